/*
 * Follows passengers through duties and through short staged scenes at the platform edge. The long
 * tests step a whole duty frame by frame until the clear panel shows, using StandingAt to tell
 * which station the train is at, and compare car counts and positions between frames. The short
 * ones start a stage with Sim1Run and, for the edge cases, place a waiting passenger beside the
 * train with ToTheEdge. Much of the state read here is static (DriveController, DriveDoor,
 * StageController, human) and outlives a single duty, so the tests share the "Game" collection and
 * do not run in parallel.
 */
using System.Numerics;
using Jomu.Engine;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Whole duties from the day's stage menu with the autopilot, watched for the passengers: who boards where,
/// how each car's count rises and falls, where the people getting off go, the edge of the platform and the
/// screen doors.
/// </summary>
[Collection("Game")]
public sealed class PassengerDutyTests(ITestOutputHelper output)
{
    private static HeadlessHost FromStageMenu(int stage) => StageMenuDuty.Start(stage);

    /// <summary>
    /// Gives the station number 1 to 5 only while the speed is exactly zero and the train is in
    /// that station's zone; 0 stands for moving or being stopped elsewhere.
    /// </summary>
    private static int StandingAt()
    {
        if (DriveController.myspeed != 0f) return 0;
        for (int n = 1; n <= 5; n++) if (human.InZone(false, n)) return n;
        return 0;
    }

    /// <summary>
    /// Tallies for one station, with array index 0 to 2 for the car. The arrival counts are kept
    /// because the number getting off depends on who was on board.
    /// </summary>
    private sealed class Visit
    {
        public int Boarded, Off;
        public int[] MenAtArrival = new int[3], WomenAtArrival = new int[3], OffPerCar = new int[3];
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(5)]
    public void Passengers_board_at_every_station_but_the_last_and_get_off_to_the_exits_by_the_tables(int stage)
    {
        var host = FromStageMenu(stage);
        // Sorted so that index 0 is the car1 carriage, 1 the car2 carriage and 2 the remaining
        // one; the per-car arrays below rely on this order.
        var cars = host.Scene.FindAll("Shanai").Where(o => o.Get<Shanai>() != null).Select(o => o.Get<Shanai>()!).OrderBy(s => s.car1 ? 0 : s.car2 ? 1 : 2).ToArray();
        Assert.Equal(3, cars.Length);
        var exits = host.Scene.FindAll("HomeHome").Where(e => e.IsShown).ToList();
        var alighting = host.Scene.AllObjects().Where(o => o.Get<humanORIRU>() != null).ToList();
        // Holds only people who have been shown at some time, with the last place they were shown.
        // Having an entry therefore means that the person did get off.
        var lastSeen = new Dictionary<SceneObject, Vector3>();
        var visits = new Dictionary<int, Visit>();
        var order = new List<int>();
        int[] men = new int[3], women = new int[3];
        int at = 0;
        bool warned = false;
        // At most 43,200 frames, 12 minutes at 60 a second; a duty that stalls ends the loop and
        // fails on the clear panel afterwards.
        for (int f = 0; f < 60 * 60 * 12 && !host.IsShown("clear"); f++)
        {
            host.Step();
            int here = StandingAt();
            // True on the first standing frame at a station, when the counts on board are noted.
            if (here != at && here != 0)
            {
                if (!visits.ContainsKey(here)) { visits[here] = new Visit(); order.Add(here); }
                for (int k = 0; k < 3; k++) { visits[here].MenAtArrival[k] = cars[k].manscore; visits[here].WomenAtArrival[k] = cars[k].womanscore; }
            }
            if (here == 0 && at != 0)
            {
                // Pulling out: everyone who got off there has reached an exit and gone.
                foreach (var o in alighting.Where(o => lastSeen.ContainsKey(o) && !o.IsRemoved)) Assert.Fail($"{o.Name} still on the platform");
            }
            at = here;
            for (int k = 0; k < 3; k++)
            {
                // The change since the previous frame, split by sign: if men go from 5 to 4 and
                // women from 3 to 5, one got off and two boarded.
                int dm = cars[k].manscore - men[k], dw = cars[k].womanscore - women[k];
                if (here != 0)
                {
                    visits[here].Boarded += Math.Max(0, dm) + Math.Max(0, dw);
                    visits[here].Off -= Math.Min(0, dm) + Math.Min(0, dw);
                    visits[here].OffPerCar[k] -= Math.Min(0, dm) + Math.Min(0, dw);
                }
                // Updated while moving as well, so a change between stations is not booked to the
                // next stop.
                men[k] = cars[k].manscore;
                women[k] = cars[k].womanscore;
            }
            foreach (var o in alighting)
            {
                // The place is taken while the person is still shown, and judged once the object
                // has been removed.
                if (o.IsShown) lastSeen[o] = o.Position;
                else if (o.IsRemoved && lastSeen.TryGetValue(o, out var p) && !exits.Any(e => AtExit(e, p)))
                    Assert.Fail($"{o.Name} vanished at {p}, away from every exit");
            }
            // Latched, so a warning that shows for a single frame still fails the test.
            warned |= host.IsShown("Humantikai") || host.IsShown("kikenhuman");
        }
        Assert.True(host.IsShown("clear"), "no clear panel");
        Assert.False(warned);
        foreach (int n in order)
        {
            var v = visits[n];
            output.WriteLine($"station {n}: boarded {v.Boarded}, off {v.Off} ({string.Join(",", v.OffPerCar)}), on board before {string.Join(",", v.MenAtArrival)} men {string.Join(",", v.WomenAtArrival)} women");
        }
        bool down = StageController.kudari;
        // Going down the duty ends at station 1, going up at station 5.
        int last = down ? 1 : 5;
        Assert.Equal(last, order[^1]);
        foreach (int n in order)
        {
            if (n == last) Assert.Equal(0, visits[n].Boarded);
            else Assert.True(visits[n].Boarded > 0, $"nobody boarded at station {n}");
            // The tables: one or two of each get off per car when that many of each are on board.
            int each = down ? (n == 2 ? 2 : n <= 4 ? 1 : 0) : (n == 2 || n == 5 ? 2 : n is 3 or 4 ? 1 : 0);
            for (int k = 0; k < 3; k++)
            {
                // A car short of either men or women lets nobody off. At station 2 the table says
                // two of each: 4 and 3 on board give 4 off, but 1 and 6 give none.
                bool enough = visits[n].MenAtArrival[k] >= each && visits[n].WomenAtArrival[k] >= each;
                Assert.Equal(each > 0 && enough ? 2 * each : 0, visits[n].OffPerCar[k]);
            }
        }
        // Without this the exit checks could pass simply because nobody ever appeared.
        Assert.True(lastSeen.Count > 0, "nobody got off");
    }

