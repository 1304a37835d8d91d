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
}
