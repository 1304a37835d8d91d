/*
 * Checks how log entries become text and how a log treats its sink. Log.Format must turn control
 * characters into visible escapes, both for messages passed in directly and for one that
 * SettingsStore builds from a settings file. The other tests give Log a sink of their own and
 * check that its exceptions stay inside the log and that calls from many threads enter it one
 * after another.
 */
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Engine.Tests.Logging;

public sealed class LogTests
{
    [Theory]
    [InlineData("plain text, ünïcode and \\ stay", "plain text, ünïcode and \\ stay")]
    [InlineData("\u001b]0;owned\u0007\u001b[2J", "\\u001B]0;owned\\u0007\\u001B[2J")]
    [InlineData("two\nlines\r\tand\u007f\u009b", "two\\nlines\\r\\tand\\u007F\\u009B")]
    public void Every_control_character_reaches_the_console_as_an_escape(string message, string expected)
    {
        Assert.Equal(expected, Log.Format(new LogEntry(LogLevel.Info, message, null)));
        Assert.Equal("ERROR " + expected + " (context: " + expected + ")", Log.Format(new LogEntry(LogLevel.Error, message, message)));
    }

    [Fact]
    public void A_key_name_from_the_settings_file_cannot_write_to_the_terminal()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "settings.json");
            // The file holds JSON escapes, not raw control characters; they become real ones only
            // when the key is parsed, which is what the log then has to escape.
            File.WriteAllText(path, "{ \"\\u001b[31mred\\u001b]0;title\\u0007\": \"x\" }");
            var lines = new List<string>();
            var log = new Log(entry => lines.Add(Log.Format(entry)));

            SettingsStore.Open(path, log);

            string line = Assert.Single(lines);
            Assert.Contains("Ignored \"\\u001B[31mred\\u001B]0;title\\u0007\"", line, StringComparison.Ordinal);
            Assert.DoesNotContain(line, char.IsControl);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_sink_that_throws_never_reaches_the_caller_and_the_next_line_still_reaches_it()
    {
        var lines = new List<string>();
        var log = new Log(entry =>
        {
            // Recorded before the throw, so the count is 1 only for the first entry and the second
            // goes through.
            lines.Add(entry.Message);
            if (lines.Count == 1)
            {
                throw new IOException("standard output is closed");
            }
        });

        log.Info("one");
        log.Error("two", this);

        Assert.Equal(["one", "two"], lines);
    }

    [Fact]
    public void Lines_from_many_threads_reach_the_sink_whole_and_one_at_a_time()
    {
        int inside = 0;
        int overlaps = 0;
        var lines = new List<string>();
        var log = new Log(entry =>
        {
            // Increment returns the new count, so a value above 1 means another thread is inside
            // the sink at the same moment.
            overlaps += Interlocked.Increment(ref inside) > 1 ? 1 : 0;
            lines.Add(entry.Message);
            Interlocked.Decrement(ref inside);
        });

        Parallel.For(0, 8, thread =>
        {
            for (int i = 0; i < 500; i++)
            {
                log.Info($"{thread}:{i}");
            }
        });

        Assert.Equal(0, overlaps);
        // Thread and index make each message unique, so a line lost or garbled would bring the
        // count below 4000.
        Assert.Equal(8 * 500, lines.Distinct().Count());
    }
}
