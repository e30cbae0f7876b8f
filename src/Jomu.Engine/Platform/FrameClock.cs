namespace Jomu.Engine;

/// <summary>The fixed frame every timer adds up: 1/60 s unless a test asks for another.</summary>
public sealed class FrameClock
{
    public const float DefaultDelta = 1f / 60f;

    public float DeltaTime { get; set; } = DefaultDelta;

    /// <summary>Frames stepped since the runtime started.</summary>
    public long Frame { get; internal set; }

    /// <summary>Simulated seconds since the runtime started (frames times their durations).</summary>
    public double Time { get; internal set; }
}

/// <summary>Local date and time; tests set it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class FixedWallClock(DateTime now) : IWallClock
{
    public DateTime Now { get; set; } = now;
}
