using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Pointer;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Board;

/// <summary>
/// A press that barely moves is a click: it picks a piece up and a second click drops it. A press
/// that travels is a drag. Every drop lands where the preview showed, forgiven or not.
/// </summary>
public sealed class ClickOrDragTests
{
    /// <summary>
    /// Pressed on the piece, moved straight up by the distance over the frames, released. Resting
    /// in its slot, a lifted piece floats over the board's bottom row, where it fits: a drag lands
    /// it, a click only picks it up.
    /// </summary>
    [Theory]
    [InlineData(0f, 6, true)] // a 100 ms press without moving
    [InlineData(1f, 15, true)] // 250 ms, moving 1 px
    [InlineData(0f, 150, true)] // a long hesitation
    [InlineData(0.2f * 111f, 4, true)] // a fifth of a cell
    [InlineData(0.3f * 111f, 4, false)] // past a quarter of a cell: a drag
    [InlineData(120f, 3, false)]
    public void A_press_and_release_is_a_click_below_a_quarter_of_a_cell_of_travel_whatever_its_length(float distance, int frames, bool click)
    {
        var s = GameSession.OnEmptyBoard();
        Piece piece = s.LayLoosePiece("line_3_h", 1);
        s.Host.StepSeconds(0.5f);
        Vec2 grab = piece.Node.ScreenPosition;
        Assert.True(s.Board.TryGetDropOrigin(piece.Shape!, grab + new Vec2(0f, distance) + piece.DragOffsetOnScreen, true, out _, out bool fits) && fits);

        s.Press(grab);
        for (int i = 1; i < frames; i++)
        {
            s.MoveTo(grab + new Vec2(0f, distance * i / (frames - 1)));
        }

        s.Release();
        Assert.Equal(click, piece.IsCarried);
        Assert.Equal(click, !piece.IsUsed);
        Assert.Equal(click ? 0 : 3, s.Board.GetOccupiedCellsCount());
    }

    public enum SecondClick
    {
        OverAFittingSpot,
        OverATakenSpot,
        OffTheBoard,
        RightClick,
        DragFromThere,
    }

    [Theory]
    [InlineData(SecondClick.OverAFittingSpot)]
    [InlineData(SecondClick.OverATakenSpot)]
    [InlineData(SecondClick.OffTheBoard)]
    [InlineData(SecondClick.RightClick)]
    [InlineData(SecondClick.DragFromThere)]
    public void A_click_picks_a_piece_up_it_follows_the_pointer_and_the_second_click_decides(SecondClick second)
    {
        var s = GameSession.OnEmptyBoard();
        s.Fill((3, 3));
        Piece piece = s.LayLoosePiece("square_3x3", 1);
        s.Host.StepSeconds(0.5f);

        s.Host.MouseClick(piece.Node.ScreenPosition);
        s.Host.Step();
        Assert.True(piece.IsCarried);
        Assert.Equal(1, s.Board.GetOccupiedCellsCount());

        // With no button held it follows the pointer, at the drag's height, with the preview.
        int spot = second == SecondClick.OverATakenSpot ? 2 : 4;
        Vec2 over = s.PointerToDrop(piece.Shape!, spot, spot, piece);
        s.MoveTo(over + new Vec2(0f, 40f));
        s.MoveTo(over);
        Assert.True(Vec2.Distance(over + piece.DragOffsetOnScreen, piece.Node.ScreenPosition) < 0.01f);
        HashSet<GridPoint> previewed = PreviewedCells(s);

        switch (second)
        {
            case SecondClick.OverAFittingSpot:
                s.Host.MouseClick(over);
                s.Host.Step();
                Assert.True(piece.IsUsed);
                Assert.Equal(previewed, OccupiedCells(s, except: new GridPoint(3, 3)));
                break;
            case SecondClick.OverATakenSpot:
                Assert.Empty(previewed);
                s.Host.MouseClick(over);
                s.Host.Step();
                Assert.True(piece.IsCarried);
                Assert.Equal(1, s.Board.GetOccupiedCellsCount());
                s.Host.StepSeconds(0.5f);
                Assert.True(Vec2.Distance(over + piece.DragOffsetOnScreen, piece.Node.ScreenPosition) < 0.01f);
                break;
            case SecondClick.OffTheBoard:
                Vec2 beside = new(s.BoardPoint(10f, 0f).X, piece.HomeSlot!.ScreenPosition.Y);
                s.MoveTo(beside);
                s.Host.MouseClick(beside);
                s.Host.Step();
                Assert.False(piece.IsDragging);
                Assert.Same(piece.HomeSlot, piece.Node.Parent);
                break;
            case SecondClick.RightClick:
                s.Host.MouseRightClick();
                s.Host.Step();
                Assert.False(piece.IsDragging);
                Assert.Same(piece.HomeSlot, piece.Node.Parent);
                Assert.Empty(PreviewedCells(s));
                break;
            case SecondClick.DragFromThere:
                Vec2 target = s.PointerToDrop(piece.Shape!, 0, 0, piece);
                s.Press(over);
                s.MoveTo(Vec2.Lerp(over, target, 0.5f));
                s.MoveTo(target);
                previewed = PreviewedCells(s);
                s.Release();
                Assert.True(piece.IsUsed);
                Assert.Equal(previewed, OccupiedCells(s, except: new GridPoint(3, 3)));
                break;
        }
    }

