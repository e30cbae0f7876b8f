namespace Jomu.Game.Content;

/// <summary>The tram's stops and depot (the first line's names are in <see cref="LineNames"/>).</summary>
public static class TramNames
{
    public const string Line = "臨海線";

    /// <summary>Stops 1 to 7 (index 0 is stop 1).</summary>
    public static readonly IReadOnlyList<string> Stops = new[] { "臨海公園", "口川埠頭", "市役所前", "大通り1丁目", "大学前駅", "車庫前", "団地前" };

    public const string Depot = "臨海車庫";

    /// <summary>Stop n (1 to 7), or an empty name for any other number.</summary>
    public static string Stop(int n) => n >= 1 && n <= Stops.Count ? Stops[n - 1] : "";
}
