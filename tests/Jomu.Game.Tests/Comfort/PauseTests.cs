/*
 * Plays duties headlessly and pauses them at chosen frames to check that game time stands still
 * and nothing leaks across the pause. The main comparison plays one duty straight through and one
 * with pauses, then compares their snapshots; PlayToClear drives both, and its callback lets
 * PauseFor break in between two steps. The remaining tests hold a single duty at the pause panel
 * and look at the train, the horn, the pad, the key list and the exits. Speed and stage live in
 * static fields, so the class joins the "Game" collection, whose tests xUnit does not run in
 * parallel.
 */
using Jomu.Engine;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Comfort;

/// <summary>
/// The pause, through the keys as a player pauses: Esc in a duty stops everything that runs on game time,
/// the pause panel works meanwhile, and a duty paused and resumed ends exactly as one never paused.
/// </summary>
[Collection("Game")]
public sealed class PauseTests
{
    /// <summary>
    /// The autopilot does the driving, so a duty reaches its end without input and two runs of one
    /// stage can be compared.
    /// </summary>
    private static Sim1Run Duty(int stage) => Sim1Run.Start(stage, extra: (_, p) => p.Drive.Object.Add<Autopilot>());

    /// <summary>
    /// Press and release both come before the one Step, so a tap costs exactly one step; the frame
    /// counts below rely on that.
    /// </summary>
    private static void Key(HeadlessHost host, Key k) => host.PressKey(k).ReleaseKey(k).Step();

    /// <summary>Plays to the clear panel and two seconds on; <paramref name="atFrame"/> runs before each step.</summary>
    private static DutySnapshot PlayToClear(Sim1Run run, Action<HeadlessHost>? atFrame = null)
    {
        var host = run.Host;
        // At 60 steps a second the bound is 12 minutes, 43,200 steps. Steps taken inside the
        // callback are not counted, so long pauses do not use up the limit.
        for (int i = 0; i < 60 * 60 * 12 && !host.IsShown("clear"); i++)
        {
            atFrame?.Invoke(host);
            host.Step();
        }
        Assert.True(host.IsShown("clear"), "no clear panel within 12 minutes");
        host.Step(120);
        return DutySnapshot.Take(host);
    }

    /// <summary>What a player does on the pause panel for <paramref name="ticks"/> steps.</summary>
    public enum WhilePaused { Nothing, DrivingKeys, Options, Controls }

    /// <summary>
    /// Pauses, acts on the panel, waits and resumes, checking on the way that the clock gains one
    /// frame only, the one from the pausing step. It must be called while the game runs, since
    /// Escape toggles.
    /// </summary>
    private static void PauseFor(HeadlessHost host, int ticks, WhilePaused what)
    {
        long frame = host.Runtime.Clock.Frame;
        Key(host, Engine.Key.Escape); // the pause button: its step runs whole, then the game stands
        // Read after the Escape step, because that step still runs in full; a reading from before
        // it would not match the one at the end.
        double mixer = host.Runtime.Mixer.Time;
        Assert.True(host.Runtime.Paused);
        Assert.True(host.IsShown("PausePanel"));
        host.Feed();
        Assert.Equal("PauseResume", host.UiInput.Focused?.Name);
        long stood = host.Runtime.Clock.Frame;
        Assert.Equal(frame + 1, stood);
        // Nothing has no case here: that pause is only the wait below.
        switch (what)
        {
            case WhilePaused.DrivingKeys:
                // The cab's keys do nothing while paused: the master controller, the brake, the horn, the doors.
                foreach (var k in new[] { Engine.Key.W, Engine.Key.W, Engine.Key.D, Engine.Key.Space, Engine.Key.Q, Engine.Key.Backspace, Engine.Key.C })
                    Key(host, k);
                // The horn key is also held over several steps, as a tap alone would not show that
                // a long press is ignored.
                host.PressKey(Engine.Key.Space).Step(3).ReleaseKey(Engine.Key.Space).Step();
                break;
            case WhilePaused.Options:
                while (host.UiInput.Focused?.Name != "PauseSettings") Key(host, Engine.Key.Down);
                Key(host, Engine.Key.Enter);
                Assert.True(host.IsShown("Options"));
                Key(host, Engine.Key.Right);
                Key(host, Engine.Key.Escape);
                Assert.False(host.IsShown("Options"));
                host.Feed();
                Assert.Equal("PauseSettings", host.UiInput.Focused?.Name); // back where the options were opened from
                break;
            case WhilePaused.Controls:
                while (host.UiInput.Focused?.Name != "PauseControls") Key(host, Engine.Key.Down);
                Key(host, Engine.Key.Enter);
                Assert.True(host.IsShown("PauseControlsPage"));
                // The list is split over three labels, so they are joined and the row may stand in
                // whichever column it falls.
                Assert.Contains("W / RT — マスコン 1段上げ", host.Label("ControlsLeft") + host.Label("ControlsMiddle") + host.Label("ControlsRight"));
                Key(host, Engine.Key.Escape);
                Assert.False(host.IsShown("PauseControlsPage"));
                break;
        }
        for (int i = 0; i < ticks; i++) host.Step();
        // Covers the panel steps of the switch as well as the wait: however many were taken, the
        // frame is still the one the pausing step left.
        Assert.Equal(stood, host.Runtime.Clock.Frame);
        Assert.Equal(mixer, host.Runtime.Mixer.Time, 6);
        Key(host, Engine.Key.Escape); // 再開, the panel's back button
        Assert.False(host.Runtime.Paused);
        Assert.False(host.IsShown("PausePanel"));
    }

