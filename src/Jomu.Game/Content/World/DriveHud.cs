using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>Every named control and panel of the first line's duty screen.</summary>
public sealed class HudRig
{
    public SceneObject Canvas = null!;
    public SceneObject acselSlider = null!, brakeSlider = null!;
    public SliderControl Slider1 = null!, Slider2 = null!;
    public SceneObject P0 = null!, P1 = null!, P2 = null!, P3 = null!;
    /// <summary>Brake indicators by object name: "EB" reads 緩め (released) and "B0" reads 非常, as the controller binds them.</summary>
    public readonly Dictionary<string, SceneObject> BrakeLamps = new();
    public SceneObject Forward = null!, Reverse = null!, KitekiButtun = null!, MeroButtun = null!, lightbuttun = null!, Buzz = null!;
    public SceneObject OpenButtunL = null!, OpenButtunR = null!, ClosebuttunL = null!, ClosebuttunR = null!;
    public SceneObject StuffButtun = null!;
    public SceneObject TimeUI = null!, timeLabel = null!, ShinkouUI = null!;
    public SceneObject kyoritext = null!;
    public SceneObject GOOD = null!, NICE = null!, IkisugiUI = null!, UI40 = null!, UI41 = null!, ShingouTeishiitiUI = null!;
    public SceneObject teishiobj = null!, kyuteisha = null!, kiken = null!, kikenhuman = null!, Humantikai = null!, Plenvoero = null!;
    public SceneObject Half = null!, clear = null!;
    /// <summary>The points line and flawless badge of each result panel.</summary>
    public SceneObject HalfPoints = null!, HalfKami = null!, ClearPoints = null!, ClearKami = null!;
    /// <summary>Space on the clear panel for the run curve and the stop offsets.</summary>
    public SceneObject RunCurve = null!, RunCurveImage = null!, RunCurveStops = null!, RunCurveScale = null!;
    /// <summary>The clock on the duty card.</summary>
    public SceneObject CardClock = null!;
    public SceneObject Continue = null!, HalfGameOver = null!, ClearGameOver = null!, KikenGameOver = null!, KikenHumanGameOver = null!, Tweet = null!, OpenTROVIK = null!;
    public SceneObject min2 = null!, min3 = null!, min4 = null!, fire1 = null!;
    public SceneObject Stuff = null!;
    public SceneObject[] stuffs = new SceneObject[3];
}

/// <summary>
/// The duty screen: master controller and brake sliders with their notch lamps, the cab buttons, the clock,
/// the stop-distance display, the rating and warning panels, the result panels and the duty card. Every
/// control the scripts look up by name is shown as built (they look only among shown objects); panels that
/// scripts show later start hidden.
/// </summary>
internal static class DriveHud
{
    private static readonly Color Amber = new(1f, 0.78f, 0.2f);

