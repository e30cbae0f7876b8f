using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>Every named part of a built cab panel.</summary>
public sealed class CabPanelRig
{
    public SceneObject Canvas = null!;
    public Mute Mute = null!;
    /// <summary>The screen itself (its key folds it away and back).</summary>
    public SceneObject Screen = null!;
    public SceneObject MonitorButtun = null!;
    /// <summary>The screen's folding (and making way for views in its place).</summary>
    public CabMonitor Monitor = null!;
    public readonly Dictionary<string, SceneObject> Buttons = new(StringComparer.Ordinal);
    public SceneObject Swatch = null!;
}

/// <summary>
/// The cab's touch panel, in the menus' look: a dark screen right of the view with the door lamps of the
/// three cars, their crowding and temperatures, the air conditioning, the sign's words and the keys; five
/// settings pages (destination, service type, the car, the line, the keys) and the manual-announcement
/// sheet open over it. Every key also answers the keyboard (see <see cref="CabPanelKeys"/>).
/// </summary>
public static class CabPanel
{
    public const int SortOrder = 9;
    public const float Width = 404f, Height = 300f;
    /// <summary>Top of the title bar, and its height (reference pixels).</summary>
    public const float Top = 120f, BarHeight = 34f;

    private static readonly Color ScreenFill = new(0.04f, 0.06f, 0.1f, 0.9f);
    private static readonly Color Socket = new(0.16f, 0.18f, 0.22f, 1f);
    private static readonly Color LampLit = Palette.DoorLamp;
    private static readonly Color Frame = new(0.5f, 0.56f, 0.66f, 0.9f);

    /// <summary>Destination keys of the first line: object name, action, label.</summary>
    public static readonly (string Name, string Action, string Label)[] DestinationKeys =
    [
        ("IkiKutikawa", nameof(Mute.kutikawa), LineNames.Station5),
        ("IkiDaigakumae", nameof(Mute.daigakumae), LineNames.Station2),
        ("IkiSibaoka", nameof(Mute.sibaoka), LineNames.Station1),
        ("IkiMuhyouji", nameof(Mute.muhyouji), "表示なし"),
    ];

    /// <summary>Service-type keys of the first line.</summary>
    public static readonly (string Name, string Action, string Label)[] TypeKeys =
    [
        ("SyuLocal", nameof(Mute.local), "普通"),
        ("SyuKaisoku", nameof(Mute.kaisoku), "快速"),
        ("SyuKaisou", nameof(Mute.kaisou), "回送"),
        ("SyuDantai", nameof(Mute.daintai), "団体"),
        ("SyuSiunten", nameof(Mute.siunten), "試運転"),
        ("SyuRinji", nameof(Mute.rinji), "臨時"),
    ];

    public static readonly string[] PageNames = ["行先", "種別", "車両", "路線", "操作"];

    /// <summary>How one line's panel is laid out: where it sits, its columns, its lamps, its keys.</summary>
    private sealed record Layout(
        bool Tram,
        UiPlace Bar,
        float Width,
        float Height,
        string[] Columns,
        bool RightLamps,
        (string Name, string Label, string Action)[] Keys);

    private static readonly Layout FirstLine = new(false, new UiPlace(-184f, Top, Width, BarHeight, Anchor.TopRight), Width, Height,
        ["1号車", "2号車", "3号車"], true,
        [
            ("AirconButtun", "空調", nameof(Mute.tappedaircon)),
            ("HousouButtun", "放送", nameof(Mute.TappedTramHousou)),
            ("SetteiButtun", "設定", nameof(Mute.TappedSettei)),
            ("StuffPanelButtun", "スタフ", nameof(Mute.Tappedstuff)),
        ]);

    /// <summary>The tram's panel: left of the view under the clock (the code panel has the top right).</summary>
    private static readonly Layout TramLine = new(true, new UiPlace(16f, 72f, TramWidth, BarHeight, Anchor.TopLeft), TramWidth, 270f,
        ["前", "中", "後"], false,
        [
            ("AirconButtun", "空調", nameof(Mute.tappedaircon)),
            ("HousouButtun", "放送", nameof(Mute.TappedTramHousou)),
            ("SetteiButtun", "コード", nameof(Mute.TappedSettei)),
        ]);

    public const float TramWidth = 300f;

