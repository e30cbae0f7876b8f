using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Works a first-line duty as a careful player would, only through the player's controls: it drags the
/// master controller and brake sliders, taps the door buttons and the buzzer and the half-way panel's
/// continue button, and reads what a player can see (speed, the stations ahead, the signs). It keeps under
/// the speed limit, brakes on a curve to the stop mark, waits for the doors and the timetable, and stops
/// for good at the terminus or when a danger panel comes up. Fixed frame, no randomness: the same run
/// every time.
/// </summary>
[ScriptOrder(RunOrder.Autopilot)]
public sealed partial class Autopilot : GameScript
{
    /// <summary>The train it drives; else the controller on its own object or a parent.</summary>
    public DriveController? drive;

    public float cruise = 0.1f;
    /// <summary>Speed kept through "404040" (warning above 0.065).</summary>
    public float limitSpeed = 0.058f;
    /// <summary>For a speed-limit object without a trigger box: how far either side of its origin the limit holds.</summary>
    public float limitLead = 100f;
    /// <summary>Planned deceleration of the approach curve (speed per second); B3 is 0.008 on the level.</summary>
    public float planDecel = 0.005f;
    /// <summary>One-man and conductor duty: the least time the doors stay open.</summary>
    public float dwell = 15f;
    /// <summary>Seconds past the dwell it waits at most for people still boarding.</summary>
    public float boardingWait = 40f;
    /// <summary>Where it brings the reference point to rest: this far (world units) short of each mark; 0 is on it.</summary>
    public float stopShort;
    public string continueButton = "Continue";

    public enum Phase { Start, Running, Stopping, Standing, Done }

    public Phase phase = Phase.Start;
    /// <summary>The station it is heading for or standing at (1 … 5), 0 when none is left.</summary>
    public int station;
    /// <summary>Seconds since the doors came open at this stop.</summary>
    public float doorTimer;

    private static readonly string[] ZoneNames = { "", "010101", "020202", "030303", "040404", "050505" };
    private static readonly int[] Up = { 1, 2, 3, 4, 5 };
    private static readonly int[] Down = { 5, 4, 3, 2, 1 };

    // Frames of input latency: the slider moves next frame, the notch acts the frame after.
    private const float LatencyFrames = 2f;

    private int[] _order = Up;
    private int _index;
    private SceneObject? _accel, _brake;
    private int _accelSet = -1, _brakeSet = -1;
    private long _accelFrame, _brakeFrame;
    private readonly List<SceneObject> _limits = new();
    private bool _doorsAsked, _closeAsked, _doorsWereOpen;
    private float _buzzTimer;
    private readonly List<HumanKikenDrive> _onTrack = new();
    private readonly List<HumanKikenConductor> _onPlatform = new();
    private SceneObject? _horn;
    private float _seenWalking, _restartTimer;

    /// <summary>How far ahead a person on the track is seen (and the horn sounded), and how soon a walking figure is noticed.</summary>
    public float hornDistance = 30f;
    public float reaction = 0.8f;
    /// <summary>After an emergency stop, give the buzzer to go again.</summary>
    public bool restartAfterEmergency = true;

    private PassengerWatch? _passengers;

    private bool Conductor => StageController.Conductor;
    private bool TwoPerson => StageController.Driver;

    public override void Start()
    {
        drive ??= Object.GetInParents<DriveController>();
        tram ??= Object.GetInParents<DriveController2>();
        _passengers = Scene.TryGetSystem<PassengerWatch>();
        _accel = Find("acselSlider");
        _brake = Find("brakeSlider");
        if (tram != null)
        {
            if (!StartFare()) StartTram();
            return;
        }
        _limits.Clear();
        var all = Scene.FindAll("404040");
        for (int i = 0; i < all.Count; i++) _limits.Add(all[i]);
        _order = StageController.kudari ? Down : Up;
        _index = 0;
        // Depot runs meet station 2 first.
        if (NewScene.Stagestage03 || NewScene.Stagestage06 || NewScene.Stagestage09) _index = IndexOf(2);
        phase = Phase.Start;
        _onTrack.Clear();
        foreach (var o in Scene.FindAll("senrohito"))
            if (o.Get<HumanKikenDrive>() is { } p) _onTrack.Add(p);
        _onPlatform.Clear();
        foreach (var o in Scene.FindAll("homehito"))
            foreach (var c in o.Children)
                if (c.Get<HumanKikenConductor>() is { } f) _onPlatform.Add(f);
        _horn = null;
        _seenWalking = _restartTimer = 0f;
    }

    private int IndexOf(int n)
    {
        for (int i = 0; i < _order.Length; i++) if (_order[i] == n) return i;
        return 0;
    }

