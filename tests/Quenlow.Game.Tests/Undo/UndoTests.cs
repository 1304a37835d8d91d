/*
 * Plays sessions of the game, takes placements back and compares the game before and after. A test
 * launches a session, brings it to a position, calls Undo to send a player's input, and compares
 * the texts from KeptGameView along with moves, tallies and logged errors. A view has to be
 * recorded before the action it is compared with. Sessions launched with the same settings path
 * share the saved game stored beside it, and that is how the relaunch tests hand a game from one
 * session to the next.
 */
using Quenlow.Core;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Game.Tests.SavedGames;
using Quenlow.Pieces;
using Quenlow.SavedGames;
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Undo;

/// <summary>Taking back the last placement, in the real scene: what comes back, what is counted, what is kept.</summary>
public sealed class UndoTests
{
    /// <summary>
    /// The kinds of placement to take back; Prepare sets up the position for each. Plain has no
    /// case of its own there and takes the default branch.
    /// </summary>
    public enum Placement
    {
        Plain,
        ClearingARow,
        PerfectClear,
        DealingANewSet,
    }

    /// <summary>
    /// The inputs that can ask for an undo; the Undo helper turns each into key, pad or pointer
    /// events.
    /// </summary>
    public enum Way
    {
        CtrlZ,
        PadX,
        Button,
    }

    [Theory]
    [InlineData(Placement.Plain, Way.CtrlZ)]
    [InlineData(Placement.ClearingARow, Way.Button)]
    [InlineData(Placement.PerfectClear, Way.PadX)]
    [InlineData(Placement.DealingANewSet, Way.CtrlZ)]
    public void Undo_puts_the_game_back_as_it_was_before_the_last_placement(Placement placement, Way way)
    {
        GameSession session = GameSession.LaunchPastSplash(GameSession.TempSettingsPath());
        session.StartGame();
        (Piece piece, GridPoint origin) = Prepare(session, placement);
        // Recorded after Prepare, which may seed the board or place pieces itself, so the undo has
        // to lead back to this position and not to the start of the game.
        string before = KeptGameView.Describe(session);
        int movesBefore = session.Parts.SavedGameManager.Moves;
        // A live object: the same reference is read again after the undo, so the line, clear and
        // move counts must go back in place.
        GameTally tally = session.Parts.StatisticsManager.Tally;
        (int lines, int perfect, int largest) = (tally.LinesCleared, tally.PerfectClears, tally.LargestClear);

        int score = session.Parts.ScoreManager.Score;
        session.Place(piece, origin);
        session.StepSeconds(0.3f);
        // Proves that the placement counted; without it, an undo that did nothing could pass.
        Assert.True(session.Parts.ScoreManager.Score > score);
        if (placement == Placement.PerfectClear)
        {
            Assert.True(session.Parts.BoardManager.IsBoardEmpty());
        }

        // The hand as the placement left it, a new set if the placement used up the old one. It is
        // compared at the end, when the placement is made again.
        string dealtAfter = KeptGameView.Hand(session);
        Assert.True(session.Parts.UndoManager.CanUndo);
        Undo(session, way);

        Assert.Equal(before, KeptGameView.Describe(session));
        Assert.Equal(movesBefore, session.Parts.SavedGameManager.Moves);
        Assert.Equal(movesBefore, tally.Moves);
        Assert.Equal((lines, perfect, largest), (tally.LinesCleared, tally.PerfectClears, tally.LargestClear));
        // The one figure that does not go back: the undo itself stays counted.
        Assert.Equal(1, tally.Undos);
        Assert.Null(session.VisibleMessage());

        // One level: the placement before this one stays.
        Assert.False(session.Parts.UndoManager.CanUndo);
        Undo(session, way);
        Assert.Equal(before, KeptGameView.Describe(session));
        Assert.Equal(1, tally.Undos);

        // The same placement again deals the same pieces in the same colours: undo cannot fish.
        Piece again = session.Hand.Single(p => p.HomeSlot == piece.HomeSlot);
        session.Place(again, origin);
        session.StepSeconds(0.3f);
        Assert.Equal(dealtAfter, KeptGameView.Hand(session));
        Assert.Equal(0, session.Log.CountErrors());
    }

    /// <summary>
    /// Three placements are made and the first two taken back, so the record must show one move and
    /// two undos. Each undo needs a new placement before it, as only one level is kept.
    /// </summary>
    [Fact]
    public void Undo_is_counted_on_the_result_screen_and_in_the_history_record()
    {
        string settings = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(settings);
        session.StartGame();
        Assert.True(session.PlayBestMove());
        session.StepSeconds(0.2f);
        Undo(session, Way.Button);
        Assert.True(session.PlayBestMove());
        session.StepSeconds(0.2f);
        Undo(session, Way.CtrlZ);
        Assert.True(session.PlayBestMove());
        session.StepSeconds(0.2f);

        session.FinishFromPause();
        Assert.Equal("0 hints used, 2 undos", session.Parts.ResultHintsText.Text);
        // Opens the history anew from its path beside the settings, so the figures checked are the
        // ones that were stored; Assert.Single also demands that the game left exactly one record.
        GameRecord record = Assert.Single(GameHistory.Open(GameHistory.PathBeside(settings), new Engine.Logging.Log()).Records);
        Assert.Equal(2, record.Undos);
        Assert.Equal(1, record.Moves);

        // A new game shows none.
        session.Click(session.Parts.PlayAgainButton);
        session.StepSeconds(0.6f);
        Assert.Equal("0 hints used", session.Parts.ResultHintsText.Text);
    }

