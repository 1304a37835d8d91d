/*
 * Checks LineFile, which keeps text records one to a line, through appending, reading, scanning,
 * rewriting, moving aside and deleting. Most tests put bytes on disk with File or with Append, run
 * one operation, and then compare the file, its neighbours in the folder and the number of logged
 * errors. A missing file reads as empty, while null is kept for something that cannot be read.
 * Text after the last line feed is handed back as the tail and not as a line, since it may be a
 * record cut short.
 */
using Quenlow.Engine.Settings;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Settings;

public sealed class LineFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-lines-" + Guid.NewGuid().ToString("N"));
    private readonly LogRecord log = new();

    /// <summary>
    /// The file sits one level below the test's folder and neither exists at the start. Append has
    /// to make both, and tests that write the file themselves create the folder first.
    /// </summary>
    private string FilePath => Path.Combine(folder, "sub", "records.jsonl");

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Appended_lines_read_back_in_order_and_a_missing_file_reads_as_empty()
    {
        // The second argument is the most bytes that are read whole. 1 << 20 is 1,048,576, more
        // than any file in these tests, so the limit plays no part unless a test passes a smaller
        // one.
        var file = new LineFile(FilePath, 1 << 20, log);
        LineFileContents empty = file.Read()!;
        Assert.Empty(empty.Lines);
        Assert.False(empty.HasTail);

        Assert.True(file.Append("{\"a\":1}"));
        Assert.True(file.Append("ünïcode ✓"));

        // A new instance reads the file, so the lines must have come from the disk and not from
        // something the first one remembers.
        LineFileContents contents = new LineFile(FilePath, 1 << 20, log).Read()!;
        Assert.Equal(new[] { "{\"a\":1}", "ünïcode ✓" }, contents.Lines);
        Assert.False(contents.HasTail);
        Assert.Equal(0, log.CountErrors());
        // A line feed inside a record would make it read back as two, so the call throws instead
        // of returning false as it does for a failed write.
        Assert.Throws<ArgumentException>(() => file.Append("two\nlines"));
    }

    [Theory]
    [InlineData("one\ntwo\nthr", new[] { "one", "two" }, "thr")]
    [InlineData("one\r\ntwo\r\n", new[] { "one", "two" }, "")]
    [InlineData("no line feed at all", new string[0], "no line feed at all")]
    [InlineData("\n\n", new[] { "", "" }, "")]
    [InlineData("\uFEFFbom\n", new[] { "bom" }, "")]
    [InlineData("\n", new[] { "" }, "")]
    [InlineData("a", new string[0], "a")]
    public void The_text_after_the_last_line_feed_is_handed_back_apart(string text, string[] lines, string tail)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // A line feed ends a line and does not begin another, so two of them give two empty lines
        // and an empty tail. A carriage return before it and a byte order mark at the start are
        // dropped. WriteAllText adds no mark of its own, so the one in the data is the one on
        // disk.
        File.WriteAllText(FilePath, text);
        LineFileContents contents = new LineFile(FilePath, 1 << 20, log).Read()!;

        Assert.Equal(lines, contents.Lines);
        Assert.Equal(tail, contents.Tail);
    }

    [Fact]
    public void Lines_longer_than_the_read_buffer_come_through_whole_and_in_order()
    {
        // The lengths vary so that lines end at different places in the buffer. The "ü" takes two
        // bytes in UTF-8, which makes its line exactly 65,536 bytes long. The final "last\r" meets
        // the joined line feed and so must come back as "last".
        string[] lines = [new string('a', 70_000), "short", new string('b', 200_000), "", "ü" + new string('c', 65_534), "last\r"];
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, string.Join("\n", lines) + "\ntorn");
        var seen = new List<string>();

        LineFileScan scan = new LineFile(FilePath, 1 << 20, log).Scan(line => seen.Add(System.Text.Encoding.UTF8.GetString(line)))!;

        Assert.Equal([.. lines[..^1], "last"], seen);
        Assert.Equal("torn", scan.Tail);
        // The file has about 335,000 bytes, well below the limit, so the scan must cover all of
        // it.
        Assert.True(scan.IsWhole);
    }

    [Fact]
    public void A_rewrite_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var file = new LineFile(FilePath, 1 << 20, log);
        file.Append("old");

        Assert.True(file.Rewrite(new[] { "new 1", "new 2" }));

        Assert.Equal("new 1\nnew 2\n", File.ReadAllText(FilePath));
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void What_is_not_a_readable_file_of_ours_reads_as_null_with_one_error()
    {
        // Makes a folder at the very path of the file, so there is something there but nothing
        // that can be read as lines.
        Directory.CreateDirectory(FilePath);
        Assert.Null(new LineFile(FilePath, 1 << 20, log).Read());
        Assert.True(Directory.Exists(FilePath));
        Assert.Equal(1, log.CountErrors());
    }

    [Fact]
    public void A_file_longer_than_the_limit_is_read_by_its_first_line_and_its_last_stretch()
    {
        string text = "first\n" + string.Concat(Enumerable.Range(0, 100).Select(i => $"line {i:00}\n")) + "torn";
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        LineFileContents contents = new LineFile(FilePath, 60, log).Read()!;

        // The last 60 bytes hold seven lines and the torn tail; where the stretch starts is taken as
        // the middle of a line, so the first of them goes.
        Assert.False(contents.IsWhole);
        Assert.Equal(["first", .. Enumerable.Range(94, 6).Select(i => $"line {i:00}")], contents.Lines);
        Assert.Equal("torn", contents.Tail);
        Assert.Equal(0, log.CountErrors());
        // Reading a file over the limit must not shorten it on disk.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_rewrite_that_keeps_the_old_file_aside_keeps_its_bytes_and_leaves_no_temporary_file()
    {
        var file = new LineFile(FilePath, 1 << 20, log);
        file.Append("old 1");
        file.Append("old 2");

        string? aside = file.RewriteKeepingOldAside(["new"], "damaged");

        Assert.NotNull(aside);
        Assert.Equal("new\n", File.ReadAllText(FilePath));
        Assert.Equal("old 1\nold 2\n", File.ReadAllText(aside));
        // Both sides are sorted because the order of a folder listing is not fixed. Two names and
        // no more also rule out a leftover temporary file.
        Assert.Equal(new[] { FilePath, aside }.Order(), Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Order());
        Assert.Equal(0, log.CountErrors());
    }

    [Fact]
    public void A_damaged_file_moved_aside_keeps_its_bytes_and_the_next_append_starts_afresh()
    {
        var file = new LineFile(FilePath, 1 << 20, log);
        file.Append("garbage");

        string? aside = file.MoveAside();

        Assert.NotNull(aside);
        Assert.Equal("garbage\n", File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        // The same instance is used after the move, so it must not hold on to the old file: the
        // new one has "fresh" alone.
        file.Append("fresh");
        Assert.Equal("fresh\n", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_per_run_of_failures()
    {
        // A file where the folder should be makes every write fail.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "sub"), "in the way");
        var file = new LineFile(FilePath, 1 << 20, log);

        Assert.False(file.Append("a"));
        Assert.False(file.Append("b"));
        // A rewrite that fails continues the run begun by the appends, so three failures of two
        // kinds still give one error.
        Assert.False(file.Rewrite(new[] { "c" }));

        Assert.Equal(1, log.CountErrors());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/null")]
    public void Delete_removes_a_link_itself_and_never_a_fifo_or_a_device(string kind)
    {
        if (!NativeFiles.Available)
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        FolderFixture.MakeSpecial(FilePath, kind);
        bool isLink = kind.StartsWith("link", StringComparison.Ordinal);

        // A link can be removed without touching what it points to, so Delete returns true. A fifo
        // is refused with false and one error.
        Assert.Equal(isLink, new LineFile(FilePath, 1 << 20, log).Delete());

        Assert.Equal(isLink ? 0 : 1, log.CountErrors());
        // File.Exists follows a link to its target, while LinkTarget looks at the link itself.
        // Asking both finds the path taken in either case, even by a link whose target is gone.
        bool stillThere = new FileInfo(FilePath).LinkTarget is not null || File.Exists(FilePath);
        Assert.Equal(!isLink, stillThere);
        if (stillThere)
        {
            Assert.Equal(kind, FolderFixture.Describe(FilePath));
        }

        // The device behind the link must still be a device after the link was deleted.
        Assert.Equal(UnixFileType.CharacterDevice, NativeFiles.TypeOf("/dev/null"));
    }
}
