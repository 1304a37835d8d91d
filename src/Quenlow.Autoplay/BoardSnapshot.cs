using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Autoplay;

/// <summary>
/// The bot's copy of the board's occupancy, read through <see cref="BoardManager.CopyOccupancy"/>, and
/// the little simulation it needs to judge a move, by the board's own rule (<see cref="BoardGrid"/>):
/// place, clear full lines, count what is left. Every array is allocated once per board size, so
/// reading and judging allocate nothing.
/// </summary>
public sealed class BoardSnapshot
{
    private bool[,] cells = new bool[0, 0];
    private bool[] fullRows = [];
    private bool[] fullColumns = [];

    public int Size { get; private set; }

    public bool this[int x, int y] => cells[x, y];

    /// <summary>Reads every cell of the board.</summary>
    public void Read(BoardManager board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Resize(board.BoardSize);
        board.CopyOccupancy(cells);
    }

    public void CopyFrom(BoardSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Resize(other.Size);
        Array.Copy(other.cells, cells, cells.Length);
    }

    public bool Fits(ShapeData shape, int originX, int originY) => BoardGrid.Fits(cells, shape, new GridPoint(originX, originY));

    public bool FitsAnywhere(ShapeData shape) => BoardGrid.FitsAnywhere(cells, shape);

    /// <summary>Places a shape that fits and clears every full row and column at once, as the board does; returns the lines cleared.</summary>
    public int PlaceAndClear(ShapeData shape, int originX, int originY) =>
        BoardGrid.PlaceAndClear(cells, shape, new GridPoint(originX, originY), fullRows, fullColumns);

    public int CountOccupied() => BoardGrid.CountOccupied(cells);

    /// <summary>Free cells walled in on all four sides: only a single block could ever fill one.</summary>
    public int CountHoles() => BoardGrid.CountSingleCellHoles(cells);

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
