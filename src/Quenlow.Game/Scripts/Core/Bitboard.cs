using System.Numerics;

namespace Quenlow.Core;

/// <summary>
/// A board of up to 8 x 8 cells as one 64-bit mask: bit y * 8 + x is cell (x, y), column x from the
/// left, row y from the bottom. A smaller board uses the low corner of the same layout.
/// </summary>
public static class Bitboard
{
    public const int MaxSize = 8;
    public const int Stride = 8;

    private const ulong FirstColumn = 0x0101010101010101UL;
    private const ulong FirstRow = 0xFFUL;
    private const ulong LastColumn = FirstColumn << 7;

    public static int Bit(int x, int y) => y * Stride + x;

    /// <summary>Every cell of a board of the given size (1 to 8).</summary>
    public static ulong Cells(int size)
    {
        if (size >= MaxSize)
        {
            return ulong.MaxValue;
        }

        ulong row = (1UL << size) - 1UL;
        ulong cells = 0UL;
        for (int y = 0; y < size; y++)
        {
            cells |= row << (y * Stride);
        }

        return cells;
    }

    /// <summary>
    /// The cells of every full row and column of <paramref name="occupied"/> on a board whose cells are
    /// <paramref name="inside"/>, rows and columns judged on the same state; <paramref name="lines"/>
    /// is their number, a crossing row and column both counting.
    /// </summary>
    public static ulong FullLines(ulong occupied, ulong inside, out int lines)
    {
        // Cells off the board count as filled, so a short board's rows and columns fill up too.
        ulong filled = occupied | ~inside;
        ulong rows = filled & (filled >> 1);
        rows &= rows >> 2;
        rows &= rows >> 4;
        rows &= FirstColumn & inside;
        ulong columns = filled & (filled >> 8);
        columns &= columns >> 16;
        columns &= columns >> 32;
        columns &= FirstRow & inside;
        lines = BitOperations.PopCount(rows) + BitOperations.PopCount(columns);

        // One bit per full row at its first column, one per full column at its bottom row: spread them.
        return ((rows * FirstRow) | (columns * FirstColumn)) & inside;
    }

    /// <summary>Free cells none of whose four neighbours is free: only a clear will ever use them.</summary>
    public static int CountSingleCellHoles(ulong free)
    {
        ulong freeNeighbour = ((free << 1) & ~FirstColumn) | ((free >> 1) & ~LastColumn) | (free << 8) | (free >> 8);
        return BitOperations.PopCount(free & ~freeNeighbour);
    }

    /// <summary>Reads a square bool grid indexed [x, y] of at most 8 x 8 cells.</summary>
    public static ulong FromGrid(bool[,] occupied)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        int size = occupied.GetLength(0);
        if (size > MaxSize || occupied.GetLength(1) != size)
        {
            throw new ArgumentException("A bitboard holds a square board of at most 8 x 8 cells.", nameof(occupied));
        }

        ulong bits = 0UL;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                if (occupied[x, y])
                {
                    bits |= 1UL << Bit(x, y);
                }
            }
        }

        return bits;
    }

    /// <summary>The square bool grid indexed [x, y] of a board of the given size (1 to 8).</summary>
    public static bool[,] ToGrid(ulong occupied, int size)
    {
        if (size < 1 || size > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A bitboard is 1 to 8 cells a side.");
        }

        var grid = new bool[size, size];
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                grid[x, y] = (occupied & (1UL << Bit(x, y))) != 0UL;
            }
        }

        return grid;
    }
}
