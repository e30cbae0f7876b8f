using System.Numerics;
using Jomu.Engine;
using Raylib_cs;
using Camera = Jomu.Engine.Camera;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace Jomu.Desktop.Render;

/// <summary>
/// The main sun's shadows. With a depth framebuffer: a depth map once per drawn frame over a square ahead of
/// the camera shown, which the lit shader samples. Without one: casters flattened onto the ground along the
/// sun in one translucent colour, stencil-limited so overlapping shadows darken once.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>The map's side at the high graphics level; the lower levels draw a quarter of its texels.</summary>
    public const int MapSize = 2048;
    public const int SmallMapSize = 1024;
    public const float Extent = 150f;
    private const float FlatPlane = 0.18f;

    private LitShader _lit = null!;
    private Shader _depth;
    private Material _depthMaterial;
    private readonly uint _fbo, _smallFbo;
    private readonly uint _texture, _smallTexture;

    /// <summary>The depth map's framebuffer and texture; the lit shader is made to match it (<see cref="Attach"/>).</summary>
    public ShadowPass(ShaderLoader loader, DiagnosticLog log)
    {
        _depth = loader.Load(Shaders.DepthVertex, Shaders.DepthFragment, "depth");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        // A depth texture on a framebuffer of its own, sampled by the lit shader as texture1.
        _fbo = Rlgl.LoadFramebuffer();
        _texture = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        if (_fbo != 0 && _texture != 0)
        {
            Rlgl.FramebufferAttach(_fbo, _texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            MapAvailable = Rlgl.FramebufferComplete(_fbo);
        }
        if (MapAvailable)
        {
            _smallFbo = Rlgl.LoadFramebuffer();
            _smallTexture = Rlgl.LoadTextureDepth(SmallMapSize, SmallMapSize, false);
            Rlgl.FramebufferAttach(_smallFbo, _smallTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(_smallFbo))
            {
                Rlgl.UnloadTexture(_smallTexture);
                Rlgl.UnloadFramebuffer(_smallFbo);
                _smallFbo = _smallTexture = 0;
            }
        }
        if (!MapAvailable) log.Write("Renderer: no depth framebuffer for the sun's shadow map; shadows fall back to flat ones on the ground.");
    }

    /// <summary>The depth texture the lit shader samples (0 without a map).</summary>
    public uint MapTexture => MapAvailable ? _texture : 0;

    /// <summary>The lit shader made for this map, which the flat fallback draws with too.</summary>
    public void Attach(LitShader lit, DiagnosticLog log)
    {
        _lit = lit;
        // The small map is sampled the same way as the large one.
        if (_smallTexture != 0 && lit.CompareTap) GlExtras.CompareDepth(_smallTexture);
        if (MapAvailable) log.Write(lit.CompareTap ? "Renderer: the sun's shadow map is sampled with one compared tap." : "Renderer: the driver does not compare depth in the sampler; shadows take four manual taps.");
    }

    /// <summary>The driver gave us a depth framebuffer.</summary>
    public bool MapAvailable { get; }

    /// <summary>The map holds this drawn frame's shadows.</summary>
    public bool Ready { get; private set; }

    /// <summary>The light the map was drawn for: the strongest lit directional light.</summary>
    public Light? Sun { get; private set; }

    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Meshes drawn into this frame's map.</summary>
    public int Casters { get; private set; }

    /// <summary>
    /// The map's side for a graphics level: the full map where the level lights the most pixel lights (high),
    /// a quarter of the texels below that (the depth pass is mostly filling texels).
    /// </summary>
    public static int MapSizeFor(RenderQuality quality) => quality.PixelLightCount >= HighLevelLights ? MapSize : SmallMapSize;

    /// <summary>The pixel lights of the high graphics level.</summary>
    public const int HighLevelLights = 10;

    /// <summary>The side of the map drawn this frame.</summary>
    public int Size { get; private set; } = MapSize;

    public static bool Casts(MeshRenderer r) =>
        r.CastShadows && r.Material != null && !r.Material.Unlit && !r.Material.Transparent && r.Mesh.Kind != PrimitiveKind.Plane;

    /// <summary>Forgets last frame's map (a switched-off pass leaves every surface sunlit).</summary>
    public void Reset(IReadOnlyList<Light> lights)
    {
        Ready = false;
        Sun = null;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional && l.Intensity > 0f && (Sun == null || l.Intensity > Sun.Intensity)) Sun = l;
        }
    }

    /// <summary>
    /// Renders the depth map over a square of <see cref="Extent"/> ahead of <paramref name="focus"/>, snapped
    /// to whole texels so shadows do not shimmer as the camera moves.
    /// </summary>
    /// <param name="culling">Culls casters to the light's box; null draws every caster.</param>
    /// <param name="reach">Leaves out casters whose shadow no sampling camera can see (its views are added here).</param>
    public void RenderMap(DrawList list, StaticBatches statics, GpuMeshes meshes, Camera? focus, RenderQuality quality, FrustumCuller? culling,
        ShadowReach reach, IReadOnlyList<Camera> viewers, int screenWidth, int screenHeight)
    {
        Casters = 0;
        if (!MapAvailable || !quality.Shadows || Sun == null || focus == null) return;
        var dir = Vector3.Normalize(Sun.Object.Forward);
        if (dir.Y > -0.05f) return; // a sun at or below the horizon casts nothing worth drawing
        var centre = focus.Object.Position + focus.Object.Forward * (Extent * 0.3f);
        centre.Y = 0f;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - dir * 250f, centre, up);
        int size = _smallTexture != 0 ? MapSizeFor(quality) : MapSize;
        if (size != Size)
        {
            Size = size;
            _lit.UseShadowMap(size == MapSize ? _texture : _smallTexture, size);
        }
        float texel = Extent / size;
        view.M41 = MathF.Round(view.M41 / texel) * texel;
        view.M42 = MathF.Round(view.M42 / texel) * texel;
        var proj = Matrix4x4.CreateOrthographic(Extent, Extent, 1f, 500f);
        LightViewProjection = view * proj;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(size == MapSize ? _fbo : _smallFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.DisableScissorTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        // Only casters inside the light's box can reach the map, and of those only the ones whose shadow a
        // sampling camera can see matter.
        bool cull = culling != null;
        culling?.SetVolume(LightViewProjection);
        reach.Begin(dir, statics.Floor - ShadowReach.Margin);
        if (!cull || list.ViewSources.Count > 0 || viewers.Count == 0) reach.Off();
        for (int i = 0; i < viewers.Count && reach.Active; i++)
        {
            var (_, _, w, h) = ScreenCameras.Pixels(viewers[i], screenWidth, screenHeight);
            if (w <= 0 || h <= 0) continue;
            var (v, p) = WorldRenderer.Matrices(viewers[i], (float)w / h);
            reach.AddView(v * p);
        }
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.Shadows) continue;
            for (int k = 0; k < b.Meshes.Count; k++)
            {
                if (cull && (!culling!.VisibleBox(b.Bounds[k].Min, b.Bounds[k].Max) || !reach.ReachesBox(b.Bounds[k].Min, b.Bounds[k].Max))) continue;
                Raylib.DrawMesh(b.Meshes[k], _depthMaterial, Matrix4x4.Identity);
                Casters++;
            }
        }
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r) || statics.ShadowMerged(r)) continue;
            if (cull && !culling!.Visible(r)) continue;
            if (reach.Active)
            {
                var (c, radius) = culling!.Sphere(r);
                if (!reach.Reaches(c, radius)) continue;
            }
            Raylib.DrawMesh(meshes.Get(r.Mesh), _depthMaterial, Matrix4x4.Transpose(r.Object.World));
            Casters++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Ready = true;
    }

    /// <summary>Without a depth map: casters flattened onto the ground plane along the sun, in one translucent colour.</summary>
    public void DrawFlat(DrawList list, StaticBatches statics, GpuMeshes meshes, Vector3 l, float intensity, int mask)
    {
        float kx = l.X / l.Y, kz = l.Z / l.Y;
        var flatten = new Matrix4x4(
            1, 0, 0, 0,
            -kx, 0, -kz, 0,
            0, 0, 1, 0,
            kx * FlatPlane, FlatPlane, kz * FlatPlane, 1);
        float alpha = Math.Clamp(0.38f * intensity, 0.08f, 0.45f);
        _lit.SetFlat(new Raylib_cs.Color(10, 14, 24, (int)(alpha * 255)));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        GlExtras.BeginOncePerPixel();
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.Shadows) continue;
            for (int k = 0; k < b.Meshes.Count; k++) _lit.Draw(b.Meshes[k], flatten);
        }
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r) || statics.ShadowMerged(r) || !WorldRenderer.InMask(mask, r.Object.Layer)) continue;
            if (r.Object.Position.Y < FlatPlane - 0.5f) continue;
            _lit.Draw(meshes.Get(r.Mesh), r.Object.World * flatten);
        }
        GlExtras.EndOncePerPixel();
        Rlgl.EnableBackfaceCulling();
        _lit.ClearFlat();
    }

    public void Dispose()
    {
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_smallTexture != 0) Rlgl.UnloadTexture(_smallTexture);
        if (_smallFbo != 0) Rlgl.UnloadFramebuffer(_smallFbo);
        Raylib.UnloadShader(_depth);
    }
}
