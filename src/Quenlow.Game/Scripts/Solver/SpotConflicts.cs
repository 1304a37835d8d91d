using System.Collections.Concurrent;
using System.Numerics;
using Quenlow.Core;

namespace Quenlow.Solver;

/// <summary>
/// A shape's spot conflicts at every origin, made once per shape and board size and shared, as the
/// shape's masks are: entry origin * spot shapes + spot is the mask of the origins at which that
/// fit-spot shape (<see cref="BoardEvaluation.SpotShapes"/>) overlaps the shape placed at the
/// origin. A placement that clears nothing takes exactly those spots away.
/// </summary>
internal static class SpotConflicts
{
    // Keyed by the shared masks themselves: there is one per shape and size.
    private static readonly ConcurrentDictionary<BitboardShape, ulong[]> Cache = new();

    public static ulong[] Of(BitboardShape shape) => Cache.GetOrAdd(shape, static placed => Make(placed));

    private static ulong[] Make(BitboardShape shape)
    {
        const int Origins = Bitboard.MaxSize * Bitboard.Stride;
        BitboardShape[] spots = BoardEvaluation.SpotShapesOn(shape.Size);
        var conflicts = new ulong[Origins * spots.Length];
        for (int origin = 0; origin < Origins; origin++)
        {
            ulong placed = shape.MaskAt(origin);
            if (placed == 0UL)
            {
                continue;
            }

            for (int s = 0; s < spots.Length; s++)
            {
                BitboardShape spot = spots[s];
                ulong overlapping = 0UL;
                for (ulong candidates = spot.InsideOrigins; candidates != 0UL; candidates &= candidates - 1UL)
                {
                    int at = BitOperations.TrailingZeroCount(candidates);
                    if ((spot.MaskAt(at) & placed) != 0UL)
                    {
                        overlapping |= 1UL << at;
                    }
                }

                conflicts[origin * spots.Length + s] = overlapping;
            }
        }

        return conflicts;
    }
}
