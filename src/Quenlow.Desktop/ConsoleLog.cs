using Quenlow.Engine.Logging;

namespace Quenlow.Desktop;

/// <summary>
/// Log lines on the console: information on standard output, errors on standard error. Writing never
/// throws: a stream that is closed, or that fails once, is left alone for the rest of the run.
/// </summary>
internal static class ConsoleLog
{
    private static bool outputUsable = StandardStreams.IsUsable(StandardStreams.Output);
    private static bool errorUsable = StandardStreams.IsUsable(StandardStreams.Error);

    /// <summary>Standard output for other text (help), or a writer that drops it when the stream is closed.</summary>
    public static TextWriter Output => outputUsable ? Console.Out : TextWriter.Null;

    /// <summary>Standard error for other text (usage errors), or a writer that drops it when the stream is closed.</summary>
    public static TextWriter Error => errorUsable ? Console.Error : TextWriter.Null;

    public static void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            errorUsable = errorUsable && TryWriteLine(Console.Error, entry);
        }
        else
        {
            outputUsable = outputUsable && TryWriteLine(Console.Out, entry);
        }
    }

    private static bool TryWriteLine(TextWriter writer, LogEntry entry)
    {
        try
        {
            writer.WriteLine(Log.Format(entry));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            return false;
        }
    }
}
