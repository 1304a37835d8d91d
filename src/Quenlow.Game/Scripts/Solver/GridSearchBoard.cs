/*
 * Plays a hand's pieces on bool grids, one per depth, where true is an occupied cell. State.Reset
 * loads depth 0 and the search fills Shapes. BeginPiece then sets a cursor, NextOrigin scans on
 * from it to the next fit, and Place copies depth to depth + 1 before adding the piece and
 * clearing lines, so the board above survives for the next origin. Nothing is cached and the
 * marking methods do nothing, so the walk has to make each placement to judge it.
 */
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Solver;

/// <summary>
/// The hand search's boards as plain cell arrays, for a board of any size: the same rules as the
/// bitboard, cell by cell. Cell (x, y) is entry y * size + x.
/// </summary>
internal readonly struct GridSearchBoard : ISearchBoard
{
    private readonly State state;

    public GridSearchBoard(State state) => this.state = state;

    public void BeginPiece(int depth, int piece)
    {
        state.Pieces[depth] = piece;
        state.Cursors[depth] = -1;
    }

    public int NextOrigin(int depth)
    {
        int size = state.Size;
        ShapeData shape = state.Shapes[state.Pieces[depth]];
        bool[] board = state.Boards[depth];
        for (int origin = state.Cursors[depth] + 1; origin < size * size; origin++)
        {
            int x = origin % size;
            int y = origin / size;
            // The bounds come first because Fits does not check them: on a side of 10, a cell at x
            // = 10 would be read as x = 0 of the next row.
            if (x + shape.Width <= size && y + shape.Height <= size && Fits(board, size, shape, x, y))
            {
                state.Cursors[depth] = origin;
                return origin;
            }
        }

        state.Cursors[depth] = size * size;
        return -1;
    }

    public bool Place(int depth, int piece, int origin, out int clearedLines)
    {
        int size = state.Size;
        bool[] board = state.Boards[depth + 1];
        // A whole copy also wipes what an earlier sibling placement left at depth + 1.
        Array.Copy(state.Boards[depth], board, board.Length);
        var cells = state.Shapes[piece].Cells;
        int ox = origin % size;
        int oy = origin / size;
        for (int i = 0; i < cells.Length; i++)
        {
            board[(oy + cells[i].Y) * size + ox + cells[i].X] = true;
        }

        // Rows and columns are judged on the same state before any is cleared.
        bool[] fullRows = state.FullRows;
        bool[] fullColumns = state.FullColumns;
        clearedLines = 0;
        for (int i = 0; i < size; i++)
        {
            fullRows[i] = true;
            fullColumns[i] = true;
            for (int j = 0; j < size; j++)
            {
                fullRows[i] &= board[i * size + j];
                fullColumns[i] &= board[j * size + i];
            }

            // A row and a column completed by one piece count as two lines, though they share a
            // cell.
            clearedLines += (fullRows[i] ? 1 : 0) + (fullColumns[i] ? 1 : 0);
        }

        bool empty = true;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int cell = y * size + x;
                if (fullRows[y] || fullColumns[x])
                {
                    board[cell] = false;
                }

                // Read after the clear above, and the flags are already fixed, so one pass can
                // both clear and test for an empty board.
                empty &= !board[cell];
            }
        }

        return empty;
    }

    public GridPoint OriginPoint(int origin) => new(origin % state.Size, origin / state.Size);

    public int FreeCells(int depth)
    {
        bool[] board = state.Boards[depth];
        int free = 0;
        for (int i = 0; i < board.Length; i++)
        {
            free += board[i] ? 0 : 1;
        }

        return free;
    }

    public int FitSpots(int depth)
    {
        int size = state.Size;
        bool[] board = state.Boards[depth];
        IReadOnlyList<ShapeData> shapes = BoardEvaluation.SpotShapes;
        int spots = 0;
        for (int s = 0; s < shapes.Count; s++)
        {
            ShapeData shape = shapes[s];
            for (int y = 0; y + shape.Height <= size; y++)
            {
                for (int x = 0; x + shape.Width <= size; x++)
                {
                    spots += Fits(board, size, shape, x, y) ? 1 : 0;
                }
            }
        }

        return spots;
    }

    // Counting what each origin takes would cost more here than the branches it saves.
    public int LeastSpotsTaken(int depth, int piece)
    {
        // Restarts this depth's cursor, so it must not be called midway through a walk there. 0
        // claims that nothing is taken, a bound that is never too high; -1 means the piece fits
        // nowhere.
        BeginPiece(depth, piece);
        return NextOrigin(depth) >= 0 ? 0 : -1;
    }

    public int Roominess(int depth)
    {
        int size = state.Size;
        bool[] board = state.Boards[depth];
        int holes = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The board's edge counts as a blocked side, so a free corner cell is a hole once
                // its two neighbours are filled. Each edge test also guards the index after it.
                if (!board[y * size + x]
                    && (x == 0 || board[y * size + x - 1])
                    && (x == size - 1 || board[y * size + x + 1])
                    && (y == 0 || board[(y - 1) * size + x])
                    && (y == size - 1 || board[(y + 1) * size + x]))
                {
                    holes++;
                }
            }
        }

        return BoardEvaluation.Roominess(FreeCells(depth), FitSpots(depth), holes);
    }

    // Cell by cell, every origin may clear: the plain walk judges each placement.
    public void MarkOriginsThatMayClear(int depth, int piece, int partner, ulong rowFills, ulong columnFills)
    {
    }

    public bool ClearsNothing(int depth, int origin) => false;

    public bool DropUnmarkedOrigins(int depth) => false;

    public int RoominessAfter(int depth, int piece, int origin)
    {
        // Overwrites the board at depth + 1, which must not be in use. As Place applies clears,
        // the result holds for clearing placements too.
        Place(depth, piece, origin, out _);
        return Roominess(depth + 1);
    }

    /// <summary>
    /// Judges by free-cell counts alone and ignores piecesLeft, so it may say true where no piece
    /// can reach the cells. That costs extra search but loses no sequence.
    /// </summary>
    public bool LineMayComplete(int depth, int piecesLeft, ulong rowFills, ulong columnFills)
    {
        int size = state.Size;
        bool[] board = state.Boards[depth];
        for (int i = 0; i < size; i++)
        {
            int rowFree = 0;
            int columnFree = 0;
            for (int j = 0; j < size; j++)
            {
                rowFree += board[i * size + j] ? 0 : 1;
                columnFree += board[j * size + i] ? 0 : 1;
            }

            if (LineFills.Contains(rowFills, rowFree) || LineFills.Contains(columnFills, columnFree))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Fits(bool[] board, int size, ShapeData shape, int x, int y)
    {
        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            if (board[(y + cells[i].Y) * size + x + cells[i].X])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The boards of every depth at one size, made when the size is first searched and kept.</summary>
    internal sealed class State
    {
        public int Size { get; private set; }

        public bool[][] Boards { get; } = new bool[HandSearch.MaxPieces + 1][];

        public ShapeData[] Shapes { get; } = new ShapeData[HandSearch.MaxPieces];

        /// <summary>
        /// By depth: the hand index being walked there, while Shapes is by hand index.
        /// </summary>
        public int[] Pieces { get; } = new int[HandSearch.MaxPieces + 1];

        public int[] Cursors { get; } = new int[HandSearch.MaxPieces + 1];

        /// <summary>
        /// Scratch for Place, shared by all depths since no call needs them after it returns.
        /// </summary>
        public bool[] FullRows { get; private set; } = [];

        public bool[] FullColumns { get; private set; } = [];

        public void Reset(bool[,] occupied)
        {
            int size = occupied.GetLength(0);
            // Searches of one size reuse the arrays. Boards past depth 0 keep old cells until
            // Place copies over them.
            if (size != Size || Boards[0] is null)
            {
                Size = size;
                for (int d = 0; d < Boards.Length; d++)
                {
                    Boards[d] = new bool[size * size];
                }

                FullRows = new bool[size];
                FullColumns = new bool[size];
            }

            bool[] board = Boards[0];
            for (int x = 0; x < size; x++)
            {
                for (int y = 0; y < size; y++)
                {
                    // Turns [x, y] into row order: with a side of 10, occupied[3, 2] goes to entry
                    // 23.
                    board[y * size + x] = occupied[x, y];
                }
            }
        }
    }
}
