/*
 * Drives the menus' rewarded ad, banner, links and vibration calls through a MenuGame with
 * simulated services. The reward tests share OpenOffer, which leaves an ad on the overlay; the
 * test then earns the reward, closes the ad or leaves the scene, and reads the stored scores.
 * Payment happens in the frame loop and not in the ad's event, so the order of events and Step
 * calls is what these tests are about. The vibration tests call the static VibrationMng and read
 * what the current host recorded.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

[Collection("Game")]
public sealed class AdsVibrationTests
{
    /// <summary>
    /// Waits up to 30 frames for the ad to load, since the offer can't be taken before, then
    /// accepts it. It returns with the ad still open, so the caller decides how it ends.
    /// </summary>
    private static RewardAds OpenOffer(MenuGame g, string scene)
    {
        g.Load(scene);
        var reward = g.Host.Get<RewardAds>("MenuScript");
        Assert.True(g.Host.StepUntil(() => reward.rewardedAd!.IsLoaded, 30));
        g.Tap("TappedAd");
        Assert.True(g.Shown("AdUI"));
        g.Tap("UserChoseToWatchAd");
        Assert.False(g.Shown("AdUI"));
        Assert.True(g.Overlay.Visible && g.Overlay.Kind == AdKind.Rewarded);
        return reward;
    }

    /// <summary>
    /// Either menu pays its own line: 7 becomes 9, Anzen goes from 0 to 1 and the other line's
    /// score stays 0. A second ad brings 11 and 2.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Menu, SettingsKeys.Score, SettingsKeys.Score2)]
    [InlineData(SceneNames.Menu2, SettingsKeys.Score2, SettingsKeys.Score)]
    public void A_watched_ad_pays_two_points_to_the_line_and_one_anzen_in_the_frame_after_the_event(string scene, string paid, string other)
    {
        var g = new MenuGame();
        g.Store.SetInt(paid, 7);
        var reward = OpenOffer(g, scene);
        var first = reward.rewardedAd;
        g.Ads.EarnReward();
        Assert.Equal(7, g.Store.GetInt(paid)); // nothing is paid outside the frame loop
        g.Host.Step();
        // The flag has to drop in the frame that pays, or the next frame would pay again.
        Assert.False(reward.isRewarded);
        Assert.Equal((9, 1, 0), (g.Store.GetInt(paid), g.Store.GetInt(SettingsKeys.Anzen), g.Store.GetInt(other)));
        Assert.Contains("HandleRewardedAdRewarded event received for 1 Reward", g.Host.Log.Lines);
        g.Ads.Close();
        g.Host.Step();
        Assert.Contains("HandleRewardedAdClosed event received", g.Host.Log.Lines);
        // Closing loads a fresh ad, so the offer can be taken again.
        Assert.NotSame(first, reward.rewardedAd);
        Assert.True(g.Host.StepUntil(() => reward.rewardedAd!.IsLoaded, 30));
        g.Tap("TappedAd").Tap("UserChoseToWatchAd").FinishAd();
        Assert.Equal((11, 2), (g.Store.GetInt(paid), g.Store.GetInt(SettingsKeys.Anzen)));
    }

    /// <summary>
    /// Closing without the reward event must leave both keys at 0, so payment can't hang on the
    /// close event.
    /// </summary>
    [Fact]
    public void An_ad_closed_before_its_end_pays_nothing()
    {
        var g = new MenuGame();
        OpenOffer(g, SceneNames.Menu);
        g.Ads.Close();
        g.Host.Step(3);
        Assert.Equal((0, 0), (g.Store.GetInt(SettingsKeys.Score), g.Store.GetInt(SettingsKeys.Anzen)));
    }

    /// <summary>
    /// A reward that arrives before the request to leave is still paid in that frame, giving 2
    /// points. One that arrives with the load already pending is lost, giving 0. Neither order may
    /// pay twice or leave the flag raised.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reward_arriving_while_a_scene_load_is_pending_pays_at_most_once(bool rewardFirst)
    {
        var g = new MenuGame();
        var reward = OpenOffer(g, SceneNames.Menu);
        // The reward event and the request to leave for the start screen fall into one frame, in either order.
        if (rewardFirst)
        {
            g.Ads.EarnReward();
            g.Host.Press("LoadigStart").Step();
        }
        else
        {
            g.Host.Press("LoadigStart").Step();
            Assert.Equal(SceneNames.Start, g.Host.Runtime.Scenes.PendingName);
            g.Ads.EarnReward();
            g.Host.Step();
        }
        g.Ads.Close();
        g.Host.Step(3);
        Assert.Equal(SceneNames.Start, g.Scene);
        int score = g.Store.GetInt(SettingsKeys.Score);
        Assert.Equal(rewardFirst ? 2 : 0, score);
        // Points and Anzen go together: 2 points come with 1 Anzen, 0 points with none.
        Assert.Equal(score / 2, g.Store.GetInt(SettingsKeys.Anzen));
        Assert.False(reward.isRewarded);

        // Back in a new menu: the old ad's events reach nobody and nothing more is paid.
        g.TapAndLoad("LoadingMenu");
        g.Host.Step(10);
        Assert.Equal(score, g.Store.GetInt(SettingsKeys.Score));
        g.NoScriptFailed();
    }

    /// <summary>
    /// Without ads the load fails with a logged message. Accepting the offer must still close its
    /// panel, or the player would be stuck behind it.
    /// </summary>
    [Fact]
    public void With_ads_switched_off_the_offer_shows_nothing_closes_and_pays_nothing()
    {
        var g = new MenuGame(adsEnabled: false);
        g.Load(SceneNames.Menu).Host.Step(5);
        Assert.Contains(g.Host.Log.Lines, l => l.StartsWith("HandleRewardedAdFailedToLoad event received with message: ", StringComparison.Ordinal));
        g.Tap("TappedAd").Tap("UserChoseToWatchAd");
        Assert.False(g.Shown("AdUI"));
        Assert.False(g.Overlay.Visible);
        g.Host.Step(5);
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Score));
    }

    [Fact]
    public void The_banner_shows_in_the_main_menu_is_replaced_on_request_and_leaves_with_its_scene()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu).Host.Step(5);
        Assert.True(g.Ads.Banner.Visible);
        Assert.Equal(AdPosition.Bottom, g.Ads.Banner.Position);
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("no banner existed", StringComparison.Ordinal));
        var banner = g.Host.Get<BannerAds>("MenuScript");
        var first = banner.bannerView;
        banner.RequestBanner();
        // A new request has to destroy the old view and make another, not reuse it.
        Assert.NotSame(first, banner.bannerView);
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("existing banner is destroyed", StringComparison.Ordinal));
        banner.StopBanner();
        Assert.False(g.Ads.Banner.Visible);
        // Shown again on purpose: after StopBanner the banner is already hidden, and the last
        // check would pass even if leaving the scene did nothing.
        banner.bannerView!.Show();
        g.TapAndLoad("openHiru");
        Assert.False(g.Ads.Banner.Visible);
    }

    /// <summary>
    /// The list is compared in order, so each address is tied to its own button.
    /// </summary>
    [Fact]
    public void Links_open_the_build_addresses_in_the_browser()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu).Tap("Opentwitter").Tap("OpenTROVIK").Tap("OpenYoutubeMovie").Tap("MovieLink");
        Assert.Equal([BuildSettings.AccountPage, BuildSettings.MakerPage, BuildSettings.PromoVideo, BuildSettings.IntroVideo], g.Host.OpenedUrls);
    }

    /// <summary>
    /// 1000 ms is the first length that adds the default vibration; 999 gives the timed call alone.
    /// The timed call is made even where the vibrator is reported as unsupported.
    /// </summary>
    [Theory]
    [InlineData(true, 999, false)]
    [InlineData(true, 1000, true)]
    [InlineData(false, 1000, true)]
    public void Vibrate_uses_the_service_and_adds_the_default_vibration_from_a_second(bool supported, long ms, bool withDefault)
    {
        var g = new MenuGame(vibratorSupported: supported);
        VibrationMng.Vibrate(ms);
        var expected = new List<Vibration> { new(ms, false) };
        if (withDefault) expected.Add(new Vibration(0, true));
        Assert.Equal(expected, g.Host.Vibrations);
    }

    /// <summary>
    /// Unlike Vibrate, the short form asks for support first and makes no call without it.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Short_vibration_is_three_milliseconds_only_where_supported(bool supported, int calls)
    {
        var g = new MenuGame(vibratorSupported: supported);
        VibrationMng.ShortVibration();
        Assert.Equal(calls, g.Host.Vibrations.Count);
        if (calls > 0) Assert.Equal(new Vibration(3, false), g.Host.Vibrations[0]);
    }

    /// <summary>
    /// A device kept from the first runtime would give a two vibrations and b none; looking it up
    /// per call gives one each.
    /// </summary>
    [Fact]
    public void Vibration_follows_a_new_runtime_instead_of_a_stale_device()
    {
        var a = new MenuGame();
        VibrationMng.ShortVibration();
        var b = new MenuGame();
        VibrationMng.ShortVibration();
        Assert.Single(a.Host.Vibrations);
        Assert.Single(b.Host.Vibrations);
    }
}
