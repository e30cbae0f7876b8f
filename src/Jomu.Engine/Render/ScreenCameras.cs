namespace Jomu.Engine;

/// <summary>
/// Which shown cameras draw to the screen this frame, in depth order. A camera whose viewport a later camera
/// covers and clears would be painted over entirely, so it is left out (drawing it is pure cost); cameras that
/// feed an image view draw into that view instead. The main camera, the one the sun's shadows centre on, is
/// the biggest of those drawn (of two the same size, one that clears rather than an overlay, else the later one).
/// </summary>
public sealed class ScreenCameras
{
    private readonly List<Camera> _drawn = new();

    /// <summary>The cameras to draw to the screen, lowest depth first.</summary>
    public IReadOnlyList<Camera> Drawn => _drawn;

    /// <summary>Cameras left out this frame because a later one paints over them.</summary>
    public int Covered { get; private set; }

    /// <summary>The camera the player actually sees most of; null when no camera draws to the screen.</summary>
    public Camera? Main { get; private set; }

    /// <summary>A drawn camera clears the whole screen, so the window itself needs no clear under it.</summary>
    public bool ScreenCleared { get; private set; }

    /// <summary>
    /// Plans the frame. <paramref name="byDepth"/>: shown cameras, lowest depth first; <paramref name="feeding"/>:
    /// those a shown image view shows; the screen's size in pixels (viewports round as the renderer rounds them).
    /// </summary>
    public void Plan(IReadOnlyList<Camera> byDepth, IReadOnlySet<Camera> feeding, int screenWidth, int screenHeight)
    {
        _drawn.Clear();
        Covered = 0;
        Main = null;
        ScreenCleared = false;
        for (int i = 0; i < byDepth.Count; i++)
        {
            var c = byDepth[i];
            // A feed camera whose view is hidden draws nowhere, not full-screen.
            if (c.FeedsImageView || feeding.Contains(c)) continue;
            var r = Pixels(c, screenWidth, screenHeight);
            if (r.W <= 0 || r.H <= 0) continue;
            if (CoveredLater(byDepth, i, feeding, r, screenWidth, screenHeight))
            {
                Covered++;
                continue;
            }
            _drawn.Add(c);
            long score = Score(c, screenWidth, screenHeight);
            if (Main == null || score >= Score(Main, screenWidth, screenHeight)) Main = c;
            if (c.Clear != CameraClear.DepthOnly && r.X <= 0 && r.Y <= 0 && r.X + r.W >= screenWidth && r.Y + r.H >= screenHeight) ScreenCleared = true;
        }
    }

    /// <summary>Area first; of two the same size, one that clears is the view beneath (a depth-only one is an overlay).</summary>
    private static long Score(Camera c, int sw, int sh)
    {
        var r = Pixels(c, sw, sh);
        return (long)r.W * r.H * 2 + (c.Clear == CameraClear.DepthOnly ? 0 : 1);
    }

    private static bool CoveredLater(IReadOnlyList<Camera> byDepth, int index, IReadOnlySet<Camera> feeding, (int X, int Y, int W, int H) r, int sw, int sh)
    {
        // Only the part on the screen matters.
        int x0 = Math.Max(r.X, 0), y0 = Math.Max(r.Y, 0), x1 = Math.Min(r.X + r.W, sw), y1 = Math.Min(r.Y + r.H, sh);
        if (x1 <= x0 || y1 <= y0) return true; // wholly off the screen
        for (int j = index + 1; j < byDepth.Count; j++)
        {
            var later = byDepth[j];
            // A depth-only clear keeps the picture beneath: that is how overlays sit on the main view.
            if (later.Clear == CameraClear.DepthOnly || later.FeedsImageView || feeding.Contains(later)) continue;
            var o = Pixels(later, sw, sh);
            if (o.W > 0 && o.H > 0 && o.X <= x0 && o.Y <= y0 && o.X + o.W >= x1 && o.Y + o.H >= y1) return true;
        }
        return false;
    }

    /// <summary>The viewport in whole pixels, origin top-left, rounded as the renderer rounds it.</summary>
    public static (int X, int Y, int W, int H) Pixels(Camera c, int screenWidth, int screenHeight) =>
        ((int)(c.ViewportX * screenWidth), (int)(c.ViewportY * screenHeight), (int)(c.ViewportWidth * screenWidth), (int)(c.ViewportHeight * screenHeight));
}
