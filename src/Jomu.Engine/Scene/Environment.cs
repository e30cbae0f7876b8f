/*
 * Holds a scene's look as plain mutable values. Building a sky material from a preset looks up its
 * two starting colours in the static tables, and each scene's environment starts with its own day
 * sky, which scripts can recolour in place or replace whole.
 */
using System.Numerics;

namespace Jomu.Engine;

public enum SkyPreset
{
    Day,
    CloudyDay,
    Evening,
    CloudyEvening,
    Night,
}

/// <summary>A sky material: a preset with its colours, so scripts can swap whole skies.</summary>
public sealed class SkyMaterial(string name, SkyPreset preset)
{
    public string Name { get; } = name;
    public SkyPreset Preset { get; } = preset;
    /// <summary>
    /// Looked up once at construction; writing either colour later leaves Preset as it was, so
    /// Preset tells only where the colours started.
    /// </summary>
    public Color Zenith { get; set; } = SkyColors.Zenith(preset);
    public Color Horizon { get; set; } = SkyColors.Horizon(preset);
}

public static class SkyColors
{
    /// <summary>
    /// Night has no arm of its own: it takes the last one, as would a newly added preset until both
    /// tables gain an arm for it.
    /// </summary>
    public static Color Zenith(SkyPreset p) => p switch
    {
        SkyPreset.Day => new Color(0.24f, 0.48f, 0.86f),
        SkyPreset.CloudyDay => new Color(0.55f, 0.58f, 0.62f),
        SkyPreset.Evening => new Color(0.20f, 0.22f, 0.45f),
        SkyPreset.CloudyEvening => new Color(0.30f, 0.27f, 0.33f),
        _ => new Color(0.02f, 0.03f, 0.08f),
    };

    public static Color Horizon(SkyPreset p) => p switch
    {
        SkyPreset.Day => new Color(0.72f, 0.84f, 0.95f),
        SkyPreset.CloudyDay => new Color(0.78f, 0.79f, 0.80f),
        SkyPreset.Evening => new Color(0.98f, 0.58f, 0.30f),
        SkyPreset.CloudyEvening => new Color(0.70f, 0.52f, 0.45f),
        _ => new Color(0.07f, 0.09f, 0.18f),
    };
}

/// <summary>Scene-wide look: the sky material, distance fog and ambient light.</summary>
public sealed class Environment
{
    public SkyMaterial Sky { get; set; } = new("DaySky", SkyPreset.Day);
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.85f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
    public Vector3 Gravity => Vector3.Zero;
}
