using Jomu.Desktop.Platform;
using Jomu.Engine;

namespace Jomu.Desktop;

/// <summary>The runtime with the desktop's services, and the presses the command line scripted.</summary>
internal sealed class GameSession
{
    private readonly List<ScriptedPress> _presses;
    private int _errors;

    public GameSession(DesktopOptions options, SceneRegistry registry, string startScene)
    {
        DataDir = DataFolder.Resolve(options.DataDir);
        var log = new DiagnosticLog();
        log.Echo = line =>
        {
            if (line.StartsWith("Error", StringComparison.Ordinal)) _errors++;
            Console.Error.WriteLine(line);
        };
        log.AttachFile(Path.Combine(DataDir, "jomu.log"));
        Services = new PlatformServices
        {
            Log = log,
            Random = new RandomSource(options.Seed),
            WallClock = new SystemWallClock(),
            Vibrator = new DesktopVibrator(log),
        };
        Runtime = new GameRuntime(registry, Services);
        GameRuntime.Current = Runtime;
        _presses = options.Presses;
        Runtime.Scenes.Load(startScene);
    }

    public string DataDir { get; }
    public PlatformServices Services { get; }
    public GameRuntime Runtime { get; }

    /// <summary>Hook failures and scripted presses that found no control, so far.</summary>
    public int Errors => _errors;

    /// <summary>One fixed frame, with the presses scripted for it queued first.</summary>
    public void Step()
    {
        long frame = Runtime.Clock.Frame;
        for (int i = 0; i < _presses.Count; i++)
        {
            var p = _presses[i];
            bool press = p.PressFrame == frame, release = p.ReleaseFrame == frame;
            if (press || release) Queue(p.Control, press, release, frame);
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
