using Jomu.Desktop.Platform;
using Jomu.Desktop.Render;
using Jomu.Engine;
using Jomu.Game;

namespace Jomu.Desktop;

internal static class Program
{
    /// <summary>Options only the desktop knows, taken out before the shared parser sees the rest.</summary>
    public const string DesktopUsage =
        "  --timing               print start-up time, drawn-frame times and allocations\n" +
        "  --pass-times           time each drawing pass (a glFinish after it; slows the frame) and print them\n" +
        "  --pass-off NAMES       leave drawing passes out: culling, lights, shadows, sky, solids, transparents (comma-separated)\n" +
        "  --shadows              draw the sun's shadows whatever the graphics level says (for measuring)\n";

    private static int Main(string[] args)
    {
        var rest = new List<string>(args);
        bool timing = rest.Remove("--timing");
        if (!TakePassOptions(rest, out var passes, out string? passError))
        {
            Console.Error.WriteLine($"jomu: {passError}");
            Console.Error.Write(CommandLine.Usage);
            Console.Error.Write(DesktopUsage);
            return 2;
        }
        var parsed = CommandLine.Parse(rest);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"jomu: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage);
            Console.Error.Write(DesktopUsage);
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            Console.Write(DesktopUsage);
            return 0;
        }
        var registry = GameScenes.Register(new SceneRegistry());
        RenderCheckScene.Register(registry);
        string start = options.Scene ?? GameScenes.DefaultStart(registry);
        if (!registry.Contains(start))
        {
            Console.Error.WriteLine($"jomu: unknown scene '{start}'; known scenes: {string.Join(", ", registry.Names)}");
            return 2;
        }
        if (options.Headless) return RunHeadless(options, registry, start);

        // raylib crashes the whole process when it cannot open a window, so look before asking it.
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("jomu: no display (DISPLAY and WAYLAND_DISPLAY are unset); run it in a desktop session, under xvfb-run, or with --headless.");
            return 1;
        }
        NativeMemory.TuneAllocator();
        return new DesktopApp(options, timing, passes, registry, start).Run();
    }

    /// <summary>The drawing passes' switches: which run, and whether each is timed.</summary>
    private static bool TakePassOptions(List<string> rest, out RenderSwitches passes, out string? error)
    {
        passes = new RenderSwitches(RenderPass.None, rest.Remove("--pass-times"), rest.Remove("--shadows"));
        error = null;
        int at = rest.IndexOf("--pass-off");
        if (at < 0) return true;
        var parsed = at + 1 < rest.Count ? PassTimer.Parse(rest[at + 1]) : null;
        if (parsed == null)
        {
            error = "--pass-off takes pass names: culling, lights, shadows, sky, solids, transparents";
            return false;
        }
        rest.RemoveRange(at, 2);
        passes = passes with { Off = parsed.Value };
        return true;
    }

    private static int RunHeadless(CommandLineOptions options, SceneRegistry registry, string start)
    {
        var session = new GameSession(options, registry, start, headless: true);
        var runtime = session.Runtime;
        using IAudioOutput audio = options.Wav != null ? WavWriter.Create(options.Wav) : new NullAudioOutput();
        long frames = options.Frames ?? 1;
        for (long i = 0; i < frames; i++)
        {
            session.Step();
            audio.Pump(runtime.Mixer, runtime.Clock.DeltaTime);
        }
        Console.WriteLine($"scene: {runtime.Scenes.ActiveName}");
        Console.WriteLine($"frames: {runtime.Clock.Frame}");
        session.Services.Log.Close();
        if (session.Errors > 0)
        {
            Console.WriteLine($"errors: {session.Errors} (see above and {Path.Combine(session.DataDir, PlatformSetup.LogFileName)})");
            return 1;
        }
        Console.WriteLine("errors: none");
        return 0;
    }
}
