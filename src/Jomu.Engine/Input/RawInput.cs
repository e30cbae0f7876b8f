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

    public Vector2 Pointer { get; set; }

    /// <summary>Left mouse button (or the first finger) is down now.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Wheel movement this frame; positive is away from the player (up).</summary>
    public float Wheel { get; set; }

    /// <summary>Left stick, x right and y up, each −1 to 1.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Trigger travel 0 to 1; the processor turns it into LT / RT presses.</summary>
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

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
