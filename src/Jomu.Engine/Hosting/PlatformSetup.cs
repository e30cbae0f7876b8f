namespace Jomu.Engine;

/// <summary>
/// The devices of a real run, from the command line: data folder, log file, settings, browser, house ads.
/// Build it, give <see cref="Services"/> to the runtime, then call <see cref="Attach"/> with that runtime.
/// </summary>
public sealed class PlatformSetup
{
    public const string LogFileName = "jomu.log";

    private PlatformSetup(string dataFolder, DiagnosticLog log, SettingsStore settings, HouseAdService ads, HouseVideoAdService video, PlatformServices services)
    {
        DataFolder = dataFolder;
        Log = log;
        Settings = settings;
        Ads = ads;
        VideoAds = video;
        Services = services;
    }

    public string DataFolder { get; }
    public DiagnosticLog Log { get; }
    public SettingsStore Settings { get; }
    public HouseAdService Ads { get; }
    public HouseVideoAdService VideoAds { get; }
    public PlatformServices Services { get; }

    /// <param name="clock">The real local clock (the desktop's own; the engine may not read it).</param>
    /// <param name="headless">Without a window no browser is started: addresses are only validated and logged.</param>
    /// <param name="vibrator">A rumble device if the desktop has one; none otherwise.</param>
    public static PlatformSetup Create(CommandLineOptions options, bool adsEnabled, IWallClock clock, bool headless = false,
        IVibrator? vibrator = null, Action<string>? logEcho = null)
    {
        string folder = Engine.DataFolder.Resolve(options.DataDir);
        var log = new DiagnosticLog { Echo = logEcho };
        log.AttachFile(Path.Combine(folder, LogFileName));
        var settings = SettingsStore.Open(folder, clock, log);
        var ads = new HouseAdService(adsEnabled);
        var video = new HouseVideoAdService(ads);
        IUrlOpener opener = headless ? new RecordingUrlOpener(log) : new SafeUrlOpener(log);
        var services = new PlatformServices
        {
            Settings = settings,
            WallClock = clock,
            Random = new RandomSource(options.Seed ?? (ulong)clock.Now.Ticks),
            Log = log,
            UrlOpener = opener,
            Vibrator = vibrator ?? NoVibrator.Instance,
            Ads = ads,
            VideoAds = video,
        };
        return new PlatformSetup(folder, log, settings, ads, video, services);
    }

    /// <summary>Connects ad events to the frame loop and shows any settings notice from start-up.</summary>
    public void Attach(GameRuntime runtime)
    {
        Ads.Attach(runtime);
        Settings.AttachNotices(runtime.Notices);
    }
}
