using Jomu.Engine;

namespace Jomu.Game.Tests.Fare;

/// <summary>
/// Once a fare run is under way (its first fare taken: the tram has driven, stood, opened and shut its doors),
/// its frames allocate nothing but where a label's value changes (a fare taken, someone on or off): the town's
/// zones, the crossings' walkers, the people walking to the doorway and away, the figures in the windows and
/// the orbit camera all run on what they made at the start.
/// </summary>
[Collection("Game")]
public sealed class FareRunAllocationTests
{
    [Theory]
    [InlineData(SettingsKeys.Sim31, 0)]
    [InlineData(SettingsKeys.Sim12, 1)]
    public void After_the_first_fare_only_frames_where_the_counter_or_the_riders_change_allocate(string key, int train)
    {
        // What is made once per process (sounds, tables, first uses) is made on a first run.
        var warm = new FareRunFixture(autopilot: true).Load((key, 1), (SettingsKeys.Train, train));
        warm.Until(() => warm.Host.IsShown("clearobj"), 20 * 60, "the warm run's cleared screen");

        var f = new FareRunFixture(autopilot: true).Load((key, 1), (SettingsKeys.Train, train));
        var h = f.Host;
        var point = f.Point;
        var clear = point.clearobj!;
        // The headless vibrator writes down every pulse the controls give: its list is the test's, not the game's.
        var pulses = (RecordingVibrator)h.Runtime.Vibrator!;
        f.Until(() => point.konkainopoint > 0, 5 * 60, "the first fare");
        h.Step();
        long steadyBytes = 0, changing = 0, moving = 0, standing = 0;
        for (int frame = 0; frame < 20 * 60 * 60 && !clear.IsShown; frame++)
        {
            int yen = point.konkainopoint, on = PointController2.manscore;
            pulses.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (clear.IsShown || yen != point.konkainopoint || on != PointController2.manscore)
            {
                changing++;
                continue;
            }
            steadyBytes += bytes;
            if (DriveController2.myspeed == 0f) standing++;
            else moving++;
        }
        Assert.True(clear.IsShown, "the run did not reach its cleared screen");
        Assert.True(point.konkainopoint > PointController2.Fare);
        Assert.Equal(0, steadyBytes);
        // The run both drove and stood at its places for a good while, and only a handful of frames changed a label.
        Assert.True(moving > 60 * 60 && standing > 60 * 10, $"{moving} frames moving, {standing} standing");
        Assert.True(changing < 100, $"{changing} frames changed the counter or the riders");
    }
}
