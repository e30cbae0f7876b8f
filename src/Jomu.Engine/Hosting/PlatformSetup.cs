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
    /// <param name="replay">
    /// A recording to play: its seed, its settings (in memory: a replay never changes the player's file) and
    /// its wall clock's answers stand in for the real ones.
    /// </param>
    /// <param name="record">A recording to fill: the seed and the settings as found, and from then on every wall clock answer.</param>
    public static PlatformSetup Create(CommandLineOptions options, bool adsEnabled, IWallClock clock, bool headless = false,
        IVibrator? vibrator = null, Action<string>? logEcho = null, InputRecording? replay = null, InputRecording? record = null)
    {
        string folder = Engine.DataFolder.Resolve(options.DataDir);
        var log = new DiagnosticLog { Echo = logEcho };
        log.AttachFile(Path.Combine(folder, LogFileName));
        SettingsStore settings;
        ulong seed;
        if (replay != null)
        {
            settings = SettingsStore.InMemory();
            foreach (var (k, v) in replay.Settings) settings.SetInt(k, v);
            clock = new ReplayWallClock(replay.ClockReads);
            seed = replay.Seed;
        }
        else
        {
            settings = SettingsStore.Open(folder, clock, log);
            seed = options.Seed ?? (ulong)clock.Now.Ticks;
            if (record != null)
            {
                record.Seed = seed;
                foreach (var (k, v) in settings.Values) record.Settings[k] = v;
                clock = new RecordingWallClock(clock, record);
            }
        }
        var ads = new HouseAdService(adsEnabled);
        var video = new HouseVideoAdService(ads);
        // A replay opens no browser either: the addresses it would open are only checked and logged.
        IUrlOpener opener = headless || replay != null ? new RecordingUrlOpener(log) : new SafeUrlOpener(log);
        var services = new PlatformServices
        {
            Settings = settings,
            WallClock = clock,
            Random = new RandomSource(seed),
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
