using Jomu.Desktop.Platform;
using Jomu.Engine;
using Jomu.Game;

namespace Jomu.Desktop;

/// <summary>The runtime with the real devices (data folder, log, settings, browser, house ads), and the presses the command line scripted.</summary>
internal sealed class GameSession
{
    private readonly CommandLineOptions _options;
    private int _errors;

    /// <param name="replay">A recording to play back (its scripted input and start scene replace the command line's).</param>
    /// <param name="soundDevice">Whether the mixer runs on a sound device (written into the recording).</param>
    public GameSession(CommandLineOptions options, SceneRegistry registry, string startScene, bool headless, InputRecording? replay = null,
        bool soundDevice = false)
    {
        if (replay != null)
        {
            // The recorded run's own scripted input (checked when it was recorded).
            var recorded = CommandLine.Parse(replay.Arguments).Options ?? new CommandLineOptions();
            options = options with
            {
                Presses = recorded.Presses, Holds = recorded.Holds, Sticks = recorded.Sticks,
                Autopilot = recorded.Autopilot, AutopilotShortCm = recorded.AutopilotShortCm,
            };
            startScene = replay.StartScene;
        }
        _options = options;
        InputRecording? record = replay == null
            ? new InputRecording { StartScene = startScene, SoundDevice = soundDevice }
            : null;
        record?.Arguments.AddRange(CommandLine.GameArguments(options));
        DiagnosticLog? log = null;
        Setup = PlatformSetup.Create(options, BuildSettings.AdsEnabled, new SystemWallClock(), headless,
            vibrator: new DesktopVibrator(() => log), replay: replay, record: record, logEcho: line =>
            {
                if (line.StartsWith("Error", StringComparison.Ordinal)) Interlocked.Increment(ref _errors);
                // The terminal gets what a player needs, one line each; the log file keeps the rest and the stacks.
                if (!DiagnosticLog.IsForPlayer(line)) return;
                int nl = line.IndexOf('\n');
                Console.Error.WriteLine(nl < 0 ? line : $"{line[..nl]} (details in {log?.FilePath ?? "the log"})");
            });
        log = Setup.Log;
        Runtime = new GameRuntime(registry, Setup.Services);
        GameRuntime.Current = Runtime;
        Setup.Attach(Runtime);
        if (replay != null)
        {
            Player = new InputPlayer(replay);
            Runtime.Replaying = true;
            if (replay.SoundDevice && !soundDevice)
                log.Write("Warning: this replay was recorded with a sound device; sounds that wait for one another may keep other times here.");
        }
        else Runtime.Recorder = new InputRecorder(record!);
        // The duty scene puts the autopilot at the controls of the trains it builds from now on.
        Jomu.Game.Content.Sim1Scene.Autopilot = options.Autopilot;
        Jomu.Game.Content.Sim1Scene.AutopilotStopShortCm = options.AutopilotShortCm;
        Runtime.Scenes.Load(startScene);
    }

    public PlatformSetup Setup { get; }

    /// <summary>The replay being played, if any.</summary>
    public InputPlayer? Player { get; }

    /// <summary>Writes the run's replay to <paramref name="path"/> (--record); false, logged, if it cannot be written.</summary>
    public bool SaveRecording(string path)
    {
        if (Runtime.Recorder == null) return false;
        try
        {
            Runtime.Recorder.SaveTo(path, Runtime.Ticks);
            Runtime.Log.Write($"Replay of {Runtime.Ticks} steps saved to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Write($"Error: the replay could not be written to '{path}': {e.Message}");
            return false;
        }
    }
    public string DataDir => Setup.DataFolder;
    public PlatformServices Services => Setup.Services;
    public GameRuntime Runtime { get; }

    /// <summary>Hook failures, failed screenshots and scripted presses that found no control, so far.</summary>
    public int Errors => _errors;

    /// <summary>
    /// One fixed frame, with the presses scripted for it queued first. Frame N is the N-th step (counted
    /// from 1): a tap at N goes into that step's input; a hold N-M presses in step N and releases in step M + 1.
    /// A step that builds a scene (frame 1 builds the first) queues its presses once that scene stands, so
    /// they reach the controls the player would see in that frame.
    /// </summary>
    public void Step()
    {
        Player?.BeforeStep(Runtime);
        // Counted in steps, paused ones too, so a press scripted for a paused frame still comes.
        long frame = Runtime.Ticks + 1;
        if (Runtime.Scenes.PendingName != null && AnyScriptedAt(frame))
        {
            _deferredFrame = frame;
            _queueDeferred ??= _ => QueueDeferred();
            Runtime.SceneStarted += _queueDeferred;
            Runtime.Step();
            Runtime.SceneStarted -= _queueDeferred;
            // The scene failed to build: say which presses found nothing rather than send them a frame late.
            if (_deferredFrame != 0) QueueScripted(_deferredFrame, reportOnly: true);
            _deferredFrame = 0;
            return;
        }
        QueueScripted(frame, reportOnly: false);
        Runtime.Step();
    }

    private long _deferredFrame;
    private Action<Scene>? _queueDeferred;

    private void QueueDeferred()
    {
        QueueScripted(_deferredFrame, reportOnly: false);
        _deferredFrame = 0;
    }

    private bool AnyScriptedAt(long frame)
    {
        foreach (var p in _options.Presses) if (p.Frame == frame) return true;
        foreach (var h in _options.Holds) if (h.From == frame || h.To + 1 == frame) return true;
        foreach (var k in _options.Sticks) if (frame >= k.From && frame <= k.To + 1) return true;
        return false;
    }

    private void QueueScripted(long frame, bool reportOnly)
    {
        var presses = _options.Presses;
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].Frame == frame) Queue(presses[i].Control, press: true, release: true, frame, reportOnly);
        }
        var holds = _options.Holds;
        for (int i = 0; i < holds.Count; i++)
        {
            if (holds[i].From == frame) Queue(holds[i].Control, press: true, release: false, frame, reportOnly);
            if (holds[i].To + 1 == frame) Queue(holds[i].Control, press: false, release: true, frame, reportOnly);
        }
        var sticks = _options.Sticks;
        for (int i = 0; i < sticks.Count; i++)
        {
            var k = sticks[i];
            if (!reportOnly && frame >= k.From && frame <= k.To + 1) Push(k, frame <= k.To, frame);
        }
    }

    /// <summary>Pushes a scripted stick for this step (over what the keys and the pad gave it), and lets it go after.</summary>
    private void Push(StickRequest k, bool held, long frame)
    {
        var stick = Runtime.Scene?.Find(k.Control)?.Get<Joystick>();
        if (stick == null)
        {
            if (held) Runtime.Log.Write($"Error: no shown stick '{k.Control}' at frame {frame} for a scripted push.");
            return;
        }
        if (held) stick.Set(k.X, k.Y);
        else stick.Set(0f, 0f);
    }

    private void Queue(string name, bool press, bool release, long frame, bool reportOnly)
    {
        var o = Runtime.Scene?.Find(name);
        if (o == null || !ShownControls.IsControl(o) || reportOnly)
        {
            var shown = ShownControls.Names(Runtime.Scene);
            string list = shown.Count == 0 ? "none" : string.Join(", ", shown);
            Runtime.Log.Write($"Error: no shown control '{name}' at frame {frame} for a scripted {(press ? "press" : "release")} in '{Runtime.Scenes.ActiveName}'. Controls shown then: {list}");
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
