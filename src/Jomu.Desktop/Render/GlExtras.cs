using System.Runtime.InteropServices;

namespace Jomu.Desktop.Render;

/// <summary>The one GL call rlgl does not wrap that the shadow pass needs (strict depth test, so overlapping shadows do not darken twice).</summary>
internal static partial class GlExtras
{
    public const uint Less = 0x0201;
    public const uint LessEqual = 0x0203;
    private static bool _missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void GlDepthFunc(uint func);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public static void Finish()
    {
        if (_missing || !OperatingSystem.IsLinux()) return;
        try
        {
            GlFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    public static void DepthFunc(uint func)
    {
        if (_missing || !OperatingSystem.IsLinux()) return;
        try
        {
            GlDepthFunc(func);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }
}
