namespace Jomu.Game;

/// <summary>
/// Class-wide fields live as long as the process and start false or 0. A fresh start of the game (and every
/// test that plays it) puts the menus' share of them back there.
/// </summary>
public static class GameState
{
    public static void ResetAll()
    {
        NewScene.ResetStatics();
        NewScene2.ResetStatics();
        start00.num = 0f;
        ButtunMvie.movieon = false;
        Shadow.movieOn = false;
        Bgm.ResetStatics();
        VibrationMng.Reset();
    }
}
