using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

// The tram's duty: the same careful driver on the street, through the tram's own controls.
public sealed partial class Autopilot
{
    /// <summary>The tram it drives, when it rides on one (else the first line's train).</summary>
    public DriveController2? tram;

    /// <summary>Cruising speed on the street (the tram's top speed is 0.1).</summary>
    public float tramCruise = 0.09f;
    /// <summary>Planned deceleration of the tram's approach curve, dry and wet (B2 is 0.006 dry, 0.004 wet).</summary>
    public float tramPlanDecel = 0.005f, tramPlanDecelWet = 0.0034f;
    /// <summary>Seconds the doors stay open at a stop once both doorways stand open.</summary>
    public float tramDwell = 8f;
    /// <summary>How far short of a signal's "Out" zone the tram waits.</summary>
    public float signalMargin = 1.5f;

    private static readonly string[] TramZoneNames = { "", "010101", "020202", "030303", "040404", "050505", "060606", "070707" };
    private static readonly int[] TramDown = { 1, 2, 3, 4, 5, 6, 7 };
    private static readonly int[] TramUp = { 7, 6, 5, 4, 3, 2, 1 };

    private SceneObject? _stopZone;
    private Shanai2? _car;
    private bool _codeEntered, _announced;
    private readonly List<SceneObject> _outs = new();

    private bool Wet => RunWeather.Wet(Host);

    private void StartTram()
    {
        _order = StageController.kudari ? TramDown : TramUp;
        _index = -1;
        _stopZone = null;
        _codeEntered = false;
        _car = tram!.Object.FindDescendant("Shanai")?.Get<Shanai2>();
        _outs.Clear();
        var outs = Scene.FindAll("Out");
        for (int i = 0; i < outs.Count; i++) _outs.Add(outs[i]);
        StartStreet();
        phase = Phase.Start;
    }

    private void UpdateTram()
    {
        if (tram == null || tram.objA == null) return;
        TapContinue();
        if (!_codeEntered) EnterCode();
        WatchGong();
        if (Shown("kiken") || Shown("kikenhuman") || Shown("kikenshingou") || Shown("clear")) phase = Phase.Done;

        switch (phase)
        {
            case Phase.Start:
                // Where the stops lie is read along the track: wait until the guide has put the tram on it.
                if (tram.Object.Get<RailGuide>() is { Piece: null }) break;
                int here = TramStandingStop();
                if (here != 0)
                {
                    station = here;
                    _index = IndexOf(here);
                    _stopZone = ZoneWeAreIn(here);
                    BeginTramStanding();
                }
                else
                {
                    NextTramStop();
                    phase = Phase.Running;
                }
                break;
            case Phase.Standing:
                StandTram();
                break;
            case Phase.Running:
            case Phase.Stopping:
                DriveTram();
                break;
            case Phase.Done:
                Controls(1, 2);
                // Passengers leave at the end of the line.
                if (Shown("clear") && TramStandingStop() != 0) OpenBothDoorways();
                break;
        }
    }

    /// <summary>Types the stage's code on the code panel and confirms it, opening the panel first and closing it after.</summary>
    private void EnterCode()
    {
        if (!OpenCodePanel()) return;
        int code = HousouTram.StageCode();
        if (code != 0)
        {
            for (int div = 1000; div >= 1; div /= 10) Tap(Content.World.TramHud.DigitName(code / div % 10));
            Tap(Content.World.TramHud.OkName);
        }
        Tap("TramKeyButtun");
        _codeEntered = true;
    }

    /// <summary>True once the code panel is open; else asks for it (now and then, so a tap has time to act).</summary>
    private bool OpenCodePanel()
    {
        if (Shown("TramKey")) return true;
        if (Shown("TramKeyButtun") && (Host.Clock.Frame & 15) == 0) Tap("TramKeyButtun");
        return false;
    }

    // ------------------------------------------------------------------ standing at a stop

    private void BeginTramStanding()
    {
        phase = Phase.Standing;
        doorTimer = 0f;
        _doorsAsked = _closeAsked = _announced = false;
        Controls(1, 2);
    }

    private void StandTram()
    {
        bool open = HoldDoorsOpen();
        // Not on anyone stepping in at the front or still on the way out of the rear, unless they take far too long.
        bool busy = human.humantikai || (_passengers?.Boarding ?? false) || (_car?.Alighting ?? false);
        if (open && !_closeAsked && doorTimer >= tramDwell && (!busy || doorTimer >= tramDwell + boardingWait)) CloseBothDoorways();
        if (!_closeAsked || !DriveDoor2.Closed) return;
        if (!_announced)
        {
            // Next stop's announcement as the doors shut, from the code panel (closed again after).
            if (!_codeEntered || !OpenCodePanel()) return;
            Tap(Content.World.TramHud.NextName);
            Tap("TramKeyButtun");
            _announced = true;
            return;
        }
        NextTramStop();
        phase = Phase.Running;
        Controls(4, 6);
    }

    /// <summary>Held in B4 at a stop with both doorways asked open once: true while both stand open (the time counted).</summary>
    private bool HoldDoorsOpen()
    {
        Controls(1, 2);
        if (!_doorsAsked)
        {
            OpenBothDoorways();
            _doorsAsked = true;
        }
        bool open = DriveDoor2.LeftOpened && DriveDoor2.LeftOpenedUsiro;
        if (open) doorTimer += DeltaTime;
        return open;
    }

    private void CloseBothDoorways()
    {
        Tap("ClosebuttunL");
        Tap("ClosebuttunR");
        _closeAsked = true;
    }

