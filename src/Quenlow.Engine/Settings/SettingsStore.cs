using Quenlow.Engine.Platform;

namespace Quenlow.Engine.Settings;

/// <summary>Persistent integers by string key, saved explicitly. (File persistence: to be completed.)</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;

    private SettingsStore(string? path, Log log)
    {
        FilePath = path;
        this.log = log;
    }

    public string? FilePath { get; }

    public static SettingsStore InMemory(Log log) => new(null, log);

    public static SettingsStore Open(string path, Log log) => new(path, log);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        _ = log;
    }
}
