using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Physics;

/// <summary>Moves its object along its own forward axis every frame, as the drive scripts do.</summary>
public sealed class Mover : GameScript
{
    public float perFrame;
    public override void Update() => Object.MoveForward(perFrame);
}

/// <summary>Writes each zone hook with the frame and the other object's name and tag.</summary>
public sealed class ZoneLog : GameScript
{
    public List<string> lines = new();
    public string label = "";

    private void Log(string hook, SceneObject other) =>
        lines.Add($"{Host.Clock.Frame} {label}.{hook} {other.Name}/{other.Tag}");

    public override void OnZoneEnter(SceneObject other) => Log("Enter", other);
    public override void OnZoneStay(SceneObject other) => Log("Stay", other);
    public override void OnZoneLeave(SceneObject other) => Log("Leave", other);
}

public static class Phys
{
    public static HeadlessHost Run(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneRegistry().Register("P", build));
        host.Load("P");
        return host;
    }

    public static TriggerZone Zone(this SceneObject o, Vector3 size, Vector3 center = default)
    {
        var z = o.Add<TriggerZone>();
        z.Size = size;
        z.Center = center;
        return z;
    }
}
