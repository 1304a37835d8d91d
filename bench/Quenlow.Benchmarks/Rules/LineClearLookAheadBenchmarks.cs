/*
 * Setup fills a board and copies the shape catalogue for each board size, and the two benchmarks
 * then query that board without placing anything.
 */
using BenchmarkDotNet.Attributes;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Benchmarks.Rules;

/// <summary>
/// The set generator's heaviest query: the line-clear look-ahead at every origin of a half-full
/// board for every catalogue shape, at growing board sizes.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LineClearLookAheadBenchmarks
{
    private BoardManager board = null!;
    private ShapeData[] shapes = null!;

    [Params(8, 16, 32)]
    public int BoardSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Half of the cells are filled: 32 of 64, 128 of 256 or 512 of 1,024.
        board = BenchmarkBoards.Create(BoardSize, 0.5f);
        shapes = ShapeLibrary.All.ToArray();
    }

    [Benchmark]
    public int AllShapesAtEveryOrigin()
    {
        int size = board.BoardSize;
        int lines = 0;
        foreach (var shape in shapes)
        {
            for (int x = 0; x < size; x++)
            {
                for (int y = 0; y < size; y++)
                {
                    // Origins near the edge are asked too, even where a shape would stick out, so
                    // each shape costs size squared calls: 64 at size 8, 1,024 at size 32.
                    lines += board.CountPotentialLineClears(shape, new GridPoint(x, y));
                }
            }
        }

        return lines;
    }

    [Benchmark]
    public int ValidPlacementCountOfAllShapes()
    {
        int count = 0;
        foreach (var shape in shapes)
        {
            count += board.GetValidPlacementCount(shape);
        }

        return count;
    }
}
