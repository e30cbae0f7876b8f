using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// One of the town's 27 pickup places: a stop zone along the track and the person waiting at its post. When the
/// tram stands in the zone facing the place's way with its front doorway open, the person walks to that doorway
/// and boards, and the place's pickup action of the score script runs (150 yen). A tram that shuts its doors or
/// moves off first leaves the person to walk back to the post and wait for the next.
/// </summary>
public sealed class FarePickup : GameScript
{
    public enum State { Waiting, Walking, Returning, Boarded }

    /// <summary>The pickup action's number (1 to 27).</summary>
    public int number;
    /// <summary>The run whose left the place is on (the one that can pick up here).</summary>
    public FareSide side;
    public PointController2? point;
    public FareRiders? riders;
    /// <summary>The waiting person (a walking figure) and where the post has them stand, in this place's frame.</summary>
    public SceneObject? person;
    public Vector3 post;
    /// <summary>"+150円", shown for a moment when the person has boarded.</summary>
    public SceneObject? flash;

    public State state;
    /// <summary>The tram's reference point is in the zone.</summary>
    public bool tramHere;

    private DriveController2? _tram;
    private ControlAction? _pickup;
    private MotionFlags? _motion;

    public override void Awake()
    {
        if (point != null) _pickup = ControlAction.Of(point, PointController2.AddManAction(number));
        _motion = person?.Get<MotionFlags>();
    }

    public override void Start()
    {
        state = State.Waiting;
        tramHere = false;
        _tram = null;
        if (person != null)
        {
            person.Show();
            StandAtPost();
        }
    }

    public override void OnZoneEnter(SceneObject other) => See(other);

    public override void OnZoneStay(SceneObject other) => See(other);

    public override void OnZoneLeave(SceneObject other)
    {
        if (other.Get<DriveController2>() != null) tramHere = false;
    }

    private void See(SceneObject other)
    {
        var d = other.Get<DriveController2>();
        if (d == null) return;
        _tram = d;
        tramHere = true;
    }

    /// <summary>The tram stands here, its left side towards the post, its front doorway open.</summary>
    public bool Boardable =>
        tramHere && _tram != null && _tram.IsActiveAndEnabled && DriveController2.myspeed == 0f && DriveDoor2.LeftOpened &&
        Vector3.Dot(_tram.Object.Forward, Object.Forward) > 0f;

    /// <summary>The person still waits here (for a tram of this place's way).</summary>
    public bool Waiting => state != State.Boarded;

    public override void Update()
    {
        if (person == null || _motion == null) return;
        switch (state)
        {
            case State.Waiting:
            case State.Returning:
                if (Boardable) WalkTo(Doorway(), State.Walking);
                else if (state == State.Returning && _motion.Arrived) StandAtPost();
                break;
            case State.Walking:
                if (!Boardable) WalkTo(Object.TransformPoint(post), State.Returning);
                else if (_motion.Arrived) Board();
                break;
        }
    }

    private void WalkTo(Vector3 target, State next)
    {
        _motion!.TargetPoint = target;
        _motion.SetBool("iswalk", true);
        state = next;
    }

    private void StandAtPost()
    {
        state = State.Waiting;
        _motion!.SetBool("iswalk", false);
        _motion.TargetPoint = null;
        person!.LocalPosition = post;
        // Facing the street, where the tram comes.
        person.LocalEuler = new Vector3(0f, 90f, 0f);
    }

    private void Board()
    {
        state = State.Boarded;
        _motion!.SetBool("iswalk", false);
        person!.Hide();
        if (_pickup != null) Host.Invoke(_pickup);
        riders?.Boarded(number);
        if (flash != null)
        {
            flash.Hide();
            flash.Show();
        }
    }

    /// <summary>Just outside the tram's front doorway, on the left.</summary>
    private Vector3 Doorway()
    {
        var tram = _tram!.Object;
        var model = tram.Get<CarModel>();
        Vector3 at;
        if (model != null && model.LeftDoors.Count >= 2)
            at = (model.LeftDoors[0].Object.Position + model.LeftDoors[1].Object.Position) * 0.5f;
        else at = tram.Position;
        var p = at - tram.Right * 0.45f;
        // Down off the pavement onto the street.
        return new Vector3(p.X, tram.Position.Y + FarePlan.StreetTop, p.Z);
    }
}
