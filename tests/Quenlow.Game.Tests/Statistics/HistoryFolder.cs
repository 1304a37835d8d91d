/*
 * Gives a test its own temporary directory, a log to count errors in, and a factory for game
 * records. Open reads the file afresh at every call, so a test can compare a second reading with
 * what it holds in memory; Dispose deletes the directory with all its content.
 */
using Quenlow.Statistics;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Statistics;

/// <summary>A fresh folder for one test's history file, and records made to order.</summary>
internal sealed class HistoryFolder : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public HistoryFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quenlow-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, GameHistory.FileName);

    public LogRecord Log { get; } = new();

    public GameHistory Open(int limit = GameHistory.DefaultLimit) => GameHistory.Open(FilePath, Log.Log, limit);

    /// <summary>
    /// LargestClear is held to 2 at most: lines: 10 gives 2 and lines: 0 gives 0.
    /// </summary>
    public static GameRecord Game(int score, int lines = 0, int streak = 0, int perfect = 0, double seconds = 60, int minute = 0) => new()
    {
        EndedUtc = Noon.AddMinutes(minute),
        Score = score,
        Moves = 10,
        LinesCleared = lines,
        LargestClear = Math.Min(lines, 2),
        LongestStreak = streak,
        PerfectClears = perfect,
        PlaySeconds = seconds,
    };

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
