using Jomu.Engine;

namespace Jomu.Game;

/// <summary>End of duty and sharing. Only the half-way panel flag so far.</summary>
public sealed class AdsAndShare : GameScript
{
    public static bool half;
}
