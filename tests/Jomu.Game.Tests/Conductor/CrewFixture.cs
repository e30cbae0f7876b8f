using Jomu.Engine;

namespace Jomu.Game.Tests.Conductor;

/// <summary>
/// Small scenes for the crew's scripts, built in code: every class-wide field these scripts share is reset
/// first, the scene is built by the test's own builder and stepped with the fixed frame.
/// </summary>
public static class CrewFixture
{
    public const string Scene = "fixture";

    public static void ResetStatics()
    {
        DriveController.ResetStatics();
        DriveController2.ResetStatics();
        StageController.ResetStatics();
        NewScene.ResetStatics();
        NewScene2.ResetStatics();
        TimeController.ResetStatics();
        DriveDoor.ResetStatics();
        DriveDoor2.ResetStatics();
        housou.ResetStatics();
        AdsAndShare.ResetStatics();
        Emergency.HijyouTeishi = false;
        VibrationMng.Reset();
    }

    /// <summary>A host that knows the fixture scene (and any extra scene names, built empty).</summary>
    public static HeadlessHost Host(Action<Scene> build, PlatformServices? services = null, params string[] otherScenes)
    {
        var reg = new SceneRegistry().Register(Scene, build);
        foreach (var name in otherScenes) reg.Register(name, _ => { });
        return new HeadlessHost(reg, services);
    }

    /// <summary>A services bundle whose random source starts at <paramref name="seed"/>.</summary>
    public static PlatformServices Seeded(ulong seed, SettingsStore? settings = null) =>
        new() { Random = new RandomSource(seed), Settings = settings ?? new SettingsStore() };

    /// <summary>The first seed whose first float draw from [0, <paramref name="max"/>] satisfies the condition.</summary>
    public static ulong SeedForRoll(float max, Func<float, bool> wanted)
    {
        for (ulong s = 1; s < 100_000; s++)
        {
            if (wanted(new RandomSource(s).Range(0f, max))) return s;
        }
        throw new InvalidOperationException("No seed gives that roll.");
    }

    /// <summary>A button that calls <paramref name="action"/> of the script when released.</summary>
    public static SceneObject ReleaseButton(Scene scene, string name, GameScript script, string action)
    {
        var o = scene.Create(name);
        o.Add<Button>().OnRelease.Add(ControlAction.Of(script, action));
        return o;
    }

    /// <summary>A button that calls <paramref name="action"/> of the script when pressed.</summary>
    public static SceneObject PressButton(Scene scene, string name, GameScript script, string action)
    {
        var o = scene.Create(name);
        o.Add<Button>().OnPress.Add(ControlAction.Of(script, action));
        return o;
    }

    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);
}
