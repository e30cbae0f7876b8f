namespace Jomu.Engine;

/// <summary>Everything a host gives the runtime: the devices and clocks that differ between desktop and headless.</summary>
public sealed class PlatformServices
{
    public SettingsStore Settings { get; init; } = new();
    public IWallClock WallClock { get; init; } = new FixedWallClock(new DateTime(2026, 4, 1, 12, 0, 0));
    public RandomSource Random { get; init; } = new(1);
    public IUrlOpener? UrlOpener { get; init; }
    public IVibrator? Vibrator { get; init; }
    public IAdService? Ads { get; init; }
    public IVideoAdService? VideoAds { get; init; }
    public DiagnosticLog Log { get; init; } = new();
    public RenderQuality Quality { get; init; } = new();
    public Mixer Mixer { get; init; } = new();
}

/// <summary>
/// The frame loop. One <see cref="Step"/> is one fixed frame:
/// 1 scene change, 2 first-frame hooks, 3 input, 4 zones, 5 every-frame hooks, 6 rails and walkers,
/// 7 removals (a load asked for now happens in step 1 of the next frame).
/// A hook that throws is logged with its object and class, its script sits out the rest of the frame,
/// and the player sees a short notice.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Action> _external = new();
    private readonly List<Action> _externalRun = new();
    private readonly object _externalLock = new();
    // Read without the lock on every frame: most frames have no callback waiting.
    private bool _externalPending;

    public GameRuntime(SceneRegistry registry, PlatformServices services)
    {
        Registry = registry;
        Services = services;
        Scenes = new SceneLoader(this);
        UiInput = new UiInputProcessor(Clock);
        Current = this;
        registry.RuntimeMade(this);
    }

    /// <summary>The runtime static helpers reach; the host sets it at start and tests set their own.</summary>
    public static GameRuntime? Current { get; set; }

    public SceneRegistry Registry { get; }
    public PlatformServices Services { get; }
    public SceneLoader Scenes { get; }
    public FrameClock Clock { get; } = new();
    public InputQueue Input { get; } = new();
    public Notices Notices { get; } = new();

    /// <summary>Raw device input to control events; also the layout, the key map and the touches.</summary>
    public UiInputProcessor UiInput { get; }
    public TouchInput Touches => UiInput.Touches;
    public InputMap InputMap => UiInput.Map;

    public Scene? Scene { get; private set; }

    public SettingsStore Settings => Services.Settings;
    public RandomSource Random => Services.Random;
    public IWallClock WallClock => Services.WallClock;
    public DiagnosticLog Log => Services.Log;
    public Mixer Mixer => Services.Mixer;
    public RenderQuality Quality => Services.Quality;
    public IUrlOpener? UrlOpener => Services.UrlOpener;
    public IVibrator? Vibrator => Services.Vibrator;
    public IAdService? Ads => Services.Ads;
    public IVideoAdService? VideoAds => Services.VideoAds;

    /// <summary>True while a hook or action runs (external callbacks must never arrive then).</summary>
    public bool InHook { get; private set; }

    /// <summary>Raised after a new scene has been built and started (the renderer merges static geometry then).</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>Steps run so far, paused ones included (what the command line and a replay count in).</summary>
    public long Ticks { get; private set; }

    /// <summary>
    /// The game stands still: no game time passes (clock, zones, every-frame hooks, rails, walkers, every
    /// scene system, the mixer, callbacks from outside), only what sits under a <see cref="PauseLayer"/>
    /// runs and takes input. Input for anything else waits for the resume, so a paused and resumed duty
    /// plays out exactly as one never paused.
    /// </summary>
    public bool Paused { get; private set; }

    private bool? _pauseWanted;

    /// <summary>Pauses at the end of this step (at once between steps).</summary>
    public void Pause() => WantPause(true);

    /// <summary>Resumes at the end of this step (at once between steps).</summary>
    public void Resume() => WantPause(false);

    private void WantPause(bool paused)
    {
        if (InHook) _pauseWanted = paused;
        else ApplyPause(paused);
    }

    private void ApplyPause(bool paused)
    {
        _pauseWanted = null;
        if (Paused == paused) return;
        Paused = paused;
    }

    /// <summary>Writes down the run's input as it comes (the desktop always does, for the result panel's replay button).</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>The run is a replay: its input comes from a recording, and nothing it does is written to the player's files.</summary>
    public bool Replaying { get; set; }

    /// <summary>
    /// One batch of device input (a drawn frame's), written down if a recorder listens, then handed to the
    /// full-screen ad while one shows (it takes the pointer and the confirm keys; the window's keys pass),
    /// else to the input processor. Every host feeds its input here, so a replay goes the same way.
    /// </summary>
    public void ProcessInput(RawInput raw)
    {
        Recorder?.Capture(Ticks, raw);
        if (Services.Ads is HouseAdService ads && ads.Overlay.Visible)
        {
            AdInput(raw, ads);
            return;
        }
        _adPointerWasDown = raw.PointerDown;
        UiInput.Process(raw, this);
    }

    private readonly RawInput _hostOnly = new();
    private bool _adPointerWasDown;

    private void AdInput(RawInput raw, HouseAdService ads)
    {
        bool close = false;
        if (raw.PointerDown && !_adPointerWasDown)
        {
            var p = UiInput.Layout.ToReference(raw.Pointer);
            close = AdOverlay.HitsClose(p.X, p.Y);
        }
        _adPointerWasDown = raw.PointerDown;
        var edges = raw.Edges;
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (!e.Down) continue;
            close |= e.Key is Key.Enter or Key.Escape or Key.Space || e.Pad is PadButton.A or PadButton.B or PadButton.Start;
        }
        if (close) ads.CloseShown();
        _hostOnly.BeginFrame();
        _hostOnly.WindowWidth = raw.WindowWidth;
        _hostOnly.WindowHeight = raw.WindowHeight;
        _hostOnly.Pointer = raw.Pointer;
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (e.Key is >= Key.F1 and <= Key.F12)
            {
                if (e.Down) _hostOnly.KeyDown(e.Key);
                else _hostOnly.KeyUp(e.Key);
            }
        }
        UiInput.Process(_hostOnly, this);
    }

    /// <summary>True for an object that works while the game is paused (the pause panel and what it opens).</summary>
    public static bool InPauseLayer(SceneObject o) => o.GetInParents<PauseLayer>() != null;

    /// <summary>Set when the player has asked to leave the game; the host closes its window.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Write("The player quit the game.");
    }

    /// <summary>Queues a callback from outside the frame loop (ad events); it runs before the next frame, outside every hook.</summary>
    public void PostBetweenFrames(Action action)
    {
        lock (_externalLock)
        {
            _external.Add(action);
            Volatile.Write(ref _externalPending, true);
        }
    }

    public void Step()
    {
        Ticks++;
        // A scene load always ends a pause (the pause panel's restart and way out load a scene).
        if (Paused && Scenes.Pending != null) ApplyPause(false);
        // The sound stands with the game from this step on (the step that asked for the pause still sounded).
        Mixer.Paused = Paused;
        if (Paused)
        {
            PausedStep();
            return;
        }
        RunExternal();

        // 1. scene change
        if (Scenes.Pending != null)
        {
            string name = Scenes.Pending;
            Scenes.Pending = null;
            ChangeScene(name);
        }
        var scene = Scene;
        long frame = Clock.Frame;
        if (scene != null)
        {
            // 2. first-frame hooks
            FirstFrameHooks(scene, pauseLayerOnly: false);

            // 3. input
            Input.Dispatch(this);

            // 4. zones
            var systems = scene.SystemList;
            for (int i = 0; i < systems.Count; i++) systems[i].Zones();

            // 5. every-frame hooks
            EveryFrameHooks(scene, frame, pauseLayerOnly: false);

            // 6. rails, walkers, figures
            for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();

            // 7. end of frame
            scene.FlushRemovals();
            for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        }
        Notices.Tick(Clock.DeltaTime);
        Clock.Frame++;
        Clock.Time += Clock.DeltaTime;
        if (_pauseWanted is bool p) ApplyPause(p);
    }

    /// <summary>
    /// A step while paused: the pause layer's first-frame hooks, its input and its every-frame hooks, then
    /// removals. The frame count, the clock and everything else stand still.
    /// </summary>
    private void PausedStep()
    {
        var scene = Scene;
        long frame = Clock.Frame;
        if (scene != null)
        {
            FirstFrameHooks(scene, pauseLayerOnly: true);
            Input.Dispatch(this, pausedOnly: true);
            EveryFrameHooks(scene, frame, pauseLayerOnly: true);
            scene.FlushRemovals();
        }
        Notices.Tick(Clock.DeltaTime);
        if (_pauseWanted is bool p) ApplyPause(p);
    }

    private void FirstFrameHooks(Scene scene, bool pauseLayerOnly)
    {
        var scripts = scene.Scripts;
        scripts.Merge();
        if (!scripts.StartPending) return;
        // A paused step starts only the pause layer's scripts: the others still wait for the next look.
        if (!pauseLayerOnly) scripts.StartPending = false;
        var run = scripts.Run;
        for (int i = 0; i < run.Count; i++)
        {
            var s = run[i];
            if (s.Started || s.Removed || !s.Created || !s.IsActiveAndEnabled) continue;
            if (pauseLayerOnly && !InPauseLayer(s.Object)) continue;
            s.Started = true;
            scripts.Started(s);
            Invoke(s, ScriptHook.Start);
        }
    }

    private void EveryFrameHooks(Scene scene, long frame, bool pauseLayerOnly)
    {
        var scripts = scene.Scripts;
        scripts.Merge();
        var run = scripts.Updating;
        // One guard round the whole pass rather than one per script: between two hooks nothing else runs.
        bool outer = !InHook;
        InHook = true;
        try
        {
            for (int i = 0; i < run.Count; i++)
            {
                var s = run[i];
                if (!s.Started || s.Removed || s.FailedFrame == frame || !s.IsActiveAndEnabled) continue;
                if (pauseLayerOnly && !InPauseLayer(s.Object)) continue;
                try
                {
                    s.Update();
                }
                catch (Exception e)
                {
                    s.FailedFrame = Clock.Frame;
                    Fail(s, nameof(ScriptHook.Update), s.Object?.Path ?? "?", s.GetType().Name, e);
                }
            }
        }
        finally
        {
            if (outer) InHook = false;
        }
    }

    private void RunExternal()
    {
        if (!Volatile.Read(ref _externalPending)) return;
        lock (_externalLock)
        {
            _externalPending = false;
            if (_external.Count == 0) return;
            _externalRun.AddRange(_external);
            _external.Clear();
        }
        foreach (var a in _externalRun)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Fail(a.Method, "callback", "callback", a.Method.DeclaringType?.Name ?? "?", e);
            }
        }
        _externalRun.Clear();
    }

    private void ChangeScene(string name)
    {
        var build = Registry.Builder(name);
        if (build == null) return; // the loader refused it already
        var next = new Scene(name);
        try
        {
            build(next);
        }
        catch (Exception e)
        {
            Fail(name, "build", name, "scene builder", e);
            return;
        }
        var old = Scene;
        _failures.Clear(); // the old scene's scripts are gone; a kept object's failure is told again once
        var kept = new HashSet<SceneObject>();
        if (old != null)
        {
            foreach (var r in old.RootList)
            {
                if (r.KeptAcrossLoads && !r.PendingRemoval) kept.Add(r);
            }
            old.UnloadInto(next);
        }
        next.Runtime = this;
        next.IsBuilding = false;
        Scene = next;
        next.Activation.StartScene(kept);
        SceneStarted?.Invoke(next);
    }

    /// <summary>Runs one hook of one script, guarded.</summary>
    public void Invoke(GameScript s, ScriptHook hook, SceneObject? other = null)
    {
        if (s.FailedFrame == Clock.Frame && hook != ScriptHook.Disable) return;
        bool outer = !InHook;
        InHook = true;
        try
        {
            switch (hook)
            {
                case ScriptHook.Awake: s.Awake(); break;
                case ScriptHook.Enable: s.OnEnable(); break;
                case ScriptHook.Disable: s.OnDisable(); break;
                case ScriptHook.Start: s.Start(); break;
                case ScriptHook.Update: s.Update(); break;
                case ScriptHook.ZoneEnter: s.OnZoneEnter(other!); break;
                case ScriptHook.ZoneStay: s.OnZoneStay(other!); break;
                case ScriptHook.ZoneLeave: s.OnZoneLeave(other!); break;
            }
        }
        catch (Exception e)
        {
            s.FailedFrame = Clock.Frame;
            Fail(s, hook.ToString(), s.Object?.Path ?? "?", s.GetType().Name, e);
        }
        finally
        {
            if (outer) InHook = false;
        }
    }

    /// <summary>Runs one control action, guarded like a hook.</summary>
    public void Invoke(ControlAction action)
    {
        if (action.Owner != null && (action.Owner.Removed || action.Owner.FailedFrame == Clock.Frame)) return;
        bool outer = !InHook;
        InHook = true;
        try
        {
            action.Action();
        }
        catch (Exception e)
        {
            if (action.Owner != null) action.Owner.FailedFrame = Clock.Frame;
            Fail((object?)action.Owner ?? action, action.Name, action.Owner?.Object?.Path ?? "?", action.Owner?.GetType().Name ?? "control", e);
        }
        finally
        {
            if (outer) InHook = false;
        }
    }

    /// <summary>After a failure has been logged whole, its repeats are counted and summed up at most this often.</summary>
    public const int RepeatLogFrames = 600;

    private sealed class FailureCount
    {
        public long Total;
        public long SinceLogged;
        public long LoggedFrame;
    }

    // By the failing script (or action, callback, builder) and hook: the first failure is logged with its
    // stack, repeats only counted, so a script that throws every frame cannot flood the log.
    private readonly Dictionary<(object Owner, string What), FailureCount> _failures = new();

    private void Fail(object owner, string what, string where, string cls, Exception e)
    {
        Notices.Post($"不具合: {cls} ({where})");
        long frame = Clock.Frame;
        if (!_failures.TryGetValue((owner, what), out var count))
        {
            _failures[(owner, what)] = new FailureCount { Total = 1, LoggedFrame = frame };
            Log.Write($"Error in {cls}.{what} on '{where}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return;
        }
        count.Total++;
        count.SinceLogged++;
        if (frame - count.LoggedFrame < RepeatLogFrames) return;
        Log.Write($"Error in {cls}.{what} on '{where}' again: {count.SinceLogged} more times in the last {(frame - count.LoggedFrame) / 60f:0.#} s, {count.Total} in all ({e.GetType().Name}: {e.Message})");
        count.SinceLogged = 0;
        count.LoggedFrame = frame;
    }
}
