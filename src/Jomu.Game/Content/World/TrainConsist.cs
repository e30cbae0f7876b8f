using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// The first line's train as the player sees it. One guided object (the front, where the controller, the
/// cab and the reference point sit) moves along the track; the three cars of whichever group the stage
/// set-up showed follow it along the track, car by car, after the rail guides have run, so they stay on
/// the beam through curves and points. At the start the front is put where that group's run begins. The
/// door leaves and side lamps of every car copy the door control's leaves (which move in one car-sized
/// frame), so all three cars open together; the conductor's camera rides at the rear car's cab.
/// </summary>
public sealed class TrainConsist : GameScript
{
    /// <summary>Where a group's run begins: a route chainage and the way the front faces.</summary>
    public readonly record struct RunStart(TrackRoute Route, float Chainage, bool Up);

    public SceneObject? front;
    /// <summary>Groups of three cars, in the order of the stage set-up's Train11 … Train63.</summary>
    public SceneObject[][] groups = Array.Empty<SceneObject[]>();
    public RunStart[] starts = Array.Empty<RunStart>();
    /// <summary>Which groups are the new type.</summary>
    public bool[] newType = Array.Empty<bool>();

    /// <summary>The door control's leaves (right front, right rear, left front, left rear) and side lamps.</summary>
    public SceneObject? door1, door2, door12, door22, lampRight, lampLeft;

    /// <summary>The six motor sound objects and the clip sets of the two types.</summary>
    public SceneObject[] motorSounds = Array.Empty<SceneObject>();

    public SceneObject? conductorCamera;

    /// <summary>The group running (1 … 6), 0 when none is shown.</summary>
    public int Group { get; private set; }

    private SceneObject[] _cars = Array.Empty<SceneObject>();
    private CarParts[] _parts = Array.Empty<CarParts>();
    private RailGuide? _guide;
    private bool _lampR, _lampL;
    private TrackPiece? _lastPiece;
    private float _lastAlong = float.NaN;
    private bool _lastUp;

    /// <summary>Car-local z of the door control's leaf frame origin, by type.</summary>
    public const float OldDoorFrame = 2.14f, NewDoorFrame = 2.335f;

    private sealed class CarParts
    {
        public SceneObject? R1, R2, L1, L2, LampR, LampL;
    }

    public override void Awake() => Place();

    /// <summary>Finds the shown group and puts the front where its run begins (the stage set-up has run by now).</summary>
    public void Place()
    {
        _guide = front?.Get<RailGuide>();
        Group = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            if (groups[g].Length > 0 && groups[g][0].ActiveSelf && groups[g][0].IsShown)
            {
                Group = g + 1;
                break;
            }
        }
        if (Group == 0 || front == null || _guide == null) return;

