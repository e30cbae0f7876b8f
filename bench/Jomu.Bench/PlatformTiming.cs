using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Jomu.Bench;

/// <summary>
/// Drawn frames of a busy scene in the real executable under xvfb-run, started from a stage menu with the autopilot
/// (median over the run's frames from 30 on). Given a second executable (another build, the same scene before a
/// change), both are timed in turns in one run and compared.
/// `platform`: stage 01 from the day's stage menu, the conductor's view along station 1's platform while people board
/// and the refills come (frames 30 to 900).
/// `street`: the tram's stage 002 (down the line by day, a busy period: three other trams) from the tram's stage menu,
/// new tram, seed 1: the street from the first stop with the road cars, the lights and the other trams passing
/// (frames 30 to 3400).
/// `dotnet run -c Release --project bench/Jomu.Bench -- platform 5 [OTHER/jomu.dll]` (or `street`)
/// </summary>
internal static partial class PlatformTiming
{
    [GeneratedRegex(@"drawn frame \(.*?\) median ([\d.]+) ms.*?last camera (\d+) draw calls")]
    private static partial Regex FrameLine();

    private static readonly string[] Platform =
        ["--scene", "Drive", "--press", "Loadingsim1@5", "--press", "Car01@8", "--press", "LoadingGame@11", "--autopilot", "--frames", "900"];

    private static readonly string[] Street =
        ["--scene", "Drive-2", "--press", "Loadingsim2@11", "--press", "Car01@22", "--press", "LoadingGame@33", "--autopilot", "--frames", "3400"];

    public static int Run(string[] args) => Compare(args, "busy platform", Platform, settings: null);

    // The tram's stages open, as after some play.
    public static int RunStreet(string[] args) => Compare(args, "busy street", Street, settings: "{\"Score2\":10000}");

    private static int Compare(string[] args, string what, string[] script, string? settings)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 5;
        string mine = WindowTiming.FindDesktop();
        string? other = args.Length > 2 ? args[2] : null;
        Console.WriteLine($"this build: {mine}");
        if (other != null) Console.WriteLine($"compared with: {other}");
        var a = new List<double>();
        var b = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            a.Add(Time(mine, script, settings, out int callsA));
            Console.WriteLine($"run {i}: this build {a[^1]:F2} ms ({callsA} draw calls)");
            if (other == null) continue;
            b.Add(Time(other, script, settings, out int callsB));
            Console.WriteLine($"run {i}: the other {b[^1]:F2} ms ({callsB} draw calls)");
        }
        double ma = WindowTiming.Median(a);
        if (other == null)
        {
            Console.WriteLine($"{what}: drawn frame median {ma:F2} ms over {a.Count} runs");
            return 0;
        }
        double mb = WindowTiming.Median(b);
        Console.WriteLine($"{what}: drawn frame median {ma:F2} ms this build, {mb:F2} ms the other ({ma / mb:F2}×)");
        return 0;
    }

    private static double Time(string dll, string[] script, string? settings, out int calls)
    {
        calls = 0;
        string data = Path.Combine(Path.GetTempPath(), "jomu-platform-" + Guid.NewGuid().ToString("N"));
        if (settings != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        }
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var s in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--timing", "--seed", "1", "--data-dir", data })
            psi.ArgumentList.Add(s);
        foreach (var s in script) psi.ArgumentList.Add(s);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var m = FrameLine().Match(output);
        if (!m.Success) return double.NaN;
        calls = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
