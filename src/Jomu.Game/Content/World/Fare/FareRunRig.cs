using System.Globalization;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>What a fare run build made, for tests and tools that want to reach in.</summary>
public sealed class FareRunParts
{
    public FareTown Town = null!;
    public SceneObject Root = null!;
    public PointController2 Point = null!;
    public FareRiders Riders = null!;
    public TramHudRig Hud = null!;
    public FareHudRig Screen = null!;
    /// <summary>The new tram ("train", Tram1) and the old one ("train2", Tram2).</summary>
    public TramParts New = null!, Old = null!;
    public TrainCameraController2 NewOrbit = null!, OldOrbit = null!;
    public PointController CounterPad = null!;
}

/// <summary>
/// Puts the fare run on its town: both trams (from the game's models, fitted by the tram's own rig and guided
/// by the rails), the tram's duty screen with the fare run's own screen over it, the score script with every
/// reference wired (figures in the windows, guides, markers, doors, sounds, sky and lights), the pickup places,
/// crossings and goals wired to it, and the orbit camera on each tram.
/// </summary>
public static class FareRunRig
{
    /// <summary>
    /// Where the orbit camera sits behind and above the tram's middle, and how it looks down: near enough that,
    /// turned to either side, it stays over the street rather than in the buildings along it.
    /// </summary>
    public static readonly Vector3 OrbitOffset = new(0f, 6f, -8f);
    public const float OrbitPitch = 26f;
    /// <summary>The pivot starts turned this far: the camera behind and to the left, where the doorways and the people are.</summary>
    public const float OrbitStartYaw = 32f;

