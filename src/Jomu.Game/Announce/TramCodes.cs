namespace Jomu.Game;

/// <summary>Where a tram's code sends it: the destination its sign and its exterior speaker name.</summary>
public enum TramDestination
{
    /// <summary>No destination: a service word, a message or an unknown code.</summary>
    None,
    /// <summary>臨海公園 (codes 1001 and 2002).</summary>
    Rinkai,
    /// <summary>団地前 (code 2001).</summary>
    Danti,
    /// <summary>車庫前, into the depot (code 1002).</summary>
    Shako,
}

/// <summary>A special service the sign shows instead of a destination.</summary>
public enum TramService
{
    None,
    /// <summary>貸切 (code 1).</summary>
    Kasi,
    /// <summary>試運転 (code 2).</summary>
    Test,
    /// <summary>回送 (code 3).</summary>
    Kaisou,
}

/// <summary>One step of a route's announcement list: the stop shown and the clip loaded (null: keep the one loaded).</summary>
public readonly record struct TramStep(string Text, string? Clip);

/// <summary>A route the code panel can be set to: its route line, destination and its list of stop announcements.</summary>
public sealed record TramRoute(int Code, string Line, TramDestination Destination, TramStep[] Steps);

/// <summary>
/// The tram's announcement codes, in one table: the code panel, the exterior speaker and the destination
/// sign all read it, so a code means the same to each of them. Four codes are routes, three are service
/// words, a few are fixed messages; every other code is not set ("未設定"): it shows that and plays nothing.
/// </summary>
public static class TramCodes
{
    public const string NotSet = "未設定";

    /// <summary>The stops in line order, 1 (臨海公園) to 7 (団地前).</summary>
    public static readonly string[] Stops = ["臨海公園", "口川埠頭", "市役所前", "大通り1丁目", "大学前駅", "車庫前", "団地前"];

    public static readonly TramRoute[] Routes =
    [
        new(1001, "団地→大学→臨海", TramDestination.Rinkai,
        [
            new("始発", "e26"), new("車庫前", "e5"), new("大学前駅", "e4"), new("大通り1丁目", "e3"),
            new("市役所前", "e2"), new("口川埠頭", "e1"), new("臨海公園駅前", null),
        ]),
        new(2001, "臨海→大学→団地", TramDestination.Danti,
        [
            new("始発", "e12"), new("口川埠頭", "e3"), new("市役所前", "e4"), new("大通り1丁目", "e5"),
            new("大学前駅", "e6"), new("車庫前", "e7"), new("団地前", null),
        ]),
        new(1002, "臨海→大学→車庫", TramDestination.Shako,
        [
            new("始発", "e32"), new("口川埠頭", "e3"), new("市役所前", "e4"), new("大通り1丁目", "e5"),
            new("大学前駅", "e36"), new("車庫前", "e36"),
        ]),
        new(2002, "車庫→大学→臨海", TramDestination.Rinkai,
        [
            new("始発", "e5"), new("大学前駅", "e4"), new("大通り1丁目", "e3"), new("市役所前", "e2"),
            new("口川埠頭", "e1"), new("臨海公園駅前", null),
        ]),
    ];

    /// <summary>Codes that show a fixed two-line message and play nothing; 1 to 3 are the service words.</summary>
    private static readonly Dictionary<int, (string Main, string Sub)> Messages = new()
    {
        [1] = ("貸切", ""),
        [2] = ("試運転", ""),
        [3] = ("回送", ""),
        [710] = ("ミルテ誕生日", "プレゼント欲しい"),
        [804] = ("おはよう", "今日も頑張ろう"),
        [999] = ("不朽の名作", "闇を抜けて・・・"),
        [1145] = ("未設定", "あっ・・・"),
        [1225] = ("メリクリ", "プレゼントより仕事だ！"),
        [3939] = ("ありがとう", "乗務に感謝です"),
        [6627] = ("国宝機関車", "いつまでも輝いて"),
        [7777] = ("頑張ろう", "きっといい事ある"),
        [8251] = ("青春電車", "思い出を運ぶ仕事"),
    };

    /// <summary>The code a stage starts with: 1001, 2001, 2002, 1002 for stages 1 to 4; 0 for none.</summary>
    public static int ForStage(int stage) => stage switch
    {
        1 => 1001,
        2 => 2001,
        3 => 2002,
        4 => 1002,
        _ => 0,
    };

    public static TramRoute? Route(int code)
    {
        for (int i = 0; i < Routes.Length; i++)
        {
            if (Routes[i].Code == code) return Routes[i];
        }
        return null;
    }

    /// <summary>The panel's two lines for a code that is not a route: its message, or "未設定" and an empty line.</summary>
    public static (string Main, string Sub) Message(int code) =>
        Messages.TryGetValue(code, out var m) ? m : (NotSet, "");

    /// <summary>A route, a service word or a message: anything but "未設定".</summary>
    public static bool IsKnown(int code) => Route(code) != null || Messages.ContainsKey(code);

    public static TramDestination Destination(int code) => Route(code)?.Destination ?? TramDestination.None;

    public static TramService Service(int code) => code switch
    {
        1 => TramService.Kasi,
        2 => TramService.Test,
        3 => TramService.Kaisou,
        _ => TramService.None,
    };

    /// <summary>Every text the panel can show for a code (for the glyph list).</summary>
    public static IEnumerable<string> AllTexts()
    {
        yield return NotSet;
        foreach (var r in Routes)
        {
            yield return r.Line;
            foreach (var s in r.Steps) yield return s.Text;
        }
        foreach (var m in Messages.Values)
        {
            yield return m.Main;
            yield return m.Sub;
        }
    }
}
