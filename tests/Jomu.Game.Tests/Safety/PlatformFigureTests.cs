/*
 * Plays conductor duties headless, frame by frame, and checks how a platform figure's walk, the
 * train and the danger panel act on each other. Walking looks for a seed under which station 1's
 * figure stays and walks, starts the duty with it and hands back the run and the figure; the tests
 * then press buttons and step the host until a state appears. Speeds, the emergency request and
 * the hit flag are static, so each test resets the game state before it builds its first scene.
 * The last two tests check which figures remain in the scene, by role and by draw.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Safety;

/// <summary>
/// The figure on station 1's platform who walks towards the departing train on a real conductor duty: it
/// reaches the moving train and stops it with the danger panel, unless the conductor's emergency stop comes
/// first and turns it back.
/// </summary>
[Collection("Game")]
public sealed class PlatformFigureTests
{
    /// <summary>
    /// The list keeps figures that were removed from the scene, so callers must check IsRemoved
    /// themselves.
    /// </summary>
    private static HumanKikenConductor Figure(Sim1Scene.Parts p) => p.Safety.Hazards.PlatformFigures.First(f => f.Station1);

    /// <summary>Stage 01 (conductor, up from station 1) drawn so that station 1's figure walks; the autopilot leaves the emergency button to the test.</summary>
    private static (Sim1Run Run, HumanKikenConductor Figure) Walking()
    {
        GameState.ResetAll();
        // A draw of 7 would leave a figure that only stands, so the search asks for more than 9
        // and not just for a figure that is present.
        ulong seed = Sim1Run.SeedWhere(1, p => !Figure(p).Object.IsRemoved && Figure(p).Aruku > 9f);
        var run = Sim1Run.Start(1, services: Sim1Run.Services(seed), extra: (_, p) =>
        {
            // An infinite reaction time never runs out, so the pilot works the doors and the
            // buzzer but does not press the emergency button when the figure walks.
            var pilot = p.Drive.Object.Add<Autopilot>();
            pilot.reaction = float.PositiveInfinity;
            // The restart is left to the test too, which taps the buzzer itself after an emergency
            // stop.
            pilot.restartAfterEmergency = false;
        });
        // Removal is decided in the first frame, so the figure can be judged only after this step.
        run.Step();
        var f = Figure(run.Parts);
        Assert.False(f.Object.IsRemoved);
        return (run, f);
    }

    /// <summary>
    /// Ground distance from the figure to one fixed point on the line, 4 units of chainage past
    /// Centre[1]. Height is left out: offsets of 3 in X and 4 in Z give 5. The point does not move
    /// with the train, so a smaller result means that the figure itself came closer.
    /// </summary>
    private static float ToTrack(Sim1Run run, HumanKikenConductor f)
    {
        var route = run.Parts.World.Track.ViaA;
        var p = f.Object.Position;
        var (piece, along) = route.At(Jomu.Game.Content.World.MonorailLine.Centre[1] + 4f);
        var onTrack = piece.PositionAt(along);
        return MathF.Sqrt((p.X - onTrack.X) * (p.X - onTrack.X) + (p.Z - onTrack.Z) * (p.Z - onTrack.Z));
    }

    [Fact]
    public void Left_alone_the_figure_walks_on_past_the_platform_edge_into_the_moving_train_and_stops_it()
    {
        var (run, f) = Walking();
        var host = run.Host;
        // Standing at the platform while the train waits there.
        host.Step(60);
        Assert.False(f.walkon);
        // The host runs 60 frames to the second, so the limit is two minutes of game time;
        // StepUntil returns false when it runs out.
        Assert.True(host.StepUntil(() => f.walkon, 60 * 120), "the figure never set off");
        Assert.True(DriveController.myspeed > 0f && DriveController.st1);
        float start = ToTrack(run, f);

        // At the edge it keeps walking: standing still is not in its rules unless it turns back.
        Assert.True(host.StepUntil(() => f.stop, 60 * 10), "never reached the edge");
        // The stop flag marks the edge as reached, not a halt: the figure has not turned back and
        // its walk animation is still on.
        Assert.False(f.backon);
        Assert.True(f.animator!.GetBool(HumanKikenConductor.Walk));
        float atEdge = ToTrack(run, f);
        Assert.True(atEdge < start);
        host.Step(20);
        Assert.True(ToTrack(run, f) < atEdge, "it stood still at the edge");

        Assert.True(host.StepUntil(() => host.IsShown("kikenhuman"), 60 * 10), "the figure never reached the train");
        // Being hit sets backon as well, so the next check is needed to show that the danger panel
        // and not an emergency stop halted the train.
        Assert.True(f.backon);
        Assert.False(Emergency.HijyouTeishi);
        Assert.True(host.StepUntil(() => DriveController.myspeed == 0f && DriveController.idouspeed == 0f, 60 * 30));
        Assert.True(host.IsShown("kikenhuman"));
    }

    [Fact]
    public void An_emergency_stop_in_time_turns_the_figure_back_home_and_the_buzzer_restarts_the_train()
    {
        var (run, f) = Walking();
        var host = run.Host;
        // Vector3 is a value type, so this keeps the starting point while the figure moves away
        // from it.
        var home = f.Object.Position;
        Assert.True(host.StepUntil(() => f.walkon, 60 * 120));
        // One second of walking puts some distance between the figure and home, yet ends before it
        // reaches the train.
        host.Step(60);
        Assert.False(f.backon);
        host.Tap("HijouButtun").Step();
        Assert.True(Emergency.HijyouTeishi);
        Assert.True(f.backon);
        // The animator's flags are read one frame after backon is set.
        host.Step();
        Assert.True(f.animator!.GetBool(HumanKikenConductor.WalkBack));
        Assert.False(f.animator.GetBool(HumanKikenConductor.Walk));

        Assert.True(host.StepUntil(() => Vector3.Distance(f.Object.Position, home) < 1e-3f, 60 * 20), "the figure did not walk back");
        Assert.False(HumanKikenConductor.kikenconductor);
        Assert.False(host.IsShown("kikenhuman"));
        Assert.True(host.StepUntil(() => DriveController.myspeed == 0f, 60 * 20));
        host.Tap("Buzz").Step();
        Assert.True(host.StepUntil(() => DriveController.myspeed > 0.01f, 60 * 5), "no restart");
        // Home again, it stays there as the train leaves.
        host.Step(5 * 60);
        // Guards against a second walk: the train is leaving again, which is what set the figure
        // off the first time.
        Assert.True(Vector3.Distance(f.Object.Position, home) < 1e-3f);
        Assert.False(host.IsShown("kikenhuman"));
    }

    [Fact]
    public void The_autopilot_stops_for_the_walking_figure_goes_again_and_finishes_the_duty()
    {
        GameState.ResetAll();
        ulong seed = Sim1Run.SeedWhere(1, p => !Figure(p).Object.IsRemoved && Figure(p).Aruku > 9f);
        // This pilot keeps its default reaction and restart, so it has to press the emergency
        // button and the buzzer by itself.
        var run = Sim1Run.Start(1, services: Sim1Run.Services(seed), extra: (_, p) => p.Drive.Object.Add<Autopilot>());
        var host = run.Host;
        run.Step();
        var f = Figure(run.Parts);
        Assert.True(host.StepUntil(() => Emergency.HijyouTeishi, 60 * 120), "no emergency stop");
        Assert.True(f.walkon && f.backon);
        Assert.True(host.StepUntil(() => host.IsShown("clear"), 60 * 60 * 12), "no clear panel");
        Assert.False(host.IsShown("kikenhuman"));
        Assert.False(HumanKikenConductor.kikenconductor);
    }

    [Theory]
    [InlineData(4)] // one-man
    [InlineData(7)] // driver
    [InlineData(8)]
    public void Outside_the_conductor_role_no_figure_stays(int stage)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage, extra: (_, p) => p.Drive.Object.Add<Autopilot>());
        run.Step(2);
        Assert.All(run.Parts.Safety.Hazards.PlatformFigures, f => Assert.True(f.Object.IsRemoved));
        // The result is dropped on purpose: the run only has to last until the next station's
        // flag, st2 going up or st4 going down, or for four minutes, so that a hit would have had
        // time to show.
        run.Host.StepUntil(() => DriveController.st2 || DriveController.st4, 60 * 60 * 4);
        Assert.False(HumanKikenConductor.kikenconductor);
    }

    [Fact]
    public void On_a_conductor_duty_about_half_the_figures_stand_and_only_those_drawn_above_9_walk()
    {
        GameState.ResetAll();
        int present = 0, total = 0;
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var run = Sim1Run.Start(1, services: Sim1Run.Services(seed));
            run.Step();
            foreach (var f in run.Parts.Safety.Hazards.PlatformFigures)
            {
                total++;
                Assert.InRange(f.Aruku, 0f, 10f);
                // The limit itself counts as present: a draw of 4.9 removes the figure, a draw of
                // 5 keeps it.
                Assert.Equal(f.Aruku < 5f, f.Object.IsRemoved);
                if (!f.Object.IsRemoved) present++;
            }
        }
        // The bounds are wide because the sample is small: with 48 figures in total, 12 to 36
        // present would pass.
        Assert.InRange(present, total / 4, total * 3 / 4);
    }
}
