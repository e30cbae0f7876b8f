using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World.Tram;

/// <summary>What the street's traffic is made of, for the duty's wiring and for tests.</summary>
public sealed class TramTrafficParts
{
    public SceneObject Root = null!;
    /// <summary>The road lights at the three junctions the line crosses, north to south.</summary>
    public readonly List<ShingouController> Signals = new();
    public CrossingCircuit Crossing = null!;
    public Humikiri Flasher = null!;
    public readonly List<CreateCar> Spawners = new();
    public SceneObject LastPoint1 = null!, LastPoint2 = null!;
    /// <summary>The car templates human01 … human07.</summary>
    public SceneObject[] Templates = null!;
    /// <summary>The cars standing in the tram's way: going down the line, and going up it.</summary>
    public CarController2 CarDown = null!, CarUp = null!;
    /// <summary>The other trams in the stage set-up's order tram11, tram12, tram13, tram21, tram22, tram23.</summary>
    public TrainController[] Trams = new TrainController[6];
    /// <summary>Holds the trams waiting behind 臨海公園 until the player's tram is well down the line.</summary>
    public TramHold Hold = null!;
}

/// <summary>
/// The street's life from the world kit: a traffic light at each junction the line crosses (the road's lamps, the
/// tram's own aspects and the blocks that go with them), a level crossing on the approach to 団地前, cars on their
/// lanes with start points and ends, a car standing in the tram's way in each direction, and the six other trams of
/// the stage set-up with the blocks they stop in. The tram1x trams run the other track from the player's, from stops
/// along the line to its end; the tram2x run the player's own track: going up the line from stops ahead of the player
/// into the layover beyond 臨海公園, going down it from the layover behind 臨海公園 after the player.
/// </summary>
public static class TramTraffic
{
    /// <summary>Car lanes' offset from a road's centre line (cars keep left).</summary>
    public const float Lane = 2.25f;
    /// <summary>A car spawned this far (path length) before its stop line waits there and has just passed it when it stops obeying.</summary>
    public const float SpawnBeforeLine = Nav2.Speed * Nav2.ObeysFor;

    /// <summary>The estate road's line (z) over the tracks' approach to 団地前, and its stop lines either side (x).</summary>
    public const float CrossingZ = -678f, CrossingWest = 69.5f, CrossingEast = 106f;

    /// <summary>The other trams' sensor: ahead of the nose, at a height the player's own nose trigger never reaches.</summary>
    public const float SensorLength = 4f, SensorY = 2f, SensorHeight = 0.6f;
    /// <summary>Where one of the trams' blocks begins short of a stop mark: enough to come down to the creep from full speed.</summary>
    public const float BlockBefore = 12f, BlockShort = 0.5f;
    /// <summary>The spacing of trams waiting in the layover.</summary>
    public const float LayoverGap = 3.5f;

    public static TramTrafficParts Build(Scene scene, SceneObject line, SharedWorld shared, TramWorld w)
    {
        var p = new TramTrafficParts();
        var root = p.Root = Node(scene, line, "traffic");
        var zones = new LineZones(scene);
        var roads = scene.System<RoadTraffic>().Roads;
        Junctions(scene, root, w, zones, p);
        Crossing(scene, root, w, zones, p);
        Templates(scene, root, p);
        Lanes(scene, root, roads, p);
        CarsInTheWay(scene, root, w, p);
        OtherTrams(scene, root, shared, w, zones, p);
        // These zones stay on wherever the player's tram is: the other trams and the road meet them all along the line.
        return p;
    }

    // ------------------------------------------------------------------ junctions

