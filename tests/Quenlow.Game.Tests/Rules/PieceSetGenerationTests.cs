/*
 * Checks which shapes the spawner chooses for a given board. A test draws a board from a picture
 * of rows, asks the spawner for a set or a single shape, and compares the answer with what that
 * fill should allow. Prepare launches a new seeded session for each check, so no board or random
 * state carries over from one seed to the next. The theory over whole sets passes boards by name,
 * and Picture turns the name back into rows.
 */
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Rules;

public class PieceSetGenerationTests
{
    /// <summary>
    /// The set checks must hold for each of these seeds, not on average, so one unlucky seed is
    /// enough to fail a case.
    /// </summary>
    private const int Seeds = 25;

    // Rows 0-4 lack only their three left cells: the 3x3 square fills three of them at once, every
    // other shape completes one line at most. The top-left corner sets the count: 32 cells.
    private static readonly string[] SquareHoleAt32 =
    [
        "###.....",
        "###.....",
        "#.......",
        "...#####",
        "...#####",
        "...#####",
        "...#####",
        "...#####",
    ];

    /// <summary>
    /// Only the third picture row changes, from one block to two. Of 64 cells, 32 is exactly 0.5
    /// and 33 is about 0.516, so the two boards lie on either side of the half.
    /// </summary>
    private static readonly string[] SquareHoleAt33 = [.. SquareHoleAt32[..2], "##......", .. SquareHoleAt32[3..]];

    // 39 cells; again only the 3x3 square completes more than one line (rows 0-2).
    private static readonly string[] SquareHoleAt39 =
    [
        "........",
        "####.###",
        "######.#",
        "####.###",
        "###.....",
        "...#####",
        "...#####",
        "...#####",
    ];

    // One cell fewer, on row 0: the square still completes two lines (rows 1 and 2).
    private static readonly string[] SquareHoleAt38 = [.. SquareHoleAt39[..7], "...####."];

    /// <summary>
    /// The bottom-left hole still takes a 3x3 square, which would complete rows 0-2, yet the case
    /// expects none: at this fill the choice is narrowed before lines are counted.
    /// </summary>
    private static readonly string[] CrowdedAt42 =
    [
        "###.....",
        "######.#",
        "######.#",
        "####.###",
        "###.....",
        "...#####",
        "...#####",
        "...#####",
    ];

    /// <summary>
    /// One block fewer in the top row, 41 cells, puts the board just under the fill at which the
    /// third shape must be a rescue shape.
    /// </summary>
    private static readonly string[] CrowdedAt41 = ["##......", .. CrowdedAt42[1..]];

    /// <summary>
    /// Each row and column holds four blocks, so nothing clears while it is drawn, and no two free
    /// cells share a side.
    /// </summary>
    private static readonly string[] Checkerboard =
    [
        "#.#.#.#.",
        ".#.#.#.#",
        "#.#.#.#.",
        ".#.#.#.#",
        "#.#.#.#.",
        ".#.#.#.#",
        "#.#.#.#.",
        ".#.#.#.#",
    ];

    /// <summary>
    /// A new board needs its name here and in Picture, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string, int, int, bool> SetCases => new()
    {
        // board, occupied cells, 3x3 squares in every set, every shape a rescue shape
        { nameof(SquareHoleAt32), 32, 1, false }, // first smart finds the square; second weighted, no Hard at 0.5
        { nameof(SquareHoleAt33), 33, 2, false }, // second smart too
        { nameof(SquareHoleAt38), 38, 2, false }, // smart search still over all shapes
        { nameof(SquareHoleAt39), 39, 0, false }, // smart search over rescue shapes only
        { nameof(CrowdedAt42), 42, 0, true },     // third drawn above 0.7: rescue
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void Controlled_sets_follow_the_fill_of_the_board(string boardName, int occupied, int squares, bool allRescue)
    {
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var (board, spawner) = Prepare(Picture(boardName), seed);
            // Guards the picture itself: a miscounted row or a line cleared while drawing fails
            // here and not as a puzzling set further down.
            Assert.Equal(occupied, board.GetOccupiedCellsCount());

            var set = spawner.BuildControlledSet();

            Assert.Equal(3, set.Count);
            Assert.Equal(squares, set.Count(s => s.Id == "square_3x3"));
            Assert.All(set, s => Assert.Contains(s, ShapeLibrary.All));
            int rescue = set.Count(ShapeLibrary.IsRescueShape);
            if (allRescue)
            {
                Assert.Equal(3, rescue);
            }
            else if (occupied >= 39)
            {
                // From 39 cells the two smart picks come from the rescue shapes, but the third is
                // still a weighted draw, so only two of the three are certain.
                Assert.True(rescue >= 2, $"seed {seed}: {string.Join(", ", set)}");
            }
        }
    }

