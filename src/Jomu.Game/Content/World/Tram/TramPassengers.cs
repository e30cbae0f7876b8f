using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.Sounds;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World.Tram;

/// <summary>What the tram's passengers were built as: the stops' spawners, the people placed by hand, the exits, each tram's car.</summary>
public sealed class TramPassengerRig
{
    public SceneObject Templates = null!;
    /// <summary>The two templates every spawner copies (a man and a woman).</summary>
    public SceneObject Man = null!, Woman = null!;
    /// <summary>Spawners by direction (0 up, towards stop 1; 1 down, towards stop 7) and stop (1 … 7); null where a run never boards.</summary>
    public readonly CreateHuman2?[,] Spawners = new CreateHuman2?[2, 8];
    /// <summary>People placed at the stops by hand (each carries <see cref="humankakuritu"/>).</summary>
    public readonly List<humankakuritu> Placed = new();
    /// <summary>The islands' exits "HomeHome", two an island (its two ends).</summary>
    public readonly List<SceneObject> Exits = new();
    /// <summary>The new tram's car and the old one's.</summary>
    public TramCar? New, Old;
}

/// <summary>One tram's inside: its car zone and script, the people on board and getting off, the stop-request sign.</summary>
public sealed class TramCar
{
    public SceneObject Tram = null!;
    public Shanai2 Car = null!;
    public SceneObject Sign = null!;
    public readonly List<SceneObject> Saloons = new();
}

/// <summary>
/// Builds the tram line's passengers. Waiting people stand at the front doorway's place on the island of each
/// stop a run boards at (down runs at 1 to 6, up runs at 7 to 2), a spawner "human0N" for each: their script
/// holds them at world height <see cref="human.SecondLineHeight"/>, so the figure is raised by
/// <see cref="Lift"/> onto the island. A spawner slides along its island by the tram's stop offset (the
/// frame above it scales its x back, as on the first line). Each tram gets a saloon one sees into, 12 + 12
/// people on board, 7 + 7 people who get off by the rear doorway, the car zone "Shanai" inside the front
/// doorway, the stop-request sign, and its body's clearance volume "PlayerBody" (tagged "Player").
/// </summary>
public static class TramPassengers
{
    /// <summary>From the passengers' held height up to the islands' surface.</summary>
    public const float Lift = WorldKit.TramPlatformHeight - human.SecondLineHeight;

    /// <summary>People queue this far from the track's centre (the island's edge is at 0.78, the tram's side at 0.7).</summary>
    public const float QueueLine = 1.38f;

    /// <summary>The islands' exits lie this far either side of the island's centre, in its middle.</summary>
    public const float ExitAlong = 6.4f, ExitAcross = 1.9f;

    public static TramPassengerRig Build(Scene scene, TramWorld w, TramDutyParts duty, TramHudRig hud)
    {
        Figures.Prepare();
        var rig = new TramPassengerRig();
        var root = Node(scene, w.Root, "tramPassengers");
        rig.Templates = scene.CreateTemplate("tramPassengerTemplates", root);
        rig.Man = Passenger(scene, rig.Templates, "tramPassengerMan", FigureSex.Man);
        rig.Woman = Passenger(scene, rig.Templates, "tramPassengerWoman", FigureSex.Woman);

        var boarding = scene.System<TramBoarding>();
        // The queue stands at the new tram's front doorway with its nose on the mark (the spawner shifts it for the old one).
        float doorFromNose = TramBuilder.NoseAhead(true) - DoorwayAhead(w.Tram1, rear: false);
        for (int dir = 0; dir < 2; dir++)
        {
            bool down = dir == 1;
            for (int n = 1; n <= 7; n++)
            {
                if (!human.Row(true, down, n, out _, out _, out _)) continue;
                rig.Spawners[dir, n] = Spawner(scene, root, down, n, doorFromNose, rig);
            }
        }
        Exits(scene, root, rig);
        foreach (var e in rig.Exits) boarding.AddVolume(e.Get<TriggerZone>());

        if (duty.New != null) rig.New = Car(scene, duty.New, true, hud);
        if (duty.Old != null) rig.Old = Car(scene, duty.Old, false, hud);
        if (duty.New != null) boarding.AddTram(duty.New.Tram);
        if (duty.Old != null) boarding.AddTram(duty.Old.Tram);
        return rig;
    }

