using System.Numerics;
using Raylib_cs;

namespace Jomu.Desktop.Ui;

/// <summary>
/// The bundled Japanese font with exactly the glyphs the game uses (raylib's default font has no Japanese),
/// drawn glyph by glyph so no text is converted or copied per frame.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const int BaseSize = 64;
    private readonly Font _font;
    private readonly bool _loaded;
    private readonly Dictionary<int, int> _index = new();

    public GameFont(string path, IReadOnlyCollection<int> codePoints, Jomu.Engine.DiagnosticLog log)
    {
        var cps = new int[codePoints.Count];
        int k = 0;
        foreach (int c in codePoints) cps[k++] = c;
        if (File.Exists(path))
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            _font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            _loaded = _font.GlyphCount > 0 && _font.Texture.Id != 0;
            if (_loaded)
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                log.Write($"Font: {_font.GlyphCount} glyphs of {Path.GetFileName(path)} loaded in {sw.ElapsedMilliseconds} ms.");
            }
        }
        if (!_loaded)
        {
            log.Write($"Font '{path}' could not be loaded; Japanese text will show as '?'.");
            _font = Raylib.GetFontDefault();
        }
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }

    public Font Font => _font;

    private float Advance(int cp, float size)
    {
        if (!_index.TryGetValue(cp, out int i) && !_index.TryGetValue('?', out i)) return size * 0.5f;
        var g = _font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        return adv * size / _font.BaseSize;
    }

    public Vector2 Measure(string text, float size)
    {
        float w = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Jomu.Game.Content.GameText.NextCodePoint(text, ref i);
            if (cp == '\n') { w = MathF.Max(w, line); line = 0; lines++; continue; }
            line += Advance(cp, size);
        }
        return new Vector2(MathF.Max(w, line), lines * size * 1.15f);
    }

    /// <summary>Draws one line of text from <paramref name="start"/> up to the next line break; returns its end.</summary>
    public int DrawLine(string text, int start, Vector2 pos, float size, Color color)
    {
        float x = pos.X;
        int i = start;
        for (; i < text.Length; i++)
        {
            int cp = Jomu.Game.Content.GameText.NextCodePoint(text, ref i);
            if (cp == '\n') return i + 1;
            if (cp != ' ' && cp != 0x3000) Raylib.DrawTextCodepoint(_font, cp, new Vector2(x, pos.Y), size, color);
            x += Advance(cp, size);
        }
        return i;
    }

    public float LineWidth(string text, int start, float size)
    {
        float x = 0;
        for (int i = start; i < text.Length; i++)
        {
            int cp = Jomu.Game.Content.GameText.NextCodePoint(text, ref i);
            if (cp == '\n') break;
            x += Advance(cp, size);
        }
        return x;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
    }
}
