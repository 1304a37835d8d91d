/*
 * Checks SettingsStore, which keeps integers by key in memory and in one JSON file, and the rules
 * for when that file may be replaced. A typical test opens a store, sets values, calls Save and
 * opens a second store on the same path, because only a fresh open shows what reached the disk.
 * Damaged text is kept aside and play starts from defaults, while a file that cannot be read, or
 * something that is no file, is left where it is. Further tests cover two stores on one file, the
 * lock that tells a second copy about the first, and the default path.
 */
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-settings-" + Guid.NewGuid().ToString("N"));
    private readonly LogRecord log = new();

    /// <summary>
    /// The folder has to exist before a test plants a file in it. Tests of a missing folder use a
    /// path further down.
    /// </summary>
    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Goes through the fixture because a test may leave a read-only file behind, whose attributes
    /// must be reset before it can be deleted on every platform.
    /// </summary>
    public void Dispose() => FolderFixture.Delete(folder);

    [Fact]
    public void Values_survive_a_save_and_a_fresh_open()
    {
        var store = SettingsStore.Open(SettingsPath, log);
        // There is no file yet: opening is no error, and the default passed by the caller comes
        // back.
        Assert.Equal(7, store.GetInt("Quenlow_BestScore", 7));
        store.SetInt("Quenlow_BestScore", 12_345);
        store.SetInt("Quenlow_SoundEnabled", 0);
        store.SetInt("odd key with \"quotes\" and ünïcode", -1);
        store.Save();

        var reopened = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(12_345, reopened.GetInt("Quenlow_BestScore"));
        // The default of 1 differs from the stored 0, so a value lost on the way would not pass
        // for a stored one.
        Assert.Equal(0, reopened.GetInt("Quenlow_SoundEnabled", 1));
        Assert.Equal(-1, reopened.GetInt("odd key with \"quotes\" and ünïcode"));
        Assert.False(reopened.HasKey("Quenlow_VibrationEnabled"));
        Assert.Equal(1, reopened.GetInt("Quenlow_VibrationEnabled", 1));
        // The settings file alone is left, so the save has cleaned up its temporary file.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal(0, log.CountErrors());
    }

    [Fact]
    public void Values_set_without_a_save_do_not_reach_the_disk()
    {
        var store = SettingsStore.Open(SettingsPath, log);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        // Deleting a key that does not exist must neither throw nor cause a save.
        store.DeleteKey("missing");

        // The file still has the 1 from the save. The later 2 was set in memory only, and the
        // first store is not asked.
        Assert.Equal(1, SettingsStore.Open(SettingsPath, log).GetInt("a"));
    }

    /// <summary>
    /// The texts are damaged in different ways: cut short, no JSON at all, valid JSON that is not
    /// an object, and an empty file. All of them are treated alike.
    /// </summary>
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
        // The text is kept exactly as it was, so a player can still recover values from it by
        // hand.
        Assert.Equal(content, File.ReadAllText(aside));

        // Play goes on: the next save writes a sound file next to the kept one.
        store.SetInt("Quenlow_BestScore", 5);
        store.Save();
        Assert.Equal(5, SettingsStore.Open(SettingsPath, log).GetInt("Quenlow_BestScore"));
        // The save after the damage must not replace or remove the copy kept aside.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Values_that_are_not_integers_are_ignored_with_a_line_each()
    {
        // Two of the seven values are usable. 3000000000 is above the largest 32-bit integer,
        // 2147483647, and "7" is text that is not converted, so its key falls back to the caller's
        // default.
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
        // One line for each of fraction, text, huge, nested and flag. They are not errors, and one
        // bad value does not make the whole file count as damaged.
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
        string leftover = Path.Combine(folder, ".settings.json.0123456789ABCDEF.tmp");
        File.WriteAllText(leftover, "{ \"Quenlow_BestScore\": 12");
        // Set back by an hour so that the file looks abandoned and not like one that another copy
        // is writing at this moment.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));

        var afterCrash = SettingsStore.Open(SettingsPath, log);
        // The old file still has 900, and the cut text in the temporary file is neither read nor
        // reported.
        Assert.Equal(900, afterCrash.GetInt("Quenlow_BestScore"));
        Assert.Equal(0, log.CountErrors());

        // The next save lands whole and clears the leftover away.
        afterCrash.SetInt("Quenlow_BestScore", 950);
        afterCrash.Save();
        // Opening left the temporary file alone as far as this test asks. By the end of the save
        // it must be gone.
        Assert.False(File.Exists(leftover));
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
        // One line for two failed saves. The second save failed as well, but belongs to the same
        // run of failures.
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("could not be saved", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to /dev/null")]
    public void Something_other_than_a_file_at_the_path_is_reported_once_and_never_moved_or_replaced(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        FolderFixture.MakeSpecial(SettingsPath, kind);

        // Opening a fifo waits for a writer, and /dev/zero has no end, so a store that simply read
        // the path would hang. The limit of 20 seconds turns that into a failed test.
        var store = FolderFixture.WithinSeconds(() => SettingsStore.Open(SettingsPath, log), 20);
        store.SetInt("Quenlow_BestScore", 40);
        // The lambda returns 0 only because WithinSeconds needs a call with a result. Saving twice
        // shows that the second attempt adds no further line.
        FolderFixture.WithinSeconds(() => { store.Save(); store.Save(); return 0; }, 20);

        Assert.Equal(kind, FolderFixture.Describe(SettingsPath));
        // The planted thing is the single entry, so no copy was moved aside and no temporary file
        // was left.
        Assert.Single(Directory.GetFileSystemEntries(folder));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("not a settings file", line.Message, StringComparison.Ordinal);
        Assert.Equal(40, store.GetInt("Quenlow_BestScore"));
        Assert.False(store.LastSaveSucceeded);
    }

    [Theory]
    [InlineData("no read permission")]
    [InlineData("read fails")]
    [InlineData("link loop")]
    public void A_file_that_cannot_be_read_is_not_damage_it_is_left_alone_and_never_saved_over(string kind)
    {
        if (!OperatingSystem.IsLinux() || (kind == "no read permission" && Environment.IsPrivilegedProcess))
        {
            // Root reads whatever the permissions say.
            return;
        }

        switch (kind)
        {
            case "no read permission":
                File.WriteAllText(SettingsPath, "{ \"Quenlow_BestScore\": 15600 }");
                // The text is valid but no one may read it, so the store cannot know that it holds
                // 15600 and must not take it for damage.
                File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
                break;
            case "read fails":
                // Reading this file from its start fails with an I/O error.
                File.CreateSymbolicLink(SettingsPath, "/proc/self/mem");
                break;
            case "link loop":
                // The link points to itself, so following it never arrives at a file.
                File.CreateSymbolicLink(SettingsPath, SettingsPath);
                break;
        }

        var store = SettingsStore.Open(SettingsPath, log);
        store.SetInt("Quenlow_BestScore", 30);
        store.Save();
        store.Save();

        // One entry in the folder means that the file was not moved aside and nothing was written
        // next to it, even after two saves.
        Assert.Single(Directory.GetFileSystemEntries(folder));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains("could not be read", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("damaged", line.Message, StringComparison.Ordinal);
        Assert.Equal(30, store.GetInt("Quenlow_BestScore"));
        // The value 30 lives in memory only. Saving it would have replaced values the store had no
        // chance to read.
        Assert.False(store.LastSaveSucceeded);
        if (kind == "no read permission")
        {
            // The right to read is given back so that the test can look inside. The old 15600 is
            // still there, so neither save touched it.
            File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Contains("15600", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_byte_order_mark_before_valid_settings_is_not_damage()
    {
        // The three bytes are the UTF-8 byte order mark, which some editors put first. A JSON
        // reader takes them for a syntax error unless they are skipped.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{ \"Quenlow_BestScore\": 15600 }"u8]);

        var store = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(15600, store.GetInt("Quenlow_BestScore"));
        Assert.Empty(log.Entries);
        Assert.Single(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_read_only_settings_file_is_reported_once_and_play_goes_on_in_memory()
    {
        File.WriteAllText(SettingsPath, "{ \"Quenlow_BestScore\": 100 }");
        // Set after the text is written, since the attribute would stop that write as well.
        File.SetAttributes(SettingsPath, FileAttributes.ReadOnly);

        var store = SettingsStore.Open(SettingsPath, log);
        store.SetInt("Quenlow_BestScore", 300);
        store.Save();
        store.Save();

        // On Unix a rename over a read-only file needs rights on the folder alone, so the file's
        // own permission would not keep the old text. The store has to respect the attribute
        // itself.
        Assert.Equal("{ \"Quenlow_BestScore\": 100 }", File.ReadAllText(SettingsPath));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains("read-only", line.Message, StringComparison.Ordinal);
        Assert.Equal(300, store.GetInt("Quenlow_BestScore"));
    }

    [Fact]
    public void A_symbolic_link_at_the_settings_path_stays_and_its_target_is_updated()
    {
        string real = Path.Combine(folder, "dotfiles", "quenlow.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{ \"Quenlow_BestScore\": 100 }");
        File.CreateSymbolicLink(SettingsPath, real);

        var store = SettingsStore.Open(SettingsPath, log);
        store.SetInt("Quenlow_BestScore", 300);
        store.Save();

        // Putting a new file at the link's own path would turn the link into a plain file. The
        // link is unchanged, so the save went to the file it points to.
        Assert.Equal(real, new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(300, SettingsStore.Open(real, log).GetInt("Quenlow_BestScore"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Two_stores_on_one_file_never_take_the_best_down_and_the_last_toggle_set_wins()
    {
        var first = SettingsStore.Open(SettingsPath, log);
        var second = SettingsStore.Open(SettingsPath, log);
        // Marks the key in both stores as one whose larger value wins when memory and file differ.
        // Other keys follow the last change.
        first.KeepHighest("Quenlow_BestScore");
        second.KeepHighest("Quenlow_BestScore");

        // One window reaches 15 600; another, opened before, plays a short game and closes.
        first.SetInt("Quenlow_BestScore", 15_600);
        first.SetInt("Quenlow_SoundEnabled", 0);
        first.Save();
        // The second store was opened before the first one saved, so it knows nothing of 15 600
        // when it sets 660.
        second.SetInt("Quenlow_BestScore", 660);
        second.SetInt("Quenlow_VibrationEnabled", 0);
        second.Save();

        var onDisk = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(15_600, onDisk.GetInt("Quenlow_BestScore"));
        // The second store never set this key, so its save must keep the value that the first one
        // wrote.
        Assert.Equal(0, onDisk.GetInt("Quenlow_SoundEnabled", 1));
        Assert.Equal(0, onDisk.GetInt("Quenlow_VibrationEnabled", 1));
        // The save also brings the higher value from the file into the second store's memory, so
        // it does not go on showing 660.
        Assert.Equal(15_600, second.GetInt("Quenlow_BestScore"));

        // The toggle set last wins, whichever copy saves last.
        second.SetInt("Quenlow_SoundEnabled", 1);
        second.Save();
        first.SetInt("Quenlow_VibrationEnabled", 1);
        // The first store had set the sound to 0, but that change was saved long ago. This save
        // carries the vibration alone, so the 1 from the second store stands.
        first.Save();

        onDisk = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(1, onDisk.GetInt("Quenlow_SoundEnabled", 0));
        Assert.Equal(1, onDisk.GetInt("Quenlow_VibrationEnabled", 0));
        // Saving also refreshes values that another store has changed: the first store now sees
        // the sound switched on.
        Assert.Equal(1, first.GetInt("Quenlow_SoundEnabled", 0));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_second_copy_on_the_same_settings_is_told_in_one_line_until_the_first_one_closes()
    {
        using (SettingsFolderLock first = SettingsFolderLock.Acquire(SettingsPath, log))
        {
            Assert.True(first.IsHeld);
            Assert.Empty(log.Entries);

            using SettingsFolderLock second = SettingsFolderLock.Acquire(SettingsPath, log);
            // A lock that is already taken gives an object that does not hold it, not an
            // exception, so the second copy can go on running.
            Assert.False(second.IsHeld);
            Assert.True(second.HeldElsewhere);
            Assert.Contains("Another copy", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        }

        using SettingsFolderLock later = SettingsFolderLock.Acquire(SettingsPath, log);
        // Both locks were disposed at the end of the block above, so the path is free again.
        Assert.True(later.IsHeld);
        // Still the one line from the second copy: taking a free lock logs nothing.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_file_damaged_after_opening_is_kept_aside_by_the_next_save()
    {
        var store = SettingsStore.Open(SettingsPath, log);
        // The file did not exist when the store was opened, so the damage is new to it. The save
        // has to look at the file again before it replaces it.
        File.WriteAllText(SettingsPath, "{ cut");
        store.SetInt("Quenlow_BestScore", 5);
        store.Save();

        Assert.Equal(5, SettingsStore.Open(SettingsPath, log).GetInt("Quenlow_BestScore"));
        Assert.Equal("{ cut", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"))));
        Assert.Contains("damaged", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_is_created_on_save()
    {
        // Two levels are missing, so the save has to make the whole chain and not just the last
        // folder.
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
        // With no file to write, Save has nothing that could fail and counts as succeeded.
        Assert.True(store.LastSaveSucceeded);
    }

    [Theory]
    [InlineData(false, false, "/cfg", "/home/ann", "/cfg/Quenlow/settings.json")]
    [InlineData(false, false, null, "/home/ann", "/home/ann/.config/Quenlow/settings.json")]
    [InlineData(false, false, "relative/cfg", "/home/ann", "/home/ann/.config/Quenlow/settings.json")]
    [InlineData(false, true, "/cfg", "/Users/ann", "/Users/ann/Library/Application Support/Quenlow/settings.json")]
    public void The_default_path_follows_the_platform_convention(bool windows, bool macOS, string? xdg, string home, string expected)
    {
        // Windows joins paths with a backslash, so the expected texts would not match there even
        // when the choice of folder is right.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // XDG_CONFIG_HOME is used when it is an absolute path. When it is missing or relative,
        // .config under the home is taken instead, and macOS passes over it for its own folder.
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

    [Fact]
    public void A_settings_file_as_the_game_writes_it_today_loads_and_is_written_back_byte_for_byte()
    {
        string fixture = Path.Combine(AppContext.BaseDirectory, "Settings", "Fixtures", "settings.json");
        // Works on a copy, so the fixture itself stays unchanged for the comparison at the end.
        File.Copy(fixture, SettingsPath, overwrite: true);

        SettingsStore store = SettingsStore.Open(SettingsPath, log);
        Assert.Equal(47560, store.GetInt("Quenlow_BestScore"));
        Assert.Equal(-1200, store.GetInt("Quenlow_WindowX"));
        Assert.Equal(0, store.GetInt("Quenlow_VibrationEnabled", 1));
        // Sets the value that is already there, so the save has no reason to change a byte.
        store.SetInt("Quenlow_BestScore", 47560);
        store.Save();

        // Comparing bytes and not values means that the order of keys, the spacing and the line
        // ends must stay the same too.
        Assert.Equal(File.ReadAllBytes(fixture), File.ReadAllBytes(SettingsPath));
        Assert.Empty(log.Entries);
    }
}
