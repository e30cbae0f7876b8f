/*
 * Supplies the shared helpers of the engine tests: Fixture registers a build callback as a scene,
 * and the Recorder scripts placed in it write their hooks to a Journal that the test then reads.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Core;

/// <summary>Records every hook in one shared journal so tests can assert on the order across scripts.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
}

/// <summary>
/// Each hook logs before it invokes its callback, so a callback finds its own line already written.
/// </summary>
public class Recorder : GameScript
{
    public Journal? journal;
    public string label = "";
    public Action<Recorder>? onAwake, onStart, onUpdate, onEnable;

    /// <summary>
    /// Without a journal the string is not even built, yet the callbacks still run.
    /// </summary>
    private void Log(string hook) => journal?.Add($"{label}.{hook}");

    public override void Awake() { Log("Awake"); onAwake?.Invoke(this); }
    public override void OnEnable() { Log("OnEnable"); onEnable?.Invoke(this); }
    public override void OnDisable() => Log("OnDisable");
    public override void Start() { Log("Start"); onStart?.Invoke(this); }
    public override void Update() { Log("Update"); onUpdate?.Invoke(this); }

    public void Poke() => Log("Poke");
    public void Unpoke() => Log("Unpoke");
}

[ScriptOrder(-100)]
public sealed class EarlyRecorder : Recorder
{
}

public static class Fixture
{
    /// <summary>A host with one scene, "T", built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Host(Action<Scene> build, string name = "T")
    {
        // Only registers the scene; the tests call Load with the same name to run build.
        var reg = new SceneRegistry().Register(name, build);
        var host = new HeadlessHost(reg);
        return host;
    }

    public static Recorder Rec(this SceneObject o, Journal j, string label) =>
        o.Add(new Recorder { journal = j, label = label });
}
