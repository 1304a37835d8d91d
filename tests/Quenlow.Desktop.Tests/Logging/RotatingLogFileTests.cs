/*
 * Checks how RotatingLogFile appends, rotates and gives up, using real files in a temporary folder
 * that is unique to each test. Small maxBytes values make a few short lines enough to force a
 * rotation. The tests then read the current file and the numbered old ones to see which lines
 * ended up where. Failures arrive through the callback given to the constructor, and IsWorking
 * tells whether the file is still in use.
 */
using Quenlow.Desktop.Logging;

namespace Quenlow.Desktop.Tests.Logging;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-rotate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_full_file_moves_to_the_first_old_file_the_old_ones_move_up_and_the_oldest_is_dropped()
    {
        // Neither folder exists yet, so the log file has to create the whole path itself.
        string path = Path.Combine(folder, "nested", "quenlow.log");
        using var file = new RotatingLogFile(path, _ => { }, maxBytes: 100);

        // Each line is 10 bytes with its newline: ten fill a file, the eleventh starts a new one.
        for (int i = 0; i < 45; i++)
        {
            file.WriteLine($"line {i:D4}");
        }

        // Closed here so that the files can be read. The using declaration disposes it again at
        // the end of the test, so a second Dispose must do no harm.
        file.Dispose();
        Assert.Equal(Lines(40, 5), File.ReadAllLines(path));
        Assert.Equal(Lines(30, 10), File.ReadAllLines(file.OldFilePath(1)));
        Assert.Equal(Lines(20, 10), File.ReadAllLines(file.OldFilePath(2)));
        Assert.False(File.Exists(file.OldFilePath(3)));
        Assert.Equal(Path.Combine(folder, "nested", "quenlow.1.log"), file.OldFilePath(1));
        foreach (string written in Directory.GetFiles(Path.GetDirectoryName(path)!))
        {
            Assert.True(new FileInfo(written).Length <= 100, $"{written} is {new FileInfo(written).Length} bytes");
        }
    }

    [Fact]
    public void A_new_run_appends_to_the_file_and_rotates_when_that_file_is_already_full()
    {
        string path = Path.Combine(folder, "quenlow.log");
        Directory.CreateDirectory(folder);
        // This is 12 bytes, and "this run" adds 9 with its newline, making 21 of the 30 allowed.
        // The third run's line needs 18 more, which would make 39, so the file rotates before that
        // line is written.
        File.WriteAllText(path, "earlier run\n");
        using (var file = new RotatingLogFile(path, _ => { }, maxBytes: 30))
        {
            file.WriteLine("this run");
        }

        Assert.Equal(["earlier run", "this run"], File.ReadAllLines(path));

        using (var file = new RotatingLogFile(path, _ => { }, maxBytes: 30))
        {
            file.WriteLine("a third run, long");
        }

        Assert.Equal(["a third run, long"], File.ReadAllLines(path));
        Assert.Equal(["earlier run", "this run"], File.ReadAllLines(Path.Combine(folder, "quenlow.1.log")));
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_still_written_whole_in_a_file_of_its_own()
    {
        string path = Path.Combine(folder, "quenlow.log");
        // "short" takes 6 bytes with its newline and fits. The next line needs 31, so it rotates
        // the file and is then written whole, over the limit, instead of being cut or dropped.
        using (var file = new RotatingLogFile(path, _ => { }, maxBytes: 8))
        {
            file.WriteLine("short");
            file.WriteLine("a line longer than eight bytes");
        }

        Assert.Equal(["a line longer than eight bytes"], File.ReadAllLines(path));
        Assert.Equal(["short"], File.ReadAllLines(Path.Combine(folder, "quenlow.1.log")));
    }

    private static string[] Lines(int first, int count) =>
        Enumerable.Range(first, count).Select(i => $"line {i:D4}").ToArray();

    [Fact]
    public async Task A_fifo_at_the_log_path_or_an_old_files_path_turns_the_file_off_without_waiting_and_is_left_alone()
    {
        // The test needs the mkfifo program, so on other systems it returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "quenlow.log");
        MakeFifo(path);
        var reports = new List<string>();
        using (var file = new RotatingLogFile(path, reports.Add))
        {
            // Opening a FIFO for writing would wait for a reader forever.
            await Task.Run(() => file.WriteLine("first")).WaitAsync(TimeSpan.FromSeconds(10));
            // The first write has already turned the file off. This one must return without a
            // second report, which Assert.Single checks below.
            file.WriteLine("second");
            Assert.False(file.IsWorking);
        }

        Assert.Contains("FIFO", Assert.Single(reports), StringComparison.Ordinal);
        File.Delete(path);

        // A rotation never deletes or renames over what is not a file of its own.
        using (var file = new RotatingLogFile(path, reports.Add, maxBytes: 20))
        {
            // Two 10-byte lines fill the 20 bytes, so the third asks for a rotation and finds the
            // FIFO in the oldest slot. The file must turn itself off there, with the first two
            // lines still in place.
            MakeFifo(file.OldFilePath(RotatingLogFile.KeptOldFiles));
            for (int i = 0; i < 5; i++)
            {
                file.WriteLine($"line {i:D4}");
            }

            Assert.False(file.IsWorking);
            // The list is shared by both halves of the test: one report from the FIFO at the log
            // path and one from this rotation.
            Assert.Equal(2, reports.Count);
            Assert.Equal(["line 0000", "line 0001"], File.ReadAllLines(path));
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
