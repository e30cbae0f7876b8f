/*
 * Checks how a Shanai keeps count of the people in a car: it shows a figure per person, publishes
 * the crowding, counts people entering its zone and lets some off at stations. Car() resets the
 * static game state and builds a real car in a headless host; a test then sets counts, doors and
 * station flags by hand and calls Step to run frames. Doors, stops, direction and service are
 * static fields of the drive and stage classes, so the reset must come before a test sets them,
 * and the class shares the "Game" collection to avoid running in parallel with its other tests.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.Passengers;

/// <summary>A car's occupancy on a car built by the game's builders: counts, figures, alighting by the tables.</summary>
[Collection("Game")]
public sealed class OccupancyTests
{
    /// <summary>
    /// The car is assigned inside the scene-building callback, which has run by the time Load
    /// returns; hence the null-forgiving return. k runs from 0 to 2 and picks the place in the
    /// train: 1 is the default, and only 2 is built reversed.
    /// </summary>
    private static (HeadlessHost Host, Shanai Car) Car(int k = 1)
    {
        GameState.ResetAll();
        Shanai? car = null;
        var host = CrewFixture.Host(s =>
        {
            var body = TrainModels.BuildLineCar(s, null, false, k != 1, Materials.For(s).Get(Materials.TrainBody), "Car", reversed: k == 2);
            car = CarInteriors.Build(s, body, k, s.Create("t")).Shanai;
        });
        host.Load(CrewFixture.Scene);
        return (host, car!);
    }

    /// <summary>
    /// A missing figure counts as hidden, so callers need no null check.
    /// </summary>
    private static bool Shown(SceneObject? o) => o != null && o.IsShown;

    /// <summary>
    /// Order matters here and in Women: index i must be figure i + 1, because the tests compare i
    /// with the count.
    /// </summary>
    private static SceneObject?[] Men(Shanai s) => new[] { s.m1, s.m2, s.m3, s.m4, s.m5, s.m6, s.m7, s.m8, s.m9, s.m10, s.m11, s.m12 };
    private static SceneObject?[] Women(Shanai s) => new[] { s.w1, s.w2, s.w3, s.w4, s.w5, s.w6, s.w7, s.w8, s.w9, s.w10, s.w11, s.w12 };

    [Theory]
    [InlineData(0, 3, 4)]
    [InlineData(1, 3, 4)]
    [InlineData(2, 12, 0)]
    public void Each_car_publishes_its_crowding_every_frame(int k, int men, int women)
    {
        var (host, car) = Car(k);
        car.manscore = men;
        car.womanscore = women;
        host.Step();
        int[] all = { Shanai.konzatsu1, Shanai.konzatsu2, Shanai.konzatsu3 };
        Assert.Equal(men + women, all[k]);
        // A car writes only its own slot. For k = 0 the first holds 3 + 4 = 7 and the other two
        // still add up to 0.
        Assert.Equal(0, all.Where((_, i) => i != k).Sum());
    }

    [Fact]
    public void Figures_one_to_n_show_even_after_several_boardings_in_one_frame_and_more_than_twelve_change_nothing()
    {
        var (host, car) = Car();
        var men = Men(car);
        host.Step();
        Assert.All(men, m => Assert.False(Shown(m)));
        // Three men in one frame: every seat up to the third is taken, none left looking empty.
        car.manscore = 3;
        host.Step();
        for (int i = 0; i < 12; i++) Assert.Equal(i < 3, Shown(men[i]));
        car.manscore = 12;
        host.Step();
        Assert.All(men, m => Assert.True(Shown(m)));
        // One more than there are figures: the extra man must neither run past the last figure nor
        // hide one.
        car.manscore = 13;
        host.Step();
        Assert.All(men, m => Assert.True(Shown(m)));
        // People getting off: the figures above the count go.
        car.manscore = 5;
        host.Step();
        for (int i = 0; i < 12; i++) Assert.Equal(i < 5, Shown(men[i]));
        car.manscore = 0;
        host.Step();
        Assert.All(men, m => Assert.False(Shown(m)));
        // The women's count was never touched, so changing the men must not have shown a woman.
        Assert.All(Women(car), w => Assert.False(Shown(w)));
    }

    [Fact]
    public void The_zone_is_low_while_doors_stand_open_and_tall_otherwise()
    {
        var (host, car) = Car();
        host.Step();
        Assert.Equal(1.2f, car.Object.LocalScale.Y);
        DriveDoor.LeftOpened = true;
        // The door flag is read in the next frame, which lowers the zone from 1.2 to 0.3 in height
        // only.
        host.Step();
        Assert.Equal(new Vector3(1f, 0.3f, 1f), car.Object.LocalScale);
    }

    /// <summary>
    /// The alighting tables, a row per station and direction: the door, whether the rapid service stops, how
    /// many of each get off and which figures show.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false, 1, "orim4,oriw4")]
    [InlineData(true, 2, false, 2, "orim5,orim6,oriw5,oriw6")]
    [InlineData(true, 3, true, 1, "orim2,oriw2")]
    [InlineData(true, 4, true, 1, "orim3,oriw3")]
    [InlineData(false, 2, true, 2, "orim1,oriw1,orim2,oriw2")]
    [InlineData(false, 3, true, 1, "orim3,oriw3")]
    [InlineData(false, 4, false, 1, "orim5,oriw5")]
    [InlineData(false, 5, false, 2, "orim4,oriw4,orim6,oriw6")]
    public void People_get_off_by_the_tables(bool kudari, int station, bool right, int each, string figures)
    {
        var (host, car) = Car();
        StageController.kudari = kudari;
        // Both counts exceed the largest number getting off, 2, so the subtraction is never cut
        // short: a row with 2 leaves 3 men and 2 women.
        car.manscore = 5;
        car.womanscore = 4;
        host.Step();
        // Stopped there, the other side's doors open: nothing.
        SetStopped(station);
        (right ? ref DriveDoor.LeftOpened : ref DriveDoor.RightOpened) = true;
        // Besides letting nobody off, the wrong side must not use up the station's single chance,
        // or the correct side below would find it gone.
        host.Step();
        Assert.Equal(5, car.manscore);
        (right ? ref DriveDoor.LeftOpened : ref DriveDoor.RightOpened) = false;
        (right ? ref DriveDoor.RightOpened : ref DriveDoor.LeftOpened) = true;
        host.Step();
        Assert.Equal(5 - each, car.manscore);
        Assert.Equal(4 - each, car.womanscore);
        var names = figures.Split(',');
        // Figures are matched both ways: those named in the row must show and every other "ori"
        // object beside the car zone must stay hidden.
        foreach (var o in car.Object.Parent!.Children.Where(c => c.Name.StartsWith("ori", StringComparison.Ordinal)))
            Assert.Equal(names.Contains(o.Name), o.IsShown);
        // Once a run: standing there longer takes nobody else off.
        host.Step(30);
        Assert.Equal(5 - each, car.manscore);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 4)]
    public void The_rapid_service_lets_nobody_off_where_it_does_not_stop(bool kudari, int station)
    {
        var (host, car) = Car();
        StageController.kudari = kudari;
        NewScene.Kaisoku = true;
        car.manscore = car.womanscore = 4;
        SetStopped(station);
        // Both sides are open, so a wrong door side cannot be the reason that nobody leaves.
        DriveDoor.RightOpened = DriveDoor.LeftOpened = true;
        host.Step(3);
        Assert.Equal(4, car.manscore);
        Assert.Equal(4, car.womanscore);
    }

    [Fact]
    public void With_only_men_on_board_nobody_gets_off_but_each_stations_chance_is_used()
    {
        var (host, car) = Car();
        StageController.kudari = true;
        car.manscore = 6;
        host.Step();
        DriveDoor.RightOpened = DriveDoor.LeftOpened = true;
        // SetStopped never clears a flag, so all four stations are set after the loop and a single
        // frame has to deal with every one of them.
        for (int n = 4; n >= 1; n--) SetStopped(n);
        host.Step();
        Assert.Equal(6, car.manscore);
        Assert.True(car.ST1Opened && car.ST2Opened && car.ST3Opened && car.ST4Opened);
        // Women boarding later find every station's chance gone.
        car.womanscore = 3;
        host.Step(5);
        Assert.Equal(6, car.manscore);
        Assert.Equal(3, car.womanscore);
    }

    [Fact]
    public void On_the_runs_into_the_depot_everyone_leaves_at_the_depot_stop_and_station_3_is_an_ordinary_stop()
    {
        var (host, car) = Car();
        NewScene.Stagestage11 = true;
        StageController.kudari = true;
        car.manscore = 5;
        car.womanscore = 0;
        host.Step();
        // Station 3: one man and one woman would get off; with no woman nobody does.
        DriveController.st3 = true;
        DriveDoor.RightOpened = true;
        host.Step();
        Assert.Equal(5, car.manscore);
        Assert.True(car.ST3Opened);
        car.womanscore = 2;
        // The doors are shut again before the depot stop, so the emptying below happens without an
        // open door. The two women also stay on at station 3, whose chance is already used.
        DriveDoor.RightOpened = false;
        host.Step();
        // Standing in station 2's zone in the depot: the run is over, the car empties, no platform to walk off.
        DriveController.st2 = DriveController.Onst2 = true;
        host.Step();
        Assert.Equal(0, car.manscore);
        Assert.Equal(0, car.womanscore);
        Assert.All(car.Object.Parent!.Children.Where(c => c.Name.StartsWith("ori", StringComparison.Ordinal)), o => Assert.False(o.IsShown));
    }

    [Fact]
    public void Only_people_tagged_man_or_woman_count()
    {
        var (host, car) = Car();
        host.Step();
        var zone = car.Object.Position;
        // Makes a small body with its own trigger zone at the centre of the car's zone, so the two
        // overlap in the next frame and only the tag decides whether it is counted.
        SceneObject Visitor(string tag)
        {
            var o = host.Scene.Create("visitor");
            o.Tag = tag;
            o.Add<Body>();
            o.Add(new TriggerZone { Size = new Vector3(0.2f, 0.5f, 0.2f) });
            o.Position = zone;
            return o;
        }
        Visitor("Man");
        Visitor("Woman");
        Visitor("Woman");
        Visitor("Untagged");
        Visitor("Player");
        host.Step();
        Assert.Equal(1, car.manscore);
        Assert.Equal(2, car.womanscore);
    }

    /// <summary>
    /// Puts the train at rest at station n by setting its st flag, leaving the Onst flags and
    /// earlier stations' flags as they are. Numbers outside 1 to 4 fall through to station 5.
    /// </summary>
    private static void SetStopped(int n)
    {
        DriveController.myspeed = 0f;
        switch (n)
        {
            case 1: DriveController.st1 = true; break;
            case 2: DriveController.st2 = true; break;
            case 3: DriveController.st3 = true; break;
            case 4: DriveController.st4 = true; break;
            default: DriveController.st5 = true; break;
        }
    }
}
