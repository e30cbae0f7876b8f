using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

/// <summary>Every character any scene or the game's run-time texts can show is in the bundled font.</summary>
[Collection("Game")]
public class FontCoverageTests
{
    private static readonly Lazy<HashSet<int>> FontChars = new(() =>
        FontFile.Read(File.ReadAllBytes(Path.Combine(RepoRoot(), "assets", "fonts", "ipaexg.ttf")), [], out _)!.CodePoints());

    [Fact]
    public void BundledFontHasEveryCharacterTheGameShows()
    {
        var registry = GameScenes.Register(new SceneRegistry());
        var failures = new List<string>();
        var used = GameText.CollectCodePoints(registry, failures);
        Assert.Empty(failures);
        var missing = new List<string>();
        foreach (int cp in used)
        {
            if (!FontChars.Value.Contains(cp)) missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
        }
        Assert.True(missing.Count == 0, "missing from the font: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The shipped glyph list must hold every character the scenes show, or the first frame of a scene
    /// reloads the font. JOMU_WRITE_GLYPHS=1 rewrites the list instead of failing.
    /// </summary>
    [Fact]
    public void ShippedGlyphListCoversEveryScene()
    {
        var registry = GameScenes.Register(new SceneRegistry());
        var used = GameText.CollectCodePoints(registry);
        var path = Path.Combine(RepoRoot(), GameText.GlyphListPath);
        if (System.Environment.GetEnvironmentVariable("JOMU_WRITE_GLYPHS") == "1")
        {
            File.WriteAllText(path, GameText.FormatGlyphList(used));
            return;
        }
        var listed = new HashSet<int>();
        GameText.AddText(listed, File.Exists(path) ? File.ReadAllText(path) : "");
        var missing = new List<string>();
        foreach (int cp in used)
        {
            if (cp > 0x20 && !listed.Contains(cp)) missing.Add(char.ConvertFromUtf32(cp));
        }
        Assert.True(missing.Count == 0, $"{GameText.GlyphListPath} lacks {string.Join("", missing)}: run the tests once with JOMU_WRITE_GLYPHS=1");
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData('警', true)]
    [InlineData('ア', true)]
    [InlineData(0x1F600, false)] // an emoji: not in a Japanese text font
    public void CmapReaderTellsPresentFromAbsent(int cp, bool present) => Assert.Equal(present, FontChars.Value.Contains(cp));

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Jomu.sln"))) return d.FullName;
        }
        throw new InvalidOperationException("Jomu.sln not found");
    }
}
