using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.World.Tram;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Passengers;

/// <summary>
/// The tram line's passengers in the tram world as built: the stops' spawners and their draws, the one table
/// of the other service's stops, the busy period, the tram's car (figures, getting off, the stop request, the
/// fare box), the people getting off, the tram's clearance volume.
/// </summary>
[Collection("Game")]
public sealed class TramPassengerTests
{
    private static Shanai2 Car(TramRun run) => (NewScene2.NewTrain ? run.Parts.TramPassengers.New : run.Parts.TramPassengers.Old)!.Car;

    private static CreateHuman2 Spawner(TramRun run, int stop) => run.Parts.TramPassengers.Spawners[StageController.kudari ? 1 : 0, stop]!;

    private static SceneObject?[] Men(Shanai2 s) => new[] { s.m1, s.m2, s.m3, s.m4, s.m5, s.m6, s.m7, s.m8, s.m9, s.m10, s.m11, s.m12 };
    private static SceneObject?[] Women(Shanai2 s) => new[] { s.w1, s.w2, s.w3, s.w4, s.w5, s.w6, s.w7, s.w8, s.w9, s.w10, s.w11, s.w12 };

    private static void SetStopped(int n, bool value)
    {
        typeof(DriveController2).GetField("st" + n)!.SetValue(null, value);
    }

    private static void SetInZone(int n, bool value)
    {
        typeof(DriveController2).GetField("onst" + n)!.SetValue(null, value);
    }

    // ------------------------------------------------------------------ one table of stops

    [Theory]
    // stage (1 and 3 run up towards 1, 2 and 4 down towards 7), other service, the stops the run calls at
    [InlineData(2, false, "1234567")]
    [InlineData(1, false, "1234567")]
    [InlineData(2, true, "17")]
    [InlineData(1, true, "17")]
    [InlineData(4, true, "17")]
    [InlineData(3, true, "167")]
    public void The_set_up_the_boarding_the_spawners_and_the_car_all_call_at_the_same_stops(int stage, bool rapid, string served)
    {
        var run = TramRun.Start(stage, rapid: rapid);
        run.Step(2);
        bool kudari = StageController.kudari;
        var stops = run.Parts.TramWorld;
        SceneObject[] objects = kudari ? [stops.t22, stops.t32, stops.t42, stops.t52, stops.t62] : [stops.t2, stops.t3, stops.t4, stops.t5, stops.t6];
        for (int n = 1; n <= 7; n++)
        {
            bool calls = served.Contains((char)('0' + n));
            Assert.Equal(calls, TramRules.Stops(n));
            // The set-up keeps the stop's zone (the ends have theirs on the line itself).
            if (n is >= 2 and <= 6) Assert.Equal(calls, objects[n - 2].IsShown);
            // Waiting people board there only if it is called at.
            if (human.Row(true, kudari, n, out bool skipped, out _, out _)) Assert.Equal(calls, !rapid || !skipped);
            // The spawner refills there only if it is called at.
            SetStopped(n, true);
            SetInZone(n, true);
            DriveDoor2.LeftOpened = true;
            Assert.Equal(calls && human.Row(true, kudari, n, out _, out _, out _), CreateHuman2.Served(n, out bool open) && open);
            SetInZone(n, false);
            // People get off there only if it is called at (and it is not where the run starts).
            bool first = kudari ? n == 1 : n == 7;
            Assert.Equal(calls && !first, Shanai2.HasChance(kudari, n));
        }
    }

    // ------------------------------------------------------------------ busy periods

    [Theory]
    [InlineData(2, "hiru", false, true)]
    [InlineData(1, "hiru", false, false)]
    [InlineData(4, "hiru", false, false)]
    [InlineData(1, "yugata", true, true)]   // the evening is busy on the other service too
    [InlineData(4, "yugata", false, true)]  // and on the run into the depot
    [InlineData(2, "yoru", false, false)]
    public void One_busy_period_for_every_tram_rule(int stage, string time, bool rapid, bool busy)
    {
        TramRun.Start(stage, rapid: rapid, time: time);
        Assert.Equal(busy, StageController.TramBusy());
    }

