using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Jomu.Desktop.Platform;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library tries: that library
/// ends the whole process when it cannot open the display. The probe connects as the library would (the
/// local socket, or TCP port 6000 + N), sends the connection greeting and waits for the first byte of any
/// reply, all within a short timeout. A refusal for want of credentials still counts as an answer.
/// </summary>
internal static class DisplayProbe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private const string Advice = "run it in a desktop session, under xvfb-run, or with --headless.";

    /// <summary>Null when a window can be opened; otherwise the line to print.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        // Only X11 hosts need a server; Windows and macOS open windows without one.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? $"jomu: no display (DISPLAY is unset); {Advice}"
                : $"jomu: no X display (DISPLAY is unset; the window needs X11, or XWayland under Wayland); {Advice}";
        }
        var targets = Targets(display);
        if (targets == null) return $"jomu: the display '{display}' is not a name the game can reach ([host]:N[.S]); {Advice}";
        string? why = null;
        var watch = Stopwatch.StartNew();
        foreach (var target in targets)
        {
            var left = Timeout - watch.Elapsed;
            if (left <= TimeSpan.Zero) break;
            why = Answers(target, left);
            if (why == null) return null;
        }
        return $"jomu: the display '{display}' does not answer ({why ?? "timed out"}); {Advice}";
    }

    /// <summary>Where the X library would connect for <paramref name="display"/>, in the order it tries; null for forms left alone.</summary>
    internal static List<EndPoint>? Targets(string display)
    {
        var list = new List<EndPoint>();
        // XQuartz hands out a socket path as the display.
        if (display.StartsWith('/'))
        {
            list.Add(new UnixDomainSocketEndPoint(display));
            return list;
        }
        int colon = display.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && display[colon - 1] == ':')) return null; // DECnet "host::N"
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 59535) return null;
        if (host.StartsWith("tcp/", StringComparison.Ordinal)) host = host[4..];
        if (host.Length == 0 || host == "unix" || host.EndsWith("/unix", StringComparison.Ordinal))
        {
            string path = $"/tmp/.X11-unix/X{n}";
            if (OperatingSystem.IsLinux()) list.Add(new UnixDomainSocketEndPoint("\0" + path)); // the abstract name servers also listen on
            list.Add(new UnixDomainSocketEndPoint(path));
            return list;
        }
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        list.Add(new DnsEndPoint(host, 6000 + n));
        return list;
    }

    /// <summary>
    /// The start of a setup reply: refused (0) or accepted (1), each naming protocol 11 in the byte order asked
    /// for, or a request to authenticate (2).
    /// </summary>
    internal static bool IsXReply(ReadOnlySpan<byte> r)
    {
        if (r.Length < 1) return false;
        if (r[0] == 2) return true;
        return r[0] <= 1 && r.Length >= 4 && r[2] == 11 && r[3] == 0;
    }

    /// <summary>Null when the server at <paramref name="target"/> replied to the greeting; else why not.</summary>
    private static string? Answers(EndPoint target, TimeSpan timeout)
    {
        var protocol = target is UnixDomainSocketEndPoint ? ProtocolType.Unspecified : ProtocolType.Tcp;
        var family = target is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var socket = family == AddressFamily.Unix ? new Socket(family, SocketType.Stream, protocol) : new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.ConnectAsync(target, cts.Token).AsTask().GetAwaiter().GetResult();
            // Connection setup: little-endian, protocol 11.0, no authorisation offered.
            byte[] hello = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            socket.SendAsync(hello, SocketFlags.None, cts.Token).AsTask().GetAwaiter().GetResult();
            var reply = new byte[8];
            int got = 0;
            while (got < reply.Length)
            {
                int n = socket.ReceiveAsync(reply.AsMemory(got), SocketFlags.None, cts.Token).AsTask().GetAwaiter().GetResult();
                if (n == 0) break;
                got += n;
            }
            if (got == 0) return "it closed the connection without a word";
            return IsXReply(reply.AsSpan(0, got)) ? null : "something answers there, but not an X server";
        }
        catch (OperationCanceledException)
        {
            return $"no reply within {timeout.TotalSeconds:0.#} s";
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode switch
            {
                SocketError.AddressNotAvailable or SocketError.ConnectionRefused => "nothing listens there",
                _ => e.Message,
            };
        }
    }
}
