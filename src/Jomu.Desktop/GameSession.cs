using Jomu.Desktop.Platform;
using Jomu.Engine;
using Jomu.Game;

namespace Jomu.Desktop;

/// <summary>The runtime with the real devices (data folder, log, settings, browser, house ads), and the presses the command line scripted.</summary>
internal sealed class GameSession
{
    private readonly CommandLineOptions _options;
    private int _errors;

    public GameSession(CommandLineOptions options, SceneRegistry registry, string startScene, bool headless)
    {
        _options = options;
        DiagnosticLog? log = null;
        Setup = PlatformSetup.Create(options, BuildSettings.AdsEnabled, new SystemWallClock(), headless,
            vibrator: new DesktopVibrator(() => log), logEcho: line =>
            {
                if (line.StartsWith("Error", StringComparison.Ordinal)) Interlocked.Increment(ref _errors);
                Console.Error.WriteLine(line);
            });
        log = Setup.Log;
        Runtime = new GameRuntime(registry, Setup.Services);
        GameRuntime.Current = Runtime;
        Setup.Attach(Runtime);
        // The duty scene puts the autopilot at the controls of the trains it builds from now on.
        Jomu.Game.Content.Sim1Scene.Autopilot = options.Autopilot;
        Runtime.Scenes.Load(startScene);
    }

    public PlatformSetup Setup { get; }
    public string DataDir => Setup.DataFolder;
    public PlatformServices Services => Setup.Services;
    public GameRuntime Runtime { get; }

    /// <summary>Hook failures, failed screenshots and scripted presses that found no control, so far.</summary>
    public int Errors => _errors;

    /// <summary>
    /// One fixed frame, with the presses scripted for it queued first. Frame N is the N-th step (counted
    /// from 1): a tap at N goes into that step's input; a hold N-M presses in step N and releases in step M + 1.
    /// </summary>
    public void Step()
    {
        long frame = Runtime.Clock.Frame + 1;
        var presses = _options.Presses;
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].Frame == frame) Queue(presses[i].Control, press: true, release: true, frame);
        }
        var holds = _options.Holds;
        for (int i = 0; i < holds.Count; i++)
        {
            if (holds[i].From == frame) Queue(holds[i].Control, press: true, release: false, frame);
            if (holds[i].To + 1 == frame) Queue(holds[i].Control, press: false, release: true, frame);
        }
        Runtime.Step();
    }

    private void Queue(string name, bool press, bool release, long frame)
    {
        var o = Runtime.Scene?.Find(name);
        if (o == null)
        {
            Runtime.Log.Write($"Error: no shown control '{name}' at frame {frame} for a scripted {(press ? "press" : "release")}.");
            return;
        }
        if (press) Runtime.Input.Enqueue(new InputEvent(InputKind.Press, o));
        if (release) Runtime.Input.Enqueue(new InputEvent(InputKind.Release, o));
    }
}

/// <summary>The real clock, for the desktop only (game code reads it through the host).</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
