/*
 * Checks how a train's standstill at a station is measured, rated and banked, together with the
 * overrun warning, the buffer stop and a speed limit zone. Each test places a zone and a starting
 * point through DriveFixture, loads the drive, then steps frames until a condition holds. Results
 * are read from panels and labels on the host, from static flags of DriveController, and from the
 * saved Score. The static switches are set before Load, so the first frame already runs with them.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Drive;

[Collection("Game")]
public sealed class StopZoneTests
{
    /// <summary>
    /// Track position of the stop mark. Starting points are offsets from it, and running forward
    /// makes Z grow, so Mark - 6 lies before the mark and Mark + 4 past it.
    /// </summary>
    private const float Mark = 10f;

    /// <summary>A train standing from the first frame with its reference point <paramref name="cm"/> short of station n's mark (negative: past it).</summary>
    private static DriveFixture StandingAt(int station, float cm, bool conductor = false, bool kudari = false, Action? setup = null)
    {
        // Dividing by StopScale turns centimetres into track units. A positive cm gives a smaller
        // Z, short of the mark, and a negative one lands beyond it.
        var f = DriveFixture.Create().StopZone(station, Mark).StartAt(Mark - cm / DriveController.StopScale);
        StageController.Conductor = conductor;
        StageController.kudari = kudari;
        setup?.Invoke();
        return f.Load().Step();
    }

    /// <summary>
    /// The rows fit rounding down before the limits apply: 30.5 becomes 30 and is green, while
    /// -30.5 becomes -31 and is yellow. Likewise 50.5 still shows as 50, but -50.5 becomes -51 and
    /// goes blank.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "+0cm", true)]
    [InlineData(12.5f, "+12cm", true)]
    [InlineData(30.5f, "+30cm", true)]
    [InlineData(31.5f, "+31cm", false)]
    [InlineData(-6.5f, "-7cm", true)]
    [InlineData(-29.5f, "-30cm", true)]
    [InlineData(-30.5f, "-31cm", false)]
    [InlineData(50.5f, "+50cm", false)]
    [InlineData(51.5f, "", false)]
    [InlineData(-49.5f, "-50cm", false)]
    [InlineData(-50.5f, "", false)]
    public void Stop_display_shows_centimetres_green_within_30_yellow_beyond_blank_past_50(float cm, string text, bool green)
    {
        var f = StandingAt(3, cm);
        var label = f.Host.Get<TextLabel>("kyoritext");
        Assert.Equal(text, label.Text);
        // A blank label has no colour worth checking, so those rows test the text only.
        if (text.Length > 0) Assert.Equal(green ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0.92f, 0.016f, 1f), label.Color);
    }

    [Fact]
    public void Reference_point_exactly_0_37_from_the_zone_origin_reads_0cm_in_green()
    {
        // Origin at 0 and the point at 0.37: the offset is exactly zero.
        var f = DriveFixture.Create().StopZone(3, 0.37f).StartAt(0.37f).Load().Step();
        // Zero is the one reading without a sign; half a centimetre short already reads "+0cm".
        Assert.Equal(0f, DriveController.distance);
        Assert.Equal("0cm", f.Host.Label("kyoritext"));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), f.Host.Get<TextLabel>("kyoritext").Color);
    }

    /// <summary>
    /// Within 30 cm the stop is NICE for 2 points and keeps the flawless run; beyond that it is
    /// GOOD for 1 and ends it. With Conductor set, even 0.5 cm gives only GOOD.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, "NICE", 2, true)]
    [InlineData(29.5f, false, "NICE", 2, true)]
    [InlineData(-29.5f, false, "NICE", 2, true)]
    [InlineData(31.5f, false, "GOOD", 1, false)]
    [InlineData(-30.5f, false, "GOOD", 1, false)]
    [InlineData(0.5f, true, "GOOD", 1, false)]
    // Standing past the overrun line with the warning up: GOOD, and only once (the station is rated once).
    [InlineData(-60.5f, false, "GOOD", 1, false)]
    public void A_standstill_in_the_zone_is_rated_once(float cm, bool conductor, string panel, int points, bool flawless)
    {
        // The two extra seconds give a repeated rating time to show: it would lift the points
        // above the expected 2 or 1.
        var f = StandingAt(4, cm, conductor).Seconds(2f);
        Assert.True(f.Host.IsShown(panel));
        Assert.False(f.Host.IsShown(panel == "NICE" ? "GOOD" : "NICE"));
        Assert.Equal(points, f.Drive.konkainopoint);
        Assert.Equal(flawless, DriveController.kami);
        Assert.True(DriveController.st4);
        Assert.True(DriveController.Onst4);
    }

    [Fact]
    public void Entering_under_power_is_good_at_once_and_the_stop_itself_is_not_rated_again()
    {
        // Starting 6 units before the mark puts the train outside the zone, so it enters while
        // moving and the GOOD comes from the entry, before any standstill.
        var f = DriveFixture.Create().StopZone(4, Mark).StartAt(Mark - 6f).Load();
        f.Controls(2, 6).Until(() => DriveController.Onst4, 60f);
        Assert.True(f.Host.IsShown("GOOD"));
        Assert.Equal(1, f.Drive.konkainopoint);
        // st4 turns true at the standstill. The further second would reveal a second rating, as
        // points above 1 or a NICE panel.
        f.Controls(1, 2).Until(() => DriveController.st4, 30f).Seconds(1f);
        Assert.Equal(1, f.Drive.konkainopoint);
        Assert.False(f.Host.IsShown("NICE"));
    }

    [Fact]
    public void Half_way_station_banks_the_first_half_once_and_restarts_the_count()
    {
        // The services are made first so that a Score of 100 is already stored; the 2 points of
        // this stop must then be added to it, giving 102, and not replace it.
        var services = new PlatformServices();
        services.Settings.SetInt("Score", 100);
        var f = DriveFixture.Create(services).StopZone(3, Mark).StartAt(Mark).Load().Step();
        Assert.Equal(2, f.Drive.konkainopoint);
        Assert.False(f.Host.IsShown("Half"));
        // The stop alone only rates; the opened door is what banks the points and shows the Half
        // panel.
        DriveDoor.RightOpened = true;
        f.Step();
        Assert.Equal(102, services.Settings.GetInt("Score"));
        Assert.Equal(2, DriveController.hyoujipoint);
        Assert.True(f.Host.IsShown("Half"));
        Assert.True(DriveController.st3opened);
        // The door flag stays set for all five seconds, so banking on each frame would push Score
        // past 102. The running count falls to 0, ready for the second half.
        f.Seconds(5f);
        Assert.Equal(102, services.Settings.GetInt("Score"));
        Assert.Equal(0, f.Drive.konkainopoint);
        // Setting this flag is what takes the Half panel down again.
        AdsAndShare.half = true;
        f.Step();
        Assert.False(f.Host.IsShown("Half"));
    }

    /// <summary>
    /// The terminus depends on direction: station 5 when kudari is false, station 1 when it is
    /// true. The other two rows are the stations where such runs begin, and they must bank nothing.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(1, true, true)]
    [InlineData(5, true, false)]
    [InlineData(1, false, false)]
    public void Terminus_served_shows_clear_and_banks_once(int station, bool kudari, bool terminus)
    {
        var services = new PlatformServices();
        var f = DriveFixture.Create(services).StopZone(station, Mark).StartAt(Mark);
        StageController.kudari = kudari;
        f.Load().Step();
        DriveDoor.LeftOpened = true;
        // Three seconds with the door open leave room for a second banking, which would make the
        // Score 4 instead of 2.
        f.Seconds(3f);
        Assert.Equal(terminus, f.Host.IsShown("clear"));
        // The terminus is rated (a NICE stop: 2 points); the start of the run is not.
        Assert.Equal(terminus ? 2 : 0, services.Settings.GetInt("Score"));
        Assert.Equal(terminus ? 2 : 0, DriveController.hyoujipoint);
    }

    /// <summary>
    /// Stages 10, 11 and 12 clear at station 2 on the standstill alone. The conductor's row banks 1
    /// point because that stop rates GOOD, and stage 8 is the counter-example that neither clears
    /// nor banks.
    /// </summary>
    [Theory]
    [InlineData(10, true, 1)]
    [InlineData(11, false, 2)]
    [InlineData(12, false, 2)]
    [InlineData(8, false, 0)]
    public void Depot_stages_end_at_station_2_without_opening_a_door(int stage, bool conductor, int score)
    {
        var services = new PlatformServices();
        var f = DriveFixture.Create(services).StopZone(2, Mark).StartAt(Mark);
        StageController.kudari = true;
        StageController.Conductor = conductor;
        // All four flags are written in each row, so only the stage under test is on.
        NewScene.Stagestage08 = stage == 8;
        NewScene.Stagestage10 = stage == 10;
        NewScene.Stagestage11 = stage == 11;
        NewScene.Stagestage12 = stage == 12;
        f.Load().Seconds(3f);
        Assert.Equal(score > 0, f.Host.IsShown("clear"));
        Assert.Equal(score, services.Settings.GetInt("Score"));
        Assert.False(DriveController.st2opened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Running_through_a_station_warns_of_the_overrun_and_leaving_unserved_keeps_the_warning(bool conductor)
    {
        var f = DriveFixture.Create().StopZone(4, Mark).StartAt(Mark - 20f);
        StageController.Conductor = conductor;
        f.Load();
        // With Conductor set, the departure is given by hassyaOK and the test leaves the handles
        // alone; otherwise the test drives through with the controls.
        if (conductor) TimeController.hassyaOK = true; else f.Controls(4, 6);
        f.Until(() => DriveController.Onst4, 60f);
        Assert.False(f.Host.IsShown("IkisugiUI"));
        // The warning is due 50 cm past the mark; the extra 0.05 units keep the check clear of the
        // limit itself.
        f.Until(() => f.Z > Mark + 50f / DriveController.StopScale + 0.05f, 10f);
        Assert.True(f.Host.IsShown("IkisugiUI"));
        f.Until(() => !DriveController.Onst4, 10f).Seconds(1f);
        Assert.True(f.Host.IsShown("IkisugiUI"));
        // By the time the zone is left, st4 is set in the conductor's run but not in the driven
        // one. No door opened in either, so the warning stays.
        Assert.Equal(conductor, DriveController.st4);
        Assert.False(DriveController.st4opened);
    }

    [Fact]
    public void Reversing_through_a_station_never_warns()
    {
        // The train starts 4 units past the mark and the tap on Forward turns it round, so Z falls
        // through the mark to below 8.
        var f = DriveFixture.Create().StopZone(4, Mark).StartAt(Mark + 4f).Load();
        f.Host.Tap("Forward");
        f.Controls(2, 6).Until(() => f.Z < Mark - 2f, 60f).Seconds(1f);
        Assert.False(f.Host.IsShown("IkisugiUI"));
        Assert.False(DriveController.st4);
    }

    [Fact]
    public void Buffer_stop_shows_danger_and_holds_emergency_brake_for_good()
    {
        var f = DriveFixture.Create().Zone("Kurumadome", 8f, 9f).Load();
        f.Controls(4, 6).Until(() => f.Host.IsShown("kiken"), 60f);
        f.Until(() => DriveController.idouspeed == 0f, 10f);
        float z = f.Z;
        // Full power is asked for again after the halt. Z must stay exactly equal, which shows
        // that the brake is not released by the controls.
        f.Controls(4, 6).Seconds(5f);
        Assert.Equal(z, f.Z);
        Assert.True(f.Host.IsShown("kiken"));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void Speed_limit_zone_clears_the_flawless_run_above_0_065(int accel, bool flawless)
    {
        var f = DriveFixture.Create().Zone("404040", 60f, 140f).Load();
        // The two rows differ only in the power setting: 4 takes the train over the limit inside
        // the zone and 3 does not. Z 145 is 5 units past the end, where the sign must be gone.
        f.Controls(accel, 6).Until(() => f.Host.IsShown("UI40"), 120f);
        f.Until(() => f.Z > 145f, 120f);
        Assert.False(f.Host.IsShown("UI40"));
        Assert.False(f.Host.IsShown("UI41"));
        Assert.Equal(flawless, DriveController.kami);
    }
}
