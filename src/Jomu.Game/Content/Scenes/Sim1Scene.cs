using Jomu.Engine;
using static Jomu.Game.Content.ControlWiring;
using Jomu.Game.Content.World;
using Jomu.Game.Content.World.Tram;

namespace Jomu.Game.Content;

/// <summary>
/// The simulation scene "sim1": the stage set-up, what both lines share under "common", the first line's
/// world under "monorail" with its train and duty screen, and the street tram's world under "Tram" with its
/// two trams. Every reference the scripts need is wired here, the way the editor would have.
/// </summary>
public static class Sim1Scene
{
    /// <summary>What a build made, for tests and tools that want to reach in.</summary>
    public sealed class Parts
    {
        public StageController Stage = null!;
        public SharedWorld Shared = null!;
        public MonorailWorld World = null!;
        public HudRig Hud = null!;
        public CabPanelRig Panel = null!;
        public DriveController Drive = null!;
        public DriveDoor Doors = null!;
        public DoorNew DoorNew = null!;
        public TimeController Time = null!;
        public housou Housou = null!;
        public AdsAndShare Ads = null!;
        public RunRecorder Recorder = null!;
        public SceneObject Tram = null!;
        public TramWorld TramWorld = null!;
        public TramDutyParts TramDuty = null!;
        public TramPassengerRig TramPassengers = null!;
        public SafetyParts Safety = null!;
        public PauseParts Pause = null!;
        public StopApproach Instruments = null!;
    }

    /// <summary>Set by the executable's --autopilot: the next builds put the autopilot at the controls.</summary>
    public static bool Autopilot { get; set; }

    /// <summary>How far short of each mark the autopilot stops, in centimetres (a check of how short stops are rated).</summary>
    public static int AutopilotStopShortCm { get; set; }

    public static void Build(Scene scene) => BuildParts(scene);

    public static Parts BuildParts(Scene scene)
    {
        var p = new Parts();
        // The stage set-up is created first: its creation hook must run before every other script's.
        p.Stage = scene.Create("StageController").Add<StageController>();

        p.Shared = SharedWorld.Build(scene);
        p.World = MonorailWorld.Build(scene, p.Shared);
        p.Hud = DriveHud.Build(scene, p.World.Root);
        p.Panel = CabPanel.Build(scene, p.World.Root, p.World.Train.Housou, p.Hud.Stuff);
        p.TramWorld = TramWorld.Build(scene, p.Shared);
        p.Tram = p.TramWorld.Root;
        // Shown by the stage set-up for a tram duty only.
        p.Tram.SetActive(false);

        WireStage(p);
        WireTramStage(p);
        p.Drive = WireDrive(scene, p);
        WireCrew(scene, p);
        WireTramDuty(scene, p);
        p.TramPassengers = TramPassengers.Build(scene, p.TramWorld, p.TramDuty, p.TramDuty.Hud);
        p.Safety = SafetyRig.Build(scene, p);
        // The one-man driver's door monitors take the cab panel's place while they are up.
        p.Panel.Monitor.makeWay = [p.Safety.Hud.DoorCameraR2, p.Safety.Hud.DoorCameraL2];
        p.Instruments = Content.World.Instruments.Build(scene);
        p.Pause = PausePanel.Build(scene, GameRuntime.Current?.Settings.GetInt(SettingsKeys.Tram) == 1);
        // Scenery that rolls for being there comes last, after every other script's first draws.
        StationPeople.Scenery(scene, p.World);
        if (Autopilot) p.Drive.Object.Add<Autopilot>().stopShort = AutopilotStopShortCm / DriveController.StopScale;
        return p;
    }

