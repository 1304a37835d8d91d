/*
 * Checks the board's rules on the BoardManager of a launched game: where shapes fit, which lines
 * clear, what results and events report, and how the grid is built and resized. Each test launches
 * its own session, sets the board up with PlaceOnBoard or FillBoard, and compares counts and
 * results. Cells count from the bottom left, so with eight strings given to FillBoard the last one
 * is row 0. A shape's origin is the bottom left of the cells it covers. PlacementResult reads as
 * blocks placed, lines cleared and whether the board was left empty.
 */
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Rules;

public class BoardRulesTests
{
    /// <summary>
    /// Single throws on an unknown or repeated id, so a misspelt name fails the test instead of
    /// passing a null shape.
    /// </summary>
    private static ShapeData Shape(string id) => ShapeLibrary.All.Single(s => s.Id == id);

    /// <summary>
    /// On the board of 8, the last origin along an axis is 8 minus the shape's length: 5 for a side
    /// of 3, 4 for a line of 4. The row with int.MinValue and int.MaxValue asks for a refusal even
    /// where adding a cell's offset to the origin would overflow.
    /// </summary>
    [Theory]
    [InlineData("square_3x3", 0, 0, true)]
    [InlineData("square_3x3", 5, 5, true)]
    [InlineData("square_3x3", 6, 5, false)]
    [InlineData("square_3x3", 5, 6, false)]
    [InlineData("square_3x3", -1, 0, false)]
    [InlineData("square_3x3", 0, -1, false)]
    [InlineData("line_4_h", 4, 7, true)]
    [InlineData("line_4_h", 5, 7, false)]
    [InlineData("line_4_v", 7, 4, true)]
    [InlineData("line_4_v", 7, 5, false)]
    [InlineData("corner_3", 8, 0, false)]
    [InlineData("corner_3", int.MinValue, int.MaxValue, false)]
    public void A_shape_fits_only_inside_the_board(string id, int x, int y, bool fits)
    {
        var session = GameSession.Launch();
        var board = session.Board;

        Assert.Equal(fits, board.CanPlaceAt(Shape(id), new GridPoint(x, y)));
    }

    [Fact]
    public void A_shape_is_refused_on_an_occupied_cell_and_fits_beside_it()
    {
        var session = GameSession.Launch();
        var board = session.Board;
        session.PlaceOnBoard(GameSession.Dot, 3, 3);

        // At (2, 2) the square meets the dot with its top right cell, at (3, 3) with its origin;
        // at (4, 3) it covers columns 4 and 5 and misses it.
        Assert.False(board.CanPlaceAt(Shape("square_2x2"), new GridPoint(2, 2)));
        Assert.False(board.CanPlaceAt(Shape("square_2x2"), new GridPoint(3, 3)));
        Assert.True(board.CanPlaceAt(Shape("square_2x2"), new GridPoint(4, 3)));
    }

