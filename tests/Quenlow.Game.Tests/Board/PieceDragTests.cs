/*
 * Drives pieces with pointer presses, moves and releases on a headless game session, and checks
 * the lift, the landing preview, the placement and the return to the slot. A drag is either made
 * in one go with DragTo or split into Press, MoveTo and Release when the state in between matters.
 * PointerToDrop turns a target origin cell into the pointer position for it. AssertAtHome and
 * AssertNoPreview state what must hold once a drag has ended without a placement, and the tests
 * share them.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Game.Tests.Board;

public class PieceDragTests
{
    /// <summary>
    /// Checks that each change made by the lift is undone: the parent is the slot again and not the
    /// canvas, the offset is zero, the scale is the piece's own home scale, and the piece is opaque
    /// and blocks input.
    /// </summary>
    private static void AssertAtHome(GameSession s, Piece piece, int slot)
    {
        Assert.False(piece.IsDragging);
        Assert.Same(s.Slots[slot], piece.Node.Parent);
        Assert.Equal(Vec2.Zero, piece.Node.AnchoredPosition);
        Assert.Equal(piece.HomeScale, piece.Node.LocalScale);
        Assert.Equal(1f, piece.Node.GetComponent<FadeGroup>()!.Alpha);
        Assert.True(piece.Node.GetComponent<FadeGroup>()!.BlocksInput);
    }

    /// <summary>
    /// Goes over all 64 cells, so a tint or highlight left anywhere fails. It does not hold while a
    /// line clear is running, because the clear's flash uses the same highlight nodes.
    /// </summary>
    private static void AssertNoPreview(GameSession s)
    {
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                Assert.Equal(s.Board.idleCellColor, s.CellImage(x, y).Color);
                Assert.False(s.Highlight(x, y).ActiveSelf);
            }
        }
    }

    [Fact]
    public void A_press_outside_every_piece_does_nothing()
    {
        var s = GameSession.OnEmptyBoard();
        // One piece goes in each slot in order, so the array index is also the slot number passed
        // to AssertAtHome.
        Piece[] pieces = [s.LayLoosePiece("square_3x3", 0), s.LayLoosePiece("line_4_h", 1), s.LayLoosePiece("corner_3", 2)];
        s.Host.StepSeconds(0.5f);

        // Between two slots, on the board, and in the empty top of the screen.
        Vec2 betweenSlots = (s.Slots[0].ScreenPosition + s.Slots[1].ScreenPosition) * 0.5f;
        foreach (Vec2 press in new[] { betweenSlots, s.BoardPoint(3, 3), new Vec2(540f, 1850f) })
        {
            s.Press(press);
            // The pointer goes on to the middle of the empty board, so a piece lifted by mistake
            // would leave its slot and could be placed on release.
            s.MoveTo(s.BoardPoint(4, 4));
            s.Release();

            for (int i = 0; i < pieces.Length; i++)
            {
                AssertAtHome(s, pieces[i], i);
            }

            AssertNoPreview(s);
            Assert.Equal(0, s.Board.GetOccupiedCellsCount());
        }
    }

    [Fact]
    public void A_press_inside_lifts_the_piece_at_board_scale_300_pixels_above_the_pointer_see_through_over_the_board()
    {
        var s = GameSession.OnEmptyBoard();
        Piece piece = s.LayLoosePiece("line_4_h", 1);
        s.Host.StepSeconds(0.5f);
        // The home scale must be below 1 here, so that the change to board scale after the press
        // is a real one.
        Assert.True(piece.HomeScale.X < 1f, "a line of four is shrunk to fit its slot");

        // Off-centre, near the piece's right end.
        Vec2 press = piece.Node.ScreenPosition + new Vec2(110f, 10f);
        // The piece does not keep the grab offset: its centre jumps to 300 above the pointer.
        // Pressed at (110, 10) from its centre, it ends up at (110, 310) from where it was.
        s.Press(press);

        Assert.True(piece.IsDragging);
        Assert.Same(s.Parts.Canvas.Node, piece.Node.Parent);
        // As the canvas's last child, the held piece is drawn over the board and the other slots.
        Assert.Equal(s.Parts.Canvas.Node.ChildCount - 1, piece.Node.GetSiblingIndex());
        float boardScale = 111f / 85f;
        Assert.Equal(boardScale, piece.Node.LocalScale.X, 5);
        Assert.Equal(boardScale, piece.Node.LocalScale.Y, 5);
        var fade = piece.Node.GetComponent<FadeGroup>()!;
        // Input blocking goes off while the piece is held, and AssertAtHome checks that it is on
        // again after a return.
        Assert.False(fade.BlocksInput);
        AssertNear(press + new Vec2(0f, 300f), piece.Node.ScreenPosition);

        // The piece keeps floating above the pointer as it moves: at 0.92 off the board, see-through
        // at 0.5 over it, so its landing cells show under it.
        Vec2 moved = press + new Vec2(-150f, 420f);
        s.MoveTo(moved);
        AssertNear(moved + new Vec2(0f, 300f), piece.Node.ScreenPosition);
        Assert.True(s.Board.IsPreviewOnBoard);
        Assert.Equal(0.5f, fade.Alpha, 5);
        // Column 12 lies well past the last column, 7, and the height is that of the press, so the
        // piece is beside the board and no longer over it.
        Vec2 beside = new(s.BoardPoint(12f, 0f).X, press.Y);
        s.MoveTo(beside);
        Assert.False(s.Board.IsPreviewOnBoard);
        Assert.Equal(0.92f, fade.Alpha, 5);
    }

    [Fact]
    public void Dragging_over_the_board_tints_the_covered_cells_and_highlights_a_row_and_a_column_that_would_complete()
    {
        var s = GameSession.OnEmptyBoard();

        // Row 0 and column 0 wait only for the corner at (0, 0), (1, 0), (0, 1).
        s.Fill((2, 0), (3, 0), (4, 0), (5, 0), (6, 0), (7, 0), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6), (0, 7));
        Piece piece = s.LayLoosePiece("corner_3");
        s.Host.StepSeconds(0.5f);

        s.Press(piece.Node.ScreenPosition);
        s.MoveTo(s.PointerToDrop(piece.Shape!, 0, 0, piece));

        var covered = new[] { (0, 0), (1, 0), (0, 1) };
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                bool isCovered = covered.Contains((x, y));
                // Three cells are tinted but fifteen are highlighted: the tint marks where the
                // piece lands, the highlight the whole of both lines, including cells that already
                // hold blocks.
                Assert.Equal(isCovered ? s.Board.validPreviewColor : s.Board.idleCellColor, s.CellImage(x, y).Color);
                bool onLine = x == 0 || y == 0;
                Assert.Equal(onLine, s.Highlight(x, y).ActiveSelf);
                if (onLine)
                {
                    // Above the block during the preview.
                    Assert.Equal(s.Cell(x, y).ChildCount - 1, s.Highlight(x, y).GetSiblingIndex());
                    Assert.Equal(s.Board.linePreviewColor, s.Highlight(x, y).GetComponent<Image>()!.Color);
                }
            }
        }

        // Over an occupied spot: the invalid tint on the covered cells, said again above their
        // blocks, and no line highlight.
        s.MoveTo(s.PointerToDrop(piece.Shape!, 2, 0, piece));
        // At origin (2, 0) the corner covers (2, 0), (3, 0) and (2, 1). Only the first two are
        // occupied, yet all three get the invalid tint, because the whole placement is refused.
        // Cell (0, 0) must have lost the tint of the earlier preview.
        Assert.Equal(s.Board.invalidPreviewColor, s.CellImage(2, 0).Color);
        Assert.Equal(s.Board.invalidPreviewColor, s.CellImage(3, 0).Color);
        Assert.Equal(s.Board.invalidPreviewColor, s.CellImage(2, 1).Color);
        Assert.Equal(s.Board.idleCellColor, s.CellImage(0, 0).Color);
        var refused = new[] { (2, 0), (3, 0), (2, 1) };
        // Index i stands for cell (i % 8, i / 8), so 10 is (2, 1). Sorting both sides makes the
        // comparison independent of order, and scanning all 64 cells proves that no other
        // highlight is on.
        Assert.Equal(refused.OrderBy(c => c), Enumerable.Range(0, 64).Select(i => (i % 8, i / 8)).Where(c => s.Highlight(c.Item1, c.Item2).ActiveSelf).OrderBy(c => c));
        foreach ((int x, int y) in refused)
        {
            Image over = s.Highlight(x, y).GetComponent<Image>()!;
            Assert.Equal(s.Cell(x, y).ChildCount - 1, s.Highlight(x, y).GetSiblingIndex());
            // Only the hue must match the invalid tint. Alpha is checked apart and must be at
            // least 0.8, so that the mark shows over a block.
            Assert.Equal((s.Board.invalidPreviewColor.R, s.Board.invalidPreviewColor.G, s.Board.invalidPreviewColor.B), (over.Color.R, over.Color.G, over.Color.B));
            Assert.True(over.Color.A >= 0.8f);
        }

        // Hanging off the right edge: only the on-board cell is tinted.
        s.MoveTo(s.PointerToDrop(piece.Shape!, 7, 4, piece));
        // From origin (7, 4) the piece covers (7, 4), (8, 4) and (7, 5). Column 8 does not exist,
        // so the two cells on the board are tinted invalid although both are free.
        Assert.Equal(s.Board.invalidPreviewColor, s.CellImage(7, 4).Color);
        Assert.Equal(s.Board.invalidPreviewColor, s.CellImage(7, 5).Color);
        Assert.Equal(s.Board.idleCellColor, s.CellImage(6, 4).Color);

        s.Release();
        AssertNoPreview(s);
    }

    [Fact]
    public void A_release_over_a_fitting_spot_places_the_piece_and_the_grid_and_the_block_nodes_agree()
    {
        var s = GameSession.OnEmptyBoard();
        Piece piece = s.LayLoosePiece("t_4_1", 2);
        s.Host.StepSeconds(0.5f);
        // The colour is read before the drop, because the placement destroys the piece's node.
        int colour = piece.PaletteIndex;

        s.DragTo(piece, s.PointerToDrop(piece.Shape!, 3, 5, piece));

        Assert.True(piece.IsUsed);
        Assert.False(Engine.Scenes.Node.Exists(piece.Node));
        var expected = new[] { (3, 5), (4, 5), (5, 5), (4, 6) };
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                // Each cell is checked in the grid and in its block node, so a stray block outside
                // the four expected cells fails as well as a missing one.
                bool placed = expected.Contains((x, y));
                Assert.Equal(placed, s.IsOccupied(x, y));
                Assert.Equal(placed, s.Block(x, y).ActiveSelf);
                if (placed)
                {
                    Assert.Equal(s.Board.blockPalette![colour], s.Block(x, y).GetComponent<Image>()!.Color);
                    Assert.Equal(colour, s.BlockView(x, y).PaletteIndex);
                }
            }
        }

        // The landing bump settles at scale 1.
        s.Host.StepSeconds(0.3f);
        Assert.Equal(Vec3.One, s.Block(4, 6).LocalScale);
        AssertNoPreview(s);
    }

    [Fact]
    public void Losing_the_focus_mid_drag_sends_the_piece_home_and_places_nothing()
    {
        var s = GameSession.OnEmptyBoard();
        Piece piece = s.LayLoosePiece("t_4_1", 2);
        s.Host.StepSeconds(0.5f);
        // The piece is held over a spot where it fits, the same one used for the drop at the end.
        // If losing the pointer counted as a release, four cells would be filled.
        s.Press(piece.Node.ScreenPosition);
        s.MoveTo(s.PointerToDrop(piece.Shape!, 3, 5, piece));
        Assert.True(piece.IsDragging);

        // The window library lets go of the button when the focus goes; the host reports a lost pointer.
        s.Host.LoseFocus();
        s.Host.Step();

        Assert.False(piece.IsUsed);
        AssertAtHome(s, piece, 2);
        Assert.Equal(0, s.Board.GetOccupiedCellsCount());
        AssertNoPreview(s);

        // Back in the window, the piece is dragged and placed as ever.
        s.DragTo(piece, s.PointerToDrop(piece.Shape!, 3, 5, piece));
        Assert.True(piece.IsUsed);
        Assert.Equal(4, s.Board.GetOccupiedCellsCount());
    }

    /// <summary>
    /// The 3x3 square is refused for a different reason each time. From (2, 2) it covers the filled
    /// cell (3, 3), from (6, 3) it reaches column 8, and from (3, -3) it takes rows -3 to -1,
    /// wholly off the board.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "on an occupied cell")]
    [InlineData(6, 3, "hanging off the right edge")]
    [InlineData(3, -3, "below the board")]
    public void A_release_over_a_bad_spot_sends_the_piece_home_at_its_home_scale(int originX, int originY, string where)
    {
        var s = GameSession.OnEmptyBoard();
        s.Fill((3, 3));
        Piece piece = s.LayLoosePiece("square_3x3", 1);
        s.Host.StepSeconds(0.5f);
        // The home scale is capped at 1: 260 / 248 is about 1.05, so this piece stays at full size
        // and is not enlarged to fill its slot.
        Assert.Equal(260f / 248f > 1f ? 1f : 260f / 248f, piece.HomeScale.X, 5);

        s.DragTo(piece, s.PointerToDrop(piece.Shape!, originX, originY, piece));

        Assert.False(piece.IsUsed, where);
        AssertAtHome(s, piece, 1);
        Assert.Equal(1, s.Board.GetOccupiedCellsCount());
        AssertNoPreview(s);

        // It can be dragged anew and placed.
        s.DragTo(piece, s.PointerToDrop(piece.Shape!, 5, 5, piece));
        Assert.True(piece.IsUsed);
        // The cell filled at the start and the square's nine make 10. No row or column is
        // completed, so no clear lowers the count.
        Assert.Equal(10, s.Board.GetOccupiedCellsCount());
    }

    /// <summary>
    /// Allows a hundredth of a pixel, so that float rounding in the position sums does not fail the
    /// test.
    /// </summary>
    private static void AssertNear(Vec2 expected, Vec2 actual)
    {
        Assert.True(Vec2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
