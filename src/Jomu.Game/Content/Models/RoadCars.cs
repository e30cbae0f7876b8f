using System.Collections.Concurrent;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>The road cars' shapes.</summary>
public enum RoadCarKind
{
    /// <summary>A four-door saloon.</summary>
    Sedan,
    /// <summary>A small tall hatchback.</summary>
    Compact,
    /// <summary>A one-box van.</summary>
    Van,
    /// <summary>A small flat-bed truck.</summary>
    Truck,
    /// <summary>A saloon with a roof lamp.</summary>
    Taxi,
}

/// <summary>
/// The street's cars, built in code: each shape is a few meshes made once per process (body in the car's own
/// colour, glass, wheels, head and tail lamps). A car's origin is on the road under its middle, +Z forward;
/// sizes in world units (1 unit = 1.714 m).
/// </summary>
public static class RoadCars
{
    /// <summary>Half length and half width of a shape, for whoever keeps clear of it.</summary>
    public static Vector2 HalfSize(RoadCarKind kind) => kind switch
    {
        RoadCarKind.Compact => new(1.0f, 0.43f),
        RoadCarKind.Truck => new(1.0f, 0.43f),
        RoadCarKind.Van => new(1.38f, 0.5f),
        _ => new(1.36f, 0.5f),
    };

    /// <summary>The body colours the street's cars come in.</summary>
    public static readonly (string Name, Color Color)[] Paints =
    {
        ("white", Color.Hex(0xEDEDEA)),
        ("silver", Color.Hex(0xA9AEB3)),
        ("black", Color.Hex(0x1E2226)),
        ("red", Color.Hex(0xB3262B)),
        ("blue", Color.Hex(0x2D4F8C)),
        ("green", Color.Hex(0x3E7A4E)),
        ("taxi", Color.Hex(0xE8B923)),
    };

    private sealed record Shape(Mesh Body, Mesh Glass, Mesh Wheels, Mesh Heads, Mesh Tails, Mesh? Extra);

    private static readonly ConcurrentDictionary<RoadCarKind, Lazy<Shape>> Shapes = new();

    /// <summary>A car of <paramref name="kind"/> in paint <paramref name="paint"/> (an index of <see cref="Paints"/>).</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, RoadCarKind kind, int paint, string name = "car", bool template = false)
    {
        var s = Shapes.GetOrAdd(kind, k => new Lazy<Shape>(() => Make(k))).Value;
        var mats = Materials.For(scene);
        var (paintName, colour) = Paints[Math.Clamp(paint, 0, Paints.Length - 1)];
        var root = template ? scene.CreateTemplate(name, parent) : scene.Create(name, parent);
        Part(scene, root, "Body", s.Body, mats.Get("roadCar_" + paintName, colour));
        Part(scene, root, "Glass", s.Glass, mats.Get(Materials.WindowDark));
        Part(scene, root, "Wheels", s.Wheels, mats.Get(Materials.Tyre));
        Part(scene, root, "HeadLamps", s.Heads, mats.Get(Materials.HeadLamp));
        Part(scene, root, "TailLamps", s.Tails, mats.Get(Materials.TailLamp));
        if (s.Extra != null) Part(scene, root, "RoofLamp", s.Extra, mats.Get(Materials.LampWhite));
        return root;
    }

    private static void Part(Scene scene, SceneObject root, string name, Mesh mesh, Material mat)
    {
        var o = scene.Create(name, root);
        o.Add(new MeshRenderer { Mesh = mesh, Material = mat });
    }

    // A side profile (height, along) swept across the car's width: the prism's own axis turned onto X.
    private static void Profile(GeometryBuilder b, float halfWidth, params Vector2[] profile)
    {
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.Prism(profile, -halfWidth, halfWidth, smooth: false);
        b.Transform = Matrix4x4.Identity;
    }

