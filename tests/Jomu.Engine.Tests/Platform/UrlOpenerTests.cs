/*
 * Checks which addresses reach the desktop browser, how the launcher process is described for each
 * system, and what is reported when it cannot start. A start function passed to SafeUrlOpener
 * records the ProcessStartInfo or fails on purpose, and the system is passed in too, so no browser
 * opens and the result does not depend on the machine. The accepted and refused lists also run
 * through RecordingUrlOpener, which must give the same answers.
 */
using System.ComponentModel;
using System.Diagnostics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Platform;

public class UrlOpenerTests
{
    public static TheoryData<string> Accepted() => new()
    {
        "https://jomu.example/",
        "http://jomu.example/games?id=3",
        "HTTPS://JOMU.EXAMPLE/",
        "https://twitter.com/intent/tweet?text=%E3%80%90&hashtags=%E4%B9%97%E5%8B%99,Jomu&url=https://jomu.example/",
    };

    /// <summary>
    /// White space is refused wherever it stands, at the start, inside or at the end, rather than
    /// trimmed away. The last row has an allowed scheme but an empty host, so a check of the scheme
    /// alone would let it through.
    /// </summary>
    public static TheoryData<string?> Refused() => new()
    {
        "file:///etc/passwd",
        "/etc/passwd",
        "javascript:alert(1)",
        "ftp://jomu.example/file",
        "mailto:someone@jomu.example",
        "jomu.example/page",
        "../relative",
        "",
        null,
        "https://jomu.example/a b",
        "https://jomu.example/\nxdg-open /etc/passwd",
        " https://jomu.example/",
        "https://jomu.example/\t",
        "https:///no-host",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Http_and_https_reach_the_browser_as_one_argument_without_a_shell(string url)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SafeUrlOpener(new DiagnosticLog(), psi => { started.Add(psi); return true; }, HostOs.Linux);
        Assert.True(opener.Open(url));
        var p = Assert.Single(started);
        Assert.False(p.UseShellExecute);
        Assert.Equal("xdg-open", p.FileName);
        // The address must arrive unchanged and as a single list item. The third row would show
        // any change of case, and the fourth holds & signs that a shell would take as command
        // separators.
        Assert.Equal(new[] { url }, p.ArgumentList);
        Assert.Equal("", p.Arguments);

        var recorder = new RecordingUrlOpener();
        Assert.True(recorder.Open(url));
        Assert.Equal(new[] { url }, recorder.Opened);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Other_addresses_are_refused_and_logged_by_both_openers(string? url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new DiagnosticLog();
        var opener = new SafeUrlOpener(log, psi => { started.Add(psi); return true; }, HostOs.Linux);
        Assert.False(opener.Open(url!));
        Assert.Empty(started);
        var line = Assert.Single(log.Lines);
        Assert.Contains("refused", line, StringComparison.Ordinal);
        // This matters for the row with a newline in it: a refused address written raw would split
        // one log entry in two.
        Assert.DoesNotContain('\n', line);

        var recLog = new DiagnosticLog();
        var recorder = new RecordingUrlOpener(recLog);
        Assert.False(recorder.Open(url!));
        Assert.Empty(recorder.Opened);
        Assert.Single(recLog.Lines);
    }

    /// <summary>
    /// On Windows the address is the second argument, because rundll32 takes the library and its
    /// entry point first.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "xdg-open", new[] { "https://jomu.example/" })]
    [InlineData(HostOs.MacOs, "open", new[] { "https://jomu.example/" })]
    [InlineData(HostOs.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler", "https://jomu.example/" })]
    public void Each_system_gets_its_own_launcher(HostOs os, string program, string[] args)
    {
        var psi = SafeUrlOpener.StartInfo("https://jomu.example/", os);
        Assert.Equal(program, psi.FileName);
        Assert.Equal(args, psi.ArgumentList);
        Assert.False(psi.UseShellExecute);
    }

    /// <summary>
    /// The ways a start can fail: two kinds of exception, which must not escape Open, and a plain
    /// false.
    /// </summary>
    public static TheoryData<Func<ProcessStartInfo, bool>> Failures() => new()
    {
        _ => throw new Win32Exception(2, "No such file or directory"),
        _ => throw new InvalidOperationException("no file name"),
        _ => false,
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_browser_that_cannot_start_is_logged_and_reported_as_false(Func<ProcessStartInfo, bool> start)
    {
        var log = new DiagnosticLog();
        var opener = new SafeUrlOpener(log, start, HostOs.Linux);
        Assert.False(opener.Open("https://jomu.example/"));
        Assert.Contains("xdg-open", Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
