/*
 * Drives one tram on a straight street with the real controller and checks what speed, position,
 * handles, sounds, stored settings and vibration do. Each test builds a TramFixture, loads the
 * street and steps a first frame, then sets the two sliders through Controls and reads the
 * results. Time is counted in frames, 60 to the second, so expected values come from a rate
 * multiplied by seconds. The speed and notch flags are static: the fixture resets them when it is
 * created, and the shared collection stops these tests from running in parallel with others in it.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram's controller on a short street: notches and brakes by weather, handles, the stop event, compressor and vibration.</summary>
[Collection("Game")]
public sealed class TramDriveTests
{
    /// <summary>
    /// Reads the static field afresh at each use, so a test must copy it to a local, as with
    /// "from", before stepping on to compare.
    /// </summary>
    private static float V => DriveController2.myspeed;

    [Theory]
    // master controller, weather, rate per second, cap
    [InlineData(2, 0, 0.0025f, 0.04f)]
    [InlineData(2, 1, 0.002f, 0.04f)]
    [InlineData(3, 3, 0.0035f, 0.06f)]
    [InlineData(3, 2, 0.003f, 0.06f)]
    [InlineData(4, 0, 0.0045f, 0.1f)]
    [InlineData(4, 1, 0.004f, 0.1f)]
    public void Each_notch_gains_at_its_weather_rate_up_to_its_cap(int notch, int weather, float rate, float cap)
    {
        // The first second is left out of the measurement. Even the fastest rate gives only about
        // 0.0225 after five seconds, under the lowest cap of 0.04, so the cap cannot bend the
        // measured slope.
        var f = TramFixture.Create(weather: weather).Load().Step();
        f.Controls(notch, 6).Seconds(1f);
        float from = V;
        f.Seconds(4f);
        Assert.Equal(rate * 4f, V - from, 0.00002f);
        // The slowest climb, 0.004 per second to 0.1, needs 25 seconds, so a minute reaches every
        // cap in the table.
        f.Seconds(60f);
        Assert.Equal(cap, V);
        Assert.True(DriveController2.kasoku1 == (notch == 2) && DriveController2.kasoku2 == (notch == 3) && DriveController2.kasoku3 == (notch == 4));
    }

    [Theory]
    [InlineData(1, 25f, 6.67f)]
    [InlineData(2, 25f, 6.67f)]
    [InlineData(0, 22.2f, 5.88f)]
    [InlineData(3, 22.2f, 5.88f)]
    public void Full_power_to_the_top_speed_and_the_emergency_brake_back_to_rest_take_longer_in_the_wet(int weather, float toTop, float toRest)
    {
        var f = TramFixture.Create(weather: weather).Load().Step();
        f.Controls(4, 6);
        // Times come from the frame counter. Weathers 1 and 2 need 0.1 / 0.004 = 25 s, weathers 0
        // and 3 need 0.1 / 0.0045 = 22.2 s; stopping in 6.67 s or 5.88 s means about 0.015 or
        // 0.017 per second.
        long start = f.Host.Frame;
        f.Until(() => V >= 0.1f, 40f);
        Assert.InRange((f.Host.Frame - start) / 60f, toTop - 0.1f, toTop + 0.1f);
        f.Controls(1, 1);
        start = f.Host.Frame;
        f.Until(() => V <= 0f, 10f);
        Assert.InRange((f.Host.Frame - start) / 60f, toRest - 0.1f, toRest + 0.1f);
    }

    [Theory]
    // brake slider, weather, rate per second, brake-cylinder sound while slowing
    [InlineData(5, 0, 0.003f, true)]
    [InlineData(5, 1, 0.002f, true)]
    [InlineData(4, 0, 0.006f, false)]
    [InlineData(4, 2, 0.004f, false)]
    [InlineData(3, 0, 0.01f, false)]
    [InlineData(3, 1, 0.007f, false)]
    [InlineData(2, 3, 0.015f, false)]
    [InlineData(2, 2, 0.013f, false)]
    public void Each_brake_step_slows_at_its_weather_rate(int brake, int weather, float rate, bool cylinder)
    {
        var f = TramFixture.Create(weather: weather).Load().Step();
        f.Controls(4, 6).Until(() => V >= 0.08f, 40f);
        // Controls already steps one frame; the second lets the brake take hold before the speed
        // is sampled. The hardest row then loses 0.03 in two seconds, so from 0.08 the tram is
        // still moving when it is measured.
        f.Controls(1, brake).Step();
        float from = V;
        f.Seconds(2f);
        Assert.Equal(rate * 2f, from - V, 0.00002f);
        Assert.Equal(cylinder, f.Shown("Gensoku001"));
        // The sound is checked one frame after the speed reads zero.
        f.Until(() => V == 0f, 60f).Step();
        Assert.False(f.Shown("Gensoku001"));
    }

    [Fact]
    public void Coasting_loses_a_little_and_standing_brakes_hold_the_tram_still()
    {
        var f = TramFixture.Create().Load().Step();
        // Standing in EB from the first frame, without power.
        Assert.True(f.Drive.gensoku5);
        Assert.False(DriveController2.kasoku1 || DriveController2.kasoku2 || DriveController2.kasoku3);
        float z = f.Z;
        f.Seconds(2f);
        Assert.Equal(z, f.Z);
        f.Controls(3, 6).Until(() => V >= 0.05f, 40f);
        // Both handles are off, so only the coasting loss is left: 0.0002 per second, or 0.001
        // over the five seconds.
        f.Controls(1, 6).Step();
        float from = V;
        f.Seconds(5f);
        Assert.Equal(0.0002f * 5f, from - V, 0.000005f);
    }

    [Fact]
    public void Movement_follows_the_speed_at_42_units_per_second_and_backwards_in_reverse()
    {
        // Starting at 100 leaves track behind the tram for the reversing half of the test.
        var f = TramFixture.Create().StartAt(100f).Load().Step();
        f.Controls(2, 6).Until(() => V >= 0.04f, 40f);
        float z = f.Z;
        f.Seconds(2f);
        // The speed sits at the second slider position's cap, so the distance is plain
        // multiplication: 0.04 * 42 * 2 = 3.36 units.
        Assert.Equal(0.04f * 42f * 2f, f.Z - z, 0.01f);
        // The direction is changed only at rest, because the buttons are hidden while the tram
        // moves. The button shown carries the current direction, so tapping "Forward" switches to
        // reverse.
        f.Controls(1, 1).Until(() => V == 0f).Step(2);
        f.Tap("Forward").Step();
        Assert.True(DriveController2.back);
        Assert.True(f.Shown("Reverse"));
        Assert.False(f.Shown("Forward"));
        z = f.Z;
        f.Controls(2, 6).Seconds(3f);
        Assert.True(f.Z < z);
        // Moving, neither direction button is offered.
        Assert.False(f.Shown("Reverse") || f.Shown("Forward"));
    }

    [Fact]
    public void Braking_to_rest_leaves_the_speed_below_zero_for_exactly_one_frame()
    {
        var f = TramFixture.Create().Load().Step();
        f.Controls(2, 6).Until(() => V >= 0.02f, 40f);
        f.Controls(1, 2);
        // Ten seconds of frames is far longer than a stop from 0.02 takes, so a speed that dipped
        // below zero again while standing would be counted too.
        int negative = 0;
        for (int i = 0; i < 600; i++)
        {
            f.Step();
            if (V < 0f) negative++;
        }
        Assert.Equal(1, negative);
        Assert.Equal(0f, V);
    }

    [Theory]
    // tram type, master controller, brake, master-controller angle, brake-handle angle
    [InlineData(true, 1, 6, 0f, 110f)]
    [InlineData(true, 2, 5, 25f, 90f)]
    [InlineData(true, 3, 4, 50f, 70f)]
    [InlineData(true, 4, 3, 75f, 50f)]
    [InlineData(true, 1, 2, 0f, 30f)]
    [InlineData(true, 1, 1, 0f, 10f)]
    [InlineData(false, 1, 6, 10f, 100f)]
    [InlineData(false, 2, 5, 40f, 75f)]
    [InlineData(false, 3, 4, 70f, 50f)]
    [InlineData(false, 4, 3, 100f, 25f)]
    [InlineData(false, 1, 2, 10f, 0f)]
    [InlineData(false, 1, 1, 10f, -25f)]
    public void Handles_turn_to_each_types_angles(bool newType, int accel, int brake, float mascon, float brakeAngle)
    {
        // The angles are linear. The new type turns 25 degrees a notch from 0 and 20 a brake step
        // down from 110; the old type turns 30 a notch from 10 and 25 a brake step down from 100,
        // which ends at -25 in emergency.
        var f = TramFixture.Create(newType).Load().Step();
        f.Controls(accel, brake).Step();
        Assert.Equal(mascon, f.Drive.accelhandle!.LocalEuler.Y, 0.001f);
        Assert.Equal(brakeAngle, f.Drive.brakehandle!.LocalEuler.Y, 0.001f);
    }

    [Fact]
    public void The_needle_follows_the_speed_and_the_rolling_noise_plays_while_moving()
    {
        var f = TramFixture.Create().Load().Step();
        Assert.Equal(120f, f.Drive.Hari!.LocalEuler.Z, 0.001f);
        Assert.False(f.Shown("dakou1"));
        f.Controls(2, 6).Until(() => V >= 0.04f, 40f).Step();
        // At 0.04 the needle has turned from 120 to 72 degrees, the pitch is 0.5 and the volume
        // 0.4. The volume stops rising at a speed of 0.1.
        Assert.Equal(120f - 1200f * V, f.Drive.Hari!.LocalEuler.Z, 0.01f);
        Assert.True(f.Shown("dakou1"));
        var rolling = f.Tram.Sound["dakou1"].Get<SoundSource>()!;
        Assert.Equal(V / 0.08f, rolling.Pitch, 0.001f);
        Assert.Equal(Math.Clamp(10f * V, 0f, 1f), rolling.Volume, 0.001f);
    }

    [Theory]
    // from brake slider, to brake slider, does the release sound start again
    [InlineData(2, 5, true)]
    [InlineData(3, 5, true)]
    [InlineData(4, 5, true)]
    [InlineData(2, 4, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 4, true)]
    [InlineData(4, 3, false)]
    [InlineData(6, 5, false)]
    [InlineData(1, 5, false)]
    [InlineData(1, 2, false)]
    public void Easing_the_brake_from_a_strong_step_plays_the_release_sound(int from, int to, bool plays)
    {
        var f = TramFixture.Create().Load().Step();
        f.Controls(1, from).Step();
        // Hidden by hand so that a sound left over from the first brake setting cannot pass for
        // one started by the second.
        f.Tram.Sound["pushsound"].Hide();
        f.Controls(1, to).Step();
        Assert.Equal(plays, f.Shown("pushsound"));
    }

    [Fact]
    public void Emergency_shows_its_lamp_and_any_other_step_plays_the_release_hiss()
    {
        var f = TramFixture.Create().Load().Step();
        Assert.True(f.Shown("kyuteisha"));
        Assert.False(f.Shown("EBsound"));
        Assert.True(f.Shown("EB"));
        f.Controls(1, 2).Step();
        Assert.False(f.Shown("kyuteisha"));
        Assert.True(f.Shown("EBsound"));
        Assert.True(f.Shown("B4") && !f.Shown("EB"));
    }

    [Fact]
    public void Every_swing_across_the_second_step_adds_three_to_the_air_used()
    {
        var services = new PlatformServices();
        var f = TramFixture.Create(services: services).Load().Step();
        // The first frame stands in EB: one swing.
        Assert.Equal(3, services.Settings.GetInt("Comp"));
        f.Controls(1, 6).Step(2);
        // Going from emergency straight to released counts as one swing, however many steps it
        // passes: 3 + 3.
        Assert.Equal(6, services.Settings.GetInt("Comp"));
        f.Controls(1, 4).Step(2);
        f.Controls(1, 5).Step(2);
        // Slider 6 to 4 and then 4 to 5 each cross the line between 4 and 5, which gives 6 + 3 +
        // 3.
        Assert.Equal(12, services.Settings.GetInt("Comp"));
        // Coming to rest adds nothing.
        f.Controls(2, 6).Seconds(4f);
        f.Controls(1, 6).Step();
        f.Controls(1, 6);
        Assert.Equal(12, services.Settings.GetInt("Comp"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_notch_just_taken_gives_a_short_pulse_unless_vibration_is_off(int vive, bool pulses)
    {
        // The recorder has to be in the services, and "vive" set, before the fixture loads the
        // tram. A "vive" of 0 leaves vibration on.
        var services = new PlatformServices { Vibrator = new RecordingVibrator() };
        services.Settings.SetInt("vive", vive);
        var f = TramFixture.Create(services: services).Load().Step();
        var calls = ((RecordingVibrator)services.Vibrator).Calls;
        int before = calls.Count;
        f.Controls(2, 1).Step(30);
        Assert.Equal(pulses ? before + 1 : before, calls.Count);
        // The master controller stays at 2 and only the brake moves, yet a second pulse is
        // expected. Each half-second wait also shows that a held position does not keep pulsing.
        f.Controls(2, 3).Step(30);
        Assert.Equal(pulses ? before + 2 : before, calls.Count);
    }
}
