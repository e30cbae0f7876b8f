using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.World;

namespace Jomu.Game.Content;

// The street's signals: road traffic lights, the tram's own signal heads, level-crossing posts.
public static partial class WorldKit
{
    /// <summary>Height of a road light's head above the road.</summary>
    public const float TrafficLightHeight = 3.0f;

    private static Material Lamp(Scene scene, string name, Color color)
    {
        var m = M(scene).Get(name, color);
        m.Emission = color;
        m.Unlit = true;
        return m;
    }

    public static Material LampYellow(Scene scene) => Lamp(scene, "lampYellow", new Color(1f, 0.72f, 0.1f));
    public static Material LampOff(Scene scene) => M(scene).Get("lampOff", Color.Hex(0x2A2D30));

    /// <summary>
    /// A road traffic light on the kerb at <paramref name="foot"/>, its arm reaching <paramref name="reach"/>
    /// over the road to the right of the drivers it faces (they come along <paramref name="yaw"/>). The head holds
    /// green, yellow and red from the driver's left; the lit lamps are made under the three given objects,
    /// which the light's script shows and hides.
    /// </summary>
    public static SceneObject TrafficLight(Scene scene, SceneObject? parent, Vector3 foot, float yaw, float reach,
        SceneObject green, SceneObject yellow, SceneObject red, string name = "TrafficLight")
    {
        var mats = M(scene);
        var steel = mats.Get(Materials.Steel);
        var root = scene.Create(name, parent);
        var fwd = TrackPath.Heading(yaw);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float h = TrafficLightHeight;
        Geo.Cylinder(scene, root, "Pole", foot + new Vector3(0f, h * 0.5f + 0.15f, 0f), 0.14f, h + 0.3f, steel);
        Geo.Box(scene, root, "Arm", foot + right * (reach * 0.5f) + new Vector3(0f, h + 0.22f, 0f), new Vector3(reach, 0.08f, 0.08f), steel, yaw + 90f);
        var head = foot + right * reach + new Vector3(0f, h, 0f);
        Geo.Box(scene, root, "Head", head, new Vector3(1.15f, 0.36f, 0.22f), mats.Get(Materials.FaceBlack), yaw);
        // The lenses face back at the drivers.
        var face = head - fwd * 0.12f;
        var off = LampOff(scene);
        SceneObject[] groups = { green, yellow, red };
        Material[] lit = { mats.Get(Materials.LampGreen), LampYellow(scene), mats.Get(Materials.LampRed) };
        for (int i = 0; i < 3; i++)
        {
            // From the driver's left: the driver's left is our -right.
            var at = face - right * (0.36f * (1 - i));
            Geo.Sphere(scene, root, "Lens", at, 0.24f, off);
            Geo.Sphere(scene, groups[i], "Lit", at - fwd * 0.02f, 0.25f, lit[i], isStatic: false);
        }
        return Static(root);
    }

