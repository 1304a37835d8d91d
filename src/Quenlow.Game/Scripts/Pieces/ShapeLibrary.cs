using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Pieces;

/// <summary>
/// The fixed catalogue of offered shapes. Its order matters: the set generator's fallbacks take the
/// first entry of an ordering, and its orderings keep catalogue order among equal keys.
/// </summary>
public static class ShapeLibrary
{
    private const string RescueSquareId = "square_2x2";

    private static readonly List<ShapeData> Shapes = BuildCatalogue();

    private static readonly IReadOnlyList<ShapeData> ReadOnlyShapes = Shapes.AsReadOnly();

    public static IReadOnlyList<ShapeData> All => ReadOnlyShapes;

    /// <summary>The small shapes handed out on a crowded board, in catalogue order; re-evaluated on every walk.</summary>
    public static IEnumerable<ShapeData> RescueShapes => Shapes.Where(IsRescueShape);

    /// <summary>The catalogue's shape with this id, or null.</summary>
    public static ShapeData? Find(string? id)
    {
        for (int i = 0; i < Shapes.Count; i++)
        {
            if (string.Equals(Shapes[i].Id, id, StringComparison.Ordinal))
            {
                return Shapes[i];
            }
        }

        return null;
    }

    /// <summary>A rescue shape has fewer than four cells, or is the 2x2 square.</summary>
    public static bool IsRescueShape(ShapeData shape) =>
        shape.BlockCount < 4 || string.Equals(shape.Id, RescueSquareId, StringComparison.Ordinal);

    private static List<ShapeData> BuildCatalogue() =>
    [
        Shape("corner_3", ShapeDifficulty.Easy, (0, 0), (1, 0), (0, 1)),
        Shape("line_3_h", ShapeDifficulty.Easy, (0, 0), (1, 0), (2, 0)),
        Shape("line_3_v", ShapeDifficulty.Easy, (0, 0), (0, 1), (0, 2)),
        Shape(RescueSquareId, ShapeDifficulty.Easy, (0, 0), (1, 0), (0, 1), (1, 1)),
        Shape("l_4_1", ShapeDifficulty.Medium, (0, 0), (0, 1), (0, 2), (1, 0)),
        Shape("l_4_2", ShapeDifficulty.Medium, (0, 0), (1, 0), (1, 1), (1, 2)),
        Shape("t_4_1", ShapeDifficulty.Medium, (0, 0), (1, 0), (2, 0), (1, 1)),
        Shape("t_4_2", ShapeDifficulty.Medium, (1, 0), (1, 1), (1, 2), (0, 1)),
        Shape("z_4_h", ShapeDifficulty.Medium, (0, 0), (1, 0), (1, 1), (2, 1)),
        Shape("z_4_v", ShapeDifficulty.Medium, (1, 0), (1, 1), (0, 1), (0, 2)),
        Shape("line_4_h", ShapeDifficulty.Medium, (0, 0), (1, 0), (2, 0), (3, 0)),
        Shape("line_4_v", ShapeDifficulty.Medium, (0, 0), (0, 1), (0, 2), (0, 3)),
        Shape("line_4_h_hard", ShapeDifficulty.Hard, (0, 0), (1, 0), (2, 0), (3, 0)),
        Shape("line_4_v_hard", ShapeDifficulty.Hard, (0, 0), (0, 1), (0, 2), (0, 3)),
        Shape("big_t", ShapeDifficulty.Hard, (0, 0), (1, 0), (2, 0), (1, 1), (1, 2)),
        Shape("big_l_1", ShapeDifficulty.Hard, (0, 0), (0, 1), (0, 2), (1, 0), (2, 0)),
        Shape("big_l_2", ShapeDifficulty.Hard, (0, 0), (1, 0), (2, 0), (2, 1), (2, 2)),
        Shape(
            "square_3x3",
            ShapeDifficulty.Hard,
            (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2)),
    ];

    private static ShapeData Shape(string id, ShapeDifficulty difficulty, params (int X, int Y)[] cells) =>
        new(id, difficulty, Array.ConvertAll(cells, static c => new GridPoint(c.X, c.Y)));
}
