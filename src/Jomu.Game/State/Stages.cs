namespace Jomu.Game;

/// <summary>
/// The stage being played, by the stage set-up's rule: the first stage flag that is set wins, so two set
/// flags never give two stages' behaviour at once.
/// </summary>
public static class Stages
{
    /// <summary>The first line's stage, 1 … 12; 0 when no flag is set.</summary>
    public static int FirstLine()
    {
        if (NewScene.Stagestage01) return 1;
        if (NewScene.Stagestage02) return 2;
        if (NewScene.Stagestage03) return 3;
        if (NewScene.Stagestage04) return 4;
        if (NewScene.Stagestage05) return 5;
        if (NewScene.Stagestage06) return 6;
        if (NewScene.Stagestage07) return 7;
        if (NewScene.Stagestage08) return 8;
        if (NewScene.Stagestage09) return 9;
        if (NewScene.Stagestage10) return 10;
        if (NewScene.Stagestage11) return 11;
        if (NewScene.Stagestage12) return 12;
        return 0;
    }

    /// <summary>The second line's stage, 1 … 4; 0 when no flag is set.</summary>
    public static int SecondLine()
    {
        if (NewScene2.Stagestage001) return 1;
        if (NewScene2.Stagestage002) return 2;
        if (NewScene2.Stagestage003) return 3;
        if (NewScene2.Stagestage004) return 4;
        return 0;
    }

    /// <summary>Stages 10 to 12 run from 口川 into the depot at 大学前 and end at station 2.</summary>
    public static bool IntoDepot(int firstLineStage) => firstLineStage is 10 or 11 or 12;

    /// <summary>The first line's busy periods: the evening, and the daytime of stages 6 to 8.</summary>
    public static bool FirstLineBusy(int stage) => NewScene.yugata || (NewScene.hiru && stage is 6 or 7 or 8);
}
