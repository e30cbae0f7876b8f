using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.ControlWiring;
using Jomu.Game.Content.World.Tram;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World;

/// <summary>What one tram carries for its scripts: controller, doors, announcements and views, by name.</summary>
public sealed class TramParts
{
    public SceneObject Tram = null!;
    public DriveController2 Drive = null!;
    public DriveDoor2 Doors = null!;
    public HousouTram Housou = null!;
    public Shagaihousou Shagai = null!;
    public Camera2 View = null!;
    public SceneObject objA = null!;
    public SceneObject DriveCamera = null!, MyCamera = null!, CameraFrame = null!;
    public readonly Dictionary<string, SceneObject> Sound = new(StringComparer.Ordinal);
    public SceneObject DoorFrame = null!, pilotlamp = null!, doouhousou = null!;
}

/// <summary>
/// Fits a tram (the model from <see cref="TrainModels.BuildTram"/> and its cab from
/// <see cref="TrainModels.BuildCab"/>) with its scripts: the controller with its sound objects and its own
/// trigger at the front, the doors' script and the leaves it moves, the code panel's speaker, the exterior
/// speaker and the driver's view, every reference wired to the duty screen the way the editor would. The
/// world places the tram; tests fit a tram on a short stretch of street with the same call.
/// </summary>
public static class TramRig
{
    /// <summary>The sound objects of a tram, in the order of its controller's fields.</summary>
    public static readonly string[] SoundNames =
    {
        "kasoku001", "kasoku002", "kasoku003", "Gensoku001", "Gensoku", "Gensoku0",
        "kitekiobj", "kitekiobj2", "melodyobj", "melodyobj2", "dakou1", "carve", "PointSound", "EBsound", "pushsound",
    };

    /// <summary>How far ahead of the tram's middle its reference point (the front of the nose) sits.</summary>
    public static float FrontOf(bool newType) => TrainModels.TramLength(newType) * 0.5f;

    public static TramParts Equip(Scene scene, SceneObject tram, bool newType, CabParts cab, TramHudRig hud)
    {
        var t = new TramParts { Tram = tram };
        tram.Add(new SoundSource { Loop = false, PlayOnShow = false });
        tram.Add<Body>();
        float front = FrontOf(newType);
        // The tram's own trigger on its reference point: every zone is met where the stop is measured.
        tram.Add(new TriggerZone { Center = new Vector3(0f, 1f, front), Size = new Vector3(0.6f, 1f, 0.2f) });
        t.objA = Node(scene, tram, "objA", new Vector3(0f, 1f, front));

        var d = t.Drive = tram.Add<DriveController2>();
        d.newtrain = newType;
        d.objA = t.objA;
        d.comp = TrainSounds.Compressor;
        d.dokan = TramSounds.Crash;
        BuildSounds(scene, t, newType);
        d.kasoku001 = t.Sound["kasoku001"];
        d.kasoku002 = t.Sound["kasoku002"];
        d.kasoku003 = t.Sound["kasoku003"];
        d.Gensoku001 = t.Sound["Gensoku001"];
        d.Gensoku = t.Sound["Gensoku"];
        d.Gensoku0 = t.Sound["Gensoku0"];
        d.kitekiobj = t.Sound["kitekiobj"];
        d.kitekiobj2 = t.Sound["kitekiobj2"];
        d.melodyobj = t.Sound["melodyobj"];
        d.melodyobj2 = t.Sound["melodyobj2"];
        d.dakou1 = t.Sound["dakou1"];
        d.carve = t.Sound["carve"];
        d.PointSound = t.Sound["PointSound"];
        d.EBsound = t.Sound["EBsound"];
        d.pushsound = t.Sound["pushsound"];
        d.accelhandle = cab.Mascon;
        d.brakehandle = cab.BrakeHandle;
        d.Hari = cab.Hari;

        BuildViews(scene, t, cab);
        d.DriveCamera = t.DriveCamera;
        d.MyCamera = t.MyCamera;
        d.AmeObj = Node(scene, t.DriveCamera, "AmeObj");
        d.AmeObj.SetActive(false);

        WireHud(d, hud);
        BuildDoors(scene, t, hud, newType);
        BuildAnnouncers(scene, t, hud, newType);

        var panto = tram.FindDescendant("Pantograph");
        panto?.Add<pantakaiten>();
        return t;
    }

