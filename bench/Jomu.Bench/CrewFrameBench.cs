using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// One steady frame of "sim1" in the crew's situations: the driver standing at station 1 in rain (the wiper
/// sweeping), the conductor at the platform with the door monitor up, the crew member walking about the cab
/// with the stick held, and the driver under way with the autopilot (people on the track, warning zones).
/// Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrewFrameBench
{
    public enum Situation { DriverInRain, ConductorWithMonitor, CrewWalking, DriverUnderWay }

    [Params(Situation.DriverInRain, Situation.ConductorWithMonitor, Situation.CrewWalking, Situation.DriverUnderWay)]
    public Situation At { get; set; }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameState.ResetAll();
        bool conductor = At == Situation.ConductorWithMonitor;
        if (conductor) NewScene.Stagestage01 = true; else NewScene.Stagestage07 = true;
        NewScene.hiru = true;
        var settings = new SettingsStore();
        settings.SetInt("Weather", At == Situation.DriverInRain ? 1 : 0);
        Sim1Scene.Autopilot = At == Situation.DriverUnderWay;
        var reg = new SceneRegistry().Register("sim1", Sim1Scene.Build);
        foreach (var menu in new[] { "Drive", "Drive2", "Drive3" }) reg.Register(menu, _ => { });
        _host = new HeadlessHost(reg, new PlatformServices { Settings = settings, Random = new RandomSource(6) });
        _host.Load("sim1");
        Sim1Scene.Autopilot = false;
        _host.Step(120);
        if (At == Situation.CrewWalking)
        {
            _host.Tap("NextView").Step();
            _host.Tap("tati").Step();
            // Turning and walking: into the cab's walls and round again, for as long as the benchmark runs.
            _host.SetStick(0.9f, 0.8f);
        }
        if (At == Situation.DriverUnderWay) _host.StepUntil(() => DriveController.myspeed > 0.05f, 60 * 200);
        _host.Step(300);
    }

    [Benchmark]
    public long Frame()
    {
        _host.Step();
        return _host.Frame;
    }
}
