using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World;

/// <summary>Every named object of the first line's train that the scripts drive.</summary>
public sealed class TrainRig
{
    public SceneObject Front = null!;
    public SceneObject objA = null!;
    public SceneObject Sounds = null!;
    public readonly Dictionary<string, SceneObject> Sound = new();
    public SceneObject Cab = null!, accelhandle = null!, brakehandle = null!, Hari = null!, DriveCamera = null!;
        public SceneObject SpotLight = null!, Light2 = null!;
    public SceneObject AmeObj = null!, Ame = null!, AmeObjConductor = null!, AmeConductor = null!;
    public SceneObject ConductorCamera = null!;
    /// <summary>The door control's object and its leaves, lamps and sound objects.</summary>
    public SceneObject Doors = null!;
    public SceneObject Door1 = null!, Door2 = null!, Door12 = null!, Door22 = null!;
    public SceneObject sokutouRight = null!, sokutouLeft = null!;
    public SceneObject OpenObj = null!, CloseObj = null!, OpenObj2 = null!, CloseObj2 = null!, MoveObj = null!, MoveObj2 = null!;
    /// <summary>The conductor's "ready" buzzer heard in the cab when the doors have closed.</summary>
    public SceneObject DoorBuzz = null!;
    /// <summary>The brake-release hiss (its <see cref="kankaisound"/> picks the vehicle's clip).</summary>
    public SceneObject BrakeRelease = null!;
    /// <summary>The on-board announcement speaker.</summary>
    public SceneObject Housou = null!;
    public SceneObject[][] Groups = null!;
    /// <summary>The destination and service signs of every car, group by group (Train11 first).</summary>
    public houkoumaku[] Signs = new houkoumaku[18];
    public TrainConsist Consist = null!;

    public static readonly string[] SoundNames =
    {
        "kasoku001", "kasoku002", "kasoku003", "kasoku2001", "kasoku2002", "kasoku2003",
        "Gensoku001", "Gensoku002", "Gensoku003", "Gensoku004", "Gensoku", "Gensoku0",
        "kitekiobj", "kitekiobj2", "Buzzobj", "Meroobj", "dakou1", "dakou2", "EBsound", "carve", "PointSound",
    };
}

/// <summary>Builds the guided front with its cab, sounds and door control, and the six groups of cars.</summary>
internal static class TrainBuilder
{
    /// <summary>Length along the track of the train's own trigger, centred on the reference point.</summary>
    public const float TriggerLength = 0.2f;

