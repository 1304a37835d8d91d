using Quenlow.Board;
using Quenlow.Core;

namespace Quenlow.Solver;

/// <summary>
/// The exact search over a hand of one to three pieces: every order of the pieces and every origin
/// for each, the lines each placement clears applied before the next. The best sequence places the
/// most pieces; among those, it earns the most points by the game's scoring (lines, multi-line
/// bonus, streak, perfect clear); among those, it leaves the roomiest board
/// (<see cref="BoardEvaluation"/>); among those, it comes first with pieces taken in hand order and
/// origins row by row from the bottom.
/// <para>Boards of up to 8 x 8 are searched as bitboards, larger ones cell by cell, with the same walk.
/// Three shortcuts keep the walk small without changing its answer: of two identical pieces the
/// earlier one goes first; two placements in a row that clear nothing are searched in one order
/// only (the board and the points are the same either way); and a branch in which no line can
/// complete any more is skipped when even its most generous bound cannot beat the best so far.
/// Each shortcut only drops sequences that an earlier one of the same worth stands for.</para>
/// <para>One instance keeps its scratch boards between searches, so a search allocates nothing
/// once a board size has been seen. Not for use from two threads at once.</para>
/// </summary>
public sealed class HandSearch
{
    public const int MaxPieces = 3;

    private readonly BitboardSearchBoard.State bitboards = new();
    private readonly GridSearchBoard.State grids = new();
    private readonly int[] cellCounts = new int[MaxPieces];
    private readonly int[] rowCells = new int[MaxPieces];
    private readonly int[] columnCells = new int[MaxPieces];
    private readonly int[] repeats = new int[MaxPieces];
    private readonly int[] spotsAtDepth = new int[MaxPieces + 1];

    // Per depth and piece: the fewest fit spots any placement of the piece takes there.
    private readonly int[] leastTaken = new int[(MaxPieces + 1) * MaxPieces];
    private readonly bool[] leastTakenKnown = new bool[MaxPieces + 1];
    private readonly int[] pathPieces = new int[MaxPieces];
    private readonly int[] pathOrigins = new int[MaxPieces];
    private readonly int[] pathLines = new int[MaxPieces];

    private ScoringRules rules;
    private int count;
    private bool hasBest;
    private HandPlan best;

    /// <summary>Searches a board of up to 8 x 8 given as a bitboard (bit y * 8 + x set for an occupied cell).</summary>
    public HandPlan Search(ulong occupied, int boardSize, ReadOnlySpan<ShapeData> hand, int streak, ScoringRules scoring)
    {
        if (boardSize < 1 || boardSize > Bitboard.MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(boardSize), boardSize, "A bitboard is 1 to 8 cells a side.");
        }

        Prepare(hand, scoring);
        bitboards.Reset(occupied, boardSize);
        for (int i = 0; i < count; i++)
        {
            // The same pieces come back search after search; their masks are looked up only when they change.
            BitboardShape? known = bitboards.Pieces[i];
            if (known is null || !ReferenceEquals(known.Shape, hand[i]) || known.Size != boardSize)
            {
                bitboards.Pieces[i] = BitboardShape.For(hand[i], boardSize);
            }
        }

