using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// One tram of the street line with every part its scripts look after. <see cref="Front"/> ("Tram1" new,
/// "Tram2" old) is the object the stage set-up places and the controller moves: its origin is the tip of the
/// nose on the rail top, +Z forward, with the rail guide, the body the zones meet, the trigger and the reference
/// point <see cref="objA"/> at the nose. The body (<see cref="Model"/>) follows the track behind it.
/// </summary>
public sealed class TramRig
{
    public SceneObject Front = null!;
    public bool NewType;
    public SceneObject Model = null!;
    public CarModel Car = null!;
    public SceneObject objA = null!;

    /// <summary>The driver's cab in the front end: handles (turned about their local y), speedometer and its needle, views.</summary>
    public SceneObject Cab = null!, accelhandle = null!, brakehandle = null!, Speedometer = null!, Hari = null!;
    public SceneObject DriveCamera = null!, MyCamera = null!;
    /// <summary>Places on the desk left free for the announcement code panel (right of the brake) and the cab panel (centre).</summary>
    public SceneObject CodePanel = null!, CabPanel = null!;
    /// <summary>Lit while every door is closed (the door control shows and hides it).</summary>
    public SceneObject pilotlamp = null!;

    /// <summary>The running sounds, by the controller's names (kasoku001 … pushsound), each hidden until played.</summary>
    public SceneObject Sounds = null!;
    public readonly Dictionary<string, SceneObject> Sound = new();

    /// <summary>
    /// The door control's frame: the leaves it moves (Door12 rear, Door22 front on the left; Door1, Door2 on the
    /// right, never moved) at its own coordinates, copied onto the body's leaves; its sound objects.
    /// </summary>
    public SceneObject Doors = null!;
    public SceneObject Door1 = null!, Door2 = null!, Door12 = null!, Door22 = null!;
    public SceneObject OpenObj = null!, CloseObj = null!, OpenObj2 = null!, CloseObj2 = null!, MoveObj = null!, MoveObj2 = null!, doouhousou = null!;

    public SceneObject AmeObj = null!;
    public SceneObject Pantograph = null!;
    public SceneObject? HeadLights, TailLights;
    /// <summary>The front's destination display, for the sign's script.</summary>
    public SceneObject DestSign = null!;

    /// <summary>The controller's sound objects, in the names it knows them by.</summary>
    public static readonly string[] SoundNames =
    {
        "kasoku001", "kasoku002", "kasoku003", "Gensoku001", "Gensoku", "Gensoku0", "kitekiobj", "kitekiobj2",
        "melodyobj", "melodyobj2", "dakou1", "carve", "PointSound", "EBsound", "pushsound",
    };
}

/// <summary>Builds the two trams of the street line.</summary>
internal static class TramBuilder
{
    /// <summary>Closed and open places of the door control's leaves (its own frame, local z).</summary>
    public const float FrontClosed = 0.74f, FrontOpen = 0.12f, RearClosed = -5.02f, RearOpen = -4.42f;

