using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

public enum TrainKind
{
    LineOld,
    LineNew,
    TramOld,
    TramNew,
}

/// <summary>
/// A sliding door leaf: its closed and open local positions, so door scripts can move it and land exactly
/// on either end.
/// </summary>
public sealed class DoorLeaf : Component
{
    public Vector3 ClosedPosition { get; set; }
    public Vector3 OpenPosition { get; set; }

    /// <summary>True for leaves on the train's right-hand side (+X of the train).</summary>
    public bool Right { get; set; }

    /// <summary>1 to 4 from the front of the car (train's front), two leaves per doorway.</summary>
    public int Index { get; set; }

    /// <summary>Places the leaf between closed (0) and open (1); the ends are exact.</summary>
    public void SetOpen(float fraction)
    {
        if (fraction <= 0f) Object.LocalPosition = ClosedPosition;
        else if (fraction >= 1f) Object.LocalPosition = OpenPosition;
        else Object.LocalPosition = Vector3.Lerp(ClosedPosition, OpenPosition, fraction);
    }
}

/// <summary>What one built car or tram holds: its doors, lamps and fronts, by side.</summary>
public sealed class CarModel : Component
{
    public TrainKind Kind { get; set; }
    public bool Front { get; set; }
    public bool Reversed { get; set; }
    public List<DoorLeaf> LeftDoors { get; } = new();
    public List<DoorLeaf> RightDoors { get; } = new();
    public List<SceneObject> LeftLamps { get; } = new();
    public List<SceneObject> RightLamps { get; } = new();
    public SceneObject? Kao1 { get; set; }
    public SceneObject? Kao2 { get; set; }
    public SceneObject? HeadLights { get; set; }
    public SceneObject? TailLights { get; set; }

    /// <summary>Moves every leaf on one side of the train between closed (0) and open (1); the ends are exact.</summary>
    public void SetDoors(bool right, float openFraction)
    {
        var leaves = right ? RightDoors : LeftDoors;
        for (int i = 0; i < leaves.Count; i++) leaves[i].SetOpen(openFraction);
    }

    /// <summary>Lights (shows) or puts out the door lamps of one side.</summary>
    public void SetDoorLamps(bool right, bool lit)
    {
        var lamps = right ? RightLamps : LeftLamps;
        for (int i = 0; i < lamps.Count; i++) lamps[i].SetActive(lit);
    }

    protected override Component CloneForCopy()
    {
        // Lists are per copy; the engine re-points the references inside them.
        var c = new CarModel { Kind = Kind, Front = Front, Reversed = Reversed, Kao1 = Kao1, Kao2 = Kao2, HeadLights = HeadLights, TailLights = TailLights };
        c.LeftDoors.AddRange(LeftDoors);
        c.RightDoors.AddRange(RightDoors);
        c.LeftLamps.AddRange(LeftLamps);
        c.RightLamps.AddRange(RightLamps);
        return c;
    }
}

/// <summary>The driver's cab pieces that scripts turn and the driver's view looks at.</summary>
public sealed record CabParts(
    SceneObject Root,
    SceneObject Desk,
    SceneObject Mascon,
    SceneObject BrakeHandle,
    SceneObject Speedometer,
    SceneObject Hari,
    SceneObject Eye);

/// <summary>
/// The trains built in code. Every car's origin is the middle of the car on the running surface (beam top
/// or rail top), +Z forward. Door leaves are named by the train's sides whichever way the car faces.
/// </summary>
public static class TrainModels
{
    /// <summary>Body length of one car of the elevated line (without its nose).</summary>
    public const float CarLength = 8.4f;
    /// <summary>Gap between the bodies of coupled cars.</summary>
    public const float CarGap = 0.3f;
    /// <summary>Distance between the centres of neighbouring cars.</summary>
    public const float CarPitch = CarLength + CarGap;
    /// <summary>Floor height above the running surface (platform tops of the elevated line sit here).</summary>
    public const float LineFloor = 0.55f;
    public const float DoorTravel = 0.6f;
    public const float DoorLeafWidth = 0.6f;
    /// <summary>Doorway centres of a car of the elevated line, front doorway first (car's own +Z).</summary>
    public static readonly float[] LineDoorways = { 2.2f, -2.2f };

