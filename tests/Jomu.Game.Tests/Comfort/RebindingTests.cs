/*
 * Rebinds controls through the key page and checks the outcome in three places: the page's labels,
 * the binding in force, and the settings file opened afresh. Most tests start at KeyPage, which
 * walks from the main menu to the page over a temporary data folder; they then tap a slot, answer
 * with a key or pad button, and read the result through InForce. Two tests go on into a duty, to
 * see that a saved key drives the train and that a held horn survives a rebind. The last checks
 * need no screen and examine the key table itself for clashes, repeated ids and entries missing
 * from the page.
 */
using Jomu.Engine;
using Jomu.Game.Tests.Menu;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Comfort;

/// <summary>The key page, as a player uses it with the keyboard: rebind, a clash and its swap, a reset, the keys saved and in force.</summary>
[Collection("Game")]
public sealed class RebindingTests
{
    /// <summary>
    /// A new folder for each call, so no test finds keys saved by another, yet a real one, so a
    /// second store can read what the first wrote.
    /// </summary>
    private static string Dir() => Directory.CreateTempSubdirectory("jomu-keys-").FullName;

    /// <summary>
    /// One tap is one step: the key goes down and up before the game looks.
    /// </summary>
    private static void Key(MenuGame g, Key k) => g.Host.PressKey(k).ReleaseKey(k).Step();

    /// <summary>
    /// Returns with the key page open on its first group, where KeyKey0 is the mascon's step up.
    /// </summary>
    private static MenuGame KeyPage(string dir)
    {
        var g = new MenuGame(dataDir: dir);
        g.Load(SceneNames.Menu);
        if (g.Shown("TappedButtun")) g.Tap("TappedButtun"); // a new player's welcome first
        g.Tap("OpenOptions").Tap("OpenKeys");
        Assert.True(g.Shown("KeyPage"));
        return g;
    }

    /// <summary>
    /// The binding as the game would use it: the table's entry with the store's saved change over
    /// it. The id must exist in the table, as the lookup's null is not handled.
    /// </summary>
    private static KeyTable.Slots InForce(SettingsStore store, string id) => KeyTable.InForce(KeyTable.Find(id)!, store);

    [Fact]
    public void A_free_key_is_taken_at_once_and_saved_and_the_rest_of_the_file_is_untouched()
    {
        var dir = Dir();
        // Values from outside the key page, one under a name foreign to the game's own, to show
        // that saving a key keeps the rest of the file.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), """{"Score":120,"Anzen":7,"qual":2,"someone.else":5}""");
        var g = KeyPage(dir);
        Assert.Equal("マスコン 1段上げ", g.Host.Label("KeyName0"));
        Assert.Equal("W", g.Host.Label("KeyKey0Text"));
        g.Tap("KeyKey0");
        Assert.Equal("…", g.Host.Label("KeyKey0Text"));
        Assert.Equal(KeyPageMenu.AskKey, g.Host.Label("KeyPageHint"));
        Key(g, Engine.Key.Comma); // every letter serves some control already
        Assert.False(g.Shown("KeyClash"));
        Assert.Equal("Comma", g.Host.Label("KeyKey0Text"));
        // A second store on the same folder sees only what reached the disk, so this proves the
        // save and not just the change in memory.
        var saved = SettingsStore.Open(dir, new FixedWallClock(DateTime.Now));
        Assert.Equal(Engine.Key.Comma, InForce(saved, "mascon.up").Key1);
        // Only the key slot was asked for, so the pad button of the same control stays.
        Assert.Equal(PadButton.RT, InForce(saved, "mascon.up").Pad);
        foreach (var (k, v) in new[] { ("Score", 120), ("Anzen", 7), ("qual", 2), ("someone.else", 5) }) Assert.Equal(v, saved.GetInt(k));
    }

