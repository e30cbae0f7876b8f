using System.Runtime.InteropServices;

namespace Jomu.Desktop.Render;

/// <summary>
/// The few GL calls rlgl does not wrap: the stencil test the shadow pass uses so overlapping shadows do not
/// darken twice, and glFinish for honest frame timing. Missing GL entry points turn these into no-ops.
/// </summary>
internal static partial class GlExtras
{
    private const uint StencilTest = 0x0B90;
    private const uint Equal = 0x0202;
    private const uint Keep = 0x1E00;
    private const uint Incr = 0x1E02;
    private const uint StencilBufferBit = 0x0400;
    private static bool _missing = !OperatingSystem.IsLinux();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilFunc")]
    private static partial void GlStencilFunc(uint func, int reference, uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilOp")]
    private static partial void GlStencilOp(uint fail, uint zfail, uint zpass);

    [LibraryImport("libGL.so.1", EntryPoint = "glClearStencil")]
    private static partial void GlClearStencil(int s);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial uint GlGetError();

    private static void Guard(Action a)
    {
        if (_missing) return;
        try
        {
            a();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    public static void Finish() => Guard(static () => GlFinish());

    /// <summary>Clears the stencil (inside the current scissor) and lets each pixel pass once.</summary>
    public static void BeginOncePerPixel() => Guard(static () =>
    {
        GlClearStencil(0);
        GlClear(StencilBufferBit);
        GlEnable(StencilTest);
        GlStencilFunc(Equal, 0, 0xFF);
        GlStencilOp(Keep, Keep, Incr);
    });

    public static void EndOncePerPixel() => Guard(static () => GlDisable(StencilTest));

    /// <summary>
    /// Makes a depth texture compare in the sampler (a shadow sampler's one tap returns the lit fraction,
    /// filtered over the four nearest texels). False when GL refused or is out of reach: keep manual taps then.
    /// </summary>
    public static bool CompareDepth(uint texture)
    {
        if (_missing) return false;
        bool ok = false;
        Guard(() =>
        {
            const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, RefToTexture = 0x884E, LessEqual = 0x0203;
            const uint MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
            for (int i = 0; i < 16 && GlGetError() != 0; i++) { } // earlier errors are not ours
            GlBindTexture(Texture2D, texture);
            GlTexParameteri(Texture2D, CompareMode, (int)RefToTexture);
            GlTexParameteri(Texture2D, CompareFunc, (int)LessEqual);
            GlTexParameteri(Texture2D, MinFilter, (int)Linear);
            GlTexParameteri(Texture2D, MagFilter, (int)Linear);
            GlBindTexture(Texture2D, 0);
            ok = GlGetError() == 0;
        });
        return ok && !_missing;
    }
}
