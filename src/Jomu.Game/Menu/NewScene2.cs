using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Second line's menu. Only the selection fields the duty reads so far.</summary>
public sealed class NewScene2 : GameScript
{
    public static bool Stagestage001, Stagestage002, Stagestage003, Stagestage004;
    public static bool NewTrain;
    public static bool Red;
    public static bool Kaisoku;
    public static bool hiru, yugata, yoru;
}
