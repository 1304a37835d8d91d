using System.Globalization;
using System.Text.Json;
using Quenlow.Engine.Logging;

namespace Quenlow.Engine.Settings;

/// <summary>
/// Persistent integers by string key, saved explicitly to one JSON object of numbers. A save writes a
/// temporary file beside the real one, flushes it to disk and renames it over the real one, so a crash
/// leaves either the old file or the new one, never half of either. A damaged file is moved aside and
/// the store starts from defaults; a folder that cannot be written is reported once and play goes on
/// with the values kept in memory.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Larger files are not settings this game wrote; they are treated as damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string AppFolderName = "Quenlow";
    private const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool saveFailureReported;

    private SettingsStore(string? path, Log log)
    {
        FilePath = path;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The file saves go to; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>False after a save that could not reach the disk, until the next one that does.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>Keys currently held, in no particular order.</summary>
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>The temporary file a save writes before renaming it over <see cref="FilePath"/>.</summary>
    public string? TemporaryPath => FilePath is null ? null : FilePath + ".tmp";

    /// <summary>A store that never touches the disk; <see cref="Save"/> does nothing.</summary>
    public static SettingsStore InMemory(Log log) => new(null, log);

    /// <summary>Loads the store from a file; a missing file is an empty store, a damaged one is moved aside.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var store = new SettingsStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    /// <summary>
    /// settings.json in the user's config folder: $XDG_CONFIG_HOME (or ~/.config)/Quenlow on Linux,
    /// %APPDATA%\Quenlow on Windows, ~/Library/Application Support/Quenlow on macOS.
    /// </summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    internal static string DefaultPath(Func<string, string?> environment, bool windows, bool macOS)
    {
        string? folder;
        if (windows)
        {
            folder = NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)) ?? NonEmpty(environment("APPDATA"));
        }
        else
        {
            string? home = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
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

        // Without any home folder the settings sit beside the program rather than nowhere.
        folder ??= AppContext.BaseDirectory;
        return Path.Combine(folder, AppFolderName, FileName);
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
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
    }

    /// <summary>Writes every value to the file atomically. A failure is logged once per run of failures; values stay in memory.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }

        string temporary = TemporaryPath!;
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            LastSaveSucceeded = true;
            saveFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            LastSaveSucceeded = false;
            TryDelete(temporary);
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                log.Error($"[SettingsStore] Settings could not be saved to {FilePath} ({ex.Message}); play goes on and changes are kept until the game closes.", this);
            }
        }
    }

    public override string ToString() => FilePath is null ? "SettingsStore (in memory)" : $"SettingsStore ({FilePath})";

    private void Load()
    {
        string path = FilePath!;
        if (Directory.Exists(path))
        {
            // Never move a folder aside: it is not ours. Saves will fail and say so once.
            log.Error($"[SettingsStore] {path} is a folder, not a settings file; starting from defaults.", this);
            return;
        }

        if (!File.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                MoveAside(path, $"it is {info.Length} bytes long");
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            MoveAside(path, $"it could not be read ({ex.Message})");
            return;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside(path, $"its content is a JSON {document.RootElement.ValueKind}, not an object");
                return;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    log.Info($"[SettingsStore] Ignored \"{property.Name}\" in {path}: its value is not a 32-bit integer.");
                }
            }
        }
        catch (JsonException ex)
        {
            values.Clear();
            MoveAside(path, $"it is not valid JSON ({ex.Message})");
        }
    }

    private void MoveAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Error($"[SettingsStore] The settings file {path} is damaged ({reason}); it was kept as {aside} and the settings start from defaults.", this);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log.Error($"[SettingsStore] The settings file {path} is damaged ({reason}) and could not be moved aside ({ex.Message}); the settings start from defaults.", this);
        }
    }

    private void WriteJson(Stream stream)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        for (int i = 0; i < keys.Count; i++)
        {
            writer.WriteNumber(keys[i], values[keys[i]]);
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a leftover temporary file is ignored on load and replaced by the next save.
        }
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
