using System.Numerics;
using Jomu.Desktop.Ui;
using Jomu.Engine;
using Raylib_cs;

namespace Jomu.Desktop.Input;

/// <summary>
/// Turns the mouse and keyboard into control events once per drawn frame: the top-most shown control under
/// the pointer takes a press; a held slider follows the pointer; the wheel steps the slider under it.
/// Kept in one place so the engine's own pointer and key processing can take over.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Keys bound to controls by name, until the game's own input map is wired in.</summary>
    private static readonly (KeyboardKey Key, string Control, string Label)[] FallbackBindings =
    {
        (KeyboardKey.Space, "HornButton", "Space"),
        (KeyboardKey.K, "SkyButton", "K"),
    };

    private readonly bool[] _keyHeld = new bool[FallbackBindings.Length];
    private SceneObject? _held;
    private Component? _heldControl;
    private Joystick? _arrowStick;

    public static IReadOnlyList<(KeyboardKey Key, string Control, string Label)> Bindings => FallbackBindings;

    public void Poll(GameRuntime runtime, IReadOnlyList<HitTarget> targets)
    {
        var scene = runtime.Scene;
        if (scene == null) return;
        var mouse = Raylib.GetMousePosition();

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                var t = targets[i];
                if (!Raylib.CheckCollisionPointRec(mouse, t.Rect) || !t.Object.IsShown) continue;
                _held = t.Object;
                _heldControl = t.Control;
                if (t.Control is SliderControl s) SetSlider(runtime, t, s, mouse);
                else if (t.Control is Joystick j) Stick(j, t.Rect, mouse);
                else runtime.Input.Enqueue(new InputEvent(InputKind.Press, t.Object));
                break;
            }
        }
        else if (_held != null && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                var t = targets[i];
                if (t.Object != _held) continue;
                if (t.Control is SliderControl s) SetSlider(runtime, t, s, mouse);
                else if (t.Control is Joystick j) Stick(j, t.Rect, mouse);
                break;
            }
        }
        if (_held != null && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (_heldControl is Joystick j) j.Set(0f, 0f);
            else if (_heldControl is not SliderControl && !_held.IsRemoved) runtime.Input.Enqueue(new InputEvent(InputKind.Release, _held));
            _held = null;
            _heldControl = null;
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                var t = targets[i];
                if (t.Control is not SliderControl || !Raylib.CheckCollisionPointRec(mouse, t.Rect)) continue;
                runtime.Input.Enqueue(new InputEvent(InputKind.Step, t.Object, MathF.Sign(wheel)));
                break;
            }
        }

        for (int i = 0; i < FallbackBindings.Length; i++)
        {
            var (key, name, _) = FallbackBindings[i];
            if (Raylib.IsKeyPressed(key))
            {
                var o = scene.Find(name);
                if (o != null)
                {
                    runtime.Input.Enqueue(new InputEvent(InputKind.Press, o));
                    _keyHeld[i] = true;
                }
            }
            if (_keyHeld[i] && Raylib.IsKeyReleased(key))
            {
                _keyHeld[i] = false;
                var o = scene.Find(name);
                if (o != null) runtime.Input.Enqueue(new InputEvent(InputKind.Release, o));
            }
        }

        // Arrow keys move the first shown joystick.
        _arrowStick = null;
        for (int i = 0; i < targets.Count && _arrowStick == null; i++) _arrowStick = targets[i].Control as Joystick;
        if (_arrowStick != null && _heldControl != _arrowStick)
        {
            float h = (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f);
            float v = (Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f);
            _arrowStick.Set(h, v);
        }
    }

    private static void SetSlider(GameRuntime runtime, HitTarget t, SliderControl s, Vector2 mouse)
    {
        float f = s.Vertical ? 1f - (mouse.Y - t.Rect.Y) / MathF.Max(1f, t.Rect.Height) : (mouse.X - t.Rect.X) / MathF.Max(1f, t.Rect.Width);
        float v = s.Normalize(s.Minimum + Math.Clamp(f, 0f, 1f) * (s.Maximum - s.Minimum));
        if (v != s.Value) runtime.Input.Enqueue(new InputEvent(InputKind.SetValue, t.Object, v));
    }

    private static void Stick(Joystick j, Rectangle r, Vector2 mouse)
    {
        float rad = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var d = (mouse - c) / rad;
        j.Set(d.X, -d.Y);
    }
}
