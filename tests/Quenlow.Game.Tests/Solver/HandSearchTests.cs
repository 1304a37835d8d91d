/*
 * Checks the optimised hand search on boards drawn as text, on random boards and against worked
 * scores. Two tests fix the exact plan on a hand-made board, two cover hands that fit only partly
 * or not at all, and one replays each plan move by move on a real board manager. That replay
 * matters most: it shows that the clears and points the search predicts are the ones the board and
 * the scoring rules then give. The last test pins those scoring rules to literal numbers, because
 * the other tests use the rules themselves to judge a plan.
 */
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Quenlow.Solver;

namespace Quenlow.Game.Tests.Solver;

public sealed class HandSearchTests
{
    private static readonly ShapeData Line3 = Shape("line_3_h");
    private static readonly ShapeData Square2 = Shape("square_2x2");
    private static readonly ShapeData Line4Up = Shape("line_4_v");
    private static readonly ShapeData Square3 = Shape("square_3x3");

    // Only the three-cell line fits at first and completes the bottom row; then only the square
    // fits, at the right, and completes the second row and the last column; only then does the
    // upright line find four free cells, in the first column, which it completes.
    private static readonly string[] ChainBoard =
    [
        "######.#",
        "##.#.###",
        "#.######",
        "###.#.##",
        ".#######",
        ".#######",
        "######..",
        "...#####",
    ];

    /// <summary>
    /// The three cases shuffle where the pieces lie in the hand while the order of play stays the
    /// same. A plan must therefore name each piece by its index in the hand: with (2, 1, 0) the
    /// line is played first but is reported as piece 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 2, 0)]
    public void Only_one_order_places_all_three_and_each_clear_makes_room_for_the_next(int lineAt, int squareAt, int uprightAt)
    {
        BoardManager board = GameSession.Launch().FillBoard(ChainBoard);
        var hand = new ShapeData[3];
        hand[lineAt] = Line3;
        hand[squareAt] = Square2;
        hand[uprightAt] = Line4Up;

        // Nothing but the line fits now: the order is forced.
        Assert.False(board.CanPlace(Square2));
        // The upright line has no four free cells above one another yet. The first column frees
        // only y 2 and 3 at the start; clearing rows 0 and 1 adds the other two.
        Assert.False(board.CanPlace(Line4Up));

        HandPlan plan = new HandSearch().Search(board, hand, 0, ScoringRules.Default);

        Assert.True(plan.AllPlaced, plan.ToString());
        // Each expected placement holds the hand index, the origin and the lines cleared. The
        // square clears two lines at once: row 1, and column 7, whose only other gap was the
        // bottom cell that the first clear opened.
        Assert.Equal(new SolverPlacement(lineAt, new GridPoint(0, 0), 1), plan[0]);
        Assert.Equal(new SolverPlacement(squareAt, new GridPoint(6, 0), 2), plan[1]);
        Assert.Equal(new SolverPlacement(uprightAt, new GridPoint(0, 0), 1), plan[2]);

        // 30 + 100; 40 + 200 + 50 + 25 for the streak; 40 + 100 + 50 for the longer streak.
        Assert.Equal(130 + 315 + 190, plan.Points);
    }

    [Fact]
    public void A_hand_that_cannot_all_fit_says_so_and_still_places_what_it_can()
    {
        // Room for one three-cell line and nothing bigger, and no line to clear.
        BoardManager board = GameSession.Launch().FillBoard(
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            "...#.#.#");

        // The two lines are identical and fit only at the bottom left, so both give the same
        // result. The plan must settle that tie on the lower index, 1. It clears nothing, because
        // the bottom row still has gaps at x 4 and 6.
        HandPlan plan = new HandSearch().Search(board, [Square3, Line3, Line3], 0, ScoringRules.Default);

        Assert.False(plan.AllPlaced);
        Assert.Equal(1, plan.PiecesPlaced);
        Assert.Equal(new SolverPlacement(1, new GridPoint(0, 0), 0), plan.First);
    }