    /// <summary>Speedometer scale of the cab; the needle sweeps 270 degrees.</summary>
    public const float SpeedometerMaxKmh = 100f;
    /// <summary>One notch of the master controller, one step of the brake handle (yaw, degrees).</summary>
    public const float MasconNotchDegrees = 18f;
    public const float BrakeStepDegrees = 14f;
    /// <summary>Desk top and the driver's eye above the cab floor (0.85 m and 1.6 m).</summary>
    public const float DeskTop = 0.5f;
    public const float EyeHeight = 0.93f;

    /// <summary>Roll of <c>Hari</c> for a fraction of full scale: 0 points lower left, 1 lower right.</summary>
    public static float NeedleRoll(float fraction) => 135f - 270f * Math.Clamp(fraction, 0f, 1f);

    public static string KindName(TrainKind kind) => kind switch
    {
        TrainKind.LineOld => "1000形",
        TrainKind.LineNew => "3000形",
        TrainKind.TramOld => "200形",
        _ => "5000形",
    };

    public static CarShape ShapeOf(TrainKind kind) => kind switch
    {
        TrainKind.LineOld => MeshFactory.LineOld,
        TrainKind.LineNew => MeshFactory.LineNew,
        TrainKind.TramOld => MeshFactory.TramOld,
        _ => MeshFactory.TramNew,
    };

    // ================================================================ elevated line

    /// <summary>
    /// One car of the elevated line. Children: "Body" (lower half in <paramref name="body"/>, upper half white),
    /// "Windows", "Roof", "Bogie1", "Bogie2", door leaves "DoorL1"…"DoorL4" and "DoorR1"…"DoorR4" (each with a
    /// <see cref="DoorLeaf"/>), door lamps "LampL1", "LampL2", "LampR1", "LampR2" (hidden: shown = lit); a
    /// front car adds "kao1" (red face, hidden) and "kao2" (shown), "HeadLights" (shown) and "TailLights" (hidden),
    /// otherwise a "Gangway" at its front end. A rear end always has a gangway.
    /// </summary>
    public static SceneObject BuildLineCar(Scene scene, SceneObject? parent, bool newType, bool front, Material body,
        string name = "Car", bool reversed = false)
    {
        var kind = newType ? TrainKind.LineNew : TrainKind.LineOld;
        var car = BuildShell(scene, parent, kind, front, false, body, name, reversed, LineDoorways);
        var mats = Materials.For(scene);
        var meshes = MeshFactory.Car(ShapeOf(kind));
        var s = meshes.Shape;

        for (int i = 0; i < 2; i++)
        {
            float z = i == 0 ? 2.95f : -2.95f;
            var bogie = Part(scene, car, "Bogie" + (i + 1), MeshFactory.MonorailBogie(), mats.Get(Materials.CarUnder));
            bogie.LocalPosition = new Vector3(0f, 0f, z);
        }
        // Roof equipment: old cars carry boxy coolers, new ones a low fairing.
        var roof = scene.Create("Roof", car);
        if (newType)
        {
            Box(scene, roof, "Fairing", new Vector3(0f, s.Top + 0.06f, 0f), new Vector3(1.1f, 0.14f, 5.4f), mats.Get(Materials.CarRoof));
        }
        else
        {
            Box(scene, roof, "Cooler1", new Vector3(0f, s.Top + 0.1f, 2.3f), new Vector3(1.0f, 0.26f, 1.5f), mats.Get(Materials.CarRoof));
            Box(scene, roof, "Cooler2", new Vector3(0f, s.Top + 0.1f, -2.3f), new Vector3(1.0f, 0.26f, 1.5f), mats.Get(Materials.CarRoof));
        }
        return car;
    }

    /// <summary>
    /// A three-car train: a root named <paramref name="name"/> with cars <paramref name="carPrefix"/>1 (front,
    /// at z = +<see cref="CarPitch"/>), 2 (middle, at 0) and 3 (rear, turned round, at −<see cref="CarPitch"/>;
    /// its tail lamps lit, its head lamps hidden).
    /// With carPrefix "Train1" the cars are "Train11", "Train12", "Train13".
    /// </summary>
    public static SceneObject BuildLineTrain(Scene scene, SceneObject? parent, bool newType, Material body,
        string name = "Train", string carPrefix = "Car")
    {
        var root = scene.Create(name, parent);
        var c1 = BuildLineCar(scene, root, newType, true, body, carPrefix + "1");
        c1.LocalPosition = new Vector3(0f, 0f, CarPitch);
        BuildLineCar(scene, root, newType, false, body, carPrefix + "2");
        var c3 = BuildLineCar(scene, root, newType, true, body, carPrefix + "3", reversed: true);
        c3.LocalPosition = new Vector3(0f, 0f, -CarPitch);
        // Head lamps lead, tail lamps close the train.
        var rear = c3.Get<CarModel>()!;
        rear.HeadLights!.SetActive(false);
        rear.TailLights!.SetActive(true);
        return root;
    }

