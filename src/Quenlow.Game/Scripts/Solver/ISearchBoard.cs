using Quenlow.Engine.Mathematics;

namespace Quenlow.Solver;

/// <summary>
/// The boards of one hand search, one per depth: depth 0 is the board searched, and placing a piece
/// at depth d writes depth d + 1. Origins are numbered row by row from the bottom, left to right,
/// and handed out in that order; both the bitboard and the grid number them alike, so their searches
/// walk the same sequences in the same order.
/// </summary>
internal interface ISearchBoard
{
    /// <summary>Starts handing out the origins where the piece fits on the board at this depth.</summary>
    void BeginPiece(int depth, int piece);

    /// <summary>The next origin where the piece of the last <see cref="BeginPiece"/> at this depth fits, or -1.</summary>
    int NextOrigin(int depth);

    /// <summary>Places the piece on the board at this depth into the next depth and clears its full lines; true when the board is then empty.</summary>
    bool Place(int depth, int piece, int origin, out int clearedLines);

    GridPoint OriginPoint(int origin);

    int FreeCells(int depth);

    int FitSpots(int depth);

    int Roominess(int depth);

    /// <summary>
    /// A lower bound on the fit spots that any placement of the piece which clears nothing takes
    /// from the board at this depth (0 will always do); -1 when the piece fits nowhere there.
    /// </summary>
    int LeastSpotsTaken(int depth, int piece);

    /// <summary>
    /// False when no row's count of free cells is one of <paramref name="rowFills"/> and no column's
    /// one of <paramref name="columnFills"/> (<see cref="LineFills"/>), or when such a line has a free
    /// cell that none of <paramref name="piecesLeft"/> (a bit per hand index; 0 to judge by the counts
    /// alone) can cover where it fits now: those pieces can then complete no line.
    /// </summary>
    bool LineMayComplete(int depth, int piecesLeft, ulong rowFills, ulong columnFills);

    /// <summary>
    /// Marks, for the piece of the last <see cref="BeginPiece"/> at this depth, the origins where it
    /// may help complete a line: alone, or with <paramref name="partner"/> (a hand index, -1 for none)
    /// placed after it, the two able to put the given counts into a line. A board may mark them all.
    /// </summary>
    void MarkOriginsThatMayClear(int depth, int piece, int partner, ulong rowFills, ulong columnFills);

    /// <summary>True when the origin is not one <see cref="MarkOriginsThatMayClear"/> marked, with no partner: placed there, the piece clears nothing.</summary>
    bool ClearsNothing(int depth, int origin);

    /// <summary>Drops the origins still to hand out at this depth that <see cref="MarkOriginsThatMayClear"/> did not mark; true when it dropped any.</summary>
    bool DropUnmarkedOrigins(int depth);

    /// <summary>The roominess of the board at this depth with the piece placed at the origin, a placement that clears nothing.</summary>
    int RoominessAfter(int depth, int piece, int origin);
}
