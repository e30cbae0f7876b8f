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
        // Warm: clips, type caches, and the JIT's later tiers.
        for (int i = 0; i < 3; i++) DutyBench.RunToClear(NewDuty());
        var ratios = new List<double>();
        var perFrame = new List<double>();
        for (int run = 0; run < 9; run++)
        {
            var host = NewDuty();
            host.Step(120);
            var sw = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long frames = DutyBench.RunToClear(host);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Stop();
            if (host.Find("clear") == null) Console.WriteLine($"run {run}: no clear panel after {frames / 60.0:0} s of play");
            ratios.Add(frames / 60.0 / sw.Elapsed.TotalSeconds);
            perFrame.Add((double)bytes / frames);
            Console.WriteLine($"run {run}: {frames / 60.0:0.0} s of play in {sw.Elapsed.TotalMilliseconds:0} ms = {ratios[^1]:0}x real time, {bytes} bytes allocated ({perFrame[^1]:0.00} per frame)");
        }
        ratios.Sort();
        perFrame.Sort();
        Console.WriteLine($"median: {ratios[ratios.Count / 2]:0}x real time, {perFrame[perFrame.Count / 2]:0.00} bytes per frame");
        return 0;
    }
}
