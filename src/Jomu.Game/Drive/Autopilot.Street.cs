using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

// The street as the tram's driver sees it: the junctions' tram signals, whatever stands on the track ahead
// (a car crossing, the car in the way, another tram), and the gong for a car that will not move.
public sealed partial class Autopilot
{
    /// <summary>How far ahead along the track the street is watched, and how finely.</summary>
    public const float WatchAhead = 64f, WatchStep = 1f;
    /// <summary>Room kept beside the tram's own half width, and in front of whatever it stops for.</summary>
    public float clearance = 0.45f, obstacleMargin = 1f;
    /// <summary>Seconds the gong is held for a car in the way.</summary>
    public float gongFor = 0.6f;
    /// <summary>The gong is for a car the tram stands right behind, not one further up the street while it waits at a stop.</summary>
    public float gongWithin = 5f;

    private const int Samples = (int)(WatchAhead / WatchStep);
    private const float TramHalfWidth = 0.7f;

    private readonly Vector3[] _route = new Vector3[Samples];
    private int _routeCount;
    private readonly List<ShingouController> _signals = new();
    private RoadTraffic? _traffic;
    private CarController2? _blocker;
    private float _blockerAt;
    private SceneObject? _gong;
    private float _gongTime;

    private void StartStreet()
    {
        _signals.Clear();
        foreach (var o in Scene.FindAll("roadSignal"))
            if (o.Get<ShingouController>() is { } s) _signals.Add(s);
        _traffic = Scene.TryGetSystem<RoadTraffic>();
        _blocker = null;
        _gong = null;
        _routeCount = -1;
    }

