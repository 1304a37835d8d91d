/*
 * Plays whole games through the user interface and checks the record each leaves behind. Launch
 * starts a session with a stopped wall clock, PlayMoves makes real placements, and the tests then
 * press the same buttons a player would. Results are read from the statistics manager in memory
 * and, where it matters that they were saved, from the history file beside the session's settings.
 * Time in a game moves only as a test steps the session, so steps and expected play times belong
 * together.
 */
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Statistics;

public sealed class GameRecordingTests
{
    /// <summary>
    /// The calendar clock stays at this instant, so records can be compared exactly. Play time is
    /// measured separately and still advances with the session's steps.
    /// </summary>
    private static readonly DateTimeOffset EndTime = new(2026, 12, 23, 19, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// NoMovesLeft is reached by a fourth placement, the other two through the pause menu after
    /// three.
    /// </summary>
    public enum Ending
    {
        Finish,
        RestartFromPause,
        NoMovesLeft,
    }

    [Theory]
    [InlineData(Ending.Finish)]
    [InlineData(Ending.RestartFromPause)]
    [InlineData(Ending.NoMovesLeft)]
    public void Each_way_a_game_ends_writes_one_whole_record_to_the_file(Ending ending)
    {
        string path = GameSession.TempSettingsPath();
        GameSession session = Launch(path);
        session.StartGame();
        PlayMoves(session, 3);
        if (ending == Ending.NoMovesLeft)
        {
            Piece last = session.Hand[0];
            // The board is reseeded so that this piece fits in one place only; placing it there
            // leaves no move and ends the game without a button.
            session.Place(last, NoMovesGameOverTests.SeedBoardWhereOnlyThisPieceFitsOnce(session, last));
            Assert.True(session.Parts.GameManager.IsGameOver);
        }
        else
        {
            session.Click(session.Parts.PauseButton);
            session.StepSeconds(0.5f);
            session.Click(ending == Ending.Finish ? session.Parts.FinishButton : session.Parts.PauseRestartButton);
            session.AnswerYesIfAsked();
            session.StepSeconds(0.6f);
        }

        // Read after the ending. After a restart this is already the new game's tally; otherwise
        // it still holds the game that ended.
        GameTally counted = session.Parts.StatisticsManager.Tally;
        int moves = ending == Ending.NoMovesLeft ? 4 : 3;
        // Opened afresh from the disk, so the record must have been written by now and not only
        // kept in memory. Single also rules out the same game being saved twice.
        GameRecord record = Assert.Single(GameHistory.Open(GameHistory.PathBeside(path), new Quenlow.Engine.Logging.Log()).Records);
        Assert.Equal(EndTime, record.EndedUtc);
        Assert.Equal(moves, record.Moves);
        // The settings path is new, so this game's score is also the best. The current score would
        // not do, since a restart has already reset it.
        Assert.Equal(session.Parts.ScoreManager.BestScore, record.Score);
        Assert.True(record.NewBest);
        Assert.Equal(7, record.Seed);
        Assert.Equal(0, record.HintsUsed);
        Assert.InRange(record.PlaySeconds, 1, 30);
        // Which moves are played depends on the solver, so the test checks relations that hold for
        // any game rather than exact counts.
        Assert.True(record.LinesCleared >= record.LargestClear);
        Assert.True(record.LongestStreak <= record.Moves);
        if (ending == Ending.RestartFromPause)
        {
            // The new game counts from nothing.
            Assert.Equal(0, counted.Moves);
            Assert.True(session.Parts.StatisticsManager.IsRecording);
        }
        else
        {
            Assert.Equal(moves, counted.Moves);
        }

        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void A_game_left_without_a_placement_leaves_no_record_and_no_game_is_recorded_twice()
    {
        GameSession session = Launch(GameSession.TempSettingsPath());
        GameHistory history = session.Parts.StatisticsManager.History;

        // Restart and Finish of an untouched game.
        session.StartGame();
        // Restart and Finish are tried one after the other on games with no placement, and the
        // count must still be zero after both.
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.PauseRestartButton);
        session.StepSeconds(0.6f);
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.FinishButton);
        session.StepSeconds(0.6f);
        Assert.True(session.ResultUp);
        Assert.Equal(0, history.GamesPlayed);

        // A finished game, then Play Again and Home from the result screen: one record.
        session.Click(session.Parts.PlayAgainButton);
        session.StepSeconds(0.6f);
        PlayMoves(session, 2);
        session.FinishFromPause();
        session.Click(session.Parts.PlayAgainButton);
        session.StepSeconds(0.6f);
        // This third game is finished untouched. A count of two at the end would mean that it was
        // recorded, or that leaving the result screen saved the finished game again.
        session.FinishFromPause();
        session.Click(session.Parts.HomeButton);
        session.StepSeconds(0.6f);
        Assert.Equal(1, history.GamesPlayed);
    }

    [Fact]
    public void The_hints_shown_in_a_game_reach_its_record()
    {
        GameSession session = Launch(GameSession.TempSettingsPath());
        session.StartGame();
        session.Click(session.Parts.HintButton);
        session.StepSeconds(0.3f);
        // A move between the two hints gives the second one a new position, so both must count.
        PlayMoves(session, 1);
        session.Click(session.Parts.HintButton);
        session.StepSeconds(0.3f);
        session.FinishFromPause();

        Assert.Equal(2, session.Parts.StatisticsManager.LastRecord!.HintsUsed);
        // The in-memory record and the one on disk are checked apart, since the count could be
        // right in one and missing in the other.
        Assert.Equal(2, Assert.Single(GameHistory.Open(session.Parts.StatisticsManager.History.FilePath!, new Quenlow.Engine.Logging.Log()).Records).HintsUsed);
    }

