using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.Passengers;

/// <summary>
/// The waiting passenger: its station from its spawner's name, the crowd's thinning, the boarding tables, the
/// holds, the clearance zone and the car zone. Small scenes of passengers made by the spawners' own builder;
/// the line's class-wide state is set as the train would leave it.
/// </summary>
[Collection("Game")]
public sealed class PassengerTests
{
    /// <summary>Passengers under a parent of the given name (the spawner), their rolls all high enough to stay.</summary>
    private static (HeadlessHost Host, List<SceneObject> People) Waiting(string parentName, int count = 1, Action<Scene>? more = null, bool tram = false)
    {
        GameState.ResetAll();
        var people = new List<SceneObject>();
        var settings = new SettingsStore();
        if (tram) settings.SetInt(SettingsKeys.Tram, 1);
        // Every draw of the seed's first ones above 80, so no passenger is thinned out.
        ulong seed = 1;
        for (; seed < 100_000; seed++)
        {
            var r = new RandomSource(seed);
            bool all = true;
            for (int i = 0; i < count; i++) all &= r.Range(0f, 100f) >= 80f;
            if (all) break;
        }
        var host = CrewFixture.Host(s =>
        {
            var parent = s.Create(parentName);
            for (int i = 0; i < count; i++)
            {
                var p = StationPeople.Passenger(s, parent, "passenger" + i, i % 2 == 0 ? FigureSex.Man : FigureSex.Woman);
                p.LocalPosition = new Vector3(i * 2f, 0f, 0f);
                people.Add(p);
            }
            more?.Invoke(s);
        }, CrewFixture.Seeded(seed, settings));
        host.Load(CrewFixture.Scene);
        return (host, people);
    }

    private static human H(SceneObject o) => o.Get<human>()!;

    [Theory]
    [InlineData(1, "hiru", 69.9f, 1, true)]
    [InlineData(1, "hiru", 70.0f, 1, false)]
    [InlineData(7, "hiru", 34.9f, 2, true)]
    [InlineData(7, "hiru", 35.0f, 2, false)]
    [InlineData(1, "yugata", 34.9f, 3, true)]
    [InlineData(1, "yugata", 35.0f, 3, false)]
    [InlineData(1, "yoru", 50f, 3, true)]
    // Into the depot: 8 in 10 go, and nobody waits at station 2, where these runs end (station 3 is served).
    [InlineData(11, "hiru", 79.9f, 3, true)]
    [InlineData(11, "hiru", 80.0f, 3, false)]
    [InlineData(11, "hiru", 100f, 2, true)]
    [InlineData(10, "yugata", 99f, 2, true)]
    [InlineData(12, "yoru", 85f, 4, false)]
    public void The_first_lines_crowd_is_thinned_by_period_and_run(int stage, string time, float roll, int station, bool removed)
    {
        GameState.ResetAll();
        typeof(NewScene).GetField($"Stagestage{stage:00}")!.SetValue(null, true);
        typeof(NewScene).GetField(time)!.SetValue(null, true);
        Assert.Equal(removed, human.Thinned(roll, station));
    }

    [Fact]
    public void Two_set_stage_flags_give_the_first_ones_rule()
    {
        GameState.ResetAll();
        NewScene.hiru = true;
        NewScene.Stagestage07 = true;
        NewScene.Stagestage11 = true;
        // Stage 7's busy daytime (35), not stage 11's depot run (80, nobody at station 2).
        Assert.False(human.Thinned(50f, 2));
        Assert.True(human.Thinned(34f, 2));
    }

    [Theory]
    [InlineData("human01", 1)]
    [InlineData("human03", 3)]
    [InlineData("human05", 5)]
    [InlineData("human07", 7)]
    [InlineData("human3", 0)]
    [InlineData("Human02", 0)]
    [InlineData("humans1", 0)]
    public void A_passenger_learns_its_station_from_its_spawners_name(string parent, int station)
    {
        var (host, people) = Waiting(parent, tram: true);
        Assert.Equal(station, H(people[0]).Station);
        Assert.Same(people[0].Parent, H(people[0]).parent);
    }

    [Fact]
    public void A_passenger_without_a_parent_has_no_station_and_breaks_nothing()
    {
        Assert.Equal(0, human.StationOf(null));
        GameState.ResetAll();
        var settings = new SettingsStore();
        settings.SetInt(SettingsKeys.Tram, 1);
        SceneObject? p = null;
        var host = CrewFixture.Host(s => p = StationPeople.Passenger(s, s.Create("x"), "p", FigureSex.Man), CrewFixture.Seeded(3, settings));
        host.Load(CrewFixture.Scene);
        p!.SetParent(null, keepWorld: true);
        var copy = host.Scene.Instantiate(p);
        // Every stop flag and door set: still it has nowhere to board.
        DriveController2.st1 = DriveController2.st2 = DriveController2.onst1 = DriveController2.onst2 = true;
        DriveDoor2.LeftOpened = true;
        host.Step(10);
        Assert.Equal(0, H(copy).Station);
        Assert.False(H(copy).walkon);
        Assert.False(host.Log.Contains("Exception"));
    }

