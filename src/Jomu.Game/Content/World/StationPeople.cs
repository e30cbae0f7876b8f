using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;
using static Jomu.Game.Content.World.MonorailLine;

namespace Jomu.Game.Content.World;

/// <summary>The first line's passengers as built: spawners, templates, zones, exits, screen doors, cars' insides.</summary>
public sealed class PassengerRig
{
    public SceneObject Templates = null!;
    /// <summary>The two passenger templates every spawner copies (a man and a woman).</summary>
    public SceneObject Man = null!, Woman = null!;
    /// <summary>Spawners by direction (0 up, 1 down) and station (1 … 5).</summary>
    public readonly CreateHuman[,] Spawners = new CreateHuman[2, 6];
    /// <summary>The platform exits "HomeHome" where people getting off leave.</summary>
    public readonly List<SceneObject> Exits = new();
    /// <summary>The screen doors of station 4, up direction's set then the down direction's.</summary>
    public readonly List<HomeDoor> ScreenDoors = new();
    /// <summary>Platform scenery that is there on some runs only (it carries <see cref="kakuritsu"/>).</summary>
    public readonly List<SceneObject> Extras = new();
    /// <summary>The cars' insides, front to rear.</summary>
    public readonly CarInterior[] Interiors = new CarInterior[3];
    public readonly Shanai[] Cars = new Shanai[3];
}

/// <summary>
/// Builds the first line's passengers. Every waiting passenger's script holds it at world height
/// <see cref="human.FirstLineHeight"/>; its figure is raised by <see cref="Lift"/> so the feet stand on the
/// platforms (all of them at the same height). Spawners hang under the direction's point setting
/// (EkiPoint01 up, EkiPoint02 down), so only the direction run has its queues, lined up with where its
/// train's doors stop.
/// </summary>
public static class StationPeople
{
    /// <summary>From the passengers' held height up to the platforms' surface.</summary>
    public const float Lift = Deck + PlatformTop - human.FirstLineHeight;

    /// <summary>Platform edges lie this far from their track's centre; the queues stand back behind the yellow line.</summary>
    public const float EdgeOffset = 0.78f, QueueLine = EdgeOffset + 0.6f;

    /// <summary>
    /// The spawner scales its slot offsets by this in its own space (its parent by the inverse), so it slides
    /// by the train's whole stop offset when its script moves it by 0.35 of it.
    /// </summary>
    public const float SlideScale = 0.35f;

    /// <summary>Across the slots of a row: from the first slot to the sixth.</summary>
    public const float RowLength = 22.2f;

    /// <summary>The station whose platform lies on the side the screen doors follow (left going up, right going down).</summary>
    public const int ScreenDoorStation = 4;

    public static PassengerRig Build(Scene scene, SceneObject root, MonorailWorld w)
    {
        Figures.Prepare();
        var rig = new PassengerRig();
        var people = Node(scene, root, "passengers");
        rig.Templates = scene.CreateTemplate("passengerTemplates", people);
        rig.Man = Passenger(scene, rig.Templates, "passengerMan", FigureSex.Man);
        rig.Woman = Passenger(scene, rig.Templates, "passengerWoman", FigureSex.Woman);

        var t = w.Track;
        for (int dir = 0; dir < 2; dir++)
        {
            // The point settings are shared with the tram line: these queues belong to the first line's duty only.
            var set = SharedWorld.LineNode(scene, dir == 0 ? w.EkiPoint01 : w.EkiPoint02, dir == 0 ? "noboriPassengers" : "kudariPassengers", tram: false);
            var route = dir == 0 ? t.ViaA : t.ViaB;
            for (int n = 1; n <= 5; n++) rig.Spawners[dir, n] = Spawner(scene, set, route, dir == 1, n, rig);
            ScreenDoors(scene, set, route, dir == 1, w.Materials, rig);
        }
        Platforms(scene, people, t, w.Materials, rig);
        Interiors(scene, root, w, rig);
        return rig;
    }

    /// <summary>A waiting passenger as the spawners copy it: a walking figure with the passenger script, its steering and its outfit.</summary>
    public static SceneObject Passenger(Scene scene, SceneObject parent, string name, FigureSex sex) => Passenger(scene, parent, name, sex, Lift);

