using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// A whole tram duty (stage 001, 団地前 → 臨海公園, new tram, by day) headless, the autopilot at the tram's
/// controls: from the scene's load to the clear panel. <see cref="Report"/> prints it as a multiple of real
/// time and the bytes allocated per frame once the duty is under way; then the same for stage 002 by day (a busy
/// period: three other trams, against one on stage 001; the road cars, lights and crossing on both), and on one
/// more run of each how many frames allocated anything and how many bytes those took.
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

    public static HeadlessHost NewDuty() => NewDuty(busy: false);

    public static HeadlessHost NewDuty(bool busy)
    {
        GameState.ResetAll();
        NewScene2.Stagestage001 = !busy;
        NewScene2.Stagestage002 = busy;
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
        foreach (bool busy in new[] { false, true })
        {
            Console.WriteLine(busy ? "stage 002 by day (busy):" : "stage 001 by day:");
            WholeRuns.Measure(_ => NewDuty(busy), DutyBench.RunToClear, _ => "", host => host.Find("clear") != null);
            var host = NewDuty(busy);
            host.Step(120);
            long frames = 0, allocating = 0, bytes = 0;
            for (int i = 0; i < 60 * 60 * 15 && host.Find("clear") == null; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                frames++;
                if (b == 0) continue;
                allocating++;
                bytes += b;
            }
            Console.WriteLine($"frames that allocated: {allocating} of {frames}, {bytes} bytes in all; every other frame 0");
        }
        return 0;
    }
}
