using Quenlow.Board;
using Quenlow.Engine.Display;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Game;

/// <summary>
/// The window turning from portrait to landscape (or back) in the middle of things: what was held
/// stays held where it was, what was running finishes where it belongs, play goes on by the same rules.
/// </summary>
public sealed class ArrangementSwitchTests
{
    // A 540 x 960 window made 1920 x 1080 (full screen on a desktop monitor), and back.
    private static readonly (int Width, int Height) Tall = (540, 960);
    private static readonly (int Width, int Height) Wide = (1920, 1080);

    [Fact]
    public void A_piece_dragged_while_the_window_turns_stays_with_the_pointer_and_lands_where_its_preview_shows()
    {
        GameSession s = StartGame();
        Piece piece = s.Hand[0];
        Vec2 grab = GameSession.GrabPoint(piece);
        s.Host.MousePress(grab);
        s.Host.Step();
        s.Host.MouseMoveTo(grab + new Vec2(0f, 120f));
        s.Host.Step();
        Assert.True(piece.IsDragging);

        Turn(s, Tall, Wide);
        s.Host.Step();

        Assert.Equal(ScreenArrangement.Landscape, s.Parts.Canvas.Arrangement);
        Assert.True(piece.IsDragging, "the drag survives the turn");
        AssertNear(s.Host.Scene.Input.Mouse.Position + piece.DragOffsetOnScreen, piece.Node.ScreenPosition);

        // The piece floats as many board cells above the pointer as before, at the board's pitch.
        float cellOnScreen = s.Parts.BoardManager.CellPitch * s.Parts.Canvas.ScaleFactor;
        Assert.Equal(piece.dragScreenOffset.Y / s.Parts.BoardManager.CellPitch, piece.DragOffsetOnScreen.Y / cellOnScreen, 3);
        Assert.Equal(s.Parts.BoardManager.CellPitch / (piece.visualCellSize + piece.visualCellSpacing), piece.Node.LocalScale.X, 4);

        var origin = new GridPoint(2, 3);
        Assert.True(GameSession.TryGetReleasePoint(s.Parts.BoardManager, piece, origin, out Vec2 release));
        s.Host.MouseMoveTo(release);
        s.Host.Step();
        HashSet<GridPoint> previewed = s.TintedCells();
        Assert.Equal(GameSession.CellsOf(piece.Shape!, origin).ToHashSet(), previewed);

        s.Host.MouseRelease();
        s.Host.Step();
        Assert.True(piece.IsUsed);
        Assert.Equal(previewed, s.AllCells().Where(c => s.Parts.BoardManager.IsOccupied(c.X, c.Y)).ToHashSet());
    }

    [Fact]
    public void A_piece_held_by_the_keys_keeps_its_cell_when_the_window_turns_and_the_resting_mouse_leaves_it_alone()
    {
        GameSession s = StartGame();
        s.Host.MouseMoveTo(new Vec2(300f, 300f));
        s.Host.Step();
        Piece piece = s.Hand[0];
        s.Tap(s.SlotKey(piece));
        s.Tap(Key.Left);
        GridPoint origin = s.Parts.KeyboardPlay.HeldOrigin;
        HashSet<GridPoint> previewed = s.TintedCells();

        foreach (((int, int) from, (int, int) to) in new[] { (Tall, Wide), (Wide, Tall), (Tall, Wide) })
        {
            Turn(s, from, to);
            s.Host.Step();
            s.Host.Step();

            Assert.Same(piece, s.Parts.KeyboardPlay.Held);
            Assert.Equal(origin, s.Parts.KeyboardPlay.HeldOrigin);
            Assert.True(s.Parts.BoardManager.TryGetShapeCenterOnScreen(piece.Shape!, origin, out Vec2 centre));
            AssertNear(centre, piece.Node.ScreenPosition);
            Assert.Equal(previewed, s.TintedCells());
        }

        s.Tap(Key.Enter);
        Assert.True(piece.IsUsed);
        Assert.Equal(previewed, s.AllCells().Where(c => s.Parts.BoardManager.IsOccupied(c.X, c.Y)).ToHashSet());
    }

