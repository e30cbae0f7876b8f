using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Where a binding's controls are on screen. Two bindings can clash only if their places can be on screen
/// together (<see cref="KeyTable.TogetherOnScreen"/>): the tram's code digits and the first line's sign keys
/// share numbers without ever meeting.
/// </summary>
public enum KeyContext
{
    /// <summary>The window's own keys: everywhere.</summary>
    Window,
    /// <summary>Back and pause: everywhere.</summary>
    Menu,
    /// <summary>The controllers, doors, horn and views of both lines' duties.</summary>
    Drive,
    /// <summary>The first line's duty screen.</summary>
    FirstLine,
    /// <summary>The tram's duty screen.</summary>
    Tram,
    /// <summary>The tram's announcement code panel, while it is open.</summary>
    TramCode,
    /// <summary>The cab panel of either line.</summary>
    Panel,
    /// <summary>The cab panel's announcement sheet (drawn over a page: its keys win there).</summary>
    PanelSheet,
    /// <summary>The first line's destination page.</summary>
    PanelDestination,
    /// <summary>The first line's service type page.</summary>
    PanelType,
    /// <summary>The fare run's own screen over the tram's (its cleared screen); the first line's result panels never come up there.</summary>
    FareRun,
    Gallery,
    Sandbox,
}

/// <summary>One binding of the game's key table: which controls, what it does, the keys and pad buttons it starts with.</summary>
public sealed record KeyEntry(string Id, KeyContext Context, string[] Controls, ControlAct Act, string Description, Key[] Keys, PadButton[] Pads)
{
    public HostCommand Command { get; init; }
    public bool IsBack { get; init; }
}

/// <summary>
/// The game's one table of key and gamepad bindings, every control of every screen. Scenes install the
/// part they show (<see cref="Install"/>); the player's own keys, saved as "key.&lt;id&gt;" settings, replace
/// the first key and the first pad button of an entry (its other keys stay). Keys are stored by their
/// position on the keyboard (the engine's <see cref="Key"/> is named after the US layout), so on another
/// layout the key in the same place does the same.
/// </summary>
public static class KeyTable
{
    public const string SettingPrefix = "key.";

