using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// The passengers on board the fare run's tram, as the tram line carries them: on at the front doorway, off
/// at the rear one. Each rides <see cref="ride"/> stops (a stop is the tram standing with a doorway open),
/// then wants off: the stop-request sign lights while the tram runs, and at the next stop with the rear
/// doorway open they step down one after another, each leaving the score script's count (its
/// <c>ReduceMan</c>) and walking off to the pavement. At the end of the run everyone gets off.
/// </summary>
public sealed class FareRiders : GameScript
{
    public PointController2? point;
    /// <summary>The stop-request sign ("つぎ とまります").</summary>
    public SceneObject? teisha;
    /// <summary>Figures that step down from the rear doorway, used in turn.</summary>
    public SceneObject[] walkers = Array.Empty<SceneObject>();
    /// <summary>Stops a passenger rides before wanting off.</summary>
    public int ride = 2;
    /// <summary>Seconds between two passengers stepping down.</summary>
    public float gap = 1.2f;

    /// <summary>The tram stands at the end of the run: everyone gets off.</summary>
    public bool final;
    /// <summary>Stops made so far in this run.</summary>
    public int stops;
    /// <summary>Passengers on board and the stop each got on at.</summary>
    public int count;
    /// <summary>Passengers carried to the end of their ride in this run.</summary>
    public int carried;

    private readonly int[] _boardedAt = new int[64];
    private bool _standing, _counted;
    private float _timer;
    private int _nextWalker;
    private readonly float[] _walkTime = new float[8];
    private ControlAction? _off;

    public override void Awake()
    {
        if (point != null) _off = ControlAction.Of(point, nameof(PointController2.ReduceMan));
        // The town has no passenger agents beside the track: a "someone near the tram" flag that a duty left set
        // (only its passengers ever clear it) must not hold this tram in emergency from the start.
        human.humantikai = false;
    }

    public override void Start()
    {
        final = false;
        stops = count = carried = 0;
        _standing = _counted = false;
        _timer = 0f;
        _nextWalker = 0;
        foreach (var w in walkers) w.SetActive(false);
    }

    /// <summary>A passenger got on at this stop.</summary>
    public void Boarded(int place)
    {
        _ = place;
        if (count == _boardedAt.Length) return;
        _boardedAt[count++] = stops;
    }

    /// <summary>Passengers whose ride ends at the stop the tram stands at (or would at its next one while running).</summary>
    public int Due(int atStop)
    {
        if (final) return count;
        int n = 0;
        for (int i = 0; i < count; i++) if (atStop - _boardedAt[i] >= ride) n++;
        return n;
    }

    public override void Update()
    {
        bool standing = DriveController2.myspeed == 0f;
        bool open = DriveDoor2.LeftOpened || DriveDoor2.LeftOpenedUsiro;
        if (!standing)
        {
            _standing = _counted = false;
            final = false;
        }
        else if (!_standing)
        {
            _standing = true;
            _timer = 0f;
        }
        // A stop counts once, when a doorway first opens there.
        if (_standing && open && !_counted)
        {
            _counted = true;
            stops++;
        }

        if (teisha != null)
        {
            // Lit from the moment the tram moves off with someone due at the next stop; the rear door's opening puts it out.
            if (!standing && !teisha.ActiveSelf && Due(stops + 1) > 0) teisha.SetActive(true);
        }

        if (_standing && _counted && DriveDoor2.LeftOpenedUsiro)
        {
            _timer += DeltaTime;
            if (_timer >= gap && Due(stops) > 0)
            {
                _timer = 0f;
                StepDown();
            }
        }
        WalkAway();
    }

    private void StepDown()
    {
        // The longest-riding passenger first.
        int pick = -1;
        for (int i = 0; i < count; i++)
        {
            if (!final && stops - _boardedAt[i] < ride) continue;
            if (pick < 0 || _boardedAt[i] < _boardedAt[pick]) pick = i;
        }
        if (pick < 0) return;
        _boardedAt[pick] = _boardedAt[--count];
        carried++;
        if (_off != null) Host.Invoke(_off);
        Launch();
    }

    private void Launch()
    {
        var tram = point?.Mytrain;
        if (walkers.Length == 0 || tram == null) return;
        int i = _nextWalker;
        _nextWalker = (_nextWalker + 1) % walkers.Length;
        var w = walkers[i];
        var model = tram.Get<CarModel>();
        var door = model != null && model.LeftDoors.Count >= 2
            ? model.LeftDoors[model.LeftDoors.Count - 1].Object.Position
            : tram.Position - tram.Forward * 2f;
        var left = -tram.Right;
        w.Position = new Vector3(door.X, tram.Position.Y + FarePlan.StreetTop, door.Z) + left * 0.45f;
        w.SetActive(true);
        var m = w.Get<MotionFlags>();
        if (m != null)
        {
            var away = w.Position + left * (FarePlan.Kerb - 1f) - tram.Forward * 1.5f;
            m.TargetPoint = new Vector3(away.X, tram.Position.Y + FarePlan.PavementTop, away.Z);
            m.SetBool("iswalk", true);
        }
        if (i < _walkTime.Length) _walkTime[i] = 0f;
    }

    private void WalkAway()
    {
        for (int i = 0; i < walkers.Length; i++)
        {
            var w = walkers[i];
            if (!w.ActiveSelf) continue;
            if (i < _walkTime.Length) _walkTime[i] += DeltaTime;
            var m = w.Get<MotionFlags>();
            // On the pavement they go their way (out of sight of the game).
            if ((m != null && m.Arrived) || (i < _walkTime.Length && _walkTime[i] > 12f))
            {
                m?.SetBool("iswalk", false);
                w.SetActive(false);
            }
        }
    }
}
