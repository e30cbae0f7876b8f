using System.Runtime.CompilerServices;

namespace Jomu.Engine.Synth;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>
/// A phase-accumulating oscillator. Square and saw carry a polyBLEP correction at each jump and the
/// triangle integrates the corrected square, so the upper harmonics fold back far less than naive shapes.
/// <see cref="Frequency"/> may change between samples (glides, vibrato).
/// </summary>
public struct Oscillator
{
    private double _phase;
    private float _tri;
    private bool _triStarted;

    public Oscillator(Waveform shape, float frequency, int sampleRate = SoundClip.DefaultSampleRate, double phase = 0)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Shape = shape;
        Frequency = frequency;
        SampleRate = sampleRate;
        _phase = phase - Math.Floor(phase);
        PulseWidth = 0.5f;
        _tri = 0;
        _triStarted = false;
    }

    public Waveform Shape { get; set; }
    public float Frequency { get; set; }
    public int SampleRate { get; }

    /// <summary>Share of the period the square is high, 0.05 to 0.95.</summary>
    public float PulseWidth { get; set; }

    /// <summary>Where in the period the next sample falls, [0, 1).</summary>
    public readonly double Phase => _phase;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // clips are built once, early: skip the slow first tier
    public float Next()
    {
        float dt = Math.Clamp(Frequency / SampleRate, 0f, 0.5f);
        float t = (float)_phase;
        float y;
        switch (Shape)
        {
            case Waveform.Sine:
                y = MathF.Sin(2f * MathF.PI * t);
                break;
            case Waveform.Saw:
                y = 2f * t - 1f - Blep(t, dt);
                break;
            case Waveform.Square:
                y = Square(t, dt);
                break;
            default:
                // Integrate the square: slope ±4f per second gives a ±1 triangle; a leak scaled to the
                // period keeps it centred without bending its sides.
                if (!_triStarted)
                {
                    _tri = 1f - 4f * MathF.Abs(t - 0.5f);
                    _triStarted = true;
                }
                _tri = _tri * (1f - 0.02f * dt) + 4f * dt * Square(t, dt, 0.5f);
                y = _tri;
                break;
        }
        _phase += dt;
        if (_phase >= 1) _phase -= Math.Floor(_phase);
        return y;
    }

    private readonly float Square(float t, float dt) => Square(t, dt, Math.Clamp(PulseWidth, 0.05f, 0.95f));

    private static float Square(float t, float dt, float pw)
    {
        float y = t < pw ? 1f : -1f;
        y += Blep(t, dt);
        float t2 = t - pw;
        if (t2 < 0) t2 += 1f;
        return y - Blep(t2, dt);
    }

    // Two-sample polynomial step residual: smooths the jump at phase 0.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0;
    }

    /// <summary>Adds <paramref name="amplitude"/> × the waveform into <paramref name="into"/>.</summary>
    public void AddTo(Span<float> into, float amplitude)
    {
        for (int i = 0; i < into.Length; i++) into[i] += Next() * amplitude;
    }
}
