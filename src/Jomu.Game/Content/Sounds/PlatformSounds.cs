using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content;

/// <summary>Sounds of the stations themselves, synthesized once per process.</summary>
public static class PlatformSounds
{
    /// <summary>
    /// The screen doors' drive while the panels slide: a low belt-motor hum with a soft whirr, one second
    /// that loops cleanly (whole-hertz tones, crossfaded noise).
    /// </summary>
    public static SoundClip ScreenDoorMotor => MotorClip.Value;

    private static readonly Lazy<SoundClip> MotorClip = new(() =>
    {
        var hum = new ClipBuilder(2).Tone(Waveform.Saw, 96, 0.22f).Tone(Waveform.Sine, 192, 0.16f).Tone(Waveform.Sine, 288, 0.06f)
            .Filter(FilterKind.LowPass, 700f);
        var whirr = new ClipBuilder(1.2).Noise(NoiseColor.Pink, 0.18f, 4117).Filter(FilterKind.BandPass, 1500f, 1.2f);
        var loop = new ClipBuilder(1);
        int rate = SoundClip.DefaultSampleRate;
        Dsp.Add(loop.Samples, hum.Samples.AsSpan(rate, rate));
        loop.Mix(whirr.Loopable(0.1).Samples);
        return loop.Normalize(0.4f).Build("screen-door-motor");
    });
}
