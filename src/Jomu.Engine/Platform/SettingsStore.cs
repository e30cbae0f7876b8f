using System.Globalization;
using System.Text.Json;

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
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const long MaxFileBytes = 1 << 20;
    public const string KeptAsideNotice = "設定ファイルを読めなかったため別名で残し、初期設定で始めます";
    public const string MemoryOnlyNotice = "設定を保存できません。今回の設定は終了時に失われます";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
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

    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value) => _values[key] = value;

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
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var kv in _values) writer.WriteNumber(kv.Key, kv.Value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            if (_saveFailureReported)
            {
                _saveFailureReported = false;
                _log?.Write($"Settings: saving to '{FilePath}' works again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            if (_saveFailureReported) return;
            _saveFailureReported = true;
            _log?.Write($"Settings: cannot save to '{FilePath}' ({e.Message}); keeping settings in memory.");
            Say(MemoryOnlyNotice);
        }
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

        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return MemoryOnly($"'{path}' is a folder, not a file");
            if (!File.Exists(path)) return new SettingsLoadResult(SettingsLoadStatus.Fresh);
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes) return KeepAside(path, clock, $"the file is {length} bytes, more than {MaxFileBytes}");
            bytes = File.ReadAllBytes(path);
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

    /// <summary>Reads a flat object of integers into <paramref name="into"/>; returns what is wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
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
        _log?.Write($"Settings: '{path}' cannot be used: {reason}. Kept as '{aside}'; starting from defaults.");
        Say(KeptAsideNotice);
        return new SettingsLoadResult(SettingsLoadStatus.KeptAside, KeptAsideNotice, aside, reason);
    }

    private SettingsLoadResult MemoryOnly(string reason)
    {
        _log?.Write($"Settings: {reason}; keeping settings in memory only.");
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
