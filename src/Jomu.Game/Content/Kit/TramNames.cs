namespace Jomu.Game.Content;

/// <summary>The tram's stops and depot (the first line's names are in <see cref="LineNames"/>).</summary>
public static class TramNames
{
    public const string Line = "臨海線";

    /// <summary>Stops 1 to 7 (index 0 is stop 1).</summary>
    public static readonly IReadOnlyList<string> Stops = new[] { "臨海公園", "潮風通り", "市民病院前", "中央市場", "桜坂", "北浜町", "団地前" };

    public const string Depot = "北浜車庫";

    /// <summary>Stop n (1 to 7), or an empty name for any other number.</summary>
    public static string Stop(int n) => n >= 1 && n <= Stops.Count ? Stops[n - 1] : "";
}
