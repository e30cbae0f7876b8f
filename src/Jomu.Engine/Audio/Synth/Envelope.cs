namespace Jomu.Engine.Synth;

/// <summary>
/// Attack, decay, sustain, release, in seconds (sustain is a level, 0 to 1). The gate is how long the note
/// is held; the release starts from whatever level the note had reached then, so short notes do not click.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the note began, held for <paramref name="gate"/> seconds.</summary>
    public float Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return HeldLevel(t);
        double r = t - gate;
        if (Release <= 0 || r >= Release) return 0;
        return HeldLevel(gate) * (float)(1 - r / Release);
    }

    /// <summary>Total sounding time for a note held for <paramref name="gate"/> seconds.</summary>
    public double Duration(double gate) => gate + Math.Max(0, Release);

    private float HeldLevel(double t)
    {
        if (t < Attack) return (float)(t / Attack);
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (float)(t / Decay);
        return Sustain;
    }

    /// <summary>Multiplies <paramref name="samples"/> (the note, starting at index 0) by the envelope.</summary>
    public void Apply(Span<float> samples, int sampleRate, double gate)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= Level((double)i / sampleRate, gate);
    }
}
