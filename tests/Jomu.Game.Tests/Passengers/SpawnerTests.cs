using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.World;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Passengers;

/// <summary>The platforms' spawners in the first line's world as built: rows at the start, refills, the slide.</summary>
[Collection("Game")]
public sealed class SpawnerTests
{
    private static int Made(Sim1Run run) => run.Host.Scene.System<WardrobeCount>().Count;

    [Theory]
    [InlineData(0, 18)]
    [InlineData(2, 12)]
    [InlineData(5, 18)]
    public void Each_platform_starts_with_its_rows_three_or_two_when_dia_is_2(int dia, int each)
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingsKeys.Dia, dia);
        var run = Sim1Run.Start(7, services: new PlatformServices { Settings = settings });
        // Five platforms of the run's direction, before each passenger's own roll.
        Assert.Equal(5 * each, Made(run));
        var spawners = run.Parts.World.Passengers.Spawners;
        for (int n = 1; n <= 5; n++)
        {
            Assert.Equal($"human0{n}", spawners[0, n].Object.Name);
            Assert.True(spawners[0, n].Object.IsShown);
            Assert.False(spawners[1, n].Object.IsShown);
        }
        // The survivors are children of their spawner and learnt its station.
        var people = spawners[0, 3].Object.Children.Where(c => !c.IsRemoved).ToList();
        Assert.NotEmpty(people);
        Assert.All(people, p => Assert.Equal(3, p.Get<human>()!.Station));
    }

    [Fact]
    public void With_the_doors_left_open_a_platform_gets_five_rows_the_first_just_after_seven_seconds()
    {
        var run = Sim1Run.Start(1);
        run.Step(3);
        int start = Made(run);
        run.Host.Tap("OpenButtunR");
        Assert.True(run.Host.StepUntil(() => DriveDoor.RightOpened, 600));
        var station1 = run.Parts.World.Passengers.Spawners[0, 1];
        run.Step(2);
        Assert.True(station1.seisei);
        // Refilling runs from the frame the doors are seen open.
        Assert.True(run.Host.StepUntil(() => Made(run) > start, 60 * 8));
        Assert.InRange(station1.time2, 1f, 1f);
        run.Step(60 * 40);
        Assert.Equal(start + 5 * 6, Made(run));
        Assert.Equal(5f, station1.time2);
        // Only station 1's spawner refilled.
        var all = run.Parts.World.Passengers.Spawners;
        for (int n = 2; n <= 5; n++) Assert.Equal(0f, all[0, n].time2);
    }

    [Fact]
    public void The_first_row_of_a_refill_comes_once_more_than_seven_seconds_have_passed()
    {
        var run = Sim1Run.Start(1);
        run.Step(3);
        run.Host.Tap("OpenButtunR");
        Assert.True(run.Host.StepUntil(() => run.Parts.World.Passengers.Spawners[0, 1].seisei, 600));
        int start = Made(run);
        run.Step(7 * 60 - 1);
        Assert.Equal(start, Made(run));
        Assert.InRange(run.Parts.World.Passengers.Spawners[0, 1].time, 6.98f, 7f);
        run.Step(2);
        Assert.Equal(start + 6, Made(run));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void The_runs_into_the_depot_make_no_refills(int stage)
    {
        var run = Sim1Run.Start(stage);
        run.Step(3);
        int start = Made(run);
        Assert.Equal(5 * 18, start);
        Assert.All(Enumerable.Range(1, 5), n => Assert.Equal(10f, run.Parts.World.Passengers.Spawners[1, n].time2));
        run.Host.Tap("OpenButtunL");
        run.Step(60 * 30);
        Assert.Equal(start, Made(run));
    }

    [Fact]
    public void A_station_already_called_at_does_not_refill_while_the_train_stands_at_the_next()
    {
        var run = Sim1Run.Start(1, extra: (_, p) => p.Drive.Object.Add<Autopilot>());
        var spawners = run.Parts.World.Passengers.Spawners;
        Assert.True(run.Host.StepUntil(() => DriveController.Onst2 && DriveController.myspeed == 0f && DriveDoor.RightOpened, 60 * 60 * 4));
        run.Step(3);
        Assert.True(DriveController.st1);
        // Station 1 was stopped at (its flag stays), its doors are on the same side, but the train is not there.
        Assert.False(spawners[0, 1].seisei);
        Assert.True(spawners[0, 2].seisei);
        float rows1 = spawners[0, 1].time2;
        run.Step(60 * 15);
        Assert.Equal(rows1, spawners[0, 1].time2);
        Assert.True(spawners[0, 2].time2 >= 1f);
    }

    [Theory]
    [InlineData(false, false, 1, true, true)]
    [InlineData(false, false, 2, true, true)]
    [InlineData(false, true, 2, false, true)]
    [InlineData(false, false, 4, true, false)]
    [InlineData(false, true, 4, false, false)]
    [InlineData(false, false, 5, false, false)]
    [InlineData(true, false, 1, false, false)]
    [InlineData(true, false, 2, true, false)]
    [InlineData(true, true, 2, false, false)]
    [InlineData(true, false, 3, true, true)]
    [InlineData(true, true, 4, false, true)]
    [InlineData(true, true, 5, true, false)]
    public void Refills_only_at_the_stations_the_run_serves_by_their_doors(bool kudari, bool rapid, int station, bool serves, bool right)
    {
        Assert.Equal(serves, CreateHuman.Serves(kudari, rapid, station, out bool r));
        if (serves) Assert.Equal(right, r);
    }

    [Theory]
    // Conductor: where the automatic stop puts the train, the down run's station 4 a little back.
    [InlineData(true, true, true, 0.8f, -0.3f)]
    [InlineData(true, false, true, 0.8f, 0f)]
    [InlineData(true, true, false, 0.8f, 0f)]
    // Driving: with the stop offset, one way or the other by direction.
    [InlineData(false, true, false, 0.8f, 0.28f)]
    [InlineData(false, false, false, 0.8f, -0.28f)]
    [InlineData(false, false, true, -1.2f, 0.42f)]
    public void The_spawner_slides_with_the_stop_and_keeps_its_height_and_depth_on_every_run(bool conductor, bool kudari, bool station4, float distance, float x)
    {
        var built = new Vector3(0.5f, 0.25f, -0.75f);
        var at = CreateHuman.Place(conductor, kudari, station4, distance, built);
        Assert.Equal(x, at.X, 4);
        Assert.Equal(built.Y, at.Y);
        Assert.Equal(built.Z, at.Z);
    }

    [Fact]
    public void The_queue_moves_along_the_platform_by_the_whole_stop_offset()
    {
        // The one-man run overshoots the mark at station 2: the queue there follows the train.
        var run = Sim1Run.Start(4);
        var spawner = run.Parts.World.Passengers.Spawners[0, 2];
        run.Step();
        var before = spawner.Object.Position;
        float startOffset = DriveController.distance;
        var t = run.Parts.World.Track.ViaA;
        run.PlaceFront(t, MonorailLine.UpMark(2) + 1.5f, up: true);
        run.Step(5);
        Assert.True(DriveController.Onst2 && DriveController.myspeed == 0f);
        float offset = DriveController.distance - startOffset;
        Assert.InRange(offset, -1.7f, -1.3f);
        var moved = spawner.Object.Position - before;
        // Back along the line by the offset, none of it sideways or up.
        var along = new Vector3(MathF.Sin(t.Heading(MonorailLine.Centre[2]) * Euler.Deg2Rad), 0f, MathF.Cos(t.Heading(MonorailLine.Centre[2]) * Euler.Deg2Rad));
        Assert.Equal(-offset, Vector3.Dot(moved, along), 3);
        Assert.Equal(0f, (moved + along * offset).Length(), 3);
    }

    [Fact]
    public void Far_from_the_train_the_waiting_rest_and_they_wake_as_it_comes()
    {
        var run = Sim1Run.Start(7, extra: (_, p) => p.Drive.Object.Add<Autopilot>());
        run.Step(2);
        var spawners = run.Parts.World.Passengers.Spawners;
        List<human> At(int n) => spawners[0, n].Object.Children.Where(c => !c.IsRemoved).Select(c => c.Get<human>()!).ToList();
        Assert.All(At(1), h => Assert.True(h.enabled && h.Object.Get<TriggerZone>()!.Enabled));
        Assert.All(At(2), h => Assert.False(h.enabled || h.Object.Get<TriggerZone>()!.Enabled));
        Assert.All(At(2), h => Assert.Null(h.Object.Get<MotionFlags>()!.Machine));
        // Coming into station 2 they are up again before the doors open.
        Assert.True(run.Host.StepUntil(() => DriveController.Onst2, 60 * 60 * 4));
        Assert.All(At(2), h => Assert.True(h.enabled && h.Object.Get<MotionFlags>()!.Machine != null));
        Assert.True(run.Host.StepUntil(() => At(2).Any(h => h.walkon), 60 * 60));
    }

    [Fact]
    public void Standing_at_a_station_frames_allocate_nothing_refills_and_boardings_included()
    {
        var run = Sim1Run.Start(7, extra: (_, p) => p.Drive.Object.Add<Autopilot>());
        var dressed = run.Host.Scene.System<WardrobeCount>();
        var cars = run.Parts.World.Passengers.Cars;
        // Past the first stations (boarding, refills and the first people getting off have sized every
        // buffer they need), then standing at station 3.
        Assert.True(run.Host.StepUntil(() => DriveController.Onst3 && DriveDoor.RightOpened, 60 * 60 * 6));
        var labels = new World.FreshLabels(run.Host.Scene);
        int refills = 0, boardings = 0, steady = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            int made = dressed.Count, aboard = cars.Sum(c => c.manscore + c.womanscore);
            labels.Note();
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A label's text is built the first time it shows a value (the cab panel's counts, the stop's
            // points); every other frame, people made, boarding and getting off included, allocates nothing.
            if (labels.ShowedNew()) continue;
            Assert.True(bytes == 0, $"frame {i}: {bytes} B, made {dressed.Count - made}, aboard {cars.Sum(c => c.manscore + c.womanscore) - aboard}");
            if (dressed.Count != made) refills++;
            else if (cars.Sum(c => c.manscore + c.womanscore) != aboard) boardings++;
            else steady++;
        }
        Assert.True(refills > 0 && boardings > 0 && steady > 500, $"refills {refills}, boardings {boardings}, steady {steady}");
    }

    [Theory]
    [InlineData(0, 3.9f, true)]
    [InlineData(0, 4.0f, false)]
    [InlineData(3, 9.5f, false)]
    [InlineData(1, 9.5f, true)]
    public void Scenery_is_there_unless_its_roll_is_under_4_or_the_graphics_are_at_their_lowest(int qual, float roll, bool removed)
    {
        GameState.ResetAll();
        var settings = new SettingsStore();
        settings.SetInt(SettingsKeys.Qual, qual);
        ulong seed = Conductor.CrewFixture.SeedForRoll(10f, r => MathF.Abs(r - roll) < 0.05f && r < 4f == roll < 4f);
        SceneObject? machine = null;
        var host = Conductor.CrewFixture.Host(s => machine = StationPeople.VendingMachine(s, s.Create("platform"), Vector3.Zero, 0f, new WorldMaterials(s)),
            Conductor.CrewFixture.Seeded(seed, settings));
        host.Load(Conductor.CrewFixture.Scene);
        host.Step();
        Assert.Equal(removed, machine!.IsRemoved);
    }

    [Fact]
    public void Every_platform_has_its_vending_machines_some_days()
    {
        var run = Sim1Run.Start(7);
        run.Step(2);
        var extras = run.Parts.World.Passengers.Extras;
        // Two a platform at stations 1, 2 and 4 and on both of station 5's; none on the island.
        Assert.Equal(10, extras.Count);
        Assert.All(extras, e => Assert.NotNull(e.Get<kakuritsu>()));
        Assert.Contains(extras, e => !e.IsRemoved);
        Assert.All(extras.Where(e => e.IsRemoved), e => Assert.True(e.Get<kakuritsu>()!.Aruku < 4f));
    }
}
