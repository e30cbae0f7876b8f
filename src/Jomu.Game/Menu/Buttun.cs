using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Switches between the main canvas and an extra camera view.</summary>
public sealed class Buttun : GameScript
{
    public SceneObject? SakuraCamera;
    public SceneObject? Canvas01;

    public override void Start() => Canvas01 = Find("Canvas01");

    public void Tosakura()
    {
        SakuraCamera?.Show();
        Canvas01?.Hide();
    }

    public void Fromsakura()
    {
        SakuraCamera?.Hide();
        Canvas01?.Show();
    }
}
