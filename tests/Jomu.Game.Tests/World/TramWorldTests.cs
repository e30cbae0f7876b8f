using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;
using Jomu.Game.Content.World.Tram;

namespace Jomu.Game.Tests.World;

/// <summary>
/// The street tram's world as the stage set-up leaves it: the tram of the stage on the track where the stage
/// begins, the stop zones reading 0 on their marks, and the points taking every run where it must go.
/// A probe on the tram's front drives it along its own forward axis (the way the controller does) and reads
/// the stop offset in each stop zone the way the controller measures it.
/// </summary>
[Collection("Game")]
public sealed class TramWorldTests
{
    private sealed class Probe : GameScript
    {
        public float speed;
        public SceneObject objA = null!;
        public readonly List<string> Entered = new();
        public readonly Dictionary<string, int> Offset = new();

        public override void Update()
        {
            if (speed != 0f) Object.Position += Object.Forward * (speed * DeltaTime);
        }

        public override void OnZoneEnter(SceneObject other)
        {
            if (Entered.Count == 0 || Entered[^1] != other.Name) Entered.Add(other.Name);
        }

        public override void OnZoneStay(SceneObject other)
        {
            if (other.Name.Length != 6 || other.Name[0] != '0') return;
            var d = objA.Position - other.Position;
            d.Y = 0f;
            Offset[other.Name] = (int)MathF.Floor((0.37f - d.Length()) * 171.4f);
        }
    }

    private static (TramRun Run, SceneObject Tram, Probe Probe) Start(int stage, bool newTrain = true, string time = "hiru")
    {
        var run = TramRun.Start(stage, newTrain, time: time).Step();
        var tram = newTrain ? run.Parts.TramWorld.Tram1 : run.Parts.TramWorld.Tram2;
        var probe = tram.Add<Probe>();
        probe.objA = tram.FindChild("objA")!;
        // The tram's own controller stays at rest (it would brake against the probe); the probe drives.
        tram.Get<DriveController2>()!.enabled = false;
        // The junctions' lights held on the tram's stop aspect inside its first 5 s: their stop markers are met, and
        // no junction lays its "Out" before the end of the line (the lights are tried on their own).
        foreach (var light in run.Parts.TramWorld.Traffic.Signals)
        {
            light.enabled = false;
            light.time = 3f;
            light.Apply();
        }
        return (run, tram, probe);
    }