    /// <summary>
    /// Builds the panel of the first line on its own canvas under <paramref name="parent"/>, with the
    /// <see cref="Mute"/> on the canvas and every object it drives wired. <paramref name="automatic"/> is the
    /// automatic announcement object whose playing silences the manual ones; <paramref name="stuff"/> the
    /// duty sheet its sheet key opens; <paramref name="source"/> where its lamps and crowding come from.
    /// </summary>
    public static CabPanelRig Build(Scene scene, SceneObject parent, SceneObject? automatic, SceneObject? stuff, ICabPanelSource? source = null)
    {
        var rig = Make(scene, parent, FirstLine, automatic, source ?? FirstLinePanelSource.Instance);
        rig.Mute.stuff = stuff;
        Pages(rig, rig.Screen, rig.Mute, FirstLine);
        Sheet(rig, rig.Screen, rig.Mute, FirstLine);
        return rig;
    }

    /// <summary>
    /// The tram's panel, one for the trams sharing <paramref name="hud"/>: its lamps and crowding from the tram
    /// (<see cref="TramPanelSource"/>), its manual announcements the tram's own, and for its settings page the
    /// code panel (<c>TramKey</c>), which the code key and the duty screen's 放送設定 key open and close. The
    /// code panel's stop announcements of the tram in use are the automatic ones the manual ones give way to.
    /// </summary>
    public static CabPanelRig BuildTram(Scene scene, SceneObject parent, TramHudRig hud, params TramParts?[] trams)
    {
        var rig = Make(scene, parent, TramLine, null, TramPanelSource.Instance);
        var m = rig.Mute;
        m.TramKey = hud.TramKey;
        hud.TramKeyButtun.Get<Button>()!.OnPress.Add(ControlAction.Of(m, nameof(Mute.TappedSettei)));
        var pick = rig.Canvas.Add<TramPanelSpeaker>();
        pick.mute = m;
        foreach (var t in trams)
        {
            if (t != null) pick.speakers.Add(t.Housou.Object);
        }
        Sheet(rig, rig.Screen, m, TramLine);
        return rig;
    }

    private static CabPanelRig Make(Scene scene, SceneObject parent, Layout layout, SceneObject? automatic, ICabPanelSource source)
    {
        var rig = new CabPanelRig();
        var canvas = scene.Create("CabPanel", parent);
        canvas.Add(new Canvas { SortOrder = SortOrder, KeyboardFocus = false, MaxAspect = DriveHud.HudAspect });
        canvas.Add<HudScaled>();
        canvas.Add(new UiRect { Anchor = Anchor.Stretch });
        canvas.Add(new SoundSource { Loop = false, PlayOnShow = false, Volume = 0.9f });
        canvas.Add<CabPanelKeys>().tram = layout.Tram;
        rig.Canvas = canvas;
        var m = rig.Mute = canvas.Add<Mute>();
        m.housou = automatic;
        m.source = source;
        CabAnnouncements.WireInto(m, layout.Tram);

        // The screen: a title bar that always shows (the sign's words and the folding key) over a body that folds away.
        var fold = canvas.Add<CabMonitor>();
        var bar = UiKit.Panel(canvas, "MonitorBar", layout.Bar, Palette.Ink, 8f);
        bar.Get<Engine.Panel>()!.BorderColor = Frame;
        bar.Get<Engine.Panel>()!.BorderWidth = 2f;
        UiKit.Label(bar, "MonitorTitle", "運転台モニタ", UiPlace.At(12f, 4f, 150f, 26f), UiKit.SmallSize, Palette.TextLight);
        if (!layout.Tram)
        {
            // The tram's sign follows the announcement code instead of keys.
            var sign = UiKit.Label(bar, "syubetutext", " / ", UiPlace.At(150f, 4f, layout.Width - 234f, 26f), UiKit.SmallSize, new Color(1f, 0.78f, 0.3f), TextAlign.Right);
            m.syubetutext = sign.Get<TextLabel>();
        }
        var foldKey = UiKit.Button(bar, "MonitorButtun", "▲", new UiPlace(-4f, 3f, 48f, 28f, Anchor.TopRight), ButtonStyle.Ghost, UiKit.CaptionSize);
        foldKey.OnPress.Add(ControlAction.Of(fold, nameof(CabMonitor.TappedMonitor)));
        rig.MonitorButtun = foldKey.Object;
        fold.label = foldKey.Object.FindChild("MonitorButtun" + UiKit.LabelSuffix)?.Get<TextLabel>();

        var screen = UiKit.Panel(canvas, "CabMonitor", layout.Bar with { Y = layout.Bar.Y + BarHeight + 2f, Height = layout.Height }, ScreenFill, 10f);
        screen.Get<Engine.Panel>()!.BorderColor = Frame;
        screen.Get<Engine.Panel>()!.BorderWidth = 2f;
        rig.Screen = screen;
        rig.Monitor = fold;
        fold.screen = screen;

        Status(screen, m, layout);
        KeyRow(rig, screen, m, layout);

        // Beep and the air conditioning's running sounds: each plays while it is shown.
        m.Pi = SoundObject(scene, canvas, "Pi", PanelSounds.Beep, false, 0.6f);
        m.heatersound = SoundObject(scene, canvas, "heatersound", PanelSounds.Heater, true, 0.35f);
        m.coolersound = SoundObject(scene, canvas, "coolersound", PanelSounds.Cooler, true, 0.35f);
        return rig;
    }