    [Theory]
    [InlineData(false, 7, 0, 3)]
    [InlineData(true, 0, 9, 1)]
    public void The_first_draw_makes_one_person_seven_times_in_ten_when_quiet_and_two_nine_times_in_ten_when_busy(bool busy, int ones, int twos, int none)
    {
        int one = 0, two = 0, nobody = 0;
        for (int e = 0; e < 10; e++)
        {
            var (front, back) = CreateHuman2.Initial(e, busy);
            int made = (front ? 1 : 0) + (back ? 1 : 0);
            if (made == 1)
            {
                one++;
                // human1 is the first template for e ≤ 4, human2 for e ≥ 5: the one person is the first template's.
                Assert.True(front ? e <= 4 : e >= 5, $"draw {e}");
            }
            else if (made == 2) two++;
            else nobody++;
        }
        Assert.Equal((ones, twos, none), (one, two, nobody));
    }

    [Theory]
    // stage, time of day: a quiet period's spawners make at most one, always a man (the first template); a busy one's a man and a woman or nobody
    [InlineData(1, "hiru", false)]
    [InlineData(2, "hiru", true)]
    [InlineData(3, "yugata", true)]
    public void Each_spawner_starts_its_stop_by_the_draw_of_the_period(int stage, string time, bool busy)
    {
        var run = TramRun.Start(stage, time: time, seed: 7);
        run.Step(2);
        int made = 0;
        for (int n = 1; n <= 7; n++)
        {
            var s = run.Parts.TramPassengers.Spawners[StageController.kudari ? 1 : 0, n];
            if (s == null || s.Object.IsRemoved) continue;
            var copies = s.Object.Children.Where(c => c.Get<humankakuritu>() == null).ToList();
            made += copies.Count;
            if (busy) Assert.True(copies.Count is 0 || copies.Select(c => c.Tag).OrderBy(t => t).SequenceEqual(["Man", "Woman"]), $"stop {n}");
            else Assert.All(copies, c => Assert.Equal("Man", c.Tag));
            Assert.InRange(copies.Count, 0, busy ? 2 : 1);
            Assert.All(copies, c => Assert.Equal(n, c.Get<human>()!.Station));
        }
        Assert.True(made > 0);
    }

    [Theory]
    [InlineData(7f, true, true)]
    [InlineData(8f, true, false)]
    [InlineData(2f, false, true)]
    [InlineData(3f, false, false)]
    public void People_placed_by_hand_stay_eight_in_ten_when_busy_three_in_ten_otherwise(float draw, bool busy, bool stays)
    {
        Assert.Equal(stays, humankakuritu.Stays(draw, busy));
    }

    [Theory]
    // busy, the lowest draw that makes somebody, how many draws of ten do
    [InlineData(false, 5, 5)]
    [InlineData(true, 1, 9)]
    public void A_periodic_draw_makes_somebody_five_or_nine_times_in_ten(bool busy, int lowest, int making)
    {
        var draws = Enumerable.Range(0, 10).Where(e => CreateHuman2.Periodic(e, busy)).ToList();
        Assert.Equal(making, draws.Count);
        Assert.Equal(lowest, draws[0]);
        Assert.Equal(Enumerable.Range(lowest, 10 - lowest), draws);
    }

    // ------------------------------------------------------------------ refills

