using BenchmarkDotNet.Attributes;
using Quenlow.Engine.Logging;
using Quenlow.Statistics;

namespace Quenlow.Benchmarks.Statistics;

/// <summary>
/// A game appended to a full history whose file is due for its rewrite: every measured call rolls the
/// oldest game into the totals and rewrites the whole file (10 000 games and the totals), the
/// history reopened from a fresh copy before each call.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 20, warmupCount: 3)]
public class HistoryRewriteBenchmarks
{
    private HistoryFiles files = null!;
    private GameHistory due = null!;

    [GlobalSetup]
    public void Setup() => files = new HistoryFiles();

    [GlobalCleanup]
    public void Cleanup() => files.Delete();

    [IterationSetup]
    public void ReopenDue() => due = GameHistory.Open(files.CopyOf(files.Due, "rewritten"), new Log());

    [Benchmark]
    public bool AppendAtTheLimit() => due.Add(HistoryFiles.Game(99_999));
}
