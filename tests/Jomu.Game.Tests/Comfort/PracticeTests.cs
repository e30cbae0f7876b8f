using Jomu.Engine;
using Jomu.Game.Tests.Menu;

namespace Jomu.Game.Tests.Comfort;

/// <summary>Practice runs from the stage menus: any stage, locked or not, played through and banking nothing.</summary>
[Collection("Game")]
public sealed class PracticeTests
{
    private static string Dir() => Directory.CreateTempSubdirectory("jomu-practice-").FullName;

    /// <summary>The first train, the normal service, and the duty with the autopilot at the controls.</summary>
    private static void StartWithAutopilot(MenuGame g)
    {
        g.Tap("Car01");
        Jomu.Game.Content.Sim1Scene.Autopilot = true;
        try
        {
            g.Tap("LoadingGame");
            Assert.True(g.Host.StepUntil(() => g.Scene == SceneNames.Sim1, 300));
        }
        finally
        {
            Jomu.Game.Content.Sim1Scene.Autopilot = false;
        }
    }

    [Theory]
    [InlineData(SceneNames.Drive, 7, 0)]      // a locked driver stage on a fresh game
    [InlineData(SceneNames.Drive, 1, 0)]      // an open one, practised
    [InlineData(SceneNames.Drive3, 4, 1000)]  // the night menu with everything open
    public void A_practice_run_plays_to_the_end_says_so_and_banks_no_points_anzen_or_unlocks(string menu, int stage, int score)
    {
        var dir = Dir();
        var g = new MenuGame(dataDir: dir, adsEnabled: false);
        g.Store.SetInt(SettingsKeys.Score, score);
        g.Store.SetInt(SettingsKeys.Drive, menu == SceneNames.Drive3 ? 3 : 0); // as the main menu's night button leaves it
        g.Store.Save();
        g.Load(menu);
        bool locked = !g.Shown("Loadingsim" + stage);
        Assert.Equal(score == 0 && stage != 1, locked);
        g.Tap("TappedPractice");
        Assert.Equal(PracticeMenu.On, g.Host.Label("TappedPracticeText"));
        Assert.Equal(locked, g.Shown("Practice" + stage)); // a practice start only where the stage is locked
        g.Tap(locked ? "Practice" + stage : "Loadingsim" + stage);
        Assert.True(g.Shown("PracticeNote"));
        StartWithAutopilot(g);
        Assert.True(g.Shown("PracticeMark")); // on the duty screen
        Assert.True(g.Host.StepUntil(() => g.Shown("clear"), 60 * 60 * 12), "no clear panel");
        g.Host.Step(60);
        // The duty scored as usual and says it was practice; nothing reached the store.
        Assert.NotEqual("0 Point", g.Host.Label("PointText"));
        Assert.Contains(g.Host.Scene.FindAll("PracticeMark"), m => m.IsShown && m.Parent?.Name == "clear");
        // Within the duty its own points read back as the Parts bank them; the store itself keeps the old ones.
        Assert.True(g.Store.HoldingBack);
        Assert.Equal(score, g.Store.Values.GetValueOrDefault(SettingsKeys.Score));
        Assert.Equal(0, g.Store.Values.GetValueOrDefault(SettingsKeys.Anzen));

        g.Tap("GameOver");
        Assert.True(g.Host.StepUntil(() => g.Scene == menu, 120));
        Assert.False(g.Store.HoldingBack);
        Assert.Equal(score, g.Store.GetInt(SettingsKeys.Score));
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Anzen));
        Assert.Equal(locked, !g.Shown("Loadingsim" + stage)); // still as locked as before
        var saved = SettingsStore.Open(dir, new FixedWallClock(DateTime.Now));
        Assert.Equal(score, saved.GetInt(SettingsKeys.Score));
        Assert.Equal(0, saved.GetInt(SettingsKeys.Anzen));
    }

    [Fact]
    public void With_practice_off_the_same_duty_banks_its_points()
    {
        var g = new MenuGame(adsEnabled: false);
        g.Load(SceneNames.Drive);
        Assert.Equal(PracticeMenu.Off, g.Host.Label("TappedPracticeText"));
        Assert.False(g.Shown("Practice7"));
        g.Tap("Loadingsim1");
        Assert.False(g.Shown("PracticeNote"));
        StartWithAutopilot(g);
        Assert.False(g.Shown("PracticeMark"));
        Assert.True(g.Host.StepUntil(() => g.Shown("clear"), 60 * 60 * 12), "no clear panel");
        Assert.True(g.Store.GetInt(SettingsKeys.Score) > 0);
    }
}
