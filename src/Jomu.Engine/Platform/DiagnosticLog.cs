namespace Jomu.Engine;

/// <summary>
/// The diagnostic log: lines kept in memory (tests read them) and, when the host gives one, written to a
/// file in the data folder.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<string> _lines = new();
    private TextWriter? _file;
    private const int MaxKept = 2000;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Also echo every line to this sink (the desktop's standard error).</summary>
    public Action<string>? Echo { get; set; }

    public void AttachFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write($"Log file '{path}' cannot be written ({e.Message}); logging to memory only.");
        }
    }

    public void Write(string line)
    {
        // The desktop builds its first scene while the window opens: two threads may write then.
        lock (_lines)
        {
            if (_lines.Count >= MaxKept) _lines.RemoveAt(0);
            _lines.Add(line);
            Echo?.Invoke(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                _file = null;
            }
        }
    }

    public bool Contains(string part)
    {
        foreach (var l in _lines)
        {
            if (l.Contains(part, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Close()
    {
        _file?.Dispose();
        _file = null;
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
