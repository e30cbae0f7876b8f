using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World.Tram;

/// <summary>Every named object of the street tram's world that the scripts look after.</summary>
public sealed class TramWorld
{
    public SceneObject Root = null!;
    public WorldMaterials Materials = null!;
    public TramTrack Track = null!;

    /// <summary>The depot's points and markers, with their script.</summary>
    public ShakoPoint Depot = null!;
    public SceneObject s2 = null!, c2 = null!, s3 = null!, c3 = null!, s4 = null!, c4 = null!, s5 = null!, c5 = null!, s6 = null!, c6 = null!, s7 = null!, c7 = null!;
    /// <summary>The direction marks: what only one direction meets (its stop zones, its signal blocks) hangs under them.</summary>
    public SceneObject kudar = null!, nobor = null!;
    public SceneObject teishi1 = null!, teishi2 = null!, teishi3 = null!, teishi4 = null!;

    /// <summary>The stops' objects the stage set-up shows for the normal service: tN going up, tN2 going down.</summary>
    public SceneObject t2 = null!, t22 = null!, t3 = null!, t32 = null!, t4 = null!, t42 = null!, t5 = null!, t52 = null!, t6 = null!, t62 = null!;

    /// <summary>Tram1 the new tram, Tram2 the old one (origin in the middle, on its guide), and their cabs.</summary>
    public SceneObject Tram1 = null!, Tram2 = null!;
    public CabParts Cab1 = null!, Cab2 = null!;

    /// <summary>Stops 1 … 7 (index 0 is stop 1): each direction's island root.</summary>
    public SceneObject[] DownStops = new SceneObject[7], UpStops = new SceneObject[7];

    /// <summary>Every zone laid, for whoever culls far ones.</summary>
    public List<TriggerZone> Zones = null!;

    /// <summary>The street's traffic, signals, crossing and other trams.</summary>
    public TramTrafficParts Traffic = null!;

    /// <summary>The trams waiting at 臨海公園 (<see cref="delete3"/>) and at 団地前 (<see cref="DeleteKudari"/>, down runs).</summary>
    public SceneObject WaitingRinkai = null!, WaitingDanchi = null!;

    /// <summary>The tram's own things under the shared incident objects.</summary>
    public SceneObject FireSite = null!;

    /// <summary>Builds the street line under a new root "Tram", its shared things into <paramref name="shared"/>.</summary>
    public static TramWorld Build(Scene scene, SharedWorld shared)
    {
        var w = new TramWorld { Materials = new WorldMaterials(scene) };
        var root = w.Root = scene.Create("Tram");
        BuildDepotPoints(scene, w);
        w.Track = new TramTrack(TrackGraph.Of(scene), new[] { w.s2, w.c2, w.s3, w.c3, w.s4, w.c4, w.s5, w.c5, w.s6, w.c6, w.s7, w.c7 });
        var zones = new LineZones(scene);
        LayZones(scene, w, zones);
        w.Zones = zones.All;

        var line = Node(scene, root, "line");
        TramScenery.Track(scene, line, w);
        Stops(scene, line, w);
        TramScenery.Streets(scene, line, w);
        TramScenery.Town(scene, line, w);
        TramScenery.Depot(scene, line, w);
        TramScenery.Yard(scene, w);
        TramScenery.WaitingTrams(scene, line, w);
        w.Traffic = TramTraffic.Build(scene, line, shared, w);
        w.FireSite = TramScenery.Fire(scene, shared);

        var trams = Node(scene, root, "trams");
        var body = w.Materials.testMat;
        (w.Tram1, w.Cab1) = TramBuilder.Build(scene, trams, true, body, "Tram1", TramLine.Danchi);
        (w.Tram2, w.Cab2) = TramBuilder.Build(scene, trams, false, body, "Tram2", TramLine.Danchi);
        // Only the zones round the tram in use are searched: a tram meets a few of the line's two hundred.
        var culling = scene.System<ZoneCulling>();
        culling.Track(w.Tram1, w.Zones, ZoneRadius);
        culling.Track(w.Tram2, w.Zones, ZoneRadius);
        return w;
    }

