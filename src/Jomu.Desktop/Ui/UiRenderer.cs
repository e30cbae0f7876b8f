/*
 * Paints a scene's UI controls with raylib and keeps the results that input handling and camera
 * rendering can read afterwards. Draw takes the layout held by the input processor, fills the node
 * list from it, converts node rectangles to window pixels and hands the components to the private
 * drawing helpers. On the way it rebuilds the hit targets and camera views, so both describe the
 * latest Draw. Image textures live longer: they are uploaded on first use, refreshed when the
 * image's version changes, and freed by SceneStarted or Dispose.
 */
using System.Numerics;
using Jomu.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = Jomu.Engine.Color;
using Image = Jomu.Engine.Image;

namespace Jomu.Desktop.Ui;

/// <summary>A control on screen this frame, in draw order (the last one under the pointer is on top).</summary>
internal readonly record struct HitTarget(SceneObject Object, Component Control, Rectangle Rect);

/// <summary>Draws the canvases over the world, lowest sort order first, and remembers where each control went.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly GameFont _font;
    private readonly List<UiNode> _nodes = new(128);
    private readonly List<HitTarget> _targets = new();
    /// <summary>
    /// Keyed by object identity, so two images with equal content get separate textures. Version is
    /// the image version last uploaded; a mismatch triggers a new upload in DrawImage.
    /// </summary>
    private readonly Dictionary<Image, (Texture2D Tex, int Version)> _images = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Jomu.Engine.Camera, Rectangle> _cameraViews = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Supplies the texture a camera was rendered into, or null. This class draws those textures
    /// but does not unload them.
    /// </summary>
    private readonly Func<Jomu.Engine.Camera, RenderTexture2D?> _cameraTexture;
    /// <summary>
    /// Set at the start of Draw and read by DrawSlider, so it must be current before any control is
    /// painted.
    /// </summary>
    private float _scale = 1f;

    public UiRenderer(GameFont font, Func<Jomu.Engine.Camera, RenderTexture2D?> cameraTexture)
    {
        _font = font;
        _cameraTexture = cameraTexture;
    }

    /// <summary>Everything on the canvases as laid out this frame, in draw order.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>Controls as drawn this frame, bottom first.</summary>
    public IReadOnlyList<HitTarget> Targets => _targets;

    /// <summary>Cameras shown through image views, with the screen rectangle of their view (last frame's).</summary>
    public IReadOnlyDictionary<Jomu.Engine.Camera, Rectangle> CameraViews => _cameraViews;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => _scale;

    /// <summary>
    /// Draws every shown object under the shown canvases in the engine's layout order, the same list the
    /// pointer is tested against, so what is seen on top takes the press.
    /// </summary>
    public void Draw(Scene scene, UiInputProcessor input)
    {
        var layout = input.Layout;
        _scale = layout.Scale;
        _targets.Clear();
        _cameraViews.Clear();
        layout.Collect(scene, _nodes);
        var focused = input.Focused;
        for (int n = 0; n < _nodes.Count; n++)
        {
            var node = _nodes[n];
            var o = node.Object;
            var b = layout.ToWindow(node.Rect);
            // The canvas's own size (the player's HUD scale) on top of the window's.
            float k = _scale * node.Scale;
            var rect = new Rectangle(b.X, b.Y, b.Width, b.Height);
            var comps = o.Components;
            Panel? panel = null;
            // Components paint in list order, so a later one covers an earlier one on the same
            // object. The last Panel found is remembered for the button styling below.
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Panel p:
                        panel = p;
                        DrawPanel(rect, p.Color, p.CornerRadius * k, p.BorderColor, p.BorderWidth * k);
                        break;
                    case ImageView iv:
                        DrawImage(iv, rect);
                        break;
                    case SliderControl sl:
                        DrawSlider(sl, rect);
                        break;
                    case Joystick j:
                        DrawJoystick(j, rect);
                        break;
                }
            }
            var button = node.Control as Button;
            if (button != null && panel == null)
                DrawPanel(rect, new EColor(0.2f, 0.25f, 0.32f, 0.9f), 10 * k, new EColor(1, 1, 1, 0.3f), 2 * k);
            // The label comes after the component loop, so text lies over panels and images
            // wherever it stands in the component list.
            var label = o.Get<TextLabel>();
            if (label != null && !string.IsNullOrEmpty(label.Text)) DrawText(label.Text, rect, label.FontSize * k, label.Color, label.Align, label.Shadow);
            if (button != null)
            {
                // The fallback of 10 matches the radius of the default button panel above, so the
                // darkening and the focus ring follow whichever shape was drawn. A held button
                // gets 0.35 black even if it is also not interactable.
                float r = (panel?.CornerRadius ?? 10f) * k;
                // Pressed (or switched off): darken the button's own shape.
                if (button.IsHeld || !button.Interactable) DrawPanel(rect, new EColor(0, 0, 0, button.IsHeld ? 0.35f : 0.45f), r, EColor.Clear, 0);
                if (o == focused)
                {
                    // The ring's rectangle grows by 4 reference pixels on each side and its radius
                    // by the same amount, which keeps its corners parallel to the button's.
                    var ring = new Rectangle(rect.X - 4 * k, rect.Y - 4 * k, rect.Width + 8 * k, rect.Height + 8 * k);
                    DrawPanel(ring, EColor.Clear, r + 4 * k, new EColor(1f, 0.85f, 0.25f, 1f), 4 * k);
                }
            }
            // Stored in window pixels and in draw order. Nodes with role None or Blocker are
            // painted but get no entry.
            if (node.Control != null && node.Role != UiRole.None && node.Role != UiRole.Blocker) _targets.Add(new HitTarget(o, node.Control, rect));
        }
    }

    public static void DrawPanel(Rectangle r, EColor fill, float radius, EColor border, float borderWidth)
    {
        // Raylib wants roundness as a share of half the shorter side, not a radius. Radius 10 on a
        // 200×40 rectangle gives 20 / 40 = 0.5; larger radii stop at 1, a full pill. The inner Max
        // prevents division by zero on an empty rectangle.
        float roundness = radius > 0 ? Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f) : 0f;
        if (fill.A > 0.001f)
        {
            if (roundness > 0) Raylib.DrawRectangleRounded(r, roundness, 10, ToRl(fill));
            else Raylib.DrawRectangleRec(r, ToRl(fill));
        }
        if (borderWidth > 0 && border.A > 0.001f)
        {
            if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 10, borderWidth, ToRl(border));
            else Raylib.DrawRectangleLinesEx(r, borderWidth, ToRl(border));
        }
    }

    /// <summary>Text in a rectangle: lines aligned left, centre or right, the block centred vertically.</summary>
    public void DrawText(string text, Rectangle r, float size, EColor color, TextAlign align, bool shadow)
    {
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        float lineH = size * 1.15f;
        // Centres the block, then adds half the line gap so glyphs sit mid-line. Two lines of size
        // 20 in a height of 100 make a 46-pixel block, so y starts 27 + 1.5 = 28.5 below the top.
        float y = r.Y + (r.Height - lines * lineH) * 0.5f + (lineH - size) * 0.5f;
        var c = ToRl(color);
        // The shadow's opacity follows the text's, so fading text does not leave a dark ghost
        // behind.
        var sc = new Color(0, 0, 0, (int)(160 * Math.Clamp(color.A, 0f, 1f)));
        int start = 0;
        while (start <= text.Length)
        {
            float w = _font.LineWidth(text, start, size);
            float x = align switch
            {
                TextAlign.Left => r.X + size * 0.2f,
                TextAlign.Right => r.X + r.Width - w - size * 0.2f,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            if (shadow) _font.DrawLine(text, start, new Vector2(x + MathF.Max(1f, size * 0.06f), y + MathF.Max(1f, size * 0.06f)), size, sc);
            int next = _font.DrawLine(text, start, new Vector2(x, y), size, c);
            // DrawLine returns where the following line starts. Stopping when it makes no progress
            // keeps the loop from running forever.
            if (next >= text.Length || next <= start) break;
            start = next;
            y += lineH;
        }
    }

    private void DrawSlider(SliderControl s, Rectangle r)
    {
        float f = Math.Clamp(s.Fraction, 0f, 1f);
        var track = new Color(255, 255, 255, 70);
        var fill = new Color(90, 190, 255, 230);
        if (!s.Vertical)
        {
            float knobR = MathF.Min(r.Height * 0.45f, 18f * _scale);
            // The track is inset by the knob's radius at both ends, so the knob stays inside the
            // rectangle at fractions 0 and 1.
            float x0 = r.X + knobR, x1 = r.X + r.Width - knobR, cy = r.Y + r.Height * 0.5f;
            float th = MathF.Max(4f, 8f * _scale);
            Raylib.DrawRectangleRounded(new Rectangle(x0, cy - th / 2, x1 - x0, th), 1f, 6, track);
            Raylib.DrawRectangleRounded(new Rectangle(x0, cy - th / 2, (x1 - x0) * f, th), 1f, 6, fill);
            DrawTicks(s, x0, x1, cy, th, horizontal: true);
            float kx = x0 + (x1 - x0) * f;
            Raylib.DrawCircleV(new Vector2(kx, cy), knobR, new Color(240, 244, 248, 255));
            Raylib.DrawCircleLinesV(new Vector2(kx, cy), knobR, new Color(40, 60, 80, 255));
        }
        else
        {
            float knobR = MathF.Min(r.Width * 0.45f, 18f * _scale);
            // With y pointing down, y0 is the bottom end and stands for fraction 0; the fill
            // therefore runs from the knob down to y0.
            float y0 = r.Y + r.Height - knobR, y1 = r.Y + knobR, cx = r.X + r.Width * 0.5f;
            float tw = MathF.Max(4f, 8f * _scale);
            Raylib.DrawRectangleRounded(new Rectangle(cx - tw / 2, y1, tw, y0 - y1), 1f, 6, track);
            float fy = y0 - (y0 - y1) * f;
            Raylib.DrawRectangleRounded(new Rectangle(cx - tw / 2, fy, tw, y0 - fy), 1f, 6, fill);
            DrawTicks(s, y0, y1, cx, tw, horizontal: false);
            Raylib.DrawCircleV(new Vector2(cx, fy), knobR, new Color(240, 244, 248, 255));
            Raylib.DrawCircleLinesV(new Vector2(cx, fy), knobR, new Color(40, 60, 80, 255));
        }
    }

    private static void DrawTicks(SliderControl s, float a, float b, float across, float thickness, bool horizontal)
    {
        if (!s.WholeNumbers) return;
        int steps = (int)MathF.Abs(s.Maximum - s.Minimum);
        // Rejecting fewer than one step also protects the division below; above 20 steps no ticks
        // are drawn.
        if (steps < 1 || steps > 20) return;
        for (int i = 0; i <= steps; i++)
        {
            // Works in either direction, since the vertical slider passes a greater than b. From
            // 100 to 200 with 5 steps, tick 2 lands at 140.
            float p = a + (b - a) * i / steps;
            if (horizontal) Raylib.DrawRectangleRec(new Rectangle(p - 1, across + thickness, 2, thickness * 1.2f), new Color(255, 255, 255, 140));
            else Raylib.DrawRectangleRec(new Rectangle(across + thickness, p - 1, thickness * 1.2f, 2), new Color(255, 255, 255, 140));
        }
    }

    private static void DrawJoystick(Joystick j, Rectangle r)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2;
        Raylib.DrawCircleV(c, rad, new Color(0, 0, 0, 90));
        Raylib.DrawCircleLinesV(c, rad, new Color(255, 255, 255, 120));
        // Vertical is negated because screen y points down. At full deflection the knob reaches
        // 0.6 + 0.38 = 0.98 of the radius, just inside the base.
        Raylib.DrawCircleV(c + new Vector2(j.Horizontal, -j.Vertical) * rad * 0.6f, rad * 0.38f, new Color(235, 240, 245, 220));
    }

    private void DrawImage(ImageView iv, Rectangle r)
    {
        var tint = ToRl(iv.Tint);
        if (iv.CameraSource != null)
        {
            // Recorded before the texture is requested, so the camera is listed even when none
            // comes back. If several views show one camera, the last one drawn wins.
            _cameraViews[iv.CameraSource] = r;
            var rt = _cameraTexture(iv.CameraSource);
            if (rt is { } t && t.Id != 0)
            {
                // Render textures are stored bottom-up.
                Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height), r, Vector2.Zero, 0f, tint);
            }
            return;
        }
        var img = iv.Image;
        if (img == null) return;
        if (!_images.TryGetValue(img, out var entry))
        {
            // Pinning is needed only during the call, because the upload copies the pixels to the
            // GPU.
            fixed (byte* p = img.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, img.Width, img.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                entry = (new Texture2D { Id = id, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, img.Version);
            }
            Raylib.SetTextureFilter(entry.Tex, TextureFilter.Bilinear);
            _images[img] = entry;
        }
        else if (entry.Version != img.Version)
        {
            // Overwrites the existing texture using the width and height from its first upload, so
            // the pixel buffer must still match that size.
            fixed (byte* p = img.Pixels) Raylib.UpdateTexture(entry.Tex, p);
            // Without storing the new version, the image would be uploaded again on every draw.
            _images[img] = (entry.Tex, img.Version);
        }
        Raylib.DrawTexturePro(entry.Tex, new Rectangle(0, 0, img.Width, img.Height), r, Vector2.Zero, 0f, tint);
    }

    public static Color ToRl(EColor c) => Render.GpuMeshes.ToRaylib(c);

    /// <summary>A new scene: textures of the old scene's images go (kept images upload again when next drawn).</summary>
    public void SceneStarted(Scene _)
    {
        foreach (var e in _images.Values) Raylib.UnloadTexture(e.Tex);
        // The entries must go with the textures, or a kept image would be drawn through a freed
        // handle.
        _images.Clear();
    }

    public void Dispose()
    {
        // Needs the window's graphics context, so call it before the window closes.
        foreach (var e in _images.Values) Raylib.UnloadTexture(e.Tex);
        _images.Clear();
    }
}
