/*
 * Checks that FontFile.Read accepts the bundled font and refuses damaged copies with a message
 * naming the damage. The font is read once from the repository and shared, so Damaged works on a
 * clone, using Table to find the bytes to spoil. Read also takes the characters that matter:
 * damage to a single outline counts only when its character is among them.
 */
using System.Buffers.Binary;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Platform;

/// <summary>The font check the desktop runs before handing the bundled font to the window library.</summary>
public class FontFileTests
{
    private static readonly Lazy<byte[]> Shipped = new(() => File.ReadAllBytes(Path.Combine(RepoRoot(), "assets", "fonts", "ipaexg.ttf")));

    /// <summary>
    /// Runes give whole code points, not UTF-16 units, which is what the font's character map is
    /// keyed by.
    /// </summary>
    private static readonly int[] Sample = "乗務 芝丘空港→口川 GOOD NICE +12cm 駅".EnumerateRunes().Select(r => r.Value).ToArray();

    private static string RepoRoot()
    {
        // Tests run from a build output folder, so the search climbs from there until it meets the
        // solution file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Jomu.sln"))) return d.FullName;
        throw new InvalidOperationException("Jomu.sln not found");
    }

    [Fact]
    public void The_shipped_font_passes_and_maps_the_games_characters()
    {
        var font = FontFile.Read(Shipped.Value, Sample, out string? problem);
        Assert.True(font != null, problem);
        Assert.True(font!.GlyphCount > 10_000);
        // Glyph 0 means "no glyph". The space is excused because nothing is drawn for it.
        foreach (int cp in Sample) Assert.True(cp == ' ' || font.GlyphOf(cp) != 0, $"U+{cp:X4} unmapped");
        // This is a private-use code point, so it serves as one the font does not map.
        Assert.Equal(0, font.GlyphOf(0x10FFFD));
        var all = font.CodePoints();
        Assert.True(all.Count > 10_000);
        Assert.Contains('乗', all);
    }

    /// <summary>Damage of each kind found in the wild, made from the shipped font.</summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "random bytes", "does not begin like a TrueType font" },
        { "empty", "too short" },
        { "truncated to 100 bytes", "past the end of the file" },
        { "truncated to half", "past the end of the file" },
        { "truncated by one byte", "past the end of the file" },
        { "glyph index out of order", "outside its 'glyf' table" },
        { "head overwritten", "'head' table is damaged" },
        { "outline of 駅 overwritten", "the outline of U+99C5" },
    };

    private static (int Offset, int Length) Table(byte[] d, string name)
    {
        // A TrueType file holds its table count at byte 4 and 16-byte records from byte 12, each
        // with a tag, a checksum, an offset and a length, all big-endian.
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            var rec = d.AsSpan(12 + 16 * i, 16);
            if (System.Text.Encoding.ASCII.GetString(rec[..4]) == name)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
        }
        throw new InvalidOperationException(name);
    }

    private static byte[] Damaged(string how)
    {
        var d = (byte[])Shipped.Value.Clone();
        switch (how)
        {
            case "random bytes":
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(d);
                return d;
            case "empty": return [];
            // A hundred bytes hold the header and only five whole table records, so the cut falls
            // inside the directory itself.
            case "truncated to 100 bytes": return d[..100];
            case "truncated to half": return d[..(d.Length / 2)];
            case "truncated by one byte": return d[..^1];
            case "glyph index out of order":
            {
                var loca = Table(d, "loca");
                // The field at byte 50 of 'head' tells how 'loca' stores glyph offsets: 1 means
                // four bytes each, 0 means two. Entry 100 is then set to a value far too large for
                // its place.
                bool longLoca = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(Table(d, "head").Offset + 50)) == 1;
                if (longLoca) BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(loca.Offset + 4 * 100), 0xFFFFFF00);
                else BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(loca.Offset + 2 * 100), 0xFFFF);
                return d;
            }
            case "head overwritten":
                // 54 bytes is the full length of the 'head' table, so no field of it survives.
                Array.Fill(d, (byte)0xAB, Table(d, "head").Offset, 54);
                return d;
            default:
            {
                // The glyph number is looked up in the intact font, with no characters to check.
                var font = FontFile.Read(Shipped.Value, [], out _)!;
                int g = font.GlyphOf('駅');
                var loca = Table(d, "loca");
                bool longLoca = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(Table(d, "head").Offset + 50)) == 1;
                // The short form stores half the real offset, hence the doubling. The offset
                // counts from the start of 'glyf', and a glyph begins with its contour count.
                long at = longLoca ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(loca.Offset + 4 * g)) : BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(loca.Offset + 2 * g)) * 2L;
                // A contour count far beyond what the glyph's bytes can hold.
                BinaryPrimitives.WriteInt16BigEndian(d.AsSpan(Table(d, "glyf").Offset + (int)at), 30000);
                return d;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string how, string expected)
    {
        // Sample contains 駅, without which the damaged outline would go unnoticed.
        var font = FontFile.Read(Damaged(how), Sample, out string? problem);
        Assert.Null(font);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_outline_matters_only_for_the_characters_asked_for()
    {
        var d = Damaged("outline of 駅 overwritten");
        // The same bytes pass without 駅 and fail with it, so the difference lies in the request
        // alone.
        Assert.NotNull(FontFile.Read(d, "乗務".EnumerateRunes().Select(r => r.Value), out _));
        Assert.Null(FontFile.Read(d, "乗務駅".EnumerateRunes().Select(r => r.Value), out _));
    }
}
