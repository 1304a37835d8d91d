using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Pointer;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Access;

public sealed class CursorFeedbackTests
{
    // The left edge halfway up: between the home screen's title and its buttons, beside the board in a game.
    private static readonly Vec2 EmptyBackground = new(20f, 1300f);

    [Fact]
    public void On_the_home_screen_the_hand_shows_over_play_only_once_the_splash_is_gone()
    {
        GameSession session = GameSession.Launch();
        Vec2 play = session.Parts.PlayButton.Node.ScreenPosition;

        // The splash swallows presses, so nothing under it is pressable yet.
        Assert.Equal(CursorShape.Default, CursorAt(session, play));

        session.StepSeconds(GameSession.SplashSeconds);
        Assert.Equal(CursorShape.PointingHand, CursorAt(session, play));
        Assert.Equal(CursorShape.Default, CursorAt(session, EmptyBackground));

        // Held down on the button, the hand stays.
        session.Host.MousePress(play);
        session.Host.Step();
        Assert.Equal(CursorShape.PointingHand, CursorAt(session, play));
        session.Host.MouseRelease();
        session.Host.Step();
    }

    [Fact]
    public void A_piece_shows_the_hand_then_the_grab_while_dragged_and_the_arrow_after_it_lands()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Piece piece = session.Hand[0];
        Vec2 grab = GameSession.GrabPoint(piece);
        Assert.True(GameSession.TryGetReleasePoint(session.Parts.BoardManager, piece, new GridPoint(0, 0), out Vec2 release));

        Assert.Equal(CursorShape.Default, CursorAt(session, EmptyBackground));
        Assert.Equal(CursorShape.PointingHand, CursorAt(session, grab));
        Assert.Equal(CursorShape.PointingHand, CursorAt(session, session.Parts.PauseButton.Node.ScreenPosition));

        session.Host.MousePress(grab);
        session.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            session.Host.MouseMoveTo(Vec2.Lerp(grab, release, i / 6f));
            session.Host.Step();
            Assert.True(piece.IsDragging);
            Assert.Equal(CursorShape.Grabbing, session.Host.Services.HostRequests.Cursor);
        }

        session.Host.MouseRelease();
        session.Host.Step();
        session.Host.Step();
        Assert.True(piece.IsUsed);
        Assert.Equal(CursorShape.Default, session.Host.Services.HostRequests.Cursor);

        // The landed blocks are not pieces: the board under the pointer is no place to grab.
        Assert.Equal(CursorShape.Default, CursorAt(session, release + piece.DragOffsetOnScreen));
    }

    [Fact]
    public void A_piece_that_cannot_be_dragged_now_shows_the_arrow()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Vec2 grab = GameSession.GrabPoint(session.Hand[0]);

        // Paused: the popup's own buttons are pressable, the pieces beside it are not.
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        Assert.True(session.PauseUp);
        Assert.Equal(CursorShape.Default, CursorAt(session, grab));
        Assert.Equal(CursorShape.PointingHand, CursorAt(session, session.Parts.ResumeButton.Node.ScreenPosition));
        session.Click(session.Parts.ResumeButton);
        session.StepSeconds(0.5f);
        Assert.Equal(CursorShape.PointingHand, CursorAt(session, grab));

        // Out of moves: the pieces are on their way out.
        session.Parts.GameManager.TriggerNoMovesGameOver(0.85f);
        session.Host.Step();
        Assert.Equal(CursorShape.Default, CursorAt(session, grab));
    }

    [Fact]
    public void A_touch_asks_for_no_cursor_and_a_mouse_that_goes_away_leaves_the_arrow()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Piece piece = session.Hand[0];
        Vec2 grab = GameSession.GrabPoint(piece);

        session.Host.TouchBegin(grab);
        session.Host.Step();
        session.Host.TouchMoveTo(grab + new Vec2(0f, 200f));
        session.Host.Step();
        session.Host.Step();
        Assert.True(piece.IsDragging);
        Assert.Equal(CursorShape.Default, session.Host.Services.HostRequests.Cursor);
        session.Host.TouchEnd();
        session.Host.Step();

        // Whether the drop landed depends on the piece dealt; a piece still in hand takes the hand cursor.
        Assert.Equal(CursorShape.PointingHand, CursorAt(session, GameSession.GrabPoint(session.Hand[0])));
        session.Host.MousePresent = false;
        session.Host.Step();
        Assert.Equal(CursorShape.Default, session.Host.Services.HostRequests.Cursor);
    }

    private static CursorShape CursorAt(GameSession session, Vec2 point)
    {
        session.Host.MouseMoveTo(point);
        session.Host.Step();
        return session.Host.Services.HostRequests.Cursor;
    }
}
