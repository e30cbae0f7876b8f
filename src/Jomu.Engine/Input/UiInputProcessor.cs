using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// Turns raw device state into control input. Call <see cref="Process"/> once per drawn frame, before the
/// fixed frames it runs. Presses, releases, slider values and steps become <see cref="InputEvent"/>s in
/// <see cref="GameRuntime.Input"/> (so their actions run in frame step 3); joystick values and touches are
/// state that scripts read. Within one call: pointer first, then the keys and pad buttons in the order they
/// arrived. For a key, the bindings of shown controls come first, then a shown joystick (arrows), then
/// menu navigation (arrows, Enter, pad D-pad/A/B).
/// </summary>
public sealed class UiInputProcessor
{
    private const float TriggerDown = 0.6f, TriggerUp = 0.4f;
    private const float StickDeadZone = 0.2f;

    private readonly List<UiNode> _nodes = new(64);
    private readonly bool[] _keyHeld = new bool[KeyNames.KeyCount];
    private readonly bool[] _padHeld = new bool[KeyNames.PadCount];
    private readonly List<HostCommand> _commands = new(4);
    private InputQueue _queue = null!;

    private bool _pointerWasDown;
    private Vector2 _pointer;
    private SceneObject? _pressed;
    private UiRole _pressedRole;
    private float _lastSliderValue;
    private float _wheelRest;
    private SceneObject? _back;
    private bool _paused;
    private Scene? _scene;

    // Focus: the scope it lives in (a canvas or a modal panel), and beneath it the scopes it came from, each
    // with the control to go back to when the scope above closes.
    private SceneObject? _scope;
    private readonly List<(SceneObject Scope, SceneObject? Focus)> _scopes = new();
    private SceneObject? _lastActivated;

    // Rebinding: the next key or pad button that goes down is taken instead of acted on.
    private bool _capturing;
    private KeyEdge? _captured;

    internal UiInputProcessor(FrameClock clock)
    {
        Touches = new TouchInput(clock);
    }

    public UiLayout Layout { get; } = new();

    /// <summary>The key table; it starts with the window's own keys and Esc, and the game binds its controls.</summary>
    public InputMap Map { get; } = InputMap.CreateHostDefaults();
    public TouchInput Touches { get; }

    /// <summary>Window commands asked for in the last <see cref="Process"/> (F1 overlay, F11, F12), in order.</summary>
    public IReadOnlyList<HostCommand> Commands => _commands;

    /// <summary>The shown objects under canvases in draw order, as of the last <see cref="Process"/>.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The button the menu focus sits on (the renderer draws a highlight), or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The control that took the current pointer press, or null.</summary>
    public SceneObject? PointerTarget => _pressed;

    /// <summary>Pointer position in reference pixels.</summary>
    public Vector2 Pointer => _pointer;

    public bool IsKeyHeld(Key k) => _keyHeld[(int)k];
    public bool IsPadHeld(PadButton b) => _padHeld[(int)b];

    /// <summary>The scope the focus lives in now: a canvas or a modal panel (null: the arrows belong to the view).</summary>
    public SceneObject? FocusScope => _scope;

    /// <summary>
    /// The next key or pad button that goes down is kept for <see cref="TakeCaptured"/> instead of pressing
    /// anything (the rebinding page asks for a key this way). Key-ups still release what they held.
    /// </summary>
    public void BeginCapture()
    {
        _capturing = true;
        _captured = null;
    }

    public void CancelCapture()
    {
        _capturing = false;
        _captured = null;
    }

    public bool Capturing => _capturing;

    /// <summary>The key or pad button caught since <see cref="BeginCapture"/>, once.</summary>
    public bool TakeCaptured(out Key key, out PadButton pad)
    {
        key = Key.None;
        pad = PadButton.None;
        if (_captured is not { } c) return false;
        key = c.Key;
        pad = c.Pad;
        _captured = null;
        return true;
    }

