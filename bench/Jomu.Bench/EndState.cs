using System.Globalization;
using Jomu.Engine;

namespace Jomu.Bench;

/// <summary>
/// Where the autopilot's duties end: frames to the clear panel, the whole state's fingerprint, the
/// settings (score, records) and a fingerprint of the shown objects only (hidden spares left out), so a
/// change that should only make frames cheaper can be checked to end every duty in the same place.
/// </summary>
internal static class EndState
{
    public static int Run()
    {
        Print("duty", DutyBench.NewDuty(true));
        Print("tramduty", TramDutyBench.NewDuty());
        Print("busy tramduty", TramDutyBench.NewDuty(busy: true));
        return 0;
    }

    private static void Print(string what, HeadlessHost host)
    {
        long frames = DutyBench.RunToClear(host);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{what}: {frames} frames to the clear panel, state {StateDigest.Of(host.Runtime)}, shown {Shown(host.Scene)}");
        foreach (var kv in host.Settings.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) Console.WriteLine($"  {kv.Key}={Convert.ToString(kv.Value, inv)}");
    }

    private static string Shown(Scene scene)
    {
        ulong h = 14695981039346656037UL;
        var inv = CultureInfo.InvariantCulture;
        int n = 0;
        foreach (var o in scene.AllObjects())
        {
            if (!o.IsShown) continue;
            n++;
            var p = o.Position;
            foreach (char c in o.Name + p.X.ToString("R", inv) + "," + p.Y.ToString("R", inv) + "," + p.Z.ToString("R", inv))
            {
                h ^= c;
                h *= 1099511628211UL;
            }
        }
        return $"{n} objects {h:x16}";
    }
}
