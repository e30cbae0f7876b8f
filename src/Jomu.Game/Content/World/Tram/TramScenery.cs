using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// What the street tram passes, from the world kit: track in the road, the streets and crossings, the town
/// along them (the seaside park and wharf at the harbour end, the city hall, the university under the elevated
/// line, the estate at 団地前) and the depot.
/// </summary>
internal static class TramScenery
{
    /// <summary>The street's width between the kerbs: both tracks, their islands and a car lane each side.</summary>
    public const float StreetWidth = 14f;

    private static IEnumerable<TrackPiece> Pieces(TramTrack t)
    {
        var seen = new HashSet<TrackPiece>();
        var routes = new List<TrackRoute> { t.Down, t.Up, t.Headshunt, t.WashSiding };
        routes.AddRange(t.DepotIn);
        routes.AddRange(t.DepotOut);
        foreach (var r in routes)
        {
            foreach (var p in r.Pieces)
            {
                if (seen.Add(p)) yield return p;
            }
        }
    }

    private static Vector3[] Sample(TrackGraph g, TrackPiece p, float step = 1f)
    {
        var list = new List<Vector3>();
        g.Sample(p, step, list);
        return list.ToArray();
    }

    /// <summary>Rails in their paving on every piece; poles and wire along the two street tracks, on their outer side.</summary>
    public static void Track(Scene scene, SceneObject parent, TramWorld w)
    {
        var t = w.Track;
        var rails = Node(scene, parent, "track");
        var street = new HashSet<TrackPiece>(t.Down.Pieces);
        street.UnionWith(t.Up.Pieces);
        int i = 0;
        foreach (var p in Pieces(t))
        {
            // Centre poles between the street's tracks (each track's right side is the middle), their arms
            // reaching out over either track.
            WorldKit.TramTrack(scene, rails, Sample(t.Graph, p), "rails" + i++, poles: street.Contains(p), poleOffset: TramLine.TrackSpacing / 2f);
        }
    }

    // ------------------------------------------------------------------ streets

    public static void Streets(Scene scene, SceneObject parent, TramWorld w)
    {
        var t = w.Track;
        var streets = Node(scene, parent, "streets");
        // The street follows the line: its middle is between the tracks, to the right of the up track.
        var centre = new List<Vector3>();
        foreach (var p in t.Up.Pieces) centre.AddRange(Sample(t.Graph, p, 2f));
        var mid = TrackPath.Offset(centre, TramLine.TrackSpacing / 2f);
        WorldKit.Road(scene, streets, mid, StreetWidth, "mainStreet", centreLine: false);
        // The harbour street runs on past 臨海公園's end of the line, and the main street a little past the corner.
        WorldKit.Road(scene, streets, Line(new Vector3(-40f, 0f, TramLine.HarbourStreetZ), new Vector3(28f, 0f, TramLine.HarbourStreetZ)), StreetWidth, "harbourWest");
        WorldKit.Road(scene, streets, Line(new Vector3(TramLine.MainStreetX, 0f, -120f), new Vector3(TramLine.MainStreetX, 0f, -176f)), StreetWidth, "mainNorth");
        // Cross streets over the main street, with crossings and stop lines on both sides.
        foreach (float z in TramLine.CrossStreetZ)
        {
            float west = z < -600f ? TramLine.DepotTracks[0].Position.X + 10f : 10f;
            WorldKit.Road(scene, streets, Line(new Vector3(west, 0f, z), new Vector3(TramLine.MainStreetX - StreetWidth * 0.5f - 2.5f, 0f, z)), 9f, "crossW");
            WorldKit.Road(scene, streets, Line(new Vector3(TramLine.MainStreetX + StreetWidth * 0.5f + 2.5f, 0f, z), new Vector3(230f, 0f, z)), 9f, "crossE");
            // The junction's own square of asphalt, and zebra crossings just outside it.
            Ground(scene, streets, new Vector3(TramLine.MainStreetX, 0.021f, z), new Vector2(StreetWidth + 5f, 9f + 4.8f), Content.Materials.Asphalt);
            foreach (float dz in new[] { 7f, -7f })
                WorldKit.Crosswalk(scene, streets, new Vector3(TramLine.MainStreetX, 0f, z + dz), 0f, StreetWidth);
            foreach (float side in new[] { 1f, -1f })
                WorldKit.Crosswalk(scene, streets, new Vector3(TramLine.MainStreetX + side * (StreetWidth * 0.5f + 4f), 0f, z), 90f, 9f);
            Box(scene, streets, "stopLineS", new Vector3(TramLine.MainStreetX + 0.5f * StreetWidth * 0.5f, 0.03f, z + TramWorld.StopLineShort), new Vector3(StreetWidth * 0.5f, 0.01f, 0.3f), Mat(scene, Content.Materials.RoadLine));
            Box(scene, streets, "stopLineN", new Vector3(TramLine.MainStreetX - 0.5f * StreetWidth * 0.5f, 0.03f, z - TramWorld.StopLineShort), new Vector3(StreetWidth * 0.5f, 0.01f, 0.3f), Mat(scene, Content.Materials.RoadLine));
        }
        // The depot road beside the spur, west from the main street.
        WorldKit.Road(scene, streets, Line(new Vector3(TramLine.MainStreetX - StreetWidth * 0.5f - 0.5f, 0f, TramLine.DepotRoadZ), new Vector3(-5f, 0f, TramLine.DepotRoadZ)), 9f, "depotRoad", centreLine: false);
        // A crossing at every stop, from the pavement to the islands.
        for (int n = 2; n <= 6; n++)
            WorldKit.Crosswalk(scene, streets, new Vector3(TramLine.MainStreetX, 0f, TramLine.StopCentreZ[n] - TramLine.IslandLength * 0.5f - 2f), 0f, StreetWidth);
    }

