using Jomu.Engine;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Safety;

/// <summary>The conductor's emergency button on a real conductor duty: the stop, the message, the lamps and the restart.</summary>
[Collection("Game")]
public sealed class EmergencyTests
{
    /// <summary>Stage 01 (conductor, up from station 1) with the autopilot working the doors and the buzzer, and nobody on the platforms.</summary>
    private static Sim1Run Conductor(bool rapid = false) => Sim1Run.Start(1, rapid: rapid, extra: (_, p) =>
    {
        Sim1Run.ClearPlatforms(p);
        p.Drive.Object.Add<Autopilot>().restartAfterEmergency = false;
    });

    public enum How { Button, Key, Pad }

    private static void PushEmergency(HeadlessHost host, How how)
    {
        switch (how)
        {
            case How.Button: host.Press("HijouButtun"); break;
            case How.Key: host.PressKey(Key.X); break;
            case How.Pad: host.PressPad(PadButton.X); break;
        }
        host.Step();
        Assert.True(host.IsShown("Hijyou02"), "the pressed face shows while the button is held");
        Assert.False(host.IsShown("Hijyou01"));
        switch (how)
        {
            case How.Button: host.Release("HijouButtun"); break;
            case How.Key: host.ReleaseKey(Key.X); break;
            case How.Pad: host.ReleasePad(PadButton.X); break;
        }
        host.Step();
        Assert.True(host.IsShown("Hijyou01"));
    }

    [Theory]
    [InlineData(How.Button)]
    [InlineData(How.Key)]
    [InlineData(How.Pad)]
    public void An_emergency_stop_on_the_move_holds_the_train_in_EB_and_the_buzzer_restarts_it(How how)
    {
        GameState.ResetAll();
        var run = Conductor();
        var host = run.Host;
        Assert.True(host.StepUntil(() => DriveController.myspeed > 0.03f, 60 * 120), "the train never left station 1");
        Assert.True(host.IsShown("Sekkin1"), "the running lamp is lit on the move");

        PushEmergency(host, how);
        Assert.True(Emergency.HijyouTeishi);
        Assert.True(host.IsShown("kyuteisha"));
        Assert.True(host.StepUntil(() => DriveController.myspeed == 0f && DriveController.idouspeed == 0f, 60 * 30), "the train did not stop");
        Assert.False(host.IsShown("Sekkin1"));
        // Held in EB however long it stands: the self-running train does not power away by itself.
        for (int i = 0; i < 5 * 60; i++)
        {
            host.Step();
            Assert.True(run.Drive.gensoku5);
            Assert.Equal(0f, DriveController.myspeed);
        }
        Assert.False(TimeController.hassyaOK);
        Assert.False(host.IsShown("kikenhuman") || host.IsShown("kiken"));

        // The buzzer's press clears the request and its release still counts it: the train goes again.
        host.Tap("Buzz").Step();
        Assert.False(Emergency.HijyouTeishi);
        Assert.True(TimeController.hassyaOK);
        Assert.True(host.StepUntil(() => DriveController.myspeed > 0.01f, 60 * 10), "no restart after the emergency stop");
    }

    [Fact]
    public void Pressed_at_rest_it_only_raises_the_message_which_stays_ten_seconds_and_is_raised_again_only_after()
    {
        GameState.ResetAll();
        var run = Conductor();
        var host = run.Host;
        host.Step(2);
        Assert.Equal(0f, DriveController.myspeed);
        host.Tap("HijouButtun").Step();
        Assert.False(Emergency.HijyouTeishi);
        Assert.True(host.IsShown("kyuteisha"));
        // Pressed again within the ten seconds: the message keeps its time.
        host.Step(5 * 60);
        host.Tap("HijouButtun").Step();
        Assert.True(host.StepUntil(() => !host.IsShown("kyuteisha"), 6 * 60));
        Assert.InRange(host.Frame, 10 * 60, 11 * 60 + 10);
        host.Tap("HijouButtun").Step();
        Assert.True(host.IsShown("kyuteisha"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    public void The_button_is_the_conductors_only(int stage, bool conductor)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage);
        run.Step(2);
        Assert.Equal(conductor, StageController.Conductor);
        Assert.Equal(conductor, run.Host.IsShown("HijouButtun"));
        if (!conductor)
        {
            // Its key does nothing where there is no button.
            run.Host.PressKey(Key.X).Step().ReleaseKey(Key.X).Step();
            Assert.False(run.Host.IsShown("kyuteisha"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rapid_lamp_shows_the_service(bool rapid)
    {
        GameState.ResetAll();
        var run = Conductor(rapid);
        run.Step(2);
        Assert.Equal(rapid, run.Host.IsShown("Sekkin3"));
        Assert.False(run.Host.IsShown("Sekkin1"));
    }
}