    private static SceneObject SoundObject(Scene scene, SceneObject parent, string name, SoundClip clip, bool loop, float volume)
    {
        var o = scene.Create(name, parent);
        o.Add(new SoundSource { Clip = clip, Loop = loop, PlayOnShow = true, Volume = volume });
        return o;
    }

    // ------------------------------------------------------------------ the status screen

    private static void Status(SceneObject screen, Mute m, Layout layout)
    {
        // Three cars (the tram's three parts), front first: the left-side lamps above, the right-side ones below.
        float colW = layout.Tram ? 66f : 96f, col0 = layout.Tram ? 86f : 96f;
        float lampW = layout.Tram ? 48f : 56f;
        var muted = new Color(0.72f, 0.78f, 0.88f);
        for (int i = 0; i < 3; i++)
        {
            float x = col0 + i * colW;
            UiKit.Label(screen, "Car" + (i + 1), layout.Columns[i], UiPlace.At(x, 8f, colW - 8f, 22f), UiKit.CaptionSize, muted, TextAlign.Center);
        }
        UiKit.Label(screen, "LampLeftCaption", layout.RightLamps ? "左扉" : "扉", UiPlace.At(14f, 32f, 70f, 22f), UiKit.CaptionSize, muted);
        var lamps = new SceneObject?[6];
        for (int i = 0; i < 3; i++)
        {
            float x = col0 + i * colW + (colW - 8f - lampW) * 0.5f;
            lamps[i] = Lamp(screen, "L" + (i + 1), x, 34f, lampW);
            if (layout.RightLamps) lamps[3 + i] = Lamp(screen, "R" + (i + 1), x, 62f, lampW);
        }
        if (layout.RightLamps) UiKit.Label(screen, "LampRightCaption", "右扉", UiPlace.At(14f, 60f, 70f, 22f), UiKit.CaptionSize, muted);
        (m.L1, m.L2, m.L3, m.R1, m.R2, m.R3) = (lamps[0], lamps[1], lamps[2], lamps[3], lamps[4], lamps[5]);

        // Crowding (passengers × 4, per cent of seats) and temperature of each car, one figure per column.
        float y = layout.RightLamps ? 90f : 62f;
        float w = 3f * colW - 8f;
        UiKit.Label(screen, "KozatsuCaption", "乗車率%", UiPlace.At(14f, y + 2f, 80f, 24f), UiKit.CaptionSize, muted);
        m.kozatsutext = UiKit.Label(screen, "kozatsutext", "", UiPlace.At(col0, y, w, 26f), UiKit.SmallSize, Palette.TextLight, TextAlign.Center).Get<TextLabel>();
        UiKit.Label(screen, "TempCaption", "室温°C", UiPlace.At(14f, y + 30f, 80f, 24f), UiKit.CaptionSize, muted);
        m.temptext = UiKit.Label(screen, "temptext", "", UiPlace.At(col0, y + 28f, w, 26f), UiKit.SmallSize, Palette.TextLight, TextAlign.Center).Get<TextLabel>();

        // Comfort and the air conditioning's state.
        y += 62f;
        UiKit.Label(screen, "ComfortCaption", "車内", UiPlace.At(14f, y, 60f, 24f), UiKit.CaptionSize, muted);
        m.good = UiKit.Badge(screen, "good", "快適", UiPlace.At(60f, y, 60f, 24f), Palette.Good);
        m.cold = UiKit.Badge(screen, "cold", "寒い", UiPlace.At(60f, y, 60f, 24f), Color.Hex(0x3D7DD8));
        m.hot = UiKit.Badge(screen, "hot", "暑い", UiPlace.At(60f, y, 60f, 24f), Palette.Danger);
        UiKit.Label(screen, "AirCaption", "空調", UiPlace.At(132f, y, 50f, 24f), UiKit.CaptionSize, muted);
        m.airoff = UiKit.Badge(screen, "airoff", "切", UiPlace.At(174f, y, 56f, 24f), Palette.Locked);
        m.airhot = UiKit.Badge(screen, "airhot", "暖房", UiPlace.At(174f, y, 56f, 24f), Palette.Accent);
        m.aircool = UiKit.Badge(screen, "aircool", "冷房", UiPlace.At(174f, y, 56f, 24f), Color.Hex(0x2F9FD8));
        m.dan = UiKit.Badge(screen, "dan", "暖", UiPlace.At(238f, y, 26f, 24f), Palette.Accent);
        m.rei = UiKit.Badge(screen, "rei", "冷", UiPlace.At(268f, y, 26f, 24f), Color.Hex(0x2F9FD8));
        m.hot.SetActive(false);
        m.cold.SetActive(false);
        m.airhot.SetActive(false);
        m.aircool.SetActive(false);
    }

