using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// The first line's plan. Distances are chainage: world units along the track from the buffer stop at
/// 芝丘空港, measured in the up direction (station 1 towards station 5). The line is single track with a
/// passing loop at station 3 (island platform between the loop's two tracks, up trains on the left
/// track) and a two-track depot beside station 2 whose lead joins the main line just past that station.
/// The stop marks are where the train's reference point (its front) stands at a stop; an up train
/// stops with its front at the far end of the platform, a down train at the near end.
/// </summary>
public static class MonorailLine
{
    /// <summary>Height of the running surface above the ground (the kit's guideway).</summary>
    public const float Deck = WorldKit.GuidewayHeight;

    /// <summary>Platform centres by station.</summary>
    public static readonly float[] Centre = { 0f, 30f, 400f, 590f, 930f, 1220f };

    public const float HalfPlatform = 20f;

    /// <summary>Front of the train at the stop, measured from the platform centre.</summary>
    public const float MarkFromCentre = 17f;

    public static float UpMark(int station) => Centre[station] + MarkFromCentre;
    public static float DownMark(int station) => Centre[station] - MarkFromCentre;

    public const float TrackEnd = 1252f;

    /// <summary>Where the depot lead meets the main line (up direction: just past station 2).</summary>
    public const float Junction = 430f;

    public const float LoopStart = 530f;
    public const float LoopEnd = 650f;

    /// <summary>
    /// Length of the movable girder at each set of points: past it the branches lie far enough apart
    /// (the tightest, the depot fan's 60-unit curves, about 1.2 units centre to centre) for two fixed beams.
    /// </summary>
    public const float SwitchLength = 14f;

    /// <summary>Half the distance between the loop's two tracks at station 3.</summary>
    public const float LoopOffset = 2.2f;

    /// <summary>Depot tracks, to the left of the main line seen in the up direction.</summary>
    public const float Depot1Offset = 8f;
    public const float Depot2Offset = 12f;
    public const float DepotLength = 100f;

    /// <summary>The depot stop mark, from the depot track's buffer stop.</summary>
    public const float DepotMarkFromBuffer = 40f;

    /// <summary>The three cars (the content kit's line cars): body length and the distance between car centres.</summary>
    public const float CarLength = TrainModels.CarLength;
    public const float CarPitch = TrainModels.CarPitch;
    public const int Cars = 3;

    /// <summary>The front car's centre behind the front (the tip of its nose), by type.</summary>
    public static float FirstCarCentre(bool newType) => CarLength / 2f + TrainModels.ShapeOf(newType ? TrainKind.LineNew : TrainKind.LineOld).NoseLength;

    /// <summary>Nose to nose, the longer of the two types (for zones that stand for the rear cab).</summary>
    public static readonly float TrainLength = MathF.Max(TrainModels.LineTrainLength(false), TrainModels.LineTrainLength(true));

    /// <summary>Height of the car floor above the beam: the platforms' top.</summary>
    public const float PlatformTop = TrainModels.LineFloor;

    // Gradient and tunnel sections between stations 3 and 4.
    public const float RiseStart = 690f, RiseEnd = 760f, TunnelEnd = 820f, FallEnd = 890f;
    public const float Grade = 0.03f;

    /// <summary>The speed-limit curve between stations 1 and 2.</summary>
    public const float LimitCurveStart = 110f, LimitCurveLength = 130f, LimitCurveRadius = 130f;

    /// <summary>Which side the platform is on at each station, seen by a train going up.</summary>
    public static bool PlatformRightGoingUp(int station) => station switch
    {
        1 or 2 => true,
        4 => false,
        _ => true,
    };
}

/// <summary>A run of joined pieces with the chainage at which each begins, for placing things along it.</summary>
public sealed class TrackRoute
{
    private readonly List<TrackPiece> _pieces = new();
    private readonly List<float> _starts = new();

    public TrackRoute(float startChainage) => Start = startChainage;

    public float Start { get; }
    public float End => _starts.Count == 0 ? Start : _starts[^1] + _pieces[^1].Length;
    public IReadOnlyList<TrackPiece> Pieces => _pieces;

    public TrackRoute Add(TrackPiece piece)
    {
        _starts.Add(End);
        _pieces.Add(piece);
        return this;
    }