    /// <summary>Whether a place is within an exit zone's box (seen from above, a step's margin).</summary>
    private static bool AtExit(SceneObject exit, Vector3 p)
    {
        // Works in the exit's own space, so a turned exit is measured along its own sides. Height
        // is ignored; a zone 2 wide accepts up to 1.3 from its centre.
        var z = exit.Get<TriggerZone>()!;
        var local = exit.InverseTransformPoint(p) - z.Center;
        return MathF.Abs(local.X) <= z.Size.X / 2f + 0.3f && MathF.Abs(local.Z) <= z.Size.Z / 2f + 0.3f;
    }

    /// <summary>A waiting passenger of station 1 steps up to the standing train's side while its doors are shut.</summary>
    private static SceneObject ToTheEdge(Sim1Run run)
    {
        var host = run.Host;
        var p = host.Scene.AllObjects().First(o => o.IsShown && o.Get<human>() is { Station: 1 });
        // Consist.Group counts from 1 and the list from 0. Index 1 takes the middle of the three
        // cars.
        var car = run.Parts.World.Train.Groups[run.Parts.World.Train.Consist.Group - 1][1];
        // The platform is on the train's right at station 1 going up; the car's side is 0.86 out.
        var at = car.Position + car.Right * 0.92f;
        p.Position = new Vector3(at.X, human.FirstLineHeight, at.Z);
        return p;
    }

    [Fact]
    public void Someone_at_the_edge_with_the_doors_shut_warns_the_one_man_driver_and_brakes_the_train()
    {
        var run = Sim1Run.Start(4);
        run.Step(3);
        ToTheEdge(run);
        run.Step(2);
        // Standing still, the person brings only the warning; the danger panel must wait until the
        // train is powered.
        Assert.True(human.humantikai);
        Assert.True(run.Host.IsShown("Humantikai"));
        Assert.False(run.Host.IsShown("kikenhuman"));
        // Powering away with the person still there: the emergency brake and the danger panel.
        run.Host.SetSlider("acselSlider", 4);
        run.Host.SetSlider("brakeSlider", 6);
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("kikenhuman"), 60 * 10));
        // The brake flag has to be set by the time the panel is up; coming to a stand may then
        // take up to 600 more frames.
        Assert.True(run.Drive.gensoku5);
        Assert.True(run.Host.StepUntil(() => DriveController.myspeed <= 0f, 60 * 10));
    }

    [Fact]
    public void In_the_driver_role_someone_at_the_edge_with_the_doors_shut_steps_back_and_nothing_is_shown()
    {
        var run = Sim1Run.Start(7);
        run.Step(3);
        var p = ToTheEdge(run);
        run.Step(2);
        // In this role the person is taken out of the scene, and the static warning flag stays
        // clear.
        Assert.True(p.IsRemoved);
        Assert.False(human.humantikai);
        Assert.False(run.Host.IsShown("Humantikai"));
    }

    [Fact]
    public void The_screen_doors_open_with_the_train_doors_on_their_side_only()
    {
        var host = FromStageMenu(7);
        var panels = host.Scene.FindAll("HomeDoor").Where(o => o.IsShown).Select(o => o.Get<HomeDoor>()!).ToList();
        Assert.Equal(12, panels.Count);
        bool openedAt4 = false;
        for (int f = 0; f < 60 * 60 * 12 && !host.IsShown("clear"); f++)
        {
            host.Step();
            int here = StandingAt();
            // A panel's local Z is 1 when shut and 0 when fully open, so anything below 1 counts
            // as moved.
            bool anyOpen = panels.Any(p => p.Door!.LocalPosition.Z < 1f);
            if (here is 1 or 2 or 3) Assert.False(anyOpen, $"screen doors moved at station {here}");
            // Needs one frame at station 4 with all twelve panels fully open together while the
            // train's left doors are open.
            if (here == 4 && DriveDoor.LeftOpened && panels.All(p => p.Door!.LocalPosition.Z == 0f)) openedAt4 = true;
            if (here == 4 && DriveDoor.LeftOpened) Assert.All(panels, p => Assert.True(p.Hyoujitou!.IsShown));
        }
        Assert.True(openedAt4, "the screen doors did not open at station 4");
        Assert.True(host.IsShown("clear"));
    }

    [Fact]
    public void A_melody_button_held_when_the_last_duty_ended_does_not_make_this_dutys_passengers_run()
    {
        // Set before the start to imitate a button still held from an earlier duty. The flag is
        // static, so starting a duty has to clear it.
        DriveController.sokushin = true;
        var settings = new SettingsStore();
        settings.SetInt(SettingsKeys.Tram, 1);
        var run = Sim1Run.Start(0, services: new PlatformServices { Settings = settings });
        Assert.False(DriveController.sokushin);
    }
}
