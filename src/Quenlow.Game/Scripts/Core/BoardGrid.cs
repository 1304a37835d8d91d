using Quenlow.Engine.Mathematics;

namespace Quenlow.Core;

/// <summary>
/// The board's rule on a plain occupancy grid, the one form every caller shares: the board itself,
/// the hand search's cell-by-cell path, the bot and the check of a kept game. A grid is square and
/// indexed [x, y], column x from the left and row y from the bottom, true where a block sits. A shape
/// fits where every one of its cells falls on a free cell of the board; after a placement every
/// full row and every full column clears at once, rows and columns judged on the same state, so a
/// crossing row and column both count and their shared cell is freed once. Nothing here allocates.
/// The solver's bitboard is the fast form of the same rule for boards of up to
/// 8 x 8, held to this one by tests.
/// </summary>
public static class BoardGrid
{
    /// <summary>True when every cell of the shape, with its cell (0, 0) on <paramref name="origin"/>, is a free cell of the grid.</summary>
    public static bool Fits(bool[,] grid, ShapeData shape, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(shape);
        int size = grid.GetLength(0);
        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            // Summed in 64 bits: an origin near the ends of the int range must not wrap back onto the board.
            long x = (long)origin.X + cells[i].X;
            long y = (long)origin.Y + cells[i].Y;
            if ((ulong)x >= (ulong)size || (ulong)y >= (ulong)size || grid[x, y])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The number of origins at which the shape fits.</summary>
    public static int CountPlacements(bool[,] grid, ShapeData shape)
    {
        int count = 0;
        for (int origin = NextPlacement(grid, shape, -1); origin >= 0; origin = NextPlacement(grid, shape, origin))
        {
            count++;
        }

        return count;
    }

    public static bool FitsAnywhere(bool[,] grid, ShapeData shape) => NextPlacement(grid, shape, -1) >= 0;

    /// <summary>
    /// The first origin after <paramref name="after"/> (-1 to start) at which the shape fits, or -1.
    /// Origins are numbered row by row from the bottom, left to right: origin (x, y) is y * size + x.
    /// </summary>
    public static int NextPlacement(bool[,] grid, ShapeData shape, int after)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(shape);
        int size = grid.GetLength(0);

        // Origins past these limits would push the shape's far edge off the board.
        int lastX = size - shape.Width;
        int lastY = size - shape.Height;
        for (int origin = Math.Max(after + 1, 0); origin < size * size; origin++)
        {
            int x = origin % size;
            int y = origin / size;
            if (y > lastY)
            {
                break;
            }

            if (x <= lastX && Fits(grid, shape, new GridPoint(x, y)))
            {
                return origin;
            }
        }

        return -1;
    }

    /// <summary>The cell of an origin number of <see cref="NextPlacement"/>.</summary>
    public static GridPoint OriginPoint(bool[,] grid, int origin)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int size = grid.GetLength(0);
        return new GridPoint(origin % size, origin / size);
    }

    /// <summary>Marks the shape's cells as occupied; the caller has checked that it fits.</summary>
    public static void Place(bool[,] grid, ShapeData shape, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(shape);
        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            grid[origin.X + cells[i].X, origin.Y + cells[i].Y] = true;
        }
    }

    /// <summary>
    /// Marks every full row (<paramref name="fullRows"/>, by y) and every full column (by x), all judged
    /// on the grid as it is, and returns their number; the grid is not changed.
    /// </summary>
    public static int FindFullLines(bool[,] grid, Span<bool> fullRows, Span<bool> fullColumns) =>
        FindFullLines(grid, null, default, fullRows, fullColumns);

    /// <summary>
    /// The rows and columns that would be full with the shape down at <paramref name="origin"/> (where
    /// it fits), as <see cref="FindFullLines(bool[,], Span{bool}, Span{bool})"/> marks them; the grid is not changed.
    /// </summary>
    public static int FindFullLinesWith(bool[,] grid, ShapeData shape, GridPoint origin, Span<bool> fullRows, Span<bool> fullColumns)
    {
        ArgumentNullException.ThrowIfNull(shape);
        return FindFullLines(grid, shape, origin, fullRows, fullColumns);
    }

    /// <summary>Frees every cell of the marked rows and columns.</summary>
    public static void ClearLines(bool[,] grid, ReadOnlySpan<bool> rows, ReadOnlySpan<bool> columns)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int size = grid.GetLength(0);
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                if (rows[y] || columns[x])
                {
                    grid[x, y] = false;
                }
            }
        }
    }

    /// <summary>
    /// A whole placement: marks the shape's cells (it fits), clears every full row and column at once
    /// and returns their number; the lines cleared are left marked in the two spans.
    /// </summary>
    public static int PlaceAndClear(bool[,] grid, ShapeData shape, GridPoint origin, Span<bool> fullRows, Span<bool> fullColumns)
    {
        Place(grid, shape, origin);
        int lines = FindFullLines(grid, fullRows, fullColumns);
        if (lines > 0)
        {
            ClearLines(grid, fullRows, fullColumns);
        }

        return lines;
    }

    public static int CountOccupied(bool[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int count = 0;
        foreach (bool cell in grid)
        {
            count += cell ? 1 : 0;
        }

        return count;
    }

    public static int CountFree(bool[,] grid) => grid.Length - CountOccupied(grid);

    /// <summary>Free cells in row y (<paramref name="byRow"/>) or in column x.</summary>
    public static int CountFreeInLine(bool[,] grid, int line, bool byRow)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int size = grid.GetLength(0);
        int free = 0;
        for (int i = 0; i < size; i++)
        {
            free += (byRow ? grid[i, line] : grid[line, i]) ? 0 : 1;
        }

        return free;
    }

    /// <summary>Free cells none of whose four neighbours is free (the edge counts as filled): only a clear will ever use them.</summary>
    public static int CountSingleCellHoles(bool[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int size = grid.GetLength(0);
        int holes = 0;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                if (!grid[x, y] && !IsFree(grid, x - 1, y) && !IsFree(grid, x + 1, y) && !IsFree(grid, x, y - 1) && !IsFree(grid, x, y + 1))
                {
                    holes++;
                }
            }
        }

        return holes;
    }

    private static bool IsFree(bool[,] grid, int x, int y) =>
        (uint)x < (uint)grid.GetLength(0) && (uint)y < (uint)grid.GetLength(1) && !grid[x, y];

    private static int FindFullLines(bool[,] grid, ShapeData? shape, GridPoint origin, Span<bool> fullRows, Span<bool> fullColumns)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int size = grid.GetLength(0);
        if (fullRows.Length < size || fullColumns.Length < size)
        {
            throw new ArgumentException("The line marks need one entry per row and per column.", nameof(fullRows));
        }

        int lines = 0;
        for (int line = 0; line < size; line++)
        {
            bool row = true;
            bool column = true;
            for (int i = 0; i < size && (row || column); i++)
            {
                row &= grid[i, line] || Covers(shape, origin, i, line);
                column &= grid[line, i] || Covers(shape, origin, line, i);
            }

            fullRows[line] = row;
            fullColumns[line] = column;
            lines += (row ? 1 : 0) + (column ? 1 : 0);
        }

        return lines;
    }

    private static bool Covers(ShapeData? shape, GridPoint origin, int x, int y)
    {
        if (shape is null)
        {
            return false;
        }

        long cx = (long)x - origin.X;
        long cy = (long)y - origin.Y;
        if ((ulong)cx >= (ulong)shape.Width || (ulong)cy >= (ulong)shape.Height)
        {
            return false;
        }

        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i].X == cx && cells[i].Y == cy)
            {
                return true;
            }
        }

        return false;
    }
}
