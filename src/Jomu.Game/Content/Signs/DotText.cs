using System.Numerics;

namespace Jomu.Game.Content.Signs;

/// <summary>A grid of lit and dark dots, row 0 at the top.</summary>
public sealed class DotBitmap(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    private readonly bool[] _lit = new bool[width * height];

    public bool this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < Width && y < Height && _lit[y * Width + x];
        set => _lit[y * Width + x] = value;
    }

    public int LitCount
    {
        get
        {
            int n = 0;
            foreach (bool b in _lit) if (b) n++;
            return n;
        }
    }

    /// <summary>The grid as text, '#' lit and '.' dark, one line per row (for tests and logs).</summary>
    public override string ToString()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) sb.Append(this[x, y] ? '#' : '.');
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

/// <summary>
/// Lettering for the trains' LED signs: a line of text drawn from the bundled font's outlines onto a grid
/// of dots, as a sign's controller would light them. A dot is lit when the glyph covers most of it.
/// </summary>
public static class DotText
{
    /// <summary>The bundled font, read once from the game's folder; null if it is not there.</summary>
    public static TrueTypeOutlines? Font => SharedFont.Value;

    private static readonly Lazy<TrueTypeOutlines?> SharedFont = new(() =>
        TrueTypeOutlines.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "ipaexg.ttf")));

    /// <summary>Coverage of a dot (0 to 1) from which it lights.</summary>
    public const float Threshold = 0.42f;

    /// <summary>
    /// The text on a grid <paramref name="rows"/> dots high (the font's line from ascender to descender),
    /// as wide as the characters' advances make it. Characters the font lacks leave their space dark.
    /// </summary>
    public static DotBitmap Render(TrueTypeOutlines font, string text, int rows, int oversample = 4)
    {
        float scale = rows / (float)(font.Ascender - font.Descender);
        var edges = new List<(Vector2 A, Vector2 B)>();
        float pen = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = GameText.NextCodePoint(text, ref i);
            foreach (var contour in font.Outline(cp))
            {
                for (int k = 0; k < contour.Length; k++)
                {
                    var a = contour[k];
                    var b = contour[(k + 1) % contour.Length];
                    // Dot space: x from the pen, y down from the ascender.
                    edges.Add((new Vector2(pen + a.X * scale, (font.Ascender - a.Y) * scale), new Vector2(pen + b.X * scale, (font.Ascender - b.Y) * scale)));
                }
            }
            pen += font.Advance(cp) * scale;
        }

        int width = Math.Max(1, (int)MathF.Ceiling(pen - 0.01f));
        var bmp = new DotBitmap(width, rows);
        var coverage = new int[width];
        var crossings = new List<(float X, int Dir)>();
        int samples = oversample * oversample;
        for (int y = 0; y < rows; y++)
        {
            Array.Clear(coverage);
            for (int sy = 0; sy < oversample; sy++)
            {
                float yc = y + (sy + 0.5f) / oversample;
                crossings.Clear();
                foreach (var (a, b) in edges)
                {
                    if ((a.Y <= yc) == (b.Y <= yc)) continue;
                    float t = (yc - a.Y) / (b.Y - a.Y);
                    crossings.Add((a.X + t * (b.X - a.X), b.Y > a.Y ? 1 : -1));
                }
                if (crossings.Count == 0) continue;
                crossings.Sort((p, q) => p.X.CompareTo(q.X));
                // Non-zero winding along the row.
                int winding = 0, next = 0;
                for (int x = 0; x < width; x++)
                {
                    for (int sx = 0; sx < oversample; sx++)
                    {
                        float xc = x + (sx + 0.5f) / oversample;
                        while (next < crossings.Count && crossings[next].X <= xc) winding += crossings[next++].Dir;
                        if (winding != 0) coverage[x]++;
                    }
                }
            }
            for (int x = 0; x < width; x++) bmp[x, y] = coverage[x] >= Threshold * samples;
        }
        return bmp;
    }
}
