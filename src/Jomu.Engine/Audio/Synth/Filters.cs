/*
 * Two recursive filters that keep their memory in struct fields, so one instance carries a signal
 * on from sample to sample and from one span to the next, while a copy of the struct goes on with
 * its own state. Both work out their coefficients once, on construction, and the span overloads
 * run the single-sample ones in place.
 */
using System.Runtime.CompilerServices;

namespace Jomu.Engine.Synth;

/// <summary>One-pole smoothing filter, 6 dB per octave: cheap tone shaping, de-clicking, breath colour.</summary>
public struct OnePole
{
    private readonly float _a;
    private readonly bool _high;
    private float _low;

    private OnePole(float cutoff, int sampleRate, bool high)
    {
        // Share of the remaining gap to the input that is closed per sample. At 1000 Hz and 48000
        // samples per second it is 1 - exp(-0.131), about 0.123.
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);
        _high = high;
        _low = 0;
    }

    public static OnePole LowPass(float cutoff, int sampleRate = SoundClip.DefaultSampleRate) => new(cutoff, sampleRate, false);

    public static OnePole HighPass(float cutoff, int sampleRate = SoundClip.DefaultSampleRate) => new(cutoff, sampleRate, true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        _low += _a * (x - _low);
        // High-pass is the input less its smoothed copy, so the low and high outputs of the same
        // cutoff add up to the input.
        return _high ? x - _low : _low;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }
}

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>
/// Two-pole filter (the usual cookbook coefficients, transposed direct form II). Band-pass peaks at 0 dB
/// at its centre; <c>q</c> sets the sharpness (0.707 is flat for low and high pass).
/// </summary>
public struct Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public Biquad(FilterKind kind, float frequency, float q = 0.7071f, int sampleRate = SoundClip.DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        double f = Math.Clamp(frequency, 1.0, sampleRate * 0.49);
        double w0 = 2 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w0);
        // The floor on q keeps the divisor off zero.
        double alpha = Math.Sin(w0) / (2 * Math.Max(q, 0.05));
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        // Dividing by a0 here spares Process that coefficient.
        double a0 = 1 + alpha;
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
        _z1 = _z2 = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Reads the previous sample's _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }
}
