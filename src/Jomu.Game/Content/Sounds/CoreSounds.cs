using System.Runtime.CompilerServices;
using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content;

/// <summary>
/// The cab's signal sounds, synthesized: the horn (whole blast, held loop, release tail), the departure
/// buzzer (loop) and the two-tone station chime. Each clip is built on first use and cached.
/// Loops are made exactly periodic (whole numbers of cycles per loop) so they wrap without a seam.
/// </summary>
public static class CoreSounds
{
    private const int Rate = SoundClip.DefaultSampleRate;

    private static readonly Lazy<SoundClip> Horn = new(BuildTrainHorn);
    private static readonly Lazy<SoundClip> HornHeld = new(BuildTrainHornHeld);
    private static readonly Lazy<SoundClip> HornRelease = new(BuildTrainHornRelease);
    private static readonly Lazy<SoundClip> Buzzer = new(BuildDepartureBuzzer);
    private static readonly Lazy<SoundClip> Chime = new(BuildStationChime);

    /// <summary>One whole blast: pressure builds, holds about a second, falls away.</summary>
    public static SoundClip TrainHorn => Horn.Value;

    /// <summary>The steady horn while the button is held; play looped.</summary>
    public static SoundClip TrainHornHeld => HornHeld.Value;

    /// <summary>The tail when the button is let go: the reeds sag in pitch and die out.</summary>
    public static SoundClip TrainHornRelease => HornRelease.Value;

    /// <summary>The platform's electric departure buzzer; play looped while the button is held.</summary>
    public static SoundClip DepartureBuzzer => Buzzer.Value;

    /// <summary>High-low two-tone chime before an announcement.</summary>
    public static SoundClip StationChime => Chime.Value;

    // ------------------------------------------------------------ horn

    // Two reeds about a minor third apart, each doubled 1 Hz apart for the beating of a real pair.
    // Whole-hertz frequencies and a 5 Hz wobble repeat exactly every second, which makes the held loop seamless.
    internal const float HornLow = 340f;
    internal const float HornHigh = 412f;

