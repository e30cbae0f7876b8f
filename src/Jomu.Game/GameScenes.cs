using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game;

/// <summary>Every scene of the game, by name. The desktop and the tests register the same set.</summary>
public static class GameScenes
{
    public static SceneRegistry Register(SceneRegistry registry)
    {
        registry.Register(GalleryScene.Name, GalleryScene.Build);
        return registry;
    }
}
