using System.Numerics;
using Jomu.Engine;

namespace Jomu.Desktop;

/// <summary>
/// A picture with a known answer, for checking the renderer's handedness and lighting: from a camera at the
/// origin looking along +Z, the red box sits at +X (right), the blue one at −X (left), and the sun shines
/// from the right, so the white sphere's right half is the bright one.
/// </summary>
internal static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    private static void Build(Scene scene)
    {
        scene.Environment.Ambient = new Color(0.05f, 0.05f, 0.05f);
        var cam = scene.Create("Camera").Add<Camera>();
        cam.Clear = CameraClear.Color;
        cam.BackgroundColor = Color.Black;
        cam.FieldOfView = 60f;
        var sun = scene.Create("Sun");
        sun.LocalEuler = new Vector3(0f, -90f, 0f);
        sun.Add<Light>().Kind = LightKind.Directional;
        Put(scene, "Right", Mesh.Box, new Material("Red", Color.Red) { Unlit = true }, new Vector3(3f, 0f, 8f));
        Put(scene, "Left", Mesh.Box, new Material("Blue", Color.Blue) { Unlit = true }, new Vector3(-3f, 0f, 8f));
        Put(scene, "Ball", Mesh.Sphere, new Material("White", Color.White), new Vector3(0f, 0f, 8f)).LocalScale = new Vector3(3f);
    }

    private static SceneObject Put(Scene scene, string name, Mesh mesh, Material m, Vector3 at)
    {
        var o = scene.Create(name);
        o.LocalPosition = at;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return o;
    }
}
