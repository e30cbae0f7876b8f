using System.Reflection;
using System.Runtime.CompilerServices;
using Jomu.Engine;

namespace Jomu.Game.Tests.State;

/// <summary>
/// Duties played one after another in one sitting: the second must cost what the first did. Nothing of the
/// first may stay behind (its scene held, its objects, scripts, volumes or handlers piling up), or every
/// duty would run slower than the one before.
/// </summary>
[Collection("Game")]
public sealed class DutyAfterDutyTests
{
    private sealed record Census(int Objects, int Scripts, int Volumes, int VolumesOn, int Sounds, string Handlers);

    [Theory]
    // the stage menu, its points key, the stage button: a first-line driver's duty, a tram duty
    [InlineData(SceneNames.Drive, "Score", "Loadingsim7")]
    [InlineData(SceneNames.DriveTram, "Score2", "Loadingsim2")]
    public void A_second_duty_holds_no_more_than_the_first_and_lets_the_first_go(string menu, string points, string stage)
    {
        var (first, firstScene) = Play(menu, points, stage);
        var (second, _) = Play(menu, points, stage);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(firstScene.IsAlive, "the first duty's scene is still held by something");
        Assert.Equal(first, second);
    }

    /// <summary>One duty from the stage menu to its clear panel; what stands then, and a weak hold on its scene.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (Census, WeakReference) Play(string menu, string points, string stage)
    {
        GameState.ResetAll();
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
        var scene = host.Scene;
        int objects = 0, scripts = 0, sounds = 0;
        foreach (var o in scene.AllObjects())
        {
            objects++;
            foreach (var c in o.Components)
            {
                if (c is GameScript) scripts++;
                else if (c is SoundSource) sounds++;
            }
        }
        var zones = scene.System<ZoneSystem>().Volumes;
        int on = 0;
        foreach (var z in zones) if (z.Enabled) on++;
        return (new Census(objects, scripts, zones.Count, on, sounds, Handlers()), new WeakReference(scene));
    }

    /// <summary>Every class-wide event or callback of the engine and the game, with how many handlers it holds.</summary>
    private static string Handlers()
    {
        var held = new List<string>();
        foreach (var asm in new[] { typeof(Scene).Assembly, typeof(GameState).Assembly })
        {
            foreach (var t in asm.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The compiler's cached lambdas are one each for good.
                    if (!typeof(Delegate).IsAssignableFrom(f.FieldType) || f.DeclaringType!.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                    if (f.GetValue(null) is Delegate d) held.Add($"{t.FullName}.{f.Name}={d.GetInvocationList().Length}");
                }
            }
        }
        held.Sort(StringComparer.Ordinal);
        return string.Join(";", held);
    }
}
