using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.ControlWiring;

namespace Jomu.Game.Content.World;

/// <summary>What the crew's safety and views added to "sim1", for tests and tools that want to reach in.</summary>
public sealed class SafetyParts
{
    public SafetyHudRig Hud = null!;
    public Emergency Emergency = null!;
    public DoorCamera DoorCamera = null!;
    public ViewSwitch Views = null!;
    public Kamera1 Kamera1 = null!;
    public CabRoom FrontRoom = null!, RearRoom = null!;
    public HazardRig Hazards = null!;
    public freefall Tower = null!;
    public Wiper2 WiperOld = null!, WiperNew = null!;
    public SceneObject Drops = null!;
    public Camera[] MonitorCameras = new Camera[4];
}

/// <summary>
/// The first line's emergency stop, rear car, people on and beside the track, the crew's views (the walking
/// crew view, the door monitors, the view switch), the wipers and rain on the windscreen and the drop
/// tower: built into a "sim1" that has its world, train and duty screen, and wired as the editor would.
/// </summary>
internal static class SafetyRig
{
    public static SafetyParts Build(Scene scene, Sim1Scene.Parts p)
    {
        var s = new SafetyParts();
        var m = new SafetyMaterials();
        var w = p.World;
        var t = w.Train;
        var h = p.Hud;
        var root = w.Root;

        s.Hud = SafetyHud.Build(scene, root);
        WireEmergency(scene, s, p);
        s.Hazards = LineHazards.Build(scene, root, w.Track, w.Materials, m);
        // The hazards' zones are switched off far from the train, like the line's (a set of their own, round the nose).
        scene.System<ZoneCulling>().Track(t.objA, s.Hazards.Zones);
        s.Tower = DropTower.Build(scene, root, w.Track, t.Front, m);
        BuildWipers(scene, s, t, m);
        BuildCrewView(scene, s, p, m);
        BuildMonitors(scene, s, t);
        WireViews(scene, s, p);
        return s;
    }

    private static void WireEmergency(Scene scene, SafetyParts s, Sim1Scene.Parts p)
    {
        var hud = s.Hud;
        var e = s.Emergency = scene.Create("Emergency", p.World.Root).Add<Emergency>();
        e.kyuteisha = p.Hud.kyuteisha;
        e.HijouButtun = hud.HijouButtun;
        e.Hijyou01 = hud.Hijyou01;
        e.Hijyou02 = hud.Hijyou02;
        e.Sekkin1 = hud.Sekkin1;
        e.Sekkin3 = hud.Sekkin3;
        On(hud.HijouButtun, e, nameof(Emergency.Hijyou), nameof(Emergency.HanasuHijyou));
        // The buzzer's press also clears an emergency stop once the train stands.
        On(p.Hud.Buzz, e, nameof(Emergency.TappedBuzz));
    }

    // ------------------------------------------------------------------ wipers and rain on the glass

    /// <summary>The cab's windscreen, in the cab's frame: its middle, half width and height, the glass's z.</summary>
    private static readonly Vector3 Screen = new(0f, 1.75f, -0.12f);
    private const float ScreenHalfWidth = 0.62f, ScreenHalfHeight = 0.48f;

    private static void BuildWipers(Scene scene, SafetyParts s, TrainRig t, SafetyMaterials m)
    {
        var wipers = scene.Create("wipers", t.Cab);
        wipers.Add<CameraOff>();
        // The standard wiper pivots low on the right and sweeps up to the left; the new train's hangs
        // from the top left and sweeps down to the right.
        s.WiperOld = Wiper(scene, wipers, "Wiper", new Vector3(0.4f, Screen.Y - 0.44f, Screen.Z), 0.78f, newTrain: false, m);
        s.WiperNew = Wiper(scene, wipers, "WiperNew", new Vector3(-0.44f, Screen.Y + 0.45f, Screen.Z), 0.8f, newTrain: true, m);

        // Drops on the glass: gone in fine weather (Ame2), otherwise as placed: wet.
        var drops = new BoxMesh();
        var r = new Geo.Scatter(3131u);
        for (int i = 0; i < 90; i++)
        {
            float d = r.Range(0.008f, 0.022f);
            var at = Screen + new Vector3(r.Range(-ScreenHalfWidth, ScreenHalfWidth), r.Range(-ScreenHalfHeight, ScreenHalfHeight), 0.012f);
            drops.Box(at, new Vector3(d, d * r.Range(1f, 2.2f), 0.003f), 0f, m.Drops.Color);
        }
        s.Drops = scene.Create("AmeGlass", t.Cab);
        s.Drops.Add(new MeshRenderer { Mesh = drops.Build("windscreenDrops"), Material = m.Drops, CastShadows = false });
        s.Drops.Add<Ame2>();
    }

