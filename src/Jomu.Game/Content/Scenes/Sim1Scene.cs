using Jomu.Engine;
using Jomu.Game.Content.World;

namespace Jomu.Game.Content;

/// <summary>
/// The simulation scene "sim1": the stage set-up, the first line's world under "monorail" with its train
/// and duty screen, and the second line's root "Tram" (its world comes with the tram). Every reference the
/// scripts need is wired here, the way the editor would have.
/// </summary>
public static class Sim1Scene
{
    /// <summary>What a build made, for tests and tools that want to reach in.</summary>
    public sealed class Parts
    {
        public StageController Stage = null!;
        public MonorailWorld World = null!;
        public HudRig Hud = null!;
        public DriveController Drive = null!;
        public SceneObject Tram = null!;
    }

    public static void Build(Scene scene) => BuildParts(scene);

    public static Parts BuildParts(Scene scene)
    {
        var p = new Parts();
        // The stage set-up is created first: its creation hook must run before every other script's.
        p.Stage = scene.Create("StageController").Add<StageController>();

        p.World = MonorailWorld.Build(scene);
        p.Hud = DriveHud.Build(scene, p.World.Root);
        p.Tram = scene.Create("Tram");
        p.Tram.SetActive(false);

        WireStage(p);
        p.Drive = WireDrive(scene, p);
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
        d.kao1 = t.kao1;
        d.kao2 = t.kao2;
        d.kyuteisha = h.kyuteisha;
        d.AmeObj = t.AmeObj;
        d.AmeObjConductor = t.AmeObjConductor;
        d.Ame = t.Ame;
        d.AmeConductor = t.AmeConductor;

        var stop = h.kyoritext.Add<teishiiti>();
        stop.text = h.kyoritext.Get<TextLabel>();

        var light = h.lightbuttun.Add<Cab.Light>();
        light.SpotLight = t.SpotLight;
        light.Light1 = t.Light1;
        light.Light2 = t.Light2;
        On(h.lightbuttun, light, nameof(Cab.Light.TappedButtun));

        On(h.Forward, d, nameof(DriveController.TappedForward));
        On(h.Reverse, d, nameof(DriveController.TappedReverse));
        On(h.KitekiButtun, d, nameof(DriveController.Tappedkiteki), nameof(DriveController.Hanasukiteki));
        On(h.Buzz, d, nameof(DriveController.TappedBuzz), nameof(DriveController.HanasuBuzz));
        On(h.MeroButtun, d, nameof(DriveController.TappeMero), nameof(DriveController.HanasuMero));
        return d;
    }

    private static void On(SceneObject control, GameScript owner, string press, string? release = null)
    {
        var b = control.Get<Engine.Button>()!;
        b.OnPress.Add(ControlAction.Of(owner, press));
        if (release != null) b.OnRelease.Add(ControlAction.Of(owner, release));
    }
}
