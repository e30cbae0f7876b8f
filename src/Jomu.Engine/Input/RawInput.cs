using System.Numerics;

namespace Jomu.Engine;

/// <summary>A key or a gamepad button going down or up, in the order the device reported them.</summary>
public readonly record struct KeyEdge(Key Key, PadButton Pad, bool Down);

/// <summary>
/// What the devices did since the last drawn frame. The desktop keeps one, calls <see cref="BeginFrame"/>,
/// fills it and hands it to <see cref="UiInputProcessor.Process"/>; the headless host fills it the same way.
/// Pointer positions are in window pixels.
/// </summary>
public sealed class RawInput
{
    private readonly List<KeyEdge> _edges = new(16);

    public int WindowWidth { get; set; } = (int)Canvas.ReferenceWidth;
    public int WindowHeight { get; set; } = (int)Canvas.ReferenceHeight;

    /// <summary>Pointer in window pixels; a position that is not a number keeps the last good one.</summary>
    public Vector2 Pointer
    {
        get => _pointer;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y)) _pointer = value;
        }
    }

    /// <summary>Left mouse button (or the first finger) is down now.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Wheel movement this frame; positive is away from the player (up).</summary>
    public float Wheel
    {
        get => _wheel;
        set => _wheel = Axis(value, -MaxWheel, MaxWheel);
    }

    /// <summary>Left stick, x right and y up, each −1 to 1.</summary>
    public Vector2 LeftStick
    {
        get => _stick;
        set => _stick = new Vector2(Axis(value.X, -1f, 1f), Axis(value.Y, -1f, 1f));
    }

    /// <summary>Right stick, x right and y up, each −1 to 1 (state scripts read: the orbit camera).</summary>
    public Vector2 RightStick
    {
        get => _rightStick;
        set => _rightStick = new Vector2(Axis(value.X, -1f, 1f), Axis(value.Y, -1f, 1f));
    }

    /// <summary>Trigger travel 0 to 1; the processor turns it into LT / RT presses.</summary>
    public float LeftTrigger
    {
        get => _leftTrigger;
        set => _leftTrigger = Axis(value, 0f, 1f);
    }

    public float RightTrigger
    {
        get => _rightTrigger;
        set => _rightTrigger = Axis(value, 0f, 1f);
    }

    /// <summary>Wheel steps in one frame beyond this are a device's nonsense.</summary>
    public const float MaxWheel = 100f;

    private Vector2 _pointer, _stick, _rightStick;
    private float _wheel, _leftTrigger, _rightTrigger;

    /// <summary>
    /// Devices can report anything; values enter the game only as numbers in their range. Not a number reads
    /// as rest (0, or the range's lower end); infinities as the end they point to.
    /// </summary>
    public static float Axis(float v, float min, float max)
    {
        if (float.IsNaN(v)) return Math.Clamp(0f, min, max);
        return Math.Clamp(v, min, max);
    }

    /// <summary>Keys and pad buttons that went down or up this frame, in order.</summary>
    public IReadOnlyList<KeyEdge> Edges => _edges;

    public void KeyDown(Key k) => _edges.Add(new KeyEdge(k, PadButton.None, true));
    public void KeyUp(Key k) => _edges.Add(new KeyEdge(k, PadButton.None, false));
    public void PadDown(PadButton b) => _edges.Add(new KeyEdge(Key.None, b, true));
    public void PadUp(PadButton b) => _edges.Add(new KeyEdge(Key.None, b, false));

    /// <summary>Forgets this frame's edges and wheel; held state (pointer, stick, triggers) stays as last set.</summary>
    public void BeginFrame()
    {
        _edges.Clear();
        Wheel = 0f;
    }
}