    private static void BuildDepotPoints(Scene scene, TramWorld w)
    {
        var holder = Node(scene, w.Root, "ShakoPoint");
        w.Depot = holder.Add<ShakoPoint>();
        var m = w.Materials;
        SceneObject Setting(string name, bool shown)
        {
            var o = Node(scene, holder, name);
            o.SetActive(shown);
            return o;
        }
        // As built: straight on along the line, and towards depot track 4 if a tram should come in.
        w.s2 = Setting("s2", true); w.c2 = Setting("c2", false);
        w.s3 = Setting("s3", true); w.c3 = Setting("c3", false);
        w.s4 = Setting("s4", false); w.c4 = Setting("c4", true);
        w.s5 = Setting("s5", true); w.c5 = Setting("c5", false);
        w.s6 = Setting("s6", true); w.c6 = Setting("c6", false);
        w.s7 = Setting("s7", true); w.c7 = Setting("c7", false);
        w.kudar = Setting("kudar", true);
        w.nobor = Setting("nobor", true);
        w.teishi1 = Setting("teishi1", false);
        w.teishi2 = Setting("teishi2", false);
        w.teishi3 = Setting("teishi3", false);
        w.teishi4 = Setting("teishi4", false);
        var d = w.Depot;
        (d.s2, d.c2, d.s3, d.c3, d.s4, d.c4) = (w.s2, w.c2, w.s3, w.c3, w.s4, w.c4);
        (d.s5, d.c5, d.s6, d.c6, d.s7, d.c7) = (w.s5, w.c5, w.s6, w.c6, w.s7, w.c7);
        (d.kudar, d.nobor) = (w.kudar, w.nobor);
        (d.teishi1, d.teishi2, d.teishi3, d.teishi4) = (w.teishi1, w.teishi2, w.teishi3, w.teishi4);
        _ = m;
    }

    // ------------------------------------------------------------------ zones

    /// <summary>How far short of a crossing's stop line the signal block begins, and how far past the crossing the clear block lies.</summary>
    public const float BlockLength = 18f, StopLineShort = 7f;

    private static void LayZones(Scene scene, TramWorld w, LineZones z)
    {
        var t = w.Track;
        var shared = Node(scene, w.Root, "zones");
        float Mark(TrackRoute r, TrackPose p) => r.ChainageOf(p.Position);

        // Stop zones by direction; stops 2 to 6 in the stop objects that the rapid service hides.
        w.t2 = Node(scene, w.nobor, "t2"); w.t3 = Node(scene, w.nobor, "t3"); w.t4 = Node(scene, w.nobor, "t4");
        w.t5 = Node(scene, w.nobor, "t5"); w.t6 = Node(scene, w.nobor, "t6");
        w.t22 = Node(scene, w.kudar, "t22"); w.t32 = Node(scene, w.kudar, "t32"); w.t42 = Node(scene, w.kudar, "t42");
        w.t52 = Node(scene, w.kudar, "t52"); w.t62 = Node(scene, w.kudar, "t62");
        SceneObject[] up = { w.nobor, w.nobor, w.t2, w.t3, w.t4, w.t5, w.t6, w.nobor };
        SceneObject[] down = { w.kudar, w.kudar, w.t22, w.t32, w.t42, w.t52, w.t62, w.kudar };
        for (int n = 1; n <= 7; n++)
        {
            z.StopZone(n, down[n], t.Down, Mark(t.Down, TramLine.Mark(n, down: true)), up: true);
            z.StopZone(n, up[n], t.Up, Mark(t.Up, TramLine.Mark(n, down: false)), up: true);
        }
        // A run starts with the tram's middle on the stage set-up's place, so the old tram's shorter nose stands
        // short of the mark there: its own start zone, ending before the new tram's nose, reads 0 under it.
        OldStartZone(z, w.nobor, t.Up, Mark(t.Up, TramLine.OldStart(TramLine.Danchi)), 7);
        OldStartZone(z, w.kudar, t.Down, Mark(t.Down, TramLine.OldStart(TramLine.Rinkai)), 1);
        // Each depot track's own end of a run into the depot, with its marker.
        var markers = new[] { w.teishi1, w.teishi2, w.teishi3, w.teishi4 };
        for (int n = 0; n < 4; n++)
        {
            var route = t.DepotIn[n];
            float at = Mark(route, TramLine.DepotMark(n));
            z.StopZone(7, markers[n], route, at, up: true);
            z.Zone("Out", markers[n], route, at + OverrunToOut, at + OverrunToOut + 2f, at + OverrunToOut);
        }

        // Past the end stops (and the short tracks' ends): running on there is running a stop signal.
        float downEnd = Mark(t.Down, TramLine.DownTerminus);
        z.Zone("Out", w.kudar, t.Down, downEnd + OverrunToOut, t.Down.End, downEnd + OverrunToOut);
        float upEnd = Mark(t.Up, TramLine.UpTerminus);
        z.Zone("Out", w.nobor, t.Up, upEnd + OverrunToOut, t.Up.End, upEnd + OverrunToOut);
        // The short tracks' own signals count only while the points lead there.
        z.Zone("Out", w.s2, t.Headshunt, t.Headshunt.End - 3f, t.Headshunt.End, t.Headshunt.End - 3f);
        z.Zone("Out", w.s4, t.WashSiding, t.WashSiding.End - 3f, t.WashSiding.End, t.WashSiding.End - 3f);

        // Points, merges and the diamond: the clatter. A little wider than one track where two meet.
        foreach (var at in t.Junctions) PointZone(scene, z, shared, at);
        PointZone(scene, z, shared, t.Diamond);

        // Curve squeal on every tight curve, in short boxes along it (both ways).
        foreach (var piece in t.Curves)
        {
            var route = new TrackRoute(0f).Add(piece);
            for (float s = 0f; s < piece.Length; s += 4f)
            {
                float e = MathF.Min(piece.Length, s + 4.5f);
                z.Zone("CarveRailObj", shared, route, s, e, (s + e) * 0.5f, 2.2f);
            }
        }
    }

