using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Content.World;

/// <summary>
/// The world kit's primitives: boxes, cylinders, spheres, meshes and empty nodes, static unless asked. Every
/// piece of <see cref="WorldKit"/> and every line's world is made of these.
/// </summary>
internal static class Geo
{
    public static SceneObject Box(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3 size, Material mat, float yaw = 0f, bool isStatic = true, float pitch = 0f)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        if (yaw != 0f || pitch != 0f) o.LocalEuler = new Vector3(pitch, yaw, 0f);
        o.LocalScale = size;
        o.Add(new MeshRenderer { Mesh = Mesh.Box, Material = mat });
        o.IsStatic = isStatic;
        return o;
    }

    public static SceneObject Cylinder(Scene scene, SceneObject? parent, string name, Vector3 position, float diameter, float height, Material mat, bool isStatic = true)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        o.LocalScale = new Vector3(diameter, height, diameter);
        o.Add(new MeshRenderer { Mesh = Mesh.Cylinder, Material = mat });
        o.IsStatic = isStatic;
        return o;
    }

    public static SceneObject Sphere(Scene scene, SceneObject? parent, string name, Vector3 position, float diameter, Material mat, bool isStatic = true)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        o.LocalScale = new Vector3(diameter);
        o.Add(new MeshRenderer { Mesh = Mesh.Sphere, Material = mat });
        o.IsStatic = isStatic;
        return o;
    }

    /// <summary>A built mesh placed in its parent, turned by yaw.</summary>
    public static SceneObject MeshAt(Scene scene, SceneObject? parent, string name, Mesh mesh, Material mat, Vector3 position, float yaw = 0f, bool isStatic = true)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        if (yaw != 0f) o.LocalEuler = new Vector3(0f, yaw, 0f);
        o.Add(new MeshRenderer { Mesh = mesh, Material = mat });
        o.IsStatic = isStatic;
        return o;
    }

    /// <summary>An empty object placed in its parent.</summary>
    public static SceneObject Node(Scene scene, SceneObject? parent, string name, Vector3 position = default, float yaw = 0f)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        if (yaw != 0f) o.LocalEuler = new Vector3(0f, yaw, 0f);
        return o;
    }

    /// <summary>A deterministic stream for scattering scenery (the same world every build).</summary>
    public struct Scatter(uint seed)
    {
        private uint _s = seed == 0 ? 1u : seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