    private static void WireStage(Parts p)
    {
        var s = p.Stage;
        var w = p.World;
        s.RyutiPoint01 = w.RyutiPoint01;
        s.RyutiPoint02 = w.RyutiPoint02;
        s.ShakoPoint01 = w.ShakoPoint01;
        s.ShakoPoint02 = w.ShakoPoint02;
        s.EkiPoint01 = w.EkiPoint01;
        s.EkiPoint02 = w.EkiPoint02;
        s.EkiPoint03 = w.EkiPoint03;
        s.EkiPoint04 = w.EkiPoint04;
        var g = w.Train.Groups;
        (s.Train11, s.Train12, s.Train13) = (g[0][0], g[0][1], g[0][2]);
        (s.Train21, s.Train22, s.Train23) = (g[1][0], g[1][1], g[1][2]);
        (s.Train31, s.Train32, s.Train33) = (g[2][0], g[2][1], g[2][2]);
        (s.Train41, s.Train42, s.Train43) = (g[3][0], g[3][1], g[3][2]);
        (s.Train51, s.Train52, s.Train53) = (g[4][0], g[4][1], g[4][2]);
        (s.Train61, s.Train62, s.Train63) = (g[5][0], g[5][1], g[5][2]);
        var parked = w.ParkedTrains;
        (s.tram11, s.tram12, s.tram13, s.tram21, s.tram22, s.tram23) = (parked[0], parked[1], parked[2], parked[3], parked[4], parked[5]);
        s.toonelnomal = w.toonelnomal;
        s.tonnelkudari = w.tonnelkudari;
        s.tonnelnobori = w.tonnelnobori;
        s.testMat = w.Materials.testMat;
        s.Eki020202 = w.Eki020202;
        s.Eki0202022 = w.Eki0202022;
        s.Eki040404 = w.Eki040404;
        s.Eki0404042 = w.Eki0404042;
        s.Stuff = p.Hud.Stuff;
        s.stuffs1 = p.Hud.stuffs[0];
        s.stuffs2 = p.Hud.stuffs[1];
        s.stuffs3 = p.Hud.stuffs[2];
        s.humans1 = w.humans1;
        s.humans2 = w.humans2;
        s.humans301 = w.humans301;
        s.humans302 = w.humans302;
        s.humans4 = w.humans4;
        s.humans5 = w.humans5;
        s.humankiken11 = w.humankiken11;
        s.humankiken12 = w.humankiken12;
        s.humankiken21 = w.humankiken21;
        s.humankiken22 = w.humankiken22;
        s.monorail = w.Root;
        s.Tram = p.Tram;
        On(p.Hud.StuffButtun, s, nameof(StageController.TappedStuff));
    }

    // ------------------------------------------------------------------ the street tram

    /// <summary>The stage set-up's tram objects: the two trams it places, the stops' objects it shows by the service.</summary>
    private static void WireTramStage(Parts p)
    {
        var s = p.Stage;
        var t = p.TramWorld;
        s.Tram1 = t.Tram1;
        s.Tram2 = t.Tram2;
        (s.t2, s.t22, s.t3, s.t32, s.t4, s.t42) = (t.t2, t.t22, t.t3, t.t32, t.t4, t.t42);
        (s.t5, s.t52, s.t6, s.t62) = (t.t5, t.t52, t.t6, t.t62);
    }

    /// <summary>The tram's scripts on both trams of the tram world, with their duty screen; the clock and the end of the duty are both lines'.</summary>
    private static void WireTramDuty(Scene scene, Parts p)
    {
        var t = p.TramWorld;
        p.TramDuty = TramDuty.Wire(scene, p.Tram, (t.Tram1, t.Cab1), (t.Tram2, t.Cab2), p.Time, p.Ads, Autopilot);
        // The clock's delay notices and radio messages are the tram line's own: on its screen, left of the duty board.
        var time = p.Time;
        var notices = TramNotices.Build(scene, p.TramDuty.Hud.Canvas);
        (time.min5, time.min15, time.musen1, time.musen2, time.musen3) = (notices[0], notices[1], notices[2], notices[3], notices[4]);
        // The street sees both trams: their front sensors and bodies, and the one shown hears the street.
        TramTraffic.FitPlayerTram(scene, t.Tram1, true);
        TramTraffic.FitPlayerTram(scene, t.Tram2, false);
        (t.Traffic.Hold.tram1, t.Traffic.Hold.tram2) = (t.Tram1.FindChild("objA"), t.Tram2.FindChild("objA"));
    }

