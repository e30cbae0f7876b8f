using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.World;

/// <summary>
/// "sim1" as the tram's stage menu leaves it: a fresh app's class-wide state, "Tram" = 1, one of the tram's
/// stage flags, the tram type, the service and the time of day, then the scene loaded through the host.
/// </summary>
public sealed class TramRun
{
    public HeadlessHost Host { get; }
    public Sim1Scene.Parts Parts { get; private set; } = null!;

    private TramRun(HeadlessHost host) => Host = host;

    public static TramRun Start(int stage, bool newTrain = true, bool rapid = false, string time = "hiru", SettingsStore? settings = null, ulong seed = 1,
        bool autopilot = false)
    {
        GameState.ResetAll();
        Sim1Scene.Autopilot = autopilot;
        if (stage > 0) typeof(NewScene2).GetField($"Stagestage{stage:000}")!.SetValue(null, true);
        NewScene2.NewTrain = newTrain;
        NewScene2.Kaisoku = rapid;
        if (time.Length > 0) typeof(NewScene2).GetField(time)!.SetValue(null, true);
        settings ??= new SettingsStore();
        settings.SetInt("Tram", 1);
        TramRun? run = null;
        var reg = new SceneRegistry().Register("sim1", s => run!.Parts = Sim1Scene.BuildParts(s));
        foreach (var menu in new[] { "Drive", "Drive2", "Drive3", "Drive-2", "Start" }) reg.Register(menu, _ => { });
        run = new TramRun(new HeadlessHost(reg, new PlatformServices { Random = new RandomSource(seed), Settings = settings }));
        run.Host.Load("sim1");
        Sim1Scene.Autopilot = false;
        return run;
    }

    public TramRun Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }
}
