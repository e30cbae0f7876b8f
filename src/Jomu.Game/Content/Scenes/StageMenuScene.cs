/*
 * Builds the stage menu of the first line for one time of day: three public entry points call one
 * private Build with a scene name, a time for the backdrop and a word for the header. Build puts a
 * NewScene, which the buttons are wired to, and a Buttunon, which receives the unlockable objects,
 * on one owner. It then lays out the stage cards, the train dialog, the start dialog and the
 * loading cover, storing each in the fields of those components once it exists. Cards and dialogs
 * are left hidden, so showing them is up to the components.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// The first line's stage menus "Drive", "Drive2", "Drive3" (day, evening, night): twelve stages, each
/// revealed by the points, then the train and the service, and the start.
/// </summary>
public static class StageMenuScene
{
    /// <summary>Route and role of each stage, as the duty card and the sharing message write them.</summary>
    public static readonly (string Route, string Role)[] Stages =
    [
        ("芝丘空港→口川", "車掌乗務"),
        ("口川→芝丘空港", "車掌乗務"),
        ("大学前車庫→口川", "車掌乗務"),
        ("芝丘空港→口川", "ワンマン運転乗務"),
        ("口川→芝丘空港", "ワンマン運転乗務"),
        ("大学前車庫→口川", "ワンマン運転乗務"),
        ("芝丘空港→口川", "運転乗務"),
        ("口川→芝丘空港", "運転乗務"),
        ("大学前車庫→口川", "運転乗務"),
        ("口川→大学前車庫", "車掌乗務"),
        ("口川→大学前車庫", "運転乗務"),
        ("口川→大学前車庫", "ワンマン運転乗務"),
    ];

    /// <summary>
    /// The three values must agree, as each has its own use: the scene name picks the unlock
    /// thresholds, the time goes to the backdrop, and the word appears in the header.
    /// </summary>
    public static void BuildDay(Scene s) => Build(s, SceneNames.Drive, TimeOfDay.Day, "昼");
    public static void BuildEvening(Scene s) => Build(s, SceneNames.Drive2, TimeOfDay.Evening, "夕方");
    public static void BuildNight(Scene s) => Build(s, SceneNames.Drive3, TimeOfDay.Night, "夜");

    private static void Build(Scene s, string sceneName, TimeOfDay time, string timeWord)
    {
        MenuWorld.FirstLine(s, time);
        var owner = s.Create("StageMenu");
        var menu = owner.Add(new NewScene());
        var unlock = owner.Add(new Buttunon());
        owner.Add(new Shadow()); // the stored graphics level, without the options panel

        var canvas = MenuUi.Canvas(s, "Canvas01");
        MenuParts.Header(s, canvas, "芝丘空港線  " + timeWord + "の乗務", "ステージを選んでください（ポイントで解放）", MenuUi.Accent);
        var points = MenuUi.Label(s, canvas, "StagePoints", "", Anchor.TopRight, -270, 50, 300, 40, 26, Color.White, TextAlign.Right, true);
        // The label is created empty and handed over with the key of this line's points; the tram
        // menu uses Score2 instead, so the two menus show separate totals.
        owner.Add(new PointsLabel { label = points, key = SettingsKeys.Score });
        unlock.back = MenuUi.Button(s, canvas, "LoadingMenu", "◀ メニューへ", Anchor.TopRight, -24, 36, 220, 64, MenuUi.Muted, menu, "LoadingMenu").AsBack();

        var grid = MenuUi.Rect(s, canvas, "StageGrid", Anchor.TopLeft, 24, 136, 1232, 500);
        var unlockObjects = new SceneObject[12];
        var plates = new SceneObject[12];
        for (int i = 0; i < 12; i++)
        {
            // Four cards to a row: i = 6 gives col 2, row 1, so x = 616 and y = 168. Steps of 308
            // and 168 leave 12 units between cards of 296 by 156, and the last row ends at 492
            // inside the grid's 500.
            int col = i % 4, row = i / 4;
            float x = col * 308, y = row * 168;
            // The number on the plate comes from Buttunon itself, by zero-based stage index and
            // scene name, so the text needs no second table here.
            int threshold = Buttunon.Threshold(i, sceneName);
            var plate = plates[i] = MenuUi.Panel(s, grid, "Locked" + (i + 1), Anchor.TopLeft, x, y, 296, 156, new Color(0.1f, 0.12f, 0.16f, 0.8f), 14f);
            MenuUi.Label(s, plate, "LockedNumber", "STAGE " + (i + 1).ToString("00", CultureInfo.InvariantCulture), Anchor.TopLeft, 14, 10, 260, 30, 20, MenuUi.Muted, TextAlign.Left);
            MenuUi.Label(s, plate, "LockedText", threshold.ToString(CultureInfo.InvariantCulture) + " Point で解放", Anchor.Center, 0, 14, 280, 40, 22, new Color(0.75f, 0.78f, 0.82f));

            // The loop count is fixed at twelve, so Stages must keep at least twelve entries or
            // this index throws.
            var (route, role) = Stages[i];
            // The card takes exactly the rectangle of its plate, so a shown card stands where the
            // locked notice was. The number in its name is one-based, while the arrays are
            // zero-based.
            var card = MenuUi.Button(s, grid, "Loadingsim" + (i + 1), "", Anchor.TopLeft, x, y, 296, 156, RoleColor(role), menu, "Loadingsim" + (i + 1));
            MenuUi.Label(s, card, "StageNumber", "STAGE " + (i + 1).ToString("00", CultureInfo.InvariantCulture), Anchor.TopLeft, 14, 10, 260, 30, 20, new Color(1, 1, 1, 0.85f), TextAlign.Left);
            MenuUi.Label(s, card, "StageRoute", route, Anchor.Center, 0, -6, 280, 44, 28, Color.White, TextAlign.Center, true);
            MenuUi.Label(s, card, "StageRole", role, Anchor.Bottom, 0, -12, 280, 30, 20, Color.White);
            // Stage 1 is hidden here like the rest, so even a stage that needs no points depends
            // on the unlock component to show it.
            card.Hide();
            unlockObjects[i] = card;
        }
        // Stage 1 needs no points on the day menu; the others by the points of the line.
        unlock.obj0 = unlockObjects[0];
        // There is no obj1 in this wiring: obj0 holds index 0, and from here on objN holds index N
        // - 1, so obj12 is stage 12. Shifting one line would reveal a stage at another stage's
        // threshold.
        unlock.obj2 = unlockObjects[1];
        unlock.obj3 = unlockObjects[2];
        unlock.obj4 = unlockObjects[3];
        unlock.obj5 = unlockObjects[4];
        unlock.obj6 = unlockObjects[5];
        unlock.obj7 = unlockObjects[6];
        unlock.obj8 = unlockObjects[7];
        unlock.obj9 = unlockObjects[8];
        unlock.obj10 = unlockObjects[9];
        unlock.obj11 = unlockObjects[10];
        unlock.obj12 = unlockObjects[11];
        string[] roles = ["車掌乗務", "運転乗務", "ワンマン運転乗務"];
        for (int r = 0; r < 3; r++)
        {
            // The colour key goes through the same RoleColor as the cards, so both change
            // together. Swatches start at 24, 234 and 444, each with its name 28 further right.
            MenuUi.Panel(s, canvas, "RoleKey" + r, Anchor.BottomLeft, 24 + r * 210, -26, 22, 22, RoleColor(roles[r]), 4f);
            MenuUi.Label(s, canvas, "RoleName" + r, roles[r], Anchor.BottomLeft, 52 + r * 210, -22, 180, 30, 18, Color.White, TextAlign.Left, true);
        }
        var all = MenuUi.Label(s, canvas, "AllUnlocked", "★ すべてのステージと車両が解放されました", Anchor.BottomRight, -24, -20, 560, 30, 20, Color.Hex(0xFFD56A), TextAlign.Right, true);
        all.Object.Hide();
        // obj14 and obj13 carry notices rather than stage cards; both are hidden before being
        // handed over.
        unlock.obj14 = all.Object;
        var expert = MenuUi.Label(s, canvas, "ExpertMark", "★ ベテラン乗務員", Anchor.TopRight, -270, 96, 300, 30, 20, Color.Hex(0xFFD56A), TextAlign.Right, true);
        expert.Object.Hide();
        unlock.obj13 = expert.Object;

        // The panel after a stage has been chosen: train and service.
        var tab = MenuUi.Dialog(s, canvas, "Tab", 1140, 520, out var card2);
        MenuUi.Label(s, card2, "TabTitle", "車両と種別を選んで出発", Anchor.Top, 0, 10, 1000, 44, 32, MenuUi.Ink);
        var chosen = MenuUi.Label(s, card2, "ChosenStage", "", Anchor.Top, 0, 50, 1000, 28, 21, MenuUi.AccentDark);
        // Needs both arrays filled and the dialog card created, so it has to stay after the stage
        // loop and the Dialog call.
        MenuParts.Practice(s, owner, canvas, plates, unlockObjects, menu, card2);
        tab.Add(new ChosenStageLabel { label = chosen });
        var studios = new List<SceneObject>();
        (string name, TrainVariant variant)[] trains =
        [
            ("Car01", TrainVariant.LineOld),
            ("Car02", TrainVariant.LineOldRed),
            ("Car03", TrainVariant.LineNew),
            ("Car04", TrainVariant.LineNewRed),
        ];
        var marks = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Buttons of 256 in steps of 272 leave gaps of 16; the fourth starts at 846 and ends
            // at 1102, inside the 1140 wide dialog.
            float x = 30 + i * 272;
            var parent = card2;
            var b = MenuUi.Button(s, parent, trains[i].name, "", Anchor.TopLeft, x, 90, 256, 220, new Color(0.92f, 0.93f, 0.95f), menu, trains[i].name);
            var pic = MenuUi.Rect(s, b, "TrainPicture", Anchor.Top, 0, 12, 236, 132);
            TrainPictures.Add(s, pic, trains[i].variant);
            studios.Add(MenuParts.Studio(s, trains[i].variant));
            MenuUi.Label(s, b, "TrainName", TrainPictures.DisplayName(trains[i].variant), Anchor.Bottom, 0, -40, 240, 34, 22, MenuUi.Ink);
            MenuUi.Label(s, b, "TrainKind", TrainPictures.Description(trains[i].variant), Anchor.Bottom, 0, -12, 240, 26, 16, MenuUi.Muted);
            // The frame begins 6 units up and left of its button and is 12 larger each way (268 by
            // 232 around 256 by 220), giving an even border.
            marks[i] = MenuUi.Frame(s, parent, "UI0" + (i + 1), Anchor.TopLeft, x - 6, 84, 268, 232, MenuUi.Warm);
        }
        // The order of marks follows the trains array, so UI01 to UI04 belong to Car01 to Car04;
        // reordering the trains moves the frames with them.
        menu.UI01 = marks[0];
        menu.UI02 = marks[1];
        menu.UI03 = marks[2];
        menu.UI04 = marks[3];

        MenuUi.Button(s, card2, "LoadingGame", "普通で出発", Anchor.BottomLeft, 30, -30, 340, 90, MenuUi.Accent, menu, "LoadingGame");
        MenuUi.Button(s, card2, "LoadingKaisokuGame", "空港快速で出発（広告）", Anchor.Bottom, 0, -30, 360, 90, MenuUi.Danger, menu, "LoadingKaisokuGame");
        MenuUi.Button(s, card2, "LoadingBack", "戻る", Anchor.BottomRight, -30, -30, 300, 90, MenuUi.Muted, menu, "LoadingBack").AsBack();
        // The list is copied at this point, so each studio must be added before this line. Studios
        // are objects of the scene and not children of the dialog, which is why they are tied to
        // it here and hidden separately below.
        tab.Add(new ShowWith { others = [.. studios] });
        foreach (var studio in studios) studio.Hide();
        tab.Hide();
        menu.Tab = tab;
        // Both components hold the same dialog object, so a replacement has to be assigned to
        // both.
        unlock.Tab = tab;

        var start = MenuUi.Dialog(s, canvas, "start", 620, 300, out var startCard);
        MenuUi.Label(s, start, "StartReady", "ご視聴ありがとうございました", Anchor.Center, 0, -80, 560, 44, 28, MenuUi.Ink);
        MenuUi.Button(s, startCard, "TappedStart", "空港快速で出発！", Anchor.Bottom, 0, -40, 420, 96, MenuUi.Danger, menu, "TappedStart");
        start.Hide();
        menu.start = start;

        menu.no = MenuParts.NoAdNotice(s, canvas, menu);
        var loading = MenuParts.LoadingCover(s, canvas, menu);
        menu.Loading = loading;
        unlock.loading = loading;
    }

    /// <summary>
    /// Matches the exact role text of Stages. The last arm serves ワンマン運転乗務 and also takes any text
    /// that matches neither of the others, so a changed role name falls to that colour without an
    /// error.
    /// </summary>
    private static Color RoleColor(string role) => role switch
    {
        "車掌乗務" => Color.Hex(0x2F6FB5),
        "運転乗務" => Color.Hex(0xB8503B),
        _ => Color.Hex(0x3A8A5B),
    };
}