    public override void Update()
    {
        if (tram != null)
        {
            if (fare != null) UpdateFare();
            else UpdateTram();
            return;
        }
        if (drive == null || drive.objA == null) return;
        TapContinue();

        if (Shown("kiken") || Shown("kikenhuman") || Shown("clear"))
        {
            phase = Phase.Done;
        }

        if (phase != Phase.Done)
        {
            if (Conductor) WatchPlatform();
            else WatchTrack();
        }

        switch (phase)
        {
            case Phase.Start:
                int here = StandingStation();
                if (here != 0) { station = here; _index = IndexOf(here); BeginStanding(); }
                else { NextStation(false); phase = Phase.Running; }
                break;
            case Phase.Standing:
                Stand();
                break;
            case Phase.Running:
            case Phase.Stopping:
                if (!Conductor) Run();
                else if (StandingStation() == station && station != 0) BeginStanding();
                break;
            case Phase.Done:
                Hold();
                break;
        }
    }

    // ------------------------------------------------------------------ dangers

    /// <summary>A person standing on the track ahead: sound the horn until they have stepped off it.</summary>
    private void WatchTrack()
    {
        bool needed = false;
        if (drive?.objA != null && DriveController.myspeed > 0f)
        {
            Vector3 dir = drive.Object.Forward;
            if (DriveController.back) dir = -dir;
            var a = drive.objA.Position;
            for (int i = 0; i < _onTrack.Count; i++)
            {
                var p = _onTrack[i];
                if (p.Object.IsRemoved || !p.Object.IsShown || p.stop || CarController.carstart) continue;
                float ahead = Ahead(p.Object.Position, a, dir);
                if (ahead > 0f && ahead < hornDistance) needed = true;
            }
        }
        if (needed && _horn == null)
        {
            _horn = Find("KitekiButtun");
            if (_horn != null) Host.Input.Enqueue(new InputEvent(InputKind.Press, _horn));
        }
        else if (!needed && _horn != null)
        {
            Host.Input.Enqueue(new InputEvent(InputKind.Release, _horn));
            _horn = null;
        }
    }

    /// <summary>A figure walking towards the departing train: stop it at once, then give the buzzer to go again.</summary>
    private void WatchPlatform()
    {
        bool walking = false;
        for (int i = 0; i < _onPlatform.Count; i++)
        {
            var f = _onPlatform[i];
            if (!f.Object.IsRemoved && f.Object.IsShown && f.walkon && !f.backon) walking = true;
        }
        _seenWalking = walking ? _seenWalking + DeltaTime : 0f;
        if (_seenWalking >= reaction && !Emergency.HijyouTeishi && DriveController.myspeed != 0f)
        {
            Tap("HijouButtun");
            _seenWalking = 0f;
        }
        if (restartAfterEmergency && Emergency.HijyouTeishi && DriveController.myspeed == 0f)
        {
            _restartTimer += DeltaTime;
            if (_restartTimer >= 2f)
            {
                Tap("Buzz");
                _restartTimer = 0f;
            }
        }
        else
        {
            _restartTimer = 0f;
        }
    }

    // ------------------------------------------------------------------ standing at a station

    private void BeginStanding()
    {
        phase = Phase.Standing;
        doorTimer = 0f;
        _doorsAsked = _closeAsked = _doorsWereOpen = false;
        _buzzTimer = 0f;
        Hold();
    }

    private void Stand()
    {
        if (!Conductor) Hold();
        bool rightSide = RightSide(station);
        bool open = rightSide ? DriveDoor.RightOpened : DriveDoor.LeftOpened;
        if (open) _doorsWereOpen = true;
        if (_doorsWereOpen) doorTimer += DeltaTime;

        if (!TwoPerson)
        {
            // The doors are ours: open the platform side, give the passengers time, close when the timetable lets us.
            if (!_doorsAsked)
            {
                Tap(rightSide ? "OpenButtunR" : "OpenButtunL");
                _doorsAsked = true;
            }
            // Not on anyone still stepping in, unless they take far too long.
            bool boarding = human.humantikai || (_passengers?.Boarding ?? false);
            if (_doorsWereOpen && !_closeAsked && doorTimer >= dwell && Due(station) && (!boarding || doorTimer >= dwell + boardingWait))
            {
                Tap(rightSide ? "ClosebuttunR" : "ClosebuttunL");
                _closeAsked = true;
            }
        }
        else
        {
            _closeAsked = _doorsWereOpen;
        }

        bool closed = _closeAsked && DriveDoor.Closed && !DriveDoor.RightOpened && !DriveDoor.LeftOpened;
        if (!closed) return;

        if (Conductor)
        {
            // Give the departure signal until the train is allowed to go.
            if (TimeController.hassyaOK || DriveController.myspeed > 0f)
            {
                Depart();
                return;
            }
            _buzzTimer -= DeltaTime;
            if (_buzzTimer <= 0f)
            {
                Tap("Buzz");
                _buzzTimer = 1f;
            }
            return;
        }
        Depart();
    }

