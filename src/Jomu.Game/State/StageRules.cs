namespace Jomu.Game;

/// <summary>
/// What a first-line stage means for the passengers, from the stage the stage set-up's rule picks (the first
/// set flag wins: <see cref="StageController.FirstLineStage"/>), so two set flags never give two stages'
/// behaviour at once.
/// </summary>
public static class StageRules
{
    /// <summary>Stages 10 to 12 run from 口川 into the depot at 大学前 and end at station 2.</summary>
    public static bool IntoDepot(int firstLineStage) => firstLineStage is 10 or 11 or 12;

    /// <summary>The first line's busy periods: the evening, and the daytime of stages 6 to 8.</summary>
    public static bool FirstLineBusy(int stage) => NewScene.yugata || (NewScene.hiru && stage is 6 or 7 or 8);
}
