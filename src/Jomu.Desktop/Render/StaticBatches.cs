using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using RMesh = Raylib_cs.Mesh;

namespace Jomu.Desktop.Render;

/// <summary>
/// Static world geometry merged when a scene starts, per material, layer and square of ground
/// (<see cref="CellSize"/>), so the world draws in few calls and a camera skips the squares it cannot see
/// (software GL pays for every vertex it is given, seen or not). A batch whose member is hidden later is
/// broken up and its members drawn one by one again.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>World units per side of a batch's square: a camera's 150-unit reach sees a few of them.</summary>
    public const float CellSize = 100f;

    internal sealed class Batch
    {
        public required Material Material;
        public required int Layer;
        public readonly List<MeshRenderer> Members = new();
        public readonly List<RMesh> Meshes = new();

        /// <summary>World-space box round each of <see cref="Meshes"/>.</summary>
        public readonly List<(Vector3 Min, Vector3 Max)> Bounds = new();

        public bool Shadows;
    }

    /// <summary>A batch merged on the CPU and not yet uploaded (the merge needs no GL, the upload does).</summary>
    internal sealed class Merged
    {
        public required Material Material;
        public required int Layer;
        public required bool Shadows;
        public required List<MeshRenderer> Members;
        public required List<MergedMesh> Meshes;
    }

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _shadowMerged = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<Batch> Batches => _batches;
    public int MergedCount => _merged.Count;
    public int MeshCount { get; private set; }

    public bool IsMerged(MeshRenderer r) => _merged.Contains(r);

    /// <summary>True when this object's shadow is drawn by a merged shadow batch.</summary>
    public bool ShadowMerged(MeshRenderer r) => _shadowMerged.Contains(r);

    public static readonly Material ShadowMaterial = new("Shadow", Color.Black);

    public void Build(Scene scene, DiagnosticLog log) => Upload(Merge(scene), log);

    /// <summary>
    /// Groups the scene's shown static renderers and merges each group's meshes at their world transforms.
    /// Groups keep the order materials first appear in (so surfaces drawn over one another stay in order),
    /// then the order their squares first appear in.
    /// </summary>
    public static List<Merged> Merge(Scene scene)
    {
        var groups = new Dictionary<(Material, int, int, int), Merged>();
        var shadowGroups = new Dictionary<(int, int), Merged>();
        var byMaterial = new Dictionary<(Material, int), List<Merged>>();
        var materialOrder = new List<List<Merged>>();
        var shadows = new List<Merged>();
        foreach (var o in scene.AllObjects())
        {
            if (!o.IsStatic || !o.IsShown) continue;
            var r = o.Get<MeshRenderer>();
            if (r?.Material == null) continue;
            var p = o.Position;
            int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Z / CellSize);
            if (!groups.TryGetValue((r.Material, o.Layer, cx, cz), out var g))
            {
                g = new Merged { Material = r.Material, Layer = o.Layer, Shadows = false, Members = new(), Meshes = null! };
                groups.Add((r.Material, o.Layer, cx, cz), g);
                if (!byMaterial.TryGetValue((r.Material, o.Layer), out var cells))
                {
                    cells = new List<Merged>();
                    byMaterial.Add((r.Material, o.Layer), cells);
                    materialOrder.Add(cells);
                }
                cells.Add(g);
            }
            g.Members.Add(r);
            if (!ShadowPass.Casts(r)) continue;
            // Shadows share one colour, so materials do not matter there: one batch of casters per square.
            if (!shadowGroups.TryGetValue((cx, cz), out var s))
            {
                s = new Merged { Material = ShadowMaterial, Layer = -1, Shadows = true, Members = new(), Meshes = null! };
                shadowGroups.Add((cx, cz), s);
                shadows.Add(s);
            }
            s.Members.Add(r);
        }
        var result = new List<Merged>();
        foreach (var cells in materialOrder) result.AddRange(cells);
        result.AddRange(shadows);
        // The transforms are read here, in order (an object works its world matrix out on first use); the merges
        // only read meshes and matrices, so they share the cores: at start this is on the way to the first picture.
        var allParts = new List<(Jomu.Engine.Mesh, Matrix4x4)>[result.Count];
        for (int i = 0; i < result.Count; i++)
        {
            var parts = allParts[i] = new List<(Jomu.Engine.Mesh, Matrix4x4)>(result[i].Members.Count);
            foreach (var r in result[i].Members) parts.Add((r.Mesh, r.Object.World));
        }
        Parallel.For(0, result.Count, i => result[i].Meshes = MeshMerge.Merge(allParts[i]));
        return result;
    }

    /// <summary>The lowest point of the static world as uploaded (−1000 m without one): no shadow falls below it.</summary>
    public float Floor { get; private set; } = -1000f;

    /// <summary>Uploads merged batches (replacing any held) and logs what the scene's static world came to.</summary>
    public void Upload(List<Merged> merged, DiagnosticLog log)
    {
        Dispose();
        long triangles = 0, shadowTriangles = 0;
        foreach (var m in merged)
        {
            var b = new Batch { Material = m.Material, Layer = m.Layer, Shadows = m.Shadows };
            b.Members.AddRange(m.Members);
            foreach (var r in m.Members) (m.Shadows ? _shadowMerged : _merged).Add(r);
            foreach (var mesh in m.Meshes)
            {
                b.Meshes.Add(GpuMeshes.Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices));
                b.Bounds.Add(Box(mesh.Positions));
                if (m.Shadows) shadowTriangles += mesh.Indices.Length / 3;
                else triangles += mesh.Indices.Length / 3;
            }
            MeshCount += b.Meshes.Count;
            _batches.Add(b);
        }
        Floor = -1000f;
        float floor = float.MaxValue;
        foreach (var b in _batches)
        {
            foreach (var box in b.Bounds) floor = MathF.Min(floor, box.Min.Y);
        }
        if (floor != float.MaxValue) Floor = floor;
        log.Write($"Renderer: merged {_merged.Count} static objects into {MeshCount} meshes ({_batches.Count} batches, {triangles} triangles, {shadowTriangles} of them again for the shadow map).");
    }

    private static (Vector3 Min, Vector3 Max) Box(Vector3[] positions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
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
            foreach (var r in b.Members) (b.Shadows ? _shadowMerged : _merged).Remove(r);
            _batches.RemoveAt(i);
            MeshCount -= b.Meshes.Count;
            log.Write($"Renderer: static batch '{b.Material.Name}' broken up (a member was hidden); its {b.Members.Count} objects draw one by one.");
        }
        return changed;
    }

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
