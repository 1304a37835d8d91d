using Quenlow.Engine.Mathematics;

namespace Quenlow.Core;

/// <summary>
/// Where a lifted piece goes, on a plain occupancy grid (indexed [x, y], true where a block sits).
/// A piece's place over the board is a fractional origin: where its cell (0, 0) would be, in cells,
/// before rounding. A drop lands on the rounded origin when the shape fits there; when it does not,
/// it is forgiven onto a fitting neighbour that the piece lies within half a cell of: the piece
/// strays less than that far, along each axis, past the cell where rounding would have put it (a
/// piece squarely on a spot where it does not fit stays there, refused). Of two such neighbours the
/// nearer one wins. The preview and the drop both ask here, so the preview is
/// always where the drop lands.
/// </summary>
public static class FitSearch
{
    /// <summary>How far, in cells, a piece may stray past a spot where it fits and still land there; the reach itself is too far.</summary>
    public const float DropReach = 0.5f;

    /// <summary>
    /// The origin a drop at the fractional origin lands on: the rounded one (an exact half to the
    /// even neighbour) when the shape fits there, else the nearest fitting neighbour within
    /// <paramref name="reach"/>. False, with the rounded origin, when neither fits.
    /// </summary>
    public static bool TryForgivingOrigin(bool[,] grid, ShapeData shape, Vec2 fractionalOrigin, float reach, out GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(shape);
        var rounded = new GridPoint(
            (int)MathF.Round(fractionalOrigin.X, MidpointRounding.ToEven),
            (int)MathF.Round(fractionalOrigin.Y, MidpointRounding.ToEven));
        origin = rounded;
        if (BoardGrid.Fits(grid, shape, rounded))
        {
            return true;
        }

        // Rounding put the piece within half a cell of the rounded origin on each axis, so a spot
        // the piece strays at most the reach past is one of its eight neighbours.
        float best = float.PositiveInfinity;
        bool found = false;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0)
                {
                    continue;
                }

                var candidate = new GridPoint(rounded.X + dx, rounded.Y + dy);
                float offX = MathF.Abs(fractionalOrigin.X - candidate.X);
                float offY = MathF.Abs(fractionalOrigin.Y - candidate.Y);
                if (offX - 0.5f >= reach || offY - 0.5f >= reach)
                {
                    continue;
                }

                float distance = offX * offX + offY * offY;
                if (distance < best && BoardGrid.Fits(grid, shape, candidate))
                {
                    best = distance;
                    origin = candidate;
                    found = true;
                }
            }
        }

        if (!found)
        {
            origin = rounded;
        }

        return found;
    }

    /// <summary>
    /// The fitting origin whose shape centre lies nearest the point (in cells, the centre of the
    /// shape's bounding box); ties go to the first in rows from the bottom, left to right. False when
    /// the shape fits nowhere.
    /// </summary>
    public static bool TryNearestFit(bool[,] grid, ShapeData shape, Vec2 centre, out GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(shape);
        int size = grid.GetLength(0);
        Vec2 offset = shape.CenterOffset;
        float best = float.PositiveInfinity;
        origin = default;
        bool found = false;
        for (int y = 0; y + shape.Height <= size; y++)
        {
            for (int x = 0; x + shape.Width <= size; x++)
            {
                var candidate = new GridPoint(x, y);
                float distance = Vec2.DistanceSquared(new Vec2(x, y) + offset, centre);
                if (distance < best && BoardGrid.Fits(grid, shape, candidate))
                {
                    best = distance;
                    origin = candidate;
                    found = true;
                }
            }
        }

        return found;
    }
}
