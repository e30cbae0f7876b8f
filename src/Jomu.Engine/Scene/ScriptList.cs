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
    private bool _removedSince;
    private long _serial;
    // Shared by every runtime in the process (tests run several at once), so it must take concurrent writers.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> OrderCache = new();

    public List<GameScript> Run => _run;

    public void Add(GameScript s)
    {
        s.ScriptSerial = ++_serial;
        s.Removed = false;
        _pending.Add(s);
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
            _removedSince = false;
        }
        if (_pending.Count == 0) return;
        foreach (var s in _pending)
        {
            int order = OrderOf(s.GetType());
            int i = _run.Count;
            while (i > 0 && Compare(_run[i - 1], order, s.ScriptSerial) > 0) i--;
            _run.Insert(i, s);
        }
        _pending.Clear();
    }

    private static int Compare(GameScript a, int order, long serial)
    {
        int c = OrderOf(a.GetType()).CompareTo(order);
        return c != 0 ? c : a.ScriptSerial.CompareTo(serial);
    }
}
