/*
 * Drives the menu scenes with raw key presses and pointer clicks on a headless host, then checks
 * which panel, focus target or scene results. A test stores its settings first, loads a scene and
 * then steps frames by hand, because input is acted on during a Step and a scene change asked for
 * in one frame shows only after the next. The game also keeps static flags, so the test classes
 * share the "Game" collection, which stops them running in parallel over the same state.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

/// <summary>The menus through the devices: keys, focus and the pointer, as the desktop feeds them.</summary>
[Collection("Game")]
public sealed class KeyboardTests
{
    /// <summary>
    /// Press and release both go in before the single Step, so one call costs one frame. A caller
    /// that expects a scene change must step once more.
    /// </summary>
    private static void Key(MenuGame g, Key k)
    {
        g.Host.PressKey(k).ReleaseKey(k).Step();
    }

    [Fact]
    public void Escape_closes_the_top_panel_first_and_then_leaves_the_screen()
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, 100);
        g.Load(SceneNames.Drive).Tap("Loadingsim2");
        Assert.True(g.Shown("Tab"));
        // Engine.Key is spelled out because the helper method Key hides the enum's short name in
        // expressions.
        Key(g, Engine.Key.Escape);
        Assert.False(g.Shown("Tab"));
        // The flag is static and would outlive the scene, so it is checked as well as the panel.
        Assert.False(NewScene.Stagestage02);
        Assert.Equal(SceneNames.Drive, g.Scene);
        Key(g, Engine.Key.Escape);
        g.Host.Step();
        Assert.Equal(SceneNames.Menu, g.Scene);

        g.Tap("TappedSoundobj");
        Key(g, Engine.Key.Escape);
        Assert.False(g.Shown("soundsentakobj"));
        Assert.Equal(SceneNames.Menu, g.Scene);
    }

    [Fact]
    public void Arrows_and_enter_stay_inside_an_open_dialog()
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Anzen, 50);
        g.Load(SceneNames.Menu).Tap("TappedButtun").Tap("TappedSoundobj").Tap("sound1").Tap("TappedSoundSentakuOk");
        Assert.True(g.Shown("soundkakuninobj"));
        // Walk the focus around: it can only land on the two buttons of the confirmation.
        var seen = new HashSet<string>();
        foreach (var k in new[] { Engine.Key.Down, Engine.Key.Right, Engine.Key.Left, Engine.Key.Up, Engine.Key.Right })
        {
            Key(g, k);
            // Focus may be null after a move and is then skipped. An empty set would pass the
            // subset check, which is why NotEmpty follows.
            if (g.Host.UiInput.Focused is { } f) seen.Add(f.Name);
        }
        Assert.True(seen.IsSubsetOf(["TappedPay", "TappedConfirmBack"]), string.Join(",", seen));
        Assert.NotEmpty(seen);
        while (g.Host.UiInput.Focused?.Name != "TappedPay") Key(g, Engine.Key.Right);
        Key(g, Engine.Key.Enter);
        // One purchase costs 10, so 50 becomes 40, and sound1 is stored as chime 1.
        Assert.Equal((40, 1), (g.Store.GetInt(SettingsKeys.Anzen), g.Store.GetInt(SettingsKeys.Chime)));
    }

    [Fact]
    public void A_click_on_the_scrim_of_a_dialog_does_not_reach_the_menu_beneath()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu);
        Assert.True(g.Shown("Movie")); // a new player's introduction covers the menu until it is dismissed
        // Measured once and reused, so the same point is clicked under the introduction, under the
        // shop and uncovered.
        var hiru = Rect(g, "openHiru");
        g.Host.PointerDown(hiru.Center.X, hiru.Center.Y).Step();
        g.Host.PointerUp().Step();
        Assert.Equal(SceneNames.Menu, g.Scene);
        g.Tap("TappedButtun");
        g.Tap("TappedSoundobj");
        g.Host.PointerDown(hiru.Center.X, hiru.Center.Y).Step();
        g.Host.PointerUp().Step();
        Assert.Equal(SceneNames.Menu, g.Scene);
        g.Tap("TappedSoundBack");
        g.Host.PointerDown(hiru.Center.X, hiru.Center.Y).Step();
        g.Host.PointerUp().Step();
        // The load asked for by the release needs this extra frame.
        g.Host.Step();
        Assert.Equal(SceneNames.Drive, g.Scene);
    }

    [Fact]
    public void Every_shown_button_of_every_menu_lies_inside_the_screen()
    {
        foreach (var scene in new[] { SceneNames.Start, SceneNames.Menu, SceneNames.Menu2, SceneNames.Drive, SceneNames.DriveTram })
        {
            var g = new MenuGame();
            g.Store.SetInt(SettingsKeys.Score, 1000);
            g.Store.SetInt(SettingsKeys.Score2, 1000);
            g.Load(scene);
            g.Host.Step();
            g.Host.Feed();
            foreach (var n in g.Host.UiInput.Nodes)
            {
                if (n.Role != UiRole.Button) continue;
                // The edges count as inside: a button whose Right is exactly 1280 passes.
                Assert.True(n.Rect.X >= 0 && n.Rect.Y >= 0 && n.Rect.Right <= 1280 && n.Rect.Bottom <= 720, $"{scene}: {n.Object.Path} at {n.Rect}");
            }
        }
    }

    /// <summary>
    /// Returns the first laid-out node of that name. It throws when there is none, so a missing
    /// button fails by name and no click lands on a made-up point.
    /// </summary>
    private static UiBox Rect(MenuGame g, string name)
    {
        g.Host.Feed();
        foreach (var n in g.Host.UiInput.Nodes)
        {
            if (n.Object.Name == name) return n.Rect;
        }
        throw new InvalidOperationException(name + " is not laid out");
    }
}

[Collection("Game")]
public sealed class SakuraViewTests
{
    [Fact]
    public void The_blossom_view_puts_the_menu_away_its_petals_go_when_tapped_and_escape_brings_the_menu_back()
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, 10);
        g.Load(SceneNames.Menu).Tap("Tosakura");
        Assert.True(g.Shown("SakuraCamera") && g.Shown("SakuraCanvas"));
        Assert.False(g.Shown("Canvas01"));
        g.Tap("s3").Tap("s8");
        Assert.False(g.Shown("s3") || g.Shown("s8"));
        Assert.True(g.Shown("s1"));
        g.Tap("Tapped9");
        // All eight are checked, so the reset must bring back s3 and s8 without losing the
        // untapped ones.
        for (int i = 1; i <= 8; i++) Assert.True(g.Shown("s" + i));
        g.Host.PressKey(Engine.Key.Escape).ReleaseKey(Engine.Key.Escape).Step();
        Assert.True(g.Shown("Canvas01"));
        Assert.False(g.Shown("SakuraCamera") || g.Shown("SakuraCanvas"));
    }
}
