using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Jomu.Bench;

/// <summary>
/// Times the drawn frame of each of a duty's views in the real executable under xvfb-run: the driver's view
/// at station 1 in fine weather and in rain (wiper, drops, streaks), the crew view, the conductor's view with
/// the platform monitor, and the one-man driver's view without and with the cab's two-picture monitor.
/// Each run goes through the stage menu as a player would, then stands at the first stop.
/// `dotnet run -c Release --project bench/Jomu.Bench -- views 5` (build the desktop in Release first).
/// </summary>
internal static partial class ViewTiming
{
    [GeneratedRegex(@"drawn frame \(.*?\) median ([\d.]+) ms")]
    private static partial Regex FrameLine();

    private sealed record View(string Name, int Stage, int Weather, string[] Presses);

    private static readonly View[] Views =
    {
        new("driver's view, fine", 7, 0, Array.Empty<string>()),
        new("driver's view, rain", 7, 1, Array.Empty<string>()),
        new("crew view (seated)", 7, 0, new[] { "NextView@40" }),
        new("conductor's view + platform monitor", 1, 0, Array.Empty<string>()),
        new("one-man driver's view", 4, 0, Array.Empty<string>()),
        new("one-man driver's view + cab monitor", 4, 0, new[] { "OpenButtunR@40" }),
    };

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 5;
        string dll = WindowTiming.FindDesktop();
        Console.WriteLine($"executable: {dll}");
        double plain = double.NaN;
        foreach (var v in Views)
        {
            var frames = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var dir = Directory.CreateTempSubdirectory("jomu-views-");
                File.WriteAllText(Path.Combine(dir.FullName, "settings.json"), $"{{\"Score\": 1000, \"Weather\": {v.Weather}}}");
                var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                var a = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--timing", "--data-dir", dir.FullName, "--seed", "1",
                    "--scene", "Drive", "--press", $"Loadingsim{v.Stage}@5", "--press", "Car01@10", "--press", "LoadingGame@15", "--frames", "360" };
                foreach (var p in v.Presses) { a.Add("--press"); a.Add(p); }
                foreach (var s in a) psi.ArgumentList.Add(s);
                using var proc = Process.Start(psi)!;
                string output = proc.StandardOutput.ReadToEnd();
                proc.StandardError.ReadToEnd();
                proc.WaitForExit();
                var f = FrameLine().Match(output);
                if (f.Success) frames.Add(double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture));
                dir.Delete(true);
            }
            double fm = WindowTiming.Median(frames);
            if (double.IsNaN(plain)) plain = fm;
            Console.WriteLine($"{v.Name}: drawn frame median {fm:F2} ms over {frames.Count} runs, {fm / plain:F2}× the driver's view in fine weather");
        }
        return 0;
    }
}
