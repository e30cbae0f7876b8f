using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>A cab the crew member can walk in: its side doors, for the crew view to swing.</summary>
public sealed class CabRoom
{
    public SceneObject Root = null!;
    public SceneObject Rdoor = null!, Ldoor = null!;
    /// <summary>The conductor's running lamps on the outside of the rear cab (Sekkin2).</summary>
    public SceneObject? Lamps;
}

/// <summary>
/// The crew view's cab: the floor, the walls, the hinged side doors and the seat, in front (the driver's)
/// and at the rear (the conductor's, moved onto whichever car closes the train). The crew member's eyes
/// (<see cref="Kamera1"/>) stand in a frame whose x and z are the cab's own and whose height runs the
/// other way (the seated eye −0.5 sits lower than the standing −0.8), so the walls and steps of the crew
/// view are the same numbers in the cab and in the world.
/// </summary>
internal static class CrewCab
{
    /// <summary>The room's origin in the front cab: the cab's floor, with the crew's z = 1.1 on the back of the desk.</summary>
    public static readonly Vector3 FrontRoomInCab = new(0f, 0.85f, -1.75f);

    /// <summary>Eye height above the floor at the crew frame's height 0 (seated −0.5 gives 0.7, standing −0.8 gives 1.0).</summary>
    public const float FrameHeight = 0.2f;

    public const float Ceiling = 1.45f;
    /// <summary>The room's walls stand just inside the car's shell; the crew walks to ±1 (the doorway, a step out).</summary>
    public const float HalfWidth = 0.84f;
    /// <summary>The windscreen's wall (the desk stands between z 1.1 and it) and the side windows beside the desk.</summary>
    public const float Front = 1.58f, WindowBottom = 0.72f, WindowTop = 1.25f;

    /// <summary>The rear room's origin along a rear car (turned round: +Z is the tail), by type.</summary>
    public static float RearRoomZ(bool newType) =>
        TrainModels.CarLength / 2f + TrainModels.ShapeOf(newType ? TrainKind.LineNew : TrainKind.LineOld).NoseLength
        - (newType ? TrainConsist.NewCabBack : TrainConsist.OldCabBack) + FrontRoomInCab.Z;

    /// <summary>
    /// One room. <paramref name="rightX"/> is the side of the room (+1 or −1 in its x) on the train's right:
    /// +1 in the front cab, −1 at the rear, where the room faces the tail.
    /// </summary>
    public static CabRoom Build(Scene scene, SceneObject parent, string name, float rightX, SafetyMaterials m, bool rear)
    {
        var r = new CabRoom();
        var root = scene.Create(name, parent);
        r.Root = root;

        // Built across ±1 and drawn across the shell's width.
        var shell = new GeometryBuilder { Transform = Matrix4x4.CreateScale(HalfWidth, 1f, 1f) };
        // Inward faces only: the crew member is inside; from outside the room is not there.
        shell.Quad(new(-1f, 0.003f, 0.55f), new(-1f, 0.003f, 1.15f), new(1f, 0.003f, 1.15f), new(1f, 0.003f, 0.55f));
        shell.Quad(new(1f, 0f, 0.62f), new(1f, Ceiling, 0.62f), new(-1f, Ceiling, 0.62f), new(-1f, 0f, 0.62f));
        foreach (float sx in new[] { 1f, -1f })
        {
            // Behind the doorway (z 0.75 to 1.1), above it, and beside the desk under and over the side window.
            Wall(shell, sx, 0.55f, 0.75f, 0f, Ceiling);
            Wall(shell, sx, 0.75f, 1.1f, 1.25f, Ceiling);
            Wall(shell, sx, 1.1f, Front, 0f, WindowBottom);
            Wall(shell, sx, 1.1f, Front, WindowTop, Ceiling);
            // The front wall beside the windscreen (its pillars and header are the desk's).
            float x0 = sx * 0.7f, x1 = sx;
            if (sx > 0f) shell.Quad(new(x0, 0f, Front), new(x0, Ceiling, Front), new(x1, Ceiling, Front), new(x1, 0f, Front));
            else shell.Quad(new(x1, 0f, Front), new(x1, Ceiling, Front), new(x0, Ceiling, Front), new(x0, 0f, Front));
        }
        shell.Quad(new(-1f, Ceiling, 0.55f), new(1f, Ceiling, 0.55f), new(1f, Ceiling, Front), new(-1f, Ceiling, Front));
        Part(scene, root, "cabWalls", shell.Build(rear ? "crewCabRear" : "crewCabFront"), m.CabWall);

        var fittings = new BoxMesh();
        // The door to the saloon in the back wall, with its window.
        fittings.Box(new Vector3(0f, 0.62f, 0.635f), new Vector3(0.5f, 1.22f, 0.02f), 0f, m.Door.Color);
        fittings.Box(new Vector3(0f, 0.95f, 0.647f), new Vector3(0.3f, 0.36f, 0.01f), 0f, m.Window.Color);
        // The seat: cushion, back and pedestal.
        fittings.Box(new Vector3(0f, 0.2f, 0.9f), new Vector3(0.12f, 0.4f, 0.12f), 0f, m.Metal.Color);
        fittings.Box(new Vector3(0f, 0.44f, 0.9f), new Vector3(0.5f, 0.08f, 0.3f), 0f, m.Seat.Color);
        fittings.Box(new Vector3(0f, 0.76f, 0.76f), new Vector3(0.5f, 0.56f, 0.07f), new Vector3(-8f, 0f, 0f), m.Seat.Color);
        // Grab rails beside the doorways.
        foreach (float sx in new[] { 1f, -1f })
            fittings.Box(new Vector3(sx * (HalfWidth - 0.03f), 0.8f, 1.12f), new Vector3(0.03f, 0.7f, 0.03f), 0f, m.Metal.Color);
        if (rear)
        {
            // The conductor's panel at the tail: door switches and the emergency plunger.
            float px = rightX * 0.45f;
            fittings.Box(new Vector3(px, 0.45f, 1.25f), new Vector3(0.7f, 0.9f, 0.3f), 0f, m.Panel.Color);
            fittings.Box(new Vector3(px, 0.92f, 1.25f), new Vector3(0.72f, 0.04f, 0.32f), 0f, m.Metal.Color);
            fittings.Box(new Vector3(px - 0.15f, 0.97f, 1.2f), new Vector3(0.12f, 0.06f, 0.12f), 0f, m.Plunger.Color);
            fittings.Box(new Vector3(px + 0.15f, 0.96f, 1.2f), new Vector3(0.16f, 0.04f, 0.1f), 0f, m.Metal.Color);
        }
        Part(scene, root, "cabFittings", fittings.Build(rear ? "crewFittingsRear" : "crewFittingsFront"), m.VertexColours);

        r.Rdoor = Door(scene, root, "Rdoor", rightX, rear, 90f, m);
        r.Ldoor = Door(scene, root, "Ldoor", -rightX, rear, 270f, m);

        if (rear)
        {
            // Running lamps on the car side behind the doorways, where the conductor leaning out sees them;
            // laid onto the body of the car the room moves to (PlaceLamps).
            r.Lamps = scene.Create("Sekkin2", root);
            foreach (float sx in new[] { 1f, -1f })
                Geo.Box(scene, r.Lamps, "lamp", new Vector3(sx * (HalfWidth + 0.05f), 1.25f, 0.6f), LampSize, m.RunningLamp, isStatic: false);
            r.Lamps.SetActive(false);
        }
        return r;
    }

