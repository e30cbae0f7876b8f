using Jomu.Engine;

namespace Jomu.Game;

/// <summary>First line's menus. Only the selection fields the duty reads so far.</summary>
public sealed class NewScene : GameScript
{
    public static bool Stagestage01, Stagestage02, Stagestage03, Stagestage04, Stagestage05, Stagestage06;
    public static bool Stagestage07, Stagestage08, Stagestage09, Stagestage10, Stagestage11, Stagestage12;
    public static bool NewTrain;
    public static bool Red;
    public static bool Kaisoku;
    public static bool hiru, yugata, yoru;
}