    /// <summary>
    /// The count is (size - width + 1) * (size - height + 1). For line_4_h on 8 that is 5 * 8 = 40,
    /// on 12 it is 9 * 12 = 108; corner_3 spans 2 x 2, so 7 * 7 = 49. A shape larger than the board
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(8, "square_3x3", 36)]
    [InlineData(8, "line_4_h", 40)]
    [InlineData(8, "line_4_v", 40)]
    [InlineData(8, "corner_3", 49)]
    [InlineData(12, "square_3x3", 100)]
    [InlineData(12, "line_4_h", 108)]
    [InlineData(1, "corner_3", 0)]
    [InlineData(1, "dot", 1)]
    public void Valid_origins_on_an_empty_board(int size, string id, int count)
    {
        var session = GameSession.Launch();
        var board = session.ResizeBoard(size);
        var shape = id == "dot" ? GameSession.Dot : Shape(id);

        Assert.Equal(count, board.GetValidPlacementCount(shape));
        Assert.Equal(count > 0, board.CanPlace(shape));
    }

    [Fact]
    public void Completing_one_row_clears_it()
    {
        var session = GameSession.Launch();
        var board = session.Board;
        session.PlaceOnBoard(Shape("line_4_h"), 0, 0);
        session.PlaceOnBoard(GameSession.Dot, 0, 1);

        var result = session.PlaceOnBoard(Shape("line_4_h"), 4, 0);

        Assert.Equal(new PlacementResult(4, 1, false), result);
        Assert.Equal(1, board.GetOccupiedCellsCount());
        // The dot is still at (0, 1): clearing row 0 does not make the blocks above it fall.
        Assert.False(board.CanPlaceAt(GameSession.Dot, new GridPoint(0, 1)));
        Assert.True(board.CanPlaceAt(Shape("line_4_h"), new GridPoint(0, 0)));
        Assert.True(board.CanPlaceAt(Shape("line_4_h"), new GridPoint(4, 0)));
    }

    [Fact]
    public void A_row_and_a_column_that_cross_both_clear_and_free_the_crossing_cell_once()
    {
        var session = GameSession.Launch();
        var board = session.Board;
        session.FillBoard(
            "#.......",
            "#.......",
            "#.......",
            "#....#..",
            "#.......",
            "#.......",
            "#.......",
            ".#######");
        // Seven in column 0, seven in row 0 and the loose block at (5, 4); only the corner (0, 0)
        // is missing from both lines.
        Assert.Equal(15, board.GetOccupiedCellsCount());

        var result = session.PlaceOnBoard(GameSession.Dot, 0, 0);

        Assert.Equal(new PlacementResult(1, 2, false), result);
        // 16 blocks after the dot, less 8 + 8 - 1 = 15 for the crossing lines, leaves the loose
        // one.
        Assert.Equal(1, board.GetOccupiedCellsCount());
        Assert.False(board.CanPlaceAt(GameSession.Dot, new GridPoint(5, 4)));
    }

    [Fact]
    public void Emptying_the_board_raises_placed_then_perfect_cleared()
    {
        var session = GameSession.Launch();
        var board = session.Board;
        var raised = new List<string>();
        // Asks the board inside the handler, so the text shows its state at the moment of the
        // event. The second placement must read empty=True: lines are already cleared when
        // PiecePlaced is raised.
        board.PiecePlaced += r => raised.Add($"placed {r.PlacedBlocks} {r.ClearedLines} {r.PerfectClear} empty={board.IsBoardEmpty()}");
        board.PerfectCleared += () => raised.Add("perfect");
        session.PlaceOnBoard(Shape("line_4_h"), 0, 3);

        var result = session.PlaceOnBoard(Shape("line_4_h_hard"), 4, 3);

        Assert.Equal(new PlacementResult(4, 1, true), result);
        Assert.Equal(["placed 4 0 False empty=False", "placed 4 1 True empty=True", "perfect"], raised);
        Assert.True(board.IsBoardEmpty());
    }

    [Fact]
    public void A_board_of_one_cell_clears_its_row_and_column_with_every_dot()
    {
        var session = GameSession.Launch();
        var board = session.ResizeBoard(1);
        int perfect = 0;
        board.PerfectCleared += () => perfect++;

        // The only cell is a whole row and a whole column, hence two lines. The second dot fits
        // only because the first was cleared away.
        Assert.Equal(new PlacementResult(1, 2, true), session.PlaceOnBoard(GameSession.Dot, 0, 0));
        Assert.Equal(new PlacementResult(1, 2, true), session.PlaceOnBoard(GameSession.Dot, 0, 0));
        Assert.Equal(2, perfect);
        Assert.False(board.CanPlace(Shape("line_3_h")));
    }

    /// <summary>
    /// Three reasons for refusal: over the left edge, past the top right (6 + 3 is more than 8),
    /// and overlapping the square at (3, 3).
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(6, 6)]
    [InlineData(3, 3)]
    public void A_refused_placement_changes_nothing_and_raises_nothing(int x, int y)
    {
        var session = GameSession.Launch();
        var board = session.Board;
        session.PlaceOnBoard(Shape("square_2x2"), 3, 3);
        // Counting starts after the square is placed, so its own event does not count.
        int events = 0;
        board.PiecePlaced += _ => events++;
        board.PerfectCleared += () => events++;
        int validBefore = board.GetValidPlacementCount(GameSession.Dot);

        bool placed = board.TryPlace(Shape("square_3x3"), new GridPoint(x, y), 2, out var result);

        Assert.False(placed);
        // The out result is left at its default when a placement is refused.
        Assert.Equal(default, result);
        Assert.Equal(0, events);
        Assert.Equal(4, board.GetOccupiedCellsCount());
        Assert.Equal(validBefore, board.GetValidPlacementCount(GameSession.Dot));
    }

    [Fact]
    public void Line_clear_look_ahead_counts_completed_lines_and_leaves_the_board_untouched()
    {
        var session = GameSession.Launch();
        var board = session.Board;
        session.FillBoard(
            "...#....",
            "...#....",
            "...#....",
            "...#....",
            "........",
            "........",
            "........",
            "###.####");
        var line = Shape("line_4_v");

        // The line fills rows 0 to 3 of column 3, which finishes that column and also closes the
        // gap in row 0. The dot below closes only the row, as the column still lacks three cells.
        Assert.Equal(2, board.CountPotentialLineClears(line, new GridPoint(3, 0)));
        Assert.Equal(0, board.CountPotentialLineClears(line, new GridPoint(2, 1)));
        Assert.Equal(1, board.CountPotentialLineClears(GameSession.Dot, new GridPoint(3, 0)));

        // Would cover the missing cell of row 0, but hangs off the board: no fit, so no lines.
        Assert.Equal(0, board.CountPotentialLineClears(line, new GridPoint(3, -2)));
        // Refused for overlap this time, as (2, 0) is taken; again no fit means no lines.
        Assert.Equal(0, board.CountPotentialLineClears(Shape("square_2x2"), new GridPoint(2, 0)));

        // Seven blocks in row 0 and four in column 3, unchanged by the five questions above.
        Assert.Equal(11, board.GetOccupiedCellsCount());
        Assert.True(board.CanPlaceAt(GameSession.Dot, new GridPoint(3, 0)));
        // The real placement agrees with the look-ahead. All the blocks lie in the two completed
        // lines, so the board ends up empty.
        Assert.Equal(new PlacementResult(4, 2, true), session.PlaceOnBoard(line, 3, 0));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(16, 0.25f)]
    [InlineData(49, 49f / 64f)]
    public void Fill_fraction_is_occupied_cells_over_all_cells(int occupiedCells, float fraction)
    {
        var session = GameSession.Launch();
        var board = session.Board;
        // Drawn from a 7 x 7 corner, so no row or column of the board of 8 is ever full.
        var cells = Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 7).Select(y => new GridPoint(x, y)));
        session.FillBoardCells(cells.Take(occupiedCells));

        Assert.Equal(occupiedCells, board.GetOccupiedCellsCount());
        // Compared without a tolerance, because sixty-fourths are exact in a float.
        Assert.Equal(fraction, board.GetBoardFillPercent());
        Assert.Equal(occupiedCells == 0, board.IsBoardEmpty());
    }

    [Fact]
    public void Clear_board_frees_every_cell_and_a_new_initialize_starts_empty()
    {
        var session = GameSession.Launch();
        var board = session.Board;
        session.FillBoard("#.#.#.#.", ".#.#.#.#");

        board.ClearBoard();
        Assert.True(board.IsBoardEmpty());
        Assert.Equal(64, board.GetValidPlacementCount(GameSession.Dot));

        session.PlaceOnBoard(Shape("square_3x3"), 2, 2);
        // Initialized again while the square is still on the board, to show that old blocks do not
        // survive it.
        board.InitializeBoard();
        Assert.True(board.IsBoardEmpty());
    }

    [Theory]
    [InlineData("occupied count", 0)]
    [InlineData("valid origins", 36)]
    [InlineData("place", 1)]
    [InlineData("clear", 1)]
    public void A_board_nobody_initialized_builds_itself_on_first_use(string firstUse, int expected)
    {
        // Asked before the scene wakes, when nothing has initialized the board yet.
        int actual = -1;
        // The callback runs before the scene loads, so the chosen call is the first the board
        // gets. The starting -1 matches no expected value, so a callback that did not run would
        // fail the test.
        GameSession session = GameSession.Launch(beforeLoad: parts =>
        {
            BoardManager board = parts.BoardManager;
            // Yes or no answers become 1 or 0 so that the cases share one int; 36 is the 3 x 3
            // square's count on an empty board of 8.
            actual = firstUse switch
            {
                "occupied count" => board.GetOccupiedCellsCount(),
                "valid origins" => board.GetValidPlacementCount(Shape("square_3x3")),
                "place" => board.TryPlace(Shape("corner_3"), new GridPoint(6, 6), 1, out _) ? 1 : 0,
                _ => Clear(board),
            };
        });

        Assert.Equal(expected, actual);
        Assert.Equal(0, session.Log.CountErrors());

        static int Clear(BoardManager board)
        {
            board.ClearBoard();
            return board.IsBoardEmpty() ? 1 : 0;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_impossible_board_size_is_reported_once_and_replaced_by_eight(int size)
    {
        // Set before the scene loads, so the first build of the grid already meets the bad size.
        GameSession session = GameSession.Launch(beforeLoad: parts => parts.BoardManager.boardSize = size);
        var board = session.Board;

        // Further calls after the first build, which must not log the size again: the error count
        // below stays at 1.
        board.InitializeBoard();
        board.ClearBoard();

        Assert.Equal(8, board.BoardSize);
        Assert.Equal(40, board.GetValidPlacementCount(Shape("line_4_h")));
        Assert.Equal(1, session.Log.CountErrors());
        Assert.True(session.Log.Contains("boardSize"));
    }

    [Fact]
    public void Changing_the_size_after_building_rebuilds_the_grid_instead_of_reading_past_it()
    {
        var session = GameSession.Launch();
        var board = session.Board;
        session.PlaceOnBoard(GameSession.Dot, 7, 7);

        // Only the field changes, with no call to InitializeBoard, so the board itself has to
        // notice that its grid is still 8 wide.
        board.boardSize = 12;

        // Covers columns 8 to 11 of row 11, cells which the old grid did not have.
        Assert.True(board.CanPlaceAt(Shape("line_4_h"), new GridPoint(8, 11)));
        // The rebuilt grid starts empty: the dot at (7, 7) is not carried over.
        Assert.Equal(0, board.GetOccupiedCellsCount());
        session.PlaceOnBoard(GameSession.Dot, 11, 11);
        Assert.Equal(1f / 144f, board.GetBoardFillPercent());
    }
}