    /// <summary>A waiting passenger as the spawners copy it (dressed anew in each copy).</summary>
    public static SceneObject Passenger(Scene scene, SceneObject parent, string name, FigureSex sex) =>
        StationPeople.Passenger(scene, parent, name, sex, Lift, onTram: true);

    /// <summary>A passenger placed at a stop by hand, in a look of its own.</summary>
    public static SceneObject Placed(Scene scene, SceneObject parent, FigureLook look) =>
        StationPeople.Passenger(scene, parent, "tramPassenger", look, Lift, copied: false, onTram: true);

    /// <summary>How far a tram's front (or rear) doorway lies ahead of its middle, from its model as built (straight).</summary>
    public static float DoorwayAhead(SceneObject tram, bool rear)
    {
        var m = tram.Get<CarModel>()!;
        int i = rear ? 2 : 0;
        var a = m.LeftDoors[i].Object;
        var b = m.LeftDoors[i + 1].Object;
        var mid = (a.Parent!.TransformPoint(m.LeftDoors[i].ClosedPosition) + b.Parent!.TransformPoint(m.LeftDoors[i + 1].ClosedPosition)) * 0.5f;
        return tram.InverseTransformPoint(mid).Z;
    }

    // ------------------------------------------------------------------ the stops

    /// <summary>
    /// A stop's spawner for one direction: a frame at the queue's place (its x back along the track, its z
    /// towards it, x scaled by 1 / <see cref="CreateHuman2.Slide"/>), the spawner in it (x scaled by the slide),
    /// and two people placed by hand a little apart on the island.
    /// </summary>
    private static CreateHuman2 Spawner(Scene scene, SceneObject root, bool down, int n, float doorFromNose, TramPassengerRig rig)
    {
        var mark = TramLine.Mark(n, down);
        var at = mark.Offset(-doorFromNose, -QueueLine);
        var frame = Node(scene, root, $"tramQueue{n}{(down ? "d" : "u")}", at.Position, at.Heading + 90f);
        frame.LocalScale = new Vector3(1f / CreateHuman2.Slide, 1f, 1f);
        var spawner = scene.Create("human0" + n, frame);
        spawner.LocalScale = new Vector3(CreateHuman2.Slide, 1f, 1f);
        var c = spawner.Add<CreateHuman2>();
        c.kudari1 = down;
        switch (n)
        {
            case 1: c.Station1 = true; break;
            case 2: c.Station2 = true; break;
            case 3: c.Station3 = true; break;
            case 4: c.Station4 = true; break;
            case 5: c.Station5 = true; break;
            case 6: c.Station6 = true; break;
            default: c.Station7 = true; break;
        }
        c.human01 = rig.Man;
        c.human02 = rig.Woman;

        // Along the island (spawner x runs back along the track) and back from its edge (−z).
        var placed = new[] { (new Vector3(-1.0f, 0f, -0.6f), FigureSex.Woman), (new Vector3(1.15f, 0f, -0.45f), FigureSex.Man) };
        foreach (var (p, sex) in placed)
        {
            var o = Placed(scene, spawner, Figures.Look(sex, 500 + rig.Placed.Count * 11 + n));
            // Facing the track, as the queue does.
            o.LocalPosition = p;
            rig.Placed.Add(o.Add<humankakuritu>());
        }
        return c;
    }

    /// <summary>An exit "HomeHome" at each end of every island, where the people who got off leave for the crossing.</summary>
    private static void Exits(Scene scene, SceneObject root, TramPassengerRig rig)
    {
        var exits = Node(scene, root, "tramExits");
        for (int n = 1; n <= 7; n++)
        {
            foreach (bool down in new[] { true, false })
            {
                var centre = TramLine.Mark(n, down).Offset(-TramLine.MarkFromCentre, 0f);
                foreach (float along in new[] { -ExitAlong, ExitAlong })
                {
                    var p = centre.Offset(along, -ExitAcross);
                    var exit = Node(scene, exits, "HomeHome", p.Position with { Y = WorldKit.TramPlatformHeight }, p.Heading);
                    exit.Add(new TriggerZone { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(1.8f, 1.2f, 0.8f) });
                    rig.Exits.Add(exit);
                }
            }
        }
    }

