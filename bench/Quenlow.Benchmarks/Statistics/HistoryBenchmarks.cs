using BenchmarkDotNet.Attributes;
using Quenlow.Engine.Logging;
using Quenlow.Statistics;

namespace Quenlow.Benchmarks.Statistics;

/// <summary>
/// A full history of 10 000 games on disk, warm: opening it, appending a game below the limit, and
/// working out the statistics screen's figures. Opening cold and appending at the limit, where every
/// call rewrites the file, are <see cref="HistoryColdOpenBenchmarks"/> and <see cref="HistoryRewriteBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HistoryBenchmarks
{
    private HistoryFiles files = null!;
    private GameHistory full = null!;
    private GameHistory roomy = null!;

    [GlobalSetup]
    public void Setup()
    {
        files = new HistoryFiles();
        full = GameHistory.Open(files.Full, new Log());
        string roomyPath = files.CopyOf(files.Full, "roomy");
        roomy = GameHistory.Open(roomyPath, new Log(), GameHistory.DefaultLimit * 100);
    }

    [GlobalCleanup]
    public void Cleanup() => files.Delete();

    [Benchmark]
    public long OpenFullHistory() => GameHistory.Open(files.Full, new Log()).GamesPlayed;

    [Benchmark]
    public bool AppendBelowTheLimit() => roomy.Add(HistoryFiles.Game(1));

    [Benchmark]
    public double WorkOutTheFigures() => GameStatistics.From(full).MedianScore;
}
