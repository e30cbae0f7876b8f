using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// Lays the fare run's track into a scene's track graph from <see cref="FarePlan"/>: straight streets through
/// their fixed places, each corner an arc of the corner radius between two street lines, the branch into the
/// middle street at the top. The middle street's branch takes its points object; the top street's stub is the
/// way back for every up run.
/// </summary>
public sealed class FareTrack
{
    public TrackGraph Graph = null!;
    public readonly Dictionary<string, TrackPiece> Pieces = new(StringComparer.Ordinal);
    /// <summary>Shown: the down run takes the branch into the middle street; else it keeps to the top street.</summary>
    public SceneObject ToMiddle = null!, ToTop = null!;
    /// <summary>Always shown: a run going east past the ring's end takes the stub to the terminal.</summary>
    public SceneObject ToTerminal = null!;

    public TrackPiece this[string name] => Pieces[name];

    /// <summary>A point and the down run's heading at a distance along a piece.</summary>
    public (Vector3 Position, float Heading) At(string piece, float distance)
    {
        var p = Pieces[piece];
        float s = Math.Clamp(distance, 0f, p.Length);
        return (p.PositionAt(s), p.HeadingAt(s));
    }

    /// <summary>Points every <paramref name="step"/> units along the stretches, joined end to end.</summary>
    public List<Vector3> Path(IReadOnlyList<FareSpan> spans, float step = 2f)
    {
        var pts = new List<Vector3>();
        foreach (var span in spans)
        {
            var p = Pieces[span.Piece];
            float from = Math.Clamp(span.From, 0f, p.Length), to = Math.Clamp(span.To, 0f, p.Length);
            int n = Math.Max(1, (int)MathF.Ceiling((to - from) / (p.IsStraight ? step * 4f : step)));
            for (int i = pts.Count == 0 ? 0 : 1; i <= n; i++) pts.Add(p.PositionAt(from + (to - from) * i / n));
        }
        return pts;
    }

    public static FareTrack Build(Scene scene, SceneObject pointsParent)
    {
        var t = new FareTrack { Graph = TrackGraph.Of(scene) };
        var g = t.Graph;
        var top = (Point: new Vector3(0f, 0f, FarePlan.TopZ), Heading: 270f);
        var west = (Point: FarePlan.WestThrough, Heading: FarePlan.WestHeading);
        var bottom = (Point: new Vector3(0f, 0f, FarePlan.BottomZ), Heading: 90f);
        var east = (Point: FarePlan.EastThrough, Heading: FarePlan.EastHeading);

        var ne = Fillet(east, top);
        var nw = Fillet(top, west);
        var sw = Fillet(west, bottom);
        var se = Fillet(bottom, east);
        var junction = new Vector3(FarePlan.MiddleX + FarePlan.Branch, 0f, FarePlan.TopZ);

        var stub = Add(t, FarePlan.TopStub, g.AddStraight(new Vector3(FarePlan.StubEndX, 0f, FarePlan.TopZ), 270f, FarePlan.StubEndX - ne.End.X));
        var topEast = Add(t, FarePlan.TopEast, g.AddStraight(ne.End, 270f, ne.End.X - junction.X));
        var topWest = Add(t, FarePlan.TopWest, g.AddStraight(junction, 270f, junction.X - nw.Start.X));
        var nwArc = Add(t, FarePlan.NorthWest, Arc(g, nw));
        var westSt = Add(t, FarePlan.West, Straight(g, nw.End, sw.Start));
        var swArc = Add(t, FarePlan.SouthWest, Arc(g, sw));
        var bottomSt = Add(t, FarePlan.Bottom, Straight(g, sw.End, se.Start));
        var seArc = Add(t, FarePlan.SouthEast, Arc(g, se));
        var eastSt = Add(t, FarePlan.East, Straight(g, se.End, ne.Start));
        var neArc = Add(t, FarePlan.NorthEast, Arc(g, ne));
        var branch = Add(t, FarePlan.Branch2, g.AddArc(junction, 270f, FarePlan.Branch * MathF.PI * 0.5f, -FarePlan.Branch));
        var middle = Add(t, FarePlan.Middle, g.AddStraight(branch.End, 180f, branch.End.Z - FarePlan.MiddleEndZ));

        g.Connect(stub, topEast);
        g.Connect(neArc, topEast);
        g.Connect(nwArc, westSt);
        g.Connect(topWest, nwArc);
        g.Connect(westSt, swArc);
        g.Connect(swArc, bottomSt);
        g.Connect(bottomSt, seArc);
        g.Connect(seArc, eastSt);
        g.Connect(eastSt, neArc);
        g.Connect(branch, middle);

        t.ToTop = Geo.Node(scene, pointsParent, "FarePointTop");
        t.ToMiddle = Geo.Node(scene, pointsParent, "FarePointMiddle");
        t.ToMiddle.SetActive(false);
        t.ToTerminal = Geo.Node(scene, pointsParent, "FarePointTerminal");
        g.AddJunction(topEast, new[] { topWest, branch }, new[] { t.ToTop, t.ToMiddle });
        // Going east at the ring's end: the stub, not back round the ring the wrong way.
        g.AddJunction(topEast.StartNode, new[] { stub, neArc }, new SceneObject?[] { t.ToTerminal, null });
        return t;
    }

    private static TrackPiece Add(FareTrack t, string name, TrackPiece p)
    {
        p.Name = name;
        t.Pieces[name] = p;
        return p;
    }

    /// <summary>A corner between an incoming street line and an outgoing one: the arc's start, end, heading, turn and radius.</summary>
    private readonly record struct Corner(Vector3 Start, Vector3 End, float Heading, float Turn);

    private static Corner Fillet((Vector3 Point, float Heading) a, (Vector3 Point, float Heading) b)
    {
        var da = TrackPath.Heading(a.Heading);
        var db = TrackPath.Heading(b.Heading);
        // Where the two street lines meet.
        float cross = da.X * db.Z - da.Z * db.X;
        var w = b.Point - a.Point;
        float s = (w.X * db.Z - w.Z * db.X) / cross;
        var meet = a.Point + da * s;
        // Signed: negative turns left.
        float turn = Euler.Wrap(b.Heading - a.Heading);
        if (turn > 180f) turn -= 360f;
        float tangent = FarePlan.Corner * MathF.Tan(MathF.Abs(turn) * 0.5f * Euler.Deg2Rad);
        return new Corner(meet - da * tangent, meet + db * tangent, a.Heading, turn);
    }

    private static TrackPiece Arc(TrackGraph g, Corner c) =>
        g.AddArc(c.Start, c.Heading, FarePlan.Corner * MathF.Abs(c.Turn) * Euler.Deg2Rad, MathF.Sign(c.Turn) * FarePlan.Corner);

    private static TrackPiece Straight(TrackGraph g, Vector3 from, Vector3 to)
    {
        var d = to - from;
        return g.AddStraight(from, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
    }
}
