/*
 * Runs the game as a command through Jomu.Run and judges it by its exit code and by what it writes
 * to Out and Err. The tests hold it to one scheme: 0 for a clean run, 1 for a run that could not
 * get a display or met an error on the way, 2 for arguments or files it refuses. Complaints begin
 * with "jomu: " on Err, while results and requested help go to Out. The first class covers
 * options, displays and output paths; the second records a run and replays it.
 */
namespace Jomu.Desktop.Tests;

/// <summary>The executable's answers to its command line, without a window.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Help that was asked for is a success, so the usage is looked for in Out; the refusals below
    /// want it in Err.
    /// </summary>
    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        var r = Jomu.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("usage: jomu", r.Out, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("--screenshot", r.Out);
    }

    /// <summary>
    /// The rows cover unknown options, missing or malformed values, and options that clash or lack
    /// a partner. Some are only wrong in combination: a screenshot at frame 20 cannot come from a
    /// run of 10 frames, and "--draw-from 5" is refused without "--frames".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "-")]
    [InlineData("--windowed", "800")]
    [InlineData("--windowed", "800x600", "--fullscreen")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "shot.png")]
    [InlineData("--press", "HornButton")]
    [InlineData("--hold", "KitekiButtun@9-3")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "10", "--screenshot", "20:shot.png")]
    [InlineData("--scene")]
    [InlineData("--pass-off")]
    [InlineData("--pass-off", "clouds")]
    [InlineData("--pass-off", "sky,2")]
    [InlineData("--frames", "10", "--draw-from", "0")]
    [InlineData("--frames", "10", "--draw-from", "late")]
    [InlineData("--draw-from", "5")]
    public void BadArgumentsPrintUsageAndExitTwo(params string[] args)
    {
        var r = Jomu.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: jomu", r.Err, StringComparison.OrdinalIgnoreCase);
        // The complaint has to come before the usage text, so that the reason is the first thing
        // read.
        Assert.StartsWith("jomu: ", r.Err);
    }

    [Fact]
    public void UnknownSceneListsTheKnownOnes()
    {
        var r = Jomu.Run(["--headless", "--scene", "NoSuchScene"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown scene 'NoSuchScene'", r.Err);
        Assert.Contains("Sandbox", r.Err);
    }

    /// <summary>A TCP port standing in for an X server at 127.0.0.1:N: silent, or speaking something else.</summary>
    private sealed class FakeServer : IDisposable
    {
        private readonly System.Net.Sockets.TcpListener _listener;
        private readonly List<System.Net.Sockets.TcpClient> _clients = new();

        /// <summary>
        /// A null reply makes a server that accepts and then says nothing; otherwise the bytes are
        /// sent as soon as a client connects, without reading its request.
        /// </summary>
        public FakeServer(byte[]? reply)
        {
            // Display N is reached at TCP port 6000 + N, so a taken port moves on to the next
            // display: if 6040 is busy, Display becomes 41 and the port 6041. The filter stops
            // catching at 59, so a failure there leaves the constructor as an exception instead of
            // looping on.
            for (Display = 40; ; Display++)
            {
                try
                {
                    _listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + Display);
                    _listener.Start();
                    break;
                }
                catch (System.Net.Sockets.SocketException) when (Display < 59) { }
            }
            // Accepting runs in the background because the constructor must return before the game
            // is started and connects.
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var c = await _listener.AcceptTcpClientAsync();
                        // Holding the client keeps its connection open until Dispose, so the
                        // silent server stays silent rather than hanging up. The lock is needed
                        // because Dispose walks the list from another thread.
                        lock (_clients) _clients.Add(c);
                        if (reply != null) await c.GetStream().WriteAsync(reply);
                    }
                }
                catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or InvalidOperationException) { }
            });
        }

        public int Display { get; }

        public void Dispose()
        {
            // Stopping the listener makes the waiting accept throw, which the loop's filter takes
            // as its end.
            _listener.Stop();
            lock (_clients) foreach (var c in _clients) c.Dispose();
        }
    }

    /// <summary>
    /// These runs leave out "--headless", so the game has to look for a display. The first argument
    /// picks the setup in the switches below and names the row in failure messages.
    /// </summary>
    [Theory]
    [InlineData("unset", "no display (DISPLAY is unset)")]
    [InlineData("only Wayland", "no X display")]
    [InlineData("nobody there", "does not answer (nothing listens there)")]
    [InlineData("silent server", "does not answer (no reply within")]
    [InlineData("not an X server", "does not answer (something answers there, but not an X server)")]
    [InlineData("unreadable name", "is not a name the game can reach")]
    public void WithoutADisplayThatAnswersItSaysSoInOneLineAndExitsOne(string why, string expected)
    {
        var dir = Jomu.TempDir();
        // Only two rows need a server; for the others this is null, which a using declaration
        // accepts.
        using var server = why switch
        {
            "silent server" => new FakeServer(null),
            "not an X server" => new FakeServer("HTTP/1.1 400 Bad Request\r\n\r\n"u8.ToArray()),
            _ => null,
        };
        // The last arm is reached only by the two rows that made a server, so its Display can be
        // read there.
        string? display = why switch
        {
            "unset" or "only Wayland" => null,
            "nobody there" => ":59",
            "unreadable name" => "somehost::0",
            _ => $"127.0.0.1:{server!.Display}",
        };
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = why == "only Wayland" ? "wayland-0" : null };
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var r = Jomu.Run(["--scene", "Sandbox", "--frames", "5", "--data-dir", dir], environment: env);
        Assert.True(r.ExitCode == 1, $"{why}: exit {r.ExitCode}\n{r.Out}{r.Err}");
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A single line also rules out a stack trace or the usage text after the message.
        Assert.Single(lines);
        Assert.StartsWith("jomu: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        // The silent server would hold a probe without a time limit for ever; the 30 seconds
        // include starting the process.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"{why}: the probe took {watch.Elapsed}");
    }

    [Fact]
    public void HeadlessRunsTheSandboxAndNamesTheFinalScene()
    {
        var dir = Jomu.TempDir();
        // Both controls are used well inside the 120 frames. A control that was not found would
        // count as an error, as the next test shows, so "errors: none" also proves that both were
        // there.
        var r = Jomu.Run(["--headless", "--scene", "Sandbox", "--frames", "120", "--press", "KitekiButtun@30", "--hold", "SkyButton@40-50", "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Contains("scene: Sandbox", r.Out);
        Assert.Contains("frames: 120", r.Out);
        Assert.Contains("errors: none", r.Out);
    }

    /// <summary>
    /// Frame 1 is tried as well as frame 10 because the list of controls must already be filled at
    /// the very first frame.
    /// </summary>
    [Theory]
    [InlineData("NoSuchButton@10", "no shown control 'NoSuchButton' at frame 10")]
    [InlineData("NoSuchButton@1", "no shown control 'NoSuchButton' at frame 1")]
    [InlineData("?@1", "no shown control '?' at frame 1")]
    public void HeadlessPressOfAMissingControlIsReportedWithTheControlsShownThen(string press, string expected)
    {
        var dir = Jomu.TempDir();
        var r = Jomu.Run(["--headless", "--scene", "Sandbox", "--frames", "20", "--press", press, "--data-dir", dir]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(expected, r.Err);
        // The names a visit could press instead, from the scene on screen at that frame.
        Assert.Contains("Controls shown then: ", r.Err);
        Assert.Contains("KitekiButtun", r.Err);
        // The missed press is counted in the summary on Out too, so the run still reports at its
        // end.
        Assert.Contains("errors: 1", r.Out);
    }

    /// <summary>
    /// The counterpart of the missing control at frame 1: a real one must already be there to be
    /// pressed or held.
    /// </summary>
    [Theory]
    [InlineData("--press", "KitekiButtun@1")]
    [InlineData("--hold", "KitekiButtun@1-3")]
    public void APressAtFrameOneReachesTheFirstScenesControls(string option, string value)
    {
        var dir = Jomu.TempDir();
        var r = Jomu.Run(["--headless", "--scene", "Sandbox", "--frames", "5", option, value, "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Contains("errors: none", r.Out);
    }

    /// <summary>
    /// The expected text comes first because the params array takes up the remaining arguments.
    /// </summary>
    [Theory]
    [InlineData("--timing given twice", "--timing", "--timing")]
    [InlineData("--timing takes no value", "--timing=1")]
    public void TheDesktopsOwnSwitchMisusedSaysWhatIsWrong(string expected, params string[] args)
    {
        var r = Jomu.Run(args);
        Assert.Equal(2, r.ExitCode);
        // The line break in the prefix pins the whole first line, so extra words after the message
        // would fail.
        Assert.StartsWith($"jomu: {expected}\n", r.Err);
    }

    /// <summary>
    /// The paths are Linux ones that fail in different ways. "/dev/full" can be opened but refuses
    /// the data, so its message speaks of writing having failed rather than of a file that cannot
    /// be written.
    /// </summary>
    [Theory]
    [InlineData("missing folder", "/nonexistent-jomu-folder/mix.wav", "cannot write the sound mix")]
    [InlineData("folder that takes no files", "/proc/mix.wav", "cannot write the sound mix")]
    [InlineData("a folder, not a file", "{dir}", "cannot write the sound mix")]
    [InlineData("full device", "/dev/full", "writing the sound mix to '/dev/full' failed")]
    public void ABadWavPathIsOneLineAndExitTwo(string why, string path, string expected)
    {
        var dir = Jomu.TempDir();
        // Attribute arguments must be constants, so "{dir}" stands for the temporary folder until
        // the test has made it.
        var r = Jomu.Run(["--headless", "--scene", "Sandbox", "--frames", "120", "--wav", path.Replace("{dir}", dir), "--data-dir", dir]);
        Assert.True(r.ExitCode == 2, $"{why}: exit {r.ExitCode}\n{r.Err}");
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("jomu: " + expected, lines[0]);
        // .NET begins the lines of a stack trace this way, so none may reach the player.
        Assert.DoesNotContain("   at ", r.Err);
    }
}

/// <summary>
/// Checks that a recording is enough to repeat a run, and that files which are no recording are
/// refused.
/// </summary>
public class ReplayCommandLineTests
{
    /// <summary>
    /// Finds the first summary line for a key, such as "scene: sim1" for "scene". First throws when
    /// there is none, so a missing line fails the test instead of comparing as equal.
    /// </summary>
    private static string Line(string output, string key) =>
        output.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith(key + ":", StringComparison.Ordinal));

    [Fact]
    public void ARecordedHeadlessRunReplaysToTheSameStateWithoutTouchingTheSettings()
    {
        var dir = Directory.CreateTempSubdirectory("jomu-rec-").FullName;
        string file = Path.Combine(dir, "run" + ".jomurec");
        // Known settings are put in place first, so the recording can be checked for carrying them
        // with it.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{"Score":3,"Weather":1}""");
        // From the stage menu into a duty, driven by the autopilot, paused and resumed on the way.
        string[] script = ["--scene", "Drive", "--press", "Loadingsim1@5", "--press", "Car01@10", "--press", "LoadingGame@15", "--autopilot",
            "--press", "PauseButton@900", "--press", "PauseResume@960", "--frames", "3000", "--seed", "11"];
        var rec = Jomu.Run([.. script, "--headless", "--data-dir", dir, "--record", file]);
        Assert.True(rec.ExitCode == 0, rec.Out + rec.Err);
        Assert.Contains("steps: 3000 (paused", rec.Out);
        Assert.True(File.Exists(file));
        Assert.Contains("setting Score 3", File.ReadAllText(file));
        // Read after the recording run, which may write settings itself; this is the text the
        // replay must leave alone.
        string settings = File.ReadAllText(Path.Combine(dir, "settings.json"));

        // Scene, presses, seed and frame count are not given again, so they have to come from the
        // file.
        var play = Jomu.Run(["--headless", "--replay", file, "--data-dir", dir]);
        Assert.True(play.ExitCode == 0, play.Out + play.Err);
        // Equal state lines show that the replay ended where the recording did; equal frame counts
        // alone would not.
        Assert.Equal(Line(rec.Out, "state"), Line(play.Out, "state"));
        Assert.Equal(Line(rec.Out, "frames"), Line(play.Out, "frames"));
        Assert.Equal("scene: sim1", Line(play.Out, "scene"));
        Assert.Equal(settings, File.ReadAllText(Path.Combine(dir, "settings.json")));

        // A replay cannot be told to do something else.
        var both = Jomu.Run(["--headless", "--replay", file, "--autopilot"]);
        Assert.Equal(2, both.ExitCode);
        Assert.Contains("--autopilot cannot be given with it", both.Err);
    }

    /// <summary>
    /// An empty file has no first line to recognise, yet it must get the same answer as one with
    /// the wrong text.
    /// </summary>
    [Theory]
    [InlineData("not a replay\n", "not a replay of this game")]
    [InlineData("", "not a replay of this game")]
    public void AFileThatIsNoReplayIsOneLineAndExitTwo(string text, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("jomu-rec-").FullName;
        string file = Path.Combine(dir, "bad.jomurec");
        File.WriteAllText(file, text);
        var r = Jomu.Run(["--headless", "--replay", file]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, r.Err);
        // A path with no file gets a message of its own, so a mistyped name is not taken for a
        // damaged recording.
        var missing = Jomu.Run(["--headless", "--replay", Path.Combine(dir, "none.jomurec")]);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("no replay file", missing.Err);
    }
}
