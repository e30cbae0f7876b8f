using System.Diagnostics;
using Jomu.Engine;

namespace Jomu.Bench;

/// <summary>The whole-run timings' one loop: warm runs, then timed runs each from its third second to its end.</summary>
internal static class WholeRuns
{
    /// <summary>
    /// Three warm runs (clips, type caches, the JIT's later tiers: the first runs go visibly slower), then nine
    /// timed ones from 120 frames in to their end, each as a multiple of real time and bytes per frame, and the
    /// medians of both. <paramref name="ended"/> says whether a run reached its end panel.
    /// </summary>
    public static void Measure(Func<int, HeadlessHost> newRun, Func<HeadlessHost, long> toEnd, Func<int, string> name, Func<HeadlessHost, bool> ended)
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
            if (!ended(host)) Console.WriteLine($"run {run}: no end panel after {frames / 60.0:0} s of play");
            ratios.Add(frames / 60.0 / sw.Elapsed.TotalSeconds);
            perFrame.Add((double)bytes / frames);
            Console.WriteLine($"run {run}{name(run)}: {frames / 60.0:0.0} s of play in {sw.Elapsed.TotalMilliseconds:0} ms = {ratios[^1]:0}x real time, {bytes} bytes allocated ({perFrame[^1]:0.00} per frame)");
        }
        ratios.Sort();
        perFrame.Sort();
        Console.WriteLine($"median: {ratios[ratios.Count / 2]:0}x real time, {perFrame[perFrame.Count / 2]:0.00} bytes per frame");
    }
}
