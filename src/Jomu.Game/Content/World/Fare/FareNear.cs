using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// Keeps only what is near the tram in use awake: the zones of the pickup places, the goals and the walkers on
/// the crossings (the tram meets only those beside it, and the overlap search looks at every volume that is on,
/// every frame), the pickup places' scripts, which have nothing to do while no tram is near and their person
/// stands at the post, and the people at the crossings, who set off across only where the tram may meet them. The tram is known once the score script has chosen it, so this starts on the
/// first frame.
/// </summary>
public sealed class FareNear : GameScript
{
    public PointController2? point;
    public List<TriggerZone> zones = new();
    public List<FarePickup> places = new();
    public List<FareCrossing> crossings = new();

    /// <summary>Zones within this distance of the tram's middle are on: well beyond the longest tram's nose.</summary>
    public const float Radius = 40f;

    /// <summary>People cross the street only within this distance of the tram (further off they wait at the kerb).</summary>
    public const float CrossingRadius = 110f;

    /// <summary>Frames between two looks at the places.</summary>
    public const int Every = 15;

    private int _frames;

    public override void Start()
    {
        if (point?.Mytrain != null) Scene.System<ZoneCulling>().Track(point.Mytrain, zones, Radius);
        _frames = Every;
    }

    public override void Update()
    {
        if (++_frames < Every) return;
        _frames = 0;
        var tram = point?.Mytrain;
        if (tram != null)
        {
            var at = tram.Position;
            for (int i = 0; i < crossings.Count; i++)
                crossings[i].near = System.Numerics.Vector3.DistanceSquared(crossings[i].Centre, at) < CrossingRadius * CrossingRadius;
        }
        for (int i = 0; i < places.Count; i++)
        {
            var p = places[i];
            var zone = p.Object.Get<TriggerZone>();
            // A place wakes with its zone, and sleeps once its person is back at the post (or on board).
            bool awake = (zone != null && zone.Enabled) || p.state == FarePickup.State.Walking || p.state == FarePickup.State.Returning;
            if (p.enabled != awake) p.enabled = awake;
        }
    }
}
