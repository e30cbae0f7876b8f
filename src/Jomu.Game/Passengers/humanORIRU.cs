using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A passenger getting off: a figure the car shows at a station, which walks off the platform by itself and
/// vanishes at the platform's exit ("HomeHome"), or the moment the train moves again.
/// </summary>
public sealed class humanORIRU : GameScript
{
    public MotionFlags? animator;

    public override void Start() => animator = Object.Get<MotionFlags>();

    public override void Update()
    {
        var q = Object.Rotation;
        if (q.X != 0f || q.Z != 0f)
        {
            var e = Object.WorldEuler;
            if (e.X != 0f || e.Z != 0f) Object.WorldEuler = new Vector3(0f, e.Y, 0f);
        }
        // The first line's speed on both lines.
        if (DriveController.myspeed > 0f) Object.Remove();
        animator?.SetBool("iswalk", true);
    }

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Name == "HomeHome") Object.Remove();
    }
}
