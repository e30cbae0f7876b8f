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
        WholeRuns.Measure(run => NewRun(key, run % 2), RunToClear, run => run % 2 == 0 ? " (new tram)" : " (old tram)", host => host.Find("clearobj") != null);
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
