/*
 * Checks the WAV output byte by byte: a writer pulls sound from a mixer with Pump, or takes
 * samples through Write, and the finished stream is compared with the 44-byte header and 16-bit
 * samples expected. The last test attaches a writer to a headless host and checks that running
 * frames feeds it.
 */
using System.Buffers.Binary;
using System.Text;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Audio;

public class WavWriterTests
{
    [Theory]
    [InlineData(48000, 2)]
    [InlineData(22050, 1)]
    public void Writes_a_valid_pcm_header_and_the_rendered_mix(int rate, int channels)
    {
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Constant("tone", 2, 0.5f); s.Loop = true; });
        f.Source.Play();
        var stream = new MemoryStream();
        using (var wav = new WavWriter(stream, rate, channels, leaveOpen: true))
        {
            // At 22050 a step of 1/60 s is 367.5 frames, so the writer has to carry the half over
            // to reach exactly 22050 after 60 steps.
            for (int i = 0; i < 60; i++) wav.Pump(f.Mixer, AudioFixture.Frame);
            Assert.Equal(rate, wav.FramesWritten); // the fractions of a frame carry over
        }
        // The bytes are read only after the writer is disposed, so the size fields are checked in
        // their final state.
        var b = stream.ToArray();
        int dataBytes = rate * channels * 2;
        Assert.Equal(44 + dataBytes, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        // A plain PCM format block is 16 bytes long and has format tag 1; the byte rate and block
        // size further on follow from 2 bytes a sample.
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(dataBytes, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal((short)MathF.Round(0.5f * Mixer.Headroom * 32767f), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + dataBytes / 2)));
        Assert.Equal(1.0, f.Mixer.Time, 9);
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clamped_not_wrapped()
    {
        var stream = new MemoryStream();
        using (var wav = new WavWriter(stream, 8000, 1, leaveOpen: true)) wav.Write([2f, -2f, 1f, -1f, 0f]);
        var data = stream.ToArray().AsSpan(44);
        // Both signs scale by 32767, so -1 gives -32767 and -32768 does not occur.
        short[] expected = [32767, -32767, 32767, -32767, 0];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]));
    }

    [Fact]
    public void A_stream_that_cannot_seek_is_refused_up_front()
    {
        // The size fields at offsets 4 and 40 come before data whose length is known only at the
        // end, so the writer must be able to go back.
        var pipe = new NonSeekable();
        Assert.Throws<ArgumentException>(() => new WavWriter(pipe));
    }

    private sealed class NonSeekable : MemoryStream
    {
        public override bool CanSeek => false;
    }

    [Fact]
    public void The_headless_host_feeds_its_audio_output_once_a_frame()
    {
        var registry = new SceneRegistry();
        var clip = AudioFixture.Constant("bed", 1, 0.25f);
        registry.Register("room", scene => scene.Create("speaker").Add<SoundSource>().Clip = clip);
        var host = new HeadlessHost(registry);
        var stream = new MemoryStream();
        var wav = new WavWriter(stream, 48000, 1, leaveOpen: true);
        host.Audio = wav;
        // 24000 frames at 48000 are 0.5 s, or 30 steps of 800: Load accounts for one frame and
        // Step for the other 29.
        host.Load("room").Step(29);
        Assert.Equal(24000, wav.FramesWritten);
        Assert.Equal(0.5, host.Runtime.Mixer.Time, 9);
    }
}
