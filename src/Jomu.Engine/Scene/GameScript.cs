namespace Jomu.Engine;

/// <summary>
/// A per-frame script. Hooks: <see cref="Awake"/> (creation; for an object hidden when the scene is built
/// this runs when the object is first shown), <see cref="OnEnable"/>/<see cref="OnDisable"/>,
/// <see cref="Start"/> (first frame, before its first <see cref="Update"/>), <see cref="Update"/> and the
/// zone hooks. Public parameterless methods are the actions that on-screen controls call.
/// </summary>
public abstract class GameScript : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool EnabledHookRan;
    internal long ScriptSerial;
    internal long FailedFrame = -1;
    internal bool Removed;

    // Whether the class hears zone hooks (0: not asked yet): the zone step calls only those that do.
    private sbyte _zoneHooks;

    internal bool HearsZones
    {
        get
        {
            if (_zoneHooks == 0) _zoneHooks = ScriptList.HasZoneHooks(GetType()) ? (sbyte)1 : (sbyte)-1;
            return _zoneHooks > 0;
        }
    }

    /// <summary>The script's own flag, separate from its object's.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && Object != null) Scene.Scripts.StartPending = true;
            if (Object == null || !Object.IsShown || !Created || Scene.IsBuilding) return;
            if (value && !EnabledHookRan)
            {
                EnabledHookRan = true;
                Scene.Runtime?.Invoke(this, ScriptHook.Enable);
            }
            else if (!value && EnabledHookRan)
            {
                EnabledHookRan = false;
                Scene.Runtime?.Invoke(this, ScriptHook.Disable);
            }
        }
    }

    /// <summary>Runs: enabled and on a shown object.</summary>
    public bool IsActiveAndEnabled => _enabled && Object != null && Object.IsShown;

    /// <summary>The host's services (settings, clocks, random, loader, mixer, log...).</summary>
    public GameRuntime Host => Scene.Runtime ?? throw new InvalidOperationException("The scene has no runtime.");

    public float DeltaTime => Host.Clock.DeltaTime;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnZoneEnter(SceneObject other) { }
    public virtual void OnZoneStay(SceneObject other) { }
    public virtual void OnZoneLeave(SceneObject other) { }

    /// <summary>The first shown object with that name, or null.</summary>
    public SceneObject? Find(string name) => Scene.Find(name);

    protected internal override Component CloneForCopy()
    {
        var c = (GameScript)base.CloneForCopy();
        c.Created = false;
        c.Started = false;
        c.EnabledHookRan = false;
        c.FailedFrame = -1;
        return c;
    }
}

/// <summary>Scripts with a lower order run earlier in every pass; equal orders run in creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ScriptOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

public enum ScriptHook
{
    Awake,
    Enable,
    Disable,
    Start,
    Update,
    ZoneEnter,
    ZoneStay,
    ZoneLeave,
}