    public static TramRig Build(Scene scene, SceneObject parent, bool newType, Material body, string name, TrackPose at)
    {
        var mats = Content.Materials.For(scene);
        var rig = new TramRig { NewType = newType };
        var front = rig.Front = scene.Create(name, parent);
        front.LocalPosition = at.Position;
        front.LocalEuler = new Vector3(0f, at.Heading, 0f);
        front.Add<RailGuide>();
        front.Add<Body>();
        // The trigger sits on the reference point, where every zone is met and the stop is measured.
        front.Add(new TriggerZone { Center = new Vector3(0f, 1f, -0.1f), Size = new Vector3(0.6f, 1f, 0.2f) });
        front.Add(new SoundSource { Loop = false, PlayOnShow = false });
        rig.objA = Node(scene, front, "objA", new Vector3(0f, 1f, 0f));

        float half = TrainModels.TramLength(newType) * 0.5f;
        var model = rig.Model = TrainModels.BuildTram(scene, front, newType, body, "Body");
        model.LocalPosition = new Vector3(0f, 0f, -half);
        rig.Car = model.Get<CarModel>()!;
        rig.HeadLights = rig.Car.HeadLights;
        rig.TailLights = rig.Car.TailLights;
        rig.TailLights?.SetActive(false);
        rig.Pantograph = model.FindDescendant("Pantograph")!;

        var frontEnd = newType ? model.FindChild("Section1")! : model;
        var kind = newType ? TrainKind.TramNew : TrainKind.TramOld;
        var cab = TrainModels.BuildCab(scene, frontEnd, kind);
        rig.Cab = cab.Root;
        rig.accelhandle = cab.Mascon;
        rig.brakehandle = cab.BrakeHandle;
        rig.Speedometer = cab.Speedometer;
        rig.Hari = cab.Hari;
        // From the seat the driver sees the cab, not the tram's own shell round it (its front end, its sign).
        SceneMath.SetLayer(model, TrainBuilder.FaceLayer);
        SceneMath.SetLayer(cab.Root, 0);
        rig.DriveCamera = Node(scene, cab.Eye, "DriveCamera");
        // The driver sees the street, the desk and the handles; the tram's own shell is left out of this view.
        rig.DriveCamera.Add(new Camera { FieldOfView = 64f, NearClip = 0.05f, FarClip = 100f, Depth = 0f, CullingMask = ~(1 << TrainBuilder.FaceLayer) });
        rig.MyCamera = Node(scene, front, "MyCamera", new Vector3(-3.5f, 3.2f, 6f));
        rig.MyCamera.LocalEuler = new Vector3(16f, 150f, 0f);
        rig.MyCamera.Add(new Camera { FieldOfView = 55f, NearClip = 0.1f, FarClip = 100f, Depth = 0f });
        rig.MyCamera.SetActive(false);
        float deskY = TrainModels.DeskTop + 0.01f;
        rig.CodePanel = Node(scene, cab.Root, "CodePanelMount", new Vector3(0.42f, deskY, 0.05f));
        rig.CabPanel = Node(scene, cab.Root, "CabPanelMount", new Vector3(0.12f, deskY + 0.1f, 0.22f));
        rig.pilotlamp = Sphere(scene, cab.Root, "pilotlamp", new Vector3(-0.05f, deskY + 0.12f, 0.24f), 0.035f, mats.Get(Content.Materials.LampWhite), isStatic: false);
        Box(scene, cab.Root, "pilotRing", new Vector3(-0.05f, deskY + 0.12f, 0.255f), new Vector3(0.06f, 0.06f, 0.01f), mats.Get(Content.Materials.FaceBlack), isStatic: false);

        // The destination display above the windscreen (the sign's script writes it).
        var shape = newType ? MeshFactory.TramNew : MeshFactory.TramOld;
        var tip = frontEnd.FindChild("NoseTip") ?? frontEnd;
        rig.DestSign = Node(scene, frontEnd, "DestSign", new Vector3(0f, shape.Top - 0.22f, shape.Length * 0.5f + shape.NoseLength * 0.5f));
        // Seen from the street, not from the driver's seat right behind it.
        Box(scene, rig.DestSign, "Face", Vector3.Zero, new Vector3(0.9f, 0.2f, 0.04f), mats.Get(Content.Materials.DestSign), isStatic: false).Layer = TrainBuilder.FaceLayer;
        _ = tip;

        BuildSounds(scene, rig, newType);
        BuildDoors(scene, rig);
        rig.AmeObj = Node(scene, cab.Root, "AmeObj");
        Box(scene, rig.AmeObj, "Drops", new Vector3(-0.3f, TrainModels.EyeHeight + 0.15f, 0.3f), new Vector3(1.1f, 0.7f, 0.005f), mats.Get("rain", new Color(0.75f, 0.8f, 0.9f, 0.35f)), isStatic: false);
        rig.AmeObj.SetActive(false);

        var follow = front.Add<TramConsist>();
        follow.Configure(rig);
        return rig;
    }

    private static void BuildSounds(Scene scene, TramRig rig, bool newType)
    {
        var sounds = rig.Sounds = Node(scene, rig.Front, "sounds", new Vector3(0f, 1f, -4f));
        var motors = newType ? TramSounds.MotorE : TramSounds.MotorF;
        (string Name, SoundClip Clip, bool Loop)[] all =
        {
            ("kasoku001", motors[0], true), ("kasoku002", motors[1], true), ("kasoku003", motors[2], true),
            ("Gensoku001", TramSounds.BrakeCylinder, true), ("Gensoku", TramSounds.BrakeShoe, true), ("Gensoku0", TramSounds.Squeal, true),
            ("kitekiobj", TramSounds.GongHeld, true), ("kitekiobj2", TramSounds.Gong, false),
            ("melodyobj", TramSounds.Melody1, false), ("melodyobj2", TramSounds.Melody2, false),
            ("dakou1", TramSounds.Rolling, true), ("carve", TramSounds.CurveSqueal, true), ("PointSound", TramSounds.Points, false),
            ("EBsound", TrainSounds.EbRelease, false), ("pushsound", TramSounds.BrakeRelease, false),
        };
        foreach (var (name, clip, loop) in all)
        {
            var o = scene.Create(name, sounds);
            o.Add(new SoundSource { Clip = clip, Loop = loop, PlayOnShow = true });
            o.SetActive(false);
            rig.Sound[name] = o;
        }
    }

