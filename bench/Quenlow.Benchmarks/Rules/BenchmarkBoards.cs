using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Benchmarks.Rules;

/// <summary>Boards filled to a chosen fraction with a fixed random pattern that holds no full line.</summary>
internal static class BenchmarkBoards
{
    private static readonly ShapeData Dot = new("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);

    public static BoardManager Create(int size, float fill, int seed = 42)
    {
        var host = new HeadlessHost();
        var board = host.Scene.CreateRoot("Board").AddComponent<BoardManager>();
        board.boardSize = size;
        host.Load();
        board.InitializeBoard();

        var random = new Random(seed);
        var rowCounts = new int[size];
        var columnCounts = new int[size];
        int target = (int)(fill * size * size);
        int placed = 0;
        while (placed < target)
        {
            int x = random.Next(size);
            int y = random.Next(size);

            // Keep one free cell in every line so no placement here clears anything.
            if (rowCounts[y] >= size - 1 || columnCounts[x] >= size - 1
                || !board.TryPlace(Dot, new GridPoint(x, y), 0, out _))
            {
                continue;
            }

            rowCounts[y]++;
            columnCounts[x]++;
            placed++;
        }

        return board;
    }

    /// <summary>An 8 x 8 board with the cells of a bitboard occupied (bit y * 8 + x); it must hold no full line.</summary>
    public static BoardManager FromBits(ulong occupied)
    {
        var host = new HeadlessHost();
        var board = host.Scene.CreateRoot("Board").AddComponent<BoardManager>();
        host.Load();
        board.InitializeBoard();
        for (int bit = 0; bit < 64; bit++)
        {
            if ((occupied & (1UL << bit)) != 0UL)
            {
                board.TryPlace(Dot, new GridPoint(bit % 8, bit / 8), 0, out _);
            }
        }

        if (board.GetOccupancyBits() != occupied)
        {
            throw new ArgumentException("The board holds a full line.", nameof(occupied));
        }

        return board;
    }
}
