/*
 * Checks that a copy opened read-only can use settings, documents and lines as usual while the
 * files on disk stay as they were. The constructor writes three known files, and the test takes a
 * snapshot of the folder, runs one use on it and compares a second snapshot with the first. In
 * between, the settings and documents must show the copy's own changes from memory, and writes
 * must report success although nothing reaches the disk.
 */
using Quenlow.Engine.Settings;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Settings;

/// <summary>
/// What a second copy of the program opens: the first copy's files, read as they are, and never a
/// byte of them changed, whatever the copy does with them in memory.
/// </summary>
public sealed class ReadOnlyFilesTests : IDisposable
{
    private const string Settings = """{ "Quenlow_BestScore": 500, "Quenlow_SoundEnabled": 0 }""";
    private const string Game = """{"score":120}""";
    /// <summary>
    /// Two lines of 13 and 14 bytes with their line feeds, each ended by one, so both are read as
    /// lines and no tail is left.
    /// </summary>
    private const string History = "{\"score\":90}\n{\"score\":120}\n";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-readonly-" + Guid.NewGuid().ToString("N"));
    private readonly LogRecord log = new();

    public ReadOnlyFilesTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsPath, Settings);
        File.WriteAllText(Path.Combine(folder, "game.json"), Game);
        File.WriteAllText(Path.Combine(folder, "history.jsonl"), History);
    }

    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each text picks a case of the switch by its exact wording, and the first word "damaged" also
    /// makes the test spoil the settings file beforehand.
    /// </summary>
    public static TheoryData<string> Uses => new()
    {
        "settings changed and saved",
        "damaged settings opened and saved",
        "documents written, deleted and moved aside",
        "lines appended, rewritten, moved aside and deleted",
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_read_only_copy_reads_the_files_and_leaves_every_byte_as_it_was(string use)
    {
        if (use.StartsWith("damaged", StringComparison.Ordinal))
        {
            // Cut off before the closing brace, so it is not valid JSON. This happens before the
            // snapshot, so the damaged text itself is what has to be preserved.
            File.WriteAllText(SettingsPath, "{ \"Quenlow_BestScore\": 5");
        }

        Dictionary<string, byte[]> before = Snapshot();
        switch (use)
        {
            case "settings changed and saved":
                SettingsStore settings = SettingsStore.OpenReadOnly(SettingsPath, log);
                Assert.Equal(500, settings.GetInt("Quenlow_BestScore"));
                settings.SetInt("Quenlow_BestScore", 900);
                settings.DeleteKey("Quenlow_SoundEnabled");
                settings.Save();
                // The value set above is still there after Save, though the file keeps 500: the
                // store answers from memory.
                Assert.Equal(900, settings.GetInt("Quenlow_BestScore"));
                Assert.True(settings.IsReadOnly);
                break;
            case "damaged settings opened and saved":
                SettingsStore damaged = SettingsStore.OpenReadOnly(SettingsPath, log);
                Assert.False(damaged.HasKey("Quenlow_BestScore"));
                damaged.SetInt("Quenlow_BestScore", 7);
                damaged.Save();
                // One entry for both the open and the save. Unlike a store that may write, this
                // one must not move the damaged file aside, which the comparison of names below
                // would show.
                Assert.Contains("damaged", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
                break;
            case "documents written, deleted and moved aside":
                DocumentFolder documents = DocumentFolder.BesideSettings(SettingsStore.OpenReadOnly(SettingsPath, log), log, writesInBackground: true);
                Assert.True(documents.IsReadOnly);
                Assert.Equal(DocumentReadOutcome.Read, documents.Read("game.json", 100, out byte[] kept));
                Assert.Equal(Game, System.Text.Encoding.UTF8.GetString(kept));
                // Writing in the background was asked for, yet the write is complete at once with
                // no Flush before it.
                Assert.True(documents.TryComplete(documents.QueueWrite("game.json", "{\"score\":300}"u8), out bool queued) && queued);
                Assert.Equal(DocumentReadOutcome.Read, documents.Read("game.json", 100, out byte[] mine));
                // The copy sees its own 300 although the file still holds 120, so what it has
                // written comes before what is on disk.
                Assert.Equal("{\"score\":300}"u8.ToArray(), mine);
                Assert.True(documents.Delete("game.json"));
                // The delete is remembered in memory: the file is still in the folder, but this
                // copy no longer finds it.
                Assert.False(documents.Exists("game.json"));
                Assert.True(documents.Write("other.json", "{}"u8));
                Assert.True(documents.Exists("other.json"));
                // A document can be moved aside in memory, so a name comes back here. LineFile, in
                // the next case, returns null for the same request.
                Assert.NotNull(documents.MoveAside("other.json"));
                Assert.False(documents.Exists("other.json"));
                documents.Dispose();
                break;
            case "lines appended, rewritten, moved aside and deleted":
                var lines = new LineFile(Path.Combine(folder, "history.jsonl"), 1000, log, readOnly: true);
                Assert.Equal(["{\"score\":90}", "{\"score\":120}"], lines.Read()!.Lines);
                // Append, Rewrite and Delete return true although nothing is done to the file, so
                // a caller does not take the read-only copy for a failing disk.
                Assert.True(lines.Append("{\"score\":1}"));
                Assert.True(lines.Rewrite(["{\"score\":2}"]));
                Assert.Null(lines.MoveAside());
                Assert.True(lines.Delete());
                break;
        }

        Dictionary<string, byte[]> after = Snapshot();
        // Comparing the names first catches files that were added, such as temporary or aside
        // copies, as well as files that went missing. The loop then compares contents under names
        // known to be in both snapshots.
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        foreach ((string name, byte[] content) in before)
        {
            Assert.True(content.AsSpan().SequenceEqual(after[name]), $"{use}: {name} changed");
        }
    }

    /// <summary>
    /// Reads the contents into memory at once, so the first snapshot cannot change when the files
    /// do.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes, StringComparer.Ordinal);
}
