using System.Numerics;

namespace Jomu.Engine;

/// <summary>Root of on-screen controls, laid out at 1280×720 and scaled to the window. Higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    private UiSystem? _system;

    public int SortOrder { get; set; }

    /// <summary>
    /// Whether the arrow keys walk among this canvas's buttons. A duty screen whose every control has its own
    /// key says no: there the arrows turn the view, and only a modal panel on it takes the focus.
    /// </summary>
    public bool KeyboardFocus { get; set; } = true;

    /// <summary>
    /// The widest shape the canvas's controls are laid out in (width over height; 0: as wide as the window).
    /// On a wider window the controls keep to a centred frame of this shape, so an ultrawide window shows the
    /// menu in the middle instead of stretched to its edges; full-screen layers still cover the whole window.
    /// </summary>
    public float MaxAspect { get; set; }

    /// <summary>Size of the canvas's controls against the others (the player's HUD scale: 0.85, 1, 1.2 …).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0.1f ? value : 1f;
    }

    private float _scale = 1f;

    protected internal override void Attached()
    {
        _system = Scene.System<UiSystem>();
        _system.Add(this);
    }

    protected internal override void Detached()
    {
        _system?.Remove(this);
        _system = null;
    }

    protected internal override void MovedOut() => Detached();

    protected internal override Component CloneForCopy()
    {
        var c = (Canvas)base.CloneForCopy();
        c._system = null;
        return c;
    }
}

public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    /// <summary>Fills the parent; X and Y are the margins on each side.</summary>
    Stretch,
}

/// <summary>
/// A control's rectangle in its parent's rectangle (the canvas: 1280×720), in reference pixels with y
/// growing downwards. The anchor names the point of the parent and of the rectangle that line up; X and Y
/// move the rectangle from there.
/// </summary>
public sealed class UiRect : Component
{
    private Anchor _anchor = Anchor.Center;
    private float _x, _y, _width = 100f, _height = 40f;

    // Layout cache: the resolved rectangle stays valid while these inputs and the parent's rectangle stay the same.
    internal int Version;
    internal int CachedVersion = -1;
    internal UiBox CachedParent;
    internal UiBox Cached;

    public Anchor Anchor { get => _anchor; set { _anchor = value; Version++; } }
    public float X { get => _x; set { _x = value; Version++; } }
    public float Y { get => _y; set { _y = value; Version++; } }
    public float Width { get => _width; set { _width = value; Version++; } }
    public float Height { get => _height; set { _height = value; Version++; } }

    public Vector2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }
}

/// <summary>A filled rectangle, optionally rounded and outlined.</summary>
public sealed class Panel : Component
{
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.6f);
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }

    /// <summary>Controls drawn beneath this panel get no pointer presses through it (modal panels, full-screen ads).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>
    /// A panel that holds the player until it is dealt with (a result, a crash report): while it is shown the
    /// keyboard focus stays among its own buttons, and goes back to where it was when it closes.
    /// </summary>
    public bool Modal { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; }
}

/// <summary>RGBA pixels made in code (train pictures, icons); bump <see cref="Version"/> after changing them.</summary>
public sealed class Image(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];
    public int Version { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f);
    }
}

/// <summary>Shows an image, or what a camera sees (<see cref="CameraSource"/>: the camera then draws into this view).</summary>
public sealed class ImageView : Component
{
    private Camera? _cameraSource;

    public Image? Image { get; set; }

    /// <summary>A camera that draws into this view; from then on it never draws to the screen itself.</summary>
    public Camera? CameraSource
    {
        get => _cameraSource;
        set
        {
            _cameraSource = value;
            if (value != null) value.FeedsImageView = true;
        }
    }

    public Color Tint { get; set; } = Color.White;
}