    private static DriveController WireDrive(Scene scene, Parts p)
    {
        var t = p.World.Train;
        var h = p.Hud;
        var d = t.Front.Add<DriveController>();
        d.objA = t.objA;
        d.comp = TrainSounds.Compressor;
        d.teishiobj = h.teishiobj;
        d.kiken = h.kiken;
        d.kikenhuman = h.kikenhuman;
        d.clear = h.clear;
        d.accelhandle = t.accelhandle;
        d.brakehandle = t.brakehandle;
        d.kasoku001 = t.Sound["kasoku001"];
        d.kasoku002 = t.Sound["kasoku002"];
        d.kasoku003 = t.Sound["kasoku003"];
        d.kasoku2001 = t.Sound["kasoku2001"];
        d.kasoku2002 = t.Sound["kasoku2002"];
        d.kasoku2003 = t.Sound["kasoku2003"];
        d.Gensoku001 = t.Sound["Gensoku001"];
        d.Gensoku002 = t.Sound["Gensoku002"];
        d.Gensoku003 = t.Sound["Gensoku003"];
        d.Gensoku004 = t.Sound["Gensoku004"];
        d.Gensoku = t.Sound["Gensoku"];
        d.Gensoku0 = t.Sound["Gensoku0"];
        d.kitekiobj = t.Sound["kitekiobj"];
        d.kitekiobj2 = t.Sound["kitekiobj2"];
        d.Buzzobj = t.Sound["Buzzobj"];
        d.Meroobj = t.Sound["Meroobj"];
        d.dakou1 = t.Sound["dakou1"];
        d.dakou2 = t.Sound["dakou2"];
        d.EBsound = t.Sound["EBsound"];
        var release = t.Front.Add<BrakeRelease>();
        release.brake = p.Hud.Slider2;
        release.sound = t.BrakeRelease;
        d.carve = t.Sound["carve"];
        d.carve.Add<CarveSound>();
        d.PointSound = t.Sound["PointSound"];
        d.PointSound.Add<Carvesound2>();
        t.DoorBuzz.Add<Carvesound2>();
        d.DriveCamera = t.DriveCamera;
        d.UI40 = h.UI40;
        d.UI41 = h.UI41;
        d.ShingouTeishiitiUI = h.ShingouTeishiitiUI;
        d.IkisugiUI = h.IkisugiUI;
        d.Humantikai = h.Humantikai;
        d.GOOD = h.GOOD;
        d.NICE = h.NICE;
        d.Slider1 = h.Slider1;
        d.Slider2 = h.Slider2;
        d.Hari = t.Hari;
        d.Half = h.Half;
        // kao1 / kao2: the consist hands over the shown group's front-car faces at the start.
        t.Consist.drive = d;
        d.kyuteisha = h.kyuteisha;
        d.AmeObj = t.AmeObj;
        d.AmeObjConductor = t.AmeObjConductor;
        d.Ame = t.Ame;
        d.AmeConductor = t.AmeConductor;

        var stop = h.kyoritext.Add<teishiiti>();
        stop.text = h.kyoritext.Get<TextLabel>();

        var light = h.lightbuttun.Add<Cab.Light>();
        light.SpotLight = t.SpotLight;
        // Light1: the shown group's front-car head lamps, from the consist at the start.
        light.Light2 = t.Light2;
        t.Consist.cabLight = light;
        On(h.lightbuttun, light, nameof(Cab.Light.TappedButtun));

        On(h.Forward, d, nameof(DriveController.TappedForward));
        On(h.Reverse, d, nameof(DriveController.TappedReverse));
        On(h.KitekiButtun, d, nameof(DriveController.Tappedkiteki), nameof(DriveController.Hanasukiteki));
        On(h.Buzz, d, nameof(DriveController.TappedBuzz), nameof(DriveController.HanasuBuzz));
        On(h.MeroButtun, d, nameof(DriveController.TappeMero), nameof(DriveController.HanasuMero));
        return d;
    }

