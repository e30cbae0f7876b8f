using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

// The game's own name for the script, kept lower-case.
#pragma warning disable CS8981
/// <summary>Turns a part of the tram (its pantograph) to face the way it runs: as built going down the line, turned round going up.</summary>
public sealed class pantakaiten : GameScript
{
    public override void Start() =>
        Object.LocalEuler = StageController.kudari ? Vector3.Zero : new Vector3(0f, 180f, 0f);
}
#pragma warning restore CS8981
