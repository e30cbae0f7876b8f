using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World;

/// <summary>
/// The inside of a first-line car, in the car's own frame (origin on the running surface, +Z forward):
/// walls, floor and ceiling facing in (seen through the windows), two long benches a side, grab rails, the
/// twelve men and twelve women the car shows as it fills (seated first, then standing), the six men and six
/// women waiting at the doors to get off (1 … 3 at the train's right-hand doors, 4 … 6 at the left), and the
/// car zone "Shanai".
/// </summary>
public static class CarInteriors
{
    public readonly record struct Built(SceneObject Interior, Shanai Shanai);

    /// <summary>The white, self-lit material of the saloon and the people on board.</summary>
    public const string LitMaterial = "saloonLit";

    private const float Floor = TrainModels.LineFloor;
    private const float Wall = 0.8f, Ceiling = 1.95f, End = 4.15f;
    /// <summary>Seat cushion top above the floor (a seated person one unit tall sits at this height).</summary>
    private const float Seat = 0.22f;

    public static Built Build(Scene scene, SceneObject parent, int k, SceneObject templates)
    {
        bool front = k == 0;
        bool reversed = k == 2;
        var inside = Node(scene, parent, "interior" + (k + 1));
        // The saloon's own lighting: it sits in the car body's shadow and is seen through the windows.
        var mat = Materials.For(scene).Get(LitMaterial, Color.White);
        mat.Emission = new Color(0.28f, 0.28f, 0.26f);
        inside.Add<MeshRenderer>().Mesh = Saloon(MeshFactory.LineOld, front);
        inside.Get<MeshRenderer>()!.Material = mat;
        inside.Get<MeshRenderer>()!.CastShadows = false;

        var zone = Node(scene, inside, "Shanai", new Vector3(0f, Floor + 0.5f, 0f));
        zone.Add(new TriggerZone { Size = new Vector3(1f, 1f, 7.6f) });
        var sh = zone.Add<Shanai>();
        sh.car1 = k == 0;
        sh.car2 = k == 1;
        sh.car3 = k == 2;

        var spots = Spots(front);
        var men = new SceneObject[12];
        var women = new SceneObject[12];
        for (int i = 0; i < 12; i++)
        {
            men[i] = OnBoard(scene, inside, "m" + (i + 1), Figures.Look(FigureSex.Man, 40 * k + 3 * i + 1), spots[2 * i]);
            women[i] = OnBoard(scene, inside, "w" + (i + 1), Figures.Look(FigureSex.Woman, 40 * k + 3 * i + 2), spots[2 * i + 1]);
        }
        (sh.m1, sh.m2, sh.m3, sh.m4, sh.m5, sh.m6) = (men[0], men[1], men[2], men[3], men[4], men[5]);
        (sh.m7, sh.m8, sh.m9, sh.m10, sh.m11, sh.m12) = (men[6], men[7], men[8], men[9], men[10], men[11]);
        (sh.w1, sh.w2, sh.w3, sh.w4, sh.w5, sh.w6) = (women[0], women[1], women[2], women[3], women[4], women[5]);
        (sh.w7, sh.w8, sh.w9, sh.w10, sh.w11, sh.w12) = (women[6], women[7], women[8], women[9], women[10], women[11]);

        var offM = new SceneObject[6];
        var offW = new SceneObject[6];
        for (int i = 0; i < 6; i++)
        {
            // The train's right is the car's +X, or −X on the turned-round rear car.
            bool right = i < 3;
            float x = (right != reversed ? 1f : -1f) * DoorStand;
            int j = i % 3;
            offM[i] = Alighting(scene, inside, "orim" + (i + 1), Figures.Look(FigureSex.Man, 40 * k + 7 * i + 20), new Vector3(x, Floor, DoorSlots[j].Man));
            offW[i] = Alighting(scene, inside, "oriw" + (i + 1), Figures.Look(FigureSex.Woman, 40 * k + 7 * i + 21), new Vector3(x, Floor, DoorSlots[j].Woman));
        }
        (sh.orim1, sh.orim2, sh.orim3, sh.orim4, sh.orim5, sh.orim6) = (offM[0], offM[1], offM[2], offM[3], offM[4], offM[5]);
        (sh.oriw1, sh.oriw2, sh.oriw3, sh.oriw4, sh.oriw5, sh.oriw6) = (offW[0], offW[1], offW[2], offW[3], offW[4], offW[5]);
        return new Built(inside, sh);
    }

    /// <summary>People getting off wait in the doorways, out of the car zone (whose sides are at ±0.5).</summary>
    public const float DoorStand = 0.7f;

    /// <summary>Where in the doorways the three men and three women of a side wait (car z): two doorways, three places each.</summary>
    private static readonly (float Man, float Woman)[] DoorSlots = { (1.85f, -1.85f), (-2.55f, 2.55f), (2.2f, -2.2f) };

