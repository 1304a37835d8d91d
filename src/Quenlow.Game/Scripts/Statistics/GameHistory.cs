using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Statistics;

/// <summary>
/// Every finished game, one line each in a file beside the settings. A game is appended as it ends;
/// past <see cref="Limit"/> games the oldest are rolled into <see cref="Rolled"/>, whose figures
/// live on in the file's first line. On opening, a last line cut short by a crash is dropped with one
/// log line, and a file with damaged lines is kept aside while what could be read goes on.
/// </summary>
public sealed class GameHistory
{
    public const int DefaultLimit = 10_000;
    public const string FileName = "history.jsonl";

    /// <summary>Far above what <see cref="DefaultLimit"/> games and their totals take.</summary>
    public const int MaxFileBytes = 32 << 20;

    private readonly List<GameRecord> records = new();
    private readonly Log log;
    private LineFile? file;

    // Game lines in the file: those in memory and, until the next rewrite, some already rolled.
    private int linesInFile;

    private GameHistory(LineFile? file, Log log, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        this.file = file;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Limit = limit;
    }

    /// <summary>How many games are kept one by one.</summary>
    public int Limit { get; }

    /// <summary>
    /// Rolled games whose lines the file may still hold, so that a full history is rewritten once
    /// every so many games rather than at every game; opening the file rolls them again.
    /// </summary>
    public int Slack => Limit / 10;

    /// <summary>The file the history lives in; null for one kept only in memory (also when its file could not be read).</summary>
    public string? FilePath => file?.FilePath;

    /// <summary>The kept games, oldest first.</summary>
    public IReadOnlyList<GameRecord> Records => records;

    /// <summary>The games rolled out of <see cref="Records"/>.</summary>
    public HistoryTotals Rolled { get; private set; } = new();

    public long GamesPlayed => Rolled.Games + records.Count;

    public static GameHistory InMemory(Log log, int limit = DefaultLimit) => new(null, log, limit);

    /// <summary>Opens the history file, or starts one; what cannot be read is reported and play goes on.</summary>
    public static GameHistory Open(string path, Log log, int limit = DefaultLimit) => Open(path, log, limit, MaxFileBytes);

    internal static GameHistory Open(string path, Log log, int limit, int maxFileBytes)
    {
        var history = new GameHistory(new LineFile(path, maxFileBytes, log), log, limit);
        history.Load();
        return history;
    }

    /// <summary>The history file that goes with a settings file: history.jsonl beside settings.json.</summary>
    public static string PathBeside(string settingsPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(settingsPath);
        string folder = Path.GetDirectoryName(Path.GetFullPath(settingsPath)) ?? string.Empty;
        string stem = Path.GetFileNameWithoutExtension(settingsPath);

        // A named settings file gets a history of the same name, so two of them in one folder keep apart.
        int at = stem.LastIndexOf("settings", StringComparison.OrdinalIgnoreCase);
        string name = at >= 0 ? stem[..at] + "history" + stem[(at + "settings".Length)..] : stem + "-history";
        return Path.Combine(folder, name + ".jsonl");
    }

    /// <summary>Appends a finished game; returns false when it could not reach the disk (it is kept in memory).</summary>
    public bool Add(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        records.Add(record);
        RollOldest();
        bool written = true;
        if (file is not null)
        {
            if (linesInFile + 1 > Limit + Slack)
            {
                written = Save();
            }
            else
            {
                written = file.Append(GameHistoryFormat.Write(record));
                linesInFile += written ? 1 : 0;
            }
        }

        return written;
    }

    /// <summary>Forgets every game, rolled ones included.</summary>
    public bool Clear()
    {
        records.Clear();
        Rolled = new HistoryTotals();
        linesInFile = 0;
        bool done = file?.Delete() ?? true;
        log.Info("[GameHistory] The statistics were reset.");
        return done;
    }

    /// <summary>Moves the games beyond <see cref="Limit"/> into the totals.</summary>
    private void RollOldest()
    {
        int excess = records.Count - Limit;
        for (int i = 0; i < excess; i++)
        {
            Rolled.Add(records[i]);
        }

        if (excess > 0)
        {
            records.RemoveRange(0, excess);
        }
    }

    private bool Save()
    {
        if (file is null)
        {
            return true;
        }

        var lines = new List<string>(records.Count + 1);
        if (!Rolled.IsEmpty)
        {
            lines.Add(GameHistoryFormat.Write(Rolled));
        }

        for (int i = 0; i < records.Count; i++)
        {
            lines.Add(GameHistoryFormat.Write(records[i]));
        }

        bool written = file.Rewrite(lines);
        if (written)
        {
            linesInFile = records.Count;
        }

        return written;
    }

    private void Load()
    {
        LineFileContents? contents = file!.Read();
        if (contents is null)
        {
            // What is there is not ours to grow or replace; this run's games are counted in memory only.
            log.Info($"[GameHistory] The games of this run are kept in memory only; {file.FilePath} is left as it is.");
            file = null;
            return;
        }

        int damaged = 0;
        for (int i = 0; i < contents.Lines.Count; i++)
        {
            string line = contents.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            if (GameHistoryFormat.TryRead(line, out GameRecord record))
            {
                records.Add(record);
            }
            else if (i == 0 && GameHistoryFormat.LooksLikeTotals(line) && GameHistoryFormat.TryRead(line, out HistoryTotals totals))
            {
                Rolled = totals;
            }
            else
            {
                damaged++;
            }
        }

        linesInFile = records.Count;
        bool rewrite = false;
        if (contents.HasTail)
        {
            // A whole record without its line feed is kept; anything less is the line a crash cut short.
            if (GameHistoryFormat.TryRead(contents.Tail, out GameRecord last))
            {
                records.Add(last);
            }
            else
            {
                log.Info($"[GameHistory] The last line of {file.FilePath} was cut short, most likely by a crash; it was dropped and the {records.Count} games before it are kept.");
            }

            rewrite = true;
        }

        if (damaged > 0)
        {
            string? aside = file.MoveAside();
            string kept = aside is null ? "it could not be kept aside" : $"the file as it was is kept as {aside}";
            log.Error($"[GameHistory] {damaged} line(s) of {file.FilePath} could not be read; {kept}, and the {records.Count} readable games go on.", this);

            // Never write over the only copy of what could not be read.
            if (aside is null)
            {
                return;
            }

            rewrite = true;
        }

        RollOldest();
        rewrite |= linesInFile > Limit + Slack;
        if (rewrite)
        {
            if (records.Count == 0 && Rolled.IsEmpty)
            {
                file.Delete();
            }
            else
            {
                Save();
            }
        }
    }

    public override string ToString() => FilePath is null ? "GameHistory (in memory)" : $"GameHistory ({FilePath})";
}
