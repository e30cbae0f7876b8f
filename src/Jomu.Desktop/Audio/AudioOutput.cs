using Jomu.Engine;
using Raylib_cs;

namespace Jomu.Desktop.Audio;

/// <summary>
/// Opens the sound device if there is one and picks the mixer's output: a raylib stream fed from
/// <see cref="Mixer.Render"/>, or (no device, as on these machines) the null output that advances the mixer
/// by the simulated time of every frame, so is-playing, captions and loops behave the same.
/// </summary>
internal static class AudioOutput
{
    public static IAudioOutput Open(DiagnosticLog log)
    {
        // Probing for a device the machine lacks prints dozens of lines: they belong in the log file.
        Platform.NativeOutput.IntoLog(log, "Audio device probe", Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("Warning: no sound device was found; the game runs without sound.");
            return new NullAudioOutput();
        }
        try
        {
            var stream = new StreamOutput();
            log.Write($"Audio: streaming the mix at {StreamOutput.SampleRate} Hz stereo.");
            return stream;
        }
        catch (InvalidOperationException e)
        {
            log.Write($"Audio: {e.Message}; the mixer runs on the null output.");
            Raylib.CloseAudioDevice();
            return new NullAudioOutput();
        }
    }
}

/// <summary>A 48 kHz stereo float stream; each pump refills whichever half of its buffer the device has played.</summary>
internal sealed unsafe class StreamOutput : IAudioOutput
{
    public const int SampleRate = 48000;
    private const int ChunkFrames = 1024;
    private readonly AudioStream _stream;
    private readonly float[] _chunk = new float[ChunkFrames * 2];

    public StreamOutput()
    {
        // Each of the stream's two sub-buffers takes exactly one chunk.
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream)) throw new InvalidOperationException("the audio stream could not be opened");
        Raylib.PlayAudioStream(_stream);
    }

    public void Pump(Mixer mixer, double elapsedSeconds)
    {
        // The device's pace is the mixer's clock here; at most a few chunks per frame even after a stall.
        for (int i = 0; i < 4 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Render(_chunk, SampleRate);
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, ChunkFrames);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
