/*
 * Checks the sound synthesis blocks by measuring the samples they produce: oscillators, noise,
 * envelope, filters, loop making, the clip builder and echo. Signals are rendered at 48000 samples
 * a second and judged by peak, RMS, zero crossings or the power at chosen frequencies. Generators
 * and filters carry state from one sample to the next, so each measurement starts with a fresh
 * instance.
 */
using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 48000;

    private static float[] Render(Oscillator osc, int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = osc.Next();
        return s;
    }

    // Goertzel power of one frequency over the whole buffer (Hann-weighted).
    private static double Power(float[] s, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // The window falls to zero at both ends, which keeps a tone that does not fit the
            // buffer in whole cycles from leaking into other frequencies.
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1));
            double s0 = s[i] * hann + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // Squared magnitude, free of phase but not scaled by length, so only ratios between
        // buffers of equal length mean anything.
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_swing_full_scale_around_zero_at_their_frequency(Waveform shape)
    {
        // One second of samples, so the count of rising zero crossings is the frequency in hertz;
        // 219 to 221 allows for one lost or gained at the ends.
        var s = Render(new Oscillator(shape, 220, Rate), Rate);
        float peak = 0;
        double mean = 0;
        int rising = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            mean += s[i];
            if (i > 0 && s[i - 1] < 0 && s[i] >= 0) rising++;
        }
        Assert.InRange(peak, 0.95f, 1.12f); // band-limited edges ring a little past 1
        Assert.InRange(mean / s.Length, -0.02, 0.02);
        Assert.InRange(rising, 219, 221);
    }

    [Theory]
    [InlineData(Waveform.Square, 16100)] // 11th harmonic of 2.9 kHz folds back to 16.1 kHz
    [InlineData(Waveform.Saw, 19000)]    // 10th harmonic (29 kHz) folds back to 19 kHz
    public void Band_limited_shapes_fold_back_far_less_than_naive_ones(Waveform shape, double alias)
    {
        // Harmonics above half the rate, 24000, mirror around it: 48000 - 11 * 2900 = 16100 and
        // 48000 - 10 * 2900 = 19000. A square has odd harmonics only, hence the 11th for it.
        const float f = 2900;
        var smooth = Render(new Oscillator(shape, f, Rate), 9600);
        var naive = new float[smooth.Length];
        for (int i = 0; i < naive.Length; i++)
        {
            double t = i * (double)f / Rate % 1;
            naive[i] = shape == Waveform.Saw ? (float)(2 * t - 1) : t < 0.5 ? 1f : -1f;
        }
        // Same fundamental, much weaker aliases.
        Assert.InRange(Power(smooth, f) / Power(naive, f), 0.8, 1.25);
        Assert.True(Power(smooth, alias) < 0.25 * Power(naive, alias), $"alias {Power(smooth, alias)} vs naive {Power(naive, alias)}");
    }

    [Fact]
    public void Noise_repeats_per_seed_and_darkens_from_white_to_pink_to_brown()
    {
        var a = new NoiseGenerator(7);
        var b = new NoiseGenerator(7);
        var c = new NoiseGenerator(8);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.White();
            Assert.Equal(x, b.White());
            Assert.InRange(x, -1f, 1f);
            differs |= x != c.White();
        }
        Assert.True(differs);

        // Ratio of the power near 100 Hz to the power near 6000 Hz. Eight neighbouring frequencies
        // are summed on each side because a single one varies widely in random noise.
        double Tilt(NoiseColor color)
        {
            var g = new NoiseGenerator(3);
            var s = new float[Rate];
            for (int i = 0; i < s.Length; i++) s[i] = g.Next(color);
            double low = 0, high = 0;
            for (int k = 0; k < 8; k++)
            {
                low += Power(s, 100 + 13 * k);
                high += Power(s, 6000 + 130 * k);
            }
            return low / high;
        }
        double white = Tilt(NoiseColor.White), pink = Tilt(NoiseColor.Pink), brown = Tilt(NoiseColor.Brown);
        // White is flat, so its ratio is near 1. Pink power falls as 1/f and brown as 1/f², so
        // over 60 times the frequency each step is worth about 60; asking for 10 leaves room for
        // chance.
        Assert.InRange(white, 0.2, 5);
        Assert.True(pink > 10 * white, $"pink {pink}, white {white}");   // -3 dB per octave over ~6 octaves
        Assert.True(brown > 10 * pink, $"brown {brown}, pink {pink}");
    }

    [Fact]
    public void Envelope_rises_decays_holds_and_releases_from_where_it_was()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.4 s. Level takes the time and
        // the moment of release: at 1.2 with release at 1, half the release has passed and 0.5 has
        // fallen to 0.25.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0f, env.Level(0, 1));
        Assert.Equal(0.5f, env.Level(0.05, 1), 4);
        Assert.Equal(1f, env.Level(0.1, 1), 4);
        Assert.Equal(0.75f, env.Level(0.2, 1), 4);
        Assert.Equal(0.5f, env.Level(0.8, 1), 4);
        Assert.Equal(0.25f, env.Level(1.2, 1), 4);
        Assert.Equal(0f, env.Level(1.4, 1), 6);
        // Let go halfway up the attack: the release starts at 0.5, with no jump to the sustain level.
        Assert.Equal(0.5f, env.Level(0.05, 0.05), 4);
        Assert.Equal(0.25f, env.Level(0.25, 0.05), 4);
        Assert.Equal(1.4, env.Duration(1), 6);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 1000, 100, 0.9, 1.1)]
    [InlineData(FilterKind.LowPass, 1000, 10000, 0, 0.02)]
    [InlineData(FilterKind.HighPass, 1000, 10000, 0.9, 1.1)]
    [InlineData(FilterKind.HighPass, 1000, 100, 0, 0.02)]
    [InlineData(FilterKind.BandPass, 1000, 1000, 0.9, 1.1)]
    [InlineData(FilterKind.BandPass, 1000, 100, 0, 0.15)]
    [InlineData(FilterKind.BandPass, 1000, 10000, 0, 0.15)]
    public void Biquads_pass_and_stop_where_they_should(FilterKind kind, float cutoff, float tone, double minGain, double maxGain)
    {
        // A second-order low or high pass falls 40 dB a decade, to about 0.01 ten times past the
        // cutoff. The band pass falls only 20 dB a decade on each side, hence its wider limit of
        // 0.15.
        var f = new Biquad(kind, cutoff, 0.7071f, Rate);
        var osc = new Oscillator(Waveform.Sine, tone, Rate);
        double inSum = 0, outSum = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            float x = osc.Next();
            float y = f.Process(x);
            if (i < Rate / 10) continue; // let it settle
            inSum += x * x;
            outSum += y * y;
        }
        Assert.InRange(Math.Sqrt(outSum / inSum), minGain, maxGain);
    }

    [Fact]
    public void One_pole_filters_split_a_signal_into_parts_that_sum_back()
    {
        // Both filters share the cutoff and take each sample once, in step; each keeps its own
        // state, so a sample given to only one would break the sum.
        var lp = OnePole.LowPass(500, Rate);
        var hp = OnePole.HighPass(500, Rate);
        var n = new NoiseGenerator(1);
        for (int i = 0; i < 1000; i++)
        {
            float x = n.White();
            Assert.Equal(x, lp.Process(x) + hp.Process(x), 5);
        }
    }

    [Fact]
    public void Made_loop_runs_straight_from_its_end_into_its_start_at_even_loudness()
    {
        var g = new NoiseGenerator(5);
        var raw = new float[12000];
        var lp = new Biquad(FilterKind.LowPass, 800, 0.7071f, Rate);
        for (int i = 0; i < raw.Length; i++) raw[i] = lp.Process(g.White());
        // The 2000 surplus samples go into the seam: loop[0] has to match raw[10000], the sample
        // that came after raw[9999], so the tail must be blended into the start.
        var loop = Dsp.MakeLoop(raw, 2000);
        Assert.Equal(10000, loop.Length);
        // The wrap is the original's own neighbouring pair.
        Assert.Equal(raw[9999], loop[^1]);
        Assert.Equal(raw[10000], loop[0], 2);
        Assert.InRange(Dsp.Rms(loop.AsSpan(0, 2000)) / Dsp.Rms(loop.AsSpan(4000, 4000)), 0.7, 1.4);
    }

    [Fact]
    public void Builder_layers_parts_in_time_and_partials_halve_per_half_life()
    {
        var clip = new ClipBuilder(1.0, Rate)
            .Partial(1000, 0.8f, halfLife: 0.1, start: 0.5)
            .Build("ping", "ピン");
        Assert.Equal(1.0, clip.Length, 9);
        Assert.Equal("ピン", clip.Caption);
        Assert.Equal(0f, Dsp.Peak(clip.Samples.AsSpan(0, Rate / 2)));
        // The two windows lie 4800 samples, or 0.1 s, apart, which is one half-life. Each spans
        // 480 samples, ten cycles of 1000 Hz, so both catch a crest.
        float early = Dsp.Peak(clip.Samples.AsSpan(Rate / 2 + 2400, 480));
        float later = Dsp.Peak(clip.Samples.AsSpan(Rate / 2 + 2400 + 4800, 480));
        Assert.InRange(later / early, 0.45, 0.55);

        var faded = new ClipBuilder(0.5, Rate).Tone(Waveform.Square, 300, 0.5f).FadeIn(0.05).FadeOut(0.05).Build("f");
        Assert.True(MathF.Abs(faded.Samples[0]) < 0.01f && MathF.Abs(faded.Samples[^1]) < 0.01f);
        // 0.1 to 0.2 s lies clear of both fades; one decimal leaves room for the overshoot at
        // band-limited edges.
        Assert.Equal(0.5f, Dsp.Peak(faded.Samples.AsSpan(Rate / 10, Rate / 10)), 1);
    }

    [Fact]
    public void Echo_repeats_a_click_at_the_delay_with_the_feedback_level()
    {
        var s = new float[1000];
        s[0] = 1;
        Dsp.Echo(s, 100, 0.5f, 1f);
        Assert.Equal(1f, s[0]);
        Assert.Equal(0.5f, s[100], 5);
        Assert.Equal(0.25f, s[200], 5);
        Assert.Equal(0f, s[150]);
    }
}