    public static SoundClip BuildTrainHorn()
    {
        const double attack = 0.07, hold = 1.1, release = 0.28;
        int n = (int)((attack + hold + release + 0.05) * Rate);
        var pressure = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            pressure[i] = t < attack ? (float)Math.Sin(0.5 * Math.PI * t / attack)
                : t < attack + hold ? 1f
                : (float)Math.Max(0, Math.Exp(-(t - attack - hold) / (release / 3)) - 0.05) / 0.95f;
        }
        var s = RenderHorn(pressure, 11);
        Dsp.FadeOut(s, Rate / 50);
        Dsp.Scale(s, HornGain.Value);
        return new SoundClip("horn", s, Rate);
    }

    public static SoundClip BuildTrainHornHeld()
    {
        // A second and a quarter at full pressure; the last second, with every filter settled, is the loop.
        var pressure = new float[Rate + Rate / 4];
        Array.Fill(pressure, 1f);
        var all = RenderHorn(pressure, 12, breath: false);
        var loop = all.AsSpan(Rate / 4, Rate).ToArray();
        // Breath noise has no period, so it gets a crossfaded loop of its own.
        var breath = new float[Rate + Rate / 10];
        var noise = new NoiseGenerator(13);
        var band = new Biquad(FilterKind.BandPass, 1800f, 0.7f, Rate);
        for (int i = 0; i < breath.Length; i++) breath[i] = band.Process(noise.White()) * BreathLevel;
        Dsp.Add(loop, Dsp.MakeLoop(breath, Rate / 10));
        Dsp.Scale(loop, HornGain.Value);
        return new SoundClip("horn-held", loop, Rate);
    }

    public static SoundClip BuildTrainHornRelease()
    {
        int n = (int)(0.45 * Rate);
        var pressure = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            pressure[i] = (float)Math.Max(0, Math.Exp(-t / 0.09) - 0.03) / 0.97f;
        }
        var s = RenderHorn(pressure, 14);
        Dsp.FadeIn(s, Rate / 400); // the held loop stops where it stands; do not click over it
        Dsp.FadeOut(s, Rate / 50);
        Dsp.Scale(s, HornGain.Value);
        return new SoundClip("horn-release", s, Rate);
    }

    private const float BreathLevel = 0.035f;

    // One gain for all three horn clips (steady full pressure peaks at 0.8), so they match in loudness.
    private static readonly Lazy<float> HornGain = new(() =>
    {
        var p = new float[Rate / 2];
        Array.Fill(p, 1f);
        var s = RenderHorn(p, 1, breath: false);
        return 0.8f / Dsp.Peak(s.AsSpan(Rate / 4));
    });

    /// <summary>
    /// The reeds driven by a blowing-pressure curve (0 to 1 per sample): pressure sets loudness, pulls the
    /// pitch up from slightly flat and opens the tone; rising pressure gives a puff of breath noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // built once: skip the slow first tier
    private static float[] RenderHorn(float[] pressure, uint seed, bool breath = true)
    {
        int n = pressure.Length;
        var outp = new float[n];
        var reeds = new Oscillator[4];
        float[] freqs = [HornLow, HornLow + 1f, HornHigh, HornHigh - 1f];
        for (int k = 0; k < 4; k++) reeds[k] = new Oscillator(Waveform.Square, freqs[k], Rate) { PulseWidth = 0.32f };
        var saws = new Oscillator[2] { new(Waveform.Saw, HornLow, Rate), new(Waveform.Saw, HornHigh, Rate) };
        var body = new Biquad(FilterKind.LowPass, 3600f, 0.8f, Rate);
        var nasal = new Biquad(FilterKind.BandPass, 1150f, 1.8f, Rate);
        var dc = OnePole.HighPass(40f, Rate);
        var noise = new NoiseGenerator(seed);
        var hiss = new Biquad(FilterKind.BandPass, 1800f, 0.7f, Rate);
        float bright = 0, last = 0, a = 0;
        for (int i = 0; i < n; i++)
        {
            float p = pressure[i];
            double t = (double)i / Rate;
            float bend = 0.94f + 0.06f * MathF.Sqrt(p);
            float wobble = 1f + 0.0025f * (float)Math.Sin(2 * Math.PI * 5 * t);
            float x = 0;
            for (int k = 0; k < 4; k++)
            {
                reeds[k].Frequency = freqs[k] * bend * wobble;
                x += reeds[k].Next() * (k % 2 == 0 ? 0.4f : 0.14f);
            }
            saws[0].Frequency = HornLow * bend * wobble;
            saws[1].Frequency = HornHigh * bend * wobble;
            x += (saws[0].Next() + saws[1].Next()) * 0.2f;

            // Brightness follows pressure: a one-pole whose cutoff opens from 700 Hz to 4 kHz (pressure moves slowly).
            if ((i & 15) == 0) a = 1f - MathF.Exp(-2f * MathF.PI * (700f + 3300f * p) / Rate);
            bright += a * (x - bright);
            float y = body.Process(bright);
            y += nasal.Process(y) * 0.6f;
            y = MathF.Tanh(1.4f * y) * p;

            if (breath)
            {
                float puff = MathF.Max(0, p - last) * Rate * 0.004f; // onset of blowing
                float h = hiss.Process(noise.White());
                y += h * (BreathLevel * p + MathF.Min(0.25f, puff));
            }
            last = p;
            outp[i] = dc.Process(y);
        }
        return outp;
    }

    // ------------------------------------------------------------ buzzer

    internal const float BuzzerHz = 100f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundClip BuildDepartureBuzzer()
    {
        // A vibrating armature: a lopsided square with a strong second harmonic, hard-clipped, plus the
        // rasp of its cover resonating. All parts repeat every second; the last second of a settled run is the loop.
        int n = Rate + Rate / 4;
        var s = new float[n];
        var arm = new Oscillator(Waveform.Square, BuzzerHz, Rate) { PulseWidth = 0.3f };
        var second = new Oscillator(Waveform.Saw, 2 * BuzzerHz, Rate);
        var rasp = new Biquad(FilterKind.BandPass, 1400f, 3f, Rate);
        var tame = new Biquad(FilterKind.LowPass, 5000f, 0.7f, Rate);
        var dc = new Biquad(FilterKind.HighPass, 50f, 0.7f, Rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            float chatter = 1f + 0.08f * (float)Math.Sin(2 * Math.PI * 10 * t);
            float x = (arm.Next() * 0.7f + second.Next() * 0.25f) * chatter;
            x = MathF.Tanh(3f * x);
            x += rasp.Process(x) * 1.2f;
            s[i] = dc.Process(tame.Process(x));
        }
        var loop = s.AsSpan(Rate / 4, Rate).ToArray();
        Dsp.Normalize(loop, 0.8f);
        return new SoundClip("buzzer", loop, Rate);
    }

    // ------------------------------------------------------------ chime

    internal const float ChimeHigh = 880f;
    internal const float ChimeLow = 698.5f;
    internal const double ChimeSecondStrike = 0.65;

    // Partials of a struck metal bar (far from the harmonic series), their levels, and how fast each dies:
    // the upper ones ring short, so the strike is bright and the tail is pure.
    private static readonly float[] BarRatios = [1f, 2.01f, 2.76f, 3.93f, 5.40f];
    private static readonly float[] BarLevels = [1f, 0.22f, 0.32f, 0.10f, 0.07f];
    private static readonly double[] BarHalfLives = [0.55, 0.3, 0.2, 0.12, 0.07];

    public static SoundClip BuildStationChime()
    {
        var b = new ClipBuilder(2.6, Rate);
        Strike(b, ChimeHigh, 0, 1);
        Strike(b, ChimeLow, ChimeSecondStrike, 2);
        b.Echo(0.11, 0.25f, 0.25f).FadeOut(0.2).Normalize(0.8f);
        return b.Build("chime");
    }

    private static void Strike(ClipBuilder b, float note, double at, uint seed)
    {
        for (int k = 0; k < BarRatios.Length; k++) b.Partial(note * BarRatios[k], BarLevels[k], BarHalfLives[k], at);
        // The hammer's tick.
        var tick = new float[Rate / 200];
        var noise = new NoiseGenerator(seed);
        var hp = new Biquad(FilterKind.HighPass, 3000f, 0.7f, Rate);
        for (int i = 0; i < tick.Length; i++) tick[i] = hp.Process(noise.White()) * (1f - (float)i / tick.Length) * 0.3f;
        b.Mix(tick, 1f, at);
    }
}
