using System.Runtime.InteropServices;

namespace Jomu.Desktop.Platform;

/// <summary>
/// Mesa's per-frame allocations make glibc trim and map memory on every frame, which costs a large share of
/// the frame rate; fixed thresholds stop that.
/// </summary>
internal static partial class NativeMemory
{
    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public static bool TuneAllocator()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            bool a = Mallopt(MTrimThreshold, 256 * 1024 * 1024) == 1;
            bool b = Mallopt(MMmapThreshold, 64 * 1024 * 1024) == 1;
            return a && b;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
