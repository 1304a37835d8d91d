/*
 * Derives the far edges and centre from the stored corner and size on each read.
 */
namespace Quenlow.Engine.Mathematics;

/// <summary>An axis-aligned rectangle by its lower-left corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vec2 Min => new(X, Y);

    public Vec2 Max => new(X + Width, Y + Height);

    public Vec2 Size => new(Width, Height);

    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// All four edges count as inside, so rectangles sharing an edge both contain its points.
    /// </summary>
    public bool Contains(Vec2 point) =>
        point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>
    /// The corners are not sorted: min.X 5 with max.X 2 gives Width -3, and Contains then rejects
    /// every point.
    /// </summary>
    public static Rect FromMinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
