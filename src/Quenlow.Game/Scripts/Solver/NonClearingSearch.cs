using System.Numerics;
using Quenlow.Core;

namespace Quenlow.Solver;

/// <summary>
/// The rest of a hand once no line can complete any more, on a bitboard. Nothing clears, so every
/// order of the same placements leaves the same board and earns the same points: the rest is a set
/// of placements, one per piece, that do not overlap. The sets are walked with the pieces in hand
/// order and each piece's origins rising, the one order the step-by-step walk keeps of them, so the
/// first of equal worth met here is the one it would keep.
/// <para>A branch is dropped as soon as it cannot beat the best: the fit spots left can only shrink
/// as pieces go down, by at least what each later piece takes on its own (the fewest its placements
/// take from this board), and a hole only costs.</para>
/// </summary>
internal sealed class NonClearingSearch
{
    private const int Origins = Bitboard.MaxSize * Bitboard.Stride;

    private readonly BitboardShape[] shapes = new BitboardShape[HandSearch.MaxPieces];
    private readonly ulong[][] conflictsOf = new ulong[HandSearch.MaxPieces][];
    private readonly bool[] rising = new bool[HandSearch.MaxPieces];
    private readonly int[] current = new int[HandSearch.MaxPieces];

    // Per level: the spot shapes' fitting origins left on the board before that level's piece goes down.
    private readonly ulong[] fitsLeft = new ulong[HandSearch.MaxPieces * BoardEvaluation.SpotShapes.Count];

    // Per level and origin: the spots that placement takes from this board alone; per level, the most
    // of the fewest any later level must take.
    private readonly int[] takenAlone = new int[HandSearch.MaxPieces * Origins];
    private readonly int[] laterLeast = new int[HandSearch.MaxPieces];

    // Per level after the first: the origins whose placement alone leaves room to beat the best.
    private readonly ulong[] light = new ulong[HandSearch.MaxPieces];

    // With three pieces, per earlier level and origin, per origin of the last piece: the spots both
    // placements would take. Rows are made when first asked for, in one search.
    private readonly int[] shared = new int[(HandSearch.MaxPieces - 1) * Origins * Origins];
    private readonly ulong[] sharedKnown = new ulong[HandSearch.MaxPieces - 1];
    private ulong lastPieceFits;

    private int levels;
    private int spotCount;
    private int spotsBefore;
    private int freeCellsAfter;
    private int firstAbove;
    private bool hasThreshold;
    private bool stopAtFirst;
    private bool stopped;

    /// <summary>Whether the last run found a set that beat the threshold it was given.</summary>
    public bool Found { get; private set; }

    /// <summary>The roominess of the best set found.</summary>
    public int Roominess { get; private set; }

    /// <summary>The origins of the best set found, one per piece in the order given.</summary>
    public int[] BestOrigins { get; } = new int[HandSearch.MaxPieces];

    /// <summary>
    /// Searches the sets placing <paramref name="pieces"/> (hand indices, rising) on the board at
    /// <paramref name="depth"/>, whose fit spots the board has counted. <paramref name="risingOrigins"/>
    /// says, per piece, that its origin must lie above the one before it (identical pieces);
    /// <paramref name="firstOriginAbove"/> does the same for the first piece (-1 for no bound). Only a
    /// set of roominess above <paramref name="threshold"/> counts, when <paramref name="useThreshold"/>.
    /// </summary>
    public void Run(
        BitboardSearchBoard.State state,
        int depth,
        ReadOnlySpan<int> pieces,
        ReadOnlySpan<bool> risingOrigins,
        int firstOriginAbove,
        bool useThreshold,
        int threshold,
        bool stopAtFirstSet)
    {
        levels = pieces.Length;
        spotCount = state.SpotShapes.Length;
        spotsBefore = state.SpotCounts[depth];
        firstAbove = firstOriginAbove;
        hasThreshold = useThreshold;
        Roominess = threshold;
        stopAtFirst = stopAtFirstSet;
        stopped = false;
        Found = false;

        ulong free = state.Inside & ~state.Boards[depth];
        int cells = 0;
        for (int level = 0; level < levels; level++)
        {
            shapes[level] = state.Pieces[pieces[level]];
            conflictsOf[level] = state.Conflicts[pieces[level]];
            rising[level] = risingOrigins[level];
            cells += shapes[level].CellCount;
        }

        freeCellsAfter = BitOperations.PopCount(free) - cells;
        Array.Copy(state.SpotFits, depth * spotCount, fitsLeft, 0, spotCount);

        // What each later piece takes on its own bounds every branch above it; the first piece's
        // placements are each visited once, so they need no table.
        laterLeast[levels - 1] = 0;
        for (int level = levels - 1; level > 0; level--)
        {
            int least = TabulateTakenAlone(level, free);
            laterLeast[level - 1] = Math.Max(least, laterLeast[level]);
        }

        lastPieceFits = shapes[levels - 1].FittingOrigins(free);
        Array.Clear(sharedKnown);
        if (hasThreshold)
        {
            KeepLightOrigins();
        }

        Place(0, free, spotsBefore, -1);
    }

    // The best has moved: an origin that alone takes too much can be passed over from now on.
    private void KeepLightOrigins()
    {
        for (int level = 1; level < levels; level++)
        {
            ulong kept = 0UL;
            for (ulong origins = light[level]; origins != 0UL; origins &= origins - 1UL)
            {
                int origin = BitOperations.TrailingZeroCount(origins);
                kept |= MostRoom(spotsBefore - takenAlone[level * Origins + origin]) > Roominess ? 1UL << origin : 0UL;
            }

            light[level] = kept;
        }
    }

