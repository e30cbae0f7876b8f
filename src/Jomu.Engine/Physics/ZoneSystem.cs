using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// Finds overlapping volumes in frame step 4 and runs the zone hooks. A pair is a volume under a body and
/// any other volume not under the same body. Broad phase: sort and sweep on world X over the volumes' world
/// boxes (see <see cref="Sweep"/>); narrow phase: oriented boxes, separating axes. Hooks per frame: first the leaves of pairs that came
/// apart, then for each current pair in creation order enter (new pairs only) and stay, each going to the
/// lower-created volume's scripts first. Buffers are kept between frames, so steady play allocates nothing.
/// </summary>
public sealed class ZoneSystem : SceneSystem
{
    private readonly List<TriggerZone> _zones = new();
    // The volumes switched on: culling keeps most of a line's zones off, and the search never looks at those.
    private readonly List<TriggerZone> _on = new();
    private readonly Dictionary<int, TriggerZone> _bySerial = new();
    private int _serial;

    private Volume[] _vol = new Volume[16];
    private float[] _sortKeys = new float[16];
    private int[] _sortIndex = new int[16];
    private TriggerZone?[] _layout = new TriggerZone?[16];
    private int _layoutCount = -1;
    private int _count;

    private PairList _current = new();
    private PairList _previous = new();
    private HashSet<long> _currentSet = new(64);
    private HashSet<long> _previousSet = new(64);

    public override int Order => SystemOrder.Zones;

    /// <summary>Test every eligible pair instead of sweeping (the reference the broad phase is checked against).</summary>
    public bool UseAllPairs { get; set; }

    public IReadOnlyList<TriggerZone> Volumes => _zones;

    /// <summary>Volumes in contact after the last zone step.</summary>
    public int ContactCount => _current.Count;

    internal void Register(TriggerZone z)
    {
        z.Serial = ++_serial;
        _zones.Add(z);
        _bySerial[z.Serial] = z;
        // Room for every volume switched on, so switching one on in play never grows the list.
        if (_on.Capacity < _zones.Count) _on.Capacity = Math.Max(_zones.Count, _on.Capacity * 2);
        if (z.Enabled) SwitchOn(z);
    }

    internal void Unregister(TriggerZone z)
    {
        _zones.Remove(z);
        _bySerial.Remove(z.Serial);
        SwitchOff(z);
    }

    internal void EnabledChanged(TriggerZone z)
    {
        if (z.Enabled) SwitchOn(z); else SwitchOff(z);
    }

    private void SwitchOn(TriggerZone z)
    {
        if (z.OnIndex >= 0) return;
        z.OnIndex = _on.Count;
        _on.Add(z);
    }

    private void SwitchOff(TriggerZone z)
    {
        int i = z.OnIndex;
        if (i < 0) return;
        var last = _on[^1];
        _on[i] = last;
        last.OnIndex = i;
        _on.RemoveAt(_on.Count - 1);
        z.OnIndex = -1;
    }

    private struct Volume
    {
        public TriggerZone Zone;
        public Body? Body;
        public Vector3 Center, Half;
        public Vector3 A0, A1, A2;
        public Vector3 Min, Max;
    }

    private struct Pair
    {
        public TriggerZone A, B;
    }

    private sealed class PairList
    {
        public long[] Keys = new long[64];
        public Pair[] Items = new Pair[64];
        public int Count;

        public void Add(long key, TriggerZone a, TriggerZone b)
        {
            if (Count == Keys.Length)
            {
                Array.Resize(ref Keys, Count * 2);
                Array.Resize(ref Items, Count * 2);
            }
            Keys[Count] = key;
            Items[Count] = new Pair { A = a, B = b };
            Count++;
        }

        public void Sort() => Array.Sort(Keys, Items, 0, Count);

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }

    // ------------------------------------------------------------ frame

    protected internal override void Zones()
    {
        (_previous, _current) = (_current, _previous);
        (_previousSet, _currentSet) = (_currentSet, _previousSet);
        _current.Clear();
        _currentSet.Clear();
        Gather();
        if (UseAllPairs) AllPairs(_current); else Sweep(_current);
        _current.Sort();
        for (int i = 0; i < _current.Count; i++) _currentSet.Add(_current.Keys[i]);

        var runtime = Scene.Runtime;
        if (runtime == null) return;

        for (int i = 0; i < _previous.Count; i++)
        {
            long key = _previous.Keys[i];
            if (_currentSet.Contains(key)) continue;
            var p = _previous.Items[i];
            // Hidden or removed: the contact just ends.
            if (!Present(p.A) || !Present(p.B)) continue;
            Send(runtime, p.A, ScriptHook.ZoneLeave, p.B.Object);
            Send(runtime, p.B, ScriptHook.ZoneLeave, p.A.Object);
        }
        for (int i = 0; i < _current.Count; i++)
        {
            var p = _current.Items[i];
            if (!_previousSet.Contains(_current.Keys[i]))
            {
                Send(runtime, p.A, ScriptHook.ZoneEnter, p.B.Object);
                Send(runtime, p.B, ScriptHook.ZoneEnter, p.A.Object);
            }
            Send(runtime, p.A, ScriptHook.ZoneStay, p.B.Object);
            Send(runtime, p.B, ScriptHook.ZoneStay, p.A.Object);
        }
        _previous.Clear();
    }

