using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Every duty card the duty screen can open (12 stages, local and rapid, three times of day), opened with the
/// duty-card button in a duty of that stage: it names the role and route of the duty shown and holds the
/// timetable's own times: the start clock, and each stop's departure at its due time.
/// </summary>
[Collection("Game")]
public sealed class DutyCardTests
{
    // The stage catalogue's routes.
    private static readonly string[] Routes =
    [
        "芝丘空港→口川", "口川→芝丘空港", "大学前車庫→口川", "芝丘空港→口川", "口川→芝丘空港", "大学前車庫→口川",
        "芝丘空港→口川", "口川→芝丘空港", "大学前車庫→口川", "口川→大学前車庫", "口川→大学前車庫", "口川→大学前車庫",
    ];

    private static readonly string[] Times = ["hiru", "yugata", "yoru"];

    public static TheoryData<int, bool, string> AllCards()
    {
        var d = new TheoryData<int, bool, string>();
        for (int stage = 1; stage <= 12; stage++)
            foreach (bool rapid in new[] { false, true })
                foreach (var time in Times) d.Add(stage, rapid, time);
        return d;
    }

    private static int Seconds(string clock)
    {
        var p = clock.Split(':');
        return int.Parse(p[0], CultureInfo.InvariantCulture) * 3600 + int.Parse(p[1], CultureInfo.InvariantCulture) * 60 + int.Parse(p[2], CultureInfo.InvariantCulture);
    }

    [Theory]
    [MemberData(nameof(AllCards))]
    public void The_card_opened_in_a_duty_is_that_duty_s_own(int stage, bool rapid, string time)
    {
        var run = Sim1Run.Start(stage, rapid: rapid, time: time);
        var clock = run.Parts.Time;
        // Seconds of the day at timetable second 0, as the duty's clock runs (a delay moves both alike).
        double zero = clock.zikan * 3600 + TimeController.min * 60 + clock.NowTime - clock.NowMin;
        run.Host.Tap("StuffButtun");

        var shown = new List<SceneObject>();
        foreach (var f in typeof(StageController).GetFields())
        {
            if (f.Name.StartsWith("Stuff", StringComparison.Ordinal) && f.Name.Length > 5 && f.GetValue(run.Parts.Stage) is SceneObject { IsShown: true } c) shown.Add(c);
        }
        var card = Assert.Single(shown);
        string Label(string name) => card.FindChild(name)!.Get<TextLabel>()!.Text;

        string role = StageController.Conductor ? "車掌乗務" : StageController.Driver ? "運転乗務" : "ワンマン運転乗務";
        Assert.Equal(role, Label("role"));
        Assert.Contains(Routes[stage - 1], Label("train"));
        Assert.Contains(rapid ? "空港快速" : "普通", Label("train"));

        int column = Array.IndexOf(Times, time) * 2 + (rapid ? 1 : 0);
        int start = TimeController.StartClock[stage - 1, column];
        Assert.Contains($"乗務開始 {start / 100}:{start % 100:00}:00", Label("report"));

        // Each stop departs when its departure signal clears; leaving the depot, not before the duty has begun.
        var due = TimeController.DueTimes(rapid, StageController.kudari);
        var stations = card.Children.Where(c => c.Name == "station").Select(c => c.Get<TextLabel>()!.Text).ToList();
        var departs = card.Children.Where(c => c.Name == "depart").Select(c => c.Get<TextLabel>()!.Text).ToList();
        Assert.Equal(stations.Count, departs.Count);
        int checkedStops = 0;
        for (int i = 0; i < stations.Count; i++)
        {
            int station = StationNumber(stations[i]);
            if (station < 0 || departs[i] == "―" || departs[i].EndsWith("通過", StringComparison.Ordinal)) continue;
            int k = Array.IndexOf(due.Stations, station);
            Assert.True(k >= 0, $"{stations[i]} has no due time");
            int dueAt = (int)Math.Round(zero + due.Due[k]);
            if (i == 0 && stations[i] == Jomu.Game.Content.LineNames.Depot)
                Assert.InRange(Seconds(departs[i]), Math.Max(dueAt, (int)Math.Round(zero + clock.NowMin)), dueAt + 600);
            else
                Assert.Equal(Jomu.Game.Content.World.DutyCards.Clock(dueAt), departs[i]);
            checkedStops++;
        }
        Assert.InRange(checkedStops, StageController.Stages[stage - 1].Depot ? 1 : 2, 4);
    }

    // The depot's track leaves beside station 2: its departure is station 2's.
    private static int StationNumber(string name)
    {
        if (name == Jomu.Game.Content.LineNames.Depot) return 2;
        for (int n = 1; n <= 5; n++) if (name == Jomu.Game.Content.LineNames.Station(n)) return n;
        return -1;
    }
}
