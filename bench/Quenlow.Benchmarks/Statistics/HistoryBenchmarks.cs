using BenchmarkDotNet.Attributes;
using Quenlow.Engine.Logging;
using Quenlow.Statistics;

namespace Quenlow.Benchmarks.Statistics;

/// <summary>
/// A full history of 10 000 games on disk: opening it (what every start pays), appending a game
/// below the limit, a game at the limit (one rolled into the totals, the whole file rewritten), and
/// working out the statistics screen's figures.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HistoryBenchmarks
{
    private string folder = null!;
    private string fullPath = null!;
    private string roomyPath = null!;
    private GameHistory full = null!;
    private GameHistory roomy = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "quenlow-bench-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        fullPath = Path.Combine(folder, "full.jsonl");
        roomyPath = Path.Combine(folder, "roomy.jsonl");
        GameHistory history = GameHistory.Open(fullPath, new Log());
        for (int i = 0; i < GameHistory.DefaultLimit; i++)
        {
            history.Add(Game(i));
        }

        File.Copy(fullPath, roomyPath);
        full = GameHistory.Open(fullPath, new Log());
        roomy = GameHistory.Open(roomyPath, new Log(), GameHistory.DefaultLimit * 100);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public long OpenFullHistory() => GameHistory.Open(fullPath, new Log()).GamesPlayed;

    [Benchmark]
    public bool AppendBelowTheLimit() => roomy.Add(Game(1));

    [Benchmark]
    public bool AppendAtTheLimit() => full.Add(Game(2));

    [Benchmark]
    public double WorkOutTheFigures() => GameStatistics.From(full).MedianScore;

    private static GameRecord Game(int i) => new()
    {
        EndedUtc = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddMinutes(i),
        Score = (i * 7919) % 40_000,
        Moves = 60 + i % 90,
        LinesCleared = 20 + i % 40,
        LargestClear = 1 + i % 3,
        LongestStreak = i % 6,
        PerfectClears = i % 5 == 0 ? 1 : 0,
        PlaySeconds = 100 + i % 300,
        NewBest = i % 50 == 0,
        Seed = i % 2 == 0 ? i : null,
    };
}
