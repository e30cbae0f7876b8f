using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The tram's doors. Only the class-wide door state the timetable reads so far.</summary>
public sealed class DriveDoor2 : GameScript
{
    public static bool LeftOpenedUsiro;
    public static bool LeftOpened;
    public static bool Opened;
    public static bool Closed = true;

    public static void ResetStatics()
    {
        LeftOpenedUsiro = LeftOpened = Opened = false;
        Closed = true;
    }
}
