/*
 * Awake records the starting scales, positions and light intensity; Update rescales flames and
 * light from those values, so their flicker cannot drift, while smoke climbs from its current
 * position.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Views;

/// <summary>Makes flames lick and smoke rise: scales the flames and the fire's light on a few mixed waves.</summary>
public sealed class Flicker : GameScript
{
    public List<SceneObject> Flames = new();
    public List<SceneObject> Smoke = new();
    public Light? Glow;
    public float SmokeRise = 1.2f;
    public float SmokeTop = 7f;

    private float _t;
    private Vector3[] _flameScale = Array.Empty<Vector3>();
    private Vector3[] _smokeHome = Array.Empty<Vector3>();
    private float _glow;

    public override void Awake()
    {
        // Both lists must be filled before this runs: Update indexes these arrays by list
        // position, so an object added later would overrun them.
        _flameScale = new Vector3[Flames.Count];
        for (int i = 0; i < Flames.Count; i++) _flameScale[i] = Flames[i].LocalScale;
        _smokeHome = new Vector3[Smoke.Count];
        for (int i = 0; i < Smoke.Count; i++) _smokeHome[i] = Smoke[i].LocalPosition;
        _glow = Glow?.Intensity ?? 0f;
    }

    public override void Update()
    {
        _t += DeltaTime;
        for (int i = 0; i < Flames.Count; i++)
        {
            // k stays within 0.72 to 1.28.
            float k = 1f + 0.18f * MathF.Sin(_t * (9f + i * 1.7f) + i) + 0.1f * MathF.Sin(_t * (23f + i * 3.1f));
            var s = _flameScale[i];
            // Width moves half as far, against height: k = 1.28 gives 0.86 of the width.
            Flames[i].LocalScale = new Vector3(s.X * (2f - k) * 0.5f + s.X * 0.5f, s.Y * k, s.Z * (2f - k) * 0.5f + s.Z * 0.5f);
        }
        for (int i = 0; i < Smoke.Count; i++)
        {
            var p = Smoke[i].LocalPosition;
            p.Y += SmokeRise * DeltaTime;
            if (p.Y > SmokeTop) p.Y = _smokeHome[i].Y;
            Smoke[i].LocalPosition = p;
        }
        // Swings between 0.7 and 1 times the starting intensity.
        if (Glow != null) Glow.Intensity = _glow * (0.85f + 0.15f * MathF.Sin(_t * 13f));
    }
}
