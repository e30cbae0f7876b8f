using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Jomu.Bench;

/// <summary>
/// Drawn frames at a busy platform, in the real executable under xvfb-run: stage 01 started from the day's
/// stage menu with the autopilot, the conductor's view along station 1's platform while people board and the
/// refills come (frames 30 to 900, median). Given a second executable (another build, the same stop before a
/// change), both are timed in turns in one run and compared.
/// `dotnet run -c Release --project bench/Jomu.Bench -- platform 5 [OTHER/jomu.dll]`
/// </summary>
internal static partial class PlatformTiming
{
    [GeneratedRegex(@"drawn frame \(.*?\) median ([\d.]+) ms.*?last camera (\d+) draw calls")]
    private static partial Regex FrameLine();

    public static int Run(string[] args)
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
            a.Add(Time(mine, out int callsA));
            Console.WriteLine($"run {i}: this build {a[^1]:F2} ms ({callsA} draw calls)");
            if (other == null) continue;
            b.Add(Time(other, out int callsB));
            Console.WriteLine($"run {i}: the other {b[^1]:F2} ms ({callsB} draw calls)");
        }
        double ma = WindowTiming.Median(a);
        if (other == null)
        {
            Console.WriteLine($"busy platform: drawn frame median {ma:F2} ms over {a.Count} runs");
            return 0;
        }
        double mb = WindowTiming.Median(b);
        Console.WriteLine($"busy platform: drawn frame median {ma:F2} ms this build, {mb:F2} ms the other ({ma / mb:F2}×)");
        return 0;
    }

    private static double Time(string dll, out int calls)
    {
        calls = 0;
        string data = Path.Combine(Path.GetTempPath(), "jomu-platform-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var s in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--timing", "--seed", "1", "--data-dir", data,
                     "--scene", "Drive", "--press", "Loadingsim1@5", "--press", "Car01@8", "--press", "LoadingGame@11", "--autopilot", "--frames", "900" })
            psi.ArgumentList.Add(s);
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
