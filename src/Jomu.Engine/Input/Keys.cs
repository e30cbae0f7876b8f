namespace Jomu.Engine;

/// <summary>Keyboard keys as the engine knows them; the desktop maps its device codes onto these.</summary>
// Saved key bindings store these numbers: add new keys at the end only.
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right,
    Enter, Escape, Space, Backspace, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End, Insert, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
}

/// <summary>Gamepad buttons (Xbox names). The triggers also arrive as axes in <see cref="RawInput"/>.</summary>
// Saved bindings store these numbers too: add new buttons at the end only.
public enum PadButton
{
    None,
    A, B, X, Y,
    LB, RB, LT, RT,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Back,
    LeftStick, RightStick,
}

/// <summary>Things the window does, not the game: asked for by keys that work everywhere.</summary>
public enum HostCommand
{
    None,
    /// <summary>F1: lay the bindings of the shown controls over the screen.</summary>
    ToggleOverlay,
    ToggleFullscreen,
    Screenshot,
}

/// <summary>How keys and pad buttons are written on screen (named after the US layout: the key in that place).</summary>
public static class KeyNames
{
    public const int KeyCount = (int)Key.KeypadEnter + 1;
    public const int PadCount = (int)PadButton.RightStick + 1;

    public static string Label(Key k) => k switch
    {
        >= Key.A and <= Key.Z => k.ToString(),
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Escape => "Esc",
        Key.Backspace => "BackSpace",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        _ => k.ToString(),
    };

    public static string Label(PadButton b) => b switch
    {
        PadButton.DPadUp => "十字↑",
        PadButton.DPadDown => "十字↓",
        PadButton.DPadLeft => "十字←",
        PadButton.DPadRight => "十字→",
        _ => b.ToString(),
    };
}
