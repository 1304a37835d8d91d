using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Rules;

public class FitSearchTests
{
    private static readonly ShapeData Dot = GameSession.Dot;

    // A 3 x 3 hole with its bottom-left cell at (2, 2); every other cell is taken.
    private static readonly string[] Hole3x3 =
    [
        "########",
        "########",
        "########",
        "##...###",
        "##...###",
        "##...###",
        "########",
        "########",
    ];

    // Free: (2, 1) and (3, 2); (3, 1) is taken; the rest of the board is taken too.
    private static readonly string[] TwoSpots =
    [
        "########",
        "########",
        "########",
        "########",
        "########",
        "###.####",
        "##.#####",
        "########",
    ];

    /// <summary>Rows top first; '#' is a block.</summary>
    private static bool[,] Grid(string[] rows)
    {
        int n = rows.Length;
        var grid = new bool[n, n];
        for (int row = 0; row < n; row++)
        {
            for (int x = 0; x < n; x++)
            {
                grid[x, n - 1 - row] = rows[row][x] == '#';
            }
        }

        return grid;
    }

    public static TheoryData<string, float, float, bool, int, int> Drops => new()
    {
        // The rounded origin fits: no forgiveness needed.
        { "on the spot", 2f, 2f, true, 2, 2 },
        { "0.45 off, rounding finds it", 2.45f, 2f, true, 2, 2 },

        // Rounding lands on taken cells; the spot lies within reach.
        { "0.6 off, 0.1 past", 2.6f, 2f, true, 2, 2 },
        { "0.95 off, inside half a cell past", 2.95f, 2f, true, 2, 2 },
        { "1.0 off, at half a cell past", 3f, 2f, false, 3, 2 },
        { "1.05 off, beyond half a cell past", 3.05f, 2f, false, 3, 2 },
        { "below, inside", 2f, 1.05f, true, 2, 2 },
        { "below, at half a cell past", 2f, 1f, false, 2, 1 },
        { "below, beyond", 2f, 0.9f, false, 2, 1 },
        { "on a diagonal, inside on both axes", 2.9f, 2.9f, true, 2, 2 },
        { "on a diagonal, beyond on one axis", 3.2f, 2.9f, false, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_3x3_dropped_near_its_hole_lands_in_it_when_less_than_half_a_cell_past(string what, float fx, float fy, bool fits, int x, int y)
    {
        ShapeData square = ShapeLibrary.Find("square_3x3")!;
        bool found = FitSearch.TryForgivingOrigin(Grid(Hole3x3), square, new Vec2(fx, fy), FitSearch.DropReach, out GridPoint origin);
        Assert.True(fits == found, what);
        Assert.Equal(new GridPoint(x, y), origin);
    }

    [Theory]
    [InlineData(2.9f, 1.3f, 3, 2)] // above is nearer than the left
    [InlineData(2.7f, 1.2f, 2, 1)] // the left is nearer than above
    [InlineData(2.6f, 1.45f, 3, 2)]
    public void Of_two_forgiving_spots_the_nearer_one_wins(float fx, float fy, int x, int y)
    {
        Assert.True(FitSearch.TryForgivingOrigin(Grid(TwoSpots), Dot, new Vec2(fx, fy), FitSearch.DropReach, out GridPoint origin));
        Assert.Equal(new GridPoint(x, y), origin);
    }

    [Theory]
    [InlineData(-0.4f, 0f, true, 0, 0)]
    [InlineData(-0.6f, 0f, true, 0, 0)] // hanging off the edge, back onto the board
    [InlineData(-1.05f, 0f, false, -1, 0)]
    [InlineData(7.9f, 7f, true, 7, 7)]
    [InlineData(-30f, 40f, false, -30, 40)]
    public void A_piece_just_off_the_board_lands_on_its_edge(float fx, float fy, bool fits, int x, int y)
    {
        var empty = new bool[8, 8];
        Assert.Equal(fits, FitSearch.TryForgivingOrigin(empty, Dot, new Vec2(fx, fy), FitSearch.DropReach, out GridPoint origin));
        Assert.Equal(new GridPoint(x, y), origin);
    }

    [Theory]
    [InlineData("square_3x3", 3.5f, 3.5f, 2, 2)] // the centre of an empty board, ties to the first
    [InlineData("line_4_h", 3.5f, 3.5f, 2, 3)]
    [InlineData("square_3x3", 0f, 0f, 0, 0)]
    public void On_an_empty_board_the_nearest_fit_is_where_the_centre_is(string shape, float cx, float cy, int x, int y)
    {
        Assert.True(FitSearch.TryNearestFit(new bool[8, 8], ShapeLibrary.Find(shape)!, new Vec2(cx, cy), out GridPoint origin));
        Assert.Equal(new GridPoint(x, y), origin);
    }

    [Fact]
    public void The_nearest_fit_skips_taken_spots_and_says_so_when_there_is_none()
    {
        ShapeData square = ShapeLibrary.Find("square_3x3")!;

        // Asked from the top right, the only hole is the answer however far.
        Assert.True(FitSearch.TryNearestFit(Grid(Hole3x3), square, new Vec2(7f, 7f), out GridPoint origin));
        Assert.Equal(new GridPoint(2, 2), origin);

        bool[,] full = Grid(Hole3x3);
        full[3, 3] = true;
        Assert.False(FitSearch.TryNearestFit(full, square, new Vec2(3f, 3f), out _));
        Assert.True(FitSearch.TryNearestFit(full, Dot, new Vec2(3f, 3f), out origin));
        Assert.Equal(new GridPoint(3, 2), origin);
    }
}
