using BenchmarkDotNet.Attributes;
using Quenlow.Replays;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Replays;

/// <summary>
/// What opening a finished game costs: playing its moves again (<see cref="GameReplay"/>) and its
/// review, every hand searched on the board it was dealt onto, on one thread and on every core.
/// The games are the expert bot's from one seed, stopped at 100, 1,000 and 3,000 moves.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameReviewBenchmarks
{
    private GameReplay replay = null!;

    [Params(100, 1000, 3000)]
    public int Moves { get; set; }

    /// <summary>Threads of the review; 0 is one per core.</summary>
    [Params(1, 0)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        RecordedBotGame game = ReplayBenchmarkGames.Play(Moves);
        if (!GameReplay.TryPlay(game.Recording, game.Score, out replay, out GameCodeProblem problem))
        {
            throw new InvalidOperationException(problem.Message);
        }
    }

    [Benchmark]
    public int Review() => GameReviewer.Review(replay, workers: Workers).Hands.Count;

    [Benchmark]
    public int Replay() => GameReplay.TryPlay(replay.Recording, out GameReplay again, out _) ? again.Positions.Count : 0;
}
