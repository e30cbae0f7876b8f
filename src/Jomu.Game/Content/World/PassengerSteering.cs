using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>Open doorways of a vehicle that people walk to or out of.</summary>
public interface IDoorways
{
    /// <summary>The open doorway nearest to <paramref name="from"/>: its middle at floor height on the vehicle's side, and the way out there.</summary>
    bool Nearest(Vector3 from, out Vector3 door, out Vector3 outward);
}

/// <summary>The first line's train: every open doorway of the shown group's cars.</summary>
public sealed class ConsistDoorways : IDoorways
{
    public ConsistSystem? System;

    public bool Nearest(Vector3 from, out Vector3 door, out Vector3 outward) => TrainDoorways.Nearest(System, from, out door, out outward);
}

/// <summary>The doorways of the train the player works, for people walking to and from it.</summary>
public static class TrainDoorways
{
    /// <summary>A doorway counts as open once both its leaves are this close to fully open.</summary>
    private const float OpenWithin = 0.1f * TrainModels.DoorTravel;

    /// <summary>
    /// The open doorway nearest to <paramref name="from"/> (horizontally) on the shown train: its middle at
    /// floor height on the car's side, the way out of the car there, and the car it belongs to.
    /// </summary>
    public static bool Nearest(ConsistSystem? system, Vector3 from, out Vector3 door, out Vector3 outward)
    {
        door = outward = default;
        var c = system?.Consist;
        if (c == null || c.Group < 1 || c.Group > c.groups.Length) return false;
        var cars = c.groups[c.Group - 1];
        float best = float.MaxValue;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            var m = car.Get<CarModel>();
            if (m == null || !car.IsShown) continue;
            Side(m.RightDoors, 0, m.RightDoors.Count, from, ref best, ref door, ref outward);
            Side(m.LeftDoors, 0, m.LeftDoors.Count, from, ref best, ref door, ref outward);
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// The open doorway nearest to <paramref name="from"/> among the leaves <paramref name="first"/> to
    /// <paramref name="end"/> (two to a doorway, in order from the front), closer than <paramref name="best"/>.
    /// Each leaf's place is in the frame of the body it hangs on (a car, or one section of a tram).
    /// </summary>
    public static void Side(List<DoorLeaf> leaves, int first, int end, Vector3 from, ref float best, ref Vector3 door, ref Vector3 outward)
    {
        for (int i = first; i + 1 < end && i + 1 < leaves.Count; i += 2)
        {
            var a = leaves[i];
            var b = leaves[i + 1];
            if (!Open(a) || !Open(b)) continue;
            var car = a.Object.Parent;
            if (car == null) continue;
            var mid = (a.ClosedPosition + b.ClosedPosition) * 0.5f;
            var at = car.TransformPoint(mid);
            float dx = at.X - from.X, dz = at.Z - from.Z;
            float d = dx * dx + dz * dz;
            if (d >= best) continue;
            var axis = car.TransformPoint(new Vector3(0f, mid.Y, mid.Z));
            var o = new Vector3(at.X - axis.X, 0f, at.Z - axis.Z);
            if (o.LengthSquared() < 1e-8f) continue;
            best = d;
            door = at;
            outward = Vector3.Normalize(o);
        }
    }

    private static bool Open(DoorLeaf l) => (l.Object.LocalPosition - l.OpenPosition).LengthSquared() <= OpenWithin * OpenWithin;
}

/// <summary>
/// Steers a waiting passenger, once its script lets it walk, to the nearest open doorway: first to a point
/// on the platform in front of it, then in through it, where the car's zone takes it. Run for every
/// passenger by <see cref="BoardingSteering"/> after the scripts (no script of its own: most passengers stand).
/// </summary>
public sealed class DoorwaySeeker : Component, PassengerWatch.IBoarding
{
    /// <summary>How far in front of the doorway people line up, and how far in they walk.</summary>
    public const float InFront = 0.45f, Inside = 0.5f;

    /// <summary>
    /// Only a train at their own platform: people do not set off for doors further than this (a train
    /// standing in the depot beside the station, say).
    /// </summary>
    public const float Reach = 6f;

