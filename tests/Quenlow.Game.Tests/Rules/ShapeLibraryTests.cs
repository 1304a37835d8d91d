/*
 * Fixes the content and order of the shape catalogue, so that an accidental change to a shape, its
 * difficulty or its place is noticed. The first test compares a summary of each shape, the second
 * the exact cells of a few uneven ones, and the third ties the rescue shapes to the easy part of
 * the catalogue.
 */
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Rules;

public class ShapeLibraryTests
{
    [Fact]
    public void Catalogue_holds_the_eighteen_shapes_in_order()
    {
        // Compared element by element, so order counts as well as content. The four-cell lines are
        // listed twice on purpose of the check: once as medium and once as hard, under different
        // ids.
        var expected = new (string Id, ShapeDifficulty Difficulty, int Width, int Height, int Blocks)[]
        {
            ("corner_3", ShapeDifficulty.Easy, 2, 2, 3),
            ("line_3_h", ShapeDifficulty.Easy, 3, 1, 3),
            ("line_3_v", ShapeDifficulty.Easy, 1, 3, 3),
            ("square_2x2", ShapeDifficulty.Easy, 2, 2, 4),
            ("l_4_1", ShapeDifficulty.Medium, 2, 3, 4),
            ("l_4_2", ShapeDifficulty.Medium, 2, 3, 4),
            ("t_4_1", ShapeDifficulty.Medium, 3, 2, 4),
            ("t_4_2", ShapeDifficulty.Medium, 2, 3, 4),
            ("z_4_h", ShapeDifficulty.Medium, 3, 2, 4),
            ("z_4_v", ShapeDifficulty.Medium, 2, 3, 4),
            ("line_4_h", ShapeDifficulty.Medium, 4, 1, 4),
            ("line_4_v", ShapeDifficulty.Medium, 1, 4, 4),
            ("line_4_h_hard", ShapeDifficulty.Hard, 4, 1, 4),
            ("line_4_v_hard", ShapeDifficulty.Hard, 1, 4, 4),
            ("big_t", ShapeDifficulty.Hard, 3, 3, 5),
            ("big_l_1", ShapeDifficulty.Hard, 3, 3, 5),
            ("big_l_2", ShapeDifficulty.Hard, 3, 3, 5),
            ("square_3x3", ShapeDifficulty.Hard, 3, 3, 9),
        };

        var actual = ShapeLibrary.All.Select(s => (s.Id, s.Difficulty, s.Width, s.Height, s.BlockCount)).ToArray();

        Assert.Equal(expected, actual);
        // Reading the catalogue twice must give the same shape object, not one rebuilt on each
        // access.
        Assert.Same(ShapeLibrary.All[0], ShapeLibrary.All[0]);
    }

    /// <summary>
    /// Pairs are x,y, ordered by y and then x: t_4_2 reads (1,0), then (0,1), (1,1), then (1,2).
    /// </summary>
    [Theory]
    [InlineData("t_4_2", new[] { 1, 0, 0, 1, 1, 1, 1, 2 })]
    [InlineData("z_4_v", new[] { 1, 0, 0, 1, 1, 1, 0, 2 })]
    [InlineData("big_l_1", new[] { 0, 0, 1, 0, 2, 0, 0, 1, 0, 2 })]
    [InlineData("big_t", new[] { 0, 0, 1, 0, 2, 0, 1, 1, 1, 2 })]
    public void Stored_cells_are_normalized(string id, int[] pairs)
    {
        // Single throws on a missing id and on a repeated one, so ids must be unique here.
        var shape = ShapeLibrary.All.Single(s => s.Id == id);

        var expected = Enumerable.Range(0, pairs.Length / 2).Select(i => new GridPoint(pairs[2 * i], pairs[2 * i + 1]));
        Assert.Equal(expected, shape.Cells);
    }

    [Fact]
    public void Rescue_shapes_are_the_four_easy_shapes_in_catalogue_order()
    {
        var rescue = ShapeLibrary.RescueShapes.ToList();

        Assert.Equal(["corner_3", "line_3_h", "line_3_v", "square_2x2"], rescue.Select(s => s.Id));
        Assert.All(rescue, s => Assert.Contains(s, ShapeLibrary.All));
        Assert.Equal(
            ShapeLibrary.All.Where(s => s.Difficulty == ShapeDifficulty.Easy).Select(s => s.Id),
            rescue.Select(s => s.Id));
        // Three rescue shapes tie at 3 blocks. OrderBy is stable, so the first in catalogue order
        // wins the tie, and reordering them would change this result.
        Assert.Equal("corner_3", rescue.OrderBy(s => s.BlockCount).First().Id);
    }
}
