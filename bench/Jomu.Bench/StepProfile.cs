/*
 * Plays duties with its own copy of the frame step and prints where time and allocated bytes went.
 * Run warms up through DutyBench, which leaves the tables here untouched, then drives Step frame
 * by frame. Step closes each pass with Add, which sums ticks and bytes under the pass's name,
 * while the update loop also sums by script class. The tables are static and not cleared, so a
 * second Run in one process would add to the first. A change to the order of passes in
 * GameRuntime.Step has to be repeated here.
 */
using System.Diagnostics;
using Jomu.Engine;

namespace Jomu.Bench;

/// <summary>
/// Where a steady headless frame's time goes: the runtime's frame step taken apart (the same passes in the
/// same order as <see cref="GameRuntime.Step"/>), each pass, each scene system and each script class timed
/// on its own, over whole duties after warm ones (`-- stepprofile [tram] [DUTIES]`). The stopwatch reads
/// cost time of their own, so the shares matter, not the sum.
/// </summary>
internal static class StepProfile
{
    private static readonly Dictionary<string, long> Ticks = new();
    private static readonly Dictionary<Type, long> ScriptTicks = new();
    private static readonly Dictionary<Type, long> ScriptBytes = new();

    public static int Run(string[] args)
    {
        bool tram = args.Length > 1 && args[1] == "tram";
        int duties = args.Length > 2 ? int.Parse(args[2]) : 4;
        Func<HeadlessHost> make = tram ? TramDutyBench.NewDuty : () => DutyBench.NewDuty(true);
        for (int i = 0; i < 3; i++) DutyBench.RunToClear(make());
        long frames = 0, total = 0;
        for (int d = 0; d < duties; d++)
        {
            var host = make();
            host.Step(120);
            // Add charges what was allocated since this mark, so it is set after the 120 untimed
            // frames; otherwise the first pass would be billed for loading.
            _bytesAt = GC.GetAllocatedBytesForCurrentThread();
            // The cap is 54,000 frames, 15 minutes at 60 a second, and ends a duty whose clear
            // panel does not appear.
            for (int i = 0; i < 60 * 60 * 15 && host.Find("clear") == null; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Step(host);
                total += Stopwatch.GetTimestamp() - t0;
                frames++;
            }
        }
        // Ticks to microseconds per frame: at 1e9 ticks a second, 3,000,000 ticks over 1,000
        // frames give 3 µs.
        double us(long t) => t * 1e6 / Stopwatch.Frequency / frames;
        Console.WriteLine($"{frames} frames, {us(total):0.00} µs a frame as timed here");
        foreach (var (k, v) in Ticks.OrderByDescending(p => p.Value)) Console.WriteLine($"  {us(v),7:0.000} µs  {k}");
        Console.WriteLine("every-frame hooks by class:");
        foreach (var (k, v) in ScriptTicks.OrderByDescending(p => p.Value).Take(30)) Console.WriteLine($"  {us(v),7:0.000} µs  {k.Name}");
        Console.WriteLine("bytes a duty, by pass (every-frame hooks by class below):");
        foreach (var (k, v) in Bytes.OrderByDescending(p => p.Value)) Console.WriteLine($"  {v / duties,9} B  {k}");
        foreach (var (k, v) in ScriptBytes.OrderByDescending(p => p.Value)) Console.WriteLine($"  {v / duties,9} B  {k.Name}");
        return 0;
    }

    /// <summary>
    /// Joined names are cached because building the string every frame would allocate, and Add
    /// would bill those bytes to the pass being measured.
    /// </summary>
    private static readonly Dictionary<(string, Type), string> Names = new();

    private static string Name(string pass, SceneSystem s)
    {
        // The pass belongs in the key, since one system is timed under both "3 zones: " and "5
        // after update: ".
        var key = (pass, s.GetType());
        if (!Names.TryGetValue(key, out var n)) Names[key] = n = pass + s.GetType().Name;
        return n;
    }

    private static readonly Dictionary<string, long> Bytes = new();
    private static long _bytesAt;

