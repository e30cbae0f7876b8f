namespace Jomu.Game;

/// <summary>
/// The scripts that must run before or after others in the same frame, in one table. Everything else runs at
/// 0 in creation order. Lower runs first.
/// </summary>
public static class RunOrder
{
    /// <summary>The stage set-up must have shown the chosen world before any other script's first frame.</summary>
    public const int StageSetup = -1000;
    /// <summary>The driver's controller writes the speed and the stop event that everyone else reads.</summary>
    public const int Driver = -100;
    /// <summary>The autopilot reads this frame's speed and distance and presses for the next.</summary>
    public const int Autopilot = 50;
    /// <summary>The view switch picks which of the cameras the role's scripts showed this frame draws.</summary>
    public const int Views = 100;
}
