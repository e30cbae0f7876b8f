using System.Globalization;

namespace Jomu.Engine;

public enum AdKind
{
    Interstitial,
    Rewarded,
    Video,
}

/// <summary>
/// The full-screen house ad as the renderer draws it, over every scene (it outlives scene loads because it
/// belongs to the service). Layout is in the 1280×720 reference canvas.
/// </summary>
public sealed class AdOverlay
{
    public const string Title = "広告";
    public const string CloseLabel = "閉じる ×";

    /// <summary>The close button, top right: X, Y, width, height in reference pixels (y down).</summary>
    public static readonly (float X, float Y, float Width, float Height) CloseButton = (1280f - 24f - 200f, 24f, 200f, 64f);

    private static readonly string[] CountdownTexts = BuildCountdowns(60);
    private int _countdownIndex = -1;

    public bool Visible { get; internal set; }
    public AdKind Kind { get; internal set; }
    public float SecondsRemaining { get; internal set; }

    /// <summary>The close button works (and is drawn) once the countdown has run out.</summary>
    public bool CanClose => Visible && SecondsRemaining <= 0f;

    /// <summary>The panel's text, title first.</summary>
    public IReadOnlyList<string> Lines { get; internal set; } = Array.Empty<string>();

    /// <summary>"あと N 秒" while counting down, empty once it can close (cached: no string per frame).</summary>
    public string CountdownText { get; private set; } = "";

    /// <summary>True if (x, y) in reference pixels lies on the close button.</summary>
    public static bool HitsClose(float x, float y) =>
        x >= CloseButton.X && x < CloseButton.X + CloseButton.Width && y >= CloseButton.Y && y < CloseButton.Y + CloseButton.Height;

    /// <summary>Counted in whole frames so the countdown never drifts: <paramref name="frames"/> left at <paramref name="framesPerSecond"/>.</summary>
    internal void SetRemaining(int frames, int framesPerSecond)
    {
        if (frames < 0) frames = 0;
        SecondsRemaining = frames / (float)framesPerSecond;
        int whole = (frames + framesPerSecond - 1) / framesPerSecond;
        if (whole >= CountdownTexts.Length) whole = CountdownTexts.Length - 1;
        if (whole == _countdownIndex) return;
        _countdownIndex = whole;
        CountdownText = CountdownTexts[whole];
    }

    private static string[] BuildCountdowns(int n)
    {
        var a = new string[n + 1];
        a[0] = "";
        for (int i = 1; i <= n; i++) a[i] = "あと " + i.ToString(CultureInfo.InvariantCulture) + " 秒";
        return a;
    }
}

/// <summary>The banner strip as the renderer draws it: the newest banner, once loaded and not hidden or destroyed.</summary>
public sealed class BannerStrip
{
    /// <summary>Standard banner height in reference pixels (the large banner is twice as tall).</summary>
    public const float StandardHeight = 50f;

    public bool Visible { get; internal set; }
    public string Text { get; internal set; } = "";
    public AdPosition Position { get; internal set; } = AdPosition.Bottom;
    public AdSize Size { get; internal set; } = AdSize.Banner;
    public float Height => Size == AdSize.LargeBanner ? StandardHeight * 2f : StandardHeight;
}