    private static void Junctions(Scene scene, SceneObject root, TramWorld w, LineZones z, TramTrafficParts p)
    {
        var t = w.Track;
        float x = TramLine.MainStreetX;
        foreach (float cz in TramLine.CrossStreetZ)
        {
            var j = Node(scene, root, "roadSignal", new Vector3(x, 0f, cz));
            var light = j.Add<ShingouController>();
            light.aka = Node(scene, j, "aka");
            light.ki = Node(scene, j, "ki");
            light.ao = Node(scene, j, "ao");
            light.ok = Node(scene, j, "ok");
            light.no = Node(scene, j, "no");
            light.gameover = Node(scene, j, "gameover");
            p.Signals.Add(light);

            // The cross street's lights, on the near kerb of each approach (cars keep left).
            var roadLine = RoadStopLine(cz);
            WorldKit.TrafficLight(scene, j, new Vector3(roadLine.West - 0.5f, 0f, cz + 4.9f) - j.Position, 90f, 2.6f, light.ao, light.ki, light.aka, "lightEastbound");
            WorldKit.TrafficLight(scene, j, new Vector3(roadLine.East + 0.5f, 0f, cz - 4.9f) - j.Position, 270f, 2.6f, light.ao, light.ki, light.aka, "lightWestbound");

            foreach (var route in new[] { t.Down, t.Up })
            {
                float c = route.ChainageOf(new Vector3(x, 0f, cz));
                float stop = c - TramWorld.StopLineShort;
                var pose = new TrackPose(route.Position(stop), route.Heading(stop));
                // The tram's head on its left, at the stop line.
                WorldKit.TramSignal(scene, j, pose.Offset(0f, -1.5f).Position - j.Position, pose.Heading, light.ok, light.no, "tramSignal");
                // Stop aspect: the player's stop marker on the approach, and the other trams' block just past the line
                // (they stand a little short of where their sensor meets it).
                Low(z.Zone("BlockGensoku", light.no, route, stop - 14f, stop - 0.3f, stop - 7f));
                High(z.Zone("BlockGensoku", light.no, route, stop + 0.8f, stop + 1.8f, stop + 1.3f));
                // Proceed aspect: go, for anyone standing at the line.
                z.Zone("BlockKasoku", light.ok, route, stop - 14f, stop + 2f, stop - 6f);
                // Running into the junction from 5 s after the stop aspect has come up ends the run.
                z.Zone("Out", light.gameover, route, stop + 0.3f, stop + 2.3f, stop + 1.3f);
            }
        }
    }

    /// <summary>The cross street's stop lines (x) either side of the main street, short of its zebra crossings.</summary>
    public static (float West, float East) RoadStopLine(float cz)
    {
        float zebra = TramScenery.StreetWidth * 0.5f + 4f;
        return (TramLine.MainStreetX - zebra - 2.5f, TramLine.MainStreetX + zebra + 2.5f);
    }

    private static SceneObject High(SceneObject zone) => Height(zone, SensorY + 0.05f, 0.9f);
    private static SceneObject Low(SceneObject zone) => Height(zone, 0.95f, 1.2f);

    private static SceneObject Height(SceneObject zone, float centre, float size)
    {
        var box = zone.Get<TriggerZone>()!;
        box.Center = new Vector3(box.Center.X, centre, box.Center.Z);
        box.Size = new Vector3(box.Size.X, size, box.Size.Z);
        return zone;
    }

    // ------------------------------------------------------------------ the level crossing

