using Jomu.Engine;
using Raylib_cs;

namespace Jomu.Desktop.Ui;

/// <summary>
/// Rectangles of controls from their <see cref="UiRect"/> in the parent's rectangle (reference pixels,
/// y down). Kept in one place so the engine's own layout can take over.
/// </summary>
internal static class UiLayoutFallback
{
    public static Rectangle Place(Rectangle parent, UiRect? r)
    {
        if (r == null) return parent;
        if (r.Anchor == Anchor.Stretch) return new Rectangle(parent.X + r.X, parent.Y + r.Y, parent.Width - 2 * r.X, parent.Height - 2 * r.Y);
        var (ax, ay) = Fractions(r.Anchor);
        float x = parent.X + parent.Width * ax - r.Width * ax + r.X;
        float y = parent.Y + parent.Height * ay - r.Height * ay + r.Y;
        return new Rectangle(x, y, r.Width, r.Height);
    }

    private static (float, float) Fractions(Anchor a) => a switch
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
}

/// <summary>The canvas's 1280×720 reference scaled uniformly into the window, letterboxed.</summary>
internal readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY)
{
    public static CanvasFit For(int width, int height)
    {
        float s = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        return new CanvasFit(s, (width - Canvas.ReferenceWidth * s) * 0.5f, (height - Canvas.ReferenceHeight * s) * 0.5f);
    }

    public Rectangle ToScreen(Rectangle r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);
}
