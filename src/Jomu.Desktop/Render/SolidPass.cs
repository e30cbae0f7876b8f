using Jomu.Engine;
using Raylib_cs;
using System.Numerics;

namespace Jomu.Desktop.Render;

/// <summary>
/// Opaque surfaces, writing depth: the culled moving objects first (near things first, so hidden pixels fail
/// the depth test early), then the static batches with the ground (built first) last.
/// </summary>
internal static class SolidPass
{
    public static void Draw(LitShader lit, GpuMeshes meshes, StaticBatches statics, IReadOnlyList<MeshRenderer> opaque, int mask)
    {
        for (int i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i];
            lit.SetMaterial(r.Material!);
            lit.Draw(meshes.Get(r.Mesh), r.Object.World);
        }
        var batches = statics.Batches;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.Shadows || b.Material.Transparent || !WorldRenderer.InMask(mask, b.Layer)) continue;
            lit.SetMaterial(b.Material);
            for (int k = 0; k < b.Meshes.Count; k++) lit.Draw(b.Meshes[k], Matrix4x4.Identity);
        }
    }
}

/// <summary>Transparent surfaces after everything solid, without writing depth: static batches, then the rest far to near.</summary>
internal sealed class TransparentPass
{
    private readonly List<MeshRenderer> _sorted = new();
    private float[] _dist = new float[256];

    public void Draw(LitShader lit, GpuMeshes meshes, StaticBatches statics, IReadOnlyList<MeshRenderer> transparent, int mask, Vector3 camPos)
    {
        Rlgl.DisableDepthMask();
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Shadows || !b.Material.Transparent || !WorldRenderer.InMask(mask, b.Layer)) continue;
            lit.SetMaterial(b.Material);
            for (int k = 0; k < b.Meshes.Count; k++) lit.Draw(b.Meshes[k], Matrix4x4.Identity);
        }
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
        for (int i = 0; i < n; i++)
        {
            var r = _sorted[i];
            lit.SetMaterial(r.Material!);
            lit.Draw(meshes.Get(r.Mesh), r.Object.World);
        }
        Rlgl.EnableDepthMask();
    }
}