    /// <summary>On the way to a doorway this frame.</summary>
    public bool Heading { get; private set; }

    /// <summary>Near enough the train to matter; far away the passenger rests (see <see cref="NearTrainZones"/>).</summary>
    public bool Near { get; private set; } = true;

    private human? _passenger;
    private MotionFlags? _flags;
    private TriggerZone? _volume;
    private FigureRig? _rig;

    /// <summary>
    /// Far from the train nothing can happen to a waiting passenger (it can neither board nor touch the
    /// train), so its script, volume and motion rest; near it they run again, the figure standing as it was.
    /// </summary>
    internal void SetNear(bool near)
    {
        if (Near == near) return;
        Near = near;
        _passenger ??= Object.Get<human>();
        _flags ??= Object.Get<MotionFlags>();
        _rig ??= Object.Get<FigureRig>();
        if (_passenger != null) _passenger.enabled = near;
        if (_volume != null) _volume.Enabled = near;
        if (_flags != null) _flags.Machine = near ? Figures.Machine : null;
        if (_rig != null) _rig.Paused = !near;
        if (!near) Heading = false;
    }

    /// <summary>A waiting passenger of the tram's stops: steered and rested by the tram's own system (<see cref="Tram.TramBoarding"/>).</summary>
    public bool OnTram;

    internal void Steer(IDoorways train)
    {
        _passenger ??= Object.Get<human>();
        _flags ??= Object.Get<MotionFlags>();
        if (_passenger == null || _flags == null) return;
        bool go = _passenger.walkon && !_passenger.stop;
        if (!go)
        {
            Heading = false;
            if (_flags.TargetPoint != null) _flags.TargetPoint = null;
            return;
        }
        var p = Object.Position;
        Heading = train.Nearest(p, out var door, out var outward)
            && (door.X - p.X) * (door.X - p.X) + (door.Z - p.Z) * (door.Z - p.Z) <= Reach * Reach;
        _flags.TargetPoint = Heading ? Target(p, door, outward, InFront, Inside) : null;
    }

    /// <summary>In front of the doorway until lined up with it, then through it (at the walker's own height).</summary>
    public static Vector3 Target(Vector3 p, Vector3 door, Vector3 outward, float inFront, float inside)
    {
        float dx = p.X - door.X, dz = p.Z - door.Z;
        float outside = dx * outward.X + dz * outward.Z;
        // Across the doorway: along the car.
        float across = MathF.Abs(dx * outward.Z - dz * outward.X);
        Vector3 t = outside > inFront * 0.6f && across > 0.12f ? door + outward * inFront : door - outward * inside;
        return new Vector3(t.X, p.Y, t.Z);
    }

    protected override void Attached()
    {
        if (Object.IsTemplate || Object.Parent?.IsTemplate == true) return;
        Scene.System<PassengerWatch>().All.Add(this);
        _volume = Object.Get<TriggerZone>();
        if (OnTram)
        {
            Scene.System<Tram.TramBoarding>().People.Add(this);
            return;
        }
        Scene.System<BoardingSteering>().Seekers.Add(this);
        Scene.System<NearTrainZones>().People.Add(this);
    }

    protected override void Detached()
    {
        Scene.TryGetSystem<PassengerWatch>()?.All.Remove(this);
        Scene.TryGetSystem<Tram.TramBoarding>()?.People.Remove(this);
        Scene.TryGetSystem<BoardingSteering>()?.Seekers.Remove(this);
        Scene.TryGetSystem<NearTrainZones>()?.People.Remove(this);
    }

    protected override void MovedOut() => Detached();

    protected override Component CloneForCopy()
    {
        var c = (DoorwaySeeker)base.CloneForCopy();
        c._passenger = null;
        c._flags = null;
        c._volume = null;
        c._rig = null;
        c.Heading = false;
        c.Near = true;
        return c;
    }
}

/// <summary>Steers the waiting passengers after every script has run (their flags are this frame's), before the figures move.</summary>
public sealed class BoardingSteering : SceneSystem
{
    internal readonly List<DoorwaySeeker> Seekers = new();
    private readonly ConsistDoorways _train = new();

    public override int Order => SystemOrder.Walkers;