    /// <summary>
    /// A 3 x 3 dragged near a 3 x 3 hole, released off it by the offset in cells: the preview just
    /// before the release shows exactly the cells the drop takes, or none when it goes home.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.45f, 0f, true)] // rounding finds it
    [InlineData(0.7f, 0f, true)] // forgiven: 0.2 past
    [InlineData(0.95f, 0.2f, true)] // forgiven: 0.45 past
    [InlineData(1.0f, 0f, false)] // squarely on the taken spot beside it
    [InlineData(1.1f, 0f, false)] // beyond
    [InlineData(-0.8f, -0.8f, true)] // on a diagonal
    public void A_drop_near_a_fitting_spot_lands_where_the_preview_shows(float dx, float dy, bool lands)
    {
        var s = GameSession.OnEmptyBoard();
        FillAllBut3x3At(s, 2, 2);
        Piece piece = s.LayLoosePiece("square_3x3", 1);
        s.Host.StepSeconds(0.5f);
        int before = s.Board.GetOccupiedCellsCount();

        Vec2 start = piece.Node.ScreenPosition;
        Vec2 target = s.PointerToDrop(piece.Shape!, 2, 2, piece) + new Vec2(dx, dy) * s.Board.CellPitch;
        s.Press(start);
        s.MoveTo(Vec2.Lerp(start, target, 0.5f));
        s.MoveTo(target);
        HashSet<GridPoint> previewed = PreviewedCells(s);
        s.Release();

        Assert.Equal(lands, piece.IsUsed);
        Assert.Equal(lands ? 9 : 0, previewed.Count);
        Assert.Equal(lands ? before + 9 - 24 : before, s.Board.GetOccupiedCellsCount());
    }

    [Fact]
    public void A_carried_piece_shows_the_grabbing_cursor_a_click_on_another_piece_swaps_them_and_Escape_sends_it_home()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Piece first = session.Hand[0];
        Piece second = session.Hand[1];

        session.Host.MouseClick(GameSession.GrabPoint(first));
        session.Host.Step();
        session.Host.Step();
        Assert.True(first.IsCarried);
        Assert.Equal(CursorShape.Grabbing, session.Host.Services.HostRequests.Cursor);

        // A click on the other piece sends the first home and picks the other up, placing nothing.
        session.Host.MouseMoveTo(GameSession.GrabPoint(second));
        session.Host.Step();
        session.Host.MouseClick(GameSession.GrabPoint(second));
        session.Host.Step();
        Assert.False(first.IsDragging);
        Assert.Same(first.HomeSlot, first.Node.Parent);
        Assert.True(second.IsCarried);
        Assert.Equal(0, session.Parts.BoardManager.GetOccupiedCellsCount());

        // Escape sends a carried piece home too, and does not pause.
        session.Host.TapEscape();
        session.Host.Step();
        Assert.False(second.IsDragging);
        Assert.False(session.Parts.GameManager.IsPaused);
    }

    // Everything but a 3 x 3 hole, the top row and a gap at the right of the rows beside the hole:
    // no line is full, so nothing clears while filling, and filling the hole clears its three rows.
    private static void FillAllBut3x3At(GameSession s, int x0, int y0)
    {
        var cells = new List<(int, int)>();
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                bool hole = x >= x0 && x < x0 + 3 && y >= y0 && y < y0 + 3;
                bool gap = (x == 7 && (y < y0 || y >= y0 + 3)) || y == 7;
                if (!hole && !gap)
                {
                    cells.Add((x, y));
                }
            }
        }

        s.Fill(cells.ToArray());
    }

    private static HashSet<GridPoint> PreviewedCells(GameSession s)
    {
        var cells = new HashSet<GridPoint>();
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (s.CellImage(x, y).Color == s.Board.validPreviewColor)
                {
                    cells.Add(new GridPoint(x, y));
                }
            }
        }

        return cells;
    }

    private static HashSet<GridPoint> OccupiedCells(GameSession s, GridPoint except)
    {
        var cells = new HashSet<GridPoint>();
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (s.IsOccupied(x, y) && new GridPoint(x, y) != except)
                {
                    cells.Add(new GridPoint(x, y));
                }
            }
        }

        return cells;
    }
}
