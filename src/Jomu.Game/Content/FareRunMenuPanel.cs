/*
 * Builds the fare run's dialog once and returns the FareRunMenu script that answers its buttons.
 * The script is made first because each button is wired to it by method name. The rows are then
 * laid out in the card, and each choice's frame is handed to one of the script's mark fields.
 * Which frame shows is not decided here.
 */
using Jomu.Engine;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game.Content;

/// <summary>
/// The fare run's start panel in the tram's main menu: route, direction and tram as rows of buttons, each
/// row's choice framed, and the start. Built as a dialog of its own, so the focus stays in it while it is open.
/// </summary>
internal static class FareRunMenuPanel
{
    public static FareRunMenu Build(Scene s, SceneObject canvas, SceneObject owner)
    {
        // Sits on the owner rather than on the panel, so hiding the panel does not switch the
        // script off with it.
        var menu = owner.Add<FareRunMenu>();
        var panel = MenuUi.Dialog(s, canvas, "FareRunPanel", 1040, 600, out var card);
        MenuUi.Label(s, card, "FareTitle", "運賃ラン", Anchor.Top, 0, 14, 960, 50, 36, MenuUi.Ink);
        MenuUi.Label(s, card, "FareLead", "街をめぐって、のりばで待つお客さまを乗せよう（1人 " + PointController2.Fare + "円・歩行者に当たると −" + PointController2.Penalty + "円）",
            Anchor.Top, 0, 64, 980, 30, 20, MenuUi.Muted);

        Row(s, card, "ルート", 112);
        for (int r = 1; r <= 3; r++)
        {
            // Routes are numbered from 1 but the list starts at 0: route 2 reads Routes[1]. Fewer
            // than three entries would throw here.
            var route = FarePlan.Routes[r - 1];
            // Left edges fall at 160, 450 and 740; with buttons 270 wide, that leaves 20 between
            // them.
            float x = 160 + (r - 1) * 290;
            // The handler's name is put together from the number, so TappedRoute1 to TappedRoute3
            // are tied to it by text alone; the compiler does not catch a rename, as it does for
            // the nameof rows below.
            MenuUi.Button(s, card, "FareRoute" + r, "ルート" + r + "\n" + route.Name, Anchor.TopLeft, x, 100, 270, 96, RouteColor(r), 24f, menu, "TappedRoute" + r);
            // Starts 6 outside the button and is 12 larger each way (270 by 96 becomes 282 by
            // 108), which leaves an even rim of 6. Move or resize the two together.
            var mark = MenuUi.Frame(s, card, "FareRouteMark" + r, Anchor.TopLeft, x - 6, 94, 282, 108, MenuUi.Warm);
            // The last branch takes any number above 2, so a fourth route needs a field of its own
            // or it would replace route 3's mark.
            if (r == 1) menu.route1Mark = mark; else if (r == 2) menu.route2Mark = mark; else menu.route3Mark = mark;
        }
        Row(s, card, "方向", 236);
        MenuUi.Button(s, card, "FareDown", "下り　" + FarePlan.UpEnd + "から", Anchor.TopLeft, 160, 224, 420, 80, MenuUi.Accent, 24f, menu, nameof(FareRunMenu.TappedDown));
        menu.downMark = MenuUi.Frame(s, card, "FareDownMark", Anchor.TopLeft, 154, 218, 432, 92, MenuUi.Warm);
        MenuUi.Button(s, card, "FareUp", "上り　" + FarePlan.UpEnd + "まで", Anchor.TopLeft, 600, 224, 420, 80, MenuUi.Danger, 24f, menu, nameof(FareRunMenu.TappedUp));
        menu.upMark = MenuUi.Frame(s, card, "FareUpMark", Anchor.TopLeft, 594, 218, 432, 92, MenuUi.Warm);
        Row(s, card, "車両", 350);
        MenuUi.Button(s, card, "FareCar01", "新型 " + TrainPictures.DisplayName(TrainVariant.TramNew), Anchor.TopLeft, 160, 338, 420, 80, MenuUi.Tram, 24f, menu, nameof(FareRunMenu.TappedNewTram));
        menu.newMark = MenuUi.Frame(s, card, "FareNewMark", Anchor.TopLeft, 154, 332, 432, 92, MenuUi.Warm);
        MenuUi.Button(s, card, "FareCar02", "旧型 " + TrainPictures.DisplayName(TrainVariant.TramOld), Anchor.TopLeft, 600, 338, 420, 80, MenuUi.Tram, 24f, menu, nameof(FareRunMenu.TappedOldTram));
        menu.oldMark = MenuUi.Frame(s, card, "FareOldMark", Anchor.TopLeft, 594, 332, 432, 92, MenuUi.Warm);

        MenuUi.Label(s, card, "FareNote", "天気：運賃ランの街はいつも雨です（乗務の天気はそのまま）　時間帯：端末の時計で昼・夜",
            Anchor.Top, 0, 440, 980, 28, 18, MenuUi.Muted);
        MenuUi.Button(s, card, "FareStart", "出発", Anchor.BottomLeft, 160, -26, 420, 80, MenuUi.Warm, 30f, menu, nameof(FareRunMenu.TappedFareStart));
        MenuUi.Button(s, card, "FareBack", "戻る", Anchor.BottomRight, -20, -26, 420, 80, MenuUi.Muted, menu, nameof(FareRunMenu.TappedFareBack)).AsBack();
        panel.SetActive(false);
        menu.panel = panel;
        return menu;
    }

    /// <summary>
    /// The caption is part of the object's name, so two rows with the same text would share one.
    /// Callers pass a y 12 below the top of the row's buttons, such as 112 for buttons at 100.
    /// </summary>
    private static void Row(Scene s, SceneObject card, string text, float y) =>
        MenuUi.Label(s, card, "FareRow" + text, text, Anchor.TopLeft, 20, y, 130, 50, 26, MenuUi.Ink, TextAlign.Left);

    private static Color RouteColor(int route) => route switch
    {
        1 => Color.Hex(0x2E9B4E),
        2 => Color.Hex(0xD9822B),
        _ => Color.Hex(0x2F7FC0),
    };
}
