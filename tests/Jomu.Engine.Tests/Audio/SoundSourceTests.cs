/*
 * Checks a source driven by hand: starting, stopping, looping, pitch, volume, one-shots and
 * changes of clip. The tests call Play or PlayOneShot, step the fixture by frames of 1/60 s, and
 * compare the source's IsPlaying and Time with the mixer's voice count. A source has one main
 * voice, which Play restarts, and each one-shot adds a voice of its own.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Audio;

public class SoundSourceTests
{
    private static readonly SoundClip HalfSecond = AudioFixture.Constant("half", 0.5);

    [Theory]
    [InlineData(1f, 30)]  // 0.5 s at 60 frames a second
    [InlineData(2f, 15)]  // twice the rate, half the time
    [InlineData(0.5f, 60)]
    public void Playing_lasts_the_clips_real_length_scaled_by_pitch(float pitch, int frames)
    {
        var f = new AudioFixture(s => { s.Clip = HalfSecond; s.Pitch = pitch; });
        f.Source.Play();
        // The voice is checked one frame before its end and one after, so rounding on the last
        // frame cannot decide the result: at pitch 2 these are frames 14 and 16.
        f.Frames(frames - 1);
        Assert.True(f.Source.IsPlaying, $"stopped before frame {frames}");
        Assert.True(f.Mixer.IsClipPlaying(HalfSecond));
        f.Frames(2);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Looping_clip_plays_on_and_its_time_wraps()
    {
        var f = new AudioFixture(s => { s.Clip = HalfSecond; s.Loop = true; });
        f.Source.Play();
        // 1206 frames make 40 whole loops of 0.5 s and 0.1 s more.
        f.Frames(20 * 60 + 6); // 20.1 s
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.1, f.Source.Time, 3);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(false, -1f)]
    public void Pitch_zero_or_below_freezes_position_and_keeps_the_voice_playing(bool loop, float frozenPitch)
    {
        var f = new AudioFixture(s => { s.Clip = HalfSecond; s.Loop = loop; });
        f.Source.Play();
        f.Frames(12); // 0.2 s in
        f.Source.Pitch = frozenPitch;
        f.Frames(600);
        // A non-looping voice at pitch 0 never reaches its end: it plays until stopped or pitched up.
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.2, f.Source.Time, 3);
        f.Source.Pitch = 1f;
        // 0.3 s is 18 frames, so 17 leave the voice running and 19 pass the end, where only a
        // looping voice goes on.
        f.Frames(17); // 0.3 s were left
        Assert.True(f.Source.IsPlaying);
        f.Frames(2);
        Assert.Equal(loop, f.Source.IsPlaying);
    }

    [Fact]
    public void Frozen_voice_renders_silence()
    {
        var f = new AudioFixture(s => { s.Clip = HalfSecond; s.Loop = true; s.Pitch = 0f; });
        var mixer = f.Mixer;
        var source = f.Source;
        source.Play();
        // Interleaved stereo, 4800 frames or 0.1 s at 48000. The clip holds a constant other than
        // zero, as the last check shows, so silence here comes from the zero pitch.
        var buffer = new float[2 * 4800];
        mixer.Render(buffer, 48000);
        Assert.All(buffer, x => Assert.Equal(0f, x));
        Assert.True(source.IsPlaying);
        source.Pitch = 1f;
        mixer.Render(buffer, 48000);
        Assert.Equal(0.25f * Mixer.Headroom, buffer[2 * 1000], 5);
    }

    [Fact]
    public void One_shots_overlap_and_stop_silences_them_with_the_main_voice()
    {
        var blip = AudioFixture.Constant("blip", 0.2);
        var f = new AudioFixture(s => { s.Clip = HalfSecond; s.Loop = true; });
        f.Source.Play();
        f.Source.PlayOneShot(blip);
        f.Frames(3);
        f.Source.PlayOneShot(blip);
        Assert.Equal(3, f.Mixer.VoiceCount);

        // The first one-shot ends on its own (0.2 s = 12 frames) while the second and the main voice go on.
        f.Frames(10);
        // The first one-shot started 13 frames ago and is gone; the second is 10 frames old and
        // has 2 left.
        Assert.Equal(2, f.Mixer.VoiceCount);

        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void One_shot_alone_counts_as_playing_for_its_length()
    {
        var f = new AudioFixture();
        // No clip is assigned here: a one-shot brings its own and still makes IsPlaying true.
        f.Source.PlayOneShot(HalfSecond, 0.5f);
        f.Frames(29);
        Assert.True(f.Source.IsPlaying);
        f.Frames(2);
        Assert.False(f.Source.IsPlaying);
    }

    /// <summary>
    /// NaN needs care, since Math.Clamp would hand it back unchanged; it has to become 0, while
    /// infinity ends at 1 like any large value.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volume_is_clamped(float set, float expected)
    {
        var source = new SoundSource { Volume = set };
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Assigning_the_same_clip_while_playing_changes_nothing()
    {
        var f = new AudioFixture(s => { s.Clip = HalfSecond; s.Loop = true; });
        f.Source.Play();
        f.Frames(6);
        double before = f.Source.Time;
        // The setter has to notice that the clip is the same one: taking it for a new clip would
        // send the time back to 0.
        f.Source.Clip = HalfSecond;
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(1, f.Mixer.VoiceCount);
        Assert.Equal(before, f.Source.Time);
        f.Frames(1);
        Assert.Equal(before + AudioFixture.Frame, f.Source.Time, 6);
    }

    [Fact]
    public void Another_clip_takes_over_from_its_start_and_null_stops()
    {
        var other = AudioFixture.Constant("other", 1.0);
        var f = new AudioFixture(s => { s.Clip = HalfSecond; s.Loop = true; });
        f.Source.Play();
        f.Frames(6);
        f.Source.Clip = other;
        Assert.Equal(0, f.Source.Time);
        Assert.True(f.Mixer.IsClipPlaying(other));
        Assert.False(f.Mixer.IsClipPlaying(HalfSecond));
        Assert.Equal(1, f.Mixer.VoiceCount);
        f.Source.Clip = null;
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_main_voice_without_adding_one()
    {
        var f = new AudioFixture(s => s.Clip = HalfSecond);
        f.Source.Play();
        f.Frames(20);
        f.Source.Play();
        Assert.Equal(0, f.Source.Time);
        Assert.Equal(1, f.Mixer.VoiceCount);
        // 20 + 29 frames pass the clip's 30, so it still plays only because the second Play began
        // at zero.
        f.Frames(29);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void A_source_outside_a_running_scene_stays_silent()
    {
        // This scene is not given to a runtime, so its source has no mixer; Play and PlayOneShot
        // must then do nothing and not throw.
        var scene = new Scene("built");
        var source = scene.Create("speaker").Add<SoundSource>();
        source.Clip = HalfSecond;
        source.Play();
        source.PlayOneShot(HalfSecond);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Mixer);
    }
}
