using Jomu.Desktop.Platform;
using Jomu.Engine;
using Jomu.Game;

namespace Jomu.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"jomu: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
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
        return new DesktopApp(options, registry, start).Run();
    }

    private static int RunHeadless(DesktopOptions options, SceneRegistry registry, string start)
    {
        var session = new GameSession(options, registry, start);
        long frames = options.Frames ?? 1;
        var runtime = session.Runtime;
        for (long i = 0; i < frames; i++)
        {
            session.Step();
            runtime.Mixer.Advance(runtime.Clock.DeltaTime);
        }
        Console.WriteLine($"scene: {runtime.Scenes.ActiveName}");
        Console.WriteLine($"frames: {runtime.Clock.Frame}");
        session.Services.Log.Close();
        if (session.Errors > 0)
        {
            Console.WriteLine($"errors: {session.Errors} (see above and {Path.Combine(session.DataDir, "jomu.log")})");
            return 1;
        }
        Console.WriteLine("errors: none");
        return 0;
    }
}
