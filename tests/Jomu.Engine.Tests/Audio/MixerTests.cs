using Jomu.Engine;

namespace Jomu.Engine.Tests.Audio;

public class MixerTests
{
    private static AudioFixture TwoSources(SoundClip a, SoundClip b, float volumeB = 1f) =>
        new(s => s.Clip = a, scene =>
        {
            var other = scene.Create("second").Add<SoundSource>();
            other.Clip = b;
            other.Volume = volumeB;
            other.PlayOnShow = true;
        });

    [Fact]
    public void Render_sums_sources_with_their_volumes_and_the_master_volume_on_both_channels()
    {
        var f = TwoSources(AudioFixture.Constant("a", 1, 0.25f), AudioFixture.Constant("b", 1, 0.5f), volumeB: 0.5f);
        f.Source.Play();
        var buffer = new float[2 * 3000];
        f.Mixer.Render(buffer, 48000);
        Assert.All(buffer, x => Assert.Equal(0.5f, x, 5));

        f.Mixer.MasterVolume = 0.5f;
        f.Mixer.Render(buffer, 48000);
        Assert.All(buffer, x => Assert.Equal(0.25f, x, 5));
    }

    [Fact]
    public void Loud_sums_are_soft_clipped_below_full_scale_and_keep_their_order()
    {
        var f = TwoSources(AudioFixture.Constant("a", 1, 0.9f), AudioFixture.Constant("b", 1, 0.9f));
        f.Source.Play();
        var buffer = new float[256];
        f.Mixer.Render(buffer, 1, 48000);
        Assert.InRange(buffer[0], 0.95f, 1f);
        Assert.True(buffer[0] < 1f);
        Assert.True(Mixer.SoftClip(3f) > Mixer.SoftClip(1.8f));
        Assert.Equal(-Mixer.SoftClip(1.8f), Mixer.SoftClip(-1.8f));
        Assert.Equal(0.5f, Mixer.SoftClip(0.5f));
    }

    [Fact]
    public void Pitch_resamples_with_linear_interpolation_and_sample_rates_convert()
    {
        // A ramp 0, 1, 2, ... (scaled) at 24 kHz, played at half pitch into 48 kHz: four output samples per input step.
        var ramp = new float[100];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 200f;
        var clip = new SoundClip("ramp", ramp, 24000);
        var f = new AudioFixture(s => { s.Clip = clip; s.Pitch = 0.5f; });
        f.Source.Play();
        var buffer = new float[12];
        f.Mixer.Render(buffer, 1, 48000);
        for (int k = 0; k < buffer.Length; k++) Assert.Equal(k / 4f / 200f, buffer[k], 5);
        Assert.Equal(3 / 24000.0, f.Source.Time, 9); // the clip's own time: half the real time at half pitch
    }

    [Fact]
    public void Rendering_moves_time_like_advance_and_ends_voices_mid_buffer()
    {
        var f = new AudioFixture(s => s.Clip = AudioFixture.Constant("short", 0.01, 0.5f));
        f.Source.Play();
        var buffer = new float[1000];
        f.Mixer.Render(buffer, 1, 48000);
        Assert.Equal(0.5f, buffer[479], 5);
        Assert.Equal(0f, buffer[480]);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(1000 / 48000.0, f.Mixer.Time, 9);
    }

    [Fact]
    public void A_mixer_keeps_the_one_clock_it_started_with()
    {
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
            f.Frames(1);
        }
        Assert.Equal(4, f.Mixer.VoiceCount);
        Assert.False(f.Mixer.IsClipPlaying(clips[0]));
        Assert.True(f.Mixer.IsClipPlaying("c4"));
        var playing = new List<SoundClip>();
        f.Mixer.GetPlayingClips(playing);
        Assert.Equal(["c1", "c2", "c3", "c4"], playing.Select(c => c.Name).Order());
    }

    [Fact]
    public void A_stolen_main_voice_is_no_longer_the_sources()
    {
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Constant("main", 1); s.Loop = true; }, maxVoices: 2);
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Constant("x", 1));
        f.Source.PlayOneShot(AudioFixture.Constant("y", 1));
        Assert.Equal(0, f.Source.Time); // main was taken: no main voice left to report
        Assert.False(f.Mixer.IsClipPlaying("main"));
        f.Source.Clip = AudioFixture.Constant("next", 1); // must not stop someone else's voice
        Assert.Equal(2, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Captions_list_each_sounding_text_once_until_the_clip_ends()
    {
        var call = AudioFixture.Constant("call", 0.5, caption: "まもなく 大学前です");
        var f = new AudioFixture(s => s.Clip = AudioFixture.Constant("plain", 2));
        f.Source.Play();
        f.Source.PlayOneShot(call);
        f.Source.PlayOneShot(call);
        var seen = new List<string>();
        foreach (var c in f.Mixer.ActiveCaptions) seen.Add(c);
        Assert.Equal(["まもなく 大学前です"], seen);
        Assert.True(f.Mixer.ActiveCaptions.Contains("まもなく 大学前です"));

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
        var renderMixer = new Mixer();
        renderMixer.Render(buffer, 48000); // warm up
        f.Mixer.Advance(0.01);
        foreach (var _ in f.Mixer.ActiveCaptions) { }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Mixer.Advance(AudioFixture.Frame);
            foreach (var c in f.Mixer.ActiveCaptions) Assert.NotNull(c);
            renderMixer.Render(buffer, 48000);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
