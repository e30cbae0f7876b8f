using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Emergency stop. Only its class-wide flag so far.</summary>
public sealed class Emergency : GameScript
{
    public static bool HijyouTeishi;
}
