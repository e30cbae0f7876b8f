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
        if (args.Length > 0 && args[0] == "views") return ViewTiming.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
