using System.ComponentModel;
using System.Diagnostics;

namespace Jomu.Engine;

/// <summary>Which addresses may reach the browser: absolute http and https only, nothing a shell or a file manager would act on.</summary>
public static class UrlPolicy
{
    /// <summary>Null when <paramref name="url"/> may be opened, else why not.</summary>
    public static string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "empty address";
        foreach (char c in url)
        {
            // Spaces and control characters would split or hide parts of the address.
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return "whitespace or a control character in the address";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"scheme '{uri.Scheme}' is not http or https";
        // "/etc/passwd" parses as an absolute file address on Unix; only text that itself starts with the scheme counts.
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return "not an absolute address";
        if (string.IsNullOrEmpty(uri.Host)) return "no host";
        return null;
    }

    internal static string Quote(string? url)
    {
        if (url == null) return "(null)";
        var chars = url.Length > 120 ? url[..120].ToCharArray() : url.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i])) chars[i] = '?';
        }
        return "'" + new string(chars) + (url.Length > 120 ? "…'" : "'");
    }
}

/// <summary>
/// Opens http and https addresses in the system browser: <c>xdg-open</c>, <c>open</c> or
/// <c>rundll32 url.dll,FileProtocolHandler</c>, started directly (no shell), the address one argument of its own.
/// Refusals and start failures are logged and return false; nothing throws.
/// </summary>
public sealed class SafeUrlOpener : IUrlOpener
{
    private readonly DiagnosticLog _log;
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly HostOs _os;

    /// <param name="start">Starts the process and says whether it started (tests pass a recorder so no browser opens).</param>
    public SafeUrlOpener(DiagnosticLog log, Func<ProcessStartInfo, bool>? start = null, HostOs? os = null)
    {
        _log = log;
        _start = start ?? StartProcess;
        _os = os ?? DataFolder.CurrentOs;
    }

    public bool Open(string url)
    {
        string? refusal = UrlPolicy.Refusal(url);
        if (refusal != null)
        {
            _log.Write($"UrlOpener: refused {UrlPolicy.Quote(url)}: {refusal}.");
            return false;
        }
        var psi = StartInfo(url, _os);
        try
        {
            if (_start(psi)) return true;
            _log.Write($"UrlOpener: '{psi.FileName}' did not start for {UrlPolicy.Quote(url)}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            _log.Write($"UrlOpener: cannot start '{psi.FileName}' for {UrlPolicy.Quote(url)}: {e.Message}");
        }
        return false;
    }

    /// <summary>The browser launch for one address on one OS.</summary>
    public static ProcessStartInfo StartInfo(string url, HostOs os)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (os)
        {
            case HostOs.Windows:
                psi.FileName = "rundll32";
                psi.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case HostOs.MacOs:
                psi.FileName = "open";
                break;
            default:
                psi.FileName = "xdg-open";
                break;
        }
        psi.ArgumentList.Add(url);
        return psi;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        // The browser outlives this call; the runtime reaps the helper process when it exits.
        using var p = Process.Start(psi);
        return p != null;
    }
}

/// <summary>Headless and test opener: records the addresses it would open, refusing exactly what the real one refuses.</summary>
public sealed class RecordingUrlOpener(DiagnosticLog? log = null) : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        string? refusal = UrlPolicy.Refusal(url);
        if (refusal != null)
        {
            log?.Write($"UrlOpener: refused {UrlPolicy.Quote(url)}: {refusal}.");
            return false;
        }
        _opened.Add(url);
        return true;
    }

    public void Clear() => _opened.Clear();
}
