using System.Numerics;
using Jomu.Engine;
using Raylib_cs;
using EColor = Jomu.Engine.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace Jomu.Desktop.Render;

/// <summary>
/// The sky: gradient, sun, clouds and stars on one quad at the far plane, drawn after the solids so it shades
/// only the pixels nothing covered.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private Shader _shader;
    private Material _material;
    private Mesh _quad;
    private readonly int _locInvVp, _locViewPos, _locZenith, _locHorizon, _locSunDir, _locSunColor, _locClouds, _locStars, _locTime;

    public SkyPass(ShaderLoader loader)
    {
        _shader = loader.Load(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locInvVp = Raylib.GetShaderLocation(_shader, "invViewProj");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locZenith = Raylib.GetShaderLocation(_shader, "zenith");
        _locHorizon = Raylib.GetShaderLocation(_shader, "horizon");
        _locSunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _locClouds = Raylib.GetShaderLocation(_shader, "clouds");
        _locStars = Raylib.GetShaderLocation(_shader, "stars");
        _locTime = Raylib.GetShaderLocation(_shader, "time");
        var quad = new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0) };
        var n = new Vector3[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new EColor[] { EColor.White, EColor.White, EColor.White, EColor.White };
        _quad = GpuMeshes.Upload(quad, n, c, new ushort[] { 0, 1, 2, 0, 2, 3 });
    }

    public void Draw(SkyMaterial sky, Matrix4x4 viewProj, Vector3 camPos, Vector3 sunDir, Light? sun, float time)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        Raylib.SetShaderValueMatrix(_shader, _locInvVp, Matrix4x4.Transpose(inv));
        var z = new Vector3(sky.Zenith.R, sky.Zenith.G, sky.Zenith.B);
        var hz = new Vector3(sky.Horizon.R, sky.Horizon.G, sky.Horizon.B);
        var sc = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) : Vector3.One;
        float clouds = sky.Preset is SkyPreset.CloudyDay or SkyPreset.CloudyEvening ? 0.85f : 0f;
        float stars = sky.Preset == SkyPreset.Night ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _locViewPos, &camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locZenith, &z, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locHorizon, &hz, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunDir, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunColor, &sc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locClouds, &clouds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locStars, &stars, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locTime, &time, ShaderUniformDataType.Float);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_quad, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_shader);
    }
}