    /// <summary>
    /// The six train groups the stage set-up chooses from: roots "TrainGroup1" … "TrainGroup6" under
    /// <paramref name="parent"/>, each a three-car train with cars "Train{g}1" … "Train{g}3" (so "Train11" …
    /// "Train63"); groups 1 to 3 are the old type, 4 to 6 the new, all painted in <paramref name="body"/>
    /// and all cars hidden until the set-up shows a group. Place each root where its route starts.
    /// </summary>
    public static SceneObject[] BuildTrainGroups(Scene scene, SceneObject? parent, Material body)
    {
        var groups = new SceneObject[6];
        for (int g = 1; g <= 6; g++)
        {
            var root = BuildLineTrain(scene, parent, g >= 4, body, "TrainGroup" + g, "Train" + g);
            foreach (var car in root.Children) car.SetActive(false);
            groups[g - 1] = root;
        }
        return groups;
    }

    /// <summary>Shows the red face (<c>kao1</c>) or the standard one (<c>kao2</c>) on every car under <paramref name="root"/>.</summary>
    public static void ShowFront(SceneObject root, bool red)
    {
        var m = root.Get<CarModel>();
        if (m != null)
        {
            m.Kao1?.SetActive(red);
            m.Kao2?.SetActive(!red);
        }
        foreach (var c in root.Children) ShowFront(c, red);
    }

    /// <summary>Length of a three-car train from nose to nose.</summary>
    public static float LineTrainLength(bool newType) => 2f * CarPitch + CarLength + 2f * ShapeOf(newType ? TrainKind.LineNew : TrainKind.LineOld).NoseLength;

    // ================================================================ tram

    /// <summary>
    /// A tram, cab at both ends. Old type: one body. New type: three sections ("Section1" front, "Section2",
    /// "Section3") joined by bellows. Door leaves "DoorL1"…"DoorL4", "DoorR1"…"DoorR4", lamps, "HeadLights",
    /// "TailLights", "Pantograph", bogies. Origin on the rail top, middle of the tram.
    /// </summary>
    public static SceneObject BuildTram(Scene scene, SceneObject? parent, bool newType, Material body, string name = "Tram")
    {
        var mats = Materials.For(scene);
        SceneObject root;
        if (!newType)
        {
            root = BuildShell(scene, parent, TrainKind.TramOld, true, true, body, name, false, new[] { 2.7f, -3.0f });
            for (int i = 0; i < 2; i++)
            {
                var bogie = Part(scene, root, "Bogie" + (i + 1), MeshFactory.TramBogie(), mats.Get(Materials.CarUnder));
                bogie.LocalPosition = new Vector3(0f, 0f, i == 0 ? OldTramBogies : -OldTramBogies);
            }
            Pantograph(scene, root, MeshFactory.TramOld.Top, diamond: true);
            Box(scene, root, "RoofBox", new Vector3(0f, MeshFactory.TramOld.Top + 0.08f, -1.8f), new Vector3(0.8f, 0.18f, 1.2f), mats.Get(Materials.CarRoof));
            return root;
        }

        root = scene.Create(name, parent);
        var model = root.Add(new CarModel { Kind = TrainKind.TramNew, Front = true });
        var shape = MeshFactory.TramNew;
        float secPitch = TramSectionPitch;
        var s1 = BuildShell(scene, root, TrainKind.TramNew, true, false, body, "Section1", false, new[] { -0.6f });
        s1.LocalPosition = new Vector3(0f, 0f, secPitch * 0.5f + 0.6f);
        var s3 = BuildShell(scene, root, TrainKind.TramNew, true, false, body, "Section3", true, new[] { -0.6f });
        s3.LocalPosition = new Vector3(0f, 0f, -secPitch * 0.5f - 0.6f);
        var mid = scene.Create("Section2", root);
        var meshes = MeshFactory.Car(shape);
        var midBody = scene.Create("Body", mid);
        midBody.LocalScale = new Vector3(1f, 1f, 2.0f / shape.Length);
        Part(scene, midBody, "Lower", meshes.Lower, body);
        Part(scene, midBody, "Upper", meshes.Upper, mats.Get(Materials.CarWhite));
        Part(scene, midBody, "Windows", MeshFactory.SideWindows(shape, new[] { -1.4f, 1.4f }, "tramMidGlass"), mats.Get(Materials.CarGlass));
        foreach (float z in new[] { 1.13f, -1.13f })
        {
            Box(scene, mid, "Bellows", new Vector3(0f, 1.05f, z), new Vector3(1.25f, 1.75f, 0.26f), mats.Get(Materials.CarUnder));
        }
        Pantograph(scene, mid, shape.Top, diamond: false);
        // Gather the sections' doors so the tram answers like one car.
        foreach (var sec in new[] { s1, s3 })
        {
            var m = sec.Get<CarModel>()!;
            model.LeftDoors.AddRange(m.LeftDoors);
            model.RightDoors.AddRange(m.RightDoors);
            model.LeftLamps.AddRange(m.LeftLamps);
            model.RightLamps.AddRange(m.RightLamps);
        }
        Renumber(root, model.LeftDoors, "DoorL");
        Renumber(root, model.RightDoors, "DoorR");
        RenumberLamps(root, model.LeftLamps, "LampL");
        RenumberLamps(root, model.RightLamps, "LampR");
        model.HeadLights = s1.Get<CarModel>()!.HeadLights;
        model.TailLights = s3.Get<CarModel>()!.TailLights;
        s3.Get<CarModel>()!.HeadLights!.Name = "HeadLightsRear";
        s1.Get<CarModel>()!.TailLights!.Name = "TailLightsFront";
        for (int i = 0; i < 2; i++)
        {
            var bogie = Part(scene, root, "Bogie" + (i + 1), MeshFactory.TramBogie(), mats.Get(Materials.CarUnder));
            bogie.LocalPosition = new Vector3(0f, 0f, i == 0 ? 3.0f : -3.0f);
        }
        return root;
    }

