namespace Jomu.Engine;

/// <summary>Seconds that only ever go forward (the desktop's stopwatch; tests wind a fake one).</summary>
public interface IStepClock
{
    double Seconds { get; }
}

/// <summary>
/// Turns real time into fixed steps of <see cref="StepSeconds"/>: every drawn frame asks how many steps real
/// time has made due since the last one. At most <see cref="MaxStepsPerDraw"/> run per drawn frame and the
/// time beyond them is dropped, so a slow machine plays slower instead of spiralling into ever longer frames.
/// In lock-step (scripted runs with --frames) every drawn frame runs exactly one step, so a check sees the
/// same frame on any machine.
/// </summary>
public sealed class FixedStepLoop
{
    public const double StepSeconds = 1.0 / 60.0;
    public const int MaxStepsPerDraw = 4;

    // Real frame times are never exact multiples of the step: without this slack a steady 60 Hz display
    // would now and then run 0 steps in one frame and 2 in the next.
    private const double Slack = 1e-7;

    private readonly IStepClock _clock;
    private double _last;
    private double _accumulator;

    /// <param name="clock">Real time.</param>
    /// <param name="lockstep">One step per drawn frame whatever the clock says.</param>
    /// <param name="firstStepTaken">The first step already ran before the first drawing (the first scene built
    /// while the window opened): the first drawn frame then shows it and runs none.</param>
    public FixedStepLoop(IStepClock clock, bool lockstep, bool firstStepTaken = false)
    {
        _clock = clock;
        Lockstep = lockstep;
        _last = clock.Seconds;
        // The first drawn frame always has a scene to draw: it runs the first step unless that ran already.
        _accumulator = firstStepTaken ? 0.0 : StepSeconds;
        _ahead = firstStepTaken;
        if (firstStepTaken) Steps = 1;
    }

    private bool _ahead;

    public bool Lockstep { get; }

    /// <summary>Steps handed out so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Real seconds dropped so far because a drawn frame fell more than the allowed steps behind.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>Reads the clock once and returns how many steps to run before the next drawing (0 to the maximum).</summary>
    public int StepsDue()
    {
        double now = _clock.Seconds;
        // A clock that stands still or runs back (a suspended machine, a test) adds nothing.
        double elapsed = Math.Max(0.0, now - _last);
        _last = now;
        if (Lockstep)
        {
            if (_ahead)
            {
                _ahead = false;
                return 0;
            }
            Steps++;
            return 1;
        }
        _ahead = false;
        _accumulator += elapsed;
        int steps = (int)((_accumulator + Slack) / StepSeconds);
        if (steps > MaxStepsPerDraw)
        {
            double kept = _accumulator - steps * StepSeconds;
            DroppedSeconds += (steps - MaxStepsPerDraw) * StepSeconds;
            steps = MaxStepsPerDraw;
            _accumulator = Math.Max(0.0, kept);
        }
        else _accumulator = Math.Max(0.0, _accumulator - steps * StepSeconds);
        Steps += steps;
        return steps;
    }
}
