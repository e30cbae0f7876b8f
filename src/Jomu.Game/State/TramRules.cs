namespace Jomu.Game;

/// <summary>
/// Which of the tram line's stops a run serves, in one table that the stage set-up (which stops keep their
/// stop zone), the waiting passengers, the stops' spawners and the tram's car (where people get off) all
/// read. The normal service stops everywhere. The other service (<see cref="NewScene2.Kaisoku"/>, the
/// extra run that passes every stop on the way) stops only at the two ends of the line, 臨海公園 (1) and
/// 団地前 (7), and on the run out of the depot (stage 003) at 車庫前 (6), where it first meets the line.
/// </summary>
public static class TramRules
{
    /// <summary>The stop where the run out of the depot first meets passengers on the other service.</summary>
    public const int DepotJoin = 6;

    /// <summary>Whether the other service stops at <paramref name="stop"/> (1 … 7) going down (<paramref name="kudari"/>, towards 7) or up.</summary>
    public static bool RapidStops(bool kudari, int stage, int stop) =>
        stop is 1 or 7 || (!kudari && stage == 3 && stop == DepotJoin);

    /// <summary>Whether a run of this service stops at <paramref name="stop"/>.</summary>
    public static bool Stops(bool kudari, bool rapid, int stage, int stop) =>
        stop >= 1 && stop <= 7 && (!rapid || RapidStops(kudari, stage, stop));

    /// <summary>The same for the run being played (its direction, service and stage).</summary>
    public static bool Stops(int stop) => Stops(StageController.kudari, NewScene2.Kaisoku, NewScene2.FirstStage(), stop);

    /// <summary>Stage 004 ends its service at 車庫前 (6) before it runs into the depot.</summary>
    public const int IntoDepotLastStop = 6;
}
