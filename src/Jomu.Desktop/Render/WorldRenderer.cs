using System.Numerics;
using Jomu.Engine;
using Raylib_cs;
using Camera = Jomu.Engine.Camera;
using EColor = Jomu.Engine.Color;
using EMaterial = Jomu.Engine.Material;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace Jomu.Desktop.Render;

/// <summary>
/// Draws the scene's world for every shown camera. Our frame is left-handed (+Z forward) and OpenGL's is
/// right-handed, so the view flips Z: the picture comes out unmirrored and the triangles' winding turns
/// over, which is why front faces are culled the other way round.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly DiagnosticLog _log;
    private Shader _lit;
    private Shader _sky;
    private Material _litMaterial;
    private Material _skyMaterial;
    private Mesh _skyQuad;
    private readonly int _locEmission, _locUnlit, _locAmbient, _locSkyTint, _locViewPos, _locLightCount, _locLightPos, _locLightDir, _locLightCol, _locFogOn, _locFogColor, _locFogRange;
    private Shader _depth;
    private Material _depthMaterial;
    private readonly uint _shadowFbo;
    private readonly uint _shadowTex;
    private readonly bool _shadowMapOk;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private bool _shadowsReady;
    private Light? _shadowSun;
    private readonly int _locLightVP, _locShadowOn, _locShadowTexel, _locSunIndex;
    public const int ShadowMapSize = 2048;
    public const float ShadowExtent = 150f;
    private readonly int _locInvVp, _locSkyViewPos, _locZenith, _locHorizon, _locSunDir, _locSunColor, _locClouds, _locStars, _locTime;

    // Per-frame lists, reused so steady frames allocate nothing.
    private readonly List<SceneObject> _stack = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly HashSet<Camera> _viewSources = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _transparent = new();
    private float[] _transparentDist = new float[256];
    private readonly Light[] _chosen = new Light[Shaders.MaxLights];
    private readonly float[] _score = new float[Shaders.MaxLights];
    private readonly Vector4[] _lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightCol = new Vector4[Shaders.MaxLights];

    public WorldRenderer(DiagnosticLog log)
    {
        _log = log;
        _lit = LoadShader(Shaders.LitVertex, Shaders.LitFragment, "lit");
        _sky = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locSkyTint = Raylib.GetShaderLocation(_lit, "skyTint");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locLightCount = Raylib.GetShaderLocation(_lit, "lightCount");
        _locLightPos = Raylib.GetShaderLocation(_lit, "lightPosType");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDirCos");
        _locLightCol = Raylib.GetShaderLocation(_lit, "lightColRange");
        _locFogOn = Raylib.GetShaderLocation(_lit, "fogOn");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _locInvVp = Raylib.GetShaderLocation(_sky, "invViewProj");
        _locSkyViewPos = Raylib.GetShaderLocation(_sky, "viewPos");
        _locZenith = Raylib.GetShaderLocation(_sky, "zenith");
        _locHorizon = Raylib.GetShaderLocation(_sky, "horizon");
        _locSunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _locClouds = Raylib.GetShaderLocation(_sky, "clouds");
        _locStars = Raylib.GetShaderLocation(_sky, "stars");
        _locTime = Raylib.GetShaderLocation(_sky, "time");
        _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
        _locShadowOn = Raylib.GetShaderLocation(_lit, "shadowOn");
        _locShadowTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locSunIndex = Raylib.GetShaderLocation(_lit, "sunIndex");
        _depth = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, "depth");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        // The sun's depth map: a depth texture on a framebuffer of its own, sampled by the lit shader as texture1.
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowTex = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        if (_shadowFbo != 0 && _shadowTex != 0)
        {
            Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _shadowMapOk = Rlgl.FramebufferComplete(_shadowFbo);
        }
        if (_shadowMapOk)
        {
            _litMaterial.Maps[1].Texture = new Texture2D { Id = _shadowTex, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            float texel = 1f / ShadowMapSize;
            Raylib.SetShaderValue(_lit, _locShadowTexel, &texel, ShaderUniformDataType.Float);
        }
        else log.Write("Renderer: no depth framebuffer for the sun's shadow map; shadows fall back to flat ones on the ground.");
        var quad = new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0) };
        var n = new Vector3[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new EColor[] { EColor.White, EColor.White, EColor.White, EColor.White };
        _skyQuad = GpuMeshes.Upload(quad, n, c, new ushort[] { 0, 1, 2, 0, 2, 3 });
    }

    public int LastDrawCalls { get; private set; }
    public int StaticMeshCount => _static.MeshCount;

    private Shader LoadShader(string vs, string fs, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            _log.Write($"Renderer: the {name} shader did not compile as GLSL 330; trying GLSL 100.");
            s = Raylib.LoadShaderFromMemory(Shaders.ToGles100(vs, false), Shaders.ToGles100(fs, true));
        }
        return s;
    }

    /// <summary>The scene started: merge its static geometry.</summary>
    public void SceneStarted(Scene scene) => _static.Build(scene, _log);

    public static bool CastsShadow(MeshRenderer r) =>
        r.CastShadows && r.Material != null && !r.Material.Unlit && !r.Material.Transparent && r.Mesh.Kind != PrimitiveKind.Plane;

    /// <summary>Finds every shown renderer, camera and light, walking only shown branches.</summary>
    public void Collect(Scene scene)
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _viewSources.Clear();
        _stack.Clear();
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) _stack.Add(roots[i]);
        while (_stack.Count > 0)
        {
            var o = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (!o.ActiveSelf || o.IsTemplate || o.IsRemoved) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case MeshRenderer r when r.Material != null: _renderers.Add(r); break;
                    case Camera { Enabled: true } c: _cameras.Add(c); break;
                    case Light l: _lights.Add(l); break;
                    case ImageView { CameraSource: { } src }: _viewSources.Add(src); break;
                }
            }
            var ch = o.Children;
            for (int i = ch.Count - 1; i >= 0; i--) _stack.Add(ch[i]);
        }
        // Lowest depth first (insertion sort: stable and allocation-free).
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        _static.CheckMembers(_log);
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// Renders the sun's depth map once per drawn frame, over a square of <see cref="ShadowExtent"/> metres
    /// ahead of <paramref name="focus"/>, snapped to whole texels so shadows do not shimmer as the camera moves.
    /// </summary>
    public void PrepareShadows(Camera? focus, RenderQuality quality)
    {
        _shadowsReady = false;
        _shadowSun = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.Kind == LightKind.Directional && l.Intensity > 0f && (_shadowSun == null || l.Intensity > _shadowSun.Intensity)) _shadowSun = l;
        }
        if (!_shadowMapOk || !quality.Shadows || _shadowSun == null || focus == null) return;
        var dir = Vector3.Normalize(_shadowSun.Object.Forward);
        if (dir.Y > -0.05f) return; // a sun at or below the horizon casts nothing worth drawing
        var centre = focus.Object.Position + focus.Object.Forward * (ShadowExtent * 0.3f);
        centre.Y = 0f;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - dir * 250f, centre, up);
        float texel = ShadowExtent / ShadowMapSize;
        view.M41 = MathF.Round(view.M41 / texel) * texel;
        view.M42 = MathF.Round(view.M42 / texel) * texel;
        var proj = Matrix4x4.CreateOrthographic(ShadowExtent, ShadowExtent, 1f, 500f);
        _lightVP = view * proj;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.DisableScissorTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var batches = _static.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            if (!batches[i].Shadows) continue;
            var meshes = batches[i].Meshes;
            for (int k = 0; k < meshes.Count; k++) Raylib.DrawMesh(meshes[k], _depthMaterial, Matrix4x4.Identity);
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!CastsShadow(r) || _static.ShadowMerged(r)) continue;
            Raylib.DrawMesh(_meshes.Get(r.Mesh), _depthMaterial, Matrix4x4.Transpose(r.Object.World));
        }
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _shadowsReady = true;
    }

    /// <summary>True when a shown image view shows this camera: it then draws into that view, not its viewport.</summary>
    public bool FeedsImageView(Camera c) => _viewSources.Contains(c);

    /// <summary>Draws one camera into the given pixel rectangle of the current target (origin top-left).</summary>
    public void DrawCamera(Scene scene, Camera cam, int x, int y, int w, int h, int targetHeight, RenderQuality quality, float time)
    {
        if (w <= 0 || h <= 0) return;
        LastDrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        int glY = targetHeight - y - h;
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        var env = scene.Environment;
        var sky = env.Sky;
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

        var camObj = cam.Object;
        var camPos = camObj.Position;
        var camWorld = Matrix4x4.CreateFromQuaternion(camObj.Rotation) * Matrix4x4.CreateTranslation(camPos);
        Matrix4x4.Invert(camWorld, out var view);
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);
        float near = MathF.Max(cam.NearClip, 0.001f), far = MathF.Max(cam.FarClip, near + 0.01f);
        var proj = Perspective(cam.FieldOfView, (float)w / h, near, far);
        SetFrustum(view * proj);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Light? sun = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.Kind == LightKind.Directional && (sun == null || l.Intensity > sun.Intensity)) sun = l;
        }
        var sunDir = sun != null ? sun.Object.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

        int sunIndex = SetLights(camPos, quality.PixelLightCount);
        SetFrameUniforms(env, camPos);
        float shadowOn = _shadowsReady ? 1f : 0f;
        if (!_shadowsReady || _shadowSun != sun) sunIndex = -1;
        Raylib.SetShaderValue(_lit, _locShadowOn, &shadowOn, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locSunIndex, &sunIndex, ShaderUniformDataType.Int);
        if (_shadowsReady) Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(_lightVP));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // front: see the class note

        int mask = cam.CullingMask;
        _transparent.Clear();
        var batches = _static.Batches;
        // Near moving things first and the ground (built first) last, so hidden pixels fail the depth test early.
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (_static.IsMerged(r) || !InMask(mask, r.Object.Layer) || !Visible(r)) continue;
            if (r.Material!.Transparent)
            {
                _transparent.Add(r);
                continue;
            }
            SetMaterial(r.Material);
            Draw(_meshes.Get(r.Mesh), r.Object.World);
        }

        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.Shadows || !InMask(mask, b.Layer)) continue;
            if (b.Material.Transparent) continue;
            SetMaterial(b.Material);
            for (int k = 0; k < b.Meshes.Count; k++) Draw(b.Meshes[k], Matrix4x4.Identity);
        }

        // Without a depth framebuffer: flat shadows on the ground instead.
        if (!_shadowMapOk && quality.Shadows && sun != null && sunDir.Y < -0.05f) DrawShadows(sunDir, sun.Intensity, mask);

        // The sky last among the solids: it sits at the far plane and shades only the pixels nothing covered.
        if (cam.Clear == CameraClear.Sky)
        {
            DrawSky(sky, view * proj, camPos, sunDir, sun, time);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }

        // Transparent surfaces last, farthest first, without writing depth.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Shadows || !b.Material.Transparent || !InMask(mask, b.Layer)) continue;
            SetMaterial(b.Material);
            for (int k = 0; k < b.Meshes.Count; k++) Draw(b.Meshes[k], Matrix4x4.Identity);
        }
        int nt = _transparent.Count;
        if (_transparentDist.Length < nt) _transparentDist = new float[nt * 2]; // grows once, then steady
        for (int i = 0; i < nt; i++) _transparentDist[i] = Vector3.DistanceSquared(_transparent[i].Object.Position, camPos);
        for (int i = 1; i < nt; i++)
        {
            var r = _transparent[i];
            float d = _transparentDist[i];
            int j = i - 1;
            while (j >= 0 && _transparentDist[j] < d) { _transparent[j + 1] = _transparent[j]; _transparentDist[j + 1] = _transparentDist[j]; j--; }
            _transparent[j + 1] = r;
            _transparentDist[j + 1] = d;
        }
        for (int i = 0; i < nt; i++)
        {
            var r = _transparent[i];
            SetMaterial(r.Material!);
            Draw(_meshes.Get(r.Mesh), r.Object.World);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
    }

    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Dictionary<Jomu.Engine.Mesh, Vector4> _bounds = new(ReferenceEqualityComparer.Instance);

    public int LastCulled { get; private set; }

    /// <summary>The six planes of the camera's view volume, from the combined world-to-clip matrix (row vectors).</summary>
    private void SetFrustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c3 + c0;
        _planes[1] = c3 - c0;
        _planes[2] = c3 + c1;
        _planes[3] = c3 - c1;
        _planes[4] = c3 + c2;
        _planes[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 0f) _planes[i] /= len;
        }
        LastCulled = 0;
    }

    /// <summary>False when the object's bounding sphere lies wholly outside the view volume.</summary>
    private bool Visible(MeshRenderer r)
    {
        if (!_bounds.TryGetValue(r.Mesh, out var b))
        {
            b = Bounds(r.Mesh);
            _bounds[r.Mesh] = b;
        }
        var world = r.Object.World;
        var centre = Vector3.Transform(new Vector3(b.X, b.Y, b.Z), world);
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float radius = b.W * scale;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
            {
                LastCulled++;
                return false;
            }
        }
        return true;
    }

    /// <summary>Centre (xyz) and radius (w) of a sphere round the mesh in its own space.</summary>
    private static Vector4 Bounds(Jomu.Engine.Mesh m)
    {
        if (m.Kind != PrimitiveKind.Custom) return new Vector4(0f, 0f, 0f, 0.8661f); // unit primitives: half the cube's diagonal
        if (m.Positions.Length == 0) return Vector4.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var c = (min + max) * 0.5f;
        float r = 0f;
        foreach (var p in m.Positions) r = MathF.Max(r, Vector3.Distance(p, c));
        return new Vector4(c, r);
    }

    private const float ShadowPlane = 0.18f;

    /// <summary>Cheap shadows: casters flattened onto the ground plane along the sun, in one translucent colour.</summary>
    private void DrawShadows(Vector3 l, float intensity, int mask)
    {
        float kx = l.X / l.Y, kz = l.Z / l.Y;
        var flatten = new Matrix4x4(
            1, 0, 0, 0,
            -kx, 0, -kz, 0,
            0, 0, 1, 0,
            kx * ShadowPlane, ShadowPlane, kz * ShadowPlane, 1);
        float alpha = Math.Clamp(0.38f * intensity, 0.08f, 0.45f);
        _litMaterial.Maps[0].Color = new Raylib_cs.Color(10, 14, 24, (int)(alpha * 255));
        float zero = 0f, one = 1f;
        Raylib.SetShaderValue(_lit, _locUnlit, &one, ShaderUniformDataType.Float);
        var black = Vector3.Zero;
        Raylib.SetShaderValue(_lit, _locEmission, &black, ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        GlExtras.BeginOncePerPixel();
        var batches = _static.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.Shadows) continue;
            for (int k = 0; k < b.Meshes.Count; k++) Draw(b.Meshes[k], flatten);
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!CastsShadow(r) || _static.ShadowMerged(r) || !InMask(mask, r.Object.Layer)) continue;
            if (r.Object.Position.Y < ShadowPlane - 0.5f) continue;
            Draw(_meshes.Get(r.Mesh), r.Object.World * flatten);
        }
        GlExtras.EndOncePerPixel();
        Rlgl.EnableBackfaceCulling();
        Raylib.SetShaderValue(_lit, _locUnlit, &zero, ShaderUniformDataType.Float);
    }

    private static bool InMask(int mask, int layer) => layer < 0 || layer > 31 || (mask & (1 << layer)) != 0;

    private void Draw(Mesh mesh, Matrix4x4 world)
    {
        Raylib.DrawMesh(mesh, _litMaterial, Matrix4x4.Transpose(world));
        LastDrawCalls++;
    }

    private void SetMaterial(EMaterial m)
    {
        _litMaterial.Maps[0].Color = GpuMeshes.ToRaylib(m.Color);
        var e = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        float unlit = m.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(_lit, _locEmission, &e, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locUnlit, &unlit, ShaderUniformDataType.Float);
    }

    private void SetFrameUniforms(Jomu.Engine.Environment env, Vector3 camPos)
    {
        var amb = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B);
        var tint = new Vector3(env.Sky.Zenith.R, env.Sky.Zenith.G, env.Sky.Zenith.B);
        float fogOn = env.FogEnabled ? 1f : 0f;
        var fogC = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
        var fogR = new Vector2(env.FogStart, env.FogEnd);
        Raylib.SetShaderValue(_lit, _locAmbient, &amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locSkyTint, &tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, &camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogOn, &fogOn, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locFogColor, &fogC, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogRange, &fogR, ShaderUniformDataType.Vec2);
    }

    /// <summary>Picks the lights lit per pixel: marked-important ones first, then the strongest at this camera.</summary>
    private int SetLights(Vector3 camPos, int limit)
    {
        limit = Math.Clamp(limit, 0, Shaders.MaxLights);
        int n = 0;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.Intensity <= 0f) continue;
            float s = l.Kind == LightKind.Directional ? 1000f + l.Intensity
                : l.Intensity * l.Range * l.Range / (Vector3.DistanceSquared(l.Object.Position, camPos) + 1f);
            if (l.Important) s += 1e6f;
            // Insert into the sorted top list.
            int at = n;
            while (at > 0 && _score[at - 1] < s) at--;
            if (at >= limit) continue;
            for (int k = Math.Min(n, limit - 1); k > at; k--) { _chosen[k] = _chosen[k - 1]; _score[k] = _score[k - 1]; }
            _chosen[at] = l;
            _score[at] = s;
            if (n < limit) n++;
        }
        for (int i = 0; i < n; i++)
        {
            var l = _chosen[i];
            var p = l.Object.Position;
            var f = l.Object.Forward;
            float type = l.Kind switch { LightKind.Directional => 0f, LightKind.Point => 1f, _ => 2f };
            _lightPos[i] = new Vector4(p, type);
            _lightDir[i] = new Vector4(f, MathF.Cos(l.SpotAngle * 0.5f * Euler.Deg2Rad));
            _lightCol[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, MathF.Max(l.Range, 0.01f));
        }
        Raylib.SetShaderValue(_lit, _locLightCount, &n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* pp = _lightPos) Raylib.SetShaderValueV(_lit, _locLightPos, pp, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* pd = _lightDir) Raylib.SetShaderValueV(_lit, _locLightDir, pd, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* pc = _lightCol) Raylib.SetShaderValueV(_lit, _locLightCol, pc, ShaderUniformDataType.Vec4, n);
        }
        for (int i = 0; i < n; i++)
        {
            if (_chosen[i] == _shadowSun) return i;
        }
        return -1;
    }

    private void DrawSky(SkyMaterial sky, Matrix4x4 viewProj, Vector3 camPos, Vector3 sunDir, Light? sun, float time)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        Raylib.SetShaderValueMatrix(_sky, _locInvVp, Matrix4x4.Transpose(inv));
        var z = new Vector3(sky.Zenith.R, sky.Zenith.G, sky.Zenith.B);
        var hz = new Vector3(sky.Horizon.R, sky.Horizon.G, sky.Horizon.B);
        var sc = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) : Vector3.One;
        float clouds = sky.Preset is SkyPreset.CloudyDay or SkyPreset.CloudyEvening ? 0.85f : 0f;
        float stars = sky.Preset == SkyPreset.Night ? 1f : 0f;
        Raylib.SetShaderValue(_sky, _locSkyViewPos, &camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locZenith, &z, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locHorizon, &hz, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSunDir, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSunColor, &sc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locClouds, &clouds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky, _locStars, &stars, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky, _locTime, &time, ShaderUniformDataType.Float);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyQuad, _skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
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
        Raylib.UnloadMesh(_skyQuad);
        if (_shadowTex != 0) Rlgl.UnloadTexture(_shadowTex);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        _litMaterial.Maps[1].Texture = default;
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
    }
}
