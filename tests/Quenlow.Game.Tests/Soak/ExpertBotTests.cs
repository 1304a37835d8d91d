/*
 * Plays the game through simulated sessions and checks the bot's choices from outside. One test
 * runs its own hand search on the state before a frame, steps the session, and compares a newly
 * reported move with that plan. The other lets either strategy finish two games and then reads the
 * bot's statistics beside the monitor's. The search has to come before the step, because stepping
 * changes the board and hand it must describe.
 */
using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Pieces;
using Quenlow.SceneSetup;
using Quenlow.Solver;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Soak;

/// <summary>The expert bot plays the hand search's choice through the real pointer; the greedy choice stays available.</summary>
public sealed class ExpertBotTests
{
    [Fact]
    public void Every_move_of_the_expert_is_the_first_placement_of_the_best_sequence_for_the_hand_it_had()
    {
        var options = new AutoPlayerOptions { Seed = 5, Strategy = BotStrategy.Expert, MaxMovesPerGame = 40 };
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), 5, options);
        BoardManager board = session.Scene.FindFirst<BoardManager>()!;
        PieceSpawner spawner = session.Scene.FindFirst<PieceSpawner>()!;
        ScoreManager score = session.Scene.FindFirst<ScoreManager>()!;
        var search = new HandSearch();
        PlannedMove seen = default;
        int checkedMoves = 0;
        for (int frame = 0; frame < 30_000 && checkedMoves < 30; frame++)
        {
            // The plan as the bot saw it: the board and the hand of the frame before its press.
            ShapeData[] hand = spawner.ActivePieces.Where(p => !p.IsUsed).Select(p => p.Shape!).ToArray();
            // An empty hand skips the search and leaves a default plan.
            HandPlan plan = hand.Length > 0 ? search.Search(board, hand, score.CurrentStreak, score.Rules) : default;
            // Filtered just like the hand above and taken before the step, so a PieceIndex from
            // the plan picks the right piece here even when used pieces leave gaps in the slots.
            Piece[] pieces = spawner.ActivePieces.Where(p => !p.IsUsed).ToArray();
            session.Step();

            PlannedMove move = session.Player.LastMove;
            // LastMove keeps its value between frames, so only a change from the last one seen
            // counts as a new move.
            if (move.Piece is not null && move != seen)
            {
                seen = move;
                Assert.True(plan.HasMove);
                Assert.Same(pieces[plan.First.PieceIndex], move.Piece);
                Assert.Equal(plan.First.Origin, move.Origin);
                checkedMoves++;
            }
        }

        // The loop also stops at 30,000 frames; falling short of 30 moves fails here.
        Assert.Equal(30, checkedMoves);
        Assert.True(session.Player.Stats.Surprises == 0, string.Join("\n", session.Player.Stats.Problems));
        Assert.True(session.Player.Stats.FreshHands >= 10, session.Player.Stats.ToString());
    }

    [Theory]
    [InlineData(BotStrategy.Expert)]
    [InlineData(BotStrategy.Greedy)]
    public void Either_choice_plays_whole_games_through_the_pointer_and_records_them(BotStrategy strategy)
    {
        var options = new AutoPlayerOptions { Seed = 8, Strategy = strategy, MaxMovesPerGame = 60 };
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), 8, options);

        Assert.True(session.PlayGames(2, 60_000), session.Player.Stats.ToString());

        AutoPlayerStats stats = session.Player.Stats;
        Assert.True(stats.Surprises == 0, string.Join("\n", stats.Problems));
        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        // The bot and the monitor each keep a list of final scores, and the two must agree game by
        // game.
        Assert.Equal(session.Monitor.FinalScores.Take(2), stats.FinalScores.Take(2));
        // The upper bound is the MaxMovesPerGame set above.
        Assert.All(stats.MovesPerGame, moves => Assert.InRange(moves, 1, 60));
        Assert.True(stats.FreshHands > 0 && stats.FreshHandsThatCannotAllFit <= stats.FreshHands);
    }
}
