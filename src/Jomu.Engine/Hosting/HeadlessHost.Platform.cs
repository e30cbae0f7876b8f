namespace Jomu.Engine;

/// <summary>How <see cref="HeadlessHost.WithPlatform"/> fits out the devices.</summary>
public sealed record HeadlessPlatformOptions
{
    /// <summary>A data folder for a real settings file; null keeps settings in memory.</summary>
    public string? DataDir { get; init; }
    public bool AdsEnabled { get; init; } = true;
    public DateTime Now { get; init; } = new(2026, 4, 1, 12, 0, 0);
    public ulong Seed { get; init; } = 1;
    public bool VibratorSupported { get; init; } = true;
}

public sealed partial class HeadlessHost
{
    private HeadlessAds? _headlessAds;

    /// <summary>
    /// A host with recording devices: settings in memory (or in <see cref="HeadlessPlatformOptions.DataDir"/>),
    /// a recording browser and vibrator, the house ads with test knobs and a fixed wall clock.
    /// </summary>
    public static HeadlessHost WithPlatform(SceneRegistry registry, HeadlessPlatformOptions? options = null)
    {
        options ??= new HeadlessPlatformOptions();
        var log = new DiagnosticLog();
        var clock = new FixedWallClock(options.Now);
        var settings = options.DataDir == null ? SettingsStore.InMemory() : SettingsStore.Open(options.DataDir, clock, log);
        var ads = new HeadlessAds(options.AdsEnabled);
        var services = new PlatformServices
        {
            Settings = settings,
            WallClock = clock,
            Random = new RandomSource(options.Seed),
            Log = log,
            UrlOpener = new RecordingUrlOpener(log),
            Vibrator = new RecordingVibrator(options.VibratorSupported),
            Ads = ads.Service,
            VideoAds = ads.Video,
        };
        var host = new HeadlessHost(registry, services) { _headlessAds = ads };
        ads.Attach(host.Runtime);
        settings.AttachNotices(host.Runtime.Notices);
        return host;
    }

    /// <summary>The ad knobs (only for hosts made by <see cref="WithPlatform"/>).</summary>
    public HeadlessAds Ads => _headlessAds ?? throw new InvalidOperationException("This host has no house ads: make it with HeadlessHost.WithPlatform.");

    public FixedWallClock? WallClock => Services.WallClock as FixedWallClock;

    public RecordingUrlOpener? UrlRecorder => Services.UrlOpener as RecordingUrlOpener;

    public RecordingVibrator? VibratorRecorder => Services.Vibrator as RecordingVibrator;

    public IReadOnlyList<string> OpenedUrls => UrlRecorder?.Opened ?? (IReadOnlyList<string>)Array.Empty<string>();

    public IReadOnlyList<Vibration> Vibrations => VibratorRecorder?.Calls ?? (IReadOnlyList<Vibration>)Array.Empty<Vibration>();

    public IReadOnlyList<string> LogLines => Log.Lines;

    public IReadOnlyList<Notices.Notice> NoticeItems => Runtime.Notices.Items;
}
