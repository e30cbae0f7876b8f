using System.Text;

namespace Jomu.Engine;

public enum BindingKind
{
    /// <summary>Key down presses and releases the control at once.</summary>
    Tap,
    /// <summary>Key down presses, key up releases (horn, buzzer).</summary>
    Hold,
    /// <summary>Moves a slider by <see cref="ControlAct.Amount"/> steps (signed).</summary>
    Step,
    /// <summary>Sets a slider to <see cref="ControlAct.Amount"/> (clamped and rounded by the slider).</summary>
    Set,
    /// <summary>Sets a slider to its minimum (or maximum): an emergency end, whatever the slider's range.</summary>
    SetMinimum,
    SetMaximum,
    /// <summary>Moves the menu focus onto the control.</summary>
    Focus,
    /// <summary>Taps the top-most shown button marked <see cref="Button.IsBack"/>.</summary>
    Back,
    /// <summary>A window command (<see cref="InputBinding.Command"/>), not a control.</summary>
    Host,
}

/// <summary>What a binding does to its control.</summary>
public readonly record struct ControlAct(BindingKind Kind, float Amount = 0f)
{
    public static ControlAct Tap => new(BindingKind.Tap);
    public static ControlAct Hold => new(BindingKind.Hold);
    public static ControlAct Step(float steps) => new(BindingKind.Step, steps);
    public static ControlAct Set(float value) => new(BindingKind.Set, value);
    public static ControlAct ToMinimum => new(BindingKind.SetMinimum);
    public static ControlAct ToMaximum => new(BindingKind.SetMaximum);
    public static ControlAct Focus => new(BindingKind.Focus);
}

/// <summary>Keys and pad buttons that do one thing to the shown controls of some names.</summary>
public sealed class InputBinding
{
    private Key[] _keys;
    private PadButton[] _pads = Array.Empty<PadButton>();
    private string? _line;

    internal InputBinding(string[] controls, ControlAct act, string description, Key[] keys, HostCommand command)
    {
        Controls = controls;
        Act = act;
        Description = description;
        _keys = keys;
        Command = command;
        Targets = new SceneObject?[controls.Length];
    }

    /// <summary>Object names of the controls; the binding works on every one of them that is shown.</summary>
    public IReadOnlyList<string> Controls { get; }
    public ControlAct Act { get; internal set; }
    public string Description { get; private set; }
    public HostCommand Command { get; }
    public IReadOnlyList<Key> Keys => _keys;
    public IReadOnlyList<PadButton> Pads => _pads;

    // Per frame: the shown control for each name (null when none is shown).
    internal readonly SceneObject?[] Targets;
    internal bool Active;
    internal bool WasActive;
    // Hold: what the last key down pressed, so the key up releases exactly that, and the key or pad button
    // that pressed it (its up releases the hold even if the binding has moved to other keys meanwhile).
    internal SceneObject?[]? Held;
    internal int HeldCount;
    internal Key HeldKey;
    internal PadButton HeldPad;

    internal bool HeldBy(Key k, PadButton p) => HeldCount > 0 && (k != Key.None && k == HeldKey || p != PadButton.None && p == HeldPad);

    /// <summary>The game's name for this binding in its key table (saved settings use it); null for bindings made on the spot.</summary>
    public string? Id { get; set; }

    /// <summary>Adds gamepad buttons to this binding.</summary>
    public InputBinding Pad(params PadButton[] pads)
    {
        var all = new PadButton[_pads.Length + pads.Length];
        _pads.CopyTo(all, 0);
        pads.CopyTo(all, _pads.Length);
        _pads = all;
        _line = null;
        return this;
    }

    internal void Replace(string description, Key[] keys)
    {
        Description = description;
        _keys = keys;
        _pads = Array.Empty<PadButton>();
        _line = null;
    }

    internal void SetTriggers(Key[] keys, PadButton[] pads)
    {
        _keys = keys;
        _pads = pads;
        _line = null;
    }

    public bool Uses(Key k) => k != Key.None && Array.IndexOf(_keys, k) >= 0;
    public bool Uses(PadButton b) => b != PadButton.None && Array.IndexOf(_pads, b) >= 0;

    /// <summary>"W / RT — マスコン 1段上げ": the key labels, then what it does.</summary>
    public string Line => _line ??= MakeLine();

