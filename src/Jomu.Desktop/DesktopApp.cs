using System.Diagnostics;
using System.Numerics;
using Jomu.Desktop.Audio;
using Jomu.Desktop.Input;
using Jomu.Desktop.Platform;
using Jomu.Desktop.Render;
using Jomu.Desktop.Ui;
using Jomu.Engine;
using Jomu.Game.Content;
using Raylib_cs;
using Camera = Jomu.Engine.Camera;
using EColor = Jomu.Engine.Color;

namespace Jomu.Desktop;

/// <summary>
/// The window and its loop: poll input, run the fixed steps real time has made due (<see cref="FixedStepLoop"/>:
/// at most four per drawn frame; with --frames exactly one), draw the cameras and the canvases, save screenshots.
/// </summary>
internal sealed class DesktopApp
{
    private readonly CommandLineOptions _options;
    private readonly bool _timing;
    private readonly RenderSwitches _passes;
    private readonly SceneRegistry _registry;
    private readonly string _start;
    private readonly Dictionary<Camera, RenderTexture2D> _cameraTextures = new(ReferenceEqualityComparer.Instance);
    private readonly List<double> _frameMs = new(100_000);
    private readonly List<double> _queueMs = new(100_000);
    private bool _showBindings;
    private long _allocatedAt60;
    private TimeSpan _cpuAt30;
    private long _drawnAtEnd;

    private readonly WavFile? _wav;

    private readonly InputRecording? _replay;

    /// <summary>Frames before this one are stepped without being drawn (0: every frame is drawn).</summary>
    public long DrawFrom { get; init; }

    /// <summary>The start-up's list of compiled methods, kept in the data folder.</summary>
    public const string JitProfileName = "startup.jitprofile";

    public DesktopApp(CommandLineOptions options, bool timing, RenderSwitches passes, SceneRegistry registry, string start, WavFile? wav = null,
        InputRecording? replay = null)
    {
        _replay = replay;
        _wav = wav;
        _options = options;
        _timing = timing;
        _passes = passes;
        _registry = registry;
        _start = start;
    }

