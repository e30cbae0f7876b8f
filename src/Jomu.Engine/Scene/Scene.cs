using System.Reflection;

namespace Jomu.Engine;

/// <summary>
/// One loaded scene: the object tree, the scripts in run order, the systems (zones, rails, navigation,
/// sound objects) that components register with, and the removals waiting for the end of the frame.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();
    internal readonly NameIndex Index = new();
    internal readonly ScriptList Scripts = new();
    internal readonly Activation Activation;
    private readonly List<SceneObject> _removals = new();
    private readonly Dictionary<Type, SceneSystem> _systems = new();
    internal readonly List<SceneSystem> SystemList = new();
    private long _creationCounter;

    public Scene(string name)
    {
        Name = name;
        Activation = new Activation(this);
    }

    public string Name { get; }

    /// <summary>Null while a scene is built outside a runtime (tests of content, benchmarks).</summary>
    public GameRuntime? Runtime { get; internal set; }

    /// <summary>True while content builds it: no hooks run until the runtime starts the scene.</summary>
    public bool IsBuilding { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Scene-wide look: sky, fog, ambient light.</summary>
    public Environment Environment { get; } = new();

    internal long NextCreationIndex() => ++_creationCounter;

    // ------------------------------------------------------------ objects

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        Index.Add(o);
        if (parent == null) RootList.Add(o);
        else
        {
            if (parent.Scene != this) throw new InvalidOperationException("Parent belongs to another scene.");
            o.SetParentDuringCreate(parent);
        }
        return o;
    }

    /// <summary>Creates an inert template: never drawn, its scripts never run; <see cref="Instantiate"/> makes live copies.</summary>
    public SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.IsTemplate = true;
        return o;
    }

    /// <summary>The first shown object of that name (in creation order), or null.</summary>
    public SceneObject? Find(string name) => Index.FindShown(name);

    /// <summary>Every object of that name, shown or not.</summary>
    public IReadOnlyList<SceneObject> FindAll(string name) => Index.All(name);

    /// <summary>
    /// Copies a template (or any object) with its subtree. The copy takes the original's local transform,
    /// gets its parent and place before any creation hook, and comes out shown.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        if (_reserves != null && _reserves.TryGetValue(original, out var held) && held.Count > 0)
        {
            var r = held.Pop();
            if (r.Matches(original)) return Place(r, original, parent);
            // The original changed shape since these were copied: they no longer stand for it.
            held.Clear();
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, map);
        copy.IsTemplate = false;
        foreach (var pair in map)
        {
            if (pair.Value is Component c) Remap(c, map);
        }
        foreach (var pair in map)
        {
            if (pair.Value is Component c) OnComponentAdded(c);
        }
        copy.ForceActiveFlag(true);
        if (!IsBuilding && copy.IsShown) Activation.Activate(copy);
        return copy;
    }

    // Copies made ahead of need, by original: building a copy allocates (objects, components, the re-pointing
    // map), handing a held one out does not, so spawners that refill during play reserve theirs at the start.
    private Dictionary<SceneObject, Stack<ReservedCopy>>? _reserves;
    private Dictionary<object, int>? _childRoom;

    /// <summary>
    /// Builds <paramref name="count"/> more copies of <paramref name="original"/> now and holds them, unseen and
    /// unregistered, for later <see cref="Instantiate"/> calls on it: a held copy comes out exactly as a fresh
    /// one would (its transforms and flags taken from the original then, its objects and scripts created then,
    /// in the same order), only without allocating. Its components' values are the original's at the reserve:
    /// reserve only originals that nothing writes to afterwards (spawners' templates), or the copy is stale.
    /// </summary>
    public void Reserve(SceneObject original, int count, SceneObject? parent = null)
    {
        if (count <= 0) return;
        // The parent's list of children keeps room for every copy held for it.
        _childRoom ??= new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        object key = parent ?? (object)RootList;
        _childRoom.TryGetValue(key, out int room);
        room += count;
        _childRoom[key] = room;
        var siblings = parent == null ? RootList : parent.ChildList;
        siblings.Capacity = Math.Max(siblings.Capacity, siblings.Count + room);
        _reserves ??= new Dictionary<SceneObject, Stack<ReservedCopy>>(ReferenceEqualityComparer.Instance);
        if (!_reserves.TryGetValue(original, out var held))
        {
            held = new Stack<ReservedCopy>(count);
            _reserves[original] = held;
        }
        for (int i = 0; i < count; i++)
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var r = new ReservedCopy();
            r.Root = CopyTree(original, null, map, r.Objects);
            r.Root.IsTemplate = true;
            foreach (var pair in map)
            {
                if (pair.Value is Component c)
                {
                    Remap(c, map);
                    r.Components.Add(c);
                }
            }
            // Room in the name lists for when it joins, so joining never grows them.
            foreach (var o in r.Objects) Index.MakeRoom(o.Name, 1);
            held.Push(r);
        }
    }

    /// <summary>How many copies of <paramref name="original"/> are held for <see cref="Instantiate"/>.</summary>
    public int Reserved(SceneObject original) =>
        _reserves != null && _reserves.TryGetValue(original, out var held) ? held.Count : 0;

    private SceneObject Place(ReservedCopy r, SceneObject original, SceneObject? parent)
    {
        var copy = r.Root;
        Join(original, copy);
        if (parent == null) RootList.Add(copy); else copy.SetParentDuringCreate(parent);
        copy.IsTemplate = false;
        foreach (var c in r.Components) OnComponentAdded(c);
        copy.ForceActiveFlag(true);
        if (!IsBuilding && copy.IsShown) Activation.Activate(copy);
        return copy;
    }

    // Takes the original's state now, as a copy made now would, and gives the objects their creation places now.
    private void Join(SceneObject src, SceneObject o)
    {
        o.CreationIndex = NextCreationIndex();
        Index.Add(o);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        o.LocalPosition = src.LocalPosition;
        o.LocalEuler = src.LocalEuler;
        o.LocalScale = src.LocalScale;
        o.ForceActiveFlag(src.ActiveSelf);
        for (int i = 0; i < src.ChildList.Count; i++)
        {
            var child = src.ChildList[i];
            var cc = o.ChildList[i];
            Join(child, cc);
            cc.IsTemplate = child.IsTemplate;
        }
    }

    private sealed class ReservedCopy
    {
        public SceneObject Root = null!;
        // Depth first, as the copy was made; the components in the order they were copied.
        public readonly List<SceneObject> Objects = new();
        public readonly List<Component> Components = new();

        /// <summary>Same tree shape and names as the original (a content change after the reserve would break that).</summary>
        public bool Matches(SceneObject original)
        {
            int k = 0;
            return Same(original, Root, ref k) && k == Objects.Count;
        }

        private static bool Same(SceneObject a, SceneObject b, ref int k)
        {
            k++;
            if (a.Name != b.Name || a.ChildList.Count != b.ChildList.Count || a.ComponentList.Count != b.ComponentList.Count) return false;
            for (int i = 0; i < a.ChildList.Count; i++)
            {
                if (!Same(a.ChildList[i], b.ChildList[i], ref k)) return false;
            }
            return true;
        }
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map) =>
        CopyTree(src, parent, map, null);

    // With a list to note its objects in, the copy is held back: not in the name index nor the tree.
    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<SceneObject>? held)
    {
        var o = new SceneObject(this, src.Name) { Tag = src.Tag, Layer = src.Layer, IsStatic = false };
        if (held != null) held.Add(o);
        else
        {
            Index.Add(o);
            if (parent == null) RootList.Add(o);
        }
        if (parent != null) o.SetParentDuringCreate(parent);
        o.LocalPosition = src.LocalPosition;
        o.LocalEuler = src.LocalEuler;
        o.LocalScale = src.LocalScale;
        o.ForceActiveFlag(src.ActiveSelf);
        map[src] = o;
        foreach (var c in src.ComponentList)
        {
            var cc = c.CloneForCopy();
            cc.Object = o;
            o.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.ChildList)
        {
            var cc = CopyTree(child, o, map, held);
            // A template nested in a template stays a template in the copy.
            cc.IsTemplate = child.IsTemplate;
        }
        return o;
    }

    // Shared by every runtime in the process (tests run several at once), so it must take concurrent writers.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> RefFields = new();

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        var type = c.GetType();
        if (!RefFields.TryGetValue(type, out var fields))
        {
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.Name.Contains("k__BackingField") && f.DeclaringType == typeof(Component)) continue;
                    if (typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)) list.Add(f);
                }
            }
            fields = list.ToArray();
            RefFields[type] = fields;
        }
        foreach (var f in fields)
        {
            var v = f.GetValue(c);
            if (v != null && map.TryGetValue(v, out var repl)) f.SetValue(c, repl);
        }
    }

    internal void RequestRemoval(SceneObject o)
    {
        if (o.PendingRemoval || o.IsRemoved) return;
        o.PendingRemoval = true;
        _removals.Add(o);
    }

    internal void FlushRemovals()
    {
        // Removals asked for while removing (a Disable hook removing another object) are taken in the same flush.
        for (int i = 0; i < _removals.Count; i++)
        {
            var o = _removals[i];
            if (o.IsRemoved) continue;
            if (o.IsShown && !IsBuilding) Activation.Deactivate(o);
            DestroyTree(o);
            if (o.Parent != null) o.Parent.ChildList.Remove(o);
            else RootList.Remove(o);
        }
        _removals.Clear();
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.ChildList) DestroyTree(child);
        foreach (var c in o.ComponentList) Detach(c);
        o.IsRemoved = true;
        Index.Remove(o);
    }

    /// <summary>Unloads everything but the objects kept across loads, which move to <paramref name="next"/>.</summary>
    internal void UnloadInto(Scene next)
    {
        foreach (var root in RootList.ToArray())
        {
            if (root.KeptAcrossLoads && !root.PendingRemoval)
            {
                RootList.Remove(root);
                MoveTree(root, next);
                next.RootList.Add(root);
            }
            else
            {
                if (root.IsShown) Activation.Deactivate(root);
                DestroyTree(root);
            }
        }
        RootList.Clear();
        foreach (var s in SystemList) s.Unloaded();
    }

    private void MoveTree(SceneObject o, Scene next)
    {
        Index.Remove(o);
        o.Scene = next;
        next.Index.Add(o);
        foreach (var c in o.ComponentList)
        {
            Detach(c, keepAlive: true);
            next.OnComponentAdded(c);
        }
        foreach (var child in o.ChildList) MoveTree(child, next);
    }

    // ------------------------------------------------------------ components and systems

    internal void OnComponentAdded(Component c)
    {
        if (c is GameScript s) Scripts.Add(s);
        c.Attached();
        if (!IsBuilding && c.Object.IsShown) Activation.ActivateComponent(c);
    }

    private void Detach(Component c, bool keepAlive = false)
    {
        if (c is GameScript s) Scripts.Remove(s);
        if (!keepAlive) c.Detached();
        else c.MovedOut();
    }

    /// <summary>The scene's one instance of a system (zones, rails, navigation...), made on first use.</summary>
    public T System<T>() where T : SceneSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { Scene = this };
        _systems[typeof(T)] = made;
        SystemList.Add(made);
        SystemList.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    public T? TryGetSystem<T>() where T : SceneSystem => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Every object of the tree, depth first (templates included).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = RootList.Count - 1; i >= 0; i--) stack.Push(RootList[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--) stack.Push(o.ChildList[i]);
        }
    }
}

/// <summary>
/// A per-scene service that components register with. The runtime calls the phase hooks at their place in
/// the frame; <see cref="Order"/> sorts systems that share a phase.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;
    public virtual int Order => 0;

    /// <summary>Frame step 4: overlap tests and zone hooks.</summary>
    protected internal virtual void Zones() { }

    /// <summary>Frame step 6, after every-frame hooks: rails, walking agents, figures' motion.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After removals at the end of the frame.</summary>
    protected internal virtual void EndOfFrame() { }

    protected internal virtual void Unloaded() { }
}
