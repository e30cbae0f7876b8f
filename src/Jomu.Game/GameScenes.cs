using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game;

/// <summary>The game's scenes by name.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        registry.Register(GalleryScene.Name, GalleryScene.Build);
    }
}
