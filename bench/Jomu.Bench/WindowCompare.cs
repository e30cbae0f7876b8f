using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Jomu.Bench;

/// <summary>
/// The game's window against the two probes, in one run, interleaved so machine load falls on all alike:
/// start-up (process start to the first drawn frame) of the game against a bare raylib window, and the
/// stage 07 duty's drawn frame (shadows on) against the same triangles drawn as one mesh.
/// `dotnet run -c Release --project bench/Jomu.Bench -- compare [ROUNDS] [DUTY RUNS] [FRAMES] [OTHER/jomu.dll]`, under a
/// display or with xvfb-run installed (each process gets its own virtual screen); with another build's jomu.dll
/// (say main's before a change) it takes its turn after this one's in every round, for before/after in one run.
/// </summary>
internal static partial class WindowCompare
{
    [GeneratedRegex(@"process start to first drawn frame (\d+) ms")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"drawn frame \(.*?\) median ([\d.]+) ms, mean [\d.]+ ms, p95 ([\d.]+) ms")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"probe mesh: (\d+) triangles .* median ([\d.]+) ms, p95 ([\d.]+) ms")]
    private static partial Regex MeshLine();

    /// <summary>The frame whose camera and triangles the mesh probe draws: under way between the first two stations.</summary>
    public const int ProbeFrame = 2400;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 9;
        int dutyRuns = args.Length > 2 && int.TryParse(args[2], out int d) ? d : 3;
        int frames = args.Length > 3 && int.TryParse(args[3], out int f) ? f : 3000;
        string jomu = WindowTiming.FindDesktop();
        string? other = args.Length > 4 ? Path.GetFullPath(args[4]) : null;
        string self = typeof(WindowCompare).Assembly.Location;
        Console.WriteLine($"game: {jomu}");
        if (other != null) Console.WriteLine($"other build: {other}");
        Console.WriteLine($"probes: {self}");

        var bare = new List<double>();
        var start = new List<double>();
        var otherStart = new List<double>();
        // The game starts as a player's game does from the second start on: one data folder, whose list of
        // the methods the start compiles (for the multi-core JIT) the first, unmeasured start writes.
        string gameData = DataDir();
        double? firstStart = Number(StartLine(), Run(jomu, "--data-dir", gameData, "--frames", "30", "--timing"));
        string otherData = DataDir();
        if (other != null) Run(other, "--data-dir", otherData, "--frames", "30", "--timing");
        for (int i = 0; i < rounds; i++)
        {
            if (Number(StartLine(), Run(self, "probe", "bare")) is double b) bare.Add(b);
            if (Number(StartLine(), Run(jomu, "--data-dir", gameData, "--frames", "30", "--timing")) is double s) start.Add(s);
            if (other != null && Number(StartLine(), Run(other, "--data-dir", otherData, "--frames", "30", "--timing")) is double o) otherStart.Add(o);
        }

        var medians = new List<double>();
        var p95s = new List<double>();
        var meshMedians = new List<double>();
        var meshP95s = new List<double>();
        var otherMedians = new List<double>();
        var otherP95s = new List<double>();
        string triangles = "?";
        for (int i = 0; i < dutyRuns; i++)
        {
            var duty = new List<string> { "--data-dir", DataDir(), "--scene", "Drive", "--autopilot", "--shadows", "--timing", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture) };
            foreach (var (name, at) in WindowProbes.DutyPresses) duty.AddRange(["--press", $"{name}@{at}"]);
            var m = FrameLine().Match(Run(jomu, [.. duty]));
            if (m.Success)
            {
                medians.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                p95s.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            if (other != null)
            {
                duty[1] = DataDir();
                var om = FrameLine().Match(Run(other, [.. duty]));
                if (om.Success)
                {
                    otherMedians.Add(double.Parse(om.Groups[1].Value, CultureInfo.InvariantCulture));
                    otherP95s.Add(double.Parse(om.Groups[2].Value, CultureInfo.InvariantCulture));
                }
            }
            var p = MeshLine().Match(Run(self, "probe", "mesh", ProbeFrame.ToString(CultureInfo.InvariantCulture), "600"));
            if (p.Success)
            {
                triangles = p.Groups[1].Value;
                meshMedians.Add(double.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture));
                meshP95s.Add(double.Parse(p.Groups[3].Value, CultureInfo.InvariantCulture));
            }
        }

        Console.WriteLine($"start-up, process start to first drawn frame ({rounds} runs each, interleaved):");
        Console.WriteLine($"  bare raylib window: median {Median(bare):F0} ms, p95 {P95(bare):F0} ms");
        Console.WriteLine($"  game (Start scene): median {Median(start):F0} ms, p95 {P95(start):F0} ms = {Median(start) / Median(bare):F2}x the bare window (the very first start, before the JIT list: {firstStart:F0} ms)");
        if (other != null) Console.WriteLine($"  other build: median {Median(otherStart):F0} ms, p95 {P95(otherStart):F0} ms = {Median(otherStart) / Median(bare):F2}x the bare window");
        Console.WriteLine($"drawn frame, stage 07 duty as driver, autopilot, shadows on, frames 31-{frames} ({dutyRuns} runs, median of the runs' figures):");
        Console.WriteLine($"  game: median {Median(medians):F2} ms, p95 {Median(p95s):F2} ms");
        Console.WriteLine($"  one-mesh probe ({triangles} triangles of frame {ProbeFrame}'s main camera, raylib's shader): median {Median(meshMedians):F2} ms, p95 {Median(meshP95s):F2} ms");
        Console.WriteLine($"  game / probe: {Median(medians) / Median(meshMedians):F2}x (median)");
        if (other != null) Console.WriteLine($"  other build: median {Median(otherMedians):F2} ms, p95 {Median(otherP95s):F2} ms = {Median(otherMedians) / Median(meshMedians):F2}x the probe; this build / other: {Median(medians) / Median(otherMedians):F2}x");
        return bare.Count == rounds && start.Count == rounds && medians.Count == dutyRuns && meshMedians.Count == dutyRuns ? 0 : 1;
    }

    private static string DataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "jomu-bench-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        // The stage menu shows stage 07 once the points unlock it.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Score\": 1000}");
        return dir;
    }

    private static double? Number(Regex r, string output)
    {
        var m = r.Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Runs `dotnet DLL args` under xvfb-run (a display of its own) and returns what it printed.</summary>
    private static string Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"{Path.GetFileName(dll)} {string.Join(' ', args)}: exit {p.ExitCode}\n{err.Result}");
        return output;
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = new List<double>(v);
        s.Sort();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double P95(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = new List<double>(v);
        s.Sort();
        return s[Math.Min(s.Count - 1, (int)Math.Ceiling(s.Count * 0.95) - 1)];
    }
}