    /// <summary>
    /// Tries the undo in three states that must refuse it. Each time the view has to stay the same,
    /// and the tally at the end must show that no attempt was counted.
    /// </summary>
    [Fact]
    public void Nothing_is_taken_back_before_a_placement_under_the_pause_popup_or_after_the_game_ended()
    {
        GameSession session = GameSession.LaunchPastSplash(GameSession.TempSettingsPath());
        session.StartGame();
        Assert.False(session.Parts.UndoManager.CanUndo);
        Assert.False(session.Parts.UndoButton.Interactable);
        string fresh = KeptGameView.Describe(session);
        Undo(session, Way.CtrlZ);
        Assert.Equal(fresh, KeptGameView.Describe(session));

        Assert.True(session.PlayBestMove());
        session.StepSeconds(0.2f);
        // An undo is available here, so when the next attempt does nothing, the pause is the
        // reason and not the lack of a placement.
        Assert.True(session.Parts.UndoButton.Interactable);
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        string paused = KeptGameView.Describe(session);
        Undo(session, Way.CtrlZ);
        Assert.Equal(paused, KeptGameView.Describe(session));

        session.Click(session.Parts.ResumeButton);
        session.StepSeconds(0.5f);
        Piece last = session.Hand[0];
        // The seeded board has one place for this piece and none for the others, so placing it
        // there ends the game.
        session.Place(last, NoMovesGameOverTests.SeedBoardWhereOnlyThisPieceFitsOnce(session, last));
        Assert.True(session.Parts.GameManager.IsGameOver);
        string over = KeptGameView.Describe(session);
        Undo(session, Way.CtrlZ);
        Assert.Equal(over, KeptGameView.Describe(session));
        Assert.Equal(0, session.Parts.StatisticsManager.Tally.Undos);
    }

    /// <summary>
    /// Three sessions share one settings path. The first makes two placements and quits, the second
    /// continues and takes back the later one, and the third checks what was stored after that.
    /// </summary>
    [Fact]
    public void The_saved_game_follows_an_undo_and_keeps_the_undo_point_across_a_relaunch()
    {
        string settings = GameSession.TempSettingsPath();
        GameSession first = GameSession.LaunchPastSplash(settings);
        first.StartGame();
        Assert.True(first.PlayBestMove());
        first.StepSeconds(0.2f);
        // The position between the two placements, to which both later sessions must return.
        string beforeSecond = KeptGameView.Describe(first);
        Assert.True(first.PlayBestMove());
        first.StepSeconds(0.2f);
        first.Host.Scene.NotifyApplicationQuit();

        // Relaunched and continued, the second placement can still be taken back.
        GameSession second = GameSession.LaunchPastSplash(settings);
        Assert.NotNull(second.Parts.SavedGameManager.Waiting!.UndoPoint);
        second.Click(second.Parts.ContinueButton);
        second.StepSeconds(1f);
        Assert.True(second.Parts.UndoManager.CanUndo);
        Undo(second, Way.CtrlZ);
        Assert.Equal(WithoutBest(beforeSecond), WithoutBest(KeptGameView.Describe(second)));
        second.Host.Scene.NotifyApplicationQuit();

        // The file now holds the game as undone, with nothing more to take back, and one undo counted.
        GameSession third = GameSession.LaunchPastSplash(settings);
        SavedGame kept = third.Parts.SavedGameManager.Waiting!;
        Assert.Null(kept.UndoPoint);
        // Two placements less the one taken back; the undo counter below has to survive in the
        // same file.
        Assert.Equal(1, kept.Moves);
        Assert.Equal(1, kept.Counter(GameTally.UndosCounter));
        third.Click(third.Parts.ContinueButton);
        third.StepSeconds(1f);
        Assert.Equal(WithoutBest(beforeSecond), WithoutBest(KeptGameView.Describe(third)));
        Assert.False(third.Parts.UndoManager.CanUndo);
        Assert.Equal(0, third.Log.CountErrors());
    }

