using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Jomu.Engine;

public enum SettingsLoadStatus
{
    /// <summary>In memory only, by request (tests, tools).</summary>
    InMemory,
    /// <summary>No file yet: defaults, and the first save creates it.</summary>
    Fresh,
    Loaded,
    /// <summary>The file could not be read; it was renamed to <see cref="SettingsLoadResult.KeptAsidePath"/> and the game starts from defaults.</summary>
    KeptAside,
    /// <summary>The data folder cannot be used (or a bad file could not be moved away): defaults, nothing is written.</summary>
    MemoryOnly,
}

/// <summary>What opening the settings found; <see cref="Notice"/> is the line to show the player, if any.</summary>
public sealed record SettingsLoadResult(SettingsLoadStatus Status, string? Notice = null, string? KeptAsidePath = null, string? Reason = null);

/// <summary>
/// Integer settings by key; absent keys read 0. Persistent stores live in <c>settings.json</c> of the data
/// folder. Every key in the file is kept and written back, known to this build or not.
/// Saving never loses the old file: a temporary file is written and flushed, then renamed over it.
/// Whatever a save writes, the next start reads back: the file is written compactly, never larger than
/// <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const long MaxFileBytes = 1 << 20;
    public const string KeptAsideNotice = "設定ファイルを読めなかったため別名で残し、初期設定で始めます";
    public const string MemoryOnlyNotice = "設定を保存できません。今回の設定は終了時に失われます";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Keys this run has written; the others came from the file and are only carried along.
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);
    private readonly List<string> _pendingNotices = new();
    private readonly DiagnosticLog? _log;
    private Notices? _notices;
    private bool _saveFailureReported;

    /// <summary>An in-memory store (nothing is read or written).</summary>
    public SettingsStore()
    {
        LoadResult = new SettingsLoadResult(SettingsLoadStatus.InMemory);
    }

    private SettingsStore(string folder, DiagnosticLog? log)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        LoadResult = new SettingsLoadResult(SettingsLoadStatus.Fresh);
    }

    public static SettingsStore InMemory() => new();

    /// <summary>
    /// Opens <c>settings.json</c> in <paramref name="folder"/> (creating the folder). Never throws for a bad
    /// file or an unusable folder: see <see cref="LoadResult"/>.
    /// </summary>
    public static SettingsStore Open(string folder, IWallClock clock, DiagnosticLog? log = null)
    {
        var store = new SettingsStore(folder, log);
        store.LoadResult = store.Load(clock);
        return store;
    }

    public SettingsLoadResult LoadResult { get; private set; }

    /// <summary>The data folder, or null for an in-memory store.</summary>
    public string? Folder { get; }

    public string? FilePath { get; }

    /// <summary>Saves reach the disk (false in memory and when the folder cannot be used).</summary>
    public bool IsPersistent => LoadResult.Status is SettingsLoadStatus.Fresh or SettingsLoadStatus.Loaded or SettingsLoadStatus.KeptAside;

    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key)
    {
        if (_heldBack != null && _heldBack.TryGetValue(key, out int held)) return held;
        return _values.TryGetValue(key, out int v) ? v : 0;
    }

    public void SetInt(string key, int value)
    {
        if (_heldBack != null && _heldKeys!.Contains(key))
        {
            _heldBack[key] = value;
            return;
        }
        _values[key] = value;
        _written.Add(key);
    }

    private HashSet<string>? _heldKeys;
    private Dictionary<string, int>? _heldBack;

    /// <summary>
    /// From now on writes to these keys are kept apart: read back as written, never saved, and forgotten by
    /// <see cref="EndHoldBack"/> (a practice run banks nothing). Calling it again replaces the set.
    /// </summary>
    public void HoldBack(IEnumerable<string> keys)
    {
        _heldKeys = new HashSet<string>(keys, StringComparer.Ordinal);
        _heldBack = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Forgets what was held back: the keys read their saved values again.</summary>
    public void EndHoldBack()
    {
        _heldKeys = null;
        _heldBack = null;
    }

    public bool HoldingBack => _heldBack != null;

    /// <summary>Names of the save's temporary files: fresh each time, so nothing left at a name is ever followed.</summary>
    internal Func<string> TempName { get; set; } = static () => Path.GetRandomFileName();

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Where the player's notices go; anything said before (a bad file at start) is posted now.</summary>
    public void AttachNotices(Notices notices)
    {
        _notices = notices;
        foreach (var n in _pendingNotices) notices.Post(n);
        _pendingNotices.Clear();
    }

    /// <summary>Writes every key. A failure is logged and shown once; the values stay in memory and later saves try again quietly.</summary>
    public void Save()
    {
        if (!IsPersistent || FilePath == null || Folder == null) return;
        byte[] bytes = Serialize();
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = CreateTemp(out temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            if (_saveFailureReported)
            {
                _saveFailureReported = false;
                _log?.Write($"Settings: saving to '{FilePath}' works again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (temp != null) TryDelete(temp);
            if (_saveFailureReported) return;
            _saveFailureReported = true;
            _log?.Write($"Warning: Settings: cannot save to '{FilePath}' ({e.Message}); keeping settings in memory.");
            Say(MemoryOnlyNotice);
        }
    }

    private const string TempSuffix = ".tmp";

    /// <summary>
    /// A new temporary file beside the settings: opened so that it cannot already exist, which also refuses a
    /// link planted at the name. A name taken is retried with another.
    /// </summary>
    private FileStream CreateTemp(out string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            path = FilePath + "." + TempName() + TempSuffix;
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (attempt < 8 && (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null))
            {
                // Someone else's entry: leave it alone, take another name.
            }
        }
    }

    /// <summary>
    /// The file's bytes: one flat object, no spaces, strings as raw UTF-8 with only the escapes JSON demands,
    /// so a file read at start never grows when written back. Should the keys this run set still push it over
    /// the limit, keys carried from the file without being set are dropped, last first, and logged.
    /// </summary>
    internal byte[] Serialize()
    {
        var entries = new List<(string Key, byte[] Bytes)>(_values.Count);
        long total = 2;
        foreach (var (key, value) in _values)
        {
            var entry = new MemoryStream();
            WriteString(entry, key);
            entry.WriteByte((byte)':');
            entry.Write(Encoding.ASCII.GetBytes(value.ToString(CultureInfo.InvariantCulture)));
            entries.Add((key, entry.ToArray()));
            total += entry.Length + (entries.Count > 1 ? 1 : 0);
        }
        int dropped = 0;
        for (int i = entries.Count - 1; i >= 0 && total > MaxFileBytes; i--)
        {
            if (_written.Contains(entries[i].Key)) continue;
            total -= entries[i].Bytes.Length + (entries.Count > 1 ? 1 : 0);
            entries.RemoveAt(i);
            dropped++;
        }
        if (dropped > 0) _log?.Write($"Warning: Settings: {dropped} keys from the file that this build never sets were left out to keep the file under {MaxFileBytes} bytes.");

        var buffer = new MemoryStream((int)Math.Max(total, 2));
        buffer.WriteByte((byte)'{');
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0) buffer.WriteByte((byte)',');
            buffer.Write(entries[i].Bytes);
        }
        buffer.WriteByte((byte)'}');
        return buffer.ToArray();
    }

    private static void WriteString(MemoryStream to, string s)
    {
        to.WriteByte((byte)'"');
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in s.EnumerateRunes())
        {
            int c = rune.Value;
            switch (c)
            {
                case '"': to.Write("\\\""u8); break;
                case '\\': to.Write("\\\\"u8); break;
                case '\n': to.Write("\\n"u8); break;
                case '\r': to.Write("\\r"u8); break;
                case '\t': to.Write("\\t"u8); break;
                case '\b': to.Write("\\b"u8); break;
                case '\f': to.Write("\\f"u8); break;
                default:
                    if (c < 0x20) to.Write(Encoding.ASCII.GetBytes("\\u" + c.ToString("x4", CultureInfo.InvariantCulture)));
                    else to.Write(utf8[..rune.EncodeToUtf8(utf8)]);
                    break;
            }
        }
        to.WriteByte((byte)'"');
    }

    private SettingsLoadResult Load(IWallClock clock)
    {
        string path = FilePath!;
        try
        {
            Directory.CreateDirectory(Folder!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return MemoryOnly($"the data folder '{Folder}' cannot be used ({e.Message})");
        }

        RemoveLeftTemps();
        byte[]? bytes;
        try
        {
            switch (FileKind.Of(path))
            {
                case FileKindResult.Missing:
                    if (new FileInfo(path).LinkTarget == null) return new SettingsLoadResult(SettingsLoadStatus.Fresh);
                    // A link to nothing: move it aside so the first save writes a real file.
                    return KeepAside(path, clock, $"it is a link to '{new FileInfo(path).LinkTarget}', which does not exist");
                case FileKindResult.Directory:
                    return MemoryOnly($"'{path}' is a folder, not a file");
                case FileKindResult.Other:
                    // A FIFO would hang the start and a device could be endless: never opened.
                    return KeepAside(path, clock, "it is not a regular file (a pipe, socket or device)");
            }
            if (Directory.Exists(path)) return MemoryOnly($"'{path}' is a folder, not a file");
            if (!File.Exists(path)) return new SettingsLoadResult(SettingsLoadStatus.Fresh);
            bytes = ReadAtMost(path, MaxFileBytes);
            if (bytes == null) return KeepAside(path, clock, $"the file is more than {MaxFileBytes} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return KeepAside(path, clock, $"the file cannot be read ({e.Message})");
        }

        string? problem = Parse(bytes, _values);
        if (problem != null)
        {
            _values.Clear();
            return KeepAside(path, clock, problem);
        }
        return new SettingsLoadResult(SettingsLoadStatus.Loaded);
    }

    /// <summary>The file's bytes, reading no more than <paramref name="limit"/> + 1 of them; null when it is longer.</summary>
    private static byte[]? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        var buffer = new byte[Math.Min(limit + 1, stream.CanSeek ? Math.Max(stream.Length, 0) + 1 : 4096)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > limit) return null;
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>Temporary files of saves that never finished (the game was killed mid-save); removing a link removes only the link.</summary>
    private void RemoveLeftTemps()
    {
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(Folder!, FileName + ".*" + TempSuffix))
            {
                if (Directory.Exists(entry) && new FileInfo(entry).LinkTarget == null) continue;
                TryDelete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    /// <summary>Reads a flat object of integers into <paramref name="into"/>; returns what is wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        ReadOnlySpan<byte> text = bytes;
        // An editor may have put a byte-order mark in front.
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        if (!Utf8.IsValid(text)) return "it is not valid UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.Length - text.Length), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"the top level is {doc.RootElement.ValueKind}, not an object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    return $"the value of '{p.Name}' is not a whole number in range ({Shorten(p.Value.GetRawText())})";
                into[p.Name] = v;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            return $"it cannot be read as text ({e.Message})";
        }
    }

    private SettingsLoadResult KeepAside(string path, IWallClock clock, string reason)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".broken-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + ".broken-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // A rename keeps the original bytes; nothing is rewritten.
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bad file stays where it is, so saving would overwrite it: stay in memory instead.
            return MemoryOnly($"{reason}, and it cannot be moved aside ({e.Message})");
        }
        _log?.Write($"Warning: Settings: '{path}' cannot be used: {reason}. Kept as '{aside}'; starting from defaults.");
        Say(KeptAsideNotice);
        return new SettingsLoadResult(SettingsLoadStatus.KeptAside, KeptAsideNotice, aside, reason);
    }

    private SettingsLoadResult MemoryOnly(string reason)
    {
        _log?.Write($"Warning: Settings: {reason}; keeping settings in memory only.");
        Say(MemoryOnlyNotice);
        return new SettingsLoadResult(SettingsLoadStatus.MemoryOnly, MemoryOnlyNotice, null, reason);
    }

    private void Say(string notice)
    {
        if (_notices != null) _notices.Post(notice);
        else if (!_pendingNotices.Contains(notice)) _pendingNotices.Add(notice);
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next save overwrites it.
        }
    }
}