    /// <summary>The code points the game's texts use, drawn into the font's atlas in memory.</summary>
    private GameFont.Glyphs DrawGlyphs(List<string> scanFailures)
    {
        var codePoints = GameText.StartupCodePoints(_registry, AppContext.BaseDirectory, scanFailures);
        return GameFont.Rasterize(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "ipaexg.ttf"), codePoints);
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public int Run()
    {
        var session = new GameSession(_options, _registry, _start, headless: false, _replay);
        // Start-up is mostly the JIT's first pass over the scene builders: the methods earlier starts compiled
        // (listed in the data folder) are compiled on spare cores ahead of their first call.
        System.Runtime.ProfileOptimization.SetProfileRoot(session.DataDir);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        var runtime = session.Runtime;
        var log = runtime.Log;
        // The first scene builds, and its static world merges, on a worker while the window opens and the font,
        // shaders and sound device load: neither needs GL, and the player sees the first picture that much sooner.
        List<StaticBatches.Merged>? firstStatic = null;
        double sessionMs = SinceStart(), builtMs = 0, mergedMs = 0;
        void MergeFirst(Scene built)
        {
            builtMs = SinceStart();
            firstStatic = StaticBatches.Merge(built);
            mergedMs = SinceStart();
        }
        runtime.SceneStarted += MergeFirst;
        var firstScene = Task.Run(session.Step);

        NativeOutput.RouteRaylib(log);
        // The glyphs the game's texts need are read and drawn on another worker meanwhile (no GL either); only
        // their atlas is uploaded once the window is open. Without the shipped glyph list the scan builds every
        // scene, which must not run beside the first scene's build: that one stays on this thread, later.
        var scanFailures = new List<string>();
        bool listed = File.Exists(Path.Combine(AppContext.BaseDirectory, GameText.GlyphListPath));
        var glyphs = listed ? Task.Run(() => DrawGlyphs(scanFailures)) : null;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = _options.Windowed ?? (1280, 720);
        Raylib.InitWindow(width, height, "乗務 Jomu");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("jomu: the window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game's menus
        Raylib.SetTargetFPS(60);
        if (_options.Fullscreen) ToggleFullscreen();

        var startup = Stopwatch.StartNew();
        double windowMs = SinceStart();
        if (!listed) firstScene.Wait();
        var drawnGlyphs = glyphs?.GetAwaiter().GetResult() ?? DrawGlyphs(scanFailures);
        foreach (var f in scanFailures) log.Write($"Font: scene built for its texts failed, its labels may load late: {f}");
        double scanMs = startup.Elapsed.TotalMilliseconds;
        var font = new GameFont(drawnGlyphs, log);
        int glyphCount = drawnGlyphs.Wanted.Count;
        if (font.Damaged) runtime.Notices.Post(GameFont.DamagedNotice);
        double fontMs = startup.Elapsed.TotalMilliseconds - scanMs;
        var screen = new ScreenCameras();
        var world = new WorldRenderer(log, new PassTimer(RenderPass.All & ~_passes.Off, _passes.Times ? GlExtras.Finish : null));
        double rendererMs = startup.Elapsed.TotalMilliseconds - scanMs - fontMs;
        var ui = new UiRenderer(font, CameraTexture);
        IAudioOutput audio = _wav ?? AudioOutput.Open(log);
        double soundMs = startup.Elapsed.TotalMilliseconds - scanMs - fontMs - rendererMs;
        if (runtime.Recorder != null) runtime.Recorder.Recording.SoundDevice = audio is StreamOutput;
        var input = new DesktopInput();
        bool crashed = false;
        try
        {
            firstScene.GetAwaiter().GetResult();
            if (firstStatic != null) world.SceneStarted(firstStatic);
        }
        catch (Exception e)
        {
            crashed = true;
            log.Write($"Error: the first scene could not be built: {e}");
        }
        double firstSceneMs = SinceStart();
        runtime.SceneStarted -= MergeFirst;
        runtime.SceneStarted += world.SceneStarted;
        runtime.SceneStarted += ReleaseCameraTextures;
        runtime.SceneStarted += ui.SceneStarted;

        var loop = new FixedStepLoop(new StopwatchClock(), lockstep: _options.Frames != null, firstStepTaken: true);
        long drawn = 0;
        int shotIndex = 0;
        var shots = new List<ScreenshotRequest>(_options.Screenshots);
        shots.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        var frameWatch = new Stopwatch();
        // Looking at a late frame: the steps before it run as fast as headless ones; presses still land on their frames.
        while (!crashed && runtime.Ticks + 1 < DrawFrom && !runtime.QuitRequested)
        {
            long before = runtime.Clock.Frame;
            session.Step();
            audio.Pump(runtime.Mixer, (runtime.Clock.Frame - before) * runtime.Clock.DeltaTime);
        }

        try
        {
            while (!crashed && !Raylib.WindowShouldClose())
            {
                frameWatch.Restart();

                // A replay feeds the game until its last step; after that the player's devices take over.
                input.Poll(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), feed: session.Player == null || session.Player.Done(runtime));
                bool userShot = false;
                var commands = runtime.UiInput.Commands;
                for (int i = 0; i < commands.Count; i++)
                {
                    switch (commands[i])
                    {
                        case HostCommand.ToggleOverlay: _showBindings = !_showBindings; break;
                        case HostCommand.ToggleFullscreen: ToggleFullscreen(); break;
                        case HostCommand.Screenshot: userShot = true; break;
                    }
                }

                int steps = loop.StepsDue();
                long framesBefore = runtime.Clock.Frame;
                for (int i = 0; i < steps; i++) session.Step();
                // The null output advances the mixer by the simulated time (none while paused); a device stream by what it played.
                audio.Pump(runtime.Mixer, (runtime.Clock.Frame - framesBefore) * runtime.Clock.DeltaTime);
                if (_wav?.Failure != null) break;

                Raylib.BeginDrawing();
                var scene = runtime.Scene;
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                if (scene != null)
                {
                    // The graphics levels switch shadows off as each scene starts; measuring may want them on.
                    if (_passes.Shadows) runtime.Quality.Shadows = true;
                    world.Collect(scene);
                    screen.Plan(world.Cameras, world.ViewSources, w, h);
                    // Under a full-screen camera that clears, a window clear would only be painted over.
                    if (!screen.ScreenCleared) Raylib.ClearBackground(Raylib_cs.Color.Black);
                    world.PrepareShadows(screen.Main ?? FirstCamera(world), runtime.Quality, screen.Drawn, w, h);
                    DrawCameraViews(world, ui, scene, runtime.Quality, (float)runtime.Clock.Time);
                    var cams = screen.Drawn;
                    for (int i = 0; i < cams.Count; i++)
                    {
                        var c = cams[i];
                        var (x, y, cw, ch) = ScreenCameras.Pixels(c, w, h);
                        world.DrawCamera(scene, c, x, y, cw, ch, h, runtime.Quality, (float)runtime.Clock.Time);
                    }
                    RestoreScreen2D(w, h);
                    ui.Draw(scene, runtime.UiInput);
                    DrawAds(session.Setup.Ads, ui, w, h);
                    DrawOverlays(runtime, scene, ui, font, w, h);
                }
                else Raylib.ClearBackground(Raylib_cs.Color.Black);
                if (_timing)
                {
                    // Mesa draws lazily: finish the frame so the time counts the drawing, not only the queueing.
                    Rlgl.DrawRenderBatchActive();
                    double queued = frameWatch.Elapsed.TotalMilliseconds;
                    GlExtras.Finish();
                    frameWatch.Stop();
                    if (drawn > 30) _queueMs.Add(queued);
                }
                Raylib.EndDrawing();
                world.Passes.EndFrame(keep: drawn > 30);
                drawn++;
                if (drawn == 1 && _timing)
                {
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine($"timing: process start to first drawn frame {sinceStart.TotalMilliseconds:F0} ms (session ready at {sessionMs:F0} ms, window open at {windowMs:F0} ms, first scene built at {builtMs:F0} ms and merged at {mergedMs:F0} ms on a worker, uploaded by {firstSceneMs:F0} ms; glyphs (read and drawn on a worker) waited for {scanMs:F0} ms, font upload {fontMs:F0} ms, {glyphCount} glyphs, shaders and shadow map {rendererMs:F0} ms, sound device {soundMs:F0} ms)");
                }
                if (drawn > 30 && _timing) _frameMs.Add(frameWatch.Elapsed.TotalMilliseconds);
                // Processor time of every thread (the software rasterizer's too): the frame's cost, whatever else the machine runs.
                if (drawn == 30 && _timing) _cpuAt30 = Process.GetCurrentProcess().TotalProcessorTime;
                if (drawn == 60) _allocatedAt60 = GC.GetAllocatedBytesForCurrentThread();

                if (font.HasMissing) font.ReloadWithMissing();
                long frame = runtime.Ticks;
                while (shotIndex < shots.Count && shots[shotIndex].Frame <= frame)
                {
                    Save(shots[shotIndex].File, log);
                    shotIndex++;
                }
                if (userShot)
                {
                    var file = Path.Combine(session.DataDir, $"jomu-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                    if (Save(file, log)) runtime.Notices.Post("スクリーンショットを保存しました");
                }
                if (_options.Frames is int limit && frame >= limit) break;
                if (runtime.QuitRequested) break;
            }
        }
        catch (Exception e)
        {
            // Logged with its stack, so a crash is never a silent exit; the window still closes cleanly.
            crashed = true;
            log.Write($"Error: the desktop loop stopped: {e}");
        }

        if (_timing)
        {
            _drawnAtEnd = drawn;
            PrintFrameTimes(world);
            if (drawn > 60) Console.WriteLine($"timing: {(GC.GetAllocatedBytesForCurrentThread() - _allocatedAt60) / (double)(drawn - 60):F0} bytes allocated per drawn frame after frame 60 (timing lists included)");
        }
        if (world.Passes.Timing)
        {
            foreach (var line in world.Passes.Report()) Console.WriteLine($"timing: {line}");
        }
        if (_options.Record != null && !session.SaveRecording(_options.Record)) crashed = true;
        runtime.SceneStarted -= world.SceneStarted;
        runtime.SceneStarted -= ReleaseCameraTextures;
        runtime.SceneStarted -= ui.SceneStarted;
        ReleaseCameraTextures(null);
        ui.Dispose();
        world.Dispose();
        font.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"scene: {runtime.Scenes.ActiveName}");
        log.Close();
        if (_wav?.Failure != null)
        {
            Console.Error.WriteLine($"jomu: {_wav.Failure}");
            return 2;
        }
        return crashed || session.Errors > 0 ? 1 : 0;
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
    }

