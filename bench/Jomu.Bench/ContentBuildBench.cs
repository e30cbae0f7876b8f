/*
 * Times how long shared scenery, trains and menu pictures take to build. Each benchmark hands its
 * builder to one helper, which makes a new Scene, runs the builder on it and returns it, so no run
 * sees objects left by the one before.
 */
using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>Building the shared art into a fresh scene (meshes are cached after their first build).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ContentBuildBench
{
    [Benchmark] public Scene Gallery() => Build(GalleryScene.Build);

    [Benchmark] public Scene BackdropLineDay() => Build(s => MenuBackdrop.Build(s, BackdropKind.LineDay));

    [Benchmark] public Scene BackdropTram() => Build(s => MenuBackdrop.Build(s, BackdropKind.Tram));

    [Benchmark] public Scene MovieLine() => Build(s => MenuBackdrop.BuildMovie(s, UiKit.Canvas(s, "C"), BackdropKind.LineDay));

    [Benchmark] public Scene LineTrain() => Build(s => TrainModels.BuildLineTrain(s, null, true, Materials.For(s).Get(Materials.TrainBody)));

    [Benchmark] public Scene FourTrainPictures() => Build(s =>
    {
        var c = UiKit.Canvas(s, "C");
        // The index is both the group's name and, cast, the TrainVariant, so the values 0 to 3
        // must stay valid variants.
        for (int i = 0; i < 4; i++) TrainPictures.Add(s, UiKit.Group(c, "P" + i, UiPlace.At(0, 0, 100, 100)), (TrainVariant)i);
    });

    private static Scene Build(Action<Scene> build)
    {
        var s = new Scene("bench");
        build(s);
        return s;
    }
}
