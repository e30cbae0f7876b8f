using Jomu.Engine;

namespace Jomu.Game;

internal static class MenuAds
{
    /// <summary>The ad before the rapid service: a video ad if one is ready, else the interstitial; false when neither.</summary>
    public static bool ShowForRapid(GameRuntime host, IInterstitialAd? interstitial)
    {
        var video = host.VideoAds;
        if (video != null && video.IsReady)
        {
            video.Show();
            return true;
        }
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
            return true;
        }
        return false;
    }
}
