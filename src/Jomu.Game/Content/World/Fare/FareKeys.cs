using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>The fare run's own screen's keys, from the game's key table (the tram's screen installs its own).</summary>
public sealed class FareKeys : GameScript
{
    public override void Awake() => KeyTable.Install(Host, KeyContext.FareRun);
}
