using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// The street tram's plan, in world units on the ground (y = 0). Double track, trams on the left: the down
/// track (stop 1 臨海公園 → stop 7 団地前, <c>StageController.kudari</c> set) runs east along the harbour
/// street, turns south into the main street and south-west into the 団地前 terminus; the up track runs back
/// beside it. Every stop has a low island on the tram's left. The depot lies west of the main street's south
/// end: trams going in leave the down track at point 3 beyond 車庫前, run west along the depot road and come
/// into the four depot tracks from the north-west through points 4 to 7; trams coming out leave the tracks
/// at their south-east ends, which join one lead, and at point 2 turn onto the up track just past 団地前.
/// A stop mark is where the tram's reference point (the tip of its nose) stands at the stop.
/// </summary>
public static class TramLine
{
    /// <summary>Stop 1's down departure and stop 7's up departure: the middle of a tram starting there.</summary>
    public static readonly TrackPose Rinkai = new(new Vector3(46.4f, 0f, -182.23f), 90f);
    public static readonly TrackPose Danchi = new(new Vector3(74.211f, 0f, -700.72f), 45f);

    /// <summary>The depot tracks 1 to 4 (index 0 is track 1): the middle of a tram standing there, facing the way out.</summary>
    public static readonly TrackPose[] DepotTracks =
    {
        new(new Vector3(73.67f, 0f, -635.7f), 180f),
        new(new Vector3(58.23f, 0f, -632.9f), 135f),
        new(new Vector3(55.76f, 0f, -635.6f), 135f),
        new(new Vector3(63.37f, 0f, -648.3f), 135f),
    };

    /// <summary>Centre to centre of the two tracks in the street.</summary>
    public const float TrackSpacing = 3.2f;

    /// <summary>The main street's centre line (x) and the harbour street's (z).</summary>
    public const float MainStreetX = 110f;
    public const float HarbourStreetZ = -182.23f - TrackSpacing / 2f;

    /// <summary>Island length and the nose's stop mark from the island's centre.</summary>
    public const float IslandLength = 14f;
    public const float MarkFromCentre = 6f;

    /// <summary>Centres (z) of the main street's stops 2 to 6, the islands of both directions side by side.</summary>
    public static readonly float[] StopCentreZ = { 0f, 0f, -262f, -345f, -425f, -500f, -550f };

    /// <summary>Where the down track's depot points (point 3) lie, and the depot road's line.</summary>
    public const float Point3Z = -568f;
    public const float DepotRoadZ = -580f;

    /// <summary>Cross streets over the main street (z), each with its stop lines.</summary>
    public static readonly float[] CrossStreetZ = { -300f, -462f, -612f };

    public const float StreetRadius = 18f;
    public const float DepotRadius = 12f;
    public const float LadderRadius = 20f;
    public const float MergeRadius = 15f;
    public const float ExitRadius = 14f;
    /// <summary>Depot track 1 turns off the depot road straight into its line (x of its place).</summary>
    public const float DepotTrack1Radius = 11.5f;

    /// <summary>Stop n's name (1 to 7).</summary>
    public static string StopName(int n) => TramNames.Stop(n);

    /// <summary>Where the new tram's nose stands when its middle is on a stage set-up's place; the old tram's.</summary>
    public static TrackPose NewStart(TrackPose place) => place.Offset(TrainModels.TramLength(true) * 0.5f, 0f);
    public static TrackPose OldStart(TrackPose place) => place.Offset(TrainModels.TramLength(false) * 0.5f, 0f);

    /// <summary>The mark on depot track n (index 0 is track 1) where a run into the depot ends: the new tram's nose at its place.</summary>
    public static TrackPose DepotMark(int n) => NewStart(DepotTracks[n]);

    /// <summary>The nose's stop mark at stop n going down (kudari) or up (at the start stops, the new tram's).</summary>
    public static TrackPose Mark(int stop, bool down)
    {
        if (down)
        {
            if (stop == 1) return NewStart(Rinkai);
            if (stop == 7) return DownTerminus;
            return new(new Vector3(MainStreetX + TrackSpacing / 2f, 0f, StopCentreZ[stop] - MarkFromCentre), 180f);
        }
        if (stop == 7) return NewStart(Danchi);
        if (stop == 1) return UpTerminus;
        return new(new Vector3(MainStreetX - TrackSpacing / 2f, 0f, StopCentreZ[stop] + MarkFromCentre), 0f);
    }

    /// <summary>Down trams end at 団地前 on the track south-east of the up one, beside the same island's far end.</summary>
    public static readonly TrackPose DownTerminus = new TrackPose(Danchi.Position, 225f).Offset(10.5f, -TrackSpacing);

