namespace Quenlow.Desktop.Settings;

/// <summary>Where the settings file lives when the command line does not say.</summary>
public static class SettingsLocation
{
    public const string FileName = "settings.json";
    public const string FolderName = "Quenlow";

    /// <summary>The user's config folder: XDG on Linux, AppData on Windows, Application Support on macOS.</summary>
    public static string DefaultPath()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(home, "Library", "Application Support");
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");

            // The XDG rules ignore a relative value.
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        }

        if (string.IsNullOrEmpty(root))
        {
            root = AppContext.BaseDirectory;
        }

        return Path.Combine(root, FolderName, FileName);
    }
}
