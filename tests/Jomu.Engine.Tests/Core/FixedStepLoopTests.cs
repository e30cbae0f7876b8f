using Jomu.Engine;

namespace Jomu.Engine.Tests.Core;

public class FixedStepLoopTests
{
    private const double Hz60 = 1000.0 / 60, Hz120 = 1000.0 / 120, Hz30 = 1000.0 / 30;

    private sealed class FakeClock : IStepClock
    {
        public double Seconds { get; set; }
    }

    /// <summary>Runs drawn frames that each took the given real milliseconds; returns the steps of each.</summary>
    private static int[] Run(bool lockstep, params double[] frameMs)
    {
        var clock = new FakeClock { Seconds = 1000.0 };
        var loop = new FixedStepLoop(clock, lockstep);
        Assert.Equal(1, loop.StepsDue()); // the first drawn frame always has a scene to draw
        var steps = new int[frameMs.Length];
        for (int i = 0; i < frameMs.Length; i++)
        {
            clock.Seconds += frameMs[i] / 1000.0;
            steps[i] = loop.StepsDue();
        }
        return steps;
    }

    [Theory]
    // A 60 Hz display: one step a frame.
    [InlineData(new[] { Hz60, Hz60, Hz60, Hz60 }, new[] { 1, 1, 1, 1 })]
    // 120 Hz: a step every other frame; 30 Hz: two a frame.
    [InlineData(new[] { Hz120, Hz120, Hz120, Hz120 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { Hz30, Hz30, Hz30 }, new[] { 2, 2, 2 })]
    // The remainder carries over: 25 ms, 25 ms = 1 then 2 (50 ms is three steps in all).
    [InlineData(new[] { 25.0, 25.0 }, new[] { 1, 2 })]
    // A half-second stall: four steps, the rest dropped, and the next normal frame runs one again.
    [InlineData(new[] { 500.0, Hz60, Hz60 }, new[] { 4, 1, 1 })]
    // Exactly at the limit nothing is dropped.
    [InlineData(new[] { 4 * Hz60, 0.0 }, new[] { 4, 0 })]
    // A clock that runs back adds no time.
    [InlineData(new[] { -50.0, Hz60 }, new[] { 0, 1 })]
    public void Real_time_becomes_fixed_steps_at_most_four_per_drawn_frame(double[] frameMs, int[] expected)
    {
        Assert.Equal(expected, Run(lockstep: false, frameMs));
    }

    [Theory]
    [InlineData(new[] { 0.0, 0.0, 0.0 })]
    [InlineData(new[] { 500.0, 1.0, 2000.0 })]
    [InlineData(new[] { Hz120, Hz30, Hz60 })]
    public void Lockstep_runs_exactly_one_step_per_drawn_frame_whatever_the_clock(double[] frameMs)
    {
        var steps = Run(lockstep: true, frameMs);
        Assert.All(steps, s => Assert.Equal(1, s));
    }

    [Fact]
    public void A_steady_display_never_jitters_between_zero_and_two_steps()
    {
        // An hour at 60 Hz, each frame's time read from a clock that counts up in float steps.
        var clock = new FakeClock { Seconds = 12345.678 };
        var loop = new FixedStepLoop(clock, lockstep: false);
        loop.StepsDue();
        for (int i = 0; i < 60 * 60 * 60; i++)
        {
            clock.Seconds += 1.0 / 60.0;
            Assert.Equal(1, loop.StepsDue());
        }
        Assert.Equal(0.0, loop.DroppedSeconds);
    }

    [Theory]
    [InlineData(true, new[] { 0, 1, 1, 1 })]
    [InlineData(false, new[] { 0, 1, 1, 1 })]
    public void A_first_step_taken_before_the_window_opened_is_not_run_again(bool lockstep, int[] expected)
    {
        var clock = new FakeClock { Seconds = 5.0 };
        var loop = new FixedStepLoop(clock, lockstep, firstStepTaken: true);
        var steps = new int[expected.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = loop.StepsDue();
            clock.Seconds += Hz60 / 1000.0;
        }
        Assert.Equal(expected, steps);
        Assert.Equal(1 + expected.Sum(), loop.Steps);
    }

    [Fact]
    public void Dropped_time_and_step_count_are_kept()
    {
        var clock = new FakeClock();
        var loop = new FixedStepLoop(clock, lockstep: false);
        loop.StepsDue();
        clock.Seconds = 1.0; // 60 steps due, four run
        Assert.Equal(4, loop.StepsDue());
        Assert.Equal(5, loop.Steps);
        Assert.Equal(56 * FixedStepLoop.StepSeconds, loop.DroppedSeconds, 6);
    }
}
