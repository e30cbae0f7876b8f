/*
 * Checks that merging many placed meshes keeps every triangle, respects the vertex cap and leaves
 * front faces outside. Each test hands MeshMerge.Merge a list of mesh and world matrix pairs, then
 * inspects the returned positions, indices and normals directly. The refusal test passes its own
 * lower cap, so the check can be reached with a mesh the builder still accepts.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

/// <summary>Static scenery merged for drawing: nothing lost, nothing over the 16-bit index limit, fronts kept outside.</summary>
public class MeshMergeTests
{
    [Fact]
    public void ManyBoxesSplitIntoMeshesUnderTheVertexLimitWithEveryTriangleKept()
    {
        const int boxes = 3000; // 24 vertices each: 72,000 in all
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < boxes; i++) parts.Add((Mesh.Box, Matrix4x4.CreateTranslation(i * 2f, 0, 0)));
        var merged = MeshMerge.Merge(parts);
        // 72,000 vertices exceed one 65,535-vertex mesh but fit in two, so a third would mean
        // space was wasted.
        Assert.Equal(2, merged.Count);
        Assert.All(merged, m => Assert.True(m.Positions.Length <= ushort.MaxValue));
        Assert.All(merged, m => Assert.All(m.Indices, i => Assert.True(i < m.Positions.Length)));
        int triangles = 0, vertices = 0;
        foreach (var m in merged) { triangles += m.Indices.Length / 3; vertices += m.Positions.Length; }
        Assert.Equal(boxes * 12, triangles);
        Assert.Equal(boxes * 24, vertices);
        // The last box sits where its transform put it.
        var last = merged[^1];
        // Box 2999 is centred at X = 5998 and reaches half a unit further, to 5998.5.
        Assert.Equal((boxes - 1) * 2f + 0.5f, last.Positions.Max(p => p.X), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // mirrored: the winding must be swapped back
    public void FrontFacesStayOutsideUnderScaleAndMirroring(float sx)
    {
        // Scale is applied before translation, so the box stays centred on (5, 1, -2). With sx =
        // -1 the X scale is -2, which reverses the winding.
        var world = Matrix4x4.CreateScale(sx * 2f, 3f, 1f) * Matrix4x4.CreateTranslation(5f, 1f, -2f);
        var m = MeshMerge.Merge(new[] { (Mesh.Box, world) })[0];
        var centre = new Vector3(5f, 1f, -2f);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(m.Normals[m.Indices[i]], outward) > 0f, $"normal of triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void AMeshTooBigOnItsOwnIsRefused()
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < 230; i++) mb.Sphere(new Vector3(i, 0, 0), 0.5f); // 273 vertices each: 62,790
        // 62,790 still fits 16-bit indices; only the 60,000 cap passed below makes it too big.
        var big = mb.Build("big");
        Assert.Throws<ArgumentException>(() => MeshMerge.Merge(new[] { (big, Matrix4x4.Identity) }, maxVertices: 60_000));
    }
}