    /// <summary>The old tram's bogie centres either side of its middle.</summary>
    public const float OldTramBogies = 2.5f;

    /// <summary>Length of a tram from nose to nose.</summary>
    public static float TramLength(bool newType) => newType
        ? (TramSectionPitch + 1.2f) + MeshFactory.TramNew.Length + 2f * MeshFactory.TramNew.NoseLength
        : MeshFactory.TramOld.Length + 2f * MeshFactory.TramOld.NoseLength;

    // Front and rear sections of the new tram either side of its short middle one.
    private const float TramSectionPitch = 3.3f + 0.25f + 2.0f;

    // Front to back in the tram's own frame, whatever its parent's turn.
    private static float Ahead(SceneObject root, SceneObject o) => root.InverseTransformPoint(o.Position).Z;

    private static void Renumber(SceneObject root, List<DoorLeaf> leaves, string prefix)
    {
        leaves.Sort((a, b) => Ahead(root, b.Object).CompareTo(Ahead(root, a.Object)));
        for (int i = 0; i < leaves.Count; i++)
        {
            leaves[i].Index = i + 1;
            leaves[i].Object.Name = prefix + (i + 1);
        }
    }

    /// <summary>The height at which the side, curving into the roof, has come <paramref name="inset"/> in.</summary>
    public static float ShoulderHeight(CarShape s, float inset)
    {
        float r = s.TopRadius, k = MathF.Max(r - inset, 0f);
        return s.Top - r + MathF.Sqrt(MathF.Max(r * r - k * k, 0f));
    }

    /// <summary>How far out the body's side is at a height: the full half width, less where the roof curves in.</summary>
    public static float SideAt(CarShape s, float y)
    {
        float shoulder = s.Top - s.TopRadius;
        if (y <= shoulder) return s.HalfWidth;
        float dy = MathF.Min(y - shoulder, s.TopRadius);
        return s.HalfWidth - s.TopRadius + MathF.Sqrt(s.TopRadius * s.TopRadius - dy * dy);
    }

    private static void RenumberLamps(SceneObject root, List<SceneObject> lamps, string prefix)
    {
        lamps.Sort((a, b) => Ahead(root, b).CompareTo(Ahead(root, a)));
        for (int i = 0; i < lamps.Count; i++) lamps[i].Name = prefix + (i + 1);
    }

