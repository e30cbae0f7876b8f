using System.Numerics;
using Jomu.Engine;

namespace Jomu.Desktop.Render;

/// <summary>
/// Bounding-sphere tests against the six planes of a view volume (a camera's frustum, or the sun's box for
/// the shadow map: the same planes come out of an orthographic matrix).
/// </summary>
internal sealed class FrustumCuller
{
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Dictionary<Jomu.Engine.Mesh, Vector4> _bounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Objects found outside since the last <see cref="SetVolume"/>.</summary>
    public int Culled { get; private set; }

    /// <summary>The planes of the volume of a world-to-clip matrix (row vectors, GL depth −1..1).</summary>
    public void SetVolume(Matrix4x4 m)
    {
        Planes(m, _planes);
        Culled = 0;
    }

    /// <summary>The six planes (inward normals, unit length) of a world-to-clip matrix's volume.</summary>
    public static void Planes(Matrix4x4 m, Span<Vector4> planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        planes[4] = c3 + c2;
        planes[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0f) planes[i] /= len;
        }
    }

    /// <summary>The world-space sphere round an object's mesh.</summary>
    public (Vector3 Centre, float Radius) Sphere(MeshRenderer r)
    {
        if (!_bounds.TryGetValue(r.Mesh, out var b))
        {
            b = Bounds(r.Mesh);
            _bounds[r.Mesh] = b;
        }
        var world = r.Object.World;
        var centre = Vector3.Transform(new Vector3(b.X, b.Y, b.Z), world);
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return (centre, b.W * scale);
    }

    /// <summary>False when the object's bounding sphere lies wholly outside the volume.</summary>
    public bool Visible(MeshRenderer r)
    {
        var (centre, radius) = Sphere(r);
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
            {
                Culled++;
                return false;
            }
        }
        return true;
    }

    /// <summary>False when the world-space box lies wholly outside the volume (behind one plane).</summary>
    public bool VisibleBox(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The box's corner farthest along the plane's normal.
            float x = p.X >= 0f ? max.X : min.X, y = p.Y >= 0f ? max.Y : min.Y, z = p.Z >= 0f ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f)
            {
                Culled++;
                return false;
            }
        }
        return true;
    }

    /// <summary>Centre (xyz) and radius (w) of a sphere round the mesh in its own space.</summary>
    private static Vector4 Bounds(Jomu.Engine.Mesh m)
    {
        if (m.Kind != PrimitiveKind.Custom) return new Vector4(0f, 0f, 0f, 0.8661f); // unit primitives: half the cube's diagonal
        if (m.Positions.Length == 0) return Vector4.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var c = (min + max) * 0.5f;
        float r = 0f;
        foreach (var p in m.Positions) r = MathF.Max(r, Vector3.Distance(p, c));
        return new Vector4(c, r);
    }
}
