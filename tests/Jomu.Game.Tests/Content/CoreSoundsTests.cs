/*
 * Measures the samples of the horn, buzzer and chime clips: level, loudness over time, pitch and
 * how smoothly the loops join. Curvature and the two RMS helpers work on the waveform, while Power
 * and Strongest look for single frequencies in a window. Windows are given in samples at 48000 a
 * second, so 24000 is half a second and 2400 is 50 ms. The first test checks that rate, and the
 * others rely on it.
 */
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

public class CoreSoundsTests
{
    public static TheoryData<string> AllClips => new() { "horn", "horn-held", "horn-release", "buzzer", "chime" };

    /// <summary>
    /// A name without an arm of its own falls through to the chime; in the clip theory the
    /// comparison with clip.Name then fails for a misspelt one.
    /// </summary>
    private static SoundClip Clip(string name) => name switch
    {
        "horn" => CoreSounds.TrainHorn,
        "horn-held" => CoreSounds.TrainHornHeld,
        "horn-release" => CoreSounds.TrainHornRelease,
        "buzzer" => CoreSounds.DepartureBuzzer,
        _ => CoreSounds.StationChime,
    };

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clips_are_audible_unclipped_finite_and_built_once(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(48000, clip.SampleRate);
        Assert.Same(clip, Clip(name));
        float peak = 0;
        double sum = 0;
        foreach (var x in clip.Samples)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += (double)x * x;
        }
        Assert.InRange(peak, 0.3f, 1f);
        // One loud click could satisfy the peak check, so the RMS over the whole clip must be high
        // enough too.
        Assert.True(Math.Sqrt(sum / clip.SampleCount) > 0.05, "too quiet");
    }

    [Theory]
    [InlineData("horn-held")]
    [InlineData("buzzer")]
    public void Loops_wrap_without_a_seam(string name)
    {
        var s = Clip(name).Samples;
        // Curvature (second difference) where the loop wraps must look like curvature anywhere inside.
        var inside = new float[s.Length - 2];
        // Curvature at i reads samples i, i - 1 and i - 2, so starting at 2 keeps the wrap out and
        // gives Length - 2 values.
        for (int i = 2; i < s.Length; i++) inside[i - 2] = Curvature(s, i);
        Array.Sort(inside);
        float usual = inside[(int)(inside.Length * 0.999)];
        // Only these two positions reach across the end: 0 reads samples 0, n - 1 and n - 2, and 1
        // reads samples 1, 0 and n - 1.
        for (int i = 0; i < 2; i++)
        {
            float seam = Curvature(s, i);
            Assert.True(seam <= usual, $"curvature {seam} at the seam, beyond the clip's own 99.9th percentile {usual}");
        }
        // The level across the seam is the level of its neighbours: no dip or bump where the loop wraps.
        const int w = 2400;
        // Centred on 0, the window takes the last 1200 and the first 1200 samples; the neighbours,
        // centred 2400 away, adjoin it without overlap.
        double seamLevel = CircularRms(s, 0, w);
        double neighbours = 0.5 * (CircularRms(s, -w, w) + CircularRms(s, w, w));
        Assert.InRange(seamLevel / neighbours, 0.85, 1.15);
    }

    [Fact]
    public void Horn_sounds_both_reeds_where_a_horn_sits()
    {
        var s = CoreSounds.TrainHornHeld.Samples;
        var (peak, _) = Strongest(s, 0, 24000, 100, 4000);
        Assert.InRange(peak, 300, 1300);
        // Both fundamentals stand far above the gap between them.
        double gap = Power(s, 0, 24000, 376);
        // 376 Hz lies midway between 340 and 412, so a single broad peak across the three would
        // fail.
        Assert.True(Power(s, 0, 24000, 340) > 30 * gap);
        Assert.True(Power(s, 0, 24000, 412) > 30 * gap);
    }

    [Fact]
    public void Horn_blast_builds_holds_and_falls_and_the_release_dies_out()
    {
        var blast = CoreSounds.TrainHorn.Samples;
        // Onset and end are 20 ms each, and the body is 100 ms taken from half a second in. The
        // body level is also the yardstick for the separate release clip.
        double onset = Rms(blast, 0, 960), body = Rms(blast, 24000, 4800), end = Rms(blast, blast.Length - 960, 960);
        Assert.True(onset < body * 0.7, "no attack");
        Assert.True(end < body * 0.05, "no release");
        var tail = CoreSounds.TrainHornRelease.Samples;
        Assert.True(Rms(tail, 0, 2400) > 0.5 * body, "release must start at the held level");
        Assert.True(Rms(tail, tail.Length - 2400, 2400) < 0.05 * body);
        Assert.InRange(CoreSounds.TrainHorn.Length, 1.2, 2.0);
    }

    [Fact]
    public void Buzzer_hums_low_with_strong_harmonics()
    {
        var s = CoreSounds.DepartureBuzzer.Samples;
        var (peak, total) = Strongest(s, 0, 24000, 40, 4000);
        Assert.InRange(peak, 80, 120);
        // Harsh, not a hum: the harmonics together carry a good share of the fundamental's power.
        double harmonics = 0;
        // Harmonics 2 to 20 of 100 Hz, which is 200 to 2000 Hz.
        for (int k = 2; k <= 20; k++) harmonics += Power(s, 0, 24000, 100 * k);
        double fundamental = Power(s, 0, 24000, 100);
        Assert.True(harmonics > 0.4 * fundamental, $"harmonics {harmonics} vs fundamental {fundamental}");
        Assert.True(Power(s, 0, 24000, 150) < 0.01 * fundamental, $"a loop of whole cycles has nothing between harmonics; total {total}");
    }

    [Fact]
    public void Chime_strikes_high_then_low_and_rings_away()
    {
        var s = CoreSounds.StationChime.Samples;
        // The first window runs from 0.05 to 0.55 s and the second from 0.70 to 1.20 s, so each
        // search hears mainly its own note.
        var (first, _) = Strongest(s, 2400, 24000, 200, 4000);
        var (second, _) = Strongest(s, (int)(0.70 * 48000), 24000, 200, 4000);
        Assert.InRange(first, 865, 895);
        Assert.InRange(second, 684, 712);
        double strike = Rms(s, (int)(0.66 * 48000), 2400);
        Assert.True(Rms(s, (int)(1.6 * 48000), 2400) < strike * 0.4, "no decay");
        Assert.True(Rms(s, s.Length - 2400, 2400) < strike * 0.05);
    }

    private static float Curvature(float[] s, int i)
    {
        // Adding n before the remainder keeps the index from going negative: for i = 0, (0 - 2 +
        // n) % n is n - 2.
        int n = s.Length;
        return MathF.Abs(s[i % n] - 2 * s[(i - 1 + n) % n] + s[(i - 2 + n) % n]);
    }

    private static double CircularRms(float[] s, int centre, int count)
    {
        double sum = 0;
        // The count must be even: the loop covers twice count / 2 samples, but the sum is divided
        // by count.
        for (int i = centre - count / 2; i < centre + count / 2; i++)
        {
            // The remainder of a negative number is negative in C#, so -1 becomes Length - 1 by
            // the addition, and the second remainder brings positive indexes back into range.
            float x = s[((i % s.Length) + s.Length) % s.Length];
            sum += (double)x * x;
        }
        return Math.Sqrt(sum / count);
    }

    private static double Rms(float[] s, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    // Goertzel: the power of one frequency over a window (Hann-weighted to keep neighbours out).
    private static double Power(float[] s, int start, int count, double hz)
    {
        // The sum is not normalised for the window's length, so powers compare only between
        // windows of equal count. The sample rate is fixed here at 48000.
        double w = 2 * Math.PI * hz / 48000, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < count; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1));
            double s0 = s[start + i] * hann + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    private static (double Hz, double Total) Strongest(float[] s, int start, int count, double from, double to)
    {
        double best = 0, bestHz = 0, total = 0;
        // Steps of 2 Hz match the resolution of a 24000-sample window, 48000 / 24000. Each step
        // passes over the whole window, and a silent one leaves bestHz at 0.
        for (double hz = from; hz <= to; hz += 2)
        {
            double p = Power(s, start, count, hz);
            total += p;
            if (p > best) { best = p; bestHz = hz; }
        }
        return (bestHz, total);
    }
}
