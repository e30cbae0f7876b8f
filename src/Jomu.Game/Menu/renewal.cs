#pragma warning disable CS8981 // the game keeps its own lower-case class names
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>A notice that stays dismissed across runs once the player closes it.</summary>
public sealed class renewal : GameScript
{
    public const int Dismissed = 2;

    public SceneObject? cm1;

    public override void Start() => cm1?.SetActive(Host.Settings.GetInt(SettingsKeys.Cm1) != Dismissed);

    public void Stop()
    {
        cm1?.Hide();
        Host.Settings.SetInt(SettingsKeys.Cm1, Dismissed);
        Host.Settings.Save();
    }
}
