using Jomu.Engine;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game.Content;

/// <summary>
/// "FareRun", the tram line's own game: a tram of the player's choice on the town's street track, picking up
/// the people who wait at the 27 places for their fares, from the start of the route chosen in the tram's menu
/// to its terminal.
/// </summary>
public static class FareRunScene
{
    public static void Build(Scene scene) => BuildParts(scene);

    public static FareRunParts BuildParts(Scene scene)
    {
        var town = FareTownBuilder.Build(scene);
        // The executable's --autopilot drives the fare run too.
        return FareRunRig.Build(scene, town, Sim1Scene.Autopilot);
    }
}
