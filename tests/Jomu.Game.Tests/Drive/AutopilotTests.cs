/*
 * Lets the autopilot drive a simulated train and checks where it stops, how it works the doors and
 * buzzer, what score is banked and whether driving allocates memory. A test lays out zones on a
 * `DriveFixture`, adds the pilot with `Also`, calls `Load`, and then steps time with `Until` or
 * `Seconds` until a phase or flag is reached. `FixtureDoors` stands in for the doors by moving the
 * static `DriveDoor` flags one second after a button press. Much of the state read here is static
 * (`DriveController`, `TimeController`, `StageController`, `DriveDoor`), so these tests must not
 * run side by side.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Drive;

/// <summary>
/// Door buttons under the names the door control uses, working the door flags with a one-second movement,
/// so the autopilot's door handling can be exercised before the real doors are in the fixture.
/// </summary>
public sealed class FixtureDoors : GameScript
{
    private int _right, _left; // +1 opening, -1 closing
    /// <summary>
    /// One timer serves both sides, so a tap on either side restarts the second for a movement
    /// still under way on the other.
    /// </summary>
    private float _t;

    /// <summary>
    /// `Closed` drops at once, but `RightOpened` comes only after the second has passed. Closing
    /// mirrors this: opened drops at once and `Closed` comes later, so in between neither flag is
    /// true.
    /// </summary>
    public void TappedOpen() { _right = 1; _t = 0f; DriveDoor.Closed = false; }
    public void TappedClose() { _right = -1; _t = 0f; DriveDoor.RightOpened = false; }
    public void TappedOpen2() { _left = 1; _t = 0f; DriveDoor.Closed = false; }
    public void TappedClose2() { _left = -1; _t = 0f; DriveDoor.LeftOpened = false; }

    public override void Update()
    {
        if (_right == 0 && _left == 0) return;
        _t += DeltaTime;
        if (_t < 1f) return;
        if (_right == 1) DriveDoor.RightOpened = true;
        if (_left == 1) DriveDoor.LeftOpened = true;
        // Closing one side reports the doors closed only if the other is not open: with the left
        // still open, closing the right leaves `Closed` false.
        if (_right == -1 || _left == -1) DriveDoor.Closed = !DriveDoor.RightOpened && !DriveDoor.LeftOpened;
        _right = _left = 0;
    }

    public static void Build(Scene scene)
    {
        var o = scene.Create("doors");
        var d = o.Add<FixtureDoors>();
        Button(scene, "OpenButtunR", d, nameof(TappedOpen));
        Button(scene, "ClosebuttunR", d, nameof(TappedClose));
        Button(scene, "OpenButtunL", d, nameof(TappedOpen2));
        Button(scene, "ClosebuttunL", d, nameof(TappedClose2));
    }

    private static void Button(Scene scene, string name, GameScript owner, string action)
    {
        // The action is bound by method name, which is why the door methods are public and passed
        // with `nameof`.
        scene.Create(name).Add<Engine.Button>().OnPress.Add(ControlAction.Of(owner, action));
    }
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which keeps the shared static game
/// state to one test at a time.
/// </summary>
[Collection("Game")]
public sealed class AutopilotTests
{
    private static Autopilot Pilot(DriveFixture f) => f.Train.Get<Autopilot>()!;

    private static DriveFixture WithPilot(DriveFixture f) => f.Also(scene =>
    {
        // Added after the rig: the pilot sits on the train and finds it there.
        var train = scene.FindAll("monorailTrain")[0];
        train.Add<Autopilot>();
    });

    [Theory]
    [InlineData(60f)]
    [InlineData(150f)]
    [InlineData(420f)]
    [InlineData(1300f)]
    public void Stops_within_the_nice_band_from_a_standing_start(float toMark)
    {
        var f = WithPilot(DriveFixture.Create().StartAt(0f).StopZone(2, toMark)).Load();
        // The extra second lets the result panels and flags settle after the pilot reports that it
        // stands.
        f.Until(() => Pilot(f).phase == Autopilot.Phase.Standing, 300f).Seconds(1f);
        int cm = f.Drive.StopOffsetCm;
        Assert.InRange(cm, -30, 30);
        Assert.True(f.Host.IsShown("NICE"));
        Assert.True(DriveController.kami);
        // This message belongs to an emergency stop taken while moving, so its absence shows that
        // the pilot braked with the ordinary steps.
        Assert.False(f.Host.IsShown("kyuteisha"));
        Assert.Equal(0f, DriveController.myspeed);
    }

    [Fact]
    public void One_man_duty_works_the_doors_keeps_the_limit_and_stops_on_each_mark()
    {
        // Station 1 lies at the start, so the duty begins with door work before any driving.
        var f = DriveFixture.Create().StartAt(0f)
            .StopZone(1, 0f).Zone("404040", 250f, 400f, 325f).StopZone(2, 700f).StopZone(3, 1500f)
            .Also(FixtureDoors.Build);
        f = WithPilot(f);
        // Only the first two departure times have come; station 3 is held back on purpose to check
        // the waiting.
        TimeController.Shingou1 = TimeController.Shingou2 = true;
        f.Load();
        f.Until(() => DriveController.st1opened, 10f);
        Assert.True(DriveDoor.RightOpened);
        // The train must not have moved before or while the doors opened.
        Assert.Equal(0f, f.Z - 0f, 0.01f);

        f.Until(() => Pilot(f).station == 2 && Pilot(f).phase == Autopilot.Phase.Standing, 300f);
        Assert.InRange(f.Drive.StopOffsetCm, -30, 30);
        f.Until(() => DriveController.st2opened, 10f);
        Assert.True(DriveController.kami);
        Assert.False(f.Host.IsShown("IkisugiUI"));

        // Station 3's departure time has not come: the doors stay open until it does.
        f.Until(() => Pilot(f).station == 3 && Pilot(f).phase == Autopilot.Phase.Standing, 300f);
        Assert.InRange(f.Drive.StopOffsetCm, -30, 30);
        // Well beyond the one second the doors need, so doors that are still open mean the pilot
        // is waiting for the departure time.
        f.Seconds(40f);
        Assert.True(DriveDoor.RightOpened);
        TimeController.Shingou3 = true;
        f.Until(() => DriveDoor.Closed && Pilot(f).phase == Autopilot.Phase.Running, 10f);
        // Two NICE stops banked at the half-way station; the count starts again from there.
        Assert.Equal(4, f.Host.Settings.GetInt("Score"));
        Assert.Equal(0, f.Drive.konkainopoint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_one_man_run_is_nice_everywhere_banks_twice_and_ends_on_the_clear_panel(bool kudari)
    {
        var services = new PlatformServices();
        var f = DriveFixture.Create(services).Also(FixtureDoors.Build);
        // Stations stand at 0, 400, 800, 1200 and 1600; `approachFromAbove` turns the stop zones
        // round for a train coming from the high end.
        for (int n = 1; n <= 5; n++) f.StopZone(n, (n - 1) * 400f, approachFromAbove: kudari);
        f.Also(scene => scene.FindAll("monorailTrain")[0].Add<Autopilot>());
        StageController.kudari = kudari;
        TimeController.Shingou1 = TimeController.Shingou2 = TimeController.Shingou3 = TimeController.Shingou4 = TimeController.Shingou5 = true;
        if (kudari)
        {
            // Down runs start at station 5 facing the other way.
            f.StartAt(1600f).Also(scene => scene.FindAll("monorailTrain")[0].LocalEuler = new System.Numerics.Vector3(0f, 180f, 0f));
        }
        f.Load();
        f.Until(() => f.Host.IsShown("clear"), 900f).Seconds(2f);
        Assert.Equal(Autopilot.Phase.Done, Pilot(f).phase);
        Assert.False(f.Host.IsShown("GOOD"));
        Assert.True(DriveController.kami);
        // Three NICE stops after the start (2 points each): the first two banked at station 3, the last at the end.
        Assert.Equal(8, services.Settings.GetInt("Score"));
        Assert.Equal(4, DriveController.hyoujipoint);
        Assert.True(DriveController.st1opened && DriveController.st2opened && DriveController.st3opened && DriveController.st4opened && DriveController.st5opened);
    }

    [Fact]
    public void Conductor_duty_opens_closes_and_buzzes_until_departure_is_given()
    {
        var f = DriveFixture.Create().StartAt(0f).StopZone(1, 0f).Also(FixtureDoors.Build).Also(scene =>
        {
            // The buzzer grants departure on release once the doors are shut, as the timetable will.
            var buzz = scene.FindAll("Buzz")[0].Get<Engine.Button>()!;
            var grant = scene.Create("grant").Add<Grant>();
            buzz.OnRelease.Add(ControlAction.Of(grant, nameof(Grant.HanasuBuzz)));
        });
        f = WithPilot(f);
        StageController.Conductor = true;
        TimeController.Shingou1 = true;
        f.Load();
        f.Until(() => DriveController.st1opened, 10f);
        // Opening the doors alone must not give permission to leave.
        Assert.False(TimeController.hassyaOK);
        f.Until(() => DriveController.myspeed > 0f, 60f);
        Assert.True(DriveDoor.Closed);
        Assert.True(Pilot(f).doorTimer >= 15f);
    }

    public sealed class Grant : GameScript
    {
        public void HanasuBuzz()
        {
            // A buzz with the doors open or away from station 1 changes nothing, so the pilot has
            // to close first and buzz afterwards.
            if (DriveDoor.Closed && DriveController.Onst1) TimeController.hassyaOK = true;
        }
    }

    [Theory]
    [InlineData(60f, 90f)]
    [InlineData(-60f, 90f)]
    [InlineData(200f, 250f)]
    public void On_a_guided_track_with_a_curve_it_measures_along_the_rails_and_still_stops_nice(float radius, float curveLength)
    {
        var f = DriveFixture.Create().StartAt(0f).Also(scene =>
        {
            var g = TrackGraph.Of(scene);
            // Straight 100, then the arc, then 30 of the last straight: the mark is 100 + 90 + 30
            // = 220 along the rails in the first case and 380 in the third. The sign of the radius
            // sets the side of the bend.
            var a = g.AddStraight(System.Numerics.Vector3.Zero, 0f, 100f);
            var curve = g.ThenArc(a, curveLength, radius);
            var last = g.Then(curve, 400f);
            float heading = last.HeadingAt(30f);
            var zone = scene.Create("030303");
            zone.LocalPosition = last.PositionAt(30f - 0.37f);
            zone.LocalEuler = new System.Numerics.Vector3(0f, heading, 0f);
            // The box reaches from 0 to 2.37 ahead of the zone's origin, which covers 29.63 to
            // 32.00 on the last straight, with the 30 mark 0.37 inside the near edge.
            zone.Add(new TriggerZone { Center = new System.Numerics.Vector3(0f, 0f, 1.185f), Size = new System.Numerics.Vector3(4f, 4f, 2.37f) });
            var train = scene.FindAll("monorailTrain")[0];
            train.Add<RailGuide>();
            train.Add<Autopilot>();
        }).Load();
        // Measured along the curve, the approach needs no second start: it never halts short of the zone.
        bool moved = false, haltedShort = false;
        f.Until(() =>
        {
            if (DriveController.myspeed > 0.01f) moved = true;
            // The `moved` flag keeps the standstill before departure from counting. A
            // straight-line measure is shorter than the rails round a curve, so a pilot using it
            // would brake too early and halt here.
            if (moved && DriveController.myspeed == 0f && !DriveController.Onst3) haltedShort = true;
            return Pilot(f).phase == Autopilot.Phase.Standing;
        }, 300f).Seconds(1f);
        Assert.False(haltedShort);
        Assert.Equal(3, Pilot(f).station);
        Assert.InRange(f.Drive.StopOffsetCm, -30, 30);
        Assert.True(f.Host.IsShown("NICE"));
    }

    [Fact]
    public void The_same_run_twice_ends_in_the_same_place()
    {
        float Run()
        {
            var f = WithPilot(DriveFixture.Create().StartAt(0f).StopZone(2, 500f)).Load();
            f.Until(() => Pilot(f).phase == Autopilot.Phase.Standing, 300f);
            return f.Z;
        }
        // Compared without tolerance: both runs must give the same float, so nothing may depend on
        // real time or on state left by the run before.
        Assert.Equal(Run(), Run());
    }
}

[Collection("Game")]
public sealed class DriveAllocationTests
{
    [Fact]
    public void Driving_frames_allocate_nothing_once_the_process_is_warm()
    {
        // The first run warms what is made once per process (comparers, jitted paths); the second is measured.
        long bytes = 0;
        for (int run = 0; run < 2; run++)
        {
            var f = DriveFixture.Create().StartAt(0f).Zone("Nobori", 100f, 200f).Zone("404040", 300f, 400f).StopZone(2, 2000f);
            // The stop zone is 2000 away, so the pilot is still driving through the whole measured
            // stretch.
            f.Also(scene => scene.FindAll("monorailTrain")[0].Add<Autopilot>()).Load();
            f.Seconds(10f);
            // Read after loading and ten seconds of driving, so building the scene and the first
            // frames are not counted. The counter covers this thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Seconds(50f);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Proves that the train passed the slope and got into the "404040" zone, so the frames
            // inside both were run.
            Assert.True(f.Z > 320f, $"at {f.Z}");
        }
        Assert.Equal(0, bytes);
    }
}
