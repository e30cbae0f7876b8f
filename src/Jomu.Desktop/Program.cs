/*
 * Starts the desktop game: checks the command line, chooses the scene and hands over to a windowed
 * or a headless run. Main validates the options, loads a replay if one is named and settles the
 * start scene before either kind of run begins. The headless path steps a session in a plain loop,
 * feeds the audio output and prints a summary; the windowed path first probes the display, then
 * leaves the rest to DesktopApp. Here exit code 2 means bad options or a file that could not be
 * used, and 1 means no display or errors during a headless run.
 */
using Jomu.Desktop.Audio;
using Jomu.Desktop.Platform;
using Jomu.Desktop.Render;
using Jomu.Engine;
using Jomu.Game;

namespace Jomu.Desktop;

internal static class Program
{
    /// <summary>Options only the desktop knows; the shared parser checks them like its own.</summary>
    public const string DesktopUsage =
        "  --timing               print start-up time, drawn-frame times and allocations\n" +
        "  --pass-times           time each drawing pass (a glFinish after it; slows the frame) and print them\n" +
        "  --pass-off NAMES       leave drawing passes out: culling, lights, shadows, sky, solids, transparents (comma-separated)\n" +
        "  --shadows              draw the sun's shadows whatever the graphics level says (for measuring)\n" +
        "  --draw-from N          with --frames: step the frames before N without drawing them (to look at a late frame)\n";