    private static void Crossing(Scene scene, SceneObject root, TramWorld w, LineZones z, TramTrafficParts p)
    {
        var t = w.Track;
        WorldKit.Road(scene, root, Line(new Vector3(18f, 0f, CrossingZ), new Vector3(204f, 0f, CrossingZ)), 8f, "estateRoad");
        var mats = Content.Materials.For(scene);
        foreach (float x in new[] { CrossingWest, CrossingEast })
            Box(scene, root, "stopLine", new Vector3(x, 0.03f, CrossingZ + (x < 90f ? 2f : -2f)), new Vector3(0.3f, 0.01f, 3.6f), mats.Get(Content.Materials.RoadLine));
        var xing = Node(scene, root, "fumikiriSet", new Vector3((CrossingWest + CrossingEast) * 0.5f, 0f, CrossingZ));

        var lights = Node(scene, xing, "fumikiri");
        var flash = p.Flasher = lights.Add<Humikiri>();
        flash.Aka1 = Node(scene, lights, "Aka1");
        flash.Aka2 = Node(scene, lights, "Aka2");
        var bell = Node(scene, lights, "bell", new Vector3(0f, 2.5f, 0f));
        bell.Add(new SoundSource { Clip = TrafficSounds.CrossingBell, Loop = true, PlayOnShow = true });
        lights.Add<SoundFade>();
        foreach (var (x, zz, yaw) in new[] { (CrossingWest - 0.6f, 4.8f, 90f), (CrossingWest - 0.6f, -4.8f, 90f), (CrossingEast + 0.6f, 4.8f, 270f), (CrossingEast + 0.6f, -4.8f, 270f) })
            WorldKit.CrossingPost(scene, xing, new Vector3(x - xing.Position.X, 0f, zz), yaw, flash.Aka1, flash.Aka2);

        var circuitObj = Node(scene, xing, "fumikiriCircuit");
        var circuit = p.Crossing = circuitObj.Add<CrossingCircuit>();
        circuit.fumikiri = lights;
        // Sections on every track through the crossing: the two running tracks and the depot's way out.
        float up = CrossingOn(t.Up);
        var sections = new[] { (t.Down, CrossingOn(t.Down)), (t.Up, up), (t.DepotOut[0], t.DepotOut[0].ChainageOf(t.Up.Position(up))) };
        foreach (var (route, c) in sections)
        {
            var section = z.Zone("fumikiriTrack", circuitObj, route, c - 20f, c + 8f, c, 3f);
            section.Add<CrossingTrack>().circuit = circuit;
        }
    }

    /// <summary>Where a route crosses the estate road's line.</summary>
    public static float CrossingOn(TrackRoute r)
    {
        for (float c = r.Start; c < r.End; c += 0.25f)
        {
            float a = r.Position(c).Z - CrossingZ, b = r.Position(c + 0.25f).Z - CrossingZ;
            if (a == 0f || a * b < 0f) return c;
        }
        throw new InvalidOperationException("The route does not cross the estate road.");
    }

    // ------------------------------------------------------------------ cars

    /// <summary>The seven car templates: the seventh is drawn four times in ten.</summary>
    private static void Templates(Scene scene, SceneObject root, TramTrafficParts p)
    {
        var holder = Node(scene, root, "carTemplates");
        (RoadCarKind Kind, int Paint)[] looks =
        {
            (RoadCarKind.Compact, 0), (RoadCarKind.Sedan, 3), (RoadCarKind.Van, 1), (RoadCarKind.Compact, 4),
            (RoadCarKind.Truck, 5), (RoadCarKind.Taxi, 6), (RoadCarKind.Sedan, 0),
        };
        var roads = scene.System<RoadTraffic>().Roads;
        p.Templates = new SceneObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
            p.Templates[i] = RoadCar(scene, holder, looks[i].Kind, looks[i].Paint, $"human0{i + 1}", roads, template: true);

    }

    /// <summary>A car that drives the road graph: its model, agent, light-keeping script and the box another tram's sensor meets.</summary>
    public static SceneObject RoadCar(Scene scene, SceneObject parent, RoadCarKind kind, int paint, string name, WalkGraph roads, bool template = false)
    {
        var car = RoadCars.Build(scene, parent, kind, paint, name, template);
        car.Tag = "Car";
        var half = RoadCars.HalfSize(kind);
        car.Add(new NavAgent { Graph = roads, Speed = 0f });
        car.Add(new TriggerZone { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(half.Y * 2f, 1f, half.X * 2f) });
        car.Add<Nav2>();
        car.Add<Crash>();
        return car;
    }