    public static FareRunParts Build(Scene scene, FareTown town, bool autopilot = false)
    {
        var p = new FareRunParts { Town = town };
        var root = p.Root = scene.Create("FareRun");
        root.Add(new SoundSource { Loop = false, PlayOnShow = false });
        var point = p.Point = root.Add<PointController2>();
        var riders = p.Riders = root.Add<FareRiders>();
        var end = root.Add<FareEnd>();

        var h = p.Hud = TramHud.Build(scene, root);
        var screen = p.Screen = FareHud.Build(scene, root);
        // What the fare run has no use for: the code panel, the duty board, the timetable's clock and lamps.
        foreach (var o in new[] { h.TramKey, h.TramStuff, h.StuffButtun, h.TramKeyButtun, h.Clock.Parent!, h.TeishiitiUI, h.Shinkou })
            o.SetActive(false);
        // The view buttons take the clock's corner: the counter has the top right.
        Place(h.PrevView, Anchor.TopLeft, 16f, 16f);
        Place(h.NextView, Anchor.TopLeft, 124f, 16f);
        Place(h.ViewNotice, Anchor.TopLeft, 16f, 120f);
        // The standing notice goes right of the quit button, which took its place.
        Place(h.Teisha, Anchor.TopLeft, 344f, 16f);
        // The emergency brake's notice goes left of the counter instead of over its caption.
        Place(h.kyuteisha, Anchor.TopRight, -16f - FareHud.CounterWidth - 8f, 16f);

        // Both trams, new and old, stand at the down runs' start; the score script keeps the one in use.
        var trams = Geo.Node(scene, root, "Trams");
        var glass = Materials.For(scene).Get(Materials.CarGlass);
        // People on board show through the windows (the bodies are cut open behind the glass).
        glass.Transparent = true;
        glass.Color = new Color(glass.Color.R, glass.Color.G, glass.Color.B, 0.42f);
        p.New = FitTram(scene, trams, true, h, screen, out p.NewOrbit);
        p.Old = FitTram(scene, trams, false, h, screen, out p.OldOrbit);
        p.Old.Tram.SetActive(false);
        if (autopilot)
        {
            p.New.Tram.Add<Autopilot>();
            p.Old.Tram.Add<Autopilot>();
        }

        // The score script, wired as the editor would.
        point.train = p.New.Tram;
        point.train2 = p.Old.Tram;
        point.Mytrain = p.New.Tram;
        point.Train1Door1 = p.New.DoorFrame;
        point.Train2Door1 = p.Old.DoorFrame;
        point.skyboxYugata = town.DaySky;
        point.skyboxYoru = town.NightSky;
        point.YugataLight = town.DayLight;
        point.YoruLight = town.NightLight;
        point.guide01 = town.guide01;
        point.guide02 = town.guide02;
        point.guide03 = town.guide03;
        point.guide0102 = town.guide0102;
        point.kudari = screen.kudari;
        point.nobori = screen.nobori;
        point.cointext = screen.cointext;
        point.Scoretext = screen.Scoretext;
        point.clearobj = screen.clearobj;
        point.charin = FareSounds.Coin;
        point.don = FareSounds.Thud;
        var newFigures = Passengers(scene, p.New.Tram, true);
        var oldFigures = Passengers(scene, p.Old.Tram, false);
        (point.m01, point.m02, point.m03, point.m04, point.m05, point.m06) = (newFigures[0], newFigures[1], newFigures[2], newFigures[3], newFigures[4], newFigures[5]);
        (point.m07, point.m08, point.m09, point.m010, point.m011, point.m012) = (newFigures[6], newFigures[7], newFigures[8], newFigures[9], newFigures[10], newFigures[11]);
        (point.m1, point.m2, point.m3, point.m4, point.m5, point.m6) = (oldFigures[0], oldFigures[1], oldFigures[2], oldFigures[3], oldFigures[4], oldFigures[5]);
        (point.m7, point.m8, point.m9, point.m10, point.m11, point.m12) = (oldFigures[6], oldFigures[7], oldFigures[8], oldFigures[9], oldFigures[10], oldFigures[11]);

        // The doorway buttons go through the score script to the doors of the tram in use.
        Rewire(h.OpenRear, point, nameof(PointController2.TappedOpen));
        Rewire(h.CloseRear, point, nameof(PointController2.TappedClose));
        Rewire(h.OpenFront, point, nameof(PointController2.TappedOpen2));
        Rewire(h.CloseFront, point, nameof(PointController2.TappedClose2));

        // The two score pads: the counter (the small one) and the strip behind the controls (the score script's).
        var counter = p.CounterPad = screen.CounterPad.Add<PointController>();
        counter.KikenUI = screen.KikenUI;
        Pad(screen.CounterPad, counter, nameof(PointController.PointerDown), nameof(PointController.PointerUp));
        Pad(screen.ControlPad, point, nameof(PointController2.PointerDown), nameof(PointController2.PointerUp));

        riders.point = point;
        riders.teisha = h.teisha;
        riders.walkers = Walkers(scene, root);
        foreach (var place in town.Places)
        {
            if (place == null) continue;
            place.point = point;
            place.riders = riders;
            place.flash = screen.Flash;
        }
        foreach (var c in town.Crossings)
        {
            c.point = point;
            c.warning = screen.KikenUI;
        }
        foreach (var g in town.Goals)
        {
            g.direction = g.route == null ? screen.nobori : screen.kudari;
            g.riders = riders;
            g.clearobj = screen.clearobj;
            g.hint = screen.GoalHint;
        }
        screen.GoalHint.SetActive(false);

        var near = town.Root.Add<FareNear>();
        near.point = point;
        foreach (var place in town.Places)
        {
            if (place == null) continue;
            near.zones.Add(place.Object.Get<TriggerZone>()!);
            near.places.Add(place);
        }
        foreach (var g in town.Goals) near.zones.Add(g.Object.Get<TriggerZone>()!);
        foreach (var c in town.Crossings)
        {
            near.zones.Add(c.Object.Get<TriggerZone>()!);
            near.crossings.Add(c);
        }

        var board = screen.Canvas.Add<FareBoard>();
        board.riders = screen.Riders;
        board.route = screen.Route;
        board.guide01 = town.guide01;
        board.guide02 = town.guide02;
        board.guide03 = town.guide03;
        board.kudari = screen.kudari;
        var clear = screen.clearobj.Add<FareClearPanel>();
        clear.point = point;
        clear.riders = riders;
        clear.board = board;
        clear.crossings.AddRange(town.Crossings);
        clear.yen = screen.ClearYen;
        clear.route = screen.ClearRoute;
        clear.carried = screen.ClearCarried;
        ControlWiring.On(screen.Retry, end, nameof(FareEnd.TappedRetry));
        ControlWiring.On(screen.Menu, end, nameof(FareEnd.TappedMenu));
        end.quit = screen.Quit;
        end.quitButton = screen.QuitButton;
        end.clearobj = screen.clearobj;
        ControlWiring.On(screen.QuitButton, end, nameof(FareEnd.TappedQuit));
        ControlWiring.On(screen.QuitYes, end, nameof(FareEnd.TappedMenu));
        ControlWiring.On(screen.QuitNo, end, nameof(FareEnd.TappedGoOn));
        screen.Canvas.Add<FareKeys>();
        // A danger panel ends the run the same way: back to the tram's menu.
        foreach (var danger in new[] { h.KikenGameOver, h.KikenHumanGameOver, h.KikenShingouGameOver })
            ControlWiring.On(danger, end, nameof(FareEnd.TappedMenu));
        return p;
    }

