using System.Diagnostics;
using Quenlow.Board;
using Quenlow.Pieces;

namespace Quenlow.Benchmarks.Rules;

/// <summary>
/// Looks for the boards on which one set takes longest to generate on the game's own path (the
/// dealer's bitboard scans): random boards of every fill, built ones (just past half full, a large
/// open area, no line that two cells complete), and every board a set was dealt onto in seeded
/// expert games. Each board is timed by the mean of some sets, then the slowest again by the mean of
/// many, its fastest of a few rounds, and by the cell-by-cell scans beside it. Run with
/// <c>worst-sets [games]</c>; the slowest boards go into the set-generation benchmark.
/// </summary>
internal static class WorstSetBoardFinder
{
    private const int SetsPerRound = 200;
    private const int SetsPerFirstRound = 20;

    public static void Run(string[] args)
    {
        int games = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
        var results = new List<(double Micros, ulong Board)>();
        var random = new Random(11);
        var boards = new List<ulong>(BuiltBoards());
        for (int i = 0; i < 600; i++)
        {
            boards.Add(RandomBoard(random, random.Next(0, 46)));
        }

        var played = new HashSet<ulong>(Soak.PlayedPositions.Collect(games, firstSeed: 1).Where(p => p.FreshSet).Select(p => p.Board));
        boards.AddRange(played);
        Console.WriteLine(FormattableString.Invariant($"{played.Count} boards a set was dealt onto in {games} seeded expert games, {boards.Count} boards timed"));

        // A first pass lets the JIT settle; the second, of a few sets each, picks the boards timed again with many.
        for (int pass = 0; pass < 2; pass++)
        {
            results.Clear();
            foreach (ulong bits in boards.Distinct())
            {
                results.Add((Time(bits, SetsPerFirstRound, cellByCell: false), bits));
            }
        }

        results = results.OrderByDescending(r => r.Micros).Take(60).Select(r => (Time(r.Board, SetsPerRound, cellByCell: false), r.Board)).ToList();

        // Then a climb from the slowest: move one block at a time, keep a move that makes it slower.
        var (slowest, climbed) = results.MaxBy(r => r.Micros);
        for (int step = 0; step < 300; step++)
        {
            ulong candidate = MoveOneBlock(random, climbed);
            double micros = Time(candidate, SetsPerRound, cellByCell: false);
            if (micros > slowest)
            {
                (slowest, climbed) = (micros, candidate);
                results.Add((micros, candidate));
            }
        }

        Console.WriteLine("  game's path  cell by cell  board");
        foreach (var (micros, bits) in results.OrderByDescending(r => r.Micros).Take(12))
        {
            string where = played.Contains(bits) ? "met in play" : BuiltBoards().Contains(bits) ? "built" : "random or climbed";
            Console.WriteLine(FormattableString.Invariant($"{micros,10:F1} us {Time(bits, SetsPerRound, cellByCell: true),10:F1} us  0x{bits:X16}  {ulong.PopCount(bits)} cells, {where}"));
        }

        Console.WriteLine(FormattableString.Invariant($"{Time(0UL, SetsPerRound, cellByCell: false),10:F1} us {Time(0UL, SetsPerRound, cellByCell: true),10:F1} us  empty"));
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

    private static double Time(ulong bits, int sets, bool cellByCell)
    {
        if (!HasNoFullLine(bits))
        {
            return 0;
        }

        BoardManager board = BenchmarkBoards.FromBits(bits);
        var spawner = board.Node.Scene.CreateRoot("Spawner").AddComponent<PieceSpawner>();
        spawner.boardManager = board;
        spawner.Dealer.scanCellByCell = cellByCell;
        double best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < sets; i++)
            {
                spawner.BuildControlledSet();
            }

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds / sets);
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
