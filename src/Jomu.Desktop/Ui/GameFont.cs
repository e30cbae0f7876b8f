using System.Numerics;
using Raylib_cs;

namespace Jomu.Desktop.Ui;

/// <summary>
/// The bundled Japanese font with exactly the glyphs the game uses (raylib's default font has no Japanese),
/// drawn glyph by glyph so no text is converted or copied per frame. Text made while playing may still
/// bring a character no scene label holds: it is noted when drawn, and the font is loaded again with it
/// after that frame (one short hitch instead of a '?' that stays).
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const int BaseSize = 64;
    private readonly string _path;
    private readonly Jomu.Engine.DiagnosticLog _log;
    private readonly SortedSet<int> _wanted;
    private readonly HashSet<int> _missing = new();
    private readonly Dictionary<int, int> _index = new();
    private Font _font;
    private bool _loaded;
    private int _questionMark = -1;
    private byte[]? _bytes;
    private bool _damaged;

    public GameFont(string path, IEnumerable<int> codePoints, Jomu.Engine.DiagnosticLog log)
        : this(Rasterize(path, codePoints), log)
    {
    }

    /// <summary>The font from glyphs drawn already (<see cref="Rasterize"/>, on any thread); this only uploads them.</summary>
    public GameFont(Glyphs drawn, Jomu.Engine.DiagnosticLog log)
    {
        _path = drawn.Path;
        _log = log;
        _wanted = drawn.Wanted;
        _bytes = drawn.Bytes;
        Load(drawn);
    }

    /// <summary>
    /// The font's glyphs drawn into an atlas in memory, before any window: reading, checking and drawing the
    /// glyphs need no GL, so they can run on a worker while the window opens.
    /// </summary>
    public sealed class Glyphs
    {
        internal string Path = "";
        internal SortedSet<int> Wanted = new();
        internal byte[]? Bytes;
        internal GlyphInfo* Info;
        internal Rectangle* Recs;
        internal Image Atlas;
        internal int Count;
        internal string? Problem;
        internal long CheckMs, DrawMs;
    }

    /// <summary>Reads, checks and draws the wanted glyphs (the CPU half of raylib's font loading); safe off the main thread.</summary>
    public static Glyphs Rasterize(string path, IEnumerable<int> codePoints)
    {
        var g = new Glyphs { Path = path, Wanted = new SortedSet<int>(codePoints) };
        Draw(g, null);
        return g;
    }

    private static void Draw(Glyphs g, byte[]? known)
    {
        var cps = new int[g.Wanted.Count];
        g.Wanted.CopyTo(cps);
        var check = System.Diagnostics.Stopwatch.StartNew();
        g.Bytes = known;
        g.Info = null;
        g.Count = 0;
        g.Problem = null;
        if (ReadChecked(g.Path, ref g.Bytes, cps, out g.Problem) is not byte[] bytes) return;
        g.CheckMs = check.ElapsedMilliseconds;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // As raylib's own loading from memory does it: the glyphs, one atlas, each glyph's image cut from it.
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
        {
            g.Info = Raylib.LoadFontData(data, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
        }
        if (g.Info == null) return;
        g.Count = cps.Length;
        Rectangle* recs = null;
        g.Atlas = Raylib.GenImageFontAtlas(g.Info, &recs, g.Count, BaseSize, Padding, 0);
        g.Recs = recs;
        for (int i = 0; i < g.Count; i++)
        {
            Raylib.UnloadImage(g.Info[i].Image);
            g.Info[i].Image = Raylib.ImageFromImage(g.Atlas, recs[i]);
        }
        g.DrawMs = sw.ElapsedMilliseconds;
    }

    /// <summary>The space raylib leaves around each glyph in the atlas.</summary>
    private const int Padding = 4;

    public Font Font => _font;

    /// <summary>The notice shown when the font file is damaged; in plain letters, which the built-in font can draw.</summary>
    public const string DamagedNotice = "Font file damaged: using the built-in font (see jomu.log)";

    /// <summary>The bundled font could not be used; text is drawn with raylib's own font instead.</summary>
    public bool Damaged => _damaged;

    /// <summary>Characters drawn since the last reload that the loaded glyphs lack.</summary>
    public bool HasMissing => _missing.Count > 0 && _loaded;

    private void Load(Glyphs g)
    {
        _loaded = false;
        string? problem = g.Problem;
        if (!_damaged && g.Info != null)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            _font = new Font
            {
                BaseSize = BaseSize, GlyphCount = g.Count, GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(g.Atlas), Recs = g.Recs, Glyphs = g.Info,
            };
            Raylib.UnloadImage(g.Atlas);
            g.Info = null;
            _loaded = _font.GlyphCount > 0 && _font.Texture.Id != 0;
            if (_loaded && !AnyInk())
            {
                Raylib.UnloadFont(_font);
                _loaded = false;
                problem = "its glyphs came out empty";
            }
            if (_loaded)
            {
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                _log.Write($"Font: {_font.GlyphCount} glyphs of {Path.GetFileName(_path)} loaded in {g.DrawMs + sw.ElapsedMilliseconds} ms (file read and checked in {g.CheckMs} ms).");
            }
        }
        if (!_loaded)
        {
            if (!_damaged) _log.Write($"Warning: the font '{_path}' cannot be used ({problem ?? "it was not loaded"}); text is drawn with the built-in font, Japanese as '?'.");
            _damaged = true;
            _font = Raylib.GetFontDefault();
        }
        _index.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
        _questionMark = _index.TryGetValue('?', out int q) ? q : -1;
    }

    /// <summary>The font file's bytes once they have passed the check, for the library to read from memory (never the file again).</summary>
    private static byte[]? ReadChecked(string path, ref byte[]? cached, int[] cps, out string? problem)
    {
        problem = null;
        try
        {
            if (cached == null)
            {
                var info = new FileInfo(path);
                if (!info.Exists) { problem = "the file is missing"; return null; }
                if (info.Length > Jomu.Engine.FontFile.MaxBytes) { problem = $"the file is {info.Length} bytes"; return null; }
                cached = File.ReadAllBytes(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return Jomu.Engine.FontFile.Read(cached, cps, out problem) != null ? cached : null;
    }

    /// <summary>A font that loads can still come out blank: some glyph must have a picture.</summary>
    private bool AnyInk()
    {
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var r = _font.Recs[i];
            if (r.Width > 0 && r.Height > 0) return true;
        }
        return _font.GlyphCount == 0;
    }

    /// <summary>Loads the font again with the characters found missing; call between frames.</summary>
    public void ReloadWithMissing()
    {
        if (!HasMissing || _damaged) return;
        var sample = new System.Text.StringBuilder();
        foreach (int c in _missing)
        {
            _wanted.Add(c);
            if (sample.Length < 40) sample.Append(char.ConvertFromUtf32(c));
        }
        _log.Write($"Font: {_missing.Count} characters were not loaded ({sample}); loading again with them. Add such text to GameText.runtimeTexts.");
        _missing.Clear();
        Raylib.UnloadFont(_font);
        var g = new Glyphs { Path = _path, Wanted = _wanted };
        Draw(g, _bytes);
        Load(g);
    }

    private int Glyph(int cp)
    {
        if (_index.TryGetValue(cp, out int i)) return i;
        if (cp > ' ' && _missing.Count < 4096) _missing.Add(cp);
        return _questionMark;
    }

    private float Advance(int cp, float size)
    {
        int i = Glyph(cp);
        if (i < 0) return size * 0.5f;
        var g = _font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        // The built-in font's glyphs carry no spacing of their own.
        return adv * size / _font.BaseSize + (_damaged ? size * 0.1f : 0f);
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
        if (_loaded && !_damaged) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
