using Jomu.Engine;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game.Tests.Fare;

/// <summary>The pedestrian penalty: someone walking over a zebra crossing into the front of the tram, driven through its controls.</summary>
[Collection("Game")]
public sealed class PedestrianTests
{
    [Theory]
    // The tram stands with its nose at the crossing: they walk round it, nothing is lost.
    [InlineData(-1f, 0, "0円")]
    // The player moves off as they step in front: one blow, 100 yen, however long the tram keeps going.
    [InlineData(1.6f, 1, "-100円")]
    [InlineData(3.0f, 1, "-100円")]
    public void Walking_into_a_moving_tram_costs_the_penalty_once(float moveOffAt, int hits, string counter)
    {
        var f = new FareStreetFixture(crossingAhead: 0.2f, wait: 2f);
        f.Controls(1, 1);
        Assert.True(f.Host.StepUntil(() => f.Crossing.state == FareCrossing.State.Crossing, 600), "nobody crossed");
        if (moveOffAt > 0f)
        {
            Assert.True(f.Host.StepUntil(() => f.Across < moveOffAt, 600));
            f.Controls(2, 6);
        }
        Assert.True(f.Host.StepUntil(() => f.Crossing.hits > 0 || f.Crossing.state == FareCrossing.State.Waiting, 60 * 30));
        bool hit = f.Crossing.hits > 0;
        if (hit)
        {
            Assert.Equal(FareCrossing.State.Down, f.Crossing.state);
            Assert.True(f.Host.IsShown("KikenUI"), "no warning");
            Assert.True(f.Point.audiosorce!.IsPlaying, "no blow heard");
            // Knocked clear of the tram's way.
            Assert.True(f.Across > 0.75f, $"still in front of the tram at {f.Across}");
        }
        // The tram goes on (or stands); the person gets up and walks on; the penalty was taken once.
        f.Step(60 * 8);
        Assert.NotEqual(FareCrossing.State.Down, f.Crossing.state);
        Assert.Equal(hits, f.Crossing.hits);
        Assert.Equal(counter, f.Host.Label("cointext"));
        Assert.Equal(hits * -PointController2.Penalty, f.Point.konkainopoint);
        Assert.False(f.Host.IsShown("kikenhuman"), "the fare run's penalty is no danger stop");
    }

    [Fact]
    public void A_person_near_the_tram_left_over_from_a_duty_does_not_stop_the_fare_runs_tram()
    {
        GameState.ResetAll();
        human.humantikai = true;
        var f = new FareRunFixture();
        human.humantikai = true;
        f.Load((SettingsKeys.Sim11, 1));
        f.Controls(4, 6).Step(120);
        Assert.True(DriveController2.myspeed > 0f);
        Assert.False(f.Host.IsShown("kikenhuman"));
    }

    [Fact]
    public void A_careful_driver_waits_short_of_someone_on_the_crossing()
    {
        var f = new FareStreetFixture(crossingAhead: 30f, wait: 12f);
        // The autopilot at the controls, as --autopilot puts it there.
        f.Parts.New.Tram.Add<Autopilot>();
        // The person crosses again and again while the tram comes up to the crossing and goes on to the goal.
        bool waited = false;
        Assert.True(f.Host.StepUntil(() =>
        {
            float nose = f.Parts.New.Drive.objA!.Position.X;
            if (DriveController2.myspeed == 0f && f.Crossing.state == FareCrossing.State.Crossing && nose > f.Crossing.Centre.X) waited = true;
            return f.Host.IsShown("clearobj");
        }, 60 * 150), "the run did not reach its goal");
        Assert.True(waited, "never stood short of the crossing while someone was on it");
        Assert.Equal(0, f.Crossing.hits);
    }
}
