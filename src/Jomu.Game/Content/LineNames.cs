namespace Jomu.Game.Content;

/// <summary>The first line's stations, numbered in the up direction, and its depot.</summary>
public static class LineNames
{
    public const string Line = "芝丘空港線";
    public const string Station1 = "芝丘空港";
    public const string Station2 = "大学前";
    public const string Station3 = "水無瀬橋";
    public const string Station4 = "港南台";
    public const string Station5 = "口川";
    public const string Depot = "大学前車庫";

    /// <summary>Station n (1 to 5), or an empty name for any other number.</summary>
    public static string Station(int n) => n switch
    {
        1 => Station1,
        2 => Station2,
        3 => Station3,
        4 => Station4,
        5 => Station5,
        _ => "",
    };
}