    /// <summary>A place for a person on board: position (car frame), facing, pose.</summary>
    private readonly record struct Spot(Vector3 At, float Yaw, FigurePose Pose);

    /// <summary>Seats first (the ends of the benches before the middles), then standing in the aisle and by the doors.</summary>
    private static Spot[] Spots(bool front)
    {
        var list = new List<Spot>();
        void Seat(float z)
        {
            list.Add(new Spot(new Vector3(0.66f, Floor, z), -90f, FigurePose.Seated));
            list.Add(new Spot(new Vector3(-0.66f, Floor, z), 90f, FigurePose.Seated));
        }
        Seat(-1.2f);
        Seat(1.2f);
        Seat(-3.6f);
        if (!front) Seat(3.6f);
        Seat(0f);
        Seat(-0.6f);
        Seat(0.6f);
        Seat(-3.15f);
        if (!front) Seat(3.15f);
        var standing = new (float X, float Z, float Yaw)[]
        {
            (0.18f, -0.9f, 90f), (-0.18f, 0.3f, -90f), (0.18f, 0.9f, 90f), (-0.18f, -0.3f, -90f),
            (0.28f, 2.7f, 160f), (-0.28f, -2.7f, -20f), (-0.25f, 1.7f, 200f), (0.25f, -1.7f, 20f),
            (0.05f, -3.3f, 0f), (-0.05f, 3.3f, 180f),
        };
        foreach (var (x, z, yaw) in standing)
        {
            if (list.Count == 24) break;
            list.Add(new Spot(new Vector3(x, Floor, z), yaw, FigurePose.Holding));
        }
        return list.ToArray();
    }

    private static SceneObject OnBoard(Scene scene, SceneObject parent, string name, FigureLook look, Spot spot)
    {
        var o = Figures.BuildPosed(scene, parent, name, look, spot.Pose);
        o.Get<MeshRenderer>()!.Material = Materials.For(scene).Get(LitMaterial, Color.White);
        // Seated people sit on the cushion whatever their height.
        float lift = spot.Pose == FigurePose.Seated ? Seat - Figures.SeatHeight * look.Height : 0f;
        o.LocalPosition = spot.At + new Vector3(0f, lift, 0f);
        o.LocalEuler = new Vector3(0f, Euler.Wrap(spot.Yaw), 0f);
        o.SetActive(false);
        return o;
    }

    private static SceneObject Alighting(Scene scene, SceneObject parent, string name, FigureLook look, Vector3 at)
    {
        var o = Figures.Build(scene, parent, name, look);
        Figures.AddVolume(o, look.Height);
        o.Add<humanORIRU>().animator = o.Get<MotionFlags>();
        o.Add<PlatformExitSeeker>();
        o.LocalPosition = at;
        o.LocalEuler = new Vector3(0f, at.X > 0f ? 90f : 270f, 0f);
        o.SetActive(false);
        return o;
    }

    // ------------------------------------------------------------------ the saloon

