using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content.World;

/// <summary>
/// The first line's running sounds, synthesized once per process and shared by every build. Loops last a
/// whole number of seconds with whole-hertz tones so they wrap cleanly; noise loops are crossfaded.
/// The controller sets pitch (and volume) on top, so each clip is the sound at pitch 1.
/// </summary>
public static class TrainSounds
{
    private const int Rate = SoundClip.DefaultSampleRate;

    /// <summary>The six motor voices of the old (resistor-controlled) cars, in the order of the sound objects kasoku001 … kasoku2003.</summary>
    public static IReadOnlyList<SoundClip> OldMotors => OldSet.Value;

    /// <summary>The six motor voices of the new (inverter) cars.</summary>
    public static IReadOnlyList<SoundClip> NewMotors => NewSet.Value;

    private static readonly Lazy<SoundClip[]> OldSet = new(() => new[]
    {
        Motor("old-gear-low", 118, 0.5f, 236, 0.25f, 0.12f, 3),
        Motor("old-gear-mid", 176, 0.45f, 352, 0.3f, 0.1f, 4),
        Motor("old-motor-whine", 640, 0.35f, 1280, 0.15f, 0.05f, 5),
        Motor("old-gear-low-2", 96, 0.5f, 192, 0.3f, 0.14f, 6),
        Motor("old-gear-mid-2", 150, 0.45f, 300, 0.25f, 0.1f, 7),
        Motor("old-motor-whine-2", 560, 0.35f, 1120, 0.2f, 0.05f, 8),
    });

    private static readonly Lazy<SoundClip[]> NewSet = new(() => new[]
    {
        Inverter("new-start-tone", 420, 630, 9),
        Inverter("new-rising-tone", 520, 780, 10),
        Motor("new-motor-whine", 900, 0.3f, 1800, 0.12f, 0.03f, 11),
        Inverter("new-start-tone-2", 380, 760, 12),
        Inverter("new-rising-tone-2", 470, 705, 13),
        Motor("new-motor-whine-2", 820, 0.3f, 1640, 0.15f, 0.03f, 14),
    });

    private static readonly Lazy<SoundClip[]> Cylinders = new(() => new[]
    {
        Air("brake-cylinder-b1", 1400f, 0.18f, 21),
        Air("brake-cylinder-b2", 1700f, 0.24f, 22),
        Air("brake-cylinder-b3", 2000f, 0.3f, 23),
        Air("brake-cylinder-eb", 2500f, 0.4f, 24),
    });

    /// <summary>Air in the brake cylinders for B1, B2, B3 (and B4) and EB.</summary>
    public static IReadOnlyList<SoundClip> BrakeCylinders => Cylinders.Value;

    private static readonly Lazy<SoundClip> BrakeNoiseClip = new(() => BrakeShoe("brake-shoe", 900f, 1.2f, 61, 0.5f, 31));

    // A squeal wavers around 2.4 kHz; 3 Hz vibrato repeats within the second.
    private static readonly Lazy<SoundClip> SquealClip = new(() => SquealLoop("brake-squeal", 2400, 60, 3, 0.25, 0.08, null));

    /// <summary>Shoes on the wheels: pink noise in a band, a low hum of the frame, a two-second loop.</summary>
    internal static SoundClip BrakeShoe(string name, float band, float q, int hum, float peak, uint seed) =>
        new ClipBuilder(2).Noise(NoiseColor.Pink, 0.5f, seed).Filter(FilterKind.BandPass, band, q)
            .Tone(Waveform.Saw, hum, 0.05f).Filter(FilterKind.LowPass, 2500f).Loopable(0.2).Normalize(peak).Build(name);

