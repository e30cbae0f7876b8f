using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.Tram;

/// <summary>
/// Whole tram duties in the game as shipped, from the tram's stage menu: the autopilot at the tram's own
/// controls to the clear panel, every stop rated, the points banked in "Score2", and back to "Drive-2"; and
/// a tram driven past its stops and the terminus' stop signal, which ends the run.
/// </summary>
[Collection("Game")]
public sealed class TramDutyEndToEndTests(ITestOutputHelper output)
{
    private const int Unlocked = 1000;

    /// <summary>The game from the tram's stage menu, every stage unlocked; the stage button, the tram and the service tapped.</summary>
    internal static HeadlessHost FromTramMenu(int button, string car, bool rapid, bool autopilot = true) =>
        TramMenuDuty.Start(button, car, rapid, autopilot, score: Unlocked);

    private static DriveController2 TramOf(HeadlessHost host) =>
        (host.Find("Tram1") ?? host.Find("Tram2"))!.Get<DriveController2>()!;

    private static bool[] Rated(DriveController2 d) => [d.point01, d.point02, d.point03, d.point04, d.point05, d.point06, d.point07];

    [Theory]
    // stage button (day), tram, alternative service, stops rated (1 … 7), depot end
    [InlineData(1, "Car01", false, new[] { 1, 2, 3, 4, 5, 6 }, false)]
    [InlineData(2, "Car02", false, new[] { 2, 3, 4, 5, 6, 7 }, false)]
    [InlineData(3, "Car01", false, new[] { 1, 2, 3, 4, 5, 6 }, false)]
    [InlineData(4, "Car02", false, new[] { 2, 3, 4, 5, 6, 7 }, true)]
    [InlineData(4, "Car01", false, new[] { 2, 3, 4, 5, 6, 7 }, true)]
    [InlineData(2, "Car01", true, new[] { 7 }, false)]
    public void Each_stage_from_the_tram_menu_runs_to_the_clear_panel_and_back(int stage, string car, bool rapid, int[] rated, bool depot)
    {
        var host = FromTramMenu(stage, car, rapid);
        Assert.Equal(car == "Car01", NewScene2.NewTrain);
        Assert.Equal(rapid, NewScene2.Kaisoku);
        Assert.True(host.StepUntil(() => host.IsShown("clear"), 60 * 60 * 15), "no clear panel within 15 minutes");
        var d = TramOf(host);
        output.WriteLine($"stage {stage} {car}{(rapid ? " rapid" : "")}: {host.Frame / 3600f:0.0} min, last stop {d.StopOffsetCm} cm, Score2 {host.Settings.GetInt("Score2")}");

        foreach (var danger in new[] { "kiken", "kikenhuman", "kikenshingou" }) Assert.False(host.IsShown(danger), danger);
        // Every stop of the run was rated, and NICE each time (the run stayed flawless); no other.
        var expected = new bool[7];
        foreach (int n in rated) expected[n - 1] = true;
        Assert.Equal(expected, Rated(d));
        Assert.True(DriveController2.kami);
        Assert.InRange(d.StopOffsetCm, -30, 30);
        Assert.Equal(Unlocked + 2 * rated.Length, host.Settings.GetInt("Score2"));
        // The clear panel shows the second half's points (all of them when the run has no half-way stop).
        bool half = Array.IndexOf(rated, 4) >= 0;
        int secondHalf = half ? 2 * rated.Count(n => StageController.kudari ? n > 4 : n < 4) : 2 * rated.Length;
        Assert.Equal($"{secondHalf} Point", host.Label("PointText"));
        Assert.Equal(half ? 2 : 1, host.Settings.GetInt("Anzen"));
        // The tram stands at its last stop: stage 004's on its depot track.
        string last = StageController.kudari ? "070707" : "010101";
        var zone = host.Scene.FindAll(last).Single(z => z.IsShown && Near(z, d.objA!));
        Assert.Equal(depot, zone.Parent!.Name.StartsWith("teishi", StringComparison.Ordinal));

        host.Tap("GameOver");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.DriveTram, 120));
    }

    private static bool Near(SceneObject zone, SceneObject objA) =>
        System.Numerics.Vector3.Distance(zone.Position, objA.Position) < 3f;

    [Fact]
    public void A_tram_driven_through_its_stops_is_warned_at_each_and_runs_the_terminus_stop_signal_into_its_danger_panel()
    {
        var host = FromTramMenu(2, "Car01", rapid: false, autopilot: false);
        host.Step(30);
        host.SetSlider("brakeSlider", 6);
        host.SetSlider("acselSlider", 4);
        // Through stop 2 at speed: the overrun warning on leaving it, the stop not stood at.
        Assert.True(host.StepUntil(() => DriveController2.onst2, 60 * 240), "never reached stop 2");
        Assert.True(host.StepUntil(() => !DriveController2.onst2, 60 * 30));
        Assert.True(host.IsShown("IkisugiUI"));
        Assert.False(DriveController2.st2);

        // On past the terminus: its stop signal's zone ends the run.
        Assert.True(host.StepUntil(() => host.IsShown("kikenshingou"), 60 * 60 * 10), "the run did not end at the terminus' signal");
        Assert.True(host.StepUntil(() => DriveController2.myspeed == 0f, 60 * 20));
        Assert.False(DriveController2.kasoku1 || DriveController2.kasoku2 || DriveController2.kasoku3);
        var tram = TramOf(host).Object;
        var at = tram.Position;
        host.Step(120);
        Assert.True(System.Numerics.Vector3.Distance(at, tram.Position) < 0.001f, "the tram crept on after the danger panel");
        Assert.False(host.IsShown("clear"));
        // Nothing banked for a run that ended in danger.
        Assert.Equal(Unlocked, host.Settings.GetInt("Score2"));
        host.Tap("GameOver");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.DriveTram, 120));
    }
}
