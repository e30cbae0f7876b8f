using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Tests.Drive;

/// <summary>
/// A small stand-in for the engine's trigger zones until they land: axis-aligned boxes on zone objects, one
/// box riding on the train's reference point, and the train's scripts told enter / stay / leave in the zone
/// step of the frame, as the engine will.
/// </summary>
public sealed class FixtureZones : SceneSystem
{
    private readonly List<(SceneObject Zone, Vector3 Centre, Vector3 Half)> _zones = new();
    private readonly HashSet<SceneObject> _inside = new();

    public SceneObject? Carrier { get; set; }
    public SceneObject? Volume { get; set; }
    public Vector3 VolumeHalf { get; set; } = new(0.5f, 0.5f, 0.05f);

    public void Add(SceneObject zone, Vector3 localCentre, Vector3 half) => _zones.Add((zone, localCentre, half));

    protected override void Zones()
    {
        if (Carrier == null || Volume == null || !Carrier.IsShown) return;
        var p = Volume.Position;
        foreach (var (zone, centre, half) in _zones)
        {
            var c = zone.Position + centre;
            bool overlap = zone.IsShown
                && MathF.Abs(p.X - c.X) <= half.X + VolumeHalf.X
                && MathF.Abs(p.Y - c.Y) <= half.Y + VolumeHalf.Y
                && MathF.Abs(p.Z - c.Z) <= half.Z + VolumeHalf.Z;
            bool was = _inside.Contains(zone);
            if (overlap && !was)
            {
                _inside.Add(zone);
                Tell(ScriptHook.ZoneEnter, zone);
            }
            if (overlap) Tell(ScriptHook.ZoneStay, zone);
            else if (was)
            {
                _inside.Remove(zone);
                Tell(ScriptHook.ZoneLeave, zone);
            }
        }
    }

    private void Tell(ScriptHook hook, SceneObject zone)
    {
        foreach (var c in Carrier!.Components)
        {
            if (c is GameScript s && s.IsActiveAndEnabled) Scene.Runtime!.Invoke(s, hook, zone);
        }
    }
}
