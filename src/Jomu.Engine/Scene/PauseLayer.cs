namespace Jomu.Engine;

/// <summary>
/// Marks an object whose subtree keeps working while the game is paused: the pause panel, the options and
/// pages it opens. Its scripts run and its controls take input on paused steps; nothing else does.
/// </summary>
public sealed class PauseLayer : Component
{
}