    /// <summary>Up trams end at 臨海公園 on the harbour street's south track.</summary>
    public static readonly TrackPose UpTerminus = new(new Vector3(37f, 0f, -182.23f - TrackSpacing), 270f);

    /// <summary>How far the track runs on past a terminus mark to its buffer stop.</summary>
    public const float BufferBeyondMark = 4.6f;

    /// <summary>
    /// Both tracks run on west of 臨海公園 along the harbour street: the layover, where trams wait their turn
    /// behind the down track's first stop and end their runs beyond the up track's last.
    /// </summary>
    public const float Layover = 38f;
}

/// <summary>The tram's track graph and the routes a tram takes over it.</summary>
public sealed class TramTrack
{
    public TrackGraph Graph { get; }

    /// <summary>臨海公園 to 団地前 on the down track, and back on the up track (chainage from each track's start).</summary>
    public TrackRoute Down { get; }
    public TrackRoute Up { get; }

    /// <summary>From 臨海公園 down the line and into depot track n (index 0 is track 1), to the track's far end.</summary>
    public TrackRoute[] DepotIn { get; } = new TrackRoute[4];

    /// <summary>From depot track n's north-west end out through point 2 and up the line to 臨海公園.</summary>
    public TrackRoute[] DepotOut { get; } = new TrackRoute[4];

    /// <summary>The short tracks beyond point 2 (straight on) and point 4 (the washing siding).</summary>
    public TrackRoute Headshunt { get; }
    public TrackRoute WashSiding { get; }

    /// <summary>Every piece on a curve tighter than a street corner's, for the curve squeal.</summary>
    public List<TrackPiece> Curves { get; } = new();

    /// <summary>The diamond where the depot road crosses the up track.</summary>
    public Vector3 Diamond { get; }

    /// <summary>Where points and merges are, for the points' clatter and lamps.</summary>
    public List<Vector3> Junctions { get; } = new();

