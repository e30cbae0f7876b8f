using System.Collections.Concurrent;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// Car bodies one can see into: the straight part of a car's shell with the windows and doorways cut out
/// (the glass and the door leaves sit over the holes), for cars that carry people inside. Same section and
/// length as <see cref="MeshFactory.Car"/>'s shell.
/// </summary>
public static class CarShells
{
    /// <summary>Top of a doorway above the running surface (the door leaves' height).</summary>
    public static float DoorTop(CarShape s) => s.WindowTop + 0.22f;

    /// <summary>Half the width of a doorway's opening (two leaves).</summary>
    public const float DoorHalf = TrainModels.DoorLeafWidth;

    /// <summary>
    /// The lengthwise spans of side glass between and beside the doorways, as pairs (from, to) of car z:
    /// the car's windows and the openings cut for them.
    /// </summary>
    public static float[] WindowSpans(CarShape s, float[] doorways)
    {
        float half = s.Length * 0.5f;
        var spans = new List<float>();
        float w = TrainModels.DoorLeafWidth;
        float lo = -half + 0.35f;
        var sorted = (float[])doorways.Clone();
        Array.Sort(sorted);
        foreach (var d in sorted)
        {
            float a = d - w - 0.15f;
            if (a - lo > 0.3f)
            {
                spans.Add(lo);
                spans.Add(a);
            }
            lo = d + w + 0.15f;
        }
        float hi = half - 0.35f;
        if (hi - lo > 0.3f)
        {
            spans.Add(lo);
            spans.Add(hi);
        }
        return spans.ToArray();
    }

    private static readonly ConcurrentDictionary<string, Lazy<(Mesh Lower, Mesh Upper)>> Cache = new();

    /// <summary>The lower and upper shell of a line car with its windows and doorways open.</summary>
    public static (Mesh Lower, Mesh Upper) Pierced(CarShape s) => Pierced(s, TrainModels.LineDoorways);

    /// <summary>The same for a body with its doorways at <paramref name="doorways"/> (car z; none for a body of windows only).</summary>
    public static (Mesh Lower, Mesh Upper) Pierced(CarShape s, float[] doorways) =>
        Cache.GetOrAdd(s.Name + "|" + string.Join(",", doorways), _ => new Lazy<(Mesh, Mesh)>(() => Build(s, doorways))).Value;

    private enum Cut { None, Window, Door }

    private static (Mesh, Mesh) Build(CarShape s, float[] doorways)
    {
        var (lo, up) = MeshFactory.CarProfile(s);
        float half = s.Length * 0.5f;
        float doorTop = DoorTop(s);
        var windows = WindowSpans(s, doorways);
        // Where the cuts begin and end along the car.
        var breaks = new List<float> { -half, half };
        for (int i = 0; i < windows.Length; i++) breaks.Add(windows[i]);
        foreach (var d in doorways)
        {
            breaks.Add(d - DoorHalf);
            breaks.Add(d + DoorHalf);
        }
        breaks.Sort();
        var cuts = new[] { s.Floor, s.Split, s.WindowBottom, s.WindowTop, doorTop };
        var lower = Section(Insert(lo, cuts));
        var upper = Section(Insert(up, cuts));
        var bl = new MeshBuilder();
        var bu = new MeshBuilder();
        float midY = (s.Bottom + s.Top) * 0.5f;
        for (int i = 0; i + 1 < breaks.Count; i++)
        {
            float z0 = breaks[i], z1 = breaks[i + 1];
            if (z1 - z0 < 1e-4f) continue;
            float zm = (z0 + z1) * 0.5f;
            var cut = Cut.None;
            foreach (var d in doorways) if (MathF.Abs(zm - d) < DoorHalf) cut = Cut.Door;
            for (int k = 0; cut == Cut.None && k + 1 < windows.Length; k += 2)
            {
                if (zm > windows[k] && zm < windows[k + 1]) cut = Cut.Window;
            }
            float y0 = cut == Cut.Door ? s.Floor : s.WindowBottom;
            float y1 = cut == Cut.Door ? doorTop : s.WindowTop;
            Strip(bl, lower, z0, z1, cut, y0, y1, s.HalfWidth, midY);
            Strip(bu, upper, z0, z1, cut, y0, y1, s.HalfWidth, midY);
        }
        return (bl.Build(s.Name + "LowerOpen"), bu.Build(s.Name + "UpperOpen"));
    }

    /// <summary>The profile with a point added wherever it crosses one of the cut heights.</summary>
    private static Vector2[] Insert(Vector2[] prof, float[] heights)
    {
        var o = new List<Vector2> { prof[0] };
        for (int i = 1; i < prof.Length; i++)
        {
            var a = prof[i - 1];
            var b = prof[i];
            var between = new List<float>();
            foreach (float h in heights)
            {
                if ((h - a.Y) * (h - b.Y) < 0f) between.Add((h - a.Y) / (b.Y - a.Y));
            }
            between.Sort();
            foreach (float t in between) o.Add(Vector2.Lerp(a, b, t));
            o.Add(b);
        }
        return o.ToArray();
    }

    /// <summary>A profile's points with smooth outward normals (the averaged normals of the edges either side).</summary>
    private readonly record struct Profile(Vector2[] Points, Vector2[] Normals);

    private static Profile Section(Vector2[] p)
    {
        var n = new Vector2[p.Length];
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var e = p[i + 1] - p[i];
            // Both halves of the section run so that this side of each edge faces out of the body.
            var en = Vector2.Normalize(new Vector2(e.Y, -e.X));
            n[i] += en;
            n[i + 1] += en;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0f ? Vector2.Normalize(n[i]) : Vector2.UnitY;
        return new Profile(p, n);
    }

    private static void Strip(MeshBuilder b, Profile prof, float z0, float z1, Cut cut, float y0, float y1, float halfWidth, float midY)
    {
        var p = prof.Points;
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var a = p[i];
            var c = p[i + 1];
            var mid = (a + c) * 0.5f;
            // Edges on a side of the car (not the roof or the floor) within the opening's height are left out.
            if (cut != Cut.None && MathF.Abs(mid.X) > halfWidth * 0.6f && mid.Y > y0 && mid.Y < y1) continue;
            var na = new Vector3(prof.Normals[i], 0f);
            var nc = new Vector3(prof.Normals[i + 1], 0f);
            // Make sure the normals face away from the car's axis, as the full shell's do.
            var outward = new Vector3(mid.X, mid.Y - midY, 0f);
            if (Vector3.Dot(na + nc, outward) < 0f)
            {
                na = -na;
                nc = -nc;
            }
            int v0 = b.Vertex(new Vector3(a.X, a.Y, z0), na);
            int v1 = b.Vertex(new Vector3(c.X, c.Y, z0), nc);
            int v2 = b.Vertex(new Vector3(c.X, c.Y, z1), nc);
            int v3 = b.Vertex(new Vector3(a.X, a.Y, z1), na);
            b.Triangle(v0, v1, v2);
            b.Triangle(v0, v2, v3);
        }
    }
}