    private static void WireHud(DriveController2 d, TramHudRig h)
    {
        d.kiken = h.kiken;
        d.clear = h.clear;
        d.Half = h.Half;
        d.Humantikai = h.Humantikai;
        d.kikenhuman = h.kikenhuman;
        d.kikenshingou = h.kikenshingou;
        d.ShingouteishiUI = h.ShingouteishiUI;
        // The controller's own standing lamp; the timetable's go-ahead is another object (one writer each).
        d.ShinkouUI = h.Teisha;
        d.TeishiitiUI = h.TeishiitiUI;
        d.IkisugiUI = h.IkisugiUI;
        d.GOOD = h.GOOD;
        d.NICE = h.NICE;
        d.Slider1 = h.Slider1;
        d.Slider2 = h.Slider2;
        d.P0 = h.P0; d.P1 = h.P1; d.P2 = h.P2; d.P3 = h.P3;
        d.B0 = h.B0; d.B1 = h.B1; d.B2 = h.B2; d.B3 = h.B3; d.B4 = h.B4; d.EB = h.EB;
        d.Forward = h.Forward;
        d.Reverse = h.Reverse;
        d.kyoritext = h.kyoritext;
        d.kyuteisha = h.kyuteisha;
        On(h.Forward, d, nameof(DriveController2.TappedForward));
        On(h.Reverse, d, nameof(DriveController2.TappedReverse));
        On(h.KitekiButtun, d, nameof(DriveController2.Tappedkiteki), nameof(DriveController2.Hanasukiteki));
        On(h.MeroButtun, d, nameof(DriveController2.Tappedmelody));
        On(h.MeroButtun2, d, nameof(DriveController2.Tappedmelody2));
    }

    private static void BuildSounds(Scene scene, TramParts t, bool newType)
    {
        var sounds = Node(scene, t.Tram, "sounds", new Vector3(0f, 1f, 0f));
        var motors = newType ? TramSounds.MotorE : TramSounds.MotorF;
        var clips = new Dictionary<string, (SoundClip Clip, bool Loop)>(StringComparer.Ordinal)
        {
            ["kasoku001"] = (motors[0], true),
            ["kasoku002"] = (motors[1], true),
            ["kasoku003"] = (motors[2], true),
            ["Gensoku001"] = (TramSounds.BrakeCylinder, true),
            ["Gensoku"] = (TramSounds.BrakeShoe, true),
            ["Gensoku0"] = (TramSounds.Squeal, true),
            ["kitekiobj"] = (TramSounds.GongHeld, true),
            ["kitekiobj2"] = (TramSounds.GongRelease, false),
            ["melodyobj"] = (TramSounds.Melody1, false),
            ["melodyobj2"] = (TramSounds.Melody2, false),
            ["dakou1"] = (TramSounds.Rolling, true),
            ["carve"] = (TramSounds.CurveSqueal, true),
            ["PointSound"] = (TramSounds.Points, false),
            ["EBsound"] = (TrainSounds.EbRelease, false),
            ["pushsound"] = (TramSounds.BrakeRelease, false),
        };
        foreach (var name in SoundNames)
        {
            var (clip, loop) = clips[name];
            var o = scene.Create(name, sounds);
            o.Add(new SoundSource { Clip = clip, Loop = loop, PlayOnShow = true });
            o.SetActive(false);
            t.Sound[name] = o;
        }
    }

    /// <summary>
    /// The driver's view rides in a frame of the cab scaled so the doorway side sits at x = −1 and the seat at
    /// (0, 0.3, 1); an outside camera looks at the tram from behind and above, for the other view.
    /// </summary>
    private static void BuildViews(Scene scene, TramParts t, CabParts cab)
    {
        var eye = cab.Eye.LocalPosition;
        float s = HalfWidth(t.Tram);
        var frame = t.CameraFrame = Node(scene, cab.Root, "Camera2Frame", new Vector3(0f, eye.Y - Camera2.SeatHeight * s, eye.Z - 1f * s));
        frame.LocalScale = new Vector3(s);
        t.DriveCamera = Node(scene, frame, "DriveCamera", new Vector3(0f, Camera2.SeatHeight, 1f));
        // The tram's own shell is on the face layer (the world keeps the cab off it): the seat looks out through the cab.
        t.DriveCamera.Add(new Camera { FieldOfView = 62f, NearClip = 0.05f, FarClip = 80f, Depth = 0f, CullingMask = ~(1 << TrainBuilder.FaceLayer) });
        t.View = t.DriveCamera.Add<Camera2>();
        // Stepped outside, the driver sees the tram's own shell after all.
        var outside = t.DriveCamera.Add<OutsideShell>();
        outside.view = t.View;

        t.MyCamera = Node(scene, t.Tram, "MyCamera", new Vector3(0f, 4.5f, -9f));
        t.MyCamera.LocalEuler = new Vector3(18f, 0f, 0f);
        t.MyCamera.Add(new Camera { FieldOfView = 60f, NearClip = 0.1f, FarClip = 120f, Depth = 0f });
        t.MyCamera.SetActive(false);
    }

