using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>Keys of the fare run's own buttons (the tram's screen has its own).</summary>
public sealed class FareKeys : GameScript
{
    public override void Awake() => Host.InputMap.Bind("FareRetry", ControlAct.Tap, "もう一度走る", Key.Enter);
}