    private static readonly Key[] Digits = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Minus, Key.Equal];
    private static readonly PadButton[] NoPad = [];

    public static readonly IReadOnlyList<KeyEntry> All = Build();

    private static KeyEntry E(string id, KeyContext c, string control, ControlAct act, string text, Key key, params PadButton[] pads) =>
        new(id, c, [control], act, text, [key], pads);

    private static IReadOnlyList<KeyEntry> Build()
    {
        var t = new List<KeyEntry>
        {
            // Slider directions follow the content: the master controller counts up from P0 (1) to P3 (4), the
            // brake controller down from release (6) to emergency (1), so "more brake" is a step of −1.
            E("mascon.up", KeyContext.Drive, "acselSlider", ControlAct.Step(1), "マスコン 1段上げ", Key.W, PadButton.RT),
            E("mascon.down", KeyContext.Drive, "acselSlider", ControlAct.Step(-1), "マスコン 1段下げ", Key.S, PadButton.RB),
            E("brake.more", KeyContext.Drive, "brakeSlider", ControlAct.Step(-1), "ブレーキ 1段強く", Key.D, PadButton.LT),
            E("brake.less", KeyContext.Drive, "brakeSlider", ControlAct.Step(1), "ブレーキ 1段弱く", Key.E, PadButton.LB),
            E("brake.emergency", KeyContext.Drive, "brakeSlider", ControlAct.ToMinimum, "非常ブレーキ", Key.Backspace, PadButton.B),
            E("door.left", KeyContext.Drive, "OpenButtunL", ControlAct.Tap, "左側ドア 開", Key.Q),
            E("door.right", KeyContext.Drive, "OpenButtunR", ControlAct.Tap, "右側ドア 開", Key.P),
            new("door.close", KeyContext.Drive, ["ClosebuttunL", "ClosebuttunR"], ControlAct.Tap, "ドア 閉", [Key.O], NoPad),
            E("buzzer", KeyContext.Drive, "Buzz", ControlAct.Hold, "発車ブザー", Key.B),
            E("horn", KeyContext.Drive, "KitekiButtun", ControlAct.Hold, "警笛", Key.Space, PadButton.A),
            E("emergency.stop", KeyContext.Drive, "HijouButtun", ControlAct.Hold, "非常停止", Key.X, PadButton.X),
            E("view.next", KeyContext.Drive, "NextView", ControlAct.Tap, "視点 次へ", Key.C, PadButton.Y),
            E("view.prev", KeyContext.Drive, "PrevView", ControlAct.Tap, "視点 前へ", Key.V, PadButton.Back),

            E("melody", KeyContext.FirstLine, "MeroButtun", ControlAct.Hold, "発車メロディ", Key.M),
            E("headlight", KeyContext.FirstLine, "lightbuttun", ControlAct.Tap, "前照灯", Key.L),
            E("dutycard", KeyContext.FirstLine, "StuffButtun", ControlAct.Tap, "行路表", Key.T),
            new("reverser", KeyContext.FirstLine, ["Forward", "Reverse"], ControlAct.Tap, "前進 / 後退", [Key.R], NoPad),
            E("result.continue", KeyContext.FirstLine, "Continue", ControlAct.Tap, "乗務を続ける", Key.Enter),
            E("result.end", KeyContext.FirstLine, "GameOver", ControlAct.Tap, "ステージ選択へ", Key.G),
            // One key for standing up and sitting down on both lines.
            new("seat", KeyContext.Drive, ["tati", "isu"], ControlAct.Tap, "立つ / 座る", [Key.I], NoPad),

            E("tram.bell", KeyContext.Tram, "MeroButtun2", ControlAct.Tap, "発車ベル", Key.Z),
            E("tram.codekey", KeyContext.Tram, "TramKeyButtun", ControlAct.Tap, "放送設定", Key.F7),
            E("tram.outside", KeyContext.Tram, "sotobuttun", ControlAct.Tap, "車外へ", Key.F),
            E("tram.next", KeyContext.Tram, Content.World.TramHud.NextName, ControlAct.Tap, "放送 次", Key.PageDown),
            E("tram.back", KeyContext.Tram, Content.World.TramHud.BackName, ControlAct.Tap, "放送 戻る", Key.PageUp),
            E("tram.pass", KeyContext.Tram, Content.World.TramHud.PassName, ControlAct.Tap, "放送 通過", Key.End),

            E("fare.retry", KeyContext.FareRun, "FareRetry", ControlAct.Tap, "もう一度走る", Key.Enter),
        };
        for (int d = 0; d <= 9; d++)
            t.Add(new("tram.code" + d, KeyContext.TramCode, [Content.World.TramHud.DigitName(d)], ControlAct.Tap, "放送コード " + (char)('0' + d), [Key.D0 + d, Key.Keypad0 + d], NoPad));
        t.Add(new("tram.code.ok", KeyContext.TramCode, [Content.World.TramHud.OkName], ControlAct.Tap, "放送コード 決定", [Key.Period, Key.KeypadEnter], NoPad));
        t.Add(E("tram.code.cancel", KeyContext.TramCode, Content.World.TramHud.NoName, ControlAct.Tap, "放送コード 取消", Key.Delete));

        // The sheet comes before the pages: drawn over one, its number keys win.
        for (int i = 0; i < 12; i++)
            t.Add(E("panel.announce" + (i + 1), KeyContext.PanelSheet, "Housou" + (i + 1), ControlAct.Tap, "車内放送 " + (i + 1), Digits[i]));
        t.Add(E("panel.announce.stop", KeyContext.PanelSheet, "HousouHijyou", ControlAct.Tap, "放送停止", Key.H));
        t.Add(E("panel.fold", KeyContext.Panel, "MonitorButtun", ControlAct.Tap, "モニタ 表示 / 格納", Key.N));
        t.Add(E("panel.settings", KeyContext.Panel, "SetteiButtun", ControlAct.Tap, "モニタ 設定・放送コード", Key.K, PadButton.DPadUp));
        t.Add(E("panel.sheet", KeyContext.Panel, "HousouButtun", ControlAct.Tap, "モニタ 車内放送", Key.J, PadButton.DPadDown));
        t.Add(E("panel.aircon", KeyContext.Panel, "AirconButtun", ControlAct.Tap, "モニタ 空調", Key.U));
        t.Add(E("panel.dutysheet", KeyContext.Panel, "StuffPanelButtun", ControlAct.Tap, "モニタ スタフ", Key.Y));
        for (int i = 0; i < Content.World.CabPanel.DestinationKeys.Length; i++)
        {
            var k = Content.World.CabPanel.DestinationKeys[i];
            t.Add(E("panel.destination" + (i + 1), KeyContext.PanelDestination, k.Name, ControlAct.Tap, "行先 " + k.Label, Digits[i]));
        }
        for (int i = 0; i < Content.World.CabPanel.TypeKeys.Length; i++)
        {
            var k = Content.World.CabPanel.TypeKeys[i];
            t.Add(E("panel.type" + (i + 1), KeyContext.PanelType, k.Name, ControlAct.Tap, "種別 " + k.Label, Digits[i]));
        }
        Key[] tabs = [Key.F2, Key.F3, Key.F4, Key.F5, Key.F6];
        for (int p = 0; p < 5; p++)
        {
            var names = new string[5];
            for (int q = 0; q < 5; q++) names[q] = $"Settei{p + 1}P{q + 1}";
            t.Add(new("panel.page" + (p + 1), KeyContext.Panel, names, ControlAct.Tap, "設定 " + Content.World.CabPanel.PageNames[p], [tabs[p]], NoPad));
        }

        t.Add(new("gallery.next", KeyContext.Gallery, ["NextTrain"], ControlAct.Tap, "次の車両", [Key.PageDown, Key.N], NoPad));
        t.Add(new("gallery.prev", KeyContext.Gallery, ["PrevTrain"], ControlAct.Tap, "前の車両", [Key.PageUp, Key.M], NoPad));
        t.Add(E("gallery.front", KeyContext.Gallery, "ToggleFront", ControlAct.Tap, "前面切替", Key.F));
        t.Add(E("sandbox.sky", KeyContext.Sandbox, "SkyButton", ControlAct.Tap, "空 切替", Key.K));

        t.Add(new("back", KeyContext.Menu, [], new ControlAct(BindingKind.Back), "戻る・ポーズ", [Key.Escape], [PadButton.Start]) { IsBack = true });
        t.Add(new("window.keys", KeyContext.Window, [], new ControlAct(BindingKind.Host), "操作一覧", [Key.F1], NoPad) { Command = HostCommand.ToggleOverlay });
        t.Add(new("window.fullscreen", KeyContext.Window, [], new ControlAct(BindingKind.Host), "全画面", [Key.F11], NoPad) { Command = HostCommand.ToggleFullscreen });
        t.Add(new("window.screenshot", KeyContext.Window, [], new ControlAct(BindingKind.Host), "画面写真", [Key.F12], NoPad) { Command = HostCommand.Screenshot });
        return t;
    }

    public static KeyEntry? Find(string id)
    {
        foreach (var e in All)
        {
            if (e.Id == id) return e;
        }
        return null;
    }

    /// <summary>Keys the player cannot take for a control: the arrows walk the menus and turn the view.</summary>
    public static bool Reserved(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>Whether controls of these two places can be on screen at the same time (so one key cannot serve both).</summary>
    public static bool TogetherOnScreen(KeyContext a, KeyContext b)
    {
        if (a == b) return true;
        if (a is KeyContext.Window or KeyContext.Menu || b is KeyContext.Window or KeyContext.Menu) return true;
        return Pair(a, b) || Pair(b, a);

        static bool Pair(KeyContext x, KeyContext y) => (x, y) switch
        {
            (KeyContext.Drive, KeyContext.FirstLine or KeyContext.Tram or KeyContext.TramCode or KeyContext.Panel
                or KeyContext.PanelSheet or KeyContext.PanelDestination or KeyContext.PanelType or KeyContext.FareRun) => true,
            (KeyContext.FirstLine, KeyContext.Panel or KeyContext.PanelSheet or KeyContext.PanelDestination or KeyContext.PanelType) => true,
            (KeyContext.Tram, KeyContext.TramCode or KeyContext.Panel or KeyContext.PanelSheet or KeyContext.FareRun) => true,
            (KeyContext.TramCode, KeyContext.Panel) => true,
            (KeyContext.Panel, KeyContext.PanelSheet or KeyContext.PanelDestination or KeyContext.PanelType) => true,
            _ => false,
        };
    }

    // ------------------------------------------------------------------ the player's keys

    /// <summary>An entry's keys as the player sees them: a first key, a second one (the keypad's digit), a pad button.</summary>
    public readonly record struct Slots(Key Key1, Key Key2, PadButton Pad)
    {
        public Key this[int i] => i == 0 ? Key1 : Key2;
    }

    /// <summary>
    /// The saved form: 1 + first key + 128 × second key + 16384 × pad button; 0 (absent) is the table's
    /// own. One whole number under a key of its own, so the rest of the settings file is never touched.
    /// </summary>
    public static int Pack(Slots s) => 1 + (int)s.Key1 + 128 * (int)s.Key2 + 16384 * (int)s.Pad;

    public static bool TryUnpack(int value, out Slots slots)
    {
        slots = default;
        if (value < 1 || value > MaxPacked) return false;
        int v = value - 1;
        int k1 = v % 128, k2 = v / 128 % 128, p = v / 16384;
        if (k1 >= KeyCount || k2 >= KeyCount || p >= PadCount) return false;
        slots = new Slots((Key)k1, (Key)k2, (PadButton)p);
        return true;
    }

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    public static readonly int MaxPacked = 1 + 127 + 128 * 127 + 16384 * (PadCount - 1);

    public static Slots Defaults(KeyEntry e) => new(
        e.Keys.Length > 0 ? e.Keys[0] : Key.None,
        e.Keys.Length > 1 ? e.Keys[1] : Key.None,
        e.Pads.Length > 0 ? e.Pads[0] : PadButton.None);

    /// <summary>The keys in force: the player's if saved and readable (a value out of range is the table's), else the table's.</summary>
    public static Slots InForce(KeyEntry e, SettingsStore store) =>
        TryUnpack(store.GetInt(SettingPrefix + e.Id), out var s) ? s : Defaults(e);

    /// <summary>Saves an entry's keys (as absent again when they are the table's own).</summary>
    public static void Save(SettingsStore store, KeyEntry e, Slots slots)
    {
        string key = SettingPrefix + e.Id;
        if (slots == Defaults(e))
        {
            if (store.HasKey(key)) store.SetInt(key, 0);
        }
        else store.SetInt(key, Pack(slots));
    }

    /// <summary>Another entry that can be on screen with <paramref name="e"/> and uses the key (or pad button), and which of its slots (0, 1 keys, 2 pad).</summary>
    public static (KeyEntry Entry, int Slot)? UsedBy(KeyEntry e, Key key, PadButton pad, SettingsStore store)
    {
        foreach (var other in All)
        {
            if (other == e || !TogetherOnScreen(e.Context, other.Context)) continue;
            var s = InForce(other, store);
            if (key != Key.None && s.Key1 == key) return (other, 0);
            if (key != Key.None && s.Key2 == key) return (other, 1);
            if (pad != PadButton.None && s.Pad == pad) return (other, 2);
        }
        return null;
    }

    private static (Key[] Keys, PadButton[] Pads) Triggers(Slots s)
    {
        Key[] keys = s.Key1 == Key.None ? (s.Key2 == Key.None ? [] : [s.Key2]) : s.Key2 == Key.None || s.Key2 == s.Key1 ? [s.Key1] : [s.Key1, s.Key2];
        PadButton[] pads = s.Pad == PadButton.None ? [] : [s.Pad];
        return (keys, pads);
    }

    /// <summary>Binds the entries of these places in the map with the keys in force (again and again is fine: a binding is replaced).</summary>
    public static void Install(GameRuntime runtime, params KeyContext[] contexts)
    {
        foreach (var e in All)
        {
            if (Array.IndexOf(contexts, e.Context) < 0) continue;
            Apply(runtime.InputMap, e, runtime.Settings);
        }
    }

    /// <summary>Puts the keys in force on an entry's binding, making the binding if the map has none.</summary>
    public static InputBinding Apply(InputMap map, KeyEntry e, SettingsStore store)
    {
        var (keys, pads) = Triggers(InForce(e, store));
        InputBinding b;
        if (e.Command != HostCommand.None) b = map.BindHost(e.Command, e.Description, keys);
        else if (e.IsBack) b = map.BindBack(e.Description, keys);
        else b = map.Bind(e.Controls, e.Act, e.Description, keys);
        if (pads.Length > 0) b.Pad(pads);
        b.Id = e.Id;
        return b;
    }
}
