/*
 * Reads a TrueType font held in a byte array and turns it away, with a reason, when its structure
 * does not fit the bytes. Read calls Parse, which walks the table directory, checks the tables
 * that glyph lookup depends on and picks one character map through UnicodeMap. It then looks up
 * each requested character with GlyphOf and walks its outline with GlyphFits. The U16, S16 and U32
 * readers check every position and throw Bad, which Read turns into the problem text. GlyphOf,
 * CodePoints and GlyphRange work later from the offsets Parse stored.
 */
using System.Buffers.Binary;

namespace Jomu.Engine;

/// <summary>
/// A TrueType font read with every offset checked, before the window library gets the bytes: that library
/// trusts the file's offsets and counts, so random bytes crash the process and a truncated file quietly
/// yields empty glyphs. <see cref="Read"/> refuses a file whose tables, character map, glyph index or the
/// outlines of the glyphs asked for do not fit inside it, and says what is wrong.
/// </summary>
public sealed class FontFile
{
    /// <summary>Files larger than this are not fonts the game ships.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>
    /// The caller's own array, not a copy. The offsets below were checked against these bytes, so
    /// they must not change while the font is in use.
    /// </summary>
    private readonly byte[] _data;
    /// <summary>
    /// Positions counted from the start of the file, not from a table; _glyfLength is in bytes.
    /// </summary>
    private readonly int _glyf, _glyfLength, _loca;
    private readonly bool _longLoca;
    /// <summary>
    /// File position of the chosen character map subtable; its format is 4, 12 or 13, as UnicodeMap
    /// accepts no other.
    /// </summary>
    private readonly int _cmapSub;
    private readonly int _cmapFormat;

    private FontFile(byte[] data, int glyphCount, int glyf, int glyfLength, int loca, bool longLoca, int cmapSub, int cmapFormat)
    {
        _data = data;
        GlyphCount = glyphCount;
        _glyf = glyf;
        _glyfLength = glyfLength;
        _loca = loca;
        _longLoca = longLoca;
        _cmapSub = cmapSub;
        _cmapFormat = cmapFormat;
    }

    public int GlyphCount { get; }

    /// <summary>The checked bytes: hand these, and not the file read again, to the library.</summary>
    public byte[] Data => _data;

    /// <summary>
    /// Checks <paramref name="data"/> as a TrueType font, and the outlines of <paramref name="codePoints"/>
    /// (the ones it maps). Null with <paramref name="problem"/> set when anything does not fit.
    /// </summary>
    public static FontFile? Read(byte[] data, IEnumerable<int> codePoints, out string? problem)
    {
        // The lookups stay inside the try as well, because GlyphOf and GlyphFits read through the
        // same throwing helpers as Parse.
        try
        {
            var font = Parse(data, out problem);
            if (font == null) return null;
            foreach (int cp in codePoints)
            {
                int g = font.GlyphOf(cp);
                // Glyph 0 means the font lacks the character, which is not a failure; only mapped
                // characters have their outlines checked.
                if (g != 0 && !font.GlyphFits(g, 0))
                {
                    problem = $"the outline of U+{cp:X4} (glyph {g}) does not fit its table";
                    return null;
                }
            }
            return font;
        }
        catch (Bad e)
        {
            problem = e.Message;
            return null;
        }
    }

    private sealed class Bad(string message) : Exception(message);