    /// <summary>A door lamp: an unlit socket that is always there, and the lit lamp over it (shown = lit).</summary>
    private static SceneObject Lamp(SceneObject screen, string name, float x, float y, float w)
    {
        UiKit.Panel(screen, name + "Socket", UiPlace.At(x, y, w, 18f), Socket, 4f);
        var lamp = UiKit.Panel(screen, name, UiPlace.At(x, y, w, 18f), LampLit, 4f);
        lamp.SetActive(false);
        return lamp;
    }

    private static void KeyRow(CabPanelRig rig, SceneObject screen, Mute m, Layout layout)
    {
        int n = layout.Keys.Length;
        float w = (layout.Width - 20f - (n - 1) * 8f) / n;
        for (int i = 0; i < n; i++)
        {
            var (name, label, action) = layout.Keys[i];
            Key(rig, screen, name, label, UiPlace.At(10f + i * (w + 8f), layout.Height - 58f, w, 48f), m, action, ButtonStyle.Secondary);
        }
    }

    private static Button Key(CabPanelRig rig, SceneObject parent, string name, string label, UiPlace place, GameScript owner, string action,
        ButtonStyle style = ButtonStyle.Choice, float size = UiKit.SmallSize)
    {
        var b = UiKit.Button(parent, name, label, place, style, size);
        b.OnPress.Add(ControlAction.Of(owner, action));
        rig.Buttons[name] = b.Object;
        return b;
    }

    // ------------------------------------------------------------------ settings pages