    /// <summary>The same for a line whose platforms lie <paramref name="lift"/> above the height its passengers are held at.</summary>
    public static SceneObject Passenger(Scene scene, SceneObject parent, string name, FigureSex sex, float lift, bool onTram = false) =>
        Passenger(scene, parent, name, Figures.Look(sex, sex == FigureSex.Man ? 0 : 1), lift, copied: true, onTram);

    /// <summary>
    /// A waiting passenger in a look of its own. A template whose copies are <paramref name="copied"/> dresses
    /// each copy as it is made; a person placed in the scene keeps the look it is given. One waiting at a tram
    /// stop (<paramref name="onTram"/>) is steered by the tram's own system.
    /// </summary>
    public static SceneObject Passenger(Scene scene, SceneObject parent, string name, FigureLook look, float lift, bool copied, bool onTram = false)
    {
        var o = Figures.Build(scene, parent, name, look, lift);
        Figures.AddVolume(o, look.Height, lift);
        if (copied) o.Add<Wardrobe>();
        // As the editor would leave them; every copy fills them again when it is made.
        var h = o.Add<human>();
        h.animator = o.Get<MotionFlags>();
        h.parent = parent;
        o.Add(new DoorwaySeeker { OnTram = onTram });
        return o;
    }

    // ------------------------------------------------------------------ queues

    /// <summary>Which side of the up direction the doors open on at a station, by direction: +1 right, −1 left.</summary>
    public static float PlatformSide(bool down, int n) => down
        ? (n is 3 or 4 ? -1f : 1f)
        : (n is 4 or 5 ? -1f : 1f);

    /// <summary>Chainages of the six doorways of a train standing on the mark, front car first (both types' mean).</summary>
    public static float[] Doorways(bool down, int n)
    {
        float first = (FirstCarCentre(false) + FirstCarCentre(true)) * 0.5f;
        float front = down ? DownMark(n) : UpMark(n);
        var d = new float[6];
        for (int k = 0; k < 3; k++)
        {
            float centre = down ? front + first + CarPitch * k : front - first - CarPitch * k;
            d[2 * k] = centre + (down ? -TrainModels.LineDoorways[0] : TrainModels.LineDoorways[0]);
            d[2 * k + 1] = centre + (down ? -TrainModels.LineDoorways[1] : TrainModels.LineDoorways[1]);
        }
        return d;
    }

    private static CreateHuman Spawner(Scene scene, SceneObject set, TrackRoute route, bool down, int n, PassengerRig rig)
    {
        float s = PlatformSide(down, n);
        var doors = Doorways(down, n);
        float middle = (doors.Min() + doors.Max()) * 0.5f;
        // The slots run from the spawner towards lower chainage on a right-hand platform and higher on a
        // left-hand one (there its space is mirrored, turned half round, so the rows still step back from
        // the edge and the slide still follows the train).
        float origin = middle + s * RowLength * 0.5f;
        float h = route.Heading(origin);
        var at = route.Beside(origin, s * QueueLine, 0f);
        var queue = Node(scene, set, "queue" + n, new Vector3(at.X, human.FirstLineHeight, at.Z), s > 0f ? h - 90f : h + 90f);
        queue.LocalScale = new Vector3(s / SlideScale, 1f, 1f);
        var spawner = Node(scene, queue, "human0" + n);
        spawner.LocalScale = new Vector3(s * SlideScale, 1f, 1f);
        var c = spawner.Add<CreateHuman>();
        c.Station1 = n == 1;
        c.Station2 = n == 2;
        c.Station3 = n == 3;
        c.Station4 = n == 4;
        c.Station5 = n == 5;
        c.human01 = rig.Man;
        c.human02 = rig.Woman;
        // The slots' templates as the first row draw may leave them (every row draws them again).
        (c.human1, c.human2, c.human3, c.human4, c.human5, c.human6) = (rig.Man, rig.Woman, rig.Man, rig.Woman, rig.Woman, rig.Man);
        return c;
    }

    // ------------------------------------------------------------------ platforms

