using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content;

/// <summary>
/// The crew's small sounds, synthesized: the seat taken or left, the cab side door's latch and swing, the
/// wiper's rubber at each end of its stroke, and the shrieks of the drop tower's riders (a loop). Built on
/// first use and kept.
/// </summary>
public static class SafetySounds
{
    private const int Rate = 32000;

    private static readonly Lazy<SoundClip> SeatClip = new(() =>
    {
        var b = new ClipBuilder(0.5, Rate);
        // A cushion taking the weight, and the seat's spring.
        b.Noise(NoiseColor.Brown, 0.5f, 901, 0, 0.25, new Adsr(0.01f, 0.18f, 0f, 0.04f)).Filter(FilterKind.LowPass, 700f);
        b.Partial(140f, 0.35f, 0.05, 0.02).Partial(420f, 0.08f, 0.04, 0.03);
        b.Noise(NoiseColor.White, 0.06f, 902, 0.05, 0.2, new Adsr(0.02f, 0.12f, 0f, 0.04f)).Filter(FilterKind.BandPass, 1800f, 2f, 0.05, 0.2);
        return b.Normalize(0.55f).Build("seat");
    });

    private static readonly Lazy<SoundClip> DoorOpenClip = new(() =>
    {
        var b = new ClipBuilder(0.7, Rate);
        // The latch clicks, the hinge lets the leaf swing, the wind of the platform comes in.
        b.Noise(NoiseColor.White, 0.6f, 911, 0, 0.03, new Adsr(0.001f, 0.02f, 0f, 0.005f)).Filter(FilterKind.HighPass, 2500f, 0.7f, 0, 0.03);
        b.Partial(1900f, 0.2f, 0.01, 0.0);
        b.Tone(Waveform.Saw, 310f, 0.05f, 0.06, 0.35, new Adsr(0.05f, 0.2f, 0.3f, 0.1f)).Filter(FilterKind.BandPass, 900f, 3f, 0.06, 0.35);
        b.Noise(NoiseColor.Pink, 0.15f, 912, 0.1, 0.6, new Adsr(0.15f, 0.2f, 0.4f, 0.2f)).Filter(FilterKind.LowPass, 1200f, 0.7f, 0.1, 0.6);
        return b.Normalize(0.5f).Build("cab-door-open");
    });

    private static readonly Lazy<SoundClip> DoorCloseClip = new(() =>
    {
        var b = new ClipBuilder(0.6, Rate);
        // The leaf meets its frame: a dull thud, then the latch.
        b.Partial(95f, 0.6f, 0.06, 0.0).Partial(190f, 0.25f, 0.04, 0.0);
        b.Noise(NoiseColor.Brown, 0.4f, 921, 0, 0.12, new Adsr(0.002f, 0.09f, 0f, 0.02f));
        b.Noise(NoiseColor.White, 0.5f, 922, 0.12, 0.03, new Adsr(0.001f, 0.02f, 0f, 0.005f)).Filter(FilterKind.HighPass, 2500f, 0.7f, 0.12, 0.03);
        b.Partial(2100f, 0.15f, 0.01, 0.12);
        return b.Normalize(0.6f).Build("cab-door-close");
    });

    private static SoundClip Wiper(string name, uint seed, float squeak)
    {
        var b = new ClipBuilder(0.35, Rate);
        // The blade turns over on the glass: a rubbery squeak and a soft knock of the arm.
        b.Tone(Waveform.Saw, squeak, 0.12f, 0, 0.12, new Adsr(0.01f, 0.08f, 0.2f, 0.03f)).Filter(FilterKind.BandPass, squeak * 2f, 4f, 0, 0.12);
        b.Partial(120f, 0.3f, 0.04, 0.08);
        b.Noise(NoiseColor.Brown, 0.2f, seed, 0.08, 0.1, new Adsr(0.002f, 0.06f, 0f, 0.02f));
        return b.Normalize(0.4f).Build(name);
    }

    private static readonly Lazy<SoundClip> WiperUpClip = new(() => Wiper("wiper-up", 931, 620f));
    private static readonly Lazy<SoundClip> WiperDownClip = new(() => Wiper("wiper-down", 932, 540f));

    private static readonly Lazy<SoundClip> RidersClip = new(BuildRiders);

    /// <summary>Sitting down or standing up.</summary>
    public static SoundClip Seat => SeatClip.Value;
    /// <summary>The cab side door opened and shut.</summary>
    public static SoundClip CabDoorOpen => DoorOpenClip.Value;
    public static SoundClip CabDoorClose => DoorCloseClip.Value;
    /// <summary>The wiper at the upper and at the lower end of its stroke.</summary>
    public static SoundClip WiperUp => WiperUpClip.Value;
    public static SoundClip WiperDown => WiperDownClip.Value;
    /// <summary>The drop tower's riders, a loop for as long as the ride runs.</summary>
    public static SoundClip Riders => RidersClip.Value;

    private static SoundClip BuildRiders()
    {
        const double length = 6.0;
        var b = new ClipBuilder(length + 0.5, Rate);
        var voice = new float[b.Samples.Length];
        var rnd = new NoiseGenerator(941);
        for (int k = 0; k < 14; k++)
        {
            // Each rider: a shriek rising and falling, a little vibrato, through an open "a" vowel.
            double start = (k * 0.43 + 0.5 * (rnd.White() + 1f) * 0.3) % length;
            double dur = 0.7 + 0.45 * (rnd.White() + 1f);
            float f0 = 520f + 260f * (rnd.White() + 1f);
            Array.Clear(voice);
            var osc = new Oscillator(Waveform.Saw, f0, Rate);
            var f1 = new Biquad(FilterKind.BandPass, 950f + 150f * rnd.White(), 4f, Rate);
            var f2 = new Biquad(FilterKind.BandPass, 2600f + 300f * rnd.White(), 5f, Rate);
            int a = b.SampleIndex(start), n = b.SampleIndex(dur);
            for (int i = 0; i < n && a + i < voice.Length; i++)
            {
                double t = (double)i / Rate, u = t / dur;
                float glide = (float)(u < 0.25 ? 1 + 0.5 * u / 0.25 : 1.5 - 0.7 * (u - 0.25) / 0.75);
                osc.Frequency = f0 * glide * (1f + 0.03f * MathF.Sin((float)(2 * Math.PI * 6.5 * t)));
                float s = osc.Next();
                float env = (float)(Math.Min(1, t / 0.05) * Math.Min(1, (dur - t) / 0.2));
                voice[a + i] = (f1.Process(s) + 0.6f * f2.Process(s)) * env;
            }
            Dsp.Add(b.Samples, voice, 0.5f);
        }
        // Distance: the ride is across the street from the line.
        b.Filter(FilterKind.LowPass, 3200f).Echo(0.09, 0.25f, 0.25f);
        return b.Loopable(0.5).Normalize(0.6f).Build("riders");
    }
}
