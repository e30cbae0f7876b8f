using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;
using static Jomu.Game.Content.World.MonorailLine;

namespace Jomu.Game.Content.World;

/// <summary>Every named object of the first line's world that the scripts look after.</summary>
public sealed class MonorailWorld
{
    public SceneObject Root = null!;
    public WorldMaterials Materials = null!;
    public LineTrack Track = null!;
    public TrainRig Train = null!;

    public SceneObject RyutiPoint01 = null!, RyutiPoint02 = null!, ShakoPoint01 = null!, ShakoPoint02 = null!;
    public SceneObject EkiPoint01 = null!, EkiPoint02 = null!, EkiPoint03 = null!, EkiPoint04 = null!;
    public SceneObject Eki020202 = null!, Eki0202022 = null!, Eki040404 = null!, Eki0404042 = null!;
    public SceneObject toonelnomal = null!, tonnelkudari = null!, tonnelnobori = null!;
    public SceneObject[] ParkedTrains = null!; // tram11, tram12, tram13, tram21, tram22, tram23
    public SceneObject humans1 = null!, humans2 = null!, humans301 = null!, humans302 = null!, humans4 = null!, humans5 = null!;
    public SceneObject humankiken11 = null!, humankiken12 = null!, humankiken21 = null!, humankiken22 = null!;
    public SceneObject[] Shingou = new SceneObject[6]; // 1 … 5
    public SceneObject EkiLightHidh = null!, EkiLight2 = null!;
    public SceneObject TaiyoLight = null!, YugataLight = null!, yoruLight = null!;
    public SkyMaterial skykumo = null!, Skyboxyugata = null!, skykumoyugata = null!, skyboxyoru = null!;
    public SceneObject fire = null!, fire2 = null!, fireobj = null!;
    public SceneObject housouobjsta3 = null!;

    /// <summary>Builds the whole first line under a new root named "monorail".</summary>
    public static MonorailWorld Build(Scene scene)
    {
        var w = new MonorailWorld { Materials = new WorldMaterials() };
        var m = w.Materials;
        var root = scene.Create("monorail");
        w.Root = root;

        // Point settings: the object of each pair that is shown is the way the points lie.
        var points = Node(scene, root, "points");
        w.EkiPoint01 = PointSetting(scene, points, "EkiPoint01");
        w.EkiPoint02 = PointSetting(scene, points, "EkiPoint02");
        w.EkiPoint03 = PointSetting(scene, points, "EkiPoint03");
        w.EkiPoint04 = PointSetting(scene, points, "EkiPoint04");
        w.RyutiPoint01 = PointSetting(scene, points, "RyutiPoint01");
        w.RyutiPoint02 = PointSetting(scene, points, "RyutiPoint02");
        w.ShakoPoint01 = PointSetting(scene, points, "ShakoPoint01");
        w.ShakoPoint02 = PointSetting(scene, points, "ShakoPoint02");
        // As built (before the stage set-up): up through the loop on the main line.
        w.EkiPoint02.SetActive(false);
        w.EkiPoint04.SetActive(false);
        w.RyutiPoint02.SetActive(false);
        w.ShakoPoint02.SetActive(false);

        var graph = TrackGraph.Of(scene);
        w.Track = new LineTrack(graph, w.EkiPoint01, w.EkiPoint02, w.EkiPoint03, w.EkiPoint04, w.RyutiPoint01, w.RyutiPoint02, w.ShakoPoint01, w.ShakoPoint02);
        PointLamps(scene, w, m);

        var zones = Node(scene, root, "zones");
        var upSet = Node(scene, w.EkiPoint01, "noboriZones");
        var downSet = Node(scene, w.EkiPoint02, "kudariZones");
        var depotSet = Node(scene, w.RyutiPoint02, "depotZones");
        w.Eki020202 = Node(scene, upSet, "Eki020202");
        w.Eki0202022 = Node(scene, downSet, "Eki0202022");
        w.Eki040404 = Node(scene, upSet, "Eki040404");
        w.Eki0404042 = Node(scene, downSet, "Eki0404042");
        var laid = new LineZones(scene);
        laid.Build(zones, upSet, downSet, depotSet, w.Eki020202, w.Eki0202022, w.Eki040404, w.Eki0404042, w.Track);

        var fixedWorld = Node(scene, root, "line");
        Guideway(scene, fixedWorld, w.Track, m);
        Stations(scene, fixedWorld, w, m);
        Depot(scene, fixedWorld, w, m);
        Tunnels(scene, root, w, m);
        BufferStops(scene, fixedWorld, w.Track, m);
        Scenery(scene, fixedWorld, w.Track, m);
        LightsAndSky(scene, root, w);
        Incidents(scene, root, w, m);
        People(scene, root, w, m);

        w.Train = TrainBuilder.Build(scene, root, m, w.Track);
        scene.System<ZoneCulling>().Track(w.Train.Front, laid.All);
        return w;
    }

