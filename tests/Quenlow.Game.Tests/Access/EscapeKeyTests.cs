/*
 * Pins down what Escape does in each state of the game: it toggles pause in a running game,
 * cancels a drag without pausing, and is ignored on the home screen, at the ending and on the
 * result screen. A tap is handled by the next step of the host, and the half-second waits give the
 * popup time to finish opening or closing. The tests therefore read the pause flag right after a
 * step, and the popup's state after a wait.
 */
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Access;

public sealed class EscapeKeyTests
{
    [Fact]
    public void Escape_opens_the_pause_popup_over_a_running_game_and_closes_it_again()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();

        session.Host.TapEscape();
        session.Host.Step();
        Assert.True(session.Parts.GameManager.IsPaused);
        // The pause button goes in the same step as the flag changes, before the popup has had its
        // time to open.
        Assert.False(session.Parts.PauseButton.Node.ActiveInHierarchy);
        session.StepSeconds(0.5f);
        Assert.True(session.PauseUp);

        // Held or not, one press is one toggle: a frame later nothing more happens.
        session.Host.Step();
        Assert.True(session.Parts.GameManager.IsPaused);

        session.Host.TapEscape();
        session.Host.Step();
        Assert.False(session.Parts.GameManager.IsPaused);
        session.StepSeconds(0.5f);
        Assert.False(session.Parts.PausePopup.ActiveInHierarchy);
        Assert.True(session.Parts.PauseButton.Node.ActiveInHierarchy);
        // Closing the popup has to lead back to the game itself, so the move that follows is
        // played on the same board.
        Assert.True(session.GameUp);

        // Play goes on after the popup closes.
        Assert.True(session.PlayBestMove());
        Assert.True(session.Parts.ScoreManager.Score > 0);
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void Escape_during_a_drag_sends_the_piece_home_and_nothing_lands_and_only_the_next_Escape_pauses()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Piece piece = session.Hand[0];
        var origin = new GridPoint(0, 0);
        Assert.True(GameSession.TryGetReleasePoint(session.Parts.BoardManager, piece, origin, out Vec2 release));
        Vec2 grab = GameSession.GrabPoint(piece);

        session.Host.MousePress(grab);
        session.Host.Step();
        // The fraction runs from 1/6 to 6/6, so the sixth move ends exactly on the release point,
        // where a drop would land at the origin.
        for (int i = 1; i <= 6; i++)
        {
            session.Host.MouseMoveTo(Vec2.Lerp(grab, release, i / 6f));
            session.Host.Step();
        }

        Assert.True(piece.IsDragging);
        session.Host.TapEscape();
        session.Host.Step();
        // The button is still down when Escape cancels the drag. Letting it go over a valid spot
        // must not place the piece, which the empty board and zero score below confirm.
        session.Host.MouseRelease();
        session.Host.Step();
        session.StepSeconds(0.5f);

        Assert.False(session.Parts.GameManager.IsPaused);
        Assert.False(piece.IsDragging);
        Assert.False(piece.IsUsed);
        Assert.Equal(0, session.Parts.BoardManager.GetOccupiedCellsCount());
        Assert.Equal(0, session.Parts.ScoreManager.Score);

        // With no piece lifted any more, the same key now pauses.
        session.Host.TapEscape();
        session.StepSeconds(0.5f);
        Assert.True(session.PauseUp);
    }

    [Fact]
    public void Escape_does_nothing_on_the_home_screen_the_ending_or_the_result_screen()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.Host.TapEscape();
        session.Host.Step();
        session.StepSeconds(0.5f);
        Assert.True(session.HomeUp);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.False(session.Parts.GameManager.IsPaused);

        // Out of moves: the message stays up and Escape neither pauses nor counts as the press that continues.
        session.StartGame();
        session.Parts.GameManager.TriggerNoMovesGameOver(0.85f);
        session.StepSeconds(1f);
        session.Host.TapEscape();
        session.Host.Step();
        session.StepSeconds(0.5f);
        Assert.False(session.Parts.GameManager.IsPaused);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.False(session.Parts.ResultScreen.ActiveSelf);
        Assert.Equal("No moves left", session.VisibleMessage());

        // Space does continue from the ending, which shows that the screen was still waiting for a
        // press after Escape was ignored.
        session.Host.TapSpace();
        session.Host.Step();
        session.StepSeconds(0.6f);
        Assert.True(session.ResultUp);
        session.Host.TapEscape();
        session.Host.Step();
        session.StepSeconds(0.5f);
        Assert.True(session.ResultUp);
        Assert.False(session.Parts.PausePopup.ActiveSelf);
        Assert.False(session.Parts.GameManager.IsPaused);
        Assert.Equal(0, session.Log.CountErrors());
    }
}
