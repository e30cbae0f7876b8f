using System.Numerics;

namespace Jomu.Engine;

public enum PathStatus
{
    /// <summary>The path ends on the destination.</summary>
    Complete,
    /// <summary>The destination is off the graph or out of reach: the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path at all (empty graph, or no destination yet).</summary>
    Invalid,
}

/// <summary>
/// Where walkers and cars may go: points joined by straight edges (platform walkways, road lanes), built by
/// content. An agent joins the graph at the point of an edge nearest to it and leaves it at the point nearest
/// to its destination; one-way edges serve road lanes.
/// </summary>
public sealed class WalkGraph
{
    private readonly List<Vector3> _nodes = new();
    private readonly List<Edge> _edges = new();
    private readonly List<List<int>> _adjacent = new(); // edge indices leaving each node

    // Search buffers, kept between searches.
    private float[] _g = Array.Empty<float>();
    private int[] _came = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _reverse = new();

    private readonly record struct Edge(int A, int B, bool TwoWay);

    public int NodeCount => _nodes.Count;
    public int EdgeCount => _edges.Count;
    public Vector3 Node(int i) => _nodes[i];

    /// <summary>The scene's own graph (the one agents use unless given another).</summary>
    public static WalkGraph Of(Scene scene) => scene.System<NavSystem>().Graph;

    public int AddNode(Vector3 p)
    {
        _nodes.Add(p);
        _adjacent.Add(new List<int>());
        return _nodes.Count - 1;
    }

    /// <summary>Joins two nodes; a one-way edge is walked from <paramref name="a"/> to <paramref name="b"/> only.</summary>
    public void Connect(int a, int b, bool twoWay = true)
    {
        if ((uint)a >= (uint)_nodes.Count || (uint)b >= (uint)_nodes.Count) throw new ArgumentOutOfRangeException(nameof(a), "No such node.");
        if (a == b) throw new ArgumentException("An edge needs two different nodes.");
        int e = _edges.Count;
        _edges.Add(new Edge(a, b, twoWay));
        _adjacent[a].Add(e);
        if (twoWay) _adjacent[b].Add(e);
    }

