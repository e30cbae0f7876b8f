using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A person standing on the track. The horn in the warning zone makes them step back off it for a couple
/// of seconds; from the first step the train can no longer touch them. Touched while the train moves, the
/// driver's controller makes an emergency stop and shows the danger panel.
/// </summary>
public sealed class HumanKikenDrive : GameScript
{
    public MotionFlags? animator;
    public bool stop;
    public float timer;

    /// <summary>Standing height in the scenario's frame.</summary>
    public const float Height = 6.6f;
    public const float StepBackSeconds = 2.3f;
    public const string StepBack = "isback";

    private TriggerZone? _touch;

    public override void Start()
    {
        animator = Object.Get<MotionFlags>();
        _touch = Object.Get<TriggerZone>();
        stop = false;
        timer = 0f;
    }

    public override void Update()
    {
        Upright(Object, Height);
        if (CarController.carstart && !stop)
        {
            animator?.SetBool(StepBack, true);
            if (_touch != null) _touch.Enabled = false;
            timer += DeltaTime;
            if (timer > StepBackSeconds) stop = true;
        }
        else if (stop)
        {
            animator?.SetBool(StepBack, false);
        }
    }

    /// <summary>Keeps a figure standing at a height: x, z and the heading as they are, no tilt.</summary>
    internal static void Upright(SceneObject o, float height)
    {
        var p = o.LocalPosition;
        if (p.Y != height) o.LocalPosition = new Vector3(p.X, height, p.Z);
        var e = o.LocalEuler;
        if (e.X != 0f || e.Z != 0f) o.LocalEuler = new Vector3(0f, e.Y, 0f);
    }
}