    private static void Pages(CabPanelRig rig, SceneObject screen, Mute m, Layout layout)
    {
        var pages = new SceneObject[5];
        for (int p = 0; p < 5; p++)
        {
            var page = UiKit.Panel(screen, p == 0 ? "Setteiobj" : "Setteiobj" + (p + 1), UiPlace.At(6f, 6f, Width - 12f, Height - 70f), new Color(0.08f, 0.11f, 0.18f, 1f), 8f);
            float tw = (Width - 12f - 6f * 6f) / 5f;
            for (int t = 0; t < 5; t++)
            {
                var tab = Key(rig, page, $"Settei{t + 1}P{p + 1}", PageNames[t], UiPlace.At(6f + t * (tw + 6f), 6f, tw, 34f), m, "TappedSettei" + (t + 1),
                    t == p ? ButtonStyle.Primary : ButtonStyle.Ghost, UiKit.CaptionSize);
                _ = tab;
            }
            pages[p] = page;
        }
        (m.Setteiobj, m.Setteiobj2, m.Setteiobj3, m.Setteiobj4, m.Setteiobj5) = (pages[0], pages[1], pages[2], pages[3], pages[4]);

        // 1: destination.
        float kw = (Width - 12f - 3f * 10f) / 2f;
        for (int i = 0; i < DestinationKeys.Length; i++)
        {
            var (name, action, label) = DestinationKeys[i];
            Key(rig, pages[0], name, label, UiPlace.At(10f + (i % 2) * (kw + 10f), 50f + (i / 2) * 86f, kw, 76f), m, action, ButtonStyle.Choice, UiKit.BodySize);
        }
        // 2: service type.
        float sw = (Width - 12f - 4f * 10f) / 3f;
        for (int i = 0; i < TypeKeys.Length; i++)
        {
            var (name, action, label) = TypeKeys[i];
            Key(rig, pages[1], name, label, UiPlace.At(10f + (i % 3) * (sw + 10f), 50f + (i / 3) * 86f, sw, 76f), m, action, ButtonStyle.Choice, UiKit.BodySize);
        }
        // 3: the car: the colour it wears.
        var light = new Color(0.85f, 0.9f, 0.97f);
        UiKit.Label(pages[2], "CarColourCaption", "この車両の塗装", UiPlace.At(14f, 54f, 200f, 28f), UiKit.SmallSize, light);
        var swatchObj = UiKit.Group(pages[2], "CarColour", UiPlace.At(14f, 88f, 150f, 90f));
        swatchObj.Add(new ImageView());
        var swatch = swatchObj.Add<NewBehaviourScript2>();
        Swatches.WireInto(swatch);
        rig.Swatch = swatchObj;
        UiKit.Label(pages[2], "CarNote", "1000形・3000形 3両編成\nドアは片側2か所 × 3両", UiPlace.At(180f, 90f, 210f, 90f), UiKit.CaptionSize, light);
        // 4: the line.
        UiKit.Label(pages[3], "LineStops",
            "1 " + LineNames.Station1 + "\n2 " + LineNames.Station2 + "（" + LineNames.Depot + "）\n3 " + LineNames.Station3 + "\n4 " + LineNames.Station4 + "\n5 " + LineNames.Station5,
            UiPlace.At(18f, 50f, 360f, 170f), UiKit.SmallSize, light);
        // 5: the keys.
        UiKit.Label(pages[4], "PanelHelp",
            "N モニタ  K 設定  F2〜F6 ページ\n行先 1〜4  種別 1〜6\nJ 放送  1〜9・0・-・= 放送  H 放送停止\nU 空調  Y スタフ",
            UiPlace.At(14f, 50f, 370f, 170f), UiKit.CaptionSize, light);
        foreach (var p in pages) p.SetActive(false);
    }

    // ------------------------------------------------------------------ manual-announcement sheet

    private static void Sheet(CabPanelRig rig, SceneObject screen, Mute m, Layout layout)
    {
        var sheet = UiKit.Panel(screen, "Housoubuttun", UiPlace.At(6f, 6f, layout.Width - 12f, layout.Height - 70f), new Color(0.1f, 0.08f, 0.14f, 1f), 8f);
        UiKit.Label(sheet, "SheetTitle", "車内放送", UiPlace.At(12f, 6f, 200f, 26f), UiKit.SmallSize, Palette.TextLight);
        var items = CabAnnouncements.For(layout.Tram);
        int cols = layout.Tram ? 3 : 4;
        float kw = (layout.Width - 12f - (cols + 1) * 8f) / cols;
        float kh = layout.Tram ? 40f : 46f;
        for (int i = 0; i < 12; i++)
        {
            string label = (i + 1) + " " + items[i].Key;
            Key(rig, sheet, "Housou" + (i + 1), label, UiPlace.At(8f + (i % cols) * (kw + 8f), 36f + (i / cols) * (kh + 6f), kw, kh), m, "Tapped" + (i + 1),
                ButtonStyle.Choice, UiKit.CaptionSize);
        }
        Key(rig, sheet, "HousouHijyou", "放送停止", new UiPlace(-8f, 6f, 110f, 26f, Anchor.TopRight), m, nameof(Mute.TapHijyou), ButtonStyle.Danger, UiKit.CaptionSize);
        m.Housoubuttun = sheet;
        // While the sheet lies over a page, the page's keys (and their number keys) rest.
        var cover = sheet.Add<SheetCover>();
        var pages = new[] { m.Setteiobj, m.Setteiobj2, m.Setteiobj3, m.Setteiobj4, m.Setteiobj5 };
        foreach (var key in rig.Buttons.Values)
        {
            if (key.Parent != null && Array.IndexOf(pages, key.Parent) >= 0) cover.under.Add(key.Get<Button>()!);
        }
        sheet.SetActive(false);
    }
}