    /// <summary>The boarding tables, row by row: which door, whether the rapid service stops, the next station.</summary>
    [Theory]
    // First line, towards station 5.
    [InlineData(false, false, 1, true, false, true, 2)]
    [InlineData(false, false, 2, true, true, true, 3)]
    [InlineData(false, false, 3, true, false, true, 4)]
    [InlineData(false, false, 4, true, true, false, 5)]
    [InlineData(false, false, 5, false, false, false, 0)]
    // First line, towards station 1.
    [InlineData(false, true, 1, false, false, false, 0)]
    [InlineData(false, true, 2, true, true, false, 1)]
    [InlineData(false, true, 3, true, false, true, 2)]
    [InlineData(false, true, 4, true, true, true, 3)]
    [InlineData(false, true, 5, true, false, false, 4)]
    // Second line, towards stop 7: the rapid service passes 2 to 6.
    [InlineData(true, true, 1, true, false, false, 2)]
    [InlineData(true, true, 3, true, true, false, 4)]
    [InlineData(true, true, 4, true, true, false, 5)]
    [InlineData(true, true, 5, true, true, false, 6)]
    [InlineData(true, true, 6, true, true, false, 7)]
    [InlineData(true, true, 7, false, false, false, 0)]
    // Second line, towards stop 1: the other service calls only at its ends (stop 6 too out of the depot, stage 003).
    [InlineData(true, false, 1, false, false, false, 0)]
    [InlineData(true, false, 2, true, true, false, 1)]
    [InlineData(true, false, 3, true, true, false, 2)]
    [InlineData(true, false, 5, true, true, false, 4)]
    [InlineData(true, false, 6, true, true, false, 5)]
    [InlineData(true, false, 7, true, false, false, 6)]
    public void The_boarding_tables(bool tram, bool kudari, int station, bool hasRow, bool skippedOnRapid, bool rightDoor, int next)
    {
        GameState.ResetAll();
        Assert.Equal(hasRow, human.Row(tram, kudari, station, out bool skipped, out bool right, out int n));
        if (!hasRow) return;
        Assert.Equal(skippedOnRapid, skipped);
        if (!tram) Assert.Equal(rightDoor, right);
        Assert.Equal(next, n);
    }

    /// <summary>The first line standing at station 1 going up, its right-hand doors open.</summary>
    private static void StandingAtStation1(bool doorsOpen)
    {
        DriveController.myspeed = 0f;
        DriveController.st1 = true;
        DriveController.Onst1 = true;
        DriveDoor.RightOpened = doorsOpen;
    }

    [Fact]
    public void Released_at_its_own_stop_it_walks_held_by_closing_doors_and_walks_on_when_they_open_again()
    {
        var (host, people) = Waiting("human01");
        var p = H(people[0]);
        var flags = people[0].Get<MotionFlags>()!;
        host.Step(5);
        Assert.False(p.walkon);
        StandingAtStation1(doorsOpen: false);
        host.Step();
        Assert.True(p.stop);
        Assert.False(p.walkon);
        DriveDoor.RightOpened = true;
        host.Step();
        Assert.True(p.walkon && !p.stop);
        host.Step();
        Assert.True(flags.GetBool("iswalk") && flags.GetBool("runtowalk") && !flags.GetBool("walktorun"));
        // The doors start closing: held the next frame, standing.
        DriveDoor.RightOpened = false;
        host.Step(2);
        Assert.True(p.stop);
        Assert.False(flags.GetBool("iswalk") || flags.GetBool("isrun"));
        DriveDoor.RightOpened = true;
        host.Step(2);
        Assert.True(p.walkon && !p.stop && flags.GetBool("iswalk"));
    }

    [Fact]
    public void A_creeping_train_neither_holds_walkers_nor_releases_the_waiting()
    {
        var (host, people) = Waiting("human01", 2);
        var walker = H(people[0]);
        var waiter = H(people[1]);
        StandingAtStation1(doorsOpen: true);
        host.Step(2);
        Assert.True(walker.walkon && waiter.walkon);
        // A fresh waiting passenger, then the train creeps above 0 but not above 0.001.
        var late = host.Scene.Instantiate(people[1]);
        late.LocalPosition = new Vector3(8f, 0f, 0f);
        host.Step();
        DriveController.myspeed = 0.0008f;
        host.Step(10);
        Assert.False(walker.stop);
        Assert.True(people[0].Get<MotionFlags>()!.GetBool("iswalk"));
        Assert.False(H(late).walkon);
        DriveController.myspeed = 0.0011f;
        host.Step();
        Assert.True(walker.stop);
    }

