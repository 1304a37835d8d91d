/*
 * Plays real games with a listener attached to the GameManager and compares the calls it receives,
 * as lines of text, with the expected sequence. Recorder turns each callback into one line, so a
 * missing, repeated or misplaced event shows up as a difference between two lists. One test walks
 * through a whole game from start to home, the other covers a placement that ends the game.
 */
using Quenlow.CoreSystems;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Game;

/// <summary>What a feature beside the core hears of a game played in the real scene, in order.</summary>
public sealed class GameEventsTests
{
    [Fact]
    public void A_game_is_heard_once_per_step_in_the_order_it_is_played()
    {
        GameSession session = GameSession.LaunchPastSplash();
        var heard = new Recorder(session);
        session.Parts.GameManager.AddListener(heard);

        session.StartGame();
        Piece piece = session.Hand[0];
        session.Place(piece, GameFlowTests.FirstFit(session, piece));
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.ResumeButton);
        session.StepSeconds(0.5f);
        // Finishing goes through the pause popup, which is why a second \"paused\" is expected
        // before \"ended\" with no \"resumed\" between them.
        session.FinishFromPause();
        // Read before going home, so the expected line uses the score the game ended with.
        int score = session.Parts.ScoreManager.Score;
        session.Click(session.Parts.HomeButton);
        session.StepSeconds(0.6f);

        // A placement is heard once it has settled: the next set is already in hand.
        Assert.Equal(
            new[]
            {
                "started new",
                $"settled {piece.Shape!.BlockCount} cells, 0 lines, streak 0, moves left, hand of 2",
                "paused",
                "resumed",
                "paused",
                $"ended {score}, new best",
                "home",
            },
            heard.Lines);
    }

    [Fact]
    public void The_placement_that_leaves_no_move_is_heard_settled_before_the_game_ends_and_counts_in_its_record()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Piece last = session.Hand[0];
        // Leaves the board with a single place for this piece, so putting it there uses up the
        // last move while two pieces remain in hand.
        GridPoint origin = NoMovesGameOverTests.SeedBoardWhereOnlyThisPieceFitsOnce(session, last);
        var heard = new Recorder(session);
        // Added after the game has started and the board is seeded, so the expected list opens
        // with the placement and has no \"started new\" line.
        session.Parts.GameManager.AddListener(heard);

        session.Place(last, origin);

        int score = session.Parts.ScoreManager.Score;
        Assert.Equal(new[] { $"settled {last.Shape!.BlockCount} cells, 0 lines, streak 0, no moves left, hand of 2", $"ended {score}, new best" }, heard.Lines);
        // The record is made when the game ends, so a count of 1 shows that the final placement
        // was included.
        Assert.Equal(1, session.Parts.StatisticsManager.LastRecord!.Moves);
        Assert.False(session.Parts.SavedGameManager.HasSavedGame);
    }

    /// <summary>
    /// Keeps the session so that the hand can be counted at the moment of the callback, not when
    /// the lines are compared.
    /// </summary>
    private sealed class Recorder(GameSession session) : IGameListener
    {
        public List<string> Lines { get; } = new();

        public void OnGameStarted(GameStart start) => Lines.Add(start.Continued ? "started continued" : "started new");

        /// <summary>
        /// The hand size shows what a listener can already see: after the first of three pieces,
        /// the count is 2.
        /// </summary>
        public void OnPlacementSettled(SettledPlacement placement) => Lines.Add(
            $"settled {placement.Result.PlacedBlocks} cells, {placement.Result.ClearedLines} lines, streak {placement.Streak}, "
            + $"{(placement.MovesLeft ? "moves left" : "no moves left")}, hand of {session.Hand.Count}");

        public void OnGameEnded(GameEnd ended) => Lines.Add($"ended {ended.Score}{(ended.NewBest ? ", new best" : string.Empty)}");

        public void OnPaused() => Lines.Add("paused");

        public void OnResumed() => Lines.Add("resumed");

        public void OnHomeShown() => Lines.Add("home");

        public void OnQuitting() => Lines.Add("quitting");
    }
}
