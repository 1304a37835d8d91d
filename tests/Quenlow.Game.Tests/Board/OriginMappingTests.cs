using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Board;

public class OriginMappingTests
{
    // Offsets are in cells from the grid's centre; the centre is exactly half-way between cells
    // 3 and 4, where the half goes to the even neighbour.
    [Theory]
    [InlineData("dot", 0f, 0f, 4, 4)]
    [InlineData("square_2x2", 0f, 0f, 3, 3)]
    [InlineData("square_3x3", 0f, 0f, 2, 2)]
    [InlineData("line_4_h", 0f, 0f, 2, 4)]
    [InlineData("dot", -3.5f, -3.5f, 0, 0)]
    [InlineData("dot", 1f, 0f, 4, 4)]
    [InlineData("dot", 1.2f, 0f, 5, 4)]
    [InlineData("dot", 0.49f, -0.49f, 4, 3)]
    [InlineData("square_3x3", -2.5f, -2.5f, 0, 0)]
    [InlineData("dot", -5.5f, 4.5f, -2, 8)]
    public void The_shape_centre_maps_to_the_cell_under_its_bottom_left_cell(string id, float dx, float dy, int x, int y)
    {
        var s = GameSession.OnEmptyBoard();
        ShapeData shape = id == "dot" ? GameSession.Dot : GameSession.Shape(id);
        Vec2 screen = s.GridRoot.ScreenPosition + new Vec2(dx, dy) * s.Board.CellPitch;

        Assert.True(s.Board.TryGetOriginForShapeCenter(shape, screen, out GridPoint origin));
        Assert.Equal(new GridPoint(x, y), origin);
    }

    // The way back, from a cell to the centre a pointer must bring the shape to, lands on that
    // same cell for every shape size and every origin on the board, corners included.
    [Theory]
    [InlineData("dot")]
    [InlineData("square_2x2")]
    [InlineData("line_4_h")]
    [InlineData("square_3x3")]
    public void Every_origin_maps_to_a_shape_centre_that_maps_back_to_it(string id)
    {
        var s = GameSession.OnEmptyBoard();
        ShapeData shape = id == "dot" ? GameSession.Dot : GameSession.Shape(id);
        for (int x = 0; x <= s.Board.BoardSize - shape.Width; x++)
        {
            for (int y = 0; y <= s.Board.BoardSize - shape.Height; y++)
            {
                var origin = new GridPoint(x, y);
                Assert.True(s.Board.TryGetShapeCenterOnScreen(shape, origin, out Vec2 centre));
                Assert.True(s.Board.TryGetOriginForShapeCenter(shape, centre, out GridPoint back));
                Assert.Equal(origin, back);
            }
        }

        // Centred on the grid, a dot sits half-way between cells 3 and 4.
        Assert.True(s.Board.TryGetShapeCenterOnScreen(GameSession.Dot, new GridPoint(4, 4), out Vec2 dot));
        Vec2 expected = s.GridRoot.ScreenPosition + new Vec2(0.5f, 0.5f) * s.Board.CellPitch;
        Assert.Equal(expected.X, dot.X, 3);
        Assert.Equal(expected.Y, dot.Y, 3);
    }
}
