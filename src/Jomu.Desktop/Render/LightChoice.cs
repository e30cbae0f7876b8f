using System.Numerics;
using Jomu.Engine;

namespace Jomu.Desktop.Render;

/// <summary>
/// The lights lit per pixel for one camera, up to the graphics level's limit: lights marked important first,
/// then the sun, then the strongest at the camera (intensity × range² over distance²).
/// </summary>
internal sealed class LightChoice
{
    private readonly Light[] _chosen = new Light[Shaders.MaxLights];
    private readonly float[] _score = new float[Shaders.MaxLights];

    public readonly Vector4[] PositionType = new Vector4[Shaders.MaxLights];
    public readonly Vector4[] DirectionCos = new Vector4[Shaders.MaxLights];
    public readonly Vector4[] ColourRange = new Vector4[Shaders.MaxLights];

    public int Count { get; private set; }

    // Fragments lie on the mesh to within rounding; a little slack keeps every light that could touch one.
    private const float Margin = 1.01f;

    /// <summary>The strongest directional light, lit or not (the sky's sun and the flat shadows follow it).</summary>
    public Light? Sun { get; private set; }

    public void Choose(IReadOnlyList<Light> lights, Vector3 camPos, int limit)
    {
        limit = Math.Clamp(limit, 0, Shaders.MaxLights);
        int n = 0;
        Sun = null;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional && (Sun == null || l.Intensity > Sun.Intensity)) Sun = l;
            if (l.Intensity <= 0f) continue;
            float s = l.Kind == LightKind.Directional ? 1000f + l.Intensity
                : l.Intensity * l.Range * l.Range / (Vector3.DistanceSquared(l.Object.Position, camPos) + 1f);
            if (l.Important) s += 1e6f;
            // Insert into the sorted top list.
            int at = n;
            while (at > 0 && _score[at - 1] < s) at--;
            if (at >= limit) continue;
            for (int k = Math.Min(n, limit - 1); k > at; k--) { _chosen[k] = _chosen[k - 1]; _score[k] = _score[k - 1]; }
            _chosen[at] = l;
            _score[at] = s;
            if (n < limit) n++;
        }
        for (int i = 0; i < n; i++)
        {
            var l = _chosen[i];
            var p = l.Object.Position;
            var f = l.Object.Forward;
            float type = l.Kind switch { LightKind.Directional => 0f, LightKind.Point => 1f, _ => 2f };
            PositionType[i] = new Vector4(p, type);
            DirectionCos[i] = new Vector4(f, MathF.Cos(l.SpotAngle * 0.5f * Euler.Deg2Rad));
            ColourRange[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, MathF.Max(l.Range, 0.01f));
        }
        Count = n;
    }

    /// <summary>No per-pixel lights (the lights pass switched off): ambient and emission only.</summary>
    public void None(IReadOnlyList<Light> lights)
    {
        Choose(lights, Vector3.Zero, 0);
    }

    /// <summary>
    /// The chosen lights that can reach a sphere, one bit each: directional lights always, point and spot
    /// lights when their range meets it. A light out of range adds exactly nothing in the shader (its falloff
    /// is 0 there), so leaving it out of a draw changes no pixel and saves its cost on every one.
    /// </summary>
    public int MaskFor(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = PositionType[i];
            if (p.W < 0.5f) { mask |= 1 << i; continue; }
            float reach = ColourRange[i].W * Margin + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), centre) <= reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>As <see cref="MaskFor(Vector3, float)"/>, for a world-space box.</summary>
    public int MaskFor(Vector3 min, Vector3 max)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = PositionType[i];
            if (p.W < 0.5f) { mask |= 1 << i; continue; }
            var at = new Vector3(p.X, p.Y, p.Z);
            float range = ColourRange[i].W * Margin;
            if (Vector3.DistanceSquared(Vector3.Clamp(at, min, max), at) <= range * range) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Where this light sits among the chosen, or −1.</summary>
    public int IndexOf(Light? l)
    {
        if (l == null) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (_chosen[i] == l) return i;
        }
        return -1;
    }
}
