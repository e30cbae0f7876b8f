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
    [InlineData("--pass-off")]
    [InlineData("--pass-off", "clouds")]
    [InlineData("--pass-off", "sky,2")]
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

    [Fact]
    public void HeadlessPressOfAMissingControlIsReportedAsAnError()
    {
        var dir = Jomu.TempDir();
        var r = Jomu.Run(["--headless", "--scene", "Sandbox", "--frames", "20", "--press", "NoSuchButton@10", "--data-dir", dir]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no shown control 'NoSuchButton' at frame 10", r.Err);
        Assert.Contains("errors: 1", r.Out);
    }
}
