/*
 * Plays headless duties and prints where their time, memory and work go. LeakProbe runs whole
 * duties in a row and compares the sizes of static collections after each with the sizes before
 * it, so what a duty leaves behind shows up. FrameCensus plays one duty and averages what its
 * scripts and systems hold, while ZoneTiming times the overlap search at twelve points of a duty.
 * Options are read from args[1] onwards.
 */
using System.Collections;
using System.Diagnostics;
using System.Reflection;

namespace Jomu.Bench;

/// <summary>Duties one after another in one process: time of each, heap after it, and every class-wide collection or event that grew.</summary>
internal static class LeakProbe
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 ? int.Parse(args[1]) : 6;
        // Taken before any duty, so collections that fill just once show up under run 0; those
        // that change again in later runs are the ones to look into.
        var before = Statics();
        for (int run = 0; run < runs; run++)
        {
            var host = DutyBench.NewDuty(true);
            host.Step(120);
            // Clears the garbage of building the duty first, so that collecting it does not fall
            // into the timed stretch.
            if (args.Length > 2 && args[2] == "gc") { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); }
            // A collection of an older generation also counts for the younger ones, so the three
            // printed figures overlap.
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var sw = Stopwatch.StartNew();
            var cpu0 = ThreadCpu();
            long frames = DutyBench.RunToClear(host);
            var cpu = ThreadCpu() - cpu0;
            sw.Stop();
            Console.WriteLine($"run {run}: {frames / 60.0 / sw.Elapsed.TotalSeconds:0}x, cpu {frames / 60.0 / cpu:0}x, gc {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}, objects {host.Scene.AllObjects().Count()}");
            // Lets go of the finished duty, so the heap figure shows what is still held elsewhere.
            // The second collection frees objects whose finalizers ran after the first.
            host = null;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Console.WriteLine($"  heap {GC.GetTotalMemory(true) / 1024} KB");
            var now = Statics();
            // Shrinking counts as a change too; -1 marks a key that was not there before.
            foreach (var (k, v) in now)
                if (!before.TryGetValue(k, out var b) || b != v) Console.WriteLine($"  {k}: {(before.TryGetValue(k, out var bb) ? bb : -1)} -> {v}");
            before = now;
        }
        return 0;
    }

    /// <summary>
    /// The two longs must keep this order and size to match the C library's timespec on 64-bit
    /// systems.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec t);

    /// <summary>This thread's processor time in seconds (not the time it waited for a core).</summary>
    public static double ThreadCpu()
    {
        clock_gettime(3, out var t); // CLOCK_THREAD_CPUTIME_ID
        return t.Sec + t.Nsec * 1e-9;
    }

    /// <summary>
    /// Maps type and field name to a size: the Count of a collection or the number of a delegate's
    /// subscribers. The test is for the non-generic ICollection, so a HashSet is not listed, while
    /// a List or Dictionary is.
    /// </summary>
    private static Dictionary<string, int> Statics()
    {
        var d = new Dictionary<string, int>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.GetName().Name?.StartsWith("Jomu") != true) continue;
            Type[] types;
            // When some types fail to load, the exception still carries the others, with null in
            // the failed places.
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Static fields of an open generic type have no single value to read.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    object? v;
                    // Reading a field can run its type's static initializer; if that throws, the
                    // field is left out.
                    try { v = f.GetValue(null); } catch { continue; }
                    // Null and other kinds of value give -2, which no real count can be.
                    int n = v switch { ICollection c => c.Count, Delegate del => del.GetInvocationList().Length, _ => -2 };
                    if (n == -2) continue;
                    d[t.FullName + "." + f.Name] = n;
                }
            }
        }
        return d;
    }
}

