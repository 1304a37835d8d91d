/*
 * Plays short games in a headless session and reaches their replays by clicks, keys, gamepad and
 * clipboard, checking what the screens show against the game just played. A test launches through
 * GameRecordingTests.Launch, finishes a game with FinishAGame, then opens the replay from the
 * result screen, the statistics popup or a bar of the chart. The StepSeconds calls after clicks
 * run the scene on so that a screen change is over before the next click or assertion. Boards are
 * compared as sets of occupied cells, through one Blocks overload for a probe's grid and one for a
 * live board.
 */
using System.Numerics;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Game.Tests.Game;
using Quenlow.Game.Tests.Statistics;
using Quenlow.Replays;
using Quenlow.SceneSetup;
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Replays;

/// <summary>The replay as a player reaches it in the real scene: from the result screen and from the statistics, with the mouse and the keys.</summary>
public sealed class ReplayScreenTests
{
    /// <summary>
    /// Also the index of a replay's last position, since position 0 is the start: 12 placements
    /// give positions 0 to 12.
    /// </summary>
    private const int Moves = 12;

    [Fact]
    public void A_finished_game_opens_from_the_result_and_steps_jumps_and_plays_to_what_was_played()
    {
        GameSession session = GameRecordingTests.Launch(GameSession.TempSettingsPath());
        // The probe must listen before FinishAGame starts the game. It records the opening and
        // then each settled placement, so Figures[n] is the board after n placements and lines up
        // with view.At.
        var probe = new LiveGameProbe(session.Parts);
        FinishAGame(session);
        ReplayScreenParts replays = session.Parts.Replays;
        WaitForReview(session, replays.ResultPanel.summary!);
        Assert.StartsWith("Accuracy ", replays.ResultPanel.summary!.summaryText!.Text, StringComparison.Ordinal);

        session.Click(replays.ResultPanel.replayButton!);
        session.StepSeconds(0.6f);
        Assert.True(GameSession.IsUp(replays.Screen));
        Assert.False(session.Parts.ResultScreen.ActiveSelf);
        // The buttons are reached by index: 0 goes to the start, 1 one back, 2 plays or pauses, 3
        // one forward, 4 to the end and 5 changes the speed.
        ReplayView view = replays.View;
        Assert.Equal(0, view.At);
        Assert.Equal($"Move 0 of {Moves}", replays.MoveText.Text);

        // One forward: the piece lands on the replay's board as it did in the game, one back, then the end.
        session.Click(replays.Controls[3]);
        session.StepSeconds(0.3f);
        Assert.Equal(1, view.At);
        Assert.Equal(Blocks(probe.Figures[1].Board), Blocks(replays.Board));
        session.Click(replays.Controls[1]);
        session.Host.Step();
        // Position 0 is the opening of a new game, so stepping back from move 1 must leave no
        // block behind.
        Assert.Equal(0, replays.Board.GetOccupiedCellsCount());
        session.Click(replays.Controls[4]);
        session.Host.Step();
        Assert.Equal(Moves, view.At);
        Assert.Equal(Blocks(probe.Figures[^1].Board), Blocks(replays.Board));
        // The score manager still holds the finished game's score here, because watching a replay
        // does not start a game.
        Assert.Equal("Score " + ScoreManager.FormatScore(session.Parts.ScoreManager.Score), replays.ScoreText.Text);

        // At 4x from the start: a placement every fifth of a second, about five in a second.
        session.Click(replays.Controls[5]);
        session.Click(replays.Controls[5]);
        Assert.Equal(4, view.Speed);
        session.Click(replays.Controls[0]);
        session.Click(replays.Controls[2]);
        session.StepSeconds(1f);
        Assert.True(view.IsPlaying);
        // One second at 0.2 seconds a placement gives 5; the range leaves one placement either way
        // for where the frames fall.
        Assert.InRange(view.At, 4, 6);
        // Indexed by view.At and not by a fixed 5, so the boards match whichever position in the
        // range was reached.
        Assert.Equal(Blocks(probe.Figures[view.At].Board), Blocks(replays.Board));

        // The keys: Enter on the focused Play pauses it, Escape goes back to the result.
        Assert.Same(replays.Controls[2], session.Host.Scene.Focus.Focused);
        // The click on Play left the focus there, so Enter presses that same button a second time,
        // which pauses.
        session.Host.TapEnter();
        session.Host.Step();
        Assert.False(view.IsPlaying);
        session.Host.TapEscape();
        session.StepSeconds(0.6f);
        Assert.True(session.ResultUp);
        Assert.False(replays.Screen.ActiveSelf);
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void A_copied_code_is_watched_from_the_statistics_and_bad_codes_are_refused_changing_nothing()
    {
        GameSession session = GameRecordingTests.Launch(GameSession.TempSettingsPath());
        FinishAGame(session);
        ReplayScreenParts replays = session.Parts.Replays;
        session.Click(replays.ResultPanel.copyButton!);
        // The same code must turn up in three places: the clipboard, the recorder's last code and
        // the newest history record.
        string code = session.Host.Services.Clipboard.Read(GameCode.MaxLength)!;
        Assert.Equal(session.Parts.ReplayRecorder.LastGameCode, code);
        Assert.Equal(code, session.Parts.StatisticsManager.History.Records[^1].Replay);
        Assert.Equal(GameCodeText.Copied, replays.ResultPanel.messageText!.Text);

        session.Click(session.Parts.HomeButton);
        session.StepSeconds(0.6f);
        session.Click(session.Parts.StatisticsButton);
        session.StepSeconds(0.6f);
        session.Click(replays.Popup.openButton!);
        session.StepSeconds(0.5f);
        Assert.True(GameSession.IsUp(replays.ReplaysPopupScreen));
        // Noted before any code is watched, to be compared with the stored best at the end of the
        // test.
        int best = session.Settings.GetInt(ScoreManager.BestScoreKey);

        // A code changed by one character, pasted from the clipboard: refused, and nothing opens.
        session.Host.Services.Clipboard.Write(code[..20] + (code[20] == 'A' ? 'B' : 'A') + code[21..]);
        // The character at index 20 becomes B if it was A and A otherwise, so the code keeps its
        // length and differs in exactly one place, which the checksum has to catch.
        session.Click(replays.Popup.pasteButton!);
        session.Click(replays.Popup.watchButton!);
        session.StepSeconds(0.4f);
        Assert.Equal("This game code was changed or damaged: its checksum does not match.", replays.Popup.messageText!.Text);
        Assert.False(replays.Screen.ActiveSelf);

        // The right one typed into the field opens; watching it adds no game and moves no best.
        replays.Popup.codeField!.Text = string.Empty;
        // The field was emptied first, so that the typed code does not join the refused one pasted
        // there.
        session.Host.Type(code);
        session.Host.Step();
        session.Click(replays.Popup.watchButton!);
        session.StepSeconds(0.6f);
        Assert.True(GameSession.IsUp(replays.Screen));
        Assert.Equal("A shared game", replays.TitleText.Text);
        session.Click(replays.Controls[4]);
        session.Click(replays.BackButton);
        session.StepSeconds(0.6f);
        Assert.True(GameSession.IsUp(session.Parts.StatisticsScreen));
        // The one record is the game from FinishAGame; a replay watched to its end must not be
        // stored as a second.
        Assert.Single(session.Parts.StatisticsManager.History.Records);
        Assert.Equal(best, session.Settings.GetInt(ScoreManager.BestScoreKey));
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void A_record_that_does_not_replay_to_its_score_is_named_so_logged_and_shown_without_a_replay()
    {
        // Both sessions share this path: the first writes its history beside it, and the second
        // reads the altered file from there.
        string settings = GameSession.TempSettingsPath();
        GameSession first = GameRecordingTests.Launch(settings);
        FinishAGame(first);
        first.Click(first.Parts.HomeButton);
        first.StepSeconds(0.6f);

        // The line's score raised by hand, and an older game before replays in front of it.
        string path = GameHistory.PathBeside(settings);
        string line = File.ReadAllLines(path)[0];
        // Needed to find the score in the saved line. The comma in the search text ends the
        // number, so 25 would not match the start of 250. Only the score goes up by 10; the replay
        // in the line still leads to the old one, and that mismatch is what the test wants.
        int score = first.Parts.ScoreManager.Score;
        File.WriteAllLines(path,
        [
            "{\"v\":1,\"ended\":\"2026-12-01T12:00:00.000Z\",\"score\":40,\"moves\":3}",
            line.Replace($"\"score\":{score},", $"\"score\":{score + 10},", StringComparison.Ordinal),
        ]);

        // Launched only after the file is rewritten, so it reads the older game as record 0 and
        // the altered one as record 1, the last.
        GameSession second = GameRecordingTests.Launch(settings);
        ReplayScreenParts replays = second.Parts.Replays;
        second.Click(second.Parts.StatisticsButton);
        second.StepSeconds(0.6f);
        second.Click(replays.Popup.openButton!);
        second.StepSeconds(0.5f);
        second.Click(replays.Popup.lastButton!);
        second.StepSeconds(0.4f);

        Assert.Equal(GameCodeText.ScoreDiffers, replays.Popup.messageText!.Text);
        Assert.False(replays.Screen.ActiveSelf);
        // The altered record is logged once, and the older line without a replay has added no
        // error of its own.
        Assert.Equal(1, second.Log.CountErrors());
        Assert.True(second.Log.Contains("cannot be replayed"));

        // The older game's bar in the chart says it has none.
        second.Click(replays.Popup.closeButton!);
        second.StepSeconds(0.4f);
        second.Host.MouseClick(BarOnScreen(second.Parts.ScoreChart, 0));
        second.Host.Step();
        // The chart answers in its own message text, apart from the popup's messageText checked
        // above.
        Assert.Equal(GameCodeText.NoneKept, replays.Popup.chartMessageText!.Text);
        Assert.False(replays.Screen.ActiveSelf);
    }

    [Fact]
    public void A_bar_of_the_chart_opens_that_game_and_back_returns_to_the_statistics()
    {
        GameSession session = GameRecordingTests.Launch(GameSession.TempSettingsPath());
        FinishAGame(session);
        // Read before Play Again, since the second game changes the score manager's score.
        int firstScore = session.Parts.ScoreManager.Score;
        session.Click(session.Parts.PlayAgainButton);
        session.StepSeconds(0.6f);
        // Three placements against the first game's 12, so the placement count below tells which
        // of the two games the bar opened.
        GameRecordingTests.PlayMoves(session, 3);
        session.FinishFromPause();
        session.Click(session.Parts.HomeButton);
        session.StepSeconds(0.6f);
        session.Click(session.Parts.StatisticsButton);
        session.StepSeconds(0.6f);

        session.Host.MouseClick(BarOnScreen(session.Parts.ScoreChart, 0));
        session.StepSeconds(0.6f);

        ReplayScreenParts replays = session.Parts.Replays;
        Assert.True(GameSession.IsUp(replays.Screen));
        Assert.Equal(Moves, replays.View.Replay!.Final.Placements);
        Assert.Equal(firstScore, replays.View.Replay.FinalScore);
        // The pad's right face button acts as back, and the replay returns to the screen it was
        // opened from: the statistics here, the result in the first test.
        session.Host.TapGamepad(GamepadButton.FaceRight);
        session.StepSeconds(0.6f);
        Assert.True(GameSession.IsUp(session.Parts.StatisticsScreen));
        Assert.Equal(0, session.Log.CountErrors());
    }

    /// <summary>
    /// Ends the game from the pause menu instead of playing until nothing fits, so the number of
    /// placements is exactly Moves.
    /// </summary>
    private static void FinishAGame(GameSession session)
    {
        session.StartGame();
        GameRecordingTests.PlayMoves(session, Moves);
        session.FinishFromPause();
    }

    // The review runs on its own threads in real time, however fast the headless frames go.
    private static void WaitForReview(GameSession session, ReviewSummaryView summary)
    {
        // The pattern holds when Job is null as well as when it is done, so a summary without a
        // job ends the wait at once. A review still running after 60 seconds fails the assertion.
        Assert.True(SpinWait.SpinUntil(() => summary.Job is not { IsDone: false }, TimeSpan.FromSeconds(60)));
        // One more frame lets the scene take up the finished review.
        session.Host.Step();
    }

    /// <summary>
    /// A set makes the comparison independent of the order in which cells are found.
    /// </summary>
    private static HashSet<(int, int)> Blocks(bool[,] board)
    {
        var cells = new HashSet<(int, int)>();
        for (int x = 0; x < board.GetLength(0); x++)
        {
            for (int y = 0; y < board.GetLength(1); y++)
            {
                if (board[x, y])
                {
                    cells.Add((x, y));
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// Drops the colours and keeps the positions, so the result compares with the overload above.
    /// </summary>
    private static HashSet<(int, int)> Blocks(BoardManager board)
    {
        var blocks = new List<SavedBlock>();
        board.CaptureBlocks(blocks);
        return blocks.Select(b => (b.Cell.X, b.Cell.Y)).ToHashSet();
    }

    /// <summary>
    /// Aims at the bar's centre, 2 units above HeightOf(0) whatever the index, then turns the
    /// chart's local point into the screen position that the mouse click takes.
    /// </summary>
    private static Vector2 BarOnScreen(ScoreChartGraphic chart, int index) =>
        Vector2.Transform(new Vector2(chart.CentreOf(index), chart.HeightOf(0) + 2f), chart.Node.LocalToScreen);
}
