using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// Building the simulation scene "sim1" (first line's world, train, duty screen, 72 duty cards), and its
/// start through the runtime as a scene load does it. The synthesized clips are made once per process,
/// before the measurement.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class Sim1BuildBench
{
    private SceneRegistry _registry = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _registry = new SceneRegistry().Register("sim1", Sim1Scene.Build);
        _host = new HeadlessHost(_registry);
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
