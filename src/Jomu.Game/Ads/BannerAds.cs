using Jomu.Engine;

namespace Jomu.Game;

/// <summary>A banner at the bottom of the screen of the scene that holds it.</summary>
public sealed class BannerAds : GameScript
{
    public IBannerView? bannerView;
    public object? request;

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
        var ads = AdPort.Of(Host);
        if (ads == null) return;
        request = new object();
        bannerView = ads.CreateBanner(BuildLinks.BannerId);
        bannerView.Load();
    }

    public void StopBanner() => bannerView?.Hide();

    public void TappedStart() => Host.Scenes.Load(SceneNames.Start);

    public override void OnDisable() => bannerView?.Hide();
}
