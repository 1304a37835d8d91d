using System.Diagnostics;
using Quenlow.Board;
using Quenlow.Pieces;

namespace Quenlow.Benchmarks.Rules;

/// <summary>
/// Looks for the boards on which one set takes longest to generate with the cell-by-cell scans:
/// random boards of every fill, and built ones (just past half full, a large open area, no line
/// that two cells complete). Each board is timed by the mean of many sets, its fastest of a few
/// rounds. Run with <c>worst-sets</c>; the slowest boards go into the set-generation benchmark.
/// </summary>
internal static class WorstSetBoardFinder
{
    private const int SetsPerRound = 200;

    public static void Run()
    {
        var results = new List<(double Micros, ulong Board)>();
        var random = new Random(11);
        var boards = new List<ulong>(BuiltBoards());
        for (int i = 0; i < 600; i++)
        {
            boards.Add(RandomBoard(random, random.Next(0, 46)));
        }

        // A first pass lets the JIT settle; the second is the one reported.
        for (int pass = 0; pass < 2; pass++)
        {
            results.Clear();
            foreach (ulong bits in boards)
            {
                results.Add((Time(bits), bits));
            }
        }

        // Then a climb from the slowest: move one block at a time, keep a move that makes it slower.
        var (slowest, climbed) = results.MaxBy(r => r.Micros);
        for (int step = 0; step < 300; step++)
        {
            ulong candidate = MoveOneBlock(random, climbed);
            double micros = Time(candidate);
            if (micros > slowest)
            {
                (slowest, climbed) = (micros, candidate);
                results.Add((micros, candidate));
            }
        }

        foreach (var (micros, bits) in results.OrderByDescending(r => r.Micros).Take(12))
        {
            Console.WriteLine(FormattableString.Invariant($"{micros,8:F1} us  0x{bits:X16}  {ulong.PopCount(bits)} cells"));
        }

        Console.WriteLine(FormattableString.Invariant($"{results.First(r => r.Board == 0UL).Micros,8:F1} us  empty"));
    }

    /// <summary>Boards of 33 to 38 cells: two smart picks, all eighteen shapes, open room, few clears.</summary>
    public static IEnumerable<ulong> BuiltBoards()
    {
        yield return 0UL;
        yield return 0x03010101BF7F7FFEUL;

        // The same idea turned and shifted: a thick wall with one gap per line around an open corner.
        yield return 0x7FFEFEFE808080C0UL;
        yield return 0xFE7F7F7F01010103UL;
        yield return 0x0303030303FFFFFEUL & ~0x0000000000010000UL;
    }

    private static ulong RandomBoard(Random random, int cells)
    {
        ulong bits = 0UL;
        int[] rows = new int[8];
        int[] columns = new int[8];
        for (int placed = 0; placed < cells;)
        {
            int x = random.Next(8);
            int y = random.Next(8);
            ulong bit = 1UL << (y * 8 + x);
            if ((bits & bit) != 0UL || rows[y] >= 7 || columns[x] >= 7)
            {
                continue;
            }

            bits |= bit;
            rows[y]++;
            columns[x]++;
            placed++;
        }

        return bits;
    }

    private static ulong MoveOneBlock(Random random, ulong bits)
    {
        while (true)
        {
            int from = random.Next(64);
            int to = random.Next(64);
            if ((bits & (1UL << from)) != 0UL && (bits & (1UL << to)) == 0UL)
            {
                return bits & ~(1UL << from) | (1UL << to);
            }
        }
    }

    private static double Time(ulong bits)
    {
        if (!HasNoFullLine(bits))
        {
            return 0;
        }

        BoardManager board = BenchmarkBoards.FromBits(bits);
        var spawner = board.Node.Scene.CreateRoot("Spawner").AddComponent<PieceSpawner>();
        spawner.boardManager = board;
        spawner.Dealer.scanCellByCell = true;
        double best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < SetsPerRound; i++)
            {
                spawner.BuildControlledSet();
            }

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds / SetsPerRound);
        }

        return best;
    }

    private static bool HasNoFullLine(ulong bits)
    {
        for (int i = 0; i < 8; i++)
        {
            if (((bits >> (i * 8)) & 0xFFUL) == 0xFFUL || (bits & (0x0101010101010101UL << i)) == 0x0101010101010101UL << i)
            {
                return false;
            }
        }

        return true;
    }
}
