using BenchmarkDotNet.Attributes;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Benchmarks.Rules;

/// <summary>One controlled set of three shapes, as generated after every third placement.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PieceSetGenerationBenchmarks
{
    private PieceSpawner spawner = null!;

    public enum BoardState
    {
        Empty,
        HalfFull,

        // 38 of 64 cells and no placement completes two lines: both smart picks scan every origin of
        // every shape.
        Crowded,

        // The slowest board the worst-set finder found timing the cell-by-cell scans: 33 cells, just
        // past half full, a large open corner, no two-line clear anywhere.
        Worst,

        // The slowest it found on the game's own path (the bitboard scans), among random boards,
        // built ones and those sets were dealt onto in seeded expert games: 35 cells, climbed from
        // a random board.
        WorstOnTheGamesPath,
    }

    [Params(BoardState.Empty, BoardState.HalfFull, BoardState.Crowded, BoardState.Worst, BoardState.WorstOnTheGamesPath)]
    public BoardState Board { get; set; }

    /// <summary>The cell-by-cell scans the generator used before its bitboards, for a side-by-side ratio.</summary>
    [Params(false, true)]
    public bool CellByCell { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var board = Board switch
        {
            BoardState.Empty => BenchmarkBoards.Create(8, 0f),
            BoardState.HalfFull => BenchmarkBoards.Create(8, 0.5f),
            BoardState.Worst => BenchmarkBoards.FromBits(0x03010101BF7F7FFEUL),
            BoardState.WorstOnTheGamesPath => BenchmarkBoards.FromBits(0x6BCCD21B7E8DC636UL),
            _ => CrowdedWithoutDoubleClears(),
        };

        spawner = board.Node.Scene.CreateRoot("Spawner").AddComponent<PieceSpawner>();
        spawner.boardManager = board;
        spawner.Dealer.scanCellByCell = CellByCell;
    }

    [Benchmark]
    public ShapeData BuildControlledSet() => spawner.BuildControlledSet()[0];

    private static BoardManager CrowdedWithoutDoubleClears()
    {
        for (int seed = 1; ; seed++)
        {
            var board = BenchmarkBoards.Create(8, 38f / 64f, seed);
            if (ShapeLibrary.All.All(shape => BestLineClears(board, shape) < 2))
            {
                return board;
            }
        }
    }

    private static int BestLineClears(BoardManager board, ShapeData shape)
    {
        int best = 0;
        for (int x = 0; x < board.BoardSize; x++)
        {
            for (int y = 0; y < board.BoardSize; y++)
            {
                best = Math.Max(best, board.CountPotentialLineClears(shape, new GridPoint(x, y)));
            }
        }

        return best;
    }
}
