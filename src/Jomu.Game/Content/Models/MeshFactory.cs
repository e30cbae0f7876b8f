using System.Collections.Concurrent;
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.Signs;

namespace Jomu.Game.Content;

/// <summary>Sizes of the world in game units (one unit is 1.714 m: offsets × 171.4 give centimetres).</summary>
public static class Units
{
    public const float Metre = 1f / 1.714f;
}

/// <summary>Cross-section and nose of a car body (game units; origin on the running surface, +Z forward).</summary>
public sealed record CarShape(
    string Name,
    float HalfWidth,
    float Bottom,
    float Top,
    float BottomRadius,
    float TopRadius,
    float Split,
    float Length,
    float NoseLength,
    float NoseWidth,
    float NoseHeight,
    float NoseLift,
    float WindowBottom,
    float WindowTop,
    float Floor,
    float GlassFrom = 0.4f);

/// <summary>The body pieces of one car shape: two-tone shell, nose pieces, end caps.</summary>
public sealed class CarMeshes
{
    public required CarShape Shape { get; init; }
    /// <summary>Lower body (livery colour) and upper body (white) of the straight part, open at both ends.</summary>
    public required Mesh Lower { get; init; }
    public required Mesh Upper { get; init; }
    /// <summary>Flat end caps (lower and upper halves) of a car end without a cab, at z = +Length/2.</summary>
    public required Mesh EndLower { get; init; }
    public required Mesh EndUpper { get; init; }
    /// <summary>
    /// The tapered nose in front of z = +Length/2: lower half, the upper half's rear part (white), the
    /// windscreen band round its front part, and the front plate's lower and upper (glass) parts.
    /// </summary>
    public required Mesh NoseLower { get; init; }
    public required Mesh NoseUpper { get; init; }
    public required Mesh NoseGlass { get; init; }
    public required Mesh NoseTipLower { get; init; }
    public required Mesh NoseTipUpper { get; init; }
    /// <summary>A framed windscreen on the front plate's upper part (blunt fronts show it in a white frame).</summary>
    public required Mesh Windscreen { get; init; }
    public bool FramedWindscreen => Shape.GlassFrom >= 0.8f;
    /// <summary>Where the nose ends and the lamps sit (local, on the +Z end).</summary>
    public required Vector3 TipCentre { get; init; }
    public required float TipHalfWidth { get; init; }
}

