namespace Jomu.Engine;

/// <summary>Objects by name, in creation order, so find-by-name is a dictionary look-up and a short walk.</summary>
internal sealed class NameIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private static readonly List<SceneObject> Empty = new();

    public void Add(SceneObject o)
    {
        if (!_byName.TryGetValue(o.Name, out var list))
        {
            list = new List<SceneObject>(1);
            _byName[o.Name] = list;
        }
        // Objects arrive in creation order except when moved in from another scene; keep the order.
        int i = list.Count;
        while (i > 0 && list[i - 1].CreationIndex > o.CreationIndex) i--;
        list.Insert(i, o);
    }

    /// <summary>Room for <paramref name="extra"/> more objects of that name, so adding them later allocates nothing.</summary>
    public void MakeRoom(string name, int extra)
    {
        if (!_byName.TryGetValue(name, out var list))
        {
            list = new List<SceneObject>(1);
            _byName[name] = list;
        }
        _rooms.TryGetValue(name, out int room);
        room += extra;
        _rooms[name] = room;
        if (list.Capacity < list.Count + room) list.Capacity = list.Count + room;
    }

    // Objects of each name held back for later (reserved copies): the room their lists keep for them.
    private readonly Dictionary<string, int> _rooms = new(StringComparer.Ordinal);

    public void Remove(SceneObject o)
    {
        if (_byName.TryGetValue(o.Name, out var list)) list.Remove(o);
    }

    public void Rename(SceneObject o, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out var list)) list.Remove(o);
        if (!_byName.TryGetValue(newName, out var to))
        {
            to = new List<SceneObject>(1);
            _byName[newName] = to;
        }
        int i = to.Count;
        while (i > 0 && to[i - 1].CreationIndex > o.CreationIndex) i--;
        to.Insert(i, o);
    }

    public SceneObject? FindShown(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
        {
            if (o.IsShown) return o;
        }
        return null;
    }

    public IReadOnlyList<SceneObject> All(string name) => _byName.TryGetValue(name, out var list) ? list : Empty;
}
