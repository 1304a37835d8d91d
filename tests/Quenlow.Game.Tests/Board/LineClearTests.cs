/*
 * Plays line clears on a headless game session and checks blocks, flash highlights and dust grains
 * from the drop until the board is restored. A test fills cells, lays a loose piece, lets some
 * time run and then drags the piece to where it completes the lines. The dust is read in two ways:
 * as the session's total grain count, and through CountGrainsUnder as the grains parented to one
 * cell. The waits before and after each drop decide which stage of the clear a test sees, so
 * changing one can move the checks to another stage.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Game.Tests.Board;

public class LineClearTests
{
    /// <summary>
    /// The last number counts cells on cleared lines, with crossings counted once. A row is 8; a
    /// row and a column are 8 + 8 - 1 = 15; three rows and three columns leave only a 5x5 corner,
    /// so 64 - 25 = 39.
    /// </summary>
    public static TheoryData<string, string, int, int, (int X, int Y)[], int> Clears => new()
    {
        // Piece, what it clears, its origin, the cells filled first, the cleared blocks.
        { "line_4_h", "one row: normal dust", 4, 0, [(0, 0), (1, 0), (2, 0), (3, 0)], 8 },
        { "corner_3", "a row and a column: lightweight dust", 0, 0, [(2, 0), (3, 0), (4, 0), (5, 0), (6, 0), (7, 0), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6), (0, 7)], 15 },
        { "square_3x3", "three rows and three columns", 0, 0, WorstClearCells(), 39 },
    };

    // Rows 0-2 and columns 0-2 full except the 3x3 square in their corner.
    private static (int X, int Y)[] WorstClearCells()
    {
        var cells = new List<(int, int)>();
        // Since a is at least 3 and b at most 2, a pair and its mirror never coincide, and no cell
        // is added twice. That gives 5 * 3 * 2 = 30 cells, and the square's own 9 bring the total
        // to 39.
        for (int a = 3; a < 8; a++)
        {
            for (int b = 0; b < 3; b++)
            {
                cells.Add((a, b));
                cells.Add((b, a));
            }
        }

        return cells.ToArray();
    }

    [Theory]
    [MemberData(nameof(Clears))]
    public void A_line_clear_leaves_each_cleared_block_active_and_dissolving_until_its_dust_ends_then_hidden_and_restored(
        string shapeId, string what, int originX, int originY, (int X, int Y)[] filled, int clearedBlocks)
    {
        var s = GameSession.OnEmptyBoard();
        s.Fill(filled);
        Piece piece = s.LayLoosePiece(shapeId);
        s.Host.StepSeconds(0.5f);
        // A single row of 8 blocks gets 30 grains each, and a larger clear gets 12 each. The three
        // cases therefore expect 240, 180 and 468 grains in all.
        int grainsPerBlock = clearedBlocks > 8 ? 12 : 30;
        var cleared = new List<(int X, int Y)>();
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                // The last branch takes every shape id not named before it, so a new case in
                // Clears needs its own condition here unless it also clears rows and columns 0 to
                // 2.
                bool onClearedLine = shapeId == "line_4_h" ? y == 0 : shapeId == "corner_3" ? x == 0 || y == 0 : x < 3 || y < 3;
                if (onClearedLine)
                {
                    cleared.Add((x, y));
                }
            }
        }

        // Checks the condition above against the count in the test data before the drop, so that a
        // mistake in either shows up here and not as a wrong grain total.
        Assert.Equal(clearedBlocks, cleared.Count);

        s.DragTo(piece, s.PointerToDrop(piece.Shape!, originX, originY, piece));

        Assert.True(piece.IsUsed, what);
        // The grid is empty as soon as the drop ends, while the block nodes below are still shown.
        // Occupancy and visuals end at different times, and later steps must not wait for the dust
        // to free a cell.
        Assert.Equal(0, s.Board.GetOccupiedCellsCount());
        foreach (var (x, y) in cleared)
        {
            Assert.True(s.Block(x, y).ActiveSelf);
            Assert.True(s.BlockView(x, y).IsClearing);

            // The flash sits under the dissolving block.
            Assert.True(s.Highlight(x, y).ActiveSelf);
            Assert.Equal(0, s.Highlight(x, y).GetSiblingIndex());
        }

        // Frame by frame: the blocks stay shown and clearing while any of their grains lives.
        int peakGrains = 0;
        int frames = 0;
        // Only the first cleared block ends the loop. No frame runs between the loop and the final
        // checks, so the other blocks must have finished by that same frame.
        while (s.BlockView(cleared[0].X, cleared[0].Y).IsClearing)
        {
            s.Host.Step();
            frames++;
            peakGrains = Math.Max(peakGrains, s.GrainCount);
            // Stops the loop if the block never leaves its clearing state, which would otherwise
            // hang the test.
            Assert.True(frames < 120, "the clear should end within two seconds");
            foreach (var (x, y) in cleared)
            {
                Assert.Equal(s.BlockView(x, y).IsClearing, s.Block(x, y).ActiveSelf);
            }
        }

        // The peak is compared because the count falls again as grains end. Equality also means
        // that at one frame all the grains were alive together.
        Assert.Equal(clearedBlocks * grainsPerBlock, peakGrains);
        // The lower bound catches a clear that ends too early: 0.85 seconds for 30 grains a block,
        // 0.63 for 12. Both must end within one second.
        Assert.InRange(frames * s.Host.FrameDelta, grainsPerBlock == 30 ? 0.85f : 0.63f, 1f);
        foreach (var (x, y) in cleared)
        {
            Node block = s.Block(x, y);
            Assert.False(block.ActiveSelf);
            Assert.False(s.BlockView(x, y).IsClearing);
            // The hidden block must be back at its neutral transform and palette colour, so that
            // nothing of the dissolve shows when the cell is filled again.
            Assert.Equal(Vec3.One, block.LocalScale);
            Assert.Equal(0f, block.LocalRotation);
            Assert.Equal(Vec2.Zero, block.AnchoredPosition);
            var image = block.GetComponent<Image>()!;
            Assert.True(image.Enabled);
            Assert.Equal(s.Board.blockPalette![s.BlockView(x, y).PaletteIndex], image.Color);
            Assert.False(s.Highlight(x, y).ActiveSelf);
        }

        Assert.Equal(0, s.GrainCount);
    }

    [Fact]
    public void The_grain_count_returns_to_zero_after_every_clear_even_when_the_next_one_interrupts_it()
    {
        var s = GameSession.OnEmptyBoard();
        s.Fill((0, 0), (1, 0), (2, 0), (3, 0));

        // Three single-row clears, each landing while the last one's dust still drifts.
        for (int round = 0; round < 3; round++)
        {
            // The round number is also the slot. The line fills cells 4 to 7; cells 0 to 3 come
            // from the fill in the first round and from the dots placed by the round before in
            // later ones, so row 0 completes each time.
            Piece piece = s.LayLoosePiece("line_4_h", round);
            s.Host.StepSeconds(0.45f);
            s.DragTo(piece, s.PointerToDrop(piece.Shape!, 4, 0, piece));
            Assert.True(piece.IsUsed);
            s.Host.StepSeconds(0.3f);
            Assert.True(s.GrainCount > 0);

            // Blocks land where dust is still settling: those cells' grains go at once, the others drift on.
            for (int x = 0; x < 4; x++)
            {
                // Grains must be present before the dot lands, or their absence afterwards would
                // prove nothing.
                Assert.True(CountGrainsUnder(s.Cell(x, 0)) > 0);
                Assert.True(s.Board.TryPlace(GameSession.Dot, new GridPoint(x, 0), 0, out _));
                Assert.False(s.BlockView(x, 0).IsClearing);
            }

            // The grains are counted one frame after the placements, so they need not vanish
            // within the placing call itself.
            s.Host.Step();
            for (int x = 0; x < 8; x++)
            {
                // Expects no grains under cells 0 to 3, where dots landed, and some under each of
                // cells 4 to 7.
                Assert.Equal(x >= 4, CountGrainsUnder(s.Cell(x, 0)) > 0);
            }

            s.Host.StepSeconds(1f);
            Assert.Equal(0, s.GrainCount);
        }
    }

    [Fact]
    public void Clearing_the_board_while_the_dust_drifts_removes_every_grain_and_restores_the_blocks()
    {
        GameSession s = ClearTheBottomRowAndLetTheDustDrift();
        // At 0.3 seconds all 240 grains are still alive, so the zero below comes from clearing the
        // board and not from dust that had ended by itself.
        Assert.Equal(8 * 30, s.GrainCount);

        s.Board.ClearBoard();
        s.Host.Step();

        Assert.Equal(0, s.GrainCount);
        for (int x = 0; x < 8; x++)
        {
            Assert.False(s.Block(x, 0).ActiveSelf);
            Assert.False(s.BlockView(x, 0).IsClearing);
            Assert.Equal(Vec3.One, s.Block(x, 0).LocalScale);
            var image = s.Block(x, 0).GetComponent<Image>()!;
            Assert.True(image.Enabled);
            Assert.Equal(s.Board.blockPalette![s.BlockView(x, 0).PaletteIndex], image.Color);
        }
    }

    [Fact]
    public void Hiding_the_board_while_the_dust_drifts_leaves_no_block_over_a_freed_cell_when_it_shows_again()
    {
        GameSession s = ClearTheBottomRowAndLetTheDustDrift();
        Assert.True(s.GrainCount > 0);

        // A screen change hides the board mid-dust (the result screen over a finished game).
        Node boardRoot = s.Board.BoardRoot!;
        // The dust is 0.3 seconds old and only two more frames run, while a single-row clear lasts
        // at least 0.85 seconds. The clear must therefore end because of the hiding.
        boardRoot.SetActive(false);
        s.Host.Step();
        boardRoot.SetActive(true);
        s.Host.Step();

        Assert.Equal(0, s.GrainCount);
        for (int x = 0; x < 8; x++)
        {
            Assert.False(s.IsOccupied(x, 0));
            Assert.False(s.Block(x, 0).ActiveSelf);
            Assert.False(s.BlockView(x, 0).IsClearing);
        }
    }

    /// <summary>Half the bottom row filled, a four-long line dropped beside it, and the dust a moment into its drift.</summary>
    private static GameSession ClearTheBottomRowAndLetTheDustDrift()
    {
        var s = GameSession.OnEmptyBoard();
        s.Fill((0, 0), (1, 0), (2, 0), (3, 0));
        Piece piece = s.LayLoosePiece("line_4_h");
        s.Host.StepSeconds(0.5f);
        s.DragTo(piece, s.PointerToDrop(piece.Shape!, 4, 0, piece));
        s.Host.StepSeconds(0.3f);
        return s;
    }

    private static int CountGrainsUnder(Node node)
    {
        // Looks at direct children only and knows a grain by its node name. If grains were renamed
        // or parented deeper, this would return 0 and the checks for remaining grains would fail.
        int count = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            count += node.GetChild(i).Name == "ZenParticle" ? 1 : 0;
        }

        return count;
    }
}