/// <summary>
/// Meshes built in code beyond the unit primitives. Fixed shapes are made once and shared (meshes are never
/// changed after they are built); shapes that follow a path are made per call.
/// </summary>
public static class MeshFactory
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Cache = new();
    private static readonly ConcurrentDictionary<string, Lazy<CarMeshes>> CarCache = new();

    private static Mesh Cached(string key, Func<Mesh> make) =>
        Cache.GetOrAdd(key, _ => new Lazy<Mesh>(make)).Value;

    private static float Q(float v) => MathF.Round(v * 20f) / 20f;

    // ================================================================ car bodies

    /// <summary>Old type of the elevated line: round roof, upright sides, a short blunt nose.</summary>
    public static readonly CarShape LineOld = new("lineOld", 0.86f, -0.36f, 2.02f, 0.14f, 0.5f, 0.98f,
        8.4f, 0.62f, 0.86f, 0.86f, 0.12f, 1.06f, 1.66f, 0.55f, 0.88f);

    /// <summary>New type: flatter roof, long sloping nose.</summary>
    public static readonly CarShape LineNew = new("lineNew", 0.87f, -0.36f, 1.98f, 0.2f, 0.3f, 0.92f,
        8.4f, 1.35f, 0.58f, 0.5f, 0.22f, 1.0f, 1.7f, 0.55f, 0.3f);

    /// <summary>Old tram: boxy, flat-fronted.</summary>
    public static readonly CarShape TramOld = new("tramOld", 0.7f, 0.22f, 2.0f, 0.06f, 0.22f, 0.95f,
        7.8f, 0.18f, 0.94f, 0.97f, 0.0f, 1.05f, 1.7f, 0.5f, 0.98f);

    /// <summary>New low-floor tram sections: rounded, large glazing.</summary>
    public static readonly CarShape TramNew = new("tramNew", 0.7f, 0.08f, 2.02f, 0.1f, 0.32f, 0.7f,
        3.3f, 0.55f, 0.8f, 0.82f, 0.05f, 0.8f, 1.75f, 0.22f, 0.5f);

    public static CarMeshes Car(CarShape shape) =>
        CarCache.GetOrAdd(shape.Name, _ => new Lazy<CarMeshes>(() => BuildCar(shape))).Value;

    /// <summary>Lower (below the split) and upper halves of the cross-section, each an open polyline.</summary>
    public static (Vector2[] Lower, Vector2[] Upper) CarProfile(CarShape s)
    {
        const int seg = 5;
        var lower = new List<Vector2> { new(-s.HalfWidth, s.Split), new(-s.HalfWidth, s.Bottom + s.BottomRadius) };
        Arc(lower, new Vector2(-s.HalfWidth + s.BottomRadius, s.Bottom + s.BottomRadius), s.BottomRadius, 180f, 270f, seg);
        Arc(lower, new Vector2(s.HalfWidth - s.BottomRadius, s.Bottom + s.BottomRadius), s.BottomRadius, 270f, 360f, seg);
        lower.Add(new Vector2(s.HalfWidth, s.Split));
        var upper = new List<Vector2> { new(s.HalfWidth, s.Split), new(s.HalfWidth, s.Top - s.TopRadius) };
        Arc(upper, new Vector2(s.HalfWidth - s.TopRadius, s.Top - s.TopRadius), s.TopRadius, 0f, 90f, seg);
        Arc(upper, new Vector2(-s.HalfWidth + s.TopRadius, s.Top - s.TopRadius), s.TopRadius, 90f, 180f, seg);
        upper.Add(new Vector2(-s.HalfWidth, s.Split));
        return (Dedup(lower), Dedup(upper));
    }

    private static void Arc(List<Vector2> pts, Vector2 c, float r, float a0, float a1, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (a0 + (a1 - a0) * i / seg) * Euler.Deg2Rad;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    private static Vector2[] Dedup(List<Vector2> pts)
    {
        var o = new List<Vector2>(pts.Count);
        foreach (var p in pts)
        {
            if (o.Count == 0 || Vector2.DistanceSquared(o[^1], p) > 1e-8f) o.Add(p);
        }
        return o.ToArray();
    }

    private static Vector3 NosePoint(CarShape s, Vector2 p, float t)
    {
        float sx = 1f - (1f - s.NoseWidth) * t * t;
        float sy = 1f - (1f - s.NoseHeight) * MathF.Pow(t, 1.4f);
        float lift = s.NoseLift * t * t;
        float z = s.Length * 0.5f + s.NoseLength * t;
        return new Vector3(p.X * sx, s.Bottom + lift + (p.Y - s.Bottom) * sy, z);
    }

    private static CarMeshes BuildCar(CarShape s)
    {
        var (lo, up) = CarProfile(s);
        float half = s.Length * 0.5f;
        float midY = (s.Bottom + s.Top) * 0.5f;

        Mesh Straight(Vector2[] prof, string part)
        {
            var b = new GeometryBuilder();
            var r0 = new Vector3[prof.Length];
            var r1 = new Vector3[prof.Length];
            for (int i = 0; i < prof.Length; i++)
            {
                r0[i] = new Vector3(prof[i].X, prof[i].Y, -half);
                r1[i] = new Vector3(prof[i].X, prof[i].Y, half);
            }
            b.Loft(new[] { r0, r1 }, new[] { new Vector3(0f, midY, -half), new Vector3(0f, midY, half) }, false);
            return b.Build(s.Name + part);
        }

        Mesh EndCap(Vector2[] prof, string part)
        {
            var b = new GeometryBuilder();
            var pts = new Vector3[prof.Length];
            for (int i = 0; i < prof.Length; i++) pts[i] = new Vector3(prof[i].X, prof[i].Y, half);
            b.Cap(pts, Vector3.UnitZ);
            return b.Build(s.Name + part);
        }

        const int rings = 7;
        Mesh Nose(Vector2[] prof, string part, float t0, float t1)
        {
            var b = new GeometryBuilder();
            var rs = new Vector3[rings][];
            var cs = new Vector3[rings];
            for (int r = 0; r < rings; r++)
            {
                float t = t0 + (t1 - t0) * r / (rings - 1);
                rs[r] = new Vector3[prof.Length];
                for (int i = 0; i < prof.Length; i++) rs[r][i] = NosePoint(s, prof[i], t);
                // The axis sinks towards the tip with the nose so the sloping top still faces out.
                cs[r] = NosePoint(s, new Vector2(0f, midY), t) - new Vector3(0f, 0f, s.NoseLength * 0.6f);
            }
            b.Loft(rs, cs, false);
            return b.Build(s.Name + part);
        }

        Mesh Tip(Vector2[] prof, string part)
        {
            var pts = new Vector3[prof.Length];
            for (int i = 0; i < prof.Length; i++) pts[i] = NosePoint(s, prof[i], 1f);
            var tb = new GeometryBuilder();
            tb.Cap(pts, Vector3.UnitZ);
            return tb.Build(s.Name + part);
        }
        var tip = NosePoint(s, new Vector2(0f, (s.Bottom + s.Split) * 0.5f), 1f);
        Mesh Screen()
        {
            var pts = new Vector3[up.Length];
            var c = Vector3.Zero;
            for (int i = 0; i < up.Length; i++) c += pts[i] = NosePoint(s, up[i], 1f);
            c /= up.Length;
            for (int i = 0; i < pts.Length; i++)
            {
                var d = pts[i] - c;
                pts[i] = c + new Vector3(d.X * 0.84f, d.Y * 0.7f, 0f) + new Vector3(0f, 0.02f, 0.012f);
            }
            var sb = new GeometryBuilder();
            sb.Cap(pts, Vector3.UnitZ);
            return sb.Build(s.Name + "Windscreen");
        }

        return new CarMeshes
        {
            Shape = s,
            Lower = Straight(lo, "Lower"),
            Upper = Straight(up, "Upper"),
            EndLower = EndCap(lo, "EndLower"),
            EndUpper = EndCap(up, "EndUpper"),
            NoseLower = Nose(lo, "NoseLower", 0f, 1f),
            NoseUpper = Nose(up, "NoseUpper", 0f, s.GlassFrom),
            NoseGlass = Nose(up, "NoseGlass", s.GlassFrom, 1f),
            NoseTipLower = Tip(lo, "NoseTipLower"),
            NoseTipUpper = Tip(up, "NoseTipUpper"),
            Windscreen = Screen(),
            TipCentre = tip,
            TipHalfWidth = s.HalfWidth * s.NoseWidth,
        };
    }

    /// <summary>
    /// Window glass on both flat sides, a hair outside the body, over the given lengthwise spans
    /// (pairs of z from, z to).
    /// </summary>
    public static Mesh SideWindows(CarShape s, ReadOnlySpan<float> spans, string name)
    {
        var b = new GeometryBuilder();
        float x = s.HalfWidth + 0.006f;
        float y0 = s.WindowBottom, y1 = s.WindowTop;
        for (int i = 0; i + 1 < spans.Length; i += 2)
        {
            float z0 = spans[i], z1 = spans[i + 1];
            b.Quad(new(x, y0, z0), new(x, y1, z0), new(x, y1, z1), new(x, y0, z1));
            b.Quad(new(-x, y0, z1), new(-x, y1, z1), new(-x, y1, z0), new(-x, y0, z0));
        }
        return b.Build(name);
    }

    // ================================================================ running gear

    /// <summary>A straddle bogie: frame round the beam, load tyres on top and guide wheels on the sides.</summary>
    public static Mesh MonorailBogie() => Cached("monorailBogie", () =>
    {
        var b = new GeometryBuilder();
        // Frame legs either side of the beam (beam ±0.26 wide).
        b.Box(new Vector3(0.36f, -0.42f, 0f), new Vector3(0.1f, 0.5f, 1.5f));
        b.Box(new Vector3(-0.36f, -0.42f, 0f), new Vector3(0.1f, 0.5f, 1.5f));
        b.Box(new Vector3(0f, -0.12f, 0f), new Vector3(0.82f, 0.12f, 1.3f));
        // Guide wheels: upright axles, running on the beam's sides.
        foreach (float x in new[] { 0.31f, -0.31f })
        {
            foreach (float z in new[] { 0.45f, -0.45f })
            {
                b.Transform = Matrix4x4.CreateTranslation(x, -0.45f, z);
                b.Cylinder(0.2f, -0.06f, 0.06f, 10);
            }
        }
        // Load tyres: across axles, on top of the beam.
        foreach (float z in new[] { 0.42f, -0.42f })
        {
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.2f, z);
            b.Cylinder(0.2f, -0.18f, 0.18f, 12);
        }
        b.Transform = Matrix4x4.Identity;
        return b.Build("monorailBogie");
    });

    /// <summary>A tram bogie: side frames and two wheelsets on standard-gauge rails.</summary>
    public static Mesh TramBogie() => Cached("tramBogie", () =>
    {
        var b = new GeometryBuilder();
        float g = 0.84f * 0.5f;
        b.Box(new Vector3(g + 0.08f, 0.24f, 0f), new Vector3(0.08f, 0.16f, 1.2f));
        b.Box(new Vector3(-g - 0.08f, 0.24f, 0f), new Vector3(0.08f, 0.16f, 1.2f));
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(2f * g + 0.1f, 0.08f, 0.3f));
        foreach (float z in new[] { 0.4f, -0.4f })
        {
            foreach (float x in new[] { g, -g })
            {
                b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.2f, z);
                b.Cylinder(0.2f, -0.04f, 0.04f, 12);
            }
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.2f, z);
            b.Cylinder(0.04f, -g, g, 6, caps: false);
        }
        b.Transform = Matrix4x4.Identity;
        return b.Build("tramBogie");
    });

    // ================================================================ guideway

    /// <summary>Guideway beam section: a running beam on a wider lower flange (top at y = 0).</summary>
    public static readonly Vector2[] BeamSection =
    {
        new(-0.26f, 0f), new(0.26f, 0f), new(0.26f, -0.7f), new(0.34f, -0.78f), new(0.34f, -0.92f),
        new(-0.34f, -0.92f), new(-0.34f, -0.78f), new(-0.26f, -0.7f),
    };

    public const float BeamDepth = 0.92f;

    /// <summary>The beam along a path of points on its running surface.</summary>
    public static Mesh Beam(IReadOnlyList<Vector3> path, string name = "beam")
    {
        var b = new GeometryBuilder();
        b.Sweep(BeamSection, path, capEnds: true);
        return b.Build(name);
    }

    /// <summary>
    /// An open section swept along a path (ends left open), faces outwards or, with <paramref name="inward"/>,
    /// towards the path (the lining of a tunnel).
    /// </summary>
    public static Mesh TunnelShell(Vector2[] section, IReadOnlyList<Vector3> path, bool inward, string name = "tunnel")
    {
        var b = new GeometryBuilder();
        b.Sweep(section, path, capEnds: false, inward: inward);
        return b.Build(name);
    }

    /// <summary>A T-pillar: a tapered column and a cross-head, top at y = <paramref name="height"/>, foot at 0.</summary>
    public static Mesh Pillar(float height) => Cached("pillar" + Q(height), () =>
    {
        var b = new GeometryBuilder();
        float h = Q(height);
        float capH = 0.7f;
        var foot = new Vector2[8];
        var top = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 8f;
            foot[i] = new Vector2(MathF.Sin(a) * 0.62f, MathF.Cos(a) * 0.5f);
        }
        b.Prism(foot, 0f, h - capH, smooth: false);
        // Cross-head: wider across the line than along it, chamfered underneath.
        b.Box(new Vector3(-0.75f, h - capH * 0.55f, -0.45f), new Vector3(0.75f, h, 0.45f), true);
        b.Box(new Vector3(-0.5f, h - capH, -0.4f), new Vector3(0.5f, h - capH * 0.55f, 0.4f), true);
        for (int i = 0; i < 8; i++) top[i] = foot[i] * 1.35f;
        b.Prism(top, -0.15f, 0f, smooth: false);
        return b.Build("pillar");
    });

    // ================================================================ stations

    /// <summary>A platform slab (top at y = 0) of that length (Z) and width (X, from x = 0 outwards to +X) with a lip on the track side.</summary>
    public static Mesh Platform(float length, float width, float height) => Cached($"platform{Q(length)}x{Q(width)}x{Q(height)}", () =>
    {
        var b = new GeometryBuilder();
        float l = Q(length) * 0.5f;
        b.Box(new Vector3(0.06f, -Q(height), -l), new Vector3(Q(width), 0f, l), true);
        b.Box(new Vector3(0f, -0.12f, -l), new Vector3(0.06f, 0f, l), true);
        return b.Build("platform");
    });

    /// <summary>The yellow tactile line and white edge strip along a platform's track edge.</summary>
    public static Mesh PlatformEdgeLine(float length) => Cached("edge" + Q(length), () =>
    {
        var b = new GeometryBuilder();
        float l = Q(length) * 0.5f;
        b.Box(new Vector3(0.35f, 0f, -l), new Vector3(0.52f, 0.012f, l), false);
        return b.Build("platformEdge");
    });

    /// <summary>A platform canopy: a thin roof sloping to the back on two rows of posts, underside at y = 0.</summary>
    public static Mesh Canopy(float length, float width) => Cached($"canopy{Q(length)}x{Q(width)}", () =>
    {
        var b = new GeometryBuilder();
        float l = Q(length) * 0.5f, w = Q(width);
        var front = new Vector3(0f, 0.18f, 0f);
        b.Transform = Matrix4x4.CreateRotationZ(-0.06f) * Matrix4x4.CreateTranslation(front);
        b.Box(new Vector3(-0.1f, 0f, -l), new Vector3(w, 0.12f, l), true);
        b.Transform = Matrix4x4.Identity;
        return b.Build("canopy");
    });

    /// <summary>A station sign board (face towards −Z... and +Z), centred, posts not included.</summary>
    public static Mesh SignBoard(float width, float height) => Cached($"sign{Q(width)}x{Q(height)}", () =>
    {
        var b = new GeometryBuilder();
        b.Box(Vector3.Zero, new Vector3(Q(width), Q(height), 0.06f));
        return b.Build("signBoard");
    });

    /// <summary>
    /// Lettering of a board: <paramref name="text"/> in the bundled font, <paramref name="height"/> from ascender to
    /// descender (narrowed to fit <paramref name="maxWidth"/>), centred on the origin in the x–y plane, drawn as
    /// strips of dots so it reads on the face looking −Z (or, with <paramref name="back"/>, the one looking +Z).
    /// Null when the font is missing or the text is blank.
    /// </summary>
    public static Mesh? Lettering(string text, float height, float maxWidth, bool back) =>
        LetteringCache.GetOrAdd((text, Q(height), Q(maxWidth), back), k => new Lazy<Mesh?>(() => BuildLettering(k.Text, k.Height, k.MaxWidth, k.Back))).Value;

    private static readonly ConcurrentDictionary<(string Text, float Height, float MaxWidth, bool Back), Lazy<Mesh?>> LetteringCache = new();

    /// <summary>Dots from ascender to descender: fine enough for a name board read from a platform away.</summary>
    public const int LetteringRows = 36;

    private static Mesh? BuildLettering(string text, float height, float maxWidth, bool back)
    {
        var font = DotText.Font;
        if (font == null || string.IsNullOrWhiteSpace(text)) return null;
        var dots = DotText.Render(font, text, LetteringRows, 3);
        if (dots.LitCount == 0) return null;
        float dy = height / LetteringRows;
        float dx = MathF.Min(dy, maxWidth / dots.Width);
        float x0 = -dots.Width * dx * 0.5f, y0 = height * 0.5f;
        var b = new GeometryBuilder();
        for (int row = 0; row < dots.Height; row++)
        {
            float top = y0 - row * dy, bottom = top - dy;
            int x = 0;
            while (x < dots.Width)
            {
                if (!dots[x, row]) { x++; continue; }
                int start = x;
                while (x < dots.Width && dots[x, row]) x++;
                float l = x0 + start * dx, r = x0 + x * dx;
                // Read from behind, the text runs the other way.
                if (back) b.Quad(new Vector3(-l, bottom, 0f), new Vector3(-l, top, 0f), new Vector3(-r, top, 0f), new Vector3(-r, bottom, 0f));
                else b.Quad(new Vector3(l, bottom, 0f), new Vector3(l, top, 0f), new Vector3(r, top, 0f), new Vector3(r, bottom, 0f));
            }
        }
        return b.Build("lettering");
    }

    // ================================================================ city

    /// <summary>A block building: walls and flat roof with a parapet, footprint centred, foot at y = 0.</summary>
    public static Mesh Building(float width, float depth, float height) => Cached($"bld{Q(width)}x{Q(depth)}x{Q(height)}", () =>
    {
        var b = new GeometryBuilder();
        float w = Q(width) * 0.5f, d = Q(depth) * 0.5f, h = Q(height);
        b.Box(new Vector3(-w, 0f, -d), new Vector3(w, h, d), false);
        b.Box(new Vector3(-w * 0.3f, h, -d * 0.3f), new Vector3(w * 0.1f, h + 0.5f, d * 0.2f), false);
        return b.Build("building");
    });

    /// <summary>Window bands on all four walls of a <see cref="Building"/>: one per floor.</summary>
    public static Mesh BuildingWindows(float width, float depth, float height, float floorHeight) =>
        Cached($"win{Q(width)}x{Q(depth)}x{Q(height)}f{Q(floorHeight)}", () =>
        {
            var b = new GeometryBuilder();
            float w = Q(width) * 0.5f, d = Q(depth) * 0.5f, h = Q(height), fh = MathF.Max(0.8f, Q(floorHeight));
            float e = 0.02f;
            int floors = Math.Max(1, (int)((h - 0.4f) / fh));
            for (int f = 0; f < floors; f++)
            {
                float y0 = 0.35f * fh + f * fh + (f == 0 ? 0.3f : 0f), y1 = y0 + fh * 0.5f;
                if (y1 > h - 0.2f) break;
                float iw = w - 0.25f, id = d - 0.25f;
                b.Quad(new(-iw, y0, -d - e), new(-iw, y1, -d - e), new(iw, y1, -d - e), new(iw, y0, -d - e));
                b.Quad(new(iw, y0, d + e), new(iw, y1, d + e), new(-iw, y1, d + e), new(-iw, y0, d + e));
                b.Quad(new(w + e, y0, -id), new(w + e, y1, -id), new(w + e, y1, id), new(w + e, y0, id));
                b.Quad(new(-w - e, y0, id), new(-w - e, y1, id), new(-w - e, y1, -id), new(-w - e, y0, -id));
            }
            return b.Build("buildingWindows");
        });

    /// <summary>Balcony slabs along the long (−Z) face of an apartment slab, one per floor.</summary>
    public static Mesh Balconies(float width, float depth, float height, float floorHeight) =>
        Cached($"balc{Q(width)}x{Q(depth)}x{Q(height)}f{Q(floorHeight)}", () =>
        {
            var b = new GeometryBuilder();
            float w = Q(width) * 0.5f, d = Q(depth) * 0.5f, h = Q(height), fh = Q(floorHeight);
            for (float y = fh; y < h - 0.3f; y += fh)
            {
                b.Box(new Vector3(-w + 0.2f, y - 0.05f, -d - 0.7f), new Vector3(w - 0.2f, y + 0.42f, -d), false);
            }
            return b.Build("balconies");
        });

    public static Mesh TreeTrunk() => Cached("trunk", () =>
    {
        var b = new GeometryBuilder();
        b.Frustum(0.13f, 0.08f, 0f, 1.6f, 6);
        return b.Build("trunk");
    });

    /// <summary>A tree crown of a few lumps; variants differ in shape.</summary>
    public static Mesh TreeCrown(int variant) => Cached("crown" + (variant & 3), () =>
    {
        var b = new GeometryBuilder();
        switch (variant & 3)
        {
            case 0:
                b.Sphere(new Vector3(0f, 2.2f, 0f), new Vector3(1.05f, 0.95f, 1.05f), 8, 6);
                b.Sphere(new Vector3(0.45f, 2.75f, 0.2f), new Vector3(0.7f, 0.65f, 0.7f), 7, 5);
                break;
            case 1:
                b.Frustum(1.1f, 0.02f, 1.2f, 3.8f, 8); // conifer
                break;
            case 2:
                b.Sphere(new Vector3(0f, 2.0f, 0f), new Vector3(0.8f, 1.1f, 0.8f), 8, 6);
                break;
            default:
                b.Sphere(new Vector3(-0.3f, 2.1f, 0f), new Vector3(0.85f, 0.8f, 0.85f), 7, 5);
                b.Sphere(new Vector3(0.45f, 2.3f, 0.1f), new Vector3(0.75f, 0.75f, 0.75f), 7, 5);
                break;
        }
        return b.Build("crown");
    });

    /// <summary>A street lamp: pole, arm over the road towards +Z, foot at 0.</summary>
    public static Mesh StreetLampPole() => Cached("lampPole", () =>
    {
        var b = new GeometryBuilder();
        b.Frustum(0.09f, 0.06f, 0f, 4.6f, 6);
        b.Box(new Vector3(-0.04f, 4.5f, 0f), new Vector3(0.04f, 4.58f, 1.3f), true);
        return b.Build("lampPole");
    });

    public static Mesh StreetLampHead() => Cached("lampHead", () =>
    {
        var b = new GeometryBuilder();
        b.Box(new Vector3(0f, 4.46f, 1.25f), new Vector3(0.22f, 0.08f, 0.45f));
        return b.Build("lampHead");
    });

    /// <summary>A catenary pole with its arm reaching to +X over the track; wire height ~3.3 units.</summary>
    public static Mesh CatenaryPole(float armLength) => Cached("catPole" + Q(armLength), () =>
    {
        var b = new GeometryBuilder();
        b.Frustum(0.11f, 0.08f, 0f, 4.2f, 8);
        float a = Q(armLength);
        b.Box(new Vector3(0f, 3.85f, -0.03f), new Vector3(a, 3.92f, 0.03f), true);
        b.Box(new Vector3(0f, 3.55f, -0.02f), new Vector3(a * 0.8f, 3.59f, 0.02f), true);
        b.Box(new Vector3(a - 0.04f, 3.3f, -0.02f), new Vector3(a, 3.9f, 0.02f), true);
        return b.Build("catenaryPole");
    });

    /// <summary>A thin wire (a flat box) along a path, at the path's heights.</summary>
    public static Mesh Wire(IReadOnlyList<Vector3> path, string name = "wire")
    {
        var b = new GeometryBuilder();
        ReadOnlySpan<Vector2> sec = stackalloc Vector2[] { new(-0.015f, 0.015f), new(0.015f, 0.015f), new(0.015f, -0.015f), new(-0.015f, -0.015f) };
        b.Sweep(sec, path, capEnds: false);
        return b.Build(name);
    }

    /// <summary>A flat road ribbon along a path (top at the path's height), <paramref name="width"/> across.</summary>
    public static Mesh Road(IReadOnlyList<Vector3> path, float width, string name = "road")
    {
        var b = new GeometryBuilder();
        float w = width * 0.5f;
        ReadOnlySpan<Vector2> sec = stackalloc Vector2[] { new(-w, 0f), new(w, 0f), new(w, -0.05f), new(-w, -0.05f) };
        b.Sweep(sec, path, capEnds: false);
        return b.Build(name);
    }

    /// <summary>Dashed centre line (and solid edge lines) on a road along a path.</summary>
    public static Mesh RoadMarkings(IReadOnlyList<Vector3> path, float width, string name = "roadMarkings", bool centreLine = true)
    {
        var b = new GeometryBuilder();
        float y = 0.012f;
        // Edge lines: continuous ribbons.
        foreach (float x in new[] { width * 0.5f - 0.25f, -width * 0.5f + 0.25f })
        {
            var sec = new Vector2[] { new(x - 0.05f, y), new(x + 0.05f, y), new(x + 0.05f, 0f), new(x - 0.05f, 0f) };
            b.Sweep(sec, path, capEnds: false);
        }
        // Centre dashes every 3 units along the path.
        var dash = new List<Vector3>(2) { Vector3.Zero, Vector3.Zero };
        float carried = 0f;
        for (int i = 0; centreLine && i + 1 < path.Count; i++)
        {
            var a = path[i];
            var c = path[i + 1];
            float len = Vector3.Distance(a, c);
            for (float s = carried; s < len; s += 3f)
            {
                float e = MathF.Min(len, s + 1.5f);
                dash[0] = Vector3.Lerp(a, c, s / len);
                dash[1] = Vector3.Lerp(a, c, e / len);
                var sec = new Vector2[] { new(-0.06f, y), new(0.06f, y), new(0.06f, 0f), new(-0.06f, 0f) };
                if (Vector3.Distance(dash[0], dash[1]) > 0.05f) b.Sweep(sec, dash, capEnds: false);
                carried = s + 3f - len;
            }
        }
        return b.Build(name);
    }

    /// <summary>Zebra stripes across a road: stripes run along Z, the crossing spans <paramref name="width"/> in X.</summary>
    public static Mesh Crosswalk(float width, float length) => Cached($"zebra{Q(width)}x{Q(length)}", () =>
    {
        var b = new GeometryBuilder();
        float w = Q(width) * 0.5f, l = Q(length) * 0.5f;
        for (float x = -w + 0.2f; x + 0.3f <= w; x += 0.6f)
        {
            b.Box(new Vector3(x, 0f, -l), new Vector3(x + 0.3f, 0.014f, l), false);
        }
        return b.Build("crosswalk");
    });

    /// <summary>Two rails (gauge between the heads) along a path of points on the rail tops' centre line.</summary>
    public static Mesh Rails(IReadOnlyList<Vector3> path, float gauge = 0.84f, string name = "rails")
    {
        var b = new GeometryBuilder();
        float g = gauge * 0.5f;
        foreach (float side in new[] { 1f, -1f })
        {
            float x = side * (g + 0.02f);
            var sec = new Vector2[]
            {
                new(x - 0.03f, 0f), new(x + 0.03f, 0f), new(x + 0.03f, -0.04f), new(x + 0.012f, -0.05f),
                new(x + 0.012f, -0.1f), new(x + 0.05f, -0.11f), new(x + 0.05f, -0.13f), new(x - 0.05f, -0.13f),
                new(x - 0.05f, -0.11f), new(x - 0.012f, -0.1f), new(x - 0.012f, -0.05f), new(x - 0.03f, -0.04f),
            };
            // The section is not convex: its ends stay open (they sit in the road or at a buffer).
            b.Sweep(sec, path, capEnds: false);
        }
        return b.Build(name);
    }

    /// <summary>A gallery turntable: a disc with a rim and a pair of rail strips, top at y = 0.</summary>
    public static Mesh Turntable(float radius) => Cached("turntable" + Q(radius), () =>
    {
        var b = new GeometryBuilder();
        b.Frustum(radius + 0.15f, radius, -0.3f, 0f, 40);
        return b.Build("turntable");
    });

    /// <summary>A gauge face: a thin disc facing −Z (towards whoever reads it) with a rim, radius 0.11.</summary>
    public static Mesh Dial() => Cached("dial", () =>
    {
        var b = new GeometryBuilder();
        b.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        b.Cylinder(0.11f, -0.01f, 0.01f, 20);
        b.Transform = Matrix4x4.Identity;
        return b.Build("dial");
    });

    /// <summary>A flame tongue: a cone one unit tall, foot at 0.</summary>
    public static Mesh Flame() => Cached("flame", () =>
    {
        var b = new GeometryBuilder();
        b.Frustum(0.5f, 0.02f, 0f, 1f, 7);
        return b.Build("flame");
    });

    // ================================================================ people

    public static Mesh HumanHead() => Cached("head", () =>
    {
        var b = new GeometryBuilder();
        b.Sphere(Vector3.Zero, new Vector3(0.085f, 0.1f, 0.09f), 8, 6);
        return b.Build("head");
    });

    /// <summary>Torso from the hips (y = 0) to the shoulders (y = 0.34).</summary>
    public static Mesh HumanTorso() => Cached("torso", () =>
    {
        var b = new GeometryBuilder();
        ReadOnlySpan<Vector2> outline = stackalloc Vector2[]
        {
            new(0.13f, 0.07f), new(0.06f, 0.09f), new(-0.06f, 0.09f), new(-0.13f, 0.07f),
            new(-0.13f, -0.06f), new(-0.06f, -0.08f), new(0.06f, -0.08f), new(0.13f, -0.06f),
        };
        b.Prism(outline, 0f, 0.34f, smooth: true);
        return b.Build("torso");
    });

    /// <summary>An arm or leg hanging down from its pivot (y = 0) by <paramref name="length"/>.</summary>
    public static Mesh HumanLimb(float length, float radius) => Cached($"limb{Q(length)}r{radius:0.000}", () =>
    {
        var b = new GeometryBuilder();
        b.Frustum(radius * 0.8f, radius, -length, 0f, 6);
        return b.Build("limb");
    });
}