    [Fact]
    public void They_run_while_the_melody_is_held_and_walk_again_when_it_is_let_go()
    {
        var (host, people) = Waiting("human01");
        var flags = people[0].Get<MotionFlags>()!;
        StandingAtStation1(doorsOpen: true);
        DriveController.sokushin = true;
        host.Step(3);
        Assert.True(flags.GetBool("isrun") && flags.GetBool("walktorun") && !flags.GetBool("runtowalk"));
        Assert.Equal("Run", flags.CurrentState!.Name);
        DriveController.sokushin = false;
        host.Step(3);
        Assert.True(flags.GetBool("iswalk") && flags.GetBool("runtowalk") && !flags.GetBool("walktorun"));
        Assert.Equal("Walk", flags.CurrentState!.Name);
    }

    [Fact]
    public void At_its_stop_after_the_train_has_been_to_the_next_station_it_goes()
    {
        var (host, people) = Waiting("human01");
        StandingAtStation1(doorsOpen: true);
        DriveController.st2 = true;
        human.humantikai = true;
        host.Step(2);
        Assert.True(people[0].IsRemoved);
        Assert.False(human.humantikai);
    }

    [Fact]
    public void On_the_rapid_service_the_passed_stations_passengers_never_board()
    {
        var (host, people) = Waiting("human02");
        NewScene.Kaisoku = true;
        DriveController.myspeed = 0f;
        DriveController.st2 = DriveController.Onst2 = true;
        DriveDoor.RightOpened = true;
        host.Step(5);
        Assert.False(H(people[0]).walkon);
        NewScene.Kaisoku = false;
        host.Step(2);
        Assert.True(H(people[0]).walkon);
    }

    // ------------------------------------------------------------------ the clearance zone

    /// <summary>
    /// A passenger and, off to the side, a standing train's clearance zone (a volume tagged "Player", as the
    /// train's cars carry) at its waist; <c>Into</c> puts the passenger there.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Person, Action Into, Action Out) AtTheEdge(bool tram)
    {
        float root = tram ? human.SecondLineHeight : human.FirstLineHeight;
        var zoneAt = new Vector3(10f, root + StationPeople.Lift + 0.5f, 0f);
        var (host, people) = Waiting("human01", more: s =>
        {
            var train = s.Create("PlayerBody");
            train.Tag = "Player";
            train.LocalPosition = zoneAt;
            train.Add(new TriggerZone { Size = new Vector3(0.3f, 1f, 4f) });
        }, tram: tram);
        var p = people[0];
        return (host, p, () => p.Position = new Vector3(10f, root, 0f), () => p.Position = new Vector3(0f, root, 0f));
    }

    [Fact]
    public void On_the_second_line_the_edge_sets_the_flag_and_it_stays_set_until_a_passenger_is_made()
    {
        var (host, p, into, outOf) = AtTheEdge(tram: true);
        host.Step();
        Assert.False(human.humantikai);
        into();
        host.Step(2);
        Assert.True(human.humantikai);
        outOf();
        host.Step(5);
        Assert.True(human.humantikai);
        host.Scene.Instantiate(p);
        Assert.False(human.humantikai);
    }

    [Theory]
    [InlineData(true, false, true, false)] // driver, doors shut: stepped off the edge, gone, no warning
    [InlineData(true, true, false, false)] // driver, doors open: nothing
    [InlineData(false, false, false, true)] // one-man driver: the warning flag
    public void On_the_first_line_the_edge_by_role_and_doors(bool driver, bool doorsOpen, bool removed, bool flag)
    {
        var (host, p, into, _) = AtTheEdge(tram: false);
        StageController.Driver = driver;
        DriveDoor.LeftOpened = doorsOpen;
        into();
        host.Step(2);
        Assert.Equal(removed, p.IsRemoved);
        Assert.Equal(flag, human.humantikai);
    }

    // ------------------------------------------------------------------ the car zone

    [Fact]
    public void Stepping_into_a_car_it_vanishes_clears_the_flag_and_the_car_counts_it_by_sex()
    {
        Shanai? car = null;
        var (host, people) = Waiting("human01", 3, s =>
        {
            var body = TrainModels.BuildLineCar(s, null, false, false, Materials.For(s).Get(Materials.TrainBody), "Car");
            body.LocalPosition = new Vector3(0f, human.FirstLineHeight + StationPeople.Lift - TrainModels.LineFloor, 20f);
            car = CarInteriors.Build(s, body, 1, s.Create("t")).Shanai;
        });
        host.Step();
        human.humantikai = true;
        // Two men and a woman step in.
        foreach (var p in people) p.Position = new Vector3(0f, human.FirstLineHeight, 20f);
        host.Step();
        Assert.All(people, p => Assert.True(p.IsRemoved));
        Assert.All(people, p => Assert.True(H(p).a));
        Assert.False(human.humantikai);
        Assert.Equal(2, car!.manscore);
        Assert.Equal(1, car.womanscore);
    }
}
