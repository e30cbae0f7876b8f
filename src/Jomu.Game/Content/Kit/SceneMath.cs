using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

public static class SceneMath
{
    /// <summary>Euler angles (pitch, yaw, 0) that point +Z along <paramref name="direction"/>.</summary>
    public static Vector3 LookEuler(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f) return Vector3.Zero;
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * Euler.Rad2Deg;
        return new Vector3(Euler.Wrap(pitch), Euler.Wrap(yaw), 0f);
    }

    /// <summary>Turns the object (in world space) so its forward axis points at <paramref name="target"/>.</summary>
    public static void LookAt(SceneObject o, Vector3 target) => o.WorldEuler = LookEuler(target - o.Position);

    /// <summary>Stops the object and its subtree casting shadows (films and pictures drawn into image views).</summary>
    public static void NoShadows(SceneObject o)
    {
        var r = o.Get<MeshRenderer>();
        if (r != null) r.CastShadows = false;
        foreach (var c in o.Children) NoShadows(c);
    }

    /// <summary>Puts the object and its whole subtree on one layer (cameras pick layers by mask).</summary>
    public static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }
}