    /// <summary>
    /// Each pause takes its frame and length from the same index, and its activity from index % 4.
    /// Stage 7 thus waits 1 step at frame 30, presses driving keys at 2400 and waits 240, visits
    /// the options at 9000 and the key list at 15000. Stage 5 pauses on three frames running.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 30, 2400, 9000, 15000 }, new[] { 1, 240, 31, 600 })]
    [InlineData(1, new[] { 600, 7000, 14000 }, new[] { 90, 2, 400 })]
    [InlineData(5, new[] { 2, 3000, 3001, 3002 }, new[] { 5, 60, 60, 1 })]
    public void A_duty_paused_and_resumed_ends_exactly_as_one_never_paused(int stage, int[] atFrames, int[] lengths)
    {
        // Played to its end before the second duty starts, because both use the same static game
        // state.
        var plain = PlayToClear(Duty(stage));

        var run = Duty(stage);
        int next = 0;
        var paused = PlayToClear(run, host =>
        {
            // A loop, not an if: a pause at 3000 leaves the clock at 3001, which is itself due.
            // Going back to PlayToClear first would step on to 3002 and miss it.
            while (next < atFrames.Length && host.Runtime.Clock.Frame == atFrames[next])
            {
                PauseFor(host, lengths[next], (WhilePaused)(next % 4));
                next++;
            }
        });
        // Without this the comparison could pass with a pause that never happened.
        Assert.Equal(atFrames.Length, next);
        // Ticks goes on counting while paused and the snapshot's frame does not, so the difference
        // shows that the paused steps were really taken.
        Assert.True(run.Host.Runtime.Ticks > paused.Frame, "the pauses took steps");
        Assert.Equal(plain, paused);
    }

    [Fact]
    public void The_clock_train_and_people_stand_while_paused_and_a_key_let_go_meanwhile_releases_its_control()
    {
        var run = Sim1Run.Start(7);
        var host = run.Host;
        host.Step(2);
        host.SetSlider("brakeSlider", 6);
        host.SetSlider("acselSlider", 4);
        host.Step(300);
        Assert.True(DriveController.myspeed > 0f);
        host.PressKey(Engine.Key.Space).Step(); // horn held
        Assert.True(host.Get<Button>("KitekiButtun").IsHeld);
        Key(host, Engine.Key.Escape);
        // Taken once the pause is in force, since the train still moves during the step that
        // pauses.
        var front = run.Parts.World.Train.Front;
        var at = front.Position;
        string clock = host.Label("timeLabel");
        float speed = DriveController.myspeed;
        host.ReleaseKey(Engine.Key.Space).Step(600);
        Assert.Equal(at, front.Position);
        Assert.Equal(speed, DriveController.myspeed);
        Assert.Equal(clock, host.Label("timeLabel"));
        Assert.True(host.Get<Button>("KitekiButtun").IsHeld); // the release waits for the game to go on
        Key(host, Engine.Key.Escape);
        // The resuming step only ends the pause; the horn's release and the train's next movement
        // are checked after one more.
        host.Step();
        Assert.False(host.Get<Button>("KitekiButtun").IsHeld);
        Assert.NotEqual(at, front.Position);
    }

