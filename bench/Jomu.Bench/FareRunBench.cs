using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// A whole fare run headless, the autopilot at the tram's controls (route 2 down, the whole ring, new tram):
/// from the scene's load to the cleared screen. <see cref="Report"/> prints it as a multiple of real time and
/// the bytes allocated per frame once the run is under way.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FareRunBench
{
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Setup() => _host = NewRun();

    [Benchmark]
    public long WholeRun() => RunToClear(_host);

    public static HeadlessHost NewRun(string key = SettingsKeys.Sim21, int train = 0)
    {
        GameState.ResetAll();
        Sim1Scene.Autopilot = true;
        var reg = new SceneRegistry().Register(SceneNames.FareRun, FareRunScene.Build);
        reg.Register(SceneNames.Menu2, _ => { });
        var services = new PlatformServices();
        services.Settings.SetInt(key, 1);
        services.Settings.SetInt(SettingsKeys.Train, train);
        var host = new HeadlessHost(reg, services);
        host.Load(SceneNames.FareRun);
        Sim1Scene.Autopilot = false;
        return host;
    }

    /// <summary>Steps until the cleared screen is up (or 30 minutes of play); the frames stepped.</summary>
    public static long RunToClear(HeadlessHost host)
    {
        var clear = host.Get("FareRun").Get<PointController2>()!.clearobj!;
        long frames = 0;
        while (!clear.IsShown && frames < 60 * 60 * 30)
        {
            host.Step();
            frames++;
        }
        return frames;
    }

    public static int Report(string[] args)
    {
        string key = args.Length > 1 ? args[1] : SettingsKeys.Sim21;
        // Warm: clips, type caches, and the JIT's later tiers.
        for (int i = 0; i < 3; i++) RunToClear(NewRun(key));
        var ratios = new List<double>();
        var perFrame = new List<double>();
        for (int run = 0; run < 9; run++)
        {
            var host = NewRun(key, run % 2);
            host.Step(120);
            var sw = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long frames = RunToClear(host);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Stop();
            if (host.Find("clearobj") == null) Console.WriteLine($"run {run}: no cleared screen after {frames / 60.0:0} s of play");
            ratios.Add(frames / 60.0 / sw.Elapsed.TotalSeconds);
            perFrame.Add((double)bytes / frames);
            Console.WriteLine($"run {run} ({(run % 2 == 0 ? "new" : "old")} tram): {frames / 60.0:0.0} s of play in {sw.Elapsed.TotalMilliseconds:0} ms = {ratios[^1]:0}x real time, {bytes} bytes allocated ({perFrame[^1]:0.00} per frame)");
        }
        ratios.Sort();
        perFrame.Sort();
        Console.WriteLine($"median: {ratios[ratios.Count / 2]:0}x real time, {perFrame[perFrame.Count / 2]:0.00} bytes per frame");
        SteadyFrames(key);
        return 0;
    }

    /// <summary>One more run, frame by frame: how many frames allocate anything, and what they allocate in all.</summary>
    private static void SteadyFrames(string key)
    {
        var host = NewRun(key);
        host.Step(120);
        var clear = host.Get("FareRun").Get<PointController2>()!.clearobj!;
        long frames = 0, allocating = 0, bytes = 0;
        while (!clear.IsShown && frames < 60 * 60 * 30)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (d > 0)
            {
                allocating++;
                bytes += d;
            }
        }
        Console.WriteLine($"frames that allocate: {allocating} of {frames} ({bytes} bytes, the labels whose value changed); the other {frames - allocating} allocate 0 bytes");
    }
}
