using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Platform hazard of the conductor role. Only its class-wide flag so far.</summary>
public sealed class HumanKikenConductor : GameScript
{
    public static bool kikenconductor;
}
