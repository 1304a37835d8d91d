/*
 * Pins down how a shape is built from raw cells: moved to the origin, sorted, measured, and
 * refused when there are none. Cells are written as flat x,y number lists because attribute
 * arguments cannot hold GridPoint values, and Points turns them into cells for both input and
 * expectation. One further test fixes the default value of a placement result.
 */
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Game.Tests.Rules;

public class ShapeDataTests
{
    /// <summary>
    /// In the first case the smallest x is 2 and the smallest y is 5, so (2,5), (3,5), (2,6) become
    /// (0,0), (1,0), (0,1). The last case shows that repeated cells are kept and counted.
    /// </summary>
    public static TheoryData<int[], int[], int, int> NormalizationCases => new()
    {
        // input cells as x,y pairs; expected stored cells; width; height
        { [2, 5, 3, 5, 2, 6], [0, 0, 1, 0, 0, 1], 2, 2 },
        { [1, 0, 1, 1, 1, 2, 0, 1], [1, 0, 0, 1, 1, 1, 1, 2], 2, 3 },
        { [-1, -1, 0, -1], [0, 0, 1, 0], 2, 1 },
        { [4, 7], [0, 0], 1, 1 },
        { [2, 2, 0, 0, 1, 2, 2, 0, 1, 1], [0, 0, 2, 0, 1, 1, 1, 2, 2, 2], 3, 3 },
        { [3, 3, 3, 3, 4, 3], [0, 0, 0, 0, 1, 0], 2, 1 },
    };

    [Theory]
    [MemberData(nameof(NormalizationCases))]
    public void Cells_are_shifted_to_the_origin_and_ordered_row_by_row(int[] input, int[] expected, int width, int height)
    {
        var given = Points(input);
        // Compared at the end to prove that the constructor sorts and shifts its own cells and
        // leaves the caller's array as it was.
        var copyOfGiven = given.ToArray();

        var shape = new ShapeData("s", ShapeDifficulty.Medium, given);

        Assert.Equal(Points(expected), shape.Cells);
        Assert.Equal(width, shape.Width);
        Assert.Equal(height, shape.Height);
        Assert.Equal(expected.Length / 2, shape.BlockCount);
        Assert.Equal(copyOfGiven, given);
    }

    /// <summary>
    /// The offset is (width - 1) / 2 and (height - 1) / 2, so four cells in a row give 1.5. The
    /// last row tells this from an average of the cells, which would be (1.5, 1.25) instead of (1,
    /// 1).
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 0f, 0f)]
    [InlineData(new[] { 0, 0, 1, 0, 2, 0, 3, 0 }, 1.5f, 0f)]
    [InlineData(new[] { 0, 0, 0, 1, 0, 2, 1, 0, 2, 0 }, 1f, 1f)]
    [InlineData(new[] { 2, 0, 2, 1, 2, 2, 0, 2 }, 1f, 1f)]
    public void Center_offset_is_the_middle_of_the_bounding_box(int[] cells, float x, float y)
    {
        var shape = new ShapeData("s", ShapeDifficulty.Hard, Points(cells));

        Assert.Equal(new System.Numerics.Vector2(x, y), shape.CenterOffset);
    }

    [Fact]
    public void Id_and_difficulty_are_kept_unchanged()
    {
        var shape = new ShapeData("", (ShapeDifficulty)7, [new GridPoint(0, 0)]);

        Assert.Equal("", shape.Id);
        Assert.Equal((ShapeDifficulty)7, shape.Difficulty);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shape_without_cells_is_refused(bool missing)
    {
        GridPoint[] cells = missing ? null! : [];

        // Assert.Throws accepts the exact type only, so null must also raise a plain
        // ArgumentException and not ArgumentNullException.
        var error = Assert.Throws<ArgumentException>(() => new ShapeData("empty", ShapeDifficulty.Easy, cells));

        Assert.Equal("cells", error.ParamName);
        // Only the start is compared, since ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith("ShapeData requires at least one cell.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_default_placement_result_is_the_refusal_value()
    {
        var result = default(PlacementResult);

        Assert.Equal((0, 0, false), (result.PlacedBlocks, result.ClearedLines, result.PerfectClear));
        Assert.Equal(new PlacementResult(0, 0, false), result);
    }

    /// <summary>
    /// Reads two numbers per cell: 2, 5, 3, 5 becomes (2,5), (3,5). A trailing odd number would be
    /// dropped by the integer division.
    /// </summary>
    private static GridPoint[] Points(int[] pairs)
    {
        var points = new GridPoint[pairs.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new GridPoint(pairs[2 * i], pairs[2 * i + 1]);
        }

        return points;
    }
}