        var board = new BitboardSearchBoard(bitboards);
        return Run(ref board, streak);
    }

    /// <summary>Searches a square grid indexed [x, y]; bitboards serve up to 8 x 8, larger boards go cell by cell.</summary>
    public HandPlan Search(bool[,] occupied, ReadOnlySpan<ShapeData> hand, int streak, ScoringRules scoring)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        int size = occupied.GetLength(0);
        return size <= Bitboard.MaxSize
            ? Search(Bitboard.FromGrid(occupied), size, hand, streak, scoring)
            : SearchCellByCell(occupied, hand, streak, scoring);
    }

    /// <summary>The cell-by-cell search on a board of any size; the same answers as the bitboard, more slowly.</summary>
    public HandPlan SearchCellByCell(bool[,] occupied, ReadOnlySpan<ShapeData> hand, int streak, ScoringRules scoring)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        if (occupied.GetLength(0) < 1 || occupied.GetLength(1) != occupied.GetLength(0))
        {
            throw new ArgumentException("The board is square and at least 1 cell a side.", nameof(occupied));
        }

        Prepare(hand, scoring);
        grids.Reset(occupied);
        for (int i = 0; i < count; i++)
        {
            grids.Shapes[i] = hand[i];
        }

        var board = new GridSearchBoard(grids);
        return Run(ref board, streak);
    }

    /// <summary>Searches the board as it stands, for the pieces of a hand.</summary>
    public HandPlan Search(BoardManager board, ReadOnlySpan<ShapeData> hand, int streak, ScoringRules scoring)
    {
        ArgumentNullException.ThrowIfNull(board);
        int size = board.BoardSize;
        if (size <= Bitboard.MaxSize)
        {
            return Search(board.GetOccupancyBits(), size, hand, streak, scoring);
        }

        bool[,] cells = new bool[size, size];
        board.CopyOccupancy(cells);
        return SearchCellByCell(cells, hand, streak, scoring);
    }

    private void Prepare(ReadOnlySpan<ShapeData> hand, ScoringRules scoring)
    {
        if (hand.Length > MaxPieces)
        {
            throw new ArgumentException("A hand holds at most three pieces.", nameof(hand));
        }

        rules = scoring;
        count = hand.Length;
        for (int i = 0; i < count; i++)
        {
            ShapeData shape = hand[i] ?? throw new ArgumentException("A hand holds no missing piece.", nameof(hand));
            cellCounts[i] = shape.BlockCount;
            rowCells[i] = 0;
            columnCells[i] = 0;
            for (int row = 0; row < shape.Height; row++)
            {
                rowCells[i] = Math.Max(rowCells[i], CountCells(shape, row, byRow: true));
            }

            for (int column = 0; column < shape.Width; column++)
            {
                columnCells[i] = Math.Max(columnCells[i], CountCells(shape, column, byRow: false));
            }

            // The nearest earlier identical piece: identical pieces then go in hand order.
            repeats[i] = -1;
            for (int earlier = i - 1; earlier >= 0; earlier--)
            {
                if (BoardEvaluation.SameCells(hand[earlier], shape))
                {
                    repeats[i] = earlier;
                    break;
                }
            }
        }
    }

    private HandPlan Run<TBoard>(ref TBoard board, int streak)
        where TBoard : struct, ISearchBoard
    {
        hasBest = false;
        best = default;
        Descend(ref board, 0, 0, Math.Max(streak, 0), 0, -1, -1, previousCleared: true);
        best.PieceCount = count;
        return best;
    }

    private void Descend<TBoard>(ref TBoard board, int depth, int used, int streak, int points, int previousPiece, int previousOrigin, bool previousCleared)
        where TBoard : struct, ISearchBoard
    {
        spotsAtDepth[depth] = -1;
        leastTakenKnown[depth] = false;
        if (depth < count && hasBest && CannotBeatBest(ref board, depth, used, points))
        {
            return;
        }

        bool anyFits = false;
        for (int piece = 0; piece < count; piece++)
        {
            // Of two identical pieces the earlier goes first; the other order is the same sequence.
            if ((used & (1 << piece)) != 0 || (repeats[piece] >= 0 && (used & (1 << repeats[piece])) == 0))
            {
                continue;
            }

            board.BeginPiece(depth, piece);
            for (int origin = board.NextOrigin(depth); origin >= 0; origin = board.NextOrigin(depth))
            {
                anyFits = true;
                bool empty = board.Place(depth, piece, origin, out int lines);

                // Two placements in a row that clear nothing leave the same board in either order,
                // and the same points; the order with the lower piece first stands for both, and
                // for two identical pieces the order with the lower origin first.
                if (lines == 0 && !previousCleared
                    && (piece < previousPiece || (origin < previousOrigin && repeats[piece] == previousPiece)))
                {
                    continue;
                }

                int nextStreak = lines > 0 ? streak + 1 : 0;
                int gained = rules.Points(cellCounts[piece], lines, empty, nextStreak);
                pathPieces[depth] = piece;
                pathOrigins[depth] = origin;
                pathLines[depth] = lines;
                if (depth + 1 == count)
                {
                    // The last piece: each placement is a leaf, judged without another call down.
                    ConsiderLeaf(ref board, depth + 1, points + gained, lines > 0);
                }
                else
                {
                    Descend(ref board, depth + 1, used | (1 << piece), nextStreak, points + gained, piece, origin, lines > 0);
                }
            }
        }

        if (!anyFits)
        {
            ConsiderLeaf(ref board, depth, points, previousCleared);
        }
    }

    /// <summary>
    /// True when no line can complete below this node and even the most this branch could give (every
    /// piece placed, block points only, no hole, and no more fit spots than the board has less the
    /// fewest any remaining piece must take) does not beat the best so far.
    /// </summary>
    private bool CannotBeatBest<TBoard>(ref TBoard board, int depth, int used, int points)
        where TBoard : struct, ISearchBoard
    {
        if (best.PiecesPlaced < count)
        {
            return false;
        }

        int cells = 0;
        int rowCap = 0;
        int columnCap = 0;
        int remaining = 0;
        for (int piece = 0; piece < count; piece++)
        {
            if ((used & (1 << piece)) == 0)
            {
                cells += cellCounts[piece];
                rowCap += rowCells[piece];
                columnCap += columnCells[piece];
                remaining++;
            }
        }

        if (board.LineMayComplete(depth, rowCap, columnCap))
        {
            return false;
        }

        int mostPoints = points + cells * rules.PointsPerBlock;
        if (mostPoints != best.Points)
        {
            return mostPoints < best.Points;
        }

        int mostSpots = SpotsAt(ref board, depth);

        // What the node above found each remaining piece must take still holds below it.
        if (depth > 0 && leastTakenKnown[depth - 1])
        {
            for (int piece = 0; piece < count; piece++)
            {
                if ((used & (1 << piece)) == 0)
                {
                    mostSpots = Math.Min(mostSpots, spotsAtDepth[depth - 1] - leastTaken[(depth - 1) * MaxPieces + piece]);
                }
            }
        }

        // Worth counting only where more than one piece is left; the last piece's placements are leaves.
        if (remaining > 1)
        {
            for (int piece = 0; piece < count; piece++)
            {
                if ((used & (1 << piece)) != 0)
                {
                    continue;
                }

                int taken = board.LeastSpotsTaken(depth, piece);
                if (taken < 0)
                {
                    // A piece that fits nowhere now never will: no line can clear for it.
                    return true;
                }

                leastTaken[depth * MaxPieces + piece] = taken;
                mostSpots = Math.Min(mostSpots, spotsAtDepth[depth] - taken);
            }

            leastTakenKnown[depth] = true;
        }

        int mostRoom = BoardEvaluation.FreeCellWeight * (board.FreeCells(depth) - cells) + BoardEvaluation.FitSpotWeight * mostSpots;
        return mostRoom <= best.Roominess;
    }

    private void ConsiderLeaf<TBoard>(ref TBoard board, int depth, int points, bool lastCleared)
        where TBoard : struct, ISearchBoard
    {
        bool mustBeatRoominess = false;
        if (hasBest)
        {
            if (depth != best.PiecesPlaced)
            {
                if (depth < best.PiecesPlaced)
                {
                    return;
                }
            }
            else if (points != best.Points)
            {
                if (points < best.Points)
                {
                    return;
                }
            }
            else
            {
                mustBeatRoominess = true;
            }
        }

        // A last placement that cleared nothing can only have taken fit spots away from the board before it.
        if (mustBeatRoominess && depth > 0 && !lastCleared && spotsAtDepth[depth - 1] >= 0
            && BoardEvaluation.FreeCellWeight * board.FreeCells(depth) + BoardEvaluation.FitSpotWeight * spotsAtDepth[depth - 1] <= best.Roominess)
        {
            return;
        }

        int roominess = board.Roominess(depth);
        if (mustBeatRoominess && roominess <= best.Roominess)
        {
            return;
        }

        hasBest = true;
        best.PiecesPlaced = depth;
        best.Points = points;
        best.Roominess = roominess;
        for (int i = 0; i < depth; i++)
        {
            best.Set(i, new SolverPlacement(pathPieces[i], board.OriginPoint(pathOrigins[i]), pathLines[i]));
        }
    }

    private int SpotsAt<TBoard>(ref TBoard board, int depth)
        where TBoard : struct, ISearchBoard
    {
        if (spotsAtDepth[depth] < 0)
        {
            spotsAtDepth[depth] = board.FitSpots(depth);
        }

        return spotsAtDepth[depth];
    }

    private static int CountCells(ShapeData shape, int line, bool byRow)
    {
        int cells = 0;
        foreach (var cell in shape.Cells)
        {
            cells += (byRow ? cell.Y : cell.X) == line ? 1 : 0;
        }

        return cells;
    }
}
