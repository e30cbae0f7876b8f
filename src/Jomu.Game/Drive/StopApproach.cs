using System.Globalization;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The driver's instruments over the view, for either line: the speedometer's lit ring and digital km/h,
/// the remaining distance to the next stop mark in metres from <see cref="RangeMetres"/> out (it gives way
/// to the stop display's centimetres at the end), and, when the player asks for it, a tone that quickens
/// as the mark nears. They only read the game: nothing the duty's scripts do depends on them.
/// </summary>
public sealed class StopApproach : GameScript
{
    /// <summary>Metres per world unit.</summary>
    public const float MetresPerUnit = 1.714f;

    /// <summary>The distance readout shows from this far out.</summary>
    public const float RangeMetres = 500f;

    /// <summary>The stop display marks a stop this far past its zone object (its offset is 0.37 − distance).</summary>
    public const float MarkPastZone = 0.37f;

    /// <summary>The tone starts this far out and quickens to the mark.</summary>
    public const float CueMetres = 120f;

    public const int RingSegments = 27;

    public TextLabel? distanceText, speedText;
    public SceneObject? dial;

    /// <summary>Where the dial sits on each line's screen: above the first line's brake controller, left of the tram's duty board.</summary>
    public static Anchor DialAnchor(bool tram) => tram ? Anchor.TopRight : Anchor.BottomRight;
    public static float DialX(bool tram) => tram ? -256f : -16f;
    public static float DialY(bool tram) => tram ? 236f : -398f;
    public SceneObject?[] ring = new SceneObject?[RingSegments];
    public TextLabel?[] numbers = [];
    public SoundSource? cue;
    public SoundClip? cueClip;

    /// <summary>The centimetre displays ("kyoritext" of each line's duty screen): while one shows a value, the metres give way.</summary>
    private readonly List<TextLabel> _stopDisplays = new();

    /// <summary>The remaining distance read last, in metres (NaN: no stop mark within range ahead).</summary>
    public float remaining = float.NaN;

    public float kmh;

    /// <summary>Tones of the stop cue played so far.</summary>
    public int tones;

    private bool _tram;
    private float _kmhPerSpeed, _dialMax;
    private int _lit = -1, _shownKmh = -1, _shownTenths = int.MinValue;
    private float _cueTimer;
    private readonly List<SceneObject> _zones = new();
    private SceneObject? _served, _nearest;

    /// <summary>
    /// A train at rest this near a mark has stopped at it: inside both the stop zone's reach (52 cm short) and
    /// the centimetre display's (50 cm). One at rest further short still has this mark to creep up to, unless
    /// the stop has counted and the doors are open (within <see cref="ZoneReach"/>).
    /// </summary>
    public const float ServedWithin = 0.45f, ZoneReach = 0.6f;
    private readonly List<GameScript> _drivers = new();

