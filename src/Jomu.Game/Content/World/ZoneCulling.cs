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
    /// <summary>Zones whose origin is within this distance of the train's front are on (the first line's).</summary>
    public const float Radius = 260f;

    /// <summary>Look again after the front has moved this far (or after <see cref="Frames"/> frames).</summary>
    public const float Step = 20f;
    public const int Frames = 30;

    /// <summary>One line's zones and the front that meets them (only a shown front's zones are looked after).</summary>
    private sealed class Set(SceneObject front, float radius)
    {
        public readonly SceneObject Front = front;
        public readonly float Radius = radius;
        public readonly List<TriggerZone> Zones = new();
        public Vector3 Last;
        public int Frames;
        public bool First = true;
    }

    private readonly List<Set> _sets = new();

    public override int Order => SystemOrder.ZoneCulling;

    /// <summary>The zones of the front tracked first (the first line's).</summary>
    public IReadOnlyList<TriggerZone> Culled => _sets.Count > 0 ? _sets[0].Zones : Array.Empty<TriggerZone>();

    /// <summary>Looks after <paramref name="zones"/> round <paramref name="front"/> (again from scratch if it was tracked already).</summary>
    public void Track(SceneObject front, IEnumerable<TriggerZone> zones, float radius = Radius)
    {
        var set = _sets.Find(x => x.Front == front);
        if (set != null) _sets.Remove(set);
        set = new Set(front, radius);
        set.Zones.AddRange(zones);
        _sets.Add(set);
    }

    protected override void Zones()
    {
        for (int s = 0; s < _sets.Count; s++)
        {
            var set = _sets[s];
            if (!set.Front.IsShown) continue;
            var p = set.Front.Position;
            set.Frames++;
            if (!set.First && set.Frames < Frames && Vector3.DistanceSquared(p, set.Last) < Step * Step) continue;
            set.First = false;
            set.Frames = 0;
            set.Last = p;
            SwitchNear(set.Zones, p, set.Radius);
        }
    }

    /// <summary>Switches on the zones whose origin lies within <paramref name="radius"/> of <paramref name="p"/> (seen from above), the rest off.</summary>
    /// <summary>The volumes near p on and the rest off, and the waiting people near p awake, the rest resting.</summary>
    public static void WakeNear(List<TriggerZone> zones, List<DoorwaySeeker> people, Vector3 p, float radius)
    {
        SwitchNear(zones, p, radius);
        float r2 = radius * radius;
        for (int i = 0; i < people.Count; i++)
        {
            var s = people[i];
            var q = s.Object.Position;
            float dx = q.X - p.X, dz = q.Z - p.Z;
            s.SetNear(dx * dx + dz * dz < r2);
        }
    }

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

    protected override void Unloaded() => _sets.Clear();
}