    private static void WireCrew(Scene scene, Parts p)
    {
        var t = p.World.Train;
        var w = p.World;
        var h = p.Hud;

        var doors = p.Doors = t.Doors.Add<DriveDoor>();
        doors.Door1 = t.Door1;
        doors.Door2 = t.Door2;
        doors.Door12 = t.Door12;
        doors.Door22 = t.Door22;
        doors.sokutouRight = t.sokutouRight;
        doors.sokutouLeft = t.sokutouLeft;
        doors.OpenObj = t.OpenObj;
        doors.CloseObj = t.CloseObj;
        doors.OpenObj2 = t.OpenObj2;
        doors.CloseObj2 = t.CloseObj2;
        doors.MoveObj = t.MoveObj;
        doors.MoveObj2 = t.MoveObj2;
        doors.Buzz = t.DoorBuzz;
        doors.sound2 = TrainSounds.Door;
        On(h.OpenButtunR, doors, nameof(DriveDoor.TappedOpen));
        On(h.ClosebuttunR, doors, nameof(DriveDoor.TappedClose));
        On(h.OpenButtunL, doors, nameof(DriveDoor.TappedOpen2));
        On(h.ClosebuttunL, doors, nameof(DriveDoor.TappedClose2));

        // The silent second set of doors follows the same buttons; its leaves and lamps are bare markers.
        var second = p.DoorNew = scene.Create("doorsNew", t.Front).Add<DoorNew>();
        second.Door1 = scene.Create("DoorNew1", second.Object);
        second.Door2 = scene.Create("DoorNew2", second.Object);
        second.Door12 = scene.Create("DoorNew12", second.Object);
        second.Door22 = scene.Create("DoorNew22", second.Object);
        second.sokutouRight = scene.Create("sokutouRightNew", second.Object);
        second.sokutouLeft = scene.Create("sokutouLeftNew", second.Object);
        On(h.OpenButtunR, second, nameof(DoorNew.TappedOpen));
        On(h.ClosebuttunR, second, nameof(DoorNew.TappedClose));
        On(h.OpenButtunL, second, nameof(DoorNew.TappedOpen2));
        On(h.ClosebuttunL, second, nameof(DoorNew.TappedClose2));

        // The clock serves both lines, so it sits at the scene's root.
        var time = p.Time = scene.Create("TimeController").Add<TimeController>();
        time.TimeUI = h.TimeUI;
        time.timeLabel = h.timeLabel.Get<TextLabel>();
        time.timeLabel2 = h.CardClock.Get<TextLabel>();
        time.TaiyoLight = w.TaiyoLight;
        time.YugataLight = w.YugataLight;
        time.yoruLight = w.yoruLight;
        time.skykumo = w.skykumo;
        time.Skyboxyugata = w.Skyboxyugata;
        time.skykumoyugata = w.skykumoyugata;
        time.skyboxyoru = w.skyboxyoru;
        time.EkiLightHidh = w.EkiLightHidh;
        time.EkiLight2 = w.EkiLight2;
        time.Shingou01 = w.Shingou[1];
        time.Shingou02 = w.Shingou[2];
        time.Shingou03 = w.Shingou[3];
        time.Shingou04 = w.Shingou[4];
        time.Shingou05 = w.Shingou[5];
        time.ShinkouUI = h.ShinkouUI;
        time.min2 = h.min2;
        time.min3 = h.min3;
        time.min4 = h.min4;
        time.fire = w.fire;
        time.fire1 = h.fire1;
        time.fire2 = w.fire2;
        time.fireobj = w.fireobj;
        h.Buzz.Get<Engine.Button>()!.OnRelease.Add(ControlAction.Of(time, nameof(TimeController.HanasuBuzz)));

        var announcer = p.Housou = t.Housou.Add<housou>();
        announcer.housouobjsta3 = w.housouobjsta3;
        Announcements.WireInto(announcer);

        var recorder = p.Recorder = t.Front.Add<RunRecorder>();
        var curve = h.RunCurve.Add<RunCurve>();
        curve.recorder = recorder;
        curve.curve = h.RunCurveImage.Get<ImageView>();
        curve.stopsText = h.RunCurveStops.Get<TextLabel>();
        curve.scaleText = h.RunCurveScale.Get<TextLabel>();

        foreach (var (panel, points, kami) in new[] { (h.Half, h.HalfPoints, h.HalfKami), (h.clear, h.ClearPoints, h.ClearKami) })
        {
            var ps = panel.Add<pointscript>();
            ps.PointText = points.Get<TextLabel>();
            ps.kamiUI = kami;
        }

        var ads = p.Ads = scene.Create("AdsAndShare").Add<AdsAndShare>();
        ads.Half = h.Half;
        On(h.Continue, ads, nameof(AdsAndShare.Continue));
        foreach (var end in new[] { h.HalfGameOver, h.ClearGameOver, h.KikenGameOver, h.KikenHumanGameOver })
            On(end, ads, nameof(AdsAndShare.GameOver));
        On(h.Tweet, ads, nameof(AdsAndShare.Tweet));
        On(h.OpenTROVIK, ads, nameof(AdsAndShare.OpenTROVIK));
    }
}
