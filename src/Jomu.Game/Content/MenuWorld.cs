using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

public enum TimeOfDay
{
    Day,
    Evening,
    Night,
}

/// <summary>
/// The 3D views behind the menus: the elevated line with its station and a train passing, or the tram street
/// with a tram, at the time of day of the menu. Static parts are marked static so the renderer merges them.
/// </summary>
public static class MenuWorld
{
    public const string CameraName = "MenuCamera";

    public static SceneObject FirstLine(Scene s, TimeOfDay time, int trainColor = 0)
    {
        var root = s.Create("MenuWorld");
        Sky(s, root, time);
        var m = new Materials(time);

        Box(s, root, "Ground", new Vector3(0, -0.5f, 40), new Vector3(400, 1, 240), m.Ground);
        Box(s, root, "Road", new Vector3(0, 0.02f, -8), new Vector3(400, 0.05f, 10), m.Road);
        // Guideway on pillars, the station in the middle.
        Box(s, root, "Guideway", new Vector3(0, 9.5f, 6), new Vector3(400, 1.2f, 3.2f), m.Concrete);
        Box(s, root, "Guideway2", new Vector3(0, 9.5f, 11), new Vector3(400, 1.2f, 3.2f), m.Concrete);
        for (int i = -10; i <= 10; i++)
        {
            Box(s, root, "Pillar", new Vector3(i * 18f, 4.5f, 8.5f), new Vector3(1.6f, 9f, 1.6f), m.Concrete);
            Box(s, root, "PillarHead", new Vector3(i * 18f, 8.7f, 8.5f), new Vector3(2.2f, 0.8f, 9.5f), m.Concrete);
        }
        Box(s, root, "Platform", new Vector3(10, 10.4f, 8.5f), new Vector3(60, 0.5f, 1.8f), m.Platform);
        Box(s, root, "StationRoof", new Vector3(10, 14.5f, 8.5f), new Vector3(62, 0.4f, 11), m.Roof);
        for (int i = 0; i < 6; i++) Box(s, root, "RoofPost", new Vector3(-18 + i * 11f, 12.4f, 8.5f), new Vector3(0.4f, 4f, 0.4f), m.Roof);
        Box(s, root, "StationSign", new Vector3(10, 13.2f, 8.5f), new Vector3(6, 1.1f, 0.2f), m.Sign);
        City(s, root, m, 48f, 70f, 11);

        var train = s.Create("MenuTrain", root);
        train.LocalPosition = new Vector3(20, 11.6f, 6);
        var body = new Material("TrainBody", TrainColors.Of(trainColor));
        for (int c = 0; c < 3; c++)
        {
            var car = Box(s, train, "Car", new Vector3(c * -14.5f, 0, 0), new Vector3(14, 3.1f, 2.9f), m.TrainWhite, false);
            Box(s, car, "Band", new Vector3(0, -0.35f, 0), new Vector3(1.002f, 0.22f, 1.02f), body, false);
            Box(s, car, "Windows", new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.25f, 1.03f), m.Glass, false);
        }
        train.Add(new ShuttleTrain { Speed = 5f, From = -90f, To = 110f });
        Lights(s, root, time);
        Camera(s, new Vector3(-18, 17f, -38), new Vector3(12, 32, 0));
        return root;
    }

    public static SceneObject TramLine(Scene s, TimeOfDay time, int tramColor = 3)
    {
        var root = s.Create("MenuWorld");
        Sky(s, root, time);
        var m = new Materials(time);
        Box(s, root, "Ground", new Vector3(0, -0.5f, 40), new Vector3(400, 1, 240), m.Ground);
        Box(s, root, "Street", new Vector3(0, 0.02f, 6), new Vector3(400, 0.05f, 16), m.Road);
        Box(s, root, "Rail1", new Vector3(0, 0.1f, 4.3f), new Vector3(400, 0.12f, 0.12f), m.Rail);
        Box(s, root, "Rail2", new Vector3(0, 0.1f, 5.7f), new Vector3(400, 0.12f, 0.12f), m.Rail);
        Box(s, root, "Rail3", new Vector3(0, 0.1f, 7.3f), new Vector3(400, 0.12f, 0.12f), m.Rail);
        Box(s, root, "Rail4", new Vector3(0, 0.1f, 8.7f), new Vector3(400, 0.12f, 0.12f), m.Rail);
        Box(s, root, "Stop", new Vector3(6, 0.2f, 1.8f), new Vector3(22, 0.35f, 2.2f), m.Platform);
        Box(s, root, "Shelter", new Vector3(6, 2.8f, 1.2f), new Vector3(8, 0.2f, 1.8f), m.Roof);
        Box(s, root, "ShelterPost", new Vector3(2.5f, 1.5f, 1f), new Vector3(0.2f, 2.6f, 0.2f), m.Roof);
        Box(s, root, "ShelterPost", new Vector3(9.5f, 1.5f, 1f), new Vector3(0.2f, 2.6f, 0.2f), m.Roof);
        for (int i = -12; i <= 12; i++)
            Box(s, root, "Pole", new Vector3(i * 14f, 3f, 10.5f), new Vector3(0.25f, 6f, 0.25f), m.Rail);
        Box(s, root, "Wire", new Vector3(0, 5.6f, 5f), new Vector3(400, 0.04f, 0.04f), m.Rail);
        City(s, root, m, 16f, 40f, 7);

        var tram = s.Create("MenuTram", root);
        tram.LocalPosition = new Vector3(8, 1.75f, 5);
        var body = new Material("TramBody", TrainColors.Of(tramColor));
        for (int c = 0; c < 2; c++)
        {
            var car = Box(s, tram, "Car", new Vector3(c * -9.2f, 0, 0), new Vector3(9, 3f, 2.5f), m.TrainWhite, false);
            Box(s, car, "Skirt", new Vector3(0, -0.33f, 0), new Vector3(1.002f, 0.3f, 1.02f), body, false);
            Box(s, car, "Windows", new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.3f, 1.03f), m.Glass, false);
        }
        tram.Add(new ShuttleTrain { Speed = 4.5f, From = -110f, To = 120f });
        Lights(s, root, time);
        Camera(s, new Vector3(-10, 5.5f, -20), new Vector3(8, 30, 0));
        return root;
    }

    private static void City(Scene s, SceneObject root, Materials m, float nearZ, float depth, int seed)
    {
        uint x = (uint)seed * 2654435761u;
        for (int i = 0; i < 36; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float w = 8 + x % 10, h = 8 + (x >> 8) % 34, d = 8 + (x >> 16) % 8;
            float px = -170 + i * 10f, pz = nearZ + 6 + (x >> 4) % (uint)depth;
            Box(s, root, "Building", new Vector3(px, h / 2, pz), new Vector3(w, h, d), (i % 3) switch { 0 => m.BuildingA, 1 => m.BuildingB, _ => m.BuildingC });
            Box(s, root, "WindowBand", new Vector3(px, h * 0.6f, pz - d / 2 - 0.05f), new Vector3(w * 0.8f, h * 0.5f, 0.1f), m.Windows);
        }
    }

    private static void Sky(Scene s, SceneObject root, TimeOfDay time)
    {
        var env = s.Environment;
        env.Sky = time switch
        {
            TimeOfDay.Evening => new SkyMaterial("EveningSky", SkyPreset.Evening),
            TimeOfDay.Night => new SkyMaterial("NightSky", SkyPreset.Night),
            _ => new SkyMaterial("DaySky", SkyPreset.Day),
        };
        env.FogEnabled = true;
        env.FogColor = env.Sky.Horizon;
        env.FogStart = 80f;
        env.FogEnd = 320f;
        env.Ambient = time switch
        {
            TimeOfDay.Evening => new Color(0.45f, 0.35f, 0.35f),
            TimeOfDay.Night => new Color(0.16f, 0.17f, 0.25f),
            _ => new Color(0.42f, 0.44f, 0.48f),
        };
    }

    private static void Lights(Scene s, SceneObject root, TimeOfDay time)
    {
        var sun = s.Create("Sun", root);
        sun.LocalEuler = time switch
        {
            TimeOfDay.Evening => new Vector3(12, 60, 0),
            TimeOfDay.Night => new Vector3(50, 140, 0),
            _ => new Vector3(45, 30, 0),
        };
        sun.Add(new Light
        {
            Kind = LightKind.Directional,
            Color = time switch { TimeOfDay.Evening => new Color(1f, 0.72f, 0.5f), TimeOfDay.Night => new Color(0.45f, 0.5f, 0.7f), _ => Color.White },
            Intensity = time == TimeOfDay.Night ? 0.35f : 1f,
            Important = true,
        });
    }

    private static void Camera(Scene s, Vector3 position, Vector3 euler)
    {
        var cam = s.Create(CameraName);
        cam.LocalPosition = position;
        cam.LocalEuler = euler;
        cam.Add(new Camera { FieldOfView = 55f, FarClip = 600f });
        cam.Add(new CameraDrift { Amplitude = 4f, Period = 40f });
    }

    internal static SceneObject Box(Scene s, SceneObject parent, string name, Vector3 position, Vector3 size, Material material, bool isStatic = true)
    {
        var o = s.Create(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        o.IsStatic = isStatic;
        o.Add(new MeshRenderer { Mesh = Mesh.Box, Material = material });
        return o;
    }

    private sealed class Materials(TimeOfDay time)
    {
        private readonly float _dim = time switch { TimeOfDay.Evening => 0.8f, TimeOfDay.Night => 0.45f, _ => 1f };
        private Color D(uint hex) { var c = Color.Hex(hex); return new Color(c.R * _dim, c.G * _dim, c.B * _dim); }

        public Material Ground => _ground ??= new("MenuGround", D(0x7C8C6A));
        public Material Road => _road ??= new("MenuRoad", D(0x4A4D52));
        public Material Concrete => _concrete ??= new("MenuConcrete", D(0xC9C6BF));
        public Material Platform => _platform ??= new("MenuPlatform", D(0xA8A39A));
        public Material Roof => _roof ??= new("MenuRoof", D(0x5E6A78));
        public Material Rail => _rail ??= new("MenuRail", D(0x8A8F96));
        public Material Sign => _sign ??= new("MenuSign", Color.Hex(0x2F6FB5)) { Emission = time == TimeOfDay.Night ? Color.Hex(0x2F6FB5) : Color.Black };
        public Material TrainWhite => _white ??= new("MenuTrainWhite", D(0xECEFF2));
        public Material Glass => _glass ??= new("MenuGlass", time == TimeOfDay.Night ? Color.Hex(0xF2E6A0) : Color.Hex(0x27323F))
        { Emission = time == TimeOfDay.Night ? Color.Hex(0xC9B860) : Color.Black };
        public Material BuildingA => _ba ??= new("MenuBuildingA", D(0xB7B1A6));
        public Material BuildingB => _bb ??= new("MenuBuildingB", D(0x8E98A3));
        public Material BuildingC => _bc ??= new("MenuBuildingC", D(0xD2C3A8));
        public Material Windows => _win ??= new("MenuWindows", time == TimeOfDay.Night ? Color.Hex(0xE8D27A) : D(0x44515E))
        { Emission = time == TimeOfDay.Night ? Color.Hex(0x9C8A40) : Color.Black };

        private Material? _ground, _road, _concrete, _platform, _roof, _rail, _sign, _white, _glass, _ba, _bb, _bc, _win;
    }
}