    private static void Add(string what, long since)
    {
        Ticks[what] = Ticks.GetValueOrDefault(what) + Stopwatch.GetTimestamp() - since;
        long now = GC.GetAllocatedBytesForCurrentThread();
        // Bytes run from the previous Add, not from `since`: with the mark at 1,000 and now at
        // 1,240, this pass gets 240.
        if (now != _bytesAt) Bytes[what] = Bytes.GetValueOrDefault(what) + now - _bytesAt;
        // Read again rather than reusing `now`, so growth of the Bytes table is not charged to the
        // next pass.
        _bytesAt = GC.GetAllocatedBytesForCurrentThread();
    }

    private static void Step(HeadlessHost host)
    {
        var rt = host.Runtime;
        // Frames without a plain running scene go whole to the host and share one entry, as the
        // passes below need a scene that stays in place.
        if (rt.Paused || rt.Scenes.Pending != null || rt.Scene == null)
        {
            long p0 = Stopwatch.GetTimestamp();
            host.Step();
            Add("whole steps (scene change, pause)", p0);
            return;
        }
        var scene = rt.Scene;
        // Taken before the clock advances, so the update loop can skip scripts marked as failed in
        // this same frame.
        long frame = rt.Clock.Frame;
        long t = Stopwatch.GetTimestamp();
        var scripts = scene.Scripts;
        scripts.Merge();
        if (scripts.StartPending)
        {
            // Cleared before the loop, so a request raised by a Start hook survives to the next
            // frame.
            scripts.StartPending = false;
            var run = scripts.Run;
            for (int i = 0; i < run.Count; i++)
            {
                var s = run[i];
                if (s.Started || s.Removed || !s.Created || !s.IsActiveAndEnabled) continue;
                // Set before the hook runs, so the script already counts as started inside its own
                // Start.
                s.Started = true;
                scripts.Started(s);
                rt.Invoke(s, ScriptHook.Start);
            }
        }
        Add("1 first-frame hooks", t);
        t = Stopwatch.GetTimestamp();
        rt.Input.Dispatch(rt);
        Add("2 input", t);
        var systems = scene.SystemList;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is ZoneSystem zs)
            {
                // The search alone, once more before the real one (which also runs the zone hooks).
                t = Stopwatch.GetTimestamp();
                // This extra search also falls inside the per-frame total that Run prints.
                zs.CountOverlaps(false);
                Add("3 zones: the overlap search alone (done twice here)", t);
            }
            t = Stopwatch.GetTimestamp();
            systems[i].Zones();
            Add(Name("3 zones: ", systems[i]), t);
        }
        t = Stopwatch.GetTimestamp();
        // Merged a second time so scripts added by the start, input or zone hooks are taken in
        // before the update list is read.
        scripts.Merge();
        var upd = scripts.Updating;
        for (int i = 0; i < upd.Count; i++)
        {
            var s = upd[i];
            if (!s.Started || s.Removed || s.FailedFrame == frame || !s.IsActiveAndEnabled) continue;
            long s0 = Stopwatch.GetTimestamp();
            // The class figures are a breakdown of pass 4, whose own entry already contains them,
            // so the two must not be added together.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            rt.Invoke(s, ScriptHook.Update);
            var ty = s.GetType();
            ScriptTicks[ty] = ScriptTicks.GetValueOrDefault(ty) + Stopwatch.GetTimestamp() - s0;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (b != 0) ScriptBytes[ty] = ScriptBytes.GetValueOrDefault(ty) + b;
        }
        Add("4 every-frame hooks", t);
        for (int i = 0; i < systems.Count; i++)
        {
            t = Stopwatch.GetTimestamp();
            systems[i].AfterUpdate();
            Add(Name("5 after update: ", systems[i]), t);
        }
        t = Stopwatch.GetTimestamp();
        scene.FlushRemovals();
        for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        Add("6 removals, end of frame", t);
        t = Stopwatch.GetTimestamp();
        rt.Notices.Tick(rt.Clock.DeltaTime);
        // Advanced only after the hooks, so they all see one frame number and time; sound is then
        // pumped by the same DeltaTime.
        rt.Clock.Frame++;
        rt.Clock.Time += rt.Clock.DeltaTime;
        host.Audio.Pump(rt.Mixer, rt.Clock.DeltaTime);
        Add("7 clock, notices, sound", t);
    }
}