    private static Shape Make(RoadCarKind kind)
    {
        var body = new GeometryBuilder();
        var glass = new GeometryBuilder();
        var wheels = new GeometryBuilder();
        var heads = new GeometryBuilder();
        var tails = new GeometryBuilder();
        GeometryBuilder? extra = null;
        var half = HalfSize(kind);
        float l = half.X, w = half.Y;
        float axle;
        const float r = 0.19f;
        switch (kind)
        {
            case RoadCarKind.Compact:
                Profile(body, w, new(0.14f, -l), new(0.52f, -l), new(0.55f, -l + 0.1f), new(0.5f, l - 0.05f), new(0.36f, l), new(0.14f, l));
                Profile(glass, w - 0.04f, new(0.52f, -l + 0.06f), new(0.92f, -l + 0.12f), new(0.94f, l - 0.62f), new(0.52f, l - 0.2f));
                Box(body, new Vector3(0f, 0.955f, -0.16f), new Vector3(w * 2f - 0.06f, 0.03f, 1.52f));
                axle = l - 0.32f;
                break;
            case RoadCarKind.Van:
                Profile(body, w, new(0.15f, -l), new(0.6f, -l), new(0.6f, l - 0.1f), new(0.42f, l), new(0.15f, l));
                Profile(glass, w - 0.03f, new(0.6f, -l + 0.02f), new(1.12f, -l + 0.04f), new(1.12f, l - 0.55f), new(0.6f, l - 0.14f));
                Box(body, new Vector3(0f, 1.14f, -0.25f), new Vector3(w * 2f, 0.05f, l * 2f - 0.6f));
                // The van's blind rear half: body-coloured panels over the glass behind the front doors.
                Box(body, new Vector3(w - 0.005f, 0.86f, -0.55f), new Vector3(0.02f, 0.5f, 1.45f));
                Box(body, new Vector3(-w + 0.005f, 0.86f, -0.55f), new Vector3(0.02f, 0.5f, 1.45f));
                axle = l - 0.38f;
                break;
            case RoadCarKind.Truck:
                // Cab at the front, a flat bed with low sides behind.
                Profile(body, w, new(0.14f, 0.28f), new(0.5f, 0.28f), new(0.5f, l - 0.04f), new(0.36f, l), new(0.14f, l));
                Profile(glass, w - 0.03f, new(0.5f, 0.3f), new(0.95f, 0.32f), new(0.93f, l - 0.22f), new(0.5f, l - 0.06f));
                Box(body, new Vector3(0f, 0.965f, 0.6f), new Vector3(w * 2f - 0.04f, 0.03f, 0.62f));
                Box(body, new Vector3(0f, 0.28f, -0.36f), new Vector3(w * 2f, 0.12f, 1.28f));
                Box(body, new Vector3(w - 0.02f, 0.42f, -0.36f), new Vector3(0.04f, 0.16f, 1.28f));
                Box(body, new Vector3(-w + 0.02f, 0.42f, -0.36f), new Vector3(0.04f, 0.16f, 1.28f));
                Box(body, new Vector3(0f, 0.42f, -l + 0.02f), new Vector3(w * 2f, 0.16f, 0.04f));
                axle = l - 0.3f;
                break;
            default:
                // Saloon: bonnet, cabin with raked screens, boot.
                Profile(body, w, new(0.15f, -l), new(0.46f, -l + 0.02f), new(0.52f, -l + 0.45f), new(0.52f, l - 0.6f), new(0.44f, l - 0.02f), new(0.3f, l), new(0.15f, l));
                Profile(glass, w - 0.05f, new(0.52f, -l + 0.5f), new(0.8f, -l + 0.85f), new(0.8f, l - 1.15f), new(0.52f, l - 0.62f));
                Box(body, new Vector3(0f, 0.81f, -0.22f), new Vector3(w * 2f - 0.14f, 0.03f, 0.92f));
                axle = l - 0.45f;
                if (kind == RoadCarKind.Taxi)
                {
                    extra = new GeometryBuilder();
                    Box(extra, new Vector3(0f, 0.88f, -0.15f), new Vector3(0.34f, 0.11f, 0.14f));
                }
                break;
        }
        // Wheels: cylinders turned onto the X axis, a little inside the body's sides.
        foreach (float z in new[] { axle, -axle })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                wheels.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * (w - 0.1f), r, z);
                wheels.Cylinder(r, -0.09f, 0.09f, 12);
            }
        }
        wheels.Transform = Matrix4x4.Identity;
        float lampY = kind == RoadCarKind.Van ? 0.48f : 0.4f;
        foreach (float side in new[] { -1f, 1f })
        {
            Box(heads, new Vector3(side * (w - 0.16f), lampY, l - 0.005f), new Vector3(0.2f, 0.08f, 0.02f));
            Box(tails, new Vector3(side * (w - 0.12f), lampY + 0.04f, -l + 0.005f), new Vector3(0.14f, 0.08f, 0.02f));
        }
        string k = kind.ToString();
        return new Shape(body.Build("roadCar" + k), glass.Build("roadCarGlass" + k), wheels.Build("roadCarWheels" + k),
            heads.Build("roadCarHeads" + k), tails.Build("roadCarTails" + k), extra?.Build("roadCarRoof" + k));
    }

    private static void Box(GeometryBuilder b, Vector3 centre, Vector3 size) => b.Box(centre, size);
}
