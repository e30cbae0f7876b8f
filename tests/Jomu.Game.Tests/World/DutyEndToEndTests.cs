using Jomu.Engine;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Whole duties on the first line, played by the autopilot through the player's controls against the real
/// timetable, doors and announcements: to the clear panel, rated as the role allows, banked and paid, and
/// back to the stage menu.
/// </summary>
[Collection("Game")]
public sealed class DutyEndToEndTests(ITestOutputHelper output)
{
    private static Sim1Run WithPilot(int stage, bool newTrain = false, bool rapid = false) =>
        Sim1Run.Start(stage, newTrain, rapid, extra: (_, p) => p.Drive.Object.Add<Autopilot>());

    [Theory]
    [InlineData(7, "driver")]
    [InlineData(4, "one-man")]
    [InlineData(1, "conductor")]
    public void Duty_from_station_1_runs_to_the_clear_panel_and_back_to_the_menu(int stage, string role)
    {
        var run = WithPilot(stage);
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("clear"), 60 * 60 * 12), "no clear panel within 12 minutes");
        float minutes = run.Host.Frame / 3600f;
        var rec = run.Parts.Recorder;
        var offsets = new List<string>();
        for (int i = 0; i < rec.StopCount; i++) offsets.Add($"{rec.StopStations[i]}:{rec.StopOffsets[i]}");
        output.WriteLine($"{role}: {minutes:0.00} min, stops {string.Join(" ", offsets)}, score {run.Host.Settings.GetInt("Score")}, anzen {run.Host.Settings.GetInt("Anzen")}");

        Assert.InRange(minutes, 5f, 8f);
        bool conductor = role == "conductor";
        // One stop at each of stations 2 … 5.
        Assert.Equal(new[] { 2, 3, 4, 5 }, rec.StopStations.Take(rec.StopCount).Distinct());
        if (!conductor)
        {
            for (int i = 0; i < rec.StopCount; i++) Assert.InRange(rec.StopOffsets[i], -30, 30);
            Assert.True(DriveController.kami);
        }
        // Driver roles: four NICE stops at 2 points; conductor: four GOOD at 1. Half banked at station 3, the rest at the end.
        int points = conductor ? 4 : 8;
        Assert.Equal(points, run.Host.Settings.GetInt("Score"));
        // The half-way panel and the clear panel each pay one for a flawless run.
        Assert.Equal(2, run.Host.Settings.GetInt("Anzen"));
        Assert.Equal($"{points / 2} Point", run.Host.Label("PointText"));

        run.Host.Tap("GameOver").Step(2);
        Assert.Equal("Drive", run.Host.SceneName);
    }
}
