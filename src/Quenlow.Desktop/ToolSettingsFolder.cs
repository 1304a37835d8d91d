using Quenlow.Desktop.CommandLine;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop;

/// <summary>
/// The settings of a --bot or --demo run when --settings names none: a freshly made folder of its
/// own (private to this user, of unpredictable name), removed at exit, so the program's own tools
/// never touch the player's files and no other user can plant anything where they write.
/// </summary>
internal sealed class ToolSettingsFolder : IDisposable
{
    private ToolSettingsFolder(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    public string SettingsPath => Path.Combine(Folder, "settings.json");

    public static bool IsNeeded(DesktopOptions options) => (options.Bot || options.Demo is not null) && !options.SettingsNamed;

    /// <summary>A new folder when the options need one; null when they do not, or when none could be made (with a log line).</summary>
    public static ToolSettingsFolder? CreateIfNeeded(DesktopOptions options, Log log, out bool failed)
    {
        failed = false;
        if (!IsNeeded(options))
        {
            return null;
        }

        try
        {
            var folder = new ToolSettingsFolder(Directory.CreateTempSubdirectory(options.Bot ? "quenlow-bot-" : "quenlow-demo-").FullName);
            log.Info($"[Settings] {(options.Bot ? "--bot" : "--demo")} runs on settings of its own in {folder.Folder}; the player's settings are not touched.");
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Error($"[Settings] No private folder could be made for the settings of this run ({ex.Message}); name one with --settings.");
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover folder in the temporary folder is harmless.
        }
    }
}
