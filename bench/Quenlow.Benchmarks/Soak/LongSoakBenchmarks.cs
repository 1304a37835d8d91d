/*
 * Plays seeded bot games through one session and times each step, so the spread of frame times can
 * be reported and not just a total. Soak builds the session, takes its counter readings, steps
 * until enough games finish or the frame budget runs out, then hands the raw ticks to Report.
 * Scene building falls inside the benchmark's own measurement but before the counters behind the
 * printed figures are read.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quenlow.Autoplay;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Soak;

/// <summary>
/// The long soak: the bot plays <see cref="Games"/> whole games headless, the monitor checking every
/// frame. Run once; besides the benchmark's own figures it prints a report: frames, moves, frame
/// time (mean, 99th percentile, worst), bytes allocated per frame, node counts and any violation.
/// Run: dotnet run -c Release --project bench/Quenlow.Benchmarks -- --filter *LongSoak*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class LongSoakBenchmarks
{
    private const int FrameBudgetPerGame = 60_000;

    [Params(50)]
    public int Games { get; set; }

    /// <summary>
    /// Both runs use the same seeds, so comparing them shows what the monitor adds to frame time
    /// and allocation.
    /// </summary>
    [Params(true, false)]
    public bool Watched { get; set; }

    [Benchmark]
    public string Soak()
    {
        using var session = new SoakSession(
            scene => GameSceneBuilder.Build(scene),
            seed: 50,
            new AutoPlayerOptions { Seed = 50, Carelessness = 0.25f, MaxMovesPerGame = 200, ReturnHomeEveryGames = 5 },
            watch: Watched);

        // Sized before the byte counter is read, so only growth past 4000 frames a game counts as
        // allocation.
        var frameTicks = new List<long>(Games * 4000);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Collections are counted for the whole process, while the bytes are this thread's alone.
        int gen0Before = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        // The budget is pooled: 50 games share 3,000,000 frames, so one long game may use more
        // than 60,000.
        int budget = Games * FrameBudgetPerGame;
        while (session.Player.Stats.GamesFinished < Games && frameTicks.Count < budget)
        {
            long start = Stopwatch.GetTimestamp();
            session.Step();
            frameTicks.Add(Stopwatch.GetTimestamp() - start);
        }

        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        string report = Report(session, frameTicks, allocated, gen0, total.Elapsed);
        Console.WriteLine(report);
        return report;
    }

    private string Report(SoakSession session, List<long> frameTicks, long allocated, int gen0, TimeSpan elapsed)
    {
        // Sorts the caller's list in place, losing play order; the percentile and worst lookups
        // below depend on it.
        frameTicks.Sort();
        double toMs = 1000.0 / Stopwatch.Frequency;
        int frames = frameTicks.Count;
        double mean = frames == 0 ? 0 : frameTicks.Average() * toMs;
        // With 200 frames this reads index 198, the second slowest; the truncated index stays
        // below the count.
        double p99 = frames == 0 ? 0 : frameTicks[(int)(frames * 0.99)] * toMs;
        double worst = frames == 0 ? 0 : frameTicks[^1] * toMs;
        AutoPlayerStats stats = session.Player.Stats;
        InvariantMonitor? monitor = session.Monitor;
        string watched = monitor is null
            ? "unwatched"
            : $"violations {monitor.ViolationCount}; nodes at game start {monitor.NodeCountsAtGameStart.Min()}..{monitor.NodeCountsAtGameStart.Max()}, max nodes {monitor.MaxNodeCount}, max grains {monitor.MaxGrainCount}"
              + (monitor.ViolationCount > 0 ? "\n" + string.Join("\n", monitor.Violations) : string.Empty);
        return $"SOAK {Games} games ({(monitor is null ? "unwatched" : "watched")}): {stats}\n"
            + $"SOAK frames {frames} ({frames / 60.0 / 60.0:0.0} min of play) in {elapsed.TotalSeconds:0.0} s; "
            + $"frame time mean {mean:0.000} ms, p99 {p99:0.000} ms, worst {worst:0.00} ms; "
            + $"allocated {allocated / (double)Math.Max(frames, 1):0} B/frame, gen0 collections {gen0}\n"
            + $"SOAK {watched}";
    }
}
