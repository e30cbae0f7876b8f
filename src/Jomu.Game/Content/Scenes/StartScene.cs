using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>"Start": the title, the two lines' main menus, the links, and the music object of the run.</summary>
public static class StartScene
{
    public static void Build(Scene s)
    {
        MenuWorld.FirstLine(s, TimeOfDay.Day);
        var owner = s.Create("StartMenu");
        var start = owner.Add(new start00());
        var links = owner.Add(new NewScene());
        owner.Add(new Shadow()); // applies the stored graphics level from the first screen on
        start.BGMprehub = MusicObject(s);

        var canvas = MenuUi.Canvas(s, "Canvas01");
        var title = MenuUi.Panel(s, canvas, "TitleBox", Anchor.Top, 0, 40, 760, 170, MenuUi.PanelBack, 20f);
        MenuUi.Label(s, title, "Title", "乗務", Anchor.Top, 0, 8, 700, 96, 84, Color.White, TextAlign.Center, true);
        MenuUi.Label(s, title, "Subtitle", "JOMU ― 高架線と路面電車の乗務", Anchor.Top, 0, 112, 700, 40, 26, new Color(0.8f, 0.86f, 0.93f));

        var line1 = MenuUi.Button(s, canvas, "LoadingMenu", "", Anchor.Center, -250, 120, 460, 200, MenuUi.Accent, start, "LoadingMenu");
        MenuUi.Label(s, line1, "Line1Name", "芝丘空港線", Anchor.Top, 0, 22, 420, 56, 44, Color.White, TextAlign.Center, true);
        MenuUi.Label(s, line1, "Line1Route", "芝丘空港 ⇄ 口川  高架線・5駅", Anchor.Top, 0, 92, 420, 34, 22, Color.White);
        MenuUi.Label(s, line1, "Line1Roles", "運転・車掌・ワンマン  12ステージ", Anchor.Top, 0, 132, 420, 30, 19, new Color(1, 1, 1, 0.85f));

        var line2 = MenuUi.Button(s, canvas, "LoadingMenu2", "", Anchor.Center, 250, 120, 460, 200, MenuUi.Tram, start, "LoadingMenu2");
        MenuUi.Label(s, line2, "Line2Name", "路面電車", Anchor.Top, 0, 22, 420, 56, 44, Color.White, TextAlign.Center, true);
        MenuUi.Label(s, line2, "Line2Route", "臨海公園 ⇄ 団地前  7停留所", Anchor.Top, 0, 92, 420, 34, 22, Color.White);
        MenuUi.Label(s, line2, "Line2Roles", "ワンマン運転  4ステージ × 3時間帯", Anchor.Top, 0, 132, 420, 30, 19, new Color(1, 1, 1, 0.85f));

        MenuParts.Links(s, canvas, links, -24);

        // 終了 is the title's back button: Esc asks before the game closes, and the safe answer has the focus.
        var quit = owner.Add(new QuitGame());
        MenuUi.Button(s, canvas, "TappedQuit", "終了", Anchor.TopRight, -24, 24, 150, 56, MenuUi.Muted, quit, "TappedQuit").AsBack();
        var dialog = MenuUi.Dialog(s, canvas, "QuitDialog", 560, 260, out var card);
        MenuUi.Label(s, card, "QuitText", "ゲームを終了しますか？", Anchor.Top, 0, 44, 520, 50, 30, MenuUi.Ink);
        MenuUi.Button(s, card, "TappedQuitYes", "終了する", Anchor.Bottom, 120, -30, 200, 64, MenuUi.Danger, quit, "TappedQuitYes");
        var no = MenuUi.Button(s, card, "TappedQuitNo", "キャンセル", Anchor.Bottom, -120, -30, 200, 64, MenuUi.Muted, quit, "TappedQuitNo").AsBack();
        no.Get<Button>()!.DefaultFocus = true;
        quit.dialog = dialog;
        MenuUi.Label(s, canvas, "StartHint", "矢印キーで選択・Enter で決定・F1 で操作一覧・Esc で終了", Anchor.BottomLeft, 24, -30, 640, 30, 18, Color.White, TextAlign.Left, true);
    }

    /// <summary>The music object "Start" creates once per run: it survives scene loads and plays while its player is shown.</summary>
    public static SceneObject MusicObject(Scene s)
    {
        var bgm = s.CreateTemplate("BGM");
        var script = bgm.Add(new Bgm());
        var player = s.Create("Bgmobj", bgm);
        MenuSoundHook.AttachMusic(player);
        player.Hide();
        script.Bgmobj = player;
        return bgm;
    }
}