    private static Material Mat(Scene scene, string name) => Content.Materials.For(scene).Get(name);

    private static Vector3[] Line(Vector3 a, Vector3 b)
    {
        int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 4f));
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) pts[i] = Vector3.Lerp(a, b, i / (float)n);
        return pts;
    }

    private static SceneObject Ground(Scene scene, SceneObject parent, Vector3 centre, Vector2 size, string mat) =>
        WorldKit.Ground(scene, parent, centre, size, mat, "patch");

    // ------------------------------------------------------------------ town

    public static void Town(Scene scene, SceneObject parent, TramWorld w)
    {
        var town = Node(scene, parent, "town");
        // The town's ground, the sea beyond the harbour street and the basin east of the wharf.
        WorldKit.Ground(scene, town, new Vector3(80f, 0f, -450f), new Vector2(900f, 900f), Content.Materials.Grass);
        WorldKit.Ground(scene, town, new Vector3(95f, 0.01f, -430f), new Vector2(240f, 560f), Content.Materials.Pavement, "streetBlocks");
        WorldKit.SeasidePark(scene, town, new Vector3(30f, 0f, -142f), 0f, 7u);
        WorldKit.Ground(scene, town, new Vector3(330f, 0.04f, -240f), new Vector2(300f, 180f), Content.Materials.Sea, "basin");
        Wharf(scene, town);

        // Blocks of the town between the cross streets, both sides of the main street.
        float[] edges = { -200f, -300f, -462f, -560f };
        ulong seed = 301;
        for (int i = 0; i + 1 < edges.Length; i++)
        {
            float z0 = edges[i] - 8f, z1 = edges[i + 1] + 8f;
            float zc = (z0 + z1) * 0.5f, len = z0 - z1;
            float inner = TramLine.MainStreetX - StreetWidth * 0.5f - 2.4f - 2f;
            WorldKit.CityBlock(scene, town, new Vector3(inner - 22f, 0f, zc), new Vector2(40f, len), seed++, 6f, 28f, "blockW");
            WorldKit.CityBlock(scene, town, new Vector3(TramLine.MainStreetX + StreetWidth * 0.5f + 4.4f + 22f, 0f, zc), new Vector2(40f, len), seed++, 6f, i == 0 ? 14f : 30f, "blockE");
        }
        // South of the last cross street: the east side built up to the estate, and shops west of 団地前.
        WorldKit.CityBlock(scene, town, new Vector3(TramLine.MainStreetX + StreetWidth * 0.5f + 4.4f + 22f, 0f, -650f), new Vector2(40f, 60f), seed++, 5f, 18f, "blockSE");
        WorldKit.CityBlock(scene, town, new Vector3(190f, 0f, -440f), new Vector2(40f, 200f), seed++, 8f, 34f, "blockFarE");
        WorldKit.CityBlock(scene, town, new Vector3(-30f, 0f, -640f), new Vector2(50f, 90f), seed++, 5f, 16f, "blockW");
        WorldKit.CityBlock(scene, town, new Vector3(10f, 0f, -460f), new Vector2(40f, 110f), seed++, 6f, 22f, "blockFarW");
        CityHall(scene, town, new Vector3(TramLine.MainStreetX + StreetWidth * 0.5f + 20f, 0f, TramLine.StopCentreZ[3]));
        University(scene, town, w);
        // The estate at 団地前, both sides of its terminus.
        WorldKit.ApartmentBlocks(scene, town, new Vector3(20f, 0f, -770f), 4, 11, 45f, "danchiW");
        WorldKit.ApartmentBlocks(scene, town, new Vector3(130f, 0f, -760f), 3, 12, 45f, "danchiE");
        for (int k = 0; k < 14; k++)
        {
            var p = TramLine.Danchi.Offset(-20f + k * 4.5f, k % 2 == 0 ? -9f : 12f).Position;
            WorldKit.Tree(scene, town, p, k & 3, 1.2f);
        }
    }

    /// <summary>The wharf beyond stop 2: quay edge, sheds and two cranes at the basin.</summary>
    private static void Wharf(Scene scene, SceneObject parent)
    {
        var wharf = Node(scene, parent, "wharf");
        var concrete = Mat(scene, Content.Materials.Concrete);
        Box(scene, wharf, "quay", new Vector3(179f, 0.2f, -240f), new Vector3(2f, 0.4f, 180f), concrete);
        for (int i = 0; i < 4; i++)
            WorldKit.Building(scene, wharf, new Vector3(150f, 0f, -190f - i * 34f), 18f, 28f, 8.6f, Content.Materials.WallCool);
        for (int i = 0; i < 2; i++)
        {
            var crane = Node(scene, wharf, "crane", new Vector3(174f, 0f, -215f - i * 60f));
            var steel = Mat(scene, Content.Materials.FaceRed);
            foreach (float x in new[] { -3f, 3f })
                foreach (float z in new[] { -3f, 3f })
                    Box(scene, crane, "leg", new Vector3(x, 7f, z), new Vector3(0.6f, 14f, 0.6f), steel);
            Box(scene, crane, "boom", new Vector3(14f, 15f, 0f), new Vector3(40f, 1.2f, 1.2f), steel);
            Box(scene, crane, "house", new Vector3(0f, 15.5f, 0f), new Vector3(7f, 3f, 7f), Mat(scene, Content.Materials.CarWhite));
        }
    }

    /// <summary>The city hall at 市役所前: a wide block with a clock tower and a forecourt.</summary>
    private static void CityHall(Scene scene, SceneObject parent, Vector3 front)
    {
        var hall = Node(scene, parent, "cityHall");
        WorldKit.Building(scene, hall, front + new Vector3(22f, 0f, 0f), 26f, 40f, 15.9f, Content.Materials.Concrete, 90f);
        WorldKit.Building(scene, hall, front + new Vector3(22f, 0f, 0f), 7f, 7f, 28f, Content.Materials.Wall, 90f);
        Box(scene, hall, "clock", front + new Vector3(18.4f, 24f, 0f), new Vector3(0.2f, 3f, 3f), Mat(scene, Content.Materials.Gauge));
        Ground(scene, hall, front + new Vector3(4f, 0.015f, 0f), new Vector2(10f, 30f), Content.Materials.Pavement);
        for (int i = 0; i < 6; i++) WorldKit.Tree(scene, hall, front + new Vector3(3f, 0f, -12f + i * 4.8f), i & 3);
    }

    /// <summary>
    /// The university at 大学前駅 and, crossing the main street on its guideway above, the elevated line's
    /// 大学前 station the stop is named after.
    /// </summary>
    private static void University(Scene scene, SceneObject parent, TramWorld w)
    {
        var campus = Node(scene, parent, "university");
        float zc = TramLine.StopCentreZ[5];
        float west = TramLine.MainStreetX - StreetWidth * 0.5f - 4f;
        for (int i = 0; i < 3; i++)
            WorldKit.Building(scene, campus, new Vector3(west - 20f - i * 14f, 0f, zc + 10f - i * 8f), 12f, 30f, 12.5f + i * 1.7f, Content.Materials.WallWarm, 0f);
        Ground(scene, campus, new Vector3(west - 30f, 0.015f, zc - 30f), new Vector2(50f, 30f), Content.Materials.Grass);
        for (int i = 0; i < 10; i++) WorldKit.Tree(scene, campus, new Vector3(west - 8f - (i % 5) * 9f, 0f, zc - 22f - (i / 5) * 12f), i & 3, 1.3f);
        // The guideway crosses the main street just south of the stop, the station over the street's west side.
        float gz = zc - 26f;
        var beam = Line(new Vector3(-60f, WorldKit.GuidewayHeight, gz), new Vector3(260f, WorldKit.GuidewayHeight, gz));
        WorldKit.Guideway(scene, campus, beam, "guideway", pillars: true);
        WorldKit.Station(scene, campus, "daigakumae", LineNames.Station2, new Vector3(60f, WorldKit.GuidewayHeight, gz), 90f, PlatformSide.Both, 36f,
            LineNames.Station3, LineNames.Station1);
        _ = w;
    }

    // ------------------------------------------------------------------ depot

    public static void Depot(Scene scene, SceneObject parent, TramWorld w)
    {
        var depot = Node(scene, parent, "depot");
        var dd = TramLine.DepotTracks;
        // The shed over tracks 2 to 4, open at both ends (trams come in at the back and leave at the front).
        var mid = dd[2].Position + dd[1].Forward * -4f + dd[1].Right * 0f;
        WorldKit.DepotShed(scene, depot, "shed", mid + dd[1].Right * 0.2f, 135f, tracks: 3, length: 26f, displayName: TramNames.Depot,
            trackSpacing: TramLine.TrackSpacing * 1.14f, openBack: true, wall: Content.Materials.Wall);
        // The yard's gravel between the tracks, a fence round it, the office and a row of trees along the road.
        Ground(scene, depot, new Vector3(52f, 0.012f, -628f), new Vector2(96f, 84f), Content.Materials.ConcreteDark);
        var fence = Mat(scene, Content.Materials.Steel);
        foreach (var (a, b) in new[]
        {
            (new Vector3(4f, 0f, -587f), new Vector3(100f, 0f, -587f)),
            (new Vector3(4f, 0f, -587f), new Vector3(4f, 0f, -670f)),
            (new Vector3(4f, 0f, -670f), new Vector3(66f, 0f, -670f)),
        })
        {
            var d = b - a;
            float len = d.Length();
            float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg;
            Box(scene, depot, "fence", (a + b) * 0.5f + new Vector3(0f, 0.9f, 0f), new Vector3(0.06f, 1.8f, len), fence, yaw);
            Box(scene, depot, "fenceFoot", (a + b) * 0.5f + new Vector3(0f, 0.15f, 0f), new Vector3(0.25f, 0.3f, len), Mat(scene, Content.Materials.Concrete), yaw);
        }
        WorldKit.Building(scene, depot, new Vector3(88f, 0f, -612f), 12f, 9f, 6.7f, Content.Materials.Wall);
        for (int k = 0; k < 12; k++) WorldKit.Tree(scene, depot, new Vector3(10f + k * 7.5f, 0f, -575f), k & 3, 1.1f);
        // The stop markers at the depot tracks' ends of a run in (the zones hang under them).
        var markers = new[] { w.teishi1, w.teishi2, w.teishi3, w.teishi4 };
        for (int n = 0; n < 4; n++)
        {
            var at = TramLine.DepotMark(n).Offset(2.2f, -1.3f);
            var board = WorldKit.StopMark(scene, markers[n], at.Position, at.Heading, "teishiBoard");
            board.LocalScale = new Vector3(0.75f);
        }
        // Buffer stops at the short tracks' ends.
        var t = w.Track;
        foreach (var r in new[] { t.Headshunt, t.WashSiding, t.Down, t.Up })
        {
            var end = TrackPose.EndOf(r.Pieces[^1]);
            WorldKit.BufferStop(scene, depot, end.Position, end.Heading, "tramBuffer");
        }
        foreach (var r in new[] { t.Down, t.Up })
        {
            var start = TrackPose.StartOf(r.Pieces[0]);
            WorldKit.BufferStop(scene, depot, start.Position, start.Heading + 180f, "tramBuffer");
        }
    }

    /// <summary>Trams standing in the depot's yard and on the washing siding, clear of every run's way.</summary>
    public static void Yard(Scene scene, TramWorld w)
    {
        var t = w.Track;
        var yard = TramLine.DepotTracks[0].Offset(-4f, -4.4f);
        var places = new[]
        {
            PoseOn(t.WashSiding, t.WashSiding.End - 3.5f),
            PoseOn(t.WashSiding, t.WashSiding.End - 16f),
            yard.Offset(-13f, -4.4f),
            yard,
            yard.Offset(-13f, 0f),
            yard.Offset(0f, -4.4f),
        };
        var rails = Node(scene, w.Root.FindChild("line")!, "yard");
        WorldKit.TramTrack(scene, rails, Line(yard.Offset(8f, 0f).Position, yard.Offset(-30f, 0f).Position), "yardRails1", poles: false);
        WorldKit.TramTrack(scene, rails, Line(yard.Offset(8f, -4.4f).Position, yard.Offset(-30f, -4.4f).Position), "yardRails2", poles: false);
        var parked = Content.Materials.For(scene).Get("parkedTram", new Color(0.2f, 0.5f, 0.35f));
        for (int i = 0; i < 6; i++)
        {
            var slot = rails;
            bool newType = i % 2 == 0;
            var tram = TrainModels.BuildTram(scene, slot, newType, parked, "parkedTram");
            var p = places[i];
            tram.Position = p.Position - p.Forward * TrainModels.TramLength(newType) * 0.5f;
            tram.WorldEuler = new Vector3(0f, p.Heading, 0f);
            MarkStatic(tram);
        }
    }

    /// <summary>
    /// Trams waiting at the two termini's departure islands while the player's tram is elsewhere: at 臨海公園
    /// unless the run starts there (stages 002 and 004), at 団地前 on down runs only (an up run starts there).
    /// </summary>
    public static void WaitingTrams(Scene scene, SceneObject parent, TramWorld w)
    {
        var parked = Content.Materials.For(scene).Get("parkedTram", new Color(0.2f, 0.5f, 0.35f));
        var rinkai = TrainModels.BuildTram(scene, parent, false, parked, "waitingRinkai");
        rinkai.Position = TramLine.Rinkai.Position;
        rinkai.WorldEuler = new Vector3(0f, TramLine.Rinkai.Heading, 0f);
        rinkai.Add<delete3>();
        var danchi = TrainModels.BuildTram(scene, parent, true, parked, "waitingDanchi");
        danchi.Position = TramLine.Danchi.Position;
        danchi.WorldEuler = new Vector3(0f, TramLine.Danchi.Heading, 0f);
        danchi.Add<DeleteKudari>().kudari1 = true;
        w.WaitingRinkai = rinkai;
        w.WaitingDanchi = danchi;
    }

    private static TrackPose PoseOn(TrackRoute r, float at) => new(r.Position(at), r.Heading(at));

    private static void MarkStatic(SceneObject o)
    {
        o.IsStatic = true;
        foreach (var c in o.Children) MarkStatic(c);
    }

    /// <summary>The tram line's house on fire (the incident), east of the main street between stops 4 and 5.</summary>
    public static SceneObject Fire(Scene scene, SharedWorld shared)
    {
        var at = new Vector3(TramLine.MainStreetX + StreetWidth * 0.5f + 12f, 0f, -470f);
        var site = SharedWorld.LineNode(scene, shared.fireobj, "houseFireTram", tram: true);
        site.LocalPosition = at;
        Box(scene, site, "house", new Vector3(0f, 3f, 0f), new Vector3(8f, 6f, 7f), Mat(scene, Content.Materials.WallWarm), isStatic: false);
        Box(scene, site, "fireEngine", new Vector3(-6f, 1.3f, 5f), new Vector3(2.5f, 2.6f, 7f), Mat(scene, Content.Materials.FaceRed), isStatic: false);
        WorldKit.Fire(scene, SharedWorld.LineNode(scene, shared.fire, "flamesTram", tram: true), at + new Vector3(0f, 6f, 0f), "flames", 2.5f);
        return site;
    }
}