    protected override void AfterUpdate()
    {
        _train.System = Scene.TryGetSystem<ConsistSystem>();
        Steer(Seekers, _train);
    }

    /// <summary>Steers the shown passengers near the train to its doorways.</summary>
    internal static void Steer(List<DoorwaySeeker> seekers, IDoorways doorways)
    {
        for (int i = 0; i < seekers.Count; i++)
        {
            var s = seekers[i];
            if (s.Near && s.Object.IsShown) s.Steer(doorways);
        }
    }

    protected override void Unloaded() => Seekers.Clear();
}

/// <summary>
/// Steers a passenger getting off: out through the nearest open doorway onto the platform, then to the
/// nearest platform exit ("HomeHome").
/// </summary>
[ScriptOrder(RunOrder.Steering)]
public sealed class PlatformExitSeeker : GameScript
{
    /// <summary>How far from the doorway people step out before heading for the exit.</summary>
    public const float StepOut = 0.8f;

    /// <summary>The doorways this person leaves by (the first line's train when none is given).</summary>
    public IDoorways? doorways;

    /// <summary>The platform's height (world) when it lies below the vehicle's floor: people step down to it once out; NaN keeps their height.</summary>
    public float platformHeight = float.NaN;

    /// <summary>
    /// Only exits on the side they got off (a tram stop's island): the other direction's island across the
    /// track may be nearer, and the way there runs through the vehicle.
    /// </summary>
    public bool sameSide;

    private MotionFlags? _flags;
    private IReadOnlyList<SceneObject> _exits = Array.Empty<SceneObject>();
    private bool _out;
    private Vector3 _door, _outward;

    public override void Start()
    {
        _flags = Object.Get<MotionFlags>();
        doorways ??= new ConsistDoorways { System = Scene.TryGetSystem<ConsistSystem>() };
        _exits = Scene.FindAll("HomeHome");
    }

    public override void Update()
    {
        if (_flags == null) return;
        var p = Object.Position;
        if (!_out)
        {
            if (doorways == null || !doorways.Nearest(p, out var door, out var outward))
            {
                _flags.TargetPoint = null;
                return;
            }
            float outside = (p.X - door.X) * outward.X + (p.Z - door.Z) * outward.Z;
            if (outside < StepOut - 0.02f)
            {
                var t = door + outward * StepOut;
                _flags.TargetPoint = new Vector3(t.X, p.Y, t.Z);
                return;
            }
            _out = true;
            _door = door;
            _outward = outward;
        }
        var exit = sameSide ? NearestShownOutside(_exits, p, _door, _outward) : NearestShown(_exits, p);
        if (exit == null)
        {
            _flags.TargetPoint = null;
            return;
        }
        var at = exit.Position;
        _flags.TargetPoint = new Vector3(at.X, float.IsNaN(platformHeight) ? p.Y : platformHeight, at.Z);
    }

    /// <summary>The same among those lying out from <paramref name="door"/> along <paramref name="outward"/> (seen from above).</summary>
    public static SceneObject? NearestShownOutside(IReadOnlyList<SceneObject> all, Vector3 p, Vector3 door, Vector3 outward) =>
        Nearest(all, p, door, outward, outsideOnly: true);

    /// <summary>The shown object of <paramref name="all"/> nearest to <paramref name="p"/> seen from above, or null.</summary>
    public static SceneObject? NearestShown(IReadOnlyList<SceneObject> all, Vector3 p) =>
        Nearest(all, p, default, default, outsideOnly: false);

    private static SceneObject? Nearest(IReadOnlyList<SceneObject> all, Vector3 p, Vector3 door, Vector3 outward, bool outsideOnly)
    {
        SceneObject? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (!e.IsShown) continue;
            var q = e.Position;
            if (outsideOnly && (q.X - door.X) * outward.X + (q.Z - door.Z) * outward.Z <= 0f) continue;
            float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        return nearest;
    }
}

/// <summary>Dresses each copy of a passenger template in an outfit and height of its own, in the order they are made.</summary>
public sealed class Wardrobe : Component
{
    protected override void Attached()
    {
        // The template keeps its own clothes; each copy is dressed as it joins the scene.
        if (Object.IsTemplate || Object.Parent?.IsTemplate == true) return;
        var rig = Object.Get<FigureRig>();
        if (rig == null) return;
        int n = Scene.System<WardrobeCount>().Next();
        Figures.Redress(Object, Figures.Look(rig.Sex, n * 7 + (rig.Sex == FigureSex.Man ? 3 : 0)));
    }
}

/// <summary>How many people the scene has dressed so far.</summary>
public sealed class WardrobeCount : SceneSystem
{
    private int _count;

