/*
 * Each frame this works out a spot from the target's position and its own right and forward axes,
 * eases the camera there, then turns it towards a point 1.5 above the target.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Sandbox;

/// <summary>Follows the train from behind and to one side, easing towards its spot so curves look smooth.</summary>
public sealed class SandboxChaseCamera : GameScript
{
    public SceneObject? target;
    public Vector3 offset = new(11f, 7f, -16f);
    public float follow = 2.5f;
    private bool _placed;

    public override void Update()
    {
        if (target == null) return;
        var t = target.Position;
        var wanted = t + target.Right * offset.X + Vector3.UnitY * offset.Y + target.Forward * offset.Z;
        // The first update jumps to the spot. Later ones close 1 - e^(-follow × DeltaTime) of the
        // gap, about 22% for 0.1 s at 2.5, so the easing does not depend on frame rate.
        var pos = _placed ? Vector3.Lerp(Object.Position, wanted, 1f - MathF.Exp(-follow * DeltaTime)) : wanted;
        _placed = true;
        Object.Position = pos;
        var d = t + new Vector3(0, 1.5f, 0) - pos;
        float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Euler.Rad2Deg;
        Object.LocalEuler = new Vector3(pitch, yaw, 0f);
    }
}