    public static TrainRig Build(Scene scene, SceneObject root, WorldMaterials m, LineTrack track)
    {
        var rig = new TrainRig();
        var front = scene.Create("monorailTrain", root);
        rig.Front = front;
        var start = track.ViaA.Position(MonorailLine.UpMark(1));
        front.LocalPosition = start;
        front.Add<RailGuide>();
        front.Add<Body>();
        // The train's own trigger sits on the reference point: every zone is met where the stop is measured.
        front.Add(new TriggerZone { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(0.6f, 1f, TriggerLength) });
        // What the people beside and on the track know the train by.
        front.Tag = PlayerTag;
        front.Add(new SoundSource { Loop = false, PlayOnShow = false });
        rig.objA = Node(scene, front, "objA", new Vector3(0f, 1f, 0f));

        BuildSounds(scene, rig);
        BuildCab(scene, rig, m);
        BuildFronts(scene, rig, m);
        BuildDoors(scene, rig);
        BuildRain(scene, rig, m);

        rig.Housou = Node(scene, front, "housouSpeaker", new Vector3(0f, 2f, -6f));
        rig.Housou.Add(new SoundSource { Loop = false, PlayOnShow = false });

        // The conductor's view; the consist moves it to the rear cab once the train is placed.
        rig.ConductorCamera = Node(scene, front, "ConductorCamera", new Vector3(1f, 1.75f, -MonorailLine.TrainLength + 0.5f));
        rig.ConductorCamera.Add(new Camera { FieldOfView = 62f, NearClip = 0.05f, FarClip = 150f, Depth = -1f });
        rig.AmeObjConductor = Node(scene, rig.ConductorCamera, "AmeObjConductor");
        rig.AmeConductor = Node(scene, rig.AmeObjConductor, "AmeConductor");
        rig.AmeConductor.Add(new MeshRenderer { Mesh = RainStreaks(77u).Build("rainConductor"), Material = m.Rain, CastShadows = false });
        rig.AmeObjConductor.SetActive(false);

        // The six groups of the kit's line cars (old type 1 to 3, new 4 to 6); the rear car is turned round
        // with its tail lamps lit. The stage set-up shows one group; the consist puts it on the track.
        var trains = Node(scene, root, "trains");
        rig.Groups = new SceneObject[6][];
        for (int g = 0; g < 6; g++)
        {
            bool newType = g >= 3;
            rig.Groups[g] = new SceneObject[3];
            for (int k = 0; k < 3; k++)
            {
                var car = TrainModels.BuildLineCar(scene, trains, newType, front: k != 1, m.testMat, $"Train{g + 1}{k + 1}", reversed: k == 2);
                car.LocalPosition = start + new Vector3(0f, 0f, -MonorailLine.FirstCarCentre(newType) - MonorailLine.CarPitch * k);
                var model = car.Get<CarModel>()!;
                // Head lamps are the cab light's to switch (front car); the rear car closes the train.
                model.HeadLights?.SetActive(false);
                model.TailLights?.SetActive(k == 2);
                rig.Signs[g * 3 + k] = Signs.SignModels.AddLineSigns(scene, car);
                // The driver sits inside the front car: its shell would fill the windscreen, so that view
                // leaves the whole car out and shows the cab model instead.
                if (k == 0) OnLayer(car, FaceLayer);
                Followers(scene, rig, car, model, k, newType);
                rig.Groups[g][k] = car;
            }
        }

        var consist = front.Add<TrainConsist>();
        consist.front = front;
        consist.groups = rig.Groups;
        consist.newType = new[] { false, false, false, true, true, true };
        float depotStart1 = LineTrack.DepotMark(track.FromDepot1) - 0.2f;
        float depotStart2 = LineTrack.DepotMark(track.FromDepot2) - 0.2f;
        var fromOne = new TrainConsist.RunStart(track.ViaA, MonorailLine.UpMark(1), true);
        var fromFive = new TrainConsist.RunStart(track.ViaB, MonorailLine.DownMark(5), false);
        consist.starts = new[]
        {
            fromOne, fromFive, new TrainConsist.RunStart(track.FromDepot1, depotStart1, true),
            fromOne, fromFive, new TrainConsist.RunStart(track.FromDepot2, depotStart2, true),
        };
        consist.door1 = rig.Door1;
        consist.door2 = rig.Door2;
        consist.door12 = rig.Door12;
        consist.door22 = rig.Door22;
        consist.lampRight = rig.sokutouRight;
        consist.lampLeft = rig.sokutouLeft;
        consist.conductorCamera = rig.ConductorCamera;
        consist.cab = rig.Cab;
        consist.motorSounds = new SceneObject[6];
        for (int i = 0; i < 6; i++) consist.motorSounds[i] = rig.Sound[TrainRig.SoundNames[i]];
        rig.Consist = consist;
        return rig;
    }

    /// <summary>The tag of the train's volumes, as the people near the track know it.</summary>
    public const string PlayerTag = "Player";

    /// <summary>
    /// The cars behind the front get their follower scripts; every car gets a volume the size of its body,
    /// tagged as the train, so a person walking into its side touches it. The rear car also feels its tail
    /// run into a buffer stop and carries the conductor's view.
    /// </summary>
    private static void Followers(Scene scene, TrainRig rig, SceneObject car, CarModel model, int k, bool newType)
    {
        var shape = TrainModels.ShapeOf(newType ? TrainKind.LineNew : TrainKind.LineOld);
        var side = scene.Create("PlayerBody", car);
        side.Tag = PlayerTag;
        // The front car's stops just short of its nose tip, where the front's own trigger sits.
        float nose = k == 1 ? 0f : k == 0 ? shape.NoseLength - 0.15f : shape.NoseLength;
        float len = TrainModels.CarLength + nose;
        float mid = nose / 2f;
        side.Add(new TriggerZone { Center = new Vector3(0f, 1f, mid), Size = new Vector3(2f * shape.HalfWidth, 2f, len) });
        if (k == 0) return;
        car.Add<Body>();
        if (k == 1)
        {
            car.Add<DriveHuzui>();
            return;
        }
        // The rear car is turned round: its own +Z is the tail of the train.
        float tail = TrainModels.CarLength / 2f + shape.NoseLength;
        car.Add(new TriggerZone { Center = new Vector3(0f, 1f, tail - 0.1f), Size = new Vector3(0.6f, 1f, 0.2f) });
        var koubi = car.Add<DriveKoubi>();
        koubi.DriveCamera = rig.ConductorCamera;
        koubi.kao1 = model.Kao1;
        koubi.kao2 = model.Kao2;
    }

