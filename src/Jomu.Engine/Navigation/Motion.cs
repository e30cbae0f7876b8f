using System.Numerics;

namespace Jomu.Engine;

public enum MotionMove
{
    /// <summary>Stands where it is.</summary>
    None,
    /// <summary>Walks towards the target (the figure's own, else the state's) and stops exactly on it.</summary>
    ToTarget,
    /// <summary>Along its own forward axis, keeping its heading.</summary>
    Forward,
    /// <summary>Along its own backward axis (a step back), keeping its heading.</summary>
    Backward,
}

/// <summary>One state of a figure's motion: the pose the renderer shows, how it moves, and where it may go next.</summary>
public sealed class MotionState
{
    internal readonly List<MotionTransition> TransitionList = new();

    internal MotionState(string name, string pose, MotionMove move, float speed)
    {
        Name = name;
        Pose = pose;
        Move = move;
        Speed = speed;
    }

    public string Name { get; }
    public string Pose { get; }
    public MotionMove Move { get; }

    /// <summary>Units per second.</summary>
    public float Speed { get; }

    /// <summary>Where <see cref="MotionMove.ToTarget"/> goes unless the figure has its own target.</summary>
    public SceneObject? Target { get; set; }
    public Vector3? TargetPoint { get; set; }

    public IReadOnlyList<MotionTransition> Transitions => TransitionList;

    /// <summary>Goes to <paramref name="to"/> when flag <paramref name="flag"/> reads <paramref name="value"/>.</summary>
    public MotionState When(string flag, bool value, MotionState to)
    {
        TransitionList.Add(new MotionTransition(flag, value, to));
        return this;
    }

    public override string ToString() => Name;
}

public readonly record struct MotionTransition(string Flag, bool Value, MotionState To);

/// <summary>
/// A figure's motion states and transitions, built once by content and shared by every figure that uses it.
/// The first state added is where a figure starts. Each step a figure takes the first transition of its
/// state whose flag condition holds, then the first of the any-state transitions.
/// </summary>
public sealed class MotionMachine
{
    private readonly List<MotionState> _states = new();
    private readonly List<MotionTransition> _any = new();

    public IReadOnlyList<MotionState> States => _states;
    public MotionState? Initial => _states.Count > 0 ? _states[0] : null;

    public MotionState AddState(string name, string pose, MotionMove move = MotionMove.None, float speed = 0f)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) throw new ArgumentException($"State '{name}' exists already.", nameof(name));
        }
        var st = new MotionState(name, pose, move, speed);
        _states.Add(st);
        return st;
    }

    public MotionState? State(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>From whatever state (but the target itself), go to <paramref name="to"/> when the flag reads the value.</summary>
    public MotionMachine FromAny(string flag, bool value, MotionState to)
    {
        _any.Add(new MotionTransition(flag, value, to));
        return this;
    }

    internal MotionState? Next(MotionState current, MotionFlags flags)
    {
        var list = current.TransitionList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].To != current && flags.GetBool(list[i].Flag) == list[i].Value) return list[i].To;
        }
        for (int i = 0; i < _any.Count; i++)
        {
            if (_any[i].To != current && flags.GetBool(_any[i].Flag) == _any[i].Value) return _any[i].To;
        }
        return null;
    }
}

/// <summary>
/// A figure's boolean motion parameters, and the figure's run of its <see cref="Machine"/>: in frame step 6
/// it changes state on the flags, then carries the figure as the state says (headless too).
/// </summary>
public sealed class MotionFlags : Component
{
    private MotionSystem? _system;
    private Dictionary<string, bool> _flags = new();
    private MotionMachine? _machine;

    public MotionMachine? Machine
    {
        get => _machine;
        set
        {
            _machine = value;
            EnterState(value?.Initial);
        }
    }

    public MotionState? CurrentState { get; private set; }

    /// <summary>The pose the renderer should show; empty without a machine.</summary>
    public string Pose => CurrentState?.Pose ?? "";

    /// <summary>Seconds in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>The figure's own target for walking states (overrides the state's).</summary>
    public SceneObject? Target { get; set; }
    public Vector3? TargetPoint { get; set; }

    /// <summary>The last walking step reached its target.</summary>
    public bool Arrived { get; private set; }

    public void SetBool(string name, bool value)
    {
        // A flag that changes may open a transition; unchanged flags cannot (the machine reads only flags and state).
        if (!_flags.TryGetValue(name, out bool was) || was != value) _changed = true;
        _flags[name] = value;
    }

    private bool _changed = true;

    /// <summary>False for a flag never set.</summary>
    public bool GetBool(string name) => _flags.TryGetValue(name, out bool v) && v;

    private void EnterState(MotionState? s)
    {
        CurrentState = s;
        StateTime = 0f;
        Arrived = false;
        _changed = true;
    }

    internal void Step(float dt)
    {
        if (_machine == null || CurrentState == null || !Object.IsShown) return;
        // Standing people whose flags stay as they were look no further.
        var next = _changed ? _machine.Next(CurrentState, this) : null;
        if (next != null) EnterState(next);
        else
        {
            _changed = false;
            StateTime += dt;
        }
        var st = CurrentState!;
        float d = st.Speed * dt;
        switch (st.Move)
        {
            case MotionMove.Forward:
                Object.MoveForward(d);
                break;
            case MotionMove.Backward:
                Object.MoveForward(-d);
                break;
            case MotionMove.ToTarget:
                Vector3? goal = Target != null ? Target.Position : TargetPoint ?? (st.Target != null ? st.Target.Position : st.TargetPoint);
                if (goal == null) break;
                var pos = Object.Position;
                var delta = goal.Value - pos;
                float len = delta.Length();
                if (len <= d)
                {
                    Object.Position = goal.Value;
                    Arrived = true;
                    break;
                }
                Arrived = false;
                if (!(d > 0f)) break;
                var to = pos + delta * (d / len);
                if (delta.X * delta.X + delta.Z * delta.Z > 1e-12f)
                {
                    // Turned only when the way changes: walking straight keeps the heading (and its parts' places).
                    float yaw = Euler.Wrap(MathF.Atan2(delta.X, delta.Z) * Euler.Rad2Deg);
                    var now = Object.WorldEuler;
                    if (now.X != 0f || now.Z != 0f || MathF.Abs(now.Y - yaw) > 1e-3f) Object.WorldEuler = new Vector3(0f, yaw, 0f);
                }
                Object.Position = to;
                break;
        }
    }

    protected internal override void Attached()
    {
        _system = Scene.System<MotionSystem>();
        _system.Figures.Add(this);
    }

    protected internal override void Detached()
    {
        _system?.Figures.Remove(this);
        _system = null;
    }

    protected internal override void MovedOut() => Detached();

    protected internal override Component CloneForCopy()
    {
        var c = (MotionFlags)base.CloneForCopy();
        c._system = null;
        c._flags = new Dictionary<string, bool>(_flags);
        c._changed = true;
        return c;
    }
}

/// <summary>Runs the figures' motion in frame step 6, after rails and agents.</summary>
public sealed class MotionSystem : SceneSystem
{
    internal readonly List<MotionFlags> Figures = new();

    public override int Order => SystemOrder.Figures;

    protected internal override void AfterUpdate()
    {
        float dt = Scene.Runtime?.Clock.DeltaTime ?? 1f / 60f;
        for (int i = 0; i < Figures.Count; i++) Figures[i].Step(dt);
    }

    protected internal override void Unloaded() => Figures.Clear();
}