    private static void Pantograph(Scene scene, SceneObject parent, float roofTop, bool diamond)
    {
        var mats = Materials.For(scene);
        var steel = mats.Get(Materials.Steel);
        var panto = scene.Create("Pantograph", parent);
        panto.LocalPosition = new Vector3(0f, roofTop, 0.4f);
        Box(scene, panto, "Base", new Vector3(0f, 0.06f, 0f), new Vector3(0.7f, 0.1f, 0.7f), mats.Get(Materials.CarUnder));
        if (diamond)
        {
            foreach (float sgn in new[] { 1f, -1f })
            {
                var lowerArm = Box(scene, panto, "Arm", new Vector3(0f, 0.32f, sgn * 0.2f), new Vector3(0.5f, 0.04f, 0.6f), steel);
                lowerArm.LocalEuler = new Vector3(sgn * 55f, 0f, 0f);
                var upperArm = Box(scene, panto, "Arm", new Vector3(0f, 0.78f, sgn * 0.2f), new Vector3(0.5f, 0.04f, 0.6f), steel);
                upperArm.LocalEuler = new Vector3(-sgn * 55f, 0f, 0f);
            }
        }
        else
        {
            var lower = Box(scene, panto, "Arm", new Vector3(0f, 0.35f, -0.25f), new Vector3(0.08f, 0.05f, 0.9f), steel);
            lower.LocalEuler = new Vector3(-40f, 0f, 0f);
            var upper = Box(scene, panto, "Arm", new Vector3(0f, 0.78f, 0.05f), new Vector3(0.06f, 0.04f, 0.9f), steel);
            upper.LocalEuler = new Vector3(55f, 0f, 0f);
        }
        Box(scene, panto, "Head", new Vector3(0f, 1.08f, 0f), new Vector3(1.0f, 0.05f, 0.1f), steel);
    }

    // ================================================================ shell shared by cars and trams

