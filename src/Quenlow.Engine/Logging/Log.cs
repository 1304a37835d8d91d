namespace Quenlow.Engine.Logging;

/// <summary>
/// Info, warning and error lines. Every line is kept in <see cref="Entries"/> (bounded) so tests and tools
/// can read what was said, and forwarded to an optional sink such as the console.
/// </summary>
public sealed class Log
{
    private const int MaxKeptEntries = 4096;

    private readonly List<LogEntry> entries = new();

    public Log(Action<LogEntry>? sink = null)
    {
        Sink = sink;
    }

    /// <summary>Where lines go besides the kept list; the desktop host writes them to the console.</summary>
    public Action<LogEntry>? Sink { get; set; }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Info(string message) => Write(LogLevel.Info, message, null);

    /// <summary>Something the player may want to know (play goes on, a little less well).</summary>
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public bool Contains(string fragment)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int CountErrors()
    {
        int count = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Level == LogLevel.Error)
            {
                count++;
            }
        }

        return count;
    }

    public void ClearEntries() => entries.Clear();

    private void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context);
        if (entries.Count >= MaxKeptEntries)
        {
            entries.RemoveAt(0);
        }

        entries.Add(entry);
        Sink?.Invoke(entry);
    }

    /// <summary>The console form of a line: errors and warnings say so and name their context object.</summary>
    public static string Format(LogEntry entry)
    {
        string prefix = entry.Level switch
        {
            LogLevel.Error => "ERROR ",
            LogLevel.Warning => "WARNING ",
            _ => string.Empty,
        };
        return entry.Context is null ? prefix + entry.Message : $"{prefix}{entry.Message} (context: {entry.Context})";
    }
}
