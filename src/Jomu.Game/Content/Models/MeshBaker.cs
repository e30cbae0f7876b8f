using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// Bakes scenery into one mesh per material. The renderer merges static geometry only when it is shown at
/// scene build; scenery that starts hidden (the worlds of pictures and movies) would otherwise draw object
/// by object, over a thousand calls for a movie. Baked meshes keep the scene's shared materials, so
/// painting "testMat" still reaches them.
/// </summary>
public static class MeshBaker
{
    /// <summary>
    /// Builds scenery with <paramref name="build"/> into a scratch scene, then adds to <paramref name="parent"/>
    /// one object per material ("Baked" + material name, split under 65,535 vertices) holding all of it,
    /// in <paramref name="parent"/>'s space. Returns how many objects it made.
    /// </summary>
    /// <paramref name="keep"/>: materials of the target to use for scratch materials of the same name
    /// (a caller's own body material), before the target's library.
    public static int BakeInto(Scene target, SceneObject parent, Action<Scene, SceneObject> build, params Material[] keep)
    {
        var scratch = new Scene("bake");
        var root = scratch.Create("BakeRoot");
        build(scratch, root);
        var groups = new Dictionary<Material, GeometryBuilder>();
        var order = new List<Material>();
        var pending = new List<(Material Mat, GeometryBuilder B)>();
        foreach (var o in scratch.AllObjects())
        {
            if (!o.IsShown) continue;
            var r = o.Get<MeshRenderer>();
            if (r?.Material == null) continue;
            var world = o.World;
            if (!groups.TryGetValue(r.Material, out var b))
            {
                b = new GeometryBuilder();
                groups.Add(r.Material, b);
                order.Add(r.Material);
            }
            int need = VertexCountOf(r.Mesh);
            if (b.VertexCount + need > ushort.MaxValue)
            {
                pending.Add((r.Material, b));
                b = new GeometryBuilder();
                groups[r.Material] = b;
            }
            Append(b, r.Mesh, world);
        }
        foreach (var m in order) pending.Add((m, groups[m]));
        var lib = Materials.For(target);
        int made = 0;
        foreach (var (mat, b) in pending)
        {
            if (b.VertexCount == 0) continue;
            var shared = Array.Find(keep, k => k.Name == mat.Name) ?? (lib.Contains(mat.Name) ? lib.Get(mat.Name) : Copy(lib, mat));
            var o = target.Create("Baked" + mat.Name, parent);
            var r = o.Add<MeshRenderer>();
            r.Mesh = b.Build("baked" + mat.Name);
            r.Material = shared;
            r.CastShadows = false;
            made++;
        }
        return made;
    }

    private static Material Copy(MaterialLibrary lib, Material m)
    {
        var c = lib.Get(m.Name, m.Color);
        c.Emission = m.Emission;
        c.Unlit = m.Unlit;
        c.Transparent = m.Transparent;
        return c;
    }

    private static int VertexCountOf(Mesh mesh) => mesh.Kind switch
    {
        PrimitiveKind.Custom => mesh.Positions.Length,
        _ => Unit(mesh.Kind).Positions.Length,
    };

    private static void Append(GeometryBuilder b, Mesh mesh, Matrix4x4 world)
    {
        var src = mesh.Kind == PrimitiveKind.Custom ? mesh : Unit(mesh.Kind);
        // Normals go through the inverse transpose so scaled boxes keep square normals; a mirror flips winding.
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = world.GetDeterminant() < 0f;
        var saved = b.Transform;
        b.Transform = Matrix4x4.Identity;
        int first = b.VertexCount;
        for (int i = 0; i < src.Positions.Length; i++)
        {
            b.Vertex(Vector3.Transform(src.Positions[i], world), Vector3.TransformNormal(src.Normals[i], normalMatrix));
        }
        var idx = src.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (mirrored) b.Triangle(first + idx[t], first + idx[t + 2], first + idx[t + 1]);
            else b.Triangle(first + idx[t], first + idx[t + 1], first + idx[t + 2]);
        }
        b.Transform = saved;
    }

    private static readonly Mesh UnitBox = Build(b => b.Box(Vector3.Zero, Vector3.One));
    private static readonly Mesh UnitPlane = Build(b => b.Quad(new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)));
    private static readonly Mesh UnitSphere = Build(b => b.Sphere(Vector3.Zero, new Vector3(0.5f), 10, 7));
    private static readonly Mesh UnitCylinder = Build(b => b.Cylinder(0.5f, -0.5f, 0.5f, 12));

    /// <summary>The unit primitives as triangles: centred, one unit across (a plane lies in XZ facing up).</summary>
    public static Mesh Unit(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => UnitBox,
        PrimitiveKind.Plane => UnitPlane,
        PrimitiveKind.Sphere => UnitSphere,
        PrimitiveKind.Cylinder => UnitCylinder,
        _ => throw new ArgumentException("Not a primitive.", nameof(kind)),
    };

    private static Mesh Build(Action<GeometryBuilder> make)
    {
        var b = new GeometryBuilder();
        make(b);
        return b.Build("unit");
    }
}
