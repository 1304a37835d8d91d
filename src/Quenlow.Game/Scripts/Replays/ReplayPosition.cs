using Quenlow.Engine.Mathematics;

namespace Quenlow.Replays;

/// <summary>
/// One moment of a replayed game, exactly as the game had it: the board with each block's colour,
/// the hand, the score and the streak, and what led here (a placement, an undo, or the start).
/// Immutable; a replay holds one for the start and one after every placement and undo.
/// </summary>
public sealed class ReplayPosition
{
    // Per cell, by y * size + x: 0 for a free cell, else the block's palette index plus one.
    private readonly byte[] cells;
    private readonly ReplaySlot[] hand;

    internal ReplayPosition(int index, int boardSize, byte[] cells, ReplaySlot[] hand, int score, int streak, int placements, int hints, ReplayPlacement? placement, bool undo, bool isOver, RandomState deal)
    {
        Index = index;
        BoardSize = boardSize;
        this.cells = cells;
        this.hand = hand;
        Score = score;
        Streak = streak;
        Placements = placements;
        Hints = hints;
        Placement = placement;
        IsUndo = undo;
        IsOver = isOver;
        Deal = deal;
    }

    /// <summary>Its place among the replay's positions; 0 is the start.</summary>
    public int Index { get; }

    public int BoardSize { get; }

    public IReadOnlyList<ReplaySlot> Hand => hand;

    public int Score { get; }

    public int Streak { get; }

    /// <summary>Placements that stand at this moment (undone ones left out).</summary>
    public int Placements { get; }

    /// <summary>Hints asked up to this moment.</summary>
    public int Hints { get; }

    /// <summary>The placement that led here; null at the start and after an undo.</summary>
    public ReplayPlacement? Placement { get; }

    /// <summary>An undo led here.</summary>
    public bool IsUndo { get; }

    /// <summary>No piece in hand fits any more: the game ended here.</summary>
    public bool IsOver { get; }

    /// <summary>Where the dealing stream stood: what it deals next.</summary>
    internal RandomState Deal { get; }

    /// <summary>The hand is as dealt: no piece of it placed yet.</summary>
    public bool IsFreshHand
    {
        get
        {
            for (int i = 0; i < hand.Length; i++)
            {
                if (hand[i].Used)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool IsOccupied(int x, int y) => cells[Cell(x, y)] != 0;

    /// <summary>The palette index of the block on the cell, or -1 for a free cell.</summary>
    public int PaletteIndexAt(int x, int y) => cells[Cell(x, y)] - 1;

    /// <summary>The board as an occupancy grid indexed [x, y].</summary>
    public bool[,] CopyOccupancy()
    {
        var grid = new bool[BoardSize, BoardSize];
        CopyOccupancy(grid);
        return grid;
    }

    /// <summary>The board of up to 8 x 8 as a bitboard, bit y * 8 + x set for an occupied cell.</summary>
    public ulong OccupancyBits()
    {
        if (BoardSize > 8)
        {
            throw new InvalidOperationException("Only a board of at most 8 x 8 cells fits in 64 bits.");
        }

        ulong bits = 0UL;
        for (int y = 0; y < BoardSize; y++)
        {
            for (int x = 0; x < BoardSize; x++)
            {
                bits |= cells[y * BoardSize + x] != 0 ? 1UL << (y * 8 + x) : 0UL;
            }
        }

        return bits;
    }

    public void CopyOccupancy(bool[,] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (int y = 0; y < BoardSize; y++)
        {
            for (int x = 0; x < BoardSize; x++)
            {
                into[x, y] = cells[y * BoardSize + x] != 0;
            }
        }
    }

    internal void CopyPalette(int[,] into)
    {
        for (int y = 0; y < BoardSize; y++)
        {
            for (int x = 0; x < BoardSize; x++)
            {
                into[x, y] = cells[y * BoardSize + x] - 1;
            }
        }
    }

    internal ReplaySlot[] CopyHand() => (ReplaySlot[])hand.Clone();

    private int Cell(int x, int y)
    {
        if ((uint)x >= (uint)BoardSize || (uint)y >= (uint)BoardSize)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is off a board of {BoardSize}.");
        }

        return y * BoardSize + x;
    }
}