    private void Depart()
    {
        NextStation(true);
        phase = Phase.Running;
        if (!Conductor) Controls(4, 6);
    }

    private static bool Due(int n) => n switch
    {
        1 => TimeController.Shingou1,
        2 => TimeController.Shingou2,
        3 => TimeController.Shingou3,
        4 => TimeController.Shingou4,
        _ => TimeController.Shingou5,
    };

    /// <summary>The door side of each stop, by direction.</summary>
    private static bool RightSide(int n)
    {
        bool down = StageController.kudari;
        return n switch
        {
            1 or 2 => !down,
            3 => true,
            4 => down,
            _ => false,
        };
    }

    private static bool InZone(int n) => n switch
    {
        1 => DriveController.Onst1,
        2 => DriveController.Onst2,
        3 => DriveController.Onst3,
        4 => DriveController.Onst4,
        5 => DriveController.Onst5,
        _ => false,
    };

    private static int StandingStation()
    {
        if (DriveController.myspeed != 0f) return 0;
        if (DriveController.Onst1) return 1;
        if (DriveController.Onst2) return 2;
        if (DriveController.Onst3) return 3;
        if (DriveController.Onst4) return 4;
        if (DriveController.Onst5) return 5;
        return 0;
    }

    /// <summary>Moves on to the next stop that exists in this service (express runs have no stop zones at 2 and 4).</summary>
    private void NextStation(bool leaving)
    {
        if (leaving) _index++;
        while (_index < _order.Length && Find(ZoneNames[_order[_index]]) == null) _index++;
        station = _index < _order.Length ? _order[_index] : 0;
    }

    // ------------------------------------------------------------------ driving

    private void Run()
    {
        var d = drive!;
        float v = DriveController.myspeed;
        Vector3 dir = d.Object.Forward;
        if (DriveController.back) dir = -dir;
        dir.Y = 0f;
        var a = d.objA!.Position;
        // Distance the train will still cover before an input given now takes hold.
        float lag = v * 80f * LatencyFrames / 60f;

        float target = cruise;
        float brakeFor = 0f;

        // Speed limit: inside it, or close enough ahead that the curve down to it has begun.
        bool inside = Shown("UI40");
        if (inside) target = MathF.Min(target, limitSpeed);
        for (int i = 0; i < _limits.Count; i++)
        {
            var lim = _limits[i];
            if (!lim.IsShown) continue;
            Extent(lim, a, dir, out float start, out float end);
            start -= lag;
            if (start <= 0f && end >= 0f) target = MathF.Min(target, limitSpeed);
            else if (start > 0f && v > limitSpeed)
            {
                float need = 80f * (v * v - limitSpeed * limitSpeed) / (2f * start);
                if (need >= planDecel) brakeFor = MathF.Max(brakeFor, need);
            }
        }

        SceneObject? zone = station == 0 ? null : Find(ZoneNames[station]);
        if (zone != null)
        {
            float r = Ahead(zone.Position, a, dir) + 0.37f - lag - stopShort;
            if (phase == Phase.Running && r > 0f && 80f * v * v / (2f * r) >= planDecel) phase = Phase.Stopping;
            if (phase == Phase.Stopping)
            {
                if (v == 0f && StandingStation() == station)
                {
                    BeginStanding();
                    return;
                }
                if (r <= 0.02f)
                {
                    Controls(1, 2);
                    return;
                }
                float need = 80f * v * v / (2f * r);
                // Stopped or crawling short of the mark: draw up slowly, never under power inside the
                // stop zone (power there rates the stop GOOD at once).
                if ((v == 0f || (v < 0.004f && r > 3f)) && !InZone(station))
                {
                    Controls(2, 6);
                    return;
                }
                Controls(1, BrakeFor(need));
                return;
            }
        }

        if (brakeFor > 0f || v > target + 0.002f)
        {
            Controls(1, BrakeFor(MathF.Max(brakeFor, 0.002f)));
        }
        else if (v < target - 0.004f)
        {
            Controls(4, 6);
        }
        else
        {
            Controls(1, 6);
        }
    }

    /// <summary>
    /// Where a zone begins and ends along the way ahead of the reference point: from its trigger box when it
    /// has one (the box's long horizontal side taken as lying along the track), else <see cref="limitLead"/>
    /// either side of its origin.
    /// </summary>
    private void Extent(SceneObject zone, Vector3 from, Vector3 dir, out float start, out float end)
    {
        var box = zone.Get<TriggerZone>();
        ExtentAround(zone, box, Ahead(box == null ? zone.Position : zone.TransformPoint(box.Center), from, dir), out start, out end);
    }

