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
/// (lit while <see cref="DriveDoor2.Closed"/> is false). The tram's own car counts come with its occupancy;
/// until then the panel lists no passengers, never the first line's.
/// </summary>
public sealed class TramPanelSource : ICabPanelSource
{
    public static readonly TramPanelSource Instance = new();

    public bool RightOpen => false;
    public bool LeftOpen => !DriveDoor2.Closed;

    public int Listed(int n) => 0;

    public int FirstCar => 0;
}