    private static float HalfWidth(SceneObject tram)
    {
        var m = tram.Get<CarModel>();
        var kind = m?.Kind ?? TrainKind.TramNew;
        return TrainModels.ShapeOf(kind).HalfWidth;
    }

    private static void BuildDoors(Scene scene, TramParts t, TramHudRig h, bool newType)
    {
        // The doors' script moves these leaves in a frame of its own; the model's leaves follow them.
        var frame = t.DoorFrame = Node(scene, t.Tram, "doors");
        frame.Add(new SoundSource { Loop = false, PlayOnShow = false });
        var doors = t.Doors = frame.Add<DriveDoor2>();
        doors.Door1 = Node(scene, frame, "Door1", new Vector3(DriveDoor2.FixedX, DriveDoor2.LeafY, DriveDoor2.RearClosed));
        doors.Door2 = Node(scene, frame, "Door2", new Vector3(DriveDoor2.FixedX, DriveDoor2.LeafY, DriveDoor2.FrontClosed));
        doors.Door12 = Node(scene, frame, "Door12", new Vector3(DriveDoor2.LeafX, DriveDoor2.LeafY, DriveDoor2.RearClosed));
        doors.Door22 = Node(scene, frame, "Door22", new Vector3(DriveDoor2.LeafX, DriveDoor2.LeafY, DriveDoor2.FrontClosed));
        doors.OpenObj = OneShot(scene, frame, "OpenObj", TramSounds.DoorOpenChime);
        doors.OpenObj2 = OneShot(scene, frame, "OpenObj2", TramSounds.DoorOpenChime);
        doors.CloseObj = OneShot(scene, frame, "CloseObj", TramSounds.DoorCloseChime);
        doors.CloseObj2 = OneShot(scene, frame, "CloseObj2", TramSounds.DoorCloseChime);
        doors.MoveObj = OneShot(scene, frame, "MoveObj", TramSounds.DoorRun);
        doors.MoveObj2 = OneShot(scene, frame, "MoveObj2", TramSounds.DoorRun);
        doors.ga = OneShot(scene, frame, "ga", TramSounds.DoorThump);
        doors.sound2 = TramSounds.DoorThump;

        // The pilot lamp on the tram's side, lit while every door is shut; the cab repeats it on the screen.
        var model = t.Tram.Get<CarModel>();
        var lampMat = Materials.For(scene).Get(Materials.DoorLamp);
        float hw = HalfWidth(t.Tram);
        t.pilotlamp = Sphere(scene, t.Tram, "pilotlamp", new Vector3(-hw - 0.03f, 1.85f, FrontOf(newType) - 1.2f), 0.12f, lampMat, isStatic: false);
        doors.pilotlamp = t.pilotlamp;
        // On the tram itself, so only the tram in use drives the screen's lamp.
        var mirror = t.Tram.Add<ShownMirror>();
        mirror.source = t.pilotlamp;
        mirror.target = h.PilotLamp;

        doors.teisha = h.teisha;
        doors.plenvoeroUI = h.Plenvoero;
        doors.RightOpenButtun = h.OpenRear;
        doors.LeftOpenButtun = h.OpenFront;
        On(h.OpenRear, doors, nameof(DriveDoor2.TappedOpen));
        On(h.CloseRear, doors, nameof(DriveDoor2.TappedClose));
        On(h.OpenFront, doors, nameof(DriveDoor2.TappedOpen2));
        On(h.CloseFront, doors, nameof(DriveDoor2.TappedClose2));

        if (model != null)
        {
            var follow = frame.Add<TramDoorLeaves>();
            follow.doors = doors;
            follow.model = model;
        }
    }

