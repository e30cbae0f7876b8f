using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// One piece of track: a straight (curvature 0) or a circular arc in the XZ plane, from <see cref="Start"/>
/// along <see cref="Heading"/> (yaw in degrees: 0 is +Z, positive turns towards +X) for <see cref="Length"/>,
/// turning by <see cref="Curvature"/> (1/radius; positive turns right, clockwise seen from above) and rising
/// <see cref="Grade"/> units per unit of length. Distance along runs from 0 at the start to Length at the end.
/// </summary>
public sealed class TrackPiece
{
    internal TrackPiece(int index, Vector3 start, float heading, float length, float curvature, float grade)
    {
        Index = index;
        Start = start;
        Heading = heading;
        Length = length;
        Curvature = curvature;
        Grade = grade;
        // A piece never changes, and guides, drivers and bodies ask for places on it many times a frame.
        _h = heading * Euler.Deg2Rad;
        _sinH = MathF.Sin(_h);
        _cosH = MathF.Cos(_h);
        PitchDegrees = -MathF.Atan(grade) * Euler.Rad2Deg;
        if (curvature != 0f)
        {
            _cx = start.X + _cosH / curvature;
            _cz = start.Z - _sinH / curvature;
            _side = -MathF.Sign(curvature);
        }
        var end = PositionAt(length);
        _min = new Vector2(MathF.Min(start.X, end.X), MathF.Min(start.Z, end.Z));
        _max = new Vector2(MathF.Max(start.X, end.X), MathF.Max(start.Z, end.Z));
        if (curvature != 0f)
        {
            // An arc of at most half a turn bulges off its chord by its sagitta and no further; a longer one stays
            // within its circle.
            float r = 1f / MathF.Abs(curvature), sweep = MathF.Abs(curvature) * length;
            if (sweep <= MathF.PI)
            {
                var bulge = new Vector2(r * (1f - MathF.Cos(sweep * 0.5f)));
                _min -= bulge;
                _max += bulge;
            }
            else
            {
                _min = new Vector2(_cx - r, _cz - r);
                _max = new Vector2(_cx + r, _cz + r);
            }
        }
    }

    private readonly float _h, _sinH, _cosH, _cx, _cz, _side;
    // The piece's extent across the ground (a box round it, not always the tightest).
    private readonly Vector2 _min, _max;

    /// <summary>False when <paramref name="p"/> lies more than <paramref name="reach"/> across the ground from every point of the piece.</summary>
    internal bool Within(Vector3 p, float reach) =>
        p.X >= _min.X - reach && p.X <= _max.X + reach && p.Z >= _min.Y - reach && p.Z <= _max.Y + reach;

    /// <summary>The pitch (degrees, nose up positive) of an object facing along the piece.</summary>
    internal float PitchDegrees { get; }

    public int Index { get; }
    public Vector3 Start { get; }
    public float Heading { get; }
    public float Length { get; }
    public float Curvature { get; }
    public float Grade { get; }
    public string? Name { get; set; }

    public TrackNode StartNode { get; internal set; } = null!;
    public TrackNode EndNode { get; internal set; } = null!;

    public bool IsStraight => Curvature == 0f;
    public Vector3 End => PositionAt(Length);
    public float EndHeading => HeadingAt(Length);

    /// <summary>Heading in degrees at a distance along (not wrapped).</summary>
    public float HeadingAt(float s) => Heading + Curvature * Math.Clamp(s, 0f, Length) * Euler.Rad2Deg;

    public Vector3 PositionAt(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        float y = Start.Y + Grade * s;
        if (Curvature == 0f) return new Vector3(Start.X + _sinH * s, y, Start.Z + _cosH * s);
        float k = Curvature;
        float h1 = _h + k * s;
        return new Vector3(Start.X + (_cosH - MathF.Cos(h1)) / k, y, Start.Z + (MathF.Sin(h1) - _sinH) / k);
    }

    /// <summary>Unit direction of increasing distance, gradient included.</summary>
    public Vector3 TangentAt(float s)
    {
        if (Curvature == 0f) return Vector3.Normalize(new Vector3(_sinH, Grade, _cosH));
        float h = HeadingAt(s) * Euler.Deg2Rad;
        return Vector3.Normalize(new Vector3(MathF.Sin(h), Grade, MathF.Cos(h)));
    }

