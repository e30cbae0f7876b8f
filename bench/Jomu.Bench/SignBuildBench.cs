using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.Signs;

namespace Jomu.Bench;

/// <summary>
/// The trains' LED signs as a build pays for them once per process: reading the bundled font's tables, drawing
/// a destination's words onto the dots, and one plate's mesh over the three faces of a front car.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SignBuildBench
{
    private TrueTypeOutlines _font = null!;
    private SignFace[] _faces = null!;
    private readonly string _fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "ipaexg.ttf");

    [GlobalSetup]
    public void Setup()
    {
        _font = DotText.Font ?? throw new InvalidOperationException("the bundled font ships beside the game");
        _faces = SignModels.Faces(TrainKind.LineOld, front: true);
    }

    [Benchmark]
    public TrueTypeOutlines? ReadFont() => TrueTypeOutlines.Load(_fontPath);

    [Benchmark]
    public int DrawWords() => DotText.Render(_font, "芝丘空港", SignModels.Rows).LitCount;

    [Benchmark]
    public Mesh PlateMesh() => SignModels.Plate(_faces, SignModels.LinePlates["sibaoka"]);
}
