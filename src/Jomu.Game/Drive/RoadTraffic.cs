using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The street's traffic as a driver sees it: the road graph the cars drive on (its own, so people never walk the
/// lanes), and the vehicles about: cars on the road, the car standing in the tram's way, the other trams.
/// </summary>
public sealed class RoadTraffic : SceneSystem
{
    /// <summary>Lanes, one way each, joined where cars may turn.</summary>
    public WalkGraph Roads { get; } = new();

    public readonly List<Nav2> Cars = new(64);
    public readonly List<CarController2> Blocking = new();
    public readonly List<TrainController> Trams = new();

    public override int Order => SystemOrder.Traffic;

    protected override void Unloaded()
    {
        Cars.Clear();
        Blocking.Clear();
        Trams.Clear();
    }
}
