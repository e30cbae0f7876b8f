/*
 * Measures the frame step and the zone overlap search on made-up scenes. FrameBench loads a closed
 * track with a train, zones and filler objects, then steps and searches that one host, so each
 * measured frame carries on from the last. OverlapScaleBench loads scattered zones and times the
 * search without stepping between calls. The random seeds are fixed, so sweep and all-pairs
 * figures come from the same layout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jomu.Engine;

namespace Jomu.Bench;

/// <summary>Light per-frame work, like most of the game's scripts.</summary>
public sealed class BusyScript : GameScript
{
    /// <summary>
    /// Wraps by taking off 1 once it is passed, so 1.01 becomes 0.01.
    /// </summary>
    public float t;
    public override void Update()
    {
        t += DeltaTime;
        if (t > 1f) t -= 1f;
    }
}

/// <summary>
/// The push is a fixed 0.4 per update, not scaled by DeltaTime, so it depends on the number of
/// frames and not on their length.
/// </summary>
public sealed class DriveScript : GameScript
{
    public override void Update() => Object.MoveForward(0.4f);
}

/// <summary>
/// One frame of a scene of 2,000 objects, 300 scripts, 100 zones along a track and a guided train with a
/// body going round them; and the overlap search alone, by the sweep and by testing all pairs.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBench
{
    private HeadlessHost _host = null!;
    private ZoneSystem _zones = null!;

    [GlobalSetup]
    public void Setup()
    {
        var reg = new SceneRegistry().Register("bench", Build);
        _host = new HeadlessHost(reg);
        _host.Load("bench");
        _zones = _host.Scene.System<ZoneSystem>();
        _host.Step(120);
    }

    private static void Build(Scene s)
    {
        var rnd = new RandomSource(42);
        var track = TrackGraph.Of(s);
        // A closed loop of two half circles, so the train meets zones however long the run.
        const float r = 400f;
        // A length of pi * 400, about 1257, on a radius of 400 is half a circle. The second arc
        // starts where this one ends, and Connect closes the loop.
        var first = track.AddArc(Vector3.Zero, 0f, MathF.PI * r, r);
        var second = track.ThenArc(first, MathF.PI * r, r);
        track.Connect(second, first);
        int made = 0;
        for (int i = 0; i < 100; i++)
        {
            var z = s.Create("zone" + i);
            var piece = i < 50 ? first : second;
            // Each half gets 50 zones 25 apart; the last stands at 49 * 25 = 1225, still within
            // the arc's 1257.
            z.LocalPosition = piece.PositionAt((i % 50) * 25f) + new Vector3(rnd.Range(-3f, 3f), 0, rnd.Range(-3f, 3f));
            z.LocalEuler = new Vector3(0, rnd.Range(0f, 360f), 0);
            z.Add<TriggerZone>().Size = new Vector3(6, 4, 6);
            made++;
        }
        var train = s.Create("train");
        train.Add<Body>();
        train.Add<TriggerZone>().Size = new Vector3(3, 4, 20);
        train.Add<DriveScript>();
        train.Add<RailGuide>().PlaceAt(first, 10f);
        made++;
        // Starts at 1 for the train's DriveScript, which leaves 299 parts to get a BusyScript.
        int scripts = 1;
        while (made < 2000)
        {
            var parent = s.Create("block" + made);
            parent.LocalPosition = new Vector3(rnd.Range(-1000f, 1000f), 0, rnd.Range(-1000f, 1000f));
            made++;
            // Both limits are needed to stop at exactly 2000: with 101 objects made before the
            // blocks, the last block gets 8 parts instead of 9.
            for (int k = 0; k < 9 && made < 2000; k++, made++)
            {
                var o = s.Create("part", parent);
                o.LocalPosition = new Vector3(k, 0, 0);
                if (scripts < 300) { o.Add<BusyScript>(); scripts++; }
            }
        }
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public int SweepOverlaps() => _zones.CountOverlaps(allPairs: false);

    [Benchmark]
    public int AllPairsOverlaps() => _zones.CountOverlaps(allPairs: true);
}

/// <summary>The overlap search alone as zones grow: 20 moving bodies among scattered static zones.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class OverlapScaleBench
{
    private ZoneSystem _zones = null!;

    [Params(100, 1000, 4000)]
    public int ZoneCount;

    [GlobalSetup]
    public void Setup()
    {
        int count = ZoneCount;
        var reg = new SceneRegistry().Register("scale", s =>
        {
            var rnd = new RandomSource(7);
            // The side grows with the square root of the count, so the density stays the same: 576
            // square units a zone, whether the extent is 120 (100 zones) or about 759 (4000).
            float extent = MathF.Sqrt(count) * 12f;
            for (int i = 0; i < count; i++)
            {
                var z = s.Create("zone" + i);
                z.LocalPosition = new Vector3(rnd.Range(-extent, extent), 0, rnd.Range(-extent, extent));
                z.LocalEuler = new Vector3(0, rnd.Range(0f, 360f), 0);
                z.Add<TriggerZone>().Size = new Vector3(6, 4, 6);
                // The number of bodies stays 20 at each ZoneCount, so only the zones without one
                // grow.
                if (i < 20) z.Add<Body>();
            }
        });
        var host = new HeadlessHost(reg);
        host.Load("scale");
        _zones = host.Scene.System<ZoneSystem>();
    }

    [Benchmark(Baseline = true)]
    public int Sweep() => _zones.CountOverlaps(allPairs: false);

    [Benchmark]
    public int AllPairs() => _zones.CountOverlaps(allPairs: true);
}
