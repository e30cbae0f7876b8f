using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// The street tram's sounds, synthesized once per process (the same voices as the first line's, tuned for a
/// tram). Each clip is the sound at pitch 1; the controller sets pitch and volume on top. Motor set E is the
/// new tram's inverter (kasoku001 the start tone, kasoku002 the rising tone, kasoku003 the motor), set F the
/// old tram's resistor-controlled motors (kasoku001 the low growl, kasoku002 the gears, kasoku003 the motor).
/// </summary>
public static class TramSounds
{
    private const int Rate = SoundClip.DefaultSampleRate;

    public static IReadOnlyList<SoundClip> MotorE => SetE.Value;
    public static IReadOnlyList<SoundClip> MotorF => SetF.Value;

    private static readonly Lazy<SoundClip[]> SetE = new(() => new[]
    {
        TrainSounds.Inverter("tram-e-start", 330, 660, 201),
        TrainSounds.Inverter("tram-e-rising", 440, 990, 202),
        TrainSounds.Motor("tram-e-motor", 560, 0.3f, 1120, 0.14f, 0.04f, 203),
    });

    private static readonly Lazy<SoundClip[]> SetF = new(() => new[]
    {
        TrainSounds.Motor("tram-f-growl", 84, 0.55f, 168, 0.3f, 0.16f, 211),
        TrainSounds.Motor("tram-f-gears", 230, 0.4f, 460, 0.25f, 0.1f, 212),
        TrainSounds.Motor("tram-f-motor", 420, 0.35f, 840, 0.2f, 0.08f, 213),
    });

    private static readonly Lazy<SoundClip> BrakeShoeClip = new(() => TrainSounds.BrakeShoe("tram-brake-shoe", 700f, 1.1f, 47, 0.45f, 221));

    // Wheels on the groove rail just before the stop: a squeal near 2.9 kHz with a 4 Hz waver.
    private static readonly Lazy<SoundClip> SquealClip = new(() => TrainSounds.SquealLoop("tram-brake-squeal", 2900, 80, 4, 0.2, 0.03, 0.3f));

    private static readonly Lazy<SoundClip> CylinderClip = new(() => TrainSounds.Air("tram-brake-cylinder", 1500f, 0.2f, 222));

    private static readonly Lazy<SoundClip> ReleaseClip = new(() =>
        new ClipBuilder(0.7).Noise(NoiseColor.White, 0.45f, 223, 0, -1, new Adsr(0.005f, 0.55f, 0f, 0.05f))
            .Filter(FilterKind.BandPass, 2600f, 0.9f).Filter(FilterKind.LowPass, 3200f).Normalize(0.45f).Build("tram-brake-release"));

    /// <summary>Brake shoes (the old tram's brake noise), the squeal at standstill, air in the brake cylinder, the release puff.</summary>
    public static SoundClip BrakeShoe => BrakeShoeClip.Value;
    public static SoundClip Squeal => SquealClip.Value;
    public static SoundClip BrakeCylinder => CylinderClip.Value;
    public static SoundClip BrakeRelease => ReleaseClip.Value;

    private static readonly Lazy<SoundClip> RollingClip = new(() =>
    {
        var b = new ClipBuilder(3);
        // Steel wheels in the street's groove rail: a low rumble with a hiss, rail joints under both bogies.
        b.Noise(NoiseColor.Brown, 0.55f, 231).Filter(FilterKind.LowPass, 650f);
        b.Noise(NoiseColor.Pink, 0.08f, 232).Filter(FilterKind.HighPass, 2500f);
        foreach (double t in new[] { 0.3, 0.62, 1.8, 2.12 })
            b.Partial(62f, 0.45f, 0.05, t).Partial(124f, 0.2f, 0.03, t).Partial(900f, 0.05f, 0.015, t);
        return b.Loopable(0.25).Normalize(0.6f).Build("tram-rolling");
    });