    /// <summary>Nodes at the points given, each joined to the next; returns the first node's index.</summary>
    public int AddChain(bool twoWay, params Vector3[] points)
    {
        int first = _nodes.Count;
        for (int i = 0; i < points.Length; i++)
        {
            AddNode(points[i]);
            if (i > 0) Connect(first + i - 1, first + i, twoWay);
        }
        return first;
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>The point of the graph nearest to <paramref name="p"/> (edges, or a lone node).</summary>
    public bool NearestPoint(Vector3 p, out Vector3 point) => Nearest(p, null, out point, out _, out _);

    private bool Nearest(Vector3 p, bool[]? reachable, out Vector3 point, out int edge, out float t)
    {
        point = default;
        edge = -1;
        t = 0f;
        float best = float.MaxValue;
        for (int e = 0; e < _edges.Count; e++)
        {
            var ed = _edges[e];
            if (reachable != null && !reachable[ed.A] && !(ed.TwoWay && reachable[ed.B])) continue;
            var q = Closest(_nodes[ed.A], _nodes[ed.B], p, out float tt);
            float d = Vector3.DistanceSquared(q, p);
            if (d < best) { best = d; point = q; edge = e; t = tt; }
        }
        if (edge >= 0) return true;
        for (int n = 0; n < _nodes.Count; n++)
        {
            if (reachable != null && !reachable[n]) continue;
            float d = Vector3.DistanceSquared(_nodes[n], p);
            if (d < best) { best = d; point = _nodes[n]; }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// A path from <paramref name="from"/> towards <paramref name="to"/> (A* over the nodes): the corners to
    /// walk through, ending on the destination when it lies on the graph (within <paramref name="tolerance"/>),
    /// else on the nearest reachable point of the graph.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float tolerance = 0.01f)
    {
        corners.Clear();
        if (!Nearest(from, null, out var entry, out int entryEdge, out _)) return PathStatus.Invalid;
        Nearest(to, null, out var exit, out int exitEdge, out _);
        bool onGraph = Vector3.Distance(exit, to) <= tolerance;
        if (onGraph) exit = to;

        if (entryEdge < 0)
        {
            // Only lone nodes: step onto the nearest and stay.
            corners.Add(entry);
            return onGraph && entry == exit ? PathStatus.Complete : PathStatus.Partial;
        }
        bool reached = Search(entry, entryEdge, exit, exitEdge, corners);
        if (reached) return onGraph ? PathStatus.Complete : PathStatus.Partial;

        // Out of reach: the search closed every reachable node; go to the reachable point nearest the goal. The
        // rest of the edge the agent stands on counts too (on a one-way lane's last edge it is all there is).
        Nearest(to, _closed, out var near, out int nearEdge, out _);
        var own = _edges[entryEdge];
        var tail = own.TwoWay ? Closest(_nodes[own.A], _nodes[own.B], to, out _) : Closest(entry, _nodes[own.B], to, out _);
        if (nearEdge < 0 || Vector3.DistanceSquared(tail, to) < Vector3.DistanceSquared(near, to))
        {
            near = tail;
            nearEdge = entryEdge;
        }
        corners.Clear();
        Search(entry, entryEdge, near, nearEdge, corners);
        return PathStatus.Partial;
    }

    private void Prepare()
    {
        int n = _nodes.Count;
        if (_g.Length < n)
        {
            _g = new float[n];
            _came = new int[n];
            _closed = new bool[n];
        }
        for (int i = 0; i < n; i++)
        {
            _g[i] = float.PositiveInfinity;
            _came[i] = -1;
            _closed[i] = false;
        }
        _open.Clear();
    }

    private bool Search(Vector3 entry, int entryEdge, Vector3 exit, int exitEdge, List<Vector3> corners)
    {
        var ee = _edges[entryEdge];
        var xe = _edges[exitEdge];
        corners.Add(entry);
        // Both on one edge, and the way along it is allowed: straight there.
        if (entryEdge == exitEdge && (ee.TwoWay || Along(ee, entry) <= Along(ee, exit)))
        {
            if (exit != entry) corners.Add(exit);
            return true;
        }
        Prepare();
        Seed(ee.B, Vector3.Distance(entry, _nodes[ee.B]), exit);
        if (ee.TwoWay) Seed(ee.A, Vector3.Distance(entry, _nodes[ee.A]), exit);

        int goalNode = -1;
        float goalCost = float.PositiveInfinity;
        while (_open.TryDequeue(out int n, out float f))
        {
            if (_closed[n]) continue;
            if (f >= goalCost) break;
            _closed[n] = true;
            // Leaving onto the exit edge from this node?
            if (n == xe.A || (xe.TwoWay && n == xe.B))
            {
                float c = _g[n] + Vector3.Distance(_nodes[n], exit);
                if (c < goalCost) { goalCost = c; goalNode = n; }
            }
            foreach (int e in _adjacent[n])
            {
                var ed = _edges[e];
                int m = ed.A == n ? ed.B : ed.A;
                float g = _g[n] + Vector3.Distance(_nodes[n], _nodes[m]);
                if (g < _g[m])
                {
                    _g[m] = g;
                    _came[m] = n;
                    _open.Enqueue(m, g + Vector3.Distance(_nodes[m], exit));
                }
            }
        }
        if (goalNode < 0) return false;
        _reverse.Clear();
        for (int n = goalNode; n >= 0; n = _came[n]) _reverse.Add(n);
        for (int i = _reverse.Count - 1; i >= 0; i--)
        {
            var p = _nodes[_reverse[i]];
            if (p != corners[^1]) corners.Add(p);
        }
        if (exit != corners[^1]) corners.Add(exit);
        return true;
    }

    private void Seed(int node, float cost, Vector3 exit)
    {
        if (cost < _g[node])
        {
            _g[node] = cost;
            _came[node] = -1;
            _open.Enqueue(node, cost + Vector3.Distance(_nodes[node], exit));
        }
    }

    private float Along(Edge e, Vector3 p) => Vector3.Dot(p - _nodes[e.A], _nodes[e.B] - _nodes[e.A]);
}
