using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// Keeps only the line's zones near the train switched on. The overlap search looks at every volume that
/// is on, every frame, and the line has well over a hundred; the train meets only the few around it. Runs
/// at the start of the zone step, so a train put somewhere new is searched against the zones there in
/// the same frame. Zone objects stay shown: scripts still find them by name and read their boxes.
/// </summary>
public sealed class ZoneCulling : SceneSystem
{
    /// <summary>Zones whose origin is within this distance of the train's front are on.</summary>
    public const float Radius = 260f;

    /// <summary>Look again after the front has moved this far (or after <see cref="Frames"/> frames).</summary>
    public const float Step = 20f;
    public const int Frames = 30;

    private readonly List<TriggerZone> _zones = new();
    private SceneObject? _front;
    private Vector3 _last;
    private int _frames;
    private bool _first = true;
    private float _radius = Radius;

    public override int Order => SystemOrder.ZoneCulling;

    public IReadOnlyList<TriggerZone> Culled => _zones;

    /// <summary>Culls <paramref name="zones"/> round <paramref name="front"/>: on within <paramref name="radius"/> of it.</summary>
    public void Track(SceneObject front, IEnumerable<TriggerZone> zones, float radius = Radius)
    {
        _front = front;
        _radius = radius;
        _zones.Clear();
        _zones.AddRange(zones);
        _first = true;
    }

    protected override void Zones()
    {
        if (_front == null) return;
        var p = _front.Position;
        _frames++;
        if (!_first && _frames < Frames && Vector3.DistanceSquared(p, _last) < Step * Step) return;
        _first = false;
        _frames = 0;
        _last = p;
        float r2 = _radius * _radius;
        for (int i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            var q = z.Object.Position;
            float dx = q.X - p.X, dz = q.Z - p.Z;
            bool near = dx * dx + dz * dz < r2;
            if (z.Enabled != near) z.Enabled = near;
        }
    }

    protected override void Unloaded()
    {
        _zones.Clear();
        _front = null;
    }
}
