/*
 * Paints the sky behind a finished solid scene with one quad and one of two shader programs. The
 * constructor compiles both programs and uploads the quad they share, so it needs a live graphics
 * context. Each draw picks a program from the sky's preset, refills its uniforms and draws against
 * the depth the solids left, without adding any of its own. Disposal releases the quad and both
 * shaders, after which nothing here may be drawn.
 */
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
/// only the pixels nothing covered. By day it draws with a shader that leaves out the stars (the same picture:
/// their share is nothing then, but a software driver would still work them out for every pixel).
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    /// <summary>
    /// One compiled sky shader with its material and uniform locations, looked up once so that
    /// drawing needs no lookups by name. A uniform the shader does not use gets location -1, and
    /// setting that does nothing, so both programs can be fed by the same code.
    /// </summary>
    private sealed class Program
    {
        public Shader Shader;
        public Material Material;
        public int InvVp, ViewPos, Zenith, Horizon, SunDir, SunColor, Clouds, Stars, Time;

        public Program(ShaderLoader loader, string fragment, string name)
        {
            Shader = loader.Load(Shaders.SkyVertex, fragment, name);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            InvVp = Raylib.GetShaderLocation(Shader, "invViewProj");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            Zenith = Raylib.GetShaderLocation(Shader, "zenith");
            Horizon = Raylib.GetShaderLocation(Shader, "horizon");
            SunDir = Raylib.GetShaderLocation(Shader, "sunDir");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            Clouds = Raylib.GetShaderLocation(Shader, "clouds");
            Stars = Raylib.GetShaderLocation(Shader, "stars");
            Time = Raylib.GetShaderLocation(Shader, "time");
        }
    }

    private readonly Program _day, _night;
    private Mesh _quad;

    public SkyPass(ShaderLoader loader)
    {
        _day = new Program(loader, Shaders.SkyDayFragment, "sky");
        _night = new Program(loader, Shaders.SkyNightFragment, "night sky");
        // The corners span -1 to 1 on both axes, the whole of clip space. Triangles 0-1-2 and
        // 0-2-3 share the diagonal from the first corner to the third.
        var quad = new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0) };
        var n = new Vector3[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new EColor[] { EColor.White, EColor.White, EColor.White, EColor.White };
        _quad = GpuMeshes.Upload(quad, n, c, new ushort[] { 0, 1, 2, 0, 2, 3 });
    }

    public void Draw(SkyMaterial sky, Matrix4x4 viewProj, Vector3 camPos, Vector3 sunDir, Light? sun, float time)
    {
        // The preset alone decides these: CloudyDay gives clouds 0.85, stars 0 and the day
        // program; Night gives clouds 0, stars 1 and the night program.
        float clouds = sky.Preset is SkyPreset.CloudyDay or SkyPreset.CloudyEvening ? 0.85f : 0f;
        float stars = sky.Preset == SkyPreset.Night ? 1f : 0f;
        var p = stars > 0f ? _night : _day;
        var shader = p.Shader;
        Matrix4x4.Invert(viewProj, out var inv);
        // System.Numerics matrices are laid out for row vectors and raylib's for column vectors,
        // hence the transpose.
        Raylib.SetShaderValueMatrix(shader, p.InvVp, Matrix4x4.Transpose(inv));
        var z = new Vector3(sky.Zenith.R, sky.Zenith.G, sky.Zenith.B);
        var hz = new Vector3(sky.Horizon.R, sky.Horizon.G, sky.Horizon.B);
        // Without a sun the colour falls back to white (1, 1, 1).
        var sc = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) : Vector3.One;
        Raylib.SetShaderValue(shader, p.ViewPos, &camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Zenith, &z, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Horizon, &hz, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.SunDir, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.SunColor, &sc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Clouds, &clouds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, p.Stars, &stars, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, p.Time, &time, ShaderUniformDataType.Float);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_quad, p.Material, Matrix4x4.Identity);
        // Depth writes must come back on, since a later depth clear or solid draw would otherwise
        // leave the buffer unchanged.
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_day.Shader);
        Raylib.UnloadShader(_night.Shader);
    }
}
