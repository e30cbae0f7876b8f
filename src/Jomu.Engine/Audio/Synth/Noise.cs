using System.Runtime.CompilerServices;

namespace Jomu.Engine.Synth;

public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// Seeded noise (xorshift32): the same seed always gives the same hiss. Pink falls 3 dB per octave
/// (Kellet's filter bank), brown 6 dB (leaky integration); all three stay within about ±1.
/// </summary>
public struct NoiseGenerator
{
    private uint _state;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;
    private float _brown;

    public NoiseGenerator(uint seed)
    {
        // Spread the seed so small seeds do not start in a dull corner of the sequence.
        uint z = seed * 0x9E3779B9u + 0x7F4A7C15u;
        z ^= z >> 16;
        z *= 0x85EBCA6Bu;
        z ^= z >> 13;
        _state = z == 0 ? 0x6D2B79F5u : z;
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = 0;
        _brown = 0;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float White()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Pink()
    {
        float w = White();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        float y = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        _b6 = w * 0.115926f;
        return y * 0.11f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Brown()
    {
        _brown = (_brown + 0.02f * White()) / 1.02f;
        return _brown * 3.5f;
    }

    public float Next(NoiseColor color) => color switch
    {
        NoiseColor.Pink => Pink(),
        NoiseColor.Brown => Brown(),
        _ => White(),
    };

    public void AddTo(Span<float> into, NoiseColor color, float amplitude)
    {
        for (int i = 0; i < into.Length; i++) into[i] += Next(color) * amplitude;
    }
}