    /// <summary>
    /// Where the tram must stop short of on the street, measured from its front along the track (max when nothing):
    /// a junction whose tram signal shows stop (unless it is too close to stop for, and its stop is not yet being
    /// enforced: then it runs through), and the first thing standing on the track ahead.
    /// </summary>
    private float StreetHold(Vector3 nose, Vector3 dir, float v, float lag, bool wet)
    {
        _routeCount = -1;
        _blocker = null;
        float hold = float.MaxValue;
        const float k = DriveController2.UnitsPerSpeed;
        float strongest = wet ? 0.013f : 0.015f;
        for (int i = 0; i < _signals.Count; i++)
        {
            var sig = _signals[i];
            if (sig.no == null || !sig.no.ActiveSelf || sig.gameover == null || !Near(sig.Object.Position, nose)) continue;
            bool enforced = sig.gameover.ActiveSelf;
            var zones = sig.gameover.Children;
            for (int j = 0; j < zones.Count; j++)
            {
                var box = zones[j].Get<TriggerZone>();
                if (box == null) continue;
                float start = FirstIn(zones[j].World, box.Center, box.Size * 0.5f, 0f, 0f);
                if (start <= lag) continue;
                float r = start - signalMargin - lag;
                // Too close to stop short of it before it is enforced: through it (it is laid 5 s after the aspect).
                if (!enforced && (r <= 0f || k * v * v / (2f * r) > strongest)) continue;
                if (start < hold) hold = start;
            }
        }
        if (_traffic == null) return hold;
        float side = TramHalfWidth + clearance;
        var cars = _traffic.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i].Object;
            if (!o.IsShown || !Near(o.Position, nose)) continue;
            float d = FirstIn(o.World, new Vector3(0f, 0.5f, 0f), new Vector3(CarHalf.Y, 1f, CarHalf.X), side, 0.3f);
            if (d < hold) hold = d;
        }
        var blocking = _traffic.Blocking;
        for (int i = 0; i < blocking.Count; i++)
        {
            var o = blocking[i].Object;
            if (!o.IsShown || !Near(o.Position, nose)) continue;
            float d = FirstIn(o.World, new Vector3(0f, 0.5f, 0f), new Vector3(CarHalf.Y, 1f, CarHalf.X), side, 0.3f);
            if (d < hold)
            {
                hold = d;
                _blocker = blocking[i];
                _blockerAt = d;
            }
        }
        var trams = _traffic.Trams;
        for (int i = 0; i < trams.Count; i++)
        {
            var o = trams[i].Object;
            if (!o.IsShown || !Near(o.Position, nose)) continue;
            float half = Content.World.Tram.TramBuilder.NoseAhead(trams[i].newtrain);
            float d = FirstIn(o.World, new Vector3(0f, 1f, 0f), new Vector3(TramHalfWidth, 1.5f, half), side, 0.5f);
            if (d < hold) { hold = d; _blocker = null; }
        }
        return hold;
    }

    private static readonly Vector2 CarHalf = new(1.4f, 0.5f);

    private static bool Near(Vector3 p, Vector3 nose)
    {
        float dx = p.X - nose.X, dz = p.Z - nose.Z;
        return dx * dx + dz * dz < (WatchAhead + 12f) * (WatchAhead + 12f);
    }

    /// <summary>
    /// How far ahead (from the front) the track first runs into a box (its object's frame, centre and half size),
    /// widened across by <paramref name="widen"/> and lengthwise by <paramref name="lengthen"/>; max if it never does.
    /// Conservative by one sample: the distance is where the last sample outside it lay.
    /// </summary>
    private float FirstIn(Matrix4x4 world, Vector3 centre, Vector3 half, float widen, float lengthen)
    {
        if (_routeCount < 0) SampleRoute();
        var c = Vector3.Transform(centre, world);
        var ax = Vector3.Normalize(new Vector3(world.M11, 0f, world.M13));
        var az = Vector3.Normalize(new Vector3(world.M31, 0f, world.M33));
        float sx = new Vector3(world.M11, world.M12, world.M13).Length(), sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float hx = half.X * sx + widen, hz = half.Z * sz + lengthen;
        // Most cars near the tram are nowhere near its track ahead: none of the samples can lie in a box that
        // all of them lie clear of along one of its axes.
        if (_routeCount == 0 || Clear(c, ax, hx) || Clear(c, az, hz)) return float.MaxValue;
        for (int i = 0; i < _routeCount; i++)
        {
            var d = _route[i] - c;
            if (MathF.Abs(d.X * ax.X + d.Z * ax.Z) <= hx && MathF.Abs(d.X * az.X + d.Z * az.Z) <= hz)
                return i == 0 ? 0f : (i - 1) * WatchStep;
        }
        return float.MaxValue;
    }

    // The samples' extent across the ground, and how far outside a box a sample must lie to count as clear of
    // it here (well over the rounding of the test sample by sample).
    private Vector2 _routeMin, _routeMax;
    private const float ClearMargin = 0.05f;

    /// <summary>True when every sample lies more than the box's half size from its centre along that axis.</summary>
    private bool Clear(Vector3 centre, Vector3 axis, float half)
    {
        var mid = (_routeMin + _routeMax) * 0.5f;
        var ext = (_routeMax - _routeMin) * 0.5f;
        float at = (mid.X - centre.X) * axis.X + (mid.Y - centre.Z) * axis.Z;
        float reach = ext.X * MathF.Abs(axis.X) + ext.Y * MathF.Abs(axis.Z);
        return at - reach > half + ClearMargin || at + reach < -half - ClearMargin;
    }

    /// <summary>Points on the track every <see cref="WatchStep"/> from the tram's front, through the points as they lie.</summary>
    private void SampleRoute()
    {
        FillRoute();
        if (_routeCount == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _routeCount; i++)
        {
            var p = new Vector2(_route[i].X, _route[i].Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        _routeMin = min;
        _routeMax = max;
    }

    private void FillRoute()
    {
        _routeCount = 0;
        var mover = tram!.Object;
        var nose = tram.objA!.Position;
        var dir = TramDirection();
        var guide = mover.Get<RailGuide>();
        if (guide?.Piece == null)
        {
            for (int i = 0; i < Samples; i++) _route[_routeCount++] = nose + dir * (i * WatchStep);
            return;
        }
        float offset = Vector3.Dot(nose - mover.Position, dir);
        bool increasing = guide.FacesForward != DriveController2.back;
        var piece = guide.Piece;
        float s = guide.DistanceAlong, run = 0f;
        for (int guard = 0; guard < 64 && piece != null && _routeCount < Samples; guard++)
        {
            float room = increasing ? piece.Length - s : s;
            while (_routeCount < Samples)
            {
                float want = offset + _routeCount * WatchStep - run;
                if (want > room) break;
                _route[_routeCount++] = piece.PositionAt(increasing ? s + want : s - want);
            }
            run += room;
            piece = increasing ? piece.EndNode.Forward : piece.StartNode.Backward;
            if (piece != null) s = increasing ? 0f : piece.Length;
        }
    }

    /// <summary>Standing behind a car in the way that has not moved off: the gong, held a moment.</summary>
    private void WatchGong()
    {
        if (_gong != null)
        {
            _gongTime += DeltaTime;
            if (_gongTime < gongFor) return;
            Host.Input.Enqueue(new InputEvent(InputKind.Release, _gong));
            _gong = null;
            return;
        }
        var car = _blocker;
        if (car == null || car.left || _blockerAt > gongWithin || DriveController2.myspeed != 0f || phase == Phase.Done) return;
        _gong = Find("KitekiButtun");
        if (_gong == null) return;
        Host.Input.Enqueue(new InputEvent(InputKind.Press, _gong));
        _gongTime = 0f;
    }
}
