using Jomu.Engine;
using Jomu.Game.Content;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.World;

[Collection("Game")]
public sealed class Smoke(ITestOutputHelper o)
{
    [Fact]
    public void Builds()
    {
        var reg = new SceneRegistry().Register("sim1", Sim1Scene.Build);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var host = new HeadlessHost(reg);
        host.Load("sim1");
        o.WriteLine($"first load {sw.ElapsedMilliseconds} ms");
        sw.Restart();
        host.Runtime.Scenes.Load("sim1"); host.Step();
        o.WriteLine($"second load {sw.ElapsedMilliseconds} ms");
        int n = 0; foreach (var _ in host.Scene.AllObjects()) n++;
        o.WriteLine($"objects {n}");
        var front = host.Get("monorailTrain");
        o.WriteLine($"front {front.Position} {front.WorldEuler}");
        o.WriteLine($"car {host.Get("Train11").Position} {host.Get("Train13").Position}");
        foreach (var l in host.Log.Lines) o.WriteLine(l);
    }
}