    private static void Platforms(Scene scene, SceneObject people, LineTrack t, WorldMaterials m, PassengerRig rig)
    {
        // Exits: stairs down at three places along the back of every platform (the island's middle).
        var exits = new[] { (t.ViaA, 1, 3.15f), (t.ViaA, 2, 3.15f), (t.ViaA, 3, LoopOffset), (t.ViaA, 4, -3.15f), (t.ViaA, 5, 3.15f), (t.ViaA, 5, -3.15f) };
        foreach (var (route, n, off) in exits)
        {
            foreach (float along in new[] { -12f, 2f, 12f })
            {
                float c = Centre[n] + along;
                Stairs(scene, people, route, c, off, m, rig);
            }
        }
    }

    /// <summary>
    /// Vending machines by the stairs, there on some days only (and never at the lowest graphics level).
    /// Built after the rest of the scene: their rolls come after every other script's first draws.
    /// </summary>
    public static void Scenery(Scene scene, MonorailWorld w)
    {
        var t = w.Track;
        var node = Node(scene, w.Root.FindChild("passengers")!, "platformScenery");
        foreach (var (n, off) in new[] { (1, 3.15f), (2, 3.15f), (4, -3.15f), (5, 3.15f), (5, -3.15f) })
        {
            foreach (float along in new[] { -7f, 7f })
            {
                float back = off + MathF.Sign(off) * 0.55f;
                var at = t.ViaA.Beside(Centre[n] + along, back, PlatformTop);
                w.Passengers.Extras.Add(VendingMachine(scene, node, at, t.ViaA.Heading(Centre[n]) + (off > 0f ? -90f : 90f), w.Materials));
            }
        }
    }

    /// <summary>A vending machine with a lit front, carrying <see cref="kakuritsu"/>.</summary>
    public static SceneObject VendingMachine(Scene scene, SceneObject parent, Vector3 at, float yaw, WorldMaterials m)
    {
        var o = Node(scene, parent, "vendingMachine", at, yaw);
        Box(scene, o, "cabinet", new Vector3(0f, 0.55f, 0f), new Vector3(0.55f, 1.1f, 0.4f), m.BufferRed, isStatic: false);
        Box(scene, o, "display", new Vector3(0f, 0.78f, 0.205f), new Vector3(0.45f, 0.4f, 0.02f), m.SignBoard, isStatic: false);
        Box(scene, o, "slot", new Vector3(0f, 0.2f, 0.205f), new Vector3(0.35f, 0.12f, 0.02f), m.TrainDark, isStatic: false);
        o.Add<kakuritsu>();
        return o;
    }

    private static void Stairs(Scene scene, SceneObject parent, TrackRoute route, float c, float offset, WorldMaterials m, PassengerRig rig)
    {
        var exit = Exit(scene, parent, route.Beside(c, offset, PlatformTop), route.Heading(c), m);
        rig.Exits.Add(exit);
        scene.System<NearTrainZones>().Add(exit.Get<TriggerZone>());
    }

    /// <summary>A platform exit "HomeHome": stairs down with railings, and the zone where people leaving vanish.</summary>
    public static SceneObject Exit(Scene scene, SceneObject parent, Vector3 at, float yaw, WorldMaterials m)
    {
        var exit = Node(scene, parent, "HomeHome", at, yaw);
        exit.Add(new TriggerZone { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(0.8f, 1.2f, 1.5f) });
        exit.IsStatic = true;
        Box(scene, exit, "stairWell", new Vector3(0f, 0.012f, 0f), new Vector3(0.8f, 0.02f, 1.5f), m.TrainDark);
        foreach (float side in new[] { -0.42f, 0.42f })
            Box(scene, exit, "stairRail", new Vector3(side, 0.45f, 0f), new Vector3(0.04f, 0.05f, 1.5f), m.Steel);
        foreach (float z in new[] { -0.73f, 0.73f })
            foreach (float side in new[] { -0.42f, 0.42f })
                Box(scene, exit, "stairPost", new Vector3(side, 0.22f, z), new Vector3(0.04f, 0.45f, 0.04f), m.Steel);
        return exit;
    }

    // ------------------------------------------------------------------ screen doors

