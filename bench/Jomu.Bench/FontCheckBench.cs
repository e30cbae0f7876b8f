/*
 * Times reading the bundled font from disk and, separately, checking bytes already in memory.
 * Setup runs once beforehand and fills the path, bytes and glyph list that the benchmarks only
 * read.
 */
using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>Reading the bundled font and checking it, with the outlines of the glyphs the game loads at start.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FontCheckBench
{
    private string _path = "";
    private byte[] _bytes = [];
    private int[] _glyphs = [];

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the build output to the folder holding Jomu.sln; without one, root ends null
        // and Setup throws.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Jomu.sln"))) root = root.Parent;
        _path = Path.Combine(root!.FullName, "assets", "fonts", "ipaexg.ttf");
        _bytes = File.ReadAllBytes(_path);
        _glyphs = GameText.StartupCodePoints(Jomu.Game.GameScenes.Register(new SceneRegistry()), root.FullName, new List<string>()).ToArray();
    }

    [Benchmark] public byte[] ReadFile() => File.ReadAllBytes(_path);

    [Benchmark] public FontFile? Check() => FontFile.Read(_bytes, _glyphs, out _);
}
