/*
 * Lists key bindings twenty rows at a time and lets the player replace one. Ask marks an entry in
 * _asking and starts input capture; Update polls for the answer and hands it to Choose, which
 * either commits it or opens the clash panel. From there TappedSwap or TappedCancelSwap ends the
 * question, so _asking spans both the capture and the clash warning. Commit writes the settings
 * store first and then updates the live input map. Rows are redrawn only by Fill, so code that
 * changes the group, page, question or keys has to call it afterwards.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The key page: the table's entries of one screen at a time with the keys in force. A key button (or pad
/// button) asks for a key, checks it against every control that can be on screen with this one, warns
/// and offers a swap when it is taken, then saves and puts it into force at once.
/// </summary>
public sealed class KeyPageMenu : GameScript
{
    /// <summary>
    /// Sizes the row arrays and the page arithmetic; the TappedKey and TappedPad handlers cover
    /// rows 0 to 19, so a larger value also needs more handlers.
    /// </summary>
    public const int RowsPerPage = 20;
    public const string Hint = "ボタンを選んで、割り当てるキー（パッドはボタン）を押してください。キーは配列によらずキーボード上の位置で覚えます";
    public const string AskKey = "割り当てるキーを押してください（Esc で取り消し）";
    public const string AskPad = "割り当てるパッドのボタンを押してください（Esc で取り消し）";
    public const string ArrowsTaken = "矢印キーはメニューと視点の操作に使うため割り当てられません";

    public sealed record Group(string Name, KeyContext[] Contexts);

    /// <summary>
    /// The position here is the group number used by the TappedGroup handlers and tabMarks, so all
    /// three must keep the same order and count. An entry whose context is in no group is not
    /// listed, though TappedReset still resets it.
    /// </summary>
    public static readonly Group[] Groups =
    [
        new("運転", [KeyContext.Drive, KeyContext.FirstLine]),
        new("路面電車", [KeyContext.Tram, KeyContext.TramCode, KeyContext.FareRun]),
        new("車内パネル", [KeyContext.Panel, KeyContext.PanelSheet, KeyContext.PanelDestination, KeyContext.PanelType]),
        new("メニュー・画面", [KeyContext.Menu, KeyContext.Window]),
        new("ギャラリー", [KeyContext.Gallery, KeyContext.Sandbox]),
    ];

    public SceneObject? page, clash;
    public TextLabel? hint, pageLabel, clashText;
    public SceneObject?[] tabs = new SceneObject?[5];
    public SceneObject?[] tabMarks = new SceneObject?[5];
    public TextLabel?[] names = new TextLabel?[RowsPerPage];
    public SceneObject?[] keyButtons = new SceneObject?[RowsPerPage];
    public SceneObject?[] padButtons = new SceneObject?[RowsPerPage];
    public TextLabel?[] keyTexts = new TextLabel?[RowsPerPage];
    public TextLabel?[] padTexts = new TextLabel?[RowsPerPage];

    /// <summary>The group and page shown.</summary>
    public int group, pageIndex;

    /// <summary>
    /// Entries of the shown group in table order, rebuilt by Fill; Ask turns a row number into an
    /// entry through it.
    /// </summary>
    private readonly List<KeyEntry> _entries = new();
    /// <summary>
    /// Null when no question is open. It stays set while the clash panel waits, because TappedSwap
    /// needs to know who wanted the key.
    /// </summary>
    private KeyEntry? _asking;
    private bool _askingPad;
    private KeyEntry? _swapWith;
    /// <summary>
    /// Which slot of _swapWith holds the wanted input: 0 is Key1, 1 is Key2, anything else is the
    /// pad button.
    /// </summary>
    private int _swapSlot;
    /// <summary>
    /// The asking entry's full set of slots with the new input already in place, held unsaved until
    /// the swap is accepted.
    /// </summary>
    private KeyTable.Slots _wanted;

    public override void Awake()
    {
        clash?.Hide();
        Fill();
    }

    public override void OnEnable() => Fill();

    public override void OnDisable()
    {
        // Without this the input capture would outlive the page that asked for it.
        if (_asking != null) Host.UiInput.CancelCapture();
        _asking = null;
    }

    public IReadOnlyList<KeyEntry> Entries => _entries;

    /// <summary>
    /// Rounds up: 20 entries give 1 page, 21 give (21 + 19) / 20 = 2. The minimum of 1 keeps the
    /// clamp in Fill valid and the remainder in TappedNext from dividing by zero when a group is
    /// empty.
    /// </summary>
    private int PageCount => Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>Writes the shown group's page into the rows (on a change only, never per frame).</summary>
    public void Fill()
    {
        _entries.Clear();
        foreach (var e in KeyTable.All)
        {
            if (Array.IndexOf(Groups[group].Contexts, e.Context) >= 0) _entries.Add(e);
        }
        // Must follow the rebuild above, since PageCount is taken from the new list.
        pageIndex = Math.Clamp(pageIndex, 0, PageCount - 1);
        MarkSet.ShowOnly(tabMarks, group);
        var store = Host.Settings;
        for (int i = 0; i < RowsPerPage; i++)
        {
            // With 25 entries on page index 1, rows 0 to 4 show entries 20 to 24 and rows 5 to 19
            // are hidden.
            int n = pageIndex * RowsPerPage + i;
            bool used = n < _entries.Count;
            names[i]?.Object.SetActive(used);
            keyButtons[i]?.SetActive(used);
            padButtons[i]?.SetActive(used);
            if (!used) continue;
            var e = _entries[n];
            var s = KeyTable.InForce(e, store);
            // The key button shows Key1 alone, so a second key is added to the description
            // instead.
            if (names[i] != null) names[i]!.Text = s.Key2 != Key.None ? e.Description + "（＋" + KeyNames.Label(s.Key2) + "）" : e.Description;
            if (keyTexts[i] != null) keyTexts[i]!.Text = e == _asking && !_askingPad ? "…" : s.Key1 == Key.None ? "—" : KeyNames.Label(s.Key1);
            if (padTexts[i] != null) padTexts[i]!.Text = e == _asking && _askingPad ? "…" : s.Pad == PadButton.None ? "—" : KeyNames.Label(s.Pad);
        }
        if (pageLabel != null) pageLabel.Text = (pageIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
    }

    public void TappedGroup0() => ShowGroup(0);
    public void TappedGroup1() => ShowGroup(1);
    public void TappedGroup2() => ShowGroup(2);
    public void TappedGroup3() => ShowGroup(3);
    public void TappedGroup4() => ShowGroup(4);

    public void ShowGroup(int g)
    {
        StopAsking();
        group = Math.Clamp(g, 0, Groups.Length - 1);
        pageIndex = 0;
        Fill();
    }

    public void TappedPrev()
    {
        StopAsking();
        pageIndex = pageIndex > 0 ? pageIndex - 1 : PageCount - 1;
        Fill();
    }

    public void TappedNext()
    {
        StopAsking();
        pageIndex = (pageIndex + 1) % PageCount;
        Fill();
    }

    public void TappedKey0() => Ask(0, false);
    public void TappedKey1() => Ask(1, false);
    public void TappedKey2() => Ask(2, false);
    public void TappedKey3() => Ask(3, false);
    public void TappedKey4() => Ask(4, false);
    public void TappedKey5() => Ask(5, false);
    public void TappedKey6() => Ask(6, false);
    public void TappedKey7() => Ask(7, false);
    public void TappedKey8() => Ask(8, false);
    public void TappedKey9() => Ask(9, false);
    public void TappedKey10() => Ask(10, false);
    public void TappedKey11() => Ask(11, false);
    public void TappedKey12() => Ask(12, false);
    public void TappedKey13() => Ask(13, false);
    public void TappedKey14() => Ask(14, false);
    public void TappedKey15() => Ask(15, false);
    public void TappedKey16() => Ask(16, false);
    public void TappedKey17() => Ask(17, false);
    public void TappedKey18() => Ask(18, false);
    public void TappedKey19() => Ask(19, false);
    public void TappedPad0() => Ask(0, true);
    public void TappedPad1() => Ask(1, true);
    public void TappedPad2() => Ask(2, true);
    public void TappedPad3() => Ask(3, true);
    public void TappedPad4() => Ask(4, true);
    public void TappedPad5() => Ask(5, true);
    public void TappedPad6() => Ask(6, true);
    public void TappedPad7() => Ask(7, true);
    public void TappedPad8() => Ask(8, true);
    public void TappedPad9() => Ask(9, true);
    public void TappedPad10() => Ask(10, true);
    public void TappedPad11() => Ask(11, true);
    public void TappedPad12() => Ask(12, true);
    public void TappedPad13() => Ask(13, true);
    public void TappedPad14() => Ask(14, true);
    public void TappedPad15() => Ask(15, true);
    public void TappedPad16() => Ask(16, true);
    public void TappedPad17() => Ask(17, true);
    public void TappedPad18() => Ask(18, true);
    public void TappedPad19() => Ask(19, true);

    /// <summary>Asks for a key for the entry on row <paramref name="row"/> of the page shown.</summary>
    public void Ask(int row, bool pad)
    {
        int n = pageIndex * RowsPerPage + row;
        // Rows past the end of a short page have no entry to ask for.
        if (n < 0 || n >= _entries.Count) return;
        _asking = _entries[n];
        _askingPad = pad;
        Host.UiInput.BeginCapture();
        Say(pad ? AskPad : AskKey);
        Fill();
    }

    /// <summary>
    /// Leaves the hint alone when nothing was asked, and leaves redrawing to the caller.
    /// </summary>
    private void StopAsking()
    {
        if (_asking == null) return;
        _asking = null;
        Host.UiInput.CancelCapture();
        Say(Hint);
    }

    private void Say(string text)
    {
        if (hint != null) hint.Text = text;
    }

    public override void Update()
    {
        // The captured input is taken only while a question is open.
        if (_asking == null || !Host.UiInput.TakeCaptured(out var key, out var pad)) return;
        var e = _asking;
        // Tested before the key-or-pad check, so Esc cancels a pad question too and can't be
        // assigned from here.
        if (key == Key.Escape)
        {
            StopAsking();
            Fill();
            return;
        }
        // A key while a pad button is wanted (or the other way round) is not the answer: keep asking.
        if (_askingPad ? pad == PadButton.None : key == Key.None)
        {
            Host.UiInput.BeginCapture();
            return;
        }
        // The question ends here even for a reserved key; Choose opens it again if there is a
        // clash.
        _asking = null;
        if (KeyTable.Reserved(key))
        {
            Say(ArrowsTaken);
            Fill();
            return;
        }
        Choose(e, key, pad);
    }

    /// <summary>Gives the entry the key (or pad button); a clash asks first.</summary>
    public void Choose(KeyEntry e, Key key, PadButton pad)
    {
        var store = Host.Settings;
        var now = KeyTable.InForce(e, store);
        // A pad button leaves both keys alone. A key replaces Key1, and Key2 is emptied if it is
        // the same key: with A and B held, choosing B gives B and none, not B twice.
        _wanted = pad != PadButton.None ? now with { Pad = pad } : now with { Key1 = key, Key2 = now.Key2 == key ? Key.None : now.Key2 };
        var used = KeyTable.UsedBy(e, pad != PadButton.None ? Key.None : key, pad, store);
        if (used is { } u)
        {
            // Update has already cleared this. Nothing is saved until the player accepts the swap.
            _asking = e;
            _swapWith = u.Entry;
            _swapSlot = u.Slot;
            string what = pad != PadButton.None ? KeyNames.Label(pad) : KeyNames.Label(key);
            if (clashText != null) clashText.Text = "「" + what + "」は「" + u.Entry.Description + "」に使われています。\n入れ替えると「" + u.Entry.Description + "」は「" + OldLabel(now, pad != PadButton.None) + "」になります。";
            clash?.Show();
            return;
        }
        Commit(e, _wanted);
        Say(Hint);
        Fill();
    }

    private static string OldLabel(KeyTable.Slots s, bool pad) =>
        pad ? (s.Pad == PadButton.None ? "なし" : KeyNames.Label(s.Pad)) : (s.Key1 == Key.None ? "なし" : KeyNames.Label(s.Key1));

    /// <summary>The warned key goes to this control; the other control takes this one's old key.</summary>
    public void TappedSwap()
    {
        // Changing tab or page drops the question but leaves the panel up; the button then only
        // closes it.
        if (_asking == null || _swapWith == null) { clash?.Hide(); return; }
        var store = Host.Settings;
        // Both sets are read before either commit, while this entry still has its old key. If it
        // holds A and wants B, the other's Key2, that Key2 becomes A and this Key1 becomes B. If
        // it had no key, the other's slot is left empty.
        var mine = KeyTable.InForce(_asking, store);
        var theirs = KeyTable.InForce(_swapWith, store);
        theirs = _swapSlot switch
        {
            0 => theirs with { Key1 = mine.Key1 },
            1 => theirs with { Key2 = mine.Key1 },
            _ => theirs with { Pad = mine.Pad },
        };
        Commit(_swapWith, theirs);
        Commit(_asking, _wanted);
        _asking = null;
        _swapWith = null;
        clash?.Hide();
        Say(Hint);
        Fill();
    }

    public void TappedCancelSwap()
    {
        // Dropping the question is enough, as Choose stored nothing.
        _asking = null;
        _swapWith = null;
        clash?.Hide();
        Say(Hint);
        Fill();
    }

    private void Commit(KeyEntry e, KeyTable.Slots slots)
    {
        var store = Host.Settings;
        // Saving comes first because Apply is handed the store, not the slots.
        KeyTable.Save(store, e, slots);
        store.Save();
        // In force at once where the binding is installed (elsewhere it is installed with these keys).
        if (Host.InputMap.ById(e.Id) != null) KeyTable.Apply(Host.InputMap, e, store);
    }

    public void TappedReset()
    {
        StopAsking();
        var store = Host.Settings;
        // Covers the whole table, not just the group shown, and writes every default before any
        // binding is applied.
        foreach (var e in KeyTable.All) KeyTable.Save(store, e, KeyTable.Defaults(e));
        store.Save();
        foreach (var e in KeyTable.All)
        {
            if (Host.InputMap.ById(e.Id) != null) KeyTable.Apply(Host.InputMap, e, store);
        }
        Say("すべてのキーを初期設定に戻しました");
        Fill();
    }

    public void TappedClose()
    {
        // Also puts the standard hint back, which OnDisable does not do.
        StopAsking();
        page?.Hide();
    }
}
