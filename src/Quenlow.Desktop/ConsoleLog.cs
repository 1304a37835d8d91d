using Quenlow.Engine.Logging;

namespace Quenlow.Desktop;

/// <summary>Log lines on the console: information on standard output, errors on standard error.</summary>
internal static class ConsoleLog
{
    public static void Write(LogEntry entry)
    {
        TextWriter writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(Log.Format(entry));
    }
}
