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

    public static HeadlessHost NewDuty() => NewDuty(passengers: true);

    /// <summary>
    /// A duty at its first frame; without <paramref name="passengers"/> the platforms' people, their exits and
    /// the cars' insides are taken out of the scene (hidden), for the cost of the passengers in the same run.
    /// </summary>
    public static HeadlessHost NewDuty(bool passengers)
    {
        ResetStage();
        Sim1Scene.Autopilot = true;
        var reg = new SceneRegistry().Register("sim1", Sim1Scene.Build);
        foreach (var menu in new[] { "Drive", "Drive2", "Drive3" }) reg.Register(menu, _ => { });
        var host = new HeadlessHost(reg);
        host.Load("sim1");
        Sim1Scene.Autopilot = false;
        if (!passengers)
        {
            foreach (var name in new[] { "noboriPassengers", "kudariPassengers", "passengers", "carInteriors" })
                foreach (var o in host.Scene.FindAll(name)) o.SetActive(false);
        }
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

    /// <summary>One whole duty from its third second to the clear panel: frames, bytes allocated, time taken.</summary>
    private static (long Frames, long Bytes, TimeSpan Time) Timed(bool passengers)
    {
        var host = NewDuty(passengers);
        host.Step(120);
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long frames = RunToClear(host);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        return (frames, bytes, sw.Elapsed);
    }

    public static int Report()
    {
        // Warm: clips, type caches, and the JIT's later tiers (the first duties run visibly slower).
        for (int i = 0; i < 3; i++)
        {
            RunToClear(NewDuty(true));
            RunToClear(NewDuty(false));
        }
        var ratios = new List<double>();
        var perFrame = new List<double>();
        var without = new List<double>();
        var withoutBytes = new List<double>();
        var paired = new List<double>();
        var steady = new List<double>();
        long spawnBytes = 0, spawnFrames = 0, spawned = 0, boardBytes = 0, boardFrames = 0, otherAllocating = 0, otherTotal = 0;
        for (int run = 0; run < 9; run++)
        {
            // Alternating with and without the passengers, so both see the same machine.
            var (bareFrames, bareBytes, bareTime) = Timed(passengers: false);
            without.Add(bareFrames / 60.0 / bareTime.TotalSeconds);
            withoutBytes.Add((double)bareBytes / bareFrames);
            var (frames, bytes, time) = Timed(passengers: true);
            ratios.Add(frames / 60.0 / time.TotalSeconds);
            paired.Add(ratios[^1] / without[^1]);
            perFrame.Add((double)bytes / frames);
            Console.WriteLine($"run {run}: {frames / 60.0:0.0} s of play in {time.TotalMilliseconds:0} ms = {ratios[^1]:0}x real time ({without[^1]:0}x without the passengers), {bytes} bytes allocated ({perFrame[^1]:0.00} per frame)");

            // Where the bytes go, frame by frame (timed apart from the runs above).
            var counted = NewDuty(true);
            counted.Step(120);
            var dressed = counted.Scene.System<Jomu.Game.Content.World.WardrobeCount>();
            // The first line's cars (the tram's car zones share the name).
            var cars = counted.Scene.FindAll("Shanai").Select(o => o.Get<Shanai>()).OfType<Shanai>().ToArray();
            long other = 0, otherFrames = 0;
            for (int i = 0; i < 60 * 60 * 15 && counted.Find("clear") == null; i++)
            {
                int n = dressed.Count;
                int aboard = 0;
                for (int k = 0; k < cars.Length; k++) aboard += cars[k].manscore + cars[k].womanscore;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                counted.Step();
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                int after = 0;
                for (int k = 0; k < cars.Length; k++) after += cars[k].manscore + cars[k].womanscore;
                if (dressed.Count != n)
                {
                    spawnBytes += b;
                    spawnFrames++;
                    spawned += dressed.Count - n;
                }
                else if (after != aboard)
                {
                    boardBytes += b;
                    boardFrames++;
                }
                else
                {
                    other += b;
                    otherFrames++;
                    otherTotal++;
                    if (b > 0) otherAllocating++;
                }
            }
            steady.Add((double)other / otherFrames);
        }
        ratios.Sort();
        perFrame.Sort();
        without.Sort();
        steady.Sort();
        withoutBytes.Sort();
        paired.Sort();
        Console.WriteLine($"median: {ratios[ratios.Count / 2]:0}x real time with the passengers, {without[without.Count / 2]:0}x without them (each run against the one just before it without them: median {paired[paired.Count / 2]:0.00}); {perFrame[perFrame.Count / 2]:0.00} bytes per frame");
        Console.WriteLine($"refills: {spawnFrames / 9} frames a duty made {spawned / 9} passengers, {spawnBytes / Math.Max(1, spawned)} bytes each");
        Console.WriteLine($"boarding and getting off: {boardFrames / 9} frames a duty, {boardBytes / Math.Max(1, boardFrames)} bytes each");
        Console.WriteLine($"every other frame: {otherAllocating / 9} of {otherTotal / 9} a duty allocated, median {steady[steady.Count / 2]:0.000} bytes a frame ({withoutBytes[withoutBytes.Count / 2]:0.000} a frame over the whole duty without the passengers)");
        return 0;
    }
}
