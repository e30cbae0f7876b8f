using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Jomu.Bench;

/// <summary>
/// Times the real executable under xvfb-run: process start to first drawn frame and the median drawn frame,
/// per scene, over several runs. `dotnet run -c Release --project bench/Jomu.Bench -- window 5 Sandbox Start`
/// (build the desktop in Release first: `dotnet build -c Release src/Jomu.Desktop`). A scene may name the
/// controls to press after it, one every ten frames, to reach a duty from its stage menu:
/// `Drive+Loadingsim7+Car03+LoadingGame` (with every stage unlocked in a data folder of its own).
/// </summary>
internal static partial class WindowTiming
{
    [GeneratedRegex(@"process start to first drawn frame (\d+) ms")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"drawn frame \(.*?\) median ([\d.]+) ms")]
    private static partial Regex FrameLine();

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 5;
        var scenes = args.Length > 2 ? args[2..] : new[] { "Sandbox" };
        string dll = FindDesktop();
        Console.WriteLine($"executable: {dll}");
        var sandboxFrame = double.NaN;
        foreach (var scene in scenes)
        {
            var starts = new List<double>();
            var frames = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                var parts = scene.Split('+');
                var argv = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--timing", "--scene", parts[0], "--seed", "1" };
                if (parts.Length > 1)
                {
                    // Through the menu to the duty: most of the drawn frames are then the duty's.
                    var data = Directory.CreateTempSubdirectory("jomu-bench-");
                    File.WriteAllText(Path.Combine(data.FullName, "settings.json"), "{\"Score\": 1000, \"Score2\": 1000}");
                    argv.AddRange(new[] { "--data-dir", data.FullName, "--frames", "900" });
                    for (int k = 1; k < parts.Length; k++) argv.AddRange(new[] { "--press", $"{parts[k]}@{10 * k}" });
                }
                else argv.AddRange(new[] { "--frames", "300" });
                foreach (var a in argv) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                string output = p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                var s = StartLine().Match(output);
                var f = FrameLine().Match(output);
                if (s.Success) starts.Add(double.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture));
                if (f.Success) frames.Add(double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            double ms = Median(starts), fm = Median(frames);
            if (scene == "Sandbox") sandboxFrame = fm;
            string ratio = double.IsNaN(sandboxFrame) || scene == "Sandbox" ? "" : $", {fm / sandboxFrame:F2}× the sandbox's frame";
            Console.WriteLine($"{scene}: start to first drawn frame median {ms:F0} ms, drawn frame median {fm:F2} ms over {starts.Count} runs{ratio}");
        }
        return 0;
    }

    internal static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    internal static string FindDesktop()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var candidate = Path.Combine(dir.FullName, "src", "Jomu.Desktop", "bin", config, "net10.0", "jomu.dll");
                if (File.Exists(candidate)) return candidate;
            }
        }
        throw new FileNotFoundException("Build src/Jomu.Desktop first (dotnet build -c Release src/Jomu.Desktop).");
    }
}