    private static void BuildDoors(Scene scene, TramRig rig)
    {
        // The control's frame sits so that its front leaf is where the body's front doorway is (the body copies
        // the leaves' travel; passengers walk to these places).
        float doorway = 0f;
        int leaves = 0;
        foreach (var leaf in rig.Car.LeftDoors)
        {
            if (leaf.Index > 2) continue;
            doorway += rig.Front.InverseTransformPoint(leaf.Object.Position).Z;
            leaves++;
        }
        doorway /= Math.Max(1, leaves);
        var doors = rig.Doors = Node(scene, rig.Front, "doors", new Vector3(0f, 0f, doorway - FrontClosed));
        rig.Door1 = Node(scene, doors, "Door1", new Vector3(0.7f, 0.65f, RearClosed));
        rig.Door12 = Node(scene, doors, "Door12", new Vector3(-0.65f, 0.65f, RearClosed));
        rig.Door2 = Node(scene, doors, "Door2", new Vector3(0.7f, 0.65f, FrontClosed));
        rig.Door22 = Node(scene, doors, "Door22", new Vector3(-0.65f, 0.65f, FrontClosed));
        SceneObject Sound(string name, SoundClip clip, bool loop)
        {
            var o = scene.Create(name, doors);
            o.Add(new SoundSource { Clip = clip, Loop = loop, PlayOnShow = true });
            o.SetActive(false);
            return o;
        }
        rig.OpenObj = Sound("OpenObj", TramSounds.DoorOpenChime, false);
        rig.OpenObj2 = Sound("OpenObj2", TramSounds.DoorOpenChime, false);
        rig.CloseObj = Sound("CloseObj", TramSounds.DoorCloseChime, false);
        rig.CloseObj2 = Sound("CloseObj2", TramSounds.DoorCloseChime, false);
        rig.MoveObj = Sound("MoveObj", TramSounds.DoorRun, true);
        rig.MoveObj2 = Sound("MoveObj2", TramSounds.DoorRun, true);
        rig.doouhousou = Sound("doouhousou", TramSounds.DoorOpenLoop, true);
        doors.Add(new SoundSource { Clip = TramSounds.DoorThump, Loop = false, PlayOnShow = false });
    }
}

/// <summary>
/// Keeps a tram's body on the track behind its guided front: the front leaves a trail of places as it runs,
/// and each section (the old tram's one body, the new tram's three) is put between its two pivots on that
/// trail, the bogies on it, so the body bends round street corners instead of swinging wide. It also copies
/// the door control's two left leaves onto the body's doorways and lights the door lamps while one is open.
/// </summary>
public sealed class TramConsist : Component
{
    private const int Capacity = 512;
    private const float Spacing = 0.2f;
    private readonly Vector3[] _trail = new Vector3[Capacity];
    private int _head = -1, _count;
    private RailGuide? _guide;

    private (SceneObject Part, float Centre, float Half)[] _parts = Array.Empty<(SceneObject, float, float)>();
    private (SceneObject Bogie, float At)[] _bogies = Array.Empty<(SceneObject, float)>();
    private CarModel? _car;
    private SceneObject? _frontLeaf, _rearLeaf;
    private float _lastFront = -1f, _lastRear = -1f;
    private Vector3 _lastNose;

    internal void Configure(TramRig rig)
    {
        _guide = rig.Front.Get<RailGuide>();
        _car = rig.Car;
        _frontLeaf = rig.Door22;
        _rearLeaf = rig.Door12;
        float half = TrainModels.TramLength(rig.NewType) * 0.5f;
        var model = rig.Model;
        var parts = new List<(SceneObject, float, float)>();
        if (rig.NewType)
        {
            foreach (var name in new[] { "Section1", "Section2", "Section3" })
            {
                var sec = model.FindChild(name)!;
                float centre = half - sec.LocalPosition.Z;
                parts.Add((sec, centre, name == "Section2" ? 0.9f : 1.3f));
            }
        }
        else parts.Add((model, half, TrainModels.OldTramBogies));
        _parts = parts.ToArray();
        var bogies = new List<(SceneObject, float)>();
        foreach (var name in new[] { "Bogie1", "Bogie2" })
        {
            var b = model.FindChild(name);
            if (b != null) bogies.Add((b, half - b.LocalPosition.Z));
        }
        _bogies = bogies.ToArray();
    }

    protected override void Attached() => Scene.System<TramConsistSystem>().Trams.Add(this);
    protected override void Detached() => Scene.System<TramConsistSystem>().Trams.Remove(this);

