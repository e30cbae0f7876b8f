#pragma warning disable CS8981 // the game keeps its own lower-case class names
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The tram's destination sign: it follows the confirmed announcement code (<see cref="HousouTram.num"/>)
/// through the shared code table. A route shows its destination, a service word its plate; a message code
/// leaves the sign as it was; a number that is no code shows the 未設定 plate, as the code panel does.
/// </summary>
[ScriptOrder(RunOrder.Signs)]
public sealed class houkoumaku2 : GameScript
{
    public SceneObject? rinkai, danti, yume;
    public SceneObject? kasi, test, kaisou;
    /// <summary>The plate for a number that is no code.</summary>
    public SceneObject? misettei;

    public override void Update()
    {
        var plate = TramCodes.Lookup(HousouTram.num).Plate;
        if (plate == TramPlate.Keep) return;
        houkoumaku.Set(rinkai, plate == TramPlate.Rinkai);
        houkoumaku.Set(danti, plate == TramPlate.Danti);
        houkoumaku.Set(yume, plate == TramPlate.Yume);
        houkoumaku.Set(kasi, plate == TramPlate.Kasi);
        houkoumaku.Set(test, plate == TramPlate.Test);
        houkoumaku.Set(kaisou, plate == TramPlate.Kaisou);
        houkoumaku.Set(misettei, plate == TramPlate.Unset);
    }
}
