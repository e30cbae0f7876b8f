using System.Numerics;

namespace Jomu.Engine;

// Device-level input for tests: the same processor the desktop feeds, with positions in reference pixels.
// Each helper hands one drawn frame of raw input to the processor; the events it makes run in the next Step.
public sealed partial class HeadlessHost
{
    private readonly RawInput _raw = new();

    public UiInputProcessor UiInput => Runtime.UiInput;
    public InputMap InputMap => Runtime.InputMap;
    public TouchInput Touches => Runtime.Touches;

    /// <summary>Window commands (F1, F11, F12) of the last processed input.</summary>
    public IReadOnlyList<HostCommand> HostCommands => Runtime.UiInput.Commands;

    /// <summary>Resizes the pretend window (pointer helpers keep taking reference pixels).</summary>
    public HeadlessHost SetWindowSize(int width, int height)
    {
        _raw.WindowWidth = width;
        _raw.WindowHeight = height;
        return Feed();
    }

    public HeadlessHost PointerDown(float x, float y)
    {
        _raw.Pointer = ToWindow(x, y);
        _raw.PointerDown = true;
        return Feed();
    }

    public HeadlessHost MovePointer(float x, float y)
    {
        _raw.Pointer = ToWindow(x, y);
        return Feed();
    }

    public HeadlessHost PointerUp()
    {
        _raw.PointerDown = false;
        return Feed();
    }

    public HeadlessHost Wheel(float delta, float x, float y)
    {
        _raw.Pointer = ToWindow(x, y);
        _raw.Wheel = delta;
        return Feed();
    }

    /// <summary>Finger down at <paramref name="from"/>, a frame, then moved evenly to <paramref name="to"/> over <paramref name="frames"/> frames, then up and a frame.</summary>
    public HeadlessHost DragTouch(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from.X, from.Y).Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)Math.Max(1, frames));
            MovePointer(p.X, p.Y).Step();
        }
        return PointerUp().Step();
    }

    public HeadlessHost PressKey(Key k)
    {
        _raw.KeyDown(k);
        return Feed();
    }

    public HeadlessHost ReleaseKey(Key k)
    {
        _raw.KeyUp(k);
        return Feed();
    }

    /// <summary>Several key edges in one drawn frame, in order (true = down).</summary>
    public HeadlessHost KeyEdges(params (Key key, bool down)[] edges)
    {
        foreach (var (k, d) in edges)
        {
            if (d) _raw.KeyDown(k); else _raw.KeyUp(k);
        }
        return Feed();
    }

    public HeadlessHost PressPad(PadButton b)
    {
        _raw.PadDown(b);
        return Feed();
    }

    public HeadlessHost ReleasePad(PadButton b)
    {
        _raw.PadUp(b);
        return Feed();
    }

    public HeadlessHost SetTriggers(float left, float right)
    {
        _raw.LeftTrigger = left;
        _raw.RightTrigger = right;
        return Feed();
    }

    public HeadlessHost SetStick(float x, float y)
    {
        _raw.LeftStick = new Vector2(x, y);
        return Feed();
    }

    public HeadlessHost SetRightStick(float x, float y)
    {
        _raw.RightStick = new Vector2(x, y);
        return Feed();
    }

    /// <summary>One drawn frame with no new edges (the desktop processes every drawn frame).</summary>
    public HeadlessHost Feed()
    {
        Runtime.ProcessInput(_raw);
        _raw.BeginFrame();
        return this;
    }

    private Vector2 ToWindow(float x, float y)
    {
        Runtime.UiInput.Layout.SetWindow(_raw.WindowWidth, _raw.WindowHeight);
        return Runtime.UiInput.Layout.ToWindow(new Vector2(x, y));
    }
}
