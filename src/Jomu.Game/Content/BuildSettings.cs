namespace Jomu.Game;

/// <summary>
/// The build's own settings: the ads switch, ad-unit ids and every address the game opens. The maker
/// and all addresses are fictional (the <c>.example</c> domain never resolves), and the ads are house
/// ads served locally, so nothing here reaches a real network.
/// </summary>
public static class BuildSettings
{
    /// <summary>Off: no ad ever loads (the menus show their "no ad" notice instead).</summary>
    public const bool AdsEnabled = true;

    public const string BannerAdUnitId = "jomu-house-banner-01";
    public const string InterstitialAdUnitId = "jomu-house-interstitial-01";
    public const string RewardedAdUnitId = "jomu-house-rewarded-01";
    public const string VideoGameId = "jomu-house-video-01";

    public const string MakerName = "Kisaragi Works";

    /// <summary>The maker's web page (the main menu's link).</summary>
    public const string MakerPage = "https://kisaragi-works.example/";

    /// <summary>The maker's page of games (the end-of-duty link, a different page).</summary>
    public const string MakerGamesPage = "https://kisaragi-works.example/games/";

    /// <summary>The maker's account on the short-message service.</summary>
    public const string AccountPage = "https://social.example/@kisaragi_works";

    public const string PromoVideo = "https://video.example/watch?v=jomu-promo";

    /// <summary>The second promotional video, offered beside the main menus' movie panels.</summary>
    public const string IntroVideo = "https://video.example/watch?v=jomu-intro";

    /// <summary>Compose address of the short-message service; the sharing message adds <c>?text=…&amp;hashtags=…&amp;url=…</c>.</summary>
    public const string ComposeAddress = "https://twitter.com/intent/tweet";

    /// <summary>Two hashtags separated by a comma.</summary>
    public const string Hashtags = "乗務,Jomu";

    public const string StorePage = "https://jomu.example/";
}
