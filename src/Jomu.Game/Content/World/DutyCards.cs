using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// The crew's duty cards (行路表) of the first line: one per stage and service for each time of day, named
/// as the stage set-up looks them up ("stuff1" … "stuff1022", with "2" or "3" in front in the evening and
/// at night). Each card lists the stations of the run with the departure times the timetable clock holds
/// the train to, and arrival times from the line's running times.
/// </summary>
public static class DutyCards
{
    public enum TimeOfDay { Day, Evening, Night }

    /// <summary>Start clock (hour, minute) by stage 1 … 12 and column: day, day rapid, evening, evening rapid, night, night rapid.</summary>
    public static readonly (int H, int M)[,] StartClock =
    {
        { (9, 0), (9, 29), (17, 0), (17, 29), (20, 0), (21, 29) },
        { (14, 59), (15, 29), (16, 59), (17, 29), (19, 59), (21, 29) },
        { (16, 2), (16, 31), (16, 2), (16, 31), (19, 2), (19, 31) },
        { (6, 0), (9, 29), (18, 0), (18, 29), (21, 0), (20, 29) },
        { (9, 59), (10, 29), (16, 59), (18, 29), (20, 59), (20, 29) },
        { (7, 2), (7, 31), (16, 2), (16, 31), (19, 2), (19, 31) },
        { (8, 0), (8, 29), (18, 0), (17, 29), (22, 0), (22, 29) },
        { (6, 59), (11, 29), (17, 59), (17, 29), (21, 59), (22, 29) },
        { (6, 2), (16, 31), (16, 2), (16, 31), (19, 2), (19, 31) },
        { (8, 59), (9, 29), (17, 59), (18, 29), (22, 59), (22, 29) },
        { (9, 59), (10, 29), (17, 59), (18, 29), (22, 59), (23, 29) },
        { (13, 59), (14, 29), (17, 59), (18, 29), (21, 59), (22, 29) },
    };

    /// <summary>One line of a card: station, arrival and departure in timetable seconds (null: none; pass for a station run through).</summary>
    public readonly record struct Row(int Station, int? Arrive, int? Depart, bool Pass = false, bool Depot = false);

    /// <summary>The card's field name for a stage and service, as the stage set-up spells it.</summary>
    public static string CardName(int stage, bool rapid)
    {
        string b = stage <= 9 ? $"stuff{stage}" : $"stuff10{stage - 10}";
        return rapid ? b + "2" : b;
    }

    public static string Prefix(TimeOfDay t) => t switch { TimeOfDay.Day => "", TimeOfDay.Evening => "2", _ => "3" };

    /// <summary>Clock seconds (from midnight) at timetable second 0, from the start clock as the timetable clock sets it.</summary>
    public static int ZeroTime(int stage, bool rapid, TimeOfDay t)
    {
        var (h, m) = StartClock[stage - 1, (int)t * 2 + (rapid ? 1 : 0)];
        // The clock starts at m:NowTime while the timetable counter starts at NowMin.
        int nowTime, nowMin;
        if (t == TimeOfDay.Evening && rapid && stage == 4) { nowTime = 50; nowMin = 0; }
        else
        {
            (nowTime, nowMin) = m switch
            {
                0 => (20, 20),
                59 or 29 => (50, -10),
                2 => (10, 130),
                _ => (10, 70),
            };
        }
        return h * 3600 + m * 60 + nowTime - nowMin;
    }

    public static string Role(int stage) => ((stage - 1) / 3) switch
    {
        0 => "車掌乗務",
        1 => "ワンマン運転乗務",
        2 => "運転乗務",
        _ => stage == 10 ? "車掌乗務" : stage == 11 ? "運転乗務" : "ワンマン運転乗務",
    };

    public static bool Down(int stage) => stage is 2 or 5 or 8 or 10 or 11 or 12;
    public static bool FromDepot(int stage) => stage is 3 or 6 or 9;
    public static bool ToDepot(int stage) => stage >= 10;

    /// <summary>The run's lines, in running order, in timetable seconds.</summary>
    public static List<Row> Rows(int stage, bool rapid)
    {
        var rows = new List<Row>();
        bool down = Down(stage);
        int start = StartCounterOf(stage, rapid);
        if (!down)
        {
            if (FromDepot(stage))
            {
                rows.Add(new Row(2, null, Math.Max(rapid ? 20 : 160, start + 30), Depot: true));
                if (rapid) rows.Add(new Row(3, rows[^1].Depart + 70, 170));
                else rows.Add(new Row(3, 160 + 70, 250));
            }
            else if (rapid)
            {
                rows.Add(new Row(1, null, 20));
                rows.Add(new Row(2, null, 80, Pass: true));
                rows.Add(new Row(3, 20 + 115, 170));
            }
            else
            {
                rows.Add(new Row(1, null, 50));
                rows.Add(new Row(2, 50 + 80, 160));
                rows.Add(new Row(3, 160 + 55, 250));
            }
            if (rapid)
            {
                rows.Add(new Row(4, null, 230, Pass: true));
                rows.Add(new Row(5, 170 + 105, null));
            }
            else
            {
                rows.Add(new Row(4, 250 + 85, 370));
                rows.Add(new Row(5, 370 + 60, null));
            }
        }
        else
        {
            rows.Add(new Row(5, null, 20));
            if (rapid)
            {
                rows.Add(new Row(4, null, 75, Pass: true));
                rows.Add(new Row(3, 20 + 105, 170));
                if (ToDepot(stage)) rows.Add(new Row(2, 170 + 70, null, Depot: true));
                else
                {
                    rows.Add(new Row(2, null, 230, Pass: true));
                    rows.Add(new Row(1, 170 + 115, null));
                }
            }
            else
            {
                rows.Add(new Row(4, 20 + 60, 120));
                rows.Add(new Row(3, 120 + 85, 250));
                if (ToDepot(stage)) rows.Add(new Row(2, 250 + 70, null, Depot: true));
                else
                {
                    rows.Add(new Row(2, 250 + 55, 330));
                    rows.Add(new Row(1, 330 + 80, null));
                }
            }
        }
        return rows;
    }

