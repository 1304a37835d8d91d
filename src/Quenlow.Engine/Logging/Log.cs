namespace Quenlow.Engine.Logging;

/// <summary>
/// Info, warning and error lines, handed to a sink (the desktop host's console and log file; a test's
/// record). The log itself keeps nothing. Lines may come from several threads (the start's workers):
/// each reaches the sink whole, one at a time, and a sink that throws never reaches the caller.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private Action<LogEntry>? sink;

    public Log(Action<LogEntry>? sink = null)
    {
        this.sink = sink;
    }

    /// <summary>Where lines go; null drops them.</summary>
    public Action<LogEntry>? Sink
    {
        get
        {
            lock (gate)
            {
                return sink;
            }
        }

        set
        {
            lock (gate)
            {
                sink = value;
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message, null);

    /// <summary>Something the player may want to know (play goes on, a little less well).</summary>
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    private void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context);
        lock (gate)
        {
            try
            {
                sink?.Invoke(entry);
            }
#pragma warning disable CA1031 // Logging never throws: a broken sink must not take the game down with it.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
    }

    /// <summary>
    /// The console form of a line: errors and warnings say so and name their context object. Control
    /// characters are written as escapes, so text quoted from a file, a path or a command line cannot
    /// drive the terminal.
    /// </summary>
    public static string Format(LogEntry entry)
    {
        string prefix = entry.Level switch
        {
            LogLevel.Error => "ERROR ",
            LogLevel.Warning => "WARNING ",
            _ => string.Empty,
        };
        string line = entry.Context is null ? prefix + entry.Message : $"{prefix}{entry.Message} (context: {entry.Context})";
        return EscapeControlCharacters(line);
    }

    /// <summary>Text with every control character (C0, DEL, C1) written as \n, \r, \t or \uXXXX.</summary>
    public static string EscapeControlCharacters(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first]))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        var escaped = new System.Text.StringBuilder(text.Length + 16);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    escaped.Append("\\n");
                    break;
                case '\r':
                    escaped.Append("\\r");
                    break;
                case '\t':
                    escaped.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        escaped.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        escaped.Append(c);
                    }

                    break;
            }
        }

        return escaped.ToString();
    }
}
