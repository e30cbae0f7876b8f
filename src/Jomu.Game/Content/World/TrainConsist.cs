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
    private CarModel?[] _models = Array.Empty<CarModel?>();
    private float _doorR = -1f, _doorL = -1f;
    private RailGuide? _guide;
    private bool _lampR, _lampL;
    private TrackPiece? _lastPiece;
    private float _lastAlong = float.NaN;
    private bool _lastUp;


    /// <summary>The controller whose fronts (kao1 / kao2) become the chosen group's front car's.</summary>
    public DriveController? drive;

    /// <summary>The driver's cab; it moves back behind the new type's longer nose.</summary>
    public SceneObject? cab;

    /// <summary>The cab behind the front (the nose tip), by type.</summary>
    public const float OldCabBack = 0.75f, NewCabBack = 1.45f;

    /// <summary>The cab light, whose first lamp becomes the front car's head lamps.</summary>
    public Jomu.Game.Cab.Light? cabLight;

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
        _models = new CarModel?[_cars.Length];
        for (int i = 0; i < _cars.Length; i++) _models[i] = _cars[i].Get<CarModel>();
        _doorR = _doorL = -1f;
        _lampR = _lampL = false;
        // The front car's faces are the ones the controller switches; the rear cab shows the same face.
        var lead = _models[0];
        if (drive != null && lead != null)
        {
            drive.kao1 = lead.Kao1;
            drive.kao2 = lead.Kao2;
        }
        if (cabLight != null && lead?.HeadLights != null) cabLight.Light1 = lead.HeadLights;
        if (cab != null)
        {
            var c = cab.LocalPosition;
            cab.LocalPosition = new Vector3(c.X, c.Y, newType[Group - 1] ? -NewCabBack : -OldCabBack);
        }
        // The rear car's face is its own script's (DriveKoubi) to show.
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
        bool nu = newType[Group - 1];
        float first = MonorailLine.FirstCarCentre(nu);
        // Standing still (most of a duty's frames at stations): the cars are where they were.
        bool moved = piece != _lastPiece || s != _lastAlong || up != _lastUp;
        _lastPiece = piece;
        _lastAlong = s;
        _lastUp = up;
        if (moved)
        {
            for (int i = 0; i < _cars.Length; i++)
                PlaceBehind(_cars[i], piece, s, up, first + MonorailLine.CarPitch * i, reversed: i == _cars.Length - 1 && i > 0);
        }
        // The door control's leaves move in one car's frame: copy how far open each side is onto every car.
        float closed = nu ? NewClosed : OldClosed, open = nu ? NewOpen : OldOpen;
        float fr = door1 == null ? 0f : Math.Clamp((door1.LocalPosition.Z - closed) / (open - closed), 0f, 1f);
        float fl = door12 == null ? 0f : Math.Clamp((door12.LocalPosition.Z - closed) / (open - closed), 0f, 1f);
        bool r = lampRight != null && lampRight.ActiveSelf;
        bool l = lampLeft != null && lampLeft.ActiveSelf;
        if (fr != _doorR || fl != _doorL || r != _lampR || l != _lampL)
        {
            _doorR = fr;
            _doorL = fl;
            _lampR = r;
            _lampL = l;
            for (int i = 0; i < _models.Length; i++)
            {
                var m = _models[i];
                if (m == null) continue;
                m.SetDoors(true, fr);
                m.SetDoors(false, fl);
                m.SetDoorLamps(true, r);
                m.SetDoorLamps(false, l);
            }
        }
        if (conductorCamera != null && conductorCamera.Parent != _cars[^1])
        {
            conductorCamera.SetParent(_cars[^1]);
            // Rear cab, at the side window on the side the conductor leans out of (the right going up,
            // the left going down), looking forward along the cars.
            // The rear car is turned round: its own -X is the train's right, its +Z the way back.
            float side = up ? -1.25f : 1.25f;
            conductorCamera.LocalPosition = new Vector3(side, 1.45f, MonorailLine.CarLength / 2f - 0.3f);
            conductorCamera.LocalEuler = new Vector3(5f, 180f + (up ? 3f : -3f), 0f);
        }
    }

    /// <summary>The door control's rear leaf (Door1 / Door12) closed and open, by type.</summary>
    public const float OldClosed = -5.02f, OldOpen = -4.42f, NewClosed = -5.06f, NewOpen = -4.73f;

    /// <summary>Walks <paramref name="back"/> units behind the front along the track and sets the car there.</summary>
    private static void PlaceBehind(SceneObject car, TrackPiece piece, float s, bool up, float back, bool reversed)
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
        if (up == reversed)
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

    public override int Order => SystemOrder.Consist;

    protected override void AfterUpdate()
    {
        var c = Consist;
        if (c != null && c.Object.IsShown) c.Follow();
    }

    protected override void Unloaded() => Consist = null;
}