    /// <summary>The duty screens keep to a 16:9 frame: on an ultrawide window the controls stay within sight.</summary>
    public const float HudAspect = 16f / 9f;
    private static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.7f);

    public static HudRig Build(Scene scene, SceneObject parent)
    {
        var h = new HudRig();
        var canvas = scene.Create("DriveHud", parent);
        // Every control here has its own key; the arrows turn the view, and only a result or danger panel takes the focus.
        canvas.Add(new Canvas { SortOrder = 10, KeyboardFocus = false, MaxAspect = HudAspect });
        canvas.Add<HudScaled>();
        canvas.Add<DutyKeys>();
        h.Canvas = canvas;

        // Master controller (1 = P0 … 4 = P3) and brake (1 = EB … 6 = released), whole notches.
        h.acselSlider = Rect(scene, canvas, "acselSlider", Anchor.BottomLeft, 30f, -30f, 64f, 300f);
        h.acselSlider.Add(new Panel { Color = Dim, CornerRadius = 8f });
        h.Slider1 = h.acselSlider.Add(new SliderControl { Minimum = 1f, Maximum = 4f, WholeNumbers = true, Vertical = true });
        h.Slider1.Value = 1f;
        h.brakeSlider = Rect(scene, canvas, "brakeSlider", Anchor.BottomRight, -30f, -30f, 64f, 360f);
        h.brakeSlider.Add(new Panel { Color = Dim, CornerRadius = 8f });
        h.Slider2 = h.brakeSlider.Add(new SliderControl { Minimum = 1f, Maximum = 6f, WholeNumbers = true, Vertical = true });
        h.Slider2.Value = 1f;

        h.P0 = Lamp(scene, canvas, "P0", "P0", Anchor.BottomLeft, 104f, -30f);
        h.P1 = Lamp(scene, canvas, "P1", "P1", Anchor.BottomLeft, 104f, -110f);
        h.P2 = Lamp(scene, canvas, "P2", "P2", Anchor.BottomLeft, 104f, -190f);
        h.P3 = Lamp(scene, canvas, "P3", "P3", Anchor.BottomLeft, 104f, -270f);
        (string Name, string Text, float Y)[] brakes =
        {
            ("B0", "非常", -30f), ("B1", "B4", -90f), ("B2", "B3", -150f), ("B3", "B2", -210f), ("B4", "B1", -270f), ("EB", "緩め", -330f),
        };
        foreach (var (name, text, y) in brakes)
            h.BrakeLamps[name] = Lamp(scene, canvas, name, text, Anchor.BottomRight, -104f, y);

        // Cab buttons along the bottom; the doors' buttons a row above, each side at its own end.
        h.Forward = Button(scene, canvas, "Forward", "前進", 190f, -24f);
        h.Reverse = Button(scene, canvas, "Reverse", "後退", 190f, -24f);
        h.KitekiButtun = Button(scene, canvas, "KitekiButtun", "警笛", 290f, -24f);
        h.MeroButtun = Button(scene, canvas, "MeroButtun", "メロディ", 390f, -24f);
        h.lightbuttun = Button(scene, canvas, "lightbuttun", "前照灯", 490f, -24f);
        h.Buzz = Button(scene, canvas, "Buzz", "発車ブザー", 590f, -24f, 130f);
        // The right-hand ones keep to the right edge, so a larger HUD (a narrower canvas) does not push them off.
        h.StuffButtun = Button(scene, canvas, "StuffButtun", "行路表", -198f, -24f, 92f, Anchor.BottomRight);
        h.OpenButtunL = Button(scene, canvas, "OpenButtunL", "左 開", 200f, -88f);
        h.ClosebuttunL = Button(scene, canvas, "ClosebuttunL", "左 閉", 300f, -88f);
        h.ClosebuttunR = Button(scene, canvas, "ClosebuttunR", "右 閉", -298f, -88f, 92f, Anchor.BottomRight);
        h.OpenButtunR = Button(scene, canvas, "OpenButtunR", "右 開", -198f, -88f, 92f, Anchor.BottomRight);

        // Clock, proceed indicator and delay notices, top left.
        h.TimeUI = Rect(scene, canvas, "TimeUI", Anchor.TopLeft, 16f, 16f, 250f, 48f);
        h.TimeUI.Add(new Panel { Color = Dim, CornerRadius = 6f });
        h.timeLabel = Rect(scene, h.TimeUI, "timeLabel", Anchor.Stretch, 6f, 4f, 0f, 0f);
        h.timeLabel.Add(new TextLabel { Text = "時刻 ", FontSize = 26f, Align = TextAlign.Left });
        h.ShinkouUI = Notice(scene, canvas, "ShinkouUI", "出発進行", Anchor.TopLeft, 276f, 16f, 150f, new Color(0.1f, 0.55f, 0.25f, 0.9f));
        h.min2 = Notice(scene, canvas, "min2", "列車は約2分遅れています", Anchor.TopLeft, 16f, 72f, 330f, Dim);
        h.min3 = Notice(scene, canvas, "min3", "列車は約3分遅れています", Anchor.TopLeft, 16f, 72f, 330f, Dim);
        h.min4 = Notice(scene, canvas, "min4", "沿線火災の影響で約4分遅れています", Anchor.TopLeft, 16f, 72f, 420f, Dim);
        h.fire1 = Notice(scene, canvas, "fire1", "指令: 水無瀬橋〜港南台間 沿線で火災。注意して運転せよ", Anchor.TopLeft, 16f, 120f, 620f, new Color(0.55f, 0.1f, 0.05f, 0.85f));

        // Stop distance, top centre (its script writes the text).
        h.kyoritext = Rect(scene, canvas, "kyoritext", Anchor.Top, 0f, 70f, 300f, 64f);
        h.kyoritext.Add(new TextLabel { Text = "", FontSize = 52f, Shadow = true });

        // Signs, top right.
        h.UI40 = Notice(scene, canvas, "UI40", "制限 40", Anchor.TopRight, -16f, 16f, 150f, new Color(0.85f, 0.1f, 0.1f, 0.9f));
        h.UI41 = Notice(scene, canvas, "UI41", "速度超過!", Anchor.TopRight, -16f, 70f, 150f, new Color(0.95f, 0.6f, 0.05f, 0.9f));
        // Beside the speed warning, not under it: the cab monitor's title bar starts just below that row.
        h.ShingouTeishiitiUI = Notice(scene, canvas, "ShingouTeishiitiUI", "信号停止位置 注意", Anchor.TopRight, -174f, 70f, 220f, Dim);

        // Ratings and warnings in the middle of the view.
        h.GOOD = Big(scene, canvas, "GOOD", "GOOD", new Color(0.95f, 0.75f, 0.1f));
        h.NICE = Big(scene, canvas, "NICE", "NICE!", new Color(0.3f, 1f, 0.45f));
        h.IkisugiUI = Banner(scene, canvas, "IkisugiUI", "停止位置を行き過ぎました", -60f, new Color(0.75f, 0.1f, 0.1f, 0.85f));
        h.teishiobj = Banner(scene, canvas, "teishiobj", "停車", 40f, Dim);
        // Up while the train stands, when the monitor's announcement keys are wanted: keep it off them.
        var stopped = h.teishiobj.Get<UiRect>()!;
        stopped.X = RatingX;
        stopped.Width = 220f;
        h.kyuteisha = Banner(scene, canvas, "kyuteisha", "急停車します。ご注意ください", 100f, new Color(0.75f, 0.4f, 0.05f, 0.85f));
        h.Humantikai = Banner(scene, canvas, "Humantikai", "列車に近づいている人がいます", 160f, new Color(0.75f, 0.4f, 0.05f, 0.85f));
        h.Plenvoero = Banner(scene, canvas, "Plenvoero", "ドアが開いたまま走行しています", 160f, new Color(0.75f, 0.1f, 0.1f, 0.85f));
        h.Plenvoero.SetActive(true); // looked up by name at the first frame; the door control hides it there

        // Danger panels: once up, the run is over; the button ends the duty.
        h.kiken = Danger(scene, canvas, "kiken", "車止めに衝突しました", out h.KikenGameOver);
        h.kikenhuman = Danger(scene, canvas, "kikenhuman", "人と接触しました", out h.KikenHumanGameOver);

        // Result panels.
        h.Half = Result(scene, canvas, "Half", "中間地点 水無瀬橋", out h.HalfPoints, out h.HalfKami);
        h.Continue = Button(scene, h.Half, "Continue", "乗務を続ける", -110f, -24f, 200f, Anchor.Bottom);
        h.Continue.Get<Engine.Button>()!.IsBack = true;
        h.Continue.Get<Engine.Button>()!.DefaultFocus = true; // Esc closes the panel and the duty goes on
        h.HalfGameOver = Button(scene, h.Half, "GameOver", "ここで終える", 110f, -24f, 200f, Anchor.Bottom);
        h.clear = Result(scene, canvas, "clear", "全区間 乗務終了", out h.ClearPoints, out h.ClearKami);
        h.RunCurve = Rect(scene, h.clear, "RunCurve", Anchor.Top, 0f, 146f, 680f, 250f);
        h.RunCurveImage = Rect(scene, h.RunCurve, "curve", Anchor.TopLeft, 0f, 0f, 480f, 200f);
        h.RunCurveImage.Add(new ImageView());
        h.RunCurveScale = Rect(scene, h.RunCurve, "scale", Anchor.TopLeft, 0f, 204f, 480f, 24f);
        h.RunCurveScale.Add(new TextLabel { Text = "", FontSize = 16f, Align = TextAlign.Left });
        h.RunCurveStops = Rect(scene, h.RunCurve, "stops", Anchor.TopRight, 0f, 0f, 190f, 230f);
        h.RunCurveStops.Add(new TextLabel { Text = "", FontSize = 18f, Align = TextAlign.Left });
        (h.ClearGameOver, h.Tweet, h.OpenTROVIK) = ClearButtons(scene, h.clear);

        // Duty card, opened with its button.
        h.Stuff = Rect(scene, canvas, "Stuff", Anchor.Center, 0f, -20f, 760f, 520f);
        h.Stuff.Add(new Panel { Color = new Color(0.96f, 0.95f, 0.9f, 0.97f), CornerRadius = 4f, BorderColor = new Color(0.2f, 0.2f, 0.25f), BorderWidth = 2f });
        // Inside the card's foot: above its top edge it sat on the view buttons.
        h.CardClock = Rect(scene, h.Stuff, "cardClock", Anchor.BottomRight, -24f, -12f, 220f, 30f);
        h.CardClock.Add(new TextLabel { Text = "", FontSize = 20f, Color = new Color(0.1f, 0.1f, 0.12f), Align = TextAlign.Right });
        string[] groups = { "stuffs1", "stuffs2", "stuffs3" };
        for (int i = 0; i < 3; i++)
        {
            h.stuffs[i] = Rect(scene, h.Stuff, groups[i], Anchor.Stretch, 0f, 0f, 0f, 0f);
            DutyCards.Build(scene, h.stuffs[i], (DutyCards.TimeOfDay)i);
        }
        return h;
    }

    /// <summary>
    /// The clear panel's row: back to the stage menu (Esc), share, the maker's games, and keep the run's
    /// replay (its script comes with the duty's wiring).
    /// </summary>
    internal static (SceneObject End, SceneObject Tweet, SceneObject Other) ClearButtons(Scene scene, SceneObject clear)
    {
        var end = Button(scene, clear, "GameOver", "ステージ選択へ", -258f, -24f, 164f, Anchor.Bottom);
        end.Get<Engine.Button>()!.IsBack = true;
        end.Get<Engine.Button>()!.DefaultFocus = true;
        var tweet = Button(scene, clear, "Tweet", "スコアを共有", -86f, -24f, 164f, Anchor.Bottom);
        var other = Button(scene, clear, "OpenTROVIK", "ほかのゲーム", 86f, -24f, 164f, Anchor.Bottom);
        var replay = Button(scene, clear, ReplaySaver.ButtonName, "リプレイを保存", 258f, -24f, 164f, Anchor.Bottom);
        var saver = replay.Add<ReplaySaver>();
        saver.label = replay.Get<TextLabel>();
        replay.Get<Engine.Button>()!.OnPress.Add(ControlAction.Of(saver, nameof(ReplaySaver.TappedSave)));
        return (end, tweet, other);
    }

    /// <summary>A "練習" mark on a result panel, shown by the practice run's script.</summary>
    internal static SceneObject PracticeMark(Scene scene, SceneObject panel)
    {
        var o = Rect(scene, panel, PracticeRun.MarkName, Anchor.TopLeft, 20f, 22f, 120f, 44f);
        o.Add(new Panel { Color = new Color(0.2f, 0.55f, 0.85f, 0.95f), CornerRadius = 22f, BlocksPointer = false });
        o.Add(new TextLabel { Text = "練習", FontSize = 24f, Shadow = true });
        o.SetActive(false);
        return o;
    }

    internal static SceneObject Rect(Scene scene, SceneObject parent, string name, Anchor anchor, float x, float y, float w, float hgt)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiRect { Anchor = anchor, X = x, Y = y, Width = w, Height = hgt });
        return o;
    }

    internal static SceneObject Lamp(Scene scene, SceneObject parent, string name, string text, Anchor anchor, float x, float y)
    {
        var o = Rect(scene, parent, name, anchor, x, y, 70f, 52f);
        o.Add(new Panel { Color = new Color(0.95f, 0.55f, 0.1f, 0.95f), CornerRadius = 6f });
        o.Add(new TextLabel { Text = text, FontSize = 24f, Color = Color.White });
        return o;
    }

    public static SceneObject Button(Scene scene, SceneObject parent, string name, string text, float x, float y, float w = 92f, Anchor anchor = Anchor.BottomLeft)
    {
        var o = Rect(scene, parent, name, anchor, x, y, w, 52f);
        o.Add(new Panel { Color = new Color(0.15f, 0.2f, 0.3f, 0.85f), CornerRadius = 8f, BorderColor = new Color(0.7f, 0.75f, 0.8f), BorderWidth = 1f });
        o.Add(new Engine.Button());
        o.Add(new TextLabel { Text = text, FontSize = 19f });
        return o;
    }

    internal static SceneObject Notice(Scene scene, SceneObject parent, string name, string text, Anchor anchor, float x, float y, float w, Color back)
    {
        var o = Rect(scene, parent, name, anchor, x, y, w, 44f);
        o.Add(new Panel { Color = back, CornerRadius = 6f, BlocksPointer = false });
        o.Add(new TextLabel { Text = text, FontSize = 20f });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The ratings and the stop banner sit left of the middle, in the gap between the conductor's door
    /// monitor on the left and the cab monitor on the right.
    /// </summary>
    internal const float RatingX = -101f;

    internal static SceneObject Big(Scene scene, SceneObject parent, string name, string text, Color color)
    {
        var o = Rect(scene, parent, name, Anchor.Center, RatingX, -150f, 290f, 110f);
        o.Add(new TextLabel { Text = text, FontSize = 96f, Color = color, Shadow = true });
        o.SetActive(false);
        return o;
    }

    internal static SceneObject Banner(Scene scene, SceneObject parent, string name, string text, float y, Color back)
    {
        var o = Rect(scene, parent, name, Anchor.Center, 0f, y, 560f, 52f);
        o.Add(new Panel { Color = back, CornerRadius = 6f, BlocksPointer = false });
        o.Add(new TextLabel { Text = text, FontSize = 26f });
        o.SetActive(false);
        return o;
    }

    internal static SceneObject Danger(Scene scene, SceneObject parent, string name, string text, out SceneObject end)
    {
        var o = Rect(scene, parent, name, Anchor.Stretch, 0f, 0f, 0f, 0f);
        o.Add(new Panel { Color = new Color(0.45f, 0.02f, 0.02f, 0.75f) });
        var t = Rect(scene, o, "title", Anchor.Center, 0f, -60f, 900f, 90f);
        t.Add(new TextLabel { Text = text, FontSize = 56f, Shadow = true });
        var sub = Rect(scene, o, "subtitle", Anchor.Center, 0f, 20f, 900f, 40f);
        sub.Add(new TextLabel { Text = "非常ブレーキがかかりました。乗務を終了します", FontSize = 24f });
        end = Button(scene, o, "GameOver", "ステージ選択へ", 0f, 110f, 220f, Anchor.Center);
        end.Get<Engine.Button>()!.IsBack = true;
        o.Get<Panel>()!.Modal = true;
        o.SetActive(false);
        return o;
    }

    internal static SceneObject Result(Scene scene, SceneObject parent, string name, string title, out SceneObject points, out SceneObject kami)
    {
        var o = Rect(scene, parent, name, Anchor.Center, 0f, 0f, 720f, 480f);
        o.Add(new Panel { Color = new Color(0.05f, 0.08f, 0.14f, 0.92f), CornerRadius = 10f, BorderColor = Amber, BorderWidth = 2f });
        var t = Rect(scene, o, "title", Anchor.Top, 0f, 20f, 680f, 56f);
        t.Add(new TextLabel { Text = title, FontSize = 40f, Color = Amber });
        points = Rect(scene, o, "PointText", Anchor.Top, 0f, 84f, 400f, 56f);
        points.Add(new TextLabel { Text = "0 Point", FontSize = 44f });
        kami = Rect(scene, o, "kamiUI", Anchor.TopRight, -24f, 84f, 150f, 56f);
        kami.Add(new Panel { Color = new Color(0.85f, 0.65f, 0.1f, 0.95f), CornerRadius = 28f });
        kami.Add(new TextLabel { Text = "神運転", FontSize = 28f, Color = new Color(0.15f, 0.1f, 0f) });
        kami.SetActive(false);
        PracticeMark(scene, o);
        o.Get<Panel>()!.Modal = true;
        o.SetActive(false);
        return o;
    }
}
