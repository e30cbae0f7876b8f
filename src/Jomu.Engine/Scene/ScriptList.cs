using System.Reflection;

namespace Jomu.Engine;

/// <summary>
/// Scripts in run order: explicit order first, then creation order. Scripts added during a pass wait in a
/// side list and join between passes, so no pass ever sees the list change under it.
/// </summary>
internal sealed class ScriptList
{
    private readonly List<GameScript> _run = new();
    private readonly List<GameScript> _pending = new();
    // The started scripts that have an every-frame hook, in run order: the every-frame pass walks only
    // these, not the scripts waiting on hidden objects or the ones with nothing to do each frame.
    private readonly List<GameScript> _updating = new();
    private bool _removedSince;
    private long _serial;
    // Shared by every runtime in the process (tests run several at once), so it must take concurrent writers.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> OrderCache = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> UpdateCache = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ZoneCache = new();

    public List<GameScript> Run => _run;

    public List<GameScript> Updating => _updating;

    /// <summary>
    /// Set by whatever can let a waiting script start (a script joining, an object shown, a script switched
    /// on or created); the first-frame pass looks through the list only then.
    /// </summary>
    public bool StartPending = true;

    /// <summary>A script has just run its first-frame hook: from now on the every-frame pass sees it.</summary>
    public void Started(GameScript s)
    {
        if (!HasUpdate(s.GetType())) return;
        int order = OrderOf(s.GetType());
        int lo = 0, hi = _updating.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(_updating[mid], order, s.ScriptSerial) > 0) hi = mid; else lo = mid + 1;
        }
        _updating.Insert(lo, s);
    }

    /// <summary>True when the type (or a base below <see cref="GameScript"/>) gives its own every-frame hook.</summary>
    public static bool HasUpdate(Type t)
    {
        if (UpdateCache.TryGetValue(t, out bool has)) return has;
        try
        {
            has = t.GetMethod(nameof(GameScript.Update), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(GameScript);
        }
        catch (AmbiguousMatchException)
        {
            has = true;
        }
        UpdateCache[t] = has;
        return has;
    }

    /// <summary>True when the type (or a base below <see cref="GameScript"/>) gives its own zone hook.</summary>
    public static bool HasZoneHooks(Type t)
    {
        if (ZoneCache.TryGetValue(t, out bool has)) return has;
        has = Overrides(t, nameof(GameScript.OnZoneEnter)) || Overrides(t, nameof(GameScript.OnZoneStay)) || Overrides(t, nameof(GameScript.OnZoneLeave));
        ZoneCache[t] = has;
        return has;
    }

    private static bool Overrides(Type t, string name)
    {
        try
        {
            return t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, [typeof(SceneObject)])?.DeclaringType != typeof(GameScript);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }

    public void Add(GameScript s)
    {
        s.ScriptSerial = ++_serial;
        s.Removed = false;
        _pending.Add(s);
        StartPending = true;
    }

    public void Remove(GameScript s)
    {
        if (_pending.Remove(s)) return;
        s.Removed = true;
        _removedSince = true;
    }

    public static int OrderOf(Type t)
    {
        if (OrderCache.TryGetValue(t, out int o)) return o;
        o = t.GetCustomAttribute<ScriptOrderAttribute>()?.Order ?? 0;
        OrderCache[t] = o;
        return o;
    }

    /// <summary>Brings pending scripts in and drops removed ones; called only between passes.</summary>
    public void Merge()
    {
        if (_removedSince)
        {
            _run.RemoveAll(static s => s.Removed);
            _updating.RemoveAll(static s => s.Removed);
            _removedSince = false;
        }
        if (_pending.Count == 0) return;
        // Room for every script in the every-frame list, so a script starting in play never grows it.
        int all = _run.Count + _pending.Count;
        if (_updating.Capacity < all) _updating.Capacity = Math.Max(all, _updating.Capacity * 2);
        foreach (var s in _pending)
        {
            int order = OrderOf(s.GetType());
            int i = _run.Count;
            while (i > 0 && Compare(_run[i - 1], order, s.ScriptSerial) > 0) i--;
            _run.Insert(i, s);
            // Moved in from another scene already started: it keeps running here.
            if (s.Started) Started(s);
        }
        _pending.Clear();
    }

    private static int Compare(GameScript a, int order, long serial)
    {
        int c = OrderOf(a.GetType()).CompareTo(order);
        return c != 0 ? c : a.ScriptSerial.CompareTo(serial);
    }
}