    private static readonly Color FloorColor = Color.Hex(0x6E6862), WallColor = Color.Hex(0xDCD7CB), CeilingColor = Color.Hex(0xEEEEE9);
    private static readonly Color Moquette = Color.Hex(0x2F6B72), Frame = Color.Hex(0x9EA3A8);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, bool), Lazy<Mesh>> Saloons = new();

    /// <summary>
    /// The saloon of a car of that shape: floor, ceiling, end walls and side walls facing in, open where the
    /// shell is cut for windows and doorways (<see cref="CarShells.Pierced"/>), with reveals joining the two;
    /// long benches (none at a front car's cab end) and grab rails.
    /// </summary>
    public static Mesh Saloon(CarShape shape, bool front) =>
        Saloons.GetOrAdd((shape.Name, front), _ => new Lazy<Mesh>(() =>
            BuildSaloon(shape, new SaloonPlan(TrainModels.LineDoorways, Floor, Wall, Ceiling, End, Seat, front ? 0f : float.MaxValue),
                shape.Name + "Saloon" + (front ? "Front" : "")))).Value;

    /// <summary>
    /// Where a saloon's pieces go in its body's frame: the doorways (car z), the floor, the side walls (±x), the
    /// ceiling, the end walls (±z), the seat cushions' height above the floor, and how far forward benches
    /// may begin (a cab at the front end takes the rest).
    /// </summary>
    public readonly record struct SaloonPlan(float[] Doorways, float Floor, float Wall, float Ceiling, float End, float Seat, float BenchesBefore);

    /// <summary>A saloon to a plan of its own (a tram's body or section), built anew for each call.</summary>
    public static Mesh Saloon(CarShape shape, SaloonPlan plan, string name) => BuildSaloon(shape, plan, name);

    private static Mesh BuildSaloon(CarShape s, SaloonPlan plan, string name)
    {
        var b = new MeshBuilder();
        float Floor = plan.Floor, Wall = plan.Wall, End = plan.End, Seat = plan.Seat;
        float top = plan.Ceiling, low = Floor + 0.005f, skin = s.HalfWidth - 0.005f;
        float doorTop = CarShells.DoorTop(s);
        b.color = FloorColor;
        b.Quad(new Vector3(-Wall, low, -End), new Vector3(Wall, low, -End), new Vector3(Wall, low, End), new Vector3(-Wall, low, End), Vector3.UnitY);
        b.color = CeilingColor;
        b.Quad(new Vector3(-Wall, top, -End), new Vector3(Wall, top, -End), new Vector3(Wall, top, End), new Vector3(-Wall, top, End), -Vector3.UnitY);
        var windows = CarShells.WindowSpans(s, plan.Doorways);
        var openings = new List<(float Z0, float Z1, float Y0, float Y1)>();
        for (int i = 0; i + 1 < windows.Length; i += 2) openings.Add((windows[i], windows[i + 1], s.WindowBottom, s.WindowTop));
        foreach (float d in plan.Doorways) openings.Add((d - CarShells.DoorHalf, d + CarShells.DoorHalf, Floor, doorTop));
        openings.Sort((p, q) => p.Z0.CompareTo(q.Z0));
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * Wall;
            var n = new Vector3(-side, 0f, 0f);
            b.color = WallColor;
            float from = -End;
            foreach (var o in openings)
            {
                WallQuad(b, x, low, top, from, o.Z0, n);
                WallQuad(b, x, low, o.Y0, o.Z0, o.Z1, n);
                WallQuad(b, x, o.Y1, top, o.Z0, o.Z1, n);
                // Reveals from the wall out to the shell round the opening.
                float xs = side * skin;
                b.Quad(new Vector3(x, o.Y0, o.Z0), new Vector3(xs, o.Y0, o.Z0), new Vector3(xs, o.Y0, o.Z1), new Vector3(x, o.Y0, o.Z1), Vector3.UnitY);
                b.Quad(new Vector3(x, o.Y1, o.Z0), new Vector3(xs, o.Y1, o.Z0), new Vector3(xs, o.Y1, o.Z1), new Vector3(x, o.Y1, o.Z1), -Vector3.UnitY);
                b.Quad(new Vector3(x, o.Y0, o.Z0), new Vector3(xs, o.Y0, o.Z0), new Vector3(xs, o.Y1, o.Z0), new Vector3(x, o.Y1, o.Z0), Vector3.UnitZ);
                b.Quad(new Vector3(x, o.Y0, o.Z1), new Vector3(xs, o.Y0, o.Z1), new Vector3(xs, o.Y1, o.Z1), new Vector3(x, o.Y1, o.Z1), -Vector3.UnitZ);
                from = o.Z1;
            }
            WallQuad(b, x, low, top, from, End, n);
        }
        b.color = WallColor;
        foreach (float end in new[] { -End, End })
        {
            var n = new Vector3(0f, 0f, -MathF.Sign(end));
            b.Quad(new Vector3(-Wall, low, end), new Vector3(Wall, low, end), new Vector3(Wall, top, end), new Vector3(-Wall, top, end), n);
        }
        // Long benches between and beyond the doorways (the front car's front end is the cab).
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i + 1 < windows.Length; i += 2)
            {
                float z0 = windows[i], z1 = windows[i + 1];
                if (z0 > plan.BenchesBefore) continue;
                float len = z1 - z0, zc = (z0 + z1) * 0.5f;
                b.color = Moquette;
                b.Box(new Vector3(side * (Wall - 0.1f), Floor + Seat - 0.03f, zc), new Vector3(0.2f, 0.06f, len));
                b.Box(new Vector3(side * (Wall - 0.025f), Floor + Seat + 0.16f, zc), new Vector3(0.04f, 0.3f, len));
                b.color = Frame;
                b.Box(new Vector3(side * (Wall - 0.1f), Floor + (Seat - 0.06f) * 0.5f, zc), new Vector3(0.18f, Seat - 0.06f, len - 0.05f));
            }
            // Grab rail over the aisle.
            b.color = Frame;
            b.Box(new Vector3(side * 0.32f, top - 0.21f, 0f), new Vector3(0.02f, 0.02f, 2f * End - 0.4f));
        }
        return b.Build(name);
    }

    private static void WallQuad(MeshBuilder b, float x, float y0, float y1, float z0, float z1, Vector3 n)
    {
        if (z1 - z0 < 1e-4f || y1 - y0 < 1e-4f) return;
        b.Quad(new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1), n);
    }
}
