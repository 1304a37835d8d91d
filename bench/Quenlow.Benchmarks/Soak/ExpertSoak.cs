using System.Diagnostics;
using Quenlow.Autoplay;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Soak;

/// <summary>
/// The expert bot against the greedy bot over the same seeds, headless, whole games through the
/// pointer at a quick pace: mean and median score and moves per game for each, and how often a
/// fresh hand could not all fit. Run with <c>expert-soak [games] [first seed]</c>; prints a
/// Markdown table.
/// </summary>
internal static class ExpertSoak
{
    // A game that runs this long is stopped and counted as it stands.
    private const int FrameBudget = 2_000_000;

    public static void Run(string[] args)
    {
        int games = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        int firstSeed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var watch = Stopwatch.StartNew();
        var results = new (int Score, int Moves, int Hands, int Unfit, bool EndedInWholeHand, bool Ended)[2, games];
        Parallel.For(0, games * 2, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, job =>
        {
            int game = job / 2;
            var strategy = job % 2 == 0 ? BotStrategy.Expert : BotStrategy.Greedy;
            results[job % 2, game] = Play(firstSeed + game, strategy);
        });

        Console.WriteLine(FormattableString.Invariant($"{games} seeds from {firstSeed}, {watch.Elapsed.TotalMinutes:F1} min"));
        Console.WriteLine("| Bot | Mean score | Median score | Mean moves | Median moves | Fresh hands that cannot all fit | Games ended in a hand that could all fit | Games stopped unfinished |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        for (int s = 0; s < 2; s++)
        {
            var rows = Enumerable.Range(0, games).Select(g => results[s, g]).ToArray();
            int hands = rows.Sum(r => r.Hands);
            int unfit = rows.Sum(r => r.Unfit);
            Console.WriteLine(FormattableString.Invariant(
                $"| {(s == 0 ? "Expert" : "Greedy")} | {rows.Average(r => r.Score):F0} | {Median(rows.Select(r => r.Score))} | {rows.Average(r => r.Moves):F1} | {Median(rows.Select(r => r.Moves))} | {unfit} of {hands} ({100.0 * unfit / Math.Max(hands, 1):F2} %) | {rows.Count(r => r.EndedInWholeHand)} | {rows.Count(r => !r.Ended)} |"));
        }
    }

    private static (int, int, int, int, bool, bool) Play(int seed, BotStrategy strategy)
    {
        var options = new AutoPlayerOptions
        {
            Seed = seed,
            Strategy = strategy,
            ThinkFramesMin = 0,
            ThinkFramesMax = 1,
            DragSpeed = 4f,
            PlayAgain = false,
        };
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), seed, options, watch: false);
        bool ended = session.PlayGames(1, FrameBudget);
        AutoPlayerStats stats = session.Player.Stats;
        int score = stats.FinalScores.Count > 0 ? stats.FinalScores[0] : session.Scene.FindFirst<Quenlow.CoreSystems.ScoreManager>()!.Score;
        int moves = stats.MovesPerGame.Count > 0 ? stats.MovesPerGame[0] : stats.MovesPlayed;
        return (score, moves, stats.FreshHands, stats.FreshHandsThatCannotAllFit, stats.GamesEndedInAHandThatCouldAllFit > 0, ended);
    }

    private static double Median(IEnumerable<int> values)
    {
        int[] sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
