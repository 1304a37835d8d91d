using System.Globalization;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Logging;

/// <summary>
/// Sends each log line where it belongs: every line to the log file, stamped with the time; warnings
/// and errors also to the console's error stream; information lines to standard output only when
/// the player asked for everything (--verbose). The line's own text is never changed.
/// </summary>
public sealed class LogRouter : IDisposable
{
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly RotatingLogFile? file;
    private readonly Func<DateTimeOffset> clock;

    public LogRouter(TextWriter output, TextWriter error, RotatingLogFile? file, bool verbose, Func<DateTimeOffset>? clock = null)
    {
        this.output = output;
        this.error = error;
        this.file = file;
        Verbose = verbose;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public bool Verbose { get; }

    /// <summary>The router the program runs with: the console and the log file in the user's state folder.</summary>
    public static LogRouter ForConsole(bool verbose)
    {
        TextWriter error = StandardStreams.ErrorWriter();
        string path = LogFolder.DefaultFilePath();
        RotatingLogFile? file = null;
        if (PrivateFallbackFolder.Holds(path) && !PrivateFallbackFolder.TryPrepare(out string problem))
        {
            TryWrite(error, Log.Format(new LogEntry(LogLevel.Warning, $"[Log] There is no home folder, and no folder of this user's own can be made for the log ({problem}); lines go to the console only.", null)));
        }
        else
        {
            file = new RotatingLogFile(path, message => TryWrite(error, Log.Format(new LogEntry(LogLevel.Warning, message, null))));
        }

        return new LogRouter(StandardStreams.OutputWriter(), error, file, verbose);
    }

    public void Write(LogEntry entry)
    {
        string line = Log.Format(entry);
        file?.WriteLine(clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture) + " " + line);
        if (entry.Level >= LogLevel.Warning)
        {
            TryWrite(error, line);
        }
        else if (Verbose)
        {
            TryWrite(output, line);
        }
    }

    public void Dispose() => file?.Dispose();

    // A closed console (a pipe whose reader went away) must not take the game down with it.
    private static void TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nowhere left to say it; the log file still has the line.
        }
    }
}
