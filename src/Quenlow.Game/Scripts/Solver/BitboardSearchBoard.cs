/*
 * Steps a search through placements of a hand, one board per depth, all held in a shared State
 * that copies of this struct point to. State.Reset sets up depth 0; BeginPiece lists a piece's
 * origins at a depth, NextOrigin hands them out one by one, and Place writes the resulting board
 * to the next depth. Going back needs no undo, since the shallower board is untouched and the next
 * Place overwrites the deeper one. The other methods count room on a depth's board, or rule out
 * origins and lines that cannot lead to a clear. Pieces and Conflicts must be filled besides
 * calling Reset.
 */
using System.Numerics;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Solver;

/// <summary>
/// The hand search's boards as 64-bit masks, for boards of up to 8 x 8: no loop over cells anywhere.
/// Each depth also keeps, once asked, the origins at which every fit-spot shape fits; a placement
/// that cleared nothing derives them from the depth before with one mask per spot shape.
/// </summary>
internal readonly struct BitboardSearchBoard : ISearchBoard
{
    private readonly State state;

    public BitboardSearchBoard(State state) => this.state = state;

    /// <summary>
    /// Free cells are cut to Inside, so bits beyond a smaller board never count as free. Beginning
    /// again at a depth replaces whatever origins were left there.
    /// </summary>
    public void BeginPiece(int depth, int piece) =>
        state.Pending[depth] = state.Pieces[piece].FittingOrigins(state.Inside & ~state.Boards[depth]);

    public int NextOrigin(int depth)
    {
        ulong pending = state.Pending[depth];
        if (pending == 0UL)
        {
            return -1;
        }

        // Subtracting one flips the lowest set bit and the zeros below it, so the AND drops just
        // that bit: pending 10100 in binary returns origin 2 and leaves 10000.
        state.Pending[depth] = pending & (pending - 1UL);
        return BitOperations.TrailingZeroCount(pending);
    }

    /// <summary>
    /// True when the board is empty afterwards. The origin must be one where the piece fits, as
    /// overlap is not checked: the OR would simply merge the cells.
    /// </summary>
    public bool Place(int depth, int piece, int origin, out int clearedLines)
    {
        ulong board = state.Boards[depth] | state.Pieces[piece].MaskAt(origin);
        board &= ~Bitboard.FullLines(board, state.Inside, out clearedLines);
        int next = depth + 1;
        state.Boards[next] = board;
        state.Placed[next] = piece;
        state.Origins[next] = origin;
        state.Cleared[next] = clearedLines > 0;
        // The next depth may still hold the count of a sibling placement tried earlier; -1 makes
        // FitSpots count again.
        state.SpotCounts[next] = -1;
        return board == 0UL;
    }

    public GridPoint OriginPoint(int origin) => new(origin % Bitboard.Stride, origin / Bitboard.Stride);

    public int FreeCells(int depth) => BitOperations.PopCount(state.Inside & ~state.Boards[depth]);

    /// <summary>
    /// Counts over all spot shapes the origins where each fits, and leaves the masks behind the
    /// count in SpotFits, which LeastSpotsTaken and RoominessAfter read. The count is made once per
    /// board.
    /// </summary>
    public int FitSpots(int depth)
    {
        int spots = state.SpotCounts[depth];
        if (spots >= 0)
        {
            return spots;
        }

        ulong[] fits = state.SpotFits;
        int count = state.SpotShapes.Length;
        int at = depth * count;
        spots = 0;
        if (depth > 0 && !state.Cleared[depth])
        {
            // Called for the masks it leaves in SpotFits, not for its result. It recurses back to
            // a depth already counted, one that cleared lines, or depth 0.
            FitSpots(depth - 1);

            // Nothing cleared: the spots before, less those the new piece covers.
            ulong[] conflicts = state.Conflicts[state.Placed[depth]];
            int conflictAt = state.Origins[depth] * count;
            int before = at - count;
            for (int s = 0; s < count; s++)
            {
                ulong remaining = fits[before + s] & ~conflicts[conflictAt + s];
                fits[at + s] = remaining;
                spots += BitOperations.PopCount(remaining);
            }
        }
        else
        {
            // A clear frees cells and can open origins the depth before did not have, so every
            // shape is fitted afresh.
            ulong free = state.Inside & ~state.Boards[depth];
            BitboardShape[] shapes = state.SpotShapes;
            for (int s = 0; s < count; s++)
            {
                ulong origins = shapes[s].FittingOrigins(free);
                fits[at + s] = origins;
                spots += BitOperations.PopCount(origins);
            }
        }

        state.SpotCounts[depth] = spots;
        return spots;
    }

    /// <summary>
    /// The fewest fit spots the piece can cover at any origin where it fits, line clears not
    /// considered; -1 when it fits nowhere. It walks its own mask of origins, so Pending is left as
    /// it was.
    /// </summary>
    public int LeastSpotsTaken(int depth, int piece)
    {
        FitSpots(depth);
        BitboardShape shape = state.Pieces[piece];
        ulong[] fits = state.SpotFits;
        ulong[] conflicts = state.Conflicts[piece];
        int count = state.SpotShapes.Length;
        int at = depth * count;
        int least = -1;
        for (ulong origins = shape.FittingOrigins(state.Inside & ~state.Boards[depth]); origins != 0UL; origins &= origins - 1UL)
        {
            int conflictAt = BitOperations.TrailingZeroCount(origins) * count;
            int taken = 0;
            for (int s = 0; s < count; s++)
            {
                taken += BitOperations.PopCount(fits[at + s] & conflicts[conflictAt + s]);
            }

            if (least < 0 || taken < least)
            {
                least = taken;
            }
        }

        return least;
    }

    public int Roominess(int depth)
    {
        ulong free = state.Inside & ~state.Boards[depth];
        return BoardEvaluation.Roominess(BitOperations.PopCount(free), FitSpots(depth), Bitboard.CountSingleCellHoles(free));
    }

    /// <summary>
    /// False only when no line passes the tests, true when one might complete. The fills are sets
    /// of free-cell counts, and piecesLeft has one bit per index in Pieces.
    /// </summary>
    public bool LineMayComplete(int depth, int piecesLeft, ulong rowFills, ulong columnFills)
    {
        ulong free = state.Inside & ~state.Boards[depth];
        int size = state.Size;
        ulong uncovered = 0UL;
        bool coverageKnown = false;
        for (int i = 0; i < size; i++)
        {
            ulong row = free & (state.FirstRow << (i * Bitboard.Stride));
            ulong column = free & (state.FirstColumn << i);
            bool rowMay = LineFills.Contains(rowFills, BitOperations.PopCount(row));
            bool columnMay = LineFills.Contains(columnFills, BitOperations.PopCount(column));
            if (!rowMay && !columnMay)
            {
                continue;
            }

            if (piecesLeft == 0)
            {
                return true;
            }

            // Before any clear the board only fills, so a cell no piece covers now stays uncovered.
            if (!coverageKnown)
            {
                // Worked out at most once per call, and only when some line has passed the cheaper
                // count test.
                uncovered = free & ~Coverable(free, piecesLeft);
                coverageKnown = true;
            }

            if ((rowMay && (row & uncovered) == 0UL) || (columnMay && (column & uncovered) == 0UL))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Must follow BeginPiece at this depth and come before the first NextOrigin, since Pending
    /// stands for the piece's full reach. A negative partner means there is none. ClearsNothing and
    /// DropUnmarkedOrigins read the result.
    /// </summary>
    public void MarkOriginsThatMayClear(int depth, int piece, int partner, ulong rowFills, ulong columnFills)
    {
        ulong free = state.Inside & ~state.Boards[depth];
        BitboardShape shape = state.Pieces[piece];

        // A line with a free cell that neither piece reaches where it fits now cannot complete.
        ulong reachable = shape.CellsCovered(state.Pending[depth]);
        if (partner >= 0)
        {
            BitboardShape other = state.Pieces[partner];
            reachable |= other.CellsCovered(other.FittingOrigins(free));
        }

        ulong open = 0UL;
        for (int i = 0; i < state.Size; i++)
        {
            ulong row = free & (state.FirstRow << (i * Bitboard.Stride));
            ulong column = free & (state.FirstColumn << i);

            // A line already full clears with whatever goes down.
            if (row == 0UL || column == 0UL)
            {
                open = ulong.MaxValue;
                break;
            }

            // A line adds its free cells only if all are reachable and their number is among the
            // fills. With free cells 2 and 3 and only 2 reachable, cell 3 remains and the line
            // adds nothing.
            open |= (row & ~reachable) == 0UL && LineFills.Contains(rowFills, BitOperations.PopCount(row)) ? row : 0UL;
            open |= (column & ~reachable) == 0UL && LineFills.Contains(columnFills, BitOperations.PopCount(column)) ? column : 0UL;
        }

        // Completing a line means covering its free cells: only a placement touching them can help.
        state.MayClear[depth] = open == 0UL ? 0UL : shape.OriginsTouching(open);
    }

    public bool ClearsNothing(int depth, int origin) => (state.MayClear[depth] & (1UL << origin)) == 0UL;

    /// <summary>
    /// Leaves only the marked origins to try and tells whether any were dropped: pending 1110 with
    /// marks 0110 leaves 0110 and returns true.
    /// </summary>
    public bool DropUnmarkedOrigins(int depth)
    {
        ulong pending = state.Pending[depth];
        state.Pending[depth] = pending & state.MayClear[depth];
        return (pending & ~state.MayClear[depth]) != 0UL;
    }

    /// <summary>
    /// Gives what Place and then Roominess would, without writing a board. It holds only for a
    /// placement that clears nothing, because cells freed by a clear are not counted.
    /// </summary>
    public int RoominessAfter(int depth, int piece, int origin)
    {
        int spots = FitSpots(depth);
        int count = state.SpotShapes.Length;
        ReadOnlySpan<ulong> fits = state.SpotFits.AsSpan(depth * count, count);
        ReadOnlySpan<ulong> covered = state.Conflicts[piece].AsSpan(origin * count, count);
        for (int s = 0; s < fits.Length; s++)
        {
            spots -= BitOperations.PopCount(fits[s] & covered[s]);
        }

        ulong free = state.Inside & ~state.Boards[depth] & ~state.Pieces[piece].MaskAt(origin);
        return BoardEvaluation.Roominess(BitOperations.PopCount(free), spots, Bitboard.CountSingleCellHoles(free));
    }

    /// <summary>
    /// The union of cells each remaining piece could cover if placed alone on these free cells. A
    /// piecesLeft of 101 in binary takes pieces 0 and 2, and the loop stops once no higher bit is
    /// left.
    /// </summary>
    private ulong Coverable(ulong free, int piecesLeft)
    {
        ulong cells = 0UL;
        for (int piece = 0; piecesLeft >> piece != 0; piece++)
        {
            if ((piecesLeft & (1 << piece)) != 0)
            {
                BitboardShape shape = state.Pieces[piece];
                cells |= shape.CellsCovered(shape.FittingOrigins(free));
            }
        }

        return cells;
    }

    /// <summary>What the boards hold, kept by the search between calls so a search allocates nothing.</summary>
    internal sealed class State
    {
        /// <summary>
        /// One more than the pieces, for depth 0 is the board before any placement.
        /// </summary>
        private const int Depths = HandSearch.MaxPieces + 1;

        public ulong[] Boards { get; } = new ulong[Depths];

        public ulong[] Pending { get; } = new ulong[Depths];

        /// <summary>Per depth: the origins where the piece being placed there may complete a line.</summary>
        public ulong[] MayClear { get; } = new ulong[Depths];

        public BitboardShape[] Pieces { get; } = new BitboardShape[HandSearch.MaxPieces];

        /// <summary>Each piece's <see cref="SpotConflicts"/>, beside its masks.</summary>
        public ulong[][] Conflicts { get; } = new ulong[HandSearch.MaxPieces][];

        // What made each depth: the piece, its origin, whether it cleared lines.
        public int[] Placed { get; } = new int[Depths];

        public int[] Origins { get; } = new int[Depths];

        public bool[] Cleared { get; } = new bool[Depths];

        /// <summary>Fit spots per depth, -1 until counted; the origins of each spot shape behind them.</summary>
        public int[] SpotCounts { get; } = new int[Depths];

        /// <summary>
        /// Laid out by depth, then spot shape: the mask for shape s is at depth * SpotShapes.Length
        /// + s. Conflicts uses the same order of shapes, by origin instead of depth.
        /// </summary>
        public ulong[] SpotFits { get; } = new ulong[Depths * BoardEvaluation.SpotShapes.Count];

        public BitboardShape[] SpotShapes { get; private set; } = [];

        public int Size { get; private set; }

        public ulong Inside { get; private set; }

        public ulong FirstRow { get; private set; }

        public ulong FirstColumn { get; private set; }

        /// <summary>
        /// Starts a search from the given board. Pending and MayClear keep old values until
        /// BeginPiece and MarkOriginsThatMayClear write them.
        /// </summary>
        public void Reset(ulong occupied, int size)
        {
            Size = size;
            Inside = Bitboard.Cells(size);
            // For size 3 this is 111 in binary; shifted by i strides it becomes row i, as
            // FirstColumn shifted by i becomes column i.
            FirstRow = (1UL << size) - 1UL;
            FirstColumn = 0UL;
            for (int i = 0; i < size; i++)
            {
                FirstColumn |= 1UL << (i * Bitboard.Stride);
            }

            SpotShapes = BoardEvaluation.SpotShapesOn(size);
            Boards[0] = occupied & Inside;
            Cleared[0] = true;
            // Counts of the previous search would otherwise be returned for the new boards.
            Array.Fill(SpotCounts, -1);
        }
    }
}