    /// <summary>
    /// The lanes (one way, cars keep left): each cross street both ways, turning off into a side street at its far
    /// end, and the estate road over the crossing. Start points 45 units before their stop lines ("douro1" going
    /// east, "douro2" going west), the two ends far east and far west, and a car or two already under way.
    /// </summary>
    private static void Lanes(Scene scene, SceneObject root, WalkGraph roads, TramTrafficParts p)
    {
        var cars = Node(scene, root, "cars");
        // The route ends: east-going cars head for the far south-east, west-going ones for the far north-west;
        // each lane's end nearest them is where its cars leave the street.
        p.LastPoint1 = Node(scene, cars, "LastPoint1", new Vector3(420f, 0f, -900f));
        p.LastPoint2 = Node(scene, cars, "LastPoint2", new Vector3(-160f, 0f, -100f));
        var side = Node(scene, cars, "sideStreets");
        float[] eastEnd = { 162f, 222f };
        for (int i = 0; i < 2; i++)
        {
            float cz = TramLine.CrossStreetZ[i];
            var (west, east) = RoadStopLine(cz);
            var light = p.Signals[i];
            // East: along the cross street, then right into the side street.
            float xe = eastEnd[i];
            roads.AddChain(false, new Vector3(14f, 0f, cz + Lane), new Vector3(xe, 0f, cz + Lane), new Vector3(xe + Lane, 0f, cz - 2.5f), new Vector3(xe + Lane, 0f, cz - 22f));
            WorldKit.Road(scene, side, Line(new Vector3(xe, 0f, cz - 4.5f), new Vector3(xe, 0f, cz - 24f)), 8f, "sideStreet", lamps: false);
            Spawner(scene, cars, "douro1", new Vector3(west - SpawnBeforeLine - 1.4f, 0f, cz + Lane), 90f, light, p);
            // West: along the cross street from its east end, then right into the side street at the west end.
            float xw = i == 0 ? 172f : 226f;
            roads.AddChain(false, new Vector3(xw, 0f, cz - Lane), new Vector3(12f, 0f, cz - Lane), new Vector3(12f - Lane, 0f, cz + 2.5f), new Vector3(12f - Lane, 0f, cz + 22f));
            WorldKit.Road(scene, side, Line(new Vector3(12f, 0f, cz + 4.5f), new Vector3(12f, 0f, cz + 24f)), 8f, "sideStreet", lamps: false);
            Spawner(scene, cars, "douro2", new Vector3(east + SpawnBeforeLine + 1.4f, 0f, cz - Lane), 270f, light, p);
        }
        // The estate road over the crossing.
        roads.AddChain(false, new Vector3(18f, 0f, CrossingZ + 2f), new Vector3(204f, 0f, CrossingZ + 2f));
        roads.AddChain(false, new Vector3(204f, 0f, CrossingZ - 2f), new Vector3(18f, 0f, CrossingZ - 2f));
        Spawner(scene, cars, "douro1", new Vector3(CrossingWest - SpawnBeforeLine - 1.4f, 0f, CrossingZ + 2f), 90f, p.Crossing, p);
        Spawner(scene, cars, "douro2", new Vector3(CrossingEast + SpawnBeforeLine + 1.4f, 0f, CrossingZ - 2f), 270f, p.Crossing, p);
        // Once every start point has its stock (a copy made while spares are held would take one of them).
        foreach (var s in p.Spawners) s.HoldSpares();

        // Cars already past their lights when the duty starts: they never wait.
        var under = Node(scene, cars, "douro1");
        Moving(scene, under, RoadCarKind.Van, 0, new Vector3(140f, 0f, TramLine.CrossStreetZ[0] + Lane), 90f, roads);
        var underW = Node(scene, cars, "douro2");
        Moving(scene, underW, RoadCarKind.Sedan, 2, new Vector3(70f, 0f, TramLine.CrossStreetZ[1] - Lane), 270f, roads);
        Moving(scene, underW, RoadCarKind.Compact, 3, new Vector3(50f, 0f, CrossingZ - 2f), 270f, roads);
    }

    private static void Moving(Scene scene, SceneObject parent, RoadCarKind kind, int paint, Vector3 at, float yaw, WalkGraph roads)
    {
        var car = RoadCar(scene, parent, kind, paint, "car", roads);
        car.Position = at;
        car.WorldEuler = new Vector3(0f, yaw, 0f);
        car.Get<Nav2>()!.hajimekaraarukuruma = true;
    }

