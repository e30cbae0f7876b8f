using Jomu.Engine;
using Jomu.Game.Content.World;

namespace Jomu.Game.Content;

/// <summary>
/// The simulation scene "sim1": the first line's world under "monorail" with its train and duty screen,
/// and the second line's root "Tram" (hidden here; the stage set-up shows the line the duty is on).
/// </summary>
public static class Sim1Scene
{
    public static void Build(Scene scene)
    {
        var world = MonorailWorld.Build(scene);
        DriveHud.Build(scene, world.Root);
        var tram = scene.Create("Tram");
        tram.SetActive(false);
    }
}
