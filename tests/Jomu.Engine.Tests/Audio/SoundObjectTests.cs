/*
 * Checks how a sound source follows its object: it starts on show, stops on hide, and gives up its
 * voice when the object is removed or the scene unloaded. Each test builds a fixture with a
 * running scene, then steps frames, changes the object and reads the source and the mixer. A frame
 * is 1/60 s and the shared clip lasts 0.5 s, or 30 frames. Hiding and showing are checked at once,
 * while a removal or a load is given one frame to take effect.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Audio;

/// <summary>A source on an object plays while the object is shown, through a real scene and runtime.</summary>
public class SoundObjectTests
{
    private static readonly SoundClip Hum = AudioFixture.Constant("hum", 0.5);

    private static AudioFixture SoundObject(bool loop, Action<Scene>? extra = null) =>
        new(s => { s.Clip = Hum; s.Loop = loop; s.PlayOnShow = true; }, extra);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Plays_when_the_scene_starts_shown_and_falls_silent_when_hidden(bool loop)
    {
        var f = SoundObject(loop);
        Assert.True(f.Source.IsPlaying);
        f.Frames(10);
        f.Speaker.Hide();
        Assert.False(f.Source.IsPlaying);
        // Hiding must free the voice at once: no frame is stepped between Hide and this count.
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Restarts_from_the_top_on_every_hidden_to_shown_change()
    {
        var f = SoundObject(loop: false);
        f.Frames(40); // the clip has ended, the object is still shown
        Assert.False(f.Source.IsPlaying);

        f.Speaker.Hide();
        f.Speaker.Show();
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0, f.Source.Time);
        f.Frames(12);
        f.Speaker.Hide();
        f.Speaker.Show();
        Assert.Equal(0, f.Source.Time);
        // 12 + 29 = 41 frames is past the clip's 30, so it can still be playing only if the second
        // show went back to zero.
        f.Frames(29);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void Showing_an_already_shown_object_does_not_restart_it()
    {
        var f = SoundObject(loop: true);
        f.Frames(6);
        f.Speaker.Show();
        Assert.Equal(0.1, f.Source.Time, 3);
    }

    [Fact]
    public void Hidden_parent_silences_and_a_hidden_source_never_sounds()
    {
        var f = SoundObject(loop: true, extra: scene =>
        {
            var car = scene.Create("car");
            // PlayOnShow is not set here, yet the motor is expected to play below, so this relies
            // on a new source playing on show by default.
            var motor = scene.Create("motor", car).Add<SoundSource>();
            motor.Clip = Hum;
            motor.Loop = true;
        });
        var car = f.Scene.FindAll("car")[0];
        var motor = f.Scene.FindAll("motor")[0].Get<SoundSource>()!;
        Assert.True(motor.IsPlaying);

        car.Hide();
        Assert.False(motor.IsPlaying);
        motor.Play();
        motor.PlayOneShot(Hum);
        f.Frames(2);
        Assert.False(motor.IsPlaying);
        // The speaker loops the same clip, so Hum may sound on its account; this fails only when
        // Hum sounds while the speaker does not play.
        Assert.False(f.Mixer.IsClipPlaying(Hum) && !f.Source.IsPlaying);

        car.Show();
        Assert.True(motor.IsPlaying);
    }

    [Fact]
    public void Starts_after_the_enabled_hooks_so_a_script_can_set_it_up_first()
    {
        var loud = AudioFixture.Constant("loud", 2.0);
        // The extra step runs once the speaker exists, so it can add PickClip, whose OnEnable
        // swaps the clip before the source starts.
        var f = new AudioFixture(s => { s.Clip = Hum; s.PlayOnShow = true; }, scene => scene.FindAll("speaker")[0].Add<PickClip>().Clip = loud);
        Assert.True(f.Mixer.IsClipPlaying(loud));
        Assert.False(f.Mixer.IsClipPlaying(Hum));
    }

    private sealed class PickClip : GameScript
    {
        public SoundClip? Clip;

        public override void OnEnable() => Object.Get<SoundSource>()!.Clip = Clip;
    }

    [Fact]
    public void Removed_object_and_unloaded_scene_fall_silent()
    {
        var f = SoundObject(loop: true, extra: scene => scene.Create("bell").Add<SoundSource>().Clip = Hum);
        var bell = f.Scene.FindAll("bell")[0].Get<SoundSource>()!;
        Assert.Equal(2, f.Mixer.VoiceCount);
        bell.Object.Remove();
        f.Frames(1);
        Assert.Equal(1, f.Mixer.VoiceCount);
        Assert.DoesNotContain(bell, f.Mixer.Sources);

        f.Runtime.Scenes.Load("other");
        f.Frames(1);
        Assert.Equal(0, f.Mixer.VoiceCount);
        Assert.Empty(f.Mixer.Sources);
    }

    [Fact]
    public void Object_kept_across_a_load_keeps_playing_where_it_was()
    {
        var f = SoundObject(loop: true);
        var music = f.Source;
        f.Speaker.KeepAcrossLoads();
        f.Frames(6);
        f.Runtime.Scenes.Load("other");
        f.Frames(1);
        Assert.Equal("other", f.Runtime.Scenes.ActiveName);
        Assert.True(music.IsPlaying);
        // 6 frames before the load and 1 that carries it out: the position moves on through the
        // switch, 7/60 s in all.
        Assert.Equal(7 * AudioFixture.Frame, music.Time, 6);
        Assert.Equal(1, f.Mixer.VoiceCount);
        Assert.Contains(music, f.Mixer.Sources);
    }

    [Fact]
    public void A_copy_of_a_template_plays_on_its_own_voice()
    {
        SceneObject? template = null;
        var f = SoundObject(loop: true, extra: scene =>
        {
            template = scene.CreateTemplate("door");
            var s = template.Add<SoundSource>();
            s.Clip = Hum;
            s.Loop = true;
        });
        // Only the speaker sounds: a template holds no voice until Instantiate makes a shown copy
        // of it.
        Assert.Equal(1, f.Mixer.VoiceCount);
        var a = f.Scene.Instantiate(template!);
        var b = f.Scene.Instantiate(template!);
        Assert.Equal(3, f.Mixer.VoiceCount);
        a.Hide();
        Assert.False(a.Get<SoundSource>()!.IsPlaying);
        Assert.True(b.Get<SoundSource>()!.IsPlaying);
    }
}
