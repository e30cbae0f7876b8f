using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>A place on the ground and the way a track runs through it (yaw degrees, 0 along +Z, 90 along +X).</summary>
public readonly record struct TrackPose(Vector3 Position, float Heading)
{
    public Vector3 Forward => TrackPath.Heading(Heading);
    public Vector3 Right => new(MathF.Cos(Heading * Euler.Deg2Rad), 0f, -MathF.Sin(Heading * Euler.Deg2Rad));

    /// <summary>This far along the heading and this far to its right.</summary>
    public TrackPose Offset(float ahead, float right) => new(Position + Forward * ahead + Right * right, Heading);

    public TrackPose Reversed => new(Position, Euler.Wrap(Heading + 180f));

    public static TrackPose EndOf(TrackPiece p) => new(p.End, p.EndHeading);
    public static TrackPose StartOf(TrackPiece p) => new(p.Start, p.Heading);
}

/// <summary>
/// Lays track between fixed places: from the end of a piece to a pose, by the shortest of the four
/// arc–straight–arc paths of one radius (turn, run straight, turn), so a plan can pin its stops and depot
/// tracks to exact coordinates and let the curves fall between them.
/// </summary>
internal static class TrackLayout
{
    /// <summary>Pieces from <paramref name="from"/>'s end to <paramref name="to"/>, joined to it and to each other; the last one ends on the pose.</summary>
    public static List<TrackPiece> Join(TrackGraph g, TrackPiece from, TrackPose to, float radius)
    {
        var pieces = new List<TrackPiece>();
        var path = Solve(TrackPose.EndOf(from), to, radius);
        var prev = from;
        foreach (var (length, turn) in path)
        {
            if (length < 1e-3f) continue;
            var p = turn == 0 ? g.Then(prev, length) : g.ThenArc(prev, length, turn * radius);
            pieces.Add(p);
            prev = p;
        }
        if (pieces.Count == 0) throw new InvalidOperationException("The two places are the same.");
        return pieces;
    }

    /// <summary>A straight from a pose, not joined to anything before it.</summary>
    public static TrackPiece Start(TrackGraph g, TrackPose at, float length) => g.AddStraight(at.Position, at.Heading, length);

    /// <summary>
    /// Lengths of the three parts (turn +1 right, −1 left, 0 straight) of the shortest arc–straight–arc path
    /// from one pose to another.
    /// </summary>
    public static (float Length, int Turn)[] Solve(TrackPose a, TrackPose b, float r)
    {
        (float, int)[]? best = null;
        float bestLength = float.PositiveInfinity;
        foreach (var (t1, t2) in new[] { (1, 1), (-1, -1), (1, -1), (-1, 1) })
        {
            var c1 = a.Position + a.Right * (t1 * r);
            var c2 = b.Position + b.Right * (t2 * r);
            var w = c2 - c1;
            w.Y = 0f;
            float d = w.Length();
            float phi = MathF.Atan2(w.X, w.Z);
            float hs;
            float straight;
            if (t1 == t2)
            {
                hs = phi;
                straight = d;
            }
            else
            {
                if (d < 2f * r) continue;
                float k = MathF.Asin(2f * r / d);
                // Right then left crosses from one circle's right side to the other's left, and the reverse.
                hs = t1 > 0 ? phi + k : phi - k;
                straight = MathF.Sqrt(d * d - 4f * r * r);
            }
            float hsDeg = hs * Euler.Rad2Deg;
            float arc1 = Turned(a.Heading, hsDeg, t1);
            float arc2 = Turned(hsDeg, b.Heading, t2);
            float total = r * (arc1 + arc2) * Euler.Deg2Rad + straight;
            if (total < bestLength)
            {
                bestLength = total;
                best = new[] { (r * arc1 * Euler.Deg2Rad, t1), (straight, 0), (r * arc2 * Euler.Deg2Rad, t2) };
            }
        }
        return best ?? throw new InvalidOperationException("No path of that radius joins the two places.");
    }

    // Degrees turned from one heading to another going right (+1) or left (−1), in [0, 360).
    private static float Turned(float from, float to, int turn)
    {
        float d = (to - from) * turn;
        d %= 360f;
        if (d < 0f) d += 360f;
        if (d > 359.999f) d = 0f;
        return d;
    }
}
