using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game;

/// <summary>Every scene of the game, by name, with the builder that makes it.</summary>
public static class GameScenes
{
    public static SceneRegistry Register(SceneRegistry registry)
    {
        registry.Register(SceneNames.Start, StartScene.Build);
        registry.Register(SceneNames.Menu, MainMenuScene.BuildFirstLine);
        registry.Register(SceneNames.Menu2, MainMenuScene.BuildTram);
        registry.Register(SceneNames.Drive, StageMenuScene.BuildDay);
        registry.Register(SceneNames.Drive2, StageMenuScene.BuildEvening);
        registry.Register(SceneNames.Drive3, StageMenuScene.BuildNight);
        registry.Register(SceneNames.DriveTram, TramStageScene.Build);
        return registry;
    }
}
