using System.Numerics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Solver;

/// <summary>The hand search's boards as 64-bit masks, for boards of up to 8 x 8: no loop over cells anywhere.</summary>
internal readonly struct BitboardSearchBoard : ISearchBoard
{
    private readonly State state;

    public BitboardSearchBoard(State state) => this.state = state;

    public void BeginPiece(int depth, int piece) =>
        state.Pending[depth] = state.Pieces[piece].FittingOrigins(state.Inside & ~state.Boards[depth]);

    public int NextOrigin(int depth)
    {
        ulong pending = state.Pending[depth];
        if (pending == 0UL)
        {
            return -1;
        }

        state.Pending[depth] = pending & (pending - 1UL);
        return BitOperations.TrailingZeroCount(pending);
    }

    public bool Place(int depth, int piece, int origin, out int clearedLines)
    {
        ulong board = state.Boards[depth] | state.Pieces[piece].MaskAt(origin);
        board &= ~Bitboard.FullLines(board, state.Inside, out clearedLines);
        state.Boards[depth + 1] = board;
        return board == 0UL;
    }

    public GridPoint OriginPoint(int origin) => new(origin % Bitboard.Stride, origin / Bitboard.Stride);

    public int FreeCells(int depth) => BitOperations.PopCount(state.Inside & ~state.Boards[depth]);

    public int FitSpots(int depth) => BoardEvaluation.CountFitSpots(state.Inside & ~state.Boards[depth], state.Size);

    public int Roominess(int depth) => BoardEvaluation.Roominess(state.Inside & ~state.Boards[depth], state.Size);

    public bool LineMayComplete(int depth, int rowCells, int columnCells)
    {
        ulong free = state.Inside & ~state.Boards[depth];
        int size = state.Size;
        ulong row = (1UL << size) - 1UL;
        ulong column = 0UL;
        for (int i = 0; i < size; i++)
        {
            column |= 1UL << (i * Bitboard.Stride);
        }

        for (int i = 0; i < size; i++)
        {
            if (BitOperations.PopCount(free & (row << (i * Bitboard.Stride))) <= rowCells
                || BitOperations.PopCount(free & (column << i)) <= columnCells)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the boards hold, kept by the search between calls so a search allocates nothing.</summary>
    internal sealed class State
    {
        public ulong[] Boards { get; } = new ulong[HandSearch.MaxPieces + 1];
        public ulong[] Pending { get; } = new ulong[HandSearch.MaxPieces + 1];
        public BitboardShape[] Pieces { get; } = new BitboardShape[HandSearch.MaxPieces];

        public int Size { get; private set; }

        public ulong Inside { get; private set; }

        public void Reset(ulong occupied, int size)
        {
            Size = size;
            Inside = Bitboard.Cells(size);
            Boards[0] = occupied & Inside;
        }
    }
}
