using System.Numerics;
using Quenlow.Core;
using Quenlow.Pieces;

namespace Quenlow.Solver;

/// <summary>
/// How roomy a board is, the hand search's tie-break after points:
/// <c>roominess = 2 x free cells + fit spots - 12 x single-cell holes</c>, where a fit spot is one
/// origin at which one distinct shape of the catalogue fits (the two four-cell lines that differ
/// only in grade count once), and a single-cell hole is a free cell none of whose four neighbours
/// is free. Spots reward room for whatever comes next; a hole is a cell only a clear will ever
/// free again, so it costs far more than the one cell it is.
/// </summary>
public static class BoardEvaluation
{
    public const int FreeCellWeight = 2;
    public const int FitSpotWeight = 1;
    public const int HoleWeight = 12;

    private static readonly ShapeData[] DistinctShapes = FindDistinctShapes();
    private static readonly BitboardShape[]?[] BitboardShapesBySize = new BitboardShape[]?[Bitboard.MaxSize + 1];

    /// <summary>The catalogue's shapes with duplicate cell patterns left out, in catalogue order.</summary>
    public static IReadOnlyList<ShapeData> SpotShapes => DistinctShapes;

    public static int Roominess(int freeCells, int fitSpots, int holes) =>
        FreeCellWeight * freeCells + FitSpotWeight * fitSpots - HoleWeight * holes;

    /// <summary>The roominess of a bitboard whose free cells are <paramref name="free"/>.</summary>
    public static int Roominess(ulong free, int size) =>
        Roominess(BitOperations.PopCount(free), CountFitSpots(free, size), Bitboard.CountSingleCellHoles(free));

    public static int CountFitSpots(ulong free, int size)
    {
        BitboardShape[] shapes = SpotShapesOn(size);
        int spots = 0;
        for (int i = 0; i < shapes.Length; i++)
        {
            spots += BitOperations.PopCount(shapes[i].FittingOrigins(free));
        }

        return spots;
    }

    /// <summary>True when the two shapes have the same cells, whatever their names and grades.</summary>
    public static bool SameCells(ShapeData a, ShapeData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return ReferenceEquals(a, b) || a.Cells.AsSpan().SequenceEqual(b.Cells.AsSpan());
    }

    internal static BitboardShape[] SpotShapesOn(int size)
    {
        return BitboardShapesBySize[size] ??= MakeSpotShapes(size);
    }

    // Apart from the lookup, so the lookup does not pay for the lambda's captured size on every call.
    private static BitboardShape[] MakeSpotShapes(int size) => Array.ConvertAll(DistinctShapes, shape => BitboardShape.For(shape, size));

    private static ShapeData[] FindDistinctShapes()
    {
        var distinct = new List<ShapeData>();
        foreach (ShapeData shape in ShapeLibrary.All)
        {
            if (!distinct.Exists(other => SameCells(other, shape)))
            {
                distinct.Add(shape);
            }
        }

        return distinct.ToArray();
    }
}