    private static SceneObject PointSetting(Scene scene, SceneObject parent, string name) => Node(scene, parent, name);

    /// <summary>A route lamp beside each set of points, lit with its setting.</summary>
    private static void PointLamps(Scene scene, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track;
        void Lamp(SceneObject setting, TrackRoute route, float at, float side)
        {
            var p = route.Beside(at, side, 1.5f);
            Box(scene, w.Root.FindChild("points")!, "pointPost", p - new Vector3(0f, 1.5f, 0f) + new Vector3(0f, 0.75f, 0f), new Vector3(0.1f, 1.5f, 0.1f), m.Steel);
            Sphere(scene, setting, "lamp", p, 0.22f, m.LampWhite, isStatic: false);
        }
        Lamp(w.EkiPoint01, t.ViaA, LoopStart - 3f, -1.2f);
        Lamp(w.EkiPoint02, t.ViaA, LoopStart - 3f, 1.2f);
        Lamp(w.EkiPoint03, t.ViaA, LoopEnd + 3f, -1.2f);
        Lamp(w.EkiPoint04, t.ViaA, LoopEnd + 3f, 1.2f);
        Lamp(w.RyutiPoint01, t.ViaA, Junction + 3f, 1.2f);
        Lamp(w.RyutiPoint02, t.ViaA, Junction + 3f, -1.2f);
        Lamp(w.ShakoPoint01, t.FromDepot1, t.FromDepot1.Start + DepotLength + 3f, 1.2f);
        Lamp(w.ShakoPoint02, t.FromDepot1, t.FromDepot1.Start + DepotLength + 3f, -1.2f);
    }

    // ------------------------------------------------------------------ guideway

    private static void Guideway(Scene scene, SceneObject parent, LineTrack t, WorldMaterials m)
    {
        var beams = Node(scene, parent, "guideway");
        var seen = new HashSet<TrackPiece>();
        var samples = new List<Vector3>();
        float sincePillar = 0f;
        foreach (var piece in t.Graph.Pieces)
        {
            if (!seen.Add(piece)) continue;
            // At points the branches would overlap into one wide slab: there a single girder moves across
            // (shown with the point setting that takes it), and each fixed beam begins where the branches part.
            var startPoint = SwitchPoint(piece.StartNode.Out, piece);
            var endPoint = SwitchPoint(piece.EndNode.In, piece);
            float from = startPoint != null ? SwitchLength : 0f;
            float to = endPoint != null ? piece.Length - SwitchLength : piece.Length;
            if (startPoint != null) Girder(scene, startPoint, piece, 0f, SwitchLength, m);
            if (endPoint != null) Girder(scene, endPoint, piece, piece.Length - SwitchLength, piece.Length, m);
            if (to <= from) continue;
            samples.Clear();
            Sample(piece, from, to, 8f, samples);
            for (int i = 1; i < samples.Count; i++)
            {
                var p0 = samples[i - 1];
                var p1 = samples[i];
                BeamBox(scene, beams, "beam", p0, p1, m, isStatic: true);
                sincePillar += Vector3.Distance(p0, p1);
                if (sincePillar >= 20f)
                {
                    sincePillar = 0f;
                    float h = p1.Y - 0.9f;
                    var d = p1 - p0;
                    float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg;
                    Box(scene, beams, "pillar", new Vector3(p1.X, h / 2f, p1.Z), new Vector3(0.9f, h, 0.9f), m.Concrete, yaw);
                    Box(scene, beams, "pillarCap", new Vector3(p1.X, h - 0.2f, p1.Z), new Vector3(1.6f, 0.4f, 1.0f), m.Concrete, yaw);
                }
            }
        }
    }

    /// <summary>
    /// The point object that sets <paramref name="piece"/> at a junction where two or more set pieces meet on
    /// the same side, else null.
    /// </summary>
    private static SceneObject? SwitchPoint(IReadOnlyList<TrackLink> links, TrackPiece piece)
    {
        int set = 0;
        SceneObject? mine = null;
        foreach (var l in links)
        {
            if (l.Point == null) continue;
            set++;
            if (l.Piece == piece) mine = l.Point;
        }
        return set >= 2 ? mine : null;
    }

    /// <summary>The switch girder along part of a branch, under the point setting that lays it there.</summary>
    private static void Girder(Scene scene, SceneObject point, TrackPiece piece, float from, float to, WorldMaterials m)
    {
        var samples = new List<Vector3>();
        Sample(piece, from, to, 3.5f, samples);
        for (int i = 1; i < samples.Count; i++) BeamBox(scene, point, "switchGirder", samples[i - 1], samples[i], m, isStatic: false);
    }