    private static void BuildSounds(Scene scene, TrainRig rig)
    {
        var sounds = Node(scene, rig.Front, "sounds", new Vector3(0f, 1f, -6f));
        rig.Sounds = sounds;
        var cyl = TrainSounds.BrakeCylinders;
        var clips = new Dictionary<string, (SoundClip Clip, bool Loop)>
        {
            ["kasoku001"] = (TrainSounds.OldMotors[0], true),
            ["kasoku002"] = (TrainSounds.OldMotors[1], true),
            ["kasoku003"] = (TrainSounds.OldMotors[2], true),
            ["kasoku2001"] = (TrainSounds.OldMotors[3], true),
            ["kasoku2002"] = (TrainSounds.OldMotors[4], true),
            ["kasoku2003"] = (TrainSounds.OldMotors[5], true),
            ["Gensoku001"] = (cyl[0], true),
            ["Gensoku002"] = (cyl[1], true),
            ["Gensoku003"] = (cyl[2], true),
            ["Gensoku004"] = (cyl[3], true),
            ["Gensoku"] = (TrainSounds.BrakeNoise, true),
            ["Gensoku0"] = (TrainSounds.Squeal, true),
            ["kitekiobj"] = (CoreSounds.TrainHornHeld, true),
            ["kitekiobj2"] = (CoreSounds.TrainHornRelease, false),
            ["Buzzobj"] = (CoreSounds.DepartureBuzzer, true),
            ["Meroobj"] = (TrainSounds.Melody, true),
            ["dakou1"] = (TrainSounds.Rolling, true),
            ["dakou2"] = (TrainSounds.RollingTunnel, true),
            ["EBsound"] = (TrainSounds.EbRelease, false),
            ["carve"] = (TrainSounds.CurveSqueal, false),
            ["PointSound"] = (TrainSounds.Points, false),
        };
        foreach (var name in TrainRig.SoundNames)
        {
            var (clip, loop) = clips[name];
            var o = scene.Create(name, sounds);
            o.Add(new SoundSource { Clip = clip, Loop = loop, PlayOnShow = true });
            o.SetActive(false);
            rig.Sound[name] = o;
        }

        // The departure melody plays the chime the player bought; its script loads it on the first frame and
        // hides the object itself, so the object starts shown.
        var melody = rig.Sound["Meroobj"];
        melody.SetActive(true);
        var chime = melody.Add<NewBehaviourScript>();
        (chime.eki1, chime.eki2, chime.eki3, chime.eki4, chime.eki5) = (MenuSounds.Chime(0), MenuSounds.Chime(1), MenuSounds.Chime(2), MenuSounds.Chime(3), MenuSounds.Chime(4));

        // The hiss of the brakes letting go, the line's own version loaded each time it is switched on.
        rig.BrakeRelease = scene.Create("kankaisound", sounds);
        rig.BrakeRelease.Add(new SoundSource { Loop = false, PlayOnShow = true, Volume = 0.7f });
        var kankai = rig.BrakeRelease.Add<kankaisound>();
        (kankai.mono, kankai.oldtram, kankai.newtram) = (PanelSounds.BrakeReleaseMono, PanelSounds.BrakeReleaseOldTram, PanelSounds.BrakeReleaseNewTram);
        rig.BrakeRelease.SetActive(false);
    }

