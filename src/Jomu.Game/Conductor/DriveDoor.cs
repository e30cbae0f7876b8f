using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Door control. Only the class-wide door state the driving side reads so far.</summary>
public sealed class DriveDoor : GameScript
{
    public static bool RightOpened, LeftOpened, OpenTappedR, CloseTappedR, OpenTappedL, CloseTappedL;
    public static bool Opened;
    public static bool Closed = true;
    public static bool RClosed = true, LClosed = true;
}
