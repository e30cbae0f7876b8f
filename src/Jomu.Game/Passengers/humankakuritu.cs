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
        if (!Stays(kakuritu, StageController.TramBusy())) Object.Remove();
    }

    /// <summary>Whether the person stays for the draw (0 … 9): below 8 on a busy period, below 3 otherwise.</summary>
    public static bool Stays(float draw, bool busy) => draw < (busy ? 8f : 3f);
}
#pragma warning restore CS8981
