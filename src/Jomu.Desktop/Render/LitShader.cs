using System.Numerics;
using Jomu.Engine;
using Raylib_cs;
using EMaterial = Jomu.Engine.Material;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace Jomu.Desktop.Render;

/// <summary>The one lit shader every solid and transparent surface draws with, and its uniforms.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private Shader _shader;
    private Material _material;
    private int _locEmission, _locUnlit, _locAmbient, _locSkyTint, _locViewPos, _locLightCount, _locLightPos, _locLightDir, _locLightCol, _locFogOn, _locFogColor, _locFogRange;
    private int _locLightVP, _locShadowOn, _locShadowTexel, _locSunIndex, _locShadeCount, _locShadeRows, _locShadeParams;

    /// <param name="shadowMap">The sun's depth texture, 0 when there is none; <paramref name="mapSize"/> its side.</param>
    public LitShader(ShaderLoader loader, uint shadowMap, int mapSize)
    {
        _material = Raylib.LoadMaterialDefault();
        // One compile only (a software driver pays for every one at start): the one-tap form where the map can
        // compare depth, else manual taps, which work on every driver.
        if (shadowMap != 0 && loader.TryLoad330(Shaders.LitVertex, Shaders.LitFragment) is Shader one)
        {
            // The compare mode goes on only with a shader that samples through a shadow sampler.
            if (GlExtras.CompareDepth(shadowMap))
            {
                Use(one);
                CompareTap = true;
            }
            else Raylib.UnloadShader(one);
        }
        if (!CompareTap) Use(loader.Load(Shaders.LitVertex, Shaders.LitFragmentTaps, "lit"));
        if (shadowMap != 0) UseShadowMap(shadowMap, mapSize);
    }

    /// <summary>The sun's depth map is sampled with one hardware-compared tap (else four manual ones).</summary>
    public bool CompareTap { get; private set; }

    private void Use(Shader shader)
    {
        _shader = shader;
        _material.Shader = shader;
        _locEmission = Raylib.GetShaderLocation(_shader, "emission");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locSkyTint = Raylib.GetShaderLocation(_shader, "skyTint");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locLightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _locLightPos = Raylib.GetShaderLocation(_shader, "lightPosType");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDirCos");
        _locLightCol = Raylib.GetShaderLocation(_shader, "lightColRange");
        _locFogOn = Raylib.GetShaderLocation(_shader, "fogOn");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locLightVP = Raylib.GetShaderLocation(_shader, "lightVP");
        _locShadowOn = Raylib.GetShaderLocation(_shader, "shadowOn");
        _locShadowTexel = Raylib.GetShaderLocation(_shader, "shadowTexel");
        _locSunIndex = Raylib.GetShaderLocation(_shader, "sunIndex");
        _locShadeCount = Raylib.GetShaderLocation(_shader, "shadeCount");
        _locShadeRows = Raylib.GetShaderLocation(_shader, "shadeRows");
        _locShadeParams = Raylib.GetShaderLocation(_shader, "shadeParams");
        _shadeMask = -1;
        _mask = -1;
    }

    /// <summary>Draw calls since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Binds the sun's depth map as texture1.</summary>
    public void UseShadowMap(uint texture, int size)
    {
        _material.Maps[1].Texture = new Texture2D { Id = texture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        float texel = 1f / size;
        Raylib.SetShaderValue(_shader, _locShadowTexel, &texel, ShaderUniformDataType.Float);
    }

    public void SetMaterial(EMaterial m)
    {
        _material.Maps[0].Color = GpuMeshes.ToRaylib(m.Color);
        var e = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        float unlit = m.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _locEmission, &e, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locUnlit, &unlit, ShaderUniformDataType.Float);
    }

    /// <summary>One flat colour, unlit (the fallback shadows).</summary>
    public void SetFlat(Raylib_cs.Color c)
    {
        _material.Maps[0].Color = c;
        float one = 1f;
        Raylib.SetShaderValue(_shader, _locUnlit, &one, ShaderUniformDataType.Float);
        var black = Vector3.Zero;
        Raylib.SetShaderValue(_shader, _locEmission, &black, ShaderUniformDataType.Vec3);
    }

    public void ClearFlat()
    {
        float zero = 0f;
        Raylib.SetShaderValue(_shader, _locUnlit, &zero, ShaderUniformDataType.Float);
    }

    public void SetFrame(Jomu.Engine.Environment env, Vector3 camPos)
    {
        var amb = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B);
        var tint = new Vector3(env.Sky.Zenith.R, env.Sky.Zenith.G, env.Sky.Zenith.B);
        float fogOn = env.FogEnabled ? 1f : 0f;
        var fogC = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
        var fogR = new Vector2(env.FogStart, env.FogEnd);
        Raylib.SetShaderValue(_shader, _locAmbient, &amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSkyTint, &tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, &camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogOn, &fogOn, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locFogColor, &fogC, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, &fogR, ShaderUniformDataType.Vec2);
    }

    private LightChoice? _lights;
    private int _mask = -1;
    private int _shadowLight = -1;
    private readonly Vector4[] _pos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _dir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _col = new Vector4[Shaders.MaxLights];

    /// <summary>This camera's chosen lights; each draw then takes those that reach it (<see cref="UseLights"/>).</summary>
    public void SetLights(LightChoice lights)
    {
        _lights = lights;
        _mask = -1;
    }

    /// <summary>The chosen lights of <paramref name="mask"/> (bits of the choice, in its order) light the next draws.</summary>
    public void UseLights(int mask)
    {
        if (mask == _mask || _lights == null) return;
        _mask = mask;
        int n = 0, sun = -1;
        for (int i = 0; i < _lights.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            if (i == _shadowLight) sun = n;
            _pos[n] = _lights.PositionType[i];
            _dir[n] = _lights.DirectionCos[i];
            _col[n] = _lights.ColourRange[i];
            n++;
        }
        Raylib.SetShaderValue(_shader, _locLightCount, &n, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locSunIndex, &sun, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* pp = _pos) Raylib.SetShaderValueV(_shader, _locLightPos, pp, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* pd = _dir) Raylib.SetShaderValueV(_shader, _locLightDir, pd, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* pc = _col) Raylib.SetShaderValueV(_shader, _locLightCol, pc, ShaderUniformDataType.Vec4, n);
    }

    private ShadeList? _shadeList;
    private int _shadeMask = -1;
    private readonly Vector4[] _shadeRows = new Vector4[ShadeList.PerDraw * 3];
    private readonly Vector4[] _shadeParams = new Vector4[ShadeList.PerDraw];

    /// <summary>This frame's covered places; each draw then takes those it touches (<see cref="UseShades"/>).</summary>
    public void SetShades(ShadeList shades)
    {
        _shadeList = shades;
        _shadeMask = -1;
    }

    /// <summary>The covered places of <paramref name="mask"/> shade the next draws (none: the shader skips the test).</summary>
    public void UseShades(int mask)
    {
        if (mask == _shadeMask || _shadeList == null) return;
        _shadeMask = mask;
        int n = 0;
        for (int i = 0; i < _shadeList.Count && n < ShadeList.PerDraw; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _shadeRows[n * 3] = _shadeList.Rows[i * 3];
            _shadeRows[n * 3 + 1] = _shadeList.Rows[i * 3 + 1];
            _shadeRows[n * 3 + 2] = _shadeList.Rows[i * 3 + 2];
            _shadeParams[n] = _shadeList.Params[i];
            n++;
        }
        Raylib.SetShaderValue(_shader, _locShadeCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* pr = _shadeRows) Raylib.SetShaderValueV(_shader, _locShadeRows, pr, ShaderUniformDataType.Vec4, n * 3);
        fixed (Vector4* pp = _shadeParams) Raylib.SetShaderValueV(_shader, _locShadeParams, pp, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Which chosen light the depth map belongs to (−1: none, every surface sunlit).</summary>
    public void SetShadow(bool on, int chosenIndex, Matrix4x4 lightVP)
    {
        float shadowOn = on ? 1f : 0f;
        _shadowLight = chosenIndex;
        _mask = -1;
        Raylib.SetShaderValue(_shader, _locShadowOn, &shadowOn, ShaderUniformDataType.Float);
        if (on) Raylib.SetShaderValueMatrix(_shader, _locLightVP, Matrix4x4.Transpose(lightVP));
    }

    public void Draw(Mesh mesh, Matrix4x4 world)
    {
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    public void Dispose()
    {
        _material.Maps[1].Texture = default;
        Raylib.UnloadShader(_shader);
    }
}

/// <summary>Compiles a shader as GLSL 330, and as GLSL 100 where the driver takes only that.</summary>
internal sealed class ShaderLoader(DiagnosticLog log)
{
    /// <summary>GLSL 330 only; null when the driver does not take it.</summary>
    public Shader? TryLoad330(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        return s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault() ? null : s;
    }

    public Shader Load(string vs, string fs, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            log.Write($"Renderer: the {name} shader did not compile as GLSL 330; trying GLSL 100.");
            s = Raylib.LoadShaderFromMemory(Shaders.ToGles100(vs, false), Shaders.ToGles100(fs, true));
        }
        return s;
    }
}
