using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Views;

/// <summary>
/// Moves its object along a fixed path of points at a steady speed, facing along it, and starts over at
/// the end (scenery trains, the camera of a menu's movie). Looks <see cref="LookAhead"/> units ahead.
/// </summary>
public sealed class PathMover : GameScript
{
    public Vector3[] Points = Array.Empty<Vector3>();
    public float Speed = 8f;
    public float Distance;
    public float LookAhead;
    /// <summary>Added to the position (a camera flies above and beside the track).</summary>
    public Vector3 Offset;
    /// <summary>Pitch down of a camera, degrees.</summary>
    public float Pitch;

    private float[] _along = Array.Empty<float>();
    private float _total;

    public override void Awake() => Measure();

    private void Measure()
    {
        _along = new float[Points.Length];
        _total = 0f;
        for (int i = 1; i < Points.Length; i++)
        {
            _total += Vector3.Distance(Points[i - 1], Points[i]);
            _along[i] = _total;
        }
    }

    public override void Start() => Place();

    public override void Update()
    {
        if (_total <= 0f) return;
        Distance += Speed * DeltaTime;
        if (Distance > _total) Distance -= _total;
        Place();
    }

    private void Place()
    {
        if (Points.Length < 2 || _total <= 0f) return;
        var p = At(Distance);
        var ahead = At(MathF.Min(_total, Distance + MathF.Max(0.5f, LookAhead)));
        var dir = ahead - p;
        if (Distance + 0.5f >= _total) dir = Points[^1] - Points[^2];
        float yaw = MathF.Atan2(dir.X, dir.Z) * Euler.Rad2Deg;
        var right = new Vector3(MathF.Cos(yaw * Euler.Deg2Rad), 0f, -MathF.Sin(yaw * Euler.Deg2Rad));
        Object.LocalPosition = p + right * Offset.X + new Vector3(0f, Offset.Y, 0f);
        Object.LocalEuler = new Vector3(Euler.Wrap(Pitch), Euler.Wrap(yaw), 0f);
    }

    private Vector3 At(float d)
    {
        // Binary search for the segment: no allocation, log time on long paths.
        int lo = 0, hi = _along.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_along[mid] <= d) lo = mid; else hi = mid;
        }
        float len = _along[hi] - _along[lo];
        float t = len <= 1e-6f ? 0f : (d - _along[lo]) / len;
        return Vector3.Lerp(Points[lo], Points[hi], Math.Clamp(t, 0f, 1f));
    }
}
