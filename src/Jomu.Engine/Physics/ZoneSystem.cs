using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// Finds overlapping volumes in frame step 4 and runs the zone hooks. A pair is a volume under a body and
/// any other volume not under the same body. Broad phase: sort and sweep on world X or Z (the wider spread) over the volumes' world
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

    // The volumes switched on, split by whether a body carries them. Volumes without one only move when
    // their object (or an ancestor) does, which the scene tells us: their boxes and their sorted order are
    // kept until then, and only the moving volumes are gathered and sorted each frame.
    private readonly List<TriggerZone> _still = new();
    private readonly List<TriggerZone> _moving = new();
    private readonly List<TriggerZone> _stillHidden = new();
    private bool _splitDirty = true;
    private long _splitTree = -1;
    private bool _stillDirty = true;
    private long _stillMoves = -1;

    // Moving volumes gathered this frame.
    private Volume[] _vol = new Volume[16];
    private float[] _sortKeys = new float[16];
    private int[] _sortIndex = new int[16];
    private TriggerZone?[] _layout = new TriggerZone?[16];
    private int _layoutCount = -1;
    private int _count;

    // Shown volumes without a body, sorted by their boxes' low X (or Z); the highest end of any of the
    // first i bounds how far back a search must look.
    private Volume[] _sv = new Volume[16];
    private float[] _svLow = new float[16];
    private float[] _svReach = new float[16];
    private int _svCount;
    // The few still volumes far longer than the rest (a tunnel, a whole platform) are kept apart and tested
    // against every moving volume: in the sorted list they would make every search look back past them.
    private Volume[] _lv = new Volume[16];
    private float[] _widths = new float[16];
    private int _lvCount;

    private PairList _current = new();
    private PairList _previous = new();
    private readonly PairList _scratch = new();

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
        if (_on.Capacity < _zones.Count)
        {
            int room = Math.Max(_zones.Count, _on.Capacity * 2);
            _on.Capacity = room;
            _still.Capacity = _moving.Capacity = _stillHidden.Capacity = room;
            Room(room);
        }
        if (z.Enabled) SwitchOn(z);
    }

    internal void Unregister(TriggerZone z)
    {
        _zones.Remove(z);
        _bySerial.Remove(z.Serial);
        SwitchOff(z);
    }

    /// <summary>A volume without a body changed its box.</summary>
    internal void StillChanged() => _stillDirty = true;

    internal void EnabledChanged(TriggerZone z)
    {
        if (z.Enabled) SwitchOn(z); else SwitchOff(z);
    }

    private void SwitchOn(TriggerZone z)
    {
        if (z.OnIndex >= 0) return;
        z.OnIndex = _on.Count;
        _on.Add(z);
        // Sorted in at once while the tree is as the last split saw it (culling switches volumes often).
        if (_splitDirty || _splitTree != SceneObject.HierarchyStamp)
        {
            _splitDirty = true;
            return;
        }
        if (z.Restless || z.CachedBody != null)
        {
            _moving.Add(z);
            return;
        }
        z.Still = true;
        z.Object.HostsStillZone = true;
        _still.Add(z);
        _stillDirty = true;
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
        if (_splitDirty) return;
        if (!z.Still)
        {
            _moving.Remove(z);
            return;
        }
        _still.Remove(z);
        z.Still = false;
        _stillDirty = true;
        // Its object's moves stop counting unless another still volume rides on it.
        var comps = z.Object.ComponentList;
        bool other = false;
        for (int k = 0; k < comps.Count && !other; k++) other = comps[k] is TriggerZone t && t.Still;
        z.Object.HostsStillZone = other;
    }

    private struct Volume
    {
        public TriggerZone Zone;
        public Body? Body;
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
        _current.Clear();
        Gather();
        if (UseAllPairs) AllPairs(_current); else Sweep(_current);
        _current.Sort();

        var runtime = Scene.Runtime;
        if (runtime == null) return;

        // Both lists are sorted by pair key: one walk along each finds what ended and what began.
        var cur = _current.Keys;
        var prev = _previous.Keys;
        int nc = _current.Count, np = _previous.Count;
        for (int i = 0, j = 0; i < np; i++)
        {
            long key = prev[i];
            while (j < nc && cur[j] < key) j++;
            if (j < nc && cur[j] == key) continue;
            var p = _previous.Items[i];
            // Hidden or removed: the contact just ends.
            if (!Present(p.A) || !Present(p.B)) continue;
            Send(runtime, p.A, ScriptHook.ZoneLeave, p.B.Object);
            Send(runtime, p.B, ScriptHook.ZoneLeave, p.A.Object);
        }
        for (int i = 0, j = 0; i < nc; i++)
        {
            var p = _current.Items[i];
            long key = cur[i];
            while (j < np && prev[j] < key) j++;
            if (j >= np || prev[j] != key)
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
            if (comps[i] is GameScript s && s.HearsZones && s.Created && !s.Removed && s.IsActiveAndEnabled) runtime.Invoke(s, hook, other);
        }
    }

    protected internal override void Unloaded()
    {
        foreach (var z in _on) z.OnIndex = -1;
        _on.Clear();
        _zones.Clear();
        _bySerial.Clear();
        foreach (var z in _still) z.Still = false;
        _still.Clear();
        _moving.Clear();
        _splitDirty = _stillDirty = true;
        _current.Clear();
        _previous.Clear();
        _scratch.Clear();
        Array.Clear(_vol, 0, _vol.Length);
        Array.Clear(_sv, 0, _sv.Length);
        Array.Clear(_lv, 0, _lv.Length);
        _lvCount = 0;
        Array.Clear(_layout, 0, _layout.Length);
        _layoutCount = -1;
        _count = 0;
        _svCount = 0;
        _alongZ = false;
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
        // Its own list: the pairs of the last zone step stay as they are.
        var list = _scratch;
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
        long tree = SceneObject.HierarchyStamp;
        if (_splitDirty || _splitTree != tree) Split(tree);
        long moves = SceneObject.StillZoneMoves;
        if (_stillDirty || _stillMoves != moves) GatherStill(moves);

        if (_vol.Length < _moving.Count) Room(_moving.Count);
        _count = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            var z = _moving[i];
            if (!z.Object.IsShown) continue;
            Fill(ref _vol[_count++], z);
        }
        for (int i = _count; i < _vol.Length && _vol[i].Zone != null; i++) _vol[i] = default;
    }

    /// <summary>Buffers for this many volumes (made as volumes come, so play never grows them).</summary>
    private void Room(int count)
    {
        if (_vol.Length < count)
        {
            int n = Math.Max(count, _vol.Length * 2);
            _vol = new Volume[n];
            _sortKeys = new float[n];
            _sortIndex = new int[n];
            _layout = new TriggerZone?[n];
            _layoutCount = -1;
        }
        if (_sv.Length < count)
        {
            int n = Math.Max(count, _sv.Length * 2);
            _sv = new Volume[n];
            _svLow = new float[n];
            _svReach = new float[n];
            _lv = new Volume[n];
            _widths = new float[n];
            _svCount = 0;
            _lvCount = 0;
            _stillDirty = true;
        }
    }

    /// <summary>
    /// Sorts the volumes switched on into those that stand still and those that move: a body's, and those
    /// without one seen moving (a volume on a car that has no body of its own).
    /// </summary>
    private void Split(long tree)
    {
        foreach (var z in _still)
        {
            z.Still = false;
            z.Object.HostsStillZone = false;
        }
        _still.Clear();
        _moving.Clear();
        for (int i = 0; i < _on.Count; i++)
        {
            var z = _on[i];
            if (z.Restless || z.CachedBody != null)
            {
                _moving.Add(z);
                continue;
            }
            z.Still = true;
            z.Object.HostsStillZone = true;
            _still.Add(z);
        }
        _splitDirty = false;
        _splitTree = tree;
        _stillDirty = true;
    }

    /// <summary>
    /// The shown volumes without a body with their boxes, sorted by low X (or Z, the way they spread most).
    /// The list is kept in its last sorted order, so mending it by insertion is nearly free.
    /// </summary>
    private void GatherStill(long moves)
    {
        _stillDirty = false;
        _stillMoves = moves;
        if (_sv.Length < _still.Count) Room(_still.Count);
        int count = 0;
        float loX = float.MaxValue, hiX = float.MinValue, loZ = float.MaxValue, hiZ = float.MinValue;
        for (int i = 0; i < _still.Count; i++)
        {
            var z = _still[i];
            if (!z.Object.IsShown)
            {
                _stillHidden.Add(z);
                continue;
            }
            ref var v = ref _sv[count++];
            // Seen moving: from the next frame on it is gathered with the moving ones.
            if (Fill(ref v, z))
            {
                z.Restless = true;
                _splitDirty = true;
            }
            var c = z.WorldCenter;
            if (c.X < loX) loX = c.X;
            if (c.X > hiX) hiX = c.X;
            if (c.Z < loZ) loZ = c.Z;
            if (c.Z > hiZ) hiZ = c.Z;
        }
        for (int i = count; i < _sv.Length && _sv[i].Zone != null; i++) _sv[i] = default;
        // Along a line laid out the other way every box would overlap every other in X.
        bool alongZ = count > 0 && (_alongZ ? hiX - loX <= 1.25f * (hiZ - loZ) : hiZ - loZ > 1.25f * (hiX - loX));
        if (alongZ != _alongZ) _layoutCount = -1;
        _alongZ = alongZ;
        for (int i = 1; i < count; i++)
        {
            var v = _sv[i];
            float key = Low(v, alongZ);
            int j = i - 1;
            while (j >= 0 && Low(_sv[j], alongZ) > key)
            {
                _sv[j + 1] = _sv[j];
                j--;
            }
            _sv[j + 1] = v;
        }
        for (int i = 0; i < count; i++)
        {
            _still[i] = _sv[i].Zone;
            _widths[i] = High(_sv[i], alongZ) - Low(_sv[i], alongZ);
        }
        // The hidden ones after the shown, in their old order.
        for (int k = 0; k < _stillHidden.Count; k++) _still[count + k] = _stillHidden[k];
        _stillHidden.Clear();

        // Long: over four times the middle width (and over 8 units).
        float limit = 0f;
        if (count > 0)
        {
            Array.Sort(_widths, 0, count);
            limit = MathF.Max(8f, 4f * _widths[count / 2]);
        }
        int shortCount = 0, longCount = 0;
        float reach = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var v = _sv[i];
            if (High(v, alongZ) - Low(v, alongZ) > limit)
            {
                _lv[longCount++] = v;
                continue;
            }
            _sv[shortCount] = v;
            _svLow[shortCount] = Low(v, alongZ);
            reach = MathF.Max(reach, High(v, alongZ));
            _svReach[shortCount] = reach;
            shortCount++;
        }
        for (int i = shortCount; i < count; i++) _sv[i] = default;
        for (int i = longCount; i < _lv.Length && _lv[i].Zone != null; i++) _lv[i] = default;
        _svCount = shortCount;
        _lvCount = longCount;
    }

    /// <summary>Copies a volume's world box in, working it out afresh if it changed; true if its object moved since.</summary>
    private static bool Fill(ref Volume v, TriggerZone z)
    {
        bool moved = false;
        var o = z.Object;
        v.Zone = z;
        v.Body = z.CachedBody;
        int stamp = o.WorldStampNow;
        var size = z.Size;
        if (z.GeometryStamp != stamp || z.GeometrySize != size || z.GeometryCenter != z.Center)
        {
            moved = z.GeometryStamp != -1 && z.GeometryStamp != stamp;
            var m = o.World;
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
        v.Min = z.WorldMin;
        v.Max = z.WorldMax;
        return moved;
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
        // Two volumes without a body never pair, so those are only tested against the moving ones.
        for (int i = 0; i < _count; i++)
        {
            for (int j = i + 1; j < _count; j++) Test(ref _vol[i], ref _vol[j], into);
            if (_vol[i].Body == null) continue;
            for (int j = 0; j < _svCount; j++) Test(ref _vol[i], ref _sv[j], into);
            for (int j = 0; j < _lvCount; j++) Test(ref _vol[i], ref _lv[j], into);
        }
    }

    /// <summary>
    /// The moving volumes sorted by their world boxes' low X (or Z, the way the still ones spread); each searches
    /// ahead among the moving ones over the range of low values it covers, and among the still ones (kept
    /// sorted) from the last that starts before it ends back to where none can reach it any more. The moving
    /// order is kept between frames and mended by insertion; a changed set of volumes sorts afresh.
    /// </summary>
    private void Sweep(PairList into)
    {
        int n = _count;
        bool alongZ = _alongZ;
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
        for (int i = 0; i < n; i++) _sortKeys[i] = Low(_vol[_sortIndex[i]], alongZ);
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
        int ns = _svCount;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref _vol[_sortIndex[i]];
            float high = High(a, alongZ), low = Low(a, alongZ);
            for (int j = i + 1; j < n && _sortKeys[j] <= high; j++) Test(ref a, ref _vol[_sortIndex[j]], into);
            // Two volumes without a body never pair.
            if (a.Body == null) continue;
            for (int j = 0; j < _lvCount; j++) Test(ref a, ref _lv[j], into);
            if (ns == 0) continue;
            // The last still volume starting no later than this one ends.
            int lo = 0, hi = ns;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (_svLow[mid] <= high) lo = mid + 1; else hi = mid;
            }
            for (int j = lo - 1; j >= 0 && _svReach[j] >= low; j--) Test(ref a, ref _sv[j], into);
        }
    }

    private bool _alongZ;

    private static float Low(in Volume v, bool alongZ) => alongZ ? v.Min.Z : v.Min.X;

    private static float High(in Volume v, bool alongZ) => alongZ ? v.Max.Z : v.Max.X;

    private static void Test(ref Volume a, ref Volume b, PairList into)
    {
        if (!Eligible(a, b)) return;
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) return;
        var za = a.Zone;
        var zb = b.Zone;
        // The body's volume first, as the search meets them (the test is not exactly symmetric at a touch).
        if (a.Body == null) (za, zb) = (zb, za);
        if (!Obb(za.WorldCenter, za.WorldHalf, za.Axis0, za.Axis1, za.Axis2, zb.WorldCenter, zb.WorldHalf, zb.Axis0, zb.Axis1, zb.Axis2)) return;
        if (za.Serial > zb.Serial) (za, zb) = (zb, za);
        into.Add(((long)za.Serial << 32) | (uint)zb.Serial, za, zb);
    }

    /// <summary>Separating-axis test of two oriented boxes; touching counts as overlap.</summary>
    public static bool ObbOverlap(Vector3 ca, Vector3 ha, Vector3 a0, Vector3 a1, Vector3 a2,
                                    Vector3 cb, Vector3 hb, Vector3 b0, Vector3 b1, Vector3 b2) =>
        Obb(ca, ha, a0, a1, a2, cb, hb, b0, b1, b2);

    private static bool Obb(Vector3 aC, Vector3 aH, Vector3 aA0, Vector3 aA1, Vector3 aA2, Vector3 bC, Vector3 bH, Vector3 bA0, Vector3 bA1, Vector3 bA2)
    {
        const float eps = 1e-6f;
        var d = bC - aC;
        // R[i,j] = Ai · Bj, expressed in a's frame.
        float r00 = Vector3.Dot(aA0, bA0), r01 = Vector3.Dot(aA0, bA1), r02 = Vector3.Dot(aA0, bA2);
        float r10 = Vector3.Dot(aA1, bA0), r11 = Vector3.Dot(aA1, bA1), r12 = Vector3.Dot(aA1, bA2);
        float r20 = Vector3.Dot(aA2, bA0), r21 = Vector3.Dot(aA2, bA1), r22 = Vector3.Dot(aA2, bA2);
        float t0 = Vector3.Dot(d, aA0), t1 = Vector3.Dot(d, aA1), t2 = Vector3.Dot(d, aA2);
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;
        float a0 = aH.X, a1 = aH.Y, a2 = aH.Z, b0 = bH.X, b1 = bH.Y, b2 = bH.Z;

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
