namespace Jomu.Engine;

public enum HostOs
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>
/// Where settings, the log and screenshots live: <c>--data-dir</c> if given; else <c>$XDG_DATA_HOME/jomu</c>,
/// else <c>~/.local/share/jomu</c>; on Windows and macOS the platform's application-data folder.
/// The environment comes in as a function so tests never touch the process's own.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "jomu";

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;

    /// <summary>The folder for this process (real environment, real OS).</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, System.Environment.GetEnvironmentVariable, CurrentOs);

    public static string Resolve(string? dataDirOption, Func<string, string?> environment, HostOs os)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        switch (os)
        {
            case HostOs.Windows:
            {
                string? appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData);
                return Path.Combine(OrBase(appData), "Jomu");
            }
            case HostOs.MacOs:
                return Path.Combine(OrBase(Home(environment)), "Library", "Application Support", "Jomu");
            default:
            {
                // The XDG rules say a relative value is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
                return Path.Combine(OrBase(Home(environment)), ".local", "share", AppFolderName);
            }
        }
    }

    private static string? Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        return home;
    }

    // Without any home at all, keep the data next to the program rather than in the working directory.
    private static string OrBase(string? folder) => string.IsNullOrEmpty(folder) ? Path.Combine(AppContext.BaseDirectory, "data") : folder;
}