    public static IEnumerable<object[]> Stages()
    {
        foreach (int stage in new[] { 1, 2, 3, 4 })
            foreach (bool nu in new[] { true, false })
                foreach (string time in new[] { "hiru", "yugata", "yoru" })
                    yield return new object[] { stage, nu, time };
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_stages_tram_stands_on_the_track_where_its_run_begins(int stage, bool newTrain, string time)
    {
        var (run, tram, probe) = Start(stage, newTrain, time);
        var w = run.Parts.TramWorld;
        Assert.True(w.Root.IsShown && !run.Parts.World.Root.IsShown);
        Assert.True(tram.IsShown);
        Assert.False((newTrain ? w.Tram2 : w.Tram1).IsShown);
        int track = stage == 3 ? Leaving(newTrain, time) : 0;
        var place = stage switch
        {
            1 => TramLine.Danchi,
            2 or 4 => TramLine.Rinkai,
            _ => TramLine.DepotTracks[track - 1],
        };
        Assert.True(Vector3.Distance(place.Position, tram.Position) < 0.01f, $"{tram.Position} is not {place.Position}");
        Assert.Equal(place.Heading, Euler.Wrap(tram.WorldEuler.Y) is var y && y < 0f ? y + 360f : y, 1);
        var route = stage switch { 1 => w.Track.Up, 2 or 4 => w.Track.Down, _ => w.Track.DepotOut[track - 1] };
        Assert.Contains(tram.Get<RailGuide>()!.Piece, route.Pieces);
        // The body stands on the same track, its doors beside it, not across the street.
        foreach (var leaf in tram.Get<CarModel>()!.LeftDoors)
        {
            float c = route.ChainageOf(leaf.Object.Position);
            Assert.True(Vector3.Distance(route.Position(c) with { Y = 0f }, leaf.Object.Position with { Y = 0f }) < 1.2f, leaf.Object.Name);
        }
        // At the two termini either tram stands in its start stop's zone, on the mark.
        if (stage != 3)
        {
            run.Step();
            string zone = stage == 1 ? "070707" : "010101";
            Assert.True(probe.Offset.TryGetValue(zone, out int f), $"not in {zone} at the start");
            Assert.InRange(f, 0, 1);
        }
    }

    private static int Leaving(bool newTrain, string time) => (newTrain, time) switch
    {
        (true, "hiru") => 1, (true, "yugata") => 4, (true, _) => 3,
        (false, "hiru") => 2, (false, "yugata") => 3, _ => 1,
    };

    private static int Entering(bool newTrain, string time) => (newTrain, time) switch
    {
        (true, "hiru") => 2, (true, "yugata") => 3, (true, _) => 1,
        (false, "hiru") => 1, (false, "yugata") => 4, _ => 3,
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_stop_zone_reads_nought_on_its_mark_and_less_past_it(bool down)
    {
        var (run, tram, probe) = Start(down ? 2 : 1);
        var t = run.Parts.TramWorld.Track;
        var route = down ? t.Down : t.Up;
        var guide = tram.Get<RailGuide>()!;
        float ahead = tram.InverseTransformPoint(probe.objA.Position).Z;
        for (int n = 1; n <= 7; n++)
        {
            string zone = $"0{n}0{n}0{n}";
            float mark = route.ChainageOf(TramLine.Mark(n, down).Position);
            foreach (var (past, expect) in new[] { (0f, 0), (0.05f, -9), (-0.05f, 8), (0.6f, -103) })
            {
                probe.Offset.Clear();
                var (piece, s) = route.At(mark + past - ahead);
                guide.PlaceAt(piece, s, true);
                run.Step();
                Assert.True(probe.Offset.TryGetValue(zone, out int f), $"stop {n} {(down ? "down" : "up")}: not in {zone} {past} past the mark");
                Assert.InRange(f, expect - 1, expect + 1);
            }
        }
    }

    /// <summary>Drives the probe on until <paramref name="until"/> holds or the time runs out; the pieces passed.</summary>
    private static List<TrackPiece> Drive(TramRun run, SceneObject tram, Probe probe, Func<bool> until, float seconds = 200f)
    {
        var seen = new List<TrackPiece>();
        probe.speed = 6f;
        var guide = tram.Get<RailGuide>()!;
        for (int f = 0; f < seconds * 60f && !until(); f++)
        {
            run.Step();
            if (seen.Count == 0 || seen[^1] != guide.Piece) seen.Add(guide.Piece!);
            if (guide.AtEnd) break;
        }
        probe.speed = 0f;
        return seen;
    }

    public static TheoryData<bool, string> TrainsAndTimes()
    {
        var d = new TheoryData<bool, string>();
        foreach (bool nu in new[] { true, false })
            foreach (string time in new[] { "hiru", "yugata", "yoru" }) d.Add(nu, time);
        return d;
    }

    private static readonly string[] DownStops = { "010101", "020202", "030303", "040404", "050505", "060606", "070707" };

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Main_line_runs_meet_every_stop_in_order_and_end_at_the_far_terminus(int stage, bool newTrain)
    {
        var (run, tram, probe) = Start(stage, newTrain);
        var t = run.Parts.TramWorld.Track;
        bool down = stage == 2;
        var seen = Drive(run, tram, probe, () => probe.Entered.Contains("Out"));
        // The start stop's zones (the old tram's and, just ahead, the new tram's) are passed on the way out.
        string first = down ? "010101" : "070707";
        var stops = probe.Entered.Where(z => z.Length == 6 && z[0] == '0' && z != first).ToList();
        var expect = down ? DownStops.Skip(1).ToList() : DownStops.Reverse().Skip(1).ToList();
        Assert.Equal(expect, stops);
        Assert.Equal("Out", probe.Entered[^1]);
        Assert.All(seen, p => Assert.Contains(p, (down ? t.Down : t.Up).Pieces));
        Assert.Contains("CarveRailObj", probe.Entered);
        Assert.Contains("PointSoundBlock", probe.Entered);
        Assert.Equal(3, probe.Entered.Count(z => z == "BlockGensoku"));
    }

    [Theory]
    [MemberData(nameof(TrainsAndTimes))]
    public void Stage_004_runs_into_its_depot_track_and_ends_there_on_the_mark(bool newTrain, string time)
    {
        var (run, tram, probe) = Start(4, newTrain, time);
        var w = run.Parts.TramWorld;
        int track = Entering(newTrain, time);
        var seen = Drive(run, tram, probe, () => probe.Entered.Contains("Out"));
        Assert.All(seen, p => Assert.Contains(p, w.Track.DepotIn[track - 1].Pieces));
        // Stops 2 to 6 down the line, then the depot track's own end of the run (not 団地前's).
        var stops = probe.Entered.Where(z => z.Length == 6 && z[0] == '0' && z != "010101").ToList();
        Assert.Equal(DownStops.Skip(1).ToList(), stops);
        var marker = new[] { w.teishi1, w.teishi2, w.teishi3, w.teishi4 }[track - 1];
        Assert.True(marker.IsShown);
        var mark = w.Track.DepotIn[track - 1].ChainageOf(TramLine.DepotMark(track - 1).Position);
        var last = run.Host.Scene.FindAll("070707").Single(z => z.IsShown && z.Parent == marker);
        Assert.True(Vector3.Distance(last.Position, w.Track.DepotIn[track - 1].Position(mark)) < 0.4f);
    }

    [Theory]
    [MemberData(nameof(TrainsAndTimes))]
    public void Stage_003_leaves_its_depot_track_onto_the_up_line_and_serves_shakomae_first(bool newTrain, string time)
    {
        var (run, tram, probe) = Start(3, newTrain, time);
        var t = run.Parts.TramWorld.Track;
        int track = Leaving(newTrain, time);
        var seen = Drive(run, tram, probe, () => probe.Entered.Contains("010101"));
        Assert.All(seen, p => Assert.Contains(p, t.DepotOut[track - 1].Pieces));
        var stops = probe.Entered.Where(z => z.Length == 6 && z[0] == '0').ToList();
        Assert.Equal(new[] { "060606", "050505", "040404", "030303", "020202", "010101" }, stops);
    }

    // ------------------------------------------------------------------ the depot's points

    public static IEnumerable<object[]> DepotRows() => new[]
    {
        // stage, new tram, time, shown points (of s2 … c7), marker shown (0 none)
        new object[] { 1, true, "hiru", "s2 s3 c4 s5 s6 s7", 0 },
        new object[] { 2, false, "yoru", "s2 s3 c4 s5 s6 s7", 0 },
        new object[] { 3, true, "hiru", "c2 c3 c4 c5 c6 c7", 0 },
        new object[] { 3, true, "yugata", "c2 c3 c4 s5 s6 s7", 0 },
        new object[] { 3, false, "hiru", "c2 c3 c4 c5 c6 s7", 0 },
        new object[] { 3, false, "yugata", "c2 c3 c4 c5 s6 s7", 0 },
        new object[] { 4, true, "yoru", "s2 c3 c4 c5 c6 c7", 1 },
        new object[] { 4, true, "hiru", "s2 c3 c4 c5 c6 s7", 2 },
        new object[] { 4, false, "yugata", "s2 c3 c4 s5 s6 s7", 4 },
        new object[] { 4, false, "yoru", "s2 c3 c4 c5 s6 s7", 3 },
        // Without a time of day the depot runs leave points 4 to 7 as built.
        new object[] { 4, true, "", "s2 c3 c4 s5 s6 s7", 0 },
    };

    [Theory]
    [MemberData(nameof(DepotRows))]
    public void Depot_points_and_markers_follow_the_stage_train_and_time(int stage, bool newTrain, string time, string shown, int marker)
    {
        var run = TramRun.Start(stage, newTrain, time: time).Step();
        var w = run.Parts.TramWorld;
        var points = new[] { w.s2, w.c2, w.s3, w.c3, w.s4, w.c4, w.s5, w.c5, w.s6, w.c6, w.s7, w.c7 };
        Assert.Equal(shown, string.Join(" ", points.Where(p => p.ActiveSelf).Select(p => p.Name)));
        var markers = new[] { w.teishi1, w.teishi2, w.teishi3, w.teishi4 };
        for (int n = 1; n <= 4; n++) Assert.Equal(n == marker, markers[n - 1].ActiveSelf);
        Assert.Equal(StageController.kudari, w.kudar.ActiveSelf);
        Assert.Equal(!StageController.kudari, w.nobor.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_rapid_service_keeps_only_stop_6_on_the_depot_run(int stage, bool rapid6)
    {
        var run = TramRun.Start(stage, rapid: true).Step();
        var w = run.Parts.TramWorld;
        Assert.All(new[] { w.t2, w.t22, w.t3, w.t32, w.t4, w.t42, w.t5, w.t52, w.t62 }, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.Equal(rapid6, w.t6.ActiveSelf);
    }
}
