using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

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
        var s = new BoardTestScene();
        ShapeData shape = id == "dot" ? TestShapes.Dot : BoardTestScene.Shape(id);
        Vec2 screen = s.GridRoot.ScreenPosition + new Vec2(dx, dy) * s.Board.CellPitch;

        Assert.True(s.Board.TryGetOriginForShapeCenter(shape, screen, out GridPoint origin));
        Assert.Equal(new GridPoint(x, y), origin);
    }
}
