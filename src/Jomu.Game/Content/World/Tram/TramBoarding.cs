using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// One doorway of a tram, on its left (the islands' side): the front one, where people board, or the rear
/// one, where they get off. The model's left leaves are numbered from the front, two to a doorway.
/// </summary>
public sealed class TramDoorways : IDoorways
{
    public CarModel? Model;
    public bool Rear;

    public bool Nearest(Vector3 from, out Vector3 door, out Vector3 outward)
    {
        door = outward = default;
        if (Model == null || !Model.Object.IsShown) return false;
        float best = float.MaxValue;
        int first = Rear ? 2 : 0;
        TrainDoorways.Side(Model.LeftDoors, first, first + 2, from, ref best, ref door, ref outward);
        return best < float.MaxValue;
    }
}

/// <summary>
/// The tram stops' waiting passengers: once their scripts let them walk, each is steered to the front
/// doorway of the tram in use (the shown one); far from that tram they rest (script, volume and motion),
/// as nothing can happen to them there, and so do the stops' exits.
/// </summary>
public sealed class TramBoarding : SceneSystem
{
    /// <summary>People further than this from the tram's middle rest (a tram is 11 long; the stops lie 50 to 80 apart).</summary>
    public const float Radius = 45f;

    internal readonly List<DoorwaySeeker> People = new();
    internal readonly List<TriggerZone> Volumes = new();
    private readonly List<(SceneObject Tram, TramDoorways Front)> _trams = new();

    // Before the overlap search, so a resting person's volume is already off when it runs.
    public override int Order => SystemOrder.ZoneCulling;

    /// <summary>A tram people may board; the first shown one is the tram in use.</summary>
    public void AddTram(SceneObject tram) =>
        _trams.Add((tram, new TramDoorways { Model = tram.Get<CarModel>() }));

    public void AddVolume(TriggerZone? zone)
    {
        if (zone != null) Volumes.Add(zone);
    }

    private (SceneObject Tram, TramDoorways Front)? InUse()
    {
        for (int i = 0; i < _trams.Count; i++)
        {
            if (_trams[i].Tram.IsShown) return _trams[i];
        }
        return null;
    }

    protected override void Zones()
    {
        if (InUse() is not { } t) return;
        var p = t.Tram.Position;
        ZoneCulling.WakeNear(Volumes, People, p, Radius);
    }

    protected override void AfterUpdate()
    {
        if (InUse() is { } t) BoardingSteering.Steer(People, t.Front);
    }

    protected override void Unloaded()
    {
        People.Clear();
        Volumes.Clear();
        _trams.Clear();
    }
}
