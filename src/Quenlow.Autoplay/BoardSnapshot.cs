using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Autoplay;

/// <summary>
/// The bot's copy of the board's occupancy, read through the board's own placement test, and the
/// little simulation it needs to judge a move: place, clear full lines, count what is left.
/// Every array is allocated once per board size, so reading and judging allocate nothing.
/// </summary>
public sealed class BoardSnapshot
{
    private static readonly ShapeData SingleCell = new("bot_probe", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);

    private bool[,] cells = new bool[0, 0];
    private bool[] fullRows = [];
    private bool[] fullColumns = [];

    public int Size { get; private set; }

    public bool this[int x, int y] => cells[x, y];

    /// <summary>Reads every cell of the board: a cell is free when a single block fits on it.</summary>
    public void Read(BoardManager board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Resize(board.BoardSize);
        for (int x = 0; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
            {
                cells[x, y] = !board.CanPlaceAt(SingleCell, new GridPoint(x, y));
            }
        }
    }

    public void CopyFrom(BoardSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Resize(other.Size);
        Array.Copy(other.cells, cells, cells.Length);
    }

    public bool Fits(ShapeData shape, int originX, int originY)
    {
        var shapeCells = shape.Cells;
        for (int i = 0; i < shapeCells.Length; i++)
        {
            int x = originX + shapeCells[i].X;
            int y = originY + shapeCells[i].Y;
            if ((uint)x >= (uint)Size || (uint)y >= (uint)Size || cells[x, y])
            {
                return false;
            }
        }

        return true;
    }

    public bool FitsAnywhere(ShapeData shape)
    {
        for (int x = 0; x <= Size - shape.Width; x++)
        {
            for (int y = 0; y <= Size - shape.Height; y++)
            {
                if (Fits(shape, x, y))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Places a shape that fits and clears every full row and column at once, as the board does; returns the lines cleared.</summary>
    public int PlaceAndClear(ShapeData shape, int originX, int originY)
    {
        var shapeCells = shape.Cells;
        for (int i = 0; i < shapeCells.Length; i++)
        {
            cells[originX + shapeCells[i].X, originY + shapeCells[i].Y] = true;
        }

        int lines = 0;
        for (int i = 0; i < Size; i++)
        {
            fullRows[i] = IsRowFull(i);
            fullColumns[i] = IsColumnFull(i);
            lines += (fullRows[i] ? 1 : 0) + (fullColumns[i] ? 1 : 0);
        }

        if (lines > 0)
        {
            for (int x = 0; x < Size; x++)
            {
                for (int y = 0; y < Size; y++)
                {
                    if (fullRows[y] || fullColumns[x])
                    {
                        cells[x, y] = false;
                    }
                }
            }
        }

        return lines;
    }

    public int CountOccupied()
    {
        int count = 0;
        foreach (bool cell in cells)
        {
            count += cell ? 1 : 0;
        }

        return count;
    }

    /// <summary>Free cells walled in on all four sides: only a single block could ever fill one.</summary>
    public int CountHoles()
    {
        int holes = 0;
        for (int x = 0; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
            {
                if (!cells[x, y] && IsBlocked(x - 1, y) && IsBlocked(x + 1, y) && IsBlocked(x, y - 1) && IsBlocked(x, y + 1))
                {
                    holes++;
                }
            }
        }

        return holes;
    }

    /// <summary>Edges between a free and an occupied cell: a ragged board has many, a tidy one few.</summary>
    public int CountRoughness()
    {
        int edges = 0;
        for (int x = 0; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
            {
                if (x + 1 < Size && cells[x, y] != cells[x + 1, y])
                {
                    edges++;
                }

                if (y + 1 < Size && cells[x, y] != cells[x, y + 1])
                {
                    edges++;
                }
            }
        }

        return edges;
    }

    /// <summary>True when both snapshots hold the same cells; the first differing cell otherwise.</summary>
    public bool SameAs(BoardSnapshot other, out GridPoint firstDifference)
    {
        ArgumentNullException.ThrowIfNull(other);
        firstDifference = default;
        if (other.Size != Size)
        {
            return false;
        }

        for (int x = 0; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
            {
                if (cells[x, y] != other.cells[x, y])
                {
                    firstDifference = new GridPoint(x, y);
                    return false;
                }
            }
        }

        return true;
    }

    private bool IsBlocked(int x, int y) => (uint)x >= (uint)Size || (uint)y >= (uint)Size || cells[x, y];

    private bool IsRowFull(int y)
    {
        for (int x = 0; x < Size; x++)
        {
            if (!cells[x, y])
            {
                return false;
            }
        }

        return true;
    }

    private bool IsColumnFull(int x)
    {
        for (int y = 0; y < Size; y++)
        {
            if (!cells[x, y])
            {
                return false;
            }
        }

        return true;
    }

    private void Resize(int size)
    {
        if (size == Size && cells.GetLength(0) == size)
        {
            return;
        }

        Size = Math.Max(size, 0);
        cells = new bool[Size, Size];
        fullRows = new bool[Size];
        fullColumns = new bool[Size];
    }
}
