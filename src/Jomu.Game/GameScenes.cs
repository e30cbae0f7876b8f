using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game;

/// <summary>Every scene of the game, by name. The desktop and the tests register the same set.</summary>
public static class GameScenes
{
    public const string Start = "Start";
    public const string Sandbox = "Sandbox";
    public const string Sim1 = "sim1";

    public static SceneRegistry Register(SceneRegistry registry)
    {
        registry.Register(Sandbox, SandboxScene.Build);
        registry.Register(Sim1, Sim1Scene.Build);
        registry.Register(GalleryScene.Name, GalleryScene.Build);
        return registry;
    }

    /// <summary>The scene the game opens with: the title when it exists, else the sandbox.</summary>
    public static string DefaultStart(SceneRegistry registry) => registry.Contains(Start) ? Start : Sandbox;
}
