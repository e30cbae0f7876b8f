using Jomu.Engine;

namespace Jomu.Game;

/// <summary>A banner at the bottom of the screen of the scene that holds it.</summary>
public sealed class BannerAds : GameScript
{
    public IBannerAd? bannerView;
    public AdRequest? request;

    public override void Start() => RequestBanner();

    public void RequestBanner()
    {
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
            Host.Log.Write("BannerAds: the existing banner is destroyed before a new one is created");
        }
        else
        {
            Host.Log.Write("BannerAds: no banner existed before this request");
        }
        var ads = Host.Ads;
        if (ads == null) return;
        request = AdRequest.Build();
        bannerView = ads.CreateBanner(BuildSettings.BannerAdUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.Load(request);
    }

    public void StopBanner() => bannerView?.Hide();

    public void TappedStart() => Host.Scenes.Load(SceneNames.Start);

    // The banner belongs to its scene: it goes when the scene does, so a duty never shows it.
    public override void OnDisable() => bannerView?.Hide();

    public override void OnEnable() => bannerView?.Show();

    protected override void Detached()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}
