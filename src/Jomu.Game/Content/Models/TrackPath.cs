using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// Builds a track centre line as points: start somewhere facing a yaw (degrees, 0 = +Z, 90 = +X), then go
/// straight, curve (positive angle turns right, clockwise seen from above) and climb. Points every
/// <see cref="Step"/> units on curves, ends only on straights.
/// </summary>
public sealed class TrackPath
{
    private readonly List<Vector3> _points = new();

    public TrackPath(Vector3 start, float yaw, float step = 2f)
    {
        Position = start;
        Yaw = yaw;
        Step = step;
        _points.Add(start);
    }

    public Vector3 Position { get; private set; }
    public float Yaw { get; private set; }
    public float Step { get; }
    public IReadOnlyList<Vector3> Points => _points;
    public float Length { get; private set; }

    public static Vector3 Heading(float yaw) => new(MathF.Sin(yaw * Euler.Deg2Rad), 0f, MathF.Cos(yaw * Euler.Deg2Rad));

    /// <summary>Straight ahead; <paramref name="rise"/> spreads evenly over the length.</summary>
    public TrackPath Straight(float length, float rise = 0f)
    {
        if (!(length > 0f)) return this;
        int n = Math.Max(1, (int)MathF.Ceiling(length / (Step * 4f)));
        var h = Heading(Yaw);
        var start = Position;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            _points.Add(start + h * (length * t) + new Vector3(0f, rise * t, 0f));
        }
        Position = _points[^1];
        Length += length;
        return this;
    }

    /// <summary>An arc of <paramref name="radius"/>; positive <paramref name="angle"/> turns right.</summary>
    public TrackPath Curve(float radius, float angle, float rise = 0f)
    {
        if (!(radius > 0f) || angle == 0f || !float.IsFinite(angle)) return this;
        float arc = MathF.Abs(angle) * Euler.Deg2Rad * radius;
        int n = Math.Max(2, (int)MathF.Ceiling(arc / Step));
        float side = MathF.Sign(angle);
        var right = Heading(Yaw + 90f);
        var centre = Position + right * (radius * side);
        var start = Position;
        float yaw0 = Yaw;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            float yaw = yaw0 + angle * t;
            var fromCentre = -Heading(yaw + 90f) * (radius * side);
            var p = centre + fromCentre;
            p.Y = start.Y + rise * t;
            _points.Add(p);
        }
        Yaw = Euler.Wrap(yaw0 + angle);
        Position = _points[^1];
        Length += arc;
        return this;
    }

    /// <summary>Point and yaw at a distance along the path (clamped to its ends).</summary>
    public static (Vector3 Position, float Yaw) At(IReadOnlyList<Vector3> points, float distance)
    {
        if (points.Count == 1) return (points[0], 0f);
        float d = MathF.Max(0f, distance);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float len = Vector3.Distance(a, b);
            if (d <= len || i + 2 == points.Count)
            {
                float t = len <= 1e-6f ? 0f : MathF.Min(1f, d / len);
                var dir = b - a;
                float yaw = MathF.Atan2(dir.X, dir.Z) * Euler.Rad2Deg;
                return (Vector3.Lerp(a, b, t), Euler.Wrap(yaw));
            }
            d -= len;
        }
        return (points[^1], 0f);
    }

    public static float TotalLength(IReadOnlyList<Vector3> points)
    {
        float l = 0f;
        for (int i = 0; i + 1 < points.Count; i++) l += Vector3.Distance(points[i], points[i + 1]);
        return l;
    }

    /// <summary>The same line moved sideways by <paramref name="offset"/> (positive to the right).</summary>
    public static Vector3[] Offset(IReadOnlyList<Vector3> points, float offset)
    {
        var o = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[Math.Max(0, i - 1)];
            var b = points[Math.Min(points.Count - 1, i + 1)];
            var t = b - a;
            t.Y = 0f;
            t = t.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(t);
            var r = Vector3.Cross(Vector3.UnitY, t);
            o[i] = points[i] + r * offset;
        }
        return o;
    }
}
