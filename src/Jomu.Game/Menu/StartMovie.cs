using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The introduction movie panel, offered until the player has a couple of points.</summary>
public sealed class StartMovie : GameScript
{
    public SceneObject? Movie;

    public override void Start() => Movie?.SetActive(Host.Settings.GetInt(SettingsKeys.Score) < 2);

    public void TappedButtun() => Movie?.Hide();
}
