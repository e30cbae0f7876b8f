using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The warning zone in front of a person standing on the track. The scenario is used in about one run in
/// ten outside conductor duty, only in the direction it belongs to. Sounding the horn once the train is in
/// the zone tells every such person to step back (the flag is shared).
/// </summary>
public sealed class CarController : GameScript
{
    public bool trainin;
    public static bool carstart;
    public float Aruku;
    public bool Station1, Station3kudari, Station3nobori, Station5;

    public const float UsedAbove = 90f;
    public const string PlayerTag = "Player";

    public override void Start()
    {
        trainin = false;
        carstart = false;
        Aruku = Host.Random.Range(0f, 100f);
        bool down = StageController.kudari;
        bool other = (!down && (Station1 || Station3kudari)) || (down && (Station5 || Station3nobori));
        if (Aruku < UsedAbove || StageController.Conductor || other) Object.Remove();
    }

    public override void OnZoneStay(SceneObject other)
    {
        if (other.Tag == PlayerTag) trainin = true;
    }

    public override void Update()
    {
        if (DriveController.kiteki && trainin) carstart = true;
    }

    public static void ResetStatics() => carstart = false;
}
