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

    /// <summary>One line of a card: station, arrival and departure in timetable seconds (null: none; pass for a station run through).</summary>
    public readonly record struct Row(int Station, int? Arrive, int? Depart, bool Pass = false, bool Depot = false);

    private static StageController.StageRow Stage(int stage) => StageController.Stages[stage - 1];

    /// <summary>
    /// The name of the card the stage set-up shows for a stage and service (stage 07's local card is
    /// "stuff4", stage 04's "stuff7"): the card built under that name holds that stage's duty.
    /// </summary>
    public static string CardName(int stage, bool rapid) =>
        StageController.CardNames[rapid ? Stage(stage).RapidCard : Stage(stage).LocalCard];

    public static string Prefix(TimeOfDay t) => t switch { TimeOfDay.Day => "", TimeOfDay.Evening => "2", _ => "3" };

    /// <summary>Clock seconds (from midnight) at timetable second 0, from the start the timetable clock sets.</summary>
    public static int ZeroTime(int stage, bool rapid, TimeOfDay t)
    {
        var (h, m, nowTime, nowMin) = TimeController.StartOf(stage, (int)t, rapid);
        return (int)MathF.Round(h * 3600 + m * 60 + nowTime - nowMin);
    }

    public static string Role(int stage) => Stage(stage).Conductor ? "車掌乗務" : Stage(stage).Driver ? "運転乗務" : "ワンマン運転乗務";

    public static bool Down(int stage) => Stage(stage).Kudari;
    public static bool FromDepot(int stage) => Stage(stage).Depot && !Stage(stage).Kudari;
    public static bool ToDepot(int stage) => Stage(stage).Depot && Stage(stage).Kudari;

    /// <summary>The route as the stage catalogue names it.</summary>
    public static string Route(int stage) =>
        FromDepot(stage) ? "大学前車庫→口川" : ToDepot(stage) ? "口川→大学前車庫" : Down(stage) ? "口川→芝丘空港" : "芝丘空港→口川";

    /// <summary>
    /// The run's lines, in running order, in timetable seconds. A station the train stops at departs at its
    /// due time in the timetable (when the departure signal clears); leaving the depot, not before the crew
    /// has had half a minute aboard. Arrivals and the times of stations run through come from the line's
    /// running times.
    /// </summary>
    public static List<Row> Rows(int stage, bool rapid)
    {
        var rows = new List<Row>();
        bool down = Down(stage);
        var due = TimeController.DueTimes(rapid, down);
        int Due(int station) => (int)due.Due[Array.IndexOf(due.Stations, station)];
        int start = StartCounterOf(stage, rapid);
        if (!down)
        {
            if (FromDepot(stage))
            {
                rows.Add(new Row(2, null, Math.Max(Due(2), start + 30), Depot: true));
                rows.Add(new Row(3, rows[^1].Depart + 70, Due(3)));
            }
            else if (rapid)
            {
                rows.Add(new Row(1, null, Due(1)));
                rows.Add(new Row(2, null, Due(1) + 60, Pass: true));
                rows.Add(new Row(3, Due(1) + 115, Due(3)));
            }
            else
            {
                rows.Add(new Row(1, null, Due(1)));
                rows.Add(new Row(2, Due(1) + 80, Due(2)));
                rows.Add(new Row(3, Due(2) + 55, Due(3)));
            }
            if (rapid)
            {
                rows.Add(new Row(4, null, Due(3) + 60, Pass: true));
                rows.Add(new Row(5, Due(3) + 105, null));
            }
            else
            {
                rows.Add(new Row(4, Due(3) + 85, Due(4)));
                rows.Add(new Row(5, Due(4) + 60, null));
            }
        }
        else
        {
            rows.Add(new Row(5, null, Due(5)));
            if (rapid)
            {
                rows.Add(new Row(4, null, Due(5) + 55, Pass: true));
                rows.Add(new Row(3, Due(5) + 105, Due(3)));
                if (ToDepot(stage)) rows.Add(new Row(2, Due(3) + 70, null, Depot: true));
                else
                {
                    rows.Add(new Row(2, null, Due(3) + 60, Pass: true));
                    rows.Add(new Row(1, Due(3) + 115, null));
                }
            }
            else
            {
                rows.Add(new Row(4, Due(5) + 60, Due(4)));
                rows.Add(new Row(3, Due(4) + 85, Due(3)));
                if (ToDepot(stage)) rows.Add(new Row(2, Due(3) + 70, null, Depot: true));
                else
                {
                    rows.Add(new Row(2, Due(3) + 55, Due(2)));
                    rows.Add(new Row(1, Due(2) + 80, null));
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
        var (h, m, _, _) = TimeController.StartOf(stage, (int)t, rapid);
        bool down = Down(stage);
        int duty = ((int)t + 1) * 100 + stage + (rapid ? 50 : 0);
        int train = h * 100 + m / 2 * 2 + (down ? 1 : 0) + (rapid ? 2000 : 0);
        string route = Route(stage);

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
