namespace Jomu.Engine.Synth;

/// <summary>
/// Renders a clip of fixed length from layered parts: tones, noise, decaying partials, filters, fades.
/// Each call works on the whole buffer or on a time span of it; everything is deterministic.
/// </summary>
/// <example><code>
/// var clip = new ClipBuilder(0.5)
///     .Tone(Waveform.Square, 440, 0.3f, envelope: new Adsr(0.01f, 0.05f, 0.7f, 0.1f), gate: 0.35)
///     .Filter(FilterKind.LowPass, 2000)
///     .Build("beep");
/// </code></example>
public sealed class ClipBuilder
{
    public ClipBuilder(double seconds, int sampleRate = SoundClip.DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip must be longer than 0 s.");
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    /// <summary>The buffer being built; write into it directly for anything the helpers do not cover.</summary>
    public float[] Samples { get; private set; }

    public int SampleIndex(double seconds) => (int)Math.Clamp(Math.Round(seconds * SampleRate), 0, Samples.Length);

    /// <summary>The part of the buffer from <paramref name="start"/> lasting <paramref name="duration"/> seconds (to the end if negative).</summary>
    public Span<float> Span(double start = 0, double duration = -1)
    {
        int a = SampleIndex(start);
        int b = duration < 0 ? Samples.Length : SampleIndex(start + duration);
        return Samples.AsSpan(a, Math.Max(0, b - a));
    }

    /// <summary>
    /// Adds a tone. With an envelope the note is held for <paramref name="gate"/> seconds (default: the
    /// span minus the release) and then released; without one it sounds at full level through the span.
    /// </summary>
    public ClipBuilder Tone(Waveform shape, float frequency, float amplitude, double start = 0, double duration = -1,
        Adsr? envelope = null, double gate = -1, double phase = 0)
    {
        var span = Span(start, duration);
        var osc = new Oscillator(shape, frequency, SampleRate, phase);
        if (envelope is not { } env)
        {
            osc.AddTo(span, amplitude);
            return this;
        }
        double seconds = (double)span.Length / SampleRate;
        double held = gate >= 0 ? gate : Math.Max(0, seconds - env.Release);
        for (int i = 0; i < span.Length; i++) span[i] += osc.Next() * amplitude * env.Level((double)i / SampleRate, held);
        return this;
    }

    /// <summary>A sine partial that decays exponentially (bells, chimes, plucked metal): level halves every <paramref name="halfLife"/> seconds.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public ClipBuilder Partial(float frequency, float amplitude, double halfLife, double start = 0, double attack = 0.002)
    {
        var span = Span(start);
        // A rotating phasor and a per-sample decay factor: no sin or exp per sample, and in double
        // precision the drift over a clip's length stays far below anything audible.
        double w = 2 * Math.PI * frequency / SampleRate;
        double rc = Math.Cos(w), rs = Math.Sin(w);
        double re = 1, im = 0;
        double decay = Math.Pow(0.5, 1.0 / (Math.Max(halfLife, 1e-4) * SampleRate));
        double level = 1;
        int attackSamples = (int)(Math.Max(0, attack) * SampleRate);
        for (int i = 0; i < span.Length && level >= 1e-5; i++)
        {
            double a = i < attackSamples ? level * i / attackSamples : level;
            span[i] += (float)(im * a) * amplitude;
            double nre = re * rc - im * rs;
            im = re * rs + im * rc;
            re = nre;
            level *= decay;
        }
        return this;
    }

    public ClipBuilder Noise(NoiseColor color, float amplitude, uint seed, double start = 0, double duration = -1, Adsr? envelope = null)
    {
        var span = Span(start, duration);
        var noise = new NoiseGenerator(seed);
        double seconds = (double)span.Length / SampleRate;
        for (int i = 0; i < span.Length; i++)
        {
            float level = envelope is { } env ? env.Level((double)i / SampleRate, Math.Max(0, seconds - env.Release)) : 1f;
            span[i] += noise.Next(color) * amplitude * level;
        }
        return this;
    }

    /// <summary>Adds another buffer (a separately built layer) at <paramref name="at"/> seconds.</summary>
    public ClipBuilder Mix(ReadOnlySpan<float> layer, float gain = 1f, double at = 0)
    {
        Dsp.Add(Samples, layer, gain, SampleIndex(at));
        return this;
    }

    public ClipBuilder Filter(FilterKind kind, float frequency, float q = 0.7071f, double start = 0, double duration = -1)
    {
        var f = new Biquad(kind, frequency, q, SampleRate);
        f.Process(Span(start, duration));
        return this;
    }

    public ClipBuilder Gain(float gain)
    {
        Dsp.Scale(Samples, gain);
        return this;
    }

    public ClipBuilder FadeIn(double seconds)
    {
        Dsp.FadeIn(Samples, SampleIndex(seconds));
        return this;
    }

    public ClipBuilder FadeOut(double seconds)
    {
        Dsp.FadeOut(Samples, SampleIndex(seconds));
        return this;
    }

    public ClipBuilder Echo(double delaySeconds, float feedback, float mix)
    {
        Dsp.Echo(Samples, SampleIndex(delaySeconds), feedback, mix);
        return this;
    }

    public ClipBuilder Normalize(float peak = 0.9f)
    {
        Dsp.Normalize(Samples, peak);
        return this;
    }

    /// <summary>Folds the last <paramref name="crossfadeSeconds"/> into the start for a seamless loop (the clip gets that much shorter).</summary>
    public ClipBuilder Loopable(double crossfadeSeconds)
    {
        Samples = Dsp.MakeLoop(Samples, SampleIndex(crossfadeSeconds));
        return this;
    }

    /// <summary>A clip of the buffer as it stands (a copy: later edits to the builder do not reach it).</summary>
    public SoundClip Build(string name, string? caption = null) => new(name, Samples.ToArray(), SampleRate, caption);
}
