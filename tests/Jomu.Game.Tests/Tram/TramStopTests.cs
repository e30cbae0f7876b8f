/*
 * Places a tram on a track with trigger zones at known Z positions, runs frames, and reads the
 * points, panels and sounds that follow. A test builds the fixture, adds zones and a start
 * position, calls Load, then sets the levers and steps, or waits with Until for a condition within
 * a limit. Many results live in static state (DriveController2, DriveDoor2, StageController,
 * human) that outlives a fixture; sharing the Game collection keeps xUnit from running these tests
 * in parallel with others that use it. StandingAt does the set-up for the tests that begin at rest
 * in a stop's zone.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram's seven stops and the street's zones: rating, standing, half-way and terminus, warnings, danger.</summary>
[Collection("Game")]
public sealed class TramStopTests
{
    /// <summary>
    /// Z of the mark of the stop under test. Starts and further stops are placed relative to it: a
    /// start 8 units short is at 12, a second stop 60 further on at 80.
    /// </summary>
    private const float Mark = 20f;

    /// <summary>A tram standing from the first frame with its reference point <paramref name="cm"/> short of stop n's mark (negative: past it).</summary>
    private static TramFixture StandingAt(int stop, float cm, bool kudari, PlatformServices? services = null)
    {
        // Dividing by StopScale turns centimetres into track units, so a positive offset starts
        // below Z 20 and a negative one above it. The direction is set before Load, so the first
        // frame already sees it.
        var f = TramFixture.Create(services: services).StopZone(stop, Mark).StartAt(Mark - cm / DriveController.StopScale);
        StageController.kudari = kudari;
        return f.Load().Step();
    }

    /// <summary>
    /// The offsets lie on both sides of the 30 cm NICE limit: 29.5 short earns 2 points, while 31.5
    /// short or 30.5 past earns 1 and costs the flawless mark.
    /// </summary>
    [Theory]
    // stop, direction (kudari: 1 → 7), offset, points, NICE, GOOD, flawless, clear
    [InlineData(3, true, 0.5f, 2, true, true, true, false)]
    [InlineData(3, false, 29.5f, 2, true, true, true, false)]
    [InlineData(5, true, 31.5f, 1, false, true, false, false)]
    [InlineData(6, false, -30.5f, 1, false, true, false, false)]
    // Standing past the overrun line: 1, once.
    [InlineData(2, true, -60.5f, 1, false, true, false, false)]
    // The stop a run starts from is not rated.
    [InlineData(1, true, 0.5f, 0, false, false, true, false)]
    [InlineData(7, false, 0.5f, 0, false, false, true, false)]
    // The terminus is rated, never shows GOOD, and clears the run.
    [InlineData(7, true, 0.5f, 2, true, false, true, true)]
    [InlineData(1, false, -12.5f, 2, true, false, true, true)]
    [InlineData(1, false, 40.5f, 1, false, false, false, true)]
    public void A_standstill_at_a_stop_is_rated_once_and_counts_as_stopped_wherever_it_is(
        int stop, bool kudari, float cm, int points, bool nice, bool good, bool flawless, bool clear)
    {
        var f = StandingAt(stop, cm, kudari).Seconds(1f);
        Assert.Equal(points, f.Drive.konkainopoint);
        Assert.Equal(nice, f.Shown("NICE"));
        Assert.Equal(good, f.Shown("GOOD"));
        Assert.Equal(flawless, DriveController2.kami);
        Assert.Equal(clear, f.Shown("clear"));
        // Standing at any stop sets its stopped flag, the first and the last included.
        Assert.True(DriveController2.Stopped(stop));
        Assert.True(DriveController2.InZone(stop));
        // Five more seconds at rest in the same zone must add nothing, which is what shows that
        // the rating happens once.
        f.Seconds(5f);
        Assert.Equal(points, f.Drive.konkainopoint);
    }

    /// <summary>
    /// From 40 in Score2, a NICE stop worth 2 gives 42. The tram stands for three seconds, so
    /// banking on a later frame as well would show as 44 or more. Score must stay at 0, as the
    /// tram's total has its own key.
    /// </summary>
    [Fact]
    public void The_terminus_banks_the_run_into_Score2_once_and_sets_the_points_to_show()
    {
        var services = new PlatformServices();
        services.Settings.SetInt("Score2", 40);
        var f = StandingAt(7, 0.5f, kudari: true, services).Seconds(3f);
        Assert.Equal(42, services.Settings.GetInt("Score2"));
        Assert.Equal(2, DriveController2.hyoujipoint);
        Assert.Equal(0, services.Settings.GetInt("Score"));
    }

    /// <summary>
    /// The 2 points are already banked after the single frame that StandingAt runs, taking Score2
    /// from 100 to 102.
    /// </summary>
    [Fact]
    public void The_half_way_stop_banks_the_first_half_once_and_shows_its_panel_until_continued()
    {
        var services = new PlatformServices();
        services.Settings.SetInt("Score2", 100);
        var f = StandingAt(4, 0.5f, kudari: true, services);
        Assert.Equal(102, services.Settings.GetInt("Score2"));
        Assert.Equal(2, DriveController2.hyoujipoint);
        Assert.True(f.Shown("Half"));
        // No door needs to open for it.
        Assert.False(DriveDoor2.LeftOpened || DriveDoor2.LeftOpenedUsiro);
        // The running count is back at 0 once banked, so the first half's points are not carried
        // into the second. The panel stays up until the flag below is set, however long the tram
        // stands.
        f.Seconds(5f);
        Assert.Equal(102, services.Settings.GetInt("Score2"));
        Assert.Equal(0, f.Drive.konkainopoint);
        Assert.True(f.Shown("Half"));
        // The player chose to carry on (the half-way panel's button): it goes and stays gone.
        AdsAndShare.half = true;
        f.Step();
        Assert.False(f.Shown("Half"));
    }

    [Fact]
    public void Entering_under_power_earns_one_at_once_and_the_stop_is_not_rated_again()
    {
        // The start is short of the zone, so the tram comes into it moving instead of standing
        // there from the first frame.
        var f = TramFixture.Create().StopZone(3, Mark).StartAt(Mark - 8f).Load().Step();
        StageController.kudari = true;
        // Lever positions count from 1: accel 1 is off and 4 is P3; brake 6 is released, 2 is B4
        // and 1 is the emergency brake. Here the tram enters at P1, which fixes the rating at 1
        // point on entry.
        f.Controls(2, 6).Until(() => DriveController2.onst3, 60f);
        Assert.Equal(1, f.Drive.konkainopoint);
        Assert.False(DriveController2.kami);
        // Coming to rest in the zone sets st3 as usual, but the point given on entry stands and
        // NICE is not shown.
        f.Controls(1, 2).Until(() => DriveController2.st3, 30f).Seconds(1f);
        Assert.Equal(1, f.Drive.konkainopoint);
        Assert.False(f.Shown("NICE"));
    }

    [Fact]
    public void Running_through_a_stop_warns_on_leaving_and_the_distance_shows_only_until_the_tram_stands()
    {
        // The second zone is 60 units further on, which leaves room to run out of the first and
        // still brake for the second.
        var f = TramFixture.Create().StopZone(3, Mark).StopZone(5, Mark + 60f).StartAt(Mark - 6f).Load().Step();
        StageController.kudari = true;
        Assert.False(f.Shown("kyoritext"));
        f.Controls(3, 6).Until(() => DriveController2.onst3, 60f).Step();
        Assert.True(f.Shown("kyoritext"));
        // Leaving the zone without having stood in it raises both warnings and leaves st3 false.
        f.Until(() => !DriveController2.onst3, 30f);
        Assert.True(f.Shown("IkisugiUI"));
        Assert.True(f.Shown("TeishiitiUI"));
        Assert.False(DriveController2.st3);

        // The next stop, stood at: the distance goes once it stands, the start hint goes when it leaves.
        float mark5 = Mark + 60f;
        // B4 where its stopping distance reaches the mark.
        f.Until(() => DriveController2.UnitsPerSpeed * DriveController2.myspeed * DriveController2.myspeed / (2f * 0.015f) >= mark5 - f.Z, 60f);
        // The wait above ends when v² / (2 × 0.015), scaled by UnitsPerSpeed, covers the distance
        // left. At a myspeed of 0.06 that is 0.0036 / 0.03 = 0.12 × UnitsPerSpeed.
        f.Controls(1, 2).Until(() => DriveController2.st5, 30f).Step();
        Assert.False(f.Shown("kyoritext"));
        Assert.False(f.Shown("IkisugiUI"));
        f.Controls(3, 6).Until(() => !DriveController2.onst5, 30f);
        Assert.False(f.Shown("TeishiitiUI"));
    }

    /// <summary>
    /// An empty panel name means that no danger panel may appear: a signal zone met in reverse and
    /// a vehicle tagged Car are both ignored.
    /// </summary>
    [Theory]
    [InlineData("Out", false, "kikenshingou")]
    [InlineData("Out", true, "")]
    [InlineData("Train", false, "kiken")]
    [InlineData("Player", false, "kiken")]
    [InlineData("Car", false, "")]
    public void Running_past_a_signal_at_danger_or_into_a_vehicle_ends_the_run_without_power(string what, bool reversing, string panel)
    {
        bool tag = what is "Train" or "Player" or "Car";
        var f = TramFixture.Create().StartAt(50f);
        if (tag)
        {
            // The vehicle's zone is 4 deep and centred on Z 60, so it spans 58 to 62, the same
            // stretch as the forward signal zone below.
            f.Also(s =>
            {
                var car = s.Create("vehicle");
                car.Tag = what;
                car.LocalPosition = new Vector3(0f, 0f, 60f);
                car.Add<Body>();
                car.Add(new TriggerZone { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 4f) });
            });
        }
        else
        {
            // The tram starts at 50, so the reversing case needs its zone behind the start, at 40
            // to 44.
            f.Zone("Out", reversing ? 40f : 58f, reversing ? 44f : 62f);
        }
        f.Load().Step();
        // The direction is switched at rest, before power is applied, so that the tram backs into
        // the zone.
        if (reversing) f.Tap("Forward").Step();
        f.Controls(4, 6).Seconds(12f);
        if (panel.Length == 0)
        {
            Assert.False(f.Shown("kiken") || f.Shown("kikenshingou") || f.Shown("kikenhuman"));
            return;
        }
        Assert.True(f.Shown(panel));
        // The master controller still at P3: no power, the emergency brake holds the tram at rest.
        f.Seconds(8f);
        Assert.Equal(0f, DriveController2.myspeed);
        Assert.False(DriveController2.kasoku1 || DriveController2.kasoku2 || DriveController2.kasoku3);
        // Z is compared exactly, without a tolerance, so even a slow creep under the held P3 lever
        // would fail.
        float z = f.Z;
        f.Seconds(3f);
        Assert.Equal(z, f.Z);
    }

    [Fact]
    public void A_collision_plays_its_crash_on_the_trams_own_speaker()
    {
        var f = TramFixture.Create().StartAt(50f).Also(s =>
        {
            var car = s.Create("vehicle");
            car.Tag = "Train";
            car.LocalPosition = new Vector3(0f, 0f, 56f);
            car.Add<Body>();
            car.Add(new TriggerZone { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 4f) });
        }).Load().Step();
        var speaker = f.Drive.audioSource!;
        // Silence before the impact shows that the sound heard later comes from the collision.
        Assert.False(speaker.IsPlaying);
        f.Controls(3, 6).Until(() => f.Shown("kiken"), 20f);
        Assert.True(speaker.IsPlaying);
    }

    [Fact]
    public void A_person_beside_a_moving_tram_stops_it_and_the_warning_shows_only_with_the_doors_shut()
    {
        var f = TramFixture.Create().Load().Step();
        // The flag is set by hand, so no person has to be placed in the scene.
        human.humantikai = true;
        f.Step();
        Assert.True(f.Shown("Humantikai"));
        Assert.False(f.Shown("kikenhuman"));
        DriveDoor2.LeftOpenedUsiro = true;
        f.Step();
        Assert.False(f.Shown("Humantikai"));
        DriveDoor2.LeftOpenedUsiro = false;
        f.Controls(2, 6).Step(3);
        Assert.True(f.Shown("kikenhuman"));
        // After three frames the tram may be braking or already at rest, so either is accepted.
        Assert.True(f.Drive.gensoku5 || DriveController2.myspeed == 0f);
        f.Seconds(3f);
        Assert.Equal(0f, DriveController2.myspeed);
        // The flag is static and would otherwise still report a person to whatever runs next.
        human.humantikai = false;
    }

    [Fact]
    public void Point_curve_and_signal_block_zones_drive_their_sounds_and_sign()
    {
        // The zones lie in running order with gaps between them, so one forward run meets them in
        // turn and each effect can be checked on its own.
        var f = TramFixture.Create().StartAt(10f)
            .Zone("PointSoundBlock", 20f, 21f)
            .Zone("CarveRailObj", 30f, 40f)
            .Zone("BlockGensoku", 50f, 60f)
            .Zone("BlockKasoku", 70f, 72f)
            .Load().Step();
        f.Controls(3, 6).Until(() => f.Z > 20.5f, 30f);
        Assert.True(f.Shown("PointSound"));
        float v = DriveController2.myspeed;
        // At a myspeed of 0.04 the pitch is 0.8. The tolerance of 0.05 allows for a speed
        // difference of 0.0025 between setting the pitch and reading it here.
        Assert.Equal(v / 0.05f, f.Drive.pointaudiosource!.Pitch, 0.05f);
        f.Until(() => f.Z > 32f, 30f).Step();
        v = DriveController2.myspeed;
        Assert.True(f.Shown("carve"));
        // At 0.04 the pitch is 0.94 and the volume 0.56; the volume would reach its ceiling of 1
        // at 0.15.
        Assert.Equal(v + 0.9f, f.Drive.carveaudiosource!.Pitch, 0.001f);
        Assert.Equal(Math.Clamp(4f * v + 0.4f, 0f, 1f), f.Drive.carveaudiosource.Volume, 0.001f);
        f.Until(() => f.Z > 41f, 30f).Step();
        Assert.False(f.Shown("carve"));
        f.Until(() => f.Z > 51f, 30f).Step();
        Assert.True(f.Shown("ShingouteishiUI"));
        // Z is then past this zone's end at 60 but short of the BlockKasoku zone at 70, so leaving
        // the first is enough to clear the sign.
        f.Until(() => f.Z > 61f, 30f).Step();
        Assert.False(f.Shown("ShingouteishiUI"));
    }
}
