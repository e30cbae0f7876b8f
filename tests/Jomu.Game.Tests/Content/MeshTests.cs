/*
 * Checks the geometry rules that generated meshes must meet: valid indices, unit normals, winding
 * that agrees with the normals, and surfaces on the expected side. A name-to-factory table drives
 * one general test over all its entries, while separate tests measure the tunnel, the beam and a
 * few rounded shapes against their own geometry. The sample path and tunnel section are shared, so
 * changing either alters several cases at once. The baking tests at the end build a small scene,
 * bake it under a parent and examine the resulting renderers.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

public sealed class MeshTests
{
    /// <summary>
    /// Runs straight along Z, then bends towards +X while climbing slightly, so sweeps along it
    /// meet both turns and slopes. Neighbouring points must differ in plan, because the beam test
    /// divides by the squared plan length of each segment.
    /// </summary>
    private static readonly Vector3[] Path =
    {
        new(0f, 5f, 0f), new(0f, 5f, 10f), new(3f, 5.2f, 19f), new(10f, 5.4f, 25f), new(20f, 5.4f, 27f),
    };

    /// <summary>
    /// A 4 by 4 square from -1 to 3 in height, so its middle is 1 above the path. The tunnel test
    /// relies on that offset.
    /// </summary>
    private static readonly Vector2[] Section = { new(-2f, -1f), new(2f, -1f), new(2f, 3f), new(-2f, 3f) };

    /// <summary>
    /// Passes only the names to the theory, so a failing case is reported by its key; the test
    /// looks the factory up again.
    /// </summary>
    public static TheoryData<string> MeshNames()
    {
        var d = new TheoryData<string>();
        foreach (var k in AllMeshes().Keys) d.Add(k);
        return d;
    }

    /// <summary>
    /// Holds factories rather than finished meshes, so most shapes are built only when their case
    /// runs. Keys must be unique: the indexer silently replaces an earlier entry, and that mesh
    /// would then go untested.
    /// </summary>
    private static Dictionary<string, Func<Mesh>> AllMeshes()
    {
        var m = new Dictionary<string, Func<Mesh>>
        {
            ["monorailBogie"] = MeshFactory.MonorailBogie,
            ["tramBogie"] = MeshFactory.TramBogie,
            ["beam"] = () => MeshFactory.Beam(Path),
            ["pillar"] = () => MeshFactory.Pillar(6.6f),
            ["platform"] = () => MeshFactory.Platform(30f, 3f, 0.6f),
            ["edge"] = () => MeshFactory.PlatformEdgeLine(30f),
            ["canopy"] = () => MeshFactory.Canopy(20f, 3f),
            ["sign"] = () => MeshFactory.SignBoard(2f, 0.5f),
            ["building"] = () => MeshFactory.Building(8f, 6f, 14f),
            ["windows"] = () => MeshFactory.BuildingWindows(8f, 6f, 14f, 1.7f),
            ["balconies"] = () => MeshFactory.Balconies(20f, 5f, 9f, 1.7f),
            ["trunk"] = MeshFactory.TreeTrunk,
            ["crown0"] = () => MeshFactory.TreeCrown(0),
            ["crown1"] = () => MeshFactory.TreeCrown(1),
            ["crown2"] = () => MeshFactory.TreeCrown(2),
            ["crown3"] = () => MeshFactory.TreeCrown(3),
            ["lampPole"] = MeshFactory.StreetLampPole,
            ["lampHead"] = MeshFactory.StreetLampHead,
            ["catenary"] = () => MeshFactory.CatenaryPole(2.5f),
            ["wire"] = () => MeshFactory.Wire(Path),
            ["road"] = () => MeshFactory.Road(Path, 6f),
            ["markings"] = () => MeshFactory.RoadMarkings(Path, 6f),
            ["crosswalk"] = () => MeshFactory.Crosswalk(6f, 2f),
            ["rails"] = () => MeshFactory.Rails(Path),
            ["turntable"] = () => MeshFactory.Turntable(6f),
            ["tunnelShell"] = () => MeshFactory.TunnelShell(Section, Path, false),
            ["tunnelLining"] = () => MeshFactory.TunnelShell(Section, Path, true),
            ["dial"] = MeshFactory.Dial,
            ["flame"] = MeshFactory.Flame,
            ["head"] = MeshFactory.HumanHead,
            ["torso"] = MeshFactory.HumanTorso,
            ["limb"] = () => MeshFactory.HumanLimb(0.45f, 0.05f),
        };
        foreach (var shape in new[] { MeshFactory.LineOld, MeshFactory.LineNew, MeshFactory.TramOld, MeshFactory.TramNew })
        {
            // Cars are built here, not in the lambdas, since one build yields ten parts. Each pass
            // has its own variable, so the lambdas keep the car of their own shape. A failure in
            // Car would therefore break the whole table and not one case.
            var car = MeshFactory.Car(shape);
            m[shape.Name + "Lower"] = () => car.Lower;
            m[shape.Name + "Upper"] = () => car.Upper;
            m[shape.Name + "EndLower"] = () => car.EndLower;
            m[shape.Name + "EndUpper"] = () => car.EndUpper;
            m[shape.Name + "NoseLower"] = () => car.NoseLower;
            m[shape.Name + "NoseUpper"] = () => car.NoseUpper;
            m[shape.Name + "NoseGlass"] = () => car.NoseGlass;
            m[shape.Name + "NoseTipLower"] = () => car.NoseTipLower;
            m[shape.Name + "NoseTipUpper"] = () => car.NoseTipUpper;
            m[shape.Name + "Windscreen"] = () => car.Windscreen;
        }
        return m;
    }

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Meshes_are_well_formed_and_face_outwards(string name)
    {
        var mesh = AllMeshes()[name]();
        // At least one triangle's worth of vertices, and no more than 16-bit indices can address.
        Assert.InRange(mesh.Positions.Length, 3, ushort.MaxValue);
        Assert.NotEmpty(mesh.Indices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        foreach (var i in mesh.Indices) Assert.True(i < mesh.Positions.Length, $"index {i} out of range");
        // The small band allows for float rounding in normalisation; a zero or unscaled normal
        // falls outside it.
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var p in mesh.Positions) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));

        // Winding agrees with the normals: the renderer culls by winding, the lighting uses the normals.
        int disagree = 0, faces = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // Slivers with almost no area have no dependable direction, so they are left out. The
            // cross product's length is twice the area, so the cut-off is an area of about 5e-7.
            if (face.LengthSquared() < 1e-12f) continue;
            faces++;
            // Summing the three corner normals gives the average direction, so smooth shading with
            // differing corners is judged as a whole. A sum at right angles to the face counts as
            // a disagreement too.
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            if (Vector3.Dot(face, n) <= 0f) disagree++;
        }
        // Without this, a mesh made wholly of slivers would pass with nothing compared.
        Assert.True(faces > 0);
        Assert.True(disagree == 0, $"{disagree} of {faces} triangles wind against their normals");
    }

    [Fact]
    public void Closed_shapes_have_normals_pointing_away_from_their_middle()
    {
        // A box or prism whose faces point inwards would vanish from outside and show from within.
        foreach (var mesh in new[] { MeshFactory.TreeCrown(1), MeshFactory.TreeTrunk(), MeshFactory.HumanTorso(), MeshFactory.HumanHead() })
        {
            // The average of the vertices stands in for the middle, and it drifts towards densely
            // meshed areas. That is why the check below asks for more than 90 percent of normals
            // and not all: with 100 vertices, at least 91 must point outwards.
            var centre = Vector3.Zero;
            foreach (var p in mesh.Positions) centre += p;
            centre /= mesh.Positions.Length;
            int outward = 0;
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                if (Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0f) outward++;
            }
            Assert.True(outward > mesh.Positions.Length * 0.9f, $"{mesh.Name}: {outward} of {mesh.Positions.Length} normals point outwards");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tunnel_lining_faces_the_track_and_its_shell_faces_away(bool inward)
    {
        var mesh = MeshFactory.TunnelShell(Section, Path, inward);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            // The section's middle sits 1 unit above the path point nearest in the plan.
            var p = mesh.Positions[i];
            // Height is ignored when picking the nearest path point, so floor and roof vertices at
            // the same spot get the same one. On a tie the earlier point stays.
            Vector3 near = Path[0];
            foreach (var q in Path)
            {
                if (Vector2.Distance(new(q.X, q.Z), new(p.X, p.Z)) < Vector2.Distance(new(near.X, near.Z), new(p.X, p.Z))) near = q;
            }
            var toward = near + new Vector3(0f, 1f, 0f) - p;
            // Halving the height makes sideways direction count for more. A wall or floor normal
            // keeps its sign: for a floor corner at (-2, -1) the vector to the middle is (2, 2),
            // halved to (2, 1), and an upward normal still gives +1.
            toward.Y *= 0.5f;
            float d = Vector3.Dot(mesh.Normals[i], toward);
            Assert.True(inward ? d > 0f : d < 0f, $"vertex {i} at {p}: normal {mesh.Normals[i]}");
        }
    }

    [Fact]
    public void Beam_keeps_its_width_round_a_curve()
    {
        var mesh = MeshFactory.Beam(Path);
        // Every vertex lies within the section's half width (mitre included, with a little slack) of the path.
        float maxHalf = 0.34f * 1.1f;
        foreach (var p in mesh.Positions)
        {
            // Shortest plan distance from this vertex to any path segment; height plays no part.
            float best = float.MaxValue;
            for (int i = 0; i + 1 < Path.Length; i++)
            {
                var a = new Vector2(Path[i].X, Path[i].Z);
                var b = new Vector2(Path[i + 1].X, Path[i + 1].Z);
                var q = new Vector2(p.X, p.Z);
                // Projects the vertex onto the segment and clamps to its ends, so distances beyond
                // an end are taken to the end point. On the first segment, from (0, 0) to (0, 10),
                // a vertex at (0.34, 5) gives t = 50 / 100 = 0.5 and a distance of 0.34.
                float t = Math.Clamp(Vector2.Dot(q - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(q, a + (b - a) * t));
            }
            Assert.True(best <= maxHalf, $"vertex {p} is {best} from the path");
        }
    }

    [Fact]
    public void A_mesh_over_the_vertex_limit_is_refused()
    {
        var b = new GeometryBuilder();
        Assert.Throws<InvalidOperationException>(() =>
        {
            // No build call follows, so the refusal has to come from adding a vertex, before
            // 70,000 are stored.
            for (int i = 0; i < 70000; i++) b.Vertex(Vector3.Zero, Vector3.UnitY);
        });
    }
}

/// <summary>
/// Bakes two visible objects and a hidden one, then checks which materials and vertices come out.
/// </summary>
public sealed class MeshBakerTests
{
    [Fact]
    public void Baking_keeps_every_triangle_in_place_and_facing_out_under_scale_and_turns()
    {
        var scene = new Scene("t");
        var parent = scene.Create("P");
        var body = new Material("myBody", Jomu.Engine.Color.Red);
        // Two materials are in use, so two baked objects are expected. The hidden sphere shares
        // "concrete" with the box, so it could not change this count; only the vertex count below
        // would reveal it.
        int made = MeshBaker.BakeInto(scene, parent, (s, root) =>
        {
            var box = s.Create("Box", root);
            box.LocalPosition = new Vector3(10f, 2f, 0f);
            box.LocalEuler = new Vector3(0f, 90f, 0f);
            box.LocalScale = new Vector3(4f, 1f, 2f); // after the turn: 2 along X, 4 along Z
            box.Add(new MeshRenderer { Mesh = Mesh.Box, Material = Materials.For(s).Get("concrete") });
            var hidden = s.Create("Hidden", root);
            hidden.Add(new MeshRenderer { Mesh = Mesh.Sphere, Material = Materials.For(s).Get("concrete") });
            hidden.SetActive(false);
            var car = s.Create("Car", root);
            // Asks for "myBody" in blue, yet the baked renderer must carry the red material object
            // passed to BakeInto: the match is by name and the caller's instance wins.
            car.Add(new MeshRenderer { Mesh = MeshFactory.Dial(), Material = Materials.For(s).Get("myBody", Jomu.Engine.Color.Blue) });
        }, body);
        Assert.Equal(2, made);
        var baked = parent.FindChild("Bakedconcrete")!.Get<MeshRenderer>()!;
        // The library instance belongs to the target scene, so later changes to its "concrete"
        // reach the baked mesh.
        Assert.Same(Materials.For(scene).Get("concrete"), baked.Material);
        Assert.Same(body, parent.FindChild("BakedmyBody")!.Get<MeshRenderer>()!.Material);
        var m = baked.Mesh;
        Assert.Equal(24, m.Positions.Length); // the box only: hidden objects stay out
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Position 10 with a turned width of 2 gives X from 9 to 11, and the length of 4 gives Z
        // from -2 to 2. Swapping the order of scale and turn would exchange these extents.
        Assert.Equal(9f, min.X, 3);
        Assert.Equal(11f, max.X, 3);
        Assert.Equal(-2f, min.Z, 3);
        Assert.Equal(2f, max.Z, 3);
        var centre = new Vector3(10f, 2f, 0f);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The winding must face away from the box's middle, and the stored normal must agree
            // with the winding.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f);
        }
    }
}
