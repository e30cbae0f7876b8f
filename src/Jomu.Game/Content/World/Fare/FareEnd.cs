using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>The ways out of the fare run: another run with the same choices, or back to the tram's menu.</summary>
public sealed class FareEnd : GameScript
{
    public void TappedRetry() => Host.Scenes.Load(SceneNames.FareRun);

    public void TappedMenu() => Host.Scenes.Load(SceneNames.Menu2);
}
