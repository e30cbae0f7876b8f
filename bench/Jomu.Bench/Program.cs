/*
 * Picks one bench tool from the first argument and makes that tool's result the process exit code.
 * The words match exactly and by case, and a tool that takes options gets the whole array, so its
 * own start at index 1. Anything else, including no arguments, goes on to the BenchmarkDotNet
 * switcher, which reads the same array as its own command line.
 */
using BenchmarkDotNet.Running;

namespace Jomu.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // "duty": the whole-duty timing as a multiple of real time (a plain stopwatch, not a benchmark job).
        if (args.Length > 0 && args[0] == "duty") return DutyBench.Report();
        if (args.Length > 0 && args[0] == "tramduty") return TramDutyBench.Report();
        if (args.Length > 0 && args[0] == "farerun") return FareRunBench.Report(args);
        if (args.Length > 0 && args[0] == "window") return WindowTiming.Run(args);
        if (args.Length > 0 && args[0] == "platform") return PlatformTiming.Run(args);
        if (args.Length > 0 && args[0] == "street") return PlatformTiming.RunStreet(args);
        if (args.Length > 0 && args[0] == "views") return ViewTiming.Run(args);
        if (args.Length > 0 && args[0] == "leak") return LeakProbe.Run(args);
        if (args.Length > 0 && args[0] == "census") return FrameCensus.Run(args);
        if (args.Length > 0 && args[0] == "endstate") return EndState.Run();
        if (args.Length > 0 && args[0] == "zones") return ZoneTiming.Run(args);
        if (args.Length > 0 && args[0] == "stepprofile") return StepProfile.Run(args);
        if (args.Length > 0 && args[0] == "stamps") return StampCount.Run(args);
        if (args.Length > 0 && args[0] == "crewcost") return CrewCostTiming.Run();
        // The probes time their own start-up: nothing of BenchmarkDotNet may load before them.
        if (args.Length > 0 && args[0] == "probe") return WindowProbes.Run(args);
        if (args.Length > 0 && args[0] == "compare") return WindowCompare.Run(args);
        return Benchmarks(args);
    }

    /// <summary>
    /// Kept out of line so that compiling Main does not pull in the switcher's types; inlined, they
    /// could load before a probe starts its timing.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Benchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