/// <summary>
/// A local ad service with no network: loads complete a few frames after they are asked for, and an
/// interstitial, rewarded or video "ad" is a full-screen panel of the game's own with a countdown and a
/// close button (<see cref="Overlay"/>, closed by <see cref="CloseShown"/>). Every event reaches the game
/// between frames through <see cref="GameRuntime.PostBetweenFrames"/>, never inside a hook.
/// Switched off (<see cref="Enabled"/> false) nothing ever loads: banners stay hidden, interstitials and
/// videos are never loaded or ready, and every rewarded load ends in one failed-to-load event with
/// <see cref="SwitchedOffMessage"/>.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string SwitchedOffMessage = "Ads are switched off in this build.";
    public const string NotLoadedMessage = "The ad is not loaded.";
    public const string BusyMessage = "Another ad is showing.";
    public const string DestroyedMessage = "The ad was destroyed.";

    private readonly List<HouseAd> _pending = new();
    private readonly Action _pump;
    private GameRuntime? _runtime;
    private bool _pumpPosted;
    private string? _failNext;
    private HouseBanner? _currentBanner;
    private HouseAd? _shown;
    private bool _rewardPaid;
    private int _countdownFrames;

    public HouseAdService(bool enabled, GameRuntime? runtime = null)
    {
        Enabled = enabled;
        _runtime = runtime;
        _pump = Pump;
    }

    /// <summary>The build's ads switch; off means nothing ever loads.</summary>
    public bool Enabled { get; }

    /// <summary>Frames between a load request and its result.</summary>
    public int LoadDelayFrames { get; set; } = 3;

    public float InterstitialSeconds { get; set; } = 3f;
    public float RewardedSeconds { get; set; } = 5f;
    public float VideoSeconds { get; set; } = 5f;

    public AdReward Reward { get; set; } = new(1, "Reward");

    /// <summary>Loads finish by themselves after <see cref="LoadDelayFrames"/>; when false they wait for <see cref="CompletePendingLoads"/>.</summary>
    public bool AutoLoad { get; set; } = true;

    /// <summary>Every ad and video reads as loaded or ready (unless the build has ads switched off).</summary>
    public bool ForceLoaded { get; set; }

    public AdOverlay Overlay { get; } = new();
    public BannerStrip Banner { get; } = new();

    /// <summary>The text of the panels; the game may put its own lines here (title first).</summary>
    public string[] InterstitialLines { get; set; } = { AdOverlay.Title, "乗務 — 高架線と路面電車の乗務ゲーム", "自社の広告です" };
    public string[] RewardedLines { get; set; } = { AdOverlay.Title, "乗務 — 高架線と路面電車の乗務ゲーム", "最後まで見ると報酬がもらえます" };
    public string BannerText { get; set; } = "広告  乗務 — 高架線と路面電車の乗務ゲーム";

    internal HouseVideoAdService? Video { get; set; }

    /// <summary>Connects the service to the frame loop whose scripts use it.</summary>
    public void Attach(GameRuntime runtime) => _runtime = runtime;

    internal GameRuntime Runtime => _runtime ?? GameRuntime.Current ?? throw new InvalidOperationException("The ad service has no runtime.");

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new HouseBanner(this, adUnitId, size, position);
        _currentBanner = b;
        RefreshBanner();
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new HouseRewarded(this, adUnitId);

    /// <summary>The next banner, interstitial or rewarded load fails with this message.</summary>
    public void FailNextLoad(string message = "No ad to show.") => _failNext = message;

    /// <summary>Pending loads finish at the next frame boundary (tests with <see cref="AutoLoad"/> off).</summary>
    public void CompletePendingLoads()
    {
        foreach (var ad in _pending)
        {
            ad.Released = true;
            ad.FramesLeft = 0;
        }
        if (_pending.Count > 0) EnsurePump();
    }

    /// <summary>Runs the shown panel's countdown out now (a rewarded ad then pays at the next frame boundary).</summary>
    public void FinishCountdown()
    {
        if (!Overlay.Visible || _countdownFrames <= 0) return;
        SetCountdown(0);
        CountdownFinished();
    }

    /// <summary>The close button: hides the panel once it can close. False when nothing was closed.</summary>
    public bool CloseShown() => Close(force: false);

    internal bool Close(bool force)
    {
        if (!Overlay.Visible || (!force && !Overlay.CanClose)) return false;
        var ad = _shown;
        _shown = null;
        Overlay.Visible = false;
        SetCountdown(0);
        if (ad is HouseRewarded r) Post(r.RaiseClosed);
        else if (ad is HouseVideoAd) Video?.Closed();
        return true;
    }

    internal void StartLoad(HouseAd ad)
    {
        if (ad.Loading) return;
        ad.HasLoaded = false;
        ad.Loading = true;
        ad.FramesLeft = LoadDelayFrames;
        if (!Enabled) ad.FailMessage = SwitchedOffMessage;
        else if (_failNext != null && ad is not HouseVideoAd)
        {
            ad.FailMessage = _failNext;
            _failNext = null;
        }
        else ad.FailMessage = null;
        _pending.Add(ad);
        EnsurePump();
    }

    internal void CancelLoad(HouseAd ad)
    {
        ad.Loading = false;
        _pending.Remove(ad);
    }

    internal bool ReadsLoaded(HouseAd ad) => Enabled && !ad.Destroyed && _shown != ad && (ad.HasLoaded || ForceLoaded);

    /// <summary>Puts up the panel for <paramref name="ad"/>; false if another one is up.</summary>
    internal bool ShowPanel(HouseAd ad, AdKind kind)
    {
        if (Overlay.Visible) return false;
        ad.HasLoaded = false;
        _shown = ad;
        _rewardPaid = false;
        Overlay.Kind = kind;
        Overlay.Lines = kind == AdKind.Rewarded ? RewardedLines : InterstitialLines;
        float seconds = kind switch
        {
            AdKind.Rewarded => RewardedSeconds,
            AdKind.Video => VideoSeconds,
            _ => InterstitialSeconds,
        };
        SetCountdown((int)MathF.Ceiling(seconds * FramesPerSecond - 0.001f));
        Overlay.Visible = true;
        if (_countdownFrames <= 0) CountdownFinished();
        else EnsurePump();
        return true;
    }

    internal void RefreshBanner()
    {
        var b = _currentBanner;
        bool visible = Enabled && b != null && !b.Destroyed && !b.Hidden && b.HasLoaded;
        Banner.Visible = visible;
        if (b != null)
        {
            Banner.Position = b.Position;
            Banner.Size = b.Size;
            Banner.Text = BannerText;
        }
    }

    internal void Post(Action a) => Runtime.PostBetweenFrames(a);

    private void EnsurePump()
    {
        if (_pumpPosted) return;
        _pumpPosted = true;
        Runtime.PostBetweenFrames(_pump);
    }

    // Runs once per frame boundary while anything is loading or counting down; it re-posts itself, so a
    // delay of n frames is n boundaries.
    private void Pump()
    {
        _pumpPosted = false;
        for (int i = 0; i < _pending.Count;)
        {
            var ad = _pending[i];
            bool running = AutoLoad || ad.Released;
            if (running && ad.FramesLeft > 0) ad.FramesLeft--;
            if (running && ad.FramesLeft <= 0)
            {
                _pending.RemoveAt(i);
                Finish(ad);
                continue;
            }
            i++;
        }
        if (Overlay.Visible && _countdownFrames > 0)
        {
            SetCountdown(_countdownFrames - 1);
            if (_countdownFrames == 0) CountdownFinished();
        }
        if (_pending.Count > 0 || (Overlay.Visible && _countdownFrames > 0)) EnsurePump();
    }

    private int FramesPerSecond
    {
        get
        {
            float dt = Runtime.Clock.DeltaTime;
            return dt > 0f ? Math.Max(1, (int)MathF.Round(1f / dt)) : 60;
        }
    }

    private void SetCountdown(int frames)
    {
        _countdownFrames = frames < 0 ? 0 : frames;
        Overlay.SetRemaining(_countdownFrames, FramesPerSecond);
    }

    private void Finish(HouseAd ad)
    {
        ad.Loading = false;
        ad.Released = false;
        if (ad.Destroyed) return;
        if (ad.FailMessage != null)
        {
            ad.HasLoaded = false;
            ad.LoadFailed(ad.FailMessage);
        }
        else
        {
            ad.HasLoaded = true;
            ad.LoadSucceeded();
        }
    }

    private void CountdownFinished()
    {
        if (_shown is HouseRewarded r && !_rewardPaid)
        {
            _rewardPaid = true;
            var reward = Reward;
            Post(() => r.RaiseReward(reward));
        }
    }
}