    /// <summary>Distance along of the point of this piece's line or circle nearest to <paramref name="p"/> (XZ), not clamped.</summary>
    public float Project(Vector3 p)
    {
        float h = _h;
        if (Curvature == 0f) return (p.X - Start.X) * _sinH + (p.Z - Start.Z) * _cosH;
        float k = Curvature;
        // Centre: start + right / k, where right is (cos h, -sin h).
        float ux = (p.X - _cx) * _side, uz = (p.Z - _cz) * _side;
        if (ux * ux + uz * uz < 1e-12f) return Length * 0.5f;
        float angle = MathF.Atan2(-uz, ux); // heading whose right vector points at u
        float delta = angle - h;
        // Wrap the turn into the window centred on this arc's own sweep.
        float mid = k * Length * 0.5f;
        delta = mid + Remainder(delta - mid);
        return delta / k;
    }

    private static float Remainder(float a)
    {
        const float twoPi = MathF.PI * 2f;
        a %= twoPi;
        if (a > MathF.PI) a -= twoPi;
        else if (a < -MathF.PI) a += twoPi;
        return a;
    }

    public override string ToString() => Name ?? $"piece {Index}";
}

/// <summary>A place where pieces meet: pieces ending here (In) and starting here (Out), each optionally tied to a point object.</summary>
public sealed class TrackNode
{
    internal readonly List<TrackLink> InList = new();
    internal readonly List<TrackLink> OutList = new();

    public int Index { get; internal set; }
    public IReadOnlyList<TrackLink> In => InList;
    public IReadOnlyList<TrackLink> Out => OutList;

    /// <summary>The piece a train leaving forward takes: the first whose point object is shown, else the first.</summary>
    public TrackPiece? Forward => Pick(OutList);

    /// <summary>The piece a train backing out of this node takes, by the same rule.</summary>
    public TrackPiece? Backward => Pick(InList);

    private static TrackPiece? Pick(List<TrackLink> links)
    {
        if (links.Count == 0) return null;
        for (int i = 0; i < links.Count; i++)
        {
            var p = links[i].Point;
            if (p != null && p.IsShown) return links[i].Piece;
        }
        return links[0].Piece;
    }
}

public readonly record struct TrackLink(TrackPiece Piece, SceneObject? Point);

/// <summary>
/// The track of a scene, built by content: pieces joined end to start at nodes; a junction chooses by point
/// objects. Build with <see cref="AddStraight"/>/<see cref="AddArc"/> (or the chained
/// <see cref="Then"/>/<see cref="ThenArc"/>), <see cref="Connect"/> and <see cref="AddJunction"/>.
/// </summary>
public sealed class TrackGraph
{
    private readonly List<TrackPiece> _pieces = new();
    private readonly List<TrackNode> _nodes = new();

    public IReadOnlyList<TrackPiece> Pieces => _pieces;
    public IReadOnlyList<TrackNode> Nodes => _nodes;

    public float TotalLength
    {
        get
        {
            float t = 0f;
            foreach (var p in _pieces) t += p.Length;
            return t;
        }
    }

    /// <summary>The scene's own track (the one guides follow unless given another).</summary>
    public static TrackGraph Of(Scene scene) => scene.System<RailSystem>().Track;

    public TrackPiece AddStraight(Vector3 start, float heading, float length, float grade = 0f) =>
        Add(start, heading, length, 0f, grade);

    /// <summary>An arc of signed <paramref name="radius"/>: positive curves right (clockwise from above), negative left.</summary>
    public TrackPiece AddArc(Vector3 start, float heading, float length, float radius, float grade = 0f)
    {
        if (radius == 0f || !float.IsFinite(radius)) throw new ArgumentException("An arc needs a finite, non-zero radius.", nameof(radius));
        return Add(start, heading, length, 1f / radius, grade);
    }

    /// <summary>A straight that starts where <paramref name="previous"/> ends, joined to it.</summary>
    public TrackPiece Then(TrackPiece previous, float length, float grade = 0f)
    {
        var p = AddStraight(previous.End, previous.EndHeading, length, grade);
        Connect(previous, p);
        return p;
    }