    /// <summary>The right stick as of the last <see cref="Process"/>, zero inside its dead zone.</summary>
    public Vector2 RightStick { get; private set; }

    public void Process(RawInput raw, GameRuntime runtime)
    {
        _commands.Clear();
        _queue = runtime.Input;
        _paused = runtime.Paused;
        Layout.SetWindow(raw.WindowWidth, raw.WindowHeight);
        var scene = runtime.Scene;
        if (scene != _scene)
        {
            // A new scene: nothing of the old one's focus carries over.
            _scene = scene;
            _scope = null;
            _scopes.Clear();
            Focused = null;
            _lastActivated = null;
        }
        if (scene != null) Layout.Collect(scene, _nodes);
        else _nodes.Clear();

        _back = null;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (_nodes[i].Control is Button { IsBack: true, Interactable: true } && Live(_nodes[i].Object))
            {
                _back = _nodes[i].Object;
                break;
            }
        }
        Map.Refresh(scene, _back != null, runtime.Log, _paused);
        DropVanished();
        UpdateFocusScope();
        _arrowsWalkFocus = ArrowsWalkFocus();

        Touches.Compact();
        PointerStep(raw);
        for (int i = 0; i < raw.Edges.Count; i++)
        {
            var e = raw.Edges[i];
            if (e.Key != Key.None) KeyEdge(e.Key, PadButton.None, e.Down);
            else if (e.Pad != PadButton.None) KeyEdge(Key.None, e.Pad, e.Down);
        }
        TriggerEdge(PadButton.LT, raw.LeftTrigger);
        TriggerEdge(PadButton.RT, raw.RightTrigger);
        JoystickStep(raw.LeftStick);
        RightStick = raw.RightStick.LengthSquared() > StickDeadZone * StickDeadZone ? raw.RightStick : Vector2.Zero;
        RememberFocus();
    }

    // ------------------------------------------------------------------ pointer

    private void DropVanished()
    {
        // A control hidden (or made non-interactable) while held hears nothing more of this press.
        if (_pressed != null && !Contains(_pressed)) { _pressed = null; _pressedRole = UiRole.None; }
    }

    /// <summary>While the game is paused only the pause layer's controls work.</summary>
    private bool Live(SceneObject o) => !_paused || GameRuntime.InPauseLayer(o);

    private bool Contains(SceneObject o)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Object == o) return _nodes[i].Control is not Button { Interactable: false };
        }
        return false;
    }

    private void PointerStep(RawInput raw)
    {
        var p = Layout.ToReference(raw.Pointer);
        bool moved = p != _pointer;
        _pointer = p;
        bool down = raw.PointerDown;

        if (down) Touches.Down(0, p);
        else if (_pointerWasDown) Touches.Up(0);

        if (down && !_pointerWasDown)
        {
            int hit = HitTest(p);
            if (hit >= 0)
            {
                // The focus follows the mouse onto a button it may sit on, so the keys go on from there.
                if (IsFocusable(hit)) Focused = _nodes[hit].Object;
                _lastActivated = _nodes[hit].Object;
                Press(_nodes[hit]);
            }
        }
        else if (down && moved && _pressed != null)
        {
            Drag(p);
        }
        if (!down && _pointerWasDown && _pressed != null) ReleasePointer();
        _pointerWasDown = down;

        if (raw.Wheel != 0f) Wheel(p, raw.Wheel);
    }

    /// <summary>The top-most control under <paramref name="p"/>; a blocking panel on top hides what is beneath.</summary>
    private int HitTest(Vector2 p)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Role == UiRole.None || !n.Rect.Contains(p)) continue;
            if (n.Role == UiRole.Blocker) return -1;
            if (n.Control is Button { Interactable: false }) continue;
            if (!Live(n.Object)) return -1;
            return i;
        }
        return -1;
    }

    private void Press(in UiNode n)
    {
        _pressed = n.Object;
        _pressedRole = n.Role;
        switch (n.Role)
        {
            case UiRole.Button:
            case UiRole.PointerArea:
                _queue.Enqueue(new InputEvent(InputKind.Press, n.Object));
                break;
            case UiRole.Slider:
                _lastSliderValue = float.NaN;
                Drag(_pointer);
                break;
            case UiRole.Joystick:
                Drag(_pointer);
                break;
        }
    }

    private void Drag(Vector2 p)
    {
        var o = _pressed!;
        var r = Layout.RectOf(o);
        if (_pressedRole == UiRole.Slider)
        {
            var s = o.Get<SliderControl>()!;
            float f = s.Vertical
                ? (r.Height > 0f ? (r.Bottom - p.Y) / r.Height : 0f)
                : (r.Width > 0f ? (p.X - r.X) / r.Width : 0f);
            f = Math.Clamp(f, 0f, 1f);
            float v = s.Normalize(s.Minimum + f * (s.Maximum - s.Minimum));
            if (v != _lastSliderValue)
            {
                _lastSliderValue = v;
                _queue.Enqueue(new InputEvent(InputKind.SetValue, o, v));
            }
        }
        else if (_pressedRole == UiRole.Joystick)
        {
            float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
            var d = (p - r.Center) / radius;
            o.Get<Joystick>()!.Set(d.X, -d.Y); // screen y grows down, the stick's up is positive
        }
    }

    private void ReleasePointer()
    {
        var o = _pressed!;
        if (_pressedRole is UiRole.Button or UiRole.PointerArea) _queue.Enqueue(new InputEvent(InputKind.Release, o));
        else if (_pressedRole == UiRole.Joystick) o.Get<Joystick>()!.Set(0f, 0f);
        _pressed = null;
        _pressedRole = UiRole.None;
    }

    private void Wheel(Vector2 p, float wheel)
    {
        int hit = HitTest(p);
        if (hit < 0 || _nodes[hit].Role != UiRole.Slider)
        {
            _wheelRest = 0f;
            return;
        }
        // Fine-grained wheels (touchpads) add up to whole steps.
        _wheelRest += wheel;
        float steps = MathF.Truncate(_wheelRest);
        if (steps == 0f) return;
        _wheelRest -= steps;
        _queue.Enqueue(new InputEvent(InputKind.Step, _nodes[hit].Object, steps));
    }

    // ------------------------------------------------------------------ keys and pad

    private void TriggerEdge(PadButton b, float travel)
    {
        bool held = _padHeld[(int)b];
        if (!held && travel >= TriggerDown) KeyEdge(Key.None, b, true);
        else if (held && travel <= TriggerUp) KeyEdge(Key.None, b, false);
    }

    private void KeyEdge(Key k, PadButton pad, bool down)
    {
        ref bool held = ref (k != Key.None ? ref _keyHeld[(int)k] : ref _padHeld[(int)pad]);
        if (down == held) return; // key repeat, or an up we never saw go down
        held = down;

        var bindings = Map.Bindings;
        if (!down)
        {
            for (int i = 0; i < bindings.Count; i++)
            {
                var b = bindings[i];
                if (b.Held != null && b.HeldCount > 0 && (b.HeldBy(k, pad) || b.Uses(k) || b.Uses(pad))) ReleaseHold(b);
            }
            return;
        }
        if (_capturing)
        {
            _capturing = false;
            _captured = new KeyEdge(k, pad, true);
            return;
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!b.Active || !(b.Uses(k) || b.Uses(pad))) continue;
            Fire(b, k, pad);
            return; // on a clash the earlier binding wins (the log has said so)
        }
        if (IsArrow(k) && !_arrowsWalkFocus && AnyJoystick()) return; // read as held state by JoystickStep
        Navigate(k, pad);
    }

    private void Fire(InputBinding b, Key k, PadButton pad)
    {
        switch (b.Act.Kind)
        {
            case BindingKind.Host:
                _commands.Add(b.Command);
                return;
            case BindingKind.Back:
                TapBack();
                return;
        }
        for (int t = 0; t < b.Targets.Length; t++)
        {
            var o = b.Targets[t];
            if (o == null) continue;
            switch (b.Act.Kind)
            {
                case BindingKind.Tap:
                    Tap(o);
                    break;
                case BindingKind.Hold:
                    if (b.HeldCount > 0) break; // a second key of the same binding while held
                    b.Held ??= new SceneObject?[b.Targets.Length];
                    b.Held[t] = o;
                    _lastActivated = o;
                    _queue.Enqueue(new InputEvent(InputKind.Press, o));
                    break;
                case BindingKind.Step:
                    _queue.Enqueue(new InputEvent(InputKind.Step, o, b.Act.Amount));
                    break;
                case BindingKind.Set:
                    _queue.Enqueue(new InputEvent(InputKind.SetValue, o, b.Act.Amount));
                    break;
                case BindingKind.SetMinimum:
                case BindingKind.SetMaximum:
                    var s = o.Get<SliderControl>();
                    if (s != null) _queue.Enqueue(new InputEvent(InputKind.SetValue, o, b.Act.Kind == BindingKind.SetMinimum ? s.Minimum : s.Maximum));
                    break;
                case BindingKind.Focus:
                    Focused = o;
                    break;
            }
        }
        if (b.Act.Kind == BindingKind.Hold && b.Held != null)
        {
            b.HeldCount = 1;
            b.HeldKey = k;
            b.HeldPad = pad;
        }
    }

    private void ReleaseHold(InputBinding b)
    {
        // Released only when no key of the binding is held any more, the one that pressed it included (it
        // may have been bound elsewhere meanwhile: a key held across a rebind still lets go of its control).
        foreach (var k in b.Keys)
        {
            if (_keyHeld[(int)k]) return;
        }
        foreach (var p in b.Pads)
        {
            if (_padHeld[(int)p]) return;
        }
        if (b.HeldKey != Key.None && _keyHeld[(int)b.HeldKey]) return;
        if (b.HeldPad != PadButton.None && _padHeld[(int)b.HeldPad]) return;
        b.HeldKey = Key.None;
        b.HeldPad = PadButton.None;
        var held = b.Held!;
        for (int t = 0; t < held.Length; t++)
        {
            if (held[t] != null) _queue.Enqueue(new InputEvent(InputKind.Release, held[t]!));
            held[t] = null;
        }
        b.HeldCount = 0;
    }

    private void Tap(SceneObject o)
    {
        _lastActivated = o;
        _queue.Enqueue(new InputEvent(InputKind.Press, o));
        _queue.Enqueue(new InputEvent(InputKind.Release, o));
    }

    /// <summary>
    /// Esc or pad B: the back control, though not as a press of a control the player chose, so a panel it opens
    /// (the title's "quit?") gives the focus back, when it closes, to where the player was.
    /// </summary>
    private void TapBack()
    {
        if (_back == null) return;
        Tap(_back);
        _lastActivated = null;
    }

    private static bool IsArrow(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right;

    // ------------------------------------------------------------------ joystick

    private bool _arrowsWalkFocus;

    /// <summary>
    /// The arrows walk the focus when there is a scope and no shown stick, or when the scope lies over the
    /// stick (a panel opened over the view); otherwise they turn the view.
    /// </summary>
    private bool ArrowsWalkFocus()
    {
        if (_scope == null) return false;
        int stick = -1, scope = -1;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Role == UiRole.Joystick && Live(_nodes[i].Object)) stick = i;
            if (_nodes[i].Object == _scope) scope = i;
        }
        return stick < 0 || scope > stick;
    }

    private bool AnyJoystick()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Role == UiRole.Joystick) return true;
        }
        return false;
    }

    private void JoystickStep(Vector2 stick)
    {
        float h = (_keyHeld[(int)Key.Right] ? 1f : 0f) - (_keyHeld[(int)Key.Left] ? 1f : 0f);
        float v = (_keyHeld[(int)Key.Up] ? 1f : 0f) - (_keyHeld[(int)Key.Down] ? 1f : 0f);
        if (stick.LengthSquared() > StickDeadZone * StickDeadZone) { h = stick.X; v = stick.Y; }
        // Arrows that walk a panel's focus do not turn the view behind it.
        if (_arrowsWalkFocus && stick.LengthSquared() <= StickDeadZone * StickDeadZone) h = v = 0f;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Role != UiRole.Joystick || n.Object == _pressed) continue; // the finger on it wins
            if (!Live(n.Object)) continue;
            ((Joystick)n.Control!).Set(h, v);
        }
    }

    // ------------------------------------------------------------------ menu focus

    private void Navigate(Key k, PadButton pad)
    {
        Vector2 dir;
        if (k == Key.Up || pad == PadButton.DPadUp) dir = new Vector2(0f, -1f);
        else if (k == Key.Down || pad == PadButton.DPadDown) dir = new Vector2(0f, 1f);
        else if (k == Key.Left || pad == PadButton.DPadLeft) dir = new Vector2(-1f, 0f);
        else if (k == Key.Right || pad == PadButton.DPadRight) dir = new Vector2(1f, 0f);
        else if (k is Key.Enter or Key.KeypadEnter || pad == PadButton.A)
        {
            if (Focused != null && _scope != null) Tap(Focused);
            return;
        }
        else if (pad == PadButton.B)
        {
            TapBack();
            return;
        }
        else return;
        MoveFocus(dir);
    }

    /// <summary>
    /// The scope of the top-most focusable button: its modal panel if it has one, else its canvas if that
    /// canvas takes the focus at all. Going down from the top, the first button with a scope decides.
    /// </summary>
    private SceneObject? FindScope()
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (!IsFocusableButton(i)) continue;
            var scope = ScopeOf(_nodes[i].Object);
            if (scope != null) return scope;
        }
        return null;
    }

    private static SceneObject? ScopeOf(SceneObject o)
    {
        for (var a = o.Parent; a != null; a = a.Parent)
        {
            if (a.Get<Panel>() is { Modal: true }) return a;
            if (a.Get<Canvas>() is { } c) return c.KeyboardFocus ? a : null;
        }
        return null;
    }

    private void UpdateFocusScope()
    {
        var scope = FindScope();
        if (scope != _scope)
        {
            int below = -1;
            for (int i = _scopes.Count - 1; i >= 0; i--)
            {
                if (_scopes[i].Scope == scope) { below = i; break; }
            }
            if (below >= 0)
            {
                // The panel above closed: back to the control that opened it.
                var back = _scopes[below].Focus;
                _scopes.RemoveRange(below, _scopes.Count - below);
                _scope = scope;
                Focused = back != null && InScope(back) ? back : FirstInScope();
                return;
            }
            if (_scope != null && _scope.IsShown && scope != null)
            {
                var opener = _lastActivated != null && InScope(_lastActivated) ? _lastActivated : Focused;
                _scopes.Add((_scope, opener));
            }
            _scope = scope;
            Focused = scope == null ? null : FirstInScope();
            return;
        }
        if (_scope == null) { Focused = null; return; }
        if (Focused == null || !InScope(Focused)) Focused = NearestInScope(Focused);
    }

    private bool InScope(SceneObject o)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Object == o) return IsFocusable(i);
        }
        return false;
    }

    /// <summary>Where a screen or panel starts: its marked button, else the first that is no back button, else the first.</summary>
    private SceneObject? FirstInScope()
    {
        int first = -1, firstPlain = -1;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (!IsFocusable(i)) continue;
            var b = (Button)_nodes[i].Control!;
            if (b.DefaultFocus) return _nodes[i].Object;
            if (first < 0) first = i;
            if (firstPlain < 0 && !b.IsBack) firstPlain = i;
        }
        int pick = firstPlain >= 0 ? firstPlain : first;
        return pick >= 0 ? _nodes[pick].Object : null;
    }

    // The focused button went (the shop's item that hides itself and shows the next in its place): the
    // focus moves to the button nearest to where it was.
    private Vector2 _lastFocusCentre;

    private SceneObject? NearestInScope(SceneObject? lost)
    {
        if (lost == null) return FirstInScope();
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (!IsFocusable(i)) continue;
            float d = Vector2.DistanceSquared(_nodes[i].Rect.Center, _lastFocusCentre);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best >= 0 ? _nodes[best].Object : null;
    }

    /// <summary>What leaving the row or column costs, in reference pixels of gap.</summary>
    private const float OffLine = 300f;

    /// <summary>
    /// Moves to the nearest button in the direction, by the gaps between the edges: the gap that way plus
    /// twice the gap to the side and a fixed cost for leaving the row or column (none for buttons in it),
    /// within a wide cone; a button counts only if its middle lies beyond the focused one's edge that way.
    /// Nothing there: stays.
    /// </summary>
    private void MoveFocus(Vector2 dir)
    {
        if (_scope == null) return;
        int from = -1;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Object == Focused && IsFocusable(i)) { from = i; break; }
        }
        if (from < 0)
        {
            Focused = FirstInScope();
            return;
        }
        var a = _nodes[from].Rect;
        bool horizontal = dir.Y == 0f;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (i == from || !IsFocusable(i)) continue;
            var b = _nodes[i].Rect;
            // Its middle must lie beyond this button's edge that way.
            float beyond = horizontal ? (dir.X > 0 ? b.Center.X - a.Right : a.X - b.Center.X)
                                      : (dir.Y > 0 ? b.Center.Y - a.Bottom : a.Y - b.Center.Y);
            if (beyond <= 0f) continue;
            float ahead = horizontal ? MathF.Abs(b.Center.X - a.Center.X) : MathF.Abs(b.Center.Y - a.Center.Y);
            float gap = MathF.Max(0f, horizontal ? (dir.X > 0 ? b.X - a.Right : a.X - b.Right) : (dir.Y > 0 ? b.Y - a.Bottom : a.Y - b.Bottom));
            // Sideways, the gap between the edges (none when they overlap across the way: the same row or column).
            float aside = MathF.Max(0f, horizontal ? MathF.Max(b.Y - a.Bottom, a.Y - b.Bottom) : MathF.Max(b.X - a.Right, a.X - b.Right));
            // Out of line, a button must still lie more this way than off to the side.
            if (aside > 2f * ahead) continue;
            float offset = horizontal ? MathF.Abs(b.Center.Y - a.Center.Y) : MathF.Abs(b.Center.X - a.Center.X);
            // The same row or column first, unless a button off it is much nearer.
            float score = gap + 2f * aside + (aside > 0f ? OffLine : 0f) + 0.01f * offset;
            if (score < bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        if (best >= 0)
        {
            Focused = _nodes[best].Object;
            _lastActivated = null; // the player has moved on: a panel opened now was opened from here
        }
    }

    private bool IsFocusableButton(int i) => _nodes[i].Control is Button { Interactable: true } && Live(_nodes[i].Object);

    private bool IsFocusable(int i) => _scope != null && IsFocusableButton(i) && ScopeOf(_nodes[i].Object) == _scope;

    /// <summary>Notes where the focus sits, so a focus that vanishes can land nearby.</summary>
    private void RememberFocus()
    {
        if (Focused == null) return;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Object == Focused) { _lastFocusCentre = _nodes[i].Rect.Center; return; }
        }
    }
}
