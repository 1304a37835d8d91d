/*
 * Checks SafeFile on a real temporary folder: which paths it agrees to open, how it replaces a
 * file, and what it leaves behind. Tests plant a file, a link or a special file at the path, call
 * Read, Write, Append or TryMoveAside, and then look at the returned status and at the folder
 * itself. Counting the folder's entries is how stray temporary or moved files are noticed. Cases
 * that need Linux device files or Unix permissions return early on other systems.
 */
using System.Text;
using Quenlow.Engine.Settings;

namespace Quenlow.Engine.Tests.Settings;

public sealed class SafeFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-safefile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test starts, because most of them plant something in it
    /// before SafeFile is used.
    /// </summary>
    public SafeFileTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, "data.json");

    /// <summary>
    /// The shared Delete clears the read-only attribute before removing files, which the read-only
    /// test needs on systems where that attribute blocks deletion.
    /// </summary>
    public void Dispose() => FolderFixture.Delete(folder);

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to /dev/null")]
    [InlineData("folder")]
    public void Only_regular_files_are_opened_and_nothing_else_is_replaced_or_moved(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        FolderFixture.MakeSpecial(FilePath, kind);
        var file = new SafeFile(FilePath);

        // Opening a fifo with nobody at the other end blocks, and /dev/zero never reaches an end,
        // so a wrong open would hang. The 20 seconds turn such a hang into a failed test.
        SafeFileReadResult read = FolderFixture.WithinSeconds(file.Read, 20);
        SafeFileWriteResult written = FolderFixture.WithinSeconds(() => file.Write("{}"u8), 20);
        SafeFileWriteResult appended = FolderFixture.WithinSeconds(() => file.Append("{}"u8), 20);
        bool moved = file.TryMoveAside("damaged", out _, out _);

        Assert.Equal(SafeFileReadStatus.NotRegularFile, read.Status);
        Assert.Equal(SafeFileWriteStatus.NotRegularFile, written.Status);
        Assert.Equal(SafeFileWriteStatus.NotRegularFile, appended.Status);
        Assert.False(moved);
        Assert.Equal(FolderFixture.Describe(FilePath), kind);
        // One entry means that no temporary file was left and that nothing was moved aside under
        // another name.
        Assert.Single(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void The_read_limit_holds_while_reading_not_from_the_length_the_file_claims()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A /proc file is a regular file that claims a length of 0 and holds far more.
        File.CreateSymbolicLink(FilePath, "/proc/self/maps");
        // Confirms what the test rests on: a check of the length alone would see 0, which is below
        // 64, and let the file through.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);

        SafeFileReadResult read = new SafeFile(FilePath, maxBytes: 64).Read();

        Assert.Equal(SafeFileReadStatus.TooLarge, read.Status);
        // Nothing of what was read before the limit was passed is handed out.
        Assert.Empty(read.Content);
    }

    [Fact]
    public void A_byte_order_mark_is_dropped_and_anything_else_kept_byte_for_byte()
    {
        // The same three bytes stand at both ends. Only the leading ones are a byte order mark, so
        // the last three must survive the read.
        byte[] content = [0xEF, 0xBB, 0xBF, .. "{\"a\": 1}"u8, 0xEF, 0xBB, 0xBF];
        File.WriteAllBytes(FilePath, content);

        SafeFileReadResult read = new SafeFile(FilePath).Read();

        Assert.Equal(SafeFileReadStatus.Read, read.Status);
        Assert.Equal(content[3..], read.Content);
    }

    [Fact]
    public void A_write_goes_through_a_symbolic_link_to_the_file_it_names()
    {
        string real = Path.Combine(folder, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "old");
        // The link target is relative, so it has to be resolved from the folder of the link and
        // not from the working directory.
        File.CreateSymbolicLink(FilePath, Path.Combine("elsewhere", "real.json"));

        SafeFileWriteResult written = new SafeFile(FilePath).Write("new"u8);

        Assert.True(written.Succeeded, written.Detail);
        // Replacing by a rename onto FilePath would have turned the link into a plain file and
        // left the real file old.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(real)!));
    }

    [Fact]
    public void A_read_only_file_is_never_replaced_even_by_a_user_who_could()
    {
        File.WriteAllText(FilePath, "kept");
        // On Unix a rename needs write permission on the folder and not on the file, and root may
        // write anyway. The refusal therefore has to come from a check of the file itself.
        File.SetAttributes(FilePath, FileAttributes.ReadOnly);
        var file = new SafeFile(FilePath);

        Assert.Equal(SafeFileWriteStatus.ReadOnly, file.Write("lost"u8).Status);
        Assert.Equal(SafeFileWriteStatus.ReadOnly, file.Append("lost"u8).Status);
        Assert.Equal("kept", File.ReadAllText(FilePath));
        Assert.Single(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Temporary_files_have_fresh_names_and_a_planted_link_is_never_followed()
    {
        // Links at every name a temporary file could have had before: none of them is written through.
        string victim = Path.Combine(folder, "victim");
        File.WriteAllText(victim, "theirs");
        foreach (string planted in new[] { FilePath + ".tmp", Path.Combine(folder, ".data.json.tmp"), Path.Combine(folder, ".data.json.0000000000000000.tmp") })
        {
            File.CreateSymbolicLink(planted, victim);
        }

        var file = new SafeFile(FilePath);
        Assert.True(file.Write("one"u8).Succeeded);
        Assert.True(file.Write("two"u8).Succeeded);

        Assert.Equal("theirs", File.ReadAllText(victim));
        Assert.Equal("two", File.ReadAllText(FilePath));
        // The planted links are still there and one may match the temporary name pattern, so links
        // are left out; a plain file that matches would be a leftover of the two writes.
        Assert.DoesNotContain(Directory.GetFiles(folder), p => SafeFile.IsTemporaryName(Path.GetFileName(p), "data.json") && new FileInfo(p).LinkTarget is null);
    }

    [Fact]
    public void Leftover_temporary_files_of_a_crash_go_once_they_are_old_and_fresh_ones_stay()
    {
        // Both names have the shape of a temporary file for data.json, so only their age can tell
        // them apart.
        string old = Path.Combine(folder, ".data.json.AAAAAAAAAAAAAAAA.tmp");
        string fresh = Path.Combine(folder, ".data.json.BBBBBBBBBBBBBBBB.tmp");
        File.WriteAllText(old, "{ \"cut sh");
        File.WriteAllText(fresh, "{ \"another copy writing");
        // An hour is old enough to be cleared by the next write. The other file was written just
        // now and may belong to a copy that is still writing.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        Assert.True(new SafeFile(FilePath).Write("{}"u8).Succeeded);

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void A_new_file_keeps_the_permissions_of_the_one_it_replaces()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(FilePath, "old");
        // Read and write for the owner only is narrower than the usual default for new files, so a
        // replacement made without copying the mode would show.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.True(new SafeFile(FilePath).Write("new"u8).Succeeded);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void Appends_add_to_the_end_and_make_the_file_when_missing()
    {
        // The folder "new" does not exist, so the first append has to make the folder as well as
        // the file.
        var file = new SafeFile(Path.Combine(folder, "new", "history.jsonl"));

        Assert.True(file.Append("{\"a\":1}\n"u8).Succeeded);
        Assert.True(file.Append("{\"a\":2}\n"u8).Succeeded);

        // The line feeds come from the caller: Append adds the bytes as given and puts nothing
        // between them.
        Assert.Equal("{\"a\":1}\n{\"a\":2}\n", Encoding.UTF8.GetString(file.Read().Content));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_beside_its_link_target_and_the_link_is_kept()
    {
        string real = Path.Combine(folder, "real.json");
        File.WriteAllText(real, "damaged");
        File.CreateSymbolicLink(FilePath, real);
        var file = new SafeFile(FilePath);

        Assert.True(file.TryMoveAside("damaged", out string aside, out _));
        // The new name is built from the link's target, so the damaged file stays in the folder
        // where it really lives.
        Assert.StartsWith(real + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Equal("damaged", File.ReadAllText(aside));
        // The link now points to nothing, which reads as Missing. The write below follows it all
        // the same and creates the target again.
        Assert.Equal(SafeFileReadStatus.Missing, file.Read().Status);

        Assert.True(file.Write("fresh"u8).Succeeded);
        Assert.Equal("fresh", File.ReadAllText(real));
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void A_folder_flush_reaches_the_system()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.True(NativeFiles.FlushFolder(folder));
        Assert.Equal(UnixFileType.Regular, NativeFiles.TypeOf("/proc/self/maps"));
        Assert.Equal(UnixFileType.CharacterDevice, NativeFiles.TypeOf("/dev/null"));
        // A path with nothing at it gives null, which is distinct from every file type.
        Assert.Null(NativeFiles.TypeOf(Path.Combine(folder, "missing")));
    }
}