    /// <summary>
    /// Lays the line on the scene's track. <paramref name="points"/> are the depot points' settings (s2, c2,
    /// s3, c3 … s7, c7 in that order): the shown one of each pair is the way the points lie.
    /// </summary>
    public TramTrack(TrackGraph g, IReadOnlyList<SceneObject> points)
    {
        Graph = g;
        SceneObject S(int n) => points[(n - 2) * 2];
        SceneObject C(int n) => points[(n - 2) * 2 + 1];
        float half = TramLine.TrackSpacing / 2f;
        float x0 = TramLine.Rinkai.Position.X - 14f - TramLine.Layover;

        // ---- down track
        var d0 = g.AddStraight(new Vector3(x0, 0f, TramLine.Rinkai.Position.Z), 90f, TramLine.MainStreetX + half - (TramLine.StreetRadius + TramLine.TrackSpacing) - x0);
        var d1 = g.ThenArc(d0, (TramLine.StreetRadius + TramLine.TrackSpacing) * MathF.PI / 2f, TramLine.StreetRadius + TramLine.TrackSpacing);
        var d2 = g.Then(d1, d1.End.Z - TramLine.Point3Z);
        var approach = TramLine.DownTerminus.Offset(-22f, 0f);
        // On down the main street beside the up track, then one curve onto the terminus's line: the track keeps to
        // the tram's left of the up track all the way (a curve straight from point 3 would cross it twice).
        const float radius = 22f;
        float turn = radius * (1f - MathF.Cos(45f * Euler.Deg2Rad));
        float across = approach.Position.X - approach.Position.Z; // the terminus line: x - z = across
        float bendZ = d2.End.X - turn - across + radius * MathF.Sin(45f * Euler.Deg2Rad);
        var d2b = g.Then(d2, d2.End.Z - bendZ);
        var d3 = new List<TrackPiece> { d2b };
        d3.AddRange(TrackLayout.Join(g, d2b, approach, radius));
        var d4 = g.Then(d3[^1], 22f + TramLine.BufferBeyondMark);
        Curves.AddRange(new[] { d1 });
        Curves.AddRange(d3.Where(p => !p.IsStraight));
        Down = new TrackRoute(0f).Add(d0).Add(d1).Add(d2);
        foreach (var p in d3) Down.Add(p);
        Down.Add(d4);

        // ---- up track
        var behind = TramLine.Danchi.Offset(-13f, 0f);
        var u0 = TrackLayout.Start(g, behind, 13f);
        // The exit's curve meets the up track where a left turn from the lead's line (x of depot track 1) runs tangent into it.
        float exitX = TramLine.DepotTracks[0].Position.X;
        float k = TramLine.Danchi.Position.Z - TramLine.Danchi.Position.X;
        float r = TramLine.ExitRadius;
        float z0 = k + exitX + r * (1f + MathF.Sqrt(2f));
        var q = new Vector3(exitX + r * (1f + 1f / MathF.Sqrt(2f)), 0f, z0 - r / MathF.Sqrt(2f));
        var u1 = g.Then(u0, Vector3.Distance(TramLine.Danchi.Position, q));
        var u2 = TrackLayout.Join(g, u1, new TrackPose(new Vector3(TramLine.MainStreetX - half, 0f, -640f), 0f), TramLine.StreetRadius);
        // Straight up to the corner, round it on the inside, and west to 臨海公園.
        float cornerZ = TramLine.HarbourStreetZ - half - TramLine.StreetRadius;
        var u3 = g.Then(u2[^1], cornerZ - u2[^1].End.Z);
        var u4 = g.ThenArc(u3, TramLine.StreetRadius * MathF.PI / 2f, -TramLine.StreetRadius);
        var u5 = g.Then(u4, u4.End.X - (TramLine.UpTerminus.Position.X - TramLine.BufferBeyondMark - TramLine.Layover));
        Curves.Add(u4);
        Curves.AddRange(u2.Where(p => !p.IsStraight));
        Up = new TrackRoute(0f).Add(u0).Add(u1);
        foreach (var p in u2) Up.Add(p);
        Up.Add(u3).Add(u4).Add(u5);
        Junctions.Add(q);

        // ---- depot road: point 3 on the down track, then west along the road past the points of the depot
        // tracks in the order a tram meets them: 4 (the washing siding), 7 (track 1, straight south),
        // 6 (track 2), 5 (track 3 or, straight on, track 4). Tracks 2 to 4 come in from the north-west.
        var dd = TramLine.DepotTracks;
        var along = dd[1].Forward;
        var spur = g.AddArc(d2.End, 180f, TramLine.DepotRadius * MathF.PI / 2f, TramLine.DepotRadius);
        g.AddJunction(d2, new[] { d3[0], spur }, new[] { S(3), C(3) });
        Junctions.Add(d2.End);
        Curves.Add(spur);
        float roadZ = spur.End.Z;
        float rIn = TramLine.DepotRadius;
        float tangent = rIn * MathF.Tan(67.5f * Euler.Deg2Rad);
        // Where a track's line (x + z constant, heading 135) meets the road, and where the curve into it begins and ends.
        float Meet(int n) => dd[n].Position.X + dd[n].Position.Z - roadZ;
        float CurveFrom(int n) => Meet(n) + tangent;
        TrackPose Into(int n) => new(new Vector3(Meet(n), 0f, roadZ) + along * tangent, 135f);
        const float x4 = 92f;
        float x7 = exitX + TramLine.DepotTrack1Radius;
        var toP4 = g.Then(spur, spur.End.X - x4);
        var toP7 = g.Then(toP4, x4 - x7);
        var wash1 = TrackLayout.Join(g, toP4, new TrackPose(new Vector3(x4 - 17.5f, 0f, roadZ + TramLine.TrackSpacing * 1.125f), 270f), TramLine.LadderRadius);
        var wash2 = g.Then(wash1[^1], 18f);
        g.AddJunction(toP4, new[] { toP7, wash1[0] }, new[] { C(4), S(4) });
        WashSiding = new TrackRoute(0f).Add(toP4);
        foreach (var p in wash1) WashSiding.Add(p);
        WashSiding.Add(wash2);
        var toP6 = g.AddStraight(toP7.End, 270f, x7 - CurveFrom(1));
        var in1 = g.AddArc(toP7.End, 270f, TramLine.DepotTrack1Radius * MathF.PI / 2f, -TramLine.DepotTrack1Radius);
        g.AddJunction(toP7, new[] { toP6, in1 }, new[] { S(7), C(7) });
        var toP5 = g.Then(toP6, CurveFrom(1) - CurveFrom(2));
        var in2 = TrackLayout.Join(g, toP6, Into(1), rIn);
        g.AddJunction(toP6, new[] { toP5, in2[0] }, new[] { S(6), C(6) });
        var toIn4 = g.Then(toP5, CurveFrom(2) - CurveFrom(3));
        var in3 = TrackLayout.Join(g, toP5, Into(2), rIn);
        g.AddJunction(toP5, new[] { toIn4, in3[0] }, new[] { S(5), C(5) });
        var in4 = TrackLayout.Join(g, toIn4, Into(3), rIn);
        Curves.Add(in1);
        foreach (var list in new[] { in2, in3, in4 }) Curves.AddRange(list.Where(p => !p.IsStraight));
        foreach (var x in new[] { x4, x7, CurveFrom(1), CurveFrom(2) }) Junctions.Add(new Vector3(x, 0f, roadZ));

        // Merges at the tracks' south-east ends: each turns right into the lead along track 1's line.
        float t = TramLine.MergeRadius * MathF.Tan(22.5f * Euler.Deg2Rad);
        float MergeZ(int n)
        {
            float s = (exitX - dd[n].Position.X) / along.X;
            return dd[n].Position.Z + along.Z * s - t;
        }
        TrackPiece Straight(List<TrackPiece> into, int n)
        {
            var from = TrackPose.EndOf(into[^1]);
            float length = Vector3.Dot(dd[n].Position - from.Position, along) + (exitX - dd[n].Position.X) / along.X - t;
            return g.Then(into[^1], length);
        }
        var t2 = Straight(in2, 1);
        var t3 = Straight(in3, 2);
        var t4 = Straight(in4, 3);
        var arcs = new TrackPiece[4];
        var arcLength = TramLine.MergeRadius * MathF.PI / 4f;
        arcs[1] = g.ThenArc(t2, arcLength, TramLine.MergeRadius);
        arcs[2] = g.ThenArc(t3, arcLength, TramLine.MergeRadius);
        arcs[3] = g.ThenArc(t4, arcLength, TramLine.MergeRadius);
        Curves.AddRange(new[] { arcs[1], arcs[2], arcs[3] });
        // Track 1 runs on as the lead; the others join it one after another.
        var spine = new List<TrackPiece>();
        var s1 = g.Then(in1, in1.End.Z - MergeZ(1));
        spine.Add(s1);
        var last = s1;
        foreach (int n in new[] { 2, 3 })
        {
            var seg = g.Then(last, MergeZ(n - 1) - MergeZ(n));
            spine.Add(seg);
            last = seg;
        }
        g.Connect(arcs[1], spine[1]);
        g.Connect(arcs[2], spine[2]);
        var seg4 = g.Then(last, MergeZ(3) - z0);
        g.Connect(arcs[3], seg4);
        spine.Add(seg4);
        for (int n = 1; n <= 3; n++) Junctions.Add(new Vector3(exitX, 0f, MergeZ(n)));

        // Point 2: straight on into the headshunt, or left round onto the up track.
        var exit = g.AddArc(seg4.End, 180f, r * MathF.PI * 0.75f, -r);
        var shunt = g.AddStraight(seg4.End, 180f, 20f);
        g.AddJunction(seg4, new[] { shunt, exit }, new[] { S(2), C(2) });
        g.Connect(exit, u2[0]);
        Curves.Add(exit);
        Junctions.Add(seg4.End);
        Headshunt = new TrackRoute(0f).Add(shunt);

        // ---- routes through the depot
        for (int n = 0; n < 4; n++)
        {
            var inRoute = new TrackRoute(0f).Add(d0).Add(d1).Add(d2).Add(spur).Add(toP4).Add(toP7);
            switch (n)
            {
                case 0: inRoute.Add(in1).Add(s1); break;
                case 1: inRoute.Add(toP6); foreach (var p in in2) inRoute.Add(p); inRoute.Add(t2).Add(arcs[1]); break;
                case 2: inRoute.Add(toP6).Add(toP5); foreach (var p in in3) inRoute.Add(p); inRoute.Add(t3).Add(arcs[2]); break;
                default: inRoute.Add(toP6).Add(toP5).Add(toIn4); foreach (var p in in4) inRoute.Add(p); inRoute.Add(t4).Add(arcs[3]); break;
            }
            DepotIn[n] = inRoute;

            var outRoute = new TrackRoute(0f);
            switch (n)
            {
                case 0: outRoute.Add(s1).Add(spine[1]).Add(spine[2]).Add(seg4); break;
                case 1: outRoute.Add(t2).Add(arcs[1]).Add(spine[1]).Add(spine[2]).Add(seg4); break;
                case 2: outRoute.Add(t3).Add(arcs[2]).Add(spine[2]).Add(seg4); break;
                default: outRoute.Add(t4).Add(arcs[3]).Add(seg4); break;
            }
            outRoute.Add(exit);
            foreach (var p in u2) outRoute.Add(p);
            outRoute.Add(u3).Add(u4).Add(u5);
            DepotOut[n] = outRoute;
        }

        // The depot road crosses the up track on its way out of the main street.
        float cross = (TramLine.MainStreetX + half - (TramLine.MainStreetX - half)) / TramLine.DepotRadius;
        Diamond = new Vector3(TramLine.MainStreetX - half, 0f, TramLine.Point3Z - TramLine.DepotRadius * MathF.Sqrt(1f - (1f - cross) * (1f - cross)));
    }
}
