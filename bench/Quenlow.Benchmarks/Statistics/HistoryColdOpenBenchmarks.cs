using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quenlow.Engine.Logging;
using Quenlow.Statistics;

namespace Quenlow.Benchmarks.Statistics;

/// <summary>
/// Opening the history as a start does: once per process, nothing compiled or warmed before it
/// (every launch one measured call), for a file of 10 000 games and one of 100 000, which the open
/// reads line by line and rewrites to the 10 000 it keeps and the totals (a fresh copy each time).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class HistoryColdOpenBenchmarks
{
    private HistoryFiles files = null!;
    private string opened = string.Empty;

    [Params(10_000, 100_000)]
    public int Games { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        files = new HistoryFiles();
        opened = files.CopyOf(Games == 10_000 ? files.Full : files.Huge, "opened");
    }

    [GlobalCleanup]
    public void Cleanup() => files.Delete();

    [Benchmark]
    public long OpenCold() => GameHistory.Open(opened, new Log()).GamesPlayed;
}
