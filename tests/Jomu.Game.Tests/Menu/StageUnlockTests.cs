/*
 * Checks the stage-select menus: which of the twelve stage buttons a stored score opens, and what
 * choosing a stage or a tram writes to settings and statics. A test makes a MenuGame, puts scores
 * in its Store, loads a menu scene, taps objects by name and reads back visibility, labels and
 * flags. The chosen stage, time of day and tram live in static fields of NewScene2, which outlast
 * a MenuGame, so the class belongs to the "Game" collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

[Collection("Game")]
public sealed class StageUnlockTests
{
    /// <summary>
    /// Index i holds button i + 1, so the first character of an expected string such as
    /// "110000000000" is Loadingsim1.
    /// </summary>
    private static bool[] StageButtons(MenuGame g)
    {
        var shown = new bool[12];
        for (int i = 0; i < 12; i++) shown[i] = g.Shown("Loadingsim" + (i + 1));
        return shown;
    }

    /// <summary>
    /// Buttons do not open strictly from left to right: 30 points in Drive open 1, 2, 3 and 5 but
    /// not 4. The pair 4 and 5 pins button 2's threshold at exactly 5, and -1 closes even the first
    /// button.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Drive, 4, "100000000000")]
    [InlineData(SceneNames.Drive, 5, "110000000000")]
    [InlineData(SceneNames.Drive, 30, "111010000000")]
    [InlineData(SceneNames.Drive, 100, "111111101000")]
    [InlineData(SceneNames.Drive2, 19, "000000000000")]
    [InlineData(SceneNames.Drive2, 90, "111010100000")]
    [InlineData(SceneNames.Drive3, 150, "111110101000")]
    [InlineData(SceneNames.Drive, -1, "000000000000")]
    public void First_line_stages_open_at_their_points_and_a_tram_score_opens_none(string scene, int score, string expected)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, score);
        // A tram score this high would open extra buttons if a first-line menu read the wrong key.
        g.Store.SetInt(SettingsKeys.Score2, 10_000);
        g.Load(scene);
        Assert.Equal(expected, string.Concat(Array.ConvertAll(StageButtons(g), b => b ? "1" : "0")));
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Tram));
        Assert.Equal("現在 " + score + " Point", g.Host.Label("StagePoints"));
    }

    [Fact]
    public void Tram_points_at_100_hide_the_hint_and_open_the_first_five_buttons()
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score2, 99);
        g.Load(SceneNames.DriveTram);
        Assert.True(g.Shown("BeginnerHint"));
        Assert.Equal(1, g.Store.GetInt(SettingsKeys.Tram));
        // Points paid while the menu is open count at once.
        g.Store.SetInt(SettingsKeys.Score2, 100);
        // One frame is enough for the open menu to read the new score; the scene is not loaded
        // again.
        g.Host.Step();
        Assert.False(g.Shown("BeginnerHint"));
        Assert.Equal("111110000000", string.Concat(Array.ConvertAll(StageButtons(g), b => b ? "1" : "0")));
    }

    [Fact]
    public void The_back_button_shows_only_while_no_stage_panel_is_open_or_while_loading()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Drive);
        Assert.True(g.Shown("LoadingMenu"));
        g.Tap("Loadingsim1");
        Assert.False(g.Shown("LoadingMenu"));
        // Starting the game raises the loading screen, and the back button returns with it
        // although a stage has been chosen.
        g.Tap("LoadingGame");
        Assert.True(g.Shown("Loading"));
        Assert.True(g.Shown("LoadingMenu"));
    }

    [Fact]
    public void Tram_follows_the_stage_menu_on_screen_and_is_not_saved_by_it()
    {
        var g = new MenuGame();
        g.Load(SceneNames.DriveTram);
        Assert.Equal(1, g.Store.GetInt(SettingsKeys.Tram));
        g.TapAndLoad("LoadingMenu").TapAndLoad("LoadingDrive");
        Assert.Equal(SceneNames.Drive, g.Scene);
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Tram));
        g.TapAndLoad("LoadingMenu");
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Tram)); // a main menu leaves it alone
    }

    [Theory]
    [InlineData(1, true, false, false, "rinji")]
    [InlineData(6, false, true, false, "rinji")]
    [InlineData(11, false, false, true, "kaisou")]
    [InlineData(12, false, false, true, "kaisou")]
    public void Tram_stage_buttons_set_stage_time_and_the_alternative_service_mark(int button, bool hiru, bool yugata, bool yoru, string mark)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score2, 10_000);
        g.Load(SceneNames.DriveTram).Tap("Loadingsim" + button);
        // The buttons run in three groups of four, one group per time of day. Button 6 gives (6 -
        // 1) % 4 + 1 = stage 2, and button 11 gives stage 3.
        int stage = (button - 1) % 4 + 1;
        Assert.Equal(stage, NewScene2.Stagestage001 ? 1 : NewScene2.Stagestage002 ? 2 : NewScene2.Stagestage003 ? 3 : NewScene2.Stagestage004 ? 4 : 0);
        Assert.Equal((hiru, yugata, yoru), (NewScene2.hiru, NewScene2.yugata, NewScene2.yoru));
        Assert.True(g.Shown(mark));
        Assert.False(g.Shown(mark == "rinji" ? "kaisou" : "rinji"));
        // The back action keeps the time of day.
        g.Tap("LoadingBack");
        Assert.False(NewScene2.Stagestage001 || NewScene2.Stagestage002 || NewScene2.Stagestage003 || NewScene2.Stagestage004);
        Assert.Equal((hiru, yugata, yoru), (NewScene2.hiru, NewScene2.yugata, NewScene2.yoru));
    }

    [Fact]
    public void Tram_menu_starts_with_the_new_tram_and_the_old_tram_clears_both_flags()
    {
        var g = new MenuGame();
        // Both statics may be left over from an earlier test; clearing them proves that loading
        // the menu is what sets them.
        NewScene2.NewTrain = NewScene2.Red = false;
        g.Load(SceneNames.DriveTram);
        Assert.True(NewScene2.NewTrain && NewScene2.Red);
        g.Tap("Loadingsim1");
        Assert.True(g.Shown("UI01") && !g.Shown("UI02"));
        g.Tap("Car02");
        Assert.False(NewScene2.NewTrain || NewScene2.Red);
        Assert.True(g.Shown("UI02") && !g.Shown("UI01"));
    }
}