    /// <summary>Cameras that feed an image view draw into a texture the size of that view (as laid out last frame).</summary>
    private void DrawCameraViews(WorldRenderer world, UiRenderer ui, Scene scene, RenderQuality quality, float time)
    {
        var cams = world.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!world.FeedsImageView(cam)) continue;
            int tw = 320, th = 180;
            if (ui.CameraViews.TryGetValue(cam, out var rect))
            {
                tw = Math.Max(16, (int)rect.Width);
                th = Math.Max(16, (int)rect.Height);
            }
            if (!_cameraTextures.TryGetValue(cam, out var rt) || rt.Texture.Width != tw || rt.Texture.Height != th)
            {
                if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
                rt = Raylib.LoadRenderTexture(tw, th);
                _cameraTextures[cam] = rt;
            }
            Raylib.BeginTextureMode(rt);
            world.DrawCamera(scene, cam, 0, 0, tw, th, th, quality, time);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>With no camera on the screen (a menu of image views), the shadows centre on the first camera.</summary>
    private static Camera? FirstCamera(WorldRenderer world) => world.Cameras.Count > 0 ? world.Cameras[0] : null;

    private void ReleaseCameraTextures(Scene? _)
    {
        foreach (var rt in _cameraTextures.Values) Raylib.UnloadRenderTexture(rt);
        _cameraTextures.Clear();
    }

