/*
 * Builds the main menu for either line from one method, with the tram flag choosing the backdrop,
 * texts, buttons and wiring. All menu scripts sit on one owner object and are created before the
 * interface, because buttons take a target script and a method name as they are made. Panels built
 * later are then handed back to those scripts' fields. Two buttons are made without a target and
 * are connected only once their dialogs exist. Overlays are built after the page, since later ones
 * lie on top.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// The main menus: "Menu" (first line) and "Menu-2" (tram). Time of day or stage menu, shop, options,
/// weather, gallery, links, the rewarded-ad offer, the banner, the score with its badges, the introduction
/// movie and the notice.
/// </summary>
public static class MainMenuScene
{
    public static void BuildFirstLine(Scene s) => Build(s, tram: false);
    public static void BuildTram(Scene s) => Build(s, tram: true);

    private static void Build(Scene s, bool tram)
    {
        var accent = tram ? MenuUi.Tram : MenuUi.Accent;
        if (tram) MenuWorld.TramLine(s, TimeOfDay.Day);
        else MenuWorld.FirstLine(s, TimeOfDay.Evening);

        var owner = s.Create("MenuScript");
        GameScript menu;
        // Both menus end up with a NewScene in first, while second is set for the tram only. That
        // is why later steps test the tram flag as well as null.
        NewScene? first = null;
        NewScene2? second = null;
        if (tram)
        {
            second = owner.Add(new NewScene2());
            first = owner.Add(new NewScene()); // the way into the tram's stage menu is the first line's action
            // Handlers shared by both menus go through menu, which here is NewScene2. The extra
            // NewScene serves the LoadingDrive2 button and is given no shop panels or notice
            // below.
            menu = second;
        }
        else
        {
            first = owner.Add(new NewScene());
            menu = first;
        }
        var score = owner.Add(new ScoreHyouji());
        var reward = owner.Add(new RewardAds());
        owner.Add(new BannerAds());
        var intro = owner.Add(new StartMovie());
        var movies = owner.Add(new ButtunMvie());
        var notice = owner.Add(new renewal());

        var canvas = MenuUi.Canvas(s, "Canvas01");
        MenuParts.Header(s, canvas, tram ? "路面電車" : "芝丘空港線",
            tram ? "メインメニュー ― 臨海公園 ⇄ 団地前" : "メインメニュー ― 芝丘空港 ⇄ 口川", accent);

        // Score and rank badges.
        var scoreBox = MenuUi.Panel(s, canvas, "ScoreBox", Anchor.TopRight, -24, 20, 420, 96, MenuUi.PanelBack, 16f);
        MenuUi.Label(s, scoreBox, "ScoreCaption", tram ? "路面電車のスコア" : "高架線のスコア", Anchor.TopLeft, 18, 8, 240, 26, 18, new Color(0.8f, 0.85f, 0.9f), TextAlign.Left);
        score.PointText = MenuUi.Label(s, scoreBox, "PointText", "0 Point", Anchor.BottomLeft, 18, -8, 240, 52, 40, Color.White, TextAlign.Left, true);
        // Both badges are 86 wide and anchored right, so offsets of -110 and -14 leave a gap of 10
        // between them. Badge returns them hidden, and the score script holds the references
        // needed to show them.
        score.UTESHIUI = Badge(s, scoreBox, "UTESHIUI", "運転士", Anchor.Right, -110, 0, Color.Hex(0x4C9A6A));
        score.SHUNINUI = Badge(s, scoreBox, "SHUNINUI", "主任", Anchor.Right, -14, 0, Color.Hex(0xC89B2C));

        // Where to go.
        var go = MenuUi.Panel(s, canvas, "GoBox", Anchor.TopLeft, 24, 140, 620, 250, MenuUi.PanelBack, 16f);
        MenuUi.Label(s, go, "GoCaption", "乗務を始める", Anchor.TopLeft, 20, 10, 400, 36, 26, Color.White, TextAlign.Left);
        if (!tram)
        {
            MenuUi.Label(s, go, "GoHint", "時間帯を選ぶとステージ選択へ進みます", Anchor.TopLeft, 20, 46, 560, 26, 18, new Color(0.8f, 0.85f, 0.9f), TextAlign.Left);
            // The last argument names the method to call on the target script. It is a plain
            // string, so renaming a handler means changing it here too, odd spellings included.
            MenuUi.Button(s, go, "openHiru", "昼", Anchor.TopLeft, 20, 86, 180, 140, Color.Hex(0x3E8EDE), first, "openHiru");
            MenuUi.Button(s, go, "OpenYugata", "夕方", Anchor.TopLeft, 220, 86, 180, 140, Color.Hex(0xD9822B), first, "OpenYugata");
            MenuUi.Button(s, go, "OpenYoru", "夜", Anchor.TopLeft, 420, 86, 180, 140, Color.Hex(0x2B3C6B), first, "OpenYoru");
        }
        else
        {
            MenuUi.Label(s, go, "GoHint", "ステージごとに時間帯（昼・夕方・夜）を選べます", Anchor.TopLeft, 20, 46, 560, 26, 18, new Color(0.8f, 0.85f, 0.9f), TextAlign.Left);
            MenuUi.Button(s, go, "LoadingDrive2", "ステージ選択へ", Anchor.TopLeft, 20, 86, 285, 140, MenuUi.Tram, first, "LoadingDrive2");
            // The tram line's own game, with its start panel (built with the dialogs below).
            MenuUi.Button(s, go, "FareRunButton", "運賃ラン", Anchor.TopLeft, 315, 86, 285, 140, MenuUi.Warm, null);
        }

        var row = MenuUi.Rect(s, canvas, "MenuRow", Anchor.TopLeft, 24, 404, 620, 64);
        // Three buttons of 196 in a row of 620 leave two gaps of 16.
        MenuUi.Button(s, row, "TappedSoundobj", "ショップ", Anchor.Left, 0, 0, 196, 64, MenuUi.Warm, menu, "TappedSoundobj");
        // Has no action until the options dialog is built; the reference is kept for that.
        var optionsButton = MenuUi.Button(s, row, "OpenOptions", "設定", Anchor.Center, 0, 0, 196, 64, MenuUi.AccentDark, null);
        MenuUi.Button(s, row, "LoadingGallery", "ギャラリー", Anchor.Right, 0, 0, 196, 64, MenuUi.AccentDark, menu, "LoadingGallery");

        var row2 = MenuUi.Rect(s, canvas, "MenuRow2", Anchor.TopLeft, 24, 482, 620, 56);
        // Each menu offers the way to the other line. The first line's button calls the same
        // LoadingDrive2 handler as the tram menu's stage button.
        if (tram) MenuUi.Button(s, row2, "LoadingDrive", "高架線へ", Anchor.Left, 0, 0, 300, 56, MenuUi.Accent, second, "LoadingDrive");
        else MenuUi.Button(s, row2, "LoadingDrive2", "路面電車へ", Anchor.Left, 0, 0, 300, 56, MenuUi.Tram, first, "LoadingDrive2");
        MenuUi.Button(s, row2, "LoadigStart", "タイトルへ", Anchor.Right, 0, 0, 300, 56, MenuUi.Muted, menu, "LoadigStart").AsBack();

        // Right column: weather, reward, movies.
        MenuParts.WeatherSelector(s, canvas, owner, Anchor.TopRight, -24, 140);
        var rewardButton = MenuUi.Button(s, canvas, "TappedAd", "動画を見て +2 Point・+1 Anzen", Anchor.TopRight, -24, 266, 420, 64, Color.Hex(0x8A62B5), reward, "TappedAd");
        _ = rewardButton;
        MenuUi.Button(s, canvas, "TappedM1", "紹介ムービー 1", Anchor.TopRight, -234, 344, 200, 56, MenuUi.AccentDark, movies, "TappedM1");
        MenuUi.Button(s, canvas, "TappedM2", "紹介ムービー 2", Anchor.TopRight, -24, 344, 200, 56, MenuUi.AccentDark, movies, "TappedM2");
        MenuUi.Button(s, canvas, "MovieLink", "紹介ムービーを Web で見る", Anchor.TopRight, -24, 412, 410, 50, MenuUi.Muted, movies, "OpenYoutubeMovie");
        MenuParts.Links(s, canvas, menu, -86);
        if (!tram)
        {
            // The garden is built first because its result is the target of the button on the next
            // line. Both exist in the first line's menu only.
            var sakura = SakuraGarden.Build(s, owner);
            MenuUi.Button(s, canvas, "Tosakura", "桜並木を見に行く", Anchor.TopRight, -24, 474, 410, 50, Color.Hex(0xC76B8E), sakura, "Tosakura");
        }
        // The bottom 50 pixels are the banner's (drawn by the ad service).

        // Overlays, topmost last.
        var options = MenuParts.Options(s, canvas, owner, tram);
        // This method adds no PanelSwitch itself, so one has to be on the owner by now. Keep this
        // after the Options call, which is given the owner.
        optionsButton.Also(owner.Get<PanelSwitch>()!, "Open");
        _ = options;

        // Looks the button up by name under the canvas, and a miss would fail here. The panel's
        // Build returns the script whose OpenFareRun the button then calls.
        if (tram) canvas.FindDescendant("FareRunButton")!.Also(FareRunMenuPanel.Build(s, canvas, owner), nameof(FareRunMenu.OpenFareRun));

        var shop = MenuParts.Shop(s, canvas, menu, accent);
        // Only the script acting as the menu gets the shop. Without the tram test, the tram menu's
        // extra NewScene would be wired to the same panels.
        if (first != null && !tram) WireShop(first, shop);
        if (second != null) WireShop(second, shop);

        var adUi = MenuUi.Dialog(s, canvas, "AdUI", 620, 300, out var adCard);
        MenuUi.Label(s, adCard, "AdUIText", "広告動画を見て 2 Point と 1 Anzen をもらいますか？", Anchor.Top, 0, 44, 580, 80, 26, MenuUi.Ink);
        MenuUi.Button(s, adCard, "UserChoseToWatchAd", "見る", Anchor.Bottom, 130, -32, 220, 66, MenuUi.Warm, reward, "UserChoseToWatchAd");
        MenuUi.Button(s, adCard, "TappedNoAd", "やめる", Anchor.Bottom, -130, -32, 220, 66, MenuUi.Muted, reward, "TappedNo").AsBack();
        // Starts hidden; the reward script receives the dialog on the next line, and both of its
        // buttons call back into that script.
        adUi.Hide();
        reward.AdUI = adUi;

        var no = MenuParts.NoAdNotice(s, canvas, menu);
        // As with the shop, the notice goes only to the script that serves as this menu.
        if (first != null && !tram) first.no = no;
        if (second != null) second.no = no;

        // Each flight supplies the start, end and angle for one movie panel: index 0 for the first
        // movie, 1 for the second.
        var take1 = tram ? MenuWorld.TramFlight(0) : MenuWorld.LineFlight(0);
        var take2 = tram ? MenuWorld.TramFlight(1) : MenuWorld.LineFlight(1);
        movies.m1 = MenuParts.MoviePanel(s, canvas, "MovieA", tram ? "紹介ムービー 1：街を走る路面電車" : "紹介ムービー 1：高架線を行く", take1.From, take1.To, take1.Euler);
        movies.m2 = MenuParts.MoviePanel(s, canvas, "MovieB", tram ? "紹介ムービー 2：停留所の風景" : "紹介ムービー 2：駅に到着", take2.From, take2.To, take2.Euler);
        // One close button for both movies, on a layer of its own above them.
        var movieBack = MenuUi.Canvas(s, "MovieBack", MenuUi.DialogSort + 1);
        // One sort step above the dialogs keeps the button reachable over either movie. Being on
        // its own canvas, it is handed to the movie script separately from the two panels.
        MenuUi.Button(s, movieBack, "TappedBack", "ムービーを閉じる", Anchor.Bottom, 0, -94, 300, 56, MenuUi.Danger, movies, "TappedBack").AsBack();
        movies.Back = movieBack;

        var introPanel = MenuUi.Dialog(s, canvas, "Movie", 820, 420, out var introCard);
        MenuUi.Label(s, introCard, "IntroTitle", "はじめての乗務へようこそ", Anchor.Top, 0, 24, 760, 50, 34, MenuUi.Ink);
        MenuUi.Label(s, introCard, "IntroBody", tram
            ? "ステージ選択で区間と時間帯を選び、車両を決めて出発します。\n停留所の停止位置にぴったり止めるとポイントが貯まり、\n新しいステージが解放されます。"
            : "時間帯を選んでステージ選択へ。\n車掌・運転士・ワンマンの三つの乗務があります。\n駅の停止位置にぴったり止めるとポイントが貯まり、\n新しいステージが解放されます。",
            Anchor.Top, 0, 100, 760, 180, 22, MenuUi.Ink, TextAlign.Left);
        MenuUi.Button(s, introCard, "TappedButtun", "はじめる", Anchor.Bottom, 0, -30, 240, 64, MenuUi.Warm, intro, "TappedButtun").AsBack();
        intro.Movie = introPanel;

        // Lifted by 86 from the bottom edge, which keeps it clear of the 50 pixels used by the
        // banner.
        var cm1 = MenuUi.Panel(s, canvas, "cm1", Anchor.BottomLeft, 24, -86, 560, 90, Color.Hex(0xFFF4D6), 14f);
        MenuUi.Label(s, cm1, "cm1Text", "お知らせ：路面電車の夜のステージが\n遊べるようになりました", Anchor.Left, 16, 0, 420, 80, 19, MenuUi.Ink, TextAlign.Left);
        MenuUi.Button(s, cm1, "Stop", "閉じる", Anchor.Right, -12, 0, 100, 50, MenuUi.Muted, notice, "Stop");
        notice.cm1 = cm1;
    }

    /// <summary>
    /// Makes a score badge with its centred label and returns it hidden, so whoever keeps the
    /// reference has to show it. The label is stretched over the panel, so its zero position and
    /// size mean no inset.
    /// </summary>
    private static SceneObject Badge(Scene s, SceneObject parent, string name, string text, Anchor anchor, float x, float y, Color color)
    {
        var b = MenuUi.Panel(s, parent, name, anchor, x, y, 86, 64, color, 32f);
        MenuUi.Label(s, b, name + "Text", text, Anchor.Stretch, 0, 0, 0, 0, 20, Color.White, TextAlign.Center, true);
        b.Hide();
        return b;
    }

    /// <summary>
    /// Hands the shop's panels and buttons to the menu script. Call it after the shop is built,
    /// with at least six colours and five chimes; a shorter list fails on the index.
    /// </summary>
    internal static void WireShop(NewScene m, MenuParts.ShopParts p)
    {
        m.soundsentakobj = p.Shop;
        m.soundkakuninobj = p.Confirm;
        m.soundKanenaiobj = p.TooLow;
        // The position decides the meaning: Colors[0] becomes ao, Colors[1] aka, and so on to
        // Colors[5] as orange. Reordering the list in the shop would silently attach the wrong
        // button to a field.
        m.ao = p.Colors[0]; m.aka = p.Colors[1]; m.kiro = p.Colors[2]; m.midori = p.Colors[3]; m.pink = p.Colors[4]; m.orange = p.Colors[5];
        m.sound1 = p.Chimes[0]; m.sound2 = p.Chimes[1]; m.sound3 = p.Chimes[2]; m.sound4 = p.Chimes[3]; m.sound5 = p.Chimes[4];
        m.AnzenPoint = p.Balance;
    }

    /// <summary>
    /// The same assignments for the tram's script, which is a separate type. A field added to the
    /// shop has to be wired in both overloads, or one line's menu goes without it.
    /// </summary>
    internal static void WireShop(NewScene2 m, MenuParts.ShopParts p)
    {
        m.soundsentakobj = p.Shop;
        m.soundkakuninobj = p.Confirm;
        m.soundKanenaiobj = p.TooLow;
        m.ao = p.Colors[0]; m.aka = p.Colors[1]; m.kiro = p.Colors[2]; m.midori = p.Colors[3]; m.pink = p.Colors[4]; m.orange = p.Colors[5];
        m.sound1 = p.Chimes[0]; m.sound2 = p.Chimes[1]; m.sound3 = p.Chimes[2]; m.sound4 = p.Chimes[3]; m.sound5 = p.Chimes[4];
        m.AnzenPoint = p.Balance;
    }
}