    private static SceneObject BuildShell(Scene scene, SceneObject? parent, TrainKind kind, bool front, bool bothEnds,
        Material body, string name, bool reversed, float[] doorways)
    {
        var mats = Materials.For(scene);
        var shape = ShapeOf(kind);
        var meshes = MeshFactory.Car(shape);
        float half = shape.Length * 0.5f;
        var car = scene.Create(name, parent);
        if (reversed) car.LocalEuler = new Vector3(0f, 180f, 0f);
        var model = car.Add(new CarModel { Kind = kind, Front = front, Reversed = reversed });
        var white = mats.Get(Materials.CarWhite);

        var bodyObj = scene.Create("Body", car);
        Part(scene, bodyObj, "Lower", meshes.Lower, body);
        Part(scene, bodyObj, "Upper", meshes.Upper, white);

        // Ends: +Z is the nose on a front car; the other end (and both ends of a middle car) is flat.
        bool lineCar = kind is TrainKind.LineOld or TrainKind.LineNew;
        bool newTram = kind == TrainKind.TramNew;
        for (int end = 0; end < 2; end++)
        {
            bool plusZ = end == 0;
            bool cab = plusZ ? front : bothEnds;
            var endObj = scene.Create(plusZ ? "FrontEnd" : "RearEnd", car);
            if (!plusZ) endObj.LocalEuler = new Vector3(0f, 180f, 0f);
            if (cab)
            {
                if (lineCar)
                {
                    var kao2 = Nose(scene, endObj, meshes, body, "kao2", false);
                    var kao1 = Nose(scene, endObj, meshes, body, "kao1", true);
                    kao1.SetActive(false);
                    model.Kao1 = kao1;
                    model.Kao2 = kao2;
                }
                else
                {
                    Nose(scene, endObj, meshes, body, "Face", false);
                }
                var head = Lamps(scene, endObj, meshes, "HeadLights", mats.Get(Materials.HeadLamp), 0.62f, shape);
                var tail = Lamps(scene, endObj, meshes, "TailLights", mats.Get(Materials.TailLamp), 0.82f, shape);
                tail.SetActive(false);
                if (plusZ)
                {
                    model.HeadLights = head;
                    model.TailLights = tail;
                }
                else
                {
                    head.Name = "HeadLightsRear";
                    tail.Name = "TailLightsRear";
                }
            }
            else
            {
                Part(scene, endObj, "CapLower", meshes.EndLower, body);
                Part(scene, endObj, "CapUpper", meshes.EndUpper, white);
                if (lineCar || !newTram)
                {
                    Box(scene, endObj, "Gangway", new Vector3(0f, shape.Floor + 0.85f, half + CarGap * 0.25f),
                        new Vector3(0.9f, 1.7f, CarGap * 0.5f), mats.Get(Materials.CarSkirt));
                }
            }
        }

        // Side glass between and beside the doorways (and the cab's side windows on a front end).
        var spans = CarShells.WindowSpans(shape, doorways);
        var sorted = (float[])doorways.Clone();
        Array.Sort(sorted);
        float w = DoorLeafWidth;
        Part(scene, car, "Windows", MeshFactory.SideWindows(shape, spans, $"{shape.Name}Glass{doorways.Length}{sorted[0]}"), mats.Get(Materials.CarGlass));

        // Door leaves, two per doorway and side; names follow the train's sides and order.
        // Doors reach a little over the windows, but no higher than where the roof begins to curve away from
        // them (higher, their tops would stand off the body).
        float doorH = MathF.Min(shape.WindowTop + 0.22f, ShoulderHeight(shape, 0.06f)) - shape.Floor;
        var glass = mats.Get(Materials.CarGlass);
        foreach (float side in new[] { 1f, -1f })
        {
            var leaves = new List<DoorLeaf>();
            var lamps = new List<SceneObject>();
            foreach (var d in doorways)
            {
                for (int k = 0; k < 2; k++)
                {
                    float dir = k == 0 ? 1f : -1f;
                    var leaf = scene.Create("Door", car);
                    var closed = new Vector3(side * (shape.HalfWidth + 0.03f), shape.Floor, d + dir * w * 0.5f);
                    leaf.LocalPosition = closed;
                    var dl = leaf.Add(new DoorLeaf
                    {
                        ClosedPosition = closed,
                        OpenPosition = closed + new Vector3(0f, 0f, dir * DoorTravel),
                        Right = reversed ? side < 0f : side > 0f,
                    });
                    float lowH = shape.Split - shape.Floor;
                    Box(scene, leaf, "Lower", new Vector3(0f, lowH * 0.5f, 0f), new Vector3(0.04f, lowH, w - 0.02f), body);
                    Box(scene, leaf, "Upper", new Vector3(0f, lowH + (doorH - lowH) * 0.5f, 0f), new Vector3(0.04f, doorH - lowH, w - 0.02f), white);
                    Box(scene, leaf, "Glass", new Vector3(side * 0.022f, shape.WindowBottom - shape.Floor + 0.3f + (shape.WindowTop - shape.WindowBottom - 0.3f) * 0.5f, 0f),
                        new Vector3(0.01f, shape.WindowTop - shape.WindowBottom - 0.3f, w - 0.16f), glass);
                    leaves.Add(dl);
                }
                // Just over the doorway, on the body where the side has begun to curve into the roof.
                float lampY = MathF.Min(shape.Floor + doorH + 0.06f, shape.Top - 0.1f);
                var lamp = Box(scene, car, "Lamp", new Vector3(side * (SideAt(shape, lampY) + 0.02f), lampY, d),
                    new Vector3(0.05f, 0.07f, 0.16f), mats.Get(Materials.DoorLamp));
                lamp.SetActive(false);
                lamps.Add(lamp);
            }
            // Order from the train's front: the car's +Z, or −Z on a reversed car.
            float fwd = reversed ? -1f : 1f;
            leaves.Sort((a, b) => (b.ClosedPosition.Z * fwd).CompareTo(a.ClosedPosition.Z * fwd));
            lamps.Sort((a, b) => (b.LocalPosition.Z * fwd).CompareTo(a.LocalPosition.Z * fwd));
            bool right = reversed ? side < 0f : side > 0f;
            string letter = right ? "R" : "L";
            for (int i = 0; i < leaves.Count; i++)
            {
                leaves[i].Index = i + 1;
                leaves[i].Object.Name = "Door" + letter + (i + 1);
            }
            for (int i = 0; i < lamps.Count; i++) lamps[i].Name = "Lamp" + letter + (i + 1);
            (right ? model.RightDoors : model.LeftDoors).AddRange(leaves);
            (right ? model.RightLamps : model.LeftLamps).AddRange(lamps);
        }
        return car;
    }

