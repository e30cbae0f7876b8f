/*
 * Builds the sandbox scene from code in one pass, with static helpers that create objects and hand
 * references to the scripts which run them. Build lays a closed ring of track pieces first, since
 * the track meshes and the cars' starting places are taken from it. Scenery, train, cameras and UI
 * follow in that order, because the UI reads the train's first car and the cab monitor is attached
 * to the finished UI. One Mats instance is passed through the helpers, so scripts receive the same
 * material objects that the scenery was built with. Several links go by object name, so those
 * names must match.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Sandbox;

namespace Jomu.Game.Content;

/// <summary>
/// A test ground for the renderer and the controls: a three-car train on a loop through a signal gantry,
/// a speed slider, a horn and a rear-view camera. Only reachable with --scene Sandbox.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Also half the distance between the two straights, which lie at x = -18 and x = 18. The
    /// platform and the gantry take their x from it and follow when it changes.
    /// </summary>
    public const float LoopRadius = 18f;
    /// <summary>
    /// The west straight starts at minus half this length, so both straights run between z = -22
    /// and 22 and are centred on z = 0.
    /// </summary>
    public const float LoopStraight = 44f;
    /// <summary>
    /// Measured between the centre lines of the rails, which puts them 0.5335 either side of the
    /// track's centre.
    /// </summary>
    private const float Gauge = 1.067f;
    /// <summary>
    /// Height of the running surface above the ground. BuildCar stacks the car's parts up from it,
    /// so rails and cars move together.
    /// </summary>
    private const float RailTop = 0.42f;

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.Sky = new SkyMaterial("DaySky", SkyPreset.Day);
        env.FogEnabled = true;
        env.FogStart = 90f;
        env.FogEnd = 420f;

        // Scripts are later given gateLamp and windows from this instance. A second Mats would
        // give them materials that nothing in the scene is drawn with.
        var mats = new Mats();
        var track = TrackGraph.Of(scene);
        // Clockwise seen from above: north up the west side, round the top, south down the east side.
        var west = track.AddStraight(new Vector3(-LoopRadius, 0, -LoopStraight * 0.5f), 0f, LoopStraight);
        west.Name = "West";
        // An arc of pi times the radius is a half circle, about 56.5 long, so the track comes out
        // heading the opposite way on the other side.
        var north = track.ThenArc(west, MathF.PI * LoopRadius, LoopRadius);
        var east = track.Then(north, LoopStraight);
        east.Name = "East";
        var south = track.ThenArc(east, MathF.PI * LoopRadius, LoopRadius);
        // Joins the last piece to the first. The ends meet only because both straights have one
        // length and both arcs one radius; changing a single piece opens the ring.
        track.Connect(south, west);

        var sun = scene.Create("Sun");
        sun.LocalEuler = new Vector3(48f, -35f, 0f);
        var sunLight = sun.Add<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Intensity = 1f;
        sunLight.Important = true;

        var world = scene.Create("World");
        Prim(scene, "Ground", world, Mesh.Plane, mats.grass, new Vector3(0, 0, 0), new Vector3(600, 1, 600), isStatic: true).Get<MeshRenderer>()!.CastShadows = false;
        // Walks the pieces already in the graph, so it has to come after the ring is complete.
        BuildTrack(scene, world, track, mats);
        BuildStation(scene, world, mats);
        BuildTown(scene, world, mats);
        var gate = BuildGantry(scene, world, mats);

        var trainRoot = scene.Create("Train");
        var train = trainRoot.Add<SandboxTrain>();
        for (int i = 0; i < 3; i++)
        {
            var car = BuildCar(scene, trainRoot, $"Car{i + 1}", mats, i == 0);
            // The cars start at 30, 21.8 and 13.6 along the west straight, with the first one
            // furthest ahead. A fourth would still fit at 5.4, but a fifth would ask for -2.8,
            // before the start of the piece.
            car.Add<RailGuide>().PlaceAt(west, 30f - i * CarSpacing);
            train.cars.Add(car);
        }
        // Needs the filled car list, so it comes after the loop. The sound source sits on the
        // leading car and therefore travels with it.
        var horn = train.cars[0].Add<SoundSource>();
        horn.PlayOnShow = false;

        var gateScript = gate.Add<SandboxGate>();
        // The same material that the lamp sphere uses, so the script holds the lamp's own look.
        gateScript.lamp = mats.gateLamp;
        // Found by the name given in BuildGantry. If the two names differ, the null-conditional
        // call leaves lampLight null and no error is raised here.
        gateScript.lampLight = gate.FindDescendant("GateLight")?.Get<Light>();
        var zone = gate.Add<TriggerZone>();
        zone.Center = new Vector3(0f, 2.5f, 0f);
        // Reaches from the ground to 5 high and 2.5 to each side, which fits between the posts and
        // still covers a car 2.7 wide.
        zone.Size = new Vector3(5f, 5f, 4f);

        var camObj = scene.Create("MainCamera");
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 600f;
        var chase = camObj.Add<SandboxChaseCamera>();
        // The middle of the three cars, so the index depends on the train having at least two.
        chase.target = train.cars[1];

        var rear = scene.Create("RearCamera", train.cars[^1]);
        // The car body ends at z = -3.8, so the camera hangs 0.6 behind it, and the half turn
        // makes it look back along the track.
        rear.LocalPosition = new Vector3(0f, 3.1f, -4.4f);
        rear.LocalEuler = new Vector3(10f, 180f, 0f);
        var rearCam = rear.Add<Camera>();
        rearCam.FieldOfView = 60f;
        rearCam.FarClip = 400f;
        rearCam.Depth = 1f;
        // A corner viewport (fractions of the window); the UI frame around it matches at 16:9.
        rearCam.ViewportX = 0.73f;
        // The viewport starts at 0.73 and is 0.25 wide, leaving 0.02 of the window free at the
        // side. Change these fractions together with RearViewFrame in BuildUi, which is sized
        // separately.
        rearCam.ViewportY = 0.04f;
        rearCam.ViewportWidth = 0.25f;
        rearCam.ViewportHeight = 0.25f;

        var cab = scene.Create("CabCamera", train.cars[0]);
        // Just ahead of the headlights, whose front faces are at z = 3.83, so the car's own nose
        // stays out of the picture.
        cab.LocalPosition = new Vector3(0f, 2.7f, 3.9f);
        cab.LocalEuler = new Vector3(4f, 0f, 0f);
        var cabCam = cab.Add<Camera>();
        cabCam.FieldOfView = 62f;
        cabCam.FarClip = 400f;
        cabCam.Depth = 2f;

        // Run after the cars exist, because the route map takes cars[0]. The horn source is set on
        // the returned script, as BuildUi is not given it.
        var panel = BuildUi(scene, train, sunLight, mats);
        panel.hornSource = horn;

        // Depends on BuildUi having created an object with exactly this name; the null check is
        // suppressed, so a mismatch would surface as a null parent.
        var monitor = Control(scene, scene.Find("SandboxUi")!, "CabMonitor", Anchor.Bottom, 0, -20, 336, 196);
        var mp = monitor.Add<Panel>();
        mp.Color = new Color(0.05f, 0.08f, 0.12f, 0.9f);
        mp.CornerRadius = 8f;
        mp.BlocksPointer = false;
        // Eight smaller than the monitor on each side, which leaves the dark panel showing as a
        // frame. The size keeps a 16:9 shape.
        var view = Control(scene, monitor, "CabView", Anchor.Center, 0, 0, 320, 180);
        view.Add<ImageView>().CameraSource = cabCam;
        var ml = Label(scene, monitor, "CabLabel", "前方", 20f);
        // Label returns a rectangle stretched over its parent. Pinning it to a corner therefore
        // also means giving it a width and a height.
        ml.Get<UiRect>()!.Anchor = Anchor.TopLeft;
        ml.Get<UiRect>()!.Width = 70;
        ml.Get<UiRect>()!.Height = 30;
        ml.Get<UiRect>()!.X = 12;
        ml.Get<UiRect>()!.Y = 10;
        ml.Get<TextLabel>()!.Shadow = true;
        ml.Get<TextLabel>()!.Align = TextAlign.Left;
    }

    /// <summary>
    /// Created once per Build and shared by the helpers, so a change to one material's properties
    /// concerns all the parts built with it.
    /// </summary>
    private sealed class Mats
    {
        public readonly Material grass = new("Grass", Color.Hex(0x6E9A4E));
        public readonly Material ballast = new("Ballast", Color.Hex(0x8C8577));
        public readonly Material sleeper = new("Sleeper", Color.Hex(0x5A4636));
        public readonly Material rail = new("Rail", Color.Hex(0xB8B4AE));
        public readonly Material concrete = new("Concrete", Color.Hex(0xC9C5BC));
        public readonly Material platformEdge = new("PlatformEdge", Color.Hex(0xE8D24A));
        public readonly Material roof = new("Roof", Color.Hex(0x4F5A66));
        public readonly Material steel = new("Steel", Color.Hex(0x6D7378));
        public readonly Material carBody = new("CarBody", Color.Hex(0xE4E7EA));
        public readonly Material carStripe = new("CarStripe", Color.Hex(0x1F8A4C));
        public readonly Material carGlass = new("CarGlass", Color.Hex(0x27323C));
        public readonly Material underframe = new("Underframe", Color.Hex(0x2A2B2E));
        public readonly Material headlight = new("Headlight", Color.Hex(0xFFF6D8)) { Emission = Color.Hex(0xFFF0C0), Unlit = true };
        /// <summary>
        /// Starts in the same colour as the point light in BuildGantry, so lamp and light agree
        /// before the gate script does anything.
        /// </summary>
        public readonly Material gateLamp = new("GateLamp", SandboxGate.Clear) { Emission = SandboxGate.Clear };
        public readonly Material windows = new("Windows", Color.Hex(0x3A4A5C));
        public readonly Material trunk = new("Trunk", Color.Hex(0x6B4A2F));
        public readonly Material leaves = new("Leaves", Color.Hex(0x3F7A3A));
        public readonly Material glassCanopy = new("CanopyGlass", new Color(0.6f, 0.8f, 0.9f, 0.35f)) { Transparent = true };
        /// <summary>
        /// The last column of the blocks table in BuildTown is an index into this array, 0 to 3.
        /// Reordering the entries repaints buildings, and removing one can put an index out of
        /// range.
        /// </summary>
        public readonly Material[] walls =
        {
            new("WallCream", Color.Hex(0xE3D7BF)), new("WallBrick", Color.Hex(0xA65E46)),
            new("WallGrey", Color.Hex(0x9EA3A8)), new("WallBlue", Color.Hex(0x7F9BB3)),
        };
    }

    /// <summary>
    /// Sizes are passed as the scale and positions are relative to the parent. Parts are movable
    /// unless isStatic is passed; the car parts rely on that default because they travel with their
    /// car.
    /// </summary>
    private static SceneObject Prim(Scene scene, string name, SceneObject parent, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3 euler = default, bool isStatic = false)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = pos;
        o.LocalScale = scale;
        o.LocalEuler = euler;
        o.IsStatic = isStatic;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return o;
    }

    private static void BuildTrack(Scene scene, SceneObject world, TrackGraph track, Mats mats)
    {
        // Ballast and rails are each gathered over the whole ring into one mesh with one renderer,
        // while the sleepers stay separate objects.
        var ballast = new MeshBuilder();
        var rails = new MeshBuilder();
        var sleepers = scene.Create("Sleepers", world);
        foreach (var piece in track.Pieces)
        {
            // Rounding up keeps each step at 0.75 or shorter, so curves stay smooth: a 44 straight
            // gets 59 steps of about 0.746. The minimum of one avoids dividing by zero on a piece
            // of no length.
            int steps = Math.Max(1, (int)MathF.Ceiling(piece.Length / 0.75f));
            float ds = piece.Length / steps;
            for (int i = 0; i < steps; i++)
            {
                float s0 = i * ds, s1 = (i + 1) * ds;
                // Half the spread is added on each side, so the flat top of 3.8 widens to 6.4 at
                // the foot.
                Strip(ballast, piece, s0, s1, -1.9f, 1.9f, 0.16f, 0.02f, 2.6f);
                // Each rail is 0.07 wide and 0.14 high with upright sides. Its underside at 0.28
                // rests exactly on the sleepers, which are centred at 0.22 and 0.12 thick.
                Strip(rails, piece, s0, s1, -Gauge * 0.5f - 0.035f, -Gauge * 0.5f + 0.035f, RailTop, RailTop - 0.14f, 0f);
                Strip(rails, piece, s0, s1, Gauge * 0.5f - 0.035f, Gauge * 0.5f + 0.035f, RailTop, RailTop - 0.14f, 0f);
            }
            int n = Math.Max(1, (int)(piece.Length / 0.65f));
            for (int i = 0; i < n; i++)
            {
                // Sleepers sit in the middle of equal shares, which leaves half a gap at each end
                // and keeps the rhythm across a joint. A 44 straight gets 67, about 0.657 apart,
                // the first at 0.328.
                float s = (i + 0.5f) * piece.Length / n;
                var p = piece.PositionAt(s);
                var sl = Prim(scene, "Sleeper", sleepers, Mesh.Box, mats.sleeper, p + new Vector3(0, 0.22f, 0), new Vector3(2.0f, 0.12f, 0.22f), new Vector3(0, piece.HeadingAt(s), 0), isStatic: true);
                sl.Get<MeshRenderer>()!.CastShadows = false;
            }
        }
        var b = scene.Create("Ballast", world);
        b.IsStatic = true;
        var br = b.Add<MeshRenderer>();
        br.Mesh = ballast.Build("Ballast");
        br.Material = mats.ballast;
        br.CastShadows = false;
        var r = scene.Create("Rails", world);
        r.IsStatic = true;
        var rr = r.Add<MeshRenderer>();
        rr.Mesh = rails.Build("Rails");
        rr.Material = mats.rail;
        rr.CastShadows = false;
    }

    /// <summary>One piece of a band along the track: a flat top from <paramref name="left"/> to <paramref name="right"/> with sloped sides.</summary>
    private static void Strip(MeshBuilder mb, TrackPiece piece, float s0, float s1, float left, float right, float top, float bottom, float spread)
    {
        var p0 = piece.PositionAt(s0);
        var p1 = piece.PositionAt(s1);
        // Each end uses its own tangent. The next strip starts at the same distance and so gets
        // the same edge points, which leaves no cracks on a curve.
        var t0 = piece.TangentAt(s0);
        var t1 = piece.TangentAt(s1);
        var n0 = Vector3.Normalize(new Vector3(t0.Z, 0, -t0.X)); // right of travel
        var n1 = Vector3.Normalize(new Vector3(t1.Z, 0, -t1.X));
        // Turns a sideways offset x and a height y into a point beside the track; negative x is
        // left of travel.
        Vector3 P(Vector3 p, Vector3 n, float x, float y) => p + n * x + new Vector3(0, y, 0);
        var l0 = P(p0, n0, left, top); var r0 = P(p0, n0, right, top);
        var l1 = P(p1, n1, left, top); var r1 = P(p1, n1, right, top);
        mb.Quad(l0, r0, r1, l1, Vector3.UnitY);
        var lb0 = P(p0, n0, left - spread * 0.5f, bottom); var lb1 = P(p1, n1, left - spread * 0.5f, bottom);
        var rb0 = P(p0, n0, right + spread * 0.5f, bottom); var rb1 = P(p1, n1, right + spread * 0.5f, bottom);
        // Normal for lighting the side. With a spread it leans upwards by a fixed amount, about
        // 0.78 outwards and 0.62 up; without one it is level, as on the rails.
        var outL = Vector3.Normalize(-n0 + Vector3.UnitY * (spread > 0 ? 0.8f : 0f));
        var outR = Vector3.Normalize(n0 + Vector3.UnitY * (spread > 0 ? 0.8f : 0f));
        // Only the top and the two sides are made; the underside and the ends stay open.
        mb.Quad(l0, l1, lb1, lb0, outL);
        mb.Quad(r0, r1, rb1, rb0, outR);
    }

    private static void BuildStation(Scene scene, SceneObject world, Mats mats)
    {
        var st = scene.Create("Station", world);
        // Puts the platform's centre at -21.4 and its edge at -19.4. That is 1.4 from the track's
        // centre, and a car's stripe reaches 1.37, so only 0.03 remains. Widening the cars or the
        // platform needs this offset changed too.
        float x = -LoopRadius - 3.4f;
        Prim(scene, "Platform", st, Mesh.Box, mats.concrete, new Vector3(x, 0.5f, 0), new Vector3(4f, 1f, 34f), isStatic: true);
        // The strip rises 0.015 above the platform's surface, which keeps the two tops from
        // sharing a plane.
        Prim(scene, "PlatformEdge", st, Mesh.Box, mats.platformEdge, new Vector3(x + 1.75f, 1.005f, 0), new Vector3(0.3f, 0.02f, 34f), isStatic: true);
        for (int i = -3; i <= 3; i++)
            Prim(scene, "Post", st, Mesh.Cylinder, mats.steel, new Vector3(x - 0.6f, 2.6f, i * 5f), new Vector3(0.18f, 3.2f, 0.18f), isStatic: true);
        Prim(scene, "Canopy", st, Mesh.Box, mats.roof, new Vector3(x, 4.25f, 0), new Vector3(4.6f, 0.16f, 32f), new Vector3(0, 0, -4f), isStatic: true);
        Prim(scene, "CanopyGlass", st, Mesh.Box, mats.glassCanopy, new Vector3(x - 2.0f, 3.2f, 0), new Vector3(0.05f, 2.0f, 30f), isStatic: true);
    }

    private static void BuildTown(Scene scene, SceneObject world, Mats mats)
    {
        var town = scene.Create("Town", world);
        // x, z, width, depth, floors, wall
        float[,] blocks =
        {
            { -52, 30, 14, 12, 6, 0 }, { -50, 2, 12, 16, 9, 2 }, { -55, -28, 16, 12, 4, 1 }, { -34, 62, 20, 12, 7, 3 },
            { 44, 40, 14, 14, 5, 1 }, { 48, 8, 10, 18, 12, 2 }, { 46, -30, 16, 14, 3, 0 }, { 10, 70, 18, 12, 8, 0 },
            { -12, -72, 22, 14, 6, 3 }, { 24, -66, 12, 12, 10, 2 }, { 0, 6, 10, 10, 2, 0 }, { 72, -6, 14, 20, 15, 3 },
        };
        // The row count comes from the table, so a building is added by adding a row.
        for (int i = 0; i < blocks.GetLength(0); i++)
        {
            var b = scene.Create($"Building{i + 1}", town);
            b.LocalPosition = new Vector3(blocks[i, 0], 0, blocks[i, 1]);
            b.IsStatic = true;
            float w = blocks[i, 2], d = blocks[i, 3];
            int floors = (int)blocks[i, 4];
            // Each floor takes 3.2 and 0.6 is left over at the top: 6 floors give 19.8. The window
            // bands below repeat at the same 3.2, so both numbers must change together.
            float h = floors * 3.2f + 0.6f;
            Prim(scene, "Walls", b, Mesh.Box, mats.walls[(int)blocks[i, 5]], new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), isStatic: true);
            // Each band wraps the building and stands 0.04 out from every wall, so it is seen in
            // front of the wall without cutting openings.
            for (int f = 0; f < floors; f++)
                Prim(scene, "WindowBand", b, Mesh.Box, mats.windows, new Vector3(0, 1.9f + f * 3.2f, 0), new Vector3(w + 0.08f, 1.3f, d + 0.08f), isStatic: true);
            Prim(scene, "Parapet", b, Mesh.Box, mats.roof, new Vector3(0, h + 0.25f, 0), new Vector3(w + 0.3f, 0.5f, d + 0.3f), isStatic: true);
        }
        // Inside the loop only along its middle, clear of the chase camera's path.
        float[,] trees = { { -30, 10 }, { -28, -16 }, { -6, 46 }, { 0, -24 }, { 30, 22 }, { 31, -12 }, { 0, -13 }, { 1, 20 }, { -38, 44 }, { 36, 58 }, { -40, -50 }, { 58, -48 } };
        for (int i = 0; i < trees.GetLength(0); i++)
        {
            var t = scene.Create($"Tree{i + 1}", town);
            t.LocalPosition = new Vector3(trees[i, 0], 0, trees[i, 1]);
            // Sizes cycle through 0.8, 0.9, 1.0 and 1.1. Heights and positions are both multiplied
            // by it, so the trunks stay on the ground and the crowns stay on the trunks.
            float k = 0.8f + 0.1f * (i % 4);
            Prim(scene, "Trunk", t, Mesh.Cylinder, mats.trunk, new Vector3(0, 1.2f * k, 0), new Vector3(0.4f * k, 2.4f * k, 0.4f * k), isStatic: true);
            Prim(scene, "Crown", t, Mesh.Sphere, mats.leaves, new Vector3(0, 3.4f * k, 0), new Vector3(3.6f * k, 3.2f * k, 3.6f * k), isStatic: true);
        }
    }

    private static SceneObject BuildGantry(Scene scene, SceneObject world, Mats mats)
    {
        var g = scene.Create("Gantry", world);
        // Stands over the middle of the east straight, opposite the station.
        g.LocalPosition = new Vector3(LoopRadius, 0, 0);
        Prim(scene, "PostL", g, Mesh.Box, mats.steel, new Vector3(-2.8f, 3.2f, 0), new Vector3(0.35f, 6.4f, 0.35f), isStatic: true);
        Prim(scene, "PostR", g, Mesh.Box, mats.steel, new Vector3(2.8f, 3.2f, 0), new Vector3(0.35f, 6.4f, 0.35f), isStatic: true);
        Prim(scene, "Beam", g, Mesh.Box, mats.steel, new Vector3(0, 6.4f, 0), new Vector3(6.2f, 0.5f, 0.5f), isStatic: true);
        // The lamp is on the +z side because trains come down this straight towards -z and so see
        // it as they approach.
        Prim(scene, "LampHousing", g, Mesh.Box, mats.underframe, new Vector3(0, 5.6f, 0.3f), new Vector3(0.9f, 1.1f, 0.3f), isStatic: true);
        Prim(scene, "Lamp", g, Mesh.Sphere, mats.gateLamp, new Vector3(0, 5.6f, 0.5f), new Vector3(0.5f, 0.5f, 0.2f), isStatic: true);
        // Build looks this object up by name to hand its light to the gate script.
        var lo = scene.Create("GateLight", g);
        lo.LocalPosition = new Vector3(0, 5.2f, 1.5f);
        var l = lo.Add<Light>();
        l.Kind = LightKind.Point;
        l.Range = 14f;
        l.Intensity = 1.6f;
        l.Color = SandboxGate.Clear;
        return g;
    }

    /// <summary>
    /// Distance between car centres along the track. Bodies are 7.6 long, so 0.6 stays open between
    /// them.
    /// </summary>
    private const float CarSpacing = 8.2f;

    /// <summary>
    /// The car is built around its own origin at ground level with +z as its front. Only the
    /// leading car gets a windscreen and headlights.
    /// </summary>
    private static SceneObject BuildCar(Scene scene, SceneObject parent, string name, Mats mats, bool leading)
    {
        var car = scene.Create(name, parent);
        car.Tag = "Car";
        // Kinematic because the RailGuide that Build adds places the car along the track, so
        // physics forces should not move it.
        car.Add<Body>().IsKinematic = true;
        var volume = car.Add<TriggerZone>();
        volume.Center = new Vector3(0f, 2f, 0f);
        volume.Size = new Vector3(2.7f, 3.4f, 7.6f);
        float y0 = RailTop;
        Prim(scene, "Underframe", car, Mesh.Box, mats.underframe, new Vector3(0, y0 + 0.55f, 0), new Vector3(2.3f, 0.7f, 6.6f));
        Prim(scene, "Body", car, Mesh.Box, mats.carBody, new Vector3(0, y0 + 2.05f, 0), new Vector3(2.7f, 2.3f, 7.6f));
        // Slightly wider than the body, 2.72 against 2.7, so the glass shows 0.01 proud of each
        // side. The stripe is also longer than the body and so shows on the ends as well.
        Prim(scene, "WindowBand", car, Mesh.Box, mats.carGlass, new Vector3(0, y0 + 2.45f, 0), new Vector3(2.72f, 0.75f, 6.8f));
        Prim(scene, "Stripe", car, Mesh.Box, mats.carStripe, new Vector3(0, y0 + 1.45f, 0), new Vector3(2.74f, 0.28f, 7.62f));
        Prim(scene, "Roof", car, Mesh.Box, mats.steel, new Vector3(0, y0 + 3.28f, 0), new Vector3(2.3f, 0.18f, 7.2f));
        foreach (float z in new[] { -2.8f, 2.8f })
            Prim(scene, "Bogie", car, Mesh.Box, mats.underframe, new Vector3(0, y0 + 0.35f, z), new Vector3(2.0f, 0.55f, 2.0f));
        if (leading)
        {
            // The body ends at z = 3.8; the glass is centred just inside that and its front face
            // comes out at 3.815.
            Prim(scene, "Windscreen", car, Mesh.Box, mats.carGlass, new Vector3(0, y0 + 2.5f, 3.79f), new Vector3(2.2f, 0.9f, 0.05f));
            foreach (float x in new[] { -0.85f, 0.85f })
                Prim(scene, "Headlight", car, Mesh.Box, mats.headlight, new Vector3(x, y0 + 1.3f, 3.81f), new Vector3(0.32f, 0.2f, 0.04f));
        }
        return car;
    }

    private static SandboxPanel BuildUi(Scene scene, SandboxTrain train, Light sun, Mats mats)
    {
        var ui = scene.Create("SandboxUi");
        ui.Add<Canvas>();
        var panelScript = ui.Add<SandboxPanel>();
        panelScript.sun = sun;
        panelScript.windows = mats.windows;

        var title = Control(scene, ui, "TitleBar", Anchor.TopLeft, 20, 20, 330, 56);
        var tp = title.Add<Panel>();
        tp.CornerRadius = 12f;
        tp.Color = new Color(0.05f, 0.08f, 0.12f, 0.72f);
        Label(scene, title, "TitleLabel", "サンドボックス 試運転線", 24f);

        var map = Control(scene, ui, "RouteMap", Anchor.TopLeft, 20, 86, 160, 96);
        var mapScript = map.Add<SandboxMap>();
        mapScript.view = map.Add<ImageView>();
        mapScript.car = train.cars[0];

        var speed = Control(scene, ui, "SpeedPanel", Anchor.BottomLeft, 20, -20, 360, 120);
        var sp = speed.Add<Panel>();
        sp.CornerRadius = 14f;
        sp.Color = new Color(0.05f, 0.08f, 0.12f, 0.72f);
        sp.BorderColor = new Color(1f, 1f, 1f, 0.25f);
        sp.BorderWidth = 2f;
        var speedLabelObj = Label(scene, speed, "SpeedLabel", "速度 2", 28f);
        speedLabelObj.Get<UiRect>()!.Anchor = Anchor.Top;
        speedLabelObj.Get<UiRect>()!.Y = 10;
        speedLabelObj.Get<UiRect>()!.Height = 40;
        var slider = Control(scene, speed, "SpeedSlider", Anchor.Bottom, 0, -18, 310, 44);
        var sc = slider.Add<SliderControl>();
        sc.Minimum = 1;
        sc.Maximum = 4;
        sc.WholeNumbers = true;
        // Set after the limits and before the handler is added, so this first value does not call
        // SpeedChanged while the train still lacks its slider and label. The text of SpeedLabel
        // above repeats the 2 and must be changed with it.
        sc.Value = 2;
        sc.OnValueChanged.Add(ControlAction.Of(train, nameof(SandboxTrain.SpeedChanged)));
        train.speedSlider = sc;
        train.speedLabel = speedLabelObj.Get<TextLabel>();

        // Offsets from a bottom or right anchor are negative to move inwards. The horn fills 20 to
        // 120 from the bottom, the sky button 136 to 192 and the advert button 204 to 260, so a
        // taller button means shifting those above it.
        var horn = Control(scene, ui, "KitekiButtun", Anchor.BottomRight, -20, -20, 170, 100);
        var hp = horn.Add<Panel>();
        hp.CornerRadius = 18f;
        hp.Color = new Color(0.72f, 0.18f, 0.12f, 0.92f);
        hp.BorderColor = new Color(1f, 0.9f, 0.8f, 0.8f);
        hp.BorderWidth = 3f;
        horn.Add<Button>().OnPress.Add(ControlAction.Of(panelScript, nameof(SandboxPanel.Horn)));
        Label(scene, horn, "HornLabel", "警笛", 40f).Get<TextLabel>()!.Shadow = true;

        // Starts 15 to the left of the horn button and shares its middle height, 70 from the
        // bottom. The corner radius of half its size makes it a circle.
        var lamp = Control(scene, ui, "HornLamp", Anchor.BottomRight, -205, -45, 50, 50);
        var lp = lamp.Add<Panel>();
        lp.CornerRadius = 25f;
        lp.BorderColor = new Color(0f, 0f, 0f, 0.6f);
        lp.BorderWidth = 3f;
        panelScript.hornLamp = lp;

        var sky = Control(scene, ui, "SkyButton", Anchor.BottomRight, -20, -136, 170, 56);
        var skp = sky.Add<Panel>();
        skp.CornerRadius = 12f;
        skp.Color = new Color(0.16f, 0.32f, 0.55f, 0.9f);
        sky.Add<Button>().OnPress.Add(ControlAction.Of(panelScript, nameof(SandboxPanel.NextSky)));
        // The starting text stands for the Day sky that Build sets, so the two should be changed
        // together.
        panelScript.skyLabel = Label(scene, sky, "SkyLabel", "空: 晴", 24f).Get<TextLabel>();

        var ad = Control(scene, ui, "AdButton", Anchor.BottomRight, -20, -204, 170, 56);
        var adp = ad.Add<Panel>();
        adp.CornerRadius = 12f;
        adp.Color = new Color(0.35f, 0.3f, 0.45f, 0.9f);
        ad.Add<Button>().OnPress.Add(ControlAction.Of(panelScript, nameof(SandboxPanel.ShowAd)));
        Label(scene, ad, "AdLabel", "広告を見る", 24f);

        var rear = Control(scene, ui, "RearViewFrame", Anchor.TopRight, -23.6f, 25.8f, 325.6f, 185.6f);
        var rp = rear.Add<Panel>();
        // The rear camera's picture lies in this area, so the panel has no fill, only a border,
        // and lets pointer input through.
        rp.Color = Color.Clear;
        rp.BlocksPointer = false;
        rp.BorderColor = new Color(0.05f, 0.08f, 0.12f, 0.9f);
        rp.BorderWidth = 4f;
        rp.CornerRadius = 4f;
        var rl = Label(scene, rear, "RearViewLabel", "後方", 20f);
        rl.Get<UiRect>()!.Anchor = Anchor.BottomLeft;
        rl.Get<UiRect>()!.Width = 70;
        rl.Get<UiRect>()!.Height = 30;
        rl.Get<UiRect>()!.X = 6;
        rl.Get<TextLabel>()!.Shadow = true;
        rl.Get<TextLabel>()!.Align = TextAlign.Left;
        return panelScript;
    }

    /// <summary>
    /// Base for the UI pieces with a fixed size: it only places a rectangle, and the caller adds
    /// the panel, button or slider.
    /// </summary>
    private static SceneObject Control(Scene scene, SceneObject parent, string name, Anchor anchor, float x, float y, float w, float h)
    {
        var o = scene.Create(name, parent);
        var r = o.Add<UiRect>();
        r.Anchor = anchor;
        r.X = x;
        r.Y = y;
        r.Width = w;
        r.Height = h;
        return o;
    }

    private static SceneObject Label(Scene scene, SceneObject parent, string name, string text, float size)
    {
        var o = scene.Create(name, parent);
        var r = o.Add<UiRect>();
        // Fills the parent, so the text follows the parent's size. No width or height is set here;
        // callers that switch to another anchor set what they need.
        r.Anchor = Anchor.Stretch;
        r.X = 0;
        r.Y = 0;
        var t = o.Add<TextLabel>();
        t.Text = text;
        t.FontSize = size;
        return o;
    }
}