    [Fact]
    public void A_key_in_use_warns_and_a_swap_gives_the_other_control_the_old_key()
    {
        var dir = Dir();
        var g = KeyPage(dir);
        g.Tap("KeyKey0"); // マスコン 1段上げ, W
        Key(g, Engine.Key.D); // ブレーキ 1段強く has D
        Assert.True(g.Shown("KeyClash"));
        Assert.Contains("「D」は「ブレーキ 1段強く」に使われています", g.Host.Label("KeyClashText"));
        Assert.Contains("「W」", g.Host.Label("KeyClashText"));
        // The clash panel only asks. Until it is answered both controls keep their keys.
        Assert.Equal(Engine.Key.W, InForce(g.Store, "mascon.up").Key1); // nothing changed yet
        g.Host.Feed();
        Assert.Equal("KeySwap", g.Host.UiInput.Focused?.Name);
        // Enter presses the focused swap button. The two keys change places, W with D, so neither
        // control is left without one.
        Key(g, Engine.Key.Enter);
        Assert.False(g.Shown("KeyClash"));
        Assert.Equal(Engine.Key.D, InForce(g.Store, "mascon.up").Key1);
        Assert.Equal(Engine.Key.W, InForce(g.Store, "brake.more").Key1);

        // Declined, nothing moves.
        g.Tap("KeyKey1"); // マスコン 1段下げ, S
        Key(g, Engine.Key.Q);
        Assert.True(g.Shown("KeyClash"));
        // Escape here answers the clash panel with no; it neither becomes the new key nor closes
        // the page.
        Key(g, Engine.Key.Escape);
        Assert.False(g.Shown("KeyClash"));
        Assert.Equal(Engine.Key.S, InForce(g.Store, "mascon.down").Key1);
        Assert.Equal(Engine.Key.Q, InForce(g.Store, "door.left").Key1);

        // Keys that never meet on screen do not clash: the gallery's F and the tram's step outside.
        g.Tap("KeyGroup4");
        Assert.Equal("前面切替", g.Host.Label("KeyName2"));
        g.Tap("KeyKey2");
        // Q still belongs to the left door, as just checked, so the missing warning comes from the
        // two contexts and not from a free key.
        Key(g, Engine.Key.Q);
        Assert.False(g.Shown("KeyClash"));
        Assert.Equal(Engine.Key.Q, InForce(g.Store, "gallery.front").Key1);
    }

    [Theory]
    [InlineData(Engine.Key.Up)]
    [InlineData(Engine.Key.Left)]
    public void The_arrows_cannot_be_taken(Key arrow)
    {
        var g = KeyPage(Dir());
        g.Tap("KeyKey0");
        Key(g, arrow);
        // The hint gives the refusal and the old key W stays, as the arrows are what moves the
        // focus through the menus.
        Assert.Equal(KeyPageMenu.ArrowsTaken, g.Host.Label("KeyPageHint"));
        Assert.Equal(Engine.Key.W, InForce(g.Store, "mascon.up").Key1);
    }

    [Fact]
    public void A_pad_button_is_rebound_by_a_pad_button_and_escape_leaves_the_key_as_it_was()
    {
        var g = KeyPage(Dir());
        g.Tap("KeyPad0");
        Key(g, Engine.Key.K); // a key is no answer for the pad
        // The slot goes on waiting after the wrong kind of input, so the Y pressed next is still
        // taken as its answer.
        Assert.Equal(KeyPageMenu.AskPad, g.Host.Label("KeyPageHint"));
        g.Host.PressPad(PadButton.Y).ReleasePad(PadButton.Y).Step(); // Y: the next view's, so a clash
        Assert.True(g.Shown("KeyClash"));
        // The swap works for pad buttons as for keys: the mascon gets Y and the next view gets RT.
        Key(g, Engine.Key.Enter);
        Assert.Equal(PadButton.Y, InForce(g.Store, "mascon.up").Pad);
        Assert.Equal(PadButton.RT, InForce(g.Store, "view.next").Pad);

        g.Tap("KeyKey3");
        // Escape while a slot is waiting cancels it and is not itself bound, so E remains both in
        // the store and on the label.
        Key(g, Engine.Key.Escape);
        Assert.Equal(Engine.Key.E, InForce(g.Store, "brake.less").Key1);
        Assert.Equal("E", g.Host.Label("KeyKey3Text"));
    }

    [Fact]
    public void Reset_puts_every_key_back_and_the_saved_keys_are_gone()
    {
        var dir = Dir();
        var g = KeyPage(dir);
        // Two controls in different groups are changed, so a reset that reached only the group on
        // show would fail.
        g.Tap("KeyKey0");
        Key(g, Engine.Key.Comma);
        g.Tap("KeyGroup3"); // the window's keys: the back key
        g.Tap("KeyKey0");
        Key(g, Engine.Key.Home);
        Assert.Equal(Engine.Key.Home, InForce(g.Store, "back").Key1);
        // The help text is built from the binding in force, so it must follow the rebind here and
        // return to Esc after the reset.
        Assert.Contains("Home / Start — 戻る・ポーズ", g.Host.InputMap.ShownBindings(g.Host.Scene));
        g.Tap("KeyReset");
        foreach (var e in KeyTable.All) Assert.Equal(KeyTable.Defaults(e), InForce(g.Store, e.Id));
        var saved = SettingsStore.Open(dir, new FixedWallClock(DateTime.Now));
        // A missing setting reads as 0, so the saved entries must be gone and not merely
        // overwritten with the defaults.
        foreach (var e in KeyTable.All) Assert.Equal(0, saved.GetInt(KeyTable.SettingPrefix + e.Id));
        Assert.Contains("Esc / Start — 戻る・ポーズ", g.Host.InputMap.ShownBindings(g.Host.Scene));
    }

