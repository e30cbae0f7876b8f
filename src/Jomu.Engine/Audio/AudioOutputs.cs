using System.Buffers.Binary;

namespace Jomu.Engine;

/// <summary>
/// Where the mix goes. The host calls <see cref="Pump"/> once per frame with the frame's elapsed time and
/// never touches the mixer's clock itself; each output moves the mixer by one way only (see <see cref="Mixer"/>).
/// </summary>
public interface IAudioOutput : IDisposable
{
    void Pump(Mixer mixer, double elapsedSeconds);
}

/// <summary>No device: time still passes, so is-playing, captions and loops behave as with sound.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public void Pump(Mixer mixer, double elapsedSeconds) => mixer.Advance(elapsedSeconds);

    public void Dispose() { }
}

/// <summary>
/// Renders the mix into a 16-bit PCM WAV file, as many frames per pump as the elapsed time holds (the
/// fractions carry over, so a long run stays in step with the game clock). The header's sizes are written
/// on <see cref="Dispose"/>; the stream must be seekable.
/// </summary>
public sealed class WavWriter : IAudioOutput
{
    private const int HeaderBytes = 44;
    private const int ChunkFrames = 1024;

    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly float[] _mix;
    private readonly byte[] _bytes;
    private double _carry;
    private long _dataBytes;
    private bool _closed;

    public WavWriter(Stream stream, int sampleRate = SoundClip.DefaultSampleRate, int channels = 2, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("A WAV file needs a writable, seekable stream.", nameof(stream));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        _stream = stream;
        _leaveOpen = leaveOpen;
        SampleRate = sampleRate;
        Channels = channels;
        _mix = new float[ChunkFrames * channels];
        _bytes = new byte[ChunkFrames * channels * 2];
        WriteHeader();
    }

    public static WavWriter Create(string path, int sampleRate = SoundClip.DefaultSampleRate, int channels = 2) =>
        new(File.Create(path), sampleRate, channels);

    public int SampleRate { get; }
    public int Channels { get; }
    public long FramesWritten => _dataBytes / (2 * Channels);

    public void Pump(Mixer mixer, double elapsedSeconds)
    {
        if (!(elapsedSeconds > 0)) return;
        double exact = elapsedSeconds * SampleRate + _carry;
        long frames = (long)exact;
        _carry = exact - frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(ChunkFrames, frames);
            var span = _mix.AsSpan(0, n * Channels);
            mixer.Render(span, Channels, SampleRate);
            Write(span);
            frames -= n;
        }
    }

    /// <summary>Appends interleaved samples (clamped to [-1, 1]).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, _bytes.Length / 2);
            if (_dataBytes + 2L * n > uint.MaxValue - HeaderBytes)
                throw new IOException("The WAV file is full (4 GiB); the rest of the mix would be lost.");
            for (int i = 0; i < n; i++)
            {
                float x = Math.Clamp(interleaved[i], -1f, 1f);
                short s = (short)MathF.Round(x * 32767f);
                _bytes[2 * i] = (byte)s;
                _bytes[2 * i + 1] = (byte)(s >> 8);
            }
            _stream.Write(_bytes, 0, 2 * n);
            _dataBytes += 2L * n;
            interleaved = interleaved[n..];
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)_dataBytes;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36u + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16u);               // fmt chunk size
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)1);         // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2)); // bytes per second
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));            // bytes per frame
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }

    /// <summary>Writes the final sizes into the header and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _stream.Position = 0;
        WriteHeader();
        _stream.Flush();
        if (!_leaveOpen) _stream.Dispose();
    }
}