    private static int StartCounterOf(int stage, bool rapid) =>
        FromDepot(stage) ? (rapid ? 70 : 130) : 0;

    public static string Clock(int seconds)
    {
        seconds = ((seconds % 86400) + 86400) % 86400;
        return $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}";
    }

    /// <summary>Builds the 24 cards of one time of day under <paramref name="group"/>.</summary>
    public static void Build(Scene scene, SceneObject group, TimeOfDay t)
    {
        for (int rapidI = 0; rapidI < 2; rapidI++)
        {
            bool rapid = rapidI == 1;
            for (int stage = 1; stage <= 12; stage++) Card(scene, group, stage, rapid, t);
        }
    }

    private static void Card(Scene scene, SceneObject group, int stage, bool rapid, TimeOfDay t)
    {
        var card = scene.Create(Prefix(t) + CardName(stage, rapid), group);
        card.Add(new UiRect { Anchor = Anchor.Stretch });
        int zero = ZeroTime(stage, rapid, t);
        var (h, m) = StartClock[stage - 1, (int)t * 2 + (rapid ? 1 : 0)];
        bool down = Down(stage);
        int duty = ((int)t + 1) * 100 + stage + (rapid ? 50 : 0);
        int train = h * 100 + m / 2 * 2 + (down ? 1 : 0) + (rapid ? 2000 : 0);
        string route = FromDepot(stage) ? "大学前車庫→口川" : ToDepot(stage) ? "口川→大学前車庫" : down ? "口川→芝丘空港" : "芝丘空港→口川";

        Text(card, scene, "title", $"行路表  第{duty}行路", 24f, 16f, 480f, 30f, 26f);
        Text(card, scene, "role", Role(stage), 520f, 16f, 220f, 30f, 22f);
        Text(card, scene, "train", $"列車番号 {train}{(rapid ? "K" : "")}   {(rapid ? "空港快速" : "普通")}   {route}", 24f, 56f, 712f, 28f, 20f);
        Text(card, scene, "report", $"出勤 {Clock(h * 3600 + m * 60 - 600)}   乗務開始 {Clock(h * 3600 + m * 60)}", 24f, 88f, 712f, 26f, 18f);
        Text(card, scene, "headStation", "駅", 40f, 130f, 240f, 26f, 18f);
        Text(card, scene, "headArrive", "着", 320f, 130f, 160f, 26f, 18f);
        Text(card, scene, "headDepart", "発", 500f, 130f, 160f, 26f, 18f);
        float y = 164f;
        foreach (var r in Rows(stage, rapid))
        {
            string name = r.Depot ? LineNames.Depot : LineNames.Station(r.Station);
            Text(card, scene, "station", name, 40f, y, 260f, 30f, 22f);
            Text(card, scene, "arrive", r.Pass ? "レ" : r.Arrive is int a ? Clock(zero + a) : "―", 320f, y, 160f, 30f, 22f);
            Text(card, scene, "depart", r.Pass ? Clock(zero + r.Depart!.Value) + " 通過" : r.Depart is int d ? Clock(zero + d) : "―", 500f, y, 220f, 30f, 22f);
            y += 40f;
        }
        string note = FromDepot(stage) ? "大学前車庫 出庫。水無瀬橋で行き違い。" :
            ToDepot(stage) ? "大学前車庫 入庫。車庫内 15km/h 以下。" :
            "水無瀬橋で行き違い。芝丘空港〜大学前間 曲線 制限40。";
        if (rapid) note += " 大学前・港南台 通過。";
        Text(card, scene, "note", note, 24f, 440f, 712f, 56f, 18f);
    }

    private static void Text(SceneObject parent, Scene scene, string name, string text, float x, float y, float w, float h, float size)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiRect { Anchor = Anchor.TopLeft, X = x, Y = y, Width = w, Height = h });
        o.Add(new TextLabel { Text = text, FontSize = size, Color = new Color(0.1f, 0.1f, 0.12f), Align = TextAlign.Left });
    }
}
