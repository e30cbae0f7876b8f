using System.Globalization;
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game;

// The fare run: the same careful tram driver through the same controls, stopping for everyone who waits on
// its left along the route, letting off whoever's ride is over, waiting for people on the zebra crossings,
// and drawing up at the terminal.
public sealed partial class Autopilot
{
    /// <summary>The fare run's score script, when the tram runs one (else a duty).</summary>
    public PointController2? fare;
    /// <summary>Where it brings the nose to rest: this far into a pickup's zone past its mark, and into a goal's.</summary>
    public float pickupInto = 1.2f, goalInto = 6f;
    /// <summary>How far short of a zebra crossing in use it waits, and how far ahead it looks for one.</summary>
    public float crossingMargin = 3.5f, crossingLook = 45f;
    /// <summary>The longest it waits for someone walking to the door.</summary>
    public float boardingPatience = 25f;

    private readonly List<FarePickup> _pickups = new();
    private readonly List<FareGoal> _goals = new();
    private readonly List<FareCrossing> _crossings = new();
    private FareRiders? _riders;
    private FarePickup? _pickup;
    private FareGoal? _goal;
    private SceneObject? _clear;
    // The way to the next stop along the track, followed afresh every few frames while it is far.
    private float _markAhead;
    private int _markAge = int.MaxValue;
    private Vector3 _lastNose;

    /// <summary>Beyond this, the way to the next stop is followed along the track only every <see cref="MarkEvery"/> frames.</summary>
    private const float MarkNear = 30f;
    private const int MarkEvery = 20;

    private static bool IsUp(SceneObject? panel) => panel != null && panel.IsShown;

    private bool StartFare()
    {
        var root = Find("FareRun");
        fare = root?.Get<PointController2>();
        if (fare == null) return false;
        _riders = root!.Get<FareRiders>();
        _clear = fare.clearobj;
        _pickups.Clear();
        for (int n = 1; n <= 27; n++)
        {
            foreach (var o in Scene.FindAll("FarePlace" + n.ToString("00", CultureInfo.InvariantCulture)))
                if (o.Get<FarePickup>() is { } p) _pickups.Add(p);
        }
        _goals.Clear();
        _crossings.Clear();
        foreach (var goal in Scene.FindAll("Goals"))
            foreach (var c in goal.Children)
                if (c.Get<FareGoal>() is { } g) _goals.Add(g);
        foreach (var group in Scene.FindAll("Crossings"))
            foreach (var c in group.Children)
                if (c.Get<FareCrossing>() is { } x) _crossings.Add(x);
        _pickup = null;
        _goal = null;
        phase = Phase.Start;
        return true;
    }

    private void UpdateFare()
    {
        if (tram == null || tram.objA == null || fare == null) return;
        if (IsUp(tram.kiken) || IsUp(tram.kikenhuman) || IsUp(tram.kikenshingou) || IsUp(_clear)) phase = Phase.Done;
        switch (phase)
        {
            case Phase.Start:
                // The route ahead is known once the rail guide has placed the tram.
                if (tram.Object.Get<RailGuide>() is { Piece: null }) break;
                NextFareStop();
                phase = Phase.Running;
                break;
            case Phase.Running:
            case Phase.Stopping:
                DriveFare();
                break;
            case Phase.Standing:
                StandFare();
                break;
            case Phase.Done:
                Controls(1, 2);
                break;
        }
    }

    /// <summary>The nearest place ahead on the route with someone waiting on the tram's left, else the run's goal ahead.</summary>
    private void NextFareStop()
    {
        var a = tram!.objA!.Position;
        var dir = TramDirection();
        float best = float.MaxValue;
        _pickup = null;
        _goal = null;
        _markAge = int.MaxValue;
        for (int i = 0; i < _goals.Count; i++)
        {
            var g = _goals[i];
            if (!g.Ours || Vector3.Dot(g.Object.Forward, dir) <= 0f) continue;
            float d = AheadOnRoute(g.Object.Position, a, dir, out bool onRoute);
            if (onRoute && d > -1f && d < best) { best = d; _goal = g; }
        }
        float goalAt = best;
        best = float.MaxValue;
        for (int i = 0; i < _pickups.Count; i++)
        {
            var p = _pickups[i];
            // The run picks up on its own left only: the down run's places, or the up run's.
            if (!p.Waiting || (p.side == FareSide.Down) != PointController2.Kudari) continue;
            float d = AheadOnRoute(p.Object.Position, a, dir, out bool onRoute);
            if (!onRoute || d < -FarePlan.ZoneBack || d >= best || d > goalAt) continue;
            best = d;
            _pickup = p;
        }
        if (_pickup != null) _goal = null;
    }

