using System.Numerics;
using Jomu.Engine;
using Raylib_cs;
using Camera = Jomu.Engine.Camera;

namespace Jomu.Desktop.Render;

/// <summary>
/// Draws the scene's world for every shown camera, pass by pass (<see cref="RenderPass"/>): culling, lights,
/// shadows, solids, sky, transparents; each can be switched off and timed on its own.
/// Our frame is left-handed (+Z forward) and OpenGL's is right-handed, so the view flips Z: the picture comes
/// out unmirrored and the triangles' winding turns over, which is why front faces are culled the other way round.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly DiagnosticLog _log;
    private readonly PassTimer _passes;
    private readonly LitShader _lit;
    private readonly ShadowPass _shadows;
    private readonly SkyPass _sky;
    private readonly TransparentPass _transparentPass = new();
    private readonly DrawList _list = new();
    private readonly FrustumCuller _culler = new();
    private readonly LightChoice _lights = new();
    private readonly ShadeList _shades = new();
    private readonly ShadowReach _reach = new();

    // This camera's draw lists, reused so steady frames allocate nothing.
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<StaticDraw> _staticOpaque = new();
    private readonly List<StaticDraw> _staticTransparent = new();

    public WorldRenderer(DiagnosticLog log, PassTimer passes)
    {
        _log = log;
        _passes = passes;
        var loader = new ShaderLoader(log);
        _shadows = new ShadowPass(loader, log);
        _lit = new LitShader(loader, _shadows.MapTexture, ShadowPass.MapSize);
        _shadows.Attach(_lit, log);
        _sky = new SkyPass(loader);
    }

    public int LastDrawCalls { get; private set; }
    public int LastCulled { get; private set; }
    public int StaticMeshCount => _static.MeshCount;
    public int ShadowCasters => _shadows.Casters;
    public PassTimer Passes => _passes;

    /// <summary>The scene started: merge its static geometry.</summary>
    public void SceneStarted(Scene scene) => _static.Build(scene, _log);

    /// <summary>The scene started and its static geometry was merged already (off the main thread): upload it.</summary>
    public void SceneStarted(List<StaticBatches.Merged> merged) => _static.Upload(merged, _log);

    /// <summary>Finds every shown renderer, camera and light, walking only shown branches.</summary>
    public void Collect(Scene scene)
    {
        _list.Collect(scene);
        _shades.Prepare(_list.Shades);
        _static.CheckMembers(_log);
    }

    public IReadOnlyList<Camera> Cameras => _list.Cameras;

    /// <summary>Cameras a shown image view shows (they draw into it, not to the screen).</summary>
    public IReadOnlySet<Camera> ViewSources => _list.ViewSources;

    /// <summary>True when a shown image view shows this camera: it then draws into that view, not its viewport.</summary>
    public bool FeedsImageView(Camera c) => _list.FeedsImageView(c);

    /// <summary>The sun's depth map, once per drawn frame, centred ahead of <paramref name="focus"/>.</summary>
    /// <param name="viewers">The cameras drawn to the screen this frame (the only ones, with no image view shown, that sample the map).</param>
    public void PrepareShadows(Camera? focus, RenderQuality quality, IReadOnlyList<Camera> viewers, int screenWidth, int screenHeight)
    {
        _shadows.Reset(_list.Lights);
        if (!_passes.On(RenderPass.Shadows)) return;
        _passes.Start();
        _shadows.RenderMap(_list, _static, _meshes, focus, quality, _passes.On(RenderPass.Culling) ? _culler : null, _reach, viewers, screenWidth, screenHeight);
        _passes.Stop(RenderPass.Shadows);
    }

    /// <summary>Draws one camera into the given pixel rectangle of the current target (origin top-left).</summary>
    public void DrawCamera(Scene scene, Camera cam, int x, int y, int w, int h, int targetHeight, RenderQuality quality, float time)
    {
        if (w <= 0 || h <= 0) return;
        _lit.DrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        int glY = targetHeight - y - h;
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        var env = scene.Environment;
        var sky = env.Sky;
        Clear(cam, sky);

        var camPos = cam.Object.Position;
        var (view, proj) = Matrices(cam, (float)w / h);
        var viewProj = view * proj;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        int mask = cam.CullingMask;

        _passes.Start();
        Cull(viewProj, mask);
        _passes.Stop(RenderPass.Culling);

        _passes.Start();
        if (_passes.On(RenderPass.Lights)) _lights.Choose(_list.Lights, camPos, quality.PixelLightCount);
        else _lights.None(_list.Lights);
        var sun = _lights.Sun;
        var sunDir = sun != null ? sun.Object.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        _lit.SetLights(_lights);
        _lit.SetShades(_shades);
        _lit.SetFrame(env, camPos);
        bool mapped = _shadows.Ready && _shadows.Sun == sun;
        _lit.SetShadow(_shadows.Ready, mapped ? _lights.IndexOf(_shadows.Sun) : -1, _shadows.LightViewProjection);
        _passes.Stop(RenderPass.Lights);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // front: see the class note

        if (_passes.On(RenderPass.Solids))
        {
            _passes.Start();
            SolidPass.Draw(_lit, _meshes, _lights, _shades, _culler, _opaque, _staticOpaque);
            _passes.Stop(RenderPass.Solids);
        }

        if (!_shadows.MapAvailable && quality.Shadows && _passes.On(RenderPass.Shadows) && sun != null && sunDir.Y < -0.05f)
        {
            _passes.Start();
            _shadows.DrawFlat(_list, _static, _meshes, sunDir, sun.Intensity, mask);
            _passes.Stop(RenderPass.Shadows);
        }

        if (cam.Clear == CameraClear.Sky && _passes.On(RenderPass.Sky))
        {
            _passes.Start();
            _sky.Draw(sky, viewProj, camPos, sunDir, sun, time);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            _passes.Stop(RenderPass.Sky);
        }

        if (_passes.On(RenderPass.Transparents))
        {
            _passes.Start();
            _transparentPass.Draw(_lit, _meshes, _lights, _shades, _culler, _staticTransparent, _transparent, camPos);
            _passes.Stop(RenderPass.Transparents);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        LastDrawCalls = _lit.DrawCalls;
    }

    /// <summary>
    /// What this camera can see: moving objects split into opaque and transparent, and the merged static
    /// meshes, opaque ones with the ground (built first) last so hidden pixels fail the depth test early.
    /// </summary>
    private void Cull(Matrix4x4 viewProj, int mask)
    {
        _opaque.Clear();
        _transparent.Clear();
        _staticOpaque.Clear();
        _staticTransparent.Clear();
        bool culling = _passes.On(RenderPass.Culling);
        _culler.SetVolume(viewProj);
        var renderers = _list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (_static.IsMerged(r) || !InMask(mask, r.Object.Layer)) continue;
            if (culling && !_culler.Visible(r)) continue;
            (r.Material!.Transparent ? _transparent : _opaque).Add(r);
        }
        var batches = _static.Batches;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.Shadows || b.Material.Transparent || !InMask(mask, b.Layer)) continue;
            for (int k = 0; k < b.Meshes.Count; k++)
            {
                if (!culling || _culler.VisibleBox(b.Bounds[k].Min, b.Bounds[k].Max)) _staticOpaque.Add(new StaticDraw(b.Material, b.Meshes[k], b.Bounds[k].Min, b.Bounds[k].Max));
            }
        }
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Shadows || !b.Material.Transparent || !InMask(mask, b.Layer)) continue;
            for (int k = 0; k < b.Meshes.Count; k++)
            {
                if (!culling || _culler.VisibleBox(b.Bounds[k].Min, b.Bounds[k].Max)) _staticTransparent.Add(new StaticDraw(b.Material, b.Meshes[k], b.Bounds[k].Min, b.Bounds[k].Max));
            }
        }
        LastCulled = _culler.Culled;
    }

    private static void Clear(Camera cam, SkyMaterial sky)
    {
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                Rlgl.ClearColor(ToByte(sky.Horizon.R), ToByte(sky.Horizon.G), ToByte(sky.Horizon.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.Color:
                var bg = cam.BackgroundColor;
                Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), ToByte(bg.A));
                Rlgl.ClearScreenBuffers();
                break;
            default:
                // glClear honours the colour mask: this clears depth only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    public static bool InMask(int mask, int layer) => layer < 0 || layer > 31 || (mask & (1 << layer)) != 0;

    /// <summary>A camera's view (Z flipped into GL's frame: see the class note) and projection, row-vector form.</summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) Matrices(Camera cam, float aspect)
    {
        var camObj = cam.Object;
        var camWorld = Matrix4x4.CreateFromQuaternion(camObj.Rotation) * Matrix4x4.CreateTranslation(camObj.Position);
        Matrix4x4.Invert(camWorld, out var view);
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);
        float near = MathF.Max(cam.NearClip, 0.001f), far = MathF.Max(cam.FarClip, near + 0.01f);
        return (view, Perspective(cam.FieldOfView, aspect, near, far));
    }

    /// <summary>OpenGL perspective in row-vector form (depth −1..1).</summary>
    private static Matrix4x4 Perspective(float fovDeg, float aspect, float n, float f)
    {
        float t = 1f / MathF.Tan(Math.Clamp(fovDeg, 1f, 179f) * 0.5f * Euler.Deg2Rad);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2 * f * n / (n - f), 0);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        _static.Dispose();
        _meshes.Dispose();
        _sky.Dispose();
        _shadows.Dispose();
        _lit.Dispose();
    }
}