    [Fact]
    public void A_saved_game_from_before_undo_or_with_a_damaged_undo_point_still_continues()
    {
        string settings = GameSession.TempSettingsPath();
        GameSession first = GameSession.LaunchPastSplash(settings);
        first.StartGame();
        Assert.True(first.PlayBestMove());
        first.StepSeconds(0.2f);
        Assert.True(first.PlayBestMove());
        first.StepSeconds(0.2f);
        string kept = KeptGameView.Describe(first);
        first.Host.Scene.NotifyApplicationQuit();
        string path = Path.Combine(Path.GetDirectoryName(settings)!, SavedGameManager.FileName);
        // Kept in memory because each round overwrites the file; both rounds must start from the
        // same saved game.
        byte[] original = File.ReadAllBytes(path);

        // Without the member, as files were before; then with an undo point holding a block off the board.
        foreach (bool damaged in new[] { false, true })
        {
            SavedGame game = SavedGameFile.Read(original, out _)!;
            Assert.NotNull(game.UndoPoint);
            if (damaged)
            {
                // The board is 8 by 8, so (40, 40) is far outside. The undo point is still well
                // formed as data: only its content is impossible.
                game.UndoPoint.Blocks.Add(new SavedBlock(new GridPoint(40, 40), 0));
            }
            else
            {
                game.UndoPoint = null;
            }

            File.WriteAllBytes(path, SavedGameFile.Write(game));
            GameSession again = GameSession.LaunchPastSplash(settings);
            again.Click(again.Parts.ContinueButton);
            again.StepSeconds(1f);
            Assert.Equal(WithoutBest(kept), WithoutBest(KeptGameView.Describe(again)));
            Assert.False(again.Parts.UndoManager.CanUndo);
            // A missing undo point is normal and logs nothing, while a damaged one is reported
            // exactly once. The game continues in both cases.
            Assert.Equal(damaged ? 1 : 0, again.Log.CountErrors());
        }
    }

    // The quit path keeps the best reached, so a relaunch shows it; the rest must match.
    private static string WithoutBest(string view) =>
        System.Text.RegularExpressions.Regex.Replace(view, "best Best [0-9 ]+ streak", "streak");

    /// <summary>
    /// Brings the game to one placement before the wanted case and returns that placement without
    /// making it, so the caller can record the position first.
    /// </summary>
    private static (Piece Piece, GridPoint Origin) Prepare(GameSession session, Placement placement)
    {
        switch (placement)
        {
            case Placement.ClearingARow:
                {
                    // Row 0 waits only for the piece's bottom cells.
                    Piece piece = session.Hand[0];
                    // The columns the piece fills in row 0 when placed at the origin. If they are
                    // 0 and 1, columns 2 to 7 are seeded and the piece completes the row.
                    var bottom = GameSession.CellsOf(piece.Shape!, new GridPoint(0, 0)).Where(c => c.Y == 0).Select(c => c.X).ToHashSet();
                    session.SeedBoard(Enumerable.Range(0, 8).Where(x => !bottom.Contains(x)).Select(x => new GridPoint(x, 0)).ToList());
                    return (piece, new GridPoint(0, 0));
                }

            case Placement.PerfectClear:
                {
                    // Every row the piece spans is full but for the piece's own cells: it empties the board.
                    Piece piece = session.Hand[0];
                    var cells = GameSession.CellsOf(piece.Shape!, new GridPoint(0, 0)).ToHashSet();
                    // For a 2 by 2 piece this seeds columns 2 to 7 of rows 0 and 1, twelve cells;
                    // placing it completes both rows and nothing is left.
                    session.SeedBoard(session.AllCells().Where(c => c.Y < piece.Shape!.Height && !cells.Contains(c)).ToList());
                    return (piece, new GridPoint(0, 0));
                }

            case Placement.DealingANewSet:
                {
                    // These two placements are made for real, so moves and score are no longer
                    // zero when the caller records them. The move chosen after them is the one to
                    // take back.
                    for (int i = 0; i < 2; i++)
                    {
                        Assert.True(session.PlayBestMove());
                        session.StepSeconds(0.2f);
                    }

                    Assert.True(session.TryChooseMove(out var move));
                    return (move.Piece, move.Origin);
                }

            default:
                Assert.True(session.TryChooseMove(out var first));
                return (first.Piece, first.Origin);
        }
    }

    /// <summary>
    /// Sends the input and then waits, whether or not anything can be taken back, so that tests can
    /// also use it to show that nothing happens.
    /// </summary>
    private static void Undo(GameSession session, Way way)
    {
        switch (way)
        {
            case Way.CtrlZ:
                // Control stays down until a frame has run, so that Z is seen together with it.
                session.Host.HoldKey(Key.Control);
                session.Host.TapKey(Key.Z);
                session.Host.Step();
                session.Host.ReleaseKey(Key.Control);
                break;
            case Way.PadX:
                session.Host.TapGamepad(GamepadButton.FaceLeft);
                break;
            default:
                // Clicks only a button that can be used; the second undo of a test finds it
                // disabled, and the call then only lets time pass.
                if (session.Parts.UndoButton.IsInteractable())
                {
                    session.Click(session.Parts.UndoButton);
                }

                break;
        }

        session.StepSeconds(0.3f);
    }
}
