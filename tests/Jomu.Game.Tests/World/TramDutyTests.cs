using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World.Tram;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Whole tram duties on the street world from the stage set-up to the clear panel, the autopilot at the
/// controls: every stage ends where it must (stage 004 on its depot track) with its points banked.
/// </summary>
[Collection("Game")]
public sealed class TramDutyTests
{
    [Theory]
    [InlineData(1, true, "hiru")]
    [InlineData(2, false, "yugata")]
    [InlineData(3, false, "hiru")]
    [InlineData(4, true, "yoru")]
    [InlineData(4, false, "yugata")]
    public void The_autopilot_drives_each_stage_to_its_clear_panel(int stage, bool newTrain, string time)
    {
        {
            var run = TramRun.Start(stage, newTrain, time: time, autopilot: true);
            bool done = run.Host.StepUntil(() => run.Host.SceneName != "sim1" || run.Host.IsShown("clear"), 60 * 900);
            Assert.True(done && run.Host.SceneName == "sim1", $"no clear panel: {run.Host.SceneName} at frame {run.Host.Frame}, {DriveController2.myspeed}, log {string.Join(" | ", run.Host.Log.Lines.TakeLast(3))}");
            foreach (var danger in new[] { "kiken", "kikenhuman", "kikenshingou" }) Assert.False(run.Host.IsShown(danger), danger);
            Assert.True(run.Host.Settings.GetInt("Score2") > 0);
            var w = run.Parts.TramWorld;
            var tram = newTrain ? w.Tram1 : w.Tram2;
            var piece = tram.Get<RailGuide>()!.Piece!;
            if (stage == 4)
            {
                int track = (newTrain, time) switch { (true, "yoru") => 1, (false, "yugata") => 4, _ => 0 };
                Assert.Contains(piece, w.Track.DepotIn[track - 1].Pieces);
                Assert.DoesNotContain(piece, w.Track.Down.Pieces);
            }
            else Assert.Contains(piece, (StageController.kudari ? w.Track.Down : w.Track.Up).Pieces);
        }
    }
}