/// <summary>The train colours of the shop, in the order of the "Color" key.</summary>
public static class TrainColors
{
    public static readonly Color[] All =
    [
        Color.Hex(0x2F6FB5), // blue
        Color.Hex(0xC8363A), // red
        Color.Hex(0xE8C12E), // yellow
        Color.Hex(0x3A9A5B), // green
        Color.Hex(0xC23C9C), // magenta
        Color.Hex(0xE97F2A), // orange
    ];

    public static readonly string[] Names = ["青", "赤", "黄", "緑", "ピンク", "オレンジ"];

    /// <summary>A stored value outside the list paints the line's own blue.</summary>
    public static Color Of(int index) => index >= 0 && index < All.Length ? All[index] : All[0];
}

/// <summary>Moves its object along +X and starts over, so the menus always have a train going by.</summary>
public sealed class ShuttleTrain : GameScript
{
    public float Speed = 8f;
    public float From = -100f;
    public float To = 100f;

    public override void Update()
    {
        var p = Object.LocalPosition;
        p.X += Speed * DeltaTime;
        if (p.X > To) p.X = From;
        Object.LocalPosition = p;
    }
}

/// <summary>A slow sideways sway of the menu camera.</summary>
public sealed class CameraDrift : GameScript
{
    public float Amplitude = 3f;
    public float Period = 30f;
    private Vector3 _home;
    private float _t;

    public override void Start() => _home = Object.LocalPosition;

    public override void Update()
    {
        _t += DeltaTime;
        float k = MathF.Sin(_t * MathF.Tau / Period);
        Object.LocalPosition = _home + new Vector3(k * Amplitude, 0, 0);
    }
}
