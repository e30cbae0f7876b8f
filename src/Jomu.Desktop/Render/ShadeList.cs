using System.Numerics;
using Jomu.Engine;

namespace Jomu.Desktop.Render;

/// <summary>
/// The shown covered places (<see cref="ShadeVolume"/>) of this drawn frame, each as the affine rows that take
/// a world point into its unit box, its shading values and its world-space box, so a draw can pick the ones it
/// touches (most draw none, and pay nothing for them).
/// </summary>
internal sealed class ShadeList
{
    /// <summary>Covered places one draw can be shaded by.</summary>
    public const int PerDraw = 4;

    private const int MaxShades = 32;

    public readonly Vector4[] Rows = new Vector4[MaxShades * 3];
    public readonly Vector4[] Params = new Vector4[MaxShades];
    private readonly Vector3[] _min = new Vector3[MaxShades];
    private readonly Vector3[] _max = new Vector3[MaxShades];

    public int Count { get; private set; }

    public void Prepare(IReadOnlyList<ShadeVolume> shades)
    {
        Count = Math.Min(shades.Count, MaxShades);
        for (int i = 0; i < Count; i++)
        {
            var s = shades[i];
            var world = s.Object.World;
            Matrix4x4.Invert(world, out var toBox);
            Rows[i * 3] = new Vector4(toBox.M11, toBox.M21, toBox.M31, toBox.M41);
            Rows[i * 3 + 1] = new Vector4(toBox.M12, toBox.M22, toBox.M32, toBox.M42);
            Rows[i * 3 + 2] = new Vector4(toBox.M13, toBox.M23, toBox.M33, toBox.M43);
            float length = new Vector3(world.M31, world.M32, world.M33).Length();
            // The fade in the box's own units along Z (the box is 1 long there).
            Params[i] = new Vector4(Math.Clamp(s.Ambient, 0f, 1f), MathF.Max(s.Fade, 0.001f) / MathF.Max(length, 0.001f), 0f, 0f);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), world);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
            _min[i] = min;
            _max[i] = max;
        }
    }

    /// <summary>The covered places whose box meets this world-space box, one bit each (at most <see cref="PerDraw"/>).</summary>
    public int MaskFor(Vector3 min, Vector3 max)
    {
        int mask = 0, n = 0;
        for (int i = 0; i < Count && n < PerDraw; i++)
        {
            if (min.X > _max[i].X || max.X < _min[i].X || min.Y > _max[i].Y || max.Y < _min[i].Y || min.Z > _max[i].Z || max.Z < _min[i].Z) continue;
            mask |= 1 << i;
            n++;
        }
        return mask;
    }

    public int MaskFor(Vector3 centre, float radius) => MaskFor(centre - new Vector3(radius), centre + new Vector3(radius));
}