    /// <summary>
    /// One set with another shape proves the point, so the loop stops at the first. The seeds are
    /// fixed, which keeps the result repeatable.
    /// </summary>
    [Fact]
    public void Below_42_cells_the_third_shape_is_not_always_a_rescue_shape()
    {
        bool sawOther = false;
        for (int seed = 1; seed <= 40 && !sawOther; seed++)
        {
            var (_, spawner) = Prepare(CrowdedAt41, seed);
            sawOther = spawner.BuildControlledSet().Any(s => !ShapeLibrary.IsRescueShape(s));
        }

        Assert.True(sawOther);
    }

    /// <summary>
    /// Three boards, one for each step of the preference: the square completes three rows at once,
    /// a row lacking three cells allows one line at most, and an empty board leaves only the number
    /// of placements to judge by.
    /// </summary>
    [Fact]
    public void Smart_search_prefers_two_lines_then_one_line_then_room()
    {
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var (twoLines, twoLinesSpawner) = Prepare(SquareHoleAt32, seed);
            Assert.Equal("square_3x3", twoLinesSpawner.FindSmartShape(twoLines.GetBoardFillPercent()).Id);

            var (oneLine, oneLineSpawner) = Prepare(["........", "........", "........", "........", "........", "........", "........", "#####..."], seed);
            var single = oneLineSpawner.FindSmartShape(oneLine.GetBoardFillPercent());
            Assert.Equal(1, BestLineClears(oneLine, single));

            var (empty, emptySpawner) = Prepare([], seed);
            Assert.True(empty.GetValidPlacementCount(emptySpawner.FindSmartShape(0f)) >= 4);
        }
    }

    /// <summary>
    /// The two fills take both paths of the search: 0.5 looks through all shapes, and 0.61, just
    /// above 39 of 64 cells, through the rescue shapes only. Both must end in the same fallback.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.61f)]
    public void With_nothing_fitting_the_smart_search_falls_back_to_corner_3(float fill)
    {
        var (board, spawner) = Prepare(Checkerboard, 3);
        Assert.All(ShapeLibrary.All, s => Assert.False(board.CanPlace(s)));

        Assert.Equal("corner_3", spawner.FindSmartShape(fill).Id);
    }

    /// <summary>
    /// The pairs 0.39 and 0.4, and 0.7 and 0.71, fix the edges: 0.4 and 0.7 both belong to the
    /// middle band. What the two shares leave over, for example 0.5 at fill 0.39, falls to the
    /// other shapes.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.10f, 0.40f)]
    [InlineData(0.39f, 0.10f, 0.40f)]
    [InlineData(0.4f, 0f, 0.50f)]
    [InlineData(0.7f, 0f, 0.50f)]
    [InlineData(0.71f, 0f, 0f)]
    public void Weighted_draws_pick_bands_by_fill(float fill, float hardShare, float mediumShare)
    {
        const int draws = 4000;
        var (_, spawner) = Prepare([], 11);
        var counts = new Dictionary<ShapeDifficulty, int>();
        var seen = new HashSet<string>();
        for (int i = 0; i < draws; i++)
        {
            var shape = spawner.GetRandomWeightedShape(fill);
            counts[shape.Difficulty] = counts.GetValueOrDefault(shape.Difficulty) + 1;
            seen.Add(shape.Id);
        }

        // With 4000 draws a share of 0.5 has a standard deviation of about 0.008, so 0.03 leaves
        // room for chance. A band never drawn counts as 0.
        Assert.Equal(hardShare, counts.GetValueOrDefault(ShapeDifficulty.Hard) / (float)draws, 0.03f);
        Assert.Equal(mediumShare, counts.GetValueOrDefault(ShapeDifficulty.Medium) / (float)draws, 0.03f);

        // Every shape of each possible band shows up; above 0.7 only the four rescue shapes do.
        var expected = ShapeLibrary.All
            .Where(s => fill > 0.7f ? ShapeLibrary.IsRescueShape(s) : s.Difficulty != ShapeDifficulty.Hard || hardShare > 0)
            .Select(s => s.Id);
        // Both sides are sorted because a hash set promises no order.
        Assert.Equal(expected.Order(), seen.Order());
    }

    private static string[] Picture(string name) => name switch
    {
        nameof(SquareHoleAt32) => SquareHoleAt32,
        nameof(SquareHoleAt33) => SquareHoleAt33,
        nameof(SquareHoleAt38) => SquareHoleAt38,
        nameof(SquareHoleAt39) => SquareHoleAt39,
        nameof(CrowdedAt42) => CrowdedAt42,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such board"),
    };

    private static (BoardManager Board, PieceSpawner Spawner) Prepare(string[] picture, int seed)
    {
        GameSession session = GameSession.Launch(seed: seed);
        return (session.FillBoard(picture), session.Parts.PieceSpawner);
    }

    /// <summary>
    /// Tries the shape at each origin of the board and keeps the highest count; a shape that
    /// completes nothing anywhere gives 0.
    /// </summary>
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
