namespace Jomu.Engine.Synth;

/// <summary>Whole-buffer helpers for building clips: mixing, gain, fades, loops, echo, measuring.</summary>
public static class Dsp
{
    /// <summary>Adds <paramref name="source"/> × gain into <paramref name="into"/> from index <paramref name="at"/>; what falls past the end is dropped.</summary>
    public static void Add(Span<float> into, ReadOnlySpan<float> source, float gain = 1f, int at = 0)
    {
        if (at < 0)
        {
            if (-at >= source.Length) return;
            source = source[-at..];
            at = 0;
        }
        int n = Math.Min(source.Length, into.Length - at);
        for (int i = 0; i < n; i++) into[at + i] += source[i] * gain;
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="count"/> samples.</summary>
    public static void FadeIn(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        for (int i = 0; i < count; i++) samples[i] *= Ramp((i + 0.5f) / count);
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="count"/> samples.</summary>
    public static void FadeOut(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        int start = samples.Length - count;
        for (int i = 0; i < count; i++) samples[start + i] *= Ramp(1f - (i + 0.5f) / count);
    }

    private static float Ramp(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * t);

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (var x in samples) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var x in samples) sum += (double)x * x;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float p = Peak(samples);
        if (p > 0) Scale(samples, peak / p);
    }

    /// <summary>
    /// Makes a seamless loop: the last <paramref name="crossfade"/> samples are blended into the first ones
    /// and cut off, so the end runs straight on into the start. Returns the shorter loop.
    /// </summary>
    public static float[] MakeLoop(ReadOnlySpan<float> samples, int crossfade)
    {
        crossfade = Math.Clamp(crossfade, 0, samples.Length / 2);
        int n = samples.Length - crossfade;
        var loop = samples[..n].ToArray();
        for (int i = 0; i < crossfade; i++)
        {
            // Equal-power blend: uncorrelated material (noise) keeps its loudness through the seam.
            float t = (i + 0.5f) / crossfade;
            float fadeIn = MathF.Sin(0.5f * MathF.PI * t);
            float fadeOut = MathF.Cos(0.5f * MathF.PI * t);
            loop[i] = samples[i] * fadeIn + samples[n + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>Feedback echo in place (a small room or a viaduct slap); the tail is cut at the buffer's end.</summary>
    public static void Echo(Span<float> samples, int delay, float feedback, float mix)
    {
        if (delay <= 0 || delay >= samples.Length) return;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var wet = new float[samples.Length];
        for (int i = delay; i < samples.Length; i++) wet[i] = (samples[i - delay] + wet[i - delay]) * feedback;
        for (int i = 0; i < samples.Length; i++) samples[i] += wet[i] * mix;
    }
}
