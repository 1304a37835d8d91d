/*
 * Checks the hint in a launched game: which placement it shows, when it is refused, what clears it
 * and how it is counted. Requests come through the hint button or the H key, and the results are
 * read from HintManager, the score, the result screen's text and the message over the board. The
 * count, HintsUsed, grows only when a new hint appears, and a new game sets it back to zero. One
 * scenario seeds the board by hand to reach a position where the whole hand cannot be placed.
 */
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Hints;
using Quenlow.Pieces;
using Quenlow.Solver;

namespace Quenlow.Game.Tests.Hints;

/// <summary>The hint in the real scene: button and H key, what it shows, what takes it away, what it leaves alone.</summary>
public sealed class HintTests
{
    [Fact]
    public void The_hint_button_shows_the_searched_placement_and_pressing_again_keeps_it()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        HintManager hints = session.Parts.HintManager;
        int score = session.Parts.ScoreManager.Score;

        session.Click(session.Parts.HintButton);
        session.StepSeconds(0.3f);

        Assert.True(hints.IsShowing);
        Piece piece = hints.HintedPiece!;
        // The shapes keep the hand's order, because the plan's PieceIndex is used below as an
        // index into session.Hand.
        var shapes = session.Hand.Select(p => p.Shape!).ToArray();
        // The search is run again on the same board, hand and rules, so the check holds only while
        // equal input gives an equal plan.
        HandPlan plan = new HandSearch().Search(session.Parts.BoardManager, shapes, 0, session.Parts.ScoreManager.Rules);
        Assert.Equal(plan.First, hints.ShownPlacement);
        Assert.Same(session.Hand[plan.First.PieceIndex], piece);
        // The outline has one cell for each block of the hinted piece.
        Assert.Equal(piece.Shape!.BlockCount, session.Parts.HintManager.outline!.CellCount);

        // The piece swells in its slot; the game is untouched.
        Assert.NotEqual(piece.HomeScale, piece.Node.LocalScale);
        Assert.Equal(score, session.Parts.ScoreManager.Score);
        Assert.Equal(1, session.Parts.HintManager.HintsUsed);

