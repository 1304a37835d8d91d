using System.Diagnostics;
using Quenlow.Benchmarks.Soak;
using Quenlow.Core;
using Quenlow.Solver;

namespace Quenlow.Benchmarks.Solver;

/// <summary>
/// Looks for the slowest hand searches on the game's own path (the search on bitboards, as the hint
/// and the expert bot run it): every hand of three distinct-celled catalogue shapes on the empty board
/// and on boards made to hold many fits and few clears, and every board and hand the game met in
/// seeded expert games with the streak then in play, each timed by its fastest of a few runs; the
/// slowest of them are timed by the cell-by-cell walk on the plain grid too (a walk of every hand
/// would take hours). Run with <c>worst-hands [games]</c>; prints the slowest cases, for the
/// benchmark to measure.
/// </summary>
internal static class WorstHandFinder
{
    public static void Run(string[] args)
    {
        int games = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
        var shapes = BoardEvaluation.SpotShapes;
        var search = new HandSearch();
        var walk = new HandSearch();
        var results = new List<(double Micros, ulong Board, ShapeData[] Hand, int Streak, string BoardName)>();

        // A first pass lets the JIT settle, so no hand is timed in unoptimized code.
        for (int pass = 0; pass < 2; pass++)
        {
            results.Clear();
            TimeEveryHand(search, shapes, results);
        }

        List<PlayedPosition> played = PlayedPositions.Collect(games, firstSeed: 1);
        foreach (PlayedPosition position in played)
        {
            results.Add((Time(search, position.Board, position.Hand, position.Streak, cellByCell: false), position.Board, position.Hand, position.Streak, FormattableString.Invariant($"played 0x{position.Board:X16}")));
        }

        Console.WriteLine(FormattableString.Invariant($"{played.Count} positions met in {games} seeded expert games, {results.Count} searches timed"));

        // What one search allocates once warm: nothing is the aim.
        ShapeData[] sample = [shapes[0], shapes[3], shapes[^1]];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            search.Search(0x0804021008040210UL, 8, sample, 0, ScoringRules.Default);
        }

        Console.WriteLine(FormattableString.Invariant($"{(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0} bytes per search"));
        Console.WriteLine("  bitboard  cell by cell   ratio  board                          streak  hand");
        foreach (var result in results.OrderByDescending(r => r.Micros).Take(15))
        {
            double walkMicros = Time(walk, result.Board, result.Hand, result.Streak, cellByCell: true);
            Console.WriteLine(FormattableString.Invariant(
                $"{result.Micros,7:F1} us {walkMicros,10:F1} us {walkMicros / result.Micros,6:F0}x  {result.BoardName,-30} {result.Streak,6}  {string.Join(",", result.Hand.Select(s => s.Id))}"));
        }
    }

    private static void TimeEveryHand(HandSearch search, IReadOnlyList<ShapeData> shapes, List<(double Micros, ulong Board, ShapeData[] Hand, int Streak, string BoardName)> results)
    {
        foreach ((string name, ulong board) in CandidateBoards())
        {
            for (int a = 0; a < shapes.Count; a++)
            {
                for (int b = a; b < shapes.Count; b++)
                {
                    for (int c = b; c < shapes.Count; c++)
                    {
                        ShapeData[] hand = [shapes[a], shapes[b], shapes[c]];
                        results.Add((Time(search, board, hand, 0, cellByCell: false), board, hand, 0, name));
                    }
                }
            }
        }
    }

    /// <summary>The empty board, and boards whose filled cells leave long open runs but no line close to full.</summary>
    public static IEnumerable<(string Name, ulong Board)> CandidateBoards()
    {
        yield return ("empty", 0UL);

        // One cell in the middle of each row, staggered: no line is near full, most shapes still fit.
        yield return ("stagger", 0x0804021008040210UL);

        // A single column filled but for one cell, and a row likewise.
        yield return ("cross", 0x08080808080808F7UL & ~(1UL << 3));
        var random = new Random(5);
        for (int i = 0; i < 6; i++)
        {
            ulong board = 0UL;
            for (int cell = 0; cell < 6 + i * 2; cell++)
            {
                board |= 1UL << random.Next(64);
            }

            yield return (FormattableString.Invariant($"random 0x{board:X16}"), board);
        }
    }

    private static double Time(HandSearch search, ulong board, ShapeData[] hand, int streak, bool cellByCell)
    {
        bool[,] grid = Bitboard.ToGrid(board, 8);
        double best = double.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long start = Stopwatch.GetTimestamp();
            if (cellByCell)
            {
                search.SearchCellByCell(grid, hand, streak, ScoringRules.Default);
            }
            else
            {
                search.Search(board, 8, hand, streak, ScoringRules.Default);
            }

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }

        return best;
    }
}