    private static SceneObject Nose(Scene scene, SceneObject endObj, CarMeshes meshes, Material body, string name, bool red)
    {
        var mats = Materials.For(scene);
        var nose = scene.Create(name, endObj);
        var lower = red ? mats.Get(Materials.FaceRed) : body;
        Part(scene, nose, "NoseLower", meshes.NoseLower, lower);
        Part(scene, nose, "NoseUpper", meshes.NoseUpper, mats.Get(Materials.CarWhite));
        Part(scene, nose, "NoseGlass", meshes.NoseGlass, mats.Get(Materials.FaceBlack));
        Part(scene, nose, "TipLower", meshes.NoseTipLower, lower);
        Part(scene, nose, "TipUpper", meshes.NoseTipUpper, mats.Get(meshes.FramedWindscreen ? Materials.CarWhite : Materials.FaceBlack));
        if (meshes.FramedWindscreen) Part(scene, nose, "Windscreen", meshes.Windscreen, mats.Get(Materials.FaceBlack));
        {
            // Destination display at the top of the front.
            var s = meshes.Shape;
            var tip = meshes.TipCentre;
            float top = s.Bottom + s.NoseLift + (s.Top - s.Bottom) * s.NoseHeight;
            Box(scene, nose, "DestSign", new Vector3(0f, top - 0.16f, tip.Z + 0.016f),
                new Vector3(meshes.TipHalfWidth * 1.1f, 0.11f, 0.02f), mats.Get(Materials.DestSign));
        }
        if (red)
        {
            // The red face carries a white stripe under the windscreen.
            var s = meshes.Shape;
            var tip = meshes.TipCentre;
            Box(scene, nose, "Stripe", new Vector3(0f, tip.Y + (s.Split - s.Bottom) * s.NoseHeight * 0.28f, tip.Z + 0.012f),
                new Vector3(meshes.TipHalfWidth * 1.6f, 0.06f, 0.02f), mats.Get(Materials.CarWhite));
        }
        return nose;
    }

    private static SceneObject Lamps(Scene scene, SceneObject endObj, CarMeshes meshes, string name, Material mat, float across, CarShape s)
    {
        var group = scene.Create(name, endObj);
        var tip = meshes.TipCentre;
        float x = meshes.TipHalfWidth * across;
        float y = tip.Y - (s.Split - s.Bottom) * s.NoseHeight * 0.12f;
        foreach (float sx in new[] { 1f, -1f })
        {
            Box(scene, group, "Lamp", new Vector3(sx * x, y, tip.Z + 0.015f), new Vector3(0.16f, 0.09f, 0.03f), mat);
        }
        return group;
    }

    // ================================================================ cab

