using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The tram's controller. Only the stop offset the stop display reads so far.</summary>
public sealed class DriveController2 : GameScript
{
    public static float distance;
}