    private static readonly Vector3 LampSize = new(0.04f, 0.08f, 0.14f);

    /// <summary>
    /// Sets the rear room's running lamps flat on the outside of a car of <paramref name="shape"/>: at the top of
    /// its upright side, just under where it curves into the roof (higher up they would stand off the curve, in the air).
    /// </summary>
    public static void PlaceLamps(CabRoom room, CarShape shape)
    {
        if (room.Lamps == null) return;
        float y = shape.Top - shape.TopRadius - LampSize.Y * 0.5f - 0.03f - TrainModels.LineFloor;
        float x = shape.HalfWidth + LampSize.X * 0.5f;
        var lamps = room.Lamps.Children;
        for (int i = 0; i < lamps.Count; i++)
        {
            var p = lamps[i].LocalPosition;
            lamps[i].LocalPosition = new Vector3(MathF.Sign(p.X) * x, y, p.Z);
        }
    }

    private static void Wall(GeometryBuilder b, float sx, float z0, float z1, float y0, float y1)
    {
        float x = sx;
        // Facing the middle of the room.
        if (sx > 0f) b.Quad(new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), new(x, y0, z0));
        else b.Quad(new(x, y0, z0), new(x, y1, z0), new(x, y1, z1), new(x, y0, z1));
    }

    /// <summary>
    /// A side door hinged about the vertical on <paramref name="side"/>: shut at heading <paramref name="shut"/>
    /// (along the car's side), open at 0 (swung in, square to it, against the cab's wall, so the doorway and
    /// the view along the train stay clear). The leaf runs from the hinge along its own x, inwards, so that
    /// turning it to the shut heading lays it along the doorway.
    /// </summary>
    private static SceneObject Door(Scene scene, SceneObject room, string name, float side, bool rear, float shut, SafetyMaterials m)
    {
        // Turning the shut heading lays the leaf's x along −z (90) or +z (270) for an inward x of +1; the
        // other way round for −1. The hinge is at the end of the doorway the leaf runs away from.
        float inward = -side;
        float along = (shut == 90f ? -1f : 1f) * inward;
        float hingeZ = along < 0f ? 1.1f : 0.75f;
        var hinge = scene.Create(name, room);
        hinge.LocalPosition = new Vector3(side * (HalfWidth + 0.02f), 0f, hingeZ);
        hinge.LocalEuler = new Vector3(0f, shut, 0f);
        var leaf = new BoxMesh();
        float w = 0.34f;
        leaf.Box(new Vector3(inward * w / 2f, 0.62f, 0f), new Vector3(w, 1.22f, 0.025f), 0f, m.Door.Color);
        leaf.Box(new Vector3(inward * w / 2f, 0.95f, 0f), new Vector3(w * 0.7f, 0.4f, 0.03f), 0f, m.Window.Color);
        leaf.Box(new Vector3(inward * (w - 0.05f), 0.62f, 0f), new Vector3(0.03f, 0.12f, 0.05f), 0f, m.Metal.Color);
        Part(scene, hinge, "leaf", leaf.Build(name + (rear ? "Rear" : "Front")), m.VertexColours);
        return hinge;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material mat)
    {
        var o = scene.Create(name, parent);
        o.Add(new MeshRenderer { Mesh = mesh, Material = mat, CastShadows = false });
        return o;
    }
}

