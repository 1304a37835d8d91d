using System.Collections.Immutable;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Core;

/// <summary>
/// One polyomino, immutable. <see cref="Cells"/> is normalized: shifted so the bounding box starts
/// at (0, 0) and ordered row by row from the bottom, left to right within a row. Everything the
/// board reads in its tight loops is computed once here.
/// </summary>
public sealed class ShapeData
{
    public ShapeData(string id, ShapeDifficulty difficulty, GridPoint[] cells)
    {
        if (cells is null || cells.Length == 0)
        {
            throw new ArgumentException("ShapeData requires at least one cell.", nameof(cells));
        }

        Id = id;
        Difficulty = difficulty;
        Cells = Normalize(cells);

        int maxX = 0;
        int maxY = 0;
        foreach (var cell in Cells)
        {
            maxX = Math.Max(maxX, cell.X);
            maxY = Math.Max(maxY, cell.Y);
        }

        Width = maxX + 1;
        Height = maxY + 1;
    }

    public string Id { get; }

    public ShapeDifficulty Difficulty { get; }

    /// <summary>The cells, normalized; immutable so that every holder of the shared instance sees the same shape.</summary>
    public ImmutableArray<GridPoint> Cells { get; }

    public int Width { get; }

    public int Height { get; }

    public int BlockCount => Cells.Length;

    /// <summary>Centre of the bounding box in cell units, measured from cell (0, 0).</summary>
    public Vec2 CenterOffset => new((Width - 1) * 0.5f, (Height - 1) * 0.5f);

    public override string ToString() => Id;

    private static ImmutableArray<GridPoint> Normalize(GridPoint[] cells)
    {
        int minX = cells.Min(static c => c.X);
        int minY = cells.Min(static c => c.Y);

        // OrderBy/ThenBy is stable, so duplicates keep their input order.
        return cells
            .Select(c => new GridPoint(c.X - minX, c.Y - minY))
            .OrderBy(static c => c.Y)
            .ThenBy(static c => c.X)
            .ToImmutableArray();
    }
}
