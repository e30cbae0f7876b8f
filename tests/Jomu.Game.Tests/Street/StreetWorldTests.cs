/*
 * Checks the street around a tram duty by starting a real run with TramRun, setting clocks, places
 * or draws by hand, and stepping frames. Lights and the level crossing hold both the start points
 * that send cars and the cars themselves, so many tests set a light's time first and then watch a
 * start point or a car. The last group puts the player's tram near the car standing in its way and
 * sounds the gong. Chainages are distances along a track route, and distances moved are checked
 * against speed times seconds.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.World;
using Jomu.Game.Content.World.Tram;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Street;

/// <summary>
/// The street of a tram duty as the stage set-up leaves it: the junctions' lights, the level crossing, the road cars
/// and their start points, and the car standing in the tram's way, each tried in the real world.
/// </summary>
[Collection("Game")]
public sealed class StreetWorldTests
{
    /// <summary>
    /// One frame's time: a step moves a light's clock on by this much.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static TramTrafficParts Traffic(TramRun run) => run.Parts.TramWorld.Traffic;

    /// <summary>Puts the player's tram with its front at <paramref name="chainage"/> of <paramref name="route"/>.</summary>
    private static void PlaceTram(TramRun run, TrackRoute route, float chainage, bool newType = true)
    {
        var w = run.Parts.TramWorld;
        var tram = newType ? w.Tram1 : w.Tram2;
        // The rail guide places the tram's origin, so the front's length is taken off the chainage
        // to bring the front to it.
        var (piece, s) = route.At(chainage - TramRig.FrontOf(newType));
        tram.Get<RailGuide>()!.PlaceAt(piece, s, facingForward: true);
    }

    // ------------------------------------------------------------------ lights

    [Theory]
    [InlineData(1.0f, true, "aka", false, false)]
    [InlineData(1.9f, true, "aka", false, false)]
    [InlineData(2.1f, false, "ao", false, false)]
    [InlineData(5.1f, false, "ao", false, true)]
    [InlineData(29.9f, false, "ao", false, true)]
    [InlineData(30.1f, true, "ki", false, false)]
    [InlineData(34.9f, true, "ki", false, false)]
    [InlineData(35.1f, true, "aka", true, false)]
    [InlineData(59.9f, true, "aka", true, false)]
    public void A_light_shows_its_lamps_the_trams_aspects_and_the_run_ending_zone_by_its_cycle(float time, bool stop, string lamp, bool proceed, bool gameover)
    {
        var run = TramRun.Start(2).Step();
        var light = Traffic(run).Signals[1];
        // Set one frame short, because the step moves the clock on before the lamps are read: for
        // 2.1 it is set to about 2.083 and the step brings it to 2.1.
        light.time = time - Dt;
        run.Step();
        Assert.InRange(light.time, time - 0.001f, time + 0.001f);
        // Cars are held outside 2 to 30, but the tram may proceed only after 35, so at 30.1 to
        // 34.9 both must wait. The run-ending zone comes later than green, being absent at 2.1 and
        // there at 5.1.
        Assert.Equal(stop, light.teishiHere);
        Assert.Equal(stop, light.CarsStop);
        foreach (var (name, o) in new[] { ("aka", light.aka!), ("ki", light.ki!), ("ao", light.ao!) })
            Assert.Equal(name == lamp, o.ActiveSelf);
        Assert.Equal(proceed, light.ok!.ActiveSelf);
        Assert.Equal(!proceed, light.no!.ActiveSelf);
        Assert.Equal(gameover, light.gameover!.ActiveSelf);
    }

    /// <summary>
    /// The wrapping frame only puts the clock back to zero and takes the zone away. Lamps, aspects
    /// and the cars' stop flag keep their last values, so the light is still green at time 0,
    /// although time 1 in the cycle is red.
    /// </summary>
    [Fact]
    public void In_the_frame_the_cycle_wraps_the_lamps_and_aspects_stay_as_they_were_and_the_zone_is_gone()
    {
        var run = TramRun.Start(2).Step();
        var light = Traffic(run).Signals[0];
        // As the lamps stood a moment ago (green, the zone laid), then the clock runs past 60.
        light.time = 20f;
        // Apply sets the lamps for time 20 without moving the clock, which gives the wrap a known
        // state to keep.
        light.Apply();
        // Half a frame before the end, so one step passes it by half a frame. The clock must then
        // read exactly 0, not the 1/120 left over.
        light.time = ShingouController.Cycle - Dt / 2f;
        run.Step();
        Assert.Equal(0f, light.time);
        Assert.True(light.ao!.ActiveSelf && !light.aka!.ActiveSelf && !light.ki!.ActiveSelf);
        Assert.True(light.no!.ActiveSelf && !light.ok!.ActiveSelf);
        Assert.False(light.teishiHere);
        Assert.False(light.gameover!.ActiveSelf);
    }

    /// <summary>
    /// The static flag is shared by the lights and holds what the last one to run wrote. Start
    /// points and cars must read their own light instead, or a red light at one junction would stop
    /// the traffic at another.
    /// </summary>
    [Fact]
    public void Each_junctions_cars_and_start_points_obey_their_own_light_whichever_light_ran_last()
    {
        var run = TramRun.Start(2).Step();
        var t = Traffic(run);
        // The first junction green, the others red: the last one's light runs after the first's every frame.
        t.Signals[0].time = 10f;
        t.Signals[1].time = 40f;
        t.Signals[2].time = 40f;
        run.Step();
        // Signal 2 stands at 40, so the shared flag says stop even though the first junction is
        // green. Without this the checks below would prove nothing.
        Assert.True(ShingouController.teishi, "the shared flag is the last light's");
        var first = t.Spawners.Where(s => s.light == t.Signals[0]).ToList();
        var second = t.Spawners.Where(s => s.light == t.Signals[1]).ToList();
        Assert.Equal(2, first.Count);
        Assert.Equal(2, second.Count);
        Assert.All(first, s => Assert.False(s.MustWait));
        Assert.All(second, s => Assert.True(s.MustWait));
        // A car sent from each: the first junction's drives, the second's waits for its own light.
        var go = run.Host.Scene.Instantiate(first[0].human07!, first[0].Object);
        var wait = run.Host.Scene.Instantiate(second[0].human07!, second[0].Object);
        var (p0, p1) = (go.Position, wait.Position);
        run.Step(60);
        // One second of driving at about 3 units a second; the tenth either way allows for the odd
        // frame at the start.
        Assert.InRange(Vector3.Distance(go.Position, p0), 3f - 0.1f, 3f + 0.1f);
        Assert.Equal(p1, wait.Position);
        // Its light turns green: it goes.
        t.Signals[1].time = 10f;
        run.Step(60);
        Assert.InRange(Vector3.Distance(wait.Position, p1), 2.9f, 3.1f);
    }

    /// <summary>
    /// Red stops the sending but not the timer, so the interval is already over when the light
    /// turns and the start point draws in that very frame.
    /// </summary>
    [Fact]
    public void While_a_light_holds_its_cars_the_start_points_timer_runs_on_so_a_car_follows_at_green()
    {
        var run = TramRun.Start(2, seed: 11).Step();
        var t = Traffic(run);
        var light = t.Signals[0];
        var spawner = t.Spawners.First(s => s.light == light);
        int Sent() => spawner.Object.Children.Count(c => c.IsShown);
        int before = Sent();
        // Twenty seconds from 36 ends at 56, short of the wrap at 60, so the light holds its cars
        // for the whole wait.
        light.time = 36f;
        run.Step(60 * 20);
        Assert.Equal(before, Sent());
        Assert.True(spawner.time > CreateCar.Interval);
        // Green: it tries at once, and sends a car when its second draw says so.
        light.time = 2.5f;
        run.Step();
        Assert.Equal(0f, spawner.time, 2);
        // The second draw decides whether a car goes: 3 or more sends one, less sends none. Either
        // way the timer has started again from zero.
        Assert.Equal(spawner.humansentaku2 >= 3f ? before + 1 : before, Sent());
        // The first draw is cut to a whole number to choose the template, and human1 holds that
        // choice even when no car was sent.
        Assert.Equal(spawner.Template((int)spawner.humansentaku)!.Name, spawner.human1!.Name);
    }

    /// <summary>
    /// Draws 1, 3 and 6 pick the car of the same number, while 0, 7 and 9 share human07. The
    /// mapping is the same at each start point.
    /// </summary>
    [Theory]
    [InlineData(0, "human07")]
    [InlineData(1, "human01")]
    [InlineData(3, "human03")]
    [InlineData(6, "human06")]
    [InlineData(7, "human07")]
    [InlineData(9, "human07")]
    public void A_start_points_first_draw_picks_its_car(int draw, string template)
    {
        var run = TramRun.Start(1).Step();
        Assert.All(Traffic(run).Spawners, s => Assert.Equal(template, s.Template(draw)!.Name));
    }

    /// <summary>
    /// The scene holds Spare copies of each tested template for each start point in one common
    /// reserve, so one start point can draw on more than its own share. Instantiate must hand out a
    /// held copy and lower the count by one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void A_start_point_whose_own_cars_are_all_out_sends_a_held_copy_without_building_one(int kind)
    {
        var run = TramRun.Start(2, seed: 11).Step();
        var t = Traffic(run);
        var template = t.Templates[kind];
        var scene = run.Host.Scene;
        Assert.Equal(t.Spawners.Count * CreateCar.Spare, scene.Reserved(template));
        var spawner = t.Spawners[0];
        // Counts the bytes this thread allocates. Nothing but the Instantiate call may stand
        // between the two readings, or its allocations would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var car = scene.Instantiate(template, spawner.Object);
        long built = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, built);
        Assert.Equal(t.Spawners.Count * CreateCar.Spare - 1, scene.Reserved(template));
        // It is a car like any other: shown under its start point, on its way to its route's end.
        Assert.True(car.IsShown);
        Assert.Same(spawner.Object, car.Parent);
        run.Step();
        Assert.NotNull(car.Get<Nav2>()!.TargetObject);
    }

    // ------------------------------------------------------------------ cars

    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    public void A_car_obeys_its_light_only_in_its_first_15_seconds_of_driving(float driven, bool drives)
    {
        var run = TramRun.Start(2).Step();
        var t = Traffic(run);
        var spawner = t.Spawners.First(s => s.light == t.Signals[1]);
        // Time 40 is red and stays so for the second or so that the test runs.
        t.Signals[1].time = 40f;
        var car = run.Host.Scene.Instantiate(spawner.human02!, spawner.Object);
        run.Step(2);
        var nav = car.Get<Nav2>()!;
        // The timer counts driving, not waiting: from 14.9 a further second would pass 15, yet the
        // held car is still at speed 0 at the end. From 15 on the light no longer matters to it.
        nav.timer = driven;
        var at = car.Position;
        run.Step(60);
        Assert.Equal(drives, Vector3.Distance(at, car.Position) > 2.9f);
        Assert.Equal(drives ? Nav2.Speed : 0f, nav.m_navMeshAgent!.Speed);
    }

    /// <summary>
    /// Cars with the hajimekaraarukuruma flag are in the street from the start and take no notice
    /// of lights or the crossing.
    /// </summary>
    [Fact]
    public void A_car_already_under_way_drives_at_its_speed_from_the_first_frame_and_never_waits()
    {
        // No step is taken here, so the car's very first frame falls inside the measured second.
        var run = TramRun.Start(2);
        var moving = run.Host.Scene.AllObjects().Where(o => o.Get<Nav2>() is { hajimekaraarukuruma: true } && o.IsShown).ToList();
        Assert.Equal(3, moving.Count);
        foreach (var l in Traffic(run).Signals) l.time = 40f; // every light red
        Traffic(run).Crossing.fumikiri!.SetActive(true);
        var at = moving.Select(o => o.Position).ToList();
        run.Step(60);
        for (int i = 0; i < moving.Count; i++)
        {
            // The lower limit allows for about one lost frame, 3 / 60 = 0.05 units; a car that
            // waited even briefly would fall below it.
            Assert.InRange(Vector3.Distance(at[i], moving[i].Position), Nav2.Speed - 0.06f, Nav2.Speed + 0.01f);
            Assert.Equal(Nav2.Speed, moving[i].Get<NavAgent>()!.Speed);
        }
    }

    /// <summary>
    /// The start point's name tells a car which end to seek: douro1 goes to LastPoint1. A car with
    /// no parent, or whose end has been removed, must stand still without being removed and without
    /// an error.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("douro1")]
    [InlineData("douro2")]
    public void A_car_with_no_start_point_or_no_route_end_has_no_target_and_stays_put(string parent)
    {
        var run = TramRun.Start(2).Step();
        var scene = run.Host.Scene;
        var roads = scene.System<RoadTraffic>().Roads;
        if (parent == "douro1") run.Host.Find("LastPoint1")!.Remove();
        if (parent == "douro2") run.Host.Find("LastPoint2")!.Remove();
        run.Step();
        SceneObject? holder = parent == "none" ? null : scene.Create(parent, Traffic(run).Root);
        var car = TramTraffic.RoadCar(scene, holder!, Jomu.Game.Content.RoadCarKind.Sedan, 1, "stray", roads);
        // A spot in the lane of the first cross street, so the car stands on a road and only the
        // missing target keeps it still.
        var at = new Vector3(60f, 0f, TramLine.CrossStreetZ[0] + TramTraffic.Lane);
        car.Position = at;
        run.Step(60 * 5);
        Assert.False(car.IsRemoved);
        Assert.Null(car.Get<Nav2>()!.TargetObject);
        Assert.Equal(at, car.Position);
        // The car is named stray so that a log line about it can be found here.
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Contains("stray", StringComparison.Ordinal));
    }

    /// <summary>
    /// Drives one car from a douro1 start point through the first junction and waits for it to be
    /// removed. Its target and last position are read after the removal, to show that it went at
    /// its route's end and not somewhere on the way.
    /// </summary>
    [Fact]
    public void A_car_at_the_end_of_its_route_is_gone()
    {
        var run = TramRun.Start(2).Step();
        var t = Traffic(run);
        var spawner = t.Spawners.First(s => s.light == t.Signals[0] && s.Object.Name == "douro1");
        // Time 3 is green, so the car sets off at once and does not first wait out a red.
        t.Signals[0].time = 3f;
        var car = run.Host.Scene.Instantiate(spawner.human05!, spawner.Object);
        Assert.True(run.Host.StepUntil(() => car.IsRemoved, 60 * 120), "the car never reached its end");
        var nav = car.Get<Nav2>()!;
        Assert.Equal("LastPoint1", nav.TargetObject!.Name);
        // It left where its lane turns off into the side street, beyond the junction.
        Assert.True(car.Position.X > TramLine.MainStreetX + 20f && car.Position.Z < TramLine.CrossStreetZ[0] - 15f, $"{car.Position}");
    }

    /// <summary>
    /// Quality 1 is the lowest. Cars placed in the street are gone within two frames, and a whole
    /// minute brings no new ones.
    /// </summary>
    [Fact]
    public void At_the_lowest_graphics_no_car_is_sent_and_the_cars_placed_in_the_street_remove_themselves()
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingsKeys.Qual, 1);
        var run = TramRun.Start(2, settings: settings);
        run.Step(2);
        Assert.Empty(run.Host.Scene.System<RoadTraffic>().Cars);
        run.Step(60 * 60);
        Assert.Empty(run.Host.Scene.System<RoadTraffic>().Cars);
        // The timers still stand at zero, so the start points do not run at all, rather than
        // running and sending nothing.
        Assert.All(Traffic(run).Spawners, s => Assert.Equal(0f, s.time));
    }

    // ------------------------------------------------------------------ the level crossing

    [Fact]
    public void The_crossing_flashes_and_rings_while_a_tram_is_near_and_its_cars_wait()
    {
        var run = TramRun.Start(1).Step();
        var t = Traffic(run);
        var up = run.Parts.TramWorld.Track.Up;
        float at = TramTraffic.CrossingOn(up);
        // A start point's light can be a junction's light or the crossing, so the crossing's own
        // are found by comparing the reference.
        var crossingCars = t.Spawners.Where(s => ReferenceEquals(s.light, t.Crossing)).ToList();
        Assert.Equal(2, crossingCars.Count);
        Assert.False(t.Crossing.CarsStop);
        // The front is 15 units short of the crossing, near enough to close it.
        PlaceTram(run, up, at - 15f);
        run.Step(2);
        Assert.True(t.Crossing.CarsStop);
        Assert.All(crossingCars, s => Assert.True(s.MustWait));
        var bell = t.Flasher.Object.FindChild("bell")!.Get<SoundSource>()!;
        Assert.True(bell.IsPlaying);
        // The two lamps take turns: 19 frames the second, 22 the first, over and over.
        var runs = new List<(bool First, int Frames)>();
        for (int i = 0; i < 200; i++)
        {
            run.Step();
            bool first = t.Flasher.Aka1!.ActiveSelf;
            Assert.NotEqual(first, t.Flasher.Aka2!.ActiveSelf);
            if (runs.Count > 0 && runs[^1].First == first) runs[^1] = (first, runs[^1].Frames + 1);
            else runs.Add((first, 1));
        }
        // The first and last runs are dropped because the watch may begin or end in the middle of
        // one. A full turn is 19 + 22 = 41 frames, so 200 frames leave several whole runs to
        // check.
        foreach (var r in runs.Skip(1).SkipLast(1)) Assert.Equal(r.First ? 22 : 19, r.Frames);
        // The tram gone well past: a moment later the crossing opens.
        PlaceTram(run, up, at + 40f);
        run.Step(30);
        // Opening is delayed: it is still closed half a second after the tram has gone and open by
        // two seconds.
        Assert.True(t.Crossing.CarsStop);
        run.Step(90);
        Assert.False(t.Crossing.CarsStop);
        Assert.False(bell.IsPlaying);
        Assert.All(crossingCars, s => Assert.False(s.MustWait));
    }

    // ------------------------------------------------------------------ the car in the way

    /// <summary>A down duty in which the car stands in the tram's way (the one-in-five draw came up), and its chainage.</summary>
    private static (TramRun Run, CarController2 Car, float At) WithCarInTheWay()
    {
        // The draw depends on the seed, so seeds are tried in order until one keeps the car. The
        // same seed is found each time, which keeps the tests repeatable.
        for (ulong seed = 1; seed < 200; seed++)
        {
            var run = TramRun.Start(2, seed: seed).Step(2);
            var car = Traffic(run).CarDown;
            if (car.Object.IsRemoved) continue;
            // The car stays only when its draw reaches UsedFrom; otherwise it has removed itself
            // within the two frames stepped above.
            Assert.True(car.Aruku >= CarController2.UsedFrom);
            Assert.True(Traffic(run).CarUp.Object.IsRemoved, "the other direction's car stayed");
            return (run, car, run.Parts.TramWorld.Track.Down.ChainageOf(car.Object.Position));
        }
        throw new InvalidOperationException("no seed keeps the car");
    }

    [Theory]
    // Gong while the tram is still far off: nothing.
    [InlineData(-40f, false, false)]
    // The tram's front in the car's zone: it drives off.
    [InlineData(-6f, false, true)]
    // The front has been there and gone back out of the zone: the car still knows, and drives off.
    [InlineData(-6f, true, true)]
    public void The_car_in_the_way_drives_off_at_the_gong_once_the_trams_front_has_reached_it(float frontAt, bool backOut, bool leaves)
    {
        var (run, car, at) = WithCarInTheWay();
        var down = run.Parts.TramWorld.Track.Down;
        PlaceTram(run, down, at + frontAt);
        run.Step(2);
        // The limit of -20 only tells the cases apart: the front 40 units short has not reached
        // the car's zone, 6 units short has.
        Assert.Equal(frontAt > -20f, car.trainin);
        if (backOut)
        {
            // The tram goes back to 40 units short, where the first case shows the zone is not
            // reached, so only what the car remembers can let it leave.
            PlaceTram(run, down, at - 40f);
            run.Step(2);
        }
        var start = car.Object.Position;
        run.Host.Press("KitekiButtun");
        run.Step(3);
        run.Host.Release("KitekiButtun");
        // Twelve seconds outlast the ten-second drive, so the car has finished and carstart is off
        // again when it is checked.
        run.Step(60 * 12);
        float moved = Vector3.Distance(start, car.Object.Position);
        if (!leaves)
        {
            Assert.Equal(0f, moved);
            Assert.False(car.carstart || car.left);
            return;
        }
        Assert.True(car.left && !car.carstart);
        // 10 seconds at half a unit a second, along its own axis into the lane.
        Assert.InRange(moved, 5f - 0.02f, 5f + 0.02f);
        // The distance along the car's own axis equals the whole distance moved, so it did not
        // slip sideways or turn.
        Assert.InRange(Vector3.Dot(car.Object.Position - start, car.Object.Forward), 5f - 0.02f, 5f + 0.02f);
    }

    /// <summary>
    /// The gong is held for 40 seconds, four times the length of the drive, and the car must still
    /// move only its 5 units. A gong that goes on sounding must not start a second drive.
    /// </summary>
    [Fact]
    public void Holding_the_gong_after_the_car_has_gone_moves_it_no_further()
    {
        var (run, car, at) = WithCarInTheWay();
        PlaceTram(run, run.Parts.TramWorld.Track.Down, at - 6f);
        run.Step(2);
        var start = car.Object.Position;
        run.Host.Press("KitekiButtun");
        run.Step(60 * 40);
        Assert.True(DriveController2.kiteki);
        run.Host.Release("KitekiButtun");
        run.Step();
        Assert.InRange(Vector3.Distance(start, car.Object.Position), 5f - 0.02f, 5f + 0.02f);
        // Out of the way: clear of the tram's track with room to spare.
        var down = run.Parts.TramWorld.Track.Down;
        var p = car.Object.Position;
        // The point of the track beside the car. Heights are set to zero in the comparison below,
        // so that only the distance on the ground counts.
        var q = down.Position(down.ChainageOf(p));
        Assert.True(Vector3.Distance(p with { Y = 0f }, q with { Y = 0f }) > 3.5f);
    }
}
