/*
 * Finds the best plan for a hand by exhaustive depth-first search, as the yardstick for the
 * optimised search. Search resets the per-call state and starts Walk, which places one piece per
 * level and calls itself until nothing left in the hand fits. Each such end is compared with the
 * best so far by pieces placed, then points, then roominess. The hand, the best result and the
 * roominess cache are fields shared by the whole recursion, so one instance can run only one
 * search at a time.
 */
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;
using Quenlow.Solver;

namespace Quenlow.Game.Tests.Solver;

/// <summary>
/// The hand search written the plain way, to check the fast one against: every order, every origin,
/// a fresh copy of the grid per placement, placed and cleared by the board's own rule on the plain
/// grid (<see cref="BoardGrid"/>), and the evaluation counted cell by cell from its definition. No
/// shortcut of any kind.
/// </summary>
internal sealed class ReferenceHandSearch
{
    private readonly ShapeData[] spotShapes = DistinctCatalogueShapes();
    private readonly ScoringRules rules;
    /// <summary>
    /// Valid for one search only. The key does not hold the board size, so an empty 5x5 and an
    /// empty 8x8 grid would both have key 0 with different roominess.
    /// </summary>
    private readonly Dictionary<ulong, int> roominessByBoard = new();
    private ShapeData[] hand = [];
    /// <summary>
    /// Holds a leftover from the previous search until hasBest is set; the first finished path then
    /// overwrites it without a comparison.
    /// </summary>
    private (int Placed, int Points, int Roominess) best;
    private List<SolverPlacement> bestPath = new();
    private bool hasBest;

    public ReferenceHandSearch(ScoringRules rules) => this.rules = rules;

    public (int Placed, int Points, int Roominess, List<SolverPlacement> Path) Search(bool[,] board, ShapeData[] pieces, int streak)
    {
        hand = pieces;
        hasBest = false;
        roominessByBoard.Clear();
        bestPath = new List<SolverPlacement>();
        Walk(board, new bool[pieces.Length], streak, 0, new List<SolverPlacement>());
        return (best.Placed, best.Points, best.Roominess, bestPath);
    }

    private void Walk(bool[,] board, bool[] used, int streak, int points, List<SolverPlacement> path)
    {
        int size = board.GetLength(0);
        bool anyFits = false;
        for (int piece = 0; piece < hand.Length; piece++)
        {
            if (used[piece])
            {
                continue;
            }

            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    if (!BoardGrid.Fits(board, hand[piece], new GridPoint(x, y)))
                    {
                        continue;
                    }

                    anyFits = true;
                    // The copy keeps this board unchanged for the remaining origins and pieces at
                    // this level.
                    var next = (bool[,])board.Clone();
                    int lines = BoardGrid.PlaceAndClear(next, hand[piece], new GridPoint(x, y), new bool[size], new bool[size]);
                    int nextStreak = lines >= 1 ? streak + 1 : 0;
                    // Counted after the clear, so it is true only when the placement leaves the
                    // whole grid empty.
                    bool perfect = CountFree(next) == size * size;
                    int gained = rules.Points(hand[piece].BlockCount, lines, perfect, nextStreak);
                    used[piece] = true;
                    path.Add(new SolverPlacement(piece, new GridPoint(x, y), lines));
                    Walk(next, used, nextStreak, points + gained, path);
                    // Undoes the step so that the next origin starts from the same path and the
                    // same unused pieces.
                    path.RemoveAt(path.Count - 1);
                    used[piece] = false;
                }
            }
        }

        // A path ends only when no unused piece fits, which includes the case where all are used.
        // Stopping early is never a candidate, even if it would leave a roomier board.
        if (anyFits)
        {
            return;
        }

        var candidate = (path.Count, points, CachedRoominess(board));
        // Tuples compare from left to right, so three pieces with 100 points beat two with 900.
        // The strict comparison keeps the first of equal plans: lowest piece index, then lowest y,
        // then lowest x, decided at the earliest step that differs. The other search must break
        // ties the same way.
        if (!hasBest || candidate.CompareTo(best) > 0)
        {
            hasBest = true;
            best = candidate;
            // A copy is needed, because the walk goes on adding to and removing from path.
            bestPath = new List<SolverPlacement>(path);
        }
    }

    // The roominess is a pure function of the board; many orders end on the same board.
    private int CachedRoominess(bool[,] board)
    {
        // The key has one bit per cell, and 64 bits hold at most an 8x8 grid. At 9x9 the first
        // cells would be shifted out and different boards would share a key.
        if (board.GetLength(0) > 8)
        {
            return Roominess(board);
        }

        ulong key = 0UL;
        foreach (bool cell in board)
        {
            key = (key << 1) | (cell ? 1UL : 0UL);
        }

        if (!roominessByBoard.TryGetValue(key, out int roominess))
        {
            roominess = Roominess(board);
            roominessByBoard[key] = roominess;
        }

        return roominess;
    }

    /// <summary>
    /// Adds 2 for each free cell and 1 for each origin where a distinct shape fits, and takes off
    /// 12 for each free cell with no free neighbour. Such an isolated cell thus costs a net 10
    /// before spots are counted.
    /// </summary>
    private int Roominess(bool[,] board)
    {
        int size = board.GetLength(0);
        int spots = 0;
        foreach (var shape in spotShapes)
        {
            for (int x = 0; x < size; x++)
            {
                for (int y = 0; y < size; y++)
                {
                    spots += BoardGrid.Fits(board, shape, new GridPoint(x, y)) ? 1 : 0;
                }
            }
        }

        int holes = 0;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                bool lonely = !board[x, y]
                    && !IsFree(board, x - 1, y) && !IsFree(board, x + 1, y)
                    && !IsFree(board, x, y - 1) && !IsFree(board, x, y + 1);
                holes += lonely ? 1 : 0;
            }
        }

        return 2 * CountFree(board) + spots - 12 * holes;
    }

    /// <summary>
    /// Off the board counts as not free, so a corner cell is isolated once its two neighbours are
    /// filled. The bounds are tested first to keep the index valid.
    /// </summary>
    private static bool IsFree(bool[,] board, int x, int y) =>
        x >= 0 && y >= 0 && x < board.GetLength(0) && y < board.GetLength(1) && !board[x, y];

    private static int CountFree(bool[,] board)
    {
        int free = 0;
        foreach (bool cell in board)
        {
            free += cell ? 0 : 1;
        }

        return free;
    }

    /// <summary>
    /// Catalogue entries with the same cell list, such as "0,0;1,0", count once; otherwise a
    /// repeated shape would weigh double in the roominess.
    /// </summary>
    private static ShapeData[] DistinctCatalogueShapes() =>
        ShapeLibrary.All
            .GroupBy(shape => string.Join(";", shape.Cells.Select(c => $"{c.X},{c.Y}")))
            .Select(group => group.First())
            .ToArray();
}
