using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// Someone who crosses the street at a zebra crossing now and then, without looking out for the tram: waits on
/// one pavement, walks over, waits, walks back. A tram running into them costs the fare run's score script its
/// pedestrian penalty (<c>CrashHuman</c>, 100 yen and the blow's sound) and shows the warning; the person is
/// knocked aside, lies a moment and gets up again. One blow per meeting, however long the tram stays on them.
/// </summary>
public sealed class FareCrossing : GameScript
{
    public enum State { Waiting, Crossing, Down }

    public PointController2? point;
    /// <summary>The warning shown for a moment after a hit.</summary>
    public SceneObject? warning;
    /// <summary>The two ends of the crossing on the pavements, in the parent's frame.</summary>
    public Vector3 sideA, sideB;
    /// <summary>Seconds spent on a pavement before crossing again (drawn between the two).</summary>
    public float waitMin = 5f, waitMax = 14f;
    /// <summary>Seconds lying down after a blow.</summary>
    public float downFor = 3f;

    public State state;
    /// <summary>On the way to <see cref="sideB"/> (else to <see cref="sideA"/>).</summary>
    public bool towardsB;
    public float timer;
    /// <summary>Blows taken in this run.</summary>
    public int hits;
    /// <summary>
    /// The tram is near enough for this crossing to matter: only then does the person set off across it (one
    /// already on the way walks on to the far pavement). Far from the tram they wait at the kerb.
    /// </summary>
    public bool near = true;

    private MotionFlags? _motion;
    private ControlAction? _crash;
    private float _wait;
    private bool _touching;

    public override void Awake()
    {
        _motion = Object.Get<MotionFlags>();
        if (point != null) _crash = ControlAction.Of(point, nameof(PointController2.CrashHuman));
    }

    public override void Start()
    {
        var mid = (sideA + sideB) * 0.5f;
        Centre = Object.Parent == null ? mid : Object.Parent.TransformPoint(mid);
        hits = 0;
        _touching = false;
        towardsB = true;
        Object.LocalPosition = sideA;
        Face(sideB);
        Wait();
    }

    private void Wait()
    {
        state = State.Waiting;
        timer = 0f;
        _wait = Host.Random.Range(waitMin, waitMax);
        _motion?.SetBool("iswalk", false);
    }

    /// <summary>The middle of the crossing, on the track (the crossing does not move).</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>On the street or about to step onto it: a careful driver waits short of the crossing.</summary>
    public bool Blocking => state != State.Waiting || _wait - timer < 3f;

    public override void Update()
    {
        timer += DeltaTime;
        switch (state)
        {
            case State.Waiting:
                if (!near) timer = MathF.Min(timer, _wait - 3f);
                else if (timer >= _wait) Cross();
                break;
            case State.Crossing:
                if (_motion == null || _motion.Arrived)
                {
                    Object.LocalPosition = towardsB ? sideB : sideA;
                    towardsB = !towardsB;
                    Face(towardsB ? sideB : sideA);
                    Wait();
                }
                break;
            case State.Down:
                if (timer >= downFor) GetUp();
                break;
        }
    }

    private void Cross()
    {
        state = State.Crossing;
        timer = 0f;
        Walk();
    }

    private void Walk()
    {
        if (_motion == null) return;
        var target = towardsB ? sideB : sideA;
        var parent = Object.Parent;
        _motion.TargetPoint = parent == null ? target : parent.TransformPoint(target);
        _motion.SetBool("iswalk", true);
    }

    private void Face(Vector3 target)
    {
        var d = target - Object.LocalPosition;
        if (d.X * d.X + d.Z * d.Z > 1e-6f) Object.LocalEuler = new Vector3(0f, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, 0f);
    }

    public override void OnZoneEnter(SceneObject other)
    {
        var tram = other.Get<DriveController2>();
        if (tram == null || _touching) return;
        _touching = true;
        // Only a tram under way hurts: one standing still is walked round.
        if (state == State.Down || DriveController2.myspeed <= 0.0005f) return;
        hits++;
        if (_crash != null) Host.Invoke(_crash);
        if (warning != null)
        {
            warning.Hide();
            warning.Show();
        }
        KnockedAside(other);
    }

    public override void OnZoneLeave(SceneObject other)
    {
        if (other.Get<DriveController2>() != null) _touching = false;
    }

    private void KnockedAside(SceneObject tram)
    {
        state = State.Down;
        timer = 0f;
        _motion?.SetBool("iswalk", false);
        // Thrown clear of the tram's way, to the side they were nearer, and lying there.
        var rel = Object.Position - tram.Position;
        float side = Vector3.Dot(rel, tram.Right) >= 0f ? 1f : -1f;
        Object.Position += tram.Right * (side * 1.6f) + tram.Forward * 0.8f;
        var e = Object.LocalEuler;
        Object.LocalEuler = new Vector3(-82f, e.Y, 0f);
    }

    private void GetUp()
    {
        var e = Object.LocalEuler;
        Object.LocalEuler = new Vector3(0f, e.Y, 0f);
        state = State.Crossing;
        timer = 0f;
        Walk();
    }
}