    private static void BuildCab(Scene scene, TrainRig rig, WorldMaterials m)
    {
        // Behind the nose of the kit's front car, at its floor height.
        var cab = Node(scene, rig.Front, "cab", new Vector3(0f, TrainModels.LineFloor - 0.85f, -TrainConsist.OldCabBack));
        rig.Cab = cab;
        // The driver's eye on the centre line: the front car itself is left out of this view (its layer).
        rig.DriveCamera = Node(scene, cab, "DriveCamera", new Vector3(0f, 1.78f, -0.95f));
        rig.DriveCamera.LocalEuler = new Vector3(6f, 0f, 0f);
        rig.DriveCamera.Add(new Camera { FieldOfView = 62f, NearClip = 0.05f, FarClip = 150f, Depth = 0f, CullingMask = ~(1 << FaceLayer) });

        // Desk across the cab under the windscreen, the screen's frame and the corner pillars, one mesh
        // per surface (the cab rides with the front, so fewer objects cost less every frame).
        var panel = new BoxMesh();
        panel.Box(new Vector3(0f, 1.2f, -0.42f), new Vector3(1.3f, 0.12f, 0.45f), new Vector3(-12f, 0f, 0f), Color.White);
        panel.Box(new Vector3(0f, 0.75f, -0.25f), new Vector3(1.3f, 0.8f, 0.1f), 0f, Color.White);
        Part(scene, cab, "desk", panel, m.CabPanel);
        var frame = new BoxMesh();
        frame.Box(new Vector3(-0.68f, 1.75f, -0.18f), new Vector3(0.08f, 1.2f, 0.1f), 0f, Color.White);
        frame.Box(new Vector3(0.68f, 1.75f, -0.18f), new Vector3(0.08f, 1.2f, 0.1f), 0f, Color.White);
        frame.Box(new Vector3(0f, 2.3f, -0.18f), new Vector3(1.44f, 0.12f, 0.1f), 0f, Color.White);
        Part(scene, cab, "screenFrame", frame, m.TrainDark);
        // The roof; the walls, side doors and seat behind the desk are the crew's cab (CrewCab).
        var shell = new BoxMesh();
        shell.Box(new Vector3(0f, 2.36f, -0.9f), new Vector3(1.44f, 0.04f, 1.5f), 0f, Color.White);
        Part(scene, cab, "cabShell", shell, m.TrainWhite);

        // Master controller on the left of the desk, brake on the right; both turn about their x axis.
        rig.accelhandle = Node(scene, cab, "accelhandle", new Vector3(-0.32f, 1.3f, -0.5f));
        rig.accelhandle.LocalEuler = new Vector3(20f, 0f, 0f);
        Box(scene, rig.accelhandle, "lever", new Vector3(0f, 0.09f, 0f), new Vector3(0.035f, 0.18f, 0.035f), m.CabHandle, isStatic: false);
        Box(scene, rig.accelhandle, "grip", new Vector3(0f, 0.18f, 0f), new Vector3(0.16f, 0.04f, 0.05f), m.CabHandle, isStatic: false);
        rig.brakehandle = Node(scene, cab, "brakehandle", new Vector3(0.32f, 1.3f, -0.5f));
        rig.brakehandle.LocalEuler = new Vector3(20f, 0f, 0f);
        Box(scene, rig.brakehandle, "lever", new Vector3(0f, 0.09f, 0f), new Vector3(0.035f, 0.18f, 0.035f), m.CabHandle, isStatic: false);
        Sphere(scene, rig.brakehandle, "knob", new Vector3(0f, 0.19f, 0f), 0.06f, m.CabHandle, isStatic: false);

        // Speedometer facing the driver; the needle turns about its z axis: 120 degrees at rest.
        var dial = Node(scene, cab, "speedometer", new Vector3(0f, 1.42f, -0.36f));
        dial.LocalEuler = new Vector3(-30f, 0f, 0f);
        Cylinder(scene, dial, "face", Vector3.Zero, 0.2f, 0.01f, m.Gauge, isStatic: false).LocalEuler = new Vector3(90f, 0f, 0f);
        // Marks every 10 km/h, turned as the needle is at that speed.
        var ticks = new BoxMesh();
        for (int kmh = 0; kmh <= 70; kmh += 10)
        {
            var turn = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(new Vector3(0f, 0f, 120f - 1360f * (kmh / SpeedScale))));
            ticks.Box(new Vector3(0f, 0f, -0.008f) + Vector3.Transform(new Vector3(0f, 0.085f, 0f), turn), new Vector3(0.006f, 0.02f, 0.002f), turn, Color.White);
        }
        Part(scene, dial, "ticks", ticks, m.CabHandle);
        rig.Hari = Node(scene, dial, "Hari", new Vector3(0f, 0f, -0.012f));
        rig.Hari.LocalEuler = new Vector3(0f, 0f, 120f);
        Box(scene, rig.Hari, "needle", new Vector3(0f, 0.04f, 0f), new Vector3(0.006f, 0.08f, 0.003f), m.Needle, isStatic: false);
    }

    /// <summary>The layer of the front car's face, which the driver's view leaves out.</summary>
    public const int FaceLayer = 5;

    private static void OnLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) OnLayer(c, layer);
    }

    /// <summary>Speed units per km/h on the dial: the 40 limit sits at 0.065.</summary>
    public const float SpeedScale = 40f / 0.065f;

    private static void BuildFronts(Scene scene, TrainRig rig, WorldMaterials m)
    {
        // The two faces are the front car's own (the consist hands them to the controller); these are the lamps.
        // The first lamp is the shown front car's head lamps, handed to the cab light by the consist.
        // A marker lamp low on the nose, seen from outside only.
        rig.Light2 = Sphere(scene, rig.Front, "Light2", new Vector3(0f, 0.3f, -0.05f), 0.12f, m.LampWhite, isStatic: false);
        rig.Light2.Layer = FaceLayer;
        rig.SpotLight = Node(scene, rig.Front, "SpotLight", new Vector3(0f, 0.8f, 0.1f));
        rig.SpotLight.LocalEuler = new Vector3(4f, 0f, 0f);
        rig.SpotLight.Add(new Light { Kind = LightKind.Spot, Color = new Color(1f, 0.96f, 0.85f), Intensity = 1.4f, Range = 60f, SpotAngle = 35f, Important = true });
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, BoxMesh mesh, Material mat)
    {
        var o = scene.Create(name, parent);
        o.Add(new MeshRenderer { Mesh = mesh.Build(name), Material = mat });
        return o;
    }

    private static void BuildDoors(Scene scene, TrainRig rig)
    {
        // The door control moves these leaves in one car's frame; the consist copies them onto every car.
        var d = Node(scene, rig.Front, "doors", new Vector3(0f, 0f, -MonorailLine.FirstCarCentre(false)));
        d.Add(new SoundSource { Loop = false, PlayOnShow = false });
        rig.Doors = d;
        rig.Door1 = Node(scene, d, "Door1", new Vector3(0.7f, 1f, -5.02f));
        rig.Door2 = Node(scene, d, "Door2", new Vector3(0.7f, 1f, 0.74f));
        rig.Door12 = Node(scene, d, "Door12", new Vector3(-0.65f, 1f, -5.02f));
        rig.Door22 = Node(scene, d, "Door22", new Vector3(-0.65f, 1f, 0.74f));
        rig.sokutouRight = Node(scene, d, "sokutouRight");
        rig.sokutouLeft = Node(scene, d, "sokutouLeft");
        rig.sokutouRight.SetActive(false);
        rig.sokutouLeft.SetActive(false);
        rig.OpenObj = OneShot(scene, d, "OpenObj", TrainSounds.DoorOpenChime);
        rig.OpenObj2 = OneShot(scene, d, "OpenObj2", TrainSounds.DoorOpenChime);
        rig.CloseObj = OneShot(scene, d, "CloseObj", TrainSounds.DoorCloseChime);
        rig.CloseObj2 = OneShot(scene, d, "CloseObj2", TrainSounds.DoorCloseChime);
        rig.MoveObj = OneShot(scene, d, "MoveObj", TrainSounds.DoorRun);
        rig.MoveObj2 = OneShot(scene, d, "MoveObj2", TrainSounds.DoorThump);
        rig.DoorBuzz = OneShot(scene, d, "DoorBuzz", TrainSounds.ReadyBuzzer);
    }

    private static SceneObject OneShot(Scene scene, SceneObject parent, string name, SoundClip clip)
    {
        var o = scene.Create(name, parent);
        o.Add(new SoundSource { Clip = clip, Loop = false, PlayOnShow = true });
        o.SetActive(false);
        return o;
    }

    private static void BuildRain(Scene scene, TrainRig rig, WorldMaterials m)
    {
        rig.AmeObj = Node(scene, rig.DriveCamera, "AmeObj");
        rig.Ame = Node(scene, rig.AmeObj, "Ame");
        var mesh = RainStreaks(31u);
        // Drops on the windscreen.
        var s = new Scatter(97u);
        for (int i = 0; i < 40; i++)
        {
            float d = s.Range(0.012f, 0.025f);
            mesh.Box(new Vector3(s.Range(-0.6f, 0.6f), s.Range(-0.5f, 0.45f), 0.75f), new Vector3(d, d * 1.3f, 0.004f), 0f, m.Rain.Color);
        }
        rig.Ame.Add(new MeshRenderer { Mesh = mesh.Build("rainDriver"), Material = m.Rain, CastShadows = false });
        rig.AmeObj.SetActive(false);
    }

    /// <summary>Falling streaks in front of a view, as one mesh that rides with the camera.</summary>
    internal static BoxMesh RainStreaks(uint seed)
    {
        var s = new Scatter(seed);
        var mesh = new BoxMesh();
        var white = new Color(1f, 1f, 1f, 1f);
        for (int i = 0; i < 160; i++)
        {
            var p = new Vector3(s.Range(-6f, 6f), s.Range(-3f, 4f), s.Range(1.2f, 14f));
            mesh.Box(p, new Vector3(0.012f, s.Range(0.5f, 0.9f), 0.012f), 0f, white);
        }
        return mesh;
    }
}
