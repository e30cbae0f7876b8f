using System.Globalization;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// What the fare run's town holds for its scripts: the track, the 27 pickup places with their waiting people,
/// the people who cross the street, the terminals, the route guides, and the day and night lights with their skies.
/// </summary>
public sealed class FareTown
{
    public SceneObject Root = null!;
    public FareTrack Track = null!;
    /// <summary>The pickup places by their action number (index 1 to 27; 0 is unused).</summary>
    public readonly FarePickup[] Places = new FarePickup[28];
    public readonly List<FareCrossing> Crossings = new();
    public readonly List<FareGoal> Goals = new();
    public readonly Dictionary<string, SceneObject> Guides = new(StringComparer.Ordinal);
    public SceneObject DayLight = null!, NightLight = null!;
    public SkyMaterial DaySky = null!, NightSky = null!;
    public FarePoints Points = null!;

    public SceneObject guide01 => Guides["guide01"];
    public SceneObject guide02 => Guides["guide02"];
    public SceneObject guide03 => Guides["guide03"];
    public SceneObject guide0102 => Guides["guide0102"];
}

/// <summary>
/// Builds the fare run's town from the world kit: the streets with their tram track, the blocks of the town
/// between them, a green strip and the terminals, the pickup posts with a person at each, the zebra crossings
/// with their walkers, the route guides painted between the rails. All the numbers are <see cref="FarePlan"/>'s.
/// </summary>
public static class FareTownBuilder
{
    public static FareTown Build(Scene scene)
    {
        var t = new FareTown();
        var root = t.Root = scene.Create("FareTown");
        var track = t.Track = FareTrack.Build(scene, Geo.Node(scene, root, "points"));

        WorldKit.Ground(scene, root, new Vector3(0f, 0f, 50f), new Vector2(260f, 340f), Materials.Pavement);
        Streets(scene, root, track);
        Blocks(scene, root);
        Terminals(scene, root, track);
        Guides(scene, root, t);
        Places(scene, root, t);
        Crossings(scene, root, t);
        Goals(scene, root, t);
        Lights(scene, root, t);

        var points = t.Points = root.FindChild("points")!.Add<FarePoints>();
        points.middleGuide = t.guide01;
        points.toMiddle = track.ToMiddle;
        points.toTop = track.ToTop;
        return t;
    }

    // ------------------------------------------------------------------ streets

    private static void Streets(Scene scene, SceneObject root, FareTrack track)
    {
        var streets = Geo.Node(scene, root, "Streets");
        // The ring, from the branch round to the branch; the middle street from the branch; the stub to the terminal.
        var ring = track.Path([
            new(FarePlan.TopWest), new(FarePlan.NorthWest), new(FarePlan.West), new(FarePlan.SouthWest), new(FarePlan.Bottom),
            new(FarePlan.SouthEast), new(FarePlan.East), new(FarePlan.NorthEast), new(FarePlan.TopEast),
        ]);
        var middle = track.Path([new(FarePlan.Branch2), new(FarePlan.Middle)]);
        var stub = track.Path([new(FarePlan.TopStub)]);
        // The rail guide stops the tram's middle at a track's end: the rails and the buffer go on past it by the
        // longer tram's half length, where its nose comes to rest.
        float overrun = TramRig.FrontOf(true) + 0.6f;
        var stubEnd = track[FarePlan.TopStub];
        stub.Insert(0, stubEnd.Start - TrackPath.Heading(stubEnd.Heading) * overrun);
        var middleEnd = track[FarePlan.Middle];
        middle.Add(middleEnd.End + TrackPath.Heading(middleEnd.EndHeading) * overrun);
        foreach (var (name, path) in new[] { ("Ring", ring), ("MiddleStreet", middle), ("TerminalStreet", stub) })
        {
            WorldKit.Road(scene, streets, path, FarePlan.RoadWidth, name + "Road");
            WorldKit.TramTrack(scene, streets, path, name + "Track");
        }
        WorldKit.BufferStop(scene, streets, stub[0], stubEnd.Heading + 180f);
        WorldKit.BufferStop(scene, streets, middle[^1], middleEnd.EndHeading);
    }

    // ------------------------------------------------------------------ the town

