using System.Numerics;
using System.Runtime.InteropServices;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>One merged piece of geometry, in world space, small enough for 16-bit indices.</summary>
public sealed record MergedMesh(Vector3[] Positions, Vector3[] Normals, Color[] Colors, ushort[] Indices);

/// <summary>
/// Merges many meshes at their world transforms into as few meshes as 16-bit indices allow (at most
/// 65,535 vertices each), so static scenery draws in a handful of calls.
/// </summary>
public static class MeshMerge
{
    /// <summary>The triangles of an engine mesh; primitives are unit sized and centred, a plane lies in XZ facing up.</summary>
    public static MeshBuilder Triangles(Mesh m)
    {
        var mb = new MeshBuilder();
        switch (m.Kind)
        {
            case PrimitiveKind.Box:
                mb.Box(Vector3.Zero, Vector3.One);
                break;
            case PrimitiveKind.Cylinder:
                mb.Cylinder(Vector3.Zero, 0.5f, 1f);
                break;
            case PrimitiveKind.Plane:
                mb.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
            case PrimitiveKind.Sphere:
                mb.Sphere(Vector3.Zero, 0.5f);
                break;
            default:
                mb.positions.AddRange(m.Positions);
                mb.normals.AddRange(m.Normals);
                if (m.Colors != null && m.Colors.Length == m.Positions.Length) mb.colors.AddRange(m.Colors);
                else for (int i = 0; i < m.Positions.Length; i++) mb.colors.Add(Color.White);
                mb.indices.AddRange(m.Indices);
                break;
        }
        return mb;
    }

    public static List<MergedMesh> Merge(IEnumerable<(Mesh Mesh, Matrix4x4 World)> parts, int maxVertices = ushort.MaxValue)
    {
        var result = new List<MergedMesh>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<ushort>();
        var cache = new Dictionary<Mesh, MeshBuilder>(ReferenceEqualityComparer.Instance);
        foreach (var (mesh, world) in parts)
        {
            if (!cache.TryGetValue(mesh, out var src)) cache[mesh] = src = Triangles(mesh);
            if (src.VertexCount == 0) continue;
            if (src.VertexCount > maxVertices) throw new ArgumentException($"Mesh '{mesh.Name}' alone has more than {maxVertices} vertices.");
            if (pos.Count + src.VertexCount > maxVertices) Flush(pos, nrm, col, idx, result);
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int start = pos.Count, n = src.VertexCount;
            // Written in place through spans: this runs over every static vertex while the first scene starts.
            CollectionsMarshal.SetCount(pos, start + n);
            CollectionsMarshal.SetCount(nrm, start + n);
            var ps = CollectionsMarshal.AsSpan(pos).Slice(start, n);
            var ns = CollectionsMarshal.AsSpan(nrm).Slice(start, n);
            var sp = CollectionsMarshal.AsSpan(src.positions);
            var sn = CollectionsMarshal.AsSpan(src.normals);
            for (int i = 0; i < n; i++)
            {
                ps[i] = Vector3.Transform(sp[i], world);
                var v = Vector3.TransformNormal(sn[i], normalMatrix);
                ns[i] = v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY;
            }
            col.AddRange(CollectionsMarshal.AsSpan(src.colors).Slice(0, n));
            // A mirroring transform (an odd number of negative scales) turns the winding over: swap to keep fronts outside.
            bool mirrored = world.GetDeterminant() < 0f;
            var si = CollectionsMarshal.AsSpan(src.indices);
            int triangles = si.Length / 3, at = idx.Count;
            CollectionsMarshal.SetCount(idx, at + triangles * 3);
            var ix = CollectionsMarshal.AsSpan(idx).Slice(at);
            int b = mirrored ? 2 : 1, c = mirrored ? 1 : 2;
            for (int i = 0; i < triangles * 3; i += 3)
            {
                ix[i] = (ushort)(start + si[i]);
                ix[i + 1] = (ushort)(start + si[i + b]);
                ix[i + 2] = (ushort)(start + si[i + c]);
            }
        }
        Flush(pos, nrm, col, idx, result);
        return result;
    }

    private static void Flush(List<Vector3> pos, List<Vector3> nrm, List<Color> col, List<ushort> idx, List<MergedMesh> into)
    {
        if (pos.Count == 0) return;
        into.Add(new MergedMesh(pos.ToArray(), nrm.ToArray(), col.ToArray(), idx.ToArray()));
        pos.Clear();
        nrm.Clear();
        col.Clear();
        idx.Clear();
    }
}
