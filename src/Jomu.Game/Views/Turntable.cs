using Jomu.Engine;

namespace Jomu.Game.Views;

/// <summary>Turns its object slowly about the vertical axis (the gallery's turntables).</summary>
public sealed class Turntable : GameScript
{
    public float DegreesPerSecond = 9f;

    public override void Update() => Object.TurnWorldY(DegreesPerSecond * DeltaTime);
}
