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

    /// <summary>
    /// Builds the panel of the first line on its own canvas under <paramref name="parent"/>, with the
    /// <see cref="Mute"/> on the canvas and every object it drives wired. <paramref name="automatic"/> is the
    /// automatic announcement object whose playing silences the manual ones; <paramref name="stuff"/> the
    /// duty sheet its sheet key opens; <paramref name="source"/> where its lamps and crowding come from.
    /// </summary>
    public static CabPanelRig Build(Scene scene, SceneObject parent, SceneObject? automatic, SceneObject? stuff, ICabPanelSource? source = null)
    {
        var rig = new CabPanelRig();
        var canvas = scene.Create("CabPanel", parent);
        canvas.Add(new Canvas { SortOrder = SortOrder });
        canvas.Add(new UiRect { Anchor = Anchor.Stretch });
        canvas.Add(new SoundSource { Loop = false, PlayOnShow = false, Volume = 0.9f });
        canvas.Add<CabPanelKeys>();
        rig.Canvas = canvas;
        var m = rig.Mute = canvas.Add<Mute>();
        m.housou = automatic;
        m.stuff = stuff;
        m.source = source ?? FirstLinePanelSource.Instance;
        CabAnnouncements.WireInto(m);

        // The screen: a title bar that always shows (the sign's words and the folding key) over a body that folds away.
        var fold = canvas.Add<CabMonitor>();
        var bar = UiKit.Panel(canvas, "MonitorBar", new UiPlace(-184f, Top, Width, BarHeight, Anchor.TopRight), Palette.Ink, 8f);
        bar.Get<Engine.Panel>()!.BorderColor = Frame;
        bar.Get<Engine.Panel>()!.BorderWidth = 2f;
        UiKit.Label(bar, "MonitorTitle", "運転台モニタ", UiPlace.At(12f, 4f, 150f, 26f), UiKit.SmallSize, Palette.TextLight);
        var sign = UiKit.Label(bar, "syubetutext", " / ", UiPlace.At(150f, 4f, 170f, 26f), UiKit.SmallSize, new Color(1f, 0.78f, 0.3f), TextAlign.Right);
        m.syubetutext = sign.Get<TextLabel>();
        var foldKey = UiKit.Button(bar, "MonitorButtun", "▲", new UiPlace(-4f, 3f, 48f, 28f, Anchor.TopRight), ButtonStyle.Ghost, UiKit.CaptionSize);
        foldKey.OnPress.Add(ControlAction.Of(fold, nameof(CabMonitor.TappedMonitor)));
        rig.MonitorButtun = foldKey.Object;
        fold.label = foldKey.Object.FindChild("MonitorButtun" + UiKit.LabelSuffix)?.Get<TextLabel>();

        var screen = UiKit.Panel(canvas, "CabMonitor", new UiPlace(-184f, Top + BarHeight + 2f, Width, Height, Anchor.TopRight), ScreenFill, 10f);
        screen.Get<Engine.Panel>()!.BorderColor = Frame;
        screen.Get<Engine.Panel>()!.BorderWidth = 2f;
        rig.Screen = screen;
        fold.screen = screen;

        Status(scene, screen, m);
        KeyRow(rig, screen, m);
        Pages(rig, screen, m);
        Sheet(rig, screen, m);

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

    private static void Status(Scene scene, SceneObject screen, Mute m)
    {
        // Three cars, front first: the left-side lamps above, the right-side lamps below.
        const float col0 = 96f, colW = 96f;
        var muted = new Color(0.72f, 0.78f, 0.88f);
        for (int i = 0; i < 3; i++)
        {
            float x = col0 + i * colW;
            UiKit.Label(screen, "Car" + (i + 1), (i + 1) + "号車", UiPlace.At(x, 8f, colW - 8f, 22f), UiKit.CaptionSize, muted, TextAlign.Center);
        }
        UiKit.Label(screen, "LampLeftCaption", "左扉", UiPlace.At(14f, 32f, 70f, 22f), UiKit.CaptionSize, muted);
        UiKit.Label(screen, "LampRightCaption", "右扉", UiPlace.At(14f, 60f, 70f, 22f), UiKit.CaptionSize, muted);
        var lamps = new SceneObject[6];
        for (int i = 0; i < 3; i++)
        {
            float x = col0 + i * colW + 14f;
            lamps[i] = Lamp(screen, "L" + (i + 1), x, 34f);
            lamps[3 + i] = Lamp(screen, "R" + (i + 1), x, 62f);
        }
        (m.L1, m.L2, m.L3, m.R1, m.R2, m.R3) = (lamps[0], lamps[1], lamps[2], lamps[3], lamps[4], lamps[5]);

        // Crowding (passengers × 4, per cent of seats) and temperature of each car, one figure per column.
        UiKit.Label(screen, "KozatsuCaption", "乗車率%", UiPlace.At(14f, 92f, 80f, 24f), UiKit.CaptionSize, muted);
        m.kozatsutext = UiKit.Label(screen, "kozatsutext", "", UiPlace.At(col0, 90f, 3f * colW - 8f, 26f), UiKit.SmallSize, Palette.TextLight, TextAlign.Center).Get<TextLabel>();
        UiKit.Label(screen, "TempCaption", "室温°C", UiPlace.At(14f, 120f, 80f, 24f), UiKit.CaptionSize, muted);
        m.temptext = UiKit.Label(screen, "temptext", "", UiPlace.At(col0, 118f, 3f * colW - 8f, 26f), UiKit.SmallSize, Palette.TextLight, TextAlign.Center).Get<TextLabel>();

        // Comfort and the air conditioning's state.
        UiKit.Label(screen, "ComfortCaption", "車内", UiPlace.At(14f, 152f, 60f, 24f), UiKit.CaptionSize, muted);
        m.good = UiKit.Badge(screen, "good", "快適", UiPlace.At(70f, 152f, 64f, 24f), Palette.Good);
        m.cold = UiKit.Badge(screen, "cold", "寒い", UiPlace.At(70f, 152f, 64f, 24f), Color.Hex(0x3D7DD8));
        m.hot = UiKit.Badge(screen, "hot", "暑い", UiPlace.At(70f, 152f, 64f, 24f), Palette.Danger);
        UiKit.Label(screen, "AirCaption", "空調", UiPlace.At(150f, 152f, 50f, 24f), UiKit.CaptionSize, muted);
        m.airoff = UiKit.Badge(screen, "airoff", "切", UiPlace.At(196f, 152f, 64f, 24f), Palette.Locked);
        m.airhot = UiKit.Badge(screen, "airhot", "暖房", UiPlace.At(196f, 152f, 64f, 24f), Palette.Accent);
        m.aircool = UiKit.Badge(screen, "aircool", "冷房", UiPlace.At(196f, 152f, 64f, 24f), Color.Hex(0x2F9FD8));
        m.dan = UiKit.Badge(screen, "dan", "暖", UiPlace.At(276f, 152f, 30f, 24f), Palette.Accent);
        m.rei = UiKit.Badge(screen, "rei", "冷", UiPlace.At(312f, 152f, 30f, 24f), Color.Hex(0x2F9FD8));
        m.hot.SetActive(false);
        m.cold.SetActive(false);
        m.airhot.SetActive(false);
        m.aircool.SetActive(false);
    }

    /// <summary>A door lamp: an unlit socket that is always there, and the lit lamp over it (shown = lit).</summary>
    private static SceneObject Lamp(SceneObject screen, string name, float x, float y)
    {
        UiKit.Panel(screen, name + "Socket", UiPlace.At(x, y, 56f, 18f), Socket, 4f);
        var lamp = UiKit.Panel(screen, name, UiPlace.At(x, y, 56f, 18f), LampLit, 4f);
        lamp.SetActive(false);
        return lamp;
    }

    private static void KeyRow(CabPanelRig rig, SceneObject screen, Mute m)
    {
        (string Name, string Label, string Action)[] keys =
        [
            ("AirconButtun", "空調", nameof(Mute.tappedaircon)),
            ("HousouButtun", "放送", nameof(Mute.TappedTramHousou)),
            ("SetteiButtun", "設定", nameof(Mute.TappedSettei)),
            ("StuffPanelButtun", "スタフ", nameof(Mute.Tappedstuff)),
        ];
        float w = (Width - 20f - 3f * 8f) / 4f;
        for (int i = 0; i < keys.Length; i++)
        {
            var (name, label, action) = keys[i];
            Key(rig, screen, name, label, UiPlace.At(10f + i * (w + 8f), Height - 58f, w, 48f), m, action, ButtonStyle.Secondary);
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

    private static void Pages(CabPanelRig rig, SceneObject screen, Mute m)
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

    private static void Sheet(CabPanelRig rig, SceneObject screen, Mute m)
    {
        var sheet = UiKit.Panel(screen, "Housoubuttun", UiPlace.At(6f, 6f, Width - 12f, Height - 70f), new Color(0.1f, 0.08f, 0.14f, 1f), 8f);
        UiKit.Label(sheet, "SheetTitle", "車内放送", UiPlace.At(12f, 6f, 200f, 26f), UiKit.SmallSize, Palette.TextLight);
        float kw = (Width - 12f - 5f * 8f) / 4f;
        for (int i = 0; i < 12; i++)
        {
            string label = (i + 1) + " " + CabAnnouncements.Items[i].Key;
            Key(rig, sheet, "Housou" + (i + 1), label, UiPlace.At(8f + (i % 4) * (kw + 8f), 36f + (i / 4) * 52f, kw, 46f), m, "Tapped" + (i + 1),
                ButtonStyle.Choice, UiKit.CaptionSize);
        }
        Key(rig, sheet, "HousouHijyou", "放送停止", new UiPlace(-8f, 6f, 110f, 26f, Anchor.TopRight), m, nameof(Mute.TapHijyou), ButtonStyle.Danger, UiKit.CaptionSize);
        m.Housoubuttun = sheet;
        sheet.SetActive(false);
    }
}

/// <summary>Folds the cab panel's screen away and brings it back; the panel keeps working while folded.</summary>
public sealed class CabMonitor : GameScript
{
    public SceneObject? screen;
    /// <summary>The folding key's mark: ▲ folds the screen away, ▼ brings it back.</summary>
    public TextLabel? label;

    public void TappedMonitor()
    {
        if (screen == null) return;
        screen.SetActive(!screen.ActiveSelf);
        if (label != null) label.Text = screen.ActiveSelf ? "▲" : "▼";
    }
}

/// <summary>The cab panel's keys on the keyboard and gamepad (each works while its key is on screen).</summary>
public sealed class CabPanelKeys : GameScript
{
    public override void Awake()
    {
        var map = Host.InputMap;
        // The sheet is drawn over a page: its number keys come first, so they win while both are open.
        var digits = new[] { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Minus, Key.Equal };
        for (int i = 0; i < 12; i++) map.Bind("Housou" + (i + 1), ControlAct.Tap, "車内放送 " + (i + 1), digits[i]);
        map.Bind("HousouHijyou", ControlAct.Tap, "放送停止", Key.H);
        for (int i = 0; i < CabPanel.DestinationKeys.Length; i++) map.Bind(CabPanel.DestinationKeys[i].Name, ControlAct.Tap, "行先 " + CabPanel.DestinationKeys[i].Label, digits[i]);
        for (int i = 0; i < CabPanel.TypeKeys.Length; i++) map.Bind(CabPanel.TypeKeys[i].Name, ControlAct.Tap, "種別 " + CabPanel.TypeKeys[i].Label, digits[i]);
        var tabs = new[] { Key.F2, Key.F3, Key.F4, Key.F5, Key.F6 };
        for (int t = 0; t < 5; t++)
        {
            var names = new string[5];
            for (int p = 0; p < 5; p++) names[p] = $"Settei{t + 1}P{p + 1}";
            map.Bind(names, ControlAct.Tap, "設定 " + CabPanel.PageNames[t], tabs[t]);
        }
        map.Bind("MonitorButtun", ControlAct.Tap, "モニタ 表示 / 格納", Key.N);
        map.Bind("SetteiButtun", ControlAct.Tap, "モニタ 設定", Key.K).Pad(PadButton.Y);
        map.Bind("HousouButtun", ControlAct.Tap, "モニタ 車内放送", Key.J).Pad(PadButton.X);
        map.Bind("AirconButtun", ControlAct.Tap, "モニタ 空調", Key.U);
        map.Bind("StuffPanelButtun", ControlAct.Tap, "モニタ スタフ", Key.Y);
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
