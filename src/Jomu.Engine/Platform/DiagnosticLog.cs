namespace Jomu.Engine;

/// <summary>
/// The diagnostic log: lines kept in memory (tests read them) and, when the host gives one, written to a
/// file in the data folder. A line's first word gives its weight: lines starting "Error" or "Warning" are
/// for the player too (<see cref="IsForPlayer"/>); everything else is for the log file only. The file is
/// kept below <see cref="MaxFileBytes"/>: when it grows past that it becomes <c>NAME.1</c> (replacing an
/// older one) and a new file starts, so the two never hold more than twice the limit.
/// Lines may come from other threads (the window library's audio thread); writes are serialised.
/// </summary>
public sealed class DiagnosticLog
{
    public const long MaxFileBytes = 1 << 20;
    public const string RotatedSuffix = ".1";

    private readonly List<string> _lines = new();
    private readonly object _lock = new();
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;
    private const int MaxKept = 2000;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Also echo every line to this sink (the desktop's standard error).</summary>
    public Action<string>? Echo { get; set; }

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath => _path;

    /// <summary>Errors and warnings: what a player at a terminal is shown; the rest stays in the file.</summary>
    public static bool IsForPlayer(string line) =>
        line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Warning", StringComparison.Ordinal);

    public void AttachFile(string path)
    {
        lock (_lock)
        {
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _path = path;
                OpenFile();
                if (_fileBytes > MaxFileBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                _path = null;
                Write($"Warning: the log file '{path}' cannot be written ({e.Message}); logging to memory only.");
            }
        }
    }

    private void OpenFile()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.Read);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(_path!, _path + RotatedSuffix, overwrite: true);
        OpenFile();
    }

    public void Write(string line)
    {
        Action<string>? echo;
        lock (_lock)
        {
            if (_lines.Count >= MaxKept) _lines.RemoveAt(0);
            _lines.Add(line);
            echo = Echo;
            try
            {
                if (_file != null)
                {
                    if (_fileBytes > MaxFileBytes) Rotate();
                    _file.WriteLine(line);
                    _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file?.Dispose();
                _file = null;
            }
        }
        echo?.Invoke(line);
    }

    public bool Contains(string part)
    {
        lock (_lock)
        {
            foreach (var l in _lines)
            {
                if (l.Contains(part, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    public void Close()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>Short messages for the player (a failing script, a settings file kept aside); the screen shows them for a few seconds.</summary>
public sealed class Notices
{
    public const float ShowSeconds = 4f;
    private readonly List<Notice> _items = new();

    public IReadOnlyList<Notice> Items => _items;

    public void Post(string text)
    {
        foreach (var n in _items)
        {
            if (n.Text == text) { n.Remaining = ShowSeconds; return; }
        }
        _items.Add(new Notice(text) { Remaining = ShowSeconds });
        if (_items.Count > 4) _items.RemoveAt(0);
    }

    public void Tick(float dt)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].Remaining -= dt;
            if (_items[i].Remaining <= 0f) _items.RemoveAt(i);
        }
    }

    public sealed class Notice(string text)
    {
        public string Text { get; } = text;
        public float Remaining { get; set; }
    }
}
