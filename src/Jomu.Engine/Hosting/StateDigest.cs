using System.Globalization;

namespace Jomu.Engine;

/// <summary>
/// A short fingerprint of where a run stands: the frame and step counts, every setting, and every object of
/// the scene (name, shown, position, turn). Two runs with the same fingerprint stand in the same place: a
/// replay prints it so it can be set beside the recorded run's.
/// </summary>
public static class StateDigest
{
    public static string Of(GameRuntime runtime)
    {
        ulong h = 14695981039346656037UL;
        void Add(string s)
        {
            foreach (char c in s)
            {
                h ^= c;
                h *= 1099511628211UL;
            }
            h ^= 0xFF;
            h *= 1099511628211UL;
        }
        var inv = CultureInfo.InvariantCulture;
        Add(runtime.Scenes.ActiveName);
        Add(runtime.Clock.Frame.ToString(inv));
        Add(runtime.Ticks.ToString(inv));
        foreach (var kv in runtime.Settings.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) Add(kv.Key + "=" + kv.Value.ToString(inv));
        if (runtime.Scene != null)
        {
            foreach (var o in runtime.Scene.AllObjects())
            {
                if (o.IsTemplate) continue;
                var p = o.Position;
                var e = o.WorldEuler;
                Add(o.Name + (o.ActiveSelf ? "+" : "-") + p.X.ToString("R", inv) + "," + p.Y.ToString("R", inv) + "," + p.Z.ToString("R", inv)
                    + "/" + e.Y.ToString("R", inv));
            }
        }
        return h.ToString("x16", inv);
    }
}