    /// <summary>
    /// The driver's cab inside the front end (+Z) of <paramref name="car"/>: "Cab" with "CabShell" (inner walls,
    /// floor, ceiling, windscreen pillars), "Desk", the master controller "Mascon" and brake handle
    /// "BrakeHandle" (turn them about their local Y: <see cref="MasconNotchDegrees"/>,
    /// <see cref="BrakeStepDegrees"/>), the "Speedometer" with its needle "Hari" (roll about its local Z:
    /// <see cref="NeedleRoll"/>) and "CabEye", where the driver's view camera sits (a child camera there looks
    /// along +Z, tipped 8 degrees down).
    /// The driver sits left of the centre line.
    /// </summary>
    public static CabParts BuildCab(Scene scene, SceneObject car, TrainKind kind)
    {
        var mats = Materials.For(scene);
        var s = ShapeOf(kind);
        float front = s.Length * 0.5f + MathF.Min(s.NoseLength * 0.25f, s.NoseLength - 0.4f);
        var root = scene.Create("Cab", car);
        root.LocalPosition = new Vector3(0f, s.Floor, front);
        var inner = mats.Get(Materials.CabInterior);
        var deskMat = mats.Get(Materials.CabDesk);
        float hw = s.HalfWidth - 0.05f;
        float ceil = s.Top - s.Floor - 0.22f;
        float depth = 1.6f;
        float wb = s.WindowBottom - s.Floor, wt = s.WindowTop - s.Floor;

        var b = new GeometryBuilder();
        // Inward faces only: the camera sits inside.
        b.Quad(new(-hw, 0f, -depth), new(-hw, 0f, 0.3f), new(hw, 0f, 0.3f), new(hw, 0f, -depth)); // floor, up
        b.Quad(new(-hw, ceil, 0.2f), new(-hw, ceil, -depth), new(hw, ceil, -depth), new(hw, ceil, 0.2f)); // ceiling, down
        foreach (float sx in new[] { 1f, -1f })
        {
            float x = sx * hw;
            foreach (var (y0, y1) in new[] { (0f, wb), (wt, ceil) })
            {
                if (sx > 0) b.Quad(new(x, y0, 0.2f), new(x, y1, 0.2f), new(x, y1, -depth), new(x, y0, -depth));
                else b.Quad(new(x, y0, -depth), new(x, y1, -depth), new(x, y1, 0.2f), new(x, y0, 0.2f));
            }
        }
        b.Quad(new(hw, 0f, -depth), new(hw, ceil, -depth), new(-hw, ceil, -depth), new(-hw, 0f, -depth)); // back wall, +Z
        // Windscreen pillars and header, seen from inside and out.
        b.Box(new Vector3(hw - 0.06f, DeskTop + (ceil - DeskTop) * 0.5f, 0.26f), new Vector3(0.1f, ceil - DeskTop, 0.08f));
        b.Box(new Vector3(-hw + 0.06f, DeskTop + (ceil - DeskTop) * 0.5f, 0.26f), new Vector3(0.1f, ceil - DeskTop, 0.08f));
        b.Box(new Vector3(0f, ceil - 0.03f, 0.26f), new Vector3(hw * 2f, 0.06f, 0.1f));
        Part(scene, root, "CabShell", b.Build("cabShell" + kind), inner);

        var desk = scene.Create("Desk", root);
        var db = new GeometryBuilder();
        // A console whose top slopes up towards the windscreen.
        db.Box(new Vector3(-hw, 0f, -0.2f), new Vector3(hw, DeskTop - 0.08f, 0.35f), false);
        db.Quad(new(-hw, DeskTop - 0.08f, -0.2f), new(-hw, DeskTop, 0.35f), new(hw, DeskTop, 0.35f), new(hw, DeskTop - 0.08f, -0.2f));
        Part(scene, desk, "Console", db.Build("cabDesk"), deskMat);

        var handleMat = mats.Get(Materials.Handle);
        var mascon = scene.Create("Mascon", root);
        mascon.LocalPosition = new Vector3(-0.6f, DeskTop - 0.05f, 0f);
        Box(scene, mascon, "Post", new Vector3(0f, 0.05f, 0f), new Vector3(0.07f, 0.1f, 0.07f), handleMat);
        Box(scene, mascon, "Lever", new Vector3(0.1f, 0.11f, -0.02f), new Vector3(0.22f, 0.03f, 0.04f), handleMat);
        Box(scene, mascon, "Grip", new Vector3(0.2f, 0.14f, -0.02f), new Vector3(0.05f, 0.07f, 0.05f), mats.Get(Materials.FaceRed));

        var brake = scene.Create("BrakeHandle", root);
        brake.LocalPosition = new Vector3(-0.08f, DeskTop - 0.05f, 0f);
        Box(scene, brake, "Post", new Vector3(0f, 0.05f, 0f), new Vector3(0.08f, 0.1f, 0.08f), handleMat);
        Box(scene, brake, "Lever", new Vector3(-0.12f, 0.11f, -0.02f), new Vector3(0.26f, 0.03f, 0.045f), handleMat);
        Box(scene, brake, "Grip", new Vector3(-0.24f, 0.14f, -0.02f), new Vector3(0.05f, 0.07f, 0.05f), handleMat);

        var speedo = scene.Create("Speedometer", root);
        speedo.LocalPosition = new Vector3(-0.34f, DeskTop + 0.09f, 0.2f);
        speedo.LocalEuler = new Vector3(-30f, 0f, 0f);
        Part(scene, speedo, "Dial", MeshFactory.Dial(), mats.Get(Materials.Gauge));
        var hari = scene.Create("Hari", speedo);
        hari.LocalPosition = new Vector3(0f, 0f, -0.02f);
        hari.LocalEuler = new Vector3(0f, 0f, NeedleRoll(0f));
        Box(scene, hari, "Needle", new Vector3(0f, 0.045f, 0f), new Vector3(0.008f, 0.09f, 0.006f), mats.Get(Materials.Needle));

        var eye = scene.Create("CabEye", root);
        eye.LocalPosition = new Vector3(-0.34f, EyeHeight, -0.72f);
        eye.LocalEuler = new Vector3(8f, 0f, 0f); // a little down, so the desk and the handles are in view
        return new CabParts(root, desk, mascon, brake, speedo, hari, eye);
    }

    // ================================================================ helpers

    internal static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material mat)
    {
        var o = scene.Create(name, parent);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return o;
    }

    internal static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 centre, Vector3 size, Material mat)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = centre;
        o.LocalScale = size;
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Material = mat;
        return o;
    }
}
