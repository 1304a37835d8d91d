/*
 * Gives the hand search a board it can walk cell by cell, with one grid per depth held in a shared
 * State. The struct holds only a reference, so copies of it work on the same grids and cursors.
 * State.Reset and the filling of Shapes come first; then, at each depth, BeginPiece starts a piece
 * and NextOrigin is called until it turns negative. Place writes its result one depth down, where
 * the walk goes on.
 */
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Solver;

/// <summary>
/// The hand search's boards as plain grids, for a board of any size: the board's own rule
/// (<see cref="BoardGrid"/>), cell by cell. Origin (x, y) is number y * size + x.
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
        int origin = BoardGrid.NextPlacement(state.Boards[depth], state.Shapes[state.Pieces[depth]], state.Cursors[depth]);
        // An exhausted scan parks the cursor past the last origin, because storing the -1 would
        // make another call start over.
        state.Cursors[depth] = origin < 0 ? state.Size * state.Size : origin;
        return origin;
    }

    public bool Place(int depth, int piece, int origin, out int clearedLines)
    {
        bool[,] board = state.Boards[depth + 1];
        // Copying first leaves this depth's grid untouched, so the next origin is tried from the
        // same position; whatever the deeper grid held is lost.
        Array.Copy(state.Boards[depth], board, board.Length);
        clearedLines = BoardGrid.PlaceAndClear(board, state.Shapes[piece], OriginPoint(origin), state.FullRows, state.FullColumns);
        return BoardGrid.CountOccupied(board) == 0;
    }

    /// <summary>
    /// On a board of size 10, origin 23 becomes x 3, y 2.
    /// </summary>
    public GridPoint OriginPoint(int origin) => new(origin % state.Size, origin / state.Size);

    public int FreeCells(int depth) => BoardGrid.CountFree(state.Boards[depth]);

    public int FitSpots(int depth)
    {
        bool[,] board = state.Boards[depth];
        IReadOnlyList<ShapeData> shapes = BoardEvaluation.SpotShapes;
        int spots = 0;
        for (int s = 0; s < shapes.Count; s++)
        {
            spots += BoardGrid.CountPlacements(board, shapes[s]);
        }

        return spots;
    }

    // Counting what each origin takes would cost more here than the branches it saves.
    public int LeastSpotsTaken(int depth, int piece)
    {
        BeginPiece(depth, piece);
        // Zero is a lower bound that holds for any placement, and -1 says the piece fits nowhere.
        // The probe moves this depth's cursor, so BeginPiece must run again before a walk.
        return NextOrigin(depth) >= 0 ? 0 : -1;
    }

    public int Roominess(int depth) =>
        BoardEvaluation.Roominess(FreeCells(depth), FitSpots(depth), BoardGrid.CountSingleCellHoles(state.Boards[depth]));

    // Cell by cell, every origin may clear: the plain walk judges each placement.
    public void MarkOriginsThatMayClear(int depth, int piece, int partner, ulong rowFills, ulong columnFills)
    {
    }

    public bool ClearsNothing(int depth, int origin) => false;

    public bool DropUnmarkedOrigins(int depth) => false;

    public int RoominessAfter(int depth, int piece, int origin)
    {
        Place(depth, piece, origin, out _);
        return Roominess(depth + 1);
    }

    public bool LineMayComplete(int depth, int piecesLeft, ulong rowFills, ulong columnFills)
    {
        bool[,] board = state.Boards[depth];
        for (int i = 0; i < state.Size; i++)
        {
            // A line can fill up only if its free cells equal a count the pieces can add: with 3
            // free, the fills must contain 3.
            if (LineFills.Contains(rowFills, BoardGrid.CountFreeInLine(board, i, byRow: true))
                || LineFills.Contains(columnFills, BoardGrid.CountFreeInLine(board, i, byRow: false)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The boards of every depth at one size, made when the size is first searched and kept.</summary>
    internal sealed class State
    {
        public int Size { get; private set; }

        /// <summary>
        /// One more grid than pieces, since the last placement needs somewhere to leave its result.
        /// </summary>
        public bool[][,] Boards { get; } = new bool[HandSearch.MaxPieces + 1][,];

        public ShapeData[] Shapes { get; } = new ShapeData[HandSearch.MaxPieces];

        public int[] Pieces { get; } = new int[HandSearch.MaxPieces + 1];

        public int[] Cursors { get; } = new int[HandSearch.MaxPieces + 1];

        public bool[] FullRows { get; private set; } = [];

        public bool[] FullColumns { get; private set; } = [];

        public void Reset(bool[,] occupied)
        {
            int size = occupied.GetLength(0);
            if (size != Size || Boards[0] is null)
            {
                Size = size;
                for (int d = 0; d < Boards.Length; d++)
                {
                    Boards[d] = new bool[size, size];
                }

                FullRows = new bool[size];
                FullColumns = new bool[size];
            }

            // Only depth 0 is loaded; Place overwrites deeper grids before they are read, so
            // leftovers from an earlier search do no harm.
            Array.Copy(occupied, Boards[0], occupied.Length);
        }
    }
}
