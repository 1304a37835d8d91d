/*
 * Drives the whole game scene through its screens, from splash and home to play, pause, result and
 * back, mostly by clicking the real buttons and stepping time. Each test launches its own
 * GameSession, acts on it, lets the fades and timers run with StepSeconds, then reads the scene
 * parts. Tests that need a known board seed it with LinesExceptShape, which leaves gaps just where
 * the next piece will go. Where a rule belongs to GameManager or the board itself, the test calls
 * it directly, so that no button or popup stands in between.
 */
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Game;

public sealed class GameFlowTests
{
    [Fact]
    public void Home_screen_is_up_on_the_first_frame_under_the_splash()
    {
        // Launch stops short of the splash's end, unlike LaunchPastSplash, so both the home screen
        // and the splash node can be found here.
        GameSession session = GameSession.Launch();

        Assert.True(session.HomeUp);
        Assert.False(session.Parts.GameScreen.ActiveSelf);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.False(session.Parts.ResultScreen.ActiveSelf);
        Assert.Equal("0", session.Parts.HomeBestScoreText.Text);
        Assert.Equal("Sound On", session.Parts.HomeSoundText.Text);
        Assert.Equal("Vibration On", session.Parts.HomeVibrationText.Text);
        Assert.NotNull(session.Host.Scene.FindActiveNode("VeskStudioRuntimeSplash"));
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void Play_shows_the_game_screen_with_three_pieces_in_their_slots()
    {
        GameSession session = GameSession.LaunchPastSplash();
        Assert.Null(session.Host.Scene.FindActiveNode("VeskStudioRuntimeSplash"));

        session.StartGame();

        Assert.True(session.GameUp);
        Assert.False(session.Parts.HomeScreen.ActiveSelf);
        Assert.True(session.Parts.GameManager.HasStarted);
        Assert.True(session.Parts.PauseButton.Node.ActiveInHierarchy);
        Assert.Equal(3, session.Hand.Count);
        for (int i = 0; i < 3; i++)
        {
            // The order matters as well as the count: the piece at index i of the hand sits in
            // child i of the slots.
            Assert.Same(session.Parts.PieceSlots.GetChild(i), session.Hand[i].Node.Parent);
            Assert.True(session.Hand[i].Node.ActiveInHierarchy);
        }

        Assert.Equal("0", session.Parts.ScoreText.Text);
        Assert.Equal("Best\n0", session.Parts.GameBestScoreText.Text);
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void Placements_update_the_score_the_streak_and_the_messages()
    {
        // The hand must hold a four-cell piece and no single-cell one; the third placement depends
        // on the latter.
        GameSession session = LaunchWithFourCellPieceInHand();
        ScoreReader score = new(session);

        // A four-cell piece on an empty board: its cells only.
        Piece four = session.Hand.First(p => p.Shape!.BlockCount == 4);
        session.Place(four, new GridPoint(0, 0));
        Assert.Equal("+40", session.VisibleMessage());
        Assert.Equal(40, score.Score);
        Assert.Equal("40", session.Parts.ScoreText.Text);
        Assert.Equal(0, score.Streak);

        // One row completed by the piece.
        Piece second = session.Hand.First(p => !p.IsUsed);
        ShapeData shapeB = second.Shape!;
        var originB = new GridPoint(0, 0);
        session.SeedBoard(RowsExceptShape(shapeB, originB, rows: 1));
        session.Place(second, originB);
        // Ten points a cell plus 100 for the line: a three-cell piece gives 30 + 100 = 130. The
        // first clear of a streak earns no streak bonus.
        int pointsB = shapeB.BlockCount * 10 + 100;
        Assert.Equal($"Clear!\n+{pointsB}", session.VisibleMessage());
        Assert.Equal(40 + pointsB, score.Score);
        Assert.Equal(1, score.Streak);

        // Every line of the piece's box completed at once: the multi-line word, the streak bonus.
        Piece third = session.Hand.First(p => !p.IsUsed);
        ShapeData shapeC = third.Shape!;
        var originC = new GridPoint(0, 0);
        // A flat piece covers one row but several columns, so it completes columns instead. With
        // no single-cell piece in hand, either way gives at least two lines.
        bool byRows = shapeC.Height >= 2;
        int lines = byRows ? shapeC.Height : shapeC.Width;
        session.SeedBoard(byRows ? RowsExceptShape(shapeC, originC, shapeC.Height) : ColumnsExceptShape(shapeC, originC, shapeC.Width));
        session.Place(third, originC);
        // Cells, lines, 50 for each line after the first, and 25 for the second clear in a row. A
        // 2 x 2 square gives 40 + 200 + 50 + 25 = 315; a flat piece of four gives 40 + 400 + 150 +
        // 25 = 615.
        int pointsC = shapeC.BlockCount * 10 + lines * 100 + (lines - 1) * 50 + 25;
        // The word depends on the line count alone: two, three, or more than that.
        string word = lines switch { 2 => "Great", 3 => "Excellent", _ => "Beautiful" };
        Assert.Equal($"{word}!\n+{ScoreManager.FormatScore(pointsC)}", session.VisibleMessage());
        Assert.Contains('\n', session.VisibleMessage()!);
        Assert.Equal(40 + pointsB + pointsC, score.Score);
        Assert.Equal(2, score.Streak);

        // The third piece of the set brings a fresh set of three.
        session.StepSeconds(0.3f);
        Assert.Equal(3, session.Hand.Count(p => Behaviour.Exists(p) && !p.IsUsed));

        // Messages expire by themselves.
        session.StepSeconds(2f);
        Assert.Null(session.VisibleMessage());
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void Pause_refuses_drags_and_ignores_placements_until_resumed()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Piece piece = session.Hand[0];
        // Remembered before the drag, to show afterwards that the piece is still under the same
        // parent.
        Node slot = piece.Node.Parent!;

        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        Assert.True(session.PauseUp);
        Assert.False(session.Parts.PauseButton.Node.ActiveSelf);

        // A drag from the piece's slot goes to the backdrop; the piece stays home.
        session.Drag(piece, new GridPoint(2, 2));
        Assert.Same(slot, piece.Node.Parent);
        Assert.False(piece.IsUsed);
        Assert.Equal(0, session.Parts.BoardManager.GetOccupiedCellsCount());

        // A placement reported while paused earns nothing and shows nothing.
        int soundsBefore = session.Host.Audio!.Played.Count;
        // Placed straight on the board, past the input that the popup blocks. The board accepts it
        // even while paused, so it is the score, message and sound that must ignore it.
        var dot = new ShapeData("dot", ShapeDifficulty.Easy, new[] { new GridPoint(0, 0) });
        Assert.True(session.Parts.BoardManager.TryPlace(dot, new GridPoint(7, 7), 0, out _));
        Assert.Equal(0, session.Parts.ScoreManager.Score);
        Assert.Null(session.VisibleMessage());
        Assert.Equal(soundsBefore, session.Host.Audio.Played.Count);

        session.Click(session.Parts.ResumeButton);
        session.StepSeconds(0.5f);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.True(session.Parts.PauseButton.Node.ActiveSelf);
        // The dot now occupies a cell and the piece's shape depends on the deal, so a fitting
        // place is searched for.
        session.Place(piece, FirstFit(session, piece));
        Assert.True(session.Parts.ScoreManager.Score > 0);
    }

    [Fact]
    public void Pause_and_resume_act_only_while_a_game_runs()
    {
        GameSession session = GameSession.LaunchPastSplash();
        var game = session.Parts.GameManager;

        // Called on the manager directly, since the pause controls cannot be reached from the home
        // screen.
        game.PauseGame();
        game.ResumeGame();
        session.StepSeconds(0.5f);
        Assert.False(game.IsPaused);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.True(session.HomeUp);

        session.StartGame();
        game.ResumeGame();
        Assert.False(game.IsPaused);
        game.PauseGame();
        // The second call must change nothing: the game stays paused with the popup up.
        game.PauseGame();
        session.StepSeconds(0.5f);
        Assert.True(game.IsPaused);
        Assert.True(session.PauseUp);

        // No piece has been placed in this game, and the click alone leads to the result; after a
        // scoring move, as in the next test, a question has to be answered first.
        session.Click(session.Parts.FinishButton);
        session.StepSeconds(0.6f);
        // A finished game must refuse to pause, or the popup would open over the result.
        game.PauseGame();
        session.StepSeconds(0.5f);
        Assert.False(game.IsPaused);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.True(session.ResultUp);
    }

    [Fact]
    public void Finish_from_the_pause_popup_shows_the_result_at_once()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        session.PlayBestMove();
        session.StepSeconds(0.3f);
        int score = session.Parts.ScoreManager.Score;
        Assert.True(score > 0);
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.FinishButton);
        session.StepSeconds(0.3f);
        // Empties the list of played sounds, so that the count below covers only what the answer
        // sets off.
        session.Host.Audio!.ClearRecord();
        session.Click(session.Parts.QuestionPopup.yesButton!);

        // Checked before any more time is stepped: the result is active at once, while the wait
        // further down lets the transition finish.
        Assert.True(session.Parts.ResultScreen.ActiveSelf);
        Assert.True(session.Parts.GameManager.IsGameOver);
        Assert.False(session.Parts.GameManager.IsPaused);
        Assert.Equal(1, session.Host.Audio.CountPlayed(session.Parts.SoundManager.resultClip!.Name));
        session.StepSeconds(0.6f);
        Assert.True(session.ResultUp);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.False(session.Parts.GameScreen.ActiveSelf);
        // The shown score may have spaces between groups of digits, so they are removed before
        // comparing with the plain number.
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), session.Parts.ResultScoreText.Text.Replace(" ", string.Empty, StringComparison.Ordinal));
        Assert.True(session.Parts.NewBestIndicator.ActiveInHierarchy);

        // Home, then Play again: a fresh, empty board.
        session.Click(session.Parts.HomeButton);
        session.StepSeconds(0.6f);
        Assert.True(session.HomeUp);
        Assert.Equal(session.Parts.ResultBestScoreText.Text, session.Parts.HomeBestScoreText.Text);
        // Going home leaves the old blocks on the board; starting the next game is what clears
        // them, as the checks after StartGame show.
        Assert.True(session.Parts.BoardManager.GetOccupiedCellsCount() > 0);
        session.StartGame();
        Assert.Equal(0, session.Parts.BoardManager.GetOccupiedCellsCount());
        Assert.Equal(0, session.Parts.ScoreManager.Score);
    }

    [Fact]
    public void Restart_from_the_pause_popup_stores_a_new_best_before_the_new_game()
    {
        string path = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(path);
        session.StartGame();
        for (int i = 0; i < 3; i++)
        {
            session.PlayBestMove();
            session.StepSeconds(0.3f);
        }

        int score = session.Parts.ScoreManager.Score;
        Assert.True(score > 0);
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);

        session.Click(session.Parts.PauseRestartButton);
        // Covers both cases, with or without a confirmation, so this test does not depend on when
        // the game asks.
        session.AnswerYesIfAsked();

        // Checked before the wait below, so the best must be stored as part of the restart, not
        // later. The next line reads the file through a second store to show that it also reached
        // the disk.
        Assert.Equal(score, session.Settings.GetInt("Quenlow_BestScore"));
        Assert.Equal(score, Engine.Settings.SettingsStore.Open(path, new Engine.Logging.Log()).GetInt("Quenlow_BestScore"));
        session.StepSeconds(0.6f);
        Assert.True(session.GameUp);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.Equal(0, session.Parts.ScoreManager.Score);
        Assert.Equal($"Best\n{ScoreManager.FormatScore(score)}", session.Parts.GameBestScoreText.Text);
        Assert.Equal(3, session.Hand.Count);
    }

    [Fact]
    public void Toggles_flip_with_a_click_and_both_screens_show_the_same_state()
    {
        GameSession session = GameSession.LaunchPastSplash();
        Button sound = session.Parts.HomeSoundButton;

        // Press and release are separate here, with a frame between them, because the shrunken
        // scale exists only while the button is held.
        session.Host.MousePress(sound.Node.ScreenPosition);
        session.Host.Step();
        Assert.True(sound.Node.LocalScale.X < 1f, "a pressed control shrinks");
        session.Host.MouseRelease();
        session.StepSeconds(0.3f);
        Assert.Equal(1f, sound.Node.LocalScale.X, 3);
        session.Click(session.Parts.HomeVibrationButton);

        Assert.Equal("Sound Off", session.Parts.HomeSoundText.Text);
        Assert.Equal("Vibration Off", session.Parts.HomeVibrationText.Text);
        // The fallback is 1, so a setting that was never written would read as on and fail; 0
        // proves that the switch was stored.
        Assert.Equal(0, session.Settings.GetInt("Quenlow_SoundEnabled", 1));
        Assert.Equal(0, session.Settings.GetInt("Quenlow_VibrationEnabled", 1));

        session.StartGame();
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        Assert.Equal("Sound Off", session.Parts.PauseSoundText.Text);
        Assert.Equal("Vibration Off", session.Parts.PauseVibrationText.Text);
        session.Click(session.Parts.PauseSoundButton);
        session.Click(session.Parts.PauseVibrationButton);
        // The home labels follow switches made in the pause popup even though the home screen is
        // not up.
        Assert.Equal("Sound On", session.Parts.HomeSoundText.Text);
        Assert.Equal("Vibration On", session.Parts.HomeVibrationText.Text);
        Assert.True(session.Parts.GameManager.IsPaused);
    }

    [Fact]
    public void The_privacy_link_opens_the_shipped_page()
    {
        GameSession session = GameSession.LaunchPastSplash();

        session.Click(session.Parts.PrivacyButton);

        // The launched addresses are recorded by the host requests, and the click must add exactly
        // one.
        string address = Assert.Single(session.Host.Services.HostRequests.WebLinks.Launched);
        var uri = new Uri(address);
        // The page is a local file, so its path can be checked and its text read without a
        // network.
        Assert.True(uri.IsFile);
        Assert.True(File.Exists(uri.LocalPath), uri.LocalPath);
        string page = File.ReadAllText(uri.LocalPath);
        Assert.Contains("settings.json", page, StringComparison.Ordinal);
        Assert.Contains("sends nothing anywhere", page, StringComparison.Ordinal);
    }

    /// <summary>
    /// Tries seeds 1 to 59 in order and returns the first session whose opening hand suits the
    /// scoring test, already in play. The same seeds are tried in the same order on each run.
    /// </summary>
    private static GameSession LaunchWithFourCellPieceInHand()
    {
        for (int seed = 1; seed < 60; seed++)
        {
            GameSession session = GameSession.LaunchPastSplash(seed: seed);
            session.StartGame();
            // Counting three pieces that are not single cells also requires a full hand. A
            // one-cell piece in third place would complete only one line, and the multi-line score
            // could not be tested.
            if (session.Hand.Any(p => p.Shape!.BlockCount == 4) && session.Hand.Count(p => p.Shape!.BlockCount != 1) == 3)
            {
                return session;
            }
        }

        // Fails loudly if a change to the deal leaves no suitable seed, instead of letting the
        // test run with the wrong pieces.
        throw new InvalidOperationException("No seed gave a four-cell piece.");
    }

    // A block in the far corner keeps every clear in these cases short of a perfect clear.
    private static readonly GridPoint Keeper = new(7, 7);

    /// <summary>Every cell of the given rows from the origin's row up, except the shape's own cells there.</summary>
    private static IEnumerable<GridPoint> RowsExceptShape(ShapeData shape, GridPoint origin, int rows) =>
        LinesExceptShape(shape, origin, rows, columns: false);

    private static IEnumerable<GridPoint> ColumnsExceptShape(ShapeData shape, GridPoint origin, int columns) =>
        LinesExceptShape(shape, origin, columns, columns: true);

    /// <summary>
    /// Yields the cells to fill so that placing the shape at the origin completes the given number
    /// of rows or columns. For a flat piece of three at (0, 0) and one row, that is the keeper and
    /// then (3, 0) to (7, 0). Lines are counted upward from the origin's row or column and must
    /// stay within the 8 x 8 board.
    /// </summary>
    private static IEnumerable<GridPoint> LinesExceptShape(ShapeData shape, GridPoint origin, int count, bool columns)
    {
        // Comes first and lies outside the lines built in these tests, so one block remains after
        // they clear.
        yield return Keeper;
        var own = new HashSet<GridPoint>(GameSession.CellsOf(shape, origin));
        int first = columns ? origin.X : origin.Y;
        for (int line = first; line < first + count; line++)
        {
            for (int along = 0; along < 8; along++)
            {
                // The fixed coordinate is the line and the running one goes along it, so the roles
                // of x and y swap for columns.
                var cell = columns ? new GridPoint(line, along) : new GridPoint(along, line);
                if (!own.Contains(cell))
                {
                    yield return cell;
                }
            }
        }
    }

    /// <summary>
    /// Scans row by row from y = 0, left to right, and returns the first origin the board accepts.
    /// It only asks the board and places nothing; a piece that fits nowhere throws, so callers need
    /// a board with room.
    /// </summary>
    internal static GridPoint FirstFit(GameSession session, Piece piece)
    {
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                if (session.Parts.BoardManager.CanPlaceAt(piece.Shape!, new GridPoint(x, y)))
                {
                    return new GridPoint(x, y);
                }
            }
        }

        throw new InvalidOperationException("Nothing fits.");
    }

    /// <summary>
    /// Reads the score manager anew on each access, so one reader made at the start shows the
    /// current values after every placement.
    /// </summary>
    private readonly struct ScoreReader
    {
        private readonly GameSession session;

        public ScoreReader(GameSession session) => this.session = session;

        public int Score => session.Parts.ScoreManager.Score;

        public int Streak => session.Parts.ScoreManager.CurrentStreak;
    }
}
