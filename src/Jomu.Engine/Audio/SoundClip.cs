namespace Jomu.Engine;

/// <summary>
/// A piece of sound: mono PCM floats at its own sample rate, with an optional caption shown as a subtitle
/// while it plays. The samples are shared, never copied: build a clip once and play it from many sources.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 48000;

    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate, string? caption = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Caption = string.IsNullOrEmpty(caption) ? null : caption;
    }

    public string Name { get; }

    /// <summary>Mono samples, nominally in [-1, 1].</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Text shown as a subtitle while the clip sounds; null for none.</summary>
    public string? Caption { get; }

    public int SampleCount => Samples.Length;

    /// <summary>The real length in seconds at pitch 1.</summary>
    public double Length => (double)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
