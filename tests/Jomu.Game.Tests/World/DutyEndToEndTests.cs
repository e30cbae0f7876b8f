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

    /// <summary>The game as shipped, started in the day's stage menu with the stages unlocked and the autopilot on.</summary>
    private static HeadlessHost FromStageMenu(int stage, int score) => StageMenuDuty.Start(stage, score);

    [Theory]
    [InlineData(7, "driver")]
    [InlineData(4, "one-man")]
    [InlineData(1, "conductor")]
    [InlineData(8, "driver")]
    [InlineData(5, "one-man")]
    [InlineData(2, "conductor")]
    public void Duty_from_the_stage_menu_runs_to_the_clear_panel_and_back_to_the_menu(int stage, string role)
    {
        const int unlocked = 1000;
        var host = FromStageMenu(stage, unlocked);
        Assert.True(NewScene.hiru && StageController.Conductor == (role == "conductor") && StageController.Driver == (role == "driver"));
        Assert.True(host.StepUntil(() => host.IsShown("clear"), 60 * 60 * 12), "no clear panel within 12 minutes");
        float minutes = host.Frame / 3600f;
        var rec = host.Scene.FindAll("monorailTrain")[0].Get<RunRecorder>()!;
        var offsets = new List<string>();
        for (int i = 0; i < rec.StopCount; i++) offsets.Add($"{rec.StopStations[i]}:{rec.StopOffsets[i]}");
        output.WriteLine($"{role}: {minutes:0.00} min, stops {string.Join(" ", offsets)}, score {host.Settings.GetInt("Score")}, anzen {host.Settings.GetInt("Anzen")}");

        Assert.InRange(minutes, 5f, 8f);
        bool conductor = role == "conductor";
        // One stop at each station after the first, in running order.
        Assert.Equal(StageController.kudari ? new[] { 4, 3, 2, 1 } : new[] { 2, 3, 4, 5 }, rec.StopStations.Take(rec.StopCount).Distinct());
        // Every stop within the NICE band: the autopilot's in the driver roles, the braking points' in the
        // conductor's (rated GOOD all the same there).
        for (int i = 0; i < rec.StopCount; i++) Assert.InRange(rec.StopOffsets[i], -30, 30);
        if (!conductor) Assert.True(DriveController.kami);
        // Driver roles: four NICE stops at 2 points; conductor: four GOOD at 1. Half banked at station 3, the rest at the end.
        int points = conductor ? 4 : 8;
        Assert.Equal(unlocked + points, host.Settings.GetInt("Score"));
        // The half-way panel and the clear panel each pay one for a flawless run.
        Assert.Equal(2, host.Settings.GetInt("Anzen"));
        Assert.Equal($"{points / 2} Point", host.Label("PointText"));

        host.Tap("GameOver");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.Drive, 120));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stage_11_runs_into_the_depot_and_ends_at_station_2(bool newTrain)
    {
        var run = WithPilot(11, newTrain);
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("clear"), 60 * 60 * 10), "no clear panel within 10 minutes");
        var t = run.Parts.World.Track;
        Assert.Equal((newTrain ? t.FromDepot2 : t.FromDepot1).Pieces[0], run.Guide.Piece);
        Assert.True(DriveController.st2);
        Assert.InRange(run.Drive.StopOffsetCm, -30, 30);
        Assert.True(run.Host.IsShown("NICE"));
        Assert.False(run.Host.IsShown("kiken"));
        // Stations 4 and 3 and the depot's stop, all NICE.
        Assert.Equal(6, run.Host.Settings.GetInt("Score"));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(6, true)]
    public void Depot_stages_leave_the_depot_and_run_to_the_terminus(int stage, bool newTrain)
    {
        var run = WithPilot(stage, newTrain);
        var t = run.Parts.World.Track;
        Assert.Equal((newTrain ? t.FromDepot2 : t.FromDepot1).Pieces[0], run.Guide.Piece);
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("clear"), 60 * 60 * 10), "no clear panel within 10 minutes");
        var rec = run.Parts.Recorder;
        Assert.Equal(new[] { 3, 4, 5 }, rec.StopStations.Take(rec.StopCount).Distinct());
        for (int i = 0; i < rec.StopCount; i++) Assert.InRange(rec.StopOffsets[i], -30, 30);
        // Station 2 (the depot) is not rated on these stages: three NICE stops.
        Assert.Equal(6, run.Host.Settings.GetInt("Score"));
    }

    [Theory]
    [InlineData(7, 40)]
    [InlineData(8, 45)]
    [InlineData(11, 38)]
    public void A_duty_that_stops_short_of_every_mark_within_the_rated_band_is_rated_GOOD_and_runs_to_the_clear_panel(int stage, int cmShort)
    {
        var run = Sim1Run.Start(stage, extra: (_, p) => p.Drive.Object.Add<Autopilot>().stopShort = cmShort / DriveController.StopScale);
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("clear"), 60 * 60 * 10), "no clear panel within 10 minutes");
        var rec = run.Parts.Recorder;
        var stops = rec.StopStations.Take(rec.StopCount).Distinct().ToArray();
        Assert.True(stops.Length >= 2, $"only {stops.Length} stops");
        for (int i = 0; i < rec.StopCount; i++) Assert.InRange(rec.StopOffsets[i], 31, 50);
        // Every stop GOOD (one point each, the flawless mark lost), the doors opened at each.
        Assert.False(DriveController.kami);
        Assert.Equal(stops.Length, run.Host.Settings.GetInt("Score"));
        if (stage != 11) Assert.True(DriveController.st2opened && DriveController.st3opened && DriveController.st4opened);
    }

    private static void Controls(Sim1Run run, int accel, int brake)
    {
        run.Host.SetSlider("acselSlider", accel);
        run.Host.SetSlider("brakeSlider", brake);
    }

    [Fact]
    public void Running_through_a_station_shows_the_overrun_warning_and_the_buffer_stop_holds_the_emergency_brake()
    {
        // Nobody on the track this time: full power through everything, horn silent.
        var run = Sim1Run.Start(7, extra: (_, p) => Sim1Run.ClearTrack(p));
        run.Step(2);
        Controls(run, 4, 6);
        // Through station 2 without stopping: warned on leaving its zone unserved.
        bool reached = run.Host.StepUntil(() => DriveController.Onst2, 60 * 200);
        Assert.True(reached);
        Assert.False(run.Host.IsShown("IkisugiUI") && DriveController.myspeed == 0f);
        Assert.True(run.Host.StepUntil(() => !DriveController.Onst2, 60 * 10));
        Assert.True(run.Host.IsShown("IkisugiUI"));
        Assert.False(DriveController.st2opened);

        // On to the end of the line at full power: the buffer stop's zone stops the train for good.
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("kiken"), 60 * 400));
        Assert.True(run.Host.StepUntil(() => DriveController.idouspeed == 0f, 60 * 30));
        // Full power and the brake released change nothing now: the emergency brake wins every frame.
        var at = run.Drive.Object.Position;
        Controls(run, 4, 6);
        for (int i = 0; i < 300; i++)
        {
            run.Step();
            Assert.Equal(0f, DriveController.idouspeed);
            Assert.True(DriveController.myspeed <= 0f);
        }
        Assert.Equal(at, run.Drive.Object.Position);
        Assert.True(run.Host.IsShown("kiken"));
        Assert.Equal(run.Guide.Piece!.Length, run.Guide.DistanceAlong, 0.01f);
    }
}
