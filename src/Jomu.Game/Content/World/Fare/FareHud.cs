using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>The fare run's own screen, over the tram's duty screen: its named labels, pads and panels.</summary>
public sealed class FareHudRig
{
    public SceneObject Canvas = null!;
    /// <summary>The yen counter's panel (the small score pad) and its text.</summary>
    public SceneObject CounterPad = null!;
    public TextLabel cointext = null!, Riders = null!, Route = null!;
    /// <summary>The pad behind the driving controls (the score script's own area).</summary>
    public SceneObject ControlPad = null!;
    public SceneObject kudari = null!, nobori = null!;
    public SceneObject Flash = null!, KikenUI = null!, GoalHint = null!;
    public SceneObject clearobj = null!;
    public TextLabel Scoretext = null!, ClearYen = null!, ClearRoute = null!, ClearCarried = null!;
    public SceneObject Retry = null!, Menu = null!;
    /// <summary>The quit button and its question, with the answers.</summary>
    public SceneObject QuitButton = null!, Quit = null!, QuitYes = null!, QuitNo = null!;
    /// <summary>The orbit view's own controls: the stick that turns it (the arrow keys move it too).</summary>
    public SceneObject OrbitControls = null!, OrbitStick = null!;
}

/// <summary>
/// Builds the fare run's screen: the yen counter with the people on board, the route and the run's direction at
/// the top right, the flashes of a pickup and of a pedestrian hit, the goal's hint, a pad behind the tram's
/// controls, and the cleared screen with the takings and the ways on. The tram's own duty screen (sliders, door
/// buttons, lamps) lies above it.
/// </summary>
public static class FareHud
{
    private static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.78f);
    private static readonly Color Amber = new(1f, 0.78f, 0.25f);

    /// <summary>The counter's width, at the top right 16 from the edge.</summary>
    public const float CounterWidth = 330f;

    public static FareHudRig Build(Scene scene, SceneObject parent)
    {
        var h = new FareHudRig();
        var canvas = h.Canvas = scene.Create("FareHud", parent);
        canvas.Add(new Canvas { SortOrder = 5 });

        // The counter, top right, where the tram duty keeps its code panel.
        var pad = h.CounterPad = DriveHud.Rect(scene, canvas, "CounterPad", Anchor.TopRight, -16f, 16f, CounterWidth, 176f);
        pad.Add(new Panel { Color = Dim, CornerRadius = 10f, BorderColor = Amber, BorderWidth = 2f });
        pad.Add<PointerArea>();
        Label(scene, pad, "CounterCaption", "本日の運賃", Anchor.TopLeft, 14f, 8f, 200f, 26f, 19f, new Color(0.85f, 0.88f, 0.92f), TextAlign.Left);
        h.cointext = Label(scene, pad, "cointext", "0円", Anchor.TopRight, -14f, 30f, 300f, 64f, 56f, Amber, TextAlign.Right);
        h.cointext.Shadow = true;
        h.Riders = Label(scene, pad, "RidersText", "乗車中 0人", Anchor.BottomLeft, 14f, -44f, 200f, 28f, 21f, Color.White, TextAlign.Left);
        h.Route = Label(scene, pad, "RouteText", "", Anchor.BottomLeft, 14f, -12f, 240f, 28f, 19f, new Color(0.8f, 0.9f, 1f), TextAlign.Left);
        h.kudari = Badge(scene, pad, "kudari", "下り", new Color(0.15f, 0.45f, 0.85f, 0.95f));
        h.nobori = Badge(scene, pad, "nobori", "上り", new Color(0.8f, 0.35f, 0.15f, 0.95f));
        h.nobori.SetActive(false);

        h.Flash = DriveHud.Rect(scene, canvas, "FareFlash", Anchor.TopRight, -16f, 198f, 330f, 44f);
        h.Flash.Add(new TextLabel { Text = "ご乗車 +" + PointController2.Fare + "円", FontSize = 30f, Color = Amber, Shadow = true });
        h.Flash.Add<ShowFor>().seconds = 2f;
        h.Flash.SetActive(false);
        h.KikenUI = DriveHud.Banner(scene, canvas, "KikenUI", "歩行者と接触しました  −" + PointController2.Penalty + "円", 40f, new Color(0.75f, 0.1f, 0.1f, 0.9f));
        h.KikenUI.Add<ShowFor>().seconds = 3f;
        h.GoalHint = DriveHud.Banner(scene, canvas, "GoalHint", "終点です。後扉を開けてお客さまを降ろしましょう", 100f, new Color(0.1f, 0.3f, 0.55f, 0.9f));

        // Behind the driving controls along the bottom: a finger there works the tram, not the view.
        var controls = h.ControlPad = DriveHud.Rect(scene, canvas, "ControlPad", Anchor.Bottom, 0f, 0f, 1280f, 170f);
        controls.Add<PointerArea>();

        // The orbit view's stick, where the cab view has its own.
        var orbit = h.OrbitControls = DriveHud.Rect(scene, canvas, "OrbitViewControls", Anchor.Stretch, 0f, 0f, 0f, 0f);
        h.OrbitStick = DriveHud.Rect(scene, orbit, "OrbitStick", Anchor.BottomRight, -214f, -100f, 150f, 150f);
        h.OrbitStick.Add(new Panel { Color = new Color(1f, 1f, 1f, 0.12f), CornerRadius = 75f });
        h.OrbitStick.Add<Joystick>();
        Label(scene, h.OrbitStick, "OrbitStickHint", "視点 ◀ ▶", Anchor.Center, 0f, 0f, 130f, 30f, 18f, new Color(1f, 1f, 1f, 0.8f), TextAlign.Center);

        // Leaving part way: a button (Esc) and its question on a layer of its own, so its answers have the focus.
        h.QuitButton = DriveHud.Button(scene, canvas, "FareQuit", "やめる", 232f, 16f, 100f, Anchor.TopLeft);
        h.QuitButton.Get<Engine.Button>()!.IsBack = true;
        var quit = h.Quit = scene.Create("FareQuitPanel", parent);
        quit.Add(new Canvas { SortOrder = 15 });
        // Answered while the run stands still.
        quit.Add(new PauseLayer());
        quit.Add(new Panel { Color = new Color(0f, 0f, 0f, 0.5f) });
        quit.Add(new UiRect { Anchor = Anchor.Stretch, Width = Engine.Canvas.ReferenceWidth, Height = Engine.Canvas.ReferenceHeight });
        var card = DriveHud.Rect(scene, quit, "FareQuitCard", Anchor.Center, 0f, 0f, 620f, 240f);
        card.Add(new Panel { Color = new Color(0.05f, 0.08f, 0.14f, 0.95f), CornerRadius = 12f, BorderColor = Amber, BorderWidth = 2f });
        Label(scene, card, "FareQuitText", "運賃ランをやめてメニューに戻りますか？\n（今回の運賃は加算されません）", Anchor.Top, 0f, 24f, 580f, 90f, 26f, Color.White, TextAlign.Center);
        h.QuitYes = DriveHud.Button(scene, card, "FareQuitYes", "やめる", -140f, -24f, 220f, Anchor.Bottom);
        h.QuitNo = DriveHud.Button(scene, card, "FareQuitNo", "続ける", 140f, -24f, 220f, Anchor.Bottom);
        h.QuitNo.Get<Engine.Button>()!.IsBack = true;
        quit.SetActive(false);

        BuildClear(scene, parent, h);
        return h;
    }

    private static void BuildClear(Scene scene, SceneObject parent, FareHudRig h)
    {
        var layer = h.clearobj = scene.Create("clearobj", parent);
        layer.Add(new Canvas { SortOrder = 20 });
        layer.Add(new Panel { Color = new Color(0f, 0f, 0f, 0.5f) });
        layer.Add(new UiRect { Anchor = Anchor.Stretch, Width = Engine.Canvas.ReferenceWidth, Height = Engine.Canvas.ReferenceHeight });
        var card = DriveHud.Rect(scene, layer, "ClearCard", Anchor.Center, 0f, 0f, 760f, 500f);
        card.Add(new Panel { Color = new Color(0.05f, 0.08f, 0.14f, 0.95f), CornerRadius = 12f, BorderColor = Amber, BorderWidth = 3f });
        Label(scene, card, "ClearTitle", "運賃ラン クリア！", Anchor.Top, 0f, 22f, 700f, 60f, 46f, Amber, TextAlign.Center).Shadow = true;
        h.ClearRoute = Label(scene, card, "ClearRoute", "", Anchor.Top, 0f, 88f, 700f, 32f, 24f, new Color(0.8f, 0.9f, 1f), TextAlign.Center);
        Label(scene, card, "ClearYenCaption", "本日の運賃", Anchor.Top, -150f, 142f, 300f, 36f, 26f, Color.White, TextAlign.Center);
        h.ClearYen = Label(scene, card, "ClearYen", "0円", Anchor.Top, 150f, 134f, 300f, 52f, 44f, Amber, TextAlign.Center);
        h.ClearCarried = Label(scene, card, "ClearCarried", "", Anchor.Top, 0f, 200f, 700f, 32f, 24f, Color.White, TextAlign.Center);
        Label(scene, card, "ScoreCaption", "路面電車のスコアに加算", Anchor.Top, 0f, 252f, 700f, 30f, 22f, new Color(0.85f, 0.88f, 0.92f), TextAlign.Center);
        h.Scoretext = Label(scene, card, "Scoretext", "0 Point", Anchor.Top, 0f, 284f, 700f, 60f, 48f, Color.White, TextAlign.Center);
        h.Scoretext.Shadow = true;
        h.Retry = DriveHud.Button(scene, card, "FareRetry", "もう一度走る", -150f, -30f, 240f, Anchor.Bottom);
        h.Menu = DriveHud.Button(scene, card, "GameOver", "メニューへ", 150f, -30f, 240f, Anchor.Bottom);
        layer.SetActive(false);
    }

    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, Anchor anchor, float x, float y, float w, float hgt,
        float size, Color color, TextAlign align)
    {
        var o = DriveHud.Rect(scene, parent, name, anchor, x, y, w, hgt);
        return o.Add(new TextLabel { Text = text, FontSize = size, Color = color, Align = align });
    }

    private static SceneObject Badge(Scene scene, SceneObject parent, string name, string text, Color color)
    {
        var o = DriveHud.Rect(scene, parent, name, Anchor.TopLeft, 224f, 8f, 90f, 30f);
        o.Add(new Panel { Color = color, CornerRadius = 15f, BlocksPointer = false });
        o.Add(new TextLabel { Text = text, FontSize = 19f });
        return o;
    }
}
