using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// Building the simulation scene "sim1" (both lines' worlds, the first line's train, duty screen and 72 duty
/// cards, the street tram's two trams and their screen), and its start through the runtime as a scene load does
/// it, for a first-line duty and for a tram duty (stage 001). The synthesized clips are made once per
/// process, before the measurement.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class Sim1BuildBench
{
    private SceneRegistry _registry = null!;
    private HeadlessHost _host = null!;

    /// <summary>The line whose duty the scene starts ("Tram" 1: the street tram's stage 001).</summary>
    [Params(false, true)]
    public bool Tram;

    [GlobalSetup]
    public void Setup()
    {
        _registry = new SceneRegistry().Register("sim1", Sim1Scene.Build);
        var services = new PlatformServices();
        services.Settings.SetInt("Tram", Tram ? 1 : 0);
        NewScene2.Stagestage001 = Tram;
        NewScene2.NewTrain = true;
        NewScene2.hiru = true;
        _host = new HeadlessHost(_registry, services);
        _host.Load("sim1");
    }

    [Benchmark]
    public Scene Build() => _registry.BuildDetached("sim1");

    [Benchmark]
    public long LoadAndFirstFrame()
    {
        _host.Runtime.Scenes.Load("sim1");
        _host.Step();
        return _host.Frame;
    }
}
