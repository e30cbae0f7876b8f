/*
 * Exercises TimeController: start clock, random incidents, departure signals, buzzer permission,
 * lighting and the tram variant. A test first resets the static state, picks stage, time of day
 * and service through static flags, and calls Rig.Load, which builds the scene with chosen
 * settings and a seed that fixes the incident roll. Those choices have to be made before Load,
 * because the clock and notices are settled by the time it returns. After that the test overwrites
 * NowMin or the driving and door flags, steps a frame or more, and reads labels, visible objects
 * and static results.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Conductor;

/// <summary>
/// Tests here write static fields of the game classes. Classes that share an xUnit collection are
/// not run in parallel with one another, which keeps those fields from being changed under a
/// running test.
/// </summary>
[Collection("Game")]
public sealed class TimetableTests
{
    /// <summary>
    /// One frame at 60 a second. Load already advances the timetable by one frame, so a start value
    /// of -10 is read as -10 + Dt straight afterwards.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>The clock's scene: the timetable with every wired object, a buzzer button and the lights.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Host is set by Load and Time by Build, so a Rig is usable only when obtained through
        /// Load.
        /// </summary>
        public HeadlessHost Host = null!;
        public TimeController Time = null!;

        /// <summary>
        /// Seed 0 means "pick a quiet one": a roll from 0.8 up to 8.5, outside the bands the
        /// incident tests ask for. The roll's upper limit is 10 for the tram and 9 otherwise, so a
        /// test that passes its own seed must search with the same limit as the line it loads. The
        /// before hook runs once the host exists but ahead of the scene load.
        /// </summary>
        public static Rig Load(ulong seed = 0, int tram = 0, int weather = 0, int qual = 0, Action<Rig>? before = null)
        {
            var rig = new Rig();
            var settings = new SettingsStore();
            settings.SetInt("Tram", tram);
            settings.SetInt("Weather", weather);
            settings.SetInt("qual", qual);
            // A seed whose incident roll is "nothing" unless the test asks for one.
            if (seed == 0) seed = CrewFixture.SeedForRoll(tram == 1 ? 10f : 9f, r => r >= 0.8f && r < 8.5f);
            rig.Host = CrewFixture.Host(s => rig.Build(s), CrewFixture.Seeded(seed, settings));
            before?.Invoke(rig);
            rig.Host.Load(CrewFixture.Scene);
            return rig;
        }

        /// <summary>
        /// Each object is named after the field it is wired to, since Shown and Label look objects
        /// up by name. Renaming one here without the tests would break the lookup, not the
        /// component.
        /// </summary>
        private void Build(Scene s)
        {
            var o = s.Create("Timetable");
            Time = o.Add<TimeController>();
            SceneObject Obj(string name) => s.Create(name);
            TextLabel Label(string name) => s.Create(name).Add<TextLabel>();
            Time.TramStuff = Obj("TramStuff"); Time.TimeUI = Obj("TimeUI");
            Time.TramStuffNobori = Obj("TramStuffNobori"); Time.TramStuffKudari = Obj("TramStuffKudari");
            Time.TramStuffNobori2 = Obj("TramStuffNobori2"); Time.TramStuffKudari2 = Obj("TramStuffKudari2");
            Time.TramStuff30Nobori = Obj("TramStuff30Nobori"); Time.TramStuff30Kudari = Obj("TramStuff30Kudari");
            Time.TramStuff30Nobori2 = Obj("TramStuff30Nobori2"); Time.TramStuff30Kudari2 = Obj("TramStuff30Kudari2");
            Time.TramStuff15Nobori = Obj("TramStuff15Nobori"); Time.TramStuff15Kudari = Obj("TramStuff15Kudari");
            Time.TramStuff15Nobori2 = Obj("TramStuff15Nobori2"); Time.TramStuff15Kudari2 = Obj("TramStuff15Kudari2");
            Time.timeLabel = Label("timeLabel"); Time.timeLabel2 = Label("timeLabel2");
            Time.stuffLabel = Label("stuffLabel"); Time.stuffLabel2 = Label("stuffLabel2");
            Time.TaiyoLight = Obj("TaiyoLight"); Time.YugataLight = Obj("YugataLight"); Time.yoruLight = Obj("yoruLight");
            // The lights need a real Light component on the same object, unlike the plain objects
            // that are merely shown or hidden.
            Time.TaiyoLight.Add<Light>(); Time.YugataLight.Add<Light>(); Time.yoruLight.Add<Light>();
            // These names are what the sky test compares. The scene's own sky, DaySky, is not
            // among them, so reading DaySky later means that none of these was put in.
            Time.skykumo = new SkyMaterial("skykumo", SkyPreset.CloudyDay);
            Time.Skyboxyugata = new SkyMaterial("Skyboxyugata", SkyPreset.Evening);
            Time.skykumoyugata = new SkyMaterial("skykumoyugata", SkyPreset.CloudyEvening);
            Time.skyboxyoru = new SkyMaterial("skyboxyoru", SkyPreset.Night);
            Time.EkiLightHidh = Obj("EkiLightHidh"); Time.EkiLight2 = Obj("EkiLight2");
            Time.Shingou01 = Obj("Shingou01"); Time.Shingou02 = Obj("Shingou02"); Time.Shingou03 = Obj("Shingou03");
            Time.Shingou04 = Obj("Shingou04"); Time.Shingou05 = Obj("Shingou05");
            Time.ShinkouUI = Obj("ShinkouUI");
            Time.min2 = Obj("min2"); Time.min3 = Obj("min3"); Time.min4 = Obj("min4");
            Time.min5 = Obj("min5"); Time.min15 = Obj("min15");
            Time.fire = Obj("fire"); Time.fire1 = Obj("fire1"); Time.fire2 = Obj("fire2"); Time.fireobj = Obj("fireobj");
            Time.musen1 = Obj("musen1"); Time.musen2 = Obj("musen2"); Time.musen3 = Obj("musen3");
            // Binds the button's release, not its press, to HanasuBuzz; nameof makes a rename of
            // the method fail at compile time instead of leaving a dead button.
            CrewFixture.ReleaseButton(s, "BuzzButton", Time, nameof(TimeController.HanasuBuzz));
        }

        public string Clock => Host.Label("timeLabel");

        public bool Shown(string name) => Host.IsShown(name);

        /// <summary>
        /// Press and release are both needed because the handler hangs on the release. The step
        /// afterwards gives the timetable a frame to act before the permission is read.
        /// </summary>
        public void Buzz()
        {
            Host.Press("BuzzButton").Release("BuzzButton");
            Host.Step();
        }
    }

    /// <summary>
    /// Sets one static stage flag by reflection: 7 becomes Stagestage07 and 11 becomes
    /// Stagestage11. It does not clear the others, so ResetStatics must come first, and a number
    /// without a matching field throws on the null result.
    /// </summary>
    private static void Stage(int n)
    {
        typeof(NewScene).GetField($"Stagestage{n:00}")!.SetValue(null, true);
    }

    /// <summary>
    /// Writes all three flags, so a known word leaves exactly one true. Skipping the call after a
    /// reset leaves none set, which is a case tested below.
    /// </summary>
    private static void TimeOfDay(string tod)
    {
        NewScene.hiru = tod == "day";
        NewScene.yugata = tod == "evening";
        NewScene.yoru = tod == "night";
    }

    // ------------------------------------------------------------------ start clock

    [Theory]
    [InlineData(1, "day", false, "時刻 9:0:20", 20f)]
    [InlineData(2, "day", false, "時刻 14:59:50", -10f)]
    [InlineData(6, "day", false, "時刻 7:2:10", 130f)]
    [InlineData(9, "day", true, "時刻 16:31:10", 70f)]
    [InlineData(3, "evening", true, "時刻 16:31:10", 70f)]
    [InlineData(4, "evening", true, "時刻 18:29:50", 0f)]
    [InlineData(7, "evening", true, "時刻 17:29:50", -10f)]
    [InlineData(4, "night", true, "時刻 20:29:50", -10f)]
    [InlineData(11, "night", true, "時刻 23:29:50", -10f)]
    [InlineData(10, "night", false, "時刻 22:59:50", -10f)]
    public void Start_clock_follows_stage_time_of_day_and_service(int stage, string tod, bool rapid, string clock, float nowMin)
    {
        CrewFixture.ResetStatics();
        // Stage, time of day and service are set ahead of Load because the clock is already final
        // when it returns; no step follows before the checks.
        Stage(stage);
        TimeOfDay(tod);
        NewScene.Kaisoku = rapid;
        var rig = Rig.Load();

        Assert.Equal(clock, rig.Clock);
        Assert.Equal(clock, rig.Host.Label("timeLabel2"));
        // NowMin counts seconds from a reference time, not minutes: -10 at 14:59:50 puts zero at
        // 15:00:00, and 130 at 7:2:10 puts it at 7:00:00. It is a separate table value, not
        // derived from the clock: stage 4 in the evening starts at 0 with the clock at 18:29:50,
        // where stage 7 at 17:29:50 starts at -10.
        Assert.Equal(nowMin + Dt, rig.Time.NowMin, 3);
        Assert.True(rig.Shown("TimeUI"));
        Assert.False(rig.Shown("TramStuff"));
    }

    /// <summary>
    /// With a stage but no time of day the clock is never given a start, and no light is chosen.
    /// The three lights stay shown because hiding the other two is part of choosing one.
    /// </summary>
    [Fact]
    public void No_time_of_day_leaves_the_clock_at_zero()
    {
        CrewFixture.ResetStatics();
        Stage(7);
        var rig = Rig.Load();
        Assert.Equal("時刻 0:0:0", rig.Clock);
        Assert.True(rig.Shown("TaiyoLight") && rig.Shown("YugataLight") && rig.Shown("yoruLight"));
    }

    [Fact]
    public void Clock_carries_seconds_into_minutes_and_minutes_into_hours()
    {
        CrewFixture.ResetStatics();
        Stage(2);
        TimeOfDay("day");
        var rig = Rig.Load();
        Assert.Equal("時刻 14:59:50", rig.Clock);
        // Checks the label on each frame and not just at the end, so a minute of 60 that appeared
        // for a single frame would be caught.
        for (int i = 0; i < CrewFixture.Frames(75f); i++)
        {
            rig.Host.Step();
            // Cuts off the fixed prefix and splits on the colon; the parts are not zero-padded, so
            // 15:0:3 gives 15, 0 and 3.
            var parts = rig.Clock["時刻 ".Length..].Split(':');
            Assert.InRange(int.Parse(parts[1]), 0, 59);
            // 60 is accepted for seconds but not for minutes, which leaves room for a label that
            // reads 60 just ahead of the carry.
            Assert.InRange(int.Parse(parts[2]), 0, 60);
        }
        // 10 s to the carry (which drops the excess), then 65 s more.
        Assert.StartsWith("時刻 15:1:", rig.Clock);
        // The hour is an instance field and the minute a static one; both are checked so that the
        // label and the values behind it agree.
        Assert.Equal(15, rig.Time.zikan);
        Assert.Equal(1, TimeController.min);
    }

    // ------------------------------------------------------------------ incidents

    [Theory]
    [InlineData(0.0f, 0.2f, false, "min2", 2)]
    [InlineData(0.2f, 0.4f, false, "min3", 3)]
    [InlineData(0.2f, 0.4f, true, "min3", 3)]
    [InlineData(0.6f, 0.8f, false, "min4", 4)]
    [InlineData(0.6f, 0.8f, true, null, 0)]
    [InlineData(0.4f, 0.6f, true, null, 0)]
    public void Incident_roll_delays_the_clock_and_timetable_alike(float from, float below, bool conductor, string? notice, int minutes)
    {
        // Each band of 0.2 in the roll is one incident: below 0.2 costs 2 minutes, 0.2 to 0.4
        // costs 3, 0.6 to 0.8 costs 4. In the conductor role the 0.4 and 0.6 bands give no notice
        // and no delay, while the 0.2 band works as for the driver.
        CrewFixture.ResetStatics();
        Stage(2);
        TimeOfDay("day");
        StageController.Conductor = conductor;
        var rig = Rig.Load(CrewFixture.SeedForRoll(9f, r => r >= from && r < below));

        // Lists the objects an incident can show, so the loop proves that the expected one is
        // visible and that no other is. A null notice equals none of the names, so all of them
        // must be hidden.
        string[] all = ["min2", "min3", "min4", "fire", "fire1", "fire2", "fireobj", "musen1", "musen2", "musen3", "min5", "min15"];
        foreach (var n in all) Assert.Equal(n == notice, rig.Shown(n));
        // The same delay goes into the seconds count: 2 minutes turn -10 into 110. On the label 10
        // s are used up in reaching 15:00, so 2 minutes read 15:1:50, which is why one is taken
        // off the minutes below.
        Assert.Equal(-10f + minutes * 60f + Dt, rig.Time.NowMin, 3);
        // 14:59:50 plus the delay carries into the next hour.
        Assert.Equal(minutes == 0 ? "時刻 14:59:50" : $"時刻 15:{minutes - 1}:50", rig.Clock);
    }

    /// <summary>
    /// States one delayed start in plain literals, where the theory above computes its
    /// expectations: -10 + 3 * 60 = 170.
    /// </summary>
    [Fact]
    public void Three_minute_delay_from_14_59_50_starts_at_15_2_50_and_170()
    {
        CrewFixture.ResetStatics();
        Stage(2);
        TimeOfDay("day");
        var rig = Rig.Load(CrewFixture.SeedForRoll(9f, r => r >= 0.2f && r < 0.4f));
        Assert.Equal("時刻 15:2:50", rig.Clock);
        Assert.Equal(170f + Dt, rig.Time.NowMin, 3);
    }

    [Fact]
    public void Fire_beside_the_line_goes_out_and_a_second_fire_starts_at_the_rows_times()
    {
        CrewFixture.ResetStatics();
        Stage(7);
        TimeOfDay("day");
        // The roll from 0.4 to 0.6 is the fire. Without the conductor role it shows the first fire
        // and its objects at once and holds fire2 back.
        var rig = Rig.Load(CrewFixture.SeedForRoll(9f, r => r >= 0.4f && r < 0.6f));
        Assert.True(rig.Shown("fire") && rig.Shown("fireobj") && rig.Shown("fire1"));
        Assert.False(rig.Shown("fire2"));

        // 350 is the time the first fire ends, compared strictly. The first step judges 350 itself
        // and leaves the fire burning, then time moves on and the second step puts it out.
        rig.Time.NowMin = 350f;
        rig.Host.Step();
        Assert.True(rig.Shown("fire"));
        rig.Host.Step();
        Assert.False(rig.Shown("fire"));
        Assert.False(rig.Shown("fire2"));
        // Jumps just past 360 so that one step is enough to bring up fire2; fireobj is left on by
        // both changes.
        rig.Time.NowMin = 360.5f;
        rig.Host.Step();
        Assert.True(rig.Shown("fire2"));
        Assert.True(rig.Shown("fireobj"));
    }

    // ------------------------------------------------------------------ signals

    [Theory]
    [InlineData(false, false, 49f, "", "")]
    [InlineData(false, false, 51f, "1", "1")]
    [InlineData(false, false, 161f, "12", "12")]
    [InlineData(false, false, 400f, "1234", "1234")]
    [InlineData(true, false, 121f, "45", "54")]
    [InlineData(true, false, 331f, "2345", "5432")]
    [InlineData(false, true, 21f, "12", "12")]
    [InlineData(true, true, 171f, "2345", "5432")]
    public void Departure_signals_clear_when_due_times_pass(bool down, bool rapid, float nowMin, string shownSignals, string flags)
    {
        // The two digit strings are used as sets: "45" and "54" ask for the same signals. The
        // first is checked against the lamp objects, the second against the static flags, so a
        // lamp without its flag, or the reverse, fails.
        CrewFixture.ResetStatics();
        // Stage 8 stands for the down direction and 7 for up; the kudari flag set below has to
        // agree with it.
        Stage(down ? 8 : 7);
        TimeOfDay("day");
        NewScene.Kaisoku = rapid;
        StageController.kudari = down;
        var rig = Rig.Load();
        // Overwriting the time after Load replaces the start value. A single step is enough even
        // at 400, because overdue signals clear together and not one a frame.
        rig.Time.NowMin = nowMin;
        rig.Host.Step();

        for (int n = 1; n <= 5; n++)
        {
            // The digit character is built from the number, so n = 4 looks for '4' and is compared
            // with the lamp Shingou04.
            Assert.Equal(shownSignals.Contains((char)('0' + n)), rig.Shown($"Shingou0{n}"));
        }
        bool[] actual = [TimeController.Shingou1, TimeController.Shingou2, TimeController.Shingou3, TimeController.Shingou4, TimeController.Shingou5];
        for (int n = 1; n <= 5; n++) Assert.Equal(flags.Contains((char)('0' + n)), actual[n - 1]);
    }

    /// <summary>
    /// The due time here is 50 and the comparison is strict. A frame judges the time before
    /// advancing it: the first step sees exactly 50 and refuses, the second sees 50 plus one frame
    /// and clears.
    /// </summary>
    [Fact]
    public void Signal_clears_on_the_first_frame_above_the_due_time_not_on_it()
    {
        CrewFixture.ResetStatics();
        Stage(7);
        TimeOfDay("day");
        var rig = Rig.Load();
        rig.Time.NowMin = 50f;
        rig.Host.Step();
        Assert.False(TimeController.Shingou1);
        Assert.False(rig.Shown("Shingou01"));
        rig.Host.Step();
        Assert.True(TimeController.Shingou1);
        Assert.True(rig.Shown("Shingou01"));
    }

    [Fact]
    public void Proceed_indicator_shows_at_rest_with_doors_closed_after_service_and_hides_once_moving()
    {
        CrewFixture.ResetStatics();
        Stage(7);
        TimeOfDay("day");
        var rig = Rig.Load();
        Assert.True(rig.Shown("ShinkouUI")); // as the scene has it until a rule decides
        // At station 1 and 10 s past its due time of 50, so that speed and doors are what is left
        // to decide the indicator.
        DriveController.Onst1 = true;
        rig.Time.NowMin = 60f;
        DriveController.myspeed = 0.02f;
        rig.Host.Step();
        Assert.False(rig.Shown("ShinkouUI"));

        // At rest and with the station's doors already opened once, an open door alone must still
        // keep the indicator hidden.
        DriveController.myspeed = 0f;
        DriveDoor.Closed = false;
        DriveController.st1opened = true;
        rig.Host.Step();
        Assert.False(rig.Shown("ShinkouUI"));
        DriveDoor.Closed = true;
        rig.Host.Step();
        Assert.True(rig.Shown("ShinkouUI"));
        // A speed as small as 0.001 counts as moving; there is no tolerance around zero.
        DriveController.myspeed = 0.001f;
        rig.Host.Step();
        Assert.False(rig.Shown("ShinkouUI"));
    }

    // ------------------------------------------------------------------ buzzer

    [Theory]
    // rapid, down, stage, station, nowMin, opened, closed, granted
    [InlineData(false, false, 7, 1, 60f, true, true, true)]
    [InlineData(false, false, 7, 1, 40f, true, true, false)]
    [InlineData(false, false, 7, 1, 60f, true, false, false)]
    [InlineData(false, false, 7, 1, 60f, false, true, false)]
    [InlineData(false, false, 3, 2, 170f, false, true, true)]
    [InlineData(false, false, 7, 2, 170f, false, true, false)]
    [InlineData(false, false, 7, 4, 371f, true, true, true)]
    [InlineData(false, true, 8, 2, 331f, true, true, true)]
    [InlineData(false, true, 8, 2, 329f, true, true, false)]
    [InlineData(true, false, 7, 2, 1f, false, true, true)]
    [InlineData(true, false, 7, 4, 400f, true, true, false)]
    [InlineData(true, true, 8, 4, 400f, true, true, false)]
    [InlineData(true, true, 8, 3, 171f, true, true, true)]
    [InlineData(true, true, 8, 2, 400f, true, true, false)]
    public void Buzzer_release_grants_departure_only_inside_the_window(bool rapid, bool down, int stage, int station, float nowMin, bool opened, bool closed, bool granted)
    {
        // Permission needs the time to be past the station's due time and the doors to be closed.
        // Station 1 on stage 7 grants at 60 and refuses at 40; station 2 on the down line grants
        // at 331 and refuses at 329. The doors must usually have been opened there first, but
        // stage 3 and the rapid up service grant at station 2 without it. Some rapid rows refuse
        // even at 400 with everything else in order.
        CrewFixture.ResetStatics();
        Stage(stage);
        TimeOfDay("day");
        NewScene.Kaisoku = rapid;
        StageController.kudari = down;
        var rig = Rig.Load();
        // Builds the field names from the station number, so station 2 sets Onst2 and st2opened.
        // Both are static, and the reset above is what leaves the other stations' flags false.
        typeof(DriveController).GetField($"Onst{station}")!.SetValue(null, true);
        typeof(DriveController).GetField($"st{station}opened")!.SetValue(null, opened);
        DriveDoor.Closed = closed;
        rig.Time.NowMin = nowMin;
        // One complete press, release and frame. Permission is judged on this release against the
        // state set just above.
        rig.Buzz();
        Assert.Equal(granted, TimeController.hassyaOK);
    }

    /// <summary>
    /// Time, station and opened flag are the same for both releases; the doors are the one thing
    /// that changes. A refusal therefore must not block the next attempt.
    /// </summary>
    [Fact]
    public void Early_release_is_refused_and_a_later_one_judged_again()
    {
        CrewFixture.ResetStatics();
        Stage(7);
        TimeOfDay("day");
        var rig = Rig.Load();
        DriveController.Onst3 = true;
        DriveController.st3opened = true;
        DriveDoor.Closed = false;
        rig.Time.NowMin = 260f;
        rig.Buzz();
        Assert.False(TimeController.hassyaOK);
        DriveDoor.Closed = true;
        rig.Buzz();
        Assert.True(TimeController.hassyaOK);
    }

    [Fact]
    public void Emergency_stop_at_rest_grants_departure_anywhere()
    {
        CrewFixture.ResetStatics();
        Stage(7);
        TimeOfDay("day");
        var rig = Rig.Load();
        // No station flag is set and the doors are open, so the ordinary rules would refuse.
        // Whatever is granted below comes from the emergency stop.
        DriveDoor.Closed = false;
        Emergency.HijyouTeishi = true;
        // The emergency alone is not enough: even a speed of 0.01 refuses, and the release has to
        // be repeated at exactly 0.
        DriveController.myspeed = 0.01f;
        rig.Buzz();
        Assert.False(TimeController.hassyaOK);
        DriveController.myspeed = 0f;
        rig.Buzz();
        Assert.True(TimeController.hassyaOK);
    }

    [Fact]
    public void Permission_is_withdrawn_by_the_stop_event_only()
    {
        CrewFixture.ResetStatics();
        Stage(7);
        TimeOfDay("day");
        // Set ahead of Load on purpose, to show that loading clears a permission carried over in
        // the static field.
        TimeController.hassyaOK = true;
        var rig = Rig.Load();
        Assert.False(TimeController.hassyaOK); // every duty starts without it

        TimeController.hassyaOK = true;
        DriveController.myspeed = 0.05f;
        // Thirty frames at a positive speed, half a second, so that a rule which withdraws
        // permission merely because the train moves would show.
        rig.Host.Step(30);
        Assert.True(TimeController.hassyaOK);
        // The withdrawal hangs on a speed below zero, however slight: -0.0001 is enough, and it
        // takes effect within one frame.
        DriveController.myspeed = -0.0001f;
        rig.Host.Step();
        Assert.False(TimeController.hassyaOK);
    }

    // ------------------------------------------------------------------ light and sky

    [Theory]
    // time of day, weather, qual, light shown, sky (null: the scene's own), high station lights, standard station lights
    [InlineData("day", 0, 3, "TaiyoLight", null, false, false)]
    [InlineData("day", 1, 0, "TaiyoLight", "skykumo", false, false)]
    [InlineData("day", 3, 0, "TaiyoLight", "skykumo", false, false)]
    [InlineData("day", 2, 0, "TaiyoLight", null, false, false)]
    [InlineData("evening", 0, 3, "YugataLight", "Skyboxyugata", true, false)]
    [InlineData("evening", 3, 0, "YugataLight", "skykumoyugata", false, true)]
    [InlineData("night", 1, 2, "yoruLight", "skyboxyoru", false, false)]
    [InlineData("night", 0, 1, "yoruLight", "skyboxyoru", false, false)]
    [InlineData("night", 0, 0, "yoruLight", "skyboxyoru", false, true)]
    public void Lights_and_sky_follow_time_of_day_weather_and_graphics(string tod, int weather, int qual, string light, string? sky, bool high, bool standard)
    {
        CrewFixture.ResetStatics();
        Stage(7);
        TimeOfDay(tod);
        // Weather and graphics quality come in through the settings store, whereas the time of day
        // above is a static flag; Load reads both kinds.
        var rig = Rig.Load(weather: weather, qual: qual);
        foreach (var l in new[] { "TaiyoLight", "YugataLight", "yoruLight" }) Assert.Equal(l == light, rig.Shown(l));
        // A null sky in the rows means the scene's own stays. By day weather 1 and 3 bring the
        // cloudy sky, while 0 and 2 leave DaySky; by evening 3 replaces Skyboxyugata with
        // skykumoyugata.
        Assert.Equal(sky ?? "DaySky", rig.Host.Scene.Environment.Sky.Name);
        // Station lights depend on quality as well as darkness: quality 3 in the evening lights
        // the high set, quality 0 the standard one, and at night quality 1 or 2 lights neither. By
        // day both stay dark.
        Assert.Equal(high, rig.Shown("EkiLightHidh"));
        Assert.Equal(standard, rig.Shown("EkiLight2"));
    }

    // ------------------------------------------------------------------ second line

    [Theory]
    // stage, time of day, rapid, roll above 5, board, minute, hour, duty number
    [InlineData(1, "day", false, true, "TramStuffNobori", 0, 9, "091行路")]
    [InlineData(1, "day", false, false, "TramStuff30Nobori", 30, 9, "097行路")]
    [InlineData(2, "evening", false, true, "TramStuff30Kudari", 30, 16, "168行路")]
    [InlineData(2, "evening", false, false, "TramStuffKudari", 0, 16, "162行路")]
    [InlineData(3, "day", false, false, "TramStuff30Nobori2", 30, 16, "167行路")]
    [InlineData(4, "night", false, true, "TramStuff30Kudari2", 30, 21, "218行路")]
    [InlineData(4, "night", true, true, "TramStuff15Kudari2", 14, 20, "209行路")]
    [InlineData(2, "day", true, false, "TramStuff15Kudari", 14, 15, "158行路")]
    public void Tram_duty_board_minute_hour_and_duty_number(int stage, string tod, bool rapid, bool high, string board, int minute, int hour, string duty)
    {
        // The tram reads its stage, time and service from NewScene2, with its own three-digit
        // stage flags, so Stage and TimeOfDay above do not apply here.
        CrewFixture.ResetStatics();
        typeof(NewScene2).GetField($"Stagestage00{stage}")!.SetValue(null, true);
        NewScene2.hiru = tod == "day";
        NewScene2.yugata = tod == "evening";
        NewScene2.yoru = tod == "night";
        NewScene2.Kaisoku = rapid;
        // The roll picks between two duties, split at 5, with 5 itself in the lower half. The
        // lower half starts at 0.6 and the upper stops below 8.5, to keep incidents and radio
        // messages from shifting the clock or adding notices.
        ulong seed = CrewFixture.SeedForRoll(10f, r => high ? r > 5f && r < 8.5f : r >= 0.6f && r <= 5f);
        var rig = Rig.Load(seed, tram: 1);

        string[] boards =
        [
            "TramStuffNobori", "TramStuffKudari", "TramStuffNobori2", "TramStuffKudari2",
            "TramStuff30Nobori", "TramStuff30Kudari", "TramStuff30Nobori2", "TramStuff30Kudari2",
            "TramStuff15Nobori", "TramStuff15Kudari", "TramStuff15Nobori2", "TramStuff15Kudari2",
        ];
        // Exactly one of the twelve boards may be visible, so a board left on from another duty
        // fails as well as a missing one.
        foreach (var b in boards) Assert.Equal(b == board, rig.Shown(b));
        Assert.Equal($"時刻 {hour}:{minute}:0", rig.Clock);
        // In these rows the duty number begins with the hour in two digits: 9 gives 091 or 097,
        // and 21 gives 218. The plain hour label below is not padded and reads 9.
        Assert.Equal(duty, rig.Host.Label("stuffLabel2"));
        Assert.Equal(hour.ToString(), rig.Host.Label("stuffLabel"));
        Assert.True(rig.Shown("TramStuff"));
        Assert.False(rig.Shown("TimeUI"));
        // The night rows run at quality 0, which would light EkiLight2 on the first line; the tram
        // keeps both station lights off.
        Assert.False(rig.Shown("EkiLight2") || rig.Shown("EkiLightHidh"));
    }

    [Theory]
    [InlineData(0.0f, 0.2f, "min5", 5, 300f)]
    [InlineData(0.2f, 0.4f, "min15", 15, 900f)]
    [InlineData(0.4f, 0.6f, "fireobj", 0, 0f)]
    public void Tram_incidents_after_the_duty_number(float from, float below, string shown, int minutes, float nowMin)
    {
        CrewFixture.ResetStatics();
        NewScene2.Stagestage001 = true;
        NewScene2.hiru = true;
        // One roll decides both duty and incident. Rolls below 0.6 are also below 5, so each row
        // gets the 9:30 duty 097, and the delay is added to that: 5 minutes read 9:35 and 15 read
        // 9:45.
        var rig = Rig.Load(CrewFixture.SeedForRoll(10f, r => r >= from && r < below), tram: 1);
        Assert.True(rig.Shown(shown));
        Assert.Equal($"時刻 9:{30 + minutes}:0", rig.Clock);
        Assert.Equal("097行路", rig.Host.Label("stuffLabel2"));
        // The tram's count starts at 0, not at -10, so NowMin equals the delay in seconds: 5
        // minutes give 300.
        Assert.Equal(nowMin + Dt, rig.Time.NowMin, 3);
    }

    [Theory]
    [InlineData(9.5f, 10f, "musen1")]
    [InlineData(9.0f, 9.5f, "musen2")]
    [InlineData(8.5f, 9.0f, "musen3")]
    public void Tram_radio_message_comes_after_its_delay(float from, float to, string message)
    {
        CrewFixture.ResetStatics();
        NewScene2.Stagestage002 = true;
        NewScene2.hiru = true;
        var rig = Rig.Load(CrewFixture.SeedForRoll(10f, r => r > from && r < to), tram: 1);
        // The delay in seconds is already drawn when Load returns, anywhere from 30 to 300, so the
        // test takes it from the component instead of assuming a value.
        float wait = rig.Time.kakuritu2;
        Assert.InRange(wait, 30f, 300f);
        // Stops three frames short, then takes four more. The margin absorbs the frame that Load
        // has used and the rounding of the delay to whole frames, yet still pins the message to
        // within a few frames.
        rig.Host.Step(CrewFixture.Frames(wait) - 3);
        Assert.False(rig.Shown(message));
        rig.Host.Step(4);
        foreach (var m in new[] { "musen1", "musen2", "musen3" }) Assert.Equal(m == message, rig.Shown(m));
    }

    /// <summary>
    /// The tram's indicator reads DriveController2 and DriveDoor2. No station, time or opened flag
    /// is set here, so rest and closed doors are enough, unlike on the first line.
    /// </summary>
    [Fact]
    public void Tram_proceed_indicator_follows_speed_and_doors()
    {
        CrewFixture.ResetStatics();
        NewScene2.Stagestage001 = true;
        NewScene2.hiru = true;
        var rig = Rig.Load(tram: 1);
        Assert.True(rig.Shown("ShinkouUI"));
        DriveController2.myspeed = 0.01f;
        rig.Host.Step();
        Assert.False(rig.Shown("ShinkouUI"));
        DriveController2.myspeed = 0f;
        DriveDoor2.Closed = false;
        rig.Host.Step();
        Assert.False(rig.Shown("ShinkouUI"));
        DriveDoor2.Closed = true;
        rig.Host.Step();
        Assert.True(rig.Shown("ShinkouUI"));
    }

    /// <summary>
    /// The tram has no signal flags of its own: its rapid service drives the same static ones on
    /// TimeController. At 21 on the down line signals 5 and 4 have cleared and 3 has not.
    /// </summary>
    [Fact]
    public void Tram_rapid_service_runs_the_rapid_due_times()
    {
        CrewFixture.ResetStatics();
        NewScene2.Stagestage002 = true;
        NewScene2.hiru = true;
        NewScene2.Kaisoku = true;
        StageController.kudari = true;
        var rig = Rig.Load(tram: 1);
        rig.Time.NowMin = 21f;
        rig.Host.Step();
        Assert.True(TimeController.Shingou5 && TimeController.Shingou4);
        Assert.False(TimeController.Shingou3);
        Assert.True(rig.Shown("Shingou04"));
    }

    /// <summary>
    /// The two rows put the clock at 360 and 215 for the ordinary and the rapid service. On the
    /// first line the ordinary service has fire2 burning by 360.5.
    /// </summary>
    [Theory]
    [InlineData(false, 360f)]
    [InlineData(true, 215f)]
    public void The_trams_fire_stays_the_trams_own_on_either_service(bool rapid, float until)
    {
        CrewFixture.ResetStatics();
        NewScene2.Stagestage001 = true;
        NewScene2.hiru = true;
        NewScene2.Kaisoku = rapid;
        var rig = Rig.Load(CrewFixture.SeedForRoll(10f, r => r >= 0.4f && r < 0.6f), tram: 1);
        Assert.True(rig.Shown("fireobj"));
        rig.Time.NowMin = until;
        // The first of the three frames judges the set time itself and the next two a little
        // beyond it, so a strict comparison would also have had its chance to fire.
        rig.Host.Step(3);
        // The first line's second outbreak and its fire-out belong to that line only.
        Assert.False(rig.Shown("fire2"));
        Assert.False(rig.Shown("fire1"));
        Assert.True(rig.Shown("fireobj"));
    }
}