    /// <summary>The piece under a chainage and the distance along it (clamped to the route).</summary>
    public (TrackPiece Piece, float Along) At(float chainage)
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            float s = chainage - _starts[i];
            if (s <= _pieces[i].Length || i == _pieces.Count - 1) return (_pieces[i], Math.Clamp(s, 0f, _pieces[i].Length));
        }
        throw new InvalidOperationException("An empty route has no places.");
    }

    public Vector3 Position(float chainage)
    {
        var (p, s) = At(chainage);
        return p.PositionAt(s);
    }

    /// <summary>Heading (yaw degrees) of the up direction at a chainage.</summary>
    public float Heading(float chainage)
    {
        var (p, s) = At(chainage);
        return p.HeadingAt(s);
    }

    /// <summary>The chainage of the route's point nearest to <paramref name="p"/> (on the ground plan).</summary>
    public float ChainageOf(Vector3 p)
    {
        float best = float.PositiveInfinity, at = Start;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            float s = Math.Clamp(piece.Project(p), 0f, piece.Length);
            var q = piece.PositionAt(s) - p;
            q.Y = 0f;
            float d = q.LengthSquared();
            if (d < best)
            {
                best = d;
                at = _starts[i] + s;
            }
        }
        return at;
    }

    /// <summary>Points along the route from one chainage to another, about <paramref name="step"/> apart, ends included.</summary>
    public Vector3[] Points(float from, float to, float step = 2f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / step));
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) pts[i] = Position(from + (to - from) * i / n);
        return pts;
    }

    /// <summary>A point beside the track: <paramref name="right"/> units to the right of the up direction, <paramref name="up"/> above.</summary>
    public Vector3 Beside(float chainage, float right, float up = 0f)
    {
        float h = Heading(chainage) * Euler.Deg2Rad;
        return Position(chainage) + new Vector3(MathF.Cos(h) * right, up, -MathF.Sin(h) * right);
    }
}

/// <summary>The track graph of the first line with the routes a train can take over it.</summary>
public sealed class LineTrack
{
    /// <summary>Main line through the loop's up track (A) and its down track (B).</summary>
    public TrackRoute ViaA { get; }
    public TrackRoute ViaB { get; }

    /// <summary>From a depot track's buffer stop through the lead onto the main line and on to 口川 (loop track A).</summary>
    public TrackRoute FromDepot1 { get; }
    public TrackRoute FromDepot2 { get; }

    public TrackGraph Graph { get; }