    private Vector3 FareMark() => _pickup != null
        ? _pickup.Object.Position + _pickup.Object.Forward * pickupInto
        : _goal!.Object.Position + _goal.Object.Forward * goalInto;

    private bool AtFareStop() => _pickup != null ? _pickup.tramHere : _goal != null && _goal.tramHere;

    private void DriveFare()
    {
        float v = DriveController2.myspeed;
        var dir = TramDirection();
        var a = tram!.objA!.Position;
        const float k = DriveController2.UnitsPerSpeed;
        float lag = v * k * LatencyFrames / 60f;
        bool wet = Wet;
        float plan = wet ? tramPlanDecelWet : tramPlanDecel;

        // Someone on a zebra crossing ahead, or about to step onto it: wait short of it.
        float hold = float.MaxValue;
        for (int i = 0; i < _crossings.Count; i++)
        {
            var c = _crossings[i];
            // Only the near ones are worth following along the track.
            if (!c.Blocking || Vector3.DistanceSquared(c.Centre, a) > crossingLook * crossingLook) continue;
            // Searched no further along the track than it looks: one just passed or on another street is not
            // looked for round the whole town every frame.
            float d = AheadOnRoute(c.Centre, a, dir, out bool onRoute, crossingLook + OnTrack);
            if (onRoute && d > 0f && d < crossingLook && d < hold) hold = d;
        }

        if (_pickup == null && _goal == null)
        {
            if (hold < float.MaxValue) ApproachSignal(hold - crossingMargin - lag, v, plan, wet);
            else Cruise(v, tramCruise, wet);
            return;
        }
        float r = MarkAhead(a, dir) - lag;
        if (hold < r + lag)
        {
            ApproachSignal(hold - crossingMargin - lag, v, plan, wet);
            return;
        }
        if (phase == Phase.Running && r > 0f && k * v * v / (2f * r) >= plan) phase = Phase.Stopping;
        if (phase != Phase.Stopping)
        {
            Cruise(v, tramCruise, wet);
            return;
        }
        if (v == 0f && AtFareStop())
        {
            BeginFareStanding();
            return;
        }
        if (r <= 0.02f)
        {
            Controls(1, 2);
            return;
        }
        // Stopped or crawling short of the mark: draw up slowly.
        if (v == 0f || (v < 0.004f && r > 3f))
        {
            Controls(2, 6);
            return;
        }
        Controls(1, TramBrakeFor(k * v * v / (2f * r), wet));
    }

    /// <summary>How far ahead along the track the next stop's mark lies; in between the walks along the track, less the way gone since.</summary>
    private float MarkAhead(Vector3 nose, Vector3 dir)
    {
        if (_markAge >= MarkEvery || _markAhead < MarkNear)
        {
            _markAhead = Ahead(FareMark(), nose, dir);
            _markAge = 0;
        }
        else
        {
            _markAhead -= Vector3.Distance(nose, _lastNose);
            _markAge++;
        }
        _lastNose = nose;
        return _markAhead;
    }

    private void BeginFareStanding()
    {
        phase = Phase.Standing;
        doorTimer = 0f;
        _doorsAsked = _closeAsked = false;
        Controls(1, 2);
    }

    private void StandFare()
    {
        bool open = HoldDoorsOpen();
        if (_goal != null) return; // at the terminal the doors stay open until the run is cleared
        bool boarding = _pickup != null && _pickup.Waiting && doorTimer < boardingPatience;
        bool alighting = _riders != null && _riders.Due(_riders.stops) > 0;
        if (open && !_closeAsked && !boarding && !alighting) CloseBothDoorways();
        if (!_closeAsked || !DriveDoor2.Closed) return;
        NextFareStop();
        phase = Phase.Running;
        Controls(4, 6);
    }
}
