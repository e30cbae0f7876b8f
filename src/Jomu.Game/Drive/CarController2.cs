using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A car standing in the tram's way, used in about one run in five and only in the direction it belongs to.
/// Once the tram's front sensor has reached its zone, the gong sends it off: it drives slowly along its own
/// axis for 10 seconds (5 units) and stands again, out of the way. It leaves once; holding the gong after that
/// moves it no further.
/// </summary>
public sealed class CarController2 : GameScript
{
    public bool kudaricar;
    public bool trainin;
    public bool carstart;
    public float Aruku;
    public float time;

    /// <summary>It has been sent off in this run (it never starts a second time).</summary>
    public bool left;

    public const string SensorName = "FrontAts";
    public const float UsedFrom = 80f;
    public const float Speed = 0.5f;
    public const float DrivesFor = 10f;

    public override void Start()
    {
        trainin = false;
        carstart = false;
        left = false;
        time = 0f;
        Aruku = Host.Random.Range(0f, 100f);
        if (Aruku < UsedFrom || kudaricar != StageController.kudari) Object.Remove();
    }

    public override void OnEnable() => Scene.System<RoadTraffic>().Blocking.Add(this);
    public override void OnDisable() => Scene.TryGetSystem<RoadTraffic>()?.Blocking.Remove(this);

    public override void OnZoneStay(SceneObject other)
    {
        if (other.Name == SensorName) trainin = true;
    }

    public override void Update()
    {
        if (DriveController2.kiteki && trainin && !left)
        {
            carstart = true;
            left = true;
        }
        if (!carstart) return;
        time += DeltaTime;
        Object.MoveForward(Speed * DeltaTime);
        if (time > DrivesFor) carstart = false;
    }
}