/// <summary>Makes the keys under a sheet rest while the sheet is shown, so a key means what is on top.</summary>
public sealed class SheetCover : GameScript
{
    public readonly List<Button> under = new();

    public override void OnEnable() => Set(false);
    public override void OnDisable() => Set(true);

    private void Set(bool interactable)
    {
        foreach (var b in under) b.Interactable = interactable;
    }
}

/// <summary>
/// Points the tram's panel at the code panel's speaker of the tram in use, before the panel's first frame takes
/// it (the stage set-up has shown that tram by then).
/// </summary>
[ScriptOrder(RunOrder.CabPanel - 1)]
public sealed class TramPanelSpeaker : GameScript
{
    public Mute? mute;
    public readonly List<SceneObject> speakers = new();

    public override void Start()
    {
        if (mute == null) return;
        foreach (var s in speakers)
        {
            if (s.IsShown) { mute.housou = s; return; }
        }
        if (speakers.Count > 0) mute.housou = speakers[0];
    }
}

/// <summary>
/// Folds the cab panel's screen away and brings it back; the panel keeps working while folded. While a view
/// that shares the screen's place is up (the one-man driver's door monitors), the screen folds to make way and
/// comes back as the player left it once the view has gone.
/// </summary>
public sealed class CabMonitor : GameScript
{
    public SceneObject? screen;
    /// <summary>The folding key's mark: ▲ folds the screen away, ▼ brings it back.</summary>
    public TextLabel? label;
    /// <summary>Views the screen makes way for.</summary>
    public SceneObject?[] makeWay = [];

    private bool _givingWay, _wasOpen;

    public void TappedMonitor()
    {
        if (screen == null) return;
        Set(!screen.ActiveSelf);
        // A fold by hand while giving way is what the player wants back afterwards.
        _wasOpen = screen.ActiveSelf;
    }

    public override void Update()
    {
        if (screen == null || makeWay.Length == 0) return;
        bool other = false;
        for (int i = 0; i < makeWay.Length; i++) other |= makeWay[i] != null && makeWay[i]!.IsShown;
        if (other == _givingWay) return;
        _givingWay = other;
        if (other)
        {
            _wasOpen = screen.ActiveSelf;
            Set(false);
        }
        else Set(_wasOpen);
    }

    private void Set(bool open)
    {
        screen!.SetActive(open);
        if (label != null) label.Text = open ? "▲" : "▼";
    }
}

/// <summary>The cab panel's keys on the keyboard and gamepad (each works while its key is on screen).</summary>
public sealed class CabPanelKeys : GameScript
{
    /// <summary>The tram's panel: no sign pages, its settings key opens the code panel.</summary>
    public bool tram;

    public override void Awake()
    {
        // The sheet's number keys come first in the table, so they win while it is drawn over a page.
        KeyTable.Install(Host, KeyContext.Panel, KeyContext.PanelSheet);
        if (!tram) KeyTable.Install(Host, KeyContext.PanelDestination, KeyContext.PanelType);
    }
}

/// <summary>The six train colours as little pictures of a car's side (the livery below, white above, the windows).</summary>
public static class Swatches
{
    public const int Width = 96, Height = 56;

    private static readonly Lazy<Image[]> Images = new(() =>
    {
        var list = new Image[Palette.TrainColors.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Make("swatch" + i, Palette.TrainColors[i]);
        return list;
    });

    /// <summary>Colour <paramref name="n"/> ("Color" 0 to 5).</summary>
    public static Image Of(int n) => Images.Value[n];

    public static void WireInto(NewBehaviourScript2 s)
    {
        var i = Images.Value;
        (s.ao, s.aka, s.ki, s.midori, s.pink, s.orange) = (i[0], i[1], i[2], i[3], i[4], i[5]);
    }

    private static Image Make(string name, Color livery)
    {
        var img = new Image(name, Width, Height);
        var white = Palette.CarWhite;
        var glass = Palette.Glass;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                bool window = y >= 10 && y < 24 && (x % 24) >= 4 && (x % 24) < 20;
                var c = y >= 32 ? livery : window ? glass : white;
                img.SetPixel(x, y, c);
            }
        }
        img.Version++;
        return img;
    }
}