    /// <summary>Blocks of buildings between the streets (centre x, z and size), clear of the pavements.</summary>
    private static readonly (float X, float Z, float W, float D)[] BlockPlan =
    [
        (-66f, 100f, 22f, 90f), (-66f, 0f, 22f, 100f), (-66f, -85f, 22f, 40f),
        (-32f, 188f, 44f, 22f), (16f, 188f, 40f, 22f), (62f, 190f, 36f, 20f),
        (-17f, 122f, 16f, 44f), (-18.5f, 50f, 17f, 90f), (-20f, -30f, 20f, 56f),
        (15.5f, 115f, 12f, 50f), (13.5f, 50f, 8f, 40f),
        (58f, 100f, 24f, 70f), (54f, 20f, 28f, 80f), (47f, -63f, 30f, 26f),
        (-12f, -96f, 56f, 22f), (40f, -96f, 30f, 22f),
    ];

    private static void Blocks(Scene scene, SceneObject root)
    {
        var town = Geo.Node(scene, root, "Town");
        ulong seed = 7100;
        foreach (var (x, z, w, d) in BlockPlan)
            WorldKit.CityBlock(scene, town, new Vector3(x, 0f, z), new Vector2(w, d), seed++, 4f, 18f);
        // A green strip between the middle and east streets where they run close, and a few trees by the terminal.
        WorldKit.Ground(scene, town, new Vector3(9.5f, 0.01f, -20f), new Vector2(6f, 70f), Materials.Grass, "GreenStrip");
        for (int i = 0; i < 8; i++) WorldKit.Tree(scene, town, new Vector3(9.5f, 0f, -52f + i * 9f), i % 4);
        for (int i = 0; i < 4; i++) WorldKit.Tree(scene, town, new Vector3(29f + i * 2.5f, 0f, 153f - i * 1.5f), i % 4, 0.8f);
    }

    /// <summary>The ends of the runs: the up runs' terminal on the stub, and each route's down end.</summary>
    private static void Terminals(Scene scene, SceneObject root, FareTrack track)
    {
        var stops = Geo.Node(scene, root, "Terminals");
        foreach (var (route, side, piece, from, to) in FarePlan.Goals)
        {
            var (p, heading) = track.At(piece, (from + to) * 0.5f);
            string name = route == 0 ? FarePlan.UpEnd : FarePlan.Routes[route - 1].DownEnd;
            // The platform on the left of the tram that ends its run here.
            float yaw = side == FareSide.Down ? heading : heading + 180f;
            WorldKit.TramStop(scene, stops, "Terminal" + route.ToString(CultureInfo.InvariantCulture), name, p, yaw, PlatformSide.Left, 12f);
        }
    }

    private static void Guides(Scene scene, SceneObject root, FareTown t)
    {
        var guides = Geo.Node(scene, root, "Guides");
        foreach (var (name, spans, color) in FarePlan.Guides)
            t.Guides[name] = WorldKit.RouteGuide(scene, guides, name, t.Track.Path(spans), color);
    }

    // ------------------------------------------------------------------ people

    private static void Places(Scene scene, SceneObject root, FareTown t)
    {
        var places = Geo.Node(scene, root, "Places");
        foreach (var (number, piece, at, side) in FarePlan.Places)
        {
            var (p, heading) = t.Track.At(piece, at);
            t.Places[number] = Place(scene, places, number, side, p, side == FareSide.Down ? heading : heading + 180f);
        }
    }

    /// <summary>
    /// A pickup place at <paramref name="at"/> on the track for a run heading <paramref name="yaw"/>: its stop
    /// zone along the track, the post on that run's left at the kerb, and the person waiting at it.
    /// </summary>
    public static FarePickup Place(Scene scene, SceneObject parent, int number, FareSide side, Vector3 at, float yaw)
    {
        string n = number.ToString("00", CultureInfo.InvariantCulture);
        var place = Geo.Node(scene, parent, "FarePlace" + n, at, yaw);
        place.Add(new TriggerZone
        {
            Center = new Vector3(0f, 1f, (FarePlan.ZoneAhead - FarePlan.ZoneBack) * 0.5f),
            Size = new Vector3(3f, 2f, FarePlan.ZoneAhead + FarePlan.ZoneBack),
        });
        var post = new Vector3(-FarePlan.Kerb, FarePlan.PavementTop, 0f);
        WorldKit.PickupPost(scene, place, "Post", post, 180f, "のりば " + number.ToString(CultureInfo.InvariantCulture));
        var person = WorldKit.Human(scene, place, "FarePerson" + n, post, 90f, 300 + number * 7);
        var pickup = place.Add<FarePickup>();
        pickup.number = number;
        pickup.side = side;
        pickup.person = person;
        pickup.post = post;
        return pickup;
    }

