/*
 * Exercises the house ads from the side of a game script and from the side of a test. RewardProbe
 * subscribes to a rewarded ad in Start, asks for a load, and calls Show in the Update of the frame
 * named by showAt; its fields keep what arrived and when. Menu builds a host with the probe in its
 * first scene, and the tests then step frames and compare the probe with the overlay and banner
 * state. The rule behind many checks is that panel state changes at once, while the rewarded ad's
 * events wait for the next frame boundary.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Platform;

/// <summary>A script using the rewarded ad the way the menus do, writing down when and where each event arrived.</summary>
public sealed class RewardProbe : GameScript
{
    public IRewardedAd? ad;
    public readonly List<string> events = new();
    /// <summary>
    /// Set if an event ever arrives while Host.InHook is true; events belong between frames, so it
    /// must stay false.
    /// </summary>
    public bool anyEventInHook;
    public bool loaded, opening, rewarded, closed;
    /// <summary>
    /// Frame of the first Update that saw each flag set; -1 means not seen yet.
    /// </summary>
    public long loadedSeenAt = -1, openingSeenAt = -1, rewardSeenAt = -1;
    /// <summary>
    /// Frame whose Update calls Show; a test sets it to host.Frame, the next frame to run. At -1 no
    /// show is asked for.
    /// </summary>
    public long showAt = -1;
    public bool openingRightAfterShow;
    public AdReward reward;

    public override void Start()
    {
        // The handlers are attached before Load, so that an outcome reported early is not missed.
        ad = Host.Ads!.CreateRewarded("unit-r");
        ad.Loaded += () => Note("loaded", () => loaded = true);
        ad.FailedToLoad += m => Note("failed to load: " + m, () => { });
        ad.Opening += () => Note("opening", () => opening = true);
        ad.FailedToShow += m => Note("failed to show: " + m, () => { });
        ad.UserEarnedReward += r => Note("reward", () => { rewarded = true; reward = r; });
        ad.Closed += () => Note("closed", () => closed = true);
        ad.Load(AdRequest.Build());
    }

    private void Note(string what, Action set)
    {
        if (Host.InHook) anyEventInHook = true;
        events.Add($"{what} @{Host.Clock.Frame}");
        set();
    }

    public override void Update()
    {
        long f = Host.Clock.Frame;
        // These checks run before Show, and the test for a negative value keeps the first frame
        // instead of overwriting it in every Update.
        if (loaded && loadedSeenAt < 0) loadedSeenAt = f;
        if (rewarded && rewardSeenAt < 0) rewardSeenAt = f;
        if (opening && openingSeenAt < 0) openingSeenAt = f;
        if (f == showAt)
        {
            ad!.Show();
            openingRightAfterShow = opening;
        }
    }
}

public class HouseAdTests
{
    /// <summary>
    /// The knobs run before the scene is loaded, because the probe's Start already asks for a load
    /// and must find them set. The probe exists only once the "Menu" builder has run.
    /// </summary>
    private static (HeadlessHost Host, RewardProbe Probe) Menu(bool adsEnabled = true, Action<HeadlessAds>? knobs = null)
    {
        RewardProbe? probe = null;
        var reg = new SceneRegistry()
            .Register("Menu", s => probe = s.Create("Ads").Add<RewardProbe>())
            .Register("Other", s => s.Create("Nothing"));
        var host = HeadlessHost.WithPlatform(reg, new HeadlessPlatformOptions { AdsEnabled = adsEnabled });
        knobs?.Invoke(host.Ads);
        host.Load("Menu");
        return (host, probe!);
    }

    [Fact]
    public void Rewarded_ad_events_arrive_between_frames_and_the_game_sees_them_in_the_next_update()
    {
        var (host, probe) = Menu();
        Assert.True(host.StepUntil(() => probe.loaded, 10));
        Assert.True(probe.ad!.IsLoaded);
        // host.Frame is the frame to come, so the last one run is host.Frame - 1: the event came
        // ahead of that frame's Update.
        Assert.Equal(host.Frame - 1, probe.loadedSeenAt);

        probe.showAt = host.Frame;
        host.Step();
        // Show has run in this frame's Update: the panel is up and the ad used up, but Opening is
        // held back until the next step.
        Assert.False(probe.openingRightAfterShow);
        Assert.False(probe.opening);
        Assert.True(host.Ads.Overlay.Visible);
        Assert.Equal(AdKind.Rewarded, host.Ads.Overlay.Kind);
        Assert.False(probe.ad.IsLoaded);
        host.Step();
        Assert.Equal(probe.showAt + 1, probe.openingSeenAt);

        // Asked for between frames by the test, the reward still waits for the frame boundary.
        host.Ads.EarnReward();
        Assert.False(probe.rewarded);
        long next = host.Frame;
        host.Step();
        Assert.Equal(next, probe.rewardSeenAt);
        Assert.Equal(new AdReward(1, "Reward"), probe.reward);

        Assert.True(host.Ads.Overlay.CanClose);
        Assert.True(host.Ads.Service.CloseShown());
        Assert.False(probe.closed);
        host.Step();
        Assert.True(probe.closed);
        Assert.False(host.Ads.Overlay.Visible);
        Assert.False(probe.anyEventInHook);
        Assert.Equal(new[] { "loaded", "opening", "reward", "closed" }, probe.events.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]));
    }

    [Fact]
    public void The_rewarded_panel_counts_down_pays_once_then_closes_on_the_button()
    {
        var (host, probe) = Menu();
        host.StepUntil(() => probe.loaded, 10);
        probe.showAt = host.Frame;
        host.Step();
        var overlay = host.Ads.Overlay;
        Assert.Equal("あと 5 秒", overlay.CountdownText);
        Assert.False(overlay.CanClose);
        Assert.False(host.Ads.Service.CloseShown());
        Assert.Equal(AdOverlay.Title, overlay.Lines[0]);

        // At 60 steps a second, 120 steps take 2 of the 5 seconds; the 3 that remain need about
        // 180 steps, within the 200 allowed below.
        host.Step(120);
        Assert.False(probe.rewarded);
        Assert.Equal("あと 3 秒", overlay.CountdownText);
        Assert.True(host.StepUntil(() => probe.rewarded, 200));
        Assert.True(overlay.CanClose);
        Assert.Equal("", overlay.CountdownText);
        host.Step(30);
        Assert.Single(probe.events, e => e.StartsWith("reward", StringComparison.Ordinal));

        Assert.True(AdOverlay.HitsClose(AdOverlay.CloseButton.X + 1, AdOverlay.CloseButton.Y + 1));
        Assert.True(host.Ads.Service.CloseShown());
        host.Step();
        Assert.True(probe.closed);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing()
    {
        var (host, probe) = Menu();
        host.StepUntil(() => probe.loaded, 10);
        probe.showAt = host.Frame;
        host.Step(10);
        // Close works here during the countdown, where CloseShown would return false. The 400
        // steps that follow outlast the 5 seconds, so a late payment would show up.
        Assert.True(host.Ads.Close());
        host.Step(400);
        Assert.True(probe.closed);
        Assert.False(probe.rewarded);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_reports_failure_and_shows_nothing()
    {
        var (host, probe) = Menu(knobs: a => a.AutoLoad = false);
        probe.showAt = host.Frame;
        // The first step runs the Update that calls Show, the second delivers the failure.
        host.Step(2);
        Assert.False(host.Ads.Overlay.Visible);
        Assert.Contains(probe.events, e => e.StartsWith("failed to show: " + HouseAdService.NotLoadedMessage, StringComparison.Ordinal));
        Assert.False(probe.opening);
    }

    [Fact]
    public void Tests_decide_when_loads_finish_and_whether_they_fail()
    {
        var (host, probe) = Menu(knobs: a => a.AutoLoad = false);
        host.Step(100);
        Assert.False(probe.ad!.IsLoaded);
        Assert.Empty(probe.events);

        host.Ads.CompletePendingLoads();
        host.Step(2);
        Assert.True(probe.ad.IsLoaded);
        Assert.True(probe.loaded);

        host.Ads.AutoLoad = true;
        // Only one load fails: the Load after it succeeds again. In between, the ad that was ready
        // before counts as unloaded.
        host.Ads.FailNextLoad("no fill");
        probe.ad.Load(AdRequest.Build());
        host.Step(10);
        Assert.False(probe.ad.IsLoaded);
        Assert.Contains(probe.events, e => e.StartsWith("failed to load: no fill", StringComparison.Ordinal));

        probe.ad.Load(AdRequest.Build());
        host.Step(10);
        Assert.True(probe.ad.IsLoaded);
    }

    [Fact]
    public void Forced_loading_makes_every_ad_ready_without_waiting()
    {
        // With ForceLoaded the interstitial is ready without a Load call and with no frame
        // stepped; the video ad is asked only after Initialize.
        var (host, _) = Menu(knobs: a => a.ForceLoaded = true);
        var inter = host.Runtime.Ads!.CreateInterstitial("unit-i");
        Assert.True(inter.IsLoaded);
        host.Runtime.VideoAds!.Initialize("game");
        Assert.True(host.Runtime.VideoAds.IsReady);
        inter.Show();
        Assert.True(host.Ads.Overlay.Visible);
        Assert.Equal(AdKind.Interstitial, host.Ads.Overlay.Kind);
    }

    [Fact]
    public void An_ad_panel_stays_up_across_a_scene_load_until_it_is_closed()
    {
        var (host, _) = Menu();
        var inter = host.Runtime.Ads!.CreateInterstitial("unit-i");
        inter.Load(AdRequest.Build());
        Assert.True(host.StepUntil(() => inter.IsLoaded, 10));
        inter.Show();
        host.Runtime.Scenes.Load("Other");
        // The scene change happens during these steps. With the 200 below the panel has had 260
        // steps, after which its countdown lets CloseShown succeed.
        host.Step(60);
        Assert.Equal("Other", host.SceneName);
        Assert.True(host.Ads.Overlay.Visible);
        Assert.False(inter.IsLoaded);
        host.Step(200);
        Assert.True(host.Ads.Service.CloseShown());
        Assert.False(host.Ads.Overlay.Visible);
        Assert.False(inter.IsLoaded);
    }

    [Fact]
    public void Video_ads_are_ready_after_initialisation_and_again_after_each_one_is_closed()
    {
        var (host, _) = Menu();
        var video = host.Runtime.VideoAds!;
        Assert.False(video.IsReady);
        video.Initialize("jomu-video");
        Assert.False(video.IsReady);
        Assert.True(host.StepUntil(() => video.IsReady, 10));
        video.Show();
        Assert.Equal(AdKind.Video, host.Ads.Overlay.Kind);
        Assert.False(video.IsReady);
        host.Ads.Close();
        Assert.True(host.StepUntil(() => video.IsReady, 10));
    }

    [Fact]
    public void The_banner_strip_shows_the_newest_loaded_banner_until_hidden_or_destroyed()
    {
        var (host, _) = Menu();
        var ads = host.Runtime.Ads!;
        var banner = ads.CreateBanner("unit-b", AdSize.Banner, AdPosition.Bottom);
        // Load alone brings the strip up a few frames later; Hide, Show and Destroy act at once,
        // and a Load after Destroy has no effect.
        banner.Load(AdRequest.Build());
        Assert.False(host.Ads.Banner.Visible);
        Assert.True(host.StepUntil(() => host.Ads.Banner.Visible, 10));
        Assert.Equal(AdPosition.Bottom, host.Ads.Banner.Position);
        Assert.NotEmpty(host.Ads.Banner.Text);

        banner.Hide();
        Assert.False(host.Ads.Banner.Visible);
        banner.Show();
        Assert.True(host.Ads.Banner.Visible);
        banner.Destroy();
        Assert.False(host.Ads.Banner.Visible);
        banner.Load(AdRequest.Build());
        host.Step(10);
        Assert.False(host.Ads.Banner.Visible);
    }

    [Fact]
    public void Switched_off_in_the_build_nothing_ever_loads_and_rewarded_loads_report_why()
    {
        // ForceLoaded is set as well to show that the build switch wins over it.
        var (host, probe) = Menu(adsEnabled: false, knobs: a => a.ForceLoaded = true);
        var ads = host.Runtime.Ads!;
        var inter = ads.CreateInterstitial("unit-i");
        inter.Load(AdRequest.Build());
        var banner = ads.CreateBanner("unit-b", AdSize.Banner, AdPosition.Bottom);
        banner.Load(AdRequest.Build());
        host.Runtime.VideoAds!.Initialize("jomu-video");
        host.Step(120);

        Assert.False(probe.ad!.IsLoaded);
        Assert.False(inter.IsLoaded);
        Assert.False(host.Runtime.VideoAds.IsReady);
        Assert.False(host.Ads.Banner.Visible);
        Assert.Equal(new[] { "failed to load: " + HouseAdService.SwitchedOffMessage }, probe.events.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]));

        inter.Show();
        host.Runtime.VideoAds.Show();
        Assert.False(host.Ads.Overlay.Visible);
    }

    [Fact]
    public void A_rewarded_ad_cannot_show_over_another_panel()
    {
        // Everything is forced ready, so the failure can only come from the panel already up.
        var (host, probe) = Menu(knobs: a => a.ForceLoaded = true);
        host.Runtime.Ads!.CreateInterstitial("unit-i").Show();
        probe.showAt = host.Frame;
        host.Step(2);
        Assert.Equal(AdKind.Interstitial, host.Ads.Overlay.Kind);
        Assert.Contains(probe.events, e => e.StartsWith("failed to show: " + HouseAdService.BusyMessage, StringComparison.Ordinal));
        Assert.False(probe.opening);
    }

    [Fact]
    public void A_counting_down_panel_allocates_nothing_per_frame()
    {
        var (host, _) = Menu();
        host.Ads.Service.InterstitialSeconds = 60f;
        host.Ads.ForceLoaded = true;
        host.Runtime.Ads!.CreateInterstitial("unit-i").Show();
        // Warm-up: first-time work and the probe's loaded event, whose note allocates a string,
        // must be over before the measuring starts.
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(host.Ads.Overlay.Visible);
        // 720 steps are 12 seconds, and 60 - 12 = 48. The text went from 58 to 48 within the
        // measured part, still without an allocation.
        Assert.Equal("あと 48 秒", host.Ads.Overlay.CountdownText);
        Assert.Equal(0, bytes);
    }
}