    private static readonly string[] KmhTexts = MakeTexts(0, 200, v => v.ToString(CultureInfo.InvariantCulture) + " km/h");
    private static readonly string[] WholeMetres = MakeTexts(0, 600, v => "停止位置まで " + v.ToString(CultureInfo.InvariantCulture) + " m");
    private static readonly string[] TenthMetres = MakeTexts(0, 200, v => "停止位置まで " + (v / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m");

    private static readonly Color Lit = new(0.35f, 0.9f, 1f, 0.95f), LitHigh = new(1f, 0.65f, 0.2f, 0.95f), Unlit = new(1f, 1f, 1f, 0.14f);

    private static string[] MakeTexts(int from, int to, Func<int, string> text)
    {
        var a = new string[to - from + 1];
        for (int v = from; v <= to; v++) a[v - from] = text(v);
        return a;
    }

    /// <summary>The stop zones' names of both lines ("010101" … "070707").</summary>
    public static readonly string[] ZoneNames = ["010101", "020202", "030303", "040404", "050505", "060606", "070707"];

    public override void Start()
    {
        _tram = Host.Settings.GetInt(SettingsKeys.Tram) == 1;
        // km/h per unit of the controllers' speed: units a second × metres a unit × 3.6.
        _kmhPerSpeed = (_tram ? 42f : RunRecorder.UnitsPerSecond) * MetresPerUnit * 3.6f;
        _dialMax = _tram ? 30f : 60f;
        for (int i = 0; i < numbers.Length; i++)
        {
            if (numbers[i] != null) numbers[i]!.Text = KmhNumber(i * _dialMax / (numbers.Length - 1));
        }
        _zones.Clear();
        foreach (var name in ZoneNames)
        {
            var all = Scene.FindAll(name);
            for (int i = 0; i < all.Count; i++) _zones.Add(all[i]);
        }
        _floor = new float[_zones.Count];
        _drivers.Clear();
        _stopDisplays.Clear();
        foreach (var o in Scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is DriveController or DriveController2) _drivers.Add((GameScript)c);
            }
            if (o.Name == StopDisplayName && o.Get<TextLabel>() is { } label) _stopDisplays.Add(label);
        }
        // Where that line's stop display sits, so the two take turns in one place.
        var rect = distanceText?.Object.Get<UiRect>();
        if (rect != null) rect.Y = _tram ? 114f : 74f;
        var place = dial?.Get<UiRect>();
        if (place != null)
        {
            place.Anchor = DialAnchor(_tram);
            place.X = DialX(_tram);
            place.Y = DialY(_tram);
        }
    }

    public const string StopDisplayName = "kyoritext";

