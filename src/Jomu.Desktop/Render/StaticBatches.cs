using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using RMesh = Raylib_cs.Mesh;

namespace Jomu.Desktop.Render;

/// <summary>
/// Static world geometry merged per material and layer when a scene starts, so the world draws in a few
/// calls. A batch whose member is hidden later is broken up and its members drawn one by one again.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    internal sealed class Batch
    {
        public required Material Material;
        public required int Layer;
        public readonly List<MeshRenderer> Members = new();
        public readonly List<RMesh> Meshes = new();
        public bool Shadows;
    }

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<Batch> Batches => _batches;
    public int MergedCount => _merged.Count;
    public int MeshCount { get; private set; }

    public bool IsMerged(MeshRenderer r) => _merged.Contains(r);

    public void Build(Scene scene, DiagnosticLog log)
    {
        Dispose();
        var groups = new Dictionary<(Material, int), Batch>();
        var shadowCasters = new List<MeshRenderer>();
        foreach (var o in scene.AllObjects())
        {
            if (!o.IsStatic || !o.IsShown) continue;
            var r = o.Get<MeshRenderer>();
            if (r?.Material == null) continue;
            if (!groups.TryGetValue((r.Material, o.Layer), out var b))
            {
                b = new Batch { Material = r.Material, Layer = o.Layer };
                groups.Add((r.Material, o.Layer), b);
                _batches.Add(b);
            }
            b.Members.Add(r);
            _merged.Add(r);
            if (ShadowPass.Casts(r)) shadowCasters.Add(r);
        }
        foreach (var b in _batches) Merge(b.Members, b.Meshes);
        if (shadowCasters.Count > 0)
        {
            // One batch of every static caster: shadows share one colour, so materials do not matter there.
            var sb = new Batch { Material = ShadowMaterial, Layer = -1, Shadows = true };
            sb.Members.AddRange(shadowCasters);
            foreach (var r in shadowCasters) _shadowMerged.Add(r);
            Merge(sb.Members, sb.Meshes);
            _batches.Add(sb);
        }
        MeshCount = 0;
        long triangles = 0, shadowTriangles = 0;
        foreach (var b in _batches)
        {
            MeshCount += b.Meshes.Count;
            foreach (var m in b.Meshes)
            {
                if (b.Shadows) shadowTriangles += m.TriangleCount;
                else triangles += m.TriangleCount;
            }
        }
        log.Write($"Renderer: merged {_merged.Count} static objects into {MeshCount} meshes ({_batches.Count} batches, {triangles} triangles, {shadowTriangles} of them again for the shadow map).");
    }

    public static readonly Material ShadowMaterial = new("Shadow", Color.Black);

    private static void Merge(List<MeshRenderer> members, List<RMesh> into)
    {
        var parts = new List<(Jomu.Engine.Mesh, Matrix4x4)>(members.Count);
        foreach (var r in members) parts.Add((r.Mesh, r.Object.World));
        foreach (var m in MeshMerge.Merge(parts)) into.Add(GpuMeshes.Upload(m.Positions, m.Normals, m.Colors, m.Indices));
    }

    /// <summary>Breaks up batches with a member that is no longer shown; true when anything changed.</summary>
    public bool CheckMembers(DiagnosticLog log)
    {
        bool changed = false;
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            bool ok = true;
            for (int k = 0; k < b.Members.Count && ok; k++) ok = b.Members[k].Object.IsShown;
            if (ok) continue;
            changed = true;
            foreach (var m in b.Meshes) Raylib_cs.Raylib.UnloadMesh(m);
            if (b.Shadows) _shadowMerged.Clear();
            else foreach (var r in b.Members) _merged.Remove(r);
            _batches.RemoveAt(i);
            log.Write($"Renderer: static batch '{b.Material.Name}' broken up (a member was hidden); its {b.Members.Count} objects draw one by one.");
        }
        return changed;
    }

    private readonly HashSet<MeshRenderer> _shadowMerged = new(ReferenceEqualityComparer.Instance);

    /// <summary>True when this object's shadow is drawn by the merged shadow batch.</summary>
    public bool ShadowMerged(MeshRenderer r) => _shadowMerged.Contains(r);

    public void Dispose()
    {
        foreach (var b in _batches)
        {
            foreach (var m in b.Meshes) Raylib_cs.Raylib.UnloadMesh(m);
        }
        _batches.Clear();
        _merged.Clear();
        _shadowMerged.Clear();
        MeshCount = 0;
    }
}