    private void OpenBothDoorways()
    {
        if (Shown("OpenButtunL")) Tap("OpenButtunL");
        if (Shown("OpenButtunR")) Tap("OpenButtunR");
    }

    private static int TramStandingStop()
    {
        if (DriveController2.myspeed != 0f) return 0;
        for (int n = 1; n <= 7; n++) if (DriveController2.InZone(n)) return n;
        return 0;
    }

    /// <summary>The zone of stop n the tram's reference point stands in (stop names repeat: the main line and the depot).</summary>
    private SceneObject? ZoneWeAreIn(int n)
    {
        var all = Scene.FindAll(TramZoneNames[n]);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        var a = tram!.objA!.Position;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsShown) continue;
            float d = Vector3.DistanceSquared(all[i].Position, a);
            if (d < bestD) { bestD = d; best = all[i]; }
        }
        return best;
    }

    /// <summary>The next stop in running order with a zone on the route ahead (stops the service runs through have none).</summary>
    private void NextTramStop()
    {
        var a = tram!.objA!.Position;
        var dir = TramDirection();
        for (int i = _index + 1; i < _order.Length; i++)
        {
            var zone = ZoneAhead(TramZoneNames[_order[i]], a, dir);
            if (zone == null) continue;
            _index = i;
            station = _order[i];
            _stopZone = zone;
            return;
        }
        _index = _order.Length;
        station = 0;
        _stopZone = null;
    }

    private SceneObject? ZoneAhead(string name, Vector3 from, Vector3 dir)
    {
        var all = Scene.FindAll(name);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            // The other direction's stops (and a service's stops it runs through) are hidden.
            if (!all[i].IsShown) continue;
            float d = AheadOnRoute(all[i].Position, from, dir, out bool onRoute);
            if (!onRoute || d < -1f || d >= bestD) continue;
            bestD = d;
            best = all[i];
        }
        return best;
    }

    private Vector3 TramDirection()
    {
        var dir = tram!.Object.Forward;
        if (DriveController2.back) dir = -dir;
        dir.Y = 0f;
        return dir;
    }

    // ------------------------------------------------------------------ driving

    private void DriveTram()
    {
        var t = tram!;
        float v = DriveController2.myspeed;
        var dir = TramDirection();
        var a = t.objA!.Position;
        const float k = DriveController2.UnitsPerSpeed;
        float lag = v * k * LatencyFrames / 60f;
        bool wet = Wet;
        float plan = wet ? tramPlanDecelWet : tramPlanDecel;

        // A signal at danger ahead: its "Out" zone is a place to stop short of, like a stop.
        float hold = float.MaxValue;
        for (int i = 0; i < _outs.Count; i++)
        {
            var o = _outs[i];
            var box = o.Get<TriggerZone>();
            if (!o.IsShown || (box != null && !box.Enabled)) continue;
            // Only a signal on the way the points lead (a siding's end beside the line is none of ours).
            float at = AheadOnRoute(box != null ? o.TransformPoint(box.Center) : o.Position, a, dir, out bool onRoute);
            if (!onRoute) continue;
            ExtentAround(o, box, at, out float start, out _);
            if (start - lag > 0f && start < hold) hold = start;
        }
        // The street: signals at stop, and whatever stands on the track ahead.
        float street = StreetHold(a, dir, v, lag, wet);
        if (street < hold) hold = street;

        if (_stopZone != null && phase != Phase.Done)
        {
            float r = Ahead(_stopZone.Position, a, dir) + 0.37f - lag;
            if (hold < r)
            {
                ApproachSignal(hold - signalMargin - lag, v, plan, wet);
                return;
            }
            if (phase == Phase.Running && r > 0f && k * v * v / (2f * r) >= plan) phase = Phase.Stopping;
            if (phase == Phase.Stopping)
            {
                if (v == 0f && TramStandingStop() == station)
                {
                    BeginTramStanding();
                    return;
                }
                if (r <= 0.02f)
                {
                    Controls(1, 2);
                    return;
                }
                float need = k * v * v / (2f * r);
                // Stopped or crawling short of the mark: draw up slowly, never under power inside the
                // stop's zone (power there costs the stop its rating).
                if ((v == 0f || (v < 0.004f && r > 3f)) && !DriveController2.InZone(station))
                {
                    Controls(2, 6);
                    return;
                }
                Controls(1, TramBrakeFor(need, wet));
                return;
            }
        }
        else if (hold < float.MaxValue)
        {
            ApproachSignal(hold - signalMargin - lag, v, plan, wet);
            return;
        }

        Cruise(v, tramCruise, wet);
    }

    private void ApproachSignal(float r, float v, float plan, bool wet)
    {
        const float k = DriveController2.UnitsPerSpeed;
        if (r <= 0.05f)
        {
            Controls(1, 2);
            return;
        }
        float need = k * v * v / (2f * r);
        if (need >= plan * 0.8f) Controls(1, TramBrakeFor(need, wet));
        else Cruise(v, tramCruise, wet);
    }

    private void Cruise(float v, float target, bool wet)
    {
        if (v > target + 0.002f) Controls(1, TramBrakeFor(0.002f, wet));
        else if (v < target - 0.004f) Controls(4, 6);
        else Controls(1, 6);
    }

    /// <summary>The weakest brake step (slider value) that gives at least the deceleration asked for.</summary>
    private static int TramBrakeFor(float need, bool wet)
    {
        if (need < 0.0005f) return 6;
        if (need <= (wet ? 0.002f : 0.003f)) return 5;
        if (need <= (wet ? 0.004f : 0.006f)) return 4;
        if (need <= (wet ? 0.007f : 0.01f)) return 3;
        return 2;
    }
}
