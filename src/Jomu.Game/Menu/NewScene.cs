using Jomu.Engine;

namespace Jomu.Game;

/// <summary>First line's menus. Only the selection fields the duty reads so far.</summary>
public sealed class NewScene : GameScript
{
    public static bool Stagestage01;
    public static bool Stagestage02;
    public static bool Stagestage03;
    public static bool Stagestage04;
    public static bool Stagestage05;
    public static bool Stagestage06;
    public static bool Stagestage07;
    public static bool Stagestage08;
    public static bool Stagestage09;
    public static bool Stagestage10;
    public static bool Stagestage11;
    public static bool Stagestage12;
    public static bool NewTrain;
    public static bool Red;
    public static bool Kaisoku;
    public static bool hiru;
    public static bool yugata;
    public static bool yoru;

    public static void ResetStatics()
    {
        Stagestage01 = Stagestage02 = Stagestage03 = Stagestage04 = Stagestage05 = Stagestage06 = false;
        Stagestage07 = Stagestage08 = Stagestage09 = Stagestage10 = Stagestage11 = Stagestage12 = false;
        NewTrain = Red = Kaisoku = false;
        hiru = yugata = yoru = false;
    }
}
