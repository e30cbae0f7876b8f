using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

[Collection("Game")]
public sealed class AdsVibrationTests
{
    [Theory]
    [InlineData(SceneNames.Menu, SettingsKeys.Score, SettingsKeys.Score2)]
    [InlineData(SceneNames.Menu2, SettingsKeys.Score2, SettingsKeys.Score)]
    public void A_watched_ad_pays_two_points_to_the_line_and_one_anzen_on_the_next_frame(string scene, string paid, string other)
    {
        var g = new MenuGame();
        g.Store.SetInt(paid, 7);
        g.Load(scene).Tap("TappedAd");
        Assert.True(g.Shown("AdUI"));
        g.Tap("UserChoseToWatchAd");
        Assert.False(g.Shown("AdUI"));
        var ad = g.Ads.Latest;
        Assert.Equal(1, ad.Shows);
        g.Host.Runtime.PostBetweenFrames(ad.Earn);
        g.Host.Runtime.PostBetweenFrames(ad.Close);
        var reward = g.Host.Get<RewardAds>("MenuScript");
        g.Host.Step();
        Assert.False(reward.isRewarded); // set by the event before the frame, paid in the same frame's update
        Assert.Equal((9, 1, 0), (g.Store.GetInt(paid), g.Store.GetInt(SettingsKeys.Anzen), g.Store.GetInt(other)));
        Assert.Contains("HandleRewardedAdRewarded event received for 1 coins", g.Host.Log.Lines);
        Assert.Contains("HandleRewardedAdClosed event received", g.Host.Log.Lines);
        // Closing reloads a fresh ad, so the offer can be taken again.
        Assert.NotSame(ad, g.Ads.Latest);
        Assert.True(g.Ads.Latest.IsLoaded);
        Assert.Equal(0, ad.Subscribers);
    }

    [Fact]
    public void A_reward_arriving_while_a_scene_load_is_pending_pays_at_most_once()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu).Tap("TappedAd").Tap("UserChoseToWatchAd");
        var ad = g.Ads.Latest;
        // The player leaves for the start screen; the reward and a duplicate of it arrive from outside the
        // frame loop while the load is still pending.
        g.Host.Press("LoadigStart");
        g.Host.Runtime.PostBetweenFrames(ad.Earn);
        g.Host.Step();
        Assert.Equal(SceneNames.Start, g.Host.Runtime.Scenes.PendingName);
        g.Host.Runtime.PostBetweenFrames(ad.Earn);
        g.Host.Runtime.PostBetweenFrames(ad.Close);
        g.Host.Step(3);
        Assert.Equal(SceneNames.Start, g.Scene);
        Assert.Equal(2, g.Store.GetInt(SettingsKeys.Score));
        Assert.Equal(1, g.Store.GetInt(SettingsKeys.Anzen));
        Assert.Equal(0, ad.Subscribers); // the menu that is gone hears nothing more

        // And back in the menu, a late event of the old ad pays nothing.
        g.TapAndLoad("LoadingMenu");
        ad.Earn();
        g.Host.Step(2);
        Assert.Equal(2, g.Store.GetInt(SettingsKeys.Score));
    }

    [Fact]
    public void An_ad_not_loaded_shows_nothing_closes_the_offer_and_pays_nothing()
    {
        var g = new MenuGame();
        g.Ads.RewardedLoad = false;
        g.Load(SceneNames.Menu).Tap("TappedAd").Tap("UserChoseToWatchAd");
        Assert.False(g.Shown("AdUI"));
        Assert.Equal(0, g.Ads.Latest.Shows);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: no fill", g.Host.Log.Lines);
        g.Host.Step(5);
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Score));
    }

    [Fact]
    public void Banner_is_asked_for_at_the_first_frame_and_replaces_an_existing_one()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu);
        var first = Assert.Single(g.Ads.Banners);
        Assert.True(first.Loaded);
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("no banner existed", StringComparison.Ordinal));
        var banner = g.Host.Get<BannerAds>("MenuScript");
        banner.RequestBanner();
        Assert.True(first.Destroyed);
        Assert.Equal(2, g.Ads.Banners.Count);
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("existing banner is destroyed", StringComparison.Ordinal));
        banner.StopBanner();
        Assert.True(g.Ads.Banners[1].Hidden);
    }

    [Fact]
    public void Links_open_the_build_addresses_in_the_browser()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu).Tap("Opentwitter").Tap("OpenTROVIK").Tap("OpenYoutubeMovie").Tap("MovieLink");
        Assert.Equal([BuildLinks.MakerAccount, BuildLinks.MakerPage, BuildLinks.PromoVideo, BuildLinks.PromoVideo2], g.Urls.Opened);
    }

    [Theory]
    [InlineData(true, 999, new long[] { 999 }, 0)]
    [InlineData(true, 1000, new long[] { 1000 }, 1)]
    [InlineData(false, 1000, new long[] { 1000 }, 1)]
    public void Vibrate_uses_the_service_and_adds_the_default_vibration_from_a_second(bool supported, long ms, long[] pulses, int defaults)
    {
        var g = new MenuGame();
        g.Vibrator.IsSupported = supported;
        VibrationMng.Vibrate(ms);
        Assert.Equal(pulses, g.Vibrator.Pulses);
        Assert.Equal(defaults, g.Vibrator.Defaults);
    }

    [Theory]
    [InlineData(true, new long[] { 3 })]
    [InlineData(false, new long[0])]
    public void Short_vibration_is_three_milliseconds_only_where_supported(bool supported, long[] pulses)
    {
        var g = new MenuGame();
        g.Vibrator.IsSupported = supported;
        VibrationMng.ShortVibration();
        Assert.Equal(pulses, g.Vibrator.Pulses);
    }

    [Fact]
    public void Vibration_follows_a_new_runtime_instead_of_a_stale_device()
    {
        var a = new MenuGame();
        VibrationMng.ShortVibration();
        var b = new MenuGame();
        VibrationMng.ShortVibration();
        Assert.Single(a.Vibrator.Pulses);
        Assert.Single(b.Vibrator.Pulses);
    }
}