    /// <summary>
    /// These names must match the strings looked up in HostSwitches and HostValues below; the
    /// second list holds the options that take a value.
    /// </summary>
    private static readonly string[] DesktopSwitches = ["--timing", "--pass-times", "--shadows"];
    private static readonly string[] DesktopValueOptions = ["--pass-off", "--draw-from"];

    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args, DesktopSwitches, DesktopValueOptions);
        string? passError = null;
        // The order matters: Options is touched only once parsing has succeeded, and the first
        // check that fails leaves its message in passError.
        if (!parsed.Ok || !PassOptions(parsed.Options!, out _, out passError) || !DrawFrom(parsed.Options!, out _, out passError))
        {
            Console.Error.WriteLine($"jomu: {parsed.Error ?? passError}");
            Console.Error.Write(CommandLine.Usage);
            Console.Error.Write(DesktopUsage);
            return 2;
        }
        var options = parsed.Options!;
        bool timing = options.HostSwitches.Contains("--timing");
        // Both checks passed above, so these calls only fetch the values and their results can be
        // ignored.
        PassOptions(options, out var passes, out _);
        DrawFrom(options, out long drawFrom, out _);
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            Console.Write(DesktopUsage);
            return 0;
        }
        var registry = GameScenes.Register(new SceneRegistry());
        // Registered before the start scene is looked up, so it can be chosen by name too.
        RenderCheckScene.Register(registry);
        InputRecording? replay = null;
        if (options.Replay != null)
        {
            replay = InputRecording.Load(options.Replay, out string? replayError);
            if (replay == null)
            {
                Console.Error.WriteLine($"jomu: {replayError}");
                return 2;
            }
        }
        // A replay's own start scene wins over --scene, since its recorded input belongs to that
        // scene.
        string start = replay?.StartScene ?? options.Scene ?? GameScenes.DefaultStart(registry);
        if (!registry.Contains(start))
        {
            Console.Error.WriteLine($"jomu: unknown scene '{start}'; known scenes: {string.Join(", ", registry.Names)}");
            return 2;
        }
        // Branches off before the display probe, so a headless run needs no X server.
        if (options.Headless) return RunHeadless(options, registry, start, replay);

        // raylib crashes the whole process when it cannot open a window, so look before asking it.
        string? noDisplay = DisplayProbe.Problem(System.Environment.GetEnvironmentVariable);
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        // The result is ignored because the game runs without the tuning too, only slower.
        NativeMemory.TuneAllocator();
        WavFile? wav = null;
        // Opened before the app starts, so a bad path ends the run before a window appears.
        // OpenWav has already printed why.
        if (options.Wav != null && (wav = OpenWav(options.Wav)) == null) return 2;
        return new DesktopApp(options, timing, passes, registry, start, wav, replay) { DrawFrom = drawFrom }.Run();
    }

    /// <summary>
    /// Null means the error has been printed; callers only have to return their exit code.
    /// </summary>
    private static WavFile? OpenWav(string path)
    {
        var wav = WavFile.Open(path, out string? error);
        if (wav == null) Console.Error.WriteLine($"jomu: {error}");
        return wav;
    }

    /// <summary>The drawing passes' switches: which run, whether each is timed, shadows forced; false when --pass-off names no pass.</summary>
    private static bool PassOptions(CommandLineOptions options, out RenderSwitches passes, out string? error)
    {
        passes = new RenderSwitches(RenderPass.None, options.HostSwitches.Contains("--pass-times"), options.HostSwitches.Contains("--shadows"));
        error = null;
        // Without --pass-off the switches built above stand, with no pass left out.
        if (!options.HostValues.TryGetValue("--pass-off", out string? names)) return true;
        var parsed = PassTimer.Parse(names);
        if (parsed == null)
        {
            error = "--pass-off takes pass names: culling, lights, shadows, sky, solids, transparents";
            return false;
        }
        passes = passes with { Off = parsed.Value };
        return true;
    }

    /// <summary>The first frame to draw (0: every frame); false when --draw-from is not a frame number or is given without --frames.</summary>
    private static bool DrawFrom(CommandLineOptions options, out long from, out string? error)
    {
        from = 0;
        error = null;
        if (!options.HostValues.TryGetValue("--draw-from", out string? text)) return true;
        // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" all fail. "0" parses but
        // is refused by the range test, as 0 stands for the option being absent.
        if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out from) || from < 1)
        {
            error = $"--draw-from takes a frame number (1 or more), not '{text}'";
            return false;
        }
        if (options.Frames == null)
        {
            error = "--draw-from needs --frames (the frames are counted in lock-step only then)";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs the game without a window, one session step per loop turn, and returns the process's
    /// exit code.
    /// </summary>
    private static int RunHeadless(CommandLineOptions options, SceneRegistry registry, string start, InputRecording? replay)
    {
        var session = new GameSession(options, registry, start, headless: true, replay);
        var runtime = session.Runtime;
        WavFile? wav = null;
        if (options.Wav != null && (wav = OpenWav(options.Wav)) == null) return 2;
        // With --wav both variables hold the same object, so disposing audio also finishes the WAV
        // file.
        IAudioOutput audio = wav ?? (IAudioOutput)new NullAudioOutput();
        // A replay runs to its last step unless told otherwise.
        long frames = options.Frames ?? (replay != null ? replay.Ticks : 1);
        // Counts steps, paused ones included, and stops early when the WAV output fails or the
        // game asks to quit.
        for (long i = 0; i < frames && wav?.Failure == null && !runtime.QuitRequested; i++)
        {
            long before = runtime.Clock.Frame;
            session.Step();
            // A step that leaves the frame counter unchanged was paused, so the audio output is
            // told that no time passed.
            audio.Pump(runtime.Mixer, runtime.Clock.Frame != before ? runtime.Clock.DeltaTime : 0.0);
        }
        // Comes before the Failure test, so that an error raised while the file is being finished
        // is reported as well.
        audio.Dispose();
        if (wav?.Failure != null)
        {
            session.Services.Log.Close();
            Console.Error.WriteLine($"jomu: {wav.Failure}");
            return 2;
        }
        // The recording is written after the loop, when it holds all the steps that ran.
        if (options.Record != null && !session.SaveRecording(options.Record))
        {
            Console.Error.WriteLine($"jomu: the replay could not be written to '{options.Record}'");
            session.Services.Log.Close();
            return 2;
        }
        Console.WriteLine($"scene: {runtime.Scenes.ActiveName}");
        Console.WriteLine($"frames: {runtime.Clock.Frame}");
        // Printed only if some steps were paused: 100 steps with 90 frames gives "steps: 100
        // (paused 10)".
        if (runtime.Ticks != runtime.Clock.Frame) Console.WriteLine($"steps: {runtime.Ticks} (paused {runtime.Ticks - runtime.Clock.Frame})");
        // A fingerprint of the final state: a replay of this run prints the same one.
        Console.WriteLine($"state: {StateDigest.Of(runtime)}");
        session.Services.Log.Close();
        // Errors do not cut the run short; the summary is still printed and they show in the exit
        // code.
        if (session.Errors > 0)
        {
            Console.WriteLine($"errors: {session.Errors} (see above and {Path.Combine(session.DataDir, PlatformSetup.LogFileName)})");
            return 1;
        }
        Console.WriteLine("errors: none");
        return 0;
    }
}
