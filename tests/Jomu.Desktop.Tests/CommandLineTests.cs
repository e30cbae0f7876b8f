namespace Jomu.Desktop.Tests;

/// <summary>The executable's answers to its command line, without a window.</summary>
public class CommandLineTests
{
    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        var r = Jomu.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("usage: jomu", r.Out, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("--screenshot", r.Out);
    }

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
    public void BadArgumentsPrintUsageAndExitTwo(params string[] args)
    {
        var r = Jomu.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: jomu", r.Err, StringComparison.OrdinalIgnoreCase);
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

    [Fact]
    public void WithoutADisplayItSaysSoInOneLineAndExitsOne()
    {
        var dir = Jomu.TempDir();
        var r = Jomu.Run(["--scene", "Sandbox", "--frames", "5", "--data-dir", dir], withoutDisplay: true);
        Assert.Equal(1, r.ExitCode);
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }

    [Fact]
    public void HeadlessRunsTheSandboxAndNamesTheFinalScene()
    {
        var dir = Jomu.TempDir();
        var r = Jomu.Run(["--headless", "--scene", "Sandbox", "--frames", "120", "--press", "KitekiButtun@30", "--hold", "SkyButton@40-50", "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Contains("scene: Sandbox", r.Out);
        Assert.Contains("frames: 120", r.Out);
        Assert.Contains("errors: none", r.Out);
    }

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
        Assert.Contains("errors: 1", r.Out);
    }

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

    [Theory]
    [InlineData("--timing given twice", "--timing", "--timing")]
    [InlineData("--timing takes no value", "--timing=1")]
    public void TheDesktopsOwnSwitchMisusedSaysWhatIsWrong(string expected, params string[] args)
    {
        var r = Jomu.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith($"jomu: {expected}\n", r.Err);
    }

    [Theory]
    [InlineData("missing folder", "/nonexistent-jomu-folder/mix.wav", "cannot write the sound mix")]
    [InlineData("folder that takes no files", "/proc/mix.wav", "cannot write the sound mix")]
    [InlineData("a folder, not a file", "{dir}", "cannot write the sound mix")]
    [InlineData("full device", "/dev/full", "writing the sound mix to '/dev/full' failed")]
    public void ABadWavPathIsOneLineAndExitTwo(string why, string path, string expected)
    {
        var dir = Jomu.TempDir();
        var r = Jomu.Run(["--headless", "--scene", "Sandbox", "--frames", "120", "--wav", path.Replace("{dir}", dir), "--data-dir", dir]);
        Assert.True(r.ExitCode == 2, $"{why}: exit {r.ExitCode}\n{r.Err}");
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("jomu: " + expected, lines[0]);
        Assert.DoesNotContain("   at ", r.Err);
    }
}
