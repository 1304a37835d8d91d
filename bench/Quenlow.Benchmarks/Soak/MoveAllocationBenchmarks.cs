using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quenlow.Autoplay;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Soak;

/// <summary>
/// Where the game allocates: the bot plays <see cref="Games"/> games headless after one warm-up game,
/// and the bytes of each frame of the game scene alone (the bot's own tick not counted) are summed.
/// Besides the benchmark's figures it prints a report: bytes per move and per frame, the worst
/// frame, and how many frames allocate at all, over 10 KB and over 100 KB. The headless audio device
/// records every sound played, so its growing record shows up as the odd large frame.
/// Run: dotnet run -c Release --project bench/Quenlow.Benchmarks -- --filter *MoveAllocation*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class MoveAllocationBenchmarks
{
    private const int FrameBudgetPerGame = 60_000;

    [Params(20)]
    public int Games { get; set; }

    [Benchmark]
    public string GameFrames()
    {
        using var session = new SoakSession(
            scene => GameSceneBuilder.Build(scene),
            seed: 50,
            new AutoPlayerOptions { Seed = 50, Carelessness = 0.25f, MaxMovesPerGame = 200, ReturnHomeEveryGames = 5 },
            watch: false);
        session.PlayGames(1, FrameBudgetPerGame);

        int movesBefore = session.Player.Stats.MovesPlayed;
        int target = session.Player.Stats.GamesFinished + Games;
        int budget = Games * FrameBudgetPerGame;
        var frameBytes = new List<long>(Games * 4000);
        while (session.Player.Stats.GamesFinished < target && frameBytes.Count < budget)
        {
            session.Player.Tick();
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Host.Step();
            frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        int moves = session.Player.Stats.MovesPlayed - movesBefore;
        string report = Report(frameBytes, moves);
        Console.WriteLine(report);
        return report;
    }

    private string Report(List<long> frameBytes, int moves)
    {
        long total = 0;
        long worst = 0;
        int allocating = 0, over10K = 0, over100K = 0;
        foreach (long bytes in frameBytes)
        {
            total += bytes;
            worst = Math.Max(worst, bytes);
            allocating += bytes > 0 ? 1 : 0;
            over10K += bytes > 10_000 ? 1 : 0;
            over100K += bytes > 100_000 ? 1 : 0;
        }

        int frames = Math.Max(frameBytes.Count, 1);
        return $"ALLOC {Games} games, {frameBytes.Count} frames, {moves} moves: "
            + $"{total / (double)Math.Max(moves, 1):0} B/move, {total / (double)frames:0} B/frame, worst frame {worst} B; "
            + $"frames allocating {allocating}, over 10 KB {over10K}, over 100 KB {over100K}";
    }
}
