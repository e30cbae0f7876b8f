using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jomu.Engine;
using Raylib_cs;

namespace Jomu.Desktop.Platform;

/// <summary>
/// What native libraries say goes into the log file, not the player's terminal: raylib's trace lines through
/// its callback, and whatever a library prints straight to the process's output (the sound library's probing
/// of a missing sound card is some forty lines) by capturing the output while it runs.
/// </summary>
internal static unsafe partial class NativeOutput
{
    private static DiagnosticLog? _log;

    /// <summary>From now on raylib's lines go to <paramref name="log"/>: errors as warnings the player sees, the rest to the file.</summary>
    public static void RouteRaylib(DiagnosticLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            _log?.Write(level >= (int)TraceLogLevel.Error ? "Warning: raylib: " + message : "raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Fflush(IntPtr stream);

    /// <summary>Runs <paramref name="action"/> with the process's standard output and error going to the log file, line by line.</summary>
    public static void IntoLog(DiagnosticLog log, string what, Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        string file;
        try
        {
            file = Path.GetTempFileName();
        }
        catch (IOException)
        {
            action();
            return;
        }
        int savedOut = -1, savedErr = -1;
        using (var capture = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose))
        {
            try
            {
                Console.Out.Flush();
                Console.Error.Flush();
                Fflush(IntPtr.Zero);
                savedOut = Dup(1);
                savedErr = Dup(2);
                int fd = (int)capture.SafeFileHandle.DangerousGetHandle();
                if (savedOut >= 0 && savedErr >= 0)
                {
                    Dup2(fd, 1);
                    Dup2(fd, 2);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                savedOut = savedErr = -1;
            }
            try
            {
                action();
            }
            finally
            {
                if (savedOut >= 0 && savedErr >= 0)
                {
                    Fflush(IntPtr.Zero);
                    Dup2(savedOut, 1);
                    Dup2(savedErr, 2);
                }
                if (savedOut >= 0) Close(savedOut);
                if (savedErr >= 0) Close(savedErr);
            }
            capture.Position = 0;
            using var reader = new StreamReader(capture, leaveOpen: true);
            int n = 0;
            while (reader.ReadLine() is string line)
            {
                if (line.Length > 0) log.Write($"{what}: {line}");
                n++;
            }
        }
    }
}
