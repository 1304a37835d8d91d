using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Logging;

/// <summary>Where the log file lives: the user's state folder, by each system's custom.</summary>
public static class LogFolder
{
    public const string FileName = "quenlow.log";

    private const string AppFolderName = "Quenlow";

    /// <summary>
    /// $XDG_STATE_HOME (or ~/.local/state)/Quenlow on Linux, %LOCALAPPDATA%\Quenlow\Logs on Windows,
    /// ~/Library/Logs/Quenlow on macOS. Without a home folder, the <see cref="PrivateFallbackFolder"/>
    /// the settings then use too, never a folder other users may write in.
    /// </summary>
    public static string DefaultFilePath() =>
        DefaultFilePath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), UserHomeFolder.CanHoldFiles);

    internal static string DefaultFilePath(Func<string, string?> environment, bool windows, bool macOS, Func<string, bool>? homeCanHoldFiles = null)
    {
        string? folder;
        if (windows)
        {
            string? local = NonEmpty(environment("LOCALAPPDATA")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
            folder = local is null ? null : Path.Combine(local, AppFolderName, "Logs");
        }
        else
        {
            string? home = UserHomeFolder.Find(environment, homeCanHoldFiles);
            if (macOS)
            {
                folder = home is null ? null : Path.Combine(home, "Library", "Logs", AppFolderName);
            }
            else
            {
                // The XDG rules ignore a relative XDG_STATE_HOME.
                string? xdg = NonEmpty(environment("XDG_STATE_HOME"));
                string? state = xdg is not null && Path.IsPathRooted(xdg) ? xdg : home is null ? null : Path.Combine(home, ".local", "state");
                folder = state is null ? null : Path.Combine(state, AppFolderName);
            }
        }

        return Path.Combine(folder ?? PrivateFallbackFolder.FolderPath, FileName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
