/*
 * Drives the real door script on a one-car scene and checks leaf positions, lamps, buttons and the
 * static door flags frame by frame. Each test resets the shared static fields, sets the role or
 * train type it needs, and only then loads the rig, because loading already runs the first frame.
 * The early tests tap the buttons as a player would. The driver-role tests set the station and
 * departure flags by hand, since no train or clock exists in this scene, and the script then opens
 * and closes by itself.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Tests.Conductor;

/// <summary>
/// Door, driving and stage state is static, so these tests can't run beside others that use it.
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class DoorTests
{
    /// <summary>
    /// Counts timed pulses only; a call to DefaultVibration leaves the count unchanged.
    /// </summary>
    private sealed class Buzzing : IVibrator
    {
        public int Pulses;
        public bool IsSupported => true;
        public void Vibrate(long milliseconds) => Pulses++;
        public void DefaultVibration() { }
    }

    /// <summary>One car: four leaves, two lamps, the indicator objects, the door buttons, the warning.</summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public DriveDoor Door = null!;
        /// <summary>
        /// Half a second of zeroed samples. The closing test depends on this length: 30 steps after
        /// opening it expects the chime to be over.
        /// </summary>
        public SoundClip Chime = new("door-chime", new float[SoundClip.DefaultSampleRate / 2]);
        public Buzzing Vibrator = new();

        /// <summary>
        /// Doesn't reset the static fields; the caller does that first, so it can still set some
        /// between the reset and the load. Door stays null until the host's Load has run Build.
        /// </summary>
        public static Rig Load(int vive = 0)
        {
            var rig = new Rig();
            var settings = new SettingsStore();
            settings.SetInt("vive", vive);
            var services = new PlatformServices { Settings = settings, Vibrator = rig.Vibrator };
            rig.Host = CrewFixture.Host(rig.Build, services);
            rig.Host.Load(CrewFixture.Scene);
            return rig;
        }

        private void Build(Scene s)
        {
            var car = s.Create("Car");
            car.Add<SoundSource>();
            Door = car.Add<DriveDoor>();
            // Parents each part to the car, so the leaf marks in the tests are positions local to
            // it.
            SceneObject Child(string name) => s.Create(name, car);
            // Leaves start anywhere: the first frame puts them on their closed marks.
            Door.Door1 = Child("Door1"); Door.Door2 = Child("Door2"); Door.Door12 = Child("Door12"); Door.Door22 = Child("Door22");
            Door.sokutouRight = Child("sokutouRight"); Door.sokutouLeft = Child("sokutouLeft");
            Door.OpenObj = Child("OpenObj"); Door.CloseObj = Child("CloseObj");
            Door.OpenObj2 = Child("OpenObj2"); Door.CloseObj2 = Child("CloseObj2");
            Door.MoveObj = Child("MoveObj"); Door.MoveObj2 = Child("MoveObj2");
            Door.Buzz = Child("Buzz");
            Door.Buzz.Hide();
            Door.sound2 = Chime;
            CrewFixture.PressButton(s, "OpenButtunR", Door, nameof(DriveDoor.TappedOpen));
            CrewFixture.PressButton(s, "OpenButtunL", Door, nameof(DriveDoor.TappedOpen2));
            CrewFixture.PressButton(s, "ClosebuttunR", Door, nameof(DriveDoor.TappedClose));
            CrewFixture.PressButton(s, "ClosebuttunL", Door, nameof(DriveDoor.TappedClose2));
            // Not assigned to any field of the door, so the name is the only link to it; renaming
            // it here would break the warning tests.
            s.Create("Plenvoero");
        }

        public float Z(string leaf) => Host.Get(leaf).LocalPosition.Z;

        /// <summary>
        /// Presses without releasing, as the door buttons act on press, and runs one frame, so
        /// callers see the state right after the first frame of movement.
        /// </summary>
        public void Tap(string button)
        {
            Host.Press(button);
            Host.Step();
        }

        public bool Shown(string name) => Host.IsShown(name);

        /// <summary>
        /// Steps before it tests, so the count starts at 1 even when the condition already holds.
        /// The default limit is 50 seconds at 60 frames a second.
        /// </summary>
        public int StepUntil(Func<bool> done, int max = 3000)
        {
            for (int i = 1; i <= max; i++)
            {
                Host.Step();
                if (done()) return i;
            }
            throw new Xunit.Sdk.XunitException("Never happened.");
        }
    }

    [Fact]
    public void First_frame_closes_every_leaf_and_clears_the_door_state()
    {
        CrewFixture.ResetStatics();
        // Dirties the flags after the reset; otherwise the assertions on them could pass without
        // the first frame clearing anything.
        DriveDoor.RightOpened = true;
        DriveDoor.Closed = false;
        var rig = Rig.Load();
        Assert.Equal(new Vector3(0.7f, 1f, -5.02f), rig.Host.Get("Door1").LocalPosition);
        Assert.Equal(new Vector3(-0.65f, 1f, -5.02f), rig.Host.Get("Door12").LocalPosition);
        Assert.Equal(new Vector3(0.7f, 1f, 0.74f), rig.Host.Get("Door2").LocalPosition);
        Assert.Equal(new Vector3(-0.65f, 1f, 0.74f), rig.Host.Get("Door22").LocalPosition);
        Assert.False(DriveDoor.RightOpened);
        Assert.True(DriveDoor.Closed && DriveDoor.RClosed && DriveDoor.LClosed);
        foreach (var n in new[] { "sokutouRight", "sokutouLeft", "OpenObj", "CloseObj", "MoveObj", "MoveObj2", "Plenvoero" })
        {
            Assert.False(rig.Shown(n), n);
        }
        Assert.True(rig.Shown("OpenButtunR") && rig.Shown("OpenButtunL"));
    }

    /// <summary>
    /// From the closed marks -5.02 and 0.74 the leaves move in opposite directions. The older
    /// train's rear leaf travels 0.60 and its front leaf 0.64; on the new train it is 0.29 and
    /// 0.68.
    /// </summary>
    [Theory]
    // new train, side, rear leaf, front leaf, open rear, open front, seconds to open (about)
    [InlineData(false, "R", "Door1", "Door2", -4.42f, 0.10f, 3.16f)]
    [InlineData(false, "L", "Door12", "Door22", -4.42f, 0.10f, 3.16f)]
    [InlineData(true, "R", "Door1", "Door2", -4.73f, 0.06f, 3.11f)]
    [InlineData(true, "L", "Door12", "Door22", -4.73f, 0.06f, 3.11f)]
    public void Leaves_open_fast_then_slow_and_end_exactly_on_their_marks(bool newTrain, string side, string rear, string front, float openRear, float openFront, float seconds)
    {
        CrewFixture.ResetStatics();
        NewScene.NewTrain = newTrain;
        var rig = Rig.Load();
        rig.Tap(side == "R" ? "OpenButtunR" : "OpenButtunL");
        Assert.True(rig.Shown(side == "R" ? "sokutouRight" : "sokutouLeft"));
        Assert.True(rig.Shown("MoveObj"));
        Assert.False(rig.Host.IsShown(side == "R" ? "OpenButtunR" : "OpenButtunL"));

        bool sawSlow = false;
        int frames = rig.StepUntil(() =>
        {
            // MoveObj marks the fast phase and MoveObj2 the slow one, never both. The flag proves
            // the slow phase really occurred, since this check alone would pass if it were
            // skipped.
            if (rig.Shown("MoveObj2")) { sawSlow = true; Assert.False(rig.Shown("MoveObj")); }
            // The passengers see the side open only once both leaves are home.
            bool opened = side == "R" ? DriveDoor.RightOpened : DriveDoor.LeftOpened;
            // Exact comparison on purpose: the opened flag must be set in the very frame in which
            // the second leaf arrives, not a frame later.
            if (!opened) Assert.False(rig.Z(rear) == openRear && rig.Z(front) == openFront);
            return opened;
        });
        Assert.True(sawSlow);
        // About 190 frames for 3.16 seconds, give or take 6. The one step inside Tap isn't
        // counted.
        Assert.InRange(frames / 60f, seconds - 0.1f, seconds + 0.1f);
        Assert.Equal(openRear, rig.Z(rear));
        Assert.Equal(openFront, rig.Z(front));
        Assert.True(rig.Host.Runtime.Mixer.IsClipPlaying(rig.Chime));
        Assert.False(DriveDoor.Closed);

        // Another second at rest shows that the leaves don't creep past their marks.
        rig.Host.Step(60);
        Assert.Equal(openRear, rig.Z(rear));
        Assert.Equal(openFront, rig.Z(front));
    }

    [Fact]
    public void Closing_clears_opened_at_once_and_the_lamp_only_when_home()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        rig.Tap("OpenButtunR");
        rig.StepUntil(() => DriveDoor.RightOpened);
        // Lets the opening chime run out, so the chime heard after closing can only come from the
        // closing itself.
        rig.Host.Step(30);
        Assert.False(rig.Host.Runtime.Mixer.IsClipPlaying(rig.Chime));

        rig.Tap("ClosebuttunR");
        Assert.False(DriveDoor.RightOpened);
        Assert.True(DriveDoor.CloseTappedR && !DriveDoor.OpenTappedR);
        Assert.True(rig.Shown("CloseObj") && !rig.Shown("OpenObj"));
        Assert.True(rig.Shown("OpenButtunR"));
        // The side lamp outlives the opened flag: it stays lit while the leaves travel and goes
        // dark when they are home.
        Assert.True(rig.Shown("sokutouRight"));

        rig.StepUntil(() => !rig.Shown("sokutouRight"));
        Assert.Equal(-5.02f, rig.Z("Door1"));
        Assert.Equal(0.74f, rig.Z("Door2"));
        Assert.True(DriveDoor.Closed);
        Assert.True(rig.Host.Runtime.Mixer.IsClipPlaying(rig.Chime));
        Assert.False(rig.Shown("Buzz")); // only the driver role shows it
        // RClosed is read one step after the lamp goes out, so code that needs it shouldn't count
        // on it in that same frame.
        rig.Host.Step();
        Assert.True(DriveDoor.RClosed);
    }

    [Fact]
    public void Closed_waits_for_both_sides_and_a_side_never_opened_stays_dark()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        rig.Tap("OpenButtunR");
        rig.Tap("OpenButtunL");
        rig.StepUntil(() => DriveDoor.RightOpened && DriveDoor.LeftOpened);
        rig.Tap("ClosebuttunR");
        rig.StepUntil(() => !rig.Shown("sokutouRight"));
        Assert.False(DriveDoor.Closed);
        rig.Host.Step();
        Assert.True(DriveDoor.RClosed);
        Assert.False(DriveDoor.LClosed);
        rig.Tap("ClosebuttunL");
        rig.StepUntil(() => DriveDoor.Closed);
        Assert.Equal(-5.02f, rig.Z("Door12"));
        Assert.Equal(0.74f, rig.Z("Door22"));

        // The second rig needs its own reset, because the door flags are static and would carry
        // over from the first.
        CrewFixture.ResetStatics();
        var other = Rig.Load();
        other.Tap("OpenButtunL");
        other.Host.Step();
        Assert.True(DriveDoor.RClosed);
        Assert.False(other.Shown("sokutouRight"));
    }

    [Fact]
    public void A_tap_the_other_way_reverses_from_where_the_leaves_are()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        rig.Tap("OpenButtunR");
        rig.Host.Step(60);
        float partway = rig.Z("Door1");
        // After one second the leaf has left its closed mark at -5.02 but is well short of the
        // open one at -4.42.
        Assert.InRange(partway, -5.01f, -4.6f);
        rig.Tap("ClosebuttunR");
        // The single step inside Tap already moves the leaf back; it neither finishes opening nor
        // jumps to a mark first.
        Assert.True(rig.Z("Door1") < partway);
        rig.StepUntil(() => DriveDoor.Closed);
        Assert.False(DriveDoor.RightOpened);
        Assert.Equal(-5.02f, rig.Z("Door1"));
        Assert.Equal(0.74f, rig.Z("Door2"));
    }

    [Fact]
    public void Doors_open_while_moving_warn_until_closed_or_stopped()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        // Nothing in this scene drives the train, so the speed stays as the test sets it.
        DriveController.myspeed = 0.04f;
        rig.Tap("OpenButtunR");
        // The warning comes with the first frame of opening, before the side counts as opened, and
        // later stays until the leaves are fully closed.
        Assert.True(rig.Shown("Plenvoero"));
        rig.StepUntil(() => DriveDoor.RightOpened);
        Assert.True(rig.Shown("Plenvoero"));
        DriveController.myspeed = 0f;
        rig.Host.Step();
        Assert.False(rig.Shown("Plenvoero"));
        DriveController.myspeed = 0.01f;
        rig.Host.Step();
        Assert.True(rig.Shown("Plenvoero"));
        rig.Tap("ClosebuttunR");
        rig.StepUntil(() => DriveDoor.Closed);
        Assert.False(rig.Shown("Plenvoero"));
    }

    [Theory]
    [InlineData(false, 0, 2)]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 0)]
    public void Taps_pulse_the_vibrator_only_for_the_player_with_vibration_on(bool driver, int vive, int pulses)
    {
        CrewFixture.ResetStatics();
        StageController.Driver = driver;
        var rig = Rig.Load(vive);
        // Calls the handlers directly, because the driver role hides the buttons. Two calls give
        // two pulses when vive is 0; a vive of 1 or the driver role gives none.
        rig.Door.TappedOpen();
        rig.Door.TappedClose2();
        Assert.Equal(pulses, rig.Vibrator.Pulses);
    }

    // ------------------------------------------------------------------ driver role

    [Theory]
    // down, station, right side, wait in seconds
    [InlineData(false, 1, true, 25f)]
    [InlineData(false, 2, true, 20f)]
    [InlineData(false, 4, false, 30f)]
    [InlineData(false, 5, false, 25f)]
    [InlineData(true, 1, false, 25f)]
    [InlineData(true, 2, false, 25f)]
    [InlineData(true, 4, true, 30f)]
    [InlineData(true, 5, false, 25f)]
    public void Driver_role_opens_the_platform_side_and_closes_after_the_wait(bool down, int station, bool right, float wait)
    {
        CrewFixture.ResetStatics();
        StageController.Driver = true;
        StageController.kudari = down;
        var rig = Rig.Load();
        foreach (var b in new[] { "OpenButtunR", "OpenButtunL", "ClosebuttunR", "ClosebuttunL" }) Assert.False(rig.Shown(b), b);

        // The station number picks the static fields by name, such as Shingou4 and st4 for station
        // 4. Renaming one compiles but fails here with a null reference. With departure already
        // due, the wait alone decides when the doors close.
        typeof(TimeController).GetField($"Shingou{station}")!.SetValue(null, true);
        typeof(DriveController).GetField($"st{station}")!.SetValue(null, true);
        rig.Host.Step();
        Assert.Equal(right, rig.Shown("sokutouRight"));
        Assert.Equal(!right, rig.Shown("sokutouLeft"));

        // The wait runs from the arrival, so it includes the roughly three seconds of opening. A
        // wait of 25 seconds allows 1494 to 1506 frames.
        int frames = rig.StepUntil(() => right ? DriveDoor.CloseTappedR : DriveDoor.CloseTappedL);
        Assert.InRange(frames / 60f, wait - 0.1f, wait + 0.1f);
        rig.StepUntil(() => DriveDoor.Closed);
        Assert.True(rig.Shown("Buzz"));

        // Once per duty: standing on in the zone opens nothing again.
        rig.Host.Step(120);
        Assert.True(DriveDoor.Closed);
        Assert.False(rig.Shown("sokutouRight") || rig.Shown("sokutouLeft"));
    }

    [Fact]
    public void Driver_role_keeps_the_doors_open_until_departure_is_due()
    {
        CrewFixture.ResetStatics();
        StageController.Driver = true;
        var rig = Rig.Load();
        DriveController.st1 = true;
        // Well beyond the 25-second wait of station 1, so only the missing departure signal still
        // holds the doors; once it is set, one step is enough to start closing.
        rig.Host.Step(CrewFixture.Frames(40f));
        Assert.True(DriveDoor.RightOpened);
        TimeController.Shingou1 = true;
        rig.Host.Step();
        Assert.False(DriveDoor.RightOpened);
        Assert.True(DriveDoor.CloseTappedR);
    }

    [Fact]
    public void Driver_role_waits_at_station_3_for_the_end_of_the_hold()
    {
        CrewFixture.ResetStatics();
        StageController.Driver = true;
        var rig = Rig.Load();
        // Departure is due from the start, which leaves sta3hassyaok as the one condition still
        // holding the doors after 30 seconds.
        TimeController.Shingou3 = true;
        DriveController.st3 = true;
        rig.Host.Step(CrewFixture.Frames(30f));
        Assert.True(DriveDoor.RightOpened);
        housou.sta3hassyaok = true;
        rig.Host.Step();
        Assert.True(DriveDoor.CloseTappedR);
        rig.StepUntil(() => DriveDoor.Closed);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void Driver_role_keeps_the_doors_shut_at_station_2_on_the_depot_runs(int stage)
    {
        CrewFixture.ResetStatics();
        // Selects the stage by field name. With the same kudari, station and signal flags, an
        // ordinary duty opens the left side at station 2, so the stage flag makes the difference.
        typeof(NewScene).GetField($"Stagestage{stage}")!.SetValue(null, true);
        StageController.Driver = true;
        StageController.kudari = true;
        var rig = Rig.Load();
        TimeController.Shingou2 = true;
        DriveController.st2 = true;
        rig.Host.Step(CrewFixture.Frames(30f));
        Assert.True(DriveDoor.Closed);
        Assert.False(rig.Shown("sokutouLeft") || rig.Shown("sokutouRight"));
    }
}
