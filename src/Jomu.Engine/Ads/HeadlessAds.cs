namespace Jomu.Engine;

/// <summary>
/// The house ads with the knobs tests turn: whether loads finish by themselves, whether everything reads
/// as loaded, a failing next load, and the reward and close of the shown panel on demand. Events still
/// arrive only between frames.
/// </summary>
public sealed class HeadlessAds
{
    public HeadlessAds(bool enabled = true)
    {
        Service = new HouseAdService(enabled);
        Video = new HouseVideoAdService(Service);
    }

    public HouseAdService Service { get; }
    public HouseVideoAdService Video { get; }

    public bool AutoLoad
    {
        get => Service.AutoLoad;
        set => Service.AutoLoad = value;
    }

    public bool ForceLoaded
    {
        get => Service.ForceLoaded;
        set => Service.ForceLoaded = value;
    }

    public AdOverlay Overlay => Service.Overlay;
    public BannerStrip Banner => Service.Banner;

    public void Attach(GameRuntime runtime) => Service.Attach(runtime);

    public void FailNextLoad(string message = "No ad to show.") => Service.FailNextLoad(message);

    public void CompletePendingLoads() => Service.CompletePendingLoads();

    /// <summary>The shown rewarded ad pays now (its event arrives at the next frame boundary).</summary>
    public void EarnReward() => Service.FinishCountdown();

    /// <summary>Closes the shown panel whatever its countdown says (a rewarded ad closed early pays nothing).</summary>
    public bool Close() => Service.Close(force: true);
}