    private static void Spawner(Scene scene, SceneObject parent, string name, Vector3 at, float yaw, IRoadStop light, TramTrafficParts p)
    {
        var o = Node(scene, parent, name, at, yaw);
        var s = o.Add<CreateCar>();
        s.light = light;
        var t = p.Templates;
        (s.human01, s.human02, s.human03, s.human04, s.human05, s.human06, s.human07) = (t[0], t[1], t[2], t[3], t[4], t[5], t[6]);
        // Its cars made now rather than as it sends them: as many of each kind as a busy minute sends (the seventh is drawn
        // four times in ten).
        for (int i = 0; i < t.Length; i++) s.Stock(t[i], i == t.Length - 1 ? 6 : 3);
        p.Spawners.Add(s);
    }

    /// <summary>
    /// A car each way standing half across the tram's track, nosing out into the car lane on the tram's left; the gong
    /// sends it the 5 units that take it clear. Its zone reaches back along the track to where a tram stops for it.
    /// </summary>
    private static void CarsInTheWay(Scene scene, SceneObject root, TramWorld w, TramTrafficParts p)
    {
        var holder = Node(scene, root, "carsInTheWay");
        p.CarDown = CarInTheWay(scene, holder, w.Track.Down, -385f, true);
        p.CarUp = CarInTheWay(scene, holder, w.Track.Up, -322f, false);
    }

    /// <summary>Its angle off the track, and how far its middle stands from the track's centre towards the lane.</summary>
    public const float InTheWayAngle = 40f, InTheWayOffset = 0.8f;

    private static CarController2 CarInTheWay(Scene scene, SceneObject parent, TrackRoute route, float z, bool down)
    {
        float c = route.ChainageOf(new Vector3(TramLine.MainStreetX, 0f, z));
        var pose = new TrackPose(route.Position(c), route.Heading(c));
        // Towards the tram's left (the lane), turned off the track.
        var at = pose.Offset(0f, -InTheWayOffset);
        var car = RoadCars.Build(scene, parent, RoadCarKind.Van, 0, "kuruma");
        car.Position = at.Position;
        float yaw = pose.Heading - InTheWayAngle;
        car.WorldEuler = new Vector3(0f, yaw, 0f);
        var half = RoadCars.HalfSize(RoadCarKind.Van);
        var script = car.Add<CarController2>();
        script.kudaricar = down;
        // The zone: where the tram's front stands when it has stopped for the car, some way back along the track.
        var back = pose.Offset(-7f, 0f).Position;
        var local = car.InverseTransformPoint(back + new Vector3(0f, 1f, 0f));
        car.Add(new TriggerZone { Center = local, Size = new Vector3(7f, 2.5f, 11f) });
        // Its body: a tram running into it has had a collision.
        var body = Node(scene, car, "karada");
        body.Tag = TrainController.TrainTag;
        body.Add(new TriggerZone { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(half.Y * 2f, 1.2f, half.X * 2f) });
        return script;
    }

    // ------------------------------------------------------------------ other trams

