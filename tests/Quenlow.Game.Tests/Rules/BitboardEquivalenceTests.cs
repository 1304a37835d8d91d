/*
 * Builds 300 random boards for each size and asks BoardGrid and the bitboard the same questions
 * about them, failing at the first difference. A board is first compared as a whole (lines, holes,
 * free cells), then for each shape and origin: the fit, the lines a placement would complete and
 * the board it leaves. The rows and columns buffers are shared by the grid calls, so Cells must
 * read them before the next call overwrites them.
 */
using System.Numerics;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Rules;

/// <summary>
/// The bitboard is the fast form of the board's rule for boards of up to 8 x 8: on random boards of
/// every size it must say what the plain grid (<see cref="BoardGrid"/>) says, shape by shape and
/// origin by origin: where a shape fits, which lines are full, what a placement leaves, how many
/// lonely holes there are.
/// </summary>
public sealed class BitboardEquivalenceTests
{
    /// <summary>
    /// Fits wherever a single cell is free, so even the 1 x 1 board sees placements.
    /// </summary>
    private static readonly ShapeData Dot = new("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);

    /// <summary>
    /// Stops at 8 because 8 x 8 cells use up the 64 bits of a ulong. The fixed seed gives the same
    /// boards on each run, so a failure can be repeated.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        // board size, seed
        { 1, 1 },
        { 2, 2 },
        { 3, 3 },
        { 5, 4 },
        { 7, 5 },
        { 8, 6 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_bitboard_places_and_clears_as_the_grid_does(int size, int seed)
    {
        var random = new Random(seed);
        // Keeps bits off the board out of the free cells: at size 3, ~bits alone would also set
        // the 55 bits beyond the nine cells.
        ulong inside = Bitboard.Cells(size);
        ShapeData[] shapes = [Dot, .. ShapeLibrary.All];
        // Allocated once outside the loops, since stackalloc memory is freed only when the method
        // returns.
        Span<bool> rows = stackalloc bool[size];
        Span<bool> columns = stackalloc bool[size];
        for (int board = 0; board < 300; board++)
        {
            // The fill is drawn anew for each board, so they range from almost empty to almost
            // full.
            bool[,] grid = RandomGrid(random, size, fill: random.NextDouble());
            ulong bits = Bitboard.FromGrid(grid);
            Assert.Equal(grid, Bitboard.ToGrid(bits, size));

            int gridLines = BoardGrid.FindFullLines(grid, rows, columns);
            ulong full = Bitboard.FullLines(bits, inside, out int bitLines);
            Assert.Equal(gridLines, bitLines);
            Assert.Equal(Cells(rows, columns, size), full);
            Assert.Equal(BoardGrid.CountSingleCellHoles(grid), Bitboard.CountSingleCellHoles(inside & ~bits));
            Assert.Equal(BoardGrid.CountFree(grid), BitOperations.PopCount(inside & ~bits));

            foreach (ShapeData shape in shapes)
            {
                BitboardShape masks = BitboardShape.For(shape, size);
                ulong fitting = masks.FittingOrigins(inside & ~bits);
                Assert.Equal(BoardGrid.CountPlacements(grid, shape), BitOperations.PopCount(fitting));
                for (int x = 0; x < size; x++)
                {
                    for (int y = 0; y < size; y++)
                    {
                        var origin = new GridPoint(x, y);
                        bool fits = BoardGrid.Fits(grid, shape, origin);
                        // The shift binds tighter than &, so this tests the one bit of fitting
                        // that stands for the origin.
                        Assert.True(fits == ((fitting >> Bitboard.Bit(x, y) & 1UL) != 0UL), $"{shape.Id} at {origin} on {Picture(grid)}");
                        if (!fits)
                        {
                            continue;
                        }

                        // What the placement would complete, judged without it, then made.
                        ulong placed = bits | masks.MaskAt(origin);
                        ulong completed = Bitboard.FullLines(placed, inside, out int completedLines);
                        Assert.Equal(completedLines, BoardGrid.FindFullLinesWith(grid, shape, origin, rows, columns));
                        Assert.Equal(Cells(rows, columns, size), completed);

                        // PlaceAndClear changes the grid it is given, and the untouched one is
                        // needed for the remaining origins.
                        var after = (bool[,])grid.Clone();
                        Assert.Equal(completedLines, BoardGrid.PlaceAndClear(after, shape, origin, rows, columns));
                        // Full lines go in one step, so a crossing cell is cleared once. On a 2 x
                        // 2 board with three cells taken, a dot in the fourth completes 4 lines
                        // and leaves 0.
                        Assert.Equal(placed & ~completed, Bitboard.FromGrid(after));
                    }
                }
            }
        }
    }

    private static bool[,] RandomGrid(Random random, int size, double fill)
    {
        var grid = new bool[size, size];
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                grid[x, y] = random.NextDouble() < fill;
            }
        }

        return grid;
    }

    private static ulong Cells(ReadOnlySpan<bool> rows, ReadOnlySpan<bool> columns, int size)
    {
        ulong cells = 0UL;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                // Rows are indexed by y and columns by x. With row 0 and column 0 full at size 3,
                // five cells are set, the shared corner counting once.
                cells |= rows[y] || columns[x] ? 1UL << Bitboard.Bit(x, y) : 0UL;
            }
        }

        return cells;
    }

    private static string Picture(bool[,] grid)
    {
        int size = grid.GetLength(0);
        // Reversed so that the highest y is written first and the picture stands upright.
        return string.Join("/", Enumerable.Range(0, size).Reverse().Select(y => new string(Enumerable.Range(0, size).Select(x => grid[x, y] ? '#' : '.').ToArray())));
    }
}
