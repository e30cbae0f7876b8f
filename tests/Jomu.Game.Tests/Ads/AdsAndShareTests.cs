/*
 * Tests the end of a duty, the half-way panel and the sharing link of AdsAndShare, with recording
 * fakes in place of the ad services and the browser. Rig.Load fills the settings and the fakes,
 * then loads a scene whose buttons call the component's methods. A test taps a button and reads
 * what the fakes counted, which address was opened and which scene comes next. Stage and role are
 * static flags, so a test calls ResetStatics before it sets its own.
 */
using Jomu.Engine;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.Ads;

/// <summary>
/// xunit does not run tests of one collection in parallel, which these need because they write the
/// same static flags.
/// </summary>
[Collection("Game")]
public sealed class AdsAndShareTests
{
    /// <summary>
    /// Keeps the addresses in the order they were opened and reports success for each.
    /// </summary>
    private sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Load only counts; it does not make the ad ready. IsLoaded is what the test chose, so a test
    /// can tell "was asked to load" from "has something to show".
    /// </summary>
    private sealed class Interstitial(string id) : IInterstitialAd
    {
        public string AdUnitId { get; } = id;
        public bool IsLoaded { get; set; }
        public int Loads, Shows;
        public void Load(AdRequest request) => Loads++;
        public void Show() => Shows++;
        public void Destroy() { }
    }

    /// <summary>
    /// An ad copies Loaded when it is made, so the flag has to be set before the scene loads.
    /// Banners and rewarded ads throw, which makes a test fail if the component asks for one.
    /// </summary>
    private sealed class AdService : IAdService
    {
        public bool Loaded;
        public readonly List<Interstitial> Made = new();
        public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => throw new NotSupportedException();
        public IInterstitialAd CreateInterstitial(string adUnitId)
        {
            var ad = new Interstitial(adUnitId) { IsLoaded = Loaded };
            Made.Add(ad);
            return ad;
        }
        public IRewardedAd CreateRewarded(string adUnitId) => throw new NotSupportedException();
    }

    /// <summary>
    /// IsReady is set by the test and does not depend on Initialize, which only records the game
    /// id.
    /// </summary>
    private sealed class Video : IVideoAdService
    {
        public bool IsInitialized { get; private set; }
        public bool IsReady { get; set; }
        public string? GameId;
        public int Shows;
        public void Initialize(string gameId)
        {
            GameId = gameId;
            IsInitialized = true;
        }
        public void Show() => Shows++;
    }

    /// <summary>
    /// Holds one loaded scene with its fakes. Host and Ads are empty until Load has run, so a test
    /// gets its Rig from Load and not from the constructor.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public AdsAndShare Ads = null!;
        public readonly Opener Opener = new();
        public readonly AdService Service = new();
        public readonly Video Video = new();

        public static Rig Load(Action<SettingsStore>? settings = null, bool withAds = true, bool interstitialLoaded = false, bool videoReady = false)
        {
            var rig = new Rig();
            // Both readiness flags go in before the host exists, since the component may look at
            // the services as soon as its scene is built.
            rig.Service.Loaded = interstitialLoaded;
            rig.Video.IsReady = videoReady;
            var store = new SettingsStore();
            settings?.Invoke(store);
            var services = new PlatformServices
            {
                Settings = store,
                UrlOpener = rig.Opener,
                Ads = withAds ? rig.Service : null,
                VideoAds = withAds ? rig.Video : null,
            };
            // The extra names are the menus a duty can end on.
            rig.Host = CrewFixture.Host(rig.Build, services, "Drive", "Drive2", "Drive3", "Drive-2");
            rig.Host.Load(CrewFixture.Scene);
            return rig;
        }

        private void Build(Scene s)
        {
            var canvas = s.Create("Canvas");
            Ads = canvas.Add<AdsAndShare>();
            Ads.Half = s.Create("Half", canvas);
            // The continue button sits inside the half-way panel, so it can be pressed only while
            // the panel is shown.
            CrewFixture.PressButton(s, "ContinueButton", Ads, nameof(AdsAndShare.Continue)).SetParent(Ads.Half);
            CrewFixture.PressButton(s, "EndButton", Ads, nameof(AdsAndShare.GameOver));
            CrewFixture.PressButton(s, "TweetButton", Ads, nameof(AdsAndShare.Tweet));
            CrewFixture.PressButton(s, "MakerButton", Ads, nameof(AdsAndShare.OpenTROVIK));
        }

