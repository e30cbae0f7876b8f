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

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(this, src.Name) { Tag = src.Tag, Layer = src.Layer, IsStatic = false };
        Index.Add(o);
        if (parent == null) RootList.Add(o); else o.SetParentDuringCreate(parent);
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
            var cc = CopyTree(child, o, map);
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
