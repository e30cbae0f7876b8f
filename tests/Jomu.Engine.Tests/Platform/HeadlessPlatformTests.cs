/*
 * Runs the engine's platform side without a window and checks what the devices recorded, what
 * reached the disk and which log lines are for the player. Registry puts a DeviceUser into scene
 * "T"; the script reaches the devices through its Host, and the tests then read the host's lists
 * or open the settings again from the same folder. One test builds a GameRuntime from
 * PlatformSetup instead and attaches the setup to it. Tests that write files do so in a TempDir of
 * their own.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Platform;

/// <summary>Uses the devices the way game scripts do: through its host.</summary>
public sealed class DeviceUser : GameScript
{
    public void OpenPage() => Host.UrlOpener!.Open("https://jomu.example/");
    public void OpenBad() => Host.UrlOpener!.Open("javascript:alert(1)");

    public void Buzz()
    {
        if (Host.Vibrator!.IsSupported) Host.Vibrator.Vibrate(30);
    }

    public void Earn()
    {
        Host.Settings.SetInt("Anzen", Host.Settings.GetInt("Anzen") + 1);
        Host.Settings.Save();
    }
}

public class HeadlessPlatformTests
{
    /// <summary>
    /// The builder fills the list when scene "T" is loaded, so users[0] may only be read after
    /// host.Load("T").
    /// </summary>
    private static SceneRegistry Registry(List<DeviceUser> users) =>
        new SceneRegistry().Register("T", s => users.Add(s.Create("User").Add<DeviceUser>()));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scripts_reach_the_recording_devices_through_their_host(bool vibratorSupported)
    {
        var users = new List<DeviceUser>();
        var host = HeadlessHost.WithPlatform(Registry(users), new HeadlessPlatformOptions { VibratorSupported = vibratorSupported });
        host.Load("T");
        var u = users[0];
        u.OpenPage();
        u.OpenBad();
        u.Buzz();

        Assert.Equal(new[] { "https://jomu.example/" }, host.OpenedUrls);
        // The refused address is missing from OpenedUrls but leaves a log line that names its
        // scheme.
        Assert.Contains(host.LogLines, l => l.Contains("javascript", StringComparison.Ordinal));
        Assert.Equal(vibratorSupported ? new[] { new Vibration(30, false) } : Array.Empty<Vibration>(), host.Vibrations);
        // No Now is given in the options here, so this time is the default.
        Assert.Equal(new DateTime(2026, 4, 1, 12, 0, 0), host.Runtime.WallClock.Now);
    }

    [Fact]
    public void With_a_data_folder_the_host_saves_for_real_and_shows_the_notice_of_a_bad_file()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), "{oops");
        var users = new List<DeviceUser>();
        var host = HeadlessHost.WithPlatform(Registry(users), new HeadlessPlatformOptions { DataDir = dir.Path, Now = new DateTime(2026, 12, 23, 5, 30, 0) });
        Assert.Contains(host.NoticeItems, n => n.Text == SettingsStore.KeptAsideNotice);
        Assert.True(File.Exists(dir.File("settings.json.broken-20261223-053000")));

        host.Load("T");
        users[0].Earn();
        // Earn reads 0 for the absent key and stores 1; a second store opened on the folder shows
        // that the value came from disk.
        Assert.Equal(1, SettingsStore.Open(dir.Path, host.Runtime.WallClock).GetInt("Anzen"));
    }

    [Fact]
    public void The_run_setup_takes_the_data_dir_option_for_settings_and_log_and_never_starts_a_browser_headless()
    {
        using var dir = new TempDir();
        string folder = dir.File("data");
        var cl = CommandLine.Parse(new[] { "--data-dir", folder, "--seed", "9", "--headless" }).Options!;
        var setup = PlatformSetup.Create(cl, adsEnabled: true, new FixedWallClock(new DateTime(2026, 12, 23, 5, 30, 0)), headless: true);
        var runtime = new GameRuntime(new SceneRegistry(), setup.Services);
        // Attach takes the finished runtime, which in turn takes setup.Services, so the order is
        // Create, GameRuntime, Attach.
        setup.Attach(runtime);

        Assert.Equal(folder, setup.DataFolder);
        Assert.Equal(9UL, runtime.Random.Seed);
        Assert.IsType<RecordingUrlOpener>(runtime.UrlOpener);
        Assert.False(runtime.Vibrator!.IsSupported);
        runtime.Settings.SetInt("Score", 4);
        runtime.Settings.Save();
        runtime.Log.Write("hello");
        // Closed before the file is read back, so the check does not depend on when lines are
        // flushed.
        setup.Log.Close();
        Assert.Equal(4, SettingsStore.Open(folder, runtime.WallClock).GetInt("Score"));
        Assert.Contains("hello", File.ReadAllText(Path.Combine(folder, PlatformSetup.LogFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_file_stays_bounded_however_much_is_written_and_keeps_the_latest_lines()
    {
        using var dir = new TempDir();
        string path = dir.File("jomu.log");
        // The file is 101 bytes over the limit before the log touches it, so an oversized leftover
        // is covered too.
        File.WriteAllText(path, new string('x', (int)DiagnosticLog.MaxFileBytes + 100) + "\n");
        var log = new DiagnosticLog();
        log.AttachFile(path);
        string line = "Error in Busy.Update on 'x': " + new string('y', 500);
        // Each line has 529 characters plus its number, so the loop writes about 3.2 million
        // characters.
        for (int i = 0; i < 6000; i++) log.Write(line + i);
        log.Write("the last line");
        log.Close();

        // A file may pass the limit by one line; the 16 spare bytes cover the number at its end
        // and the line break.
        long bound = DiagnosticLog.MaxFileBytes + line.Length + 16;
        Assert.InRange(new FileInfo(path).Length, 1, bound);
        Assert.InRange(new FileInfo(path + DiagnosticLog.RotatedSuffix).Length, 1, bound);
        Assert.EndsWith("the last line\n", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    /// <summary>
    /// Lines that open with Error or Warning count; words such as "cannot" or "bigger than
    /// expected" further in do not.
    /// </summary>
    [Theory]
    [InlineData("Error in DriveController.Update on 'monorailTrain': NullReferenceException", true)]
    [InlineData("Error: no shown control 'X' at frame 3", true)]
    [InlineData("Warning: Settings: 'settings.json' cannot be used", true)]
    [InlineData("HandleRewardedAdLoaded event received", false)]
    [InlineData("BannerAds: no banner existed before this request", false)]
    [InlineData("raylib: FONT: Character [0x0000ff5c] size is bigger than expected font size", false)]
    [InlineData("Audio device probe: ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", false)]
    [InlineData("Renderer: merged 1925 static objects into 37 meshes (36 batches).", false)]
    public void Only_errors_and_warnings_are_for_the_player_at_the_terminal(string line, bool forPlayer)
    {
        Assert.Equal(forPlayer, DiagnosticLog.IsForPlayer(line));
    }
}
