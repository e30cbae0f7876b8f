using System.Numerics;

namespace Jomu.Engine;

/// <summary>A rectangle with y growing downwards (reference pixels or window pixels, as stated).</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Left and top edges inside, right and bottom outside, so touching boxes never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>The canvases of one scene, in the order they were attached.</summary>
public sealed class UiSystem : SceneSystem
{
    internal readonly List<Canvas> Canvases = new();

    internal void Add(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    internal void Remove(Canvas c) => Canvases.Remove(c);

    /// <summary>Some shown canvas holds a shown, interactable back button.</summary>
    internal static bool AnyBackShown(Scene scene)
    {
        var sys = scene.TryGetSystem<UiSystem>();
        if (sys == null) return false;
        foreach (var c in sys.Canvases)
        {
            if (c.Object.IsShown && HasBack(c.Object)) return true;
        }
        return false;
    }

    private static bool HasBack(SceneObject o)
    {
        var b = o.Get<Button>();
        if (b != null && b.IsBack && b.Interactable) return true;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveSelf && !c.IsTemplate && !c.IsRemoved && HasBack(c)) return true;
        }
        return false;
    }
}

/// <summary>What a shown on-screen object is to the pointer.</summary>
public enum UiRole
{
    /// <summary>Drawn only (labels, images, panels that let presses through).</summary>
    None,
    Button,
    Slider,
    PointerArea,
    Joystick,
    /// <summary>A panel that stops presses from reaching controls beneath it.</summary>
    Blocker,
}

/// <summary>
/// One shown object under a canvas, in draw order, with its rectangle in reference pixels and its canvas's
/// <see cref="Canvas.Scale"/> (text and corners grow with it).
/// </summary>
public readonly record struct UiNode(SceneObject Object, UiBox Rect, int CanvasIndex, UiRole Role, Component? Control, float Scale = 1f);

/// <summary>
/// Maps the 1280×720 reference canvas to the window. The scale is uniform, the largest that fits both
/// reference sides in the window (min of width/1280 and height/720), so nothing is ever cut off or squashed
/// and text keeps its proportions; the canvas then grows along the longer side to fill the window exactly
/// (a 21:9 window gives a canvas wider than 1280). Anchored controls therefore stick to the real window
/// edges, centred ones stay centred, and a stretched panel covers the whole window with no bars.
/// Reference pixel (0, 0) is the window's top-left corner.
/// </summary>
public sealed class UiLayout
{
    private int _windowWidth = (int)Canvas.ReferenceWidth;
    private int _windowHeight = (int)Canvas.ReferenceHeight;

    public int WindowWidth => _windowWidth;
    public int WindowHeight => _windowHeight;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas in reference pixels: at least 1280×720, matching the window's shape.</summary>
    public UiBox CanvasRect { get; private set; } = new(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>A minimised window (0×0) keeps the last usable size.</summary>
    public void SetWindow(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == _windowWidth && height == _windowHeight) return;
        _windowWidth = width;
        _windowHeight = height;
        Scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        CanvasRect = new UiBox(0f, 0f, width / Scale, height / Scale);
    }

    public Vector2 ToReference(Vector2 windowPixels) => windowPixels / Scale;

    public Vector2 ToWindow(Vector2 reference) => reference * Scale;