    private static string KmhNumber(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public override void Update()
    {
        float speed = _tram ? DriveController2.myspeed : DriveController.myspeed;
        if (!(speed > 0f)) speed = 0f; // the stop event reads below zero for a frame
        kmh = speed * _kmhPerSpeed;
        ShowSpeed();

        var front = Reference();
        remaining = front == null ? float.NaN : Remaining(front);
        // Standing on a mark (the start, a stop made) serves it: the next mark is the one to read.
        bool doorsOpen = _tram ? !DriveDoor2.Closed : !DriveDoor.Closed;
        if (speed == 0f && !float.IsNaN(remaining) && _nearest != null && (remaining < ServedWithin || doorsOpen && remaining < ZoneReach))
        {
            _served = _nearest;
            remaining = front == null ? float.NaN : Remaining(front);
        }
        ShowDistance();
        Cue(speed);
    }

    private void ShowSpeed()
    {
        int whole = (int)MathF.Round(kmh);
        if (whole != _shownKmh && speedText != null)
        {
            _shownKmh = whole;
            speedText.Text = KmhTexts[Math.Clamp(whole, 0, KmhTexts.Length - 1)];
        }
        int lit = (int)MathF.Ceiling(Math.Clamp(kmh / _dialMax, 0f, 1f) * RingSegments - 0.01f);
        if (lit == _lit) return;
        _lit = lit;
        for (int i = 0; i < ring.Length; i++)
        {
            var p = ring[i]?.Get<Panel>();
            if (p != null) p.Color = i < lit ? (i >= RingSegments * 5 / 6 ? LitHigh : Lit) : Unlit;
        }
    }

    private void ShowDistance()
    {
        if (distanceText == null) return;
        bool cmShown = false;
        for (int i = 0; i < _stopDisplays.Count; i++)
        {
            var d = _stopDisplays[i];
            if (d.IsShown && d.Text.Length > 0) cmShown = true;
        }
        int tenths = float.IsNaN(remaining) || cmShown || remaining > RangeMetres || remaining < 0f ? -1 : (int)MathF.Round(remaining * 10f);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        distanceText.Object.SetActive(tenths >= 0);
        if (tenths < 0) return;
        distanceText.Text = tenths <= 200 ? TenthMetres[tenths] : WholeMetres[Math.Min((tenths + 5) / 10, WholeMetres.Length - 1)];
    }

    private void Cue(float speed)
    {
        if (cue == null || cueClip == null || Host.Settings.GetInt(SettingsKeys.StopCue) != 1
            || float.IsNaN(remaining) || remaining > CueMetres || remaining <= 0f || speed <= 0f)
        {
            _cueTimer = 0f;
            return;
        }
        // From a beat a second at the start down to ten a second on the mark, higher as it nears.
        float f = Math.Clamp(remaining / CueMetres, 0f, 1f);
        float every = 0.1f + 0.9f * f;
        _cueTimer += DeltaTime;
        if (_cueTimer < every) return;
        _cueTimer = 0f;
        cue.Pitch = 1f + 0.5f * (1f - f);
        cue.PlayOneShot(cueClip, 0.6f);
        tones++;
    }

    /// <summary>The reference point of the train being driven (the front of the shown one).</summary>
    private SceneObject? Reference()
    {
        for (int i = 0; i < _drivers.Count; i++)
        {
            var d = _drivers[i];
            if (!d.IsActiveAndEnabled) continue;
            var a = d switch { DriveController c => c.objA, DriveController2 c => c.objA, _ => null };
            if (a != null && a.IsShown) return a;
        }
        return null;
    }

    /// <summary>
    /// Metres along the track from <paramref name="front"/> to the nearest stop mark ahead whose zone
    /// faces the way the train goes; NaN when none lies within range.
    /// </summary>
    public float Remaining(SceneObject front)
    {
        var guide = front.GetInParents<RailGuide>();
        if (guide?.Piece == null) return float.NaN;
        var body = guide.Object;
        var ahead = body.Forward;
        var frontAt = front.Position;
        // The reference point sits ahead of the guided point by its own offset.
        float offset = Vector3.Dot(frontAt - body.Position, ahead);
        var from = guide.Piece.PositionAt(guide.DistanceAlong);
        const float walk = RangeMetres * 1.5f / MetresPerUnit, onTrack = 1f;
        if (_floor.Length < _zones.Count) _floor = new float[_zones.Count];

        // No way along the track is shorter than the straight line (the pieces' distance along is their
        // length across the ground): a mark whose straight line already reaches past the best found need
        // not be walked to. The nearest by straight line is walked first, the rest in order.
        int first = -1;
        for (int i = 0; i < _zones.Count; i++)
        {
            _floor[i] = float.NaN;
            var z = _zones[i];
            if (!z.IsShown || z == _served) continue;
            var forward = z.Forward;
            if (Vector3.Dot(forward, ahead) < 0.5f) continue; // a stop for the other direction
            var mark = z.Position + forward * MarkPastZone;
            if (Vector3.Dot(mark - frontAt, ahead) < -1f) continue; // behind the train
            float dx = mark.X - from.X, dz = mark.Z - from.Z;
            // Less a unit's slack for the ends of a piece the walk counts as on it, and rounding.
            _floor[i] = (MathF.Sqrt(dx * dx + dz * dz) - onTrack - 1f - offset) * MetresPerUnit;
            if (first < 0 || _floor[i] < _floor[first]) first = i;
        }

        float best = float.NaN;
        int bestAt = -1;
        _nearest = null;
        for (int n = -1; n < _zones.Count; n++)
        {
            int i = n < 0 ? first : n;
            if (i < 0 || (n >= 0 && i == first) || float.IsNaN(_floor[i])) continue;
            if (!float.IsNaN(best) && _floor[i] > best) continue;
            var z = _zones[i];
            var mark = z.Position + z.Forward * MarkPastZone;
            float units = guide.AlongTrackTo(mark, guide.FacesForward, walk, onTrack);
            if (float.IsNaN(units)) continue;
            float metres = (units - offset) * MetresPerUnit;
            // The first in the list wins a tie, as when every mark was walked to in order.
            if (metres >= -1f && (float.IsNaN(best) || metres < best || (metres == best && i < bestAt)))
            {
                best = metres;
                bestAt = i;
                _nearest = z;
            }
        }
        return best;
    }

    private float[] _floor = [];
}