internal abstract class HouseAd
{
    protected HouseAd(HouseAdService service, string adUnitId)
    {
        Service = service;
        AdUnitId = adUnitId;
    }

    public HouseAdService Service { get; }
    public string AdUnitId { get; }
    internal bool HasLoaded;
    internal bool Loading;
    internal bool Destroyed;
    internal bool Released;
    internal int FramesLeft;
    internal string? FailMessage;

    public bool IsLoaded => Service.ReadsLoaded(this);

    internal virtual void LoadSucceeded() { }
    internal virtual void LoadFailed(string message) { }

    public void Destroy()
    {
        Destroyed = true;
        HasLoaded = false;
        Service.CancelLoad(this);
        DestroyedNow();
    }

    protected virtual void DestroyedNow() { }
}

internal sealed class HouseBanner(HouseAdService service, string adUnitId, AdSize size, AdPosition position)
    : HouseAd(service, adUnitId), IBannerAd
{
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    internal bool Hidden;

    public void Load(AdRequest request)
    {
        if (!Destroyed) Service.StartLoad(this);
    }

    public void Show()
    {
        Hidden = false;
        Service.RefreshBanner();
    }

    public void Hide()
    {
        Hidden = true;
        Service.RefreshBanner();
    }

    internal override void LoadSucceeded() => Service.RefreshBanner();

    protected override void DestroyedNow() => Service.RefreshBanner();
}