    [Theory]
    // stage, refills at stop 1 with the front doorway open 40 s: stage 004 makes none (and has no spawner at 車庫前)
    [InlineData(2, 5)]
    [InlineData(4, 0)]
    public void With_the_front_doorway_left_open_a_stop_gets_five_refills_but_none_on_stage_4(int stage, float refills)
    {
        var run = TramRun.Start(stage);
        run.Step(3);
        Assert.Equal(stage == 4, Spawner(run, TramRules.IntoDepotLastStop).Object.IsRemoved);
        run.Host.Tap("OpenButtunL");
        Assert.True(run.Host.StepUntil(() => DriveDoor2.LeftOpened, 600));
        run.Step(60 * 40);
        Assert.Equal(refills, Spawner(run, 1).time2);
        for (int n = 2; n <= 6; n++)
        {
            if (!Spawner(run, n).Object.IsRemoved) Assert.Equal(0f, Spawner(run, n).time2);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Only_the_stop_where_the_tram_stands_refills_not_every_stop_served_before(int here)
    {
        var run = TramRun.Start(2);
        run.Step(3);
        for (int n = 1; n <= here; n++) SetStopped(n, true);
        for (int n = 1; n <= 7; n++) SetInZone(n, n == here);
        DriveDoor2.LeftOpened = true;
        run.Step(2);
        for (int n = 1; n <= 6; n++) Assert.Equal(n == here, Spawner(run, n).seisei);
    }

    // ------------------------------------------------------------------ the car

    [Theory]
    // boarded, got off: the figures shown (first, last; 0 none)
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(5, 2, 3, 5)]
    [InlineData(3, 3, 0, 0)]
    [InlineData(12, 0, 1, 12)]
    [InlineData(13, 0, 1, 12)]
    [InlineData(15, 5, 3, 12)]
    public void The_car_shows_exactly_the_figures_of_the_people_on_board(int boarded, int off, int first, int last)
    {
        var run = TramRun.Start(2);
        run.Step(2);
        var car = Car(run);
        car.manscore = car.womanscore = boarded;
        car.nmanscore = car.nwomanscore = off;
        run.Step();
        foreach (var figures in new[] { Men(car), Women(car) })
        {
            for (int i = 1; i <= 12; i++) Assert.Equal(first > 0 && i >= first && i <= last, figures[i - 1]!.IsShown);
        }
        Assert.Equal(2 * (boarded - off), Shanai2.konzatsu);
    }

    [Theory]
    // the draw at stop 2: the stop request on the way, men and women off
    [InlineData(1, false, 0, 0)]
    [InlineData(2, true, 1, 0)]
    [InlineData(3, true, 0, 1)]
    [InlineData(4, true, 1, 1)]
    public void The_draw_decides_the_stop_request_on_the_way_and_who_gets_off_by_the_rear_doorway(int randam, bool requested, int men, int women)
    {
        var run = TramRun.Start(2, autopilot: true);
        run.Step(2);
        var car = Car(run);
        car.Randam = randam;
        car.manscore = car.womanscore = 2;
        bool lit = false;
        Assert.True(run.Host.StepUntil(() =>
        {
            lit |= car.teisha!.IsShown;
            if (car.teisha.IsShown) Assert.True(run.Host.IsShown("teisha"), "the screen repeats the sign");
            return DriveController2.st2 && DriveController2.myspeed == 0f && DriveDoor2.LeftOpenedUsiro;
        }, 60 * 300), "never stood at stop 2 with the rear doorway open");
        run.Step(2);
        Assert.Equal(requested, lit);
        // Opening the rear doorway put the sign out.
        Assert.False(car.teisha!.IsShown);
        Assert.Equal(men, car.nmanscore);
        Assert.Equal(women, car.nwomanscore);
        Assert.Equal(men == 1, car.orim2!.IsShown || car.orim2.IsRemoved);
        Assert.Equal(women == 1, car.oriw2!.IsShown || car.oriw2.IsRemoved);
        // Somebody's getting off used the stop's chance; with nobody wanting to, it goes as the tram leaves.
        Assert.Equal(randam != 1, car.ST2Opened);
    }

    [Theory]
    // on board, men and women: who is shown going at stage 004's last stop
    [InlineData(1, 0, true, false, false, false)]
    [InlineData(3, 1, true, true, true, false)]
    [InlineData(0, 2, false, false, true, true)]
    [InlineData(13, 2, true, true, true, true)]
    public void At_stage_4s_last_stop_everyone_gets_off_whatever_boarded(int men, int women, bool m6, bool m7, bool w6, bool w7)
    {
        var run = TramRun.Start(4);
        run.Step(2);
        var car = Car(run);
        car.manscore = men;
        car.womanscore = women;
        SetStopped(TramRules.IntoDepotLastStop, true);
        DriveDoor2.LeftOpenedUsiro = true;
        run.Step();
        Assert.Equal((m6, m7, w6, w7), (car.orim6!.IsShown, car.orim7!.IsShown, car.oriw6!.IsShown, car.oriw7!.IsShown));
        Assert.Equal((men, women), (car.nmanscore, car.nwomanscore));
        Assert.Equal(0, Shanai2.konzatsu);
        Assert.True(car.ST6Opened);
    }

    [Theory]
    [InlineData(0, "fare-coins")]
    [InlineData(1, "fare-pipi")]
    [InlineData(2, "fare-pi")]
    [InlineData(3, "fare-pipi")]
    [InlineData(6, "fare-pipi")]
    public void The_fare_sound_by_the_draw(int draw, string clip)
    {
        var run = TramRun.Start(2);
        Assert.Equal(clip, Car(run).FareFor(draw)!.Name);
    }

    [Fact]
    public void Over_many_boardings_one_in_seven_pays_in_coins_and_one_in_seven_beeps_once()
    {
        var run = TramRun.Start(2);
        run.Step(2);
        var car = Car(run);
        var man = run.Host.Scene.Create("someone");
        man.Tag = "Man";
        int coins = 0, single = 0;
        const int boardings = 7000;
        for (int i = 0; i < boardings; i++)
        {
            car.OnZoneEnter(man);
            if (car.ran == 0) coins++;
            else if (car.ran == 2) single++;
        }
        Assert.Equal(boardings, car.manscore);
        Assert.InRange(coins / (float)boardings, 1f / 7f - 0.015f, 1f / 7f + 0.015f);
        Assert.InRange(single / (float)boardings, 1f / 7f - 0.015f, 1f / 7f + 0.015f);
        Assert.True(run.Host.Runtime.Mixer.IsClipPlaying(car.FareFor(car.ran)!));
    }

    // ------------------------------------------------------------------ getting off

    [Theory]
    // the first line's train moving, the tram moving: whether someone getting off the tram is gone
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void People_getting_off_the_tram_go_when_the_tram_moves_not_the_first_lines_train(bool firstLineMoving, bool tramMoving, bool gone)
    {
        var run = TramRun.Start(2);
        run.Step(2);
        var someone = Car(run).orim3!;
        someone.Show();
        run.Step(2);
        DriveController.myspeed = firstLineMoving ? 0.05f : 0f;
        if (tramMoving) DriveController2.myspeed = 0.03f;
        run.Step();
        Assert.Equal(gone, someone.IsRemoved);
    }

    [Fact]
    public void The_new_trams_rear_section_stays_turned_round_with_both_doorways_on_the_islands_side_as_it_runs()
    {
        var run = TramRun.Start(2, true, autopilot: true);
        var tram = run.Parts.TramDuty.InUse!.Tram;
        var model = tram.Get<Jomu.Game.Content.CarModel>()!;
        var rearSection = tram.FindChild("Section3")!;
        // Standing at the first stop, then running between stops.
        for (int check = 0; check < 2; check++)
        {
            Assert.True(run.Host.StepUntil(() => check == 0 ? DriveDoor2.LeftOpened : DriveController2.myspeed > 0.04f, 60 * 120));
            Assert.True(Vector3.Dot(rearSection.Forward, tram.Forward) < -0.9f, "the rear section turned to face forward");
            foreach (bool rear in new[] { false, true })
            {
                var door = tram.InverseTransformPoint(TramPassengers.DoorwayWorld(model, rear));
                Assert.True(door.X < -0.5f, $"{(rear ? "rear" : "front")} doorway on the tram's right");
            }
            // Those getting off wait inside it, on the same side.
            Assert.True(tram.InverseTransformPoint(Car(run).orim2!.Position).X < 0f);
        }
    }

    // ------------------------------------------------------------------ the clearance volume

    [Fact]
    public void Someone_at_the_trams_side_with_the_doors_shut_warns_the_driver_and_brakes_the_tram()
    {
        var run = TramRun.Start(2);
        run.Step(3);
        var tram = run.Parts.TramDuty.InUse!.Tram;
        var p = Spawner(run, 1).Object.Children.First(c => c.Get<human>() != null && !c.IsRemoved);
        // Beside the front section, just inside the tram's outline.
        var at = tram.Position + tram.Right * -0.7f;
        p.Position = new Vector3(at.X, human.SecondLineHeight, at.Z);
        run.Step(2);
        Assert.True(human.humantikai);
        Assert.True(run.Host.IsShown("Humantikai"));
        run.Host.SetSlider("brakeSlider", 6);
        run.Host.SetSlider("acselSlider", 4);
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("kikenhuman"), 60 * 10));
        Assert.True(run.Host.StepUntil(() => DriveController2.myspeed <= 0f, 60 * 10));
    }

    // ------------------------------------------------------------------ the cab panel

    [Theory]
    // on board, part (1 front … 3 rear), that part's share
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 0)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 2, 1)]
    [InlineData(4, 3, 1)]
    [InlineData(24, 3, 8)]
    public void The_trams_panel_shares_the_people_on_board_out_front_to_rear(int onBoard, int part, int share)
    {
        Assert.Equal(share, TramPanelSource.Part(onBoard, part));
        GameState.ResetAll();
        Shanai2.konzatsu = onBoard;
        Assert.Equal(share * TramPanelSource.PartsPerCar, TramPanelSource.Instance.Listed(part));
        Assert.Equal(onBoard, TramPanelSource.Instance.FirstCar);
        GameState.ResetAll();
    }
}
