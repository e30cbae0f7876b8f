using Jomu.Engine;
using Raylib_cs;
using System.Numerics;
using Material = Jomu.Engine.Material;

namespace Jomu.Desktop.Render;

/// <summary>
/// Opaque surfaces, writing depth: the culled moving objects first (near things first, so hidden pixels fail
/// the depth test early), then the static batches with the ground (built first) last.
/// </summary>
internal static class SolidPass
{
    public static void Draw(LitShader lit, GpuMeshes meshes, LightChoice lights, ShadeList shades, FrustumCuller bounds, IReadOnlyList<MeshRenderer> opaque, IReadOnlyList<StaticDraw> statics)
    {
        for (int i = 0; i < opaque.Count; i++) DrawMoving(lit, meshes, lights, shades, bounds, opaque[i]);
        DrawStatic(lit, lights, shades, statics);
    }

    /// <summary>One object at its transform, lit by the chosen lights that reach its bounding sphere.</summary>
    public static void DrawMoving(LitShader lit, GpuMeshes meshes, LightChoice lights, ShadeList shades, FrustumCuller bounds, MeshRenderer r)
    {
        var (centre, radius) = bounds.Sphere(r);
        lit.UseLights(lights.MaskFor(centre, radius));
        lit.UseShades(shades.MaskFor(centre, radius));
        lit.SetMaterial(r.Material!);
        lit.Draw(meshes.Get(r.Mesh), r.Object.World);
    }

    /// <summary>Merged static meshes in list order, setting the material only when it changes.</summary>
    public static void DrawStatic(LitShader lit, LightChoice lights, ShadeList shades, IReadOnlyList<StaticDraw> statics)
    {
        Material? current = null;
        for (int i = 0; i < statics.Count; i++)
        {
            var d = statics[i];
            lit.UseLights(lights.MaskFor(d.Min, d.Max));
            lit.UseShades(shades.MaskFor(d.Min, d.Max));
            if (!ReferenceEquals(d.Material, current)) lit.SetMaterial(d.Material);
            current = d.Material;
            lit.Draw(d.Mesh, Matrix4x4.Identity);
        }
    }
}

/// <summary>One merged static mesh a camera can see, with its material.</summary>
internal readonly record struct StaticDraw(Material Material, Raylib_cs.Mesh Mesh, Vector3 Min, Vector3 Max);

/// <summary>Transparent surfaces after everything solid, without writing depth: static batches, then the rest far to near.</summary>
internal sealed class TransparentPass
{
    private readonly List<MeshRenderer> _sorted = new();
    private float[] _dist = new float[256];

    public void Draw(LitShader lit, GpuMeshes meshes, LightChoice lights, ShadeList shades, FrustumCuller bounds, IReadOnlyList<StaticDraw> statics, IReadOnlyList<MeshRenderer> transparent, Vector3 camPos)
    {
        Rlgl.DisableDepthMask();
        SolidPass.DrawStatic(lit, lights, shades, statics);
        int n = transparent.Count;
        _sorted.Clear();
        if (_dist.Length < n) _dist = new float[n * 2]; // grows once, then steady
        for (int i = 0; i < n; i++)
        {
            _sorted.Add(transparent[i]);
            _dist[i] = Vector3.DistanceSquared(transparent[i].Object.Position, camPos);
        }
        // Farthest first (insertion sort: stable and allocation-free).
        for (int i = 1; i < n; i++)
        {
            var r = _sorted[i];
            float d = _dist[i];
            int j = i - 1;
            while (j >= 0 && _dist[j] < d) { _sorted[j + 1] = _sorted[j]; _dist[j + 1] = _dist[j]; j--; }
            _sorted[j + 1] = r;
            _dist[j + 1] = d;
        }
        for (int i = 0; i < n; i++) SolidPass.DrawMoving(lit, meshes, lights, shades, bounds, _sorted[i]);
        Rlgl.EnableDepthMask();
    }
}
