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

    /// <summary>One vehicle and the zones it meets; culled only while the vehicle is shown (one line's duty at a time).</summary>
    private sealed class Group(SceneObject front, List<TriggerZone> zones)
    {
        public readonly SceneObject Front = front;
        public readonly List<TriggerZone> Zones = zones;
        public Vector3 Last;
        public int FramesSince;
        public bool First = true;
    }

    private readonly List<Group> _groups = new();
    private static readonly List<TriggerZone> None = new();

    public override int Order => SystemOrder.ZoneCulling;

    /// <summary>The zones of the vehicle now shown (the first group whose front is shown).</summary>
    public IReadOnlyList<TriggerZone> Culled
    {
        get
        {
            for (int i = 0; i < _groups.Count; i++) if (_groups[i].Front.IsShown) return _groups[i].Zones;
            return None;
        }
    }

    /// <summary>Culls <paramref name="zones"/> round <paramref name="front"/> while it is shown; several vehicles may share zones.</summary>
    public void Track(SceneObject front, IEnumerable<TriggerZone> zones)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Front != front) continue;
            _groups.RemoveAt(i);
            break;
        }
        _groups.Add(new Group(front, new List<TriggerZone>(zones)));
    }

    protected override void Zones()
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            if (!group.Front.IsShown) continue;
            var p = group.Front.Position;
            group.FramesSince++;
            if (!group.First && group.FramesSince < Frames && Vector3.DistanceSquared(p, group.Last) < Step * Step) continue;
            group.First = false;
            group.FramesSince = 0;
            group.Last = p;
            const float r2 = Radius * Radius;
            var zones = group.Zones;
            for (int i = 0; i < zones.Count; i++)
            {
                var z = zones[i];
                var q = z.Object.Position;
                float dx = q.X - p.X, dz = q.Z - p.Z;
                bool near = dx * dx + dz * dz < r2;
                if (z.Enabled != near) z.Enabled = near;
            }
        }
    }

    protected override void Unloaded() => _groups.Clear();
}