    /// <summary>
    /// Each string is a space-separated run of inputs. In the last case down and up bring the focus
    /// back to the resume button, so A resumes as it does with no movement.
    /// </summary>
    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("pad:Start", "pad:Start")]
    [InlineData("pad:Start", "pad:A")]         // 再開 has the focus
    [InlineData("pad:Start", "pad:B")]
    [InlineData("pad:Start", "pad:DPadDown pad:DPadUp pad:A")]
    public void Esc_or_the_pads_start_pauses_and_the_pad_works_the_pause_panel_as_the_keys_do(string pause, string resume)
    {
        var run = Sim1Run.Start(7);
        var host = run.Host;
        host.Step(30);
        FocusTests.Keys(host, pause);
        Assert.True(host.Runtime.Paused);
        Assert.True(host.IsShown("PausePanel"));
        long frame = host.Runtime.Clock.Frame;
        host.Step(60);
        Assert.Equal(frame, host.Runtime.Clock.Frame);
        FocusTests.Keys(host, resume);
        Assert.False(host.Runtime.Paused);
        Assert.False(host.IsShown("PausePanel"));
        host.Step(10);
        Assert.True(host.Runtime.Clock.Frame > frame);
        // B and Escape also mean back, so the duty must still be loaded, not left for a menu.
        Assert.Equal("sim1", host.SceneName);
    }

    [Fact]
    public void The_key_list_of_either_line_fits_its_columns_between_the_title_and_the_close_button()
    {
        var run = Sim1Run.Start(7);
        var host = run.Host;
        host.Step(2);
        Key(host, Engine.Key.Escape);
        host.Tap("PauseControls");
        var columns = new[] { "ControlsLeft", "ControlsMiddle", "ControlsRight" };
        int shown = 0;
        foreach (var c in columns) shown += host.Label(c).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal(PauseMenu.Lines(host.Runtime, tram: false).Count, shown);
        foreach (bool tram in new[] { false, true })
        {
            // Rounds up, so the fullest column is measured: 20 lines over three columns give (20 +
            // 2) / 3 = 7. The tram's list is not drawn here, only its count is held against the
            // same labels.
            int per = (PauseMenu.Lines(host.Runtime, tram).Count + columns.Length - 1) / columns.Length;
            foreach (var c in columns)
            {
                // Lines drawn 1.15 times their size apart (the window's text), centred in the label's box.
                var label = host.Get<TextLabel>(c);
                Assert.True(per * label.FontSize * 1.15f <= host.Get<UiRect>(c).Height, $"{(tram ? "tram" : "first line")}: {per} lines overflow {c}");
            }
        }
    }

    [Theory]
    [InlineData("PauseRetry", "sim1")]
    [InlineData("PauseStageSelect", "Drive")]
    public void Restart_and_the_way_out_end_the_pause_and_load_their_scene(string button, string scene)
    {
        var run = Sim1Run.Start(7);
        var host = run.Host;
        host.Step(30);
        Key(host, Engine.Key.Escape);
        Assert.True(host.Runtime.Paused);
        while (host.UiInput.Focused?.Name != button) Key(host, Engine.Key.Down);
        Key(host, Engine.Key.Enter);
        // The scene is read two steps after the choice, leaving time for the load; no resume key
        // is pressed, so the choice itself must end the pause.
        host.Step(2);
        Assert.False(host.Runtime.Paused);
        Assert.Equal(scene, host.SceneName);
        if (scene == "sim1") Assert.True(NewScene.Stagestage07 && StageController.Driver); // the same stage again
    }
}