    private static TramParts FitTram(Scene scene, SceneObject parent, bool newType, TramHudRig h, FareHudRig screen, out TrainCameraController2 orbit)
    {
        // The street line's own trams, guided and bending round the corners, at the down runs' start.
        var start = new TrackPose(PointController2.DownStart with { Y = 0f }, PointController2.Starts[0].Yaw);
        var (tram, cab) = Tram.TramBuilder.Build(scene, parent, newType, Materials.For(scene).Get(Materials.TrainBody), newType ? "Tram1" : "Tram2", start);
        var t = TramRig.Equip(scene, tram, newType, cab, h);
        TramFittings.Fit(scene, h, t);
        FareTramInterior.Fit(scene, tram, newType);

        // The orbit camera: a pivot at the tram's middle that the finger turns, the camera behind and above it.
        var pivot = Geo.Node(scene, tram, "CameraPivot", new Vector3(0f, 1f, 0f), OrbitStartYaw);
        orbit = pivot.Add<TrainCameraController2>();
        var camera = Geo.Node(scene, pivot, "TrainCamera", OrbitOffset);
        camera.LocalEuler = new Vector3(OrbitPitch, 0f, 0f);
        camera.Add(new Camera { FieldOfView = 62f, NearClip = 0.1f, FarClip = 200f, Depth = 0f });
        orbit.Traincamera = camera;
        orbit.stick = screen.OrbitStick.Get<Joystick>();
        // Rain falling in front of the view, shown in rain.
        var rain = Geo.Node(scene, camera, "Ame");
        var wet = Materials.For(scene).Get("rain", new Color(0.75f, 0.8f, 0.9f, 0.35f));
        wet.Transparent = true;
        wet.Unlit = true;
        rain.Add(new MeshRenderer { Mesh = TrainBuilder.RainStreaks(newType ? 61u : 62u).Build(newType ? "fareRainNew" : "fareRainOld"), Material = wet, CastShadows = false });
        rain.Add<Ame2>();

        var views = tram.Add<ViewSwitch>();
        views.views =
        [
            new ViewSwitch.View { camera = camera.Get<Camera>(), rig = pivot, controls = screen.OrbitControls, name = "視点: 電車のまわり" },
            new ViewSwitch.View { camera = t.DriveCamera.Get<Camera>(), controls = h.DriverViewControls, name = "視点: 運転台" },
        ];
        views.notice = h.ViewNotice;
        views.noticeText = h.ViewNotice.Get<TextLabel>();
        ControlWiring.On(h.NextView, views, nameof(ViewSwitch.TappedNext));
        ControlWiring.On(h.PrevView, views, nameof(ViewSwitch.TappedPrev));
        return t;
    }

    /// <summary>
    /// Twelve people standing in the tram, filled from the front, both sides in turn; all hidden to start. In
    /// the new tram each stands in the section round them, so they bend with it at the corners.
    /// </summary>
    private static SceneObject[] Passengers(Scene scene, SceneObject tram, bool newType)
    {
        var shape = TrainModels.ShapeOf(newType ? TrainKind.TramNew : TrainKind.TramOld);
        float[] rows = newType ? [4.1f, 2.1f, 0.5f, -0.5f, -2.1f, -4.1f] : [1.5f, 0.9f, 0.3f, -0.3f, -0.9f, -1.5f];
        var figures = new SceneObject[12];
        for (int i = 0; i < 12; i++)
        {
            float z = rows[i / 2];
            var section = !newType ? tram : z > 1.2f ? tram.FindChild("Section1")! : z < -1.2f ? tram.FindChild("Section3")! : tram;
            var group = section.FindChild("Passengers") ?? Geo.Node(scene, section, "Passengers");
            int variant = (newType ? 40 : 80) + i * 11;
            var look = Figures.Look((variant & 1) == 0 ? FigureSex.Man : FigureSex.Woman, variant);
            string name = newType ? "m0" + (i + 1).ToString(CultureInfo.InvariantCulture) : "m" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var f = Figures.BuildPosed(scene, group, name, look, FigurePose.Holding);
            float side = i % 2 == 0 ? -1f : 1f;
            f.LocalPosition = new Vector3(side * (shape.HalfWidth - 0.3f), shape.Floor, z - section.LocalPosition.Z);
            // Facing across the car, towards the other side's windows.
            f.LocalEuler = new Vector3(0f, side < 0f ? 90f : -90f, 0f);
            f.SetActive(false);
            figures[i] = f;
        }
        return figures;
    }

    /// <summary>People stepping down from the rear doorway, used in turn.</summary>
    private static SceneObject[] Walkers(Scene scene, SceneObject root)
    {
        var group = Geo.Node(scene, root, "Alighting");
        var walkers = new SceneObject[4];
        for (int i = 0; i < walkers.Length; i++)
        {
            walkers[i] = WorldKit.Human(scene, group, "FareAlighting" + i.ToString(CultureInfo.InvariantCulture), Vector3.Zero, 0f, 900 + i * 17);
            walkers[i].SetActive(false);
        }
        return walkers;
    }

    private static void Place(SceneObject control, Anchor anchor, float x, float y)
    {
        var r = control.Get<UiRect>()!;
        r.Anchor = anchor;
        r.X = x;
        r.Y = y;
    }

    private static void Rewire(SceneObject control, GameScript to, string action)
    {
        var b = control.Get<Engine.Button>()!;
        b.OnPress.RemoveAll(a => a.Owner is DriveDoor2);
        b.OnPress.Add(ControlAction.Of(to, action));
    }

    private static void Pad(SceneObject pad, GameScript owner, string down, string up)
    {
        var area = pad.Get<PointerArea>()!;
        area.OnPress.Add(ControlAction.Of(owner, down));
        area.OnRelease.Add(ControlAction.Of(owner, up));
    }
}