    private static readonly Lazy<SoundClip> CurveClip = new(() =>
    {
        var b = new ClipBuilder(2);
        var s = b.Samples;
        // Flanges grinding round a street corner: a high, unsteady whistle.
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 3400 + 260 * Math.Sin(2 * Math.PI * 1.5 * t) + 90 * Math.Sin(2 * Math.PI * 7 * t);
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)(0.16 * Math.Sin(phase));
        }
        return b.Loopable(0.15).Build("tram-curve-squeal");
    });

    private static readonly Lazy<SoundClip> PointsClip = new(() =>
    {
        var b = new ClipBuilder(2);
        // Two bogies over the points' frog: thump pairs.
        foreach (var h in new[] { 0.05, 0.2, 0.95, 1.1 })
        {
            b.Partial(78f, 0.6f, 0.05, h).Partial(156f, 0.3f, 0.035, h).Partial(1300f, 0.12f, 0.015, h);
            b.Noise(NoiseColor.Brown, 0.3f, (uint)(h * 1000) + 241, h, 0.07, new Adsr(0.002f, 0.05f, 0f, 0.01f));
        }
        return b.Normalize(0.8f).Build("tram-points");
    });

    /// <summary>Rolling on street track, the flange squeal in curves, the points' clatter.</summary>
    public static SoundClip Rolling => RollingClip.Value;
    public static SoundClip CurveSqueal => CurveClip.Value;
    public static SoundClip Points => PointsClip.Value;

    private static SoundClip Bell(string name, double[] strikes, double seconds, bool loop)
    {
        var b = new ClipBuilder(seconds);
        // A small struck bell: inharmonic partials that die away at their own rates.
        foreach (var t in strikes)
        {
            b.Partial(1175f, 0.4f, 0.12, t).Partial(1175f * 2.42f, 0.12f, 0.06, t).Partial(1175f * 0.56f, 0.14f, 0.25, t);
        }
        // The strike's brightness stays below the hiss of a cheap speaker: no sample-to-sample crackle.
        b.Filter(FilterKind.LowPass, 3500f);
        if (loop) b.Loopable(0.02);
        return b.Normalize(0.6f).Build(name);
    }

    private static readonly Lazy<SoundClip> GongClip = new(() => Bell("tram-gong", new[] { 0.0, 0.22 }, 1.6, false));
    private static readonly Lazy<SoundClip> GongHeldClip = new(() => Bell("tram-gong-held", new[] { 0.0, 0.22, 0.5, 0.72 }, 1.0, true));
    private static readonly Lazy<SoundClip> GongReleaseClip = new(() => Bell("tram-gong-release", new[] { 0.0 }, 1.2, false));

    /// <summary>The foot gong: one double strike, the strikes repeated while it is held, the last one as the foot comes off.</summary>
    public static SoundClip Gong => GongClip.Value;
    public static SoundClip GongHeld => GongHeldClip.Value;
    public static SoundClip GongRelease => GongReleaseClip.Value;

    private static SoundClip Tune(string name, float[] notes, double step)
    {
        var b = new ClipBuilder(notes.Length * step + 0.6);
        for (int i = 0; i < notes.Length; i++)
        {
            if (notes[i] <= 0f) continue;
            double t = i * step;
            b.Partial(notes[i], 0.3f, 0.3, t).Partial(notes[i] * 2f, 0.08f, 0.15, t).Partial(notes[i] * 4.01f, 0.03f, 0.06, t);
        }
        return b.Normalize(0.65f).Build(name);
    }

    private static readonly Lazy<SoundClip> Melody1Clip = new(() =>
        Tune("tram-melody-1", new[] { 784f, 659.26f, 698.46f, 784f, 1046.5f, 987.77f, 880f, 784f, 698.46f, 659.26f, 587.33f, 523.25f }, 0.28));
    private static readonly Lazy<SoundClip> Melody2Clip = new(() =>
        Tune("tram-melody-2", new[] { 523.25f, 659.26f, 783.99f, 659.26f, 880f, 783.99f, 659.26f, 587.33f, 659.26f, 523.25f }, 0.3));

    /// <summary>The two departure tunes of the tram's speaker.</summary>
    public static SoundClip Melody1 => Melody1Clip.Value;
    public static SoundClip Melody2 => Melody2Clip.Value;

    private static readonly Lazy<SoundClip> OpenChimeClip = new(() =>
        TrainSounds.Chime("tram-door-open-chime", 1.2, (1046.5f, 0.35f, 0.25, 0), (2093f, 0.06f, 0.1, 0), (784f, 0.35f, 0.3, 0.3), (1568f, 0.05f, 0.12, 0.3)));

    // Two falling pairs warn that the door is about to close.
    private static readonly Lazy<SoundClip> CloseChimeClip = new(() =>
        TrainSounds.FallingPairs("tram-door-close-chime", 1.8, 1174.7f, 880f, pairs: 2, period: 0.6, gap: 0.22, 0.16, 0.2));

    private static readonly Lazy<SoundClip> DoorRunClip = new(() =>
        new ClipBuilder(2.6).Noise(NoiseColor.White, 0.25f, 251, 0, 0.3, new Adsr(0.005f, 0.25f, 0f, 0.03f)).Filter(FilterKind.BandPass, 2200f, 0.9f, 0, 0.3)
            .Filter(FilterKind.LowPass, 3200f, 0.7071f, 0, 0.3)
            .Noise(NoiseColor.Brown, 0.22f, 252, 0.05, 2.5, new Adsr(0.08f, 0.3f, 0.6f, 0.2f)).Normalize(0.45f).Build("tram-door-run"));

    private static readonly Lazy<SoundClip> DoorThumpClip = new(() =>
        new ClipBuilder(0.5).Partial(92f, 0.6f, 0.06).Partial(184f, 0.25f, 0.04).Noise(NoiseColor.Brown, 0.2f, 253, 0, 0.08, new Adsr(0.002f, 0.06f, 0f, 0.01f))
            .Normalize(0.6f).Build("tram-door-thump"));

    private static readonly Lazy<SoundClip> DoorOpenLoopClip = new(() =>
    {
        // While the front door stands open: a soft two-note chime every two seconds.
        var b = new ClipBuilder(2.0);
        b.Partial(880f, 0.2f, 0.2, 0.05).Partial(1108.7f, 0.2f, 0.25, 0.3);
        return b.Normalize(0.35f).Build("tram-door-open-loop");
    });

    /// <summary>Door chimes (opening, the warning before closing), the door engine running, the end thump, the chime while the front door is open.</summary>
    public static SoundClip DoorOpenChime => OpenChimeClip.Value;
    public static SoundClip DoorCloseChime => CloseChimeClip.Value;
    public static SoundClip DoorRun => DoorRunClip.Value;
    public static SoundClip DoorThump => DoorThumpClip.Value;
    public static SoundClip DoorOpenLoop => DoorOpenLoopClip.Value;

    private static readonly Lazy<SoundClip> CrashClip = new(() =>
    {
        var b = new ClipBuilder(1.6);
        b.Partial(48f, 0.8f, 0.25).Partial(96f, 0.4f, 0.15).Noise(NoiseColor.Brown, 0.6f, 261, 0, 0.5, new Adsr(0.002f, 0.4f, 0f, 0.05f));
        b.Noise(NoiseColor.White, 0.25f, 262, 0.02, 1.2, new Adsr(0.002f, 0.9f, 0f, 0.2f)).Filter(FilterKind.BandPass, 2400f, 1.2f, 0.02, 1.2);
        return b.Filter(FilterKind.LowPass, 3000f).Normalize(0.8f).Build("tram-crash");
    });

    /// <summary>A collision: the thud and broken glass.</summary>
    public static SoundClip Crash => CrashClip.Value;
}
