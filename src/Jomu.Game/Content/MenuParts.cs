/*
 * Assembles the panels that menu screens share out of MenuUi's shapes and ties their buttons to
 * scripts by action name. A builder creates objects in the given scene and hands over what is
 * needed later, either by returning it, as with ShopParts, or by filling fields of a component it
 * adds to the owner, as with Shadow and ComfortOptions. Such a component must exist before the
 * buttons that call it, while its marks and labels are assigned once they are made. Dialogs are
 * root canvases, not children of the screen's canvas, so their layering comes from sort numbers
 * and each is hidden separately. Action names are plain strings, so the compiler does not notice
 * when a renamed script method no longer matches.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Pieces every menu screen shares: header, shop, notices, loading cover, options, weather, movies.</summary>
internal static class MenuParts
{
    /// <summary>
    /// The index is the chime number: Shop uses it for the item's text and passes the same index to
    /// MenuSoundHook.AttachChime, so reordering the names alone would put a wrong title on a sound.
    /// </summary>
    public static readonly string[] ChimeNames = ["発車ベル A「朝の駅」", "発車ベル B「空港」", "発車ベル C「川風」", "発車ベル D「大学前」", "発車ベル E「夜汽車」"];

    /// <summary>
    /// Handles to the shop's objects, so the caller can switch panels and items without searching
    /// the scene by name.
    /// </summary>
    public sealed class ShopParts
    {
        /// <summary>
        /// Null only until Shop fills them; each is the whole dimmed layer of a dialog, not its
        /// card, so hiding one removes the dimming too.
        /// </summary>
        public SceneObject Shop = null!, Confirm = null!, TooLow = null!;
        public SceneObject[] Colors = new SceneObject[6];
        public SceneObject[] Chimes = new SceneObject[5];
        public TextLabel Balance = null!;
    }

    /// <summary>
    /// The 練習 switch just right of a stage menu's header, a practice start on each locked plate (the
    /// plate's own stage action), and a note on the train panel while practice is on.
    /// </summary>
    public static PracticeMenu Practice(Scene s, SceneObject owner, SceneObject canvas, SceneObject[] plates, SceneObject[] cards, GameScript menu, SceneObject tabCard)
    {
        // Added first because the toggle below binds its action to this component; its label,
        // starts and tabNote are filled in as those objects come into being.
        var practice = owner.Add(new PracticeMenu { cards = cards });
        // Just right of the header (inside it, it covered the long tram titles); made after the stages, so a menu still opens on its first stage.
        var toggle = MenuUi.Button(s, canvas, "TappedPractice", PracticeMenu.Off, Anchor.TopLeft, 664, 40, 150, 56, Color.Hex(0x2F8FCF), 20f, practice, "TappedPractice");
        // MenuUi.Button names its label after the button plus "Text" and makes one only for a
        // non-empty text, so renaming the button or starting it with an empty text would leave
        // nothing to find here.
        practice.label = toggle.FindChild("TappedPracticeText")!.Get<TextLabel>();
        // Runs parallel to plates: starts[i] belongs to plates[i].
        practice.starts = new SceneObject[plates.Length];
        for (int i = 0; i < plates.Length; i++)
        {
            // The plate's position decides which stage runs: plates[2] gets the button "Practice3"
            // with the action "Loadingsim3". The plates must therefore come in stage order, and
            // the menu script needs an action for each.
            var b = MenuUi.Button(s, plates[i], "Practice" + (i + 1), "練習で走る", Anchor.Bottom, 0, -4, 200, 34, Color.Hex(0x2F8FCF), 18f, menu, "Loadingsim" + (i + 1));
            b.Hide();
            practice.starts[i] = b;
        }
        var note = MenuUi.Label(s, tabCard, "PracticeNote", "練習走行：ポイント・Anzen・解放は記録されません", Anchor.Top, 0, 326, 900, 28, 20, Color.Hex(0x2F6FB5));
        // The script keeps the scene object rather than the label, so that it can show or hide the
        // note as a whole.
        practice.tabNote = note.Object;
        return practice;
    }

    /// <summary>
    /// Returns the bar so that callers can hang more on it. It ends at x = 24 + 620 = 644, and
    /// Practice puts its toggle at 664, so a bar more than 20 wider would run under that button.
    /// </summary>
    public static SceneObject Header(Scene s, SceneObject canvas, string title, string subtitle, Color accent)
    {
        var bar = MenuUi.Panel(s, canvas, "Header", Anchor.TopLeft, 24, 20, 620, 96, MenuUi.PanelBack, 16f);
        MenuUi.Panel(s, bar, "HeaderAccent", Anchor.Left, 0, 0, 10, 96, accent, 5f);
        MenuUi.Label(s, bar, "Title", title, Anchor.TopLeft, 28, 8, 580, 50, 40, Color.White, TextAlign.Left, true);
        MenuUi.Label(s, bar, "Subtitle", subtitle, Anchor.TopLeft, 30, 58, 580, 30, 20, new Color(0.8f, 0.85f, 0.9f), TextAlign.Left);
        return bar;
    }

    /// <summary>The shop with its two confirmation panels; the items are wired by the menu script's actions.</summary>
    public static ShopParts Shop(Scene s, SceneObject canvas, GameScript menu, Color accent)
    {
        // Builds three separate layers, all at the default dialog sort, and returns them hidden;
        // the menu script decides when each one opens.
        var p = new ShopParts();
        p.Shop = MenuUi.Dialog(s, canvas, "soundsentakobj", 760, 460, out var card);
        MenuUi.Label(s, card, "ShopTitle", "ショップ", Anchor.Top, 0, 18, 700, 48, 36, MenuUi.Ink);
        MenuUi.Label(s, card, "ShopHint", "タップで発車メロディと車体の色を選び、「決定」で購入（10 Anzen）", Anchor.Top, 0, 66, 720, 30, 19, MenuUi.Muted);
        var balance = MenuUi.Panel(s, card, "BalanceBox", Anchor.TopRight, -24, 100, 230, 44, new Color(0.93f, 0.9f, 0.8f), 10f);
        MenuUi.Label(s, balance, "BalanceCaption", "所持 Anzen", Anchor.Left, 10, 0, 110, 44, 18, MenuUi.Muted, TextAlign.Left);
        // Nothing here reads the player's balance: the label begins at "0" and is handed out
        // through Balance for the caller to update.
        p.Balance = MenuUi.Label(s, balance, "AnzenPoint", "0", Anchor.Right, -12, 0, 100, 44, 26, MenuUi.Ink, TextAlign.Right);

        MenuUi.Label(s, card, "ChimeCaption", "発車メロディ", Anchor.TopLeft, 40, 160, 300, 32, 22, MenuUi.Ink, TextAlign.Left);
        // Entry i is the press action of chime item i, so this list must stay in step with
        // ChimeNames and with the five slots of ShopParts.Chimes.
        string[] chimeActions = ["Tappedsound1", "Tappedsound2", "Tappedsound3", "Tappedsound4", "Tappedsound5"];
        for (int i = 0; i < 5; i++)
        {
            // All five items get the same rectangle and look like one button whose text changes.
            // That only works while a single item is shown, so whatever shows the next one must
            // hide the current one.
            var item = MenuUi.Button(s, card, "sound" + (i + 1), "♪ " + ChimeNames[i], Anchor.TopLeft, 40, 196, 320, 110, accent, 24f, menu, chimeActions[i]);
            MenuUi.Label(s, item, "ChimeNext", "タップで次へ ▶", Anchor.Bottom, 0, -6, 300, 24, 16, new Color(1, 1, 1, 0.8f));
            // The sound belongs to the item itself, so bringing an item into view is also what
            // previews its chime; no separate play call is made here.
            MenuSoundHook.AttachChime(item, i);
            // Leaves the first item as the starting choice when the shop layer is shown.
            if (i != 0) item.Hide();
            p.Chimes[i] = item;
        }

        MenuUi.Label(s, card, "ColorCaption", "車体の色", Anchor.TopLeft, 400, 160, 300, 32, 22, MenuUi.Ink, TextAlign.Left);
        // Object names, actions, TrainColors.All and TrainColors.Names are all read with the same
        // index, so a colour added or moved in one must be added or moved in all four, and the
        // count of 6 here and in ShopParts.Colors with it.
        string[] colorNames = ["ao", "aka", "kiro", "midori", "pink", "orange"];
        // The spelling is irregular, but these strings must match the menu script's actions
        // exactly; tidying them here alone would break the buttons.
        string[] colorActions = ["Tappeao", "Tappedaka2", "Tappedkiiro", "Tappedmidori", "Tappedpink", "TappedOrange"];
        for (int i = 0; i < 6; i++)
        {
            // The empty text makes MenuUi.Button skip its centred label, leaving room for the
            // swatch on the left and the colour's name on the right. As with the chimes, the six
            // items share one rectangle.
            var item = MenuUi.Button(s, card, colorNames[i], "", Anchor.TopLeft, 400, 196, 320, 110, TrainColors.All[i], menu, colorActions[i]);
            var pic = MenuUi.Rect(s, item, "Swatch", Anchor.Left, 10, 0, 180, 82);
            // The index in the picture's name gives each colour a name of its own.
            pic.Add(new ImageView { Image = TrainArt.Car("swatch" + i, Color.Hex(0xECEFF2), TrainColors.All[i], false, false) });
            MenuUi.Label(s, item, "ColorName", TrainColors.Names[i], Anchor.Right, -10, -12, 120, 40, 26, Color.White, TextAlign.Right, true);
            MenuUi.Label(s, item, "ColorNext", "次へ ▶", Anchor.Right, -10, 26, 120, 24, 16, new Color(1, 1, 1, 0.85f), TextAlign.Right);
            if (i != 0) item.Hide();
            p.Colors[i] = item;
        }

        MenuUi.Button(s, card, "TappedSoundSentakuOk", "決定", Anchor.Bottom, 110, -30, 200, 64, MenuUi.Warm, menu, "TappedSoundSentakuOk");
        // As the back button it also answers Esc, so the shop can be left without a tap.
        MenuUi.Button(s, card, "TappedSoundBack", "閉じる", Anchor.Bottom, -110, -30, 200, 64, MenuUi.Muted, menu, "TappedSoundBack").AsBack();

        p.Confirm = MenuUi.Dialog(s, canvas, "soundkakuninobj", 560, 260, out var ccard);
        // The price is only wording here and in the shop's hint; no amount is passed to TappedPay,
        // so changing the cost means changing the script and both texts.
        MenuUi.Label(s, ccard, "ConfirmText", "10 Anzen で購入しますか？", Anchor.Top, 0, 40, 520, 50, 30, MenuUi.Ink);
        MenuUi.Label(s, ccard, "ConfirmHint", "選んだメロディと色がまとめて変わります", Anchor.Top, 0, 96, 520, 30, 19, MenuUi.Muted);
        MenuUi.Button(s, ccard, "TappedPay", "購入する", Anchor.Bottom, 120, -30, 200, 64, MenuUi.Warm, menu, "TappedPay");
        // The shop, this panel and the "too low" panel all close through TappedSoundBack, so that
        // action has to cope with being called from any of the three. The object name differs, the
        // action does not.
        MenuUi.Button(s, ccard, "TappedConfirmBack", "やめる", Anchor.Bottom, -120, -30, 200, 64, MenuUi.Muted, menu, "TappedSoundBack").AsBack();
        p.Confirm.Hide();

        p.TooLow = MenuUi.Dialog(s, canvas, "soundKanenaiobj", 560, 260, out var lcard);
        MenuUi.Label(s, lcard, "TooLowText", "Anzen が足りません", Anchor.Top, 0, 40, 520, 50, 30, MenuUi.Danger);
        MenuUi.Label(s, lcard, "TooLowHint", "完璧な停車や広告の視聴で Anzen がもらえます", Anchor.Top, 0, 96, 520, 30, 19, MenuUi.Muted);
        MenuUi.Button(s, lcard, "TappedTooLowBack", "閉じる", Anchor.Bottom, 0, -30, 220, 64, MenuUi.Muted, menu, "TappedSoundBack").AsBack();
        p.TooLow.Hide();
        // The layers are siblings, so hiding the shop would not hide the other two; each has its
        // own Hide.
        p.Shop.Hide();
        return p;
    }

    /// <summary>The studio a train picture is rendered from (a root object the picture kit makes).</summary>
    public static SceneObject Studio(Scene s, TrainVariant variant) => s.FindAll("Studio" + variant)[0];

    /// <summary>
    /// The notice is returned without being hidden, unlike the shop's layers, so its starting state
    /// is up to the caller.
    /// </summary>
    public static SceneObject NoAdNotice(Scene s, SceneObject canvas, GameScript menu)
    {
        var no = MenuUi.Dialog(s, canvas, "no", 560, 240, out var card);
        MenuUi.Label(s, card, "NoAdText", "現在ご覧いただける広告がありません", Anchor.Top, 0, 50, 520, 50, 26, MenuUi.Ink);
        MenuUi.Button(s, card, "TappedNo", "閉じる", Anchor.Bottom, 0, -30, 220, 64, MenuUi.Muted, menu, "TappedNo").AsBack();
        return no;
    }

    /// <summary>
    /// The cover while a duty loads: a canvas above every panel of the menu, with a way back to the menu in
    /// case the duty never comes (a scene that fails to build leaves the stage menu as it was).
    /// </summary>
    public static SceneObject LoadingCover(Scene s, SceneObject canvas, GameScript menu)
    {
        // The cover does not become a child of the given canvas: it is a root canvas, so hiding
        // the screen's canvas does not take the cover away with it.
        _ = canvas;
        // 1000 is far above the other layers, which start at DialogSort (10) and reach 12 with the
        // default options screen.
        var cover = MenuUi.Canvas(s, "Loading", 1000);
        cover.Add(new Panel { Color = new Color(0.04f, 0.05f, 0.08f, 0.96f) });
        MenuUi.Label(s, cover, "LoadingText", "乗務の準備をしています…", Anchor.Center, 0, -10, 800, 60, 38, Color.White);
        MenuUi.Label(s, cover, "LoadingHint", "出発までしばらくお待ちください", Anchor.Center, 0, 50, 800, 40, 22, new Color(0.75f, 0.8f, 0.88f));
        MenuUi.Button(s, cover, "LoadingCancel", "メニューへ戻る", Anchor.BottomRight, -24, -70, 240, 56, MenuUi.Muted, menu, "LoadingMenu").AsBack();
        cover.Hide();
        return cover;
    }

    /// <summary>
    /// Three buttons of 176 in a row of 560, anchored left, centre and right, leave equal gaps: 560
    /// - 3 × 176 = 32, so 16 between neighbours. The caller chooses only the height of the row.
    /// </summary>
    public static void Links(Scene s, SceneObject canvas, GameScript menu, float y)
    {
        var row = MenuUi.Rect(s, canvas, "Links", Anchor.BottomRight, -24, y, 560, 44);
        MenuUi.Button(s, row, "Opentwitter", "公式アカウント", Anchor.Left, 0, 0, 176, 44, MenuUi.Muted, menu, "Opentwitter");
        MenuUi.Button(s, row, "OpenTROVIK", "ホームページ", Anchor.Center, 0, 0, 176, 44, MenuUi.Muted, menu, "OpenTROVIK");
        MenuUi.Button(s, row, "OpenYoutubeMovie", "紹介動画 (PV)", Anchor.Right, 0, 0, 176, 44, MenuUi.Muted, menu, "OpenYoutubeMovie");
    }

    /// <summary>A panel that plays a camera flight of the menu's world: the in-game "movie".</summary>
    public static SceneObject MoviePanel(Scene s, SceneObject canvas, string name, string caption, Vector3 from, Vector3 to, Vector3 euler, int sort = MenuUi.DialogSort)
    {
        // The layer is built and returned hidden, with no close button; the caller adds one to the
        // card, as Options does.
        var panel = MenuUi.Dialog(s, canvas, name, 900, 560, out var card, sort);
        // Replaces the dialog's usual light paper so that the white caption can be read.
        card.Get<Panel>()!.Color = MenuUi.Ink;
        MenuUi.Label(s, card, name + "Caption", caption, Anchor.Top, 0, 10, 860, 40, 26, Color.White);
        // The camera hangs under the panel, so it is shown and hidden together with the movie.
        var camObj = s.Create(name + "Camera", panel);
        // The inverted mask draws every layer except that of the train pictures, which keeps their
        // studios out of the flight.
        camObj.Add(new Camera { FieldOfView = 50f, FarClip = 900f, Depth = 5f, CullingMask = ~TrainPictures.LayerMask });
        camObj.Add(new MovieFlight { from = from, to = to, euler = euler, seconds = 14f });
        // On the 560-high card the view leaves 62 above for the caption, which ends at 50, and 78
        // below, enough for the close button of Options, which takes 14 + 56 = 70.
        var view = MenuUi.Rect(s, card, name + "View", Anchor.Center, 0, -8, 860, 420);
        view.Add(new ImageView { CameraSource = camObj.Get<Camera>() });
        panel.Hide();
        return panel;
    }

    /// <summary>
    /// The options screen (graphics level, announcements, vibration, information, movie, HUD size, the stop
    /// mark's sound, the keys) and its opener. In a duty (<paramref name="paused"/>) its layers sit at
    /// <paramref name="sort"/> in the pause layer and there is no movie.
    /// </summary>
    public static SceneObject Options(Scene s, SceneObject canvas, SceneObject owner, bool tram, int sort = MenuUi.DialogSort, bool paused = false)
    {
        // Three scripts on the owner share the screen: Shadow takes picture quality,
        // announcements, vibration, the two information pages and the movie; ComfortOptions takes
        // HUD size, stop sound and keys; PanelSwitch closes the panel.
        var shadow = owner.Add(new Shadow());
        var sw = owner.Add(new PanelSwitch());
        var comfort = owner.Add(new ComfortOptions());
        var panel = MenuUi.Dialog(s, canvas, "Options", 860, 640, out var card, sort);
        sw.panel = panel;
        MenuUi.Label(s, card, "OptionsTitle", "設定", Anchor.Top, 0, 16, 800, 50, 36, MenuUi.Ink);

        MenuUi.Label(s, card, "QualCaption", "画質", Anchor.TopLeft, 40, 84, 200, 36, 24, MenuUi.Ink, TextAlign.Left);
        // Each entry serves as both the button's name and its action on Shadow. The three lists
        // share one order, best quality first, which the assignments after the loop rely on.
        string[] levels = ["tappedHigh", "tappedMedium", "tappedLow", "tappedVeryLow"];
        string[] levelText = ["高", "中", "低", "最低"];
        string[] markNames = ["High", "Medium", "Low", "VeryLow"];
        var marks = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Gives 40, 235, 430 and 625; the last button ends at 805, inside the 860-wide card.
            float x = 40 + i * 195;
            MenuUi.Button(s, card, levels[i], levelText[i], Anchor.TopLeft, x, 124, 180, 60, MenuUi.Accent, shadow, levels[i]);
            // The frame stands 6 outside the button on each side, hence 180 + 12 by 60 + 12. All
            // four start hidden, and showing the one that applies is left to Shadow.
            marks[i] = MenuUi.Frame(s, card, markNames[i], Anchor.TopLeft, x - 6, 118, 192, 72, MenuUi.Warm);
            marks[i].Hide();
        }
        shadow.High = marks[0];
        shadow.Medium = marks[1];
        shadow.Low = marks[2];
        shadow.VeryLow = marks[3];

        MenuUi.Label(s, card, "HousouCaption", "車内放送", Anchor.TopLeft, 40, 212, 300, 36, 24, MenuUi.Ink, TextAlign.Left);
        // The button labelled オン carries tappedHousouoff and the one labelled オフ carries
        // tappedHousouon; the vibration pair follows the same pattern. Do not re-pair them going
        // by the names alone.
        MenuUi.Button(s, card, "tappedHousouoff", "オン", Anchor.TopLeft, 40, 252, 180, 56, MenuUi.Accent, shadow, "tappedHousouoff");
        MenuUi.Button(s, card, "tappedHousouon", "オフ", Anchor.TopLeft, 235, 252, 180, 56, MenuUi.Muted, shadow, "tappedHousouon");
        // There is one frame for the pair and it surrounds オン (34 = 40 - 6), so the off state has
        // no frame of its own.
        shadow.housouon = MenuUi.Frame(s, card, "housouon", Anchor.TopLeft, 34, 246, 192, 68, MenuUi.Warm);

        MenuUi.Label(s, card, "ViveCaption", "振動", Anchor.TopLeft, 450, 212, 300, 36, 24, MenuUi.Ink, TextAlign.Left);
        MenuUi.Button(s, card, "tappedViveOff", "オン", Anchor.TopLeft, 450, 252, 180, 56, MenuUi.Accent, shadow, "tappedViveOff");
        MenuUi.Button(s, card, "tappedViveOn", "オフ", Anchor.TopLeft, 645, 252, 180, 56, MenuUi.Muted, shadow, "tappedViveOn");
        shadow.ViveOn = MenuUi.Frame(s, card, "ViveOn", Anchor.TopLeft, 444, 246, 192, 68, MenuUi.Warm);

        MenuUi.Label(s, card, "HudScaleCaption", "表示の大きさ", Anchor.TopLeft, 40, 332, 300, 36, 24, MenuUi.Ink, TextAlign.Left);
        string[] scaleText = ["小", "標準", "大"];
        string[] scaleActions = ["TappedHudSmall", "TappedHudNormal", "TappedHudLarge"];
        for (int i = 0; i < 3; i++)
        {
            float x = 40 + i * 130;
            MenuUi.Button(s, card, scaleActions[i], scaleText[i], Anchor.TopLeft, x, 372, 118, 56, MenuUi.Accent, comfort, scaleActions[i]);
            // Filled in place, so ComfortOptions must already hold an array with at least three
            // slots. Frames are 130 wide at a step of 130, so neighbours touch without
            // overlapping: 34 to 164, then 164 to 294.
            comfort.hudMarks[i] = MenuUi.Frame(s, card, "HudMark" + i, Anchor.TopLeft, x - 6, 366, 130, 68, MenuUi.Warm);
        }
        MenuUi.Label(s, card, "StopCueCaption", "停止位置を音で知らせる", Anchor.TopLeft, 450, 332, 380, 36, 24, MenuUi.Ink, TextAlign.Left);
        MenuUi.Button(s, card, "TappedStopCueOn", "オン", Anchor.TopLeft, 450, 372, 180, 56, MenuUi.Accent, comfort, "TappedStopCueOn");
        MenuUi.Button(s, card, "TappedStopCueOff", "オフ", Anchor.TopLeft, 645, 372, 180, 56, MenuUi.Muted, comfort, "TappedStopCueOff");
        // Unlike the announcement and vibration rows, this one has a frame for each answer, and
        // both are left shown here, so ComfortOptions has to hide the one that does not apply.
        comfort.cueOn = MenuUi.Frame(s, card, "StopCueOn", Anchor.TopLeft, 444, 366, 192, 68, MenuUi.Warm);
        comfort.cueOff = MenuUi.Frame(s, card, "StopCueOff", Anchor.TopLeft, 639, 366, 192, 68, MenuUi.Warm);

        // Four buttons with gaps of 12 start at 40, 237, 434 and 631, and the last ends at 816 on
        // the 860-wide card; a fifth would not fit.
        const float infoWidth = 185;
        MenuUi.Button(s, card, "tappedSetting", "設定について", Anchor.TopLeft, 40, 456, infoWidth, 56, MenuUi.AccentDark, 20f, shadow, "tappedSetting");
        MenuUi.Button(s, card, "tappedpointsetumei", "ポイントについて", Anchor.TopLeft, 40 + (infoWidth + 12), 456, infoWidth, 56, MenuUi.AccentDark, 20f, shadow, "tappedpointsetumei");
        MenuUi.Button(s, card, "OptionsMovie", "ムービー", Anchor.TopLeft, 40 + 2 * (infoWidth + 12), 456, infoWidth, 56, MenuUi.AccentDark, 20f, shadow, "TappedM1");
        MenuUi.Button(s, card, "OpenKeys", "キー設定", Anchor.TopLeft, 40 + 3 * (infoWidth + 12), 456, infoWidth, 56, MenuUi.Warm, 20f, comfort, "OpenKeys");
        MenuUi.Button(s, card, "OptionsClose", "閉じる", Anchor.Bottom, 0, -26, 240, 60, MenuUi.Muted, sw, "Close").AsBack();
        // Collects the root layers of this screen, since a component put on the options panel
        // would not reach the others. A new sub-page belongs in this list too.
        var layers = new List<SceneObject> { panel };

        // Sub-pages open over the options, so they sort above it: with the default sort the
        // options are at 10, the information pages and movie at 11 and the key page at 12.
        var setting = MenuUi.Dialog(s, canvas, "Setting", 760, 440, out var scard, sort + 1);
        MenuUi.Label(s, scard, "SettingTitle", "設定について", Anchor.Top, 0, 20, 700, 44, 30, MenuUi.Ink);
        MenuUi.Label(s, scard, "SettingBody",
            "画質：低くすると動作が軽くなります。\n新しい画質は次の画面から完全に反映されます。\n" +
            "車内放送：オフにすると駅の自動放送が流れません。\n" +
            "振動：ハンドル操作やドアボタンで短く振動します\n（対応機器のみ）。",
            Anchor.Top, 0, 80, 700, 240, 21, MenuUi.Ink, TextAlign.Left);
        MenuUi.Button(s, scard, "SettingBack", "閉じる", Anchor.Bottom, 0, -24, 220, 60, MenuUi.Muted, shadow, "tappedBack").AsBack();
        shadow.Setting = setting;
        layers.Add(setting);

        var points = MenuUi.Dialog(s, canvas, "pointsetumei", 760, 440, out var pcard, sort + 1);
        MenuUi.Label(s, pcard, "PointTitle", "ポイントについて", Anchor.Top, 0, 20, 700, 44, 30, MenuUi.Ink);
        // Trams and trains earn points by different rules, so the wording must follow the scoring
        // of both kinds of duty.
        MenuUi.Label(s, pcard, "PointBody", tram
            ? "停留所の停止位置にぴったり止めると\nポイントがもらえます。\n全区間をミスなく走りきると Anzen が1つもらえます。\nポイントが貯まると新しい乗務が解放されます。\n広告を見ると 2 Point と 1 Anzen がもらえます。"
            : "駅の停止位置に近いほど高い評価（GOOD・NICE）で\nポイントが増えます。中間駅と終点で加算されます。\nミスのない乗務では Anzen が1つもらえ、\nショップで発車メロディや車体の色に使えます。\n広告を見ると 2 Point と 1 Anzen がもらえます。",
            Anchor.Top, 0, 80, 700, 240, 21, MenuUi.Ink, TextAlign.Left);
        MenuUi.Button(s, pcard, "PointBack", "閉じる", Anchor.Bottom, 0, -24, 220, 60, MenuUi.Muted, shadow, "tappedBack").AsBack();
        shadow.pointsetumei = points;
        layers.Add(points);

        comfort.keys = KeyPage.Build(s, sort + 2, paused);
        layers.Add(comfort.keys);

        var path = tram ? MenuWorld.TramFlight(0) : MenuWorld.LineFlight(0);
        var movie = MoviePanel(s, canvas, "m1", tram ? "ムービー：路面電車の街" : "ムービー：高架線の旅", path.From, path.To, path.Euler, sort + 1);
        shadow.m1 = movie;
        layers.Add(movie);
        // Dialog names its card after the layer plus "Card", so this lookup depends on the name
        // "m1" given just above.
        var back = MenuUi.Button(s, movie.FindChild("m1Card")!, "TappedBackMovie", "ムービーを閉じる", Anchor.Bottom, 0, -14, 300, 56, MenuUi.Danger, shadow, "TappedBackMovie").AsBack();
        shadow.Back = back;
        // Hidden separately from the movie layer, so opening the movie means showing this button
        // as well as the panel.
        back.Hide();
        // In a duty the options work while the game stands still (and their script wakes only when they first open).
        if (paused)
        {
            foreach (var layer in layers) layer.Add(new PauseLayer());
            // With the scripts not yet awake, the pages would otherwise cover the duty. Outside a
            // duty this method leaves these two shown, so their starting state then rests with the
            // script.
            setting.Hide();
            points.Hide();
            movie.Hide();
        }
        panel.Hide();
        return panel;
    }

    /// <summary>Weather selector: the shown mark is the button that moves on to the next choice.</summary>
    public static void WeatherSelector(Scene s, SceneObject parent, SceneObject owner, Anchor anchor, float x, float y)
    {
        var weather = owner.Add(new Weather());
        var box = MenuUi.Panel(s, parent, "WeatherBox", anchor, x, y, 300, 110, MenuUi.PanelBack, 14f);
        MenuUi.Label(s, box, "WeatherCaption", "次の乗務の天気（タップで変更）", Anchor.Top, 0, 6, 290, 26, 17, new Color(0.8f, 0.85f, 0.9f));
        (string name, string action, string text, Color color)[] marks =
        [
            ("Hare", "tappedHare", "晴れ", Color.Hex(0xE0A526)),
            ("Ame", "tappedAme", "雨", Color.Hex(0x4C7DB8)),
            ("Kumori", "tappedKumo", "くもり", Color.Hex(0x7F8A96)),
            ("Hareame", "tappedHareame", "天気雨", Color.Hex(0x5FA3A0)),
            ("Rand", "tappedRand", "ランダム", Color.Hex(0x8A62B5)),
        ];
        var objs = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            // All five marks share one rectangle and start hidden; Weather receives them below and
            // one at a time is meant to show. Each is bound to the action of its own weather, not
            // to that of the next.
            objs[i] = MenuUi.Button(s, box, marks[i].name, marks[i].text, Anchor.Bottom, 0, -10, 270, 62, marks[i].color, weather, marks[i].action);
            objs[i].Hide();
        }
        // Assigned by position in the marks table, so inserting or moving a row there means
        // renumbering these lines.
        weather.Hare = objs[0];
        weather.Ame = objs[1];
        weather.Kumori = objs[2];
        weather.Hareame = objs[3];
        weather.Rand = objs[4];
        // Occupies the same place as the marks and runs the same action as the ランダム mark, so
        // pressing it has the effect of that choice.
        var fallback = MenuUi.Button(s, box, "WeatherUnset", "天気を選ぶ", Anchor.Bottom, 0, -10, 270, 62, MenuUi.Muted, weather, "tappedRand");
        fallback.Hide();
        var guard = owner.Add(new NoMarkFallback { marks = objs, fallback = fallback });
        _ = guard;
    }
}