    private static void Crossings(Scene scene, SceneObject root, FareTown t)
    {
        var crossings = Geo.Node(scene, root, "Crossings");
        int i = 0;
        foreach (var (piece, at) in FarePlan.Crossings)
        {
            var (p, heading) = t.Track.At(piece, at);
            t.Crossings.Add(Crossing(scene, crossings, p, heading, i++));
        }
    }

    /// <summary>A zebra crossing across the street at <paramref name="at"/> (the street heading <paramref name="heading"/>) and the person who walks it.</summary>
    public static FareCrossing Crossing(Scene scene, SceneObject parent, Vector3 at, float heading, int index)
    {
        var across = TrackPath.Heading(heading + 90f);
        WorldKit.Crosswalk(scene, parent, at, heading, FarePlan.RoadWidth);
        float reach = FarePlan.RoadWidth * 0.5f + 1.2f;
        var walker = WorldKit.Human(scene, parent, "FareWalker" + index.ToString(CultureInfo.InvariantCulture), at - across * reach, heading + 90f, 700 + index * 13);
        var volume = Figures.AddVolume(walker, 1f);
        // Wide enough that the tram's nose meets anyone in front of its whole width.
        volume.Size = new Vector3(0.9f, volume.Size.Y, 0.5f);
        var c = walker.Add<FareCrossing>();
        c.sideA = at - across * reach + new Vector3(0f, FarePlan.PavementTop, 0f);
        c.sideB = at + across * reach + new Vector3(0f, FarePlan.PavementTop, 0f);
        return c;
    }

    private static void Goals(Scene scene, SceneObject root, FareTown t)
    {
        var goals = Geo.Node(scene, root, "Goals");
        foreach (var (route, side, piece, from, to) in FarePlan.Goals)
        {
            var (p, heading) = t.Track.At(piece, side == FareSide.Down ? from : to);
            var guide = route == 0 ? null : t.Guides[route == 1 ? "guide01" : route == 2 ? "guide02" : "guide03"];
            t.Goals.Add(Goal(scene, goals, "FareGoal" + route.ToString(CultureInfo.InvariantCulture), p, side == FareSide.Down ? heading : heading + 180f, to - from, guide));
        }
    }

    /// <summary>The end of a run: a zone from <paramref name="at"/> along <paramref name="yaw"/> for <paramref name="length"/>, for the route of <paramref name="guide"/> (null: every route).</summary>
    public static FareGoal Goal(Scene scene, SceneObject parent, string name, Vector3 at, float yaw, float length, SceneObject? guide)
    {
        var goal = Geo.Node(scene, parent, name, at, yaw);
        goal.Add(new TriggerZone { Center = new Vector3(0f, 1f, length * 0.5f), Size = new Vector3(3f, 2f, length) });
        var g = goal.Add<FareGoal>();
        g.route = guide;
        return g;
    }

    // ------------------------------------------------------------------ light

    /// <summary>The day and night lights (each bringing its look) and their skies; day as built.</summary>
    public static void Lights(Scene scene, SceneObject root, FareTown t)
    {
        var lights = Geo.Node(scene, root, "lights");
        // It always rains in the fare run's town: a grey day, a wet night.
        t.DaySky = new SkyMaterial("FareDaySky", SkyPreset.CloudyDay);
        t.NightSky = new SkyMaterial("FareNightSky", SkyPreset.Night);
        t.DayLight = Sun(scene, lights, "YugataLight", new Vector3(55f, 30f, 0f), new Color(0.95f, 0.96f, 1f), 0.75f, TimeOfDay.Day);
        t.NightLight = Sun(scene, lights, "YoruLight", new Vector3(60f, 120f, 0f), new Color(0.5f, 0.56f, 0.8f), 0.22f, TimeOfDay.Night);
        t.NightLight.SetActive(false);
        scene.Environment.Sky = t.DaySky;
    }

    private static SceneObject Sun(Scene scene, SceneObject parent, string name, Vector3 euler, Color color, float intensity, TimeOfDay time)
    {
        var o = scene.Create(name, parent);
        o.LocalEuler = euler;
        o.Add(new Light { Kind = LightKind.Directional, Color = color, Intensity = intensity, Important = true });
        var look = o.Add<DayNightLook>();
        look.time = time;
        look.cloudy = true;
        return o;
    }
}