    private static Wiper2 Wiper(Scene scene, SceneObject parent, string name, Vector3 pivot, float length, bool newTrain, SafetyMaterials m)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = pivot;
        o.LocalEuler = new Vector3(0f, -90f, 90f);
        o.Add(new SoundSource { Loop = false, PlayOnShow = false, Volume = 0.6f });
        // The arm runs along the pivot's own x: turned as the script turns it, that sweeps the glass.
        var arm = new BoxMesh();
        arm.Box(new Vector3(length * 0.5f, 0f, 0f), new Vector3(length, 0.018f, 0.012f), 0f, m.Wiper.Color);
        arm.Box(new Vector3(length * 0.62f, 0f, 0.006f), new Vector3(length * 0.72f, 0.03f, 0.01f), 0f, m.Wiper.Color);
        arm.Box(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.03f), 0f, m.Metal.Color);
        var armObj = scene.Create("arm", o);
        armObj.Add(new MeshRenderer { Mesh = arm.Build(name + "Arm"), Material = m.VertexColours, CastShadows = false });
        var wiper = o.Add<Wiper2>();
        wiper.newtrain = newTrain;
        wiper.sound1 = SafetySounds.WiperUp;
        wiper.sound2 = SafetySounds.WiperDown;
        return wiper;
    }

    // ------------------------------------------------------------------ the crew view

    private static void BuildCrewView(Scene scene, SafetyParts s, Sim1Scene.Parts p, SafetyMaterials m)
    {
        var t = p.World.Train;
        s.FrontRoom = CrewCab.Build(scene, t.Cab, "crewCab", 1f, m, rear: false);
        s.FrontRoom.Root.LocalPosition = CrewCab.FrontRoomInCab;
        s.FrontRoom.Root.Add<CameraOff>();
        // The rear room waits at the front end until the scene starts and it moves onto the rear car.
        s.RearRoom = CrewCab.Build(scene, t.Front, "crewCabRear", -1f, m, rear: true);

        var frame = scene.Create("CrewFrame", s.FrontRoom.Root);
        var eye = scene.Create("Kamera1", frame);
        eye.Add(new Camera { FieldOfView = 64f, NearClip = 0.03f, FarClip = 150f, Depth = 0f });
        eye.Add(new SoundSource { Loop = false, PlayOnShow = false });
        var k = s.Kamera1 = eye.Add<Kamera1>();
        k.isu = s.Hud.isu;
        k.tati = s.Hud.tati;
        k.Rdoor = s.FrontRoom.Rdoor;
        k.Ldoor = s.FrontRoom.Ldoor;
        k.sound2 = SafetySounds.Seat;
        k.opensound = SafetySounds.CabDoorOpen;
        k.closesound = SafetySounds.CabDoorClose;
        k.joystick = s.Hud.Stick.Get<Joystick>();
        var crewEye = eye.Add<CrewEye>();
        crewEye.eye = eye.Get<Camera>();
        crewEye.insideMask = ~(1 << TrainBuilder.FaceLayer);
        On(s.Hud.isu, k, nameof(Kamera1.TappedIsu));
        On(s.Hud.tati, k, nameof(Kamera1.TappedTati));

        var post = scene.Create("CrewPost", p.World.Root).Add<CrewPost>();
        post.consist = t.Consist;
        post.front = s.FrontRoom;
        post.rear = s.RearRoom;
        post.frame = frame;
        post.kamera = k;
        post.wiperOld = s.WiperOld.Object;
        post.wiperNew = s.WiperNew.Object;
        // The conductor's running lamps are the rear room's.
        s.Emergency.Sekkin2 = s.RearRoom.Lamps;
    }

    // ------------------------------------------------------------------ door monitors

    /// <summary>
    /// The door monitors' cameras stand where a platform's cameras would when the train is at its stop mark:
    /// beyond the nose looking back along each side, and beyond the tail looking forward. They ride with the
    /// train; the monitors show them only while it stands at a platform.
    /// </summary>
    private static void BuildMonitors(Scene scene, SafetyParts s, TrainRig t)
    {
        var node = scene.Create("doorMonitorCameras", t.Front);
        float tail = -MonorailLine.TrainLength - 2f;
        (string Name, Vector3 At, float Yaw)[] cams =
        {
            ("monitorFrontRight", new Vector3(2.1f, 2.9f, 2.2f), 188f),
            ("monitorFrontLeft", new Vector3(-2.1f, 2.9f, 2.2f), 172f),
            ("monitorRearRight", new Vector3(2.1f, 2.9f, tail), -8f),
            ("monitorRearLeft", new Vector3(-2.1f, 2.9f, tail), 8f),
        };
        for (int i = 0; i < cams.Length; i++)
        {
            var o = scene.Create(cams[i].Name, node);
            o.LocalPosition = cams[i].At;
            o.LocalEuler = new Vector3(14f, cams[i].Yaw, 0f);
            s.MonitorCameras[i] = o.Add(new Camera { FieldOfView = 48f, NearClip = 0.1f, FarClip = 60f, Clear = CameraClear.Sky });
        }
        node.Add<MonitorFeed>().cameras = s.MonitorCameras;
        var hud = s.Hud;
        hud.MonitorR.CameraSource = s.MonitorCameras[0];
        hud.MonitorL.CameraSource = s.MonitorCameras[1];
        hud.CabMonitorR[0].CameraSource = s.MonitorCameras[0];
        hud.CabMonitorR[1].CameraSource = s.MonitorCameras[2];
        hud.CabMonitorL[0].CameraSource = s.MonitorCameras[1];
        hud.CabMonitorL[1].CameraSource = s.MonitorCameras[3];

        var dc = s.DoorCamera = scene.Create("DoorCamera", t.Front).Add<DoorCamera>();
        dc.DoorCameraR = hud.DoorCameraR;
        dc.DoorCameraL = hud.DoorCameraL;
        dc.DoorCameraR2 = hud.DoorCameraR2;
        dc.DoorCameraL2 = hud.DoorCameraL2;
    }

    // ------------------------------------------------------------------ the view switch

    private static void WireViews(Scene scene, SafetyParts s, Sim1Scene.Parts p)
    {
        var t = p.World.Train;
        var v = s.Views = scene.Create("ViewSwitch", p.World.Root).Add<ViewSwitch>();
        v.views = new[]
        {
            new ViewSwitch.View { camera = t.DriveCamera.Get<Camera>(), roles = ViewSwitch.Roles.Driver | ViewSwitch.Roles.OneMan, name = "視点: 運転台" },
            new ViewSwitch.View { camera = t.ConductorCamera.Get<Camera>(), roles = ViewSwitch.Roles.Conductor, name = "視点: 車掌台" },
            new ViewSwitch.View { camera = s.Kamera1.Object.Get<Camera>(), rig = s.Kamera1.Object, controls = s.Hud.CrewControls, name = "視点: 乗務員室 (歩く)" },
        };
        v.notice = s.Hud.ViewNotice;
        v.noticeText = s.Hud.ViewNotice.Get<TextLabel>();
        On(s.Hud.NextView, v, nameof(ViewSwitch.TappedNext));
        On(s.Hud.PrevView, v, nameof(ViewSwitch.TappedPrev));
    }
}