    private static void OtherTrams(Scene scene, SceneObject root, SharedWorld shared, TramWorld w, LineZones z, TramTrafficParts p)
    {
        var t = w.Track;
        var blocks = Node(scene, root, "tramBlocks");
        // Every stop both ways: creep in, stop on the mark, dwell.
        for (int n = 1; n <= 7; n++)
        {
            if (n != 7) Block("Block", blocks, z, t.Down, Mark(t.Down, TramLine.Mark(n, true)));
            Block("Block", blocks, z, t.Up, Mark(t.Up, TramLine.Mark(n, false)));
        }
        // The ends of the runs: 団地前 going down, the layover's far end going up, and short of point 3 while it leads
        // into the depot (a tram for the depot would take it, and the depot is the player's).
        Block("BlockLast", blocks, z, t.Down, Mark(t.Down, TramLine.DownTerminus));
        Block("BlockLast", blocks, z, t.Up, t.Up.End - 1.5f);
        Block("BlockLast", w.c3, z, t.Down, t.Down.ChainageOf(TrackPose.EndOf(t.Down.Pieces[2]).Position) - 4f);

        // The layover behind 臨海公園: the down trams' places and their hold.
        var holdObj = Node(scene, root, "layoverHold");
        p.Hold = holdObj.Add<TramHold>();
        p.Hold.release = TramLine.Mark(2, true).Position;
        float firstNose = Mark(t.Down, TramLine.Rinkai.Position) - TramBuilder.NoseAhead(true) - LayoverGap;

        var parkedNew = Content.Materials.For(scene).Get("otherTramNew", Color.Hex(0x2F8A87));
        var parkedOld = Content.Materials.For(scene).Get("otherTramOld", Color.Hex(0x3F7A46));
        // tram11 … tram13 (other track): down the line from stops 2, 3, 5 on up duties; up it from stops 6, 4, 2 on down duties.
        // tram21 … tram23 (player's track): up the line from stops 5, 3, 2; down it from the layover, nearest first.
        int[] upDutyStop = { 2, 3, 5, 5, 3, 2 };
        int[] downDutyStop = { 6, 4, 2 };
        float nose = firstNose;
        for (int i = 0; i < 6; i++)
        {
            bool newType = i is 0 or 2 or 4;
            var slot = SharedWorld.LineNode(scene, shared.OtherTrains[i], "tram", tram: true);
            var tram = OtherTram(scene, slot, newType, newType ? parkedNew : parkedOld, $"otherTram{SharedWorld.OtherTrainNames[i][4..]}");
            p.Trams[i] = tram.Get<TrainController>()!;
            float ahead = TramBuilder.NoseAhead(newType);
            // Up duties: tram1x on the down track, tram2x on the up track, each standing in its stop's block.
            var upRoute = i < 3 ? t.Down : t.Up;
            float upMark = Mark(upRoute, TramLine.Mark(upDutyStop[i], upRoute == t.Down));
            var upPose = Pose(upRoute, upMark - BlockShort - 0.8f - ahead);
            // Down duties: tram1x on the up track at its stops, tram2x in the layover behind the player.
            TrackPose downPose;
            if (i < 3)
            {
                float m = Mark(t.Up, TramLine.Mark(downDutyStop[i], false));
                downPose = Pose(t.Up, m - BlockShort - 0.8f - ahead);
            }
            else
            {
                downPose = Pose(t.Down, nose - ahead);
                // Its hold: a block just ahead of its sensor, under the hold, which goes out once the player is well away.
                High(z.Zone("BlockGensoku", holdObj, t.Down, nose + 0.6f, nose + 1.4f, nose + 1f));
                nose -= TramBuilder.NoseAhead(newType) * 2f + LayoverGap;
            }
            var start = tram.Add<OtherTramStart>();
            (start.downAt, start.downYaw) = (downPose.Position, downPose.Heading);
            (start.upAt, start.upYaw) = (upPose.Position, upPose.Heading);
            tram.Position = upPose.Position;
            tram.WorldEuler = new Vector3(0f, upPose.Heading, 0f);
        }
    }

    private static float Mark(TrackRoute r, TrackPose pose) => r.ChainageOf(pose.Position);
    private static float Mark(TrackRoute r, Vector3 at) => r.ChainageOf(at);
    private static TrackPose Pose(TrackRoute r, float at) => new(r.Position(at), r.Heading(at));

    /// <summary>A stop's block for the other trams: from where they start to slow to just short of the mark.</summary>
    private static void Block(string name, SceneObject parent, LineZones z, TrackRoute route, float mark) =>
        z.Zone(name, parent, route, mark - BlockBefore, mark - BlockShort, mark - BlockShort);

