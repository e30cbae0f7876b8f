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
    /// <summary>The departure signals' proceed objects (shared with the tram line's clock), 1 … 5.</summary>
    public SceneObject[] Shingou = new SceneObject[6];
    public SceneObject EkiLightHidh = null!, EkiLight2 = null!;
    public SceneObject TaiyoLight = null!, YugataLight = null!, yoruLight = null!;
    public SkyMaterial skykumo = null!, Skyboxyugata = null!, skykumoyugata = null!, skyboxyoru = null!;
    public SceneObject fire = null!, fire2 = null!, fireobj = null!;
    public SceneObject housouobjsta3 = null!;
    public PassengerRig Passengers = null!;

    /// <summary>What this world shares with the other line's (points, lights, signals, fire).</summary>
    public SharedWorld Shared = null!;

    /// <summary>
    /// Builds the whole first line under a new root named "monorail", from the world kit; its point settings,
    /// lights, signals and fire go into <paramref name="shared"/> (a new one when none is given).
    /// </summary>
    public static MonorailWorld Build(Scene scene, SharedWorld? shared = null)
    {
        var w = new MonorailWorld { Materials = new WorldMaterials(scene), Shared = shared ?? SharedWorld.Build(scene) };
        var m = w.Materials;
        var root = scene.Create("monorail");
        w.Root = root;
        var sh = w.Shared;
        (w.EkiPoint01, w.EkiPoint02, w.EkiPoint03, w.EkiPoint04) = (sh.EkiPoint01, sh.EkiPoint02, sh.EkiPoint03, sh.EkiPoint04);
        (w.RyutiPoint01, w.RyutiPoint02, w.ShakoPoint01, w.ShakoPoint02) = (sh.RyutiPoint01, sh.RyutiPoint02, sh.ShakoPoint01, sh.ShakoPoint02);
        (w.TaiyoLight, w.YugataLight, w.yoruLight) = (sh.TaiyoLight, sh.YugataLight, sh.yoruLight);
        (w.skykumo, w.Skyboxyugata, w.skykumoyugata, w.skyboxyoru) = (sh.skykumo, sh.Skyboxyugata, sh.skykumoyugata, sh.skyboxyoru);
        (w.fire, w.fire2, w.fireobj) = (sh.fire, sh.fire2, sh.fireobj);
        for (int n = 1; n <= 5; n++) w.Shingou[n] = sh.Shingou[n];

        var graph = TrackGraph.Of(scene);
        w.Track = new LineTrack(graph, w.EkiPoint01, w.EkiPoint02, w.EkiPoint03, w.EkiPoint04, w.RyutiPoint01, w.RyutiPoint02, w.ShakoPoint01, w.ShakoPoint02);
        PointLamps(scene, w, m);

        var zones = Node(scene, root, "zones");
        var upSet = SharedWorld.LineNode(scene, w.EkiPoint01, "noboriZones", tram: false);
        var downSet = SharedWorld.LineNode(scene, w.EkiPoint02, "kudariZones", tram: false);
        var depotSet = SharedWorld.LineNode(scene, w.RyutiPoint02, "depotZones", tram: false);
        w.Eki020202 = Node(scene, upSet, "Eki020202");
        w.Eki0202022 = Node(scene, downSet, "Eki0202022");
        w.Eki040404 = Node(scene, upSet, "Eki040404");
        w.Eki0404042 = Node(scene, downSet, "Eki0404042");
        var laid = new LineZones(scene);
        laid.Build(zones, upSet, downSet, depotSet, w.Eki020202, w.Eki0202022, w.Eki040404, w.Eki0404042, w.Track);
        zones.Add<StopZoneFit>().stopZones = laid.StopZones.ToArray();

        var fixedWorld = Node(scene, root, "line");
        Guideway(scene, fixedWorld, w.Track);
        Stations(scene, fixedWorld, w, m);
        Depot(scene, fixedWorld, w, m);
        Tunnels(scene, root, w, m);
        BufferStops(scene, fixedWorld, w.Track);
        Scenery(scene, fixedWorld, w.Track, m);
        StationLights(scene, root, w);
        Incidents(scene, w, m);
        People(scene, root, w, m);

        w.Train = TrainBuilder.Build(scene, root, m, w.Track);
        w.Passengers = StationPeople.Build(scene, root, w);
        scene.System<ZoneCulling>().Track(w.Train.Front, laid.All);
        return w;
    }

    /// <summary>A route lamp beside each set of points, lit with its setting.</summary>
    private static void PointLamps(Scene scene, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track;
        var posts = Node(scene, w.Root, "points");
        void Lamp(SceneObject setting, TrackRoute route, float at, float side)
        {
            var p = route.Beside(at, side, 1.5f);
            Box(scene, posts, "pointPost", p - new Vector3(0f, 0.75f, 0f), new Vector3(0.1f, 1.5f, 0.1f), m.Steel);
            var own = SharedWorld.LineNode(scene, setting, "pointLamp", tram: false);
            Sphere(scene, own, "lamp", p, 0.22f, m.LampWhite, isStatic: false);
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

    /// <summary>The kit's guideway along every piece of the track graph (main line, loop, depot lead and tracks).</summary>
    private static void Guideway(Scene scene, SceneObject parent, LineTrack t)
    {
        var beams = Node(scene, parent, "guideway");
        var seen = new HashSet<TrackPiece>();
        var samples = new List<Vector3>();
        foreach (var piece in t.Graph.Pieces)
        {
            if (!seen.Add(piece)) continue;
            // At points the branches would overlap into one wide slab: there a single girder moves across
            // (shown with the point setting that takes it), and each fixed beam begins where the branches part.
            var startPoint = SwitchPoint(piece.StartNode.Out, piece);
            var endPoint = SwitchPoint(piece.EndNode.In, piece);
            float from = startPoint != null ? SwitchLength : 0f;
            float to = endPoint != null ? piece.Length - SwitchLength : piece.Length;
            if (startPoint != null) Girder(scene, startPoint, piece, 0f, SwitchLength);
            if (endPoint != null) Girder(scene, endPoint, piece, piece.Length - SwitchLength, piece.Length);
            if (to <= from) continue;
            samples.Clear();
            Sample(piece, from, to, 2f, samples);
            WorldKit.Guideway(scene, beams, samples, "beam");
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

    /// <summary>The switch girder along part of a branch, under the point setting that lays it there (no pillars: it moves).</summary>
    private static void Girder(Scene scene, SceneObject point, TrackPiece piece, float from, float to)
    {
        var samples = new List<Vector3>();
        Sample(piece, from, to, 2f, samples);
        WorldKit.Guideway(scene, point, samples, "switchGirder", pillars: false);
    }

    private static void Sample(TrackPiece piece, float from, float to, float step, List<Vector3> into)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        for (int i = 0; i <= n; i++) into.Add(piece.PositionAt(from + (to - from) * i / n));
    }

    // ------------------------------------------------------------------ stations

    private static void Stations(Scene scene, SceneObject parent, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track;
        var signals = Node(scene, parent, "signals");
        for (int n = 1; n <= 5; n++)
        {
            float c = Centre[n];
            // Stations are placed from the up track of the loop (station 3's island is to its right).
            var route = t.ViaA;
            float yaw = route.Heading(c);
            string name = LineNames.Station(n), next = LineNames.Station(n + 1), previous = LineNames.Station(n - 1);
            SceneObject st;
            if (n == 3)
            {
                st = WorldKit.IslandStation(scene, parent, "station3", name, route.Beside(c, LoopOffset, 0f), yaw, LoopOffset, 2f * HalfPlatform, next, previous);
                w.housouobjsta3 = Node(scene, st, "housouobjsta3", new Vector3(0f, 3.5f, 0f));
                w.housouobjsta3.Add(new SoundSource { Loop = false, PlayOnShow = false });
                Box(scene, st, "speaker", new Vector3(0f, 3.3f, 0f), new Vector3(0.3f, 0.3f, 0.3f), m.Steel);
            }
            else
            {
                var sides = n == 5 ? PlatformSide.Both : PlatformRightGoingUp(n) ? PlatformSide.Right : PlatformSide.Left;
                st = WorldKit.Station(scene, parent, $"station{n}", name, route.Position(c), yaw, sides, 2f * HalfPlatform, next, previous);
            }
            DepartureSignal(scene, w, signals, t, n);
        }
    }

    /// <summary>Station N's departure signal at both platform ends; the object Shingou0N is its proceed aspect.</summary>
    private static void DepartureSignal(Scene scene, MonorailWorld w, SceneObject parent, LineTrack t, int n)
    {
        var proceed = SharedWorld.LineNode(scene, w.Shingou[n], "aspects", tram: false);
        // Beyond each end of the platform, on the driver's left: up trains on the loop's up track, down on its down track.
        foreach (var (route, at, up) in new[] { (t.ViaA, Centre[n] + HalfPlatform + 4f, true), (t.ViaB, Centre[n] - HalfPlatform - 4f, false) })
        {
            var head = route.Beside(at, up ? -1.1f : 1.1f, 3f);
            WorldKit.Signal(scene, parent, proceed, head, route.Heading(at) + (up ? 0f : 180f), $"signal{n}");
        }
    }

    // ------------------------------------------------------------------ depot

    private static void Depot(Scene scene, SceneObject parent, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track;
        var depot = Node(scene, parent, "depot");
        var r = t.FromDepot1;
        float c0 = r.Start;
        const float shedLength = 70f;
        float yaw = r.Heading(c0 + 10f);
        // One shed over both working tracks and the three stabling tracks further out, its back at the buffer stops.
        var floor = r.Beside(c0 + shedLength / 2f, -8f, -MeshFactory.BeamDepth - 0.04f);
        WorldKit.DepotShed(scene, depot, "shed", floor, yaw, tracks: 5, length: shedLength, displayName: LineNames.Depot, trackSpacing: 4f);
        // Stabling tracks for the parked trains.
        var parked = new List<SceneObject>();
        for (int k = 0; k < 3; k++)
        {
            float off = -(Depot2Offset + 4f + 4f * k) + Depot1Offset;
            var path = new[] { r.Beside(c0, off), r.Beside(c0 + DepotLength, off) };
            WorldKit.Guideway(scene, depot, path, "stabling", pillars: false);
            for (int j = 0; j < 2; j++)
            {
                // A parked three-car train in the depot's own colours; its middle car sits at the root.
                bool newType = (k + j) % 2 == 1;
                var slot = w.Shared.OtherTrains[k * 2 + j];
                var train = TrainModels.BuildLineTrain(scene, SharedWorld.LineNode(scene, slot, "parked", tram: false), newType, m.ParkedBody, "parkedTrain", "car");
                train.Position = r.Beside(c0 + 3f + TrainLength / 2f + j * (TrainLength + 6f), off, 0f);
                train.WorldEuler = new Vector3(0f, yaw, 0f);
                parked.Add(slot);
            }
            WorldKit.BufferStop(scene, depot, r.Beside(c0 + 0.5f, off), yaw + 180f, "stablingStop");
        }
        // In the stage set-up's field order tram11, tram12, tram13, tram21, tram22, tram23.
        w.ParkedTrains = parked.ToArray();
        var office = r.Beside(c0 + 20f, -Depot2Offset - 22f, -Deck);
        WorldKit.Building(scene, depot, office, 10f, 16f, 7f, Content.Materials.WallCool, yaw);
    }

    private static void BufferStops(Scene scene, SceneObject parent, LineTrack t)
    {
        var stops = Node(scene, parent, "bufferStops");
        // Each faces the trains running towards the end it closes.
        void Stop(TrackRoute route, float at, bool closesStart) =>
            WorldKit.BufferStop(scene, stops, route.Position(at), route.Heading(at) + (closesStart ? 180f : 0f));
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
        float half = 2.65f, vault = top.Y + 3.6f, floor = top.Y - 1.0f, side = (50f - 2f * half) / 2f;
        foreach (float s in new[] { -1f, 1f })
        {
            var at = t.Beside(c, s * (half + side / 2f)) with { Y = 8f };
            Box(scene, hill, "hillTop", at, new Vector3(side, 16f, len - 4f), m.Hill, yaw);
        }
        Box(scene, hill, "hillTop", new Vector3(top.X, (vault + 16f) / 2f, top.Z), new Vector3(2f * half, 16f - vault, len - 4f), m.Hill, yaw);
        Box(scene, hill, "hillTop", new Vector3(top.X, floor / 2f, top.Z), new Vector3(2f * half, floor, len - 4f), m.Hill, yaw);
        Box(scene, hill, "tunnelFloor", new Vector3(top.X, floor + 0.02f, top.Z), new Vector3(2f * half, 0.04f, len), m.TunnelWall, yaw);
        Box(scene, hill, "hillMid", new Vector3(top.X, 3f, top.Z), new Vector3(80f, 6f, len + 40f), m.Hill, yaw);
        Box(scene, hill, "hillFoot", new Vector3(top.X, 1f, top.Z), new Vector3(120f, 2f, len + 100f), m.Hill, yaw);
        var trees = new Scatter(777u);
        for (int i = 0; i < 24; i++)
        {
            float along = trees.Range(-len / 2f + 4f, len / 2f - 4f), across = trees.Range(-22f, 22f);
            if (MathF.Abs(across) < 5f) continue;
            var p = t.Beside(c + along, across, 0f) with { Y = 16f };
            WorldKit.Tree(scene, hill, p, i & 3, trees.Range(1.2f, 1.8f));
        }

        // Three variants: the full bore for the driver's view and, for the conductor, one per direction
        // with the wall on the side the conductor leans out of cut into open arches (the rear view along
        // the cars would otherwise run into the wall).
        var bore = t.Points(RiseEnd, TunnelEnd, 2f);
        w.toonelnomal = WorldKit.TunnelBore(scene, root, "toonelnomal", bore, openRight: false, openLeft: false);
        w.tonnelnobori = WorldKit.TunnelBore(scene, root, "tonnelnobori", bore, openRight: true, openLeft: false);
        w.tonnelkudari = WorldKit.TunnelBore(scene, root, "tonnelkudari", bore, openRight: false, openLeft: true);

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

    // ------------------------------------------------------------------ scenery

    private static void Scenery(Scene scene, SceneObject parent, LineTrack t, WorldMaterials m)
    {
        var land = Node(scene, parent, "land");
        WorldKit.Ground(scene, land, new Vector3(0f, 0f, 0f), new Vector2(3000f, 3000f));
        var a = t.ViaA;
        // A road running beside the line, and the bay by the airport.
        var road = TrackPath.Offset(a.Points(0f, TrackEnd, 4f), 14f);
        for (int i = 0; i < road.Length; i++) road[i].Y = 0f;
        WorldKit.Road(scene, land, road, 9f, "road");
        // The bay behind the airport, beyond the end of the line, and the terminal building beside the station.
        WorldKit.Ground(scene, land, new Vector3(-120f, 0.05f, -330f), new Vector2(700f, 500f), Content.Materials.Sea, "bay");
        WorldKit.Ground(scene, land, new Vector3(60f, 0.03f, -60f), new Vector2(160f, 120f), Content.Materials.Asphalt, "apron");
        WorldKit.Building(scene, land, new Vector3(34f, 0f, -10f), 40f, 60f, 16f, Content.Materials.WallCool);
        Box(scene, land, "terminalRoof", new Vector3(34f, 16.3f, -10f), new Vector3(44f, 0.6f, 64f), m.Roof);

        var s = new Scatter(20260401u);
        string[] walls = { Content.Materials.Wall, Content.Materials.WallCool, Content.Materials.WallWarm, Content.Materials.Concrete };
        for (float c = 20f; c < TrackEnd; c += 9f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                if (s.Next() < 0.35f) continue;
                float off = side * s.Range(24f, 90f);
                if (side < 0f && c > 250f && c < 520f) off -= 30f; // keep clear of the depot
                if (c > RiseStart - 40f && c < FallEnd + 40f) off += side * 50f; // and of the hill
                float h = s.Range(6f, 26f);
                var foot = a.Beside(c, off, -Deck);
                var wall = walls[(int)(s.Next() * 4f) % 4];
                float wide = s.Range(8f, 18f), deep = s.Range(8f, 18f);
                WorldKit.Building(scene, land, foot, wide, deep, MathF.Round(h / 1.7f) * 1.7f + 0.6f, wall, a.Heading(c) + s.Range(-10f, 10f));
            }
            if (s.Next() < 0.5f)
            {
                float off = (s.Next() < 0.5f ? -1f : 1f) * s.Range(7f, 20f);
                if (off < 0f && c > 250f && c < 520f) continue;
                WorldKit.Tree(scene, land, a.Beside(c, off, -Deck), (int)(c / 9f) & 3, s.Range(1.1f, 1.5f));
            }
        }
    }

    // ------------------------------------------------------------------ station lights

    /// <summary>Station lights: a lamp over every platform at the high level, one per station otherwise.</summary>
    private static void StationLights(Scene scene, SceneObject root, MonorailWorld w)
    {
        var lights = Node(scene, root, "lights");
        w.EkiLightHidh = Node(scene, lights, "EkiLightHidh");
        w.EkiLight2 = Node(scene, lights, "EkiLight2");
        var t = w.Track.ViaA;
        var m = w.Materials;
        for (int n = 1; n <= 5; n++)
        {
            float side = n == 3 ? LoopOffset : n == 4 ? -2.6f : 2.6f;
            for (int i = -1; i <= 1; i++)
            {
                var p = t.Beside(Centre[n] + i * 12f, side, 2.9f);
                var o = Node(scene, w.EkiLightHidh, "platformLamp", p);
                o.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.2f, Range = 14f });
                Box(scene, o, "tube", Vector3.Zero, new Vector3(0.15f, 0.08f, 1.2f), m.StationLight, t.Heading(Centre[n]), isStatic: false);
            }
            var one = Node(scene, w.EkiLight2, "platformLamp", t.Beside(Centre[n], side, 2.9f));
            one.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.2f, Range = 24f });
        }
        w.EkiLightHidh.SetActive(false);
    }

    // ------------------------------------------------------------------ incidents

    /// <summary>A house on fire beside the line between stations 3 and 4, and a second outbreak further on.</summary>
    private static void Incidents(Scene scene, MonorailWorld w, WorldMaterials m)
    {
        var t = w.Track.ViaA;
        var house = t.Beside(675f, 22f, -Deck);
        float yaw = t.Heading(675f);
        var site = SharedWorld.LineNode(scene, w.fireobj, "houseFire", tram: false);
        site.LocalPosition = house;
        site.LocalEuler = new Vector3(0f, yaw, 0f);
        Box(scene, site, "house", new Vector3(0f, 3f, 0f), new Vector3(8f, 6f, 7f), m.Buildings[3], isStatic: false);
        Box(scene, site, "fireEngine", new Vector3(-7f, 1.3f, 4f), new Vector3(2.5f, 2.6f, 7f), m.BufferRed, isStatic: false);
        for (int i = 0; i < 6; i++)
            Sphere(scene, site, "smoke", new Vector3(0.5f * i, 7f + 3f * i, 0.8f * i), 3f + i, m.Smoke, isStatic: false);
        WorldKit.Fire(scene, SharedWorld.LineNode(scene, w.fire, "flames", tram: false), house + new Vector3(0f, 6f, 0f), "flames", 2.5f);
        WorldKit.Fire(scene, SharedWorld.LineNode(scene, w.fire2, "flames", tram: false), t.Beside(700f, 26f, -Deck), "flames", 2f);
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
            var mesh = new MeshBuilder();
            for (int i = 0; i < count; i++)
            {
                float c = Centre[station] + s.Range(-16f, 16f);
                float off = side + MathF.Sign(side) * s.Range(0.1f, 0.9f);
                Figure(mesh, t.Beside(c, off, PlatformTop) - origin, t.Heading(c) + (side > 0 ? -90f : 90f) + s.Range(-40f, 40f), ref s);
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
            var mesh = new MeshBuilder();
            Figure(mesh, Vector3.Zero, t.Heading(c) + 90f, ref s);
            g.Add(new MeshRenderer { Mesh = mesh.Build(name), Material = m.Figures });
            return g;
        }
        w.humankiken11 = Danger("humankiken11", 300f, 1.5f);
        w.humankiken12 = Danger("humankiken12", 1050f, -1.5f);
        w.humankiken21 = Danger("humankiken21", 160f, -1.5f);
        w.humankiken22 = Danger("humankiken22", 1000f, 1.5f);
    }

    /// <summary>A standing person from the figure builder, baked into a group's mesh.</summary>
    private static void Figure(MeshBuilder mesh, Vector3 feet, float yaw, ref Scatter s)
    {
        int variant = (int)(s.Next() * 100000f);
        var look = Figures.Look((variant & 1) == 0 ? FigureSex.Man : FigureSex.Woman, variant);
        Figures.BakeInto(mesh, look, FigurePose.Standing, Matrix4x4.CreateRotationY(yaw * Euler.Deg2Rad) * Matrix4x4.CreateTranslation(feet));
    }
}