    /// <summary>
    /// Positions are long so that adding 32-bit offsets from the file cannot wrap. The cast to int
    /// comes after the range check, when the position is known to lie inside the array.
    /// </summary>
    private static ushort U16(byte[] d, long at) => at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan((int)at)) : throw new Bad($"it ends at byte {d.Length}, inside a table");
    private static short S16(byte[] d, long at) => (short)U16(d, at);
    private static uint U32(byte[] d, long at) => at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan((int)at)) : throw new Bad($"it ends at byte {d.Length}, inside a table");

    private static FontFile? Parse(byte[] d, out string? problem)
    {
        problem = null;
        if (d.Length < 12) { problem = $"it is {d.Length} bytes, too short for a font"; return null; }
        long start = 0;
        uint tag = U32(d, 0);
        if (tag == 0x74746366) // "ttcf": the first font of a collection
        {
            if (U32(d, 8) == 0) { problem = "the collection holds no font"; return null; }
            // Only the table directory moves to this position; the table offsets inside it still
            // count from the start of the file.
            start = U32(d, 12);
            tag = U32(d, start);
        }
        if (tag != 0x00010000 && tag != 0x74727565) // TrueType outlines ("true" on old Macs)
        {
            problem = tag == 0x4F54544F ? "it has CFF outlines, which the game does not draw" : $"it does not begin like a TrueType font (0x{tag:X8})";
            return null;
        }
        int tables = U16(d, start + 4);
        if (tables == 0 || tables > 512) { problem = $"it claims {tables} tables"; return null; }

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            // A 12-byte header comes first, then 16-byte records: tag, checksum, offset, length.
            // The third record (i = 2) of a plain font starts at byte 44.
            long rec = start + 12 + i * 16L;
            uint t = U32(d, rec);
            uint offset = U32(d, rec + 8), length = U32(d, rec + 12);
            // Unpacks the tag one byte per character, high byte first: 0x676C7966 becomes "glyf".
            string name = string.Create(4, t, static (s, v) => { for (int k = 0; k < 4; k++) s[k] = (char)((v >> (24 - 8 * k)) & 0xFF); });
            // Added as ulong, since two uint values could wrap to a small sum and pass. Passing
            // also proves that both fit the int casts below.
            if ((ulong)offset + length > (ulong)d.Length)
            {
                problem = $"its '{name.TrimEnd()}' table runs past the end of the file (to byte {(ulong)offset + length} of {d.Length})";
                return null;
            }
            // If a tag occurs twice, the later record replaces the earlier one.
            found[name] = ((int)offset, (int)length);
        }
        foreach (var need in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
        {
            if (!found.ContainsKey(need)) { problem = $"it has no '{need}' table"; return null; }
        }

        var head = found["head"];
        // The length test comes first so that the fixed positions read here and below (12, 18 and
        // 50) lie inside the table.
        if (head.Length < 54 || U32(d, head.Offset + 12) != 0x5F0F3CF5) { problem = "its 'head' table is damaged"; return null; }
        int unitsPerEm = U16(d, head.Offset + 18);
        int locaFormat = S16(d, head.Offset + 50);
        if (unitsPerEm < 16 || unitsPerEm > 16384 || locaFormat is not (0 or 1)) { problem = "its 'head' table is damaged"; return null; }

        var maxp = found["maxp"];
        if (maxp.Length < 6) { problem = "its 'maxp' table is damaged"; return null; }
        int glyphs = U16(d, maxp.Offset + 4);
        if (glyphs == 0) { problem = "it holds no glyphs"; return null; }

        var hhea = found["hhea"];
        if (hhea.Length < 36) { problem = "its 'hhea' table is damaged"; return null; }
        int metrics = U16(d, hhea.Offset + 34);
        // The first glyphs take 4 bytes each and the rest 2: with 100 glyphs and 90 metrics the
        // table needs 360 + 20 = 380 bytes.
        if (metrics == 0 || metrics > glyphs || found["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics))
        {
            problem = "its 'hmtx' table does not cover its glyphs";
            return null;
        }

        var loca = found["loca"];
        var glyf = found["glyf"];
        bool longLoca = locaFormat == 1;
        if (loca.Length < (glyphs + 1L) * (longLoca ? 4 : 2)) { problem = "its 'loca' table does not cover its glyphs"; return null; }
        long previous = 0;
        // There is one entry more than there are glyphs, because a glyph ends where the next
        // begins. Short entries hold half the offset, so 50 means byte 100. Requiring offsets that
        // never fall and stay within 'glyf' is what lets GlyphRange subtract without checking
        // again.
        for (int g = 0; g <= glyphs; g++)
        {
            long at = longLoca ? U32(d, loca.Offset + 4L * g) : U16(d, loca.Offset + 2L * g) * 2L;
            if (at < previous || at > glyf.Length) { problem = $"glyph {g} lies outside its 'glyf' table"; return null; }
            previous = at;
        }

        var (sub, format) = UnicodeMap(d, found["cmap"]);
        if (sub < 0) { problem = "it has no Unicode character map the game can read"; return null; }
        return new FontFile(d, glyphs, glyf.Offset, glyf.Length, loca.Offset, longLoca, sub, format);
    }

    /// <summary>The Unicode subtable a reader would take (full repertoire first), checked to fit its table.</summary>
    private static (int Offset, int Format) UnicodeMap(byte[] d, (int Offset, int Length) cmap)
    {
        int count = U16(d, cmap.Offset + 2);
        if (4L + 8L * count > cmap.Length) throw new Bad("its 'cmap' table is damaged");
        int best = -1, bestFormat = 0, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            long rec = cmap.Offset + 4 + 8L * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            long sub = cmap.Offset + (long)U32(d, rec + 4);
            int rank = (platform, encoding) switch
            {
                (3, 10) or (0, 4) or (0, 6) => 3,
                (3, 1) or (0, _) => 2,
                _ => 0,
            };
            // Ranks start at 0, so unsuitable maps are skipped, and the first of two equal maps
            // wins. Skipped maps are not checked, so damage in them does not refuse the font.
            if (rank <= bestRank) continue;
            if (sub + 4 > cmap.Offset + cmap.Length) throw new Bad("a subtable of its 'cmap' lies outside it");
            int format = U16(d, sub);
            // Formats 12 and 13 keep a 32-bit length at byte 4; the others read here are taken to
            // have a 16-bit one at byte 2.
            long length = format is 12 or 13 ? U32(d, sub + 4) : U16(d, sub + 2);
            if (sub + length > cmap.Offset + cmap.Length) throw new Bad("a subtable of its 'cmap' runs past it");
            if (format == 4)
            {
                int segX2 = U16(d, sub + 6);
                // 16 fixed bytes plus four arrays of segX2 bytes each: three segments give segX2 =
                // 6 and need 40 bytes.
                if (segX2 == 0 || (segX2 & 1) != 0 || 16L + 4L * segX2 > length) throw new Bad("its character map is damaged");
            }
            else if (format is 12 or 13)
            {
                if (16L + 12L * U32(d, sub + 12) > length) throw new Bad("its character map is damaged");
            }
            else continue; // not a format for the whole of Unicode
            best = (int)sub;
            bestFormat = format;
            bestRank = rank;
        }
        return (best, bestFormat);
    }

    /// <summary>The glyph index for a character, 0 (the missing glyph) when it has none.</summary>
    public int GlyphOf(int cp)
    {
        var d = _data;
        int s = _cmapSub;
        int g;
        if (_cmapFormat == 4)
        {
            if (cp > 0xFFFF) return 0;
            int segX2 = U16(d, s + 6);
            // The arrays follow each other, with 2 unused bytes after the ends. For segX2 = 6 they
            // begin at s + 14, s + 22, s + 28 and s + 34.
            long ends = s + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            // Segments are sorted by their last character: the first whose end is at or after cp.
            int lo = 0, hi = segX2 / 2 - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (U16(d, ends + 2 * mid) < cp) lo = mid + 1; else hi = mid;
            }
            int k = lo;
            g = 0;
            int first = U16(d, starts + 2 * k);
            // The search stops on the last segment even when cp lies past it, and cp may fall in a
            // gap before a segment, so both ends are tested.
            if (cp <= U16(d, ends + 2 * k) && cp >= first)
            {
                int delta = S16(d, deltas + 2 * k);
                int range = U16(d, ranges + 2 * k);
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (range == 0) g = (cp + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file: with range 4 and
                    // cp two past first, the glyph is read 8 bytes after that word.
                    long at = ranges + 2 * k + range + 2L * (cp - first);
                    if (at + 2 > s + U16(d, s + 2)) return 0;
                    g = U16(d, at);
                    // A stored 0 means no glyph, so the delta must not be added to it.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
            }
        }
        else
        {
            // Groups are sorted by their first character.
            long lo = 0, hi = (long)U32(d, s + 12) - 1;
            // With no groups hi is -1, the loop is skipped and the missing glyph is returned.
            g = 0;
            while (lo <= hi)
            {
                long mid = (lo + hi) >> 1;
                long rec = s + 16 + 12 * mid;
                uint first = U32(d, rec), last = U32(d, rec + 4);
                if ((uint)cp < first) hi = mid - 1;
                else if ((uint)cp > last) lo = mid + 1;
                else
                {
                    uint glyph = U32(d, rec + 8);
                    // Format 12 numbers glyphs along the group, format 13 gives one glyph to all
                    // of it. For a group starting at glyph 500, its fourth character gets 503 or
                    // 500.
                    long value = _cmapFormat == 12 ? glyph + ((uint)cp - first) : glyph;
                    g = value > int.MaxValue ? 0 : (int)value;
                    break;
                }
            }
        }
        // An index past the last glyph becomes 0, so callers can pass the result to GlyphRange.
        return g < GlyphCount ? g : 0;
    }

    /// <summary>Every character the font maps to a glyph.</summary>
    public HashSet<int> CodePoints()
    {
        var set = new HashSet<int>();
        var d = _data;
        int s = _cmapSub;
        if (_cmapFormat == 4)
        {
            int segX2 = U16(d, s + 6);
            for (int k = 0; k < segX2 / 2; k++)
            {
                int first = U16(d, s + 16 + segX2 + 2 * k), last = U16(d, s + 14 + 2 * k);
                // Asking GlyphOf keeps this set in step with lookups and leaves out characters
                // mapped to glyph 0.
                for (int c = first; c <= last && c != 0xFFFF; c++) if (GlyphOf(c) != 0) set.Add(c);
            }
        }
        else
        {
            long groups = U32(d, s + 12);
            for (long k = 0; k < groups; k++)
            {
                // Capped at the last Unicode character; a group ending at 0xFFFFFFFF would
                // otherwise keep the uint loop from ending.
                uint first = U32(d, s + 16 + 12 * k), last = Math.Min(U32(d, s + 20 + 12 * k), 0x10FFFF);
                for (uint c = first; c <= last; c++) if (GlyphOf((int)c) != 0) set.Add((int)c);
            }
        }
        return set;
    }

    /// <summary>
    /// Needs g below GlyphCount, as it also reads entry g + 1. Start is a file position.
    /// </summary>
    private (long Start, long Length) GlyphRange(int g)
    {
        long a = _longLoca ? U32(_data, _loca + 4L * g) : U16(_data, _loca + 2L * g) * 2L;
        long b = _longLoca ? U32(_data, _loca + 4L * (g + 1)) : U16(_data, _loca + 2L * (g + 1)) * 2L;
        return (_glyf + a, b - a);
    }

    /// <summary>Whether a glyph's outline (and, for a composite, its parts') lies wholly inside its bytes.</summary>
    private bool GlyphFits(int g, int depth)
    {
        // The depth limit ends composites that contain themselves. The index test matters for
        // parts, whose numbers come straight from the file.
        if (depth > 8 || g >= GlyphCount) return false;
        var (at, length) = GlyphRange(g);
        if (length == 0) return true; // a blank glyph, such as the space
        if (length < 10) return false;
        long end = at + length;
        var d = _data;
        int contours = S16(d, at);
        if (contours >= 0)
        {
            long p = at + 10;
            int points = 0;
            for (int c = 0; c < contours; c++)
            {
                if (p + 2 > end) return false;
                // Each contour stores the index of its last point, so ends of 3 and 7 mean 8
                // points. The count may not fall from one contour to the next.
                int last = U16(d, p) + 1;
                if (last < points) return false;
                points = last;
                p += 2;
            }
            if (p + 2 > end) return false;
            // May step past the end; the tests below catch that before anything more is read.
            p += 2 + U16(d, p); // instructions
            long xBytes = 0, yBytes = 0;
            for (int n = 0; n < points;)
            {
                if (p >= end) return false;
                int flags = d[p++];
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (p >= end) return false;
                    repeat += d[p++];
                }
                // Coordinates are only counted, not read. Each takes 1 byte if short, none if
                // unchanged, else 2: flags 0x0A with repeat byte 4 cover 5 points, adding 5 bytes
                // for x and 10 for y.
                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                n += repeat;
            }
            return p + xBytes + yBytes <= end;
        }
        // A composite: parts, each another glyph placed by offsets and maybe a scale.
        long q = at + 10;
        while (true)
        {
            if (q + 4 > end) return false;
            int flags = U16(d, q);
            int part = U16(d, q + 2);
            // Skips the part's placement and scale: flags 0x29 take 4 + 4 + 2 = 10 bytes, and bit
            // 0x20 says another part follows. Each pass moves forward at least 6 bytes, so the
            // loop ends.
            q += 4 + ((flags & 1) != 0 ? 4 : 2);
            q += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (q > end || !GlyphFits(part, depth + 1)) return false;
            if ((flags & 0x20) == 0) return true;
        }
    }
}
