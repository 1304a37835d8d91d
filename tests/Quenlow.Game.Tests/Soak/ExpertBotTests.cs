using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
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
            HandPlan plan = hand.Length > 0 ? search.Search(board, hand, score.CurrentStreak, score.Rules) : default;
            Piece[] pieces = spawner.ActivePieces.Where(p => !p.IsUsed).ToArray();
            session.Step();

            PlannedMove move = session.Player.LastMove;
            if (move.Piece is not null && move != seen)
            {
                seen = move;
                Assert.True(plan.HasMove);
                Assert.Same(pieces[plan.First.PieceIndex], move.Piece);
                Assert.Equal(plan.First.Origin, move.Origin);
                checkedMoves++;
            }
        }

        Assert.Equal(30, checkedMoves);
        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        Assert.True(session.Player.Stats.FreshHands >= 10, session.Player.Stats.ToString());
    }

    // A piece that fits nowhere rests dimmed, yet it is still the player's to place: the search must
    // take the whole hand, or it never clears room for that piece.
    [Fact]
    public void A_dimmed_piece_that_fits_nowhere_stays_in_the_bots_hand_and_in_its_search()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Assert.Equal(3, session.Hand.Count);

        // A checkerboard fits nothing; a free rectangle in its corner where some piece of the hand
        // fits and some does not.
        List<GridPoint>? seeded = null;
        foreach ((int width, int height) in Enumerable.Range(1, 8).SelectMany(w => Enumerable.Range(1, 8).Select(h => (w, h))))
        {
            var cells = session.AllCells().Where(c => (c.X + c.Y) % 2 == 0 && (c.X >= width || c.Y >= height)).ToList();
            var grid = new bool[8, 8];
            cells.ForEach(c => grid[c.X, c.Y] = true);
            int fitting = session.Hand.Count(piece => BoardGrid.FitsAnywhere(grid, piece.Shape!));
            if (fitting is > 0 and < 3)
            {
                seeded = cells;
                break;
            }
        }

        Assert.NotNull(seeded);
        session.SeedBoard(seeded);
        Assert.Contains(session.Hand, piece => !piece.FitsSomewhere);

        var expert = new ExpertMoveChooser(session.Host.Scene, new Random(1), 0f);
        var bot = new AutoPlayer(session.Host.Scene, new HeadlessBotPointer(session.Host), new AutoPlayerOptions { Seed = 1 }, expert);

        bot.Tick();

        Assert.Equal(3, expert.LastPlan.PieceCount);
        Assert.Equal(1, bot.Stats.FreshHands);
        Assert.True(bot.LastMove.Piece.FitsSomewhere);
    }

    // The expert plays a whole hand whenever some order can: its game ends only in a set that cannot
    // all fit, and that set counts even when it is dealt onto a board where none of it fits (seed 14
    // ends so), which ends the game before the bot moves again.
    [Fact]
    public void A_whole_expert_game_ends_in_the_one_fresh_hand_that_cannot_all_fit_and_that_hand_is_counted()
    {
        var options = new AutoPlayerOptions { Seed = 14, ThinkFramesMin = 0, ThinkFramesMax = 1, DragSpeed = 4f, PlayAgain = false };
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), 14, options);

        Assert.True(session.PlayGames(1, 200_000), session.Player.Stats.ToString());

        AutoPlayerStats stats = session.Player.Stats;
        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        Assert.Equal(1, stats.FreshHandsThatCannotAllFit);
        Assert.Equal(0, stats.GamesEndedInAHandThatCouldAllFit);
        Assert.True(stats.FreshHands > 100, stats.ToString());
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
        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        Assert.Equal(session.Monitor.FinalScores.Take(2), stats.FinalScores.Take(2));
        Assert.All(stats.MovesPerGame, moves => Assert.InRange(moves, 1, 60));
        Assert.True(stats.FreshHands > 0 && stats.FreshHandsThatCannotAllFit <= stats.FreshHands);
    }
}
