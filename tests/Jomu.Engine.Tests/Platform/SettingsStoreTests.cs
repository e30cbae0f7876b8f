/*
 * Pins down how integer settings live in settings.json: loading, saving, carrying unknown keys
 * along, putting an unusable file aside, and playing on from memory when the folder cannot be
 * used. A typical test gets a TempDir, prepares the folder, opens a SettingsStore with the shared
 * fixed clock, sets values and saves, then opens a second store on the same folder to see what the
 * disk holds. LoadResult, the log and the Notices carry the outcome. DataFolderTests covers the
 * separate question of which folder is used on each system, with made-up environment variables.
 */
using System.Text;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Platform;

/// <summary>
/// Gives a test a fresh folder and removes it with its contents on Dispose. The members Path and
/// File hide the System.IO types of the same name inside this class, hence the full name used in
/// File.
/// </summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("jomu-test-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, since an exception from Dispose would
        // fail or mask the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class SettingsStoreTests
{
    /// <summary>
    /// Fixed so that the name of a kept copy is known: this time gives the suffix 20261223-053000.
    /// </summary>
    private static readonly FixedWallClock Clock = new(new DateTime(2026, 12, 23, 5, 30, 0));

    [Fact]
    public void Values_survive_a_save_and_a_reopen_and_absent_keys_read_zero()
    {
        using var dir = new TempDir();
        var a = SettingsStore.Open(dir.Path, Clock);
        Assert.Equal(SettingsLoadStatus.Fresh, a.LoadResult.Status);
        Assert.Null(a.LoadResult.Notice);
        a.SetInt("Score", 42);
        a.SetInt("Anzen", -7);
        a.SetInt("Max", int.MaxValue);
        a.Save();

        var b = SettingsStore.Open(dir.Path, Clock);
        Assert.Equal(SettingsLoadStatus.Loaded, b.LoadResult.Status);
        Assert.Equal(42, b.GetInt("Score"));
        Assert.Equal(-7, b.GetInt("Anzen"));
        Assert.Equal(int.MaxValue, b.GetInt("Max"));
        Assert.Equal(0, b.GetInt("Chime"));
        Assert.False(b.HasKey("Chime"));
        Assert.True(b.HasKey("Score"));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName));
    }

    /// <summary>Files the game must carry through a save and read back whole: what it writes, its next start accepts.</summary>
    public static TheoryData<string, string> CarriedFiles() => new()
    {
        { "one unknown key", "{\"FromALaterVersion\": 9, \"Score\": 1}" },
        { "unknown keys up to the limit, indented", Indented(UnknownKeys(SettingsStore.MaxFileBytes - 64)) },
        { "names that escaping would grow", "{\"日本語😀\u0378\": 5, \"tab\\tquote\\\"\": 6, \"ctl\\u0001\": 7, \"Score\": 1}" },
    };

    /// <summary>
    /// Builds compact JSON just under the given size. The loop stops within 40 characters of it;
    /// the last entry, such as ,"k1234":1234 with 13 characters, and the closing brace fit into
    /// that rest. All of it is ASCII, so characters equal bytes.
    /// </summary>
    private static string UnknownKeys(long bytes)
    {
        var sb = new StringBuilder("{\"Score\":1");
        for (int i = 0; sb.Length < bytes - 40; i++) sb.Append(",\"k").Append(i).Append("\":").Append(i);
        return sb.Append('}').ToString();
    }

    private static string Indented(string compact)
    {
        // The same keys as a person or an older build might lay them out, as big as the limit allows.
        using var doc = System.Text.Json.JsonDocument.Parse(compact);
        var sb = new StringBuilder("{\n");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string line = $"  \"{p.Name}\": {p.Value.GetRawText()},\n";
            // Each entry is four characters longer than in the compact form, so the keys would run
            // past the limit. The 16 spare characters hold the 12 of the closing "end" entry and
            // brace.
            if (sb.Length + line.Length + 16 > SettingsStore.MaxFileBytes) break;
            sb.Append(line);
        }
        return sb.Append("  \"end\": 0\n}").ToString();
    }

    [Theory]
    [MemberData(nameof(CarriedFiles))]
    public void Keys_this_build_does_not_use_are_written_back_and_read_at_the_next_start(string why, string file)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), file);
        var s = SettingsStore.Open(dir.Path, Clock);
        Assert.True(s.LoadResult.Status == SettingsLoadStatus.Loaded, why);
        var before = new Dictionary<string, int>(s.Values);
        // The game's own keys grow as it plays.
        s.SetInt("Score", int.MaxValue);
        // The longest value an int can have: eleven characters with the sign, on top of Score
        // growing from one digit to ten.
        s.SetInt("Anzen", int.MinValue);
        s.Save();

        Assert.InRange(new FileInfo(dir.File("settings.json")).Length, 1, SettingsStore.MaxFileBytes);
        var again = SettingsStore.Open(dir.Path, Clock);
        Assert.True(again.LoadResult.Status == SettingsLoadStatus.Loaded, why);
        Assert.Equal(int.MaxValue, again.GetInt("Score"));
        Assert.Equal(int.MinValue, again.GetInt("Anzen"));
        foreach (var (key, value) in before)
        {
            if (key is not ("Score" or "Anzen")) Assert.Equal(value, again.GetInt(key));
        }
    }

    [Fact]
    public void A_file_the_games_own_keys_would_push_over_the_limit_drops_carried_keys_not_the_games()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), UnknownKeys(SettingsStore.MaxFileBytes));
        var log = new DiagnosticLog();
        var s = SettingsStore.Open(dir.Path, Clock, log);
        Assert.Equal(SettingsLoadStatus.Loaded, s.LoadResult.Status);
        // Written compactly, 200 entries such as ,"GameKey7":-2147483648 add about 4,900
        // characters to a file that had fewer than 40 to spare.
        for (int i = 0; i < 200; i++) s.SetInt("GameKey" + i, int.MinValue);
        s.Save();

        var again = SettingsStore.Open(dir.Path, Clock);
        Assert.Equal(SettingsLoadStatus.Loaded, again.LoadResult.Status);
        for (int i = 0; i < 200; i++) Assert.Equal(int.MinValue, again.GetInt("GameKey" + i));
        Assert.Equal(1, again.GetInt("Score"));
        // Save leaves keys out of the file only; the store in memory keeps them, so it holds more
        // than the reopened one.
        Assert.True(again.Values.Count < s.Values.Count);
        Assert.Contains(log.Lines, l => l.Contains("left out", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("the first name tried", "planted")]
    [InlineData("the name older builds used", null)]
    public void A_link_left_where_the_temporary_file_goes_is_never_followed(string why, string? firstName)
    {
        using var dir = new TempDir();
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        string linkAt = firstName == null ? dir.File("settings.json.tmp") : dir.File($"settings.json.{firstName}.tmp");
        var s = SettingsStore.Open(dir.Path, Clock);
        File.CreateSymbolicLink(linkAt, victim);
        // In the first case the link sits on the first name handed out, so Save has to go on to
        // "b". In the second it sits on the fixed name settings.json.tmp, and "a" is free.
        var names = new Queue<string>(new[] { firstName ?? "a", "b", "c" });
        s.TempName = () => names.Dequeue();
        s.SetInt("Score", 7);
        s.Save();

        Assert.True(File.ReadAllText(victim) == "keep me", why);
        Assert.Equal(7, SettingsStore.Open(dir.Path, Clock).GetInt("Score"));
        Assert.Null(new FileInfo(dir.File("settings.json")).LinkTarget);
    }

    /// <summary>
    /// Among the less obvious cases, 2147483648 is int.MaxValue + 1, the byte 0xFF never occurs in
    /// UTF-8, and 0xC3 needs a following byte from 0x80 to 0xBF but gets a quote.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "bad JSON", Encoding.UTF8.GetBytes("{\"Score\": 12,") },
        { "string value", Encoding.UTF8.GetBytes("{\"Score\": \"12\"}") },
        { "float value", Encoding.UTF8.GetBytes("{\"Score\": 1.5}") },
        { "array root", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "beyond int", Encoding.UTF8.GetBytes("{\"Score\": 2147483648}") },
        { "nested object", Encoding.UTF8.GetBytes("{\"Score\": {\"a\": 1}}") },
        { "empty file", Array.Empty<byte>() },
        { "not UTF-8 in a name", [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)' ', (byte)'1', (byte)'}'] },
        { "not UTF-8 in a space", [(byte)'{', 0xC3, (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "huge file", HugeFile() },
    };

    private static byte[] HugeFile()
    {
        // Valid JSON, just too big to be ours.
        var sb = new StringBuilder("{");
        // The loop leaves a trailing comma, which the "end" entry makes valid, so size stays the
        // sole reason to refuse the file.
        for (int i = 0; sb.Length < SettingsStore.MaxFileBytes + 10; i++) sb.Append($"\"k{i}\": {i}, ");
        sb.Append("\"end\": 0}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_aside_byte_for_byte_and_the_game_starts_from_defaults(string why, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("settings.json"), content);
        var log = new DiagnosticLog();
        var s = SettingsStore.Open(dir.Path, Clock, log);

        Assert.True(s.LoadResult.Status == SettingsLoadStatus.KeptAside, why);
        string aside = dir.File("settings.json.broken-20261223-053000");
        Assert.Equal(aside, s.LoadResult.KeptAsidePath);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Moved, not copied: the old name is free for the next save.
        Assert.False(File.Exists(dir.File("settings.json")));
        Assert.Empty(s.Values);
        Assert.Equal(0, s.GetInt("Score"));
        Assert.NotNull(s.LoadResult.Notice);
        Assert.Contains(log.Lines, l => l.Contains("settings.json.broken-20261223-053000", StringComparison.Ordinal));

        var notices = new Notices();
        // Open runs before there is a Notices to tell, so the notice waits in the store until this
        // call.
        s.AttachNotices(notices);
        Assert.Equal(SettingsStore.KeptAsideNotice, Assert.Single(notices.Items).Text);

        // Playing on and saving writes a fresh file and leaves the kept copy alone.
        s.SetInt("Score", 3);
        s.Save();
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(3, SettingsStore.Open(dir.Path, Clock).GetInt("Score"));
    }

    /// <summary>
    /// Runs the mkfifo tool with the path as one argument, so it needs no quoting. ExitCode is read
    /// only once WaitForExit has returned true, as reading it earlier throws.
    /// </summary>
    private static void MakeFifo(string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("mkfifo") { UseShellExecute = false };
        psi.ArgumentList.Add(path);
        using var p = System.Diagnostics.Process.Start(psi)!;
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "mkfifo failed");
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("link to an endless device")]
    [InlineData("link to a random device")]
    [InlineData("link to nothing")]
    public void A_settings_path_that_is_no_regular_file_is_kept_aside_unopened(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as found on Linux");
        using var dir = new TempDir();
        string path = dir.File("settings.json");
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a random device": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            default: File.CreateSymbolicLink(path, dir.File("gone.json")); break;
        }
        var log = new DiagnosticLog();
        // A FIFO opened for reading waits for a writer for ever: the start must not.
        var open = Task.Run(() => SettingsStore.Open(dir.Path, Clock, log));
        // The limit of ten seconds turns a blocked or endless read into a failed test instead of a
        // hung run.
        Assert.True(open.Wait(10_000), "opening the settings did not return");
        var s = open.Result;

        Assert.Equal(SettingsLoadStatus.KeptAside, s.LoadResult.Status);
        Assert.Empty(s.Values);
        Assert.Equal(SettingsStore.KeptAsideNotice, s.LoadResult.Notice);
        // File.Exists follows links and is false for one that points to nothing, so that case is
        // recognised by its LinkTarget.
        Assert.True(File.Exists(s.LoadResult.KeptAsidePath) || new FileInfo(s.LoadResult.KeptAsidePath!).LinkTarget != null);
        s.SetInt("Score", 4);
        s.Save();
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(4, SettingsStore.Open(dir.Path, Clock).GetInt("Score"));
    }

    /// <summary>
    /// The clock stands still, so both copies want the same name; the second gets "-2" at the end.
    /// </summary>
    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_replace_the_first_kept_copy()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), "first");
        SettingsStore.Open(dir.Path, Clock);
        File.WriteAllText(dir.File("settings.json"), "second");
        var s = SettingsStore.Open(dir.Path, Clock);

        Assert.Equal("first", File.ReadAllText(dir.File("settings.json.broken-20261223-053000")));
        Assert.Equal(dir.File("settings.json.broken-20261223-053000-2"), s.LoadResult.KeptAsidePath);
        Assert.Equal("second", File.ReadAllText(s.LoadResult.KeptAsidePath!));
    }

    [Fact]
    public void A_save_leaves_no_temporary_file_and_replaces_the_old_content_whole()
    {
        using var dir = new TempDir();
        var s = SettingsStore.Open(dir.Path, Clock);
        for (int i = 0; i < 50; i++) s.SetInt("k" + i, i);
        s.Save();
        s = SettingsStore.Open(dir.Path, Clock);
        s.SetInt("k0", 100);
        s.Save();

        // Entries rather than files, so that a leftover folder would be noticed as well.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFileSystemEntries(dir.Path).Select(System.IO.Path.GetFileName));
        var back = SettingsStore.Open(dir.Path, Clock);
        Assert.Equal(SettingsLoadStatus.Loaded, back.LoadResult.Status);
        Assert.Equal(100, back.GetInt("k0"));
        Assert.Equal(49, back.GetInt("k49"));
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_keeps_the_game_in_memory_and_says_so_once()
    {
        using var dir = new TempDir();
        string blocked = dir.File("jomu");
        File.WriteAllText(blocked, "not a folder");
        var log = new DiagnosticLog();
        var s = SettingsStore.Open(blocked, Clock, log);
        var notices = new Notices();
        s.AttachNotices(notices);

        Assert.Equal(SettingsLoadStatus.MemoryOnly, s.LoadResult.Status);
        Assert.False(s.IsPersistent);
        s.SetInt("Score", 5);
        // Open already found the folder unusable; the three saves must neither throw nor repeat
        // the report.
        for (int i = 0; i < 3; i++) s.Save();
        Assert.Equal(5, s.GetInt("Score"));

        Assert.Single(log.Lines);
        Assert.Equal(SettingsStore.MemoryOnlyNotice, Assert.Single(notices.Items).Text);
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_folder_that_goes_bad_after_start_is_reported_once_and_saving_recovers_when_it_comes_back()
    {
        using var dir = new TempDir();
        string folder = dir.File("data");
        var log = new DiagnosticLog();
        var s = SettingsStore.Open(folder, Clock, log);
        var notices = new Notices();
        s.AttachNotices(notices);
        s.SetInt("Score", 1);

        Directory.Delete(folder, true);
        File.WriteAllText(folder, "in the way");
        s.Save();
        s.Save();
        Assert.Single(log.Lines);
        Assert.Equal(SettingsStore.MemoryOnlyNotice, Assert.Single(notices.Items).Text);

        // Nothing is left at this path, so Save has to create the folder again itself. It writes
        // the value held in memory since before the trouble and logs a second line, counted below.
        File.Delete(folder);
        s.Save();
        Assert.Equal(1, SettingsStore.Open(folder, Clock).GetInt("Score"));
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// InMemory is the status of a store that was asked for without a file; MemoryOnly above is the
    /// result when a folder could not be used.
    /// </summary>
    [Fact]
    public void The_in_memory_store_never_touches_the_disk()
    {
        var s = SettingsStore.InMemory();
        s.SetInt("Score", 3);
        s.Save();
        Assert.Equal(SettingsLoadStatus.InMemory, s.LoadResult.Status);
        Assert.Null(s.FilePath);
        Assert.Equal(3, s.GetInt("Score"));
    }
}

public class DataFolderTests
{
    /// <summary>
    /// A name that is not listed finds the default tuple, whose Value is null, just like an unset
    /// variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset. The null case leaves the variable out
    /// altogether, so absent and empty are both covered.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/u", "/xdg/data/jomu")]
    [InlineData(null, "/home/u", "/home/u/.local/share/jomu")]
    [InlineData("", "/home/u", "/home/u/.local/share/jomu")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/jomu")]
    public void Linux_uses_xdg_data_home_when_it_is_absolute_else_the_home_share_folder(string? xdg, string home, string expected)
    {
        var env = xdg == null ? Env(("HOME", home)) : Env(("XDG_DATA_HOME", xdg), ("HOME", home));
        Assert.Equal(expected, DataFolder.Resolve(null, env, HostOs.Linux));
    }

    [Fact]
    public void The_data_dir_option_wins_and_becomes_absolute()
    {
        var env = Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u"));
        Assert.Equal("/tmp/mine", DataFolder.Resolve("/tmp/mine", env, HostOs.Linux));
        // Relative paths are taken from the current directory, and no "jomu" is added to a folder
        // the user chose.
        Assert.Equal(Path.GetFullPath("rel"), DataFolder.Resolve("rel", env, HostOs.Linux));
    }

    /// <summary>
    /// Path.Combine keeps the expected paths right with the separator of the system running the
    /// test. XDG_DATA_HOME is set in the Windows case to show that it is ignored there.
    /// </summary>
    [Fact]
    public void Windows_and_mac_use_their_application_data_folders()
    {
        Assert.Equal(Path.Combine("/appdata", "Jomu"), DataFolder.Resolve(null, Env(("APPDATA", "/appdata"), ("XDG_DATA_HOME", "/xdg")), HostOs.Windows));
        Assert.Equal(Path.Combine("/Users/u", "Library", "Application Support", "Jomu"), DataFolder.Resolve(null, Env(("HOME", "/Users/u")), HostOs.MacOs));
    }
}
