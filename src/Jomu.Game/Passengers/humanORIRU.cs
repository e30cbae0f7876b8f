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
        // The speed of the line being played: on the tram, the first line's train never moves.
        float speed = Host.Settings.GetInt(SettingsKeys.Tram) == 1 ? DriveController2.myspeed : DriveController.myspeed;
        if (speed > 0f) Object.Remove();
        animator?.SetBool("iswalk", true);
    }

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Name == "HomeHome") Object.Remove();
    }
}