    // ------------------------------------------------------------------ the tram's car

    /// <summary>A place for a person on board: the body it is in (0 the old tram's one body; 1 … 3 the new tram's sections), where, facing, pose.</summary>
    private readonly record struct Spot(int Body, float X, float Z, float Yaw, FigurePose Pose);

    // Seats first (one a side in turn), then standing in the aisle; men and women take every other place.
    private static readonly Spot[] OldSpots = OldTramSpots();
    private static readonly Spot[] NewSpots = NewTramSpots();

    private static Spot[] OldTramSpots()
    {
        var list = new List<Spot>();
        foreach (float z in new[] { 1.55f, -1.85f, 0.55f, -0.85f, 1.05f, -1.35f, 0.05f, -0.35f })
        {
            list.Add(new Spot(0, 0.47f, z, -90f, FigurePose.Seated));
            list.Add(new Spot(0, -0.47f, z, 90f, FigurePose.Seated));
        }
        foreach (var (x, z, yaw) in new[] { (0.12f, 1.2f, 90f), (-0.12f, 0.2f, -90f), (0.12f, -0.6f, 90f), (-0.12f, -1.5f, -90f), (0.14f, 1.75f, 180f), (-0.14f, -0.1f, 0f), (0.12f, 0.7f, 270f), (-0.12f, -1.1f, 90f) })
            list.Add(new Spot(0, x, z, yaw, FigurePose.Holding));
        return list.ToArray();
    }

    private static Spot[] NewTramSpots()
    {
        var list = new List<Spot>();
        // The middle section's benches and the rear section's (its own +z is the tram's rear).
        foreach (float z in new[] { -0.45f, 0.45f, 0f })
        {
            list.Add(new Spot(2, 0.47f, z, -90f, FigurePose.Seated));
            list.Add(new Spot(2, -0.47f, z, 90f, FigurePose.Seated));
        }
        foreach (float z in new[] { 0.55f, 1.2f, 0.9f })
        {
            list.Add(new Spot(3, 0.47f, z, -90f, FigurePose.Seated));
            list.Add(new Spot(3, -0.47f, z, 90f, FigurePose.Seated));
        }
        foreach (var (b, x, z, yaw) in new[]
        {
            (1, 0.2f, -1.3f, 200f), (2, 0.1f, 0.7f, 180f), (1, 0.25f, -0.1f, 160f), (2, -0.1f, -0.7f, 0f), (3, 0.12f, 0.25f, 90f), (1, 0.1f, -0.8f, 90f),
            (2, 0.12f, 0.2f, 90f), (3, -0.12f, 1.3f, 270f), (2, -0.12f, -0.25f, 270f), (1, -0.1f, -1.55f, 20f), (3, 0.1f, 0.95f, 90f), (2, 0.12f, -0.35f, 90f),
        })
        {
            list.Add(new Spot(b, x, z, yaw, FigurePose.Holding));
        }
        return list.ToArray();
    }

    /// <summary>The see-through glass the tram's windows take, so the people inside show.</summary>
    private static Material Glass(Scene scene)
    {
        var glass = Materials.For(scene).Get("carGlassClear", new Color(0.16f, 0.22f, 0.3f, 0.38f));
        glass.Transparent = true;
        return glass;
    }

