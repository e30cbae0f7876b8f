/*
 * Builds two dialogs, the key page and the question asked about a key in use, both driven by one
 * KeyPageMenu. The rows are made once with empty names and dashes for keys, and their labels and
 * buttons go into the script's arrays under the row's index, so the same controls can serve each
 * page. Buttons reach the script by method names that end in that index. Both dialogs are hidden
 * when Build returns the page's layer.
 */
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// The key page of the options: every control's key and pad button in pages by screen, a button each to
/// give it another, a warning (and a swap) when the key is taken, and a reset to the table's keys.
/// </summary>
internal static class KeyPage
{
    /// <summary>
    /// Taken from the script so that the rows built here match its page size. It has to be even:
    /// with 15, half is 7 and row 14 would land in a third column at x 1190, at the edge of a card
    /// 1200 wide.
    /// </summary>
    public const int Rows = KeyPageMenu.RowsPerPage;

    public static SceneObject Build(Scene s, int sort, bool paused)
    {
        var root = s.Create("KeyPageOwner");
        // Added before the controls, since each button below is wired to it as it is made.
        var menu = root.Add(new KeyPageMenu());
        var layer = MenuUi.Dialog(s, root, "KeyPage", 1200, 690, out var card, sort);
        root.SetParent(layer);
        MenuUi.Label(s, card, "KeyPageTitle", "キー設定", Anchor.Top, 0, 10, 1100, 44, 32, MenuUi.Ink);
        menu.hint = MenuUi.Label(s, card, "KeyPageHint", KeyPageMenu.Hint, Anchor.Top, 0, 52, 1140, 28, 18, MenuUi.Muted);

        for (int g = 0; g < KeyPageMenu.Groups.Length; g++)
        {
            // Tabs step by 228 and are 216 wide. Five end at 1158, inside the 1200 card; a sixth
            // would run past it. Each group also needs its own TappedGroup method, matched by
            // text.
            var tab = MenuUi.Button(s, card, "KeyGroup" + g, KeyPageMenu.Groups[g].Name, Anchor.TopLeft, 30 + g * 228, 86, 216, 44, MenuUi.AccentDark, 19f, menu, "TappedGroup" + g);
            menu.tabs[g] = tab;
            // A rim of 6 around the tab makes the mark exactly one step wide, so neighbouring
            // marks touch but do not overlap.
            menu.tabMarks[g] = MenuUi.Frame(s, card, "KeyGroupMark" + g, Anchor.TopLeft, 24 + g * 228, 80, 228, 56, MenuUi.Warm);
        }

        // The headings stand over the key and pad buttons of the left column; the second pair is
        // the same plus 580, the column step used in the loop.
        MenuUi.Label(s, card, "KeyHeadKeys0", "キー", Anchor.TopLeft, 300, 140, 130, 24, 16, MenuUi.Muted);
        MenuUi.Label(s, card, "KeyHeadPads0", "パッド", Anchor.TopLeft, 440, 140, 120, 24, 16, MenuUi.Muted);
        MenuUi.Label(s, card, "KeyHeadKeys1", "キー", Anchor.TopLeft, 880, 140, 130, 24, 16, MenuUi.Muted);
        MenuUi.Label(s, card, "KeyHeadPads1", "パッド", Anchor.TopLeft, 1020, 140, 120, 24, 16, MenuUi.Muted);
        for (int i = 0; i < Rows; i++)
        {
            // Fills the left column downwards, then the right. With 16 rows, i = 9 gives column 1,
            // row 1, so x is 610 and y is 208.
            int col = i / (Rows / 2), row = i % (Rows / 2);
            float x = 30 + col * 580, y = 166 + row * 42;
            menu.names[i] = MenuUi.Label(s, card, "KeyName" + i, "", Anchor.TopLeft, x, y, 262, 38, 17, MenuUi.Ink, TextAlign.Left);
            menu.keyButtons[i] = MenuUi.Button(s, card, "KeyKey" + i, "—", Anchor.TopLeft, x + 266, y, 134, 38, MenuUi.Accent, 17f, menu, "TappedKey" + i);
            // The caption is looked up as a child named after the button plus "Text". If that
            // naming changes in MenuUi.Button, the lookup fails here while the page is being
            // built.
            menu.keyTexts[i] = menu.keyButtons[i]!.FindChild("KeyKey" + i + "Text")!.Get<TextLabel>()!;
            menu.padButtons[i] = MenuUi.Button(s, card, "KeyPad" + i, "—", Anchor.TopLeft, x + 408, y, 126, 38, MenuUi.Tram, 17f, menu, "TappedPad" + i);
            menu.padTexts[i] = menu.padButtons[i]!.FindChild("KeyPad" + i + "Text")!.Get<TextLabel>()!;
        }

        MenuUi.Button(s, card, "KeyPrev", "◀ 前", Anchor.BottomLeft, 30, -24, 140, 56, MenuUi.AccentDark, menu, "TappedPrev");
        menu.pageLabel = MenuUi.Label(s, card, "KeyPageNumber", "", Anchor.BottomLeft, 176, -24, 110, 56, 20, MenuUi.Ink);
        MenuUi.Button(s, card, "KeyNext", "次 ▶", Anchor.BottomLeft, 292, -24, 140, 56, MenuUi.AccentDark, menu, "TappedNext");
        MenuUi.Button(s, card, "KeyReset", "初期設定に戻す", Anchor.Bottom, 150, -24, 260, 56, MenuUi.Danger, menu, "TappedReset");
        MenuUi.Button(s, card, "KeyClose", "閉じる", Anchor.BottomRight, -30, -24, 220, 56, MenuUi.Muted, menu, "TappedClose").AsBack();

        // Asked when the key chosen is in use where this control can be on screen too.
        var clash = MenuUi.Dialog(s, root, "KeyClash", 700, 300, out var ccard, sort + 1);
        MenuUi.Label(s, ccard, "KeyClashTitle", "このキーは使われています", Anchor.Top, 0, 20, 640, 44, 28, MenuUi.Danger);
        menu.clashText = MenuUi.Label(s, ccard, "KeyClashText", "", Anchor.Top, 0, 76, 640, 110, 21, MenuUi.Ink);
        MenuUi.Button(s, ccard, "KeySwap", "入れ替える", Anchor.Bottom, 150, -28, 240, 64, MenuUi.Warm, menu, "TappedSwap");
        MenuUi.Button(s, ccard, "KeyKeep", "やめる", Anchor.Bottom, -150, -28, 240, 64, MenuUi.Muted, menu, "TappedCancelSwap").AsBack();
        // One above the page, so the question stacks over the page that raised it.
        clash.Get<Canvas>()!.SortOrder = sort + 1;
        clash.Hide();
        menu.clash = clash;
        // Only the question gets a PauseLayer here; the page's layer is returned without one.
        if (paused) clash.Add(new PauseLayer());
        menu.page = layer;
        layer.Hide();
        return layer;
    }
}
