namespace Jomu.Engine;

public enum InputKind
{
    /// <summary>A finger, the mouse or a bound key went down on a control.</summary>
    Press,
    /// <summary>...and came up again.</summary>
    Release,
    /// <summary>A slider was set to <see cref="InputEvent.Value"/> (drag or test).</summary>
    SetValue,
    /// <summary>A slider moved by <see cref="InputEvent.Value"/> steps (keys, wheel).</summary>
    Step,
}

public readonly record struct InputEvent(InputKind Kind, SceneObject Target, float Value = 0f);

/// <summary>A control that turns input events into its actions.</summary>
public interface IInputTarget
{
    void HandleInput(in InputEvent e, GameRuntime runtime);
}

/// <summary>One action of a control: a public method of a script, called by name from the control.</summary>
public sealed class ControlAction(GameScript? owner, string name, Action action)
{
    public GameScript? Owner { get; } = owner;
    public string Name { get; } = name;
    public Action Action { get; } = action;

    /// <summary>Binds the public parameterless method <paramref name="method"/> of <paramref name="script"/>.</summary>
    public static ControlAction Of(GameScript script, string method)
    {
        var m = script.GetType().GetMethod(method, Type.EmptyTypes)
            ?? throw new ArgumentException($"{script.GetType().Name} has no action '{method}'.", nameof(method));
        return new ControlAction(script, method, (Action)Delegate.CreateDelegate(typeof(Action), script, m));
    }

    public override string ToString() => Owner == null ? Name : $"{Owner.GetType().Name}.{Name}";
}

/// <summary>
/// Presses and releases since the last frame, in the order they happened; the runtime hands them to their
/// controls in frame step 3, after the first-frame hooks and before the zones.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> _events = new();
    private readonly List<InputEvent> _dispatching = new();
    private readonly List<InputEvent> _waiting = new();
    private readonly object _lock = new();
    // Read without the lock on every frame: most frames have no input waiting.
    private bool _pending;

    public void Enqueue(in InputEvent e)
    {
        lock (_lock)
        {
            _events.Add(e);
            Volatile.Write(ref _pending, true);
        }
    }

    public int Count
    {
        get { lock (_lock) return _events.Count; }
    }

    /// <param name="pausedOnly">
    /// While the game is paused: only events for the pause layer run; the others wait in order for the
    /// resume (a key let go meanwhile then releases its control, as it would have).
    /// </param>
    internal void Dispatch(GameRuntime runtime, bool pausedOnly = false)
    {
        if (!Volatile.Read(ref _pending)) return;
        lock (_lock)
        {
            if (_events.Count == 0)
            {
                _pending = false;
                return;
            }
            if (pausedOnly)
            {
                for (int i = 0; i < _events.Count; i++)
                {
                    var e = _events[i];
                    if (!e.Target.IsRemoved && GameRuntime.InPauseLayer(e.Target)) _dispatching.Add(e);
                    else _waiting.Add(e);
                }
                _events.Clear();
                _events.AddRange(_waiting);
                _waiting.Clear();
            }
            else
            {
                _dispatching.AddRange(_events);
                _events.Clear();
            }
            _pending = _events.Count > 0;
        }
        foreach (var e in _dispatching)
        {
            if (e.Target.IsRemoved || !e.Target.IsShown) continue; // a control works only while it is shown
            var comps = e.Target.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IInputTarget t)
                {
                    t.HandleInput(e, runtime);
                    break;
                }
            }
        }
        _dispatching.Clear();
    }
}

/// <summary>The controls a player could press now, by name: what a scripted press can name.</summary>
public static class ShownControls
{
    public static bool IsControl(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IInputTarget) return true;
        }
        return false;
    }

    /// <summary>Names of the shown controls of <paramref name="scene"/>, each once, in the order the scene holds them.</summary>
    public static List<string> Names(Scene? scene)
    {
        var names = new List<string>();
        if (scene == null) return names;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in scene.AllObjects())
        {
            if (o.IsShown && IsControl(o) && seen.Add(o.Name)) names.Add(o.Name);
        }
        return names;
    }
}
