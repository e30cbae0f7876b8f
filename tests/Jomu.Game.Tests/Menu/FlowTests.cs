using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

[Collection("Game")]
public sealed class FlowTests
{
    /// <summary>Watches one rewarded ad to the end from the main menu, as a player does.</summary>
    private static void WatchRewardedAd(MenuGame g)
    {
        Assert.True(g.Host.StepUntil(() => g.Host.Get<RewardAds>("MenuScript").rewardedAd!.IsLoaded, 30));
        g.Tap("TappedAd").Tap("UserChoseToWatchAd");
        Assert.True(g.Overlay.Visible);
        Assert.Equal(AdKind.Rewarded, g.Overlay.Kind);
        g.FinishAd();
    }

    [Fact]
    public void Fresh_install_through_start_menu_and_evening_stage_5_to_a_rapid_duty_on_train_3()
    {
        var g = new MenuGame(withSim1: true);
        g.Load(SceneNames.Start);
        Assert.True(g.Shown("LoadingMenu"));
        g.TapAndLoad("LoadingMenu");
        Assert.Equal(SceneNames.Menu, g.Scene);
        Assert.Equal("0 Point", g.Host.Label("PointText"));

        // Stage 5 of the evening opens at 90 points: earn them the way a new player can, by rewarded ads.
        while (g.Store.GetInt(SettingsKeys.Score) < 90) WatchRewardedAd(g);
        Assert.Equal(90, g.Store.GetInt(SettingsKeys.Score));
        Assert.Equal(45, g.Store.GetInt(SettingsKeys.Anzen));

        g.TapAndLoad("OpenYugata");
        Assert.Equal(SceneNames.Drive2, g.Scene);
        Assert.Equal(2, g.Store.GetInt(SettingsKeys.Drive));
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Tram));
        Assert.True(g.Shown("Loadingsim5"));
        Assert.False(g.Shown("Loadingsim6")); // 140 points in the evening

        g.Tap("Loadingsim5");
        Assert.Equal("STAGE 05  口川→芝丘空港  ワンマン運転乗務", g.Host.Label("ChosenStage"));
        g.Tap("Car03");
        g.Host.Step(5); // the video ad readies a few frames after the menu initialised it
        g.Tap("LoadingKaisokuGame");
        Assert.True(g.Overlay.Visible);
        Assert.Equal(AdKind.Video, g.Overlay.Kind);
        Assert.True(g.Shown("start"));
        Assert.False(g.Shown("Tab"));
        g.Ads.Close();
        g.Tap("TappedStart");
        Assert.True(g.Shown("Loading"));
        Assert.Equal(SceneNames.Sim1, g.Host.Runtime.Scenes.PendingName);
        g.Host.Step();
        Assert.Equal(SceneNames.Sim1, g.Scene);

        // What the stage set-up of the duty reads.
        Assert.True(NewScene.Stagestage05);
        Assert.False(NewScene.Stagestage01 || NewScene.Stagestage04 || NewScene.Stagestage06 || NewScene.Stagestage12);
        Assert.True(NewScene.NewTrain);
        Assert.False(NewScene.Red);
        Assert.True(NewScene.Kaisoku);
        Assert.True(NewScene.yugata);
        Assert.False(NewScene.hiru || NewScene.yoru);
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Tram));
        g.NoScriptFailed();
    }

    [Fact]
    public void Tram_start_asks_for_the_duty_only_once_more_than_a_second_has_been_added_up()
    {
        var g = new MenuGame(withSim1: true);
        g.Store.SetInt(SettingsKeys.Score2, 500);
        g.Load(SceneNames.DriveTram);
        g.Tap("Loadingsim9").Tap("Car02");
        Assert.True(NewScene2.Stagestage001 && NewScene2.yoru && !NewScene2.hiru && !NewScene2.yugata);
        Assert.False(NewScene2.NewTrain || NewScene2.Red);

        var script = g.Host.Get<NewScene2>("StageMenu");
        // The press is handled in the input step of the next frame, whose update already adds the first 1/60 s;
        // the script adds the float frame duration, so add it the same way to see where it passes 1.0.
        float sum = 0f;
        int firing = 0;
        while (!(sum > 1.0f))
        {
            sum += g.Host.Runtime.Clock.DeltaTime;
            firing++;
        }
        // Sixty float additions of 1/60 come to 0.9999997, not 1.0: each sum is rounded to 24 bits and the
        // roundings add up downwards. So the 60th frame does not fire, and the 61st (1.0166664) asks for the load.
        Assert.Equal(61, firing);

        g.Host.Press("LoadingGame");
        for (int f = 1; f < firing; f++)
        {
            g.Host.Step();
            Assert.True(g.Shown("Loading"));
            Assert.Null(g.Host.Runtime.Scenes.PendingName);
            Assert.Equal(SceneNames.DriveTram, g.Scene);
        }
        Assert.False(script.time1 > 1.0f);
        g.Host.Step();
        Assert.Equal(SceneNames.Sim1, g.Host.Runtime.Scenes.PendingName);
        Assert.False(NewScene2.Kaisoku);
        g.Host.Step();
        Assert.Equal(SceneNames.Sim1, g.Scene);
        Assert.True(NewScene2.Stagestage001 && NewScene2.yoru);
        Assert.Equal(1, g.Store.GetInt(SettingsKeys.Tram));
    }

    [Fact]
    public void Tram_normal_start_wins_over_a_later_alternative_tap()
    {
        var g = new MenuGame(withSim1: true);
        g.Store.SetInt(SettingsKeys.Score2, 500);
        g.Load(SceneNames.DriveTram);
        g.Host.Step(5);
        g.Tap("Loadingsim4").Tap("LoadingKaisokuGame");
        Assert.Equal(AdKind.Video, g.Overlay.Kind);
        g.Ads.Close();
        Assert.True(g.Shown("start") && !g.Shown("Tab"));
        // Back to the panel for the normal start, then the alternative start that is still on screen.
        g.Tap("Loadingsim4").Tap("LoadingGame").Tap("TappedStart");
        var menu = g.Host.Get<NewScene2>("StageMenu");
        Assert.True(menu.hutu && menu.kaisokus);
        Assert.True(g.Host.StepUntil(() => g.Host.Runtime.Scenes.PendingName == SceneNames.Sim1, 120));
        Assert.False(NewScene2.Kaisoku);
    }

    [Fact]
    public void A_duty_without_a_simulation_scene_logs_once_and_stays_in_the_stage_menu()
    {
        var g = new MenuGame(scenes: MenuGame.MenusOnly());
        g.Load(SceneNames.DriveTram);
        g.Tap("Loadingsim1").Tap("LoadingGame");
        g.Host.Step(180);
        Assert.Equal(SceneNames.DriveTram, g.Scene);
        Assert.Single(g.Host.Log.Lines, l => l.Contains("Unknown scene 'sim1'", StringComparison.Ordinal));

        var first = new MenuGame(scenes: MenuGame.MenusOnly());
        first.Load(SceneNames.Drive).Tap("Loadingsim1").Tap("LoadingGame").Host.Step(2);
        Assert.Equal(SceneNames.Drive, first.Scene);
        Assert.True(NewScene.hiru && NewScene.Stagestage01 && !NewScene.Kaisoku);
        // Under the loading cover the back button is offered again, and Esc takes the player out.
        Assert.True(first.Shown("Loading") && first.Shown("LoadingMenu"));
        first.Host.PressKey(Engine.Key.Escape).ReleaseKey(Engine.Key.Escape).Step().Step();
        Assert.Equal(SceneNames.Menu, first.Scene);
        first.NoScriptFailed();
    }

    [Fact]
    public void Returning_to_a_stage_menu_clears_the_choices_of_its_line_only()
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, 1000);
        g.Load(SceneNames.Drive3);
        g.Tap("Loadingsim12").Tap("Loadingsim3").Tap("Car04");
        Assert.True(NewScene.Stagestage12 && NewScene.Stagestage03 && NewScene.NewTrain && NewScene.Red);
        Assert.True(g.Shown("UI04") && !g.Shown("UI01"));
        NewScene2.Stagestage002 = true;
        g.TapAndLoad("LoadingBack").TapAndLoad("LoadingMenu").TapAndLoad("OpenYoru");
        Assert.Equal(SceneNames.Drive3, g.Scene);
        Assert.False(NewScene.Stagestage12 || NewScene.Stagestage03 || NewScene.NewTrain || NewScene.Red || NewScene.yoru);
        g.Tap("Loadingsim1");
        Assert.True(g.Shown("UI01") && !g.Shown("UI04"));
        Assert.True(NewScene2.Stagestage002);
    }

    [Theory]
    [InlineData(SceneNames.Drive, true, false, false)]
    [InlineData(SceneNames.Drive2, false, true, false)]
    [InlineData(SceneNames.Drive3, false, false, true)]
    public void The_time_of_day_comes_from_the_stage_menu_the_duty_is_started_from(string scene, bool hiru, bool yugata, bool yoru)
    {
        var g = new MenuGame(withSim1: true);
        g.Store.SetInt(SettingsKeys.Score, 1000);
        g.Load(scene).Tap("Loadingsim7").Tap("LoadingGame");
        Assert.Equal((hiru, yugata, yoru), (NewScene.hiru, NewScene.yugata, NewScene.yoru));
        Assert.True(NewScene.Stagestage07);
        Assert.False(NewScene.Kaisoku);
    }

    [Fact]
    public void Rapid_offer_without_an_ad_shows_the_notice_and_no_start()
    {
        var g = new MenuGame(adsEnabled: false);
        g.Load(SceneNames.Drive).Tap("Loadingsim1").Tap("LoadingKaisokuGame");
        Assert.True(g.Shown("no"));
        Assert.False(g.Shown("start"));
        Assert.True(NewScene.hiru); // set before the ad is looked for
        g.Tap("TappedNo");
        Assert.False(g.Shown("no"));
        Assert.True(g.Shown("Tab"));
    }
}
