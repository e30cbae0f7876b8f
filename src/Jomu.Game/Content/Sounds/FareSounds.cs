using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content;

/// <summary>
/// The fare run's own sounds, synthesized: coins dropping into the fare box for every passenger picked up,
/// and the dull blow of the tram's front against a pedestrian. Built on first use and kept.
/// </summary>
public static class FareSounds
{
    private const int Rate = 32000;

    private static readonly Lazy<SoundClip> CoinClip = new(() =>
    {
        var b = new ClipBuilder(0.9, Rate);
        // Two coins: each a bright ring with the inharmonic partials of a small metal disc, the second a little later.
        foreach (var (at, f) in new[] { (0.0, 2480f), (0.11, 2950f) })
        {
            b.Partial(f, 0.35f, 0.12, at).Partial(f * 1.59f, 0.18f, 0.08, at).Partial(f * 2.14f, 0.1f, 0.05, at);
            b.Noise(NoiseColor.White, 0.25f, (uint)(f * 3), at, 0.015, new Adsr(0.001f, 0.01f, 0f, 0.004f)).Filter(FilterKind.HighPass, 3500f, 0.7f, at, 0.02);
        }
        // And the box's own short rattle as they settle.
        b.Noise(NoiseColor.Pink, 0.08f, 4401, 0.2, 0.25, new Adsr(0.01f, 0.15f, 0f, 0.05f)).Filter(FilterKind.BandPass, 4200f, 2f, 0.2, 0.25);
        return b.Normalize(0.6f).Build("fare-coin");
    });

    private static readonly Lazy<SoundClip> ThudClip = new(() =>
    {
        var b = new ClipBuilder(0.8, Rate);
        // A low blow on the front panel, its body ringing briefly, and a sharper knock on top.
        b.Partial(70f, 0.7f, 0.12).Partial(118f, 0.35f, 0.08).Partial(240f, 0.12f, 0.04);
        b.Noise(NoiseColor.Brown, 0.6f, 4411, 0, 0.2, new Adsr(0.002f, 0.15f, 0f, 0.04f)).Filter(FilterKind.LowPass, 500f);
        b.Noise(NoiseColor.White, 0.25f, 4412, 0, 0.03, new Adsr(0.001f, 0.02f, 0f, 0.006f)).Filter(FilterKind.BandPass, 1500f, 1.2f, 0, 0.04);
        return b.Normalize(0.75f).Build("fare-thud");
    });

    /// <summary>Coins into the fare box (the pickup).</summary>
    public static SoundClip Coin => CoinClip.Value;

    /// <summary>The blow of a pedestrian hit.</summary>
    public static SoundClip Thud => ThudClip.Value;
}