    /// <summary>
    /// The tram's signal head on a short post beside its track at <paramref name="foot"/>, facing trams coming
    /// along <paramref name="yaw"/>: a red lamp for stop (made under <paramref name="stop"/>) and a yellow-green
    /// arrow pointing ahead for proceed (under <paramref name="proceed"/>).
    /// </summary>
    public static SceneObject TramSignal(Scene scene, SceneObject? parent, Vector3 foot, float yaw, SceneObject proceed, SceneObject stop, string name = "TramSignal")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        var fwd = TrackPath.Heading(yaw);
        const float h = 2.5f;
        Geo.Cylinder(scene, root, "Post", foot + new Vector3(0f, h * 0.5f, 0f), 0.12f, h, mats.Get(Materials.Steel));
        var head = foot + new Vector3(0f, h + 0.1f, 0f);
        Geo.Box(scene, root, "Head", head, new Vector3(0.42f, 0.9f, 0.2f), mats.Get(Materials.FaceBlack), yaw);
        var face = head - fwd * 0.11f;
        var off = LampOff(scene);
        Geo.Sphere(scene, root, "LensStop", face + new Vector3(0f, 0.2f, 0f), 0.28f, off);
        Geo.Sphere(scene, stop, "Stop", face + new Vector3(0f, 0.2f, 0f) - fwd * 0.02f, 0.29f, mats.Get(Materials.LampRed), isStatic: false);
        Geo.Box(scene, root, "LensGo", face + new Vector3(0f, -0.22f, 0f), new Vector3(0.3f, 0.3f, 0.02f), off, yaw);
        var arrow = Geo.MeshAt(scene, proceed, "Go", ArrowMesh(), Lamp(scene, "lampArrow", new Color(0.7f, 1f, 0.25f)), face + new Vector3(0f, -0.22f, 0f) - fwd * 0.02f, yaw + 180f, isStatic: false);
        arrow.LocalScale = new Vector3(0.26f);
        return Static(root);
    }

    private static Mesh? _arrow;

    /// <summary>An upward arrow in the XY plane facing +Z, about one unit tall.</summary>
    private static Mesh ArrowMesh()
    {
        if (_arrow != null) return _arrow;
        var b = new GeometryBuilder();
        var n = Vector3.UnitZ;
        b.Quad(new(-0.16f, -0.5f, 0f), new(0.16f, -0.5f, 0f), new(0.16f, 0.1f, 0f), new(-0.16f, 0.1f, 0f));
        b.FlatTriangle(new(-0.42f, 0.05f, 0f), new(0.42f, 0.05f, 0f), new(0f, 0.5f, 0f));
        _ = n;
        return _arrow = b.Build("tramArrow");
    }

    /// <summary>
    /// A level-crossing post at <paramref name="foot"/> facing road users coming along <paramref name="yaw"/>: the
    /// crossbuck, the warning board and two red lamps side by side (left lit under <paramref name="left"/>, right
    /// under <paramref name="right"/>), both ways round so the far side's drivers see them too.
    /// </summary>
    public static SceneObject CrossingPost(Scene scene, SceneObject? parent, Vector3 foot, float yaw, SceneObject left, SceneObject right, string name = "CrossingPost")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        var fwd = TrackPath.Heading(yaw);
        var side = new Vector3(fwd.Z, 0f, -fwd.X);
        var yellow = mats.Get("crossingYellow", Color.Hex(0xF2C230));
        var black = mats.Get(Materials.FaceBlack);
        Geo.Cylinder(scene, root, "Post", foot + new Vector3(0f, 1.45f, 0f), 0.1f, 2.9f, black);
        for (int k = 0; k < 6; k++)
            Geo.Cylinder(scene, root, "Band", foot + new Vector3(0f, 0.2f + k * 0.45f, 0f), 0.11f, 0.22f, yellow);
        // Crossbuck: two boards at ±35° from the horizontal, facing the road.
        var top = foot + new Vector3(0f, 2.75f, 0f);
        foreach (float roll in new[] { 35f, -35f })
        {
            var bar = Geo.Box(scene, root, "Crossbuck", top, new Vector3(0.95f, 0.13f, 0.03f), yellow, yaw);
            bar.LocalEuler = new Vector3(0f, yaw, roll);
        }
        // Lamps on a cross-arm, a black visor behind each.
        var arm = foot + new Vector3(0f, 2.15f, 0f);
        Geo.Box(scene, root, "LampArm", arm, new Vector3(0.9f, 0.08f, 0.08f), black, yaw);
        foreach (float dir in new[] { 1f, -1f })
        {
            var face = arm - fwd * (0.12f * dir);
            for (int i = 0; i < 2; i++)
            {
                // Seen from the front (dir 1) the left lamp is on -side; from behind it is on +side.
                float across = (i == 0 ? -0.36f : 0.36f) * dir;
                var at = face + side * across;
                Geo.Box(scene, root, "Visor", at + fwd * (0.05f * dir), new Vector3(0.3f, 0.3f, 0.06f), black, yaw);
                Geo.Sphere(scene, root, "Lens", at, 0.22f, LampOff(scene));
                Geo.Sphere(scene, i == 0 ? left : right, "Lit", at - fwd * (0.02f * dir), 0.23f, mats.Get(Materials.LampRed), isStatic: false);
            }
        }
        return Static(root);
    }
}
