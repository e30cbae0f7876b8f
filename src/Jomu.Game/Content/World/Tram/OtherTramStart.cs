using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// Where one of the other trams starts its run: a place for the duties down the line and one for the duties up
/// it, taken as the scene wakes (the stage set-up has written the direction by then).
/// </summary>
public sealed class OtherTramStart : GameScript
{
    public Vector3 downAt, upAt;
    public float downYaw, upYaw;

    public override void Awake()
    {
        bool down = StageController.kudari;
        Object.Position = down ? downAt : upAt;
        Object.WorldEuler = new Vector3(0f, down ? downYaw : upYaw, 0f);
    }
}
