/*
 * Builds the tram's stage menu as a grid of three times of day by four routes, with a locked plate
 * and a button in each cell. A NewScene2 is the target of the buttons, and a Buttunon holds the
 * objects that points reveal or hide; both sit on one owner and share the tram dialog and the
 * loading cover. Objects are created first and assigned to the components' fields afterwards. The
 * first button stays visible, while the other buttons and the dialogs start hidden until a
 * component shows them.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// "Drive-2", the tram's stage menu: four stages at three times of day (one button each), the two trams,
/// the normal or the alternative service, and the start a second after the tap.
/// </summary>
public static class TramStageScene
{
    /// <summary>
    /// The position is the stage within a time of day: the grid loop reads indices 0 to 3, so the
    /// order decides which numbered button carries which route.
    /// </summary>
    public static readonly string[] Routes = ["団地前→臨海公園", "臨海公園→団地前", "出庫→臨海公園", "臨海公園→入庫"];
    private static readonly string[] Times = ["昼", "夕方", "夜"];

    public static void Build(Scene s)
    {
        // The backdrop is evening for the whole menu; the time of a stage is expressed only by its
        // row, through the button's number, text and colour.
        MenuWorld.TramLine(s, TimeOfDay.Evening);
        var owner = s.Create("StageMenu");
        var menu = owner.Add(new NewScene2());
        var unlock = owner.Add(new Buttunon());
        owner.Add(new Shadow()); // the stored graphics level, without the options panel

        var canvas = MenuUi.Canvas(s, "Canvas01");
        MenuParts.Header(s, canvas, "路面電車  ステージ選択", "区間と時間帯を選んでください（ワンマン運転乗務）", MenuUi.Tram);
        var points = MenuUi.Label(s, canvas, "StagePoints", "", Anchor.TopRight, -270, 50, 300, 40, 26, Color.White, TextAlign.Right, true);
        owner.Add(new PointsLabel { label = points, key = SettingsKeys.Score2 });
        unlock.back = MenuUi.Button(s, canvas, "LoadingMenu", "◀ メニューへ", Anchor.TopRight, -24, 36, 220, 64, MenuUi.Muted, menu, "LoadingMenu").AsBack();

        var grid = MenuUi.Rect(s, canvas, "StageGrid", Anchor.TopLeft, 24, 136, 1232, 520);
        var buttons = new SceneObject[12];
        var plates = new SceneObject[12];
        for (int t = 0; t < 3; t++)
        {
            // The offset of 56 centres the 44 high label on a 156 high card, and its width of 80
            // ends before the first card at 90.
            MenuUi.Label(s, grid, "TimeLabel" + t, Times[t], Anchor.TopLeft, 0, t * 168 + 56, 80, 44, 30, Color.White, TextAlign.Center, true);
            for (int k = 0; k < 4; k++)
            {
                // Runs from 1 to 12 across the rows: evening (t = 1) with the third route (k = 2)
                // gives 7. Object names use this number, while the visible stage number restarts
                // at 1 in each row, so button 7 reads STAGE 003.
                int n = t * 4 + k + 1;
                float x = 90 + k * 286, y = t * 168;
                var plate = plates[n - 1] = MenuUi.Panel(s, grid, "Locked" + n, Anchor.TopLeft, x, y, 274, 156, new Color(0.1f, 0.12f, 0.16f, 0.8f), 14f);
                MenuUi.Label(s, plate, "LockedRoute", Routes[k], Anchor.Top, 0, 16, 260, 30, 20, MenuUi.Muted);
                // Button 1 gets -1 and no text. Buttons 2 to 5 map to rows 0 to 3, and buttons 6
                // to 12 to rows 5 to 11, so row 4, the place of obj5, is never asked for. Button 5
                // therefore shows threshold 3 and button 6 shows threshold 5.
                int row = n == 1 ? -1 : (n - 2 < 4 ? n - 2 : n - 1); // button n is revealed by the (n-1)th unlock object, skipping obj5
                string lockText = row < 0 ? "" : Buttunon.Threshold(row, SceneNames.DriveTram).ToString(CultureInfo.InvariantCulture) + " Point で解放";
                MenuUi.Label(s, plate, "LockedText", lockText, Anchor.Center, 0, 20, 260, 40, 21, new Color(0.75f, 0.78f, 0.82f));

                var b = MenuUi.Button(s, grid, "Loadingsim" + n, "", Anchor.TopLeft, x, y, 274, 156, TimeColor(t), menu, "Loadingsim" + n);
                MenuUi.Label(s, b, "StageNumber", "STAGE 00" + (k + 1).ToString(CultureInfo.InvariantCulture) + "・" + Times[t], Anchor.TopLeft, 14, 10, 250, 30, 19, new Color(1, 1, 1, 0.85f), TextAlign.Left);
                MenuUi.Label(s, b, "StageRoute", Routes[k], Anchor.Center, 0, 0, 260, 44, 26, Color.White, TextAlign.Center, true);
                MenuUi.Label(s, b, "StageRole", "ワンマン運転乗務", Anchor.Bottom, 0, -12, 260, 28, 18, Color.White);
                buttons[n - 1] = b;
                // Button 1 must stay visible because it is not handed to the unlock component
                // below, so nothing there would reveal it.
                if (n != 1) b.Hide();
            }
        }
        // Unlike on the first line, obj0 is the second button here. obj2 to obj4 hold the index of
        // their own number, and after the gap at obj5 the index is one less, as in obj6 with
        // buttons[5]. This must stay in step with the row formula above, or the plates would
        // announce the wrong points.
        unlock.obj0 = buttons[1];
        unlock.obj2 = buttons[2];
        unlock.obj3 = buttons[3];
        unlock.obj4 = buttons[4];
        unlock.obj6 = buttons[5];
        unlock.obj7 = buttons[6];
        unlock.obj8 = buttons[7];
        unlock.obj9 = buttons[8];
        unlock.obj10 = buttons[9];
        unlock.obj11 = buttons[10];
        unlock.obj12 = buttons[11];
        // A beginner's hint that goes once the player has found the way (obj5 is the one unlock that hides).
        var hint = MenuUi.Label(s, canvas, "BeginnerHint", "ヒント：停留所にぴったり止めてポイントを貯めると、新しいステージが解放されます",
            Anchor.BottomLeft, 24, -20, 1000, 30, 19, Color.Hex(0xFFE9A8), TextAlign.Left, true);
        unlock.obj5 = hint.Object;

        var tab = MenuUi.Dialog(s, canvas, "Tab", 1000, 540, out var card);
        MenuUi.Label(s, card, "TabTitle", "車両と種別を選んで出発", Anchor.Top, 0, 10, 900, 44, 32, MenuUi.Ink);
        var chosen = MenuUi.Label(s, card, "ChosenStage", "", Anchor.Top, 0, 50, 900, 28, 21, MenuUi.Tram);
        // Takes the finished plates and buttons and the dialog's card, so it cannot move above the
        // grid loop or the Dialog call.
        MenuParts.Practice(s, owner, canvas, plates, buttons, menu, card);
        tab.Add(new ChosenStageLabel { label = chosen, tram = true });
        var studios = new List<SceneObject>();
        (string name, TrainVariant variant)[] trams = [("Car01", TrainVariant.TramNew), ("Car02", TrainVariant.TramOld)];
        for (int i = 0; i < 2; i++)
        {
            float x = 60 + i * 450;
            var b = MenuUi.Button(s, card, trams[i].name, "", Anchor.TopLeft, x, 90, 420, 220, new Color(0.92f, 0.93f, 0.95f), menu, trams[i].name);
            var pic = MenuUi.Rect(s, b, "TrainPicture", Anchor.Top, 0, 10, 380, 150);
            TrainPictures.Add(s, pic, trams[i].variant);
            studios.Add(MenuParts.Studio(s, trams[i].variant));
            // The words for new and old depend on the index and not on the variant, so swapping
            // the two trams means swapping these words too.
            MenuUi.Label(s, b, "TramName", (i == 0 ? "新型 " : "旧型 ") + TrainPictures.DisplayName(trams[i].variant) + "  " + TrainPictures.Description(trams[i].variant),
                Anchor.Bottom, 0, -16, 400, 40, 22, MenuUi.Ink);
            var mark = MenuUi.Frame(s, card, "UI0" + (i + 1), Anchor.TopLeft, x - 6, 84, 432, 232, MenuUi.Warm);
            // Index 0 fills UI01 and index 1 fills UI02, matching Car01 and Car02.
            if (i == 0) menu.UI01 = mark; else menu.UI02 = mark;
        }
        // This label and the next take the same rectangle, so only one can be read at a time.
        // Neither is hidden here; the menu component receives both.
        var rinji = MenuUi.Label(s, card, "rinji", "別の種別：臨時便", Anchor.TopLeft, 60, 330, 420, 40, 24, MenuUi.Danger, TextAlign.Left).Object;
        var kaisou = MenuUi.Label(s, card, "kaisou", "別の種別：回送", Anchor.TopLeft, 60, 330, 420, 40, 24, MenuUi.Danger, TextAlign.Left).Object;
        menu.rinji = rinji;
        menu.kaisou = kaisou;
        MenuUi.Button(s, card, "LoadingGame", "普通で出発", Anchor.BottomLeft, 30, -30, 300, 90, MenuUi.Tram, menu, "LoadingGame");
        MenuUi.Button(s, card, "LoadingKaisokuGame", "別の種別で出発（広告）", Anchor.Bottom, 0, -30, 320, 90, MenuUi.Danger, 24f, menu, "LoadingKaisokuGame");
        MenuUi.Button(s, card, "LoadingBack", "戻る", Anchor.BottomRight, -30, -30, 280, 90, MenuUi.Muted, menu, "LoadingBack").AsBack();
        // Copies the list, so it must follow the loop that fills it. The studios are then hidden
        // to match the dialog, which starts hidden as well.
        tab.Add(new ShowWith { others = [.. studios] });
        foreach (var studio in studios) studio.Hide();
        tab.Hide();
        menu.Tab = tab;
        unlock.Tab = tab;

        var start = MenuUi.Dialog(s, canvas, "start", 620, 300, out var startCard);
        MenuUi.Label(s, startCard, "StartReady", "ご視聴ありがとうございました", Anchor.Top, 0, 40, 560, 44, 28, MenuUi.Ink);
        MenuUi.Button(s, startCard, "TappedStart", "別の種別で出発！", Anchor.Bottom, 0, -40, 420, 96, MenuUi.Danger, menu, "TappedStart");
        start.Hide();
        menu.start = start;

        menu.no = MenuParts.NoAdNotice(s, canvas, menu);
        // One cover serves both components, so the menu and the unlock code refer to the same
        // object.
        var loading = MenuParts.LoadingCover(s, canvas, menu);
        menu.Loading = loading;
        unlock.loading = loading;
    }

    /// <summary>
    /// Uses the same index as Times: 0 is day, 1 is evening, and every other value gets the night
    /// colour. The grid loop passes only 0 to 2.
    /// </summary>
    private static Color TimeColor(int t) => t switch
    {
        0 => Color.Hex(0x3E8EDE),
        1 => Color.Hex(0xD9822B),
        _ => Color.Hex(0x2B3C6B),
    };
}