    /// <summary>
    /// Lays the line on the scene's track: the points objects choose at the loop (EkiPoint01 / 02 going in,
    /// 03 / 04 coming out), at the depot lead (RyutiPoint01 main, 02 lead) and between the depot tracks
    /// (ShakoPoint01 track 1, 02 track 2).
    /// </summary>
    public LineTrack(TrackGraph g, SceneObject eki1, SceneObject eki2, SceneObject eki3, SceneObject eki4,
        SceneObject ryuti1, SceneObject ryuti2, SceneObject shako1, SceneObject shako2)
    {
        Graph = g;
        var origin = new Vector3(0f, MonorailLine.Deck, 0f);

        var s1 = g.AddStraight(origin, 0f, MonorailLine.LimitCurveStart);
        var curve = g.ThenArc(s1, MonorailLine.LimitCurveLength, MonorailLine.LimitCurveRadius);
        var toJunction = g.Then(curve, MonorailLine.Junction - MonorailLine.LimitCurveStart - MonorailLine.LimitCurveLength);
        var toLoop = g.Then(toJunction, MonorailLine.LoopStart - MonorailLine.Junction);

        var a = Loop(g, toLoop, -1f);
        var b = Loop(g, toLoop, +1f);
        g.AddJunction(toLoop, new[] { a[0], b[0] }, new[] { eki1, eki2 });

        var afterLoop = g.AddStraight(a[^1].End, a[^1].EndHeading, MonorailLine.RiseStart - MonorailLine.LoopEnd);
        g.Connect(a[^1], afterLoop);
        g.Connect(b[^1], afterLoop);
        g.AddJunction(afterLoop.StartNode, new[] { a[^1], b[^1] }, new[] { eki3, eki4 });

        var rise = g.Then(afterLoop, MonorailLine.RiseEnd - MonorailLine.RiseStart, MonorailLine.Grade);
        var tunnel = g.Then(rise, MonorailLine.TunnelEnd - MonorailLine.RiseEnd);
        var fall = g.Then(tunnel, MonorailLine.FallEnd - MonorailLine.TunnelEnd, -MonorailLine.Grade);
        var s4 = g.Then(fall, 1010f - MonorailLine.FallEnd);
        var curve2 = g.ThenArc(s4, 100f, -200f);
        var s5 = g.Then(curve2, MonorailLine.TrackEnd - 1110f);

        ViaA = new TrackRoute(0f);
        ViaB = new TrackRoute(0f);
        foreach (var p in new[] { s1, curve, toJunction, toLoop })
        {
            ViaA.Add(p);
            ViaB.Add(p);
        }
        foreach (var p in a) ViaA.Add(p);
        foreach (var p in b) ViaB.Add(p);
        foreach (var p in new[] { afterLoop, rise, tunnel, fall, s4, curve2, s5 })
        {
            ViaA.Add(p);
            ViaB.Add(p);
        }

        // Depot: the lead is an S-bend from depot track 1's line onto the main line, ending at the junction.
        float hJ = toJunction.EndHeading;
        var junction = toJunction.End;
        float leadTheta = MathF.Acos(1f - MonorailLine.Depot1Offset / (2f * LeadRadius));
        float leadAdvance = 2f * LeadRadius * MathF.Sin(leadTheta);
        var d = Offset(junction - Dir(hJ) * leadAdvance, hJ, -MonorailLine.Depot1Offset);

        var depot1 = g.AddStraight(d - Dir(hJ) * MonorailLine.DepotLength, hJ, MonorailLine.DepotLength);
        var lead1 = g.ThenArc(depot1, LeadRadius * leadTheta, LeadRadius);
        var lead2 = g.ThenArc(lead1, LeadRadius * leadTheta, -LeadRadius);

        float fanTheta = MathF.Acos(1f - (MonorailLine.Depot2Offset - MonorailLine.Depot1Offset) / (2f * FanRadius));
        float fanAdvance = 2f * FanRadius * MathF.Sin(fanTheta);
        var depot2 = g.AddStraight(Offset(d - Dir(hJ) * MonorailLine.DepotLength, hJ, -(MonorailLine.Depot2Offset - MonorailLine.Depot1Offset)), hJ, MonorailLine.DepotLength - fanAdvance);
        var fan1 = g.ThenArc(depot2, FanRadius * fanTheta, FanRadius);
        var fan2 = g.AddArc(fan1.End, fan1.EndHeading, FanRadius * fanTheta, -FanRadius);
        g.Connect(fan1, fan2);
        g.Connect(fan2, lead1);
        g.AddJunction(lead1.StartNode, new[] { depot1, fan2 }, new[] { shako1, shako2 });

        g.Connect(lead2, toLoop);
        g.AddJunction(toLoop.StartNode, new[] { toJunction, lead2 }, new[] { ryuti1, ryuti2 });

        float leadStart = MonorailLine.Junction - 2f * LeadRadius * leadTheta;
        FromDepot1 = new TrackRoute(leadStart - depot1.Length).Add(depot1);
        FromDepot2 = new TrackRoute(leadStart - depot2.Length - fan1.Length - fan2.Length).Add(depot2).Add(fan1).Add(fan2);
        foreach (var route in new[] { FromDepot1, FromDepot2 })
        {
            route.Add(lead1).Add(lead2).Add(toLoop);
            foreach (var p in a) route.Add(p);
            foreach (var p in new[] { afterLoop, rise, tunnel, fall, s4, curve2, s5 }) route.Add(p);
        }
        Lead = new[] { lead1, lead2 };
        DepotTracks = new[] { depot1, depot2, fan1, fan2 };
    }

    public const float LoopRadius = 150f;
    public const float LeadRadius = 80f;
    public const float FanRadius = 60f;

    public IReadOnlyList<TrackPiece> Lead { get; }
    public IReadOnlyList<TrackPiece> DepotTracks { get; }

    /// <summary>Chainage of a depot track's buffer stop on its route.</summary>
    public static float DepotBuffer(TrackRoute route) => route.Start;

    /// <summary>The depot stop mark on a depot route.</summary>
    public static float DepotMark(TrackRoute route) => route.Start + MonorailLine.DepotMarkFromBuffer;

    private static Vector3 Dir(float heading)
    {
        float h = heading * Euler.Deg2Rad;
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    private static Vector3 Offset(Vector3 p, float heading, float right)
    {
        float h = heading * Euler.Deg2Rad;
        return p + new Vector3(MathF.Cos(h) * right, 0f, -MathF.Sin(h) * right);
    }

    /// <summary>One track of the loop: out to the side, along the platform, back to the centre line.</summary>
    private static TrackPiece[] Loop(TrackGraph g, TrackPiece from, float side)
    {
        float theta = MathF.Acos(1f - MonorailLine.LoopOffset / (2f * LoopRadius));
        float arc = LoopRadius * theta;
        float straight = MonorailLine.LoopEnd - MonorailLine.LoopStart - 4f * arc;
        var p1 = g.AddArc(from.End, from.EndHeading, arc, side * LoopRadius);
        var p2 = g.ThenArc(p1, arc, -side * LoopRadius);
        var p3 = g.Then(p2, straight);
        var p4 = g.ThenArc(p3, arc, -side * LoopRadius);
        var p5 = g.ThenArc(p4, arc, side * LoopRadius);
        return new[] { p1, p2, p3, p4, p5 };
    }
}
