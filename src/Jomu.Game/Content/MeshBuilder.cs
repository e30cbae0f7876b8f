using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// Builds triangle meshes in code. Every triangle is wound so that cross(b − a, c − a) points out of its
/// front face (clockwise seen from the front in our left-handed frame); the renderer culls the other side.
/// Callers pass corners in cyclic order plus the outward normal and the builder orders them.
/// </summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Color> colors = new();
    public readonly List<ushort> indices = new();
    public Color color = Color.White;

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 p, Vector3 n)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(color);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var avg = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(n, avg) < 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat quad; a, b, c, d go round its edge (either way).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int ia = Vertex(a, normal), ib = Vertex(b, normal), ic = Vertex(c, normal), id = Vertex(d, normal);
        Triangle(ia, ib, ic);
        Triangle(ia, ic, id);
    }

    /// <summary>An axis-aligned box from its centre and full size.</summary>
    public void Box(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        Face(centre + x, y, z, Vector3.UnitX);
        Face(centre - x, y, z, -Vector3.UnitX);
        Face(centre + y, x, z, Vector3.UnitY);
        Face(centre - y, x, z, -Vector3.UnitY);
        Face(centre + z, x, y, Vector3.UnitZ);
        Face(centre - z, x, y, -Vector3.UnitZ);
    }

    private void Face(Vector3 c, Vector3 u, Vector3 v, Vector3 n) => Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);

    /// <summary>A cylinder standing on Y from its centre, with radius and full height.</summary>
    public void Cylinder(Vector3 centre, float radius, float height, int sides = 20)
    {
        float h = height * 0.5f;
        int topCentre = Vertex(centre + new Vector3(0, h, 0), Vector3.UnitY);
        int bottomCentre = Vertex(centre - new Vector3(0, h, 0), -Vector3.UnitY);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            int s0 = Vertex(centre + d0 * radius + new Vector3(0, -h, 0), d0);
            int s1 = Vertex(centre + d1 * radius + new Vector3(0, -h, 0), d1);
            int s2 = Vertex(centre + d1 * radius + new Vector3(0, h, 0), d1);
            int s3 = Vertex(centre + d0 * radius + new Vector3(0, h, 0), d0);
            Triangle(s0, s1, s2);
            Triangle(s0, s2, s3);
            int t0 = Vertex(centre + d0 * radius + new Vector3(0, h, 0), Vector3.UnitY);
            int t1 = Vertex(centre + d1 * radius + new Vector3(0, h, 0), Vector3.UnitY);
            Triangle(topCentre, t0, t1);
            int b0 = Vertex(centre + d0 * radius - new Vector3(0, h, 0), -Vector3.UnitY);
            int b1 = Vertex(centre + d1 * radius - new Vector3(0, h, 0), -Vector3.UnitY);
            Triangle(bottomCentre, b0, b1);
        }
    }

    public void Sphere(Vector3 centre, float radius, int rings = 12, int segments = 20)
    {
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                Vertex(centre + n * radius, n);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, c = a + row + 1, d = a + row;
                if (r > 0) Triangle(a, b, c);
                if (r < rings - 1) Triangle(a, c, d);
            }
        }
    }

    public Mesh Build(string name) =>
        Mesh.Custom(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
}
