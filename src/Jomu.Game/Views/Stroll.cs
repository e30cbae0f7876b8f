using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Views;

/// <summary>
/// Walks a figure round a loop of points for ever, pausing now and then (visitors in the gallery's plaza).
/// It only sets the figure's motion flags and target; the figure's motion machine does the walking.
/// </summary>
public sealed class Stroll : GameScript
{
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Seconds to stand at every other point.</summary>
    public float pause = 3f;

    private MotionFlags? _flags;
    private int _next;
    private float _waited;

    public override void Start()
    {
        _flags = Object.Get<MotionFlags>();
        Head();
    }

    public override void Update()
    {
        if (_flags == null || points.Length == 0) return;
        if (_flags.GetBool("iswalk"))
        {
            if (!_flags.Arrived) return;
            // Arrived: stand a while at even points, walk straight on from odd ones.
            _next = (_next + 1) % points.Length;
            if (_next % 2 == 0) _flags.SetBool("iswalk", false);
            else Head();
            return;
        }
        _waited += DeltaTime;
        if (_waited < pause) return;
        _waited = 0f;
        Head();
    }

    private void Head()
    {
        if (_flags == null || points.Length == 0) return;
        _flags.TargetPoint = points[_next];
        _flags.SetBool("iswalk", true);
    }
}
