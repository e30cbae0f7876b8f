/*
 * Builds a tram track on a bare scene and writes its routes, piece by piece, to a text file for
 * reading by eye; it asserts nothing, and the target folder must already exist.
 */
using Jomu.Engine;
using Jomu.Game.Content.World.Tram;
namespace Jomu.Game.Tests.World;
public sealed class ScratchDump
{
    [Fact]
    public void Dump()
    {
        var scene = new Scene("t");
        var pts = new SceneObject[12];
        for (int i = 0; i < 12; i++) pts[i] = scene.Create("p" + i);
        var t = new TramTrack(TrackGraph.Of(scene), pts);
        using var w = new StreamWriter("/tmp/tw/dump.txt");
        void R(string n, Jomu.Game.Content.World.TrackRoute r)
        {
            w.WriteLine($"{n}: {r.End - r.Start:F1}");
            // Curvature times length is the turn in radians, and 57.3 makes it degrees: 0.01 over
            // 50 gives 0.5, printed as 28.6.
            foreach (var p in r.Pieces) w.WriteLine($"   {p.Start.X:F1},{p.Start.Z:F1} h{p.Heading:F1} L{p.Length:F1} turn {p.Curvature * p.Length * 57.3f:F1}");
        }
        R("down", t.Down); R("up", t.Up);
        for (int n = 0; n < 4; n++) { R("in" + n, t.DepotIn[n]); R("out" + n, t.DepotOut[n]); }
        R("wash", t.WashSiding); R("shunt", t.Headshunt);
    }
}