    // The spots the last piece at an origin shares with the placement at an earlier level.
    private int Shared(int level, int origin, int lastOrigin)
    {
        int row = (level * Origins + origin) * Origins;
        if ((sharedKnown[level] & (1UL << origin)) == 0UL)
        {
            sharedKnown[level] |= 1UL << origin;
            ReadOnlySpan<ulong> fits = fitsLeft.AsSpan(0, spotCount);
            ReadOnlySpan<ulong> earlier = conflictsOf[level].AsSpan(origin * spotCount, spotCount);
            ulong[] lastConflicts = conflictsOf[levels - 1];
            // The best only rises, so origins passed over now stay passed over.
            for (ulong origins = lastPieceFits & light[levels - 1]; origins != 0UL; origins &= origins - 1UL)
            {
                int other = BitOperations.TrailingZeroCount(origins);
                ReadOnlySpan<ulong> covered = lastConflicts.AsSpan(other * spotCount, spotCount);
                int both = 0;
                for (int s = 0; s < fits.Length; s++)
                {
                    both += BitOperations.PopCount(fits[s] & earlier[s] & covered[s]);
                }

                shared[row + other] = both;
            }
        }

        return shared[row + lastOrigin];
    }

    private int TabulateTakenAlone(int level, ulong free)
    {
        BitboardShape shape = shapes[level];
        ulong[] conflicts = conflictsOf[level];
        ReadOnlySpan<ulong> fits = fitsLeft.AsSpan(0, spotCount);
        int least = int.MaxValue;
        light[level] = shape.FittingOrigins(free);
        for (ulong origins = light[level]; origins != 0UL; origins &= origins - 1UL)
        {
            int origin = BitOperations.TrailingZeroCount(origins);
            ReadOnlySpan<ulong> covered = conflicts.AsSpan(origin * spotCount, spotCount);
            int taken = 0;
            for (int s = 0; s < fits.Length; s++)
            {
                taken += BitOperations.PopCount(fits[s] & covered[s]);
            }

            takenAlone[level * Origins + origin] = taken;
            least = Math.Min(least, taken);
        }

        // A piece with nowhere to go leaves no set to find; any bound will do.
        return least == int.MaxValue ? 0 : least;
    }

    private void Place(int level, ulong free, int spotsLeft, int previousOrigin)
    {
        BitboardShape shape = shapes[level];
        int above = level == 0 ? firstAbove : rising[level] ? previousOrigin : -1;
        ulong bounds = above >= 0 ? ~((2UL << above) - 1UL) : ulong.MaxValue;
        ulong origins = shape.FittingOrigins(free) & bounds;

        bool last = level + 1 == levels;
        ulong[] conflicts = conflictsOf[level];
        ReadOnlySpan<ulong> fits = fitsLeft.AsSpan(level * spotCount, spotCount);
        Span<ulong> next = last ? default : fitsLeft.AsSpan((level + 1) * spotCount, spotCount);
        int takenSoFar = spotsBefore - spotsLeft;
        for (; origins != 0UL; origins &= origins - 1UL)
        {
            // Before counting: what is already gone, what the pieces after this one take at least,
            // and (in the light masks) what this placement takes alone; the board keeps no more
            // than what none of them takes.
            if (hasThreshold)
            {
                if (MostRoom(spotsBefore - Math.Max(takenSoFar, laterLeast[level])) <= Roominess)
                {
                    return;
                }

                if (level > 0)
                {
                    origins &= light[level];
                    if (origins == 0UL)
                    {
                        return;
                    }
                }
            }

            int origin = BitOperations.TrailingZeroCount(origins);
            if (hasThreshold)
            {
                // The last of three takes on its own less what it shares with each earlier one.
                if (last && level == 2
                    && MostRoom(spotsBefore - takenSoFar - takenAlone[level * Origins + origin] + Shared(0, current[0], origin) + Shared(1, current[1], origin)) <= Roominess)
                {
                    continue;
                }
            }

            ReadOnlySpan<ulong> covered = conflicts.AsSpan(origin * spotCount, spotCount);
            int taken = 0;
            if (last)
            {
                for (int s = 0; s < fits.Length; s++)
                {
                    taken += BitOperations.PopCount(fits[s] & covered[s]);
                }
            }
            else
            {
                for (int s = 0; s < fits.Length; s++)
                {
                    ulong gone = fits[s] & covered[s];
                    taken += BitOperations.PopCount(gone);
                    next[s] = fits[s] ^ gone;
                }
            }

            int left = spotsLeft - taken;
            if (hasThreshold && MostRoom(Math.Min(left, spotsBefore - laterLeast[level])) <= Roominess)
            {
                continue;
            }

            current[level] = origin;
            ulong freeAfter = free & ~shape.MaskAt(origin);
            if (!last)
            {
                Place(level + 1, freeAfter, left, origin);
                if (stopped)
                {
                    return;
                }

                continue;
            }

            int roominess = BoardEvaluation.Roominess(freeCellsAfter, left, Bitboard.CountSingleCellHoles(freeAfter));
            if (!hasThreshold || roominess > Roominess)
            {
                hasThreshold = true;
                Roominess = roominess;
                Found = true;
                Array.Copy(current, BestOrigins, levels);
                if (stopAtFirst)
                {
                    stopped = true;
                    return;
                }

                KeepLightOrigins();
            }
        }
    }

    // The roominess of the final board if it kept this many fit spots and had no hole.
    private int MostRoom(int spots) => BoardEvaluation.Roominess(freeCellsAfter, spots, 0);
}
