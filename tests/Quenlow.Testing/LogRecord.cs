using Quenlow.Engine.Logging;

namespace Quenlow.Testing;

/// <summary>
/// Every line a log says, kept for a test to read. Make the log with the record (<see cref="Log"/>),
/// or attach one to a log made elsewhere before the lines that matter (<see cref="Attach"/>); lines
/// still go on to the sink the log had. Safe to read while other threads write.
/// </summary>
public sealed class LogRecord
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();

    public LogRecord()
    {
        Log = new Log(Add);
    }

    private LogRecord(Log log)
    {
        Log = log;
    }

    /// <summary>The log this record hears.</summary>
    public Log Log { get; }

    /// <summary>A record stands for its log wherever a log is asked for.</summary>
    public static implicit operator Log(LogRecord record) => record?.Log!;

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>Starts recording a log made elsewhere, for example a headless scene's; its sink keeps its lines.</summary>
    public static LogRecord Attach(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var record = new LogRecord(log);
        Action<LogEntry>? previous = log.Sink;
        log.Sink = entry =>
        {
            record.Add(entry);
            previous?.Invoke(entry);
        };
        return record;
    }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            return entries.Exists(entry => entry.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public int CountErrors()
    {
        lock (gate)
        {
            return entries.Count(entry => entry.Level == LogLevel.Error);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    private void Add(LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }
}