    private string MakeLine()
    {
        var sb = new StringBuilder();
        foreach (var k in _keys)
        {
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(KeyNames.Label(k));
        }
        foreach (var p in _pads)
        {
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(KeyNames.Label(p));
        }
        sb.Append(" — ").Append(Description);
        return sb.ToString();
    }

    public override string ToString() => Line;
}

/// <summary>
/// The game's one table of key and gamepad bindings. A binding names controls by object name and works only
/// while such a control is shown (and, for a button, interactable); window commands work everywhere. Two
/// bindings of shown controls on the same key are a clash: the earlier binding in the table wins and the
/// log says so once.
/// </summary>
public sealed class InputMap
{
    private readonly List<InputBinding> _bindings = new();
    private readonly List<string> _shownLines = new();
    private readonly HashSet<long> _warned = new();
    private bool _shownDirty = true;
    private bool _clashDirty = true;

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>
    /// A map with only the window's own keys (F1 bindings overlay, F11 full screen, F12 screenshot) and Esc /
    /// pad Start for the back button. Which keys the game's controls have is the game's table, not the engine's.
    /// </summary>
    public static InputMap CreateHostDefaults()
    {
        var m = new InputMap();
        m.BindBack("戻る・ポーズ", Key.Escape).Pad(PadButton.Start);
        m.BindHost(HostCommand.ToggleOverlay, "操作一覧", Key.F1);
        m.BindHost(HostCommand.ToggleFullscreen, "全画面", Key.F11);
        m.BindHost(HostCommand.Screenshot, "画面写真", Key.F12);
        return m;
    }

    /// <summary>
    /// Gives a binding other keys and pad buttons (rebinding). A key held down meanwhile still releases what
    /// it pressed when it comes up.
    /// </summary>
    public void SetKeys(InputBinding binding, IReadOnlyList<Key> keys, IReadOnlyList<PadButton> pads)
    {
        ArgumentNullException.ThrowIfNull(binding);
        var k = new Key[keys.Count];
        for (int i = 0; i < k.Length; i++) k[i] = keys[i];
        var p = new PadButton[pads.Count];
        for (int i = 0; i < p.Length; i++) p[i] = pads[i];
        binding.SetTriggers(k, p);
        _shownDirty = _clashDirty = true;
        _warned.Clear();
    }

    /// <summary>The binding with this table id, or null.</summary>
    public InputBinding? ById(string id)
    {
        foreach (var b in _bindings)
        {
            if (b.Id == id) return b;
        }
        return null;
    }

    /// <summary>
    /// Binds keys to the control named <paramref name="control"/>. Binding the same control with the same
    /// kind of act again replaces the keys and description (content may bind on every scene build).
    /// </summary>
    public InputBinding Bind(string control, ControlAct act, string description, params Key[] keys) =>
        Bind(new[] { control }, act, description, keys);

    public InputBinding Bind(string[] controls, ControlAct act, string description, params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(controls);
        if (controls.Length == 0) throw new ArgumentException("A binding needs at least one control name.", nameof(controls));
        if (act.Kind is BindingKind.Back or BindingKind.Host) throw new ArgumentException("Use BindBack or BindHost for that.", nameof(act));
        foreach (var b in _bindings)
        {
            if (b.Command == HostCommand.None && b.Act == act && SameNames(b.Controls, controls))
            {
                b.Replace(description, keys);
                _shownDirty = _clashDirty = true;
                return b;
            }
        }
        return Add(new InputBinding((string[])controls.Clone(), act, description, keys, HostCommand.None));
    }

    /// <summary>Keys that tap the top-most shown back button.</summary>
    public InputBinding BindBack(string description, params Key[] keys)
    {
        foreach (var b in _bindings)
        {
            if (b.Act.Kind == BindingKind.Back) { b.Replace(description, keys); _shownDirty = _clashDirty = true; return b; }
        }
        return Add(new InputBinding(Array.Empty<string>(), new ControlAct(BindingKind.Back), description, keys, HostCommand.None));
    }

