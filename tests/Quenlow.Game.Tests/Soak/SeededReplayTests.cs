using Quenlow.Autoplay;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Soak;

/// <summary>
/// A seeded game replays exactly: the same offered pieces, the same moves, the same dust, the same
/// scores. Anything that draws one random value more or less, or in another order, shows up here.
/// </summary>
public sealed class SeededReplayTests
{
    private const int Games = 2;
    private const int FrameBudget = 40_000;

    [Fact]
    public void Two_runs_of_a_seeded_bot_game_play_the_same_moves_to_the_same_scores()
    {
        var first = Play(seed: 31);
        var second = Play(seed: 31);
        var other = Play(seed: 32);

        Assert.True(first.Moves.Count >= 20, $"only {first.Moves.Count} moves");
        Assert.Equal(first.Moves, second.Moves);
        Assert.Equal(first.FinalScores, second.FinalScores);
        Assert.Equal(Games, first.FinalScores.Count);

        // Every draw of the game, dust included, was the same: the random source ends where it did.
        Assert.Equal(first.NextRandom, second.NextRandom);

        // The record tells games apart at all.
        Assert.NotEqual(first.Moves, other.Moves);
    }

    private static (List<string> Moves, List<int> FinalScores, float NextRandom) Play(int seed)
    {
        var options = new AutoPlayerOptions { Seed = seed, Carelessness = 0.3f, MaxMovesPerGame = 80 };
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), seed, options);
        var moves = new List<string>();
        int seenMoves = 0;
        for (int frame = 0; frame < FrameBudget && session.Player.Stats.GamesFinished < Games; frame++)
        {
            session.Step();
            if (session.Player.Stats.MovesPlayed != seenMoves)
            {
                seenMoves = session.Player.Stats.MovesPlayed;
                PlannedMove move = session.Player.LastMove;
                moves.Add($"{move.Piece.Shape?.Id} at {move.Origin.X},{move.Origin.Y}");
            }
        }

        Assert.True(session.Player.Stats.GamesFinished >= Games, session.Player.Stats.ToString());
        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        return (moves, session.Monitor.FinalScores.ToList(), session.Scene.Random.Value);
    }
}
