/*
 * Builds the path of the data folder from the option, the environment or the user's profile,
 * without creating the folder.
 */
namespace Jomu.Desktop.Platform;

internal static class DataFolder
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/jomu, else ~/.local/share/jomu (the app-data folder elsewhere).</summary>
    public static string Resolve(string? given)
    {
        // Made absolute here, so a later change of the current directory cannot move it.
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        if (OperatingSystem.IsLinux())
        {
            var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value is treated as unset.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "jomu");
            var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "jomu");
        }
        return Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData), "jomu");
    }
}
