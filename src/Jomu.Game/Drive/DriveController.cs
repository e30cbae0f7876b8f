using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The first line's driving controller. Only the class-wide state the crew's scripts read so far.</summary>
public sealed class DriveController : GameScript
{
    public static bool kasoku1, kasoku2, kasoku3;
    public static float myspeed;
    public static float idouspeed;
    public static bool back;
    public static bool st1, st2, st3, st4, st5;
    public static bool st1opened, st2opened, st3opened, st4opened, st5opened;
    public static bool Onst1, Onst2, Onst3, Onst4, Onst5;
    public static bool k5, n4, k4, n3, k3, n2, k2, n1;
    public static bool sokushin;
    public static bool StationR, StationL;
    public static float distance;
    public static bool kami;
    public static int hyoujipoint;
    public static bool kiteki;

    public static void ResetStatics()
    {
        kasoku1 = kasoku2 = kasoku3 = false;
        myspeed = idouspeed = 0f;
        back = false;
        st1 = st2 = st3 = st4 = st5 = false;
        st1opened = st2opened = st3opened = st4opened = st5opened = false;
        Onst1 = Onst2 = Onst3 = Onst4 = Onst5 = false;
        k5 = n4 = k4 = n3 = k3 = n2 = k2 = n1 = false;
        sokushin = false;
        StationR = StationL = false;
        distance = 0f;
        kami = false;
        hyoujipoint = 0;
        kiteki = false;
    }
}
