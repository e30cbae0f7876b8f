using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// Walks its object along a <see cref="WalkGraph"/> to a destination: setting <see cref="Destination"/> asks
/// for a path, computed in the next frame step 6 (<see cref="PathPending"/> until then); each step 6 moves
/// the object <see cref="Speed"/> × frame duration along it, facing the way it goes, and the last step lands
/// exactly on the path's end.
/// </summary>
public sealed class NavAgent : Component
{
    private NavSystem? _system;
    // Room for a street's worth of corners from the start, so a first path does not grow it.
    private List<Vector3> _corners = new(16);
    private int _next;
    private Vector3 _destination;

    /// <summary>The graph walked; null means the scene's own (<see cref="WalkGraph.Of"/>).</summary>
    public WalkGraph? Graph { get; set; }

    public float Speed { get; set; } = 3.5f;

    /// <summary>Stopped agents keep their path but do not move.</summary>
    public bool IsStopped { get; set; }

    public bool PathPending { get; private set; }

    public PathStatus PathStatus { get; private set; } = PathStatus.Invalid;

    /// <summary>Has a path with distance left to walk.</summary>
    public bool HasPath => !PathPending && _next < _corners.Count;

    /// <summary>The corners of the current path (the last one is where the agent ends).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            PathPending = true;
        }
    }

    /// <summary>Along the path still to walk; the straight distance while the path is pending; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending) return Vector3.Distance(Object.Position, _destination);
            if (_next >= _corners.Count) return 0f;
            float d = Vector3.Distance(Object.Position, _corners[_next]);
            for (int i = _next + 1; i < _corners.Count; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    /// <summary>
    /// <see cref="RemainingDistance"/> &lt; <paramref name="distance"/>, without adding up the rest of the path while
    /// the next corner alone lies that far (the sum of distances never comes out below its first term).
    /// </summary>
    public bool RemainingUnder(float distance)
    {
        if (!PathPending && _next < _corners.Count && Vector3.Distance(Object.Position, _corners[_next]) >= distance) return false;
        return RemainingDistance < distance;
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Drops the path; the agent stays where it is.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        PathPending = false;
    }

    internal void Step(float dt)
    {
        if (!Object.IsShown) return;
        if (PathPending)
        {
            PathPending = false;
            PathStatus = (Graph ?? WalkGraph.Of(Scene)).FindPath(Object.Position, _destination, _corners);
            _next = 0;
            // The first corner is where the agent joins the graph; skip it when already there.
            if (_corners.Count > 0 && _corners[0] == Object.Position) _next = 1;
        }
        if (IsStopped || _next >= _corners.Count) return;
        float budget = Speed * dt;
        if (!(budget > 0f)) return;
        var pos = Object.Position;
        var face = Vector3.Zero;
        while (_next < _corners.Count)
        {
            var target = _corners[_next];
            var delta = target - pos;
            float len = delta.Length();
            if (len > 1e-6f) face = delta;
            if (len <= budget)
            {
                budget -= len;
                pos = target; // exact corners, so the last one lands exactly
                _next++;
                continue;
            }
            pos += delta * (budget / len);
            break;
        }
        if (face.X * face.X + face.Z * face.Z > 1e-12f)
        {
            float yaw = Euler.Wrap(MathF.Atan2(face.X, face.Z) * Euler.Rad2Deg);
            // Going straight on under a parent that stands still, the turn written would be the one standing.
            var parent = Object.Parent;
            int stamp = parent?.WorldStampNow ?? 0;
            if (BitConverter.SingleToInt32Bits(yaw) != BitConverter.SingleToInt32Bits(_turnedYaw) || parent != _turnedUnder || stamp != _turnedStamp || Object.LocalRotation != _turnedLocal)
            {
                Object.WorldEuler = new Vector3(0f, yaw, 0f);
                _turnedYaw = yaw;
                _turnedUnder = parent;
                _turnedStamp = stamp;
                _turnedLocal = Object.LocalRotation;
            }
        }
        // After the turn, so the position reads back exactly as written.
        Object.Position = pos;
    }

    protected internal override void Attached()
    {
        _system = Scene.System<NavSystem>();
        _system.Agents.Add(this);
        _system.Joined();
        Serial = ++_system.Serials;
    }

    protected internal override void Detached()
    {
        _system?.Agents.Remove(this);
        _system?.Sleep(this);
        _system = null;
    }

    protected internal override void Shown() => _system?.Wake(this);

    protected internal override void Hidden() => _system?.Sleep(this);

    private float _turnedYaw = float.NaN;
    private SceneObject? _turnedUnder;
    private int _turnedStamp;
    private Quaternion _turnedLocal;

    /// <summary>Order of joining the scene: the shown agents walk in it.</summary>
    internal long Serial;

    /// <summary>In the system's list of shown agents.</summary>
    internal bool Awake;

    protected internal override void MovedOut() => Detached();

    protected internal override Component CloneForCopy()
    {
        var c = (NavAgent)base.CloneForCopy();
        c._system = null;
        c.Awake = false;
        c.Serial = 0;
        c._turnedYaw = float.NaN;
        c._turnedUnder = null;
        c._corners = new List<Vector3>(Math.Max(16, _corners.Count));
        c._corners.AddRange(_corners);
        return c;
    }
}

/// <summary>Moves the navigation agents in frame step 6, after the rail guides.</summary>
public sealed class NavSystem : SceneSystem
{
    internal readonly List<NavAgent> Agents = new();
    // Only the shown agents, in the order they joined: a street's hidden cars waiting for their turn (and
    // the other line's street, in a first-line duty) cost nothing each frame.
    private readonly List<NavAgent> _awake = new();
    internal long Serials;

    public WalkGraph Graph { get; set; } = new();

    public override int Order => SystemOrder.Walkers;

    // Room for every agent in the shown list from the start, so showing one never grows it in play.
    internal void Joined()
    {
        if (_awake.Capacity < Agents.Count) _awake.Capacity = Math.Max(Agents.Count, _awake.Capacity * 2);
    }

    internal void Wake(NavAgent a)
    {
        if (a.Awake) return;
        a.Awake = true;
        int lo = 0, hi = _awake.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_awake[mid].Serial < a.Serial) lo = mid + 1; else hi = mid;
        }
        _awake.Insert(lo, a);
    }

    internal void Sleep(NavAgent a)
    {
        if (!a.Awake) return;
        a.Awake = false;
        _awake.Remove(a);
    }

    protected internal override void AfterUpdate()
    {
        float dt = Scene.Runtime?.Clock.DeltaTime ?? 1f / 60f;
        for (int i = 0; i < _awake.Count; i++) _awake[i].Step(dt);
    }

    protected internal override void Unloaded()
    {
        foreach (var a in _awake) a.Awake = false;
        _awake.Clear();
        Agents.Clear();
    }
}