    public TrackPiece ThenArc(TrackPiece previous, float length, float radius, float grade = 0f)
    {
        var p = AddArc(previous.End, previous.EndHeading, length, radius, grade);
        Connect(previous, p);
        return p;
    }

    private TrackPiece Add(Vector3 start, float heading, float length, float curvature, float grade)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentException("A piece needs a positive length.", nameof(length));
        var p = new TrackPiece(_pieces.Count, start, heading, length, curvature, grade);
        p.StartNode = NewNode();
        p.EndNode = NewNode();
        p.StartNode.OutList.Add(new TrackLink(p, null));
        p.EndNode.InList.Add(new TrackLink(p, null));
        _pieces.Add(p);
        return p;
    }

    private TrackNode NewNode()
    {
        var n = new TrackNode { Index = _nodes.Count };
        _nodes.Add(n);
        return n;
    }

    /// <summary>Joins the end of <paramref name="from"/> to the start of <paramref name="to"/> (their nodes merge).</summary>
    public TrackNode Connect(TrackPiece from, TrackPiece to)
    {
        var a = from.EndNode;
        var b = to.StartNode;
        if (a == b) return a;
        foreach (var l in b.InList)
        {
            if (!a.InList.Contains(l)) a.InList.Add(l);
            l.Piece.EndNode = a;
        }
        foreach (var l in b.OutList)
        {
            if (!a.OutList.Contains(l)) a.OutList.Add(l);
            l.Piece.StartNode = a;
        }
        b.InList.Clear();
        b.OutList.Clear();
        return a;
    }

    /// <summary>
    /// Ties pieces at <paramref name="node"/> to point objects: a guide passing the node takes the piece whose
    /// point object is shown (the first listed at the node when none is). Pieces not yet at the node leave it
    /// (their start joins it as an outgoing branch).
    /// </summary>
    public TrackNode AddJunction(TrackNode node, IReadOnlyList<TrackPiece> pieces, IReadOnlyList<SceneObject?> pointObjects)
    {
        if (pieces.Count != pointObjects.Count) throw new ArgumentException("One point object (or null) per piece.");
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.StartNode != node && piece.EndNode != node)
            {
                var other = node.InList.Count > 0 ? node.InList[0].Piece : null;
                if (other == null) throw new ArgumentException($"{piece} does not touch this node and nothing ends there to join it to.");
                Connect(other, piece);
            }
            SetPoint(node.OutList, piece, pointObjects[i]);
            SetPoint(node.InList, piece, pointObjects[i]);
        }
        return node;
    }

    /// <summary>A junction at the end of <paramref name="from"/>: each branch starts there.</summary>
    public TrackNode AddJunction(TrackPiece from, IReadOnlyList<TrackPiece> branches, IReadOnlyList<SceneObject?> pointObjects)
    {
        foreach (var b in branches) Connect(from, b);
        return AddJunction(from.EndNode, branches, pointObjects);
    }

    private static void SetPoint(List<TrackLink> links, TrackPiece piece, SceneObject? point)
    {
        for (int i = 0; i < links.Count; i++)
        {
            if (links[i].Piece == piece) links[i] = new TrackLink(piece, point);
        }
    }

    /// <summary>The piece nearest to <paramref name="p"/> and the distance along it.</summary>
    public TrackPiece? Nearest(Vector3 p, out float along)
    {
        TrackPiece? best = null;
        float bestD = float.MaxValue;
        along = 0f;
        foreach (var piece in _pieces)
        {
            float s = Math.Clamp(piece.Project(p), 0f, piece.Length);
            float d = Vector3.DistanceSquared(piece.PositionAt(s), p);
            if (d < bestD)
            {
                bestD = d;
                best = piece;
                along = s;
            }
        }
        return best;
    }

    /// <summary>Positions every <paramref name="step"/> units along each piece (ends included), for drawing rails.</summary>
    public void Sample(TrackPiece piece, float step, List<Vector3> into)
    {
        if (!(step > 0f)) throw new ArgumentException("Step must be positive.", nameof(step));
        int n = Math.Max(1, (int)MathF.Ceiling(piece.Length / step));
        for (int i = 0; i <= n; i++) into.Add(piece.PositionAt(piece.Length * i / n));
    }
}