    /// <summary>
    /// Another tram: the kit's model on a rail guide (the new one bending round corners), its controller with its sound
    /// objects and lights, the sensor ahead of its nose, the front sensor road cars give way to ("OtherAts") and its body
    /// tagged "Train" that other trams keep their distance from.
    /// </summary>
    public static SceneObject OtherTram(Scene scene, SceneObject parent, bool newType, Material body, string name)
    {
        var tram = TrainModels.BuildTram(scene, parent, newType, body, name);
        tram.Add<RailGuide>();
        tram.Add<TramConsist>().Configure(tram, newType);
        tram.Add<Body>();
        float nose = TramBuilder.NoseAhead(newType);
        tram.Add(new TriggerZone { Center = new Vector3(0f, SensorY, nose + SensorLength * 0.5f), Size = new Vector3(0.8f, SensorHeight, SensorLength) });
        var c = tram.Add<TrainController>();
        c.newtrain = newType;
        var sounds = Node(scene, tram, "sounds", new Vector3(0f, 1f, 0f));
        var motors = newType ? TramSounds.MotorE : TramSounds.MotorF;
        SceneObject Sound(string n, SoundClip clip, bool loop)
        {
            var o = scene.Create(n, sounds);
            o.Add(new SoundSource { Clip = clip, Loop = loop, PlayOnShow = true });
            o.SetActive(false);
            return o;
        }
        c.dakou1 = Sound("dakou1", TramSounds.Rolling, true);
        c.kasoku001 = Sound("kasoku001", motors[0], true);
        c.kasoku002 = Sound("kasoku002", motors[1], true);
        c.kasoku003 = Sound("kasoku003", motors[2], true);
        c.Gensoku001 = Sound("Gensoku001", TramSounds.BrakeCylinder, true);
        c.Gensoku = Sound("Gensoku", TramSounds.BrakeShoe, true);
        c.Gensoku0 = Sound("Gensoku0", TramSounds.Squeal, true);
        c.carve = Sound("carve", TramSounds.CurveSqueal, true);
        c.PointSound = Sound("PointSound", TramSounds.Points, false);
        c.DakouaudioSource = c.dakou1.Get<SoundSource>();
        c.P1audiosource = c.kasoku001.Get<SoundSource>();
        c.P2audiosource = c.kasoku002.Get<SoundSource>();
        c.P3audiosource = c.kasoku003.Get<SoundSource>();
        c.carveaudiosource = c.carve.Get<SoundSource>();
        tram.Add<SoundFade>();

        var lights = c.lightobj = Node(scene, tram, "lights");
        var head = Node(scene, lights, "headlight", new Vector3(0f, 1.1f, nose));
        head.Add(new Light { Kind = LightKind.Spot, Color = Palette.LampWarm, Intensity = 1.4f, Range = 30f, SpotAngle = 40f });
        var saloon = Node(scene, lights, "saloon", new Vector3(0f, 1.6f, 0f));
        saloon.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.6f, Range = 5f });

        var ats = Node(scene, tram, Crash.SensorName, new Vector3(0f, 0f, nose));
        ats.Add(new TriggerZone { Center = new Vector3(0f, 1f, 0.2f), Size = new Vector3(1.4f, 1.6f, 0.4f) });
        var bodyBox = Node(scene, tram, "TrainBody");
        bodyBox.Tag = TrainController.TrainTag;
        bodyBox.Add(new TriggerZone { Center = new Vector3(0f, 1.6f, 0f), Size = new Vector3(1.4f, 2.8f, nose * 2f) });
        return tram;
    }

    /// <summary>
    /// The player's tram as the street sees it: its front sensor ("FrontAts", which a car in its way waits for), its body
    /// tagged "Train" (the other trams keep their distance from it) and the listener of the street's sounds.
    /// </summary>
    public static void FitPlayerTram(Scene scene, SceneObject tram, bool newType)
    {
        float nose = TramBuilder.NoseAhead(newType);
        var ats = Node(scene, tram, CarController2.SensorName, new Vector3(0f, 0f, nose));
        ats.Add(new TriggerZone { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(0.6f, 1f, 0.3f) });
        var body = Node(scene, tram, "TrainBody");
        body.Tag = TrainController.TrainTag;
        body.Add(new TriggerZone { Center = new Vector3(0f, 1.6f, 0f), Size = new Vector3(1.4f, 2.8f, nose * 2f) });
        scene.System<SoundFadeSystem>().Listeners.Add(tram);
    }

    private static Vector3[] Line(Vector3 a, Vector3 b)
    {
        int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 4f));
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) pts[i] = Vector3.Lerp(a, b, i / (float)n);
        return pts;
    }
}
