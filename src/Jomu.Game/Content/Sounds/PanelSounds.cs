using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content;

/// <summary>
/// The cab panel's sounds and the vehicles' brake-release hiss, synthesized: the key beep, the heater's and
/// the cooler's running hum (seamless loops), and the hiss of air leaving the brake cylinders as the brake is
/// released, one for the elevated line's cars and one for each tram.
/// </summary>
public static class PanelSounds
{
    private static readonly Lazy<SoundClip> BeepClip = new(() =>
        new ClipBuilder(0.12).Tone(Waveform.Sine, 2093f, 0.35f, 0, 0.09, new Adsr(0.002f, 0.02f, 0.7f, 0.03f))
            .Tone(Waveform.Sine, 4186f, 0.05f, 0, 0.05).Normalize(0.5f).Build("panel-beep"));

    private static readonly Lazy<SoundClip> CoolerClip = new(() => Fan("cooler", 620f, 0.22f, 71));
    private static readonly Lazy<SoundClip> HeaterClip = new(() => Fan("heater", 300f, 0.16f, 72));

    private static readonly Lazy<SoundClip> ReleaseMono = new(() => Release("brake-release-mono", 3200f, 1.1, 0.55f, 81, click: true));
    private static readonly Lazy<SoundClip> ReleaseOldTram = new(() => Release("brake-release-oldtram", 1900f, 1.6, 0.6f, 82, click: true));
    private static readonly Lazy<SoundClip> ReleaseNewTram = new(() => Release("brake-release-newtram", 4200f, 0.7, 0.4f, 83, click: false));

    public static SoundClip Beep => BeepClip.Value;
    public static SoundClip Cooler => CoolerClip.Value;
    public static SoundClip Heater => HeaterClip.Value;

    /// <summary>Brake release of the elevated line's cars, the old tram and the new tram.</summary>
    public static SoundClip BrakeReleaseMono => ReleaseMono.Value;
    public static SoundClip BrakeReleaseOldTram => ReleaseOldTram.Value;
    public static SoundClip BrakeReleaseNewTram => ReleaseNewTram.Value;

    /// <summary>A fan blowing through a duct: band-limited noise with a faint blade tone, two seconds that loop.</summary>
    private static SoundClip Fan(string name, float band, float level, uint seed)
    {
        var b = new ClipBuilder(2.2);
        b.Noise(NoiseColor.Pink, level, seed).Filter(FilterKind.BandPass, band, 0.8f);
        // Blade tone at a whole number of cycles per loop.
        b.Tone(Waveform.Sine, 120f, level * 0.15f);
        return b.Loopable(0.2).Normalize(0.35f).Build(name);
    }

    /// <summary>Air escaping a valve: a sharp onset, then a hiss that falls in pitch and fades.</summary>
    private static SoundClip Release(string name, float pitch, double seconds, float level, uint seed, bool click)
    {
        var b = new ClipBuilder(seconds + 0.1);
        b.Noise(NoiseColor.White, level, seed, 0, seconds, new Adsr(0.01f, (float)(seconds * 0.3), 0.45f, (float)(seconds * 0.6)));
        b.Filter(FilterKind.BandPass, pitch, 0.9f, 0, seconds * 0.5);
        b.Filter(FilterKind.BandPass, pitch * 0.7f, 0.9f, seconds * 0.5, seconds * 0.6);
        if (click) b.Noise(NoiseColor.Brown, 0.5f, seed + 7, 0, 0.03, new Adsr(0.001f, 0.02f, 0f, 0.005f));
        return b.FadeOut(0.08).Normalize(0.55f).Build(name);
    }
}
