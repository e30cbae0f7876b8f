using Jomu.Engine;

namespace Jomu.Desktop.Audio;

/// <summary>
/// The <c>--wav</c> output: the mix written to a file, with a file that cannot be made or written (a missing
/// or read-only folder, a full device) reported as one line instead of a stack trace.
/// </summary>
internal sealed class WavFile : IAudioOutput
{
    private readonly WavWriter _writer;
    private readonly string _path;

    private WavFile(WavWriter writer, string path)
    {
        _writer = writer;
        _path = path;
    }

    /// <summary>What went wrong while writing, or null; once set nothing more is written.</summary>
    public string? Failure { get; private set; }

    public static WavFile? Open(string path, out string? error)
    {
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            var file = new WavFile(new WavWriter(stream), path);
            error = null;
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            error = $"cannot write the sound mix to '{path}': {Reason(e)}";
            return null;
        }
    }

    public void Pump(Mixer mixer, double elapsedSeconds)
    {
        if (Failure != null) return;
        try
        {
            _writer.Pump(mixer, elapsedSeconds);
        }
        catch (IOException e)
        {
            Failure = $"writing the sound mix to '{_path}' failed: {e.Message}";
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Failure ??= $"writing the sound mix to '{_path}' failed: {e.Message}";
        }
    }

    private static string Reason(Exception e) => e is ArgumentException && e.Message.Contains("seekable", StringComparison.Ordinal)
        ? "a WAV file must be a file the game can go back in (not a pipe or a terminal)"
        : e.Message;
}
