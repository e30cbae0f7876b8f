using System.Reflection;
using Jomu.Engine;

namespace Jomu.Game.Tests.State;

/// <summary>Class-wide fields outlive the duty: after one is played, the game's one reset puts every one of them back.</summary>
[Collection("Game")]
public sealed class ResetTests
{
    private static IEnumerable<FieldInfo> ClassWideFields() =>
        typeof(GameState).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            // Content switches set by the command line or a test, not by play.
            .Where(f => f.DeclaringType!.Namespace == typeof(GameState).Namespace);

    [Theory]
    // the stage menu, its points key, the stage button: a first-line driver's duty, a tram duty
    [InlineData(SceneNames.Drive, "Score", "Loadingsim7")]
    [InlineData(SceneNames.DriveTram, "Score2", "Loadingsim2")]
    public void After_a_played_duty_the_reset_puts_every_class_wide_field_back(string menu, string points, string stage)
    {
        GameState.ResetAll();
        var before = ClassWideFields().ToDictionary(f => f, f => f.GetValue(null));

        var host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()), new HeadlessPlatformOptions { AdsEnabled = false });
        host.Settings.SetInt(points, 1000);
        Jomu.Game.Content.Sim1Scene.Autopilot = true;
        try
        {
            host.Load(menu);
            host.Tap(stage).Step();
            host.Tap("Car01").Step();
            host.Tap("LoadingGame");
            Assert.True(host.StepUntil(() => host.SceneName == SceneNames.Sim1, 300));
            Assert.True(host.StepUntil(() => host.IsShown("clear"), 60 * 60 * 12), "no clear panel");
        }
        finally
        {
            Jomu.Game.Content.Sim1Scene.Autopilot = false;
        }

        var changed = before.Keys.Where(f => !Equals(f.GetValue(null), before[f])).Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.NotEmpty(changed); // the duty really wrote class-wide state
        GameState.ResetAll();
        var left = before.Keys.Where(f => !Equals(f.GetValue(null), before[f])).Select(f => $"{f.DeclaringType!.Name}.{f.Name}");
        Assert.Empty(left);
    }
}
