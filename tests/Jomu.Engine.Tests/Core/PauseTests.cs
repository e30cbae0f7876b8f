/*
 * Checks what still runs while the runtime is paused: scripts and controls under the object
 * holding the PauseLayer go on, while the game's scripts, clock and mixer stand still. The fixture
 * puts a Counter and a button on each side of that border, with both buttons writing to one log.
 * Tests read their baselines first, then compare them after paused steps.
 */
using Jomu.Engine;
using Jomu.Engine.Tests.Ui;

namespace Jomu.Engine.Tests.Core;

public class PauseTests
{
    private sealed class Counter : GameScript
    {
        public int updates, starts;
        public override void Start() => starts++;
        public override void Update() => updates++;
    }

    /// <summary>
    /// The locals are filled in by the scene callback, so the non-null returns rely on
    /// UiFixture.Run having called it before returning.
    /// </summary>
    private static (HeadlessHost Host, Counter Game, Counter Layer, List<string> Log, SoundSource Sound) Fixture()
    {
        var log = new List<string>();
        Counter? game = null, layer = null;
        SoundSource? sound = null;
        var host = UiFixture.Run(s =>
        {
            var hud = s.Canvas("hud");
            s.Button("horn", hud, log, x: -300);
            game = s.Create("game").Add(new Counter());
            var clip = new SoundClip("tone", new float[48000 * 3]);
            sound = s.Create("sound").Add(new SoundSource { Clip = clip, PlayOnShow = false });
            var pause = s.Canvas("pause", sortOrder: 5);
            pause.Add(new PauseLayer());
            s.Button("resume", pause, log, y: 200);
            layer = s.Create("menu", pause).Add(new Counter());
        });
        host.InputMap.Bind("horn", ControlAct.Hold, "horn", Key.Space);
        return (host, game!, layer!, log, sound!);
    }

    [Fact]
    public void Paused_steps_run_only_the_pause_layer_and_pass_no_game_time()
    {
        var (host, game, layer, log, sound) = Fixture();
        sound.Play();
        host.Step(10);
        // Read after ten steps, so a pause that set the clock back to zero would fail as well.
        long frame = host.Runtime.Clock.Frame;
        double time = host.Runtime.Clock.Time, mixer = host.Runtime.Mixer.Time;
        int updates = game.updates;
        long ticks = host.Runtime.Ticks;

        host.Runtime.Pause();
        Assert.True(host.Runtime.Paused); // asked between steps: at once
        host.Step(30);
        Assert.Equal(frame, host.Runtime.Clock.Frame);
        Assert.Equal(time, host.Runtime.Clock.Time);
        Assert.Equal(mixer, host.Runtime.Mixer.Time);
        Assert.True(sound.IsPlaying);
        Assert.Equal(updates, game.updates);
        // Ticks counts paused steps too, unlike Clock.Frame.
        Assert.Equal(ticks + 30, host.Runtime.Ticks);
        // Taken during the pause, so the growth of five comes from paused steps alone.
        int layerUpdates = layer.updates;
        host.Step(5);
        Assert.Equal(layerUpdates + 5, layer.updates);

        // Keys of controls outside the layer do nothing; an event already queued for one waits for the
        // resume; the layer's own controls work.
        host.PressKey(Key.Space).ReleaseKey(Key.Space).Step(2);
        host.Press("horn").Step(2);
        Assert.Empty(log);
        host.Tap("resume");
        Assert.Equal(new[] { "resume+", "resume-" }, log);
        host.Runtime.Resume();
        host.Step();
        // One "horn+" and no "horn-": the queued press outlived the pause, while the Space press
        // and release were lost.
        Assert.Equal(new[] { "resume+", "resume-", "horn+" }, log);
        Assert.Equal(frame + 1, host.Runtime.Clock.Frame);
        Assert.Equal(updates + 1, game.updates);
    }

    [Fact]
    public void A_pause_asked_for_in_a_hook_takes_effect_when_its_step_ends_and_a_load_ends_it()
    {
        var (host, game, _, _, _) = Fixture();
        host.Step(2);
        var pauser = host.Scene.Create("pauser").Add(new PauseAsker());
        host.Step();
        Assert.True(host.Runtime.Paused);
        // Read after the pausing step, since the game may still update within it.
        int after = game.updates;
        host.Step(3);
        Assert.Equal(after, game.updates);
        // Resume is not called here: the load and the step after it end the pause.
        host.Runtime.Scenes.Load("U");
        host.Step();
        Assert.False(host.Runtime.Paused);
        _ = pauser;
    }

    private sealed class PauseAsker : GameScript
    {
        public override void Update()
        {
            // Inside a hook Paused still reads false after this call; between steps it turns true
            // at once.
            if (!Host.Paused) Host.Pause();
            Assert.False(Host.Paused); // the rest of this step still runs as before
            // Asks once only; left enabled, it would pause again in its next unpaused Update.
            enabled = false;
        }
    }
}
