namespace Jomu.Game;

/// <summary>
/// Where the cab panel takes its door lamps and its crowding from. Each line plugs in its own, so a panel
/// only ever shows the doors and cars of the vehicle it sits in.
/// </summary>
public interface ICabPanelSource
{
    /// <summary>Doors on the panel's right-hand side are not closed (its R lamps light).</summary>
    bool RightOpen { get; }
    /// <summary>Doors on the panel's left-hand side are not closed (its L lamps light).</summary>
    bool LeftOpen { get; }
    /// <summary>Passengers in the <paramref name="n"/>-th car as the panel lists them (1 to 3).</summary>
    int Listed(int n);
    /// <summary>Passengers in car 1, whose crowding warms the air the panel simulates.</summary>
    int FirstCar { get; }
}

/// <summary>
/// The first line: the doors of <see cref="DriveDoor"/>, or in the conductor role those of <see cref="DoorNew"/>,
/// and the three cars' <see cref="Shanai"/> counts. The doors' right and left are the train's own; running down
/// the line the train is turned, so the panel's sides and its list of cars are swapped.
/// </summary>
public sealed class FirstLinePanelSource : ICabPanelSource
{
    public static readonly FirstLinePanelSource Instance = new();

    private static bool RClosed => StageController.Conductor ? DoorNew.RClosed : DriveDoor.RClosed;
    private static bool LClosed => StageController.Conductor ? DoorNew.LClosed : DriveDoor.LClosed;

    public bool RightOpen => StageController.kudari ? !LClosed : !RClosed;
    public bool LeftOpen => StageController.kudari ? !RClosed : !LClosed;

    public int Listed(int n) => Car(StageController.kudari ? 4 - n : n);

    public int FirstCar => Shanai.konzatsu1;

    private static int Car(int n) => n switch
    {
        1 => Shanai.konzatsu1,
        2 => Shanai.konzatsu2,
        3 => Shanai.konzatsu3,
        _ => 0,
    };
}

/// <summary>
/// The tram: its doors are on its left only, both doorways behind the one door lamp of <see cref="DriveDoor2"/>
/// (lit while <see cref="DriveDoor2.Closed"/> is false). Its crowding is that of its car (<see cref="Shanai2"/>),
/// never the first line's: the people on board shared out over its front, middle and rear, each part counted
/// as a third of a first-line car's places (the panel shows passengers × 4 per cent of 25 seats).
/// </summary>
public sealed class TramPanelSource : ICabPanelSource
{
    public static readonly TramPanelSource Instance = new();

    /// <summary>A tram part has a third of a first-line car's places.</summary>
    public const int PartsPerCar = 3;

    public bool RightOpen => false;
    public bool LeftOpen => !DriveDoor2.Closed;

    public int Listed(int n) => Part(Shanai2.konzatsu, n) * PartsPerCar;

    /// <summary>The whole tram warms its one saloon.</summary>
    public int FirstCar => Shanai2.konzatsu;

    /// <summary>Part <paramref name="n"/>'s share (1 front … 3 rear) of <paramref name="onBoard"/> people, the front filling first.</summary>
    public static int Part(int onBoard, int n) => n is < 1 or > 3 ? 0 : Math.Max(onBoard, 0) / 3 + (n <= Math.Max(onBoard, 0) % 3 ? 1 : 0);
}