    [Fact]
    public void Play_time_counts_the_game_clock_while_playing_and_leaves_out_the_pause()
    {
        GameSession session = Launch(GameSession.TempSettingsPath());
        session.StartGame();
        PlayMoves(session, 1);
        // Play time so far, used as the base because the moves themselves take an amount of time
        // that the test does not fix.
        double beforePause = session.Parts.StatisticsManager.Tally.PlaySeconds;

        session.Click(session.Parts.PauseButton);
        // Far longer than any tolerance below, so a pause that was counted could not go unnoticed.
        session.StepSeconds(20f);
        double paused = session.Parts.StatisticsManager.Tally.PlaySeconds - beforePause;
        session.Click(session.Parts.ResumeButton);
        session.StepSeconds(2f);
        session.FinishFromPause();
        // Time on the result screen must not count either: these five seconds would break the
        // upper bound.
        session.StepSeconds(5f);

        GameRecord record = session.Parts.StatisticsManager.LastRecord!;
        Assert.InRange(paused, 0, 0.1);
        // Only the two seconds after resuming are added. The 0.6 on top allows for the steps
        // around resuming and finishing.
        Assert.InRange(record.PlaySeconds, beforePause + 2 - 0.05, beforePause + 2 + 0.6);
    }

    [Fact]
    public void The_result_screen_names_the_place_among_all_games_and_the_lines_cleared()
    {
        GameSession session = Launch(GameSession.TempSettingsPath());
        GameHistory history = session.Parts.StatisticsManager.History;
        for (int i = 0; i < 3; i++)
        {
            // Scores far above what three moves can earn, with a zero game below them, fix the
            // played game at fourth of five whatever the solver does.
            history.Add(HistoryFolder.Game(1_000_000 + i));
        }

        history.Add(HistoryFolder.Game(0));
        session.StartGame();
        PlayMoves(session, 3);
        session.FinishFromPause();

        GameRecord record = session.Parts.StatisticsManager.LastRecord!;
        // The total includes the game just finished, so it must be in the history before the text
        // is written.
        Assert.Equal("4th best of 5", session.Parts.ResultRankText.Text);
        string lines = record.LinesCleared == 1 ? "1 line cleared" : $"{record.LinesCleared} lines cleared";
        Assert.Equal(lines, session.Parts.ResultLinesText.Text);
        Assert.True(session.Parts.ResultRankText.Node.ActiveInHierarchy);

        // A game finished before any placement has no place, and the last game's lines go.
        session.Click(session.Parts.PlayAgainButton);
        session.StepSeconds(0.6f);
        session.FinishFromPause();
        Assert.Equal(string.Empty, session.Parts.ResultRankText.Text);
        Assert.Equal("0 lines cleared", session.Parts.ResultLinesText.Text);
        // The untouched game was not added, so the total stays at four seeded games and one
        // played.
        Assert.Equal(5, history.GamesPlayed);
    }

    // One best on every screen: a kept game's score, which counts in the best when its window closes,
    // counts in the statistics once that game ends, here when a new game takes its place.
    [Fact]
    public void A_kept_game_a_new_game_replaces_is_recorded_so_every_screen_shows_one_best()
    {
        string path = GameSession.TempSettingsPath();
        GameSession first = Launch(path);
        first.StartGame();
        PlayMoves(first, 6);
        // Signals that the window is closing, which keeps the unfinished game for the next session
        // instead of ending it.
        first.Host.Scene.NotifyApplicationQuit();
        int kept = first.Parts.ScoreManager.Score;

        // The same path lets this session find the settings, the kept game and the history of the
        // first.
        GameSession second = Launch(path);
        GameHistory history = second.Parts.StatisticsManager.History;
        Assert.Equal(kept, second.Parts.ScoreManager.BestScore);
        second.StartGame();
        // Starting a new game does not yet record the kept one; that happens with the first
        // placement, just below.
        Assert.Empty(history.Records);
        PlayMoves(second, 1);

        GameRecord replaced = Assert.Single(history.Records);
        // The record carries the kept game's own score and six moves, not those of the game that
        // replaced it.
        Assert.Equal((kept, 6), (replaced.Score, replaced.Moves));
        second.FinishFromPause();
        int best = second.Parts.ScoreManager.BestScore;
        Assert.Equal(Math.Max(kept, second.Parts.ScoreManager.Score), best);
        Assert.Equal(GameStatistics.From(history).BestScore, best);
        // The place itself depends on which of the two games scored higher, so only the total is
        // checked.
        Assert.EndsWith("best of 2", second.Parts.ResultRankText.Text, StringComparison.Ordinal);
        Assert.Equal(2, GameHistory.Open(GameHistory.PathBeside(path), new Quenlow.Engine.Logging.Log()).Records.Count);
        Assert.Equal(0, second.Log.CountErrors());
    }

    /// <summary>
    /// The path decides which saved data the session sees: a new one starts clean, a repeated one
    /// carries on. The clock is replaced before the caller starts a game, so each ending is stamped
    /// with EndTime.
    /// </summary>
    internal static GameSession Launch(string path)
    {
        GameSession session = GameSession.LaunchPastSplash(path);
        session.Host.Services.WallClock = new FixedWallClock(EndTime);
        return session;
    }

    internal static void PlayMoves(GameSession session, int moves)
    {
        for (int i = 0; i < moves; i++)
        {
            // Fails at once if no move is left, so a test cannot go on with fewer placements than
            // it counts on. The step after it also adds to the play time.
            Assert.True(session.PlayBestMove());
            session.StepSeconds(0.3f);
        }
    }
}