    private static TramCar Car(Scene scene, TramParts t, bool newType, TramHudRig hud)
    {
        var car = new TramCar { Tram = t.Tram };
        var model = t.Tram.Get<CarModel>()!;
        var kind = newType ? TrainKind.TramNew : TrainKind.TramOld;
        var shape = TrainModels.ShapeOf(kind);
        var glass = Glass(scene);
        var lit = Materials.For(scene).Get(CarInteriors.LitMaterial, Color.White);
        lit.Emission = new Color(0.28f, 0.28f, 0.26f);

        // The bodies people are in: the old tram's one, or the new tram's three sections (front, middle, rear).
        var bodies = newType
            ? new[] { t.Tram, t.Tram.FindChild("Section1")!, t.Tram.FindChild("Section2")!, t.Tram.FindChild("Section3")! }
            : new[] { t.Tram };
        if (newType)
        {
            Open(scene, car, bodies[1], shape, new[] { -0.6f }, 0.1f, glass, lit);
            Open(scene, car, bodies[2].FindChild("Body")!, shape, Array.Empty<float>(), float.MaxValue, null, lit);
            Open(scene, car, bodies[3], shape, new[] { -0.6f }, float.MaxValue, glass, lit);
        }
        else
        {
            Open(scene, car, t.Tram, shape, new[] { 2.7f, -3.0f }, float.MaxValue, glass, lit);
        }
        foreach (var leaf in model.LeftDoors) Pane(leaf.Object, glass);
        foreach (var leaf in model.RightDoors) Pane(leaf.Object, glass);

        // The car zone just inside the front doorway, clear of the rear one (people getting off never touch it).
        var frontBody = newType ? bodies[1] : t.Tram;
        var frontDoor = frontBody.InverseTransformPoint(DoorwayWorld(model, rear: false));
        var zone = Node(scene, frontBody, "Shanai", new Vector3(-0.3f, 0.9f, frontDoor.Z));
        zone.Add(new TriggerZone { Size = new Vector3(0.55f, 1f, 1.0f) });
        zone.Add(new SoundSource { Loop = false, PlayOnShow = false, Volume = 0.7f });
        var sh = car.Car = zone.Add<Shanai2>();
        sh.pi = TramFareSounds.Pi;
        sh.pipi = TramFareSounds.Pipi;
        sh.chain = TramFareSounds.Chain;
        // A fare box by the driver, where they pay as they come in.
        Box(scene, frontBody, "fareBox", new Vector3(-0.05f, shape.Floor + 0.45f, frontDoor.Z + 0.45f), new Vector3(0.22f, 0.9f, 0.2f),
            Materials.For(scene).Get(Materials.CabDesk), isStatic: false);

        var spots = newType ? NewSpots : OldSpots;
        var men = new SceneObject[12];
        var women = new SceneObject[12];
        int seed = newType ? 300 : 400;
        for (int i = 0; i < 12; i++)
        {
            men[i] = OnBoard(scene, bodies, shape, "m" + (i + 1), Figures.Look(FigureSex.Man, seed + 3 * i + 1), spots[2 * i], lit);
            women[i] = OnBoard(scene, bodies, shape, "w" + (i + 1), Figures.Look(FigureSex.Woman, seed + 3 * i + 2), spots[2 * i + 1], lit);
        }
        (sh.m1, sh.m2, sh.m3, sh.m4, sh.m5, sh.m6) = (men[0], men[1], men[2], men[3], men[4], men[5]);
        (sh.m7, sh.m8, sh.m9, sh.m10, sh.m11, sh.m12) = (men[6], men[7], men[8], men[9], men[10], men[11]);
        (sh.w1, sh.w2, sh.w3, sh.w4, sh.w5, sh.w6) = (women[0], women[1], women[2], women[3], women[4], women[5]);
        (sh.w7, sh.w8, sh.w9, sh.w10, sh.w11, sh.w12) = (women[6], women[7], women[8], women[9], women[10], women[11]);

        // Those getting off wait at the rear doorway: one man and one woman a stop (stage 004's last stop takes two pairs).
        var rearBody = newType ? bodies[3] : t.Tram;
        var rearDoor = rearBody.InverseTransformPoint(DoorwayWorld(model, rear: true));
        // Inside the doorway on the tram's left (the rear section is turned round: its own +x is the tram's left).
        float inward = newType ? 1f : -1f;
        var rear = new TramDoorways { Model = model, Rear = true };
        var offM = new SceneObject[7];
        var offW = new SceneObject[7];
        for (int i = 0; i < 7; i++)
        {
            float x = inward * (i == 6 ? 0.1f : 0.35f);
            offM[i] = Alighting(scene, rearBody, "orim" + (i + 1), Figures.Look(FigureSex.Man, seed + 5 * i + 60), new Vector3(x, shape.Floor, rearDoor.Z + 0.22f), inward, rear);
            offW[i] = Alighting(scene, rearBody, "oriw" + (i + 1), Figures.Look(FigureSex.Woman, seed + 5 * i + 61), new Vector3(x, shape.Floor, rearDoor.Z - 0.22f), inward, rear);
        }
        (sh.orim1, sh.orim2, sh.orim3, sh.orim4, sh.orim5, sh.orim6, sh.orim7) = (offM[0], offM[1], offM[2], offM[3], offM[4], offM[5], offM[6]);
        (sh.oriw1, sh.oriw2, sh.oriw3, sh.oriw4, sh.oriw5, sh.oriw6, sh.oriw7) = (offW[0], offW[1], offW[2], offW[3], offW[4], offW[5], offW[6]);

        car.Sign = StopRequestSign(scene, newType ? bodies[2] : t.Tram, shape, newType ? 0.9f : 1.95f, newType);
        sh.teisha = car.Sign;
        t.Doors.teisha = car.Sign;
        // The duty screen's notice repeats the sign of the tram in use.
        var mirror = t.Tram.Add<ShownMirror>();
        mirror.source = car.Sign;
        mirror.target = hud.teisha;

        Clearance(scene, bodies, newType);
        // The saloon and the people on board go with the shell: the driver's own view leaves them out, as it leaves
        // out the shell. Those getting off stay in every view: they walk out onto the island.
        foreach (var s in car.Saloons) SceneMath.SetLayer(s, t.Tram.Layer);
        foreach (var o in men) SceneMath.SetLayer(o, t.Tram.Layer);
        foreach (var o in women) SceneMath.SetLayer(o, t.Tram.Layer);
        SceneMath.SetLayer(car.Sign, t.Tram.Layer);
        return car;
    }

