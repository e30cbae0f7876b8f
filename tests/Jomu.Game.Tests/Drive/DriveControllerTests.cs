/*
 * Pins the numbers of the driving model: gain per notch, loss per brake step, speed caps, creeping
 * on slopes, compressor air, warnings and direction buttons. Each test loads a `DriveFixture`,
 * sets the power notch and brake step through `Controls`, steps frames at 60 a second and reads
 * the static `DriveController` state. In `Controls`, power 1 is off, brake 6 is released and brake
 * 1 is the emergency step (EB). Rates are measured as a difference over 60 frames, after 30 frames
 * for the controls to take hold.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Drive;

[Collection("Game")]
public sealed class DriveControllerTests
{
    /// <summary>
    /// Half the length of a slope zone, far more than a train covers in a test, so the gradient
    /// never ends under it.
    /// </summary>
    private const float Long = 100000f;

    private static DriveFixture Track(string gradient, bool conductor = false)
    {
        var f = DriveFixture.Create();
        StageController.Conductor = conductor;
        // Level track has no zone of its own; any other name becomes one slope centred on the
        // start.
        if (gradient != "level") f.Zone(gradient, -Long, Long);
        return f.Load();
    }

    /// <summary>Speed gained over one second of a steady notch, after the notch has taken hold.</summary>
    [Theory]
    [InlineData("level", 2, 0.001f)]
    [InlineData("level", 3, 0.002f)]
    [InlineData("level", 4, 0.0035f)]
    [InlineData("Nobori", 2, 0.0000001f)]
    [InlineData("Nobori", 3, 0.00001f)]
    [InlineData("Nobori", 4, 0.001f)]
    // Downhill the +0.004 of the slope adds to every notch.
    [InlineData("Kudari", 2, 0.006f)]
    [InlineData("Kudari", 3, 0.007f)]
    [InlineData("Kudari", 4, 0.009f)]
    public void Notch_gains_its_rate_per_second(string gradient, int accel, float perSecond)
    {
        var f = Track(gradient).Controls(accel, 6).Step(30);
        float v0 = DriveController.myspeed;
        f.Step(60);
        // The tolerance grows with the rate to cover float rounding: 1e-6 for rates up to 0.001,
        // and 9e-6 for 0.009.
        Assert.Equal(perSecond, DriveController.myspeed - v0, 1e-6f * MathF.Max(1f, perSecond * 1000f));
    }

    [Theory]
    [InlineData(4, false, 0.11f)]
    [InlineData(4, true, 0.1f)]
    [InlineData(2, false, 0.04f)]
    [InlineData(3, false, 0.06f)]
    public void Notch_holds_its_cap_exactly(int accel, bool conductor, float cap)
    {
        var f = Track("level", conductor);
        // Conductor duty rests the hidden sliders: power comes from the departure permission instead.
        if (conductor) TimeController.hassyaOK = true;
        else f.Controls(accel, 6);
        // Enough for each notch: the slowest climb is 0.04 at 0.001 a second, which takes 40 s,
        // and the top notch needs about 31 s for 0.11.
        f.Seconds(60f);
        // Compared exactly, because the speed has to be set to the cap and not swing around it.
        Assert.Equal(cap, DriveController.myspeed);
        f.Seconds(5f);
        Assert.Equal(cap, DriveController.myspeed);
    }

    [Fact]
    public void P1_from_standstill_on_the_level_reaches_exactly_0_04_after_40_s_and_p1_at_speed_adds_and_loses_nothing()
    {
        var f = Track("level").Controls(2, 6);
        f.Seconds(39.5f);
        // At 0.001 a second, 39.5 s give about 0.0395, just short of the cap; the next second
        // would pass 0.04 and is cut to it.
        Assert.InRange(DriveController.myspeed, 0.039f, 0.03999f);
        f.Seconds(1f);
        Assert.Equal(0.04f, DriveController.myspeed);
        f.Seconds(10f);
        Assert.Equal(0.04f, DriveController.myspeed);
    }

    /// <summary>Speed lost (or gained) per second by brake step or coasting, at about 0.05.</summary>
    [Theory]
    [InlineData("level", 5, -0.002f)]
    [InlineData("level", 4, -0.003f)]
    [InlineData("level", 3, -0.008f)]
    [InlineData("level", 2, -0.01f)]
    [InlineData("level", 1, -0.013f)]
    [InlineData("Nobori", 5, -0.004f)]
    [InlineData("Nobori", 4, -0.005f)]
    [InlineData("Nobori", 3, -0.01f)]
    [InlineData("Nobori", 2, -0.013f)]
    [InlineData("Nobori", 1, -0.015f)]
    [InlineData("Kudari", 5, -0.00001f)]
    [InlineData("Kudari", 4, -0.0001f)]
    [InlineData("Kudari", 3, -0.001f)]
    [InlineData("Kudari", 2, -0.004f)]
    [InlineData("Kudari", 1, -0.007f)]
    // coasting with the brake released
    [InlineData("level", 6, -0.0008f)]
    [InlineData("Nobori", 6, -0.004f)]
    [InlineData("Kudari", 6, 0.004f)]
    public void Brake_step_or_coasting_changes_speed_at_its_rate(string gradient, int brake, float perSecond)
    {
        // On the rising slope the top notch gains only 0.001 a second, so reaching 0.05 takes
        // about 50 s, hence the generous limit.
        var f = Track(gradient).Controls(4, 6).Until(() => DriveController.myspeed >= 0.05f, 200f);
        f.Controls(1, brake).Step(30);
        float v0 = DriveController.myspeed;
        // Even the strongest case stays clear of standstill: 0.05 − 1.5 s × 0.015 leaves about
        // 0.0275, so stopping does not distort the rate.
        f.Step(60);
        Assert.Equal(perSecond, DriveController.myspeed - v0, 2e-6f);
    }

    [Fact]
    public void Reversing_up_a_rising_section_coasts_faster_like_going_down()
    {
        var f = Track("Nobori");
        f.Host.Tap("Forward"); // selects reverse
        Assert.True(DriveController.back);
        f.Controls(4, 6).Until(() => DriveController.myspeed >= 0.03f, 200f).Controls(1, 6).Step(30);
        float v0 = DriveController.myspeed, z0 = f.Z;
        f.Step(60);
        // The same gain as coasting on "Kudari" going forwards: in reverse the slope's effect
        // changes sign, while `myspeed` stays positive and only the position runs backwards.
        Assert.Equal(0.004f, DriveController.myspeed - v0, 2e-6f);
        Assert.True(f.Z < z0);
    }

    [Theory]
    [InlineData("Nobori", -1f)]
    [InlineData("Kudari", 1f)]
    public void Standing_released_on_a_slope_creeps_forty_steps_then_any_brake_lets_it_decay(string gradient, float sign)
    {
        var f = Track(gradient).Controls(1, 6);
        float z0 = f.Z;
        f.Step(39);
        // The creep grows by 0.0002 a step: 39 × 0.0002 = 0.0078.
        Assert.Equal(0.0078f, MathF.Abs(f.Drive.jyuryokuspeed), 1e-5f);
        f.Step(5);
        float held = MathF.Abs(f.Drive.jyuryokuspeed);
        // Forty steps give 0.008; the range leaves room for one more step.
        Assert.InRange(held, 0.008f, 0.0082f + 1e-6f);
        f.Step(30);
        Assert.Equal(held, MathF.Abs(f.Drive.jyuryokuspeed));
        // The creep is kept in `jyuryokuspeed` alone, so the train moves while `myspeed` still
        // reads zero.
        Assert.Equal(0f, DriveController.myspeed);
        Assert.Equal(sign, MathF.Sign(f.Z - z0)); // rising: rolls back; falling: rolls on

        f.Controls(1, 5).Step(40);
        Assert.InRange(MathF.Abs(f.Drive.jyuryokuspeed), 0f, 0.001f);
        f.Step(10);
        // Fifty braked steps must end at exactly zero, without overshooting into a creep the other
        // way.
        Assert.Equal(0f, f.Drive.jyuryokuspeed);
    }

    /// <summary>Watches the speed from a late script, as the timetable does.</summary>
    private sealed class SpeedWatch : GameScript
    {
        public int NegativeFrames;
        public override void Update()
        {
            if (DriveController.myspeed < 0f) NegativeFrames++;
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    [InlineData(1)]
    public void Braking_to_rest_shows_a_negative_speed_to_the_others_exactly_once(int brake)
    {
        SpeedWatch? watch = null;
        var f = DriveFixture.Create().Also(s => watch = s.Create("watch").Add<SpeedWatch>()).Load();
        f.Controls(4, 6).Until(() => DriveController.myspeed >= 0.02f, 60f).Controls(1, brake);
        // Waits for both the driving speed and the movement speed to reach zero, then runs two
        // seconds more so that a repeated negative frame would be counted.
        f.Until(() => DriveController.myspeed == 0f && DriveController.idouspeed == 0f, 60f).Seconds(2f);
        Assert.Equal(1, watch!.NegativeFrames);
        // Both messages belong to the emergency step; an ordinary brake comes to rest without
        // them.
        Assert.Equal(brake == 1, f.Host.IsShown("teishiobj"));
        Assert.Equal(brake == 1, f.Host.IsShown("kyuteisha"));
    }

    [Fact]
    public void Sudden_stop_message_only_when_eb_is_taken_while_moving_and_goes_5_s_after_leaving_eb()
    {
        var f = DriveFixture.Create().Load();
        // Taking EB at a standstill must not raise the message.
        f.Controls(1, 1).Step(5);
        Assert.False(f.Host.IsShown("kyuteisha"));
        f.Controls(4, 6).Until(() => DriveController.myspeed >= 0.02f, 60f).Controls(1, 1);
        Assert.True(f.Host.IsShown("kyuteisha"));
        // Standing does not start the countdown: as long as the lever stays in EB, the message
        // remains.
        f.Until(() => DriveController.myspeed == 0f, 30f).Seconds(10f);
        Assert.True(f.Host.IsShown("kyuteisha"));
        // The five seconds run from leaving EB, so it is still shown at 4.9 s and gone at 5.1 s.
        f.Controls(1, 4).Seconds(4.9f);
        Assert.True(f.Host.IsShown("kyuteisha"));
        f.Seconds(0.2f);
        Assert.False(f.Host.IsShown("kyuteisha"));
    }

    /// <summary>Brake moves after the first frame (which starts in EB) and the compressor counter they leave.</summary>
    [Theory]
    [InlineData(new int[0], 2)]
    [InlineData(new[] { 6 }, 4)]
    [InlineData(new[] { 6, 5 }, 4)]
    [InlineData(new[] { 6, 4 }, 6)]
    [InlineData(new[] { 6, 4, 5, 3, 2 }, 10)]
    [InlineData(new[] { 3, 2, 1 }, 2)]
    public void Every_crossing_between_b1_and_b2_uses_air(int[] moves, int comp)
    {
        var f = DriveFixture.Create().Load();
        foreach (var b in moves) f.Controls(1, b).Step(3);
        Assert.Equal(comp, f.Host.Settings.GetInt("Comp"));
    }

    [Fact]
    public void Compressor_runs_once_after_45_s_when_over_20_and_empties_the_counter()
    {
        var services = new PlatformServices();
        // The first frame adds 2 for the brake starting in EB, which is why 32 is expected below.
        services.Settings.SetInt("Comp", 30);
        var f = DriveFixture.Create(services).Load();
        var source = f.Train.Get<SoundSource>()!;
        f.Seconds(44.9f);
        Assert.Equal(32, services.Settings.GetInt("Comp"));
        Assert.False(source.IsPlaying);
        f.Seconds(0.2f);
        Assert.Equal(0, services.Settings.GetInt("Comp"));
        Assert.True(source.IsPlaying);
        f.Seconds(2f);
        Assert.False(source.IsPlaying);
        // With the counter emptied there is nothing to refill, so a second interval passes in
        // silence.
        f.Seconds(60f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Compressor_waits_while_the_counter_is_low_and_runs_the_frame_it_passes_20()
    {
        var services = new PlatformServices();
        // 16 + 2 = 18 is too low when the 45 s are up, so the run stays pending.
        services.Settings.SetInt("Comp", 16);
        var f = DriveFixture.Create(services).Load().Seconds(50f);
        var source = f.Train.Get<SoundSource>()!;
        Assert.Equal(18, services.Settings.GetInt("Comp"));
        f.Controls(1, 6).Step(2);
        Assert.Equal(20, services.Settings.GetInt("Comp"));
        // Exactly 20 is not enough; the next crossing makes 22, which starts the compressor at
        // once and clears the counter.
        Assert.False(source.IsPlaying);
        f.Controls(1, 4).Step(2);
        Assert.Equal(0, services.Settings.GetInt("Comp"));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Conductor_duty_adds_ten_per_stop_event_and_not_for_the_brake_it_never_moves()
    {
        var f = DriveFixture.Create();
        StageController.Conductor = true;
        f.Load();
        // In conductor duty this permission gives the power, so it is withdrawn before the
        // emergency stop is raised.
        TimeController.hassyaOK = true;
        f.Until(() => DriveController.myspeed > 0.02f, 60f);
        TimeController.hassyaOK = false;
        Emergency.HijyouTeishi = true;
        // The single frame of negative speed marks the stop. Three more frames make sure the ten
        // is added once and not on each frame.
        f.Until(() => DriveController.myspeed < 0f, 30f).Step(3);
        Assert.Equal(10, f.Host.Settings.GetInt("Comp"));
    }

    /// <summary>
    /// The distances do not rise with the level: 0 sees farther than 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 150f)]
    [InlineData(1, 60f)]
    [InlineData(2, 80f)]
    [InlineData(3, 300f)]
    [InlineData(7, 1000f)]
    public void Graphics_level_sets_the_driver_camera_far_clip(int qual, float far)
    {
        var services = new PlatformServices();
        // Has to be stored before the scene loads for the camera to start with it.
        services.Settings.SetInt("qual", qual);
        var f = DriveFixture.Create(services).Load();
        Assert.Equal(far, f.Drive.DriveCamera!.Get<Camera>()!.FarClip);
    }

    [Fact]
    public void Person_near_the_train_warns_while_doors_are_shut_and_holds_a_moving_train_for_good()
    {
        var f = DriveFixture.Create().Load();
        f.Controls(4, 6).Until(() => DriveController.myspeed > 0.02f, 60f);
        human.humantikai = true;
        f.Step();
        Assert.True(f.Host.IsShown("Humantikai"));
        Assert.True(f.Host.IsShown("kikenhuman"));
        // The person leaves at once, yet the train must still come to rest: the hold outlasts the
        // flag that caused it.
        human.humantikai = false;
        f.Until(() => DriveController.idouspeed == 0f, 30f);
        // Power still held against the hold: the train does not move again.
        float z = f.Z;
        f.Seconds(3f);
        Assert.Equal(z, f.Z);
        // Checks `idouspeed`, the movement itself, since the power notch is still set.
        Assert.Equal(0f, DriveController.idouspeed);
        Assert.True(f.Host.IsShown("kikenhuman"));
        // The two messages part ways here: the nearness warning goes with the person, the danger
        // message stays with the hold.
        Assert.False(f.Host.IsShown("Humantikai"));
    }

    [Fact]
    public void Direction_buttons_show_only_at_rest_and_reverse_drives_backwards()
    {
        var f = DriveFixture.Create().Load();
        Assert.True(f.Host.IsShown("Forward"));
        // The visible button names the current direction, and tapping it selects the other.
        f.Host.Tap("Forward");
        Assert.True(f.Host.IsShown("Reverse"));
        Assert.False(f.Host.IsShown("Forward"));
        f.Controls(2, 6).Seconds(3f);
        Assert.True(f.Z < 0f);
        Assert.False(f.Host.IsShown("Reverse"));
        // The extra frame gives the button time to come back once the train is at rest.
        f.Controls(1, 3).Until(() => DriveController.idouspeed == 0f, 30f).Step();
        Assert.True(f.Host.IsShown("Reverse"));
        f.Host.Tap("Reverse");
        Assert.False(DriveController.back);
        Assert.True(f.Host.IsShown("Forward"));
    }
}
