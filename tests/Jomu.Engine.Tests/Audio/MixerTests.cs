/*
 * Checks how the mixer turns playing sources into samples: levels, resampling, fades, limiting,
 * its clock, voice stealing and captions. Tests build a scene through AudioFixture, start sounds
 * on its source, and then drive the mixer either by Render, which fills a buffer, or by Advance,
 * which only moves time. One mixer accepts just one of the two, so tests that use the fixture's
 * Frames do not also render with its mixer. Clips mostly hold one constant value, so an expected
 * sample is a simple product of clip value, volume and Mixer.Headroom.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The first source stays silent until the test calls Play, as the fixture turns PlayOnShow
    /// off; the second starts by itself when the scene is shown.
    /// </summary>
    private static AudioFixture TwoSources(SoundClip a, SoundClip b, float volumeB = 1f) =>
        new(s => s.Clip = a, scene =>
        {
            var other = scene.Create("second").Add<SoundSource>();
            other.Clip = b;
            other.Volume = volumeB;
            other.PlayOnShow = true;
        });

    /// <summary>Output frames a voice takes to glide from silence to full level.</summary>
    private const int Ramp = (int)(Mixer.RampSeconds * 48000);

    [Fact]
    public void Render_sums_sources_with_their_volumes_the_headroom_and_the_master_volume_on_both_channels()
    {
        var f = TwoSources(AudioFixture.Constant("a", 1, 0.25f), AudioFixture.Constant("b", 1, 0.5f), volumeB: 0.5f);
        f.Source.Play();
        // Holds 3000 frames of interleaved left and right samples, enough for the glide to finish
        // and a steady stretch to follow.
        var buffer = new float[2 * 3000];
        f.Mixer.Render(buffer, 48000);
        // Each voice's gain glides up at the same rate to its own volume, then the sum holds.
        for (int k = 0; k < Ramp; k++)
        {
            // The first output sample is already one step up from silence, hence k + 1. The second
            // source, at volume 0.5, stops rising halfway through the ramp while the first goes on
            // to 1.
            float g = (k + 1f) / Ramp;
            Assert.Equal((0.25f * MathF.Min(1f, g) + 0.5f * MathF.Min(0.5f, g)) * Mixer.Headroom, buffer[2 * k], 1e-6f);
        }
        // Steady level: 0.25 * 1 + 0.5 * 0.5 = 0.5 before headroom. The slice starts at 2 * Ramp
        // because each frame takes two entries, and it covers both channels.
        Assert.All(buffer[(2 * Ramp)..], x => Assert.Equal(0.5f * Mixer.Headroom, x, 5));

        // Halving the master volume gives 0.25 from the very first sample of the next buffer,
        // since both voices have finished their glides.
        f.Mixer.MasterVolume = 0.5f;
        f.Mixer.Render(buffer, 48000);
        Assert.All(buffer, x => Assert.Equal(0.25f * Mixer.Headroom, x, 5));
    }

    /// <summary>
    /// The expected level is volume times attenuation, as in 0.5 * 0.25 = 0.125. An attenuation
    /// that is not a number must come out as silence, not spread NaN into the mix.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.25f, 0.125f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, float.NaN, 0f)]
    public void Attenuation_scales_a_source_on_top_of_its_volume(float volume, float attenuation, float level)
    {
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Constant("a", 1, 1f); s.Volume = volume; s.Attenuation = attenuation; });
        f.Source.Play();
        var buffer = new float[2 * 3000];
        f.Mixer.Render(buffer, 48000);
        // Only the last sample is compared, as the earlier ones belong to the glide from silence.
        Assert.Equal(level * Mixer.Headroom, buffer[^1], 5);
        // Its scripts still see the volume they set.
        Assert.Equal(volume, f.Source.Volume);
    }

    [Fact]
    public void Loud_sums_are_held_at_the_ceiling_below_full_scale_and_quiet_ones_pass_untouched()
    {
        // Two clips at full value sum to twice the headroom, which is over the ceiling. They last
        // 3 seconds, so they still sound after both one-second renders.
        var f = TwoSources(AudioFixture.Constant("a", 3, 1f), AudioFixture.Constant("b", 3, 1f));
        f.Source.Play();
        var buffer = new float[48000];
        f.Mixer.Render(buffer, 1, 48000);
        Assert.All(buffer, x => Assert.InRange(x, 0f, Mixer.Ceiling));
        Assert.Equal(Mixer.Ceiling, buffer[^1], 5);
        // A sample at the ceiling, scaled by 32767 and rounded, stays at 32766 or less, below the
        // largest 16-bit value.
        Assert.True(Mixer.Ceiling < 32766.5f / 32767f);

        // The limiter lets go again: a quiet sum comes out as mixed.
        f.Mixer.MasterVolume = 0.25f;
        f.Mixer.Render(buffer, 1, 48000);
        Assert.Equal(2f * 0.25f * Mixer.Headroom, buffer[^1], 5);
    }

    [Fact]
    public void Pitch_resamples_with_linear_interpolation_and_sample_rates_convert()
    {
        // A ramp 0, 1, 2, ... (scaled) at 24 kHz, played at half pitch into 48 kHz: four output samples per input step.
        var ramp = new float[100];
        // The value tells the position: sample i holds i / 200, so an output level shows exactly
        // where in the clip it was read.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 200f;
        var clip = new SoundClip("ramp", ramp, 24000);
        var f = new AudioFixture(s => { s.Clip = clip; s.Pitch = 0.5f; });
        f.Source.Play();
        var buffer = new float[12];
        f.Mixer.Render(buffer, 1, 48000);
        // Half pitch and half the sample rate move 0.25 clip samples per output sample. For k = 6
        // the position is 1.5, between two samples, and interpolation gives 1.5 / 200 = 0.0075,
        // then scaled by headroom and by 7 / Ramp of the glide.
        for (int k = 0; k < buffer.Length; k++) Assert.Equal(k / 4f / 200f * Mixer.Headroom * (k + 1) / Ramp, buffer[k], 1e-7f);
        // Twelve output samples at a quarter step each cover 3 clip samples, at 24000 a second.
        Assert.Equal(3 / 24000.0, f.Source.Time, 9); // the clip's own time: half the real time at half pitch
    }

    [Fact]
    public void Rendering_moves_time_like_advance_and_ends_voices_mid_buffer()
    {
        var f = new AudioFixture(s => s.Clip = AudioFixture.Constant("short", 0.01, 0.5f));
        f.Source.Play();
        var buffer = new float[1000];
        f.Mixer.Render(buffer, 1, 48000);
        // The clip fills 480 output samples; number 300 lies after the opening glide and before
        // the closing fade, so it has the full level.
        Assert.Equal(0.5f * Mixer.Headroom, buffer[300], 5);
        // The clip's last moments fade to nothing, and it ends where it ends.
        Assert.InRange(buffer[479], 1e-6f, 0.5f * Mixer.Headroom / 50f);
        Assert.Equal(0f, buffer[480]);
        Assert.False(f.Source.IsPlaying);
        // The mixer's clock counts the whole buffer of 1000 samples, although the voice ended at
        // 480.
        Assert.Equal(1000 / 48000.0, f.Mixer.Time, 9);
    }

    /// <summary>How each change of a voice reaches the output: gradually, never as a step.</summary>
    [Theory]
    [InlineData("start")]
    [InlineData("stop")]
    [InlineData("stop one-shots")]
    [InlineData("hide the object")]
    [InlineData("volume jump up")]
    [InlineData("volume cut to zero")]
    [InlineData("taken for a new voice")]
    [InlineData("clip ends")]
    public void Nothing_starts_stops_or_changes_level_in_one_sample(string change)
    {
        const float level = 0.8f;
        // The sound loops except where its end is the subject, so it cannot stop by itself in the
        // other cases. Two voices are the limit, so that two more sounds push it out.
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Constant("hold", 1, level); s.Loop = change != "clip ends"; }, maxVoices: 2);
        var buffer = new float[4800];
        // The last sample is carried over from buffer to buffer, so a jump at the seam between two
        // renders is caught too.
        float previous = 0f, biggest = 0f;
        void Render()
        {
            f.Mixer.Render(buffer, 1, 48000);
            foreach (var x in buffer)
            {
                biggest = MathF.Max(biggest, MathF.Abs(x - previous));
                previous = x;
            }
        }
        if (change != "stop one-shots") f.Source.Play();
        else f.Source.PlayOneShot(AudioFixture.Constant("shot", 1, level));
        if (change == "volume jump up") f.Source.Volume = 0.1f;
        Render();
        switch (change)
        {
            case "stop": case "stop one-shots": f.Source.Stop(); break;
            case "hide the object": f.Speaker.Hide(); break;
            case "volume jump up": f.Source.Volume = 1f; break;
            case "volume cut to zero": f.Source.Volume = 0f; break;
            // The two added sounds fill both voices and force out the oldest. Their samples are
            // zero, so what is heard is only the fade of the voice they replaced.
            case "taken for a new voice":
                f.Source.PlayOneShot(AudioFixture.Constant("x", 1, 0f));
                f.Source.PlayOneShot(AudioFixture.Constant("y", 1, 0f));
                break;
        }
        bool stops = change is "stop" or "stop one-shots" or "hide the object" or "taken for a new voice";
        // Checked before the next render: a stopped sound no longer counts as playing at once,
        // even though its fade has yet to be rendered.
        if (stops) Assert.False(f.Mixer.IsClipPlaying("hold") || f.Mixer.IsClipPlaying("shot"));
        // Twelve buffers of 0.1 s after the first one make 1.3 s in all, past the end of the
        // one-second clip.
        for (int i = 0; i < 12; i++) Render();

        // The steepest ramp is the clip's end: its last 3 ms.
        float bound = level * Mixer.Headroom / (float)(Mixer.EndSeconds * 48000) * 1.01f;
        // The bound is the full level spread over the samples of the end fade, with 1 % to spare
        // for rounding. The other changes have to be as gradual or more so.
        Assert.True(biggest <= bound, $"{change}: a step of {biggest} (bound {bound})");
        if (stops || change is "volume cut to zero" or "clip ends") Assert.Equal(0f, buffer[^1]);
        if (change == "volume jump up") Assert.Equal(level * Mixer.Headroom, buffer[^1], 5);
    }

    [Fact]
    public void A_mixer_keeps_the_one_clock_it_started_with()
    {
        // The first call settles which clock a mixer follows, so each direction needs a new mixer.
        // Mixing the two would count the same time twice.
        var render = new Mixer();
        render.Render(new float[64], 48000);
        Assert.Throws<InvalidOperationException>(() => render.Advance(0.1));

        var advance = new Mixer();
        advance.Advance(0.1);
        Assert.Throws<InvalidOperationException>(() => advance.Render(new float[64], 48000));
    }

    [Fact]
    public void The_oldest_voice_gives_way_when_all_are_taken()
    {
        var clips = new SoundClip[5];
        for (int i = 0; i < clips.Length; i++) clips[i] = AudioFixture.Constant("c" + i, 1);
        var f = new AudioFixture(maxVoices: 4);
        foreach (var c in clips)
        {
            f.Source.PlayOneShot(c);
            // A frame passes between the starts, so the voices have different ages and the oldest
            // is clearly c0.
            f.Frames(1);
        }
        Assert.Equal(4, f.Mixer.VoiceCount);
        Assert.False(f.Mixer.IsClipPlaying(clips[0]));
        Assert.True(f.Mixer.IsClipPlaying("c4"));
        var playing = new List<SoundClip>();
        f.Mixer.GetPlayingClips(playing);
        // The names are sorted first, so the test asks only which clips play, not in which order
        // the mixer lists them.
        Assert.Equal(["c1", "c2", "c3", "c4"], playing.Select(c => c.Name).Order());
    }

    [Fact]
    public void A_stolen_main_voice_is_no_longer_the_sources()
    {
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Constant("main", 1); s.Loop = true; }, maxVoices: 2);
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Constant("x", 1));
        f.Source.PlayOneShot(AudioFixture.Constant("y", 1));
        // The source must forget a voice that was taken from it; otherwise its time would be read
        // from the sound now using that voice.
        Assert.Equal(0, f.Source.Time); // main was taken: no main voice left to report
        Assert.False(f.Mixer.IsClipPlaying("main"));
        f.Source.Clip = AudioFixture.Constant("next", 1); // must not stop someone else's voice
        // Both one-shots are still there, which shows that changing the clip did not reach through
        // to the voice that used to be the main one.
        Assert.Equal(2, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Captions_list_each_sounding_text_once_until_the_clip_ends()
    {
        var call = AudioFixture.Constant("call", 0.5, caption: "まもなく 大学前です");
        // This clip has no caption and lasts 2 seconds, so it shows both that sounds without text
        // add nothing and that the list can empty while something plays.
        var f = new AudioFixture(s => s.Clip = AudioFixture.Constant("plain", 2));
        f.Source.Play();
        f.Source.PlayOneShot(call);
        f.Source.PlayOneShot(call);
        var seen = new List<string>();
        foreach (var c in f.Mixer.ActiveCaptions) seen.Add(c);
        Assert.Equal(["まもなく 大学前です"], seen);
        Assert.True(f.Mixer.ActiveCaptions.Contains("まもなく 大学前です"));

        // 31 frames of 1/60 s make about 0.517 s, just past the caption's clip of 0.5 s.
        f.Frames(31);
        Assert.True(f.Source.IsPlaying);
        Assert.False(f.Mixer.ActiveCaptions.GetEnumerator().MoveNext());
    }

    [Fact]
    public void Advancing_rendering_and_listing_captions_allocate_nothing()
    {
        var call = AudioFixture.Constant("call", 5, caption: "発車します");
        var f = new AudioFixture(s => { s.Clip = call; s.Loop = true; });
        f.Source.Play();
        var buffer = new float[2 * 5000];
        // A second mixer is needed for rendering, because the fixture's one is moved by Advance
        // and would refuse.
        var renderMixer = new Mixer();
        renderMixer.Render(buffer, 48000); // warm up
        f.Mixer.Advance(0.01);
        foreach (var _ in f.Mixer.ActiveCaptions) { }

        // The counter covers this thread only, so work on other threads does not disturb the
        // result. It is read after the warm-up, which takes allocations made on first use out of
        // the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Mixer.Advance(AudioFixture.Frame);
            foreach (var c in f.Mixer.ActiveCaptions) Assert.NotNull(c);
            renderMixer.Render(buffer, 48000);
        }
        // The difference over 100 rounds must be exactly zero, so even one small allocation in a
        // single round fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