    private static void Sample(TrackPiece piece, float from, float to, float step, List<Vector3> into)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        for (int i = 0; i <= n; i++) into.Add(piece.PositionAt(from + (to - from) * i / n));
    }

    /// <summary>One straight length of beam under the running surface from <paramref name="p0"/> to <paramref name="p1"/>.</summary>
    private static void BeamBox(Scene scene, SceneObject parent, string name, Vector3 p0, Vector3 p1, WorldMaterials m, bool isStatic)
    {
        var d = p1 - p0;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg;
        float pitch = -MathF.Asin(d.Y / len) * Euler.Rad2Deg;
        var mid = (p0 + p1) / 2f;
        Box(scene, parent, name, mid - new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, len + 0.05f), m.Beam, yaw, isStatic, pitch);
    }

    // ------------------------------------------------------------------ stations

    private static void Stations(Scene scene, SceneObject parent, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track;
        for (int n = 1; n <= 5; n++)
        {
            var st = Node(scene, parent, $"station{n}");
            float c = Centre[n];
            // Station 3's platform is placed from the up track of the loop (the island is to its right).
            var route = t.ViaA;
            float yaw = route.Heading(c);
            if (n == 3)
            {
                // Island platform between the loop's tracks.
                Platform(scene, st, route.Beside(c, LoopOffset, 0f), yaw, 2.84f, 0f, m, edges: 2);
                Roof(scene, st, route.Beside(c, LoopOffset, 0f), yaw, 3.6f, m);
                w.housouobjsta3 = Node(scene, st, "housouobjsta3", route.Beside(c, LoopOffset, 3.5f));
                w.housouobjsta3.Add(new SoundSource { Loop = false, PlayOnShow = false });
                Box(scene, st, "speaker", route.Beside(c, LoopOffset, 3.3f), new Vector3(0.3f, 0.3f, 0.3f), m.Steel, yaw);
            }
            else
            {
                bool right = n == 5 || PlatformRightGoingUp(n);
                bool left = n == 5 || !PlatformRightGoingUp(n);
                if (right) Platform(scene, st, route.Beside(c, 0.78f + 1.6f, 0f), yaw, 3.2f, 0f, m, edges: -1);
                if (left) Platform(scene, st, route.Beside(c, -0.78f - 1.6f, 0f), yaw, 3.2f, 0f, m, edges: 1);
                if (n == 1 || n == 5) Roof(scene, st, route.Position(c), yaw, 7.5f, m, overTrack: true);
                else Roof(scene, st, route.Beside(c, right ? 2.6f : -2.6f, 0f), yaw, 3.6f, m);
                // Station building under the deck.
                Box(scene, st, "concourse", route.Beside(c, right ? 7f : -7f, -4.5f), new Vector3(8f, 7f, 24f), m.Buildings[n % 4], yaw);
            }
            NameBoards(scene, st, route, n, m);
            DepartureSignal(scene, w, st, t, n, m);
        }
    }

    private static void Platform(Scene scene, SceneObject parent, Vector3 centre, float yaw, float width, float up, WorldMaterials m, int edges)
    {
        var p = Node(scene, parent, "platform", centre, yaw);
        p.IsStatic = true;
        Box(scene, p, "slab", new Vector3(0f, PlatformTop - 0.55f + up, 0f), new Vector3(width, 1.1f, 2f * HalfPlatform), m.PlatformFloor);
        // Yellow tactile line near the track edge(s): edges -1 on the left side of the slab, 1 on the right, 2 both.
        if (edges == -1 || edges == 2) Box(scene, p, "edge", new Vector3(-width / 2f + 0.35f, PlatformTop + 0.01f + up, 0f), new Vector3(0.3f, 0.02f, 2f * HalfPlatform), m.PlatformEdge);
        if (edges == 1 || edges == 2) Box(scene, p, "edge", new Vector3(width / 2f - 0.35f, PlatformTop + 0.01f + up, 0f), new Vector3(0.3f, 0.02f, 2f * HalfPlatform), m.PlatformEdge);
        if (edges != 2)
        {
            float fx = edges == -1 ? width / 2f - 0.05f : -width / 2f + 0.05f;
            Box(scene, p, "fence", new Vector3(fx, PlatformTop + 0.4f, 0f), new Vector3(0.05f, 0.8f, 2f * HalfPlatform), m.Fence);
        }
        for (int i = -1; i <= 1; i++)
            Box(scene, p, "bench", new Vector3(0f, PlatformTop + 0.22f, i * 12f + 4f), new Vector3(0.5f, 0.45f, 1.8f), m.Steel);
    }

    private static void Roof(Scene scene, SceneObject parent, Vector3 centre, float yaw, float width, WorldMaterials m, bool overTrack = false)
    {
        var r = Node(scene, parent, "roof", centre, yaw);
        r.IsStatic = true;
        Box(scene, r, "canopy", new Vector3(0f, 4.1f, 0f), new Vector3(width, 0.2f, 2f * HalfPlatform - 2f), m.Roof);
        // A roof that spans the track stands on its two outer edges, never in the train's path.
        for (int i = -2; i <= 2; i++)
        {
            if (overTrack)
            {
                Box(scene, r, "post", new Vector3(-width / 2f + 0.4f, 2.5f, i * 8f), new Vector3(0.2f, 3.2f, 0.2f), m.Steel);
                Box(scene, r, "post", new Vector3(width / 2f - 0.4f, 2.5f, i * 8f), new Vector3(0.2f, 3.2f, 0.2f), m.Steel);
            }
            else
            {
                Box(scene, r, "post", new Vector3(0f, 2.5f, i * 8f), new Vector3(0.2f, 3.2f, 0.2f), m.Steel);
            }
        }
    }

    private static void NameBoards(Scene scene, SceneObject parent, TrackRoute route, int n, WorldMaterials m)
    {
        float c = Centre[n];
        float side = n == 3 ? LoopOffset : (PlatformRightGoingUp(n) || n == 5 ? 3.2f : -3.2f);
        for (int i = -1; i <= 1; i += 2)
        {
            var p = route.Beside(c + i * 10f, side, 2.6f);
            Box(scene, parent, "nameBoard", p, new Vector3(0.08f, 0.6f, 2.4f), m.SignBoard, route.Heading(c));
            Box(scene, parent, "nameBand", p + new Vector3(0f, -0.22f, 0f), new Vector3(0.09f, 0.12f, 2.4f), m.SignBlue, route.Heading(c));
        }
    }

    /// <summary>Station N's departure signal at both platform ends; the object Shingou0N is its proceed aspect.</summary>
    private static void DepartureSignal(Scene scene, MonorailWorld w, SceneObject parent, LineTrack t, int n, WorldMaterials m)
    {
        var proceed = Node(scene, parent, $"Shingou0{n}");
        w.Shingou[n] = proceed;
        // Beyond each end of the platform, on the driver's left: up trains on the loop's up track, down on its down track.
        foreach (var (route, at, up) in new[] { (t.ViaA, Centre[n] + HalfPlatform + 4f, true), (t.ViaB, Centre[n] - HalfPlatform - 4f, false) })
        {
            var head = route.Beside(at, up ? -1.1f : 1.1f, 3f);
            float yaw = route.Heading(at) + (up ? 180f : 0f);
            Box(scene, parent, "signalPost", head - new Vector3(0f, 1.5f, 0f), new Vector3(0.12f, 3f, 0.12f), m.Steel);
            Box(scene, parent, "signalHead", head, new Vector3(0.4f, 0.9f, 0.25f), m.TrainDark, yaw);
            var fwd = new Vector3(MathF.Sin(yaw * Euler.Deg2Rad), 0f, MathF.Cos(yaw * Euler.Deg2Rad));
            Sphere(scene, parent, "stopAspect", head + fwd * 0.14f + new Vector3(0f, -0.2f, 0f), 0.2f, m.LampRed);
            // The proceed lamp sits just in front of the stop lamp and hides it while shown.
            Sphere(scene, proceed, "proceedAspect", head + fwd * 0.2f + new Vector3(0f, -0.2f, 0f), 0.26f, m.LampGreen, isStatic: false);
        }
    }

    // ------------------------------------------------------------------ depot

    private static void Depot(Scene scene, SceneObject parent, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track;
        var depot = Node(scene, parent, "depot");
        var r = t.FromDepot1;
        float c0 = r.Start, c1 = r.Start + 70f;
        float yaw = r.Heading(c0 + 10f);
        // Shed over both working tracks and three stabling tracks further out.
        var shedCentre = r.Beside((c0 + c1) / 2f, -7f, 0f);
        var shed = Node(scene, depot, "shed", shedCentre, yaw);
        shed.IsStatic = true;
        Box(scene, shed, "shedRoof", new Vector3(0f, 5.2f, 0f), new Vector3(18f, 0.3f, c1 - c0), m.DepotShed);
        Box(scene, shed, "shedFloor", new Vector3(0f, -0.95f, 0f), new Vector3(18f, 0.3f, c1 - c0 + 20f), m.ConcreteDark);
        Box(scene, shed, "shedWall", new Vector3(-9f, 2f, 0f), new Vector3(0.3f, 6f, c1 - c0), m.DepotShed);
        for (int i = 0; i <= 7; i++)
        {
            float z = -(c1 - c0) / 2f + i * (c1 - c0) / 7f;
            Box(scene, shed, "shedColumn", new Vector3(9f, 2f, z), new Vector3(0.3f, 6f, 0.3f), m.Steel);
            Box(scene, shed, "shedColumnIn", new Vector3(-1.2f, 2f, z), new Vector3(0.3f, 6f, 0.3f), m.Steel);
        }
        // Stabling tracks (beams only) for the parked trains.
        var parked = new List<SceneObject>();
        string[] names = { "tram11", "tram12", "tram13", "tram21", "tram22", "tram23" };
        for (int k = 0; k < 3; k++)
        {
            float off = -(Depot2Offset + 4f + 4f * k) + Depot1Offset;
            for (float c = c0; c < c0 + DepotLength; c += 8f)
                Box(scene, depot, "stablingBeam", r.Beside(c + 4f, off, -0.45f), new Vector3(0.8f, 0.9f, 8.05f), m.Beam, yaw);
            for (int j = 0; j < 2; j++)
            {
                // A parked three-car train in the depot's own colours; its middle car sits at the root.
                bool newType = (k + j) % 2 == 1;
                var train = TrainModels.BuildLineTrain(scene, depot, newType, m.ParkedBody, names[k * 2 + j], "car");
                train.Position = r.Beside(c0 + 3f + TrainLength / 2f + j * (TrainLength + 6f), off, 0f);
                train.WorldEuler = new Vector3(0f, yaw, 0f);
                parked.Add(train);
            }
            Box(scene, depot, "stablingStop", r.Beside(c0 + 0.5f, off, 0.5f), new Vector3(1.2f, 1f, 0.6f), m.BufferRed, yaw);
        }
        // Reorder to the stage set-up's field order tram11, tram12, tram13, tram21, tram22, tram23.
        w.ParkedTrains = parked.ToArray();
        Box(scene, depot, "depotOffice", r.Beside(c0 + 20f, -Depot2Offset - 22f, -4.5f), new Vector3(10f, 7f, 16f), m.Buildings[2], yaw);
    }

    private static void BufferStops(Scene scene, SceneObject parent, LineTrack t, WorldMaterials m)
    {
        var stops = Node(scene, parent, "bufferStops");
        void Stop(TrackRoute route, float at, bool facingUp)
        {
            var p = route.Position(at);
            float yaw = route.Heading(at) + (facingUp ? 0f : 180f);
            Box(scene, stops, "bufferFrame", p + new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 1.2f, 0.5f), m.BufferRed, yaw);
            Box(scene, stops, "bufferBand", p + new Vector3(0f, 1.3f, 0f), new Vector3(1.5f, 0.2f, 0.52f), m.BufferWhite, yaw);
        }
        Stop(t.ViaA, 0.3f, true);
        Stop(t.ViaA, TrackEnd - 0.3f, false);
        Stop(t.FromDepot1, t.FromDepot1.Start + 0.3f, true);
        Stop(t.FromDepot2, t.FromDepot2.Start + 0.3f, true);
    }

    // ------------------------------------------------------------------ tunnel

    private static void Tunnels(Scene scene, SceneObject root, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track.ViaA;
        var hill = Node(scene, root.FindChild("line")!, "hill");
        float c = (RiseEnd + TunnelEnd) / 2f;
        var top = t.Position(c);
        float yaw = t.Heading(c);
        // Terraces of a wooded hill; the bore runs through the top one, the lower ones stay under the deck.
        float len = TunnelEnd - RiseEnd;
        // The top terrace is cut round the bore: a block either side, one over the vault, one under the beam
        // (a whole block would close the mouth with its end face).
        float bore = 2.65f, vault = top.Y + 3.6f, floor = top.Y - 1.0f, side = (50f - 2f * bore) / 2f;
        foreach (float s in new[] { -1f, 1f })
        {
            var at = t.Beside(c, s * (bore + side / 2f)) with { Y = 8f };
            Box(scene, hill, "hillTop", at, new Vector3(side, 16f, len - 4f), m.Hill, yaw);
        }
        Box(scene, hill, "hillTop", new Vector3(top.X, (vault + 16f) / 2f, top.Z), new Vector3(2f * bore, 16f - vault, len - 4f), m.Hill, yaw);
        Box(scene, hill, "hillTop", new Vector3(top.X, floor / 2f, top.Z), new Vector3(2f * bore, floor, len - 4f), m.Hill, yaw);
        Box(scene, hill, "tunnelFloor", new Vector3(top.X, floor + 0.02f, top.Z), new Vector3(2f * bore, 0.04f, len), m.TunnelWall, yaw);
        Box(scene, hill, "hillMid", new Vector3(top.X, 3f, top.Z), new Vector3(80f, 6f, len + 40f), m.Hill, yaw);
        Box(scene, hill, "hillFoot", new Vector3(top.X, 1f, top.Z), new Vector3(120f, 2f, len + 100f), m.Hill, yaw);
        var trees = new Scatter(777u);
        for (int i = 0; i < 24; i++)
        {
            float along = trees.Range(-len / 2f + 4f, len / 2f - 4f), across = trees.Range(-22f, 22f);
            if (MathF.Abs(across) < 5f) continue;
            var p = t.Beside(c + along, across, 16f - MonorailLine.Deck + 0.5f) with { Y = 16.5f };
            Sphere(scene, hill, "hillTree", p + new Vector3(0f, 1.5f, 0f), trees.Range(3f, 5f), m.TreeLeaf);
        }

        // Three variants: the full bore for the driver's view and, for the conductor, one per direction
        // with the wall on the side the conductor leans out of cut into open arches (the rear view along
        // the cars would otherwise run into the wall).
        w.toonelnomal = TunnelBore(scene, root, "toonelnomal", t, m, openRight: false, openLeft: false);
        w.tonnelnobori = TunnelBore(scene, root, "tonnelnobori", t, m, openRight: true, openLeft: false);
        w.tonnelkudari = TunnelBore(scene, root, "tonnelkudari", t, m, openRight: false, openLeft: true);

        // Under the hill the sun does not reach: the bore is lit by its lamps and the train's head lamp,
        // daylight reaching a few metres in from each portal.
        var shade = Node(scene, hill, "tunnelShade", t.Position(c) + new Vector3(0f, 1.2f, 0f), yaw);
        shade.LocalScale = new Vector3(5.6f, 4.8f, len);
        shade.Add(new ShadeVolume { Ambient = 0.18f, Fade = 8f });
        for (float at = RiseEnd + 7.5f; at < TunnelEnd; at += 15f)
        {
            var lamp = Node(scene, hill, "tunnelLamp", t.Position(at) + new Vector3(0f, 3.0f, 0f));
            lamp.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.86f, 0.62f), Intensity = 0.9f, Range = 9f });
        }
    }

    private static SceneObject TunnelBore(Scene scene, SceneObject root, string name, TrackRoute t, WorldMaterials m, bool openRight, bool openLeft)
    {
        var o = Node(scene, root, name);
        o.IsStatic = true;
        for (float c = RiseEnd; c < TunnelEnd; c += 10f)
        {
            float mid = c + 5f;
            float yaw = t.Heading(mid);
            var p = t.Position(mid);
            bool arch = ((int)((c - RiseEnd) / 10f)) % 2 == 1;
            Box(scene, o, "vault", p + new Vector3(0f, 3.4f, 0f), new Vector3(5.2f, 0.4f, 10.05f), m.TunnelWall, yaw);
            if (!(openRight && arch)) Box(scene, o, "wallR", t.Beside(mid, 2.5f, 1.3f), new Vector3(0.3f, 4.6f, 10.05f), m.TunnelWall, yaw);
            if (!(openLeft && arch)) Box(scene, o, "wallL", t.Beside(mid, -2.5f, 1.3f), new Vector3(0.3f, 4.6f, 10.05f), m.TunnelWall, yaw);
            Box(scene, o, "lamp", p + new Vector3(0f, 3.15f, 0f), new Vector3(0.3f, 0.1f, 0.6f), m.StationLight, yaw);
        }
        // Portal faces round the bore's mouth (lintel over the vault, a jamb outside each wall), the mouth open.
        foreach (float end in new[] { RiseEnd, TunnelEnd })
        {
            float yaw = t.Heading(end);
            Box(scene, o, "portalLintel", t.Position(end) + new Vector3(0f, 4.175f, 0f), new Vector3(7f, 1.15f, 0.8f), m.ConcreteDark, yaw);
            Box(scene, o, "portalJambR", t.Beside(end, 3.05f, 1.7f), new Vector3(0.9f, 5f, 0.8f), m.ConcreteDark, yaw);
            Box(scene, o, "portalJambL", t.Beside(end, -3.05f, 1.7f), new Vector3(0.9f, 5f, 0.8f), m.ConcreteDark, yaw);
        }
        return o;
    }

    // ------------------------------------------------------------------ scenery

    private static void Scenery(Scene scene, SceneObject parent, LineTrack t, WorldMaterials m)
    {
        var land = Node(scene, parent, "land");
        Box(scene, land, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(3000f, 1f, 3000f), m.Grass).Get<MeshRenderer>()!.CastShadows = false;
        var a = t.ViaA;
        // A road running beside the line, and the bay by the airport.
        for (float c = 0f; c < TrackEnd; c += 40f)
            Box(scene, land, "road", a.Beside(c + 20f, 14f, -MonorailLine.Deck + 0.02f), new Vector3(9f, 0.05f, 40.5f), m.Road, a.Heading(c + 20f)).Get<MeshRenderer>()!.CastShadows = false;
        // The bay behind the airport, beyond the end of the line, and the terminal building beside the station.
        Box(scene, land, "bay", new Vector3(-120f, 0.05f, -330f), new Vector3(700f, 0.05f, 500f), m.Water).Get<MeshRenderer>()!.CastShadows = false;
        Box(scene, land, "apron", new Vector3(60f, 0.03f, -60f), new Vector3(160f, 0.05f, 120f), m.Road).Get<MeshRenderer>()!.CastShadows = false;
        Box(scene, land, "terminal", new Vector3(34f, 8f, -10f), new Vector3(40f, 16f, 60f), m.Buildings[1]);
        Box(scene, land, "terminalRoof", new Vector3(34f, 16.3f, -10f), new Vector3(44f, 0.6f, 64f), m.Roof);

        var s = new Scatter(20260401u);
        for (float c = 20f; c < TrackEnd; c += 9f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                if (s.Next() < 0.35f) continue;
                float off = side * s.Range(24f, 90f);
                if (side < 0f && c > 250f && c < 520f) off -= 30f; // keep clear of the depot
                if (c > RiseStart - 40f && c < FallEnd + 40f) off += side * 50f; // and of the hill
                float h = s.Range(6f, 26f);
                var p = a.Beside(c, off, -MonorailLine.Deck + h / 2f);
                var mat = m.Buildings[(int)(s.Next() * 4f) % 4];
                Box(scene, land, "building", p, new Vector3(s.Range(8f, 18f), h, s.Range(8f, 18f)), mat, a.Heading(c) + s.Range(-10f, 10f));
                if (h > 12f) Box(scene, land, "windowsBand", p + new Vector3(0f, h / 4f, 0f), new Vector3(s.Range(8.2f, 8.4f), 1.2f, s.Range(8.2f, 8.4f)), m.Windows, a.Heading(c));
            }
            if (s.Next() < 0.5f)
            {
                float off = (s.Next() < 0.5f ? -1f : 1f) * s.Range(7f, 20f);
                if (off < 0f && c > 250f && c < 520f) continue;
                var p = a.Beside(c, off, -MonorailLine.Deck);
                Cylinder(scene, land, "trunk", p + new Vector3(0f, 1.5f, 0f), 0.35f, 3f, m.TreeTrunk);
                Sphere(scene, land, "crown", p + new Vector3(0f, 4f, 0f), s.Range(2.8f, 4.2f), m.TreeLeaf);
            }
        }
    }

    // ------------------------------------------------------------------ light and sky

    private static void LightsAndSky(Scene scene, SceneObject root, MonorailWorld w)
    {
        var lights = Node(scene, root, "lights");
        w.TaiyoLight = Sun(scene, lights, "TaiyoLight", new Vector3(50f, 35f, 0f), new Color(1f, 0.97f, 0.9f), 1.1f);
        w.YugataLight = Sun(scene, lights, "YugataLight", new Vector3(12f, 250f, 0f), new Color(1f, 0.65f, 0.4f), 0.8f);
        w.yoruLight = Sun(scene, lights, "yoruLight", new Vector3(60f, 120f, 0f), new Color(0.45f, 0.5f, 0.75f), 0.25f);
        w.YugataLight.SetActive(false);
        w.yoruLight.SetActive(false);
        w.skykumo = new SkyMaterial("skykumo", SkyPreset.CloudyDay);
        w.Skyboxyugata = new SkyMaterial("Skyboxyugata", SkyPreset.Evening);
        w.skykumoyugata = new SkyMaterial("skykumoyugata", SkyPreset.CloudyEvening);
        w.skyboxyoru = new SkyMaterial("skyboxyoru", SkyPreset.Night);
        scene.Environment.Sky = new SkyMaterial("sky", SkyPreset.Day);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogStart = 120f;
        scene.Environment.FogEnd = 600f;

        // Station lights: a lamp over every platform at the high level, one per station otherwise.
        w.EkiLightHidh = Node(scene, lights, "EkiLightHidh");
        w.EkiLight2 = Node(scene, lights, "EkiLight2");
        var t = w.Track.ViaA;
        var m = w.Materials;
        for (int n = 1; n <= 5; n++)
        {
            float side = n == 3 ? LoopOffset : n == 4 ? -2.4f : 2.4f;
            for (int i = -1; i <= 1; i++)
            {
                var p = t.Beside(Centre[n] + i * 12f, side, 3.8f);
                var o = Node(scene, w.EkiLightHidh, "platformLamp", p);
                o.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.2f, Range = 14f });
                Box(scene, o, "tube", Vector3.Zero, new Vector3(0.15f, 0.08f, 1.2f), m.StationLight, t.Heading(Centre[n]), isStatic: false);
            }
            var one = Node(scene, w.EkiLight2, "platformLamp", t.Beside(Centre[n], side, 3.8f));
            one.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.2f, Range = 24f });
        }
        w.EkiLightHidh.SetActive(false);
    }

    private static SceneObject Sun(Scene scene, SceneObject parent, string name, Vector3 euler, Color color, float intensity)
    {
        var o = scene.Create(name, parent);
        o.LocalEuler = euler;
        o.Add(new Light { Kind = LightKind.Directional, Color = color, Intensity = intensity, Important = true });
        return o;
    }

    // ------------------------------------------------------------------ incidents

    private static void Incidents(Scene scene, SceneObject root, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track.ViaA;
        var inc = Node(scene, root, "incidents");
        // A house on fire beside the line between stations 3 and 4, and a second outbreak further on.
        var house = t.Beside(675f, 22f, -Deck);
        float yaw = t.Heading(675f);
        w.fireobj = Node(scene, inc, "fireobj", house, yaw);
        Box(scene, w.fireobj, "house", new Vector3(0f, 3f, 0f), new Vector3(8f, 6f, 7f), m.Buildings[3], isStatic: false);
        Box(scene, w.fireobj, "fireEngine", new Vector3(-7f, 1.3f, 4f), new Vector3(2.5f, 2.6f, 7f), m.BufferRed, isStatic: false);
        for (int i = 0; i < 6; i++)
            Sphere(scene, w.fireobj, "smoke", new Vector3(0.5f * i, 7f + 3f * i, 0.8f * i), 3f + i, m.Smoke, isStatic: false);
        w.fire = Flames(scene, inc, "fire", house + new Vector3(0f, 6f, 0f), m);
        w.fire2 = Flames(scene, inc, "fire2", t.Beside(700f, 26f, -Deck + 1f), m);
        w.fire.SetActive(false);
        w.fire2.SetActive(false);
        w.fireobj.SetActive(false);
    }

    private static SceneObject Flames(Scene scene, SceneObject parent, string name, Vector3 at, WorldMaterials m)
    {
        var o = Node(scene, parent, name, at);
        var s = new Scatter(name == "fire" ? 5u : 6u);
        for (int i = 0; i < 9; i++)
            Sphere(scene, o, "flame", new Vector3(s.Range(-3f, 3f), s.Range(0f, 3f), s.Range(-3f, 3f)), s.Range(1.2f, 2.6f), m.Fire, isStatic: false);
        return o;
    }

    // ------------------------------------------------------------------ people

    private static void People(Scene scene, SceneObject root, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track.ViaA;
        var people = Node(scene, root, "people");
        var s = new Scatter(4242u);
        // Each group is one object with one mesh of all its figures: the stage set-up shows and hides groups often.
        SceneObject Group(string name, int station, float side, int count)
        {
            var origin = t.Beside(Centre[station], side, PlatformTop);
            var g = Node(scene, people, name, origin);
            var mesh = new BoxMesh();
            for (int i = 0; i < count; i++)
            {
                float c = Centre[station] + s.Range(-16f, 16f);
                float off = side + MathF.Sign(side) * s.Range(0.1f, 0.9f);
                Figure(mesh, t.Beside(c, off, PlatformTop) - origin, t.Heading(c) + (side > 0 ? -90f : 90f) + s.Range(-40f, 40f), m, ref s);
            }
            g.Add(new MeshRenderer { Mesh = mesh.Build(name), Material = m.Figures });
            return g;
        }
        w.humans1 = Group("humans1", 1, 1.9f, 10);
        w.humans2 = Group("humans2", 2, 1.9f, 9);
        w.humans301 = Group("humans301", 3, LoopOffset - 1f, 7);
        w.humans302 = Group("humans302", 3, LoopOffset + 0.1f, 7);
        w.humans4 = Group("humans4", 4, -1.9f, 9);
        w.humans5 = Group("humans5", 5, 1.9f, 10);

        // People on the maintenance walkway beside the beam, too close to the track: two for each direction's run.
        SceneObject Danger(string name, float c, float off)
        {
            var at = t.Beside(c, off, 0f);
            var g = Node(scene, people, name, at);
            Box(scene, g, "walkway", new Vector3(0f, -0.05f, 0f), new Vector3(1.2f, 0.1f, 6f), m.Steel, t.Heading(c), isStatic: false);
            var mesh = new BoxMesh();
            Figure(mesh, Vector3.Zero, t.Heading(c) + 90f, m, ref s);
            g.Add(new MeshRenderer { Mesh = mesh.Build(name), Material = m.Figures });
            return g;
        }
        w.humankiken11 = Danger("humankiken11", 300f, 1.5f);
        w.humankiken12 = Danger("humankiken12", 1050f, -1.5f);
        w.humankiken21 = Danger("humankiken21", 160f, -1.5f);
        w.humankiken22 = Danger("humankiken22", 1000f, 1.5f);
    }

    /// <summary>A standing figure: legs, coat, head and hair, in the vertex colours of their materials.</summary>
    private static void Figure(BoxMesh mesh, Vector3 feet, float yaw, WorldMaterials m, ref Scatter s)
    {
        float h = s.Range(0.85f, 1.0f);
        var coat = m.Clothes[(int)(s.Next() * m.Clothes.Length) % m.Clothes.Length].Color;
        mesh.Box(feet + new Vector3(0f, 0.2f * h, 0f), new Vector3(0.22f, 0.4f * h, 0.14f), yaw, m.Clothes[5].Color);
        mesh.Box(feet + new Vector3(0f, 0.58f * h, 0f), new Vector3(0.3f, 0.42f * h, 0.18f), yaw, coat);
        mesh.Box(feet + new Vector3(0f, 0.88f * h, 0f), new Vector3(0.15f, 0.17f, 0.16f), yaw, m.Skin.Color);
        mesh.Box(feet + new Vector3(0f, 0.97f * h, -0.01f), new Vector3(0.16f, 0.06f, 0.17f), yaw, m.Hair.Color);
    }
}
