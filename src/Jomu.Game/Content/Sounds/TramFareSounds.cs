using Jomu.Engine;
using Jomu.Engine.Synth;
using Jomu.Game.Content.World;

namespace Jomu.Game.Content.Sounds;

/// <summary>
/// The tram's fare box and stop request, synthesized once per process: the card reader's single and double
/// beep, coins dropping into the box, and the two-note chime when somebody presses for the next stop.
/// </summary>
public static class TramFareSounds
{
    // A small piezo speaker: a square-ish tone softened to its first partials, kept under 3.5 kHz.
    private static SoundClip Beeps(string name, int count)
    {
        const double length = 0.085, gap = 0.06;
        var b = new ClipBuilder(count * (length + gap) + 0.1);
        for (int i = 0; i < count; i++)
        {
            double t = i * (length + gap);
            var env = new Adsr(0.003f, 0f, 1f, 0.012f);
            b.Tone(Waveform.Sine, 2093f, 0.5f, t, length, env).Tone(Waveform.Sine, 3139.5f, 0.08f, t, length, env);
        }
        return b.Filter(FilterKind.LowPass, 3500f).Normalize(0.5f).Build(name);
    }

    private static readonly Lazy<SoundClip> PiClip = new(() => Beeps("fare-pi", 1));
    private static readonly Lazy<SoundClip> PipiClip = new(() => Beeps("fare-pipi", 2));

    private static readonly Lazy<SoundClip> ChainClip = new(() =>
    {
        // Four coins onto the box's chute, each a short ring of a few inharmonic partials, then the rattle down it.
        var b = new ClipBuilder(0.9);
        double[] at = { 0.0, 0.07, 0.16, 0.21 };
        float[] pitch = { 2810f, 2460f, 3050f, 2630f };
        for (int i = 0; i < at.Length; i++)
        {
            float f = pitch[i];
            b.Partial(f, 0.3f, 0.05, at[i]).Partial(f * 1.47f, 0.12f, 0.03, at[i]).Partial(f * 0.61f, 0.14f, 0.08, at[i]);
        }
        b.Noise(NoiseColor.White, 0.12f, 301, 0.25, 0.45, new Adsr(0.01f, 0.3f, 0.3f, 0.1f)).Filter(FilterKind.BandPass, 1800f, 0.8f, 0.25, 0.45);
        return b.Filter(FilterKind.LowPass, 3500f).Normalize(0.5f).Build("fare-coins");
    });

    private static readonly Lazy<SoundClip> StopRequestClip = new(() =>
        TrainSounds.Chime("stop-request", 1.4, (1318.5f, 0.35f, 0.35, 0), (2637f, 0.05f, 0.12, 0), (1046.5f, 0.35f, 0.45, 0.32), (2093f, 0.05f, 0.15, 0.32)));

    /// <summary>The card reader: one beep, two beeps.</summary>
    public static SoundClip Pi => PiClip.Value;
    public static SoundClip Pipi => PipiClip.Value;

    /// <summary>Coins into the fare box.</summary>
    public static SoundClip Chain => ChainClip.Value;

    /// <summary>The chime as the stop-request sign lights.</summary>
    public static SoundClip StopRequest => StopRequestClip.Value;
}