    /// <summary>People dressed so far (every copy of a passenger template is dressed as it is made).</summary>
    public int Count => _count;

    public int Next() => _count++;

    protected override void Unloaded() => _count = 0;
}

/// <summary>
/// One car's inside (seats, the people on board, those waiting at the doors to get off, and the car zone
/// "Shanai"), built once and moved into the car of the shown train at its position when the duty starts.
/// </summary>
public sealed class CarInterior : GameScript
{
    /// <summary>0 front, 1 middle, 2 rear.</summary>
    public int car;
    public TrainConsist? consist;
    /// <summary>The see-through glass the car's windows and door windows take, so the people inside show.</summary>
    public Material? glass;

    public override void Start()
    {
        if (consist == null || consist.Group < 1) return;
        var cars = consist.groups[consist.Group - 1];
        if (car < 0 || car >= cars.Length) return;
        var target = cars[car];
        Object.SetParent(target);
        Object.LocalPosition = Vector3.Zero;
        Object.LocalEuler = Vector3.Zero;
        // The driver's view leaves the front car out; its inside goes with it.
        OnLayer(Object, target.Layer);
        var model = target.Get<CarModel>();
        if (model == null) return;
        // Open the body where its windows and doorways are, and fit the saloon of that type.
        var shape = TrainModels.ShapeOf(model.Kind);
        var (lower, upper) = CarShells.Pierced(shape);
        var body = target.FindChild("Body");
        SetMesh(body?.FindChild("Lower"), lower);
        SetMesh(body?.FindChild("Upper"), upper);
        SetMesh(Object, CarInteriors.Saloon(shape, car == 0));
        if (glass != null) Glaze(target, glass);
    }

    private static void SetMesh(SceneObject? o, Mesh mesh)
    {
        var r = o?.Get<MeshRenderer>();
        if (r != null) r.Mesh = mesh;
    }

    private static void OnLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) OnLayer(c, layer);
    }

    private static void Glaze(SceneObject car, Material glass)
    {
        var w = car.FindChild("Windows")?.Get<MeshRenderer>();
        if (w != null) w.Material = glass;
        var m = car.Get<CarModel>();
        if (m == null) return;
        foreach (var leaf in m.RightDoors) Pane(leaf.Object, glass);
        foreach (var leaf in m.LeftDoors) Pane(leaf.Object, glass);
    }

    private static void Pane(SceneObject leaf, Material glass)
    {
        var r = leaf.FindChild("Glass")?.Get<MeshRenderer>();
        if (r != null) r.Material = glass;
    }
}

/// <summary>
/// Keeps the platform exits switched on, and the waiting passengers awake, only near the train: nobody far
/// from it can touch it, step into a car or reach an exit as someone getting off, and every volume that is
/// on costs the overlap search each frame (the waiting passengers are bodies, each searched against the
/// rest). Without a train (a scene of people alone) everything stays on.
/// </summary>
public sealed class NearTrainZones : SceneSystem
{
    /// <summary>Within this distance of the train's front things are on (the train is under 28 long).</summary>
    public const float Radius = 60f;

    internal readonly List<TriggerZone> Volumes = new();
    internal readonly List<DoorwaySeeker> People = new();

    public override int Order => SystemOrder.ZoneCulling;

    public void Add(TriggerZone? zone)
    {
        if (zone != null) Volumes.Add(zone);
    }

    protected override void Zones()
    {
        var front = Scene.TryGetSystem<ConsistSystem>()?.Consist?.front;
        if (front == null) return;
        var p = front.Position;
        ZoneCulling.WakeNear(Volumes, People, p, Radius);
    }

    protected override void Unloaded()
    {
        Volumes.Clear();
        People.Clear();
    }
}
