using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The tram's controller. Only the class-wide state the crew's and the passengers' scripts read so far.</summary>
public sealed class DriveController2 : GameScript
{
    public static float myspeed;
    /// <summary>Stopped at stop N this run (stays set).</summary>
    public static bool st1, st2, st3, st4, st5, st6, st7;
    /// <summary>Inside stop N's stopping zone.</summary>
    public static bool onst1, onst2, onst3, onst4, onst5, onst6, onst7;
    public static float distance;
    public static bool kami;
    public static int hyoujipoint;

    public static void ResetStatics()
    {
        myspeed = 0f;
        st1 = st2 = st3 = st4 = st5 = st6 = st7 = false;
        onst1 = onst2 = onst3 = onst4 = onst5 = onst6 = onst7 = false;
        distance = 0f;
        kami = false;
        hyoujipoint = 0;
    }
}
