using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// An object of the loaded scene: a node of the one tree that holds the world, the cameras, the sounds and
/// the on-screen controls. Local position, Euler angles and scale are stored as written; world values are
/// derived and cached, and a world value written by a script reads back exactly until something moves.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> ComponentList = new();

    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;

    private bool _worldDirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldPositionWritten;
    private Vector3 _writtenWorldPosition;
    private bool _worldEulerWritten;
    private Vector3 _writtenWorldEuler;

    private bool _activeSelf = true;
    private string _name;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        _name = name;
        CreationIndex = scene.NextCreationIndex();
    }

    public Scene Scene { get; internal set; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            Scene.Index.Rename(this, _name, value);
            _name = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer mask bits for cameras that draw only some objects (door monitors, rear views).</summary>
    public int Layer { get; set; }

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;

    /// <summary>Templates are inert: never drawn, never run; copies of them are live.</summary>
    public bool IsTemplate
    {
        get => _isTemplate;
        internal set { _isTemplate = value; ShownChanged(); }
    }

    private bool _isTemplate;
    private bool _isRemoved;

    /// <summary>Survives scene loads (a root object only).</summary>
    public bool KeptAcrossLoads { get; private set; }

    public bool IsRemoved
    {
        get => _isRemoved;
        internal set { _isRemoved = value; ShownChanged(); }
    }
    internal bool PendingRemoval { get; set; }

    /// <summary>Static world geometry the renderer may merge per material at scene build.</summary>
    public bool IsStatic { get; set; }

    internal long CreationIndex { get; set; }

    // ---------------------------------------------------------------- activity

    /// <summary>The object's own flag; it is shown only if every ancestor's flag is set too.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown in the hierarchy: its own flag and every ancestor's are set, and it is no template.</summary>
    public bool IsShown
    {
        get
        {
            long stamp = Volatile.Read(ref _shownStamp);
            if (_shownAt == stamp) return _shown;
            bool shown = _activeSelf && !_isTemplate && !_isRemoved && (Parent == null || Parent.IsShown);
            _shown = shown;
            _shownAt = stamp;
            return shown;
        }
    }

    // Asked of every script, volume and sound each frame, and the trees are deep: the answer is kept until
    // any object of the process is shown, hidden, moved in the tree, made a template or removed.
    private static long _shownStamp;
    private long _shownAt = -1;
    private bool _shown;

    private static void ShownChanged() => Interlocked.Increment(ref _shownStamp);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasShown = IsShown;
        _activeSelf = value;
        ShownChanged();
        bool nowShown = IsShown;
        if (wasShown == nowShown) return;
        if (nowShown) Scene.Activation.Activate(this);
        else Scene.Activation.Deactivate(this);
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    // ---------------------------------------------------------------- hierarchy

    private static long _hierarchyStamp;

    /// <summary>Goes up whenever any object of the process changes parent or a body comes or goes (what volumes cache their body by).</summary>
    internal static long HierarchyStamp => Volatile.Read(ref _hierarchyStamp);

    // Set by the zone system on objects carrying volumes without a body: it keeps their boxes until one of
    // them moves, and this count tells it so without looking at each of them every frame.
    internal bool HostsStillZone;
    private static long _stillZoneMoves;

    /// <summary>Goes up whenever an object carrying a volume without a body (or an ancestor of one) moves.</summary>
    internal static long StillZoneMoves => Volatile.Read(ref _stillZoneMoves);

    internal static void TreeChanged()
    {
        Interlocked.Increment(ref _hierarchyStamp);
        ShownChanged();
    }

    /// <summary>Goes up each time the world matrix is worked out afresh (what volumes cache their world box by).</summary>
    internal int WorldStamp { get; private set; }

    /// <summary><see cref="WorldStamp"/> after bringing the world matrix up to date.</summary>
    internal int WorldStampNow
    {
        get
        {
            EnsureWorld();
            return WorldStamp;
        }
    }

    internal void SetParentDuringCreate(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
        TreeChanged();
        MarkDirty();
    }

    internal void ForceActiveFlag(bool value)
    {
        _activeSelf = value;
        ShownChanged();
    }

    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        if (parent != null)
        {
            for (var p = parent; p != null; p = p.Parent)
            {
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
            }
        }
        bool wasShown = IsShown;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RootList.Remove(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene.RootList.Add(this);
        TreeChanged();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            MarkDirty();
        }
        bool nowShown = IsShown;
        if (wasShown != nowShown)
        {
            if (nowShown) Scene.Activation.Activate(this);
            else Scene.Activation.Deactivate(this);
        }
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    /// <summary>Depth-first search of the whole subtree, shown or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void KeepAcrossLoads()
    {
        if (Parent != null) SetParent(null, keepWorld: true);
        KeptAcrossLoads = true;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Remove() => Scene.RequestRemoval(this);

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => ComponentList;

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Object = this;
        ComponentList.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T? GetInParents<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, read back exactly as written (see <see cref="Euler"/>).</summary>
    public Vector3 LocalEuler
    {
        get
        {
            if (_localEulerStale)
            {
                _localEuler = Euler.FromQuaternion(_localRotation);
                _localEulerStale = false;
            }
            return _localEuler;
        }
        set { _localEuler = value; _localEulerStale = false; _localRotation = Euler.ToQuaternion(value); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { SetLocalRotation(value); MarkDirty(); }
    }

    // Bodies and trains turned in world space every frame seldom have their local angles read: they are worked
    // out from the turn when asked for, the same as if they had been worked out at once.
    private bool _localEulerStale;

    private void SetLocalRotation(Quaternion value)
    {
        _localRotation = Quaternion.Normalize(value);
        _localEulerStale = true;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>World position; a written value reads back exactly until this object or an ancestor moves.</summary>
    public Vector3 Position
    {
        get
        {
            if (_worldPositionWritten && !_worldDirty) return _writtenWorldPosition;
            return new Vector3(World.M41, World.M42, World.M43);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = Vector3.Transform(value, Parent.InverseWorld);
            }
            EnsureWorld();
            _worldPositionWritten = true;
            _writtenWorldPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>
    /// The same as writing <see cref="Position"/> and then <see cref="WorldEuler"/>, with the world matrix worked
    /// out once instead of twice (what guided trains and their sections do every frame they move).
    /// </summary>
    public void PlaceInWorld(Vector3 position, Vector3 worldEuler)
    {
        _localPosition = Parent == null ? position : Vector3.Transform(position, Parent.InverseWorld);
        if (Parent == null)
        {
            _localEuler = worldEuler;
            _localEulerStale = false;
            _localRotation = Euler.ToQuaternion(worldEuler);
        }
        else SetLocalRotation(Quaternion.Inverse(Parent.Rotation) * Euler.ToQuaternion(worldEuler));
        MarkDirty();
        EnsureWorld();
        _worldEulerWritten = true;
        _writtenWorldEuler = worldEuler;
    }

    /// <summary>World Euler angles in degrees; a written value reads back exactly until something turns.</summary>
    public Vector3 WorldEuler
    {
        get
        {
            if (_worldEulerWritten && !_worldDirty) return _writtenWorldEuler;
            return Parent == null ? LocalEuler : Euler.FromQuaternion(Rotation);
        }
        set
        {
            if (Parent == null) LocalEuler = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * Euler.ToQuaternion(value);
            EnsureWorld();
            _worldEulerWritten = true;
            _writtenWorldEuler = value;
        }
    }

    /// <summary>
    /// The world turn was last written as exactly this and nothing has moved, turned or reparented the object or
    /// an ancestor since (any of that drops the written turn).
    /// </summary>
    internal bool HoldsWrittenEuler(Vector3 euler) => _worldEulerWritten && !_worldDirty && SameBits(_writtenWorldEuler, euler);

    /// <summary>Equal bit for bit (a negative zero is not a zero, as the state's fingerprint sees it).</summary>
    internal static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 World
    {
        get { EnsureWorld(); return _world; }
    }

    // Children placed in world space each frame (cars, walkers) under a parent that stands still would
    // invert the same matrix every time: it is inverted once per world matrix.
    private Matrix4x4 _inverseWorld;
    private int _inverseStamp = -1;

    internal Matrix4x4 InverseWorld
    {
        get
        {
            EnsureWorld();
            if (_inverseStamp != WorldStamp)
            {
                Matrix4x4.Invert(_world, out _inverseWorld);
                _inverseStamp = WorldStamp;
            }
            return _inverseWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Moves along the object's own forward axis (negative goes backwards).</summary>
    public void MoveForward(float distance) => Position += Forward * distance;

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns about the world's vertical axis through the object's own position.</summary>
    public void TurnWorldY(float degrees)
    {
        if (Parent == null && LocalEuler.X == 0f && LocalEuler.Z == 0f)
        {
            // Keeps plain yaw readable as written: 90 + 90 reads 180, not 179.99998.
            LocalEuler = new Vector3(0f, Euler.Wrap(LocalEuler.Y + degrees), 0f);
            return;
        }
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Euler.Deg2Rad) * Rotation;
    }

    /// <summary>Turns about one of the object's own axes.</summary>
    public void TurnLocal(Vector3 axis, float degrees)
    {
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, World);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorld);

    private void MarkDirty()
    {
        _worldPositionWritten = false;
        _worldEulerWritten = false;
        MarkDirtyTree();
    }

    private void MarkDirtyTree()
    {
        if (_worldDirty) return; // descendants of a dirty object are dirty already
        _worldDirty = true;
        if (HostsStillZone) Interlocked.Increment(ref _stillZoneMoves);
        foreach (var c in _children)
        {
            c._worldPositionWritten = false;
            c._worldEulerWritten = false;
            c.MarkDirtyTree();
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = LocalMatrix(_localScale, _localRotation, _localPosition);
        if (Parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.World;
            _worldRotation = Parent.Rotation * _localRotation;
        }
        _worldDirty = false;
        WorldStamp++;
    }

    /// <summary>
    /// Scale, then turn, then move, without the two full products: the rows of the turn scaled and the move
    /// written in. Bit for bit what the products give (the + 0 turns a negative zero positive, as the
    /// products' sums do).
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 = m.M11 * scale.X + 0f; m.M12 = m.M12 * scale.X + 0f; m.M13 = m.M13 * scale.X + 0f;
        m.M21 = m.M21 * scale.Y + 0f; m.M22 = m.M22 * scale.Y + 0f; m.M23 = m.M23 * scale.Y + 0f;
        m.M31 = m.M31 * scale.Z + 0f; m.M32 = m.M32 * scale.Z + 0f; m.M33 = m.M33 * scale.Z + 0f;
        m.M41 = position.X + 0f; m.M42 = position.Y + 0f; m.M43 = position.Z + 0f;
        return m;
    }

    public override string ToString() => $"SceneObject({Path})";
}