    /// <summary>As <see cref="Extent"/>, from how far ahead the zone's box centre (or origin) already is.</summary>
    private void ExtentAround(SceneObject zone, TriggerZone? box, float centreAhead, out float start, out float end)
    {
        if (box == null)
        {
            start = centreAhead - limitLead;
            end = centreAhead + limitLead;
            return;
        }
        var scale = zone.LossyScale;
        float half = MathF.Max(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Z * scale.Z)) / 2f;
        start = centreAhead - half;
        end = centreAhead + half;
    }

    /// <summary>
    /// How far ahead of the reference point a place on the line lies: along the track when the train is
    /// guided by one (through the points as they are set), else in a straight line.
    /// </summary>
    private float Ahead(Vector3 target, Vector3 from, Vector3 dir) => AheadOnRoute(target, from, dir, out _);

    /// <summary>
    /// As <see cref="Ahead"/>; <paramref name="onRoute"/> tells whether the place lies on the route as the points are
    /// set within <paramref name="search"/> units of track.
    /// </summary>
    private float AheadOnRoute(Vector3 target, Vector3 from, Vector3 dir, out bool onRoute, float search = SearchLength)
    {
        float straight = Vector3.Dot(target - from, dir);
        var mover = tram != null ? tram.Object : drive!.Object;
        var guide = mover.Get<RailGuide>();
        onRoute = true;
        if (guide?.Piece == null) return straight;
        // The guide holds the train's origin; the reference point sits a little ahead or behind it.
        float offset = Vector3.Dot(from - mover.Position, dir);
        bool increasing = guide.FacesForward != (tram != null ? DriveController2.back : DriveController.back);
        float along = guide.AlongTrackTo(target, increasing, search, OnTrack);
        if (!float.IsNaN(along)) return along - offset;
        // Not on the route ahead (behind us, or on a branch not set): as the crow flies.
        onRoute = false;
        return straight;
    }

    // A place counts as on the track within this many units of it (platform-side objects stand off it).
    private const float OnTrack = 6f;
    private const float SearchLength = 6000f;

    /// <summary>The weakest service step (brake slider value) that gives at least the deceleration asked for on the level.</summary>
    private static int BrakeFor(float need)
    {
        if (need < 0.0008f) return 6;
        if (need <= 0.002f) return 5;
        if (need <= 0.003f) return 4;
        if (need <= 0.008f) return 3;
        return 2;
    }

    private void Hold()
    {
        if (!Conductor) Controls(1, 2);
    }

    // ------------------------------------------------------------------ the player's hands

    private void Controls(int accel, int brake)
    {
        long frame = Host.Clock.Frame;
        // Sent again when something else moved the slider since (the controller's own first frame does).
        if (_accel != null && (accel != _accelSet || (Slider(_accel) != accel && frame - _accelFrame > 2)))
        {
            Host.Input.Enqueue(new InputEvent(InputKind.SetValue, _accel, accel));
            _accelSet = accel;
            _accelFrame = frame;
        }
        if (_brake != null && (brake != _brakeSet || (Slider(_brake) != brake && frame - _brakeFrame > 2)))
        {
            Host.Input.Enqueue(new InputEvent(InputKind.SetValue, _brake, brake));
            _brakeSet = brake;
            _brakeFrame = frame;
        }
    }

    private static float Slider(SceneObject o) => o.Get<SliderControl>()?.Value ?? 0f;

    private void Tap(string name)
    {
        var o = Find(name);
        if (o == null) return;
        Host.Input.Enqueue(new InputEvent(InputKind.Press, o));
        Host.Input.Enqueue(new InputEvent(InputKind.Release, o));
    }

    private void TapContinue()
    {
        if (Shown("Half") && Shown(continueButton)) Tap(continueButton);
    }

    private bool Shown(string name)
    {
        var all = Watched(name);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsShown) return true;
        }
        return false;
    }

    // The panels and buttons it looks for every frame, each name's live list of objects kept (by the name's own
    // string, the same each time) instead of a look-up by name each time.
    private readonly (string Name, IReadOnlyList<SceneObject> All)[] _watched = new (string, IReadOnlyList<SceneObject>)[16];
    private int _watchedCount;

    private IReadOnlyList<SceneObject> Watched(string name)
    {
        for (int i = 0; i < _watchedCount; i++)
        {
            if (!ReferenceEquals(_watched[i].Name, name)) continue;
            // A name not there yet has no list of its own: looked up again until it has.
            if (_watched[i].All.Count == 0) _watched[i].All = Scene.FindAll(name);
            return _watched[i].All;
        }
        var all = Scene.FindAll(name);
        if (_watchedCount < _watched.Length) _watched[_watchedCount++] = (name, all);
        return all;
    }
}