    /// <summary>The middle of a tram's front or rear doorway (left side, floor height), in the world where the tram stands.</summary>
    public static Vector3 DoorwayWorld(CarModel m, bool rear)
    {
        int i = rear ? 2 : 0;
        var a = m.LeftDoors[i];
        var b = m.LeftDoors[i + 1];
        return (a.Object.Parent!.TransformPoint(a.ClosedPosition) + b.Object.Parent!.TransformPoint(b.ClosedPosition)) * 0.5f;
    }

    /// <summary>Cuts a body's shell open at its windows and doorways and fits a lit saloon inside it.</summary>
    private static void Open(Scene scene, TramCar car, SceneObject body, CarShape shape, float[] doorways, float benchesBefore, Material? glass, Material lit)
    {
        var (lower, upper) = CarShells.Pierced(shape, doorways);
        var shell = body.Name == "Body" ? body : body.FindChild("Body");
        SetMesh(shell?.FindChild("Lower"), lower);
        SetMesh(shell?.FindChild("Upper"), upper);
        float end = shape.Length * 0.5f - 0.05f;
        var plan = new CarInteriors.SaloonPlan(doorways, shape.Floor, shape.HalfWidth - 0.1f, shape.Top - 0.16f, end, 0.2f, benchesBefore);
        var saloon = Node(scene, body, "saloon");
        var r = saloon.Add<MeshRenderer>();
        r.Mesh = CarInteriors.Saloon(shape, plan, $"{shape.Name}Saloon{doorways.Length}{benchesBefore}");
        r.Material = lit;
        r.CastShadows = false;
        car.Saloons.Add(saloon);
        if (glass == null) return;
        var w = body.FindChild("Windows")?.Get<MeshRenderer>();
        if (w != null) w.Material = glass;
    }

    private static void SetMesh(SceneObject? o, Mesh mesh)
    {
        var r = o?.Get<MeshRenderer>();
        if (r != null) r.Mesh = mesh;
    }

