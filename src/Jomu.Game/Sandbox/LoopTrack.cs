using System.Numerics;

namespace Jomu.Game.Sandbox;

/// <summary>
/// A closed loop of two straights joined by half circles, run clockwise seen from above: the west straight
/// northwards (+Z), the north curve, the east straight southwards, the south curve.
/// </summary>
public sealed class LoopTrack(float radius, float straight, Vector3 centre)
{
    public readonly float radius = radius;
    public readonly float straight = straight;
    public readonly Vector3 centre = centre;

    public float Length => 2f * straight + MathF.Tau * radius;

    public float Wrap(float s)
    {
        float l = Length;
        s %= l;
        return s < 0f ? s + l : s;
    }

    /// <summary>The point <paramref name="s"/> metres along the loop.</summary>
    public Vector3 PointAt(float s)
    {
        s = Wrap(s);
        float half = straight * 0.5f, arc = MathF.PI * radius;
        if (s < straight) return centre + new Vector3(-radius, 0, -half + s);
        s -= straight;
        if (s < arc)
        {
            float t = s / radius;
            return centre + new Vector3(-radius * MathF.Cos(t), 0, half + radius * MathF.Sin(t));
        }
        s -= arc;
        if (s < straight) return centre + new Vector3(radius, 0, half - s);
        s -= straight;
        float u = s / radius;
        return centre + new Vector3(radius * MathF.Cos(u), 0, -half - radius * MathF.Sin(u));
    }

    /// <summary>Unit direction of travel at <paramref name="s"/>.</summary>
    public Vector3 TangentAt(float s)
    {
        var d = PointAt(s + 0.05f) - PointAt(s - 0.05f);
        return Vector3.Normalize(d);
    }

    /// <summary>Heading in degrees (0 = +Z, 90 = +X) of the chord between two points of the loop.</summary>
    public static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);
}
