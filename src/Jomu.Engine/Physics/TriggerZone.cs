using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// A trigger box (local <see cref="Center"/> and <see cref="Size"/>) that follows its object's world position,
/// rotation and scale. Every volume is a trigger: nothing is pushed apart, the scripts on the object hear
/// enter, stay and leave. A volume on an object with a <see cref="Body"/> above it (or on it) belongs to that body.
/// Switching a volume off ends its contacts with a leave hook next zone step (the object is still there and its
/// scripts may want to know); a hidden or removed object's contacts end silently.
/// </summary>
public sealed class TriggerZone : Component
{
    private ZoneSystem? _system;

    private bool _enabled = true;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            if (Still) _system?.StillChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            if (Still) _system?.StillChanged();
        }
    }

    /// <summary>Kept by the zone system among the volumes without a body, whose boxes it works out only when something changes.</summary>
    internal bool Still;

    /// <summary>Without a body but seen moving: gathered every frame with the moving volumes.</summary>
    internal bool Restless;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _system?.EnabledChanged(this);
        }
    }

    /// <summary>Place in the zone system's list of volumes switched on (-1: off or not registered).</summary>
    internal int OnIndex = -1;

    // The world box as last worked out, kept while the object's world matrix and the box stay the same.
    internal int GeometryStamp = -1;
    internal Vector3 GeometryCenter, GeometrySize;
    internal Vector3 WorldCenter, WorldHalf, Axis0, Axis1, Axis2, WorldMin, WorldMax;

    // The body above, kept until the scene's tree or its bodies change.
    private Body? _body;
    private long _bodyStamp = -1;

    internal Body? CachedBody
    {
        get
        {
            long stamp = SceneObject.HierarchyStamp;
            if (_bodyStamp != stamp)
            {
                _body = Object.GetInParents<Body>();
                _bodyStamp = stamp;
            }
            return _body;
        }
    }

    /// <summary>Always true: volumes here only report overlaps.</summary>
    public bool IsTrigger => true;

    /// <summary>Registration order in its scene; pairs are reported in this order.</summary>
    internal int Serial;

    /// <summary>The body this volume moves with (on its own object or an ancestor), or null.</summary>
    public Body? Body => Object.GetInParents<Body>();

    protected internal override void Attached()
    {
        _system = Scene.System<ZoneSystem>();
        _system.Register(this);
    }

    protected internal override void Detached()
    {
        _system?.Unregister(this);
        _system = null;
    }

    protected internal override void MovedOut() => Detached();

    // The zone step keeps the still volumes' list as it last looked: being shown or hidden changes it.
    protected internal override void Shown()
    {
        if (Still) _system?.StillChanged();
    }

    protected internal override void Hidden()
    {
        if (Still) _system?.StillChanged();
    }

    protected internal override Component CloneForCopy()
    {
        var c = (TriggerZone)base.CloneForCopy();
        c._system = null;
        c.Serial = 0;
        c.OnIndex = -1;
        c.Still = false;
        c.Restless = false;
        c.GeometryStamp = -1;
        c._body = null;
        c._bodyStamp = -1;
        return c;
    }
}

/// <summary>
/// Marks an object that moves (trains, people, cars). No gravity and no collision response: the scripts and
/// guides move it; zones see it whether kinematic or not.
/// </summary>
public sealed class Body : Component
{
    public bool IsKinematic { get; set; }

    // Volumes keep the body they found above them until a body comes or goes.
    protected internal override void Attached() => SceneObject.TreeChanged();

    protected internal override void Detached() => SceneObject.TreeChanged();

    protected internal override void MovedOut() => SceneObject.TreeChanged();
}