        var st = starts[Group - 1];
        var (piece, along) = st.Route.At(st.Chainage);
        _guide.PlaceAt(piece, along, st.Up);
        _cars = groups[Group - 1];
        _parts = new CarParts[_cars.Length];
        for (int i = 0; i < _cars.Length; i++)
        {
            var c = _cars[i];
            _parts[i] = new CarParts
            {
                R1 = c.FindDescendant("leafR1"), R2 = c.FindDescendant("leafR2"),
                L1 = c.FindDescendant("leafL1"), L2 = c.FindDescendant("leafL2"),
                LampR = c.FindDescendant("lampR"), LampL = c.FindDescendant("lampL"),
            };
        }
        var clips = newType[Group - 1] ? TrainSounds.NewMotors : TrainSounds.OldMotors;
        for (int i = 0; i < motorSounds.Length && i < clips.Count; i++)
        {
            var src = motorSounds[i].Get<SoundSource>();
            if (src != null) src.Clip = clips[i];
        }
        Scene.System<ConsistSystem>().Consist = this;
        Follow();
    }

    /// <summary>Puts every car on the track behind the front and copies the doors.</summary>
    internal void Follow()
    {
        if (_guide?.Piece == null || _cars.Length == 0) return;
        var piece = _guide.Piece;
        float s = _guide.DistanceAlong;
        bool up = _guide.FacesForward;
        float frame = newType[Group - 1] ? NewDoorFrame : OldDoorFrame;
        // Standing still (most of a duty's frames at stations): the cars are where they were.
        bool moved = piece != _lastPiece || s != _lastAlong || up != _lastUp;
        _lastPiece = piece;
        _lastAlong = s;
        _lastUp = up;
        for (int i = 0; i < _cars.Length; i++)
        {
            float back = MonorailLine.FirstCarCentre + MonorailLine.CarPitch * i;
            if (moved) PlaceBehind(_cars[i], piece, s, up, back);
            var p = _parts[i];
            CopyZ(door1, p.R1, frame);
            CopyZ(door2, p.R2, frame);
            CopyZ(door12, p.L1, frame);
            CopyZ(door22, p.L2, frame);
        }
        bool r = lampRight != null && lampRight.ActiveSelf;
        bool l = lampLeft != null && lampLeft.ActiveSelf;
        if (r != _lampR || l != _lampL)
        {
            _lampR = r;
            _lampL = l;
            for (int i = 0; i < _parts.Length; i++)
            {
                _parts[i].LampR?.SetActive(r);
                _parts[i].LampL?.SetActive(l);
            }
        }
        if (conductorCamera != null && conductorCamera.Parent != _cars[^1])
        {
            conductorCamera.SetParent(_cars[^1]);
            // Rear cab, at the side window on the side the conductor leans out of (the right going up,
            // the left going down), looking forward along the cars.
            float side = up ? 1.08f : -1.08f;
            conductorCamera.LocalPosition = new Vector3(side, 1.75f, -MonorailLine.CarLength / 2f + 0.5f);
            conductorCamera.LocalEuler = new Vector3(6f, up ? -2f : 2f, 0f);
        }
    }

    private static void CopyZ(SceneObject? master, SceneObject? leaf, float frame)
    {
        if (master == null || leaf == null) return;
        var p = leaf.LocalPosition;
        float z = master.LocalPosition.Z + frame;
        if (p.Z != z) leaf.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Walks <paramref name="back"/> units behind the front along the track and sets the car there.</summary>
    private static void PlaceBehind(SceneObject car, TrackPiece piece, float s, bool up, float back)
    {
        if (up)
        {
            s -= back;
            for (int guard = 0; s < 0f && guard < 16; guard++)
            {
                var prev = piece.StartNode.Backward;
                if (prev == null) { s = 0f; break; }
                piece = prev;
                s += piece.Length;
            }
        }
        else
        {
            s += back;
            for (int guard = 0; s > piece.Length && guard < 16; guard++)
            {
                var next = piece.EndNode.Forward;
                if (next == null) { s = piece.Length; break; }
                s -= piece.Length;
                piece = next;
            }
        }
        s = Math.Clamp(s, 0f, piece.Length);
        float yaw = piece.HeadingAt(s);
        float pitch = -MathF.Atan(piece.Grade) * Euler.Rad2Deg;
        if (!up)
        {
            yaw += 180f;
            pitch = -pitch;
        }
        // The cars' parent stays at the world origin, so local and world agree (and cost less to set).
        car.LocalPosition = piece.PositionAt(s);
        car.LocalEuler = new Vector3(Euler.Wrap(pitch), Euler.Wrap(yaw), 0f);
    }
}

/// <summary>Moves the cars after the rail guides (frame step 6, after the rails' own order).</summary>
public sealed class ConsistSystem : SceneSystem
{
    public TrainConsist? Consist { get; set; }

    public override int Order => 20;

    protected override void AfterUpdate()
    {
        var c = Consist;
        if (c != null && c.Object.IsShown) c.Follow();
    }

    protected override void Unloaded() => Consist = null;
}
