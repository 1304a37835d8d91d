using Quenlow.Core;

namespace Quenlow.Solver;

/// <summary>
/// Sets of cell counts as bit masks: bit n set when pieces can put exactly n cells into one row (or
/// one column) together, each piece adding none or the cells of one of its own rows. A line whose
/// free cells are not in the set of the pieces left can never complete, whatever they do, as long
/// as nothing else clears. Counts of 63 and more share the top bit, so a long line stays possible.
/// </summary>
internal static class LineFills
{
    private const int Top = 63;

    /// <summary>Only the empty fill: what no piece at all can add.</summary>
    public const ulong None = 1UL;

    /// <summary>The counts one shape can add to a row (<paramref name="byRow"/>) or a column: none, or the cells of one of its lines.</summary>
    public static ulong Of(ShapeData shape, bool byRow)
    {
        ArgumentNullException.ThrowIfNull(shape);
        int lines = byRow ? shape.Height : shape.Width;
        ulong fills = None;
        for (int line = 0; line < lines; line++)
        {
            int cells = 0;
            foreach (var cell in shape.Cells)
            {
                cells += (byRow ? cell.Y : cell.X) == line ? 1 : 0;
            }

            fills |= Bit(cells);
        }

        return fills;
    }

    /// <summary>The counts of two groups of pieces together.</summary>
    public static ulong Combine(ulong first, ulong second)
    {
        ulong sums = 0UL;
        for (ulong bits = second; bits != 0UL; bits &= bits - 1UL)
        {
            int add = System.Numerics.BitOperations.TrailingZeroCount(bits);
            sums |= Shift(first, add);
        }

        return sums;
    }

    public static bool Contains(ulong fills, int cells) => (fills & Bit(cells)) != 0UL;

    private static ulong Bit(int cells) => 1UL << Math.Min(cells, Top);

    // Sums that pass the top bit stay on it.
    private static ulong Shift(ulong fills, int add)
    {
        if (add == 0)
        {
            return fills;
        }

        ulong shifted = fills << add;
        return (fills >> (Top + 1 - add)) != 0UL ? shifted | (1UL << Top) : shifted;
    }
}
