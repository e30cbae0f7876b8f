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

    public override int Order => SystemOrder.ZoneCulling;

    public IReadOnlyList<TriggerZone> Culled => _zones;

    public void Track(SceneObject front, IEnumerable<TriggerZone> zones)
    {
        _front = front;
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
        SwitchNear(_zones, p, Radius);
    }

    /// <summary>Switches on the zones whose origin lies within <paramref name="radius"/> of <paramref name="p"/> (seen from above), the rest off.</summary>
    public static void SwitchNear(List<TriggerZone> zones, Vector3 p, float radius)
    {
        float r2 = radius * radius;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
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
