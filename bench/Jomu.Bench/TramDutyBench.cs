using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// A whole tram duty (stage 001, 団地前 → 臨海公園, new tram, by day) headless, the autopilot at the tram's
/// controls: from the scene's load to the clear panel. <see cref="Report"/> prints it as a multiple of real
/// time and the bytes allocated per frame once the duty is under way.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TramDutyBench
{
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Setup() => _host = NewDuty();

    [Benchmark]
    public long WholeDuty() => DutyBench.RunToClear(_host);

    public static HeadlessHost NewDuty()
    {
        GameState.ResetAll();
        NewScene2.Stagestage001 = true;
        NewScene2.hiru = true;
        NewScene2.NewTrain = true;
        Sim1Scene.Autopilot = true;
        var reg = new SceneRegistry().Register("sim1", Sim1Scene.Build);
        foreach (var menu in new[] { "Drive", "Drive-2" }) reg.Register(menu, _ => { });
        var services = new PlatformServices();
        services.Settings.SetInt("Tram", 1);
        var host = new HeadlessHost(reg, services);
        host.Load("sim1");
        Sim1Scene.Autopilot = false;
        return host;
    }

    public static int Report()
    {
        WholeRuns.Measure(_ => NewDuty(), DutyBench.RunToClear, _ => "", host => host.Find("clear") != null);
        return 0;
    }
}
