using System.Collections.Concurrent;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Core;

/// <summary>
/// A shape's masks on a bitboard of one size, made once per shape and size and shared: the cells it
/// covers at every origin, the origins where it lies wholly on the board, and the bit offsets of its
/// cells, so the origins where it fits on a board are a handful of shifts and ands.
/// </summary>
public sealed class BitboardShape
{
    private static readonly ConcurrentDictionary<(ShapeData Shape, int Size), BitboardShape> Cache = new();

    private readonly ulong[] masks = new ulong[Bitboard.MaxSize * Bitboard.Stride];
    private readonly int[] cellOffsets;

    private BitboardShape(ShapeData shape, int size)
    {
        Shape = shape;
        Size = size;
        var cells = shape.Cells;
        cellOffsets = new int[cells.Length];
        int[] perRow = new int[shape.Height];
        int[] perColumn = new int[shape.Width];
        for (int i = 0; i < cells.Length; i++)
        {
            cellOffsets[i] = Bitboard.Bit(cells[i].X, cells[i].Y);
            perRow[cells[i].Y]++;
            perColumn[cells[i].X]++;
        }

        MostCellsInARow = perRow.Max();
        MostCellsInAColumn = perColumn.Max();
        for (int y = 0; y + shape.Height <= size; y++)
        {
            for (int x = 0; x + shape.Width <= size; x++)
            {
                ulong mask = 0UL;
                for (int i = 0; i < cells.Length; i++)
                {
                    mask |= 1UL << Bitboard.Bit(x + cells[i].X, y + cells[i].Y);
                }

                int origin = Bitboard.Bit(x, y);
                masks[origin] = mask;
                InsideOrigins |= 1UL << origin;
            }
        }
    }

    public ShapeData Shape { get; }

    public int Size { get; }

    public int CellCount => cellOffsets.Length;

    /// <summary>Origins (bit y * 8 + x) at which every cell of the shape lies on the board.</summary>
    public ulong InsideOrigins { get; }

    /// <summary>The most cells the shape has in one row, and in one column: how much of a line it can fill.</summary>
    public int MostCellsInARow { get; }

    public int MostCellsInAColumn { get; }

    /// <summary>The shared masks of a shape on a board of 1 to 8 cells a side.</summary>
    public static BitboardShape For(ShapeData shape, int size)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (size < 1 || size > Bitboard.MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A bitboard is 1 to 8 cells a side.");
        }

        return Cache.GetOrAdd((shape, size), static key => new BitboardShape(key.Shape, key.Size));
    }

    /// <summary>The cells the shape covers with its cell (0, 0) on <paramref name="origin"/>; 0 where it would leave the board.</summary>
    public ulong MaskAt(int origin) => masks[origin];

    public ulong MaskAt(GridPoint origin) =>
        (uint)origin.X < Bitboard.MaxSize && (uint)origin.Y < Bitboard.MaxSize ? masks[Bitboard.Bit(origin.X, origin.Y)] : 0UL;

    /// <summary>The origins at which the shape fits on a board whose free cells are <paramref name="free"/>.</summary>
    public ulong FittingOrigins(ulong free)
    {
        ulong fits = InsideOrigins;
        int[] offsets = cellOffsets;
        for (int i = 0; i < offsets.Length; i++)
        {
            fits &= free >> offsets[i];
        }

        return fits;
    }

    /// <summary>Every cell the shape covers at one of <paramref name="origins"/> or another.</summary>
    public ulong CellsCovered(ulong origins)
    {
        ulong cells = 0UL;
        int[] offsets = cellOffsets;
        for (int i = 0; i < offsets.Length; i++)
        {
            cells |= origins << offsets[i];
        }

        return cells;
    }

    /// <summary>The origins at which the shape would cover at least one of <paramref name="cells"/>, on the board or not.</summary>
    public ulong OriginsTouching(ulong cells)
    {
        ulong origins = 0UL;
        int[] offsets = cellOffsets;
        for (int i = 0; i < offsets.Length; i++)
        {
            origins |= cells >> offsets[i];
        }

        return origins;
    }
}
