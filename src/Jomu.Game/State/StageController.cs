using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Stage set-up of "sim1". Only the role and direction fields every other script reads so far.</summary>
[ScriptOrder(-1000)]
public sealed class StageController : GameScript
{
    public static bool kudari;
    public static bool Conductor;
    public static bool Driver;

    public static void ResetStatics()
    {
        kudari = false;
        Conductor = false;
        Driver = false;
    }
}
