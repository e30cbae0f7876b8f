using Jomu.Engine;
using Raylib_cs;

namespace Jomu.Desktop.Audio;

/// <summary>
/// Sound out. Without a usable device (these machines have no sound card) the mixer still advances by the
/// simulated time of every frame, so what the game asks "is it playing" stays true to the clip lengths.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly Mixer _mixer;
    private readonly bool _device;

    public AudioOutput(Mixer mixer, DiagnosticLog log)
    {
        _mixer = mixer;
        Raylib.InitAudioDevice();
        _device = Raylib.IsAudioDeviceReady();
        log.Write(_device
            ? "Audio: device opened; the mixer cannot stream to it yet, so it runs on the null output."
            : "Audio: no sound device; the mixer runs on the null output.");
    }

    public bool HasDevice => _device;

    /// <summary>After every simulated frame.</summary>
    public void AfterStep(float seconds) => _mixer.Advance(seconds);

    public void Dispose()
    {
        if (_device) Raylib.CloseAudioDevice();
    }
}
