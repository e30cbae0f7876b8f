using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// Collects triangles for <see cref="Mesh.Custom"/>. Faces wind counter-clockwise seen from the side their
/// normal points to (cross(b − a, c − a) runs along the normal), the same as the engine's primitives.
/// Flat-shaded pieces get their own vertices so edges stay crisp.
/// </summary>
public sealed class GeometryBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>A transform applied to everything added after it is set (points and normals).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int Vertex(Vector3 p, Vector3 n)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65,535 vertices.");
        _positions.Add(Vector3.Transform(p, Transform));
        var tn = Vector3.TransformNormal(n, Transform);
        float len = tn.Length();
        _normals.Add(len > 1e-8f ? tn / len : Vector3.UnitY);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front; the normal comes from the corners.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int i = Vertex(a, n), j = Vertex(b, n), k = Vertex(c, n), l = Vertex(d, n);
        Triangle(i, j, k);
        Triangle(i, k, l);
    }

    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        Triangle(Vertex(a, n), Vertex(b, n), Vertex(c, n));
    }

    /// <summary>An axis-aligned box from its centre and full size.</summary>
    public void Box(Vector3 centre, Vector3 size) => Box(centre - size * 0.5f, centre + size * 0.5f, true);

    /// <summary>An axis-aligned box between two corners; <paramref name="bottom"/> false leaves the underside open.</summary>
    public void Box(Vector3 min, Vector3 max, bool bottom)
    {
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1)); // +X
        Quad(new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0)); // -X
        Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0)); // +Y
        if (bottom) Quad(new(x0, y0, z1), new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1)); // -Y
        Quad(new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1)); // +Z
        Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0)); // -Z
    }

    /// <summary>
    /// A closed prism along Y from a convex or star-shaped outline in XZ (either winding: it is detected).
    /// </summary>
    public void Prism(ReadOnlySpan<Vector2> outline, float y0, float y1, bool smooth)
    {
        int n = outline.Length;
        // Signed area in the XZ plane; make the loop run so that side normals face outwards.
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        bool flip = area < 0f;
        Span<Vector2> loop = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++) loop[i] = flip ? outline[n - 1 - i] : outline[i];
        var centre = Vector2.Zero;
        foreach (var p in loop) centre += p;
        centre /= n;
        for (int i = 0; i < n; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % n];
            if (smooth)
            {
                var na = new Vector3(a.X - centre.X, 0f, a.Y - centre.Y);
                var nb = new Vector3(b.X - centre.X, 0f, b.Y - centre.Y);
                int i0 = Vertex(new(a.X, y0, a.Y), na), i1 = Vertex(new(a.X, y1, a.Y), na);
                int i2 = Vertex(new(b.X, y1, b.Y), nb), i3 = Vertex(new(b.X, y0, b.Y), nb);
                Triangle(i0, i1, i2);
                Triangle(i0, i2, i3);
            }
            else
            {
                Quad(new(a.X, y0, a.Y), new(a.X, y1, a.Y), new(b.X, y1, b.Y), new(b.X, y0, b.Y));
            }
        }
        // Caps: fans around the centre.
        int top = Vertex(new(centre.X, y1, centre.Y), Vector3.UnitY);
        int bot = Vertex(new(centre.X, y0, centre.Y), -Vector3.UnitY);
        int firstTop = VertexCount;
        for (int i = 0; i < n; i++) Vertex(new(loop[i].X, y1, loop[i].Y), Vector3.UnitY);
        int firstBot = VertexCount;
        for (int i = 0; i < n; i++) Vertex(new(loop[i].X, y0, loop[i].Y), -Vector3.UnitY);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Triangle(top, firstTop + j, firstTop + i);
            Triangle(bot, firstBot + i, firstBot + j);
        }
    }

    /// <summary>A cylinder along Y, centred on the origin of the current transform.</summary>
    public void Cylinder(float radius, float y0, float y1, int sides, bool caps = true) =>
        Frustum(radius, radius, y0, y1, sides, caps);

    /// <summary>A tapered cylinder along Y (radius r0 at y0, r1 at y1), smooth sides.</summary>
    public void Frustum(float r0, float r1, float y0, float y1, int sides, bool caps = true)
    {
        float slope = (r0 - r1) / MathF.Max(1e-4f, y1 - y0);
        int first = VertexCount;
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            var n = Vector3.Normalize(new Vector3(s, slope, c));
            Vertex(new(s * r0, y0, c * r0), n);
            Vertex(new(s * r1, y1, c * r1), n);
        }
        for (int i = 0; i < sides; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Going round from +Z towards +X is clockwise seen from above: this order faces outwards.
            Triangle(b0, b1, t1);
            Triangle(b0, t1, t0);
        }
        if (!caps) return;
        int top = Vertex(new(0f, y1, 0f), Vector3.UnitY);
        int bot = Vertex(new(0f, y0, 0f), -Vector3.UnitY);
        int ft = VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            Vertex(new(MathF.Sin(a) * r1, y1, MathF.Cos(a) * r1), Vector3.UnitY);
        }
        int fb = VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            Vertex(new(MathF.Sin(a) * r0, y0, MathF.Cos(a) * r0), -Vector3.UnitY);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Triangle(top, ft + i, ft + j);
            Triangle(bot, fb + j, fb + i);
        }
    }

    /// <summary>A low sphere (latitude/longitude), smooth.</summary>
    public void Sphere(Vector3 centre, Vector3 radii, int slices, int stacks)
    {
        int first = VertexCount;
        for (int st = 0; st <= stacks; st++)
        {
            float phi = MathF.PI * st / stacks; // 0 at top
            float y = MathF.Cos(phi), r = MathF.Sin(phi);
            for (int sl = 0; sl <= slices; sl++)
            {
                float th = MathF.Tau * sl / slices;
                var unit = new Vector3(MathF.Sin(th) * r, y, MathF.Cos(th) * r);
                var n = new Vector3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z);
                Vertex(centre + unit * radii, n);
            }
        }
        int row = slices + 1;
        for (int st = 0; st < stacks; st++)
        {
            for (int sl = 0; sl < slices; sl++)
            {
                int a = first + st * row + sl, b = a + 1, c = a + row, d = c + 1;
                if (st != 0) Triangle(a, d, b);
                if (st != stacks - 1) Triangle(a, c, d);
            }
        }
    }

    /// <summary>
    /// Sweeps a closed outline (in the plane across the path: x to the right, y up) along a path. The outline
    /// stays upright; joints are mitred so the width holds round curves. Flat-shaded per outline edge.
    /// </summary>
    public void Sweep(ReadOnlySpan<Vector2> outline, IReadOnlyList<Vector3> path, bool capEnds, bool closed = true, bool inward = false)
    {
        int n = outline.Length;
        // Repeated points (a zero-length straight, a joint written twice) have no direction: drop them.
        var pts = new List<Vector3>(path.Count);
        foreach (var p in path)
        {
            if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 1e-8f) pts.Add(p);
        }
        path = pts;
        int m = path.Count;
        if (m < 2 || n < 2) return;
        // The outline runs clockwise seen from behind (looking along the path) so faces point outwards.
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        bool flip = (area < 0f) != inward;
        Span<Vector2> loop = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++) loop[i] = flip ? outline[n - 1 - i] : outline[i];

        var rights = new Vector3[m];
        var scales = new float[m];
        for (int k = 0; k < m; k++)
        {
            var tIn = k > 0 ? Flat(path[k] - path[k - 1]) : Flat(path[1] - path[0]);
            var tOut = k < m - 1 ? Flat(path[k + 1] - path[k]) : tIn;
            var t = Vector3.Normalize(tIn + tOut);
            if (float.IsNaN(t.X)) t = tOut;
            var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t));
            var rIn = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tIn));
            float cos = MathF.Max(0.35f, Vector3.Dot(r, rIn));
            rights[k] = r;
            scales[k] = 1f / cos;
        }

        int edges = closed ? n : n - 1;
        for (int e = 0; e < edges; e++)
        {
            var a = loop[e];
            var b = loop[(e + 1) % n];
            var local = new Vector2(b.Y - a.Y, a.X - b.X); // outward for this winding
            int first = VertexCount;
            for (int k = 0; k < m; k++)
            {
                var r = rights[k];
                var nrm = r * local.X + Vector3.UnitY * local.Y;
                Vertex(path[k] + r * (a.X * scales[k]) + Vector3.UnitY * a.Y, nrm);
                Vertex(path[k] + r * (b.X * scales[k]) + Vector3.UnitY * b.Y, nrm);
            }
            for (int k = 0; k < m - 1; k++)
            {
                int a0 = first + k * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                Triangle(a0, b0, b1);
                Triangle(a0, b1, a1);
            }
        }
        if (!capEnds) return;
        Cap(loop, path[0], rights[0], scales[0], -Dir(path[1] - path[0]), false);
        Cap(loop, path[m - 1], rights[m - 1], scales[m - 1], Dir(path[m - 1] - path[m - 2]), true);
    }

    private void Cap(ReadOnlySpan<Vector2> loop, Vector3 at, Vector3 right, float scale, Vector3 normal, bool end)
    {
        int first = VertexCount;
        foreach (var p in loop) Vertex(at + right * (p.X * scale) + Vector3.UnitY * p.Y, normal);
        for (int i = 1; i < loop.Length - 1; i++)
        {
            if (end) Triangle(first, first + i, first + i + 1);
            else Triangle(first, first + i + 1, first + i);
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static Vector3 Dir(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(v);

    public Mesh Build(string name) =>
        Mesh.Custom(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray());
}

public static class GeometryBuilderLofts
{
    /// <summary>
    /// Joins rings of points (same count each) into a smooth surface. Each triangle is turned to face away
    /// from <paramref name="axis"/>'s nearest point, so the surface's outside is the side away from the axis
    /// line (through the rings' centres); normals average the faces around each point.
    /// </summary>
    public static void Loft(this GeometryBuilder b, IReadOnlyList<Vector3[]> rings, IReadOnlyList<Vector3> centres, bool wrap)
    {
        int rows = rings.Count;
        int cols = rings[0].Length;
        int segs = wrap ? cols : cols - 1;
        var normals = new Vector3[rows, cols];
        var flip = new bool[rows - 1, segs];
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < segs; c++)
            {
                int c1 = (c + 1) % cols;
                var p00 = rings[r][c];
                var p01 = rings[r][c1];
                var p10 = rings[r + 1][c];
                var p11 = rings[r + 1][c1];
                var n = Vector3.Cross(p01 - p00, p11 - p00) + Vector3.Cross(p11 - p00, p10 - p00);
                var mid = (p00 + p01 + p10 + p11) * 0.25f;
                var centre = (centres[r] + centres[r + 1]) * 0.5f;
                bool f = Vector3.Dot(n, mid - centre) < 0f;
                flip[r, c] = f;
                if (f) n = -n;
                normals[r, c] += n;
                normals[r, c1] += n;
                normals[r + 1, c] += n;
                normals[r + 1, c1] += n;
            }
        }
        var ids = new int[rows, cols];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++) ids[r, c] = b.Vertex(rings[r][c], normals[r, c]);
        }
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < segs; c++)
            {
                int c1 = (c + 1) % cols;
                int a = ids[r, c], bb = ids[r, c1], cc = ids[r + 1, c1], d = ids[r + 1, c];
                if (!flip[r, c])
                {
                    b.Triangle(a, bb, cc);
                    b.Triangle(a, cc, d);
                }
                else
                {
                    b.Triangle(a, cc, bb);
                    b.Triangle(a, d, cc);
                }
            }
        }
    }

    /// <summary>A flat fan over a convex outline, facing <paramref name="normal"/>.</summary>
    public static void Cap(this GeometryBuilder b, ReadOnlySpan<Vector3> outline, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        var centre = Vector3.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        int c0 = b.Vertex(centre, normal);
        int first = b.VertexCount;
        foreach (var p in outline) b.Vertex(p, normal);
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var face = Vector3.Cross(outline[i] - centre, outline[j] - centre);
            if (face.LengthSquared() < 1e-14f) continue;
            if (Vector3.Dot(face, normal) > 0f) b.Triangle(c0, first + i, first + j);
            else b.Triangle(c0, first + j, first + i);
        }
    }
}