    /// <summary>
    /// Half-height screen doors along station 4's edge: a pair of panels at each of the direction's stopping
    /// places of the doorways, sliding one unit each into pockets in the fixed wall, with a lamp over each
    /// opening and one motor sound for the set.
    /// </summary>
    private static void ScreenDoors(Scene scene, SceneObject set, TrackRoute route, bool down, WorldMaterials m, PassengerRig rig)
    {
        int n = ScreenDoorStation;
        float s = PlatformSide(down, n);
        var doors = Doorways(down, n);
        Array.Sort(doors);
        var psd = Node(scene, set, "homeDoors" + n);
        var sound = Node(scene, psd, "HomeDoorSound", route.Beside(Centre[n], s * EdgeOffset, PlatformTop + 1f));
        sound.Add(new SoundSource { Clip = PlatformSounds.ScreenDoorMotor, Loop = true, PlayOnShow = true, Volume = 0.5f });
        sound.SetActive(false);
        float line = s * (EdgeOffset + 0.2f);
        float from = Centre[n] - HalfPlatform + 0.5f;
        foreach (float d in doors)
        {
            Wall(scene, psd, route, from, d - 1f, line, m);
            from = d + 1f;
            for (int k = 0; k < 2; k++)
            {
                // Panel k = 0 closes the higher-chainage half and opens towards higher chainage; k = 1 the other.
                float pocket = k == 0 ? d + 1f : d - 1f;
                float yaw = route.Heading(pocket) + (k == 0 ? 180f : 0f);
                var at = route.Beside(pocket, line, PlatformTop);
                var hd = Node(scene, psd, "HomeDoor", at, yaw).Add<HomeDoor>();
                var leaf = Node(scene, hd.Object, "Door", new Vector3(0f, 0f, 1f));
                Box(scene, leaf, "panel", new Vector3(0f, 0.34f, -0.5f), new Vector3(0.05f, 0.62f, 0.97f), m.TrainWhite, isStatic: false);
                Box(scene, leaf, "panelGlass", new Vector3(0f, 0.44f, -0.5f), new Vector3(0.055f, 0.28f, 0.7f), m.Glass, isStatic: false);
                var lamp = Box(scene, hd.Object, "Hyoujitou", new Vector3(0f, 0.86f, 0f), new Vector3(0.08f, 0.06f, 0.14f), m.LampOrange, isStatic: false);
                lamp.SetActive(false);
                hd.Door = leaf;
                hd.Hyoujitou = lamp;
                hd.Sound = sound;
                rig.ScreenDoors.Add(hd);
            }
        }
        Wall(scene, psd, route, from, Centre[n] + HalfPlatform - 0.5f, line, m);
    }

    private static void Wall(Scene scene, SceneObject parent, TrackRoute route, float c0, float c1, float line, WorldMaterials m)
    {
        if (c1 - c0 < 0.05f) return;
        float c = (c0 + c1) * 0.5f;
        var at = route.Beside(c, line + MathF.Sign(line) * 0.05f, PlatformTop + 0.38f);
        Box(scene, parent, "screenWall", at, new Vector3(0.07f, 0.76f, c1 - c0), m.Fence, route.Heading(c));
        Box(scene, parent, "screenWallTop", at + new Vector3(0f, 0.4f, 0f), new Vector3(0.12f, 0.04f, c1 - c0), m.TrainDark, route.Heading(c));
    }

    // ------------------------------------------------------------------ the cars' insides

    private static void Interiors(Scene scene, SceneObject root, MonorailWorld w, PassengerRig rig)
    {
        var node = Node(scene, root, "carInteriors");
        var glass = Materials.For(scene).Get("carGlassClear", new Color(0.16f, 0.22f, 0.3f, 0.38f));
        glass.Transparent = true;
        for (int k = 0; k < 3; k++)
        {
            var inside = CarInteriors.Build(scene, node, k, rig.Templates);
            var mount = inside.Interior.Add<CarInterior>();
            mount.car = k;
            mount.consist = w.Train.Consist;
            mount.glass = glass;
            rig.Interiors[k] = mount;
            rig.Cars[k] = inside.Shanai;
        }
    }
}
