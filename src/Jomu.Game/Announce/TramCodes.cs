namespace Jomu.Game;

/// <summary>What a tram announcement code is: a route, a service word, a fixed message, or not a code at all.</summary>
public enum TramCodeKind
{
    Route,
    Service,
    Message,
    Unknown,
}

/// <summary>The plate the tram's destination sign shows for a code; <see cref="Keep"/> leaves the sign as it was.</summary>
public enum TramPlate
{
    Keep,
    Rinkai,
    Danti,
    Yume,
    Kasi,
    Test,
    Kaisou,
    Unset,
}

/// <summary>The exterior speaker's destination announcement for a code; <see cref="None"/> is the one for no destination.</summary>
public enum TramCall
{
    None,
    ToRinkai,
    ToDanti,
    ToShako,
}

/// <summary>One step of a route's announcement list: the panel's main line and the clip's name (null: keep the last clip loaded).</summary>
public readonly record struct TramStep(string Text, string? Clip);

/// <summary>One code of the tram's code panel.</summary>
public sealed class TramCode
{
    internal TramCode(int code, TramCodeKind kind, string mainLine, string subLine, TramPlate plate, TramCall call, TramStep[]? steps = null)
    {
        Code = code;
        Kind = kind;
        MainLine = mainLine;
        SubLine = subLine;
        Plate = plate;
        Call = call;
        Steps = steps ?? [];
    }

    public int Code { get; }
    public TramCodeKind Kind { get; }
    /// <summary>The panel's main line; a route's comes from its steps instead.</summary>
    public string MainLine { get; }
    /// <summary>The panel's second line: a route's line, a message's second half, or "".</summary>
    public string SubLine { get; }
    public TramPlate Plate { get; }
    public TramCall Call { get; }
    /// <summary>A route's stops from step 1; empty for every other kind.</summary>
    public IReadOnlyList<TramStep> Steps { get; }
}

/// <summary>
/// The tram's announcement codes in one table, so the code panel, the exterior speaker and the destination
/// sign can never disagree about a code. A number that is no code reads "未設定" everywhere, turns the sign
/// to its 未設定 plate and gives the exterior speaker nothing to say.
/// </summary>
public static class TramCodes
{
    public const string Unset = "未設定";

    /// <summary>What the sign's plates read.</summary>
    public static string PlateText(TramPlate plate) => plate switch
    {
        TramPlate.Rinkai => "臨海公園",
        TramPlate.Danti => "団地前",
        TramPlate.Yume => "車庫前",
        TramPlate.Kasi => "貸切",
        TramPlate.Test => "試運転",
        TramPlate.Kaisou => "回送",
        TramPlate.Unset => Unset,
        _ => "",
    };

    /// <summary>The route's line under the plate's destination (blank for the service words).</summary>
    public static string PlateVia(TramPlate plate) => plate switch
    {
        TramPlate.Rinkai or TramPlate.Danti or TramPlate.Yume => "大学前経由",
        _ => "",
    };

    private static readonly TramCode Nothing = new(-1, TramCodeKind.Unknown, Unset, "", TramPlate.Unset, TramCall.None);

    private static readonly Dictionary<int, TramCode> Table = Build();

    /// <summary>The code's entry; any number that is not a code gives the one "未設定" entry (its <see cref="TramCode.Code"/> is −1).</summary>
    public static TramCode Lookup(int code) => Table.TryGetValue(code, out var c) ? c : Nothing;

    /// <summary>Every code there is, in ascending order.</summary>
    public static IEnumerable<TramCode> All
    {
        get
        {
            var keys = new List<int>(Table.Keys);
            keys.Sort();
            foreach (int k in keys) yield return Table[k];
        }
    }

    private static Dictionary<int, TramCode> Build()
    {
        var t = new Dictionary<int, TramCode>();
        void Add(TramCode c) => t.Add(c.Code, c);

        Add(new(1001, TramCodeKind.Route, "", "団地→大学→臨海", TramPlate.Rinkai, TramCall.ToRinkai,
        [
            new("始発", "e26"), new("車庫前", "e5"), new("大学前駅", "e4"), new("大通り1丁目", "e3"),
            new("市役所前", "e2"), new("口川埠頭", "e1"), new("臨海公園駅前", null),
        ]));
        Add(new(2001, TramCodeKind.Route, "", "臨海→大学→団地", TramPlate.Danti, TramCall.ToDanti,
        [
            new("始発", "e12"), new("口川埠頭", "e3"), new("市役所前", "e4"), new("大通り1丁目", "e5"),
            new("大学前駅", "e6"), new("車庫前", "e7"), new("団地前", null),
        ]));
        Add(new(1002, TramCodeKind.Route, "", "臨海→大学→車庫", TramPlate.Yume, TramCall.ToShako,
        [
            new("始発", "e32"), new("口川埠頭", "e3"), new("市役所前", "e4"), new("大通り1丁目", "e5"),
            new("大学前駅", "e36"), new("車庫前", "e36"),
        ]));
        Add(new(2002, TramCodeKind.Route, "", "車庫→大学→臨海", TramPlate.Rinkai, TramCall.ToRinkai,
        [
            new("始発", "e5"), new("大学前駅", "e4"), new("大通り1丁目", "e3"), new("市役所前", "e2"),
            new("口川埠頭", "e1"), new("臨海公園駅前", null),
        ]));

        Add(new(1, TramCodeKind.Service, "貸切", "", TramPlate.Kasi, TramCall.None));
        Add(new(2, TramCodeKind.Service, "試運転", "", TramPlate.Test, TramCall.None));
        Add(new(3, TramCodeKind.Service, "回送", "", TramPlate.Kaisou, TramCall.None));

        (int Code, string Main, string Sub)[] messages =
        [
            (710, "ミルテ誕生日", "プレゼント欲しい"),
            (804, "おはよう", "今日も頑張ろう"),
            (999, "不朽の名作", "闇を抜けて・・・"),
            (1145, "未設定", "あっ・・・"),
            (1225, "メリクリ", "プレゼントより仕事だ！"),
            (3939, "ありがとう", "乗務に感謝です"),
            (6627, "国宝機関車", "いつまでも輝いて"),
            (7777, "頑張ろう", "きっといい事ある"),
            (8251, "青春電車", "思い出を運ぶ仕事"),
        ];
        foreach (var (code, main, sub) in messages) Add(new(code, TramCodeKind.Message, main, sub, TramPlate.Keep, TramCall.None));
        return t;
    }
}