/// <summary>The surfaces of the crew's cabs, the hazards and the drop tower, made once per scene build.</summary>
public sealed class SafetyMaterials
{
    /// <summary>White, so vertex colours show as they are.</summary>
    public readonly Material VertexColours = new("safetyVertex", Color.White);
    public readonly Material CabWall = new("crewCabWall", new Color(0.78f, 0.8f, 0.76f));
    public readonly Material Door = new("crewDoor", new Color(0.86f, 0.87f, 0.88f));
    public readonly Material Window = new("crewWindow", new Color(0.16f, 0.22f, 0.28f));
    public readonly Material Metal = new("crewMetal", new Color(0.55f, 0.57f, 0.6f));
    public readonly Material Seat = new("crewSeat", new Color(0.2f, 0.3f, 0.55f));
    public readonly Material Panel = new("crewPanel", new Color(0.3f, 0.36f, 0.34f));
    public readonly Material Plunger = new("crewPlunger", new Color(0.9f, 0.1f, 0.08f));
    public readonly Material RunningLamp = new("runningLamp", new Color(1f, 0.6f, 0.15f)) { Emission = new Color(1f, 0.55f, 0.1f), Unlit = true };
    public readonly Material Wiper = new("wiper", new Color(0.06f, 0.06f, 0.07f));
    public readonly Material Drops = new("windscreenDrops", new Color(0.8f, 0.85f, 0.95f, 0.45f)) { Transparent = true, Unlit = true };
    public readonly Material Walkway = new("walkway", new Color(0.42f, 0.44f, 0.46f));
    public readonly Material Warning = new("warningStripe", new Color(0.95f, 0.8f, 0.1f));
    public readonly Material TowerSteel = new("towerSteel", new Color(0.85f, 0.86f, 0.9f));
    public readonly Material TowerRed = new("towerRed", new Color(0.85f, 0.15f, 0.2f));
    public readonly Material TowerLights = new("towerLights", new Color(1f, 0.9f, 0.5f)) { Emission = new Color(1f, 0.85f, 0.4f), Unlit = true };
    public readonly Material Gondola = new("gondola", new Color(0.95f, 0.75f, 0.1f));
    public readonly Material MonitorFrame = new("monitorFrame", new Color(0.1f, 0.1f, 0.12f));
}

/// <summary>
/// Puts the crew's eyes into the role's cab as the scene starts: the driver's in front, the conductor's in
/// the rear cab of whichever train the stage set-up showed (the rear room moves onto that car), and hands
/// the crew view that room's side doors.
/// </summary>
public sealed class CrewPost : GameScript
{
    public TrainConsist? consist;
    public CabRoom? front, rear;
    public SceneObject? frame;
    public Kamera1? kamera;
    /// <summary>Each train type's own wiper; the other type's is hidden.</summary>
    public SceneObject? wiperOld, wiperNew;

    public override void Awake()
    {
        if (consist != null && consist.Group > 0)
        {
            bool nu = consist.newType[consist.Group - 1];
            wiperOld?.SetActive(!nu);
            wiperNew?.SetActive(nu);
        }
        if (frame == null || front == null || rear == null) return;
        bool conductor = StageController.Conductor;
        // Only the conductor walks in the rear cab.
        rear.Root.SetActive(conductor);
        var room = front;
        if (conductor && consist != null && consist.Group > 0)
        {
            var cars = consist.groups[consist.Group - 1];
            bool nu = consist.newType[consist.Group - 1];
            rear.Root.SetParent(cars[^1]);
            rear.Root.LocalPosition = new Vector3(0f, TrainModels.LineFloor, CrewCab.RearRoomZ(nu));
            rear.Root.LocalEuler = Vector3.Zero;
            CrewCab.PlaceLamps(rear, TrainModels.ShapeOf(nu ? TrainKind.LineNew : TrainKind.LineOld));
            room = rear;
        }
        frame.SetParent(room.Root);
        frame.LocalPosition = new Vector3(0f, CrewCab.FrameHeight, 0f);
        frame.LocalEuler = Vector3.Zero;
        // x is the train's right in both cabs (the rear room faces the tail); the height runs downwards.
        frame.LocalScale = new Vector3(room == rear ? -1f : 1f, -1f, 1f);
        if (kamera != null)
        {
            kamera.Rdoor = room.Rdoor;
            kamera.Ldoor = room.Ldoor;
        }
        enabled = false;
    }
}
