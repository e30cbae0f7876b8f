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

    public static HeadlessHost NewDuty(bool busy) => NewDuty(busy, passengers: true);

    /// <summary>A duty at its first frame; without <paramref name="passengers"/> the stops' people, their spawners and exits are taken out (hidden).</summary>
    public static HeadlessHost NewDuty(bool busy, bool passengers)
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
        if (!passengers)
        {
            foreach (var o in host.Scene.FindAll("tramPassengers")) o.SetActive(false);
        }
        return host;
    }

    /// <summary>Runs with and without the stops' people in turn, so both see the same machine: the medians and their ratio.</summary>
    private static void Paired(bool busy)
    {
        var with = new List<double>();
        var without = new List<double>();
        var ratio = new List<double>();
        for (int run = 0; run < 7; run++)
        {
            foreach (bool people in new[] { false, true })
            {
                var host = NewDuty(busy, people);
                host.Step(120);
                var sw = Stopwatch.StartNew();
                long frames = DutyBench.RunToClear(host);
                sw.Stop();
                (people ? with : without).Add(frames / 60.0 / sw.Elapsed.TotalSeconds);
            }
            ratio.Add(with[^1] / without[^1]);
        }
        with.Sort();
        without.Sort();
        ratio.Sort();
        Console.WriteLine($"with the stops' people {with[3]:0}x, without {without[3]:0}x real time (medians of 7 in turn); with / without, median of each pair: {ratio[3]:0.00}");
    }

    public static int Report()
    {
        foreach (bool busy in new[] { false, true })
        {
            Console.WriteLine(busy ? "stage 002 by day (busy):" : "stage 001 by day:");
            WholeRuns.Measure(_ => NewDuty(busy), DutyBench.RunToClear, _ => "", host => host.Find("clear") != null);
            SteadyFrames(busy);
            Paired(busy);
        }
        return 0;
    }

    /// <summary>
    /// One more duty, frame by frame: which frames allocate, put down to people made at the stops (a refill's
    /// copies), people stepping in (the frame and the next, where the cab panel writes its new count) or neither.
    /// </summary>
    private static void SteadyFrames(bool busy)
    {
        var host = NewDuty(busy);
        host.Step(120);
        var dressed = host.Scene.System<Jomu.Game.Content.World.WardrobeCount>();
        var car = (host.Find("Tram1") ?? host.Find("Tram2"))!.FindDescendant("Shanai")!.Get<Shanai2>()!;
        long frames = 0;
        long[] count = new long[3], bytes = new long[3];
        bool boardedBefore = false;
        while (host.Find("clear") == null && frames < 60 * 60 * 30)
        {
            int made = dressed.Count, aboard = car.manscore + car.womanscore;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            bool boarded = car.manscore + car.womanscore != aboard;
            int kind = dressed.Count != made ? 0 : boarded || boardedBefore ? 1 : 2;
            boardedBefore = boarded;
            if (d <= 0) continue;
            count[kind]++;
            bytes[kind] += d;
        }
        Console.WriteLine($"frames that allocated: {count[0] + count[1] + count[2]} of {frames}, every other frame 0: refills {count[0]} ({bytes[0]} bytes, {dressed.Count} people made in all), " +
            $"boardings {count[1]} ({bytes[1]} bytes, {car.manscore + car.womanscore} stepped in), other {count[2]} ({bytes[2]} bytes)");
    }
}
