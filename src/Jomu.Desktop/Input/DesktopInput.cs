/*
 * Turns raylib's polled device state into the engine's input events once per drawn frame. The
 * constructor builds two lookup tables from the key mapping: engine key to raylib code, and back.
 * Each poll fills one reused snapshot with pointer, key and gamepad state, then passes it to the
 * runtime unless a recording is supplying the input. Key presses are translated through the
 * reverse table, while releases are found by checking the keys remembered as held, so that memory
 * has to survive from one poll to the next.
 */
using Jomu.Engine;
using Raylib_cs;

namespace Jomu.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and first gamepad once per drawn frame into the engine's <see cref="RawInput"/>
/// and hands it to the runtime's input processor, which turns it into control events and window commands.
/// Key edges keep the order they happened in: raylib's key queue for downs, then releases.
/// </summary>
internal sealed class DesktopInput
{
    private readonly RawInput _raw = new();
    /// <summary>
    /// Indexed by the Key value. The length takes KeypadEnter as the highest value, so a key
    /// numbered after it would never be mapped or polled.
    /// </summary>
    private readonly KeyboardKey[] _keyCodes = new KeyboardKey[(int)Key.KeypadEnter + 1];
    private readonly Dictionary<int, Key> _byCode = new();
    /// <summary>
    /// Keys reported down and not yet reported up. It carries over between polls and pairs each
    /// KeyUp with an earlier KeyDown.
    /// </summary>
    private readonly bool[] _down = new bool[(int)Key.KeypadEnter + 1];
    /// <summary>
    /// The shoulder buttons are raylib's Trigger1 pair; the analogue triggers are not listed
    /// because Poll reads them as axes.
    /// </summary>
    private static readonly (GamepadButton Device, PadButton Pad)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LB), (GamepadButton.RightTrigger1, PadButton.RB),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
    };

    public DesktopInput()
    {
        for (int k = 1; k < _keyCodes.Length; k++)
        {
            var code = ToRaylib((Key)k);
            _keyCodes[k] = code;
            // Code 0 stays out of the table: unmapped keys would all share it, and GetKeyPressed
            // returns it for an empty queue.
            if (code != KeyboardKey.Null) _byCode[(int)code] = (Key)k;
        }
    }

    /// <summary>
    /// The same instance after each poll, so a reader sees the latest values and not a snapshot of
    /// its own.
    /// </summary>
    public RawInput Raw => _raw;

    /// <param name="feed">False while a replay plays: the devices are read (so their queues drain) but the recording feeds the game.</param>
    public void Poll(GameRuntime runtime, int width, int height, bool feed = true)
    {
        _raw.BeginFrame();
        _raw.WindowWidth = width;
        _raw.WindowHeight = height;
        _raw.Pointer = Raylib.GetMousePosition();
        _raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _raw.Wheel = Raylib.GetMouseWheelMove();

        // Downs in the order they were typed, then anything held that came up.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // Codes with no engine key are dropped, and a key already held gives no second KeyDown
            // before its KeyUp.
            if (!_byCode.TryGetValue(code, out var k) || _down[(int)k]) continue;
            _down[(int)k] = true;
            _raw.KeyDown(k);
        }
        // Releases go out in Key order, whatever order the fingers left the keys.
        for (int k = 1; k < _keyCodes.Length; k++)
        {
            if (!_down[k] || _keyCodes[k] == KeyboardKey.Null) continue;
            // A tap that starts and ends between two polls never shows as released, only as not
            // down. The second test catches it, so KeyDown and KeyUp both go out in this poll.
            if (Raylib.IsKeyReleased(_keyCodes[k]) || !Raylib.IsKeyDown(_keyCodes[k]))
            {
                _down[k] = false;
                _raw.KeyUp((Key)k);
            }
        }
        while (Raylib.GetCharPressed() != 0)
        {
            // Text entry is not used yet; drain the queue so it does not grow.
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (device, pad) in PadMap)
            {
                if (Raylib.IsGamepadButtonPressed(0, device)) _raw.PadDown(pad);
                if (Raylib.IsGamepadButtonReleased(0, device)) _raw.PadUp(pad);
            }
            // raylib's Y axis grows downwards, so it is negated: a stick pushed fully up reads −1
            // and is stored as 1.
            _raw.LeftStick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            _raw.RightStick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // raylib reports triggers from −1 (released) to 1 (pulled).
            _raw.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            // Maps −1 to 0, 0 to 0.5 and 1 to 1.
            _raw.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        else
        {
            // Without a pad the axes are written as rest values, or the last tilt would persist.
            // The triggers skip the formula above, which would turn an axis value of 0 into a half
            // pull.
            _raw.LeftStick = default;
            _raw.RightStick = default;
            _raw.LeftTrigger = 0f;
            _raw.RightTrigger = 0f;
        }
        // Returns only after the reads above, so the held-key memory stays current while a
        // recording plays.
        if (!feed) return;
        runtime.ProcessInput(_raw);
    }

    /// <summary>
    /// The range arms add an offset, which relies on both enums listing those keys consecutively in
    /// the same order: Key.C is A + 2 on either side. Keys without an arm give Null, which the
    /// constructor leaves out of the reverse table.
    /// </summary>
    public static KeyboardKey ToRaylib(Key k) => k switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (k - Key.D0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (k - Key.Keypad0),
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Insert => KeyboardKey.Insert,
        Key.Delete => KeyboardKey.Delete,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        _ => KeyboardKey.Null,
    };
}
