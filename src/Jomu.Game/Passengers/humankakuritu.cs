using Jomu.Engine;

namespace Jomu.Game;

// The game's own name for the script, kept lower-case.
#pragma warning disable CS8981
/// <summary>
/// A tram passenger placed by hand at a stop, there on some runs only: eight in ten stay on a busy period,
/// three in ten otherwise.
/// </summary>
public sealed class humankakuritu : GameScript
{
    public bool Stagestage02;
    public float kakuritu;

    public override void Start()
    {
        Stagestage02 = NewScene2.FirstStage() == 2;
        kakuritu = Host.Random.Range(0, 10);
        if (kakuritu >= (StageController.TramBusy() ? 8f : 3f)) Object.Remove();
    }
}
#pragma warning restore CS8981
