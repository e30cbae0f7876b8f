using Jomu.Engine;

namespace Jomu.Game;

/// <summary>A first-line car's occupancy. Only the class-wide crowding the cab panel reads so far.</summary>
public sealed class Shanai : GameScript
{
    public static int konzatsu1;
    public static int konzatsu2;
    public static int konzatsu3;

    public static void ResetStatics() => konzatsu1 = konzatsu2 = konzatsu3 = 0;
}