    public UiBox ToWindow(UiBox r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>
    /// The object's rectangle in reference pixels: its <see cref="UiRect"/> in its parent's rectangle; an
    /// object without one takes its parent's; a canvas (or anything outside a canvas) is the whole canvas.
    /// A canvas's <see cref="Canvas.MaxAspect"/> frame and <see cref="Canvas.Scale"/> apply.
    /// </summary>
    public UiBox RectOf(SceneObject o)
    {
        var canvas = o.GetInParents<Canvas>();
        if (canvas == null) return CanvasRect;
        var local = LocalRectOf(o, canvas);
        return Scaled(local, canvas.Scale);
    }

    private UiBox LocalRectOf(SceneObject o, Canvas canvas)
    {
        if (o == canvas.Object) return CanvasLocal(canvas);
        var r = o.Get<UiRect>();
        var parent = o.Parent == canvas.Object ? FrameFor(canvas, r) : LocalRectOf(o.Parent!, canvas);
        return r == null ? parent : Resolve(r, parent);
    }

    /// <summary>The canvas in its own units: the window's canvas shrunk by the canvas's scale.</summary>
    private UiBox CanvasLocal(Canvas c) =>
        c.Scale == 1f ? CanvasRect : new UiBox(0f, 0f, CanvasRect.Width / c.Scale, CanvasRect.Height / c.Scale);

    /// <summary>
    /// Where a child of the canvas is laid out: a stretched child (a scrim, a full-screen panel) covers the
    /// whole canvas; the others keep to the centred frame of the canvas's widest shape.
    /// </summary>
    private UiBox FrameFor(Canvas c, UiRect? childRect)
    {
        var full = CanvasLocal(c);
        if (c.MaxAspect <= 0f || childRect == null || childRect.Anchor == Anchor.Stretch) return full;
        float width = full.Height * c.MaxAspect;
        if (width >= full.Width) return full;
        return new UiBox((full.Width - width) * 0.5f, 0f, width, full.Height);
    }

    private static UiBox Scaled(UiBox b, float f) => f == 1f ? b : new UiBox(b.X * f, b.Y * f, b.Width * f, b.Height * f);

    /// <summary>The same in window pixels, for drawing.</summary>
    public UiBox ScreenRectOf(SceneObject o) => ToWindow(RectOf(o));

    internal static UiBox Resolve(UiRect r, UiBox parent)
    {
        if (r.CachedVersion == r.Version && r.CachedParent == parent) return r.Cached;
        UiBox box;
        if (r.Anchor == Anchor.Stretch)
        {
            box = new UiBox(parent.X + r.X, parent.Y + r.Y, MathF.Max(0f, parent.Width - 2f * r.X), MathF.Max(0f, parent.Height - 2f * r.Y));
        }
        else
        {
            (float h, float v) = Pivot(r.Anchor);
            float w = MathF.Max(0f, r.Width), ht = MathF.Max(0f, r.Height);
            box = new UiBox(parent.X + h * parent.Width + r.X - h * w, parent.Y + v * parent.Height + r.Y - v * ht, w, ht);
        }
        r.Cached = box;
        r.CachedParent = parent;
        r.CachedVersion = r.Version;
        return box;
    }

    private static (float, float) Pivot(Anchor a) => a switch
    {
        Anchor.TopLeft => (0f, 0f),
        Anchor.Top => (0.5f, 0f),
        Anchor.TopRight => (1f, 0f),
        Anchor.Left => (0f, 0.5f),
        Anchor.Right => (1f, 0.5f),
        Anchor.BottomLeft => (0f, 1f),
        Anchor.Bottom => (0.5f, 1f),
        Anchor.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private readonly List<Canvas> _sorted = new();

    /// <summary>
    /// Every shown object under the shown canvases of <paramref name="scene"/>, in draw order: canvases by
    /// sort order (ties in the order they were made), inside each depth first as built. Later entries draw
    /// on top. The renderer and the pointer use the same list, so what is seen on top takes the press.
    /// </summary>
    public void Collect(Scene scene, List<UiNode> into)
    {
        into.Clear();
        var sys = scene.TryGetSystem<UiSystem>();
        if (sys == null) return;
        _sorted.Clear();
        foreach (var c in sys.Canvases)
        {
            if (!c.Object.IsShown) continue;
            // Insertion keeps equal sort orders in attach order, and the handful of canvases needs no more.
            int i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder) i--;
            _sorted.Insert(i, c);
        }
        for (int ci = 0; ci < _sorted.Count; ci++)
        {
            var c = _sorted[ci];
            var root = c.Object;
            float f = c.Scale;
            into.Add(Node(root, CanvasRect, ci, f));
            var children = root.Children;
            for (int k = 0; k < children.Count; k++)
            {
                var child = children[k];
                Walk(child, FrameFor(c, child.Get<UiRect>()), ci, f, into);
            }
        }
        _sorted.Clear();
    }

    // Boxes are resolved in the canvas's own units and handed out scaled into the shared reference pixels.
    private static void Walk(SceneObject o, UiBox parent, int canvas, float scale, List<UiNode> into)
    {
        if (!o.ActiveSelf || o.IsTemplate || o.IsRemoved) return;
        if (o.Get<Canvas>() != null) return; // a nested canvas is drawn as a canvas of its own
        var r = o.Get<UiRect>();
        var box = r == null ? parent : Resolve(r, parent);
        into.Add(Node(o, Scaled(box, scale), canvas, scale));
        var children = o.Children;
        for (int k = 0; k < children.Count; k++) Walk(children[k], box, canvas, scale, into);
    }

    private static UiNode Node(SceneObject o, UiBox box, int canvas, float scale)
    {
        var comps = o.Components;
        UiRole role = UiRole.None;
        Component? control = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button: return new UiNode(o, box, canvas, UiRole.Button, comps[i], scale);
                case SliderControl: return new UiNode(o, box, canvas, UiRole.Slider, comps[i], scale);
                case PointerArea: return new UiNode(o, box, canvas, UiRole.PointerArea, comps[i], scale);
                case Joystick: return new UiNode(o, box, canvas, UiRole.Joystick, comps[i], scale);
                case Panel p when p.BlocksPointer && role == UiRole.None:
                    role = UiRole.Blocker;
                    control = p;
                    break;
            }
        }
        return new UiNode(o, box, canvas, role, control, scale);
    }
}
