using BenchmarkDotNet.Attributes;
using Quenlow.Benchmarks.Rules;
using Quenlow.Core;
using Quenlow.Pieces;
using Quenlow.Solver;

namespace Quenlow.Benchmarks.Solver;

/// <summary>
/// One whole-hand search, as a hint or an expert move runs it: the slowest hands the worst-hand
/// finder turned up, on the empty board and on a board built for many fits and few clears, and a
/// crowded 16 x 16 board searched cell by cell, for the record. <see cref="CellByCell"/> times the
/// same search on the board's plain grid (the path of boards larger than 8 x 8, with none of the
/// bitboards' shortcuts) side by side.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HandSearchBenchmarks
{
    private readonly HandSearch search = new();
    private ShapeData[] hand = [];
    private ulong bitboard;
    private bool[,] grid = new bool[0, 0];

    public enum SearchCase
    {
        EmptyLineTeeSquare,
        EmptyCornerSquares,
        EmptyTwoCornersZed,
        EmptyLinesSquare,
        EmptyCornerLineEll,
        StaggeredLineTeeSquare,
        PlayedLineEllTee,
        Crowded16x16,
    }

    [Params(
        SearchCase.EmptyLineTeeSquare,
        SearchCase.EmptyCornerSquares,
        SearchCase.EmptyTwoCornersZed,
        SearchCase.EmptyLinesSquare,
        SearchCase.EmptyCornerLineEll,
        SearchCase.StaggeredLineTeeSquare,
        SearchCase.PlayedLineEllTee,
        SearchCase.Crowded16x16)]
    public SearchCase Case { get; set; }

    [Params(false, true)]
    public bool CellByCell { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (hand, bitboard) = Case switch
        {
            SearchCase.EmptyLineTeeSquare => (Hand("line_3_v", "t_4_2", "square_3x3"), 0UL),
            SearchCase.EmptyCornerSquares => (Hand("corner_3", "square_2x2", "square_3x3"), 0UL),
            SearchCase.EmptyTwoCornersZed => (Hand("corner_3", "corner_3", "z_4_h"), 0UL),

            // Hands that can complete a line on the empty board: the slowest once the rest goes as sets.
            SearchCase.EmptyLinesSquare => (Hand("line_4_h", "line_4_v", "square_3x3"), 0UL),
            SearchCase.EmptyCornerLineEll => (Hand("corner_3", "line_3_v", "l_4_1"), 0UL),
            SearchCase.StaggeredLineTeeSquare => (Hand("line_3_v", "t_4_2", "square_3x3"), 0x0804021008040210UL),

            // The slowest the worst-hand finder found among the positions of seeded expert games (streak 1).
            SearchCase.PlayedLineEllTee => (Hand("line_3_v", "l_4_2", "t_4_2"), 0x0180000003000002UL),
            _ => (Hand("l_4_1", "t_4_1", "square_2x2"), 0UL),
        };

        if (Case == SearchCase.Crowded16x16)
        {
            var board = BenchmarkBoards.Create(16, 0.6f);
            grid = new bool[16, 16];
            board.CopyOccupancy(grid);
        }
        else
        {
            grid = Bitboard.ToGrid(bitboard, 8);
        }
    }

    private int Streak => Case == SearchCase.PlayedLineEllTee ? 1 : 0;

    [Benchmark]
    public int Search() => CellByCell || Case == SearchCase.Crowded16x16
        ? search.SearchCellByCell(grid, hand, Streak, ScoringRules.Default).Points
        : search.Search(bitboard, 8, hand, Streak, ScoringRules.Default).Points;

    private static ShapeData[] Hand(params string[] ids) => ids.Select(id => ShapeLibrary.All.First(s => s.Id == id)).ToArray();
}
