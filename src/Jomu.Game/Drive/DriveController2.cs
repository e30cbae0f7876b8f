using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The tram's controller. Only the class-wide state the crew's scripts read so far.</summary>
public sealed class DriveController2 : GameScript
{
    public static float myspeed;
    public static float distance;
    public static bool kami;
    public static int hyoujipoint;

    public static void ResetStatics()
    {
        myspeed = 0f;
        distance = 0f;
        kami = false;
        hyoujipoint = 0;
    }
}
