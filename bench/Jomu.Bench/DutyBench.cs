using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// A whole stage 07 duty (driver, local, by day) headless, the autopilot at the controls: from the scene's
/// load to the clear panel. <see cref="Report"/> prints it as a multiple of real time, and the bytes
/// allocated per frame once the duty is under way.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DutyBench
{
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Setup() => _host = NewDuty();

    [Benchmark]
    public long WholeDuty() => RunToClear(_host);

    public static HeadlessHost NewDuty()
    {
        ResetStage();
        Sim1Scene.Autopilot = true;
        var reg = new SceneRegistry().Register("sim1", Sim1Scene.Build);
        foreach (var menu in new[] { "Drive", "Drive2", "Drive3" }) reg.Register(menu, _ => { });
        var host = new HeadlessHost(reg);
        host.Load("sim1");
        Sim1Scene.Autopilot = false;
        return host;
    }

    private static void ResetStage()
    {
        DriveController.ResetStatics();
        StageController.ResetStatics();
        NewScene.ResetStatics();
        TimeController.ResetStatics();
        DriveDoor.ResetStatics();
        housou.ResetStatics();
        AdsAndShare.ResetStatics();
        NewScene.Stagestage07 = true;
        NewScene.hiru = true;
    }

    /// <summary>Frames until the clear panel (at most 15 minutes of play).</summary>
    public static long RunToClear(HeadlessHost host)
    {
        long start = host.Frame;
        for (int i = 0; i < 60 * 60 * 15 && host.Find("clear") == null; i++) host.Step();
        return host.Frame - start;
    }

    public static int Report()
    {
        Measure(_ => NewDuty(), RunToClear, _ => "");
        return 0;
    }

    /// <summary>
    /// Three warm runs (clips, type caches, the JIT's later tiers: the first runs go visibly slower), then nine
    /// timed ones from 120 frames in to their end, each as a multiple of real time and bytes per frame, and
    /// the medians of both.
    /// </summary>
    public static void Measure(Func<int, HeadlessHost> newRun, Func<HeadlessHost, long> toEnd, Func<int, string> name)
    {
        for (int i = 0; i < 3; i++) toEnd(newRun(i));
        var ratios = new List<double>();
        var perFrame = new List<double>();
        for (int run = 0; run < 9; run++)
        {
            var host = newRun(run);
            host.Step(120);
            var sw = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long frames = toEnd(host);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Stop();
            ratios.Add(frames / 60.0 / sw.Elapsed.TotalSeconds);
            perFrame.Add((double)bytes / frames);
            Console.WriteLine($"run {run}{name(run)}: {frames / 60.0:0.0} s of play in {sw.Elapsed.TotalMilliseconds:0} ms = {ratios[^1]:0}x real time, {bytes} bytes allocated ({perFrame[^1]:0.00} per frame)");
        }
        ratios.Sort();
        perFrame.Sort();
        Console.WriteLine($"median: {ratios[ratios.Count / 2]:0}x real time, {perFrame[perFrame.Count / 2]:0.00} bytes per frame");
    }
}
