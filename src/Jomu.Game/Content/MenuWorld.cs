using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// The 3D views behind the menus (the content kit's backdrops: the elevated line at a station with its train,
/// or the tram street with a tram at its stop) and the camera paths of the menus' in-game movies.
/// </summary>
public static class MenuWorld
{
    public const string CameraName = "BackdropCamera";

    public static SceneObject FirstLine(Scene s, TimeOfDay time) => MenuBackdrop.Build(s, time switch
    {
        TimeOfDay.Evening => BackdropKind.LineEvening,
        TimeOfDay.Night => BackdropKind.LineNight,
        _ => BackdropKind.LineDay,
    });

    public static SceneObject TramLine(Scene s, TimeOfDay time) =>
        MenuBackdrop.Build(s, time == TimeOfDay.Day ? BackdropKind.Tram : BackdropKind.TramEvening);

    /// <summary>A flight along the line towards the station, at the guideway's height.</summary>
    public static (Vector3 From, Vector3 To, Vector3 Euler) LineFlight(int take) => take switch
    {
        0 => (new Vector3(-7f, WorldKit.GuidewayHeight + 7f, -170f), new Vector3(-6f, WorldKit.GuidewayHeight + 4f, -24f), new Vector3(10f, 8f, 0f)),
        _ => (new Vector3(16f, WorldKit.GuidewayHeight + 14f, -60f), new Vector3(9f, WorldKit.GuidewayHeight + 6f, -14f), new Vector3(22f, -24f, 0f)),
    };

    /// <summary>Along the tram street towards the stop.</summary>
    public static (Vector3 From, Vector3 To, Vector3 Euler) TramFlight(int take) => take switch
    {
        0 => (new Vector3(-7f, 6f, -170f), new Vector3(-6f, 3.2f, -12f), new Vector3(8f, 10f, 0f)),
        _ => (new Vector3(8f, 9f, -40f), new Vector3(5f, 4f, -8f), new Vector3(18f, -20f, 0f)),
    };
}

/// <summary>The train colours of the shop, in the order of the "Color" key.</summary>
public static class TrainColors
{
    public static Color[] All { get; } = [.. Palette.TrainColors];

    public static string[] Names { get; } = [.. Palette.TrainColorNames];

    /// <summary>A stored value outside the list paints the line's own blue.</summary>
    public static Color Of(int index) => Palette.TryTrainColor(index, out var c) ? c : All[0];
}