    [Fact]
    public void A_line_clear_and_its_message_running_when_the_window_turns_finish_over_the_board()
    {
        GameSession s = StartGame();

        // The bottom row full but for the cells the first piece fills there, placed at the corner.
        Piece piece = s.Hand[0];
        var filled = piece.Shape!.Cells.Where(c => c.Y == 0).Select(c => c.X).ToHashSet();
        s.SeedBoard(Enumerable.Range(0, 8).Where(x => !filled.Contains(x)).Select(x => new GridPoint(x, 0)));
        s.Place(piece, new GridPoint(0, 0));
        s.Host.Step();
        Assert.NotNull(s.VisibleMessage());
        Vec2 portraitOffset = MessageOffsetFromBoard(s);

        Turn(s, Tall, Wide);
        s.Host.Step();

        // Over the board's centre as in portrait, measured in the board's own units.
        AssertNear(portraitOffset, MessageOffsetFromBoard(s));
        s.StepSeconds(2f);
        Assert.Null(s.VisibleMessage());
        Assert.All(Enumerable.Range(0, 8), x => Assert.False(s.Parts.BoardManager.IsOccupied(x, 0)));
        Assert.Equal(0, s.Host.Scene.CountNodesNamed(BlockView.GrainName));
    }

    [Fact]
    public void The_focus_ring_and_a_fading_popup_keep_to_their_buttons_when_the_window_turns()
    {
        GameSession s = StartGame();
        s.Click(s.Parts.PauseButton);
        s.Host.Step();

        // Half-way through the popup's fade, with the mouse resting over where Resume was.
        s.Host.MouseMoveTo(s.Parts.ResumeButton.Node.ScreenPosition);
        s.Host.Step();
        Turn(s, Tall, Wide);
        s.StepSeconds(0.5f);
        Assert.True(s.PauseUp);
        Assert.Equal(new Vec2(1360f, 860f), s.Parts.PausePopup.FindChild("Panel")!.Rect.Size);

        Assert.Same(s.Parts.ResumeButton, s.Host.Scene.Focus.Focused);
        s.Host.TapKey(Key.Down);
        s.Host.Step();
        Assert.Same(s.Parts.PauseRestartButton, s.Host.Scene.Focus.Focused);

        Turn(s, Wide, Tall);
        s.Host.Step();
        s.Host.Step();
        Assert.Same(s.Parts.PauseRestartButton, s.Host.Scene.Focus.Focused);
        Assert.Same(s.Parts.PauseRestartButton.Node, s.Host.Scene.Focus.VisibleRing?.Node.Parent);
    }

    private static GameSession StartGame()
    {
        GameSession s = GameSession.LaunchPastSplash();
        Vec2 tall = ScreenInfo.VirtualSizeFor(Tall.Width, Tall.Height);
        s.Host.Services.Screen.SetSize(tall.X, tall.Y);
        s.StartGame();
        return s;
    }

    /// <summary>
    /// The window takes the new size: the engine's screen follows, and the mouse, resting on the
    /// same window pixel (where the last frame saw it), is now at another point of the virtual
    /// screen, as the desktop host maps it.
    /// </summary>
    private static void Turn(GameSession s, (int Width, int Height) from, (int Width, int Height) to)
    {
        Vec2 virtualFrom = ScreenInfo.VirtualSizeFor(from.Width, from.Height);
        Vec2 virtualTo = ScreenInfo.VirtualSizeFor(to.Width, to.Height);
        Vec2 mouse = s.Host.Scene.Input.Mouse.Position;
        var windowPixel = new Vec2(mouse.X * from.Width / virtualFrom.X, (virtualFrom.Y - mouse.Y) * from.Height / virtualFrom.Y);
        s.Host.Services.Screen.SetSize(virtualTo.X, virtualTo.Y);
        s.Host.MouseMoveTo(new Vec2(windowPixel.X * virtualTo.X / to.Width, virtualTo.Y - windowPixel.Y * virtualTo.Y / to.Height));
    }

    private static Vec2 MessageOffsetFromBoard(GameSession s)
    {
        Node label = s.Parts.MessageArea.FindChild("FloatingFeedbackText")!;
        return (label.ScreenPosition - s.Parts.Board.ScreenPosition) / s.Parts.Canvas.ScaleFactor;
    }

    private static void AssertNear(Vec2 expected, Vec2 actual) =>
        Assert.True(Vec2.Distance(expected, actual) < 0.05f, $"Expected {expected}, got {actual}");
}
