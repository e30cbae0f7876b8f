using Jomu.Engine;

namespace Jomu.Game;

/// <summary>A car that another train's front sensor touches is gone (it has no way to push it aside).</summary>
public sealed class Crash : GameScript
{
    public const string SensorName = "OtherAts";

    public override void OnZoneStay(SceneObject other)
    {
        if (other.Name != SensorName) return;
        if (Object.Get<Nav2>() is { } car) car.Retire();
        else Object.Remove();
    }
}