    internal void Follow()
    {
        if (!Object.IsShown || _guide?.Piece == null) return;
        var nose = Object.Position;
        if (_count == 0 || Vector3.DistanceSquared(nose, _lastNose) > 9f) Seed();
        _lastNose = nose;
        Record(nose);
        for (int i = 0; i < _parts.Length; i++)
        {
            var (part, centre, span) = _parts[i];
            var a = Behind(nose, centre - span);
            var b = Behind(nose, centre + span);
            var d = a - b;
            part.Position = (a + b) * 0.5f;
            part.WorldEuler = new Vector3(0f, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, 0f);
        }
        for (int i = 0; i < _bogies.Length; i++)
        {
            var (bogie, at) = _bogies[i];
            var a = Behind(nose, at - 0.5f);
            var b = Behind(nose, at + 0.5f);
            var d = a - b;
            bogie.Position = (a + b) * 0.5f;
            bogie.WorldEuler = new Vector3(0f, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, 0f);
        }
        CopyDoors();
    }

    private void CopyDoors()
    {
        if (_car == null || _frontLeaf == null || _rearLeaf == null) return;
        float front = Math.Clamp((TramBuilder.FrontClosed - _frontLeaf.LocalPosition.Z) / (TramBuilder.FrontClosed - TramBuilder.FrontOpen), 0f, 1f);
        float rear = Math.Clamp((_rearLeaf.LocalPosition.Z - TramBuilder.RearClosed) / (TramBuilder.RearOpen - TramBuilder.RearClosed), 0f, 1f);
        if (front == _lastFront && rear == _lastRear) return;
        _lastFront = front;
        _lastRear = rear;
        var leaves = _car.LeftDoors;
        for (int i = 0; i < leaves.Count; i++) leaves[i].SetOpen(leaves[i].Index <= 2 ? front : rear);
        _car.SetDoorLamps(false, front > 0f || rear > 0f);
    }

    // The trail: places of the nose every few centimetres, newest last; backing up takes places off again.
    private void Record(Vector3 nose)
    {
        while (_count >= 2)
        {
            var last = At(0);
            var prev = At(1);
            var seg = last - prev;
            if (Vector3.Dot(nose - prev, seg) >= seg.LengthSquared()) break;
            _head = (_head - 1 + Capacity) % Capacity;
            _count--;
        }
        if (_count == 0 || Vector3.DistanceSquared(nose, At(0)) >= Spacing * Spacing) Push(nose);
    }

    private void Push(Vector3 p)
    {
        _head = (_head + 1) % Capacity;
        _trail[_head] = p;
        if (_count < Capacity) _count++;
    }

    // k places back from the newest.
    private Vector3 At(int k) => _trail[(_head - k + Capacity * 2) % Capacity];

    /// <summary>The place on the trail this far behind the nose (straight on past its oldest end).</summary>
    private Vector3 Behind(Vector3 nose, float distance)
    {
        var p = nose;
        float left = distance;
        for (int k = 0; k < _count; k++)
        {
            var q = At(k);
            float d = Vector3.Distance(p, q);
            if (d >= left && d > 1e-6f) return p + (q - p) * (left / d);
            left -= d;
            p = q;
        }
        var back = _count >= 2 ? Vector3.Normalize(At(_count - 1) - At(_count - 2)) : -Object.Forward;
        return p + back * left;
    }

    private static readonly Vector3[] Seeding = new Vector3[128];

    /// <summary>A new trail along the track behind the nose, from where the guide has it.</summary>
    private void Seed()
    {
        _count = 0;
        _head = -1;
        var piece = _guide!.Piece!;
        float s = _guide.DistanceAlong;
        // Behind a tram that faces along its piece lie the lower distances, and the pieces that end there.
        bool back = _guide.FacesForward;
        int n = 0;
        Seeding[n++] = piece.PositionAt(s);
        while (n < Seeding.Length)
        {
            if (back)
            {
                if (s > Spacing) s -= Spacing;
                else
                {
                    var prev = piece.StartNode.Backward;
                    if (prev == null || prev == piece) break;
                    float rest = Spacing - s;
                    piece = prev;
                    s = Math.Max(0f, piece.Length - rest);
                }
            }
            else
            {
                if (s + Spacing < piece.Length) s += Spacing;
                else
                {
                    var next = piece.EndNode.Forward;
                    if (next == null || next == piece) break;
                    float rest = s + Spacing - piece.Length;
                    piece = next;
                    s = Math.Min(piece.Length, rest);
                }
            }
            Seeding[n++] = piece.PositionAt(s);
        }
        for (int i = n - 1; i >= 0; i--) Push(Seeding[i]);
    }
}

/// <summary>Puts the trams' bodies behind their fronts after the rail guides have run.</summary>
public sealed class TramConsistSystem : SceneSystem
{
    internal readonly List<TramConsist> Trams = new();

    public override int Order => SystemOrder.TramBodies;

    protected override void AfterUpdate()
    {
        for (int i = 0; i < Trams.Count; i++) Trams[i].Follow();
    }

    protected override void Unloaded() => Trams.Clear();
}
