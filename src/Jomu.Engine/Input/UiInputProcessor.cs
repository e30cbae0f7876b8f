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
    private int _focusCanvas = -1;

    internal UiInputProcessor(FrameClock clock)
    {
        Touches = new TouchInput(clock);
    }

    public UiLayout Layout { get; } = new();
    public InputMap Map { get; } = InputMap.CreateDefault();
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

    /// <summary>The right stick as of the last <see cref="Process"/>, zero inside its dead zone.</summary>
    public Vector2 RightStick { get; private set; }

    public void Process(RawInput raw, GameRuntime runtime)
    {
        _commands.Clear();
        _queue = runtime.Input;
        Layout.SetWindow(raw.WindowWidth, raw.WindowHeight);
        var scene = runtime.Scene;
        if (scene != null) Layout.Collect(scene, _nodes);
        else _nodes.Clear();

        _back = null;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (_nodes[i].Control is Button { IsBack: true, Interactable: true })
            {
                _back = _nodes[i].Object;
                break;
            }
        }
        Map.Refresh(scene, _back != null, runtime.Log);
        DropVanished();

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
    }

    // ------------------------------------------------------------------ pointer

    private void DropVanished()
    {
        // A control hidden (or made non-interactable) while held hears nothing more of this press.
        if (_pressed != null && !Contains(_pressed)) { _pressed = null; _pressedRole = UiRole.None; }
        if (Focused != null && FocusIndex(Focused) < 0) Focused = null;
    }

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
            Focused = null;
            int hit = HitTest(p);
            if (hit >= 0) Press(_nodes[hit]);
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
                if (b.Held != null && b.HeldCount > 0 && (b.Uses(k) || b.Uses(pad))) ReleaseHold(b);
            }
            return;
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!b.Active || !(b.Uses(k) || b.Uses(pad))) continue;
            Fire(b);
            return; // on a clash the earlier binding wins (the log has said so)
        }
        if (AnyJoystick() && IsArrow(k)) return; // read as held state by JoystickStep
        Navigate(k, pad);
    }

    private void Fire(InputBinding b)
    {
        switch (b.Act.Kind)
        {
            case BindingKind.Host:
                _commands.Add(b.Command);
                return;
            case BindingKind.Back:
                if (_back != null) Tap(_back);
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
        if (b.Act.Kind == BindingKind.Hold && b.Held != null) b.HeldCount = 1;
    }

    private void ReleaseHold(InputBinding b)
    {
        // Released only when no key of the binding is held any more.
        foreach (var k in b.Keys)
        {
            if (_keyHeld[(int)k]) return;
        }
        foreach (var p in b.Pads)
        {
            if (_padHeld[(int)p]) return;
        }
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
        _queue.Enqueue(new InputEvent(InputKind.Press, o));
        _queue.Enqueue(new InputEvent(InputKind.Release, o));
    }

    private static bool IsArrow(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right;

    // ------------------------------------------------------------------ joystick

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
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Role != UiRole.Joystick || n.Object == _pressed) continue; // the finger on it wins
            ((Joystick)n.Control!).Set(h, v);
        }
    }

    // ------------------------------------------------------------------ menu focus

    private void Navigate(Key k, PadButton pad)
    {
        Vector2 dir = default;
        if (k == Key.Up || pad == PadButton.DPadUp) dir = new Vector2(0f, -1f);
        else if (k == Key.Down || pad == PadButton.DPadDown) dir = new Vector2(0f, 1f);
        else if (k == Key.Left || pad == PadButton.DPadLeft) dir = new Vector2(-1f, 0f);
        else if (k == Key.Right || pad == PadButton.DPadRight) dir = new Vector2(1f, 0f);
        else if (k is Key.Enter or Key.KeypadEnter || pad == PadButton.A)
        {
            if (Focused != null) Tap(Focused);
            return;
        }
        else if (pad == PadButton.B)
        {
            if (_back != null) Tap(_back);
            return;
        }
        else return;
        MoveFocus(dir);
    }

    /// <summary>The canvas on top that holds a shown, interactable button; focus lives among its buttons.</summary>
    private int TopButtonCanvas()
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (_nodes[i].Control is Button { Interactable: true }) return _nodes[i].CanvasIndex;
        }
        return -1;
    }

    private int FocusIndex(SceneObject o)
    {
        int canvas = TopButtonCanvas();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.Object == o) return n.CanvasIndex == canvas && n.Control is Button { Interactable: true } ? i : -1;
        }
        return -1;
    }

    private void MoveFocus(Vector2 dir)
    {
        _focusCanvas = TopButtonCanvas();
        if (_focusCanvas < 0) return;
        int from = Focused == null ? -1 : FocusIndex(Focused);
        if (from < 0)
        {
            for (int i = 0; i < _nodes.Count; i++)
            {
                if (IsFocusable(i)) { Focused = _nodes[i].Object; return; }
            }
            return;
        }
        var c0 = _nodes[from].Rect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (i == from || !IsFocusable(i)) continue;
            var d = _nodes[i].Rect.Center - c0;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats diagonal: sideways distance weighs double.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Focused = _nodes[best].Object;
    }

    private bool IsFocusable(int i) => _nodes[i].CanvasIndex == _focusCanvas && _nodes[i].Control is Button { Interactable: true };
}
