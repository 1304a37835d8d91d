using Quenlow.Core;
using Quenlow.Pieces;
using Quenlow.Solver;

namespace Quenlow.Game.Tests.Solver;

/// <summary>
/// Open boards with three pieces, where the search mostly works on sets of placements that clear
/// nothing: the plan must be the one the cell-by-cell walk on the board's plain grid (itself held
/// to the plain search on crowded boards) and the plain search find, ties and identical pieces
/// included.
/// </summary>
public sealed class HandSearchOpenBoardTests
{
    [Theory]
    [InlineData(8, 1500, 11)]
    [InlineData(6, 600, 12)]
    [InlineData(5, 400, 13)]
    public void On_open_boards_the_plan_is_the_cell_by_cell_walks(int size, int boards, int seed)
    {
        var random = new Random(seed);
        var rules = ScoringRules.Default;
        var search = new HandSearch();
        var walk = new HandSearch();
        for (int i = 0; i < boards; i++)
        {
            ulong board = OpenBoard(random, size);
            ShapeData[] hand = Hand(random);
            int streak = random.Next(4);

            HandPlan plan = search.Search(board, size, hand, streak, rules);
            HandPlan expected = walk.SearchCellByCell(Bitboard.ToGrid(board, size), hand, streak, rules);

            Assert.True(expected.ToString() == plan.ToString(), $"board {i} 0x{board:X16} hand {string.Join(", ", hand.Select(s => s.Id))} streak {streak}: {plan}, expected {expected}");
        }
    }

    // A board handed over with a line already full (it should not happen between placements) clears
    // that line with the first placement, as the board's own rules would.
    [Theory]
    [InlineData(0x00000000000000FFUL, "corner_3")]
    [InlineData(0x0101010101010101UL, "square_3x3")]
    [InlineData(0x00000000000000FFUL, "line_4_v", "square_2x2")]
    public void A_line_already_full_clears_with_the_first_placement(ulong occupied, params string[] ids)
    {
        ShapeData[] hand = ids.Select(Shape).ToArray();
        HandPlan plan = new HandSearch().Search(occupied, 8, hand, 0, ScoringRules.Default);
        var expected = new ReferenceHandSearch(ScoringRules.Default).Search(Bitboard.ToGrid(occupied, 8), hand, 0);

        Assert.Equal(1, plan[0].ClearedLines);
        Assert.Equal((expected.Placed, expected.Points, expected.Roominess), (plan.PiecesPlaced, plan.Points, plan.Roominess));
        Assert.Equal(expected.Path, Enumerable.Range(0, plan.PiecesPlaced).Select(step => plan[step]));
    }

    [Theory]
    [InlineData(0UL, "corner_3", "z_4_h", "square_3x3")]
    [InlineData(0UL, "square_2x2", "line_4_h", "square_3x3")]
    [InlineData(0UL, "line_3_h", "line_4_h", "line_4_h")]
    [InlineData(0UL, "corner_3", "corner_3", "corner_3")]
    [InlineData(0x0804021008040210UL, "line_3_v", "t_4_2", "square_3x3")]
    [InlineData(0x00000000000000F7UL, "corner_3", "line_3_h", "line_3_h")]
    public void The_slowest_hands_get_the_plain_searchs_plan(ulong occupied, string first, string second, string third)
    {
        ShapeData[] hand = [Shape(first), Shape(second), Shape(third)];
        HandPlan plan = new HandSearch().Search(occupied, 8, hand, 1, ScoringRules.Default);
        var expected = new ReferenceHandSearch(ScoringRules.Default).Search(Bitboard.ToGrid(occupied, 8), hand, 1);

        Assert.Equal((expected.Placed, expected.Points, expected.Roominess), (plan.PiecesPlaced, plan.Points, plan.Roominess));
        for (int step = 0; step < expected.Path.Count; step++)
        {
            Assert.Equal(expected.Path[step], plan[step]);
        }
    }

    // Mostly a few cells, where nothing can clear; otherwise up to a third full with a row or a column
    // nearly full, so that a first clear leaves the rest to place without one.
    private static ulong OpenBoard(Random random, int size)
    {
        ulong inside = Bitboard.Cells(size);
        ulong board = 0UL;
        bool nearlyFullLine = random.Next(3) == 0;
        int blocks = random.Next((nearlyFullLine ? size * size / 3 : size * size / 8) + 1);
        for (int i = 0; i < blocks; i++)
        {
            board |= 1UL << Bitboard.Bit(random.Next(size), random.Next(size));
        }

        if (nearlyFullLine)
        {
            bool row = random.Next(2) == 0;
            int line = random.Next(size);
            for (int j = 0; j < size; j++)
            {
                board |= 1UL << (row ? Bitboard.Bit(j, line) : Bitboard.Bit(line, j));
            }

            for (int gaps = random.Next(1, 4); gaps > 0; gaps--)
            {
                int j = random.Next(size);
                board &= ~(1UL << (row ? Bitboard.Bit(j, line) : Bitboard.Bit(line, j)));
            }
        }

        // A board between placements holds no full line.
        board &= ~Bitboard.FullLines(board & inside, inside, out _);
        return board & inside;
    }

    // Repeats are common, so identical pieces meet in every position of the hand.
    private static ShapeData[] Hand(Random random)
    {
        var hand = new ShapeData[3];
        for (int i = 0; i < hand.Length; i++)
        {
            hand[i] = i > 0 && random.Next(4) == 0 ? hand[random.Next(i)] : ShapeLibrary.All[random.Next(ShapeLibrary.All.Count)];
        }

        return hand;
    }

    private static ShapeData Shape(string id) => ShapeLibrary.All.First(shape => shape.Id == id);
}
