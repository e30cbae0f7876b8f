/*
 * Turns the bytes of a TrueType font into polygons and widths that DotText.Render scales onto a
 * sign's dots. Load reads the file and the constructor finds the tables and fills the character
 * map; after that nothing in the object changes. Outline looks a character up in the map and hands
 * its glyph to AddGlyph, which either decodes the points and flattens them into edges, or walks a
 * composite's parts and calls itself for each with a combined transform. Advance uses the same map
 * but reads the metrics table. All reads are big-endian at absolute positions in the one byte
 * array.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Jomu.Game.Content.Signs;

/// <summary>
/// Reads glyph outlines from a TrueType font file: the character map, each glyph's contours (quadratic
/// curves flattened to straight edges, composite glyphs assembled) and its advance, in font units.
/// Only what the signs' lettering needs; anything the file lacks gives an empty glyph, never an exception.
/// </summary>
public sealed class TrueTypeOutlines
{
    private readonly byte[] _data;
    /// <summary>
    /// Absolute byte positions of three tables, then two counts that bound lookups in them.
    /// </summary>
    private readonly int _glyf, _loca, _hmtx, _numHMetrics, _numGlyphs;
    private readonly bool _longLoca;
    /// <summary>
    /// Code point to glyph index, filled once by ReadCmap. A character without an entry has no
    /// outline and advance 0.
    /// </summary>
    private readonly Dictionary<int, int> _cmap = new();

    /// <summary>Font units per em, and the ascender and descender (negative) that bound a line.</summary>
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    private TrueTypeOutlines(byte[] data)
    {
        // Must be set first: U16, S16 and S32 all read through this field.
        _data = data;
        int numTables = U16(4);
        int head = 0, maxp = 0, cmap = 0, hhea = 0;
        for (int i = 0; i < numTables; i++)
        {
            // The table directory follows a 12-byte header, 16 bytes per record: tag, checksum,
            // offset, length.
            int rec = 12 + 16 * i;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x6D617870: maxp = offset; break; // maxp
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x68686561: hhea = offset; break; // hhea
                case 0x676C7966: _glyf = offset; break; // glyf
                case 0x6C6F6361: _loca = offset; break; // loca
                case 0x686D7478: _hmtx = offset; break; // hmtx
            }
        }
        // An offset of 0 can only mean the table was not found, because the directory itself
        // occupies the start of the file. Load turns this exception into null.
        if (head == 0 || maxp == 0 || cmap == 0 || hhea == 0 || _glyf == 0 || _loca == 0 || _hmtx == 0)
            throw new InvalidDataException("not a TrueType font with outlines");
        UnitsPerEm = U16(head + 18);
        _longLoca = S16(head + 50) != 0;
        _numGlyphs = U16(maxp + 4);
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        _numHMetrics = U16(hhea + 34);
        ReadCmap(cmap);
    }

    /// <summary>The font in that file, or null when it is missing or unreadable.</summary>
    public static TrueTypeOutlines? Load(string path)
    {
        try
        {
            return File.Exists(path) ? new TrueTypeOutlines(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// True also for characters with nothing to draw, such as a mapped space.
    /// </summary>
    public bool Has(int codePoint) => _cmap.ContainsKey(codePoint);

    /// <summary>Horizontal advance of the character, in font units (0 when the font lacks it).</summary>
    public int Advance(int codePoint)
    {
        if (!_cmap.TryGetValue(codePoint, out int g)) return 0;
        // Glyphs beyond the last full metric share its advance. With 100 metrics, glyph 250 reads
        // entry 99.
        int i = Math.Min(g, _numHMetrics - 1);
        return U16(_hmtx + 4 * i);
    }

    /// <summary>
    /// The character's outline as closed polygons of straight edges in font units (y up), each curve cut into
    /// <paramref name="curveSteps"/> pieces. Empty for a blank or missing character.
    /// </summary>
    public List<Vector2[]> Outline(int codePoint, int curveSteps = 4)
    {
        var contours = new List<Vector2[]>();
        if (_cmap.TryGetValue(codePoint, out int g)) AddGlyph(g, Matrix3x2.Identity, contours, curveSteps, 0);
        return contours;
    }

    // ------------------------------------------------------------------ tables

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    /// <summary>
    /// Signedness matters for the descender, coordinates and contour counts: bytes FF FF give -1
    /// here but 65535 through U16.
    /// </summary>
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));
    private int S32(int at) => BinaryPrimitives.ReadInt32BigEndian(_data.AsSpan(at));

    /// <summary>
    /// Picks the best supported subtable, then expands its ranges into one dictionary entry per
    /// character. With no supported subtable the map stays empty.
    /// </summary>
    private void ReadCmap(int cmap)
    {
        int n = U16(cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + S32(rec + 4);
            int format = U16(sub);
            // Full Unicode (format 12) beats the basic plane (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            // Strictly greater, so the first of several equally ranked subtables wins.
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) return;
        if (U16(best) == 12)
        {
            int groups = S32(best + 12);
            for (int i = 0; i < groups; i++)
            {
                int at = best + 16 + 12 * i;
                int start = S32(at), end = S32(at + 4), glyph = S32(at + 8);
                // The cap of 0x20000 characters per group keeps a corrupt range from filling
                // memory.
                for (int c = start; c <= end && c - start < 0x20000; c++) _cmap[c] = glyph + (c - start);
            }
            return;
        }
        int segX2 = U16(best + 6);
        // Four parallel arrays, one 16-bit entry per segment; the extra 2 skips a padding word
        // after the end codes.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            int delta = S16(deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(rangeAt);
            // The format closes its segment list with 0xFFFF, which is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // start of the table.
                    int at = rangeAt + range + 2 * (c - start);
                    glyph = U16(at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 is the font's missing-character shape, so leaving it out makes the
                // character count as lacking.
                if (glyph != 0) _cmap[c] = glyph;
            }
        }
    }

    private (int Start, int End) GlyphRange(int g)
    {
        // An empty range makes AddGlyph return without drawing.
        if (g < 0 || g >= _numGlyphs) return (0, 0);
        return _longLoca
            ? (S32(_loca + 4 * g), S32(_loca + 4 * g + 4))
            : (U16(_loca + 2 * g) * 2, U16(_loca + 2 * g + 2) * 2);
    }

    private void AddGlyph(int g, Matrix3x2 m, List<Vector2[]> contours, int steps, int depth)
    {
        var (start, end) = GlyphRange(g);
        // The depth limit ends composites that refer back to themselves.
        if (end <= start || depth > 8) return;
        int at = _glyf + start;
        int count = S16(at);
        // A negative count marks a composite. Both kinds start with a 10-byte header: the count
        // and four bounds.
        if (count >= 0) AddSimple(at, count, m, contours, steps);
        else AddComposite(at + 10, m, contours, steps, depth);
    }

    private void AddSimple(int at, int contourCount, Matrix3x2 m, List<Vector2[]> contours, int steps)
    {
        int p = at + 10;
        var ends = new int[contourCount];
        for (int i = 0; i < contourCount; i++) ends[i] = U16(p + 2 * i);
        p += 2 * contourCount;
        // Contours store the index of their last point, so the final one gives the total.
        int points = contourCount == 0 ? 0 : ends[^1] + 1;
        p += 2 + U16(p); // the instructions

        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            byte f = _data[p++];
            flags[i++] = f;
            // Bit 8 means the next byte says how many more points take the same flags.
            if ((f & 8) != 0)
            {
                int repeat = _data[p++];
                for (int r = 0; r < repeat && i < points; r++) flags[i++] = f;
            }
        }
        var xs = new int[points];
        var ys = new int[points];
        // All x values precede all y values, so the y pass must start where the x pass stopped.
        p = ReadCoordinates(p, flags, xs, 2, 16);
        ReadCoordinates(p, flags, ys, 4, 32);

        int first = 0;
        for (int c = 0; c < contourCount; c++)
        {
            int last = ends[c];
            if (last >= first) contours.Add(Flatten(flags, xs, ys, first, last, m, steps));
            first = last + 1;
        }
    }

    /// <summary>
    /// Rebuilds absolute coordinates from differences. In the one-byte form sameBit is the sign:
    /// byte 10 without it moves by -10. In the other form sameBit means no move and no bytes
    /// stored; otherwise a signed 16-bit step follows.
    /// </summary>
    private int ReadCoordinates(int p, byte[] flags, int[] values, int shortBit, int sameBit)
    {
        int v = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            byte f = flags[i];
            if ((f & shortBit) != 0)
            {
                int d = _data[p++];
                v += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                v += S16(p);
                p += 2;
            }
            values[i] = v;
        }
        return p;
    }

    /// <summary>One closed contour: on-curve points joined straight, off-curve points as quadratic controls.</summary>
    private static Vector2[] Flatten(byte[] flags, int[] xs, int[] ys, int first, int last, Matrix3x2 m, int steps)
    {
        int n = last - first + 1;
        // The index wraps both ways, so walking past the last point returns to the first.
        Vector2 P(int i) => new(xs[first + (i % n + n) % n], ys[first + (i % n + n) % n]);
        bool On(int i) => (flags[first + (i % n + n) % n] & 1) != 0;

        var list = new List<Vector2>();
        // Start on a point on the curve (or between two controls).
        int s = 0;
        while (s < n && !On(s)) s++;
        // With no point on the curve, the start is midway between controls 0 and 1; the walk then
        // begins at control 1 and ends with control 0, back at this midpoint.
        Vector2 start = s < n ? P(s) : (P(0) + P(1)) * 0.5f;
        if (s == n) s = 0;
        list.Add(start);
        var current = start;
        for (int k = 1; k <= n; k++)
        {
            int i = s + k;
            var pt = P(i);
            if (On(i))
            {
                // The last step returns to the start, which is already listed; users join the last
                // point to the first themselves.
                if (k < n || pt != start) list.Add(pt);
                current = pt;
                continue;
            }
            // A control: the curve ends at the next point on the curve, or midway to the next control.
            var next = P(i + 1);
            var endPt = On(i + 1) ? next : (pt + next) * 0.5f;
            for (int t = 1; t <= steps; t++)
            {
                float u = t / (float)steps;
                float a = 1f - u;
                list.Add(a * a * current + 2f * a * u * pt + u * u * endPt);
            }
            current = endPt;
            // The curve already reached that on-curve point, so skip it. For on, off, on with 4
            // steps, the list is the start plus four curve points, ending on the third point.
            if (On(i + 1)) k++;
        }
        var result = list.ToArray();
        // Transforming after flattening gives the same shape, since affine maps preserve quadratic
        // curves.
        for (int i = 0; i < result.Length; i++) result[i] = Vector2.Transform(result[i], m);
        return result;
    }

    private void AddComposite(int p, Matrix3x2 m, List<Vector2[]> contours, int steps, int depth)
    {
        while (true)
        {
            // Bit 1 means 16-bit arguments, 2 that they are offsets, 8, 0x40 and 0x80 choose the
            // scale form, and 0x20 says another part follows.
            int flags = U16(p);
            int glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & 1) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)_data[p]; dy = (sbyte)_data[p + 1]; p += 2; }
            float a = 1f, b = 0f, c = 0f, d = 1f;
            if ((flags & 8) != 0) { a = d = F2Dot14(p); p += 2; }
            else if ((flags & 0x40) != 0) { a = F2Dot14(p); d = F2Dot14(p + 2); p += 4; }
            else if ((flags & 0x80) != 0) { a = F2Dot14(p); b = F2Dot14(p + 2); c = F2Dot14(p + 4); d = F2Dot14(p + 6); p += 8; }
            // Point-matching placement (arguments that are not offsets) is rare in this font and left unmoved.
            if ((flags & 2) == 0) dx = dy = 0f;
            // The part's own transform applies first, then the parent's. Its offset is not scaled
            // by its own factors: scale 0.5 with dx 100 takes x 300 to 250.
            var part = new Matrix3x2(a, b, c, d, dx, dy) * m;
            AddGlyph(glyph, part, contours, steps, depth + 1);
            if ((flags & 0x20) == 0) break;
        }
    }

    /// <summary>
    /// Fixed point with 14 fraction bits: 0x4000 is 1 and 0x2000 is 0.5.
    /// </summary>
    private float F2Dot14(int at) => S16(at) / 16384f;
}
