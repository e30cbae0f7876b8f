using Jomu.Engine;
using Jomu.Game.Tests.Menu;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Comfort;

/// <summary>
/// The keyboard focus on every screen, as the layout places the buttons: where each screen starts, where
/// each arrow goes, panels that keep the focus, and the way back to the control that opened a panel.
/// </summary>
[Collection("Game")]
public sealed class FocusTests
{
    private static MenuGame Open(string scene, int score)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, score);
        g.Store.SetInt(SettingsKeys.Score2, score);
        g.Load(scene);
        g.Host.Step();
        g.Host.Feed();
        return g;
    }

    /// <summary>Presses and lets go of each key in turn, or pad button written "pad:NAME", a step each.</summary>
    internal static void Keys(HeadlessHost host, string keys)
    {
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (k.StartsWith("pad:", StringComparison.Ordinal))
            {
                var pad = Enum.Parse<PadButton>(k[4..]);
                host.PressPad(pad).ReleasePad(pad).Step();
            }
            else
            {
                var key = Enum.Parse<Key>(k);
                host.PressKey(key).ReleaseKey(key).Step();
            }
            host.Feed();
        }
    }

    [Theory]
    [InlineData(SceneNames.Start, 0, "", "LoadingMenu")]
    [InlineData(SceneNames.Start, 0, "Right", "LoadingMenu2")]
    [InlineData(SceneNames.Start, 0, "Right Left", "LoadingMenu")]
    [InlineData(SceneNames.Start, 0, "Up", "TappedQuit")]
    [InlineData(SceneNames.Start, 0, "Right Down", "OpenTROVIK")]       // the one most nearly straight below
    [InlineData(SceneNames.Start, 0, "Right Down Left", "Opentwitter")]
    [InlineData(SceneNames.Start, 0, "Right Down Right Right Right", "OpenYoutubeMovie")]
    [InlineData(SceneNames.Menu, 0, "", "TappedButtun")]                 // a new player's welcome holds the focus
    [InlineData(SceneNames.Menu, 0, "Down Left Right Up", "TappedButtun")]
    [InlineData(SceneNames.Menu, 10, "", "openHiru")]
    [InlineData(SceneNames.Menu, 10, "Up", "openHiru")]                  // nothing above: the focus stays
    [InlineData(SceneNames.Menu, 10, "Right Right", "OpenYoru")]
    [InlineData(SceneNames.Menu, 10, "Down", "TappedSoundobj")]
    [InlineData(SceneNames.Menu, 10, "Down Right", "OpenOptions")]       // from the shop, right is the options, not the tram
    [InlineData(SceneNames.Menu, 10, "Down Right Right", "LoadingGallery")]
    [InlineData(SceneNames.Menu, 10, "Down Right Right Left", "OpenOptions")] // from the gallery, left is the options, not the title
    [InlineData(SceneNames.Menu, 10, "Down Down", "LoadingDrive2")]
    [InlineData(SceneNames.Menu, 10, "Down Down Right", "LoadigStart")]
    [InlineData(SceneNames.Menu2, 10, "", "LoadingDrive2")]
    [InlineData(SceneNames.Menu2, 10, "Down Right", "OpenOptions")]
    [InlineData(SceneNames.Drive, 1000, "", "Loadingsim1")]
    [InlineData(SceneNames.Drive, 1000, "Right Right Right", "Loadingsim4")]
    [InlineData(SceneNames.Drive, 1000, "Right Right Right Right", "Loadingsim4")]
    [InlineData(SceneNames.Drive, 1000, "Down Down Right", "Loadingsim10")]
    [InlineData(SceneNames.Drive, 1000, "Right Right Right Up", "LoadingMenu")]
    [InlineData(SceneNames.Drive, 1000, "Right Up", "TappedPractice")]
    [InlineData(SceneNames.Drive, 0, "Right", "TappedPractice")]         // the locked stages are no buttons: on to the practice switch
    [InlineData(SceneNames.DriveTram, 1000, "", "Loadingsim1")]
    [InlineData(SceneNames.DriveTram, 1000, "Down Right", "Loadingsim6")]
    [InlineData(GalleryScene, 0, "", "PrevTrain")]
    public void Each_screen_starts_on_its_first_control_and_the_arrows_follow_the_layout(string scene, int score, string keys, string focused)
    {
        var g = Open(scene, score);
        Keys(g.Host, keys);
        Assert.Equal(focused, g.Host.UiInput.Focused?.Name);
    }

    private const string GalleryScene = "Gallery";

    [Theory]
    [InlineData(SceneNames.Start, 0, "Up", "QuitDialog", "TappedQuitNo")]       // the safe answer first
    [InlineData(SceneNames.Menu, 10, "Down", "soundsentakobj", "sound1")]
    [InlineData(SceneNames.Menu, 10, "Down Right", "Options", "tappedHigh")]
    [InlineData(SceneNames.Drive, 1000, "Right", "Tab", "Car01")]
    [InlineData(SceneNames.DriveTram, 1000, "", "Tab", "Car01")]
    public void A_panel_opened_with_enter_keeps_the_focus_and_esc_returns_it_to_the_opener(string scene, int score, string toOpener, string panel, string first)
    {
        var g = Open(scene, score);
        var host = g.Host;
        Keys(host, toOpener);
        var opener = host.UiInput.Focused!;
        Keys(host, "Enter");
        Assert.True(g.Shown(panel));
        Assert.Equal(first, host.UiInput.Focused?.Name);
        var root = host.Scene.FindAll(panel).First(o => o.IsShown);
        foreach (var k in "Down Right Down Left Up Up Right".Split(' '))
        {
            Keys(host, k);
            var f = host.UiInput.Focused;
            Assert.NotNull(f);
            bool inside = false;
            for (var o = f; o != null; o = o.Parent) inside |= o == root;
            Assert.True(inside, $"{k} took the focus to {f!.Path}, outside {panel}");
        }
        Keys(host, "Escape");
        Assert.False(g.Shown(panel));
        Assert.Equal(opener, host.UiInput.Focused);
        Assert.Equal(scene, g.Scene); // Esc closed the panel, it did not leave the screen
    }

    [Theory]
    [InlineData("Escape Escape", false, "LoadingMenu")]                   // Esc asks; Esc again takes it back, the focus where it was
    [InlineData("Right Escape Enter", false, "LoadingMenu2")]             // the answer first offered is the safe one
    [InlineData("Up Enter Escape", false, "TappedQuit")]                  // asked from 終了 itself: back on 終了
    [InlineData("Escape Right Enter", true, null)]
    [InlineData("pad:B pad:B", false, "LoadingMenu")]                     // the pad the same way
    [InlineData("pad:DPadRight pad:B pad:DPadRight pad:A", true, null)]
    public void The_title_asks_before_quitting_and_only_yes_quits(string inputs, bool quits, string? focused)
    {
        var g = Open(SceneNames.Start, 0);
        bool asked = false;
        foreach (var k in inputs.Split(' '))
        {
            Keys(g.Host, k);
            asked |= g.Shown("QuitDialog");
        }
        Assert.True(asked);
        Assert.Equal(quits, g.Host.Runtime.QuitRequested);
        Assert.Equal(SceneNames.Start, g.Scene);
        if (!quits)
        {
            Assert.False(g.Shown("QuitDialog"));
            Assert.Equal(focused, g.Host.UiInput.Focused?.Name);
        }
    }

    [Theory]
    [InlineData("", "KeyGroup0")]
    [InlineData("Down", "KeyKey0")]                       // from the tabs into the rows
    [InlineData("Down Right", "KeyPad0")]
    [InlineData("Down Right Right", "KeyKey10")]           // across to the second column
    [InlineData("Down Down Down", "KeyKey2")]
    [InlineData("Down Up", "KeyGroup1")]                  // the tab straight above
    [InlineData("Right Right Down", "KeyPad0")]
    public void The_key_page_walks_from_its_tabs_into_its_rows_and_across(string keys, string focused)
    {
        var g = Open(SceneNames.Menu, 10);
        g.Tap("OpenOptions").Tap("OpenKeys");
        g.Host.Feed();
        Keys(g.Host, keys);
        Assert.Equal(focused, g.Host.UiInput.Focused?.Name);
    }

    [Theory]
    [InlineData("kiken", "Down Enter", "Drive")]
    [InlineData("kikenhuman", "Escape", "Drive")]
    [InlineData("clear", "Right Right Left Left Enter", "Drive")]
    [InlineData("clear", "Escape", "Drive")]
    [InlineData("Half", "Escape", "sim1")]
    public void A_result_or_danger_panel_takes_the_focus_enter_and_esc_and_nothing_behind_it_moves(string panel, string keys, string scene)
    {
        var run = Sim1Run.Start(7);
        var host = run.Host;
        host.Step(2);
        host.Feed();
        Assert.Null(host.UiInput.Focused); // the duty screen's controls have keys; the arrows turn the view
        bool back = DriveController.back;
        var o = host.Scene.FindAll(panel).First(x => x.Parent?.Name == "DriveHud");
        o.Show(); // as the duty shows it
        host.Feed();
        Assert.Equal(panel == "Half" ? "Continue" : "GameOver", host.UiInput.Focused?.Name);
        foreach (var k in keys.Split(' '))
        {
            var key = Enum.Parse<Key>(k);
            host.PressKey(key).ReleaseKey(key).Step();
            host.Feed();
        }
        host.Step(2);
        Assert.Equal(scene, host.SceneName);
        if (scene == "sim1")
        {
            Assert.False(o.IsShown);
            Assert.Equal(back, DriveController.back); // the forward / reverse switch behind was not touched
        }
    }
}
