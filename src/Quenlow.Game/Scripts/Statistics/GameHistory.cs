using System.Globalization;
using System.Text;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Statistics;

/// <summary>
/// Every finished game, one line each in a file beside the settings. A game is appended as it ends;
/// past <see cref="Limit"/> games the oldest are rolled into <see cref="Rolled"/>, whose figures
/// live on in the file's first line. On opening, a line cut short by a crash is dropped with one
/// log line (and, when the next append ran into it, the game after it is kept); lines of a later
/// version of the game are kept as they are and left out of the figures; a file with damaged lines
/// is rewritten without them, the file as it was kept beside it, and only once the new one is safely
/// in place. A file too long to read whole is read by its ends and rolled the same way, and
/// <see cref="Notice"/> tells the player.
/// <para>A game's replay is kept while the game is among the newest <see cref="ReplayLimit"/> and
/// their replays stay within <see cref="ReplayChars"/>, and always for the best game; older games
/// keep their figures without it, so the file stays far below <see cref="MaxFileBytes"/> however
/// long the games are.</para>
/// </summary>
public sealed class GameHistory
{
    public const int DefaultLimit = 10_000;
    public const string FileName = "history.jsonl";

    /// <summary>Far above what <see cref="DefaultLimit"/> games and their totals take.</summary>
    public const int MaxFileBytes = 32 << 20;

    public const int DefaultReplayLimit = 1000;

    /// <summary>The most characters of replays kept: a thousand long games, or a couple of hundred of the longest.</summary>
    public const int ReplayChars = 8 << 20;

    private const string DamagedLabel = "damaged";
    private const string TooLongLabel = "too-long";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly List<GameRecord> records = new();

    // Lines of a later version, each with the number of games of the file before it, so a rewrite
    // keeps them where they were among the games still kept.
    private readonly List<(long GamesBefore, string Line)> laterLines = new();
    private readonly Log log;
    private LineFile? file;

    // Game lines in the file: those in memory and, until the next rewrite, some already rolled.
    private int linesInFile;

    // Replays in the file's lines and their characters; past the limits by a tenth the file is
    // rewritten without the ones dropped since.
    private int replaysInFile;
    private long replayCharsInFile;

    // How many games of the file came before the first one in memory (the rolled ones).
    private long firstRecordNumber;

    // Set while the file still holds lines that could not be read: a rewrite then keeps it aside first.
    private string? keepAsideLabel;

    // Where the last such rewrite kept the file as it was.
    private string? keptAside;

    private GameHistory(LineFile? file, Log log, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        this.file = file;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Limit = limit;
    }

    /// <summary>How many games are kept one by one.</summary>
    public int Limit { get; }

    /// <summary>How many of the newest games keep their replays; the best game keeps its own besides.</summary>
    public int ReplayLimit { get; internal set; } = DefaultReplayLimit;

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

    /// <summary>Lines of a later version of the game, kept in the file and left out of every figure.</summary>
    public int LaterVersionLines => laterLines.Count;

    /// <summary>What the player should know about the history as it was read, in a sentence; null when nothing.</summary>
    public string? Notice { get; private set; }

    public static GameHistory InMemory(Log log, int limit = DefaultLimit) => new(null, log, limit);

    /// <summary>
    /// Opens the history file, or starts one; what cannot be read is reported and play goes on. A
    /// read-only history (another copy of the game keeps the file) reads it and keeps this run's games in memory.
    /// </summary>
    public static GameHistory Open(string path, Log log, int limit = DefaultLimit, bool readOnly = false) => Open(path, log, limit, MaxFileBytes, readOnly);

    internal static GameHistory Open(string path, Log log, int limit, int maxFileBytes, bool readOnly = false)
    {
        var history = new GameHistory(new LineFile(path, maxFileBytes, log, readOnly), log, limit);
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
        DropOldReplays();
        record = records[^1];
        bool written = true;
        if (file is not null)
        {
            if (linesInFile + 1 > Limit + Slack || ReplaysOverflow(record))
            {
                written = Save();
            }
            else
            {
                written = file.Append(lines => GameHistoryFormat.Write(lines, record));
                if (written)
                {
                    linesInFile++;
                    CountReplay(record);
                }
            }
        }

        return written;
    }

