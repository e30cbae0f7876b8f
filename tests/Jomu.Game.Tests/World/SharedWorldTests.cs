using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Both lines' duties run in the one "sim1": what both use sits under "common", which the stage set-up never
/// hides, and what one line hangs under a shared object stays out of the other line's duty.
/// </summary>
[Collection("Game")]
public sealed class SharedWorldTests
{
    private static IEnumerable<SceneObject> Tree(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
        {
            foreach (var d in Tree(c)) yield return d;
        }
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shared_objects_stay_in_view_and_the_other_lines_own_things_do_not(bool tram)
    {
        var parts = tram ? TramRun.Start(2).Step().Parts : Sim1Run.Start(8).Step().Parts;
        var shared = parts.Shared;
        Assert.True(shared.Root.IsShown);
        Assert.False(Under(shared.Root, parts.World.Root) || Under(shared.Root, parts.Tram));
        Assert.Equal(!tram, parts.World.Root.IsShown);
        Assert.Equal(tram, parts.Tram.IsShown);
        // The clock's day sun, the points and the signals are reachable on either line.
        Assert.True(shared.TaiyoLight.IsShown);
        Assert.True(shared.RyutiPoint01.IsShown && shared.ShakoPoint01.IsShown);
        Assert.All(shared.Shingou[1..], s => Assert.True(Under(s, shared.Root)));

        // The first line's stop zones hang under the shared point settings, yet meet only its own duty.
        var firstLineStops = parts.World.Root.Scene!.FindAll("010101").Where(z => Under(z, shared.Root)).ToList();
        Assert.NotEmpty(firstLineStops);
        Assert.All(firstLineStops, z => Assert.Equal(!tram && Under(z, shared.EkiPoint02), z.IsShown));
        // Its lamps on the points and signals likewise.
        Assert.All(shared.Points.Children.SelectMany(c => c.Children).Where(c => c.Get<LineOnly>() is { tram: false }),
            c => Assert.True(!tram || !c.IsShown, c.Path));
    }

    [Fact]
    public void First_line_stations_are_the_kits_with_the_platform_edge_beside_the_car()
    {
        var run = Sim1Run.Start(8);
        var route = run.Parts.World.Track.ViaA;
        for (int n = 1; n <= 5; n++)
        {
            var st = run.Host.Scene.FindAll($"station{n}").Single(o => o.Get<StationModel>() != null);
            Assert.Equal(LineNames.Station(n), st.Get<StationModel>()!.DisplayName);
            var edges = Tree(st).Where(o => o.Name == "EdgeLine").ToList();
            Assert.NotEmpty(edges);
            // Every platform edge runs a car's half width and a hand beside a track (station 3's island has the
            // up track on one side and the down track, twice the loop's offset away, on the other).
            float c = MonorailLine.Centre[n];
            var right = Vector3.Cross(Vector3.UnitY, TrackPath.Heading(route.Heading(c)));
            foreach (var e in edges)
            {
                float across = MathF.Abs(Vector3.Dot(e.Position - route.Position(c), right));
                if (n == 3) across = MathF.Min(across, MathF.Abs(2f * MonorailLine.LoopOffset - across));
                Assert.Equal(WorldKit.PlatformEdge, across, 2);
            }
        }
    }
}

/// <summary>The clock's notices of a tram duty are on the tram's own screen, where the player sees them.</summary>
[Collection("Game")]
public sealed class TramNoticeTests
{
    [Fact]
    public void Delay_and_radio_notices_show_on_the_trams_screen()
    {
        ulong seed = 1;
        TramRun run;
        // A seed whose incident roll brings a delay.
        for (; ; seed++)
        {
            run = TramRun.Start(1, seed: seed).Step();
            if (run.Parts.Time.kakuritu < 0.4f) break;
            Assert.True(seed < 400, "no seed rolls a delay");
        }
        var time = run.Parts.Time;
        var notice = time.kakuritu < 0.2f ? "min5" : "min15";
        Assert.True(run.Host.IsShown(notice), notice);
        // A radio message once its delay has passed.
        time.kakuritu = 9.7f;
        time.kakuritu2 = 0.5f;
        run.Step(60);
        Assert.True(run.Host.IsShown("musen1"));
        Assert.False(run.Parts.World.Root.IsShown);
    }
}

/// <summary>Each line's duty runs only its own scripts (and the few the scene keeps for both).</summary>
[Collection("Game")]
public sealed class LineSeparationTests
{
    // Besides the stage set-up, the clock and the end of the duty: the pause, the instruments and the practice run serve both lines.
    private static readonly HashSet<string> BothLines = new()
    {
        nameof(StageController), nameof(TimeController), nameof(AdsAndShare), nameof(LineOnly),
        nameof(PauseMenu), nameof(PracticeRun), nameof(StopApproach), nameof(HudScaled),
    };

    private static IEnumerable<string> Running(Scene scene, SceneObject other)
    {
        foreach (var o in scene.AllObjects())
        {
            if (!o.IsShown) continue;
            bool underOther = false;
            for (var p = o; p != null; p = p.Parent) underOther |= p == other;
            foreach (var c in o.Components)
            {
                if (c is GameScript g && underOther) yield return $"{o.Path}: {g.GetType().Name}";
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_tram_duty_runs_no_script_of_the_first_line(int stage)
    {
        var run = TramRun.Start(stage, autopilot: true).Step(2);
        var strays = new List<string>();
        foreach (var o in run.Host.Scene.AllObjects())
        {
            if (!o.IsShown) continue;
            bool tram = false;
            // The tram's own things: its world, and what the stage set-up's shared objects hold for the tram line only.
            for (var p = o; p != null; p = p.Parent) tram |= p == run.Parts.Tram || p.Get<LineOnly>() is { tram: true };
            if (tram) continue;
            foreach (var c in o.Components)
                if (c is GameScript g && !BothLines.Contains(g.GetType().Name)) strays.Add($"{o.Path}: {g.GetType().Name}");
        }
        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    [Fact]
    public void A_first_line_duty_runs_no_script_of_the_tram()
    {
        var run = Sim1Run.Start(7).Step(2);
        Assert.Empty(Running(run.Host.Scene, run.Parts.Tram));
        // And the tram's things under the shared objects stay away.
        Assert.All(run.Parts.Shared.OtherTrains, t => Assert.All(t.Children, c => Assert.Equal(!c.Get<LineOnly>()!.tram, c.ActiveSelf)));
    }
}
