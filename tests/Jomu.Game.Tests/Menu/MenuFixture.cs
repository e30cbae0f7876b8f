using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

/// <summary>A fresh game on a fresh store, with recording devices and a scripted ad service.</summary>
internal sealed class MenuGame
{
    public HeadlessHost Host { get; }
    public FakeAds Ads { get; }
    public RecordingUrls Urls { get; } = new();
    public FakeVibrator Vibrator { get; } = new();

    public MenuGame(SettingsStore? store = null, bool withSim1 = false, Action<SceneRegistry>? extra = null)
    {
        GameState.ResetAll();
        Ads = new FakeAds();
        var registry = GameScenes.Register(new SceneRegistry());
        if (withSim1) registry.Register(SceneNames.Sim1, s => s.Create("SimRoot"));
        extra?.Invoke(registry);
        Host = new HeadlessHost(registry, new PlatformServices
        {
            Settings = store ?? new SettingsStore(),
            Ads = Ads,
            UrlOpener = Urls,
            Vibrator = Vibrator,
        });
    }

    public SettingsStore Store => Host.Settings;
    public string Scene => Host.SceneName;

    public MenuGame Load(string scene)
    {
        Host.Load(scene);
        return this;
    }

    public MenuGame Tap(string control)
    {
        Host.Tap(control);
        return this;
    }

    /// <summary>Taps and steps one more frame, so a load asked for by the tap has happened.</summary>
    public MenuGame TapAndLoad(string control)
    {
        Host.Tap(control);
        Host.Step();
        return this;
    }

    public bool Shown(string name) => Host.IsShown(name);

    /// <summary>The object's own flag, for marks inside a closed panel.</summary>
    public bool On(string name)
    {
        foreach (var o in Host.Scene.FindAll(name))
        {
            if (!o.IsTemplate && !o.IsRemoved) return o.ActiveSelf;
        }
        throw new InvalidOperationException($"No object '{name}' in {Scene}.");
    }

    public void NoScriptFailed() => Assert.DoesNotContain(Host.Log.Lines, l => l.StartsWith("Error in", StringComparison.Ordinal));
}

internal sealed class RecordingUrls : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

internal sealed class FakeVibrator : IVibrator
{
    public bool IsSupported { get; set; } = true;
    public List<long> Pulses { get; } = new();
    public int Defaults { get; private set; }
    public void Vibrate(long milliseconds) => Pulses.Add(milliseconds);
    public void DefaultVibration() => Defaults++;
}

/// <summary>Ads that load when told and deliver their events between frames, as a real service would.</summary>
internal sealed class FakeAds : IAdService, IGameAds
{
    public bool InterstitialsLoad { get; set; }
    public bool RewardedLoad { get; set; } = true;
    public bool VideoReady { get; set; }
    public int InterstitialsShown { get; private set; }
    public int VideosShown { get; private set; }
    public List<FakeRewarded> Rewarded { get; } = new();
    public List<FakeBanner> Banners { get; } = new();
    public string? VideoGameId { get; private set; }

    public IInterstitialAd CreateInterstitial(string unitId) => new FakeInterstitial(this);
    public IRewardedAd CreateRewarded(string unitId)
    {
        var r = new FakeRewarded(this);
        Rewarded.Add(r);
        return r;
    }
    public IBannerView CreateBanner(string unitId)
    {
        var b = new FakeBanner();
        Banners.Add(b);
        return b;
    }
    public void InitializeVideo(string gameId) => VideoGameId = gameId;
    public void ShowVideo() => VideosShown++;

    public FakeRewarded Latest => Rewarded[^1];

    internal sealed class FakeInterstitial(FakeAds ads) : IInterstitialAd
    {
        public bool IsLoaded { get; private set; }
        public void Load() => IsLoaded = ads.InterstitialsLoad;
        public void Show()
        {
            ads.InterstitialsShown++;
            IsLoaded = false;
        }
    }

    internal sealed class FakeRewarded(FakeAds ads) : IRewardedAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<double, string>? EarnedReward;
        public event Action? Closed;
        public bool IsLoaded { get; private set; }
        public int Shows { get; private set; }
        public void Load()
        {
            IsLoaded = ads.RewardedLoad;
            if (IsLoaded) Loaded?.Invoke();
            else FailedToLoad?.Invoke("no fill");
        }
        public void Show()
        {
            Shows++;
            Opening?.Invoke();
        }
        public void Earn() => EarnedReward?.Invoke(1, "coins");
        public void Close() => Closed?.Invoke();
        public void FailShow() => FailedToShow?.Invoke("broken");
        public int Subscribers => EarnedReward?.GetInvocationList().Length ?? 0;
    }

    internal sealed class FakeBanner : IBannerView
    {
        public bool Loaded, Hidden, Destroyed;
        public void Load() => Loaded = true;
        public void Hide() => Hidden = true;
        public void Destroy() => Destroyed = true;
    }
}