    public InputBinding BindHost(HostCommand command, string description, params Key[] keys)
    {
        foreach (var b in _bindings)
        {
            if (b.Command == command) { b.Replace(description, keys); _shownDirty = _clashDirty = true; return b; }
        }
        return Add(new InputBinding(Array.Empty<string>(), new ControlAct(BindingKind.Host), description, keys, command));
    }

    /// <summary>Removes every binding that names this control; true if there was one.</summary>
    public bool Unbind(string control)
    {
        int n = _bindings.RemoveAll(b => Array.IndexOf((string[])b.Controls, control) >= 0);
        if (n > 0) _shownDirty = _clashDirty = true;
        return n > 0;
    }

    public void Clear()
    {
        _bindings.Clear();
        _shownDirty = _clashDirty = true;
    }

    private InputBinding Add(InputBinding b)
    {
        _bindings.Add(b);
        _shownDirty = _clashDirty = true;
        return b;
    }

    private static bool SameNames(IReadOnlyList<string> a, string[] b)
    {
        if (a.Count != b.Length) return false;
        for (int i = 0; i < b.Length; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>
    /// Finds each binding's shown controls in <paramref name="scene"/> and warns once about keys that two
    /// shown controls share. The processor calls it every drawn frame; it allocates only to warn.
    /// </summary>
    internal void Refresh(Scene? scene, bool backShown, DiagnosticLog? log, bool paused = false)
    {
        bool changed = false;
        foreach (var b in _bindings)
        {
            bool active;
            if (b.Command != HostCommand.None) active = true;
            else if (b.Act.Kind == BindingKind.Back) active = backShown;
            else
            {
                active = false;
                for (int i = 0; i < b.Targets.Length; i++)
                {
                    var t = scene == null ? null : ShownControl(scene, b.Controls[i]);
                    // While paused only the pause layer's controls answer their keys.
                    if (t != null && paused && !GameRuntime.InPauseLayer(t)) t = null;
                    b.Targets[i] = t;
                    active |= t != null;
                }
            }
            b.Active = active;
            if (active != b.WasActive) changed = true;
            b.WasActive = active;
        }
        if (changed) _shownDirty = _clashDirty = true;
        if (_clashDirty && log != null)
        {
            _clashDirty = false;
            CheckClashes(log);
        }
    }

    private void CheckClashes(DiagnosticLog? log)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var a = _bindings[i];
            if (!a.Active) continue;
            for (int j = i + 1; j < _bindings.Count; j++)
            {
                var b = _bindings[j];
                if (!b.Active) continue;
                string? shared = SharedTrigger(a, b);
                if (shared == null) continue;
                long pair = ((long)i << 32) | (uint)j;
                if (log == null || !_warned.Add(pair)) continue;
                log.Write($"Input clash: {shared} is bound to '{Describe(a)}' and to '{Describe(b)}', both shown; '{Describe(a)}' wins.");
            }
        }
    }

    private static string? SharedTrigger(InputBinding a, InputBinding b)
    {
        foreach (var k in a.Keys)
        {
            if (b.Uses(k)) return KeyNames.Label(k);
        }
        foreach (var p in a.Pads)
        {
            if (b.Uses(p)) return "pad " + KeyNames.Label(p);
        }
        return null;
    }

    private static string Describe(InputBinding b) => b.Controls.Count == 0 ? b.Description : string.Join(",", b.Controls);

    /// <summary>The first shown object of that name that is a usable control (a button must be interactable).</summary>
    internal static SceneObject? ShownControl(Scene scene, string name)
    {
        var all = scene.FindAll(name);
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsShown) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Button btn) { if (btn.Interactable) return o; break; }
                if (comps[k] is IInputTarget) return o;
            }
        }
        return null;
    }

    /// <summary>
    /// The lines for the F1 overlay: one per binding that works now, in table order. The list is reused and
    /// rebuilt only when the set of working bindings changes.
    /// </summary>
    public IReadOnlyList<string> ShownBindings(Scene? scene)
    {
        Refresh(scene, scene != null && UiSystem.AnyBackShown(scene), scene?.Runtime?.Log, scene?.Runtime?.Paused ?? false);
        if (!_shownDirty) return _shownLines;
        _shownLines.Clear();
        foreach (var b in _bindings)
        {
            if (b.Active) _shownLines.Add(b.Line);
        }
        _shownDirty = false;
        return _shownLines;
    }
}