    /// <summary>A one-second loop of a squeal wavering round <paramref name="hz"/> (whole-hertz vibrato, so it wraps).</summary>
    internal static SoundClip SquealLoop(string name, double hz, double waver, int rate, double level, double second, float? peak)
    {
        var b = new ClipBuilder(1);
        var s = b.Samples;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = hz + waver * Math.Sin(2 * Math.PI * rate * t);
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)(level * Math.Sin(phase) + second * Math.Sin(2 * phase));
        }
        b.Loopable(0.05);
        if (peak is { } p) b.Normalize(p);
        return b.Build(name);
    }

    /// <summary>Brake shoes on the wheels (heard with the brake on) and the squeal just before a stop.</summary>
    public static SoundClip BrakeNoise => BrakeNoiseClip.Value;
    public static SoundClip Squeal => SquealClip.Value;

    private static readonly Lazy<SoundClip> RollingClip = new(() => RollingNoise("rolling", 41, tunnel: false));
    private static readonly Lazy<SoundClip> TunnelClip = new(() => RollingNoise("rolling-tunnel", 42, tunnel: true));

    /// <summary>Tyres on the beam and the beam joints, in the open and in a tunnel.</summary>
    public static SoundClip Rolling => RollingClip.Value;
    public static SoundClip RollingTunnel => TunnelClip.Value;

    private static readonly Lazy<SoundClip> CurveClip = new(() =>
    {
        var b = new ClipBuilder(2);
        var s = b.Samples;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 3100 + 200 * Math.Sin(2 * Math.PI * 1.3 * t);
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / 0.3) * Math.Min(1, (2 - t) / 0.6);
            s[i] = (float)(0.18 * env * Math.Sin(phase));
        }
        return b.Build("curve-squeal");
    });

    /// <summary>Flanges on a tight curve: two seconds, then the controller's timer hides the object.</summary>
    public static SoundClip CurveSqueal => CurveClip.Value;

    private static readonly Lazy<SoundClip> PointsClip = new(() =>
    {
        var b = new ClipBuilder(3);
        // Each bogie crosses the points' gap: thump pairs, front and rear of each car.
        double[] hits = { 0.05, 0.3, 0.95, 1.2, 1.85, 2.1 };
        foreach (var h in hits)
        {
            b.Partial(70f, 0.6f, 0.06, h).Partial(140f, 0.3f, 0.04, h).Partial(1100f, 0.12f, 0.02, h);
            b.Noise(NoiseColor.Brown, 0.35f, (uint)(h * 1000) + 51, h, 0.08, new Adsr(0.002f, 0.06f, 0f, 0.01f));
        }
        return b.Normalize(0.8f).Build("points");
    });

    /// <summary>Running over the points.</summary>
    public static SoundClip Points => PointsClip.Value;

    private static readonly Lazy<SoundClip> EbReleaseClip = new(() =>
        new ClipBuilder(0.9).Noise(NoiseColor.White, 0.5f, 61, 0, -1, new Adsr(0.01f, 0.7f, 0f, 0.1f))
            .Filter(FilterKind.BandPass, 2200f, 0.8f).Filter(FilterKind.LowPass, 3500f).Normalize(0.6f).Build("eb-release"));

    /// <summary>The short rush of air when the brake leaves emergency.</summary>
    public static SoundClip EbRelease => EbReleaseClip.Value;

    private static readonly Lazy<SoundClip> CompressorClip = new(() =>
    {
        var b = new ClipBuilder(6);
        // A piston compressor: 12 strokes a second with a rising tank pressure, then the unloader's puff.
        for (double t = 0.1; t < 5.2; t += 1.0 / 12)
            b.Partial(95f, 0.35f, 0.03, t).Noise(NoiseColor.Brown, 0.2f, (uint)(t * 977) + 71, t, 0.05, new Adsr(0.003f, 0.04f, 0f, 0.005f));
        b.Tone(Waveform.Saw, 48, 0.06f, 0.1, 5.1).Filter(FilterKind.LowPass, 600f);
        // The unloader's puff: air through a small valve, a rush rather than a crackle.
        b.Noise(NoiseColor.White, 0.4f, 72, 5.2, 0.7, new Adsr(0.01f, 0.6f, 0f, 0.05f)).Filter(FilterKind.BandPass, 1600f, 0.7f, 5.2, 0.7).Filter(FilterKind.LowPass, 3000f, 0.7071f, 5.2, 0.7);
        return b.FadeIn(0.1).FadeOut(0.1).Normalize(0.7f).Build("compressor");
    });

    /// <summary>The air compressor under the floor.</summary>
    public static SoundClip Compressor => CompressorClip.Value;

    private static readonly Lazy<SoundClip> DoorClip = new(() =>
    {
        var b = new ClipBuilder(1.6);
        b.Noise(NoiseColor.White, 0.3f, 81, 0, 0.5, new Adsr(0.01f, 0.45f, 0f, 0.04f)).Filter(FilterKind.BandPass, 2200f, 0.9f, 0, 0.5);
        b.Noise(NoiseColor.Brown, 0.3f, 82, 0.1, 1.1);
        b.Partial(90f, 0.5f, 0.08, 1.3).Partial(180f, 0.2f, 0.05, 1.3);
        return b.Normalize(0.7f).Build("door");
    });

    /// <summary>Door engines: air, the leaves running, the thump at the end of the stroke.</summary>
    public static SoundClip Door => DoorClip.Value;

    private static readonly Lazy<SoundClip> MelodyClip = new(() =>
    {
        // A bright four-bar platform melody in D major on a bell-like voice; 4 s, loops while the button is held.
        float[] notes = { 587.33f, 739.99f, 880f, 739.99f, 987.77f, 880f, 739.99f, 880f, 1174.66f, 987.77f, 880f, 739.99f, 659.26f, 739.99f, 587.33f, 0f };
        var b = new ClipBuilder(4);
        for (int i = 0; i < notes.Length; i++)
        {
            if (notes[i] <= 0f) continue;
            double t = i * 0.25;
            b.Partial(notes[i], 0.3f, 0.25, t).Partial(notes[i] * 2f, 0.1f, 0.12, t).Partial(notes[i] * 3.01f, 0.04f, 0.06, t);
        }
        return b.Normalize(0.7f).Build("departure-melody");
    });

    /// <summary>The platform's departure melody.</summary>
    public static SoundClip Melody => MelodyClip.Value;

    private static readonly Lazy<SoundClip> OpenChimeClip = new(() =>
        Chime("door-open-chime", 1.4, (880f, 0.35f, 0.3, 0), (1760f, 0.08f, 0.15, 0), (1318.5f, 0.35f, 0.35, 0.35), (2637f, 0.06f, 0.15, 0.35)));

    // Three falling pairs warn that the doors are about to close.
    private static readonly Lazy<SoundClip> CloseChimeClip = new(() =>
        FallingPairs("door-close-chime", 2.2, 1318.5f, 987.8f, pairs: 3, period: 0.7, gap: 0.25, 0.18, 0.22));

    /// <summary>A chime of struck partials (frequency, level, half-life, start), normalised.</summary>
    internal static SoundClip Chime(string name, double seconds, params (float Hz, float Level, double HalfLife, double At)[] partials)
    {
        var b = new ClipBuilder(seconds);
        foreach (var (hz, level, halfLife, at) in partials) b.Partial(hz, level, halfLife, at);
        return b.Normalize(0.6f).Build(name);
    }

    /// <summary>A warning of falling two-note pairs, one every <paramref name="period"/> seconds.</summary>
    internal static SoundClip FallingPairs(string name, double seconds, float high, float low, int pairs, double period, double gap, double highLife, double lowLife)
    {
        var b = new ClipBuilder(seconds);
        for (int i = 0; i < pairs; i++)
        {
            double t = i * period;
            b.Partial(high, 0.3f, highLife, t).Partial(low, 0.3f, lowLife, t + gap);
        }
        return b.Normalize(0.6f).Build(name);
    }

    private static readonly Lazy<SoundClip> DoorRunClip = new(() =>
        new ClipBuilder(1.2).Noise(NoiseColor.White, 0.3f, 83, 0, 0.35, new Adsr(0.005f, 0.3f, 0f, 0.03f)).Filter(FilterKind.BandPass, 2400f, 0.9f, 0, 0.35)
            .Filter(FilterKind.LowPass, 4000f, 0.7071f, 0, 0.4).Noise(NoiseColor.Brown, 0.25f, 84, 0.05, 1.1, new Adsr(0.05f, 0.2f, 0.6f, 0.2f)).Normalize(0.5f).Build("door-run"));

    private static readonly Lazy<SoundClip> DoorThumpClip = new(() =>
        new ClipBuilder(0.6).Partial(85f, 0.6f, 0.07).Partial(170f, 0.25f, 0.05).Noise(NoiseColor.Brown, 0.2f, 85, 0, 0.1, new Adsr(0.002f, 0.08f, 0f, 0.01f))
            .Normalize(0.6f).Build("door-thump"));

    private static readonly Lazy<SoundClip> ReadyBuzzerClip = new(() =>
        new ClipBuilder(1.0).Tone(Waveform.Square, 400, 0.2f, 0, 0.8).Tone(Waveform.Square, 401, 0.15f, 0, 0.8).Filter(FilterKind.LowPass, 2000f)
            .FadeOut(0.25).Normalize(0.5f).Build("ready-buzzer"));

    /// <summary>Door chimes (opening, and the warning before closing), the door engines' run and end thump, the conductor's ready buzzer.</summary>
    public static SoundClip DoorOpenChime => OpenChimeClip.Value;
    public static SoundClip DoorCloseChime => CloseChimeClip.Value;
    public static SoundClip DoorRun => DoorRunClip.Value;
    public static SoundClip DoorThump => DoorThumpClip.Value;
    public static SoundClip ReadyBuzzer => ReadyBuzzerClip.Value;

    // ------------------------------------------------------------------ voices

    internal static SoundClip Motor(string name, int fundamental, float a1, int second, float a2, float noise, uint seed)
    {
        var tones = new ClipBuilder(2);
        tones.Tone(Waveform.Saw, fundamental, a1 * 0.5f).Tone(Waveform.Sine, fundamental, a1 * 0.5f).Tone(Waveform.Sine, second, a2);
        tones.Filter(FilterKind.LowPass, fundamental * 6f);
        return Voice(name, tones, new ClipBuilder(1.1).Noise(NoiseColor.Pink, noise, seed).Filter(FilterKind.BandPass, fundamental * 2f, 1.5f), 0.6f);
    }

    internal static SoundClip Inverter(string name, int carrier, int upper, uint seed)
    {
        var tones = new ClipBuilder(2);
        // Inverter hum: a carrier with its sidebands, slightly rough like a real switching tone.
        tones.Tone(Waveform.Square, carrier, 0.12f).Tone(Waveform.Sine, upper, 0.2f).Tone(Waveform.Sine, carrier + 30, 0.08f).Tone(Waveform.Sine, carrier - 30, 0.08f);
        tones.Filter(FilterKind.LowPass, upper * 2.5f);
        return Voice(name, tones, new ClipBuilder(1.1).Noise(NoiseColor.Pink, 0.05f, seed), 0.55f);
    }

    /// <summary>
    /// A one-second loop: the second second of whole-hertz tones (the filter has settled, and every tone
    /// repeats each second), with noise crossfaded into a loop of its own on top.
    /// </summary>
    private static SoundClip Voice(string name, ClipBuilder tones, ClipBuilder noise, float peak)
    {
        var loop = new ClipBuilder(1);
        Dsp.Add(loop.Samples, tones.Samples.AsSpan(Rate, Rate));
        loop.Mix(noise.Loopable(0.1).Samples);
        return loop.Normalize(peak).Build(name);
    }

    internal static SoundClip Air(string name, float band, float level, uint seed) =>
        new ClipBuilder(1.2).Noise(NoiseColor.White, level, seed).Filter(FilterKind.BandPass, band, 0.7f).Filter(FilterKind.LowPass, 3500f).Loopable(0.2).Build(name);

    private static SoundClip RollingNoise(string name, uint seed, bool tunnel)
    {
        var b = new ClipBuilder(2.2);
        b.Noise(NoiseColor.Brown, tunnel ? 0.7f : 0.5f, seed).Filter(FilterKind.LowPass, tunnel ? 500f : 800f);
        // Beam joints pass under the front and rear bogies.
        foreach (double t in new[] { 0.2, 0.45, 1.2, 1.45 })
            b.Partial(55f, 0.5f, 0.05, t).Partial(110f, 0.25f, 0.03, t);
        if (tunnel) b.Echo(0.09, 0.45f, 0.5f);
        return b.Loopable(0.2).Normalize(0.6f).Build(name);
    }
}