    private static void BuildAnnouncers(Scene scene, TramParts t, TramHudRig h, bool newType)
    {
        // The exterior speaker by the front doorway: it speaks while that doorway stands open.
        var speaker = t.doouhousou = Node(scene, t.Tram, "doouhousou", new Vector3(-HalfWidth(t.Tram), 2f, FrontOf(newType) - 1.5f));
        speaker.Add(new SoundSource { Loop = false, PlayOnShow = true });
        var shagai = t.Shagai = speaker.Add<Shagaihousou>();
        TramAnnouncements.WireInto(shagai);
        speaker.SetActive(false);
        t.Doors.doouhousou = speaker;

        // The code panel's speaker inside the car: it plays only what the panel's keys ask for.
        var inside = Node(scene, t.Tram, "HousouTram", new Vector3(0f, 2f, 0f));
        inside.Add(new SoundSource { Loop = false, PlayOnShow = false });
        var housou = t.Housou = inside.Add<HousouTram>();
        housou.maintext = h.maintext.Get<TextLabel>();
        housou.subtext = h.subtext.Get<TextLabel>();
        TramAnnouncements.WireInto(housou);
        for (int k = 0; k <= 9; k++) On(h.Digits[k], housou, "tap" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        On(h.KeyOK, housou, nameof(HousouTram.tapOK));
        On(h.KeyNO, housou, nameof(HousouTram.tapNO));
        On(h.KeyNext, housou, nameof(HousouTram.Next));
        On(h.KeyBack, housou, nameof(HousouTram.Back));
        On(h.KeyPass, housou, nameof(HousouTram.tuuka));

        // The driver's view and its buttons.
        var v = t.View;
        v.isu = h.isu;
        v.tati = h.tati;
        v.sotobuttun = h.sotobuttun;
        v.joystick = h.Stick.Get<Joystick>();
        On(h.isu, v, nameof(Camera2.TappedIsu));
        On(h.tati, v, nameof(Camera2.TappedTati));
        On(h.sotobuttun, v, nameof(Camera2.Tappedsoto));
    }

    private static SceneObject OneShot(Scene scene, SceneObject parent, string name, SoundClip clip)
    {
        var o = scene.Create(name, parent);
        o.Add(new SoundSource { Clip = clip, Loop = false, PlayOnShow = true });
        o.SetActive(false);
        return o;
    }
}

/// <summary>
/// Moves the tram model's left-side leaves after the doors' script: the front doorway's pair follows the
/// front leaf, the rear pair the rear leaf, each at the same fraction of its way; the door lamps follow
/// the door lamp.
/// </summary>
public sealed class TramDoorLeaves : GameScript
{
    public DriveDoor2? doors;
    public CarModel? model;

    public override void Update()
    {
        if (doors == null || model == null) return;
        float front = Fraction(doors.Door22, DriveDoor2.FrontClosed, DriveDoor2.FrontOpen);
        float rear = Fraction(doors.Door12, DriveDoor2.RearClosed, DriveDoor2.RearOpen);
        var leaves = model.LeftDoors;
        // Leaves are numbered from the front: the first two are the front doorway, the rest the rear.
        for (int i = 0; i < leaves.Count; i++) leaves[i].SetOpen(i < 2 ? front : rear);
        model.SetDoorLamps(false, doors.sokutouLeft);
    }

    private static float Fraction(SceneObject? leaf, float closed, float open) =>
        leaf == null ? 0f : Math.Clamp((leaf.LocalPosition.Z - closed) / (open - closed), 0f, 1f);
}

/// <summary>The driver's view leaves the tram's own shell out from the seat and in the cab, and shows it once the driver has stepped outside.</summary>
public sealed class OutsideShell : GameScript
{
    /// <summary>The layer the tram's own shell is on.</summary>
    public const int ShellLayer = TrainBuilder.FaceLayer;

    public Camera2? view;
    private Camera? _camera;
    private int _inside;

    public override void Start()
    {
        _camera = Object.Get<Camera>();
        if (_camera != null) _inside = _camera.CullingMask;
    }

    public override void Update()
    {
        if (_camera == null || view == null) return;
        int mask = view.soto ? _inside | (1 << ShellLayer) : _inside;
        if (_camera.CullingMask != mask) _camera.CullingMask = mask;
    }
}
