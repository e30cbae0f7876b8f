using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Second line's menu. Only the selection fields the duty reads so far.</summary>
public sealed class NewScene2 : GameScript
{
    public static bool Stagestage001;
    public static bool Stagestage002;
    public static bool Stagestage003;
    public static bool Stagestage004;
    public static bool NewTrain;
    public static bool Red;
    public static bool Kaisoku;
    public static bool hiru;
    public static bool yugata;
    public static bool yoru;

    public static void ResetStatics()
    {
        Stagestage001 = Stagestage002 = Stagestage003 = Stagestage004 = false;
        NewTrain = Red = Kaisoku = false;
        hiru = yugata = yoru = false;
    }
}