/// <summary>What a steady frame walks over: scripts, shown ones, zones on, by type.</summary>
internal static class FrameCensus
{
    /// <summary>
    /// Found by name, so renaming the private field in ZoneSystem still compiles but makes Run fail
    /// at its first read.
    /// </summary>
    private static readonly FieldInfo CountField = typeof(Jomu.Engine.ZoneSystem).GetField("_count", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public static int Run(string[] args)
    {
        bool tram = args.Length > 1 && args[1] == "tram";
        var host = tram ? TramDutyBench.NewDuty() : DutyBench.NewDuty(true);
        host.Step(120);
        var zs = host.Scene.System<Jomu.Engine.ZoneSystem>();
        long guides = 0, guidesShown = 0, flags = 0, flagsShown = 0, agents = 0, agentsShown = 0, gathered = 0, frames = 0, noUpdate = 0, samples = 0, zonesOn = 0, scriptsShown = 0, scriptsStarted = 0;
        var byType = new Dictionary<string, long>();
        for (int f = 0; f < 60 * 60 * 15 && host.Find("clear") == null; f++)
        {
            host.Step();
            gathered += (int)CountField.GetValue(zs)!;
            frames++;
            // The gathered count is added up each frame, but the walk below runs on one frame in
            // 60. That is why the former is divided by frames and the rest by samples.
            if (f % 60 != 0) continue;
            samples++;
            foreach (var z in zs.Volumes) if (z.Enabled && z.Object.IsShown) zonesOn++;
            var rails = host.Scene.TryGetSystem<Jomu.Engine.RailSystem>();
            if (rails != null) { guides += rails.Guides.Count; foreach (var g in rails.Guides) if (g.Object.IsShown) guidesShown++; }
            var motion = host.Scene.TryGetSystem<Jomu.Engine.MotionSystem>();
            if (motion != null) { flags += motion.Figures.Count; foreach (var g in motion.Figures) if (g.Object.IsShown) flagsShown++; }
            var nav = host.Scene.TryGetSystem<Jomu.Engine.NavSystem>();
            if (nav != null) { agents += nav.Agents.Count; foreach (var a in nav.Agents) if (a.Object.IsShown) agentsShown++; }
            foreach (var s in host.Scene.Scripts.Run)
            {
                if (s.Started) scriptsStarted++;
                // The lookup returns the most derived Update, so finding it declared on GameScript
                // means the script does not override it.
                if (s.Started && s.IsActiveAndEnabled && s.GetType().GetMethod("Update", Type.EmptyTypes)!.DeclaringType == typeof(Jomu.Engine.GameScript)) noUpdate++;
                if (!s.IsActiveAndEnabled) continue;
                scriptsShown++;
                var n = s.GetType().Name;
                byType[n] = byType.GetValueOrDefault(n) + 1;
            }
        }
        // Most averages are whole-number divisions and round down: 125 over 60 samples prints 2.
        // The script, zone and system totals are those of the last frame.
        Console.WriteLine($"scripts {host.Scene.Scripts.Run.Count}, started {scriptsStarted / samples}, running {scriptsShown / samples} ({noUpdate / samples} without an update); zones {zs.Volumes.Count}, on {zonesOn / samples}, gathered {gathered / (double)frames:0.0} a frame; agents {agents / samples}, shown {agentsShown / samples}; guides {guides / samples}, shown {guidesShown / samples}; motion flags {flags / samples}, shown {flagsShown / samples}; systems {host.Scene.SystemList.Count}");
        foreach (var (k, v) in byType.OrderByDescending(p => p.Value).Take(40)) Console.WriteLine($"  {v / (double)samples,7:0.0} {k}");
        return 0;
    }
}

/// <summary>The overlap search alone, repeated on a steady frame of the duty.</summary>
internal static class ZoneTiming
{
    public static int Run(string[] args)
    {
        // Any extra argument picks the tram duty, whatever its text.
        var host = args.Length > 1 ? TramDutyBench.NewDuty() : DutyBench.NewDuty(true);
        var zs = host.Scene.System<Jomu.Engine.ZoneSystem>();
        var results = new List<double>();
        var all = new List<double>();
        for (int at = 0; at < 12; at++)
        {
            // Moves on by 30 seconds of play at 60 frames a second, so the last point lies 6
            // minutes in.
            host.Step(1800);
            // Untimed calls first, so that warming up does not count against the sweep.
            for (int k = 0; k < 2000; k++) zs.CountOverlaps(false);
            var sw = Stopwatch.StartNew();
            for (int k = 0; k < 20000; k++) zs.CountOverlaps(false);
            // Milliseconds for 20000 calls turned into microseconds for one: 50 ms gives 2.5.
            results.Add(sw.Elapsed.TotalMilliseconds * 1000 / 20000);
            sw.Restart();
            for (int k = 0; k < 20000; k++) zs.CountOverlaps(true);
            all.Add(sw.Elapsed.TotalMilliseconds * 1000 / 20000);
            // Lists the shown zones 2.5 and 5 minutes in, grouped by body, name and rounded size,
            // to set the timings against what was searched.
            if (at == 4 || at == 9)
            {
                var names = new Dictionary<string, int>();
                foreach (var z in zs.Volumes)
                {
                    if (!z.Enabled || !z.Object.IsShown) continue;
                    var key = (z.Body != null ? "body " : "") + z.Object.Name + " " + z.Size.ToString("0");
                    names[key] = names.GetValueOrDefault(key) + 1;
                }
                Console.WriteLine($"at {at}: " + string.Join("; ", names.Select(p => p.Value + "x " + p.Key)) + $"; contacts {zs.ContactCount}");
            }
        }
        Console.WriteLine("overlap search, µs: " + string.Join(" ", results.Select(r => r.ToString("0.00"))));
        Console.WriteLine("all pairs, µs:      " + string.Join(" ", all.Select(r => r.ToString("0.00"))));
        return 0;
    }
}