    private static void Pane(SceneObject leaf, Material glass)
    {
        var r = leaf.FindChild("Glass")?.Get<MeshRenderer>();
        if (r != null) r.Material = glass;
    }

    private static SceneObject OnBoard(Scene scene, SceneObject[] bodies, CarShape shape, string name, FigureLook look, Spot spot, Material lit)
    {
        var o = Figures.BuildPosed(scene, bodies[spot.Body], name, look, spot.Pose);
        o.Get<MeshRenderer>()!.Material = lit;
        // Seated people sit on the cushion whatever their height.
        const float seat = 0.2f;
        float lift = spot.Pose == FigurePose.Seated ? seat - Figures.SeatHeight * look.Height : 0f;
        o.LocalPosition = new Vector3(spot.X, shape.Floor + lift, spot.Z);
        o.LocalEuler = new Vector3(0f, Euler.Wrap(spot.Yaw), 0f);
        o.SetActive(false);
        return o;
    }

    private static SceneObject Alighting(Scene scene, SceneObject body, string name, FigureLook look, Vector3 at, float inward, TramDoorways rear)
    {
        var o = Figures.Build(scene, body, name, look);
        Figures.AddVolume(o, look.Height);
        o.Add<humanORIRU>().animator = o.Get<MotionFlags>();
        var exit = o.Add<PlatformExitSeeker>();
        exit.doorways = rear;
        exit.platformHeight = WorldKit.TramPlatformHeight;
        exit.sameSide = true;
        o.LocalPosition = at;
        // Facing the doorway.
        o.LocalEuler = new Vector3(0f, inward > 0f ? 90f : 270f, 0f);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The stop-request sign under the ceiling, facing the seats: a lamp board reading "とまります" that lights
    /// with a chime (its child sound plays as it is shown) and goes out when the rear doorway opens.
    /// </summary>
    private static SceneObject StopRequestSign(Scene scene, SceneObject body, CarShape shape, float z, bool newType)
    {
        var mats = Materials.For(scene);
        var lamp = mats.Get("stopRequestLamp", new Color(1f, 0.55f, 0.12f));
        lamp.Emission = new Color(0.9f, 0.45f, 0.08f);
        var sign = Node(scene, body, "teisha", new Vector3(0f, shape.Top - 0.34f, z));
        // The new tram's middle section is turned like the rest; its board faces the rear section's seats.
        if (newType) sign.LocalEuler = new Vector3(0f, 180f, 0f);
        Box(scene, sign, "board", Vector3.Zero, new Vector3(0.5f, 0.13f, 0.03f), lamp, isStatic: false);
        WorldKit.Lettering(scene, sign, "とまります", Vector3.Zero, 0.08f, 0.44f, Materials.SignInk, 0.02f);
        var chime = scene.Create("teishaChime", sign);
        chime.Add(new SoundSource { Clip = TramFareSounds.StopRequest, Loop = false, PlayOnShow = true, Volume = 0.8f });
        sign.SetActive(false);
        return sign;
    }

    /// <summary>
    /// The tram's clearance volume: its body's outline (the sections' on the new tram, so it bends with them),
    /// tagged "Player". Someone waiting inside it raises the person-near flag; the queues stand clear of it.
    /// </summary>
    private static void Clearance(Scene scene, SceneObject[] bodies, bool newType)
    {
        var kind = newType ? TrainKind.TramNew : TrainKind.TramOld;
        var shape = TrainModels.ShapeOf(kind);
        float width = shape.HalfWidth * 2f + 0.06f;
        if (!newType)
        {
            Volume(scene, bodies[0], TrainModels.TramLength(false), width);
            return;
        }
        Volume(scene, bodies[1], shape.Length, width);
        Volume(scene, bodies[2], 2.0f, width);
        Volume(scene, bodies[3], shape.Length, width);
    }

    private static void Volume(Scene scene, SceneObject body, float length, float width)
    {
        var o = scene.Create("PlayerBody", body);
        o.Tag = TrainBuilder.PlayerTag;
        o.Add(new TriggerZone { Center = new Vector3(0f, 1.1f, 0f), Size = new Vector3(width, 2f, length) });
    }
}
