using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// The menu scenes: building one detached, building it into a runtime and running its first frame (what a
/// player waits for after a tap), and one steady frame of an open menu (which must allocate nothing).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuBench
{
    private SceneRegistry _registry = null!;
    private HeadlessHost _steady = null!;

    [Params(SceneNames.Start, SceneNames.Menu, SceneNames.Menu2, SceneNames.Drive, SceneNames.Drive2, SceneNames.Drive3, SceneNames.DriveTram)]
    public string Scene { get; set; } = SceneNames.Start;

    [GlobalSetup]
    public void Setup()
    {
        _registry = GameScenes.Register(new SceneRegistry());
        // Synthesized clips and pictures are made once per run; measure the scenes, not the first synthesis.
        _ = _registry.BuildDetached(Scene);
        GameState.ResetAll();
        _steady = new HeadlessHost(_registry);
        _steady.Load(Scene);
        _steady.Step(60);
    }

    [Benchmark]
    public Scene BuildDetached() => _registry.BuildDetached(Scene);

    [Benchmark]
    public long BuildAndFirstFrame()
    {
        GameState.ResetAll();
        var host = new HeadlessHost(_registry);
        host.Load(Scene);
        return host.Frame;
    }

    [Benchmark]
    public long SteadyFrame()
    {
        _steady.Step();
        return _steady.Frame;
    }
}
