using System.Text.Json;
using Quenlow.Engine.Logging;

namespace Quenlow.Engine.Settings;

/// <summary>
/// Persistent integers by string key, saved explicitly to one JSON object of numbers through a
/// <see cref="SafeFile"/> (atomic, never replacing anything that is not a regular file). A save merges
/// with what is on disk, so two copies of the program on one file never undo each other: keys this
/// store changed since its last save win, every other key takes the disk's value, and keys marked with
/// <see cref="KeepHighest"/> never go down. A file that was read and is not valid is damaged: it is
/// moved aside and the store starts from defaults. A file that cannot be read, is read-only or is not
/// a regular file is left alone: reported once, and play goes on with the values kept in memory. A
/// store opened with <see cref="OpenReadOnly"/> reads the file and never writes, moves or replaces it.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Larger files are not settings this game wrote; they are treated as damaged.</summary>
    public const int MaxFileBytes = SafeFile.DefaultMaxBytes;

    private const string AppFolderName = "Quenlow";
    private const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changedKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> highestKeys = new(StringComparer.Ordinal);
    private readonly SafeFile? file;
    private readonly Log log;
    private bool saveFailureReported;

    // Set when the file is there but must not be replaced (unreadable, not a regular file).
    private string? leftAloneReason;

    private SettingsStore(SafeFile? file, Log log, FilesNotKept notKept = FilesNotKept.No)
    {
        this.file = file;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        NotKept = notKept;
    }

    /// <summary>The file saves go to; null for a store kept only in memory.</summary>
    public string? FilePath => file?.FullPath;

    /// <summary>True for a store that reads its file and never writes it (see <see cref="OpenReadOnly"/>).</summary>
    public bool IsReadOnly => NotKept == FilesNotKept.AnotherCopyRuns;

    /// <summary>Why this store keeps nothing on disk this run although it would normally; the files beside it follow.</summary>
    public FilesNotKept NotKept { get; }

    /// <summary>False after a save that could not reach the disk, until the next one that does.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>True when a value was set or deleted since the last save that reached the disk.</summary>
    public bool HasUnsavedChanges => changedKeys.Count > 0;

    /// <summary>Keys currently held, in no particular order.</summary>
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>A store that never touches the disk; <see cref="Save"/> does nothing.</summary>
    public static SettingsStore InMemory(Log log) => new(null, log);

    /// <summary>A store in memory only because the player's files have nowhere to be kept; the reason is shown to the player.</summary>
    public static SettingsStore InMemory(Log log, FilesNotKept reason) => new(null, log, reason);

    /// <summary>
    /// Reads the file as <see cref="Open"/> does, for a copy of the program that must not write the
    /// player's files (another copy runs on them): <see cref="Save"/> does nothing, and a damaged file
    /// is left where it is.
    /// </summary>
    public static SettingsStore OpenReadOnly(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var store = new SettingsStore(new SafeFile(path, MaxFileBytes), log, FilesNotKept.AnotherCopyRuns);
        store.Load();
        return store;
    }

    /// <summary>Loads the store from a file; a missing file is an empty store, a damaged one is moved aside.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var store = new SettingsStore(new SafeFile(path, MaxFileBytes), log);
        store.Load();
        return store;
    }

    /// <summary>
    /// settings.json in the user's config folder: $XDG_CONFIG_HOME (or ~/.config)/Quenlow on Linux,
    /// %APPDATA%\Quenlow on Windows, ~/Library/Application Support/Quenlow on macOS. Without a home
    /// folder (none named, or one that can hold no files), the <see cref="PrivateFallbackFolder"/>.
    /// </summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), UserHomeFolder.CanHoldFiles);

    internal static string DefaultPath(Func<string, string?> environment, bool windows, bool macOS, Func<string, bool>? homeCanHoldFiles = null)
    {
        string? folder;
        if (windows)
        {
            folder = NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)) ?? NonEmpty(environment("APPDATA"));
        }
        else
        {
            string? home = UserHomeFolder.Find(environment, homeCanHoldFiles);
            if (macOS)
            {
                folder = home is null ? null : Path.Combine(home, "Library", "Application Support");
            }
            else
            {
                // The XDG rules ignore a relative XDG_CONFIG_HOME.
                string? xdg = NonEmpty(environment("XDG_CONFIG_HOME"));
                folder = xdg is not null && Path.IsPathRooted(xdg) ? xdg : home is null ? null : Path.Combine(home, ".config");
            }
        }

        return folder is null ? Path.Combine(PrivateFallbackFolder.FolderPath, FileName) : Path.Combine(folder, AppFolderName, FileName);
    }


    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>Sets a value in memory; it reaches the disk at the next <see cref="Save"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        changedKeys.Add(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
        changedKeys.Add(key);
    }

    /// <summary>Marks a key whose value only ever rises: a save keeps the larger of this store's and the disk's.</summary>
    public void KeepHighest(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        highestKeys.Add(key);
    }

    /// <summary>
    /// Merges with the file as it is now and writes the result atomically. A failure is logged once per
    /// run of failures; values stay in memory.
    /// </summary>
    public void Save()
    {
        if (file is null || IsReadOnly)
        {
            return;
        }

        if (leftAloneReason is not null)
        {
            // Reported when the file was opened; it is not ours to replace.
            LastSaveSucceeded = false;
            return;
        }

        SafeFileReadResult onDisk = file.Read();
        switch (onDisk.Status)
        {
            case SafeFileReadStatus.Read:
                if (TryParse(onDisk.Content, out Dictionary<string, int>? disk, out _, out string damage))
                {
                    MergeFrom(disk!);
                }
                else
                {
                    MoveAside(damage);
                }

                break;
            case SafeFileReadStatus.TooLarge:
                MoveAside(onDisk.Detail);
                break;
            case SafeFileReadStatus.NotRegularFile:
            case SafeFileReadStatus.Unreadable:
                ReportSaveFailure(onDisk.Detail);
                return;
        }

        SafeFileWriteResult written = file.Write(ToJson());
        if (written.Succeeded)
        {
            LastSaveSucceeded = true;
            saveFailureReported = false;
            changedKeys.Clear();
        }
        else
        {
            ReportSaveFailure(written.Detail);
        }
    }

    public override string ToString() => FilePath is null ? "SettingsStore (in memory)" : $"SettingsStore ({FilePath})";

    private void Load()
    {
        SafeFile safe = file!;
        SafeFileReadResult read = safe.Read();
        switch (read.Status)
        {
            case SafeFileReadStatus.Missing:
                return;
            case SafeFileReadStatus.NotRegularFile:
                leftAloneReason = read.Detail;
                log.Error($"[SettingsStore] {safe.FullPath} is not a settings file ({read.Detail}); it is left alone, the settings start from defaults and are not saved.", this);
                return;
            case SafeFileReadStatus.Unreadable:
                leftAloneReason = read.Detail;
                log.Error($"[SettingsStore] The settings file {safe.FullPath} could not be read ({read.Detail}); it is left alone, play goes on from defaults and nothing is saved over it.", this);
                return;
            case SafeFileReadStatus.TooLarge:
                MoveAside(read.Detail);
                return;
        }

        if (!TryParse(read.Content, out Dictionary<string, int>? loaded, out List<string> ignored, out string damage))
        {
            MoveAside(damage);
            return;
        }

        foreach (KeyValuePair<string, int> pair in loaded!)
        {
            values[pair.Key] = pair.Value;
        }

        for (int i = 0; i < ignored.Count; i++)
        {
            log.Info($"[SettingsStore] Ignored \"{ignored[i]}\" in {safe.FullPath}: its value is not a 32-bit integer.");
        }
    }

    // The disk's values for keys this store left alone; the larger value for keys that only rise.
    private void MergeFrom(Dictionary<string, int> disk)
    {
        foreach (KeyValuePair<string, int> pair in disk)
        {
            if (highestKeys.Contains(pair.Key))
            {
                values[pair.Key] = values.TryGetValue(pair.Key, out int mine) ? Math.Max(mine, pair.Value) : pair.Value;
            }
            else if (!changedKeys.Contains(pair.Key))
            {
                values[pair.Key] = pair.Value;
            }
        }

        // A key another copy deleted goes, unless this store set it since.
        var gone = new List<string>();
        foreach (string key in values.Keys)
        {
            if (!disk.ContainsKey(key) && !changedKeys.Contains(key) && !highestKeys.Contains(key))
            {
                gone.Add(key);
            }
        }

        for (int i = 0; i < gone.Count; i++)
        {
            values.Remove(gone[i]);
        }
    }

    private static bool TryParse(byte[] content, out Dictionary<string, int>? parsed, out List<string> ignored, out string damage)
    {
        parsed = null;
        ignored = new List<string>();
        damage = string.Empty;
        Dictionary<string, JsonElement>? read;
        try
        {
            read = JsonSerializer.Deserialize(content, SettingsJsonContext.Default.DictionaryStringJsonElement);
        }
        catch (JsonException ex)
        {
            damage = $"it is not valid JSON ({ex.Message})";
            return false;
        }

        if (read is null)
        {
            damage = "its content is a JSON null, not an object";
            return false;
        }

        parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, JsonElement> pair in read)
        {
            if (pair.Value.ValueKind == JsonValueKind.Number && pair.Value.TryGetInt32(out int value))
            {
                parsed[pair.Key] = value;
            }
            else
            {
                ignored.Add(pair.Key);
            }
        }

        return true;
    }

    private void MoveAside(string reason)
    {
        SafeFile safe = file!;
        if (IsReadOnly)
        {
            log.Error($"[SettingsStore] The settings file {safe.FullPath} is damaged ({reason}); the copy of the game that runs on it deals with it, and this one starts from defaults.", this);
            return;
        }

        if (safe.TryMoveAside("damaged", out string aside, out string why))
        {
            log.Error($"[SettingsStore] The settings file {safe.FullPath} is damaged ({reason}); it was kept as {aside} and the settings start from defaults.", this);
        }
        else
        {
            log.Error($"[SettingsStore] The settings file {safe.FullPath} is damaged ({reason}) and could not be moved aside ({why}); the settings start from defaults.", this);
        }
    }

    private void ReportSaveFailure(string reason)
    {
        LastSaveSucceeded = false;
        if (!saveFailureReported)
        {
            saveFailureReported = true;
            log.Error($"[SettingsStore] Settings could not be saved to {FilePath} ({reason}); play goes on and changes are kept until the game closes.", this);
        }
    }

    private byte[] ToJson() =>
        JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(values, StringComparer.Ordinal), SettingsJsonContext.Default.SortedDictionaryStringInt32);

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
