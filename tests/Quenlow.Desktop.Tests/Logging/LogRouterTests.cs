/*
 * Checks how a LogRouter shares lines between the console and a RotatingLogFile. Each test writes
 * through a Log built over router.Write, with StringWriters in place of standard output and
 * standard error. Tests that read the file back do so after the using block has disposed the
 * router. xUnit makes a new instance for each test, so each gets its own temporary folder, which
 * Dispose removes.
 */
using Quenlow.Desktop.Logging;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Tests.Logging;

public sealed class LogRouterTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the time stamp exact: 5 seconds and 250 milliseconds past noon at offset
    /// zero must come out as 12:00:05.250+00:00.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 4, 12, 0, 5, 250, TimeSpan.Zero);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails early may not have made the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<LogLevel, bool, string, string> Routes => new()
    {
        // level, verbose, standard output, standard error
        { LogLevel.Info, false, "", "" },
        { LogLevel.Info, true, "[GameManager] Awake called", "" },
        { LogLevel.Warning, false, "", "WARNING [GameManager] Awake called" },
        { LogLevel.Warning, true, "", "WARNING [GameManager] Awake called" },
        { LogLevel.Error, false, "", "ERROR [GameManager] Awake called" },
        { LogLevel.Error, true, "", "ERROR [GameManager] Awake called" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_line_reaches_the_file_and_the_console_shows_only_what_the_level_and_verbose_allow(LogLevel level, bool verbose, string expectedOut, string expectedError)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string path = Path.Combine(folder, "quenlow.log");
        using (var router = new LogRouter(output, error, new RotatingLogFile(path, _ => { }), verbose, () => Noon))
        {
            var log = new Log(router.Write);
            WriteLine(log, level, "[GameManager] Awake called");
        }

        // TrimEnd takes off the line ending, so the rows hold only the text of the line.
        Assert.Equal(expectedOut, output.ToString().TrimEnd());
        Assert.Equal(expectedError, error.ToString().TrimEnd());
        // The file gets the same level prefix as the console, and Info has none. Unlike the
        // console text, this is compared untrimmed, so the line must end in a single "\n" on every
        // system.
        string prefix = level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARNING ", _ => "" };
        Assert.Equal($"2026-03-04T12:00:05.250+00:00 {prefix}[GameManager] Awake called\n", File.ReadAllText(path));
    }

    [Fact]
    public void An_error_keeps_its_context_in_both_places_and_the_text_is_left_as_it_was()
    {
        var error = new StringWriter();
        string path = Path.Combine(folder, "quenlow.log");
        using (var router = new LogRouter(new StringWriter(), error, new RotatingLogFile(path, _ => { }), verbose: false, () => Noon))
        {
            new Log(router.Write).Error("GameManager cannot start because one or more required references are missing.", "GameManager");
        }

        const string Line = "ERROR GameManager cannot start because one or more required references are missing. (context: GameManager)";
        Assert.Equal(Line, error.ToString().TrimEnd());
        // The space in front of the line ties it to the end of the time stamp, so nothing else can
        // stand between the two.
        Assert.EndsWith(" " + Line + "\n", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_once_on_the_console_and_the_game_goes_on()
    {
        // A folder where the file should be: opening it fails.
        string path = Path.Combine(folder, "quenlow.log");
        Directory.CreateDirectory(path);
        var reports = new List<string>();
        var error = new StringWriter();
        using var file = new RotatingLogFile(path, reports.Add);
        // No clock is passed here; the console line carries no time stamp, so the comparison below
        // still holds.
        using var router = new LogRouter(new StringWriter(), error, file, verbose: false);
        var log = new Log(router.Write);

        log.Info("[Fonts] one");
        log.Error("[Audio] two");
        log.Info("[Fonts] three");

        Assert.False(file.IsWorking);
        // Three lines are logged but one report is expected, so a failed file must not report
        // again for each later line. The Error line still reaches the console.
        Assert.Single(reports);
        Assert.Contains(path, reports[0], StringComparison.Ordinal);
        Assert.Equal("ERROR [Audio] two", error.ToString().TrimEnd());
    }

    [Fact]
    public void A_closed_console_does_not_stop_the_line_reaching_the_file()
    {
        // A disposed StringWriter throws ObjectDisposedException when written to. With verbose on,
        // the Info line goes to the closed output and the Error line to the closed error writer,
        // so both routes are tried.
        var closed = new StringWriter();
        closed.Dispose();
        string path = Path.Combine(folder, "quenlow.log");
        using (var router = new LogRouter(closed, closed, new RotatingLogFile(path, _ => { }), verbose: true))
        {
            var log = new Log(router.Write);
            log.Info("[Fonts] one");
            log.Error("[Audio] two");
        }

        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    private static void WriteLine(Log log, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error:
                log.Error(message);
                break;
            case LogLevel.Warning:
                log.Warning(message);
                break;
            default:
                log.Info(message);
                break;
        }
    }
}
