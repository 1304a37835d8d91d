using Quenlow.Engine.Logging;

namespace Quenlow.Engine.Settings;

/// <summary>
/// Marks a settings file as in use by this copy of the program for as long as it runs: an exclusive
/// lock on a small file beside it, which the system drops when the process ends, however it ends. A
/// second copy on the same settings is told so in one line and keeps nothing: it reads the files the
/// first copy keeps (settings, history, game in progress) and never writes them (see
/// <see cref="SettingsStore.OpenReadOnly"/>), so neither copy's games are lost to the other's.
/// </summary>
public sealed class SettingsFolderLock : IDisposable
{
    private readonly FileStream? stream;

    private SettingsFolderLock(string path, FileStream? stream)
    {
        LockPath = path;
        this.stream = stream;
    }

    /// <summary>The lock file: ".&lt;settings file name&gt;.lock" in the settings folder.</summary>
    public string LockPath { get; }

    /// <summary>True when this copy holds the lock; false when another copy does or no lock could be taken.</summary>
    public bool IsHeld => stream is not null;

    /// <summary>True when the lock was refused because another copy holds it.</summary>
    public bool HeldElsewhere { get; private init; }

    /// <summary>No lock, for settings that are not kept on disk at all.</summary>
    public static SettingsFolderLock NotTaken(string settingsPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(settingsPath);
        return new SettingsFolderLock(settingsPath, null);
    }

    public static SettingsFolderLock Acquire(string settingsPath, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(settingsPath);
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.GetFullPath(settingsPath);
        string folder = Path.GetDirectoryName(full)!;
        string path = Path.Combine(folder, "." + Path.GetFileName(full) + ".lock");
        try
        {
            // Only a regular file (or nothing) is ever opened as the lock.
            UnixFileType? type = NativeFiles.TypeOf(path);
            if (Directory.Exists(path) || (type is not null && type != UnixFileType.Regular))
            {
                return new SettingsFolderLock(path, null);
            }

            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None });
            return new SettingsFolderLock(path, stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            log.Warning($"[SettingsStore] Another copy of the game is running on the files in {folder}; this copy reads them and keeps nothing (no settings, statistics or game in progress are saved).");
            return new SettingsFolderLock(path, null) { HeldElsewhere = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Without a lock the program runs as before; the merge on save still protects the settings.
            return new SettingsFolderLock(path, null);
        }
    }

    public void Dispose() => stream?.Dispose();
}
