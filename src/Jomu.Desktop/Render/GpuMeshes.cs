/*
 * Turns engine meshes into GPU meshes on first use and hands back the same upload afterwards. Get
 * looks in the cache and, on a miss, sends the triangles from Source through Upload. Dispose frees
 * only what Get cached; a mesh from a direct Upload call belongs to its caller.
 */
using System.Numerics;
using Jomu.Game.Content;
using Raylib_cs;
using EColor = Jomu.Engine.Color;
using EMesh = Jomu.Engine.Mesh;

namespace Jomu.Desktop.Render;

/// <summary>Uploads engine meshes once and keeps them (primitives built here, custom meshes by reference).</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by object identity: a mesh edited after its first Get keeps its old upload.
    /// </summary>
    private readonly Dictionary<EMesh, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(EMesh m)
    {
        if (_meshes.TryGetValue(m, out var g)) return g;
        var mb = Source(m);
        g = Upload(mb.positions.ToArray(), mb.normals.ToArray(), mb.colors.ToArray(), mb.indices.ToArray());
        _meshes[m] = g;
        return g;
    }

    /// <summary>The triangles of an engine mesh (primitives are unit sized, centred, a plane lies in XZ).</summary>
    public static MeshBuilder Source(EMesh m) => MeshMerge.Triangles(m);

    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EColor> colors, ReadOnlySpan<ushort> indices)
    {
        // Indices are ushort, so 65,535 vertices use 0 to 65,534.
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("A mesh holds at most 65,535 vertices.");
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        var ix = mesh.IndicesAs<ushort>();
        positions.CopyTo(v);
        normals.CopyTo(n);
        for (int i = 0; i < colors.Length; i++) c[i] = ToRaylib(colors[i]);
        indices.CopyTo(ix);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 128, and 1 gives 255.5,
    /// stored as 255.
    /// </summary>
    public static Color ToRaylib(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        // Needs a live GL context; clearing afterwards makes a second Dispose harmless.
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