        // A request while a hint is showing neither replaces it nor counts: same piece, same
        // outline, HintsUsed still 1.
        session.Click(session.Parts.HintButton);
        Assert.True(hints.IsShowing);
        Assert.Same(piece, hints.HintedPiece);
        Assert.Equal(piece.Shape.BlockCount, session.Parts.HintManager.outline.CellCount);
        Assert.Equal(1, session.Parts.HintManager.HintsUsed);
    }

    [Fact]
    public void The_H_key_shows_a_hint_that_lifting_a_piece_takes_away_and_playing_it_scores_as_usual()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        HintManager hints = session.Parts.HintManager;

        session.Host.TapKey(Key.H);
        session.Host.Step();
        Assert.True(hints.IsShowing);
        Piece piece = hints.HintedPiece!;
        // Read before the piece is placed, since lifting it takes the hint away.
        GridPoint origin = hints.ShownPlacement.Origin;
        int streak = session.Parts.ScoreManager.CurrentStreak;

        session.Place(piece, origin);
        session.StepSeconds(0.2f);

        Assert.False(hints.IsShowing);
        Assert.Equal(0, session.Parts.HintManager.outline!.CellCount);
        // Ten points for each block and nothing more: a piece of four blocks gives 40. Following
        // the hint brings neither a penalty nor a bonus, and the streak stays as it was.
        Assert.Equal(piece.Shape!.BlockCount * 10, session.Parts.ScoreManager.Score);
        Assert.Equal(streak, session.Parts.ScoreManager.CurrentStreak);

        // A second H keeps the hint on screen and counts it once.
        session.Host.TapKey(Key.H);
        session.Host.Step();
        Piece hinted = hints.HintedPiece!;
        session.Host.TapKey(Key.H);
        session.Host.Step();
        session.Click(session.Parts.HintButton);
        Assert.True(hints.IsShowing);
        Assert.Same(hinted, hints.HintedPiece);
        // One hint before the placement and one after it make two; the repeated H and the button
        // press found a hint already on screen.
        Assert.Equal(2, session.Parts.HintManager.HintsUsed);
    }

    [Fact]
    public void No_hint_outside_running_play_and_the_result_screen_tells_the_hints_of_the_game()
    {
        GameSession session = GameSession.LaunchPastSplash();
        HintManager hints = session.Parts.HintManager;

        // Home screen: the key does nothing.
        session.Host.TapKey(Key.H);
        session.Host.Step();
        Assert.False(hints.IsShowing);

        session.StartGame();
        session.Host.TapKey(Key.H);
        session.Host.Step();
        Assert.True(hints.IsShowing);

        // Pausing takes the hint away, and no hint comes under the popup.
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.4f);
        Assert.False(hints.IsShowing);
        session.Host.TapKey(Key.H);
        session.Host.Step();
        Assert.False(hints.IsShowing);

        session.Click(session.Parts.FinishButton);
        session.StepSeconds(0.6f);
        Assert.True(session.ResultUp);
        // Three presses of H, yet one hint: those on the home screen and under the pause popup
        // showed nothing and were not counted. The text takes the singular for one.
        Assert.Equal("1 hint used", session.Parts.ResultHintsText.Text);

        // A new game starts with none.
        session.Click(session.Parts.PlayAgainButton);
        session.StepSeconds(0.6f);
        Assert.Equal(0, session.Parts.HintManager.HintsUsed);
        // The result text follows the reset as well, with the plural for zero.
        Assert.Equal("0 hints used", session.Parts.ResultHintsText.Text);
    }

    [Fact]
    public void A_fresh_hand_that_cannot_all_fit_is_told_by_the_hint()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        // The board below is built around this shape, so the scenario works whichever piece is
        // dealt first.
        var first = session.Hand[0].Shape!;

        // Room for the first piece in the corner and, elsewhere, only lone cells a checker apart.
        var occupied = new List<GridPoint>();
        // The cells the first piece covers with its origin at (0, 0); they stay free, so at least
        // one piece can be played.
        var room = GameSession.CellsOf(first, new GridPoint(0, 0)).ToHashSet();
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                // Lone cells lie outside the 4 by 4 corner where x + y is even. (4, 0) and (5, 1)
                // stay free while (5, 0) and (4, 1) are filled, so lone cells meet only at their
                // corners. Each row and column keeps at least two of them, so no line starts out
                // full.
                bool lone = (x >= 4 || y >= 4) && (x + y) % 2 == 0;
                if (!lone && !room.Contains(new GridPoint(x, y)))
                {
                    occupied.Add(new GridPoint(x, y));
                }
            }
        }

        session.SeedBoard(occupied);
        session.Host.TapKey(Key.H);
        session.Host.Step();

        // The two go together: the hand as a whole is reported as not fitting, yet a single
        // placement is still shown, and the next check asks the board whether it is legal.
        Assert.True(session.Parts.HintManager.LastHandCannotAllFit);
        Assert.True(session.Parts.HintManager.IsShowing);
        Assert.True(session.Parts.BoardManager.CanPlaceAt(session.Parts.HintManager.HintedPiece!.Shape!, session.Parts.HintManager.ShownPlacement.Origin));
        Assert.Equal(HintManager.CannotAllFitMessage, session.VisibleMessage());
        Assert.True(session.Parts.UIManager.IsFeedbackBacked);

        // The word stays until the player moves: lifting a piece takes it away.
        session.StepSeconds(6f);
        Assert.Equal(HintManager.CannotAllFitMessage, session.VisibleMessage());
        // The click lands on the first piece, which has room in the corner, and two steps let the
        // lift take effect before the message is read.
        session.Host.MouseClick(GameSession.GrabPoint(session.Hand[0]));
        session.Host.Step();
        session.Host.Step();
        Assert.Null(session.VisibleMessage());
        Assert.False(session.Parts.UIManager.IsFeedbackBacked);
    }
}
