/*
 * Starts the built desktop program as a child process, so that tests can judge it by its exit code
 * and by what it wrote to its two output streams. Run is the way in: it calls RunOnce, which
 * builds the command line, waits under a time limit and packs the outcome into a Result. Unless a
 * caller names another build, the program is found from the repository root, which FindRoot looks
 * up from the folder the tests run in.
 */
using System.Diagnostics;

namespace Jomu.Desktop.Tests;

/// <summary>Runs the built executable (dotnet jomu.dll) and collects what it printed.</summary>
internal static class Jomu
{
    public readonly record struct Result(int ExitCode, string Out, string Err);

    public static string RepoRoot { get; } = FindRoot();

    /// <summary>The desktop build of the same configuration as these tests.</summary>
    public static string Dll
    {
        get
        {
            // The separators on both sides make this match a whole folder name, as in
            // bin/Release/net10.0, and not a longer name that merely contains the word; any other
            // path counts as Debug.
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            return Path.Combine(RepoRoot, "src", "Jomu.Desktop", "bin", config, "net10.0", "jomu.dll");
        }
    }

    public static bool HasXvfb => File.Exists("/usr/bin/xvfb-run") || File.Exists("/usr/local/bin/xvfb-run");

    public static Result Run(IEnumerable<string> args, bool underXvfb = false, bool withoutDisplay = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null, string? dll = null)
    {
        // xvfb-run sometimes cannot remove its own auth folder on a loaded machine and then exits 5 in place of
        // the game's status: that says nothing of the game, so such a run is made again.
        for (int attempt = 1; ; attempt++)
        {
            var r = RunOnce(args, underXvfb, withoutDisplay, timeoutSeconds, environment, dll);
            // A run is repeated only when exit code 5 comes with that message, so a 5 without it
            // is returned at once; the third result is returned whatever it is.
            if (!underXvfb || attempt == 3 || r.ExitCode != 5 || !r.Err.Contains("problem while cleaning up temporary directory")) return r;
        }
    }

    private static Result RunOnce(IEnumerable<string> args, bool underXvfb, bool withoutDisplay, int timeoutSeconds,
        IReadOnlyDictionary<string, string?>? environment, string? dll)
    {
        dll ??= Dll;
        Assert.True(File.Exists(dll), $"The desktop build is missing: {dll}");
        var psi = new ProcessStartInfo
        {
            FileName = underXvfb ? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (underXvfb)
        {
            // With -a xvfb-run picks a free display number, so runs side by side do not collide;
            // -s hands the following string to the X server as its options.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Applied after the display variables are removed, so a caller's own values win; a null
        // value removes the variable.
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs: if one filled up unread, the program
        // would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Under xvfb-run the game is a descendant of the started process, so killing only that
            // process could leave it running.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"jomu {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "jomu-tests-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }

    private static string FindRoot()
    {
        // Climbs from the test output folder to the first parent holding the solution file; past
        // the drive's root, Parent is null and the loop ends.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Jomu.sln"))) return d.FullName;
        }
        throw new InvalidOperationException("Jomu.sln not found above " + AppContext.BaseDirectory);
    }
}
