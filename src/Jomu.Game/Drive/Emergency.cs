using Jomu.Engine;

namespace Jomu.Game.Drive;

/// <summary>Emergency stop. Only its class-wide flag so far.</summary>
public sealed class Emergency : GameScript
{
    public static bool HijyouTeishi;
}