    private RenderTexture2D? CameraTexture(Camera cam) => _cameraTextures.TryGetValue(cam, out var rt) ? rt : null;

    private static void RestoreScreen2D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
    }

    /// <summary>The house ads: the banner strip, and the full-screen panel with its countdown and close button.</summary>
    private static void DrawAds(HouseAdService ads, UiRenderer ui, int w, int h)
    {
        float s = ui.Scale;
        var banner = ads.Banner;
        if (banner.Visible)
        {
            float bh = banner.Height * s;
            var r = new Rectangle(0, banner.Position == AdPosition.Top ? 0 : h - bh, w, bh);
            UiRenderer.DrawPanel(r, new EColor(0.96f, 0.94f, 0.86f, 0.97f), 0, new EColor(0.3f, 0.3f, 0.3f, 1f), 1);
            ui.DrawText(banner.Text, r, MathF.Min(26f, banner.Height * 0.5f) * s, new EColor(0.15f, 0.15f, 0.2f), TextAlign.Center, false);
        }
        var o = ads.Overlay;
        if (!o.Visible) return;
        UiRenderer.DrawPanel(new Rectangle(0, 0, w, h), new EColor(0.04f, 0.05f, 0.09f, 0.96f), 0, EColor.Clear, 0);
        var card = new Rectangle(w * 0.5f - 420 * s, h * 0.5f - 200 * s, 840 * s, 400 * s);
        UiRenderer.DrawPanel(card, new EColor(0.14f, 0.2f, 0.32f, 1f), 24 * s, new EColor(1f, 0.85f, 0.3f, 1f), 4 * s);
        var lines = o.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            float size = (i == 0 ? 44 : 30) * s;
            ui.DrawText(lines[i], new Rectangle(card.X, card.Y + 40 * s + i * 80 * s, card.Width, 70 * s), size, EColor.White, TextAlign.Center, i == 0);
        }
        if (o.CountdownText.Length > 0)
            ui.DrawText(o.CountdownText, new Rectangle(card.X, card.Y + card.Height - 80 * s, card.Width, 60 * s), 28 * s, new EColor(1f, 0.9f, 0.5f), TextAlign.Center, false);
        if (o.CanClose)
        {
            var c = AdOverlay.CloseButton;
            var r = new Rectangle(c.X * s, c.Y * s, c.Width * s, c.Height * s);
            UiRenderer.DrawPanel(r, new EColor(0.85f, 0.25f, 0.2f, 1f), 14 * s, EColor.White, 3 * s);
            ui.DrawText(AdOverlay.CloseLabel, r, 28 * s, EColor.White, TextAlign.Center, true);
        }
    }

    private readonly string?[] _captionsDrawn = new string?[8];
    private CaptionPlacement? _captionPlaces;

    private void DrawOverlays(GameRuntime runtime, Scene scene, UiRenderer ui, GameFont font, int w, int h)
    {
        float s = ui.Scale;
        // Notices: top centre, stacked.
        var notices = runtime.Notices.Items;
        float y = 16 * s;
        for (int i = 0; i < notices.Count; i++)
        {
            var n = notices[i];
            float size = 24 * s;
            float tw = font.Measure(n.Text, size).X + 40 * s;
            var r = new Rectangle((w - tw) / 2, y, tw, 44 * s);
            float a = Math.Clamp(n.Remaining / 0.4f, 0f, 1f);
            UiRenderer.DrawPanel(r, new EColor(0.05f, 0.05f, 0.08f, 0.8f * a), 10 * s, new EColor(1, 0.8f, 0.3f, 0.7f * a), 2 * s);
            ui.DrawText(n.Text, r, size, new EColor(1, 1, 1, a), TextAlign.Center, false);
            y += 52 * s;
        }

        // Subtitles: the captions of the clips playing now, each once, low in the picture but never over a
        // control, a panel or a text (the notch lamps and sliders included): narrower, or higher, where needed.
        var layout = runtime.UiInput.Layout;
        _captionPlaces ??= new CaptionPlacement(t => font.Measure(t, CaptionPlacement.TextSize).X);
        _captionPlaces.Begin(ui.Nodes, layout.CanvasRect);
        int drawn = 0;
        foreach (var caption in runtime.Mixer.ActiveCaptions)
        {
            bool seen = false;
            for (int i = 0; i < drawn; i++) seen |= ReferenceEquals(_captionsDrawn[i], caption) || _captionsDrawn[i] == caption;
            if (seen || drawn == _captionsDrawn.Length) continue;
            _captionsDrawn[drawn++] = caption;
            _captionPlaces.Place(caption, out var box, out var lines);
            _captionPlaces.Occupy(box);
            var wb = layout.ToWindow(box);
            var r = new Rectangle(wb.X, wb.Y, wb.Width, wb.Height);
            float lineH = CaptionPlacement.LineHeight * s;
            UiRenderer.DrawPanel(r, new EColor(0, 0, 0, 0.62f), 8 * s, EColor.Clear, 0);
            for (int li = 0; li < lines.Length; li++)
                ui.DrawText(lines[li], new Rectangle(r.X, r.Y + 5 * s + li * lineH, r.Width, lineH), CaptionPlacement.TextSize * s, EColor.White, TextAlign.Center, true);
        }
        Array.Clear(_captionsDrawn);

        if (_showBindings)
        {
            var lines = runtime.InputMap.ShownBindings(scene);
            float lh = 30 * s;
            var box = new Rectangle(24 * s, 90 * s, 440 * s, (lines.Count + 1) * lh + 24 * s);
            UiRenderer.DrawPanel(box, new EColor(0.02f, 0.03f, 0.06f, 0.85f), 12 * s, new EColor(1f, 0.85f, 0.25f, 0.8f), 2 * s);
            ui.DrawText("操作一覧 (F1)", new Rectangle(box.X, box.Y + 10 * s, box.Width, lh), 24 * s, new EColor(1f, 0.85f, 0.25f), TextAlign.Left, false);
            for (int i = 0; i < lines.Count; i++)
                ui.DrawText(lines[i], new Rectangle(box.X, box.Y + 10 * s + (i + 1) * lh, box.Width, lh), 21 * s, EColor.White, TextAlign.Left, false);
        }
    }

    private static unsafe bool Save(string path, DiagnosticLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // TakeScreenshot drops the folder; this writes where we mean.
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            log.Write(ok ? $"Screenshot saved to {full}" : $"Error: screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"Error: screenshot '{path}' failed: {e.Message}");
            return false;
        }
    }

    private void PrintFrameTimes(WorldRenderer world)
    {
        if (_frameMs.Count == 0) return;
        _frameMs.Sort();
        _queueMs.Sort();
        double median = _frameMs[_frameMs.Count / 2], p95 = _frameMs[(int)(_frameMs.Count * 0.95)];
        double sum = 0;
        foreach (var v in _frameMs) sum += v;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAt30).TotalMilliseconds / Math.Max(1, _drawnAtEnd - 30);
        Console.WriteLine($"timing: processor time per drawn frame after frame 30 (all threads, fps cap waits included) {cpu:F2} ms");
        Console.WriteLine($"timing: drawn frame (input, steps, drawing to glFinish; before the fps cap) median {median:F2} ms, mean {sum / _frameMs.Count:F2} ms, p95 {p95:F2} ms over {_frameMs.Count} frames; last camera {world.LastDrawCalls} draw calls ({world.LastCulled} objects culled), {world.StaticMeshCount} static meshes, {world.ShadowCasters} drawn into the shadow map; median {_queueMs[_queueMs.Count / 2]:F2} ms of it before glFinish");
    }
}

/// <summary>Real time for the fixed-step loop.</summary>
internal sealed class StopwatchClock : IStepClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}
