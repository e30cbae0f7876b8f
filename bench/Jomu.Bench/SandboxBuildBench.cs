using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game;

namespace Jomu.Bench;

/// <summary>Building the engine showcase scene, alone and with its first frame run headless.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SandboxBuildBench
{
    private readonly SceneRegistry _registry = new();

    [GlobalSetup]
    public void Setup() => GameScenes.Register(_registry);

    [Benchmark]
    public Scene Build() => _registry.BuildDetached("Sandbox");

    [Benchmark]
    public long BuildAndFirstFrame()
    {
        var host = new HeadlessHost(_registry);
        host.Load("Sandbox");
        return host.Frame;
    }
}
