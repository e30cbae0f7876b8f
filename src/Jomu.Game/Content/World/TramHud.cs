/*
 * Builds the tram's duty screen under a given parent and describes the duty boards printed on it.
 * TramHud.Build creates one canvas, adds the controls in order, and keeps a reference to what
 * later wiring needs in a TramHudRig, which it returns. On the way it calls BuildBoards and then
 * BuildCodePanel, and that order matters because the two panels share a corner. The builder mostly
 * sets places, texts and first values; TramDuty.Wire then takes the rig and connects buttons,
 * clocks and panels to the scripts that drive them. The board texts come from BoardRows, which
 * works out stops and minutes from the stage, the start minute and the kind of service.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>Every named control and panel of the tram's duty screen.</summary>
public sealed class TramHudRig
{
    /// <summary>
    /// Besides carrying the screen, this object hosts the clock and go-ahead mirrors and the duty
    /// board's toggle, which TramDuty.Wire adds to it.
    /// </summary>
    public SceneObject Canvas = null!;
    /// <summary>
    /// These are the scene objects; Slider1 and Slider2 below are the SliderControl components on
    /// them, in the same order.
    /// </summary>
    public SceneObject acselSlider = null!, brakeSlider = null!;
    /// <summary>
    /// Values are whole notches counted from 1, not 0: Slider1 runs 1 to 4 and Slider2 runs 1 to 6.
    /// Code that reads them must allow for that offset.
    /// </summary>
    public SliderControl Slider1 = null!, Slider2 = null!;
    public SceneObject P0 = null!, P1 = null!, P2 = null!, P3 = null!;
    public SceneObject B0 = null!, B1 = null!, B2 = null!, B3 = null!, B4 = null!, EB = null!;
    public SceneObject Forward = null!, Reverse = null!, KitekiButtun = null!, MeroButtun = null!, MeroButtun2 = null!;
    /// <summary>Door buttons: the front doorway under the left-side names (Q), the rear under the right-side ones (P); O closes both.</summary>
    public SceneObject OpenFront = null!, CloseFront = null!, OpenRear = null!, CloseRear = null!;
    public SceneObject StuffButtun = null!, TramKeyButtun = null!;
    /// <summary>
    /// tati and isu are built at the same place, as are Forward and Reverse, so each pair reads as
    /// one button only while one of the two is hidden.
    /// </summary>
    public SceneObject isu = null!, tati = null!, sotobuttun = null!, Stick = null!, DriverViewControls = null!;
    public SceneObject PrevView = null!, NextView = null!, ViewNotice = null!;
    /// <summary>The clock (a copy of the timetable's clock text).</summary>
    public SceneObject Clock = null!;
    public SceneObject kyoritext = null!;
    public SceneObject GOOD = null!, NICE = null!, IkisugiUI = null!, TeishiitiUI = null!, ShingouteishiUI = null!;
    /// <summary>The controller's standing lamp; <see cref="Shinkou"/> is the timetable's go-ahead.</summary>
    public SceneObject Teisha = null!, Shinkou = null!;
    /// <summary>
    /// Mind the letter case: teisha is the "つぎ とまります" notice, while Teisha above is the "停車中" lamp.
    /// Mixing them up still compiles, since both are SceneObjects.
    /// </summary>
    public SceneObject kyuteisha = null!, Humantikai = null!, Plenvoero = null!, PilotLamp = null!, teisha = null!;
    public SceneObject kiken = null!, kikenhuman = null!, kikenshingou = null!;
    public SceneObject Half = null!, clear = null!;
    public SceneObject HalfPoints = null!, HalfKami = null!, ClearPoints = null!, ClearKami = null!;
    public SceneObject Continue = null!, HalfGameOver = null!, ClearGameOver = null!, Tweet = null!, OpenTROVIK = null!;
    /// <summary>
    /// Each danger panel has a button of its own, and all three must be wired to end the duty, as
    /// TramDuty.Wire does.
    /// </summary>
    public SceneObject KikenGameOver = null!, KikenHumanGameOver = null!, KikenShingouGameOver = null!;
    /// <summary>The code panel (its keys call the cab's <see cref="HousouTram"/>).</summary>
    public SceneObject TramKey = null!, maintext = null!, subtext = null!;
    /// <summary>
    /// The index is the digit itself, so Digits[7] is the key labelled 7. BuildCodePanel fills all
    /// ten slots.
    /// </summary>
    public readonly SceneObject[] Digits = new SceneObject[10];
    public SceneObject KeyOK = null!, KeyNO = null!, KeyNext = null!, KeyBack = null!, KeyPass = null!;
    /// <summary>The duty board and its twelve variants, by the timetable's names.</summary>
    public SceneObject TramStuff = null!, stuffLabel = null!, stuffLabel2 = null!, BoardClock = null!;
    /// <summary>
    /// Keyed by the names in BoardNames, compared by exact case. TramDuty.Wire looks all twelve up
    /// by literal name, so renaming one in the table alone makes that lookup throw.
    /// </summary>
    public readonly Dictionary<string, SceneObject> Boards = new(StringComparer.Ordinal);
}

/// <summary>
/// The tram's duty screen, in the first line's style: master controller and brake with their notch lamps,
/// the doorways' buttons, gong and bells, the code panel, the duty board, the clock, the stop display and
/// every panel of the run. The keyboard reaches it through the game's key table (README).
/// </summary>
public static class TramHud
{
    /// <summary>
    /// Shared backing for the sliders, the clock, the view notice and the stopping hint; its alpha
    /// of 0.7 keeps the view partly visible behind them.
    /// </summary>
    private static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.7f);
    private static readonly Color Lcd = new(0.06f, 0.12f, 0.08f, 0.95f);
    private static readonly Color LcdText = new(0.55f, 1f, 0.55f);
    private static readonly Color KeyColor = new(0.2f, 0.22f, 0.26f, 0.95f);

    private static string Stop(int n) => TramNames.Stop(n);

    /// <summary>
    /// Returns a rig with every field set. The fields are declared non-null but start as null, so a
    /// TramHudRig that has not been through here must not be used.
    /// </summary>
    public static TramHudRig Build(Scene scene, SceneObject parent)
    {
        var h = new TramHudRig();
        var canvas = scene.Create("TramHud", parent);
        canvas.Add(new Canvas { SortOrder = 10, KeyboardFocus = false, MaxAspect = DriveHud.HudAspect });
        canvas.Add<HudScaled>();
        canvas.Add<DutyKeys>();
        canvas.Add<TramKeys>();
        h.Canvas = canvas;

        // Master controller (1 = P0 … 4 = P3) and brake (1 = EB … 6 = released), whole notches.
        h.acselSlider = DriveHud.Rect(scene, canvas, "acselSlider", Anchor.BottomLeft, 30f, -30f, 64f, 300f);
        h.acselSlider.Add(new Panel { Color = Dim, CornerRadius = 8f });
        // With four whole steps, value 1 is P0 (切) and value 4 is P3. The lamps P0 to P3 beside it
        // are spaced 80 units apart in the same order.
        h.Slider1 = h.acselSlider.Add(new SliderControl { Minimum = 1f, Maximum = 4f, WholeNumbers = true, Vertical = true });
        h.Slider1.Value = 1f;
        h.brakeSlider = DriveHud.Rect(scene, canvas, "brakeSlider", Anchor.BottomRight, -30f, -30f, 64f, 360f);
        h.brakeSlider.Add(new Panel { Color = Dim, CornerRadius = 8f });
        h.Slider2 = h.brakeSlider.Add(new SliderControl { Minimum = 1f, Maximum = 6f, WholeNumbers = true, Vertical = true });
        // Value 1 is the EB notch, so the duty begins with the emergency brake on and the
        // controller at P0. The lamps follow the values upward: 2 is B4, 3 is B3, 4 is B2, 5 is B1
        // and 6 is B0.
        h.Slider2.Value = 1f;
        h.P0 = DriveHud.Lamp(scene, canvas, "P0", "切", Anchor.BottomLeft, 104f, -30f);
        h.P1 = DriveHud.Lamp(scene, canvas, "P1", "P1", Anchor.BottomLeft, 104f, -110f);
        h.P2 = DriveHud.Lamp(scene, canvas, "P2", "P2", Anchor.BottomLeft, 104f, -190f);
        h.P3 = DriveHud.Lamp(scene, canvas, "P3", "P3", Anchor.BottomLeft, 104f, -270f);
        // Here each lamp is named after the notch it stands for.
        h.EB = DriveHud.Lamp(scene, canvas, "EB", "非常", Anchor.BottomRight, -104f, -30f);
        h.B4 = DriveHud.Lamp(scene, canvas, "B4", "B4", Anchor.BottomRight, -104f, -90f);
        h.B3 = DriveHud.Lamp(scene, canvas, "B3", "B3", Anchor.BottomRight, -104f, -150f);
        h.B2 = DriveHud.Lamp(scene, canvas, "B2", "B2", Anchor.BottomRight, -104f, -210f);
        h.B1 = DriveHud.Lamp(scene, canvas, "B1", "B1", Anchor.BottomRight, -104f, -270f);
        h.B0 = DriveHud.Lamp(scene, canvas, "B0", "緩め", Anchor.BottomRight, -104f, -330f);

        // Cab buttons along the bottom; the doorways' buttons a row above (both doorways are on the left).
        h.Forward = DriveHud.Button(scene, canvas, "Forward", "前進", 190f, -24f);
        // Takes exactly the place of Forward, so the two must be shown in turn.
        h.Reverse = DriveHud.Button(scene, canvas, "Reverse", "後退", 190f, -24f);
        h.KitekiButtun = DriveHud.Button(scene, canvas, "KitekiButtun", "ゴング", 290f, -24f);
        h.MeroButtun = DriveHud.Button(scene, canvas, "MeroButtun", "乗車チャイム", 390f, -24f, 130f);
        h.MeroButtun2 = DriveHud.Button(scene, canvas, "MeroButtun2", "発車ベル", 528f, -24f, 110f);
        h.TramKeyButtun = DriveHud.Button(scene, canvas, "TramKeyButtun", "放送設定", 646f, -24f, 110f);
        h.StuffButtun = DriveHud.Button(scene, canvas, "StuffButtun", "行路表", 764f, -24f);
        h.OpenFront = DriveHud.Button(scene, canvas, "OpenButtunL", "前扉 開", 190f, -88f);
        h.CloseFront = DriveHud.Button(scene, canvas, "ClosebuttunL", "前扉 閉", 290f, -88f);
        h.OpenRear = DriveHud.Button(scene, canvas, "OpenButtunR", "後扉 開", 400f, -88f);
        h.CloseRear = DriveHud.Button(scene, canvas, "ClosebuttunR", "後扉 閉", 500f, -88f);
        h.PilotLamp = DriveHud.Lamp(scene, canvas, "PilotLamp", "戸閉", Anchor.BottomLeft, 610f, -88f);
        h.PilotLamp.Get<Panel>()!.Color = new Color(0.95f, 0.35f, 0.1f, 0.95f);
        // Starts hidden, so it does not report closed doors before a script has looked at them.
        h.PilotLamp.SetActive(false);

        // The driver's own view: stand up, sit down, step outside, and the stick that turns and walks.
        var own = h.DriverViewControls = DriveHud.Rect(scene, canvas, "DriverViewControls", Anchor.Stretch, 0f, 0f, 0f, 0f);
        // This button and the next two, with the stick, hang under DriverViewControls instead of
        // the canvas. TramDuty hands that one object to the driver's view, so the whole group can
        // be switched with it.
        h.tati = DriveHud.Button(scene, own, "tati", "立つ", -214f, -256f, 92f, Anchor.BottomRight);
        h.isu = DriveHud.Button(scene, own, "isu", "座る", -214f, -256f, 92f, Anchor.BottomRight);
        h.sotobuttun = DriveHud.Button(scene, own, "sotobuttun", "車外へ", -314f, -256f, 92f, Anchor.BottomRight);
        h.Stick = DriveHud.Rect(scene, own, "Stick", Anchor.BottomRight, -214f, -100f, 150f, 150f);
        // A radius of 75 is half the 150-unit side, which makes the square panel a circle.
        h.Stick.Add(new Panel { Color = new Color(1f, 1f, 1f, 0.12f), CornerRadius = 75f });
        h.Stick.Add<Joystick>();
        var stickHint = DriveHud.Rect(scene, h.Stick, "StickHint", Anchor.Center, 0f, 0f, 120f, 30f);
        stickHint.Add(new TextLabel { Text = "視点", FontSize = 18f, Color = new Color(1f, 1f, 1f, 0.8f) });

        // The views in turn, and the name of the one just chosen.
        h.PrevView = DriveHud.Button(scene, canvas, "PrevView", "前の視点", -56f, 16f, 104f, Anchor.Top);
        h.NextView = DriveHud.Button(scene, canvas, "NextView", "次の視点", 56f, 16f, 104f, Anchor.Top);
        // Built with no text: TramDuty.Wire gives its label to each tram's ViewSwitch, together
        // with the view names to show.
        h.ViewNotice = DriveHud.Notice(scene, canvas, "ViewNotice", "", Anchor.Top, 0f, 196f, 260f, Dim);

        // Clock, top left; the standing lamp and the go-ahead beside it.
        var clockPanel = DriveHud.Rect(scene, canvas, "TramClock", Anchor.TopLeft, 16f, 16f, 250f, 48f);
        clockPanel.Add(new Panel { Color = Dim, CornerRadius = 6f });
        h.Clock = DriveHud.Rect(scene, clockPanel, "clockLabel", Anchor.Stretch, 6f, 4f, 0f, 0f);
        // Placeholder only; the LabelMirror added in TramDuty.Wire has the timetable's time label
        // as its source and this label as its target.
        h.Clock.Add(new TextLabel { Text = "時刻 ", FontSize = 26f, Align = TextAlign.Left });
        h.Teisha = DriveHud.Notice(scene, canvas, "TeishaUI", "停車中", Anchor.TopLeft, 276f, 16f, 110f, new Color(0.15f, 0.3f, 0.55f, 0.9f));
        h.Shinkou = DriveHud.Notice(scene, canvas, "ShinkouLamp", "戸閉 発車可", Anchor.TopLeft, 394f, 16f, 130f, new Color(0.1f, 0.55f, 0.25f, 0.9f));
        h.kyuteisha = DriveHud.Notice(scene, canvas, "kyuteisha", "非常ブレーキ", Anchor.TopRight, -256f, 16f, 150f, new Color(0.7f, 0.12f, 0.08f, 0.9f));
        h.ShingouteishiUI = DriveHud.Notice(scene, canvas, "ShingouteishiUI", "信号 停止位置", Anchor.TopLeft, 330f, 72f, 170f, new Color(0.75f, 0.1f, 0.1f, 0.9f));
        h.teisha = DriveHud.Notice(scene, canvas, "teisha", "つぎ とまります", Anchor.TopLeft, 510f, 72f, 170f, new Color(0.85f, 0.45f, 0.05f, 0.9f));

        // Stop distance, top centre (its script writes the text).
        h.kyoritext = DriveHud.Rect(scene, canvas, "kyoritext", Anchor.Top, 0f, 128f, 300f, 64f);
        h.kyoritext.Add(new TextLabel { Text = "", FontSize = 52f, Shadow = true });
        // The script writes into the label on its own object, so the TextLabel has to be added
        // before it is looked up here.
        h.kyoritext.Add<teishiiti>().text = h.kyoritext.Get<TextLabel>();

        // Ratings and warnings in the middle of the view.
        h.NICE = DriveHud.Big(scene, canvas, "NICE", "NICE!", new Color(0.3f, 1f, 0.45f));
        h.GOOD = DriveHud.Big(scene, canvas, "GOOD", "GOOD", new Color(0.95f, 0.75f, 0.1f));
        // Replaces the position, and the next line the font size, that DriveHud.Big gave; NICE
        // keeps both as they came.
        h.GOOD.Get<UiRect>()!.Y = -60f;
        h.GOOD.Get<TextLabel>()!.FontSize = 56f;
        // A rating is shown for a moment, as a flash.
        h.NICE.Add<ShowFor>();
        h.GOOD.Add<ShowFor>();
        h.IkisugiUI = DriveHud.Banner(scene, canvas, "IkisugiUI", "停止位置を行き過ぎました", 40f, new Color(0.75f, 0.1f, 0.1f, 0.85f));
        // The overrun warning gets four seconds to be read, while the two ratings keep ShowFor's
        // own duration.
        h.IkisugiUI.Add<ShowFor>().seconds = 4f;
        h.TeishiitiUI = DriveHud.Banner(scene, canvas, "TeishiitiUI", "停留所の停止位置にぴったり止めよう", 100f, Dim);
        // This hint is turned on explicitly so that it is up when the duty begins.
        h.TeishiitiUI.SetActive(true);
        h.Humantikai = DriveHud.Banner(scene, canvas, "Humantikai", "電車に近づいている人がいます", 160f, new Color(0.75f, 0.4f, 0.05f, 0.85f));
        h.Plenvoero = DriveHud.Banner(scene, canvas, "Plenvoero", "扉が開いたまま走行しています", 160f, new Color(0.75f, 0.1f, 0.1f, 0.85f));

        // The code panel, when opened, lies over the duty board.
        BuildBoards(scene, canvas, h);
        // Has to follow BuildBoards. Both panels sit at the same top-right offset (-16, 16), and
        // the code panel relies on being created later to lie on top; at 300 by 356 it covers the
        // whole 230 by 292 board.
        BuildCodePanel(scene, canvas, h);

        // Danger panels: once up, the run is over; the button ends the duty.
        h.kiken = DriveHud.Danger(scene, canvas, "kiken", "他の車両と衝突しました", out h.KikenGameOver);
        h.kikenhuman = DriveHud.Danger(scene, canvas, "kikenhuman", "人と接触しました", out h.KikenHumanGameOver);
        h.kikenshingou = DriveHud.Danger(scene, canvas, "kikenshingou", "停止信号を冒進しました", out h.KikenShingouGameOver);

        // Result panels.
        h.Half = DriveHud.Result(scene, canvas, "Half", "中間地点 " + Stop(4), out h.HalfPoints, out h.HalfKami);
        h.Continue = DriveHud.Button(scene, h.Half, "Continue", "乗務を続ける", -110f, -24f, 200f, Anchor.Bottom);
        // The back action and the first focus both go to this button, so a hasty press carries on
        // with the duty instead of ending it.
        h.Continue.Get<Engine.Button>()!.IsBack = true;
        h.Continue.Get<Engine.Button>()!.DefaultFocus = true;
        h.HalfGameOver = DriveHud.Button(scene, h.Half, "GameOver", "ここで終える", 110f, -24f, 200f, Anchor.Bottom);
        h.clear = DriveHud.Result(scene, canvas, "clear", "全区間 乗務終了", out h.ClearPoints, out h.ClearKami);
        (h.ClearGameOver, h.Tweet, h.OpenTROVIK) = DriveHud.ClearButtons(scene, h.clear);
        return h;
    }

    // ------------------------------------------------------------------ code panel

    /// <summary>Names of the code panel's keys, as the key table and the autopilot press them.</summary>
    public static string DigitName(int d) => "TramKey" + d.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// These must stay constants because BuildCodePanel uses them as case labels, and must differ
    /// from the names DigitName makes, or a key would land in the wrong field.
    /// </summary>
    public const string OkName = "TramKeyOK", NoName = "TramKeyNO", NextName = "TramKeyNext", BackName = "TramKeyBack", PassName = "TramKeyPass";

    /// <summary>
    /// Lays the keys out from a table of labels. Each label gives the key's object name, and that
    /// name then decides which field of the rig keeps the key.
    /// </summary>
    private static void BuildCodePanel(Scene scene, SceneObject canvas, TramHudRig h)
    {
        var panel = h.TramKey = DriveHud.Rect(scene, canvas, "TramKey", Anchor.TopRight, -16f, 16f, 300f, 356f);
        panel.Add(new Panel { Color = new Color(0.12f, 0.13f, 0.15f, 0.92f), CornerRadius = 8f, BorderColor = new Color(0.5f, 0.55f, 0.6f), BorderWidth = 1f });
        var title = DriveHud.Rect(scene, panel, "TramKeyTitle", Anchor.Top, 0f, 6f, 280f, 22f);
        title.Add(new TextLabel { Text = "放送コード", FontSize = 16f, Color = new Color(0.8f, 0.82f, 0.86f) });
        var screen = DriveHud.Rect(scene, panel, "TramKeyScreen", Anchor.Top, 0f, 30f, 276f, 76f);
        screen.Add(new Panel { Color = Lcd, CornerRadius = 4f });
        h.maintext = DriveHud.Rect(scene, screen, "maintext", Anchor.Top, 0f, 4f, 268f, 40f);
        h.maintext.Add(new TextLabel { Text = "", FontSize = 30f, Color = LcdText });
        h.subtext = DriveHud.Rect(scene, screen, "subtext", Anchor.Bottom, 0f, -4f, 268f, 28f);
        h.subtext.Add(new TextLabel { Text = "", FontSize = 19f, Color = LcdText });

        // 1 2 3 次 / 4 5 6 戻 / 7 8 9 通過 / 取消 0 OK
        string[,] keys =
        {
            { "1", "2", "3", "次" },
            { "4", "5", "6", "戻" },
            { "7", "8", "9", "通過" },
            { "取消", "0", "OK", "" },
        };
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                string label = keys[r, c];
                // The bottom right cell is left empty. Without this skip the digit arm below would
                // read the first character of an empty string and throw.
                if (label.Length == 0) continue;
                // Anything not listed is taken for a digit: "7" gives 7 and so TramKey7. A new key
                // that is not a digit needs its own arm here and its own case in the switch below,
                // otherwise its index would fall outside Digits.
                string name = label switch
                {
                    "次" => NextName,
                    "戻" => BackName,
                    "通過" => PassName,
                    "取消" => NoName,
                    "OK" => OkName,
                    _ => DigitName(label[0] - '0'),
                };
                // Steps of 70 across and 58 down leave 6 units between keys of 64 by 52. OK, at
                // row 3 and column 2, lands at 152, 288. The first row at 114 clears the display,
                // which ends at 106, and the last ends at 340 within the panel's 356.
                var k = DriveHud.Button(scene, panel, name, label, 12f + c * 70f, 114f + r * 58f, 64f, Anchor.TopLeft);
                k.Get<UiRect>()!.Height = 52f;
                // The fourth column holds the command keys 次, 戻 and 通過 and is tinted blue; 取消 and
                // OK keep the digits' colour.
                k.Get<Panel>()!.Color = c == 3 ? new Color(0.18f, 0.3f, 0.45f, 0.95f) : KeyColor;
                switch (name)
                {
                    case NextName: h.KeyNext = k; break;
                    case BackName: h.KeyBack = k; break;
                    case PassName: h.KeyPass = k; break;
                    case NoName: h.KeyNO = k; break;
                    case OkName: h.KeyOK = k; break;
                    default: h.Digits[label[0] - '0'] = k; break;
                }
            }
        }
    }

    // ------------------------------------------------------------------ duty boards

    /// <summary>The twelve boards: stage 1 to 4 by service and start minute, in the timetable's names.</summary>
    public static readonly (string Name, int Stage, int Minute, bool Rapid)[] BoardNames =
    [
        ("TramStuffNobori", 1, 0, false), ("TramStuffKudari", 2, 0, false), ("TramStuffNobori2", 3, 0, false), ("TramStuffKudari2", 4, 0, false),
        ("TramStuff30Nobori", 1, 30, false), ("TramStuff30Kudari", 2, 30, false), ("TramStuff30Nobori2", 3, 30, false), ("TramStuff30Kudari2", 4, 30, false),
        ("TramStuff15Nobori", 1, 14, true), ("TramStuff15Kudari", 2, 14, true), ("TramStuff15Nobori2", 3, 14, true), ("TramStuff15Kudari2", 4, 14, true),
    ];

    /// <summary>Minutes between neighbouring stops in service, and for the depot track.</summary>
    private const int StopMinutes = 2, DepotMinutes = 1;

    /// <summary>A board's lines: each place of the run and its minute past the hour ("レ": run through).</summary>
    public static IReadOnlyList<(string Place, string Minute)> BoardRows(int stage, int start, bool rapid)
    {
        // Works in two passes: first the places in running order, each marked if it is the depot,
        // then the minutes, which depend on a place and the one before it.
        var places = new List<(string Place, bool Depot)>();
        switch (stage)
        {
            // Odd stages run from the high stop numbers down to 1 and even ones upward. Stages 1
            // and 2 cover all seven stops.
            case 1: for (int n = 7; n >= 1; n--) places.Add((Stop(n), false)); break;
            case 2: for (int n = 1; n <= 7; n++) places.Add((Stop(n), false)); break;
            case 3:
                // The depot takes the first row and the run joins the line at stop 5, giving six
                // rows.
                places.Add(("車庫 出庫", true));
                for (int n = 5; n >= 1; n--) places.Add((Stop(n), false));
                break;
            // Serves stage 4, and also any number outside 1 to 3, since no stage is rejected. Six
            // stops and then the depot make seven rows.
            default:
                for (int n = 1; n <= 6; n++) places.Add((Stop(n), false));
                places.Add(("車庫 入庫", true));
                break;
        }
        var rows = new List<(string, string)>(places.Count);
        // Keeps counting past 60 and is wrapped only when printed, so a run over the hour still
        // adds up.
        int m = start;
        for (int i = 0; i < places.Count; i++)
        {
            // A rapid run shows times only at its first and last place, the depot included when it
            // is one of them.
            bool ends = i == 0 || i == places.Count - 1;
            // A step touching the depot takes one minute on either side of it, whatever the
            // service. Stage 3 from minute 0 gives 00, 01, 03, 05, 07, 09; stage 4 from 30 gives
            // 30, 32, 34, 36, 38, 40, 41. Rapid steps also take one minute, so stage 1 from 14
            // ends at 20.
            if (i > 0) m += places[i].Depot || places[i - 1].Depot ? DepotMinutes : rapid ? 1 : StopMinutes;
            // The minute is still counted for places run through, which keeps the last time right.
            // Two digits are always printed: a start of 55 at two-minute steps would read 55, 57,
            // 59, 01.
            string minute = rapid && !ends ? "レ" : (m % 60).ToString("00", CultureInfo.InvariantCulture);
            rows.Add((places[i].Place, minute));
        }
        return rows;
    }

    /// <summary>
    /// Builds one frame with its headings and lays all twelve variants over each other inside it.
    /// They fill the same area, so only one may be visible at a time; the choice is left to the
    /// TimeController, which receives them in TramDuty.Wire.
    /// </summary>
    private static void BuildBoards(Scene scene, SceneObject canvas, TramHudRig h)
    {
        var board = h.TramStuff = DriveHud.Rect(scene, canvas, "TramStuff", Anchor.TopRight, -16f, 16f, 230f, 292f);
        board.Add(new Panel { Color = new Color(0.96f, 0.95f, 0.9f, 0.92f), CornerRadius = 4f, BorderColor = new Color(0.2f, 0.2f, 0.25f), BorderWidth = 2f });
        var ink = new Color(0.12f, 0.12f, 0.15f);
        var title = DriveHud.Rect(scene, board, "boardTitle", Anchor.TopLeft, 10f, 6f, 100f, 22f);
        title.Add(new TextLabel { Text = "行路表", FontSize = 17f, Color = ink, Align = TextAlign.Left });
        h.stuffLabel2 = DriveHud.Rect(scene, board, "stuffLabel2", Anchor.TopRight, -10f, 6f, 110f, 22f);
        h.stuffLabel2.Add(new TextLabel { Text = "", FontSize = 17f, Color = ink, Align = TextAlign.Right });
        // Right-aligned and ending at 40, just before the "時台" mark at 42, so the number written
        // here reads as the hour of the minutes below.
        h.stuffLabel = DriveHud.Rect(scene, board, "stuffLabel", Anchor.TopLeft, 10f, 30f, 30f, 20f);
        h.stuffLabel.Add(new TextLabel { Text = "", FontSize = 15f, Color = ink, Align = TextAlign.Right });
        var hour = DriveHud.Rect(scene, board, "hourMark", Anchor.TopLeft, 42f, 30f, 50f, 20f);
        hour.Add(new TextLabel { Text = "時台", FontSize = 14f, Color = ink, Align = TextAlign.Left });
        // A second copy of the timetable's clock, fed by its own LabelMirror.
        h.BoardClock = DriveHud.Rect(scene, board, "boardClock", Anchor.TopRight, -10f, 30f, 120f, 20f);
        h.BoardClock.Add(new TextLabel { Text = "", FontSize = 14f, Color = ink, Align = TextAlign.Right });

        foreach (var (name, stage, minute, rapid) in BoardNames)
        {
            var variant = DriveHud.Rect(scene, board, name, Anchor.Stretch, 0f, 0f, 0f, 0f);
            var rows = BoardRows(stage, minute, rapid);
            for (int i = 0; i < rows.Count; i++)
            {
                // Seven rows are the most that fit. The seventh starts at 236 and ends at 262,
                // while the rapid note takes 270 to 288 of the board's 292; an eighth row would
                // run into it.
                float y = 56f + i * 30f;
                // The names "place" and "minute" repeat on every row, so a row cannot be told
                // apart by object name.
                var place = DriveHud.Rect(scene, variant, "place", Anchor.TopLeft, 12f, y, 160f, 26f);
                place.Add(new TextLabel { Text = rows[i].Place, FontSize = 16f, Color = ink, Align = TextAlign.Left });
                var at = DriveHud.Rect(scene, variant, "minute", Anchor.TopRight, -12f, y, 44f, 26f);
                at.Add(new TextLabel { Text = rows[i].Minute, FontSize = 16f, Color = ink, Align = TextAlign.Right });
            }
            if (rapid)
            {
                var note = DriveHud.Rect(scene, variant, "note", Anchor.Bottom, 0f, -4f, 220f, 18f);
                note.Add(new TextLabel { Text = "臨時便：途中停留所 通過", FontSize = 13f, Color = new Color(0.6f, 0.1f, 0.1f) });
            }
            // Assigning by key means a duplicate name in BoardNames would replace the earlier
            // entry without an error, leaving its object on the board but out of reach through the
            // rig.
            h.Boards[name] = variant;
        }
    }
}