internal sealed class HouseInterstitial(HouseAdService service, string adUnitId) : HouseAd(service, adUnitId), IInterstitialAd
{
    public void Load(AdRequest request)
    {
        if (!Destroyed) Service.StartLoad(this);
    }

    public void Show()
    {
        if (IsLoaded) Service.ShowPanel(this, AdKind.Interstitial);
    }
}

internal sealed class HouseRewarded(HouseAdService service, string adUnitId) : HouseAd(service, adUnitId), IRewardedAd
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action<AdReward>? UserEarnedReward;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        if (Destroyed)
        {
            Service.Post(() => FailedToLoad?.Invoke(HouseAdService.DestroyedMessage));
            return;
        }
        Service.StartLoad(this);
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            Service.Post(() => FailedToShow?.Invoke(HouseAdService.NotLoadedMessage));
            return;
        }
        if (!Service.ShowPanel(this, AdKind.Rewarded))
        {
            Service.Post(() => FailedToShow?.Invoke(HouseAdService.BusyMessage));
            return;
        }
        Service.Post(() => Opening?.Invoke());
    }

    // Already between frames (the pump runs there); posting once more keeps every event under the runtime's guard.
    internal override void LoadSucceeded() => Service.Post(() => Loaded?.Invoke());

    internal override void LoadFailed(string message) => Service.Post(() => FailedToLoad?.Invoke(message));

    internal void RaiseReward(AdReward reward) => UserEarnedReward?.Invoke(reward);

    internal void RaiseClosed() => Closed?.Invoke();
}

internal sealed class HouseVideoAd(HouseAdService service) : HouseAd(service, "video");

/// <summary>
/// House video ads: ready <see cref="HouseAdService.LoadDelayFrames"/> after <see cref="Initialize"/> and
/// again after each one is closed; shown on the same panel as the other house ads. Never ready when the
/// build has ads switched off.
/// </summary>
public sealed class HouseVideoAdService : IVideoAdService
{
    private readonly HouseAdService _ads;
    private readonly HouseVideoAd _video;

    public HouseVideoAdService(HouseAdService ads)
    {
        _ads = ads;
        _video = new HouseVideoAd(ads);
        ads.Video = this;
    }

    public string? GameId { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsReady => IsInitialized && _ads.ReadsLoaded(_video);

    public void Initialize(string gameId)
    {
        GameId = gameId;
        if (IsInitialized) return;
        IsInitialized = true;
        if (_ads.Enabled) _ads.StartLoad(_video);
    }

    public void Show()
    {
        if (IsReady) _ads.ShowPanel(_video, AdKind.Video);
    }

    internal void Closed()
    {
        if (_ads.Enabled) _ads.StartLoad(_video);
    }
}
