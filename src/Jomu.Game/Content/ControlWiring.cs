using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Wires an on-screen button to a script's actions, as the editor would: its press and, if given, its release.</summary>
public static class ControlWiring
{
    public static void On(SceneObject control, GameScript owner, string press, string? release = null)
    {
        var b = control.Get<Engine.Button>()!;
        b.OnPress.Add(ControlAction.Of(owner, press));
        if (release != null) b.OnRelease.Add(ControlAction.Of(owner, release));
    }
}
