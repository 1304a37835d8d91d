/*
 * Compares a node's screen rectangle with a screen of the given size, whose origin is (0, 0).
 * AssertInside takes its edges from Bounds, which can also be called alone to compare nodes with
 * each other.
 */
using Quenlow.Engine.Scenes;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Game;

/// <summary>Checks that nodes lie inside the virtual screen.</summary>
internal readonly struct GameSceneLayoutProbe
{
    private readonly float width;
    private readonly float height;

    public GameSceneLayoutProbe(float width, float height)
    {
        this.width = width;
        this.height = height;
    }

    public void AssertInside(Node node)
    {
        Bounds(node, out float left, out float bottom, out float right, out float top);
        // Half a unit of tolerance keeps rounding at an edge from failing the check.
        const float Slack = 0.5f;
        Assert.True(left >= -Slack && bottom >= -Slack && right <= width + Slack && top <= height + Slack,
            $"{node.Name} spans x {left:0}..{right:0}, y {bottom:0}..{top:0} on a {width:0} x {height:0} screen");
    }

    public static void Bounds(Node node, out float left, out float bottom, out float right, out float top)
    {
        Span<Vec2> corners = stackalloc Vec2[4];
        node.GetScreenCorners(corners);
        // Corners 0 and 2 are treated as opposite, and Min and Max make their order irrelevant.
        // This describes the whole node only if it is not rotated.
        left = MathF.Min(corners[0].X, corners[2].X);
        right = MathF.Max(corners[0].X, corners[2].X);
        bottom = MathF.Min(corners[0].Y, corners[2].Y);
        top = MathF.Max(corners[0].Y, corners[2].Y);
    }
}