    /// <summary>Forgets every game, rolled ones included; lines of a later version stay in the file.</summary>
    public bool Clear()
    {
        records.Clear();
        Rolled = new HistoryTotals();
        linesInFile = 0;
        replaysInFile = 0;
        replayCharsInFile = 0;
        firstRecordNumber = 0;
        for (int i = 0; i < laterLines.Count; i++)
        {
            laterLines[i] = (0, laterLines[i].Line);
        }

        bool done = laterLines.Count == 0 ? file?.Delete() ?? true : Save();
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
            firstRecordNumber += excess;
        }
    }

    /// <summary>
    /// Takes the replays off the games past the newest <see cref="ReplayLimit"/> with one, or past
    /// <see cref="ReplayChars"/> of them, newest first; the best game (the latest of the highest
    /// score) keeps its own.
    /// </summary>
    private void DropOldReplays()
    {
        int best = -1;
        for (int i = 0; i < records.Count; i++)
        {
            if (best < 0 || records[i].Score >= records[best].Score)
            {
                best = i;
            }
        }

        int kept = 0;
        long chars = 0;
        for (int i = records.Count - 1; i >= 0; i--)
        {
            string? replay = records[i].Replay;
            if (replay is null || i == best)
            {
                continue;
            }

            if (kept < ReplayLimit && chars + replay.Length <= ReplayChars)
            {
                kept++;
                chars += replay.Length;
            }
            else
            {
                records[i] = records[i] with { Replay = null };
            }
        }
    }

    // Whether the file, with this game appended, holds a tenth more replays than are kept.
    private bool ReplaysOverflow(GameRecord next)
    {
        int replays = replaysInFile + (next.Replay is null ? 0 : 1);
        long chars = replayCharsInFile + (next.Replay?.Length ?? 0);
        return replays > ReplayLimit + 1 + Math.Max(ReplayLimit / 10, 1) || chars > ReplayChars + ReplayChars / 10;
    }

    private void CountReplay(GameRecord record)
    {
        if (record.Replay is not null)
        {
            replaysInFile++;
            replayCharsInFile += record.Replay.Length;
        }
    }

    private bool Save()
    {
        if (file is null)
        {
            return true;
        }

        bool written;
        if (keepAsideLabel is null)
        {
            written = file.Rewrite(WriteAll);
        }
        else
        {
            string? aside = file.RewriteKeepingOldAside(WriteAll, keepAsideLabel);
            written = aside is not null;
            if (written)
            {
                log.Info($"[GameHistory] {file.FilePath} as it was is kept as {aside}.");
                keptAside = aside;
                keepAsideLabel = null;
            }
        }

        if (written)
        {
            linesInFile = records.Count;
            replaysInFile = 0;
            replayCharsInFile = 0;
            for (int i = 0; i < records.Count; i++)
            {
                CountReplay(records[i]);
            }
        }

        return written;
    }

    // The whole file as it is to be: the totals first, then the games with a later version's lines where they were.
    private void WriteAll(LineWriter lines)
    {
        if (!Rolled.IsEmpty)
        {
            GameHistoryFormat.Write(lines, Rolled);
        }

        int later = 0;
        for (int i = 0; i < records.Count; i++)
        {
            for (; later < laterLines.Count && laterLines[later].GamesBefore <= firstRecordNumber + i; later++)
            {
                lines.Write(laterLines[later].Line);
            }

            GameHistoryFormat.Write(lines, records[i]);
        }

        for (; later < laterLines.Count; later++)
        {
            lines.Write(laterLines[later].Line);
        }
    }

    private void Load()
    {
        int damaged = 0;
        int torn = 0;
        int lineNumber = 0;
        long gamesRead = 0;
        bool readTotals = false;

        // Each line is read as it comes and only what it holds is kept; the oldest games roll into
        // the totals in batches as the file goes on, so no more than a batch beyond the limit is held.
        int batch = Math.Max(Slack, 64);
        void TakeLine(ReadOnlySpan<byte> bytes)
        {
            bool first = lineNumber++ == 0;
            if (bytes.IsEmpty)
            {
                return;
            }

            HistoryLine read = GameHistoryFormat.Read(bytes, first);
            string? line = null;
            if (read.Kind == HistoryLineKind.Damaged)
            {
                line = Utf8.GetString(bytes);
                read = GameHistoryFormat.Read(line, first);
            }

            if (read.Kind == HistoryLineKind.Damaged)
            {
                // A line a crash cut short, with the next append run into it: the later part is whole.
                int at = GameHistoryFormat.FindLineAfterTear(line!);
                if (at < 0)
                {
                    damaged++;
                    return;
                }

                torn++;
                line = line![at..];
                read = GameHistoryFormat.Read(line, first: false);
            }

            gamesRead += read.Kind == HistoryLineKind.Record ? 1 : 0;
            readTotals |= read.Kind == HistoryLineKind.Totals;
            Take(read, read.Kind == HistoryLineKind.LaterVersion ? line ?? Utf8.GetString(bytes) : null);
            if (records.Count >= Limit + batch)
            {
                // The replays past the newest are dropped as the file goes on too, so they are never all held at once.
                RollOldest();
                DropOldReplays();
            }
        }

        LineFileScan? contents = file!.Scan(TakeLine);
        if (contents is null)
        {
            // What is there is not ours to grow or replace; this run's games are counted in memory only.
            log.Info($"[GameHistory] The games of this run are kept in memory only; {file.FilePath} is left as it is.");
            file = null;
            return;
        }

        linesInFile = (int)Math.Min(gamesRead, int.MaxValue);
        bool rewrite = torn > 0;
        if (contents.HasTail)
        {
            // A whole line without its line feed is kept; anything less is the line a crash cut short.
            HistoryLine last = GameHistoryFormat.Read(contents.Tail, first: lineNumber == 0);
            if (last.Kind == HistoryLineKind.Damaged)
            {
                torn++;
            }
            else
            {
                gamesRead += last.Kind == HistoryLineKind.Record ? 1 : 0;
                readTotals |= last.Kind == HistoryLineKind.Totals;
                Take(last, contents.Tail);
            }

            rewrite = true;
        }

        if (torn > 0)
        {
            log.Info($"[GameHistory] {Count(torn)} line(s) of {file.FilePath} were cut short, most likely by a crash; what was cut is dropped and the {Count(gamesRead)} games kept go on.");
        }

        if (laterLines.Count > 0)
        {
            log.Info($"[GameHistory] {Count(laterLines.Count)} line(s) of {file.FilePath} come from a later version of the game; they are kept as they are and left out of the figures.");
        }

        long readGames = gamesRead;
        if (!contents.IsWhole)
        {
            keepAsideLabel = TooLongLabel;
            rewrite = true;
            log.Warning($"[GameHistory] {file.FilePath} is too long to read whole: only its first line and its last {Count(readGames)} games are read.", this);
        }

        if (damaged > 0)
        {
            keepAsideLabel ??= DamagedLabel;
            rewrite = true;
        }

        RollOldest();
        DropOldReplays();
        rewrite |= linesInFile > Limit + Slack || ReplaysOverflow(new GameRecord());
        bool rewritten = !rewrite || Save();
        if (damaged > 0)
        {
            log.Error(
                rewritten
                    ? $"[GameHistory] {Count(damaged)} line(s) of {file.FilePath} could not be read; the file is rewritten without them, and the {Count(records.Count)} readable games go on."
                    : $"[GameHistory] {Count(damaged)} line(s) of {file.FilePath} could not be read, and the file could not be rewritten without them; it is left as it is, and the {Count(records.Count)} readable games go on.",
                this);
        }

        var notice = new List<string>(2);
        if (!contents.IsWhole)
        {
            string older = readTotals ? " and older totals" : string.Empty;
            string kept = keptAside is null ? "the file is left as it is" : "the whole file is kept beside it";
            notice.Add($"History too long to read whole: its last {Shown(readGames)} games{older} count here; {kept}.");
        }

        if (laterLines.Count > 0)
        {
            notice.Add(laterLines.Count == 1
                ? "1 game from a newer version of Quenlow is kept, not counted here."
                : $"{Shown(laterLines.Count)} games from a newer version of Quenlow are kept, not counted here.");
        }

        Notice = notice.Count == 0 ? null : string.Join(" ", notice);
    }

    // Numbers on screen are grouped by spaces, as every score is.
    private static string Shown(long value) => value.ToString("N0", CultureInfo.InvariantCulture).Replace(',', ' ');

    private void Take(HistoryLine read, string? line)
    {
        switch (read.Kind)
        {
            case HistoryLineKind.Record:
                records.Add(read.Record!);
                CountReplay(read.Record!);
                break;
            case HistoryLineKind.Totals:
                Rolled = read.Totals!;
                break;
            case HistoryLineKind.LaterVersion:
                laterLines.Add((firstRecordNumber + records.Count, line!));
                break;
        }
    }

    private static string Count(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public override string ToString() => FilePath is null ? "GameHistory (in memory)" : $"GameHistory ({FilePath})";
}
