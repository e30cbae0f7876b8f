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
    /// <summary>
    /// The signs apply the cab panel's one-frame sign commands: a key sets a command during input, the signs
    /// take it here, and the panel clears it in its own step after them.
    /// </summary>
    public const int Signs = 20;
    /// <summary>The cab panel clears its sign commands at the end of its step, so it runs after the signs.</summary>
    public const int CabPanel = 30;
    /// <summary>The autopilot reads this frame's speed and distance and presses for the next.</summary>
    public const int Autopilot = 50;
    /// <summary>People's steering reads the walking flags their own passenger scripts set this frame.</summary>
    public const int Steering = 60;
    /// <summary>The view switch picks which of the cameras the role's scripts showed this frame draws.</summary>
    public const int Views = 100;
}
