using Jomu.Engine;

namespace Jomu.Game;

// The game's own name for the passenger script, kept lower-case.
#pragma warning disable CS8981
/// <summary>Passenger agent. Only its class-wide flags so far.</summary>
public sealed class human : GameScript
{
    public static bool KikenTeishi;
    public static bool humantikai;
}
#pragma warning restore CS8981
