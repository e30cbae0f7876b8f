namespace Jomu.Engine;

/// <summary>Scenes are built in code and registered by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public SceneRegistry Register(string name, Action<Scene> build)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IReadOnlyList<string> Names => _order;

    private readonly List<Action<GameRuntime>> _onRuntime = new();

    /// <summary>Runs for every runtime made with this registry, before its first scene (the game installs its keys).</summary>
    public SceneRegistry OnRuntime(Action<GameRuntime> setup)
    {
        _onRuntime.Add(setup);
        return this;
    }

    internal void RuntimeMade(GameRuntime runtime)
    {
        foreach (var a in _onRuntime) a(runtime);
    }

    internal Action<Scene>? Builder(string name) => _builders.TryGetValue(name, out var b) ? b : null;

    /// <summary>Builds a scene without running it (content checks, benchmarks).</summary>
    public Scene BuildDetached(string name)
    {
        var b = Builder(name) ?? throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        var scene = new Scene(name);
        b(scene);
        return scene;
    }
}

/// <summary>Load by name; the load happens when the frame ends, and until then the active name is the old one.</summary>
public sealed class SceneLoader
{
    private readonly GameRuntime _runtime;
    internal string? Pending;

    internal SceneLoader(GameRuntime runtime) => _runtime = runtime;

    public string ActiveName => _runtime.Scene?.Name ?? "";

    /// <summary>The scene a load was asked for this frame, if any (the last request wins).</summary>
    public string? PendingName => Pending;

    public IReadOnlyList<string> Known => _runtime.Registry.Names;

    public void Load(string name)
    {
        if (!_runtime.Registry.Contains(name))
        {
            _runtime.Log.Write($"Unknown scene '{name}'; known scenes: {string.Join(", ", _runtime.Registry.Names)}. Staying in '{ActiveName}'.");
            _runtime.Notices.Post($"Scene '{name}' does not exist");
            return;
        }
        Pending = name;
    }
}
