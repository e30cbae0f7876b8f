using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;
using MeshMerge = Jomu.Game.Content.MeshMerge;

namespace Jomu.Game.Tests.World;

/// <summary>
/// The first line's world where the view runs over it: points with one girder under the set route, a tunnel
/// whose mouths are open and whose inside is covered, and door lamps that sit on the car body.
/// </summary>
[Collection("Game")]
public sealed class LineSceneryTests
{
    /// <summary>
    /// The shown objects named <paramref name="rootName"/> that have geometry under the running-surface point
    /// <paramref name="p"/>: a vertex of a mesh beneath them within a beam's depth below and 1.1 units around
    /// (a beam's section rings lie at most a unit apart along it, its corners 0.4 across).
    /// </summary>
    private static List<SceneObject> BeamsAt(Scene scene, Vector3 p, string rootName)
    {
        var found = new List<SceneObject>();
        foreach (var o in scene.AllObjects())
        {
            if (!o.IsShown || o.Get<MeshRenderer>() is not { } r) continue;
            var root = o;
            while (root != null && root.Name != rootName) root = root.Parent;
            if (root == null || found.Contains(root)) continue;
            var world = o.World;
            foreach (var v in MeshMerge.Triangles(r.Mesh).positions)
            {
                var w = Vector3.Transform(v, world);
                float across = new Vector2(w.X - p.X, w.Z - p.Z).Length();
                if (across <= 1.1f && w.Y <= p.Y + 0.05f && w.Y >= p.Y - 1.2f)
                {
                    found.Add(root);
                    break;
                }
            }
        }
        return found;
    }

    [Theory]
    // Stage 07 goes up by the loop's left track, stage 08 down by its right track, stage 09 from the depot.
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void At_every_set_of_points_one_girder_lies_under_the_set_route_and_no_fixed_beam(int stage)
    {
        var run = Sim1Run.Start(stage).Step(2);
        var scene = run.Host.Scene;
        var graph = run.Parts.World.Track.Graph;
        int junctions = 0;
        foreach (var node in graph.Nodes)
        {
            foreach (var links in new[] { node.Out, node.In })
            {
                // The first line's points (the tram's street track shares the graph, without beams).
                var set = links.Where(l => l.Point != null && l.Piece.Start.Y > 1f).ToList();
                if (set.Count < 2) continue;
                junctions++;
                foreach (var link in set)
                {
                    bool outgoing = links == node.Out;
                    bool chosen = link.Point!.IsShown;
                    // Along the switch length of this branch, clear of the node and of where the branches part.
                    for (float s = 1.5f; s < MonorailLine.SwitchLength - 2.5f; s += 1f)
                    {
                        float along = outgoing ? s : link.Piece.Length - s;
                        var at = link.Piece.PositionAt(along);
                        Assert.Empty(BeamsAt(scene, at, "beam"));
                        var girders = BeamsAt(scene, at, "switchGirder");
                        if (chosen) Assert.Contains(girders, g => g.Parent == link.Point);
                        else Assert.DoesNotContain(girders, g => g.Parent == link.Point);
                    }
                    // Past it, the fixed beam of every branch, set or not.
                    float past = outgoing ? MonorailLine.SwitchLength + 2f : link.Piece.Length - MonorailLine.SwitchLength - 2f;
                    if (past > 0f && past < link.Piece.Length) Assert.NotEmpty(BeamsAt(scene, link.Piece.PositionAt(past), "beam"));
                }
            }
        }
        Assert.Equal(4, junctions); // the loop's two ends, the depot lead and the depot fan
    }

    [Theory]
    [InlineData(7)] // driver: the full bore
    [InlineData(1)] // conductor going up: the bore with arches on one side
    [InlineData(2)] // conductor going down
    public void The_tunnel_is_open_end_to_end_at_the_cab_and_covered_inside(int stage)
    {
        var run = Sim1Run.Start(stage).Step(2);
        var scene = run.Host.Scene;
        var route = run.Parts.World.Track.ViaA;
        var shade = scene.FindAll("tunnelShade").Single().Get<ShadeVolume>()!;
        Matrix4x4.Invert(shade.Object.World, out var toShade);
        for (float c = MonorailLine.RiseEnd - 6f; c <= MonorailLine.TunnelEnd + 6f; c += 0.25f)
        {
            // Where the driver's eye and the car body pass: nothing drawn stands across the track.
            foreach (float up in new[] { 0.3f, 1.2f, 2.0f })
            {
                var p = route.Position(c) + new Vector3(0f, up, 0f);
                var solid = scene.AllObjects().Where(o => o.IsShown && o.IsStatic && o.Get<MeshRenderer>() is { Mesh.Kind: PrimitiveKind.Box } && Inside(o, p)).Select(o => o.Name).ToList();
                Assert.True(solid.Count == 0, $"{string.Join(", ", solid)} across the track at chainage {c}, {up} up");
                // Inside the bore the shade covers the train; outside the portals it does not.
                var q = Vector3.Transform(p, toShade);
                bool covered = MathF.Abs(q.X) <= 0.5f && MathF.Abs(q.Y) <= 0.5f && MathF.Abs(q.Z) <= 0.5f;
                bool inBore = c > MonorailLine.RiseEnd && c < MonorailLine.TunnelEnd;
                if (MathF.Abs(c - MonorailLine.RiseEnd) < 0.05f || MathF.Abs(c - MonorailLine.TunnelEnd) < 0.05f) continue; // the portals' faces
                Assert.True(inBore == covered, $"chainage {c}, {up} up: in the bore {inBore}, covered {covered} (box {q})");
            }
        }
        Assert.InRange(scene.FindAll("tunnelLamp").Count(o => o.Get<Light>() != null), 3, 10);
    }

    private static bool Inside(SceneObject o, Vector3 p)
    {
        Matrix4x4.Invert(o.World, out var toBox);
        var q = Vector3.Transform(p, toBox);
        return MathF.Abs(q.X) <= 0.5f && MathF.Abs(q.Y) <= 0.5f && MathF.Abs(q.Z) <= 0.5f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Door_lamps_and_door_tops_sit_on_the_car_body(bool newType)
    {
        var scene = new Scene("cars");
        var car = TrainModels.BuildLineCar(scene, scene.Create("trains"), newType, front: true, new Material("body", Color.White), "Car");
        var shape = TrainModels.ShapeOf(newType ? TrainKind.LineNew : TrainKind.LineOld);
        var model = car.Get<CarModel>()!;
        var lamps = model.LeftLamps.Concat(model.RightLamps).ToList();
        Assert.NotEmpty(lamps);
        foreach (var lamp in lamps)
        {
            var p = lamp.LocalPosition;
            float side = TrainModels.SideAt(shape, p.Y);
            // The lamp's inner face touches the body; none of it stands off the side.
            Assert.InRange(MathF.Abs(p.X) - 0.025f, side - 0.03f, side + 0.005f);
        }
        foreach (var door in model.LeftDoors.Concat(model.RightDoors))
        {
            float top = shape.Floor + door.Object.Children.Max(c => c.LocalPosition.Y + c.LocalScale.Y * 0.5f);
            Assert.True(shape.HalfWidth + 0.03f - TrainModels.SideAt(shape, top) <= 0.1f, $"{door.Object.Name}'s top at {top} stands off the roof");
        }
    }
}