    [Fact]
    public void A_board_where_nothing_fits_has_no_move()
    {
        BoardManager board = GameSession.Launch().FillBoard(
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            ".#.#.#.#");

        // The checkerboard leaves no two free cells side by side. The plan still reports the size
        // of the hand it was given, two, although it places none of it.
        HandPlan plan = new HandSearch().Search(board, [Square3, Line3], 0, ScoringRules.Default);

        Assert.False(plan.HasMove);
        Assert.Equal(2, plan.PieceCount);
    }

    [Fact]
    public void A_plan_played_on_the_real_board_clears_the_lines_and_earns_the_points_it_promised()
    {
        var random = new Random(7);
        // One search object serves all 150 rounds, so anything it carried over from an earlier
        // board would show up as a wrong plan. The fixed seed makes a failing round repeatable.
        var search = new HandSearch();
        GameSession session = GameSession.Launch();
        BoardManager board = session.Board;
        for (int round = 0; round < 150; round++)
        {
            board.ClearBoard();
            var cells = new List<GridPoint>();
            int[] rows = new int[8];
            int[] columns = new int[8];
            for (int i = 0; i < 40; i++)
            {
                int x = random.Next(8);
                int y = random.Next(8);
                // At most seven cells go into a row or a column, so no line is full before the
                // first placement. Rejected draws are not repeated, so a board holds at most 40
                // cells and often fewer.
                if (rows[y] < 7 && columns[x] < 7 && !cells.Contains(new GridPoint(x, y)))
                {
                    cells.Add(new GridPoint(x, y));
                    rows[y]++;
                    columns[x]++;
                }
            }

            session.FillBoardCells(cells);
            ShapeData[] hand = Enumerable.Range(0, 3).Select(_ => ShapeLibrary.All[random.Next(ShapeLibrary.All.Count)]).ToArray();
            int streak = random.Next(3);
            HandPlan plan = search.Search(board, hand, streak, ScoringRules.Default);

            int points = 0;
            for (int step = 0; step < plan.PiecesPlaced; step++)
            {
                SolverPlacement placement = plan[step];
                Assert.True(board.TryPlace(hand[placement.PieceIndex], placement.Origin, 0, out PlacementResult result), plan.ToString());
                Assert.Equal(placement.ClearedLines, result.ClearedLines);
                // The streak is updated before scoring, because the points depend on the streak
                // that includes this placement. From streak 2, a clearing move scores with 3 and a
                // move without a clear scores with 0.
                streak = result.ClearedLines > 0 ? streak + 1 : 0;
                points += ScoringRules.Default.Points(result.PlacedBlocks, result.ClearedLines, result.PerfectClear, streak);
            }

            Assert.Equal(plan.Points, points);
        }
    }

    [Fact]
    public void Scoring_rules_count_as_the_score_keeper_does()
    {
        // The worked sequence: cells, lines, multi-line bonus, streak, perfect clear.
        var rules = ScoringRules.Default;
        // The cases add one rule at a time: 10 a cell, 100 a line, 50 for each line past the
        // first, 25 for each streak step past the first. The last is 20 + 100 + 75, which leaves
        // 500 for the perfect clear.
        Assert.Equal(40, rules.Points(4, 0, false, 0));
        Assert.Equal(130, rules.Points(3, 1, false, 1));
        Assert.Equal(325, rules.Points(5, 2, false, 2));
        Assert.Equal(490, rules.Points(4, 3, false, 3));
        Assert.Equal(695, rules.Points(2, 1, true, 4));
    }

    /// <summary>
    /// Throws when the catalogue has no such id, so a renamed shape fails loudly instead of testing
    /// another piece.
    /// </summary>
    private static ShapeData Shape(string id) => ShapeLibrary.All.First(shape => shape.Id == id);
}
