using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The tram's announcement code panel. Only the confirmed code, which the signs read, so far.</summary>
public sealed class HousouTram : GameScript
{
    public static int num;

    public static void ResetStatics() => num = 0;
}
