namespace Jomu.Engine;

/// <summary>
/// A covered place (a tunnel, an underpass): surfaces inside the object's unit box (centred, scaled and turned
/// by its transform) get no light from directional lights and only <see cref="Ambient"/> of the ambient light;
/// lamps (point and spot lights) still light them. From the box's open ends (its local ±Z faces) the cover
/// grows over <see cref="Fade"/> world units, as daylight reaches a little way into a portal.
/// </summary>
public sealed class ShadeVolume : Component
{
    /// <summary>The share of the ambient light left deep inside (0 black to 1 open air).</summary>
    public float Ambient { get; set; } = 0.2f;

    /// <summary>World units from an open end to full cover.</summary>
    public float Fade { get; set; } = 6f;
}
