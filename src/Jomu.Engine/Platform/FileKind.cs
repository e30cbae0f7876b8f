using System.Runtime.InteropServices;

namespace Jomu.Engine;

/// <summary>What a path names, following links, found without opening it (opening a FIFO blocks).</summary>
internal enum FileKindResult
{
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, socket or device: nothing a settings file can be.</summary>
    Other,
    /// <summary>This platform cannot tell; callers fall back to what the base library reports.</summary>
    Unknown,
}

internal static class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // struct statx: stx_mask, stx_blksize, stx_attributes, stx_nlink, stx_uid, stx_gid, then stx_mode
    private const int ENOENT = 2, ENOTDIR = 20;
    private static bool _noStatx;

    // statx has one layout on every Linux architecture, unlike stat.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    public static FileKindResult Of(string path)
    {
        if (!OperatingSystem.IsLinux() || _noStatx) return FileKindResult.Unknown;
        var buffer = new byte[256];
        int r;
        try
        {
            r = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            return FileKindResult.Unknown;
        }
        if (r != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? FileKindResult.Missing : FileKindResult.Unknown;
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => FileKindResult.Regular,
            0x4000 => FileKindResult.Directory,
            _ => FileKindResult.Other,
        };
    }
}