/// <summary>A button: press and release each call their actions, in order.</summary>
public sealed class Button : Component, IInputTarget
{
    public List<ControlAction> OnPress { get; } = new();
    public List<ControlAction> OnRelease { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>The back or pause button of its screen: Esc (gamepad Start, or B in menus) taps it while shown.</summary>
    public bool IsBack { get; set; }

    /// <summary>Where the focus lands when its screen or panel opens (else the first button that is no back button).</summary>
    public bool DefaultFocus { get; set; }

    public bool IsHeld { get; private set; }

    public void HandleInput(in InputEvent e, GameRuntime runtime)
    {
        if (!Interactable) return;
        if (e.Kind == InputKind.Press)
        {
            IsHeld = true;
            foreach (var a in OnPress) runtime.Invoke(a);
        }
        else if (e.Kind == InputKind.Release)
        {
            // A release without a press (the finger slid on from elsewhere) still calls its actions, as a touch screen does.
            IsHeld = false;
            foreach (var a in OnRelease) runtime.Invoke(a);
        }
    }

    protected internal override void Hidden() => IsHeld = false;

    protected internal override Component CloneForCopy()
    {
        var b = new Button { Interactable = Interactable, IsBack = IsBack, DefaultFocus = DefaultFocus };
        b.OnPress.AddRange(OnPress);
        b.OnRelease.AddRange(OnRelease);
        return b;
    }
}

/// <summary>
/// A slider with a float value in [Minimum, Maximum]. A value set from code is clamped and, on a
/// whole-number slider, rounded to the nearest whole number (halves away from zero).
/// </summary>
public sealed class SliderControl : Component, IInputTarget
{
    private float _value;

    public float Minimum { get; set; }
    public float Maximum { get; set; } = 1f;
    public bool WholeNumbers { get; set; }

    /// <summary>Vertical sliders grow upwards; horizontal ones to the right.</summary>
    public bool Vertical { get; set; }

    public List<ControlAction> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => _value = Normalize(value);
    }

    public float Normalize(float v)
    {
        if (float.IsNaN(v)) v = Minimum;
        float lo = MathF.Min(Minimum, Maximum), hi = MathF.Max(Minimum, Maximum);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        return v;
    }

    /// <summary>Where the value sits between minimum and maximum, 0 to 1.</summary>
    public float Fraction => Maximum == Minimum ? 0f : (_value - Minimum) / (Maximum - Minimum);

    public void HandleInput(in InputEvent e, GameRuntime runtime)
    {
        float before = _value;
        if (e.Kind == InputKind.SetValue) Value = e.Value;
        else if (e.Kind == InputKind.Step) Value = _value + e.Value * (WholeNumbers ? 1f : (Maximum - Minimum) / 10f);
        else return;
        if (_value != before)
        {
            foreach (var a in OnValueChanged) runtime.Invoke(a);
        }
    }
}

/// <summary>An area that reports a finger going down on it and coming up again.</summary>
public sealed class PointerArea : Component, IInputTarget
{
    public List<ControlAction> OnPress { get; } = new();
    public List<ControlAction> OnRelease { get; } = new();
    public bool IsDown { get; private set; }

    public void HandleInput(in InputEvent e, GameRuntime runtime)
    {
        if (e.Kind == InputKind.Press)
        {
            IsDown = true;
            foreach (var a in OnPress) runtime.Invoke(a);
        }
        else if (e.Kind == InputKind.Release)
        {
            IsDown = false;
            foreach (var a in OnRelease) runtime.Invoke(a);
        }
    }

    protected internal override void Hidden() => IsDown = false;
}

/// <summary>An on-screen joystick: horizontal and vertical in −1 to 1 (the arrow keys move it too).</summary>
public sealed class Joystick : Component
{
    public float Horizontal { get; set; }
    public float Vertical { get; set; }

    public void Set(float h, float v)
    {
        var d = new Vector2(h, v);
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Horizontal = d.X;
        Vertical = d.Y;
    }

    protected internal override void Hidden() => Set(0f, 0f);
}
