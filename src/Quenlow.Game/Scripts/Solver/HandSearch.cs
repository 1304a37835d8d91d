using System.Numerics;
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
/// Shortcuts keep the walk small without changing its answer: of two identical pieces the earlier
/// one goes first; two placements in a row that clear nothing are searched in one order only (the
/// board and the points are the same either way); below a node where no line can complete any more
/// the rest goes as sets of placements (<see cref="NonClearingSearch"/>, bitboards only), or is
/// skipped when even its most generous bound cannot beat the best so far; and placements that
/// cannot clear are judged without being made, or dropped when their points cannot match the best.
/// Each shortcut only drops sequences that an earlier one of the same worth stands for, or that
/// cannot beat the best.</para>
/// <para>One instance keeps its scratch boards between searches, so a search allocates nothing
/// once a board size has been seen. Not for use from two threads at once.</para>
/// </summary>
public sealed class HandSearch
{
    public const int MaxPieces = 3;

    private readonly BitboardSearchBoard.State bitboards = new();
    private readonly GridSearchBoard.State grids = new();
    private readonly int[] cellCounts = new int[MaxPieces];

    // Per set of pieces used (bit per hand index): the cell counts the others can add to one line together.
    private readonly ulong[] rowFillsLeft = new ulong[1 << MaxPieces];
    private readonly ulong[] columnFillsLeft = new ulong[1 << MaxPieces];
    private readonly ulong[] rowFillsOf = new ulong[MaxPieces];
    private readonly ulong[] columnFillsOf = new ulong[MaxPieces];

    // Per ordered pair of pieces (first * MaxPieces + second): the counts the two put into a line together.
    private readonly ulong[] rowFillsOfPair = new ulong[MaxPieces * MaxPieces];
    private readonly ulong[] columnFillsOfPair = new ulong[MaxPieces * MaxPieces];
    private readonly int[] repeats = new int[MaxPieces];
    private readonly int[] spotsAtDepth = new int[MaxPieces + 1];

    // Per depth and piece: the fewest fit spots any placement of the piece takes there.
    private readonly int[] leastTaken = new int[(MaxPieces + 1) * MaxPieces];
    private readonly bool[] leastTakenKnown = new bool[MaxPieces + 1];
    private readonly int[] pathPieces = new int[MaxPieces];
    private readonly int[] pathOrigins = new int[MaxPieces];
    private readonly int[] pathLines = new int[MaxPieces];
    private readonly NonClearingSearch sets = new();
    private readonly int[] setPieces = new int[MaxPieces];
    private readonly bool[] setRising = new bool[MaxPieces];

