namespace Jomu.Game.Content;

/// <summary>The names of the two lines' stations, depot and stops, in one place (signs, boards, menus, announcements).</summary>
public static class LineNames
{
    public const string FirstLine = "芝丘空港線";
    public const string SecondLine = "臨海線";

    /// <summary>Stations 1 to 5 of the elevated line, in the up direction (index 0 is station 1).</summary>
    public static readonly IReadOnlyList<string> Stations = new[] { "芝丘空港", "大学前", "水鳥橋", "緑ヶ浜", "口川" };

    public const string Depot = "大学前車庫";

    /// <summary>Stops 1 to 7 of the tram.</summary>
    public static readonly IReadOnlyList<string> TramStops = new[] { "臨海公園", "潮風通り", "市民病院前", "中央市場", "桜坂", "北浜町", "団地前" };

    public const string TramDepot = "北浜車庫";

    /// <summary>The name of first-line station 1 to 5; empty outside.</summary>
    public static string Station(int number) => number >= 1 && number <= Stations.Count ? Stations[number - 1] : "";

    public static string TramStop(int number) => number >= 1 && number <= TramStops.Count ? TramStops[number - 1] : "";
}
