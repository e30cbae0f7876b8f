namespace Jomu.Engine;

/// <summary>An ad request; the house service needs nothing in it, but scripts build one per load as with any ad network.</summary>
public sealed class AdRequest
{
    public static AdRequest Build() => new();
}

/// <summary>Banner sizes; the standard one is 320×50 reference pixels.</summary>
public enum AdSize
{
    Banner,
    LargeBanner,
}

public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>What a rewarded ad pays: an amount and a type name chosen by the ad unit.</summary>
public readonly record struct AdReward(double Amount, string Type);

public interface IBannerAd
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    string AdUnitId { get; }
    bool IsLoaded { get; }
    void Load(AdRequest request);
    /// <summary>Shows the ad if it is loaded; does nothing otherwise. A shown interstitial is used up.</summary>
    void Show();
    void Destroy();
}

/// <summary>
/// A rewarded ad. Every event arrives between frames (never inside a hook or an action), like the
/// callbacks of a real ad network that come from another thread.
/// </summary>
public interface IRewardedAd
{
    string AdUnitId { get; }
    bool IsLoaded { get; }
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    event Action<AdReward>? UserEarnedReward;
    event Action? Closed;
    void Load(AdRequest request);
    void Show();
}

/// <summary>Banner, interstitial and rewarded ads.</summary>
public interface IAdService
{
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>Video ads, ready some time after initialisation with the game's id.</summary>
public interface IVideoAdService
{
    bool IsInitialized { get; }
    bool IsReady { get; }
    void Initialize(string gameId);
    /// <summary>Shows a video if one is ready; does nothing otherwise.</summary>
    void Show();
}
