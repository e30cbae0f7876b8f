using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game;

/// <summary>Every scene of the game, by name, with the builder that makes it. The desktop and the tests register the same set.</summary>
public static class GameScenes
{
    public const string Start = SceneNames.Start;
    public const string Sandbox = "Sandbox";
    public const string Sim1 = "sim1";

    public static SceneRegistry Register(SceneRegistry registry)
    {
        registry.Register(Sandbox, SandboxScene.Build);
        registry.Register(Sim1, Sim1Scene.Build);
        registry.Register(GalleryScene.Name, GalleryScene.Build);
        registry.Register(SceneNames.Start, StartScene.Build);
        registry.Register(SceneNames.Menu, MainMenuScene.BuildFirstLine);
        registry.Register(SceneNames.Menu2, MainMenuScene.BuildTram);
        registry.Register(SceneNames.Drive, StageMenuScene.BuildDay);
        registry.Register(SceneNames.Drive2, StageMenuScene.BuildEvening);
        registry.Register(SceneNames.Drive3, StageMenuScene.BuildNight);
        registry.Register(SceneNames.DriveTram, TramStageScene.Build);
        registry.Register(SceneNames.FareRun, FareRunScene.Build);
        // The window's keys and Esc, as the player set them, from the first scene on.
        registry.OnRuntime(static rt => KeyTable.Install(rt, KeyContext.Window, KeyContext.Menu));
        return registry;
    }

    /// <summary>The scene the game opens with: the title when it exists, else the sandbox.</summary>
    public static string DefaultStart(SceneRegistry registry) => registry.Contains(Start) ? Start : Sandbox;
}