        /// <summary>
        /// Steps one frame after the press. A scene change asked for by the button is then still
        /// pending, and it takes one more Step to enter the new scene.
        /// </summary>
        public void Tap(string name)
        {
            Host.Press(name);
            Host.Step();
        }
    }

    // ------------------------------------------------------------------ end of duty

    [Theory]
    [InlineData(0, 0, "Drive")]
    [InlineData(0, 2, "Drive2")]
    [InlineData(0, 3, "Drive3")]
    [InlineData(0, 1, null)]
    [InlineData(0, 7, null)]
    [InlineData(1, 3, "Drive-2")]
    public void End_of_duty_returns_to_the_stage_menu_just_played(int tram, int drive, string? menu)
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load(s => { s.SetInt("Tram", tram); s.SetInt("Drive", drive); });
        rig.Tap("EndButton");
        // With Tram 0, Drive 0, 2 and 3 lead to their own menus, while 1 and 7 request none. With
        // Tram 1 the Drive value plays no part: Drive 3 still gives "Drive-2".
        Assert.Equal(menu, rig.Host.Runtime.Scenes.PendingName);
        rig.Host.Step();
        // Where no menu was requested the scene being played has to stay loaded.
        Assert.Equal(menu ?? CrewFixture.Scene, rig.Host.SceneName);
    }

    [Theory]
    // interstitial loaded, video ready, interstitial shown, video shown
    [InlineData(true, true, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(false, false, 0, 0)]
    public void End_of_duty_shows_the_interstitial_first_else_a_ready_video(bool loaded, bool ready, int interstitials, int videos)
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load(interstitialLoaded: loaded, videoReady: ready);
        // The one interstitial is made and asked to load when the scene starts, before the button
        // is touched, so that it has the duty's length to arrive.
        var ad = Assert.Single(rig.Service.Made);
        Assert.Equal(BuildSettings.InterstitialAdUnitId, ad.AdUnitId);
        Assert.Equal(1, ad.Loads);
        Assert.Equal(BuildSettings.VideoGameId, rig.Video.GameId);

        rig.Tap("EndButton");
        // In the first row both ads could be shown, and the video count of 0 proves that they are
        // never shown together. With neither ready the duty moves on without an ad.
        Assert.Equal(interstitials, ad.Shows);
        Assert.Equal(videos, rig.Video.Shows);
        rig.Host.Step();
        Assert.Equal("Drive", rig.Host.SceneName);
    }

    [Fact]
    public void Without_any_ad_service_the_duty_still_ends()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load(s => s.SetInt("Drive", 2), withAds: false);
        Assert.Null(rig.Ads.interstitial);
        rig.Tap("EndButton");
        rig.Host.Step();
        Assert.Equal("Drive2", rig.Host.SceneName);
        // The missing services must not be reported to the player either, so the notices stay
        // empty.
        Assert.Empty(rig.Host.Runtime.Notices.Items);
    }

    [Fact]
    public void Tram_end_always_goes_to_the_tram_menu()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load(s => s.SetInt("Drive", 0), interstitialLoaded: true);
        // Called directly, as the rig has no button for it. Tram is left unset, which shows that
        // the method itself picks the tram menu and not the setting.
        rig.Ads.GameOver2();
        Assert.Equal(1, rig.Service.Made[0].Shows);
        rig.Host.Step();
        Assert.Equal("Drive-2", rig.Host.SceneName);
    }

    // ------------------------------------------------------------------ half-way panel

    [Fact]
    public void Half_way_panel_is_hidden_at_the_start_and_continue_dismisses_it_for_the_duty()
    {
        CrewFixture.ResetStatics();
        // Set before loading to prove that a flag left by an earlier duty is cleared at the start.
        AdsAndShare.half = true;
        var rig = Rig.Load();
        Assert.False(AdsAndShare.half);
        Assert.False(rig.Host.IsShown("Half"));

        // The panel is opened by hand and given one frame, so that its button is on screen when it
        // is tapped.
        rig.Ads.Half!.Show();
        rig.Host.Step();
        rig.Tap("ContinueButton");
        Assert.True(AdsAndShare.half);
        Assert.False(rig.Host.IsShown("Half"));
    }

    // ------------------------------------------------------------------ links and sharing

    [Fact]
    public void Maker_page_opens_through_the_url_opener()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        rig.Tap("MakerButton");
        Assert.Equal([BuildSettings.MakerGamesPage], rig.Opener.Opened);
    }

    /// <summary>
    /// Builds the address the opener should receive. The hashtags are escaped one by one, since
    /// escaping the whole list would turn its commas into %2C; the store page goes in unescaped.
    /// </summary>
    private static string Expected(string text) =>
        BuildSettings.ComposeAddress + "?text=" + Uri.EscapeDataString(text)
        + "&hashtags=" + string.Join(",", BuildSettings.Hashtags.Split(',').Select(Uri.EscapeDataString))
        + "&url=" + BuildSettings.StorePage;

    [Theory]
    // stage, rapid, conductor, driver, score, text
    [InlineData(12, true, false, false, 37, "【空港快速】【口川→大学前車庫】全区間ワンマン運転乗務終了！トータルスコア：37ポイント")]
    [InlineData(1, false, true, false, 5, "【普通】【芝丘空港→口川】全区間車掌乗務終了！トータルスコア：5ポイント")]
    [InlineData(8, false, false, true, 120, "【普通】【口川→芝丘空港】全区間運転乗務終了！トータルスコア：120ポイント")]
    [InlineData(6, true, false, false, 0, "【空港快速】【大学前車庫→口川】全区間ワンマン運転乗務終了！トータルスコア：0ポイント")]
    [InlineData(10, false, true, false, -3, "【普通】【口川→大学前車庫】全区間車掌乗務終了！トータルスコア：-3ポイント")]
    public void First_line_share_carries_service_route_role_and_score(int stage, bool rapid, bool conductor, bool driver, int score, string text)
    {
        CrewFixture.ResetStatics();
        // The flag's name has a two-digit stage number: stage 1 sets Stagestage01, stage 12 sets
        // Stagestage12. GetField returns null for a misspelt name, and the test then fails here.
        typeof(NewScene).GetField($"Stagestage{stage:00}")!.SetValue(null, true);
        NewScene.Kaisoku = rapid;
        StageController.Conductor = conductor;
        StageController.Driver = driver;
        // Score2 holds the tram's score. The 999 would show up in the text if the wrong key were
        // read.
        var rig = Rig.Load(s => { s.SetInt("Score", score); s.SetInt("Score2", 999); });
        rig.Tap("TweetButton");

        // The url field and the log keep the readable text; only the address given to the opener
        // is percent-encoded. With neither role flag set the text names one-man driving.
        string composed = BuildSettings.ComposeAddress + "?text=" + text + "&hashtags=" + BuildSettings.Hashtags + "&url=" + BuildSettings.StorePage;
        Assert.Equal(composed, rig.Ads.url);
        Assert.Contains(composed, rig.Host.Log.Lines);
        Assert.Equal([Expected(text)], rig.Opener.Opened);
    }

    [Theory]
    [InlineData(1, "団地前→臨海公園")]
    [InlineData(2, "臨海公園→団地前")]
    [InlineData(3, "出庫→臨海公園")]
    [InlineData(4, "臨海公園→入庫")]
    public void Tram_share_uses_its_own_score_and_word_whatever_the_rapid_flag(int stage, string route)
    {
        CrewFixture.ResetStatics();
        typeof(NewScene2).GetField($"Stagestage00{stage}")!.SetValue(null, true);
        // The rapid flag, a first-line stage and the conductor role are all set as bait: none of
        // them may reach the tram's text, and the score must be 42 and not 5.
        NewScene.Kaisoku = true;
        NewScene.Stagestage07 = true;
        StageController.Conductor = true;
        var rig = Rig.Load(s => { s.SetInt("Tram", 1); s.SetInt("Score", 5); s.SetInt("Score2", 42); });
        rig.Tap("TweetButton");
        Assert.Equal([Expected("【路面電車】【" + route + "】全区間ワンマン運転乗務終了！トータルスコア：42ポイント")], rig.Opener.Opened);
    }

    [Fact]
    public void Share_without_a_stage_keeps_the_last_route()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load(s => s.SetInt("Score", 1));
        rig.Tap("TweetButton");
        // No stage has been set yet, so the route between the brackets is empty, but the share
        // still opens.
        Assert.Contains("?text=【普通】【】全区間", rig.Ads.url);
        NewScene.Stagestage02 = true;
        rig.Tap("TweetButton");
        NewScene.Stagestage02 = false;
        rig.Tap("TweetButton");
        // The flag was cleared before the third tap, so this route can only be the one remembered
        // from the second.
        Assert.Contains("【口川→芝丘空港】", rig.Ads.url);
        Assert.Equal(3, rig.Opener.Opened.Count);
    }

    /// <summary>
    /// Reserved characters such as &amp; = , : / stay as they are, because they hold the address
    /// together. A valid escape like %41 is left alone, while the % of %zz begins no escape and
    /// becomes %25. The tram emoji is two chars in the string but one character, so it has to come
    /// out as the four bytes F0 9F 9A 83.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/?text=【普通】", "https://a.example/?text=%E3%80%90%E6%99%AE%E9%80%9A%E3%80%91")]
    [InlineData("https://a.example/?text=スコア：1&hashtags=乗務,Jomu&url=https://b.example/",
        "https://a.example/?text=%E3%82%B9%E3%82%B3%E3%82%A2%EF%BC%9A1&hashtags=%E4%B9%97%E5%8B%99,Jomu&url=https://b.example/")]
    [InlineData("https://a.example/?text=a b\"<>", "https://a.example/?text=a%20b%22%3C%3E")]
    [InlineData("https://a.example/?text=%41%zz", "https://a.example/?text=%41%25zz")]
    [InlineData("https://a.example/?text=🚃", "https://a.example/?text=%F0%9F%9A%83")]
    public void Sharing_address_is_percent_encoded_as_utf8_keeping_the_uri_delimiters(string address, string encoded)
    {
        Assert.Equal(encoded, AdsAndShare.WellFormed(address));
    }

    [Fact]
    public void Half_a_surrogate_pair_is_sent_as_the_replacement_character()
    {
        // A high surrogate without its partner has no UTF-8 form, so it is sent as U+FFFD, the
        // bytes EF BF BD. The "!" after it must survive and not be swallowed as the missing half.
        string lone = "https://a.example/?text=" + (char)0xD83D + "!";
        Assert.Equal("https://a.example/?text=%EF%BF%BD!", AdsAndShare.WellFormed(lone));
    }
}