    [Fact]
    public void A_saved_binding_drives_the_train_in_the_next_duty_and_the_old_key_does_nothing()
    {
        var dir = Dir();
        var g = KeyPage(dir);
        g.Tap("KeyKey0");
        Key(g, Engine.Key.Comma);

        // The duty gets a store read anew from disk, as after a restart, and shares nothing in
        // memory with the menu that made the change.
        var store = SettingsStore.Open(dir, new FixedWallClock(DateTime.Now));
        var run = Sim1Run.Start(7, services: new PlatformServices { Settings = store });
        var host = run.Host;
        host.Step(2);
        var mascon = host.Get<SliderControl>("acselSlider");
        host.PressKey(Engine.Key.W).ReleaseKey(Engine.Key.W).Step();
        // The controller stands at 1 before the tap and still does after W; the comma then takes
        // it one step up, to 2.
        Assert.Equal(1f, mascon.Value);
        host.PressKey(Engine.Key.Comma).ReleaseKey(Engine.Key.Comma).Step();
        Assert.Equal(2f, mascon.Value);
        Assert.Contains("Comma / RT — マスコン 1段上げ", host.InputMap.ShownBindings(host.Scene));
    }

    /// <summary>
    /// The horn is pressed with Space, then moved to the semicolon while Space is still down. The
    /// release must be matched to the control that Space pressed, not looked up in the new table,
    /// or the horn would sound on.
    /// </summary>
    [Fact]
    public void A_horn_held_across_a_rebind_from_the_pause_panel_lets_go_when_its_key_comes_up()
    {
        var run = Sim1Run.Start(7);
        var host = run.Host;
        host.Step(2);
        host.PressKey(Engine.Key.Space).Step();
        var horn = host.Get<Button>("KitekiButtun");
        Assert.True(horn.IsHeld);
        void K(Key k) => host.PressKey(k).ReleaseKey(k).Step();
        K(Engine.Key.Escape);
        host.Tap("PauseSettings").Tap("OpenKeys");
        Assert.Equal("警笛", host.Label("KeyName9"));
        host.Tap("KeyKey9");
        K(Engine.Key.Semicolon);
        Assert.Equal(Engine.Key.Semicolon, KeyTable.InForce(KeyTable.Find("horn")!, host.Settings).Key1);
        host.Tap("KeyClose");
        host.Tap("OptionsClose");
        host.Tap("PauseControls"); // the pause panel's key list shows the key now in force
        string list = host.Label("ControlsLeft") + host.Label("ControlsMiddle") + host.Label("ControlsRight");
        Assert.Contains("Semicolon / A — 警笛", list);
        Assert.DoesNotContain("Space / A — 警笛", list);
        host.Tap("ControlsClose");
        K(Engine.Key.Escape); // resume
        Assert.False(host.Runtime.Paused);
        // Neither the rebind nor the resume lets go of the horn; only Space coming up does.
        Assert.True(horn.IsHeld);
        host.ReleaseKey(Engine.Key.Space).Step();
        Assert.False(horn.IsHeld);
        host.PressKey(Engine.Key.Space).Step();
        Assert.False(horn.IsHeld); // Space is no longer the horn
        // Space comes up first, so the horn can only be held by the semicolon.
        host.ReleaseKey(Engine.Key.Space).PressKey(Engine.Key.Semicolon).Step();
        Assert.True(horn.IsHeld);
        host.ReleaseKey(Engine.Key.Semicolon).Step();
        Assert.False(horn.IsHeld);
    }

    [Fact]
    public void The_tables_own_keys_never_clash_where_their_controls_meet()
    {
        // An empty store, so UsedBy compares against the table's defaults and no saved change.
        var store = SettingsStore.InMemory();
        foreach (var e in KeyTable.All)
        {
            var s = KeyTable.Defaults(e);
            foreach (var k in new[] { s.Key1, s.Key2 })
            {
                // Empty slots all hold None and would otherwise count as sharing a key.
                if (k == Engine.Key.None) continue;
                var used = KeyTable.UsedBy(e, k, PadButton.None, store);
                // The sheet's number keys may lie over a page's: drawn on top, the sheet's win.
                Assert.True(used == null || e.Context == KeyContext.PanelSheet || used.Value.Entry.Context == KeyContext.PanelSheet,
                    $"{e.Id} and {used?.Entry.Id} share {k}");
            }
        }
        // The id forms the name a binding is saved under, so two entries with one id would
        // overwrite each other's keys.
        var ids = KeyTable.All.Select(e => e.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}

/// <summary>The key page lists the whole table.</summary>
public sealed class KeyPageCoverageTests
{
    [Fact]
    public void Every_entry_of_the_key_table_is_on_one_page_of_the_key_page()
    {
        // Single fails on none as well as on two: a context in no group could not be rebound, and
        // one in two groups would be listed twice.
        foreach (var e in KeyTable.All)
            Assert.Single(KeyPageMenu.Groups, g => Array.IndexOf(g.Contexts, e.Context) >= 0);
    }
}
