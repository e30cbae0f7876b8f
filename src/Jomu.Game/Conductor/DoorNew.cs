using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The first line's second, silent set of doors. Only the class-wide closed flags the cab panel reads so far.</summary>
public sealed class DoorNew : GameScript
{
    public static bool Closed = true;
    public static bool RClosed = true;
    public static bool LClosed = true;

    public static void ResetStatics() => Closed = RClosed = LClosed = true;
}
