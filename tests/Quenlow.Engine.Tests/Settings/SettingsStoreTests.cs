using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Values_survive_a_save_and_a_fresh_open()
    {
        var store = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(7, store.GetInt("Quenlow_BestScore", 7));
        store.SetInt("Quenlow_BestScore", 12_345);
        store.SetInt("Quenlow_SoundEnabled", 0);
        store.SetInt("odd key with \"quotes\" and ünïcode", -1);
        store.Save();

        var reopened = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(12_345, reopened.GetInt("Quenlow_BestScore"));
        Assert.Equal(0, reopened.GetInt("Quenlow_SoundEnabled", 1));
        Assert.Equal(-1, reopened.GetInt("odd key with \"quotes\" and ünïcode"));
        Assert.False(reopened.HasKey("Quenlow_VibrationEnabled"));
        Assert.Equal(1, reopened.GetInt("Quenlow_VibrationEnabled", 1));
        Assert.False(File.Exists(reopened.TemporaryPath));
        Assert.Equal(0, log.CountErrors());
    }

    [Fact]
    public void Values_set_without_a_save_do_not_reach_the_disk()
    {
        var store = SettingsStore.Open(SettingsPath, log);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.DeleteKey("missing");

        Assert.Equal(1, SettingsStore.Open(SettingsPath, log).GetInt("a"));
    }

    [Theory]
    [InlineData("{ \"Quenlow_BestScore\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_reported_once_and_defaults_apply(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(0, store.GetInt("Quenlow_BestScore"));
        Assert.Equal(1, log.CountErrors());
        Assert.Contains("damaged", log.Entries[0].Message, StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsPath));
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // Play goes on: the next save writes a sound file next to the kept one.
        store.SetInt("Quenlow_BestScore", 5);
        store.Save();
        Assert.Equal(5, SettingsStore.Open(SettingsPath, log).GetInt("Quenlow_BestScore"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Values_that_are_not_integers_are_ignored_with_a_line_each()
    {
        File.WriteAllText(SettingsPath, """
            { "good": 3, "fraction": 1.5, "text": "7", "huge": 3000000000, "nested": { "x": 1 }, "flag": true, "negative": -4 }
            """);

        var store = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(3, store.GetInt("good"));
        Assert.Equal(-4, store.GetInt("negative"));
        Assert.False(store.HasKey("fraction"));
        Assert.False(store.HasKey("huge"));
        Assert.Equal(9, store.GetInt("text", 9));
        Assert.Equal(0, log.CountErrors());
        Assert.Equal(5, log.Entries.Count(e => e.Message.Contains("not a 32-bit integer", StringComparison.Ordinal)));
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_keeps_the_old_value()
    {
        var store = SettingsStore.Open(SettingsPath, log);
        store.SetInt("Quenlow_BestScore", 900);
        store.Save();

        // What a crash after the temporary file was written, before the rename, leaves behind:
        // the old file intact and a temporary file that may be cut short.
        File.WriteAllText(store.TemporaryPath!, "{ \"Quenlow_BestScore\": 12");

        var afterCrash = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(900, afterCrash.GetInt("Quenlow_BestScore"));
        Assert.Equal(0, log.CountErrors());

        // The next save replaces the leftover and lands whole.
        afterCrash.SetInt("Quenlow_BestScore", 950);
        afterCrash.Save();
        Assert.False(File.Exists(afterCrash.TemporaryPath));
        Assert.Equal(950, SettingsStore.Open(SettingsPath, log).GetInt("Quenlow_BestScore"));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_the_values_stay_in_memory()
    {
        // A plain file where the folder should be: no user, root included, can write under it.
        string blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = SettingsStore.Open(Path.Combine(blocker, "settings.json"), log);

        store.SetInt("Quenlow_BestScore", 10);
        store.Save();
        store.SetInt("Quenlow_BestScore", 11);
        store.Save();

        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(11, store.GetInt("Quenlow_BestScore"));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("could not be saved", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_never_moved_aside()
    {
        Directory.CreateDirectory(SettingsPath);

        var store = SettingsStore.Open(SettingsPath, log);
        store.SetInt("a", 1);
        store.Save();
        store.Save();

        Assert.True(Directory.Exists(SettingsPath));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*damaged*"));
        Assert.Equal(2, log.CountErrors());
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void A_missing_folder_is_created_on_save()
    {
        string nested = Path.Combine(folder, "a", "b", "settings.json");
        var store = SettingsStore.Open(nested, log);
        store.SetInt("x", 4);
        store.Save();

        Assert.Equal(4, SettingsStore.Open(nested, log).GetInt("x"));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_nothing()
    {
        var store = SettingsStore.InMemory(log);
        store.SetInt("x", 4);
        store.Save();

        Assert.Null(store.FilePath);
        Assert.Equal(4, store.GetInt("x"));
        Assert.True(store.LastSaveSucceeded);
    }

    [Theory]
    [InlineData(false, false, "/cfg", "/home/ann", "/cfg/Quenlow/settings.json")]
    [InlineData(false, false, null, "/home/ann", "/home/ann/.config/Quenlow/settings.json")]
    [InlineData(false, false, "relative/cfg", "/home/ann", "/home/ann/.config/Quenlow/settings.json")]
    [InlineData(false, true, "/cfg", "/Users/ann", "/Users/ann/Library/Application Support/Quenlow/settings.json")]
    public void The_default_path_follows_the_platform_convention(bool windows, bool macOS, string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string path = SettingsStore.DefaultPath(
            name => name switch
            {
                "XDG_CONFIG_HOME" => xdg,
                "HOME" => home,
                _ => null,
            },
            windows,
            macOS);

        Assert.Equal(expected, path);
    }
}
