using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Game;

public sealed class NoMovesGameOverTests
{
    private static readonly Vec2 NeutralPoint = new(540f, 1000f);

    [Fact]
    public void A_hand_that_no_longer_fits_ends_the_game_once_and_waits_for_a_fresh_press()
    {
        string path = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(path);
        session.StartGame();
        Piece last = session.Hand[0];
        GridPoint origin = SeedBoardWhereOnlyThisPieceFitsOnce(session, last);
        string resultClip = session.Parts.SoundManager.resultClip!.Name;

        session.Place(last, origin);

        // The frame of the last placement: the game is over, the message is up, the best is stored.
        int score = session.Parts.ScoreManager.Score;
        Assert.True(score > 0);
        Assert.True(session.Parts.GameManager.IsGameOver);
        Assert.Equal("No moves left", session.VisibleMessage());
        Assert.True(session.Parts.UIManager.IsFeedbackBacked, "the message stands on its backing over the blocks");
        Assert.Equal(score, session.Settings.GetInt("Quenlow_BestScore"));
        Assert.False(session.Parts.ResultScreen.ActiveSelf);

        // A tap before 0.85 s of real time is not seen.
        session.StepSeconds(0.4f);
        session.Host.TouchBegin(NeutralPoint);
        session.Host.Step();
        session.Host.TouchEnd();
        session.Host.Step();

        // A touch that began before the wait ended and is still held does not count either.
        session.Host.TouchBegin(NeutralPoint);
        session.StepSeconds(0.6f);
        Assert.False(session.Parts.ResultScreen.ActiveSelf);
        session.Host.TouchEnd();
        session.Host.Step();
        session.StepSeconds(0.2f);
        Assert.False(session.Parts.ResultScreen.ActiveSelf);
        Assert.Equal("No moves left", session.VisibleMessage());
        Assert.Equal(0, session.Host.Audio!.CountPlayed(resultClip));

        // The pieces left in hand have shown they fit nowhere, and dissolved by now.
        session.StepSeconds(0.5f);
        foreach (Piece piece in session.Hand)
        {
            Assert.False(Behaviour.Exists(piece) && piece.Node.ActiveInHierarchy, $"{piece.Shape} should have left");
        }

        // The first fresh press opens the result screen with its sound.
        session.Host.MouseClick(NeutralPoint);
        session.Host.Step();
        Assert.True(session.Parts.ResultScreen.ActiveSelf);
        Assert.Equal(1, session.Host.Audio.CountPlayed(resultClip));
        Assert.Null(session.VisibleMessage());

        session.StepSeconds(0.6f);
        Assert.True(session.ResultUp);
        session.Host.MouseClick(NeutralPoint);
        session.StepSeconds(0.5f);

        // Space or Enter would press the focused Play Again now; Tab only moves the focus.
        session.Host.TapKey(Key.Tab);
        session.StepSeconds(0.5f);
        Assert.Equal(1, session.Host.Audio.CountPlayed(resultClip));
        Assert.True(session.ResultUp);
        Assert.True(session.Parts.NewBestIndicator.ActiveInHierarchy);
        Assert.Equal(score, session.Parts.ScoreManager.BestScore);
        Assert.Equal(0, session.Log.CountErrors());
    }

    // A player with only a gamepad continues as one at the keyboard does.
    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("pad A")]
    [InlineData("pad Start")]
    public void Space_Enter_or_the_pads_A_or_Start_continue_after_the_wait_which_counts_real_time(string press)
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Piece last = session.Hand[0];
        session.Place(last, SeedBoardWhereOnlyThisPieceFitsOnce(session, last));
        Assert.True(session.Parts.GameManager.IsGameOver);
        session.Host.Scene.Time.TimeScale = 0f;

        session.StepSeconds(0.9f);
        Assert.False(session.Parts.ResultScreen.ActiveSelf);
        switch (press)
        {
            case "Space":
                session.Host.TapSpace();
                break;
            case "Enter":
                session.Host.TapEnter();
                break;
            case "pad A":
                session.Host.TapGamepad(GamepadButton.FaceBottom);
                break;
            default:
                session.Host.TapGamepad(GamepadButton.Start);
                break;
        }

        session.Host.Step();
        Assert.True(session.Parts.ResultScreen.ActiveSelf);
    }

    /// <summary>
    /// Puts the piece's cells at the bottom-left corner and leaves one hole in every row and every
    /// column outside them (a permutation, so no two holes touch); every other cell is taken. Once
    /// the piece lands, every free cell stands alone and nothing of two or more cells fits; no line
    /// is full, so nothing clears.
    /// </summary>
    internal static GridPoint SeedBoardWhereOnlyThisPieceFitsOnce(GameSession session, Piece piece)
    {
        var origin = new GridPoint(0, 0);
        var own = new HashSet<GridPoint>(GameSession.CellsOf(piece.Shape!, origin));
        var holeInRow = new int[8];
        Assert.True(ChooseHoles(0, holeInRow, new bool[8], own), $"no hole pattern around {piece.Shape}");

        var occupied = new List<GridPoint>();
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                var cell = new GridPoint(x, y);
                if (holeInRow[y] != x && !own.Contains(cell))
                {
                    occupied.Add(cell);
                }
            }
        }

        session.SeedBoard(occupied);
        return origin;
    }

    private static bool ChooseHoles(int row, int[] holeInRow, bool[] columnUsed, HashSet<GridPoint> own)
    {
        if (row == 8)
        {
            return true;
        }

        for (int x = 0; x < 8; x++)
        {
            if (columnUsed[x] || own.Contains(new GridPoint(x, row)))
            {
                continue;
            }

            columnUsed[x] = true;
            holeInRow[row] = x;
            if (ChooseHoles(row + 1, holeInRow, columnUsed, own))
            {
                return true;
            }

            columnUsed[x] = false;
        }

        return false;
    }
}