    private bool Present(TriggerZone z) => _bySerial.ContainsKey(z.Serial) && z.Object.IsShown;

    private static void Send(GameRuntime runtime, TriggerZone zone, ScriptHook hook, SceneObject other)
    {
        var comps = zone.Object.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is GameScript s && s.Created && !s.Removed && s.IsActiveAndEnabled) runtime.Invoke(s, hook, other);
        }
    }

    protected internal override void Unloaded()
    {
        foreach (var z in _on) z.OnIndex = -1;
        _on.Clear();
        _zones.Clear();
        _bySerial.Clear();
        _current.Clear();
        _previous.Clear();
        _currentSet.Clear();
        _previousSet.Clear();
        Array.Clear(_vol, 0, _vol.Length);
        Array.Clear(_layout, 0, _layout.Length);
        _layoutCount = -1;
        _count = 0;
    }

    // ------------------------------------------------------------ queries

    /// <summary>
    /// Fills <paramref name="into"/> with the overlapping pairs as they stand now (lower-created volume first,
    /// in creation order), by the sweep or by testing every eligible pair. Runs no hooks.
    /// </summary>
    public void FindOverlaps(List<(TriggerZone A, TriggerZone B)> into, bool allPairs = false)
    {
        var list = new PairList();
        Gather();
        if (allPairs) AllPairs(list); else Sweep(list);
        list.Sort();
        into.Clear();
        for (int i = 0; i < list.Count; i++) into.Add((list.Items[i].A, list.Items[i].B));
    }

    /// <summary>Counts overlapping pairs without hooks or allocation (for timing the two paths).</summary>
    public int CountOverlaps(bool allPairs)
    {
        var list = _previous;
        list.Clear();
        Gather();
        if (allPairs) AllPairs(list); else Sweep(list);
        int n = list.Count;
        list.Clear();
        return n;
    }

    // ------------------------------------------------------------ geometry

    private void Gather()
    {
        if (_vol.Length < _zones.Count)
        {
            int n = Math.Max(_zones.Count, _vol.Length * 2);
            _vol = new Volume[n];
            _sortKeys = new float[n];
            _sortIndex = new int[n];
            _layout = new TriggerZone?[n];
            _layoutCount = -1;
        }
        _count = 0;
        for (int i = 0; i < _on.Count; i++)
        {
            var z = _on[i];
            var o = z.Object;
            if (!o.IsShown) continue;
            ref var v = ref _vol[_count++];
            v.Zone = z;
            v.Body = z.CachedBody;
            var m = o.World;
            var size = z.Size;
            if (z.GeometryStamp != o.WorldStamp || z.GeometrySize != size || z.GeometryCenter != z.Center)
            {
                var r0 = new Vector3(m.M11, m.M12, m.M13);
                var r1 = new Vector3(m.M21, m.M22, m.M23);
                var r2 = new Vector3(m.M31, m.M32, m.M33);
                float l0 = r0.Length(), l1 = r1.Length(), l2 = r2.Length();
                Axes(r0, r1, r2, out z.Axis0, out z.Axis1, out z.Axis2);
                z.WorldHalf = new Vector3(MathF.Abs(size.X) * l0, MathF.Abs(size.Y) * l1, MathF.Abs(size.Z) * l2) * 0.5f;
                z.WorldCenter = Vector3.Transform(z.Center, m);
                var e = Vector3.Abs(z.Axis0) * z.WorldHalf.X + Vector3.Abs(z.Axis1) * z.WorldHalf.Y + Vector3.Abs(z.Axis2) * z.WorldHalf.Z;
                z.WorldMin = z.WorldCenter - e;
                z.WorldMax = z.WorldCenter + e;
                z.GeometryStamp = o.WorldStamp;
                z.GeometrySize = size;
                z.GeometryCenter = z.Center;
            }
            v.A0 = z.Axis0;
            v.A1 = z.Axis1;
            v.A2 = z.Axis2;
            v.Half = z.WorldHalf;
            v.Center = z.WorldCenter;
            v.Min = z.WorldMin;
            v.Max = z.WorldMax;
        }
        for (int i = _count; i < _vol.Length && _vol[i].Zone != null; i++) _vol[i] = default;
    }

    /// <summary>
    /// Orthonormal axes of a world matrix. Non-uniform scale under a turned parent shears the box; the test
    /// then takes the nearest oriented box (the separating-axis test needs square corners to be exact).
    /// </summary>
    private static void Axes(Vector3 r0, Vector3 r1, Vector3 r2, out Vector3 a0, out Vector3 a1, out Vector3 a2)
    {
        a0 = r0.LengthSquared() > 1e-20f ? Vector3.Normalize(r0) : Vector3.UnitX;
        var u = r1 - Vector3.Dot(r1, a0) * a0;
        if (u.LengthSquared() < 1e-20f)
        {
            u = MathF.Abs(a0.Y) < 0.9f ? Vector3.UnitY - a0.Y * a0 : Vector3.UnitZ - a0.Z * a0;
        }
        a1 = Vector3.Normalize(u);
        a2 = Vector3.Cross(a0, a1);
        if (Vector3.Dot(a2, r2) < 0f) a2 = -a2;
    }

    private static bool Eligible(in Volume a, in Volume b) =>
        (a.Body != null || b.Body != null) && a.Body != b.Body;

    private void AllPairs(PairList into)
    {
        for (int i = 0; i < _count; i++)
        {
            for (int j = i + 1; j < _count; j++) Test(ref _vol[i], ref _vol[j], into);
        }
    }

    /// <summary>
    /// Volumes sorted by their world boxes' low X; only volumes under a body search, each over the range of
    /// low X that can still reach it. The order is kept between frames and mended by insertion (static zones
    /// do not move, so it stays almost sorted); a changed set of volumes sorts afresh.
    /// </summary>
    private void Sweep(PairList into)
    {
        int n = _count;
        bool same = n == _layoutCount;
        for (int i = 0; same && i < n; i++) same = _layout[i] == _vol[i].Zone;
        if (!same)
        {
            for (int i = 0; i < n; i++)
            {
                _sortIndex[i] = i;
                _layout[i] = _vol[i].Zone;
            }
            for (int i = n; i < _layout.Length && _layout[i] != null; i++) _layout[i] = null;
            _layoutCount = n;
        }
        float maxWidth = 0f;
        for (int i = 0; i < n; i++)
        {
            ref var v = ref _vol[_sortIndex[i]];
            _sortKeys[i] = v.Min.X;
            float w = v.Max.X - v.Min.X;
            if (w > maxWidth) maxWidth = w;
        }
        if (!same) Array.Sort(_sortKeys, _sortIndex, 0, n);
        else
        {
            for (int i = 1; i < n; i++)
            {
                float key = _sortKeys[i];
                int idx = _sortIndex[i];
                int j = i - 1;
                while (j >= 0 && _sortKeys[j] > key)
                {
                    _sortKeys[j + 1] = _sortKeys[j];
                    _sortIndex[j + 1] = _sortIndex[j];
                    j--;
                }
                _sortKeys[j + 1] = key;
                _sortIndex[j + 1] = idx;
            }
        }
        for (int i = 0; i < n; i++)
        {
            ref var a = ref _vol[_sortIndex[i]];
            if (a.Body == null) continue;
            float maxX = a.Max.X;
            // Ahead: everything starting before this one ends (another body's volume is met here only once).
            for (int j = i + 1; j < n && _sortKeys[j] <= maxX; j++) Test(ref a, ref _vol[_sortIndex[j]], into);
            // Behind: zones that start earlier but may still reach this one; bodies behind found it already.
            float reach = a.Min.X - maxWidth;
            for (int j = i - 1; j >= 0 && _sortKeys[j] >= reach; j--)
            {
                ref var b = ref _vol[_sortIndex[j]];
                if (b.Body == null) Test(ref a, ref b, into);
            }
        }
    }

    private static void Test(ref Volume a, ref Volume b, PairList into)
    {
        if (!Eligible(a, b)) return;
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) return;
        if (!Obb(a, b)) return;
        var za = a.Zone;
        var zb = b.Zone;
        if (za.Serial > zb.Serial) (za, zb) = (zb, za);
        into.Add(((long)za.Serial << 32) | (uint)zb.Serial, za, zb);
    }

    /// <summary>Separating-axis test of two oriented boxes; touching counts as overlap.</summary>
    public static bool ObbOverlap(Vector3 ca, Vector3 ha, Vector3 a0, Vector3 a1, Vector3 a2,
                                    Vector3 cb, Vector3 hb, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        var a = new Volume { Center = ca, Half = ha, A0 = a0, A1 = a1, A2 = a2 };
        var b = new Volume { Center = cb, Half = hb, A0 = b0, A1 = b1, A2 = b2 };
        return Obb(a, b);
    }

    private static bool Obb(in Volume a, in Volume b)
    {
        const float eps = 1e-6f;
        var d = b.Center - a.Center;
        // R[i,j] = Ai · Bj, expressed in a's frame.
        float r00 = Vector3.Dot(a.A0, b.A0), r01 = Vector3.Dot(a.A0, b.A1), r02 = Vector3.Dot(a.A0, b.A2);
        float r10 = Vector3.Dot(a.A1, b.A0), r11 = Vector3.Dot(a.A1, b.A1), r12 = Vector3.Dot(a.A1, b.A2);
        float r20 = Vector3.Dot(a.A2, b.A0), r21 = Vector3.Dot(a.A2, b.A1), r22 = Vector3.Dot(a.A2, b.A2);
        float t0 = Vector3.Dot(d, a.A0), t1 = Vector3.Dot(d, a.A1), t2 = Vector3.Dot(d, a.A2);
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;
        float a0 = a.Half.X, a1 = a.Half.Y, a2 = a.Half.Z, b0 = b.Half.X, b1 = b.Half.Y, b2 = b.Half.Z;

        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;

        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;
        return true;
    }
}