    private ScoringRules rules;
    private int count;
    private bool hasBest;
    private HandPlan best;
    private bool onBitboards;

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
                bitboards.Conflicts[i] = SpotConflicts.Of(bitboards.Pieces[i]);
            }
        }

        var board = new BitboardSearchBoard(bitboards);
        onBitboards = true;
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
        onBitboards = false;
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

        for (int i = 0; i < count; i++)
        {
            rowFillsOf[i] = LineFills.Of(hand[i], byRow: true);
            columnFillsOf[i] = LineFills.Of(hand[i], byRow: false);
        }

        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < count; j++)
            {
                rowFillsOfPair[i * MaxPieces + j] = LineFills.Combine(rowFillsOf[i], rowFillsOf[j]);
                columnFillsOfPair[i * MaxPieces + j] = LineFills.Combine(columnFillsOf[i], columnFillsOf[j]);
            }
        }

        for (int used = 0; used < 1 << count; used++)
        {
            ulong rows = LineFills.None;
            ulong columns = LineFills.None;
            for (int i = 0; i < count; i++)
            {
                if ((used & (1 << i)) == 0)
                {
                    rows = LineFills.Combine(rows, rowFillsOf[i]);
                    columns = LineFills.Combine(columns, columnFillsOf[i]);
                }
            }

            rowFillsLeft[used] = rows;
            columnFillsLeft[used] = columns;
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

        // The last piece's placements that cannot clear are judged without being made.
        bool judgeInPlace = depth + 1 == count && onBitboards;
        bool twoLeft = depth + 2 == count && onBitboards;
        if (count - depth >= 2 && onBitboards
            && !board.LineMayComplete(depth, PiecesLeft(used), rowFillsLeft[used], columnFillsLeft[used])
            && SearchRestAsSets(ref board, depth, used, points, previousPiece, previousOrigin, previousCleared))
        {
            return;
        }

        if (depth < count && !judgeInPlace && hasBest && CannotBeatBest(ref board, depth, used, points))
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
            int quietPoints = ScoringRules.AddPoints(points, rules.Points(cellCounts[piece], 0, false, 0));
            if (judgeInPlace)
            {
                board.MarkOriginsThatMayClear(depth, piece, -1, rowFillsOf[piece], columnFillsOf[piece]);

                // Placements that clear nothing all earn the same; when that is less than the best's, only the others are worth making.
                if (hasBest && best.PiecesPlaced == count && quietPoints < best.Points)
                {
                    anyFits |= board.DropUnmarkedOrigins(depth);
                }
            }
            else if (twoLeft && hasBest && best.PiecesPlaced == count)
            {
                anyFits |= DropFirstOfTwoThatCannotLeadToAClear(ref board, depth, used, piece, quietPoints);
            }

            for (int origin = board.NextOrigin(depth); origin >= 0; origin = board.NextOrigin(depth))
            {
                anyFits = true;
                if (judgeInPlace && board.ClearsNothing(depth, origin))
                {
                    if (previousCleared || piece > previousPiece && (origin >= previousOrigin || repeats[piece] != previousPiece))
                    {
                        ConsiderLastPlacement(ref board, depth, piece, origin, quietPoints);
                    }

                    continue;
                }

                bool empty = board.Place(depth, piece, origin, out int lines);

                // Two placements in a row that clear nothing leave the same board in either order,
                // and the same points; the order with the lower piece first stands for both, and
                // for two identical pieces the order with the lower origin first.
                if (lines == 0 && !previousCleared
                    && (piece < previousPiece || (origin < previousOrigin && repeats[piece] == previousPiece)))
                {
                    continue;
                }

                int nextStreak = ScoringRules.NextStreak(streak, lines);
                int gained = rules.Points(cellCounts[piece], lines, empty, nextStreak);
                pathPieces[depth] = piece;
                pathOrigins[depth] = origin;
                pathLines[depth] = lines;
                if (depth + 1 == count)
                {
                    // The last piece: each placement is a leaf, judged without another call down.
                    ConsiderLeaf(ref board, depth + 1, ScoringRules.AddPoints(points, gained), lines > 0);
                }
                else
                {
                    Descend(ref board, depth + 1, used | (1 << piece), nextStreak, ScoringRules.AddPoints(points, gained), piece, origin, lines > 0);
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
        int remaining = 0;
        for (int piece = 0; piece < count; piece++)
        {
            if ((used & (1 << piece)) == 0)
            {
                cells += cellCounts[piece];
                remaining++;
            }
        }

        if (board.LineMayComplete(depth, PiecesLeft(used), rowFillsLeft[used], columnFillsLeft[used]))
        {
            return false;
        }

        int mostPoints = ScoringRules.AddPoints(points, rules.Points(cells, 0, false, 0));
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

        Record(ref board, depth, points, roominess);
    }

    /// <summary>A placement of the last piece that clears nothing, judged on the board before it.</summary>
    private void ConsiderLastPlacement<TBoard>(ref TBoard board, int depth, int piece, int origin, int points)
        where TBoard : struct, ISearchBoard
    {
        bool mustBeatRoominess = false;
        if (hasBest && count == best.PiecesPlaced)
        {
            if (points != best.Points)
            {
                if (points < best.Points)
                {
                    return;
                }
            }
            else
            {
                mustBeatRoominess = true;
                int mostRoom = BoardEvaluation.Roominess(board.FreeCells(depth) - cellCounts[piece], SpotsAt(ref board, depth), 0);
                if (mostRoom <= best.Roominess)
                {
                    return;
                }
            }
        }

        int roominess = board.RoominessAfter(depth, piece, origin);
        if (mustBeatRoominess && roominess <= best.Roominess)
        {
            return;
        }

        pathPieces[depth] = piece;
        pathOrigins[depth] = origin;
        pathLines[depth] = 0;
        Record(ref board, count, points, roominess);
    }

    private void Record<TBoard>(ref TBoard board, int placed, int points, int roominess)
        where TBoard : struct, ISearchBoard
    {
        hasBest = true;
        best.PiecesPlaced = placed;
        best.Points = points;
        best.Roominess = roominess;
        for (int i = 0; i < placed; i++)
        {
            best.Set(i, new SolverPlacement(pathPieces[i], board.OriginPoint(pathOrigins[i]), pathLines[i]));
        }
    }

    /// <summary>
    /// With two pieces left and the best earning more than both placed with no clear, drops the first
    /// piece's placements after which neither can clear: a placement touching no line the two could
    /// complete together, when the other piece can complete none on its own, leaves the other no
    /// line to complete either. True when it dropped any.
    /// </summary>
    private bool DropFirstOfTwoThatCannotLeadToAClear<TBoard>(ref TBoard board, int depth, int used, int piece, int quietPoints)
        where TBoard : struct, ISearchBoard
    {
        int other = BitOperations.TrailingZeroCount((uint)(PiecesLeft(used) & ~(1 << piece)));
        if (ScoringRules.AddPoints(quietPoints, rules.Points(cellCounts[other], 0, false, 0)) >= best.Points
            || board.LineMayComplete(depth, 1 << other, rowFillsOf[other], columnFillsOf[other]))
        {
            return false;
        }

        int pair = piece * MaxPieces + other;
        board.MarkOriginsThatMayClear(depth, piece, other, rowFillsOfPair[pair], columnFillsOfPair[pair]);
        return board.DropUnmarkedOrigins(depth);
    }

    private int PiecesLeft(int used) => ~used & ((1 << count) - 1);

    private int SpotsAt<TBoard>(ref TBoard board, int depth)
        where TBoard : struct, ISearchBoard
    {
        if (spotsAtDepth[depth] < 0)
        {
            spotsAtDepth[depth] = board.FitSpots(depth);
        }

        return spotsAtDepth[depth];
    }

    /// <summary>
    /// The rest of the hand below a node where no line can complete any more, searched as sets of
    /// placements (<see cref="NonClearingSearch"/>). False when the walk must go on placement by
    /// placement: when no set places every piece left and the best so far leaves a piece out, the
    /// walk's partial sequences are what counts.
    /// </summary>
    private bool SearchRestAsSets<TBoard>(ref TBoard board, int depth, int used, int points, int previousPiece, int previousOrigin, bool previousCleared)
        where TBoard : struct, ISearchBoard
    {
        int levels = 0;
        int cells = 0;
        for (int piece = 0; piece < count; piece++)
        {
            if ((used & (1 << piece)) == 0)
            {
                setRising[levels] = levels > 0 && repeats[piece] == setPieces[levels - 1];
                setPieces[levels++] = piece;
                cells += cellCounts[piece];
            }
        }

        // Nothing clears: the points are the blocks' whatever the set, and the streak is over.
        int setPoints = ScoringRules.AddPoints(points, rules.Points(cells, 0, false, 0));
        bool bestPlacesAll = hasBest && best.PiecesPlaced == count;
        if (bestPlacesAll && setPoints < best.Points)
        {
            return true;
        }

        bool useThreshold = bestPlacesAll && setPoints == best.Points;

        // After a placement that cleared nothing the walk keeps the pieces rising from it: a lower
        // piece next is an order it has met before, and an identical one goes above its origin.
        bool walkMeetsSets = previousCleared || setPieces[0] > previousPiece;
        int firstAbove = !previousCleared && repeats[setPieces[0]] == previousPiece ? previousOrigin : -1;
        SpotsAt(ref board, depth);
        var pieces = setPieces.AsSpan(0, levels);
        var rising = setRising.AsSpan(0, levels);
        if (walkMeetsSets)
        {
            sets.Run(bitboards, depth, pieces, rising, firstAbove, useThreshold, best.Roominess, stopAtFirstSet: false);
            if (sets.Found)
            {
                for (int level = 0; level < levels; level++)
                {
                    pathPieces[depth + level] = setPieces[level];
                    pathOrigins[depth + level] = sets.BestOrigins[level];
                    pathLines[depth + level] = 0;
                }

                Record(ref board, count, setPoints, sets.Roominess);
                return true;
            }

            // Searched from scratch with no bound, nothing found means no set exists.
            if (bestPlacesAll || firstAbove < 0)
            {
                return bestPlacesAll;
            }
        }
        else if (bestPlacesAll)
        {
            return true;
        }

        // Any set at all means the best will place every piece, and this one is met elsewhere.
        sets.Run(bitboards, depth, pieces, rising, -1, useThreshold: false, 0, stopAtFirstSet: true);
        return sets.Found;
    }
}
