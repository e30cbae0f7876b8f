namespace Jomu.Engine;

/// <summary>
/// Runs the game without a window: same scripts, same order, same frame; only the devices and the clock
/// differ. Tests and tools build a scene by name, step frames, press controls by name and read back.
/// </summary>
public sealed partial class HeadlessHost
{
    public HeadlessHost(SceneRegistry registry, PlatformServices? services = null)
    {
        Services = services ?? new PlatformServices();
        Runtime = new GameRuntime(registry, Services);
        GameRuntime.Current = Runtime;
    }

    public GameRuntime Runtime { get; }
    public PlatformServices Services { get; }
    public Scene Scene => Runtime.Scene ?? throw new InvalidOperationException("No scene is loaded yet.");
    public string SceneName => Runtime.Scenes.ActiveName;
    public SettingsStore Settings => Runtime.Settings;
    public DiagnosticLog Log => Runtime.Log;
    public long Frame => Runtime.Clock.Frame;

    /// <summary>Where the mix goes each frame: nowhere by default (time still passes), or a <see cref="WavWriter"/>.</summary>
    public IAudioOutput Audio { get; set; } = new NullAudioOutput();

    /// <summary>Asks for the scene and steps one frame, so it is built and its first frame has run.</summary>
    public HeadlessHost Load(string scene)
    {
        Runtime.Scenes.Load(scene);
        Step();
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            long before = Runtime.Clock.Frame;
            Runtime.Step();
            // A paused step passes no game time, so no sound time either.
            Audio.Pump(Runtime.Mixer, Runtime.Clock.Frame != before ? Runtime.Clock.DeltaTime : 0.0);
        }
        return this;
    }

    /// <summary>Steps until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public SceneObject? Find(string name) => Runtime.Scene?.Find(name);

    public SceneObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No shown object named '{name}' in '{SceneName}'.");

    public bool IsShown(string name) => Find(name) != null;

    public T Get<T>(string name) where T : class =>
        Get(name).Get<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public string Label(string name) => Get<TextLabel>(name).Text;

    /// <summary>Presses a shown control by name (it takes effect in the next frame's input step).</summary>
    public HeadlessHost Press(string name)
    {
        Runtime.Input.Enqueue(new InputEvent(InputKind.Press, ShownControl(name)));
        return this;
    }

    public HeadlessHost Release(string name)
    {
        Runtime.Input.Enqueue(new InputEvent(InputKind.Release, ShownControl(name)));
        return this;
    }

    /// <summary>Press and release within one frame, then step it.</summary>
    public HeadlessHost Tap(string name)
    {
        Press(name);
        Release(name);
        return Step();
    }

    public HeadlessHost SetSlider(string name, float value)
    {
        Runtime.Input.Enqueue(new InputEvent(InputKind.SetValue, ShownControl(name), value));
        return this;
    }

    private SceneObject ShownControl(string name)
    {
        var o = Get(name);
        foreach (var c in o.Components)
        {
            if (c is IInputTarget) return o;
        }
        throw new InvalidOperationException($"'{name}' is not a control.");
    }
}
