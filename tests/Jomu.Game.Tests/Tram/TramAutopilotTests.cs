/*
 * Runs the autopilot over a straight street built from stop zones and checks the result from the
 * tram's own state. Street lays out the stops, direction and stage flags before Load, because the
 * run starts from them. The tests then step the host frame by frame until a condition holds or a
 * frame limit runs out, at 60 frames to the second.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Tram;

/// <summary>The autopilot on the tram, on a straight street with all seven stops: through the tram's own controls only.</summary>
[Collection("Game")]
public sealed class TramAutopilotTests
{
    private const float First = 20f, Spacing = 60f;

    /// <summary>
    /// The tram runs towards higher Z in both directions, so the stop order is mirrored instead.
    /// With kudari, stop 1 lies at 20 and stop 7 at 380; without it, stop 7 lies at 20 and stop 1
    /// at 380.
    /// </summary>
    private static float MarkOf(int stop, bool kudari) => First + Spacing * (kudari ? stop - 1 : 7 - stop);

    private static TramFixture Street(bool kudari, int weather = 0, bool newType = true, PlatformServices? services = null)
    {
        var f = TramFixture.Create(newType, services, weather);
        for (int n = 1; n <= 7; n++) f.StopZone(n, MarkOf(n, kudari));
        f.StartAt(MarkOf(kudari ? 1 : 7, kudari));
        StageController.kudari = kudari;
        // Exactly one of the two flags is true, which gives the run code 2001 with kudari and 1001
        // without.
        NewScene2.Stagestage002 = kudari;
        NewScene2.Stagestage001 = !kudari;
        return f.WithAutopilot();
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, false)]
    public void The_autopilot_stops_on_every_mark_works_both_doorways_and_clears_the_run(bool kudari, int weather, bool newType)
    {
        var services = new PlatformServices();
        var f = Street(kudari, weather, newType, services);
        f.Load();
        int opened = 0;
        bool wasOpen = false;
        var offsets = new List<int>();
        bool standing = false;
        Assert.True(f.Host.StepUntil(() =>
        {
            bool open = DriveDoor2.LeftOpened && DriveDoor2.LeftOpenedUsiro;
            // Counts the moment both doorways become open together, not the frames they stay open,
            // so each stop adds one.
            if (open && !wasOpen) opened++;
            wasOpen = open;
            // A distance of zero means the tram has not left yet, which keeps the first stand out
            // of the offsets. Each later halt is recorded once, on its first still frame.
            bool still = DriveController2.myspeed == 0f && DriveController2.distance != 0f;
            if (still && !standing) offsets.Add(f.Drive.StopOffsetCm);
            standing = DriveController2.myspeed == 0f;
            return f.Shown("clear");
        }, 60 * 60 * 8), "no clear panel within 8 minutes");

        for (int n = 1; n <= 7; n++) Assert.True(DriveController2.Stopped(n), $"stop {n} not stood at");
        Assert.All(offsets, cm => Assert.InRange(cm, -30, 30));
        // Six rated stops, all NICE; half banked at stop 4, the rest at the terminus.
        Assert.Equal(12, services.Settings.GetInt("Score2"));
        Assert.True(DriveController2.kami);
        // Both doorways at every stop before the last (the terminus opens them after the clear panel).
        Assert.True(opened >= 6, $"doors opened at {opened} stops");
        Assert.False(f.Shown("kikenshingou") || f.Shown("kiken"));
        // The code was typed in and stepped on at every departure.
        Assert.Equal(kudari ? 2001 : 1001, HousouTram.num);
        // The counter is 1 after the code is confirmed, and six departures bring it to 7.
        Assert.Equal(7, f.Tram.Housou.stationnum);
    }

    [Fact]
    public void The_autopilot_waits_short_of_a_signal_at_danger_and_goes_once_it_clears()
    {
        var f = TramFixture.Create().StopZone(1, 20f).StopZone(2, 200f).StartAt(20f);
        StageController.kudari = true;
        NewScene2.Stagestage002 = true;
        f.Zone("Out", 100f, 104f);
        f.WithAutopilot().Load();
        // Z above 60 rules out the stand at stop 1, at 20. The halt must come before the zone that
        // begins at 100, and the five seconds after it show that the tram stays there.
        Assert.True(f.Host.StepUntil(() => f.Z > 60f && DriveController2.myspeed == 0f, 60 * 90));
        f.Seconds(5f);
        Assert.InRange(f.Z, 95f, 100f);
        Assert.False(f.Shown("kikenshingou"));
        // Switching the trigger zone off plays the part of the signal clearing; the tram must then
        // set off unaided and reach the mark at 200.
        f.Host.Find("Out")!.Get<TriggerZone>()!.Enabled = false;
        Assert.True(f.Host.StepUntil(() => DriveController2.st2, 60 * 90));
        Assert.False(f.Shown("kikenshingou"));
        Assert.InRange(f.Drive.StopOffsetCm, -30, 30);
    }
}
