/*
 * Declares the contracts for interstitial, rewarded, banner and video ads, with IGameAds creating
 * the first three and running video itself. AdPort.Of fetches that factory from the runtime.
 */
using Jomu.Engine;

namespace Jomu.Game;

// Until the platform's ad services land these are the operations the menus need of them.
public interface IInterstitialAd
{
    bool IsLoaded { get; }
    void Load();
    void Show();
}

public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    event Action<double, string>? EarnedReward;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load();
    void Show();
}

public interface IBannerView
{
    void Load();
    void Hide();
    void Destroy();
}

public interface IGameAds
{
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
    IBannerView CreateBanner(string unitId);
    void InitializeVideo(string gameId);
    bool VideoReady { get; }
    void ShowVideo();
}

public static class AdPort
{
    /// <summary>
    /// The cast gives null when the host's ads object is absent or of another type, so callers must
    /// test the result.
    /// </summary>
    public static IGameAds? Of(GameRuntime host) => host.Ads as IGameAds;
}