    private static void OldStartZone(LineZones z, SceneObject parent, TrackRoute route, float mark, int stop)
    {
        float origin = mark - LineZones.MarkFromZone;
        z.StopZones.Add(z.Zone($"0{stop}0{stop}0{stop}", parent, route, origin + LineZones.StopZoneStart(LineZones.StopZoneReach), mark + 1f, origin)
            .Get<TriggerZone>()!);
    }

    /// <summary>The tram's zones within this distance of its middle are searched (it runs at most 4.2 a second).</summary>
    public const float ZoneRadius = 70f;

    /// <summary>A tram that runs this far past a terminus mark has passed the stop signal.</summary>
    public const float OverrunToOut = 2.4f;

    private static void PointZone(Scene scene, LineZones z, SceneObject parent, Vector3 at)
    {
        var o = scene.Create("PointSoundBlock", parent);
        o.Position = at;
        z.All.Add(o.Add(new TriggerZone { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(5f, 4f, 5f) }));
    }

    // ------------------------------------------------------------------ stops

    private static void Stops(Scene scene, SceneObject parent, TramWorld w)
    {
        var stops = Node(scene, parent, "stops");
        for (int n = 1; n <= 7; n++)
        {
            foreach (bool down in new[] { true, false })
            {
                var mark = TramLine.Mark(n, down);
                var centre = mark.Offset(-TramLine.MarkFromCentre, 0f);
                string name = TramLine.StopName(n);
                // Which way the island's trams go; at the end of the line, that it is the end.
                bool last = down ? n == 7 : n == 1;
                string way = last ? "終点" : (down ? TramLine.StopName(7) : TramLine.StopName(1)) + " 方面";
                var stop = WorldKit.TramStop(scene, stops, $"stop{n}{(down ? "d" : "u")}", name, centre.Position, centre.Heading, PlatformSide.Left,
                    TramLine.IslandLength, way);
                (down ? w.DownStops : w.UpStops)[n - 1] = stop;
                // The stop mark stands on the island's edge a little ahead, where the driver sees it beside the windscreen.
                var board = WorldKit.StopMark(scene, stop, new Vector3(-1.0f, WorldKit.TramPlatformHeight, TramLine.MarkFromCentre + 2.2f), 0f);
                board.LocalScale = new Vector3(0.75f);
            }
        }
    }
}
