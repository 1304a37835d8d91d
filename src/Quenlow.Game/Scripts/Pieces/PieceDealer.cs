using System.Numerics;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Pieces;

/// <summary>
/// The dealing rule, apart from any scene: sets of three shapes chosen by how full the board is (the
/// first completes a line whenever some candidate can, a crowded board gets small rescue shapes),
/// then a colour for each piece, every draw from one random stream of its own. The spawner deals the
/// game with it and a replay deals the same game again with it, so both see the same pieces.
/// </summary>
public sealed class PieceDealer
{
    // Above these fill fractions the search narrows to rescue shapes, the second shape becomes a smart
    // pick, the weighted draw stops offering Hard shapes, and it hands out rescue shapes only.
    private const float RescueSearchFill = 0.6f;
    private const float SmartSecondShapeFill = 0.5f;
    private const float NoHardShapesFill = 0.4f;
    private const float RescueDrawFill = 0.7f;

    // The third shape is drawn as if the board were this much fuller.
    private const float ThirdShapeFillBias = 0.05f;

    private const float HardBandChance = 0.1f;
    private const float MediumBandChance = 0.5f;
    private const int MinimumOriginsForThirdPass = 4;

    // Reused by every set, so dealing allocates no lists: the set itself, the smart search's
    // candidates, and the keys of the random order being built.
    private readonly List<ShapeData> set = new(3);
    private readonly List<ShapeData> candidates = new();
    private readonly List<float> orderKeys = new();

    /// <summary>A dealer drawing from its own stream, seeded with <paramref name="seed"/>.</summary>
    public PieceDealer(int seed)
    {
        Random = new RandomSource(seed);
    }

    /// <summary>The stream every draw comes from: reseeded for a new game, restored for a kept one.</summary>
    public RandomSource Random { get; }

    /// <summary>Benchmarks set this to time the cell-by-cell scans against the bitboards on the same boards.</summary>
    internal bool scanCellByCell;

    /// <summary>
    /// Deals the next hand onto the board: a set of three shapes in random order (a shape may come
    /// more than once), then, for the first <paramref name="slots"/> of them, a colour of
    /// <paramref name="paletteLength"/> (none drawn for an empty palette).
    /// </summary>
    public void DealHand(bool[,] occupied, int slots, int paletteLength, List<DealtPiece> hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        BuildSet(occupied, set);
        hand.Clear();
        for (int i = 0; i < set.Count && i < slots; i++)
        {
            hand.Add(new DealtPiece(set[i], DrawColour(paletteLength)));
        }
    }

    /// <summary>A palette index in [0, length), from the dealing stream; 0 without a draw for an empty palette.</summary>
    public int DrawColour(int paletteLength) => Random.Range(0, paletteLength);

    /// <summary>Three shapes for the board, in random order, into <paramref name="into"/>.</summary>
    internal void BuildSet(bool[,] occupied, List<ShapeData> into)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        ArgumentNullException.ThrowIfNull(into);
        int size = occupied.GetLength(0);
        float fill = BoardGrid.CountOccupied(occupied) / (float)(size * size);

        var first = FindSmartShape(occupied, fill);
        var second = fill > SmartSecondShapeFill ? FindSmartShape(occupied, fill) : GetRandomWeightedShape(fill);
        var third = GetRandomWeightedShape(fill + ThirdShapeFillBias);
        into.Clear();
        orderKeys.Clear();
        AddInRandomOrder(into, first);
        AddInRandomOrder(into, second);
        AddInRandomOrder(into, third);
    }

    /// <summary>
    /// A shape that completes two lines somewhere, else one line, else one with room on the board,
    /// searched in one random order of the candidates; "corner_3" when nothing qualifies.
    /// </summary>
    internal ShapeData FindSmartShape(bool[,] occupied, float fillPercent)
    {
        ArgumentNullException.ThrowIfNull(occupied);
        bool rescueOnly = fillPercent > RescueSearchFill;
        var all = ShapeLibrary.All;
        candidates.Clear();
        orderKeys.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            if (!rescueOnly || ShapeLibrary.IsRescueShape(all[i]))
            {
                AddInRandomOrder(candidates, all[i]);
            }
        }

        // A board of up to 8 x 8 is searched as a bitboard: the same answers, without a cell loop.
        int size = occupied.GetLength(0);
        bool bitboard = size <= Bitboard.MaxSize && !scanCellByCell;
        ulong bits = bitboard ? Bitboard.FromGrid(occupied) : 0UL;

        // One scan per candidate serves the two-line and the one-line pass: a two-line candidate wins
        // at once, otherwise the first one-line candidate in the order is the second pass's answer.
        ShapeData? firstSingleLine = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            int lines = bitboard ? BestLineClears(BitboardShape.For(candidate, size), bits, 2) : BestLineClears(occupied, candidate, 2);
            if (lines >= 2)
            {
                return candidate;
            }

            if (lines == 1)
            {
                firstSingleLine ??= candidate;
            }
        }

        if (firstSingleLine is not null)
        {
            return firstSingleLine;
        }

        for (int i = 0; i < candidates.Count; i++)
        {
            int origins = bitboard
                ? BitOperations.PopCount(BitboardShape.For(candidates[i], size).FittingOrigins(Bitboard.Cells(size) & ~bits))
                : BoardGrid.CountPlacements(occupied, candidates[i]);
            if (origins >= MinimumOriginsForThirdPass)
            {
                return candidates[i];
            }
        }

        return SmallestRescueShape() ?? all[0];
    }

    /// <summary>
    /// A random shape of a band chosen by the fill: below 0.4 Hard one time in ten, Medium four in ten,
    /// Easy half the time; up to 0.7 Medium or Easy; above 0.7 one of the rescue shapes.
    /// </summary>
    internal ShapeData GetRandomWeightedShape(float effectiveFill)
    {
        // Drawn even when unused, so the sequence of draws does not depend on the fill.
        float r = Random.Value;
        bool rescueOnly = effectiveFill > RescueDrawFill;
        var band = effectiveFill < NoHardShapesFill && r < HardBandChance ? ShapeDifficulty.Hard
            : r < MediumBandChance ? ShapeDifficulty.Medium
            : ShapeDifficulty.Easy;

        // The first of a random order of the eligible shapes: the first one holding the smallest
        // key, as a stable sort would put it, without sorting the rest.
        var all = ShapeLibrary.All;
        ShapeData? first = null;
        float firstKey = 0f;
        for (int i = 0; i < all.Count; i++)
        {
            var shape = all[i];
            bool eligible = rescueOnly ? ShapeLibrary.IsRescueShape(shape) : shape.Difficulty == band;
            if (!eligible)
            {
                continue;
            }

            float key = Random.Value;
            if (first is null || key < firstKey)
            {
                first = shape;
                firstKey = key;
            }
        }

        return first ?? all[0];
    }

    /// <summary>
    /// The most lines the shape completes at any origin where it fits, searched only until
    /// <paramref name="enough"/>: only the fitting origins are tried, each with a handful of mask operations.
    /// </summary>
    private static int BestLineClears(BitboardShape shape, ulong occupied, int enough)
    {
        ulong inside = Bitboard.Cells(shape.Size);
        int best = 0;
        for (ulong origins = shape.FittingOrigins(inside & ~occupied); origins != 0UL; origins &= origins - 1UL)
        {
            Bitboard.FullLines(occupied | shape.MaskAt(BitOperations.TrailingZeroCount(origins)), inside, out int lines);
            best = Math.Max(best, lines);
            if (best >= enough)
            {
                return best;
            }
        }

        return best;
    }

    /// <summary>The same search cell by cell on the board's plain rule, for boards past 8 x 8.</summary>
    private static int BestLineClears(bool[,] occupied, ShapeData shape, int enough)
    {
        int size = occupied.GetLength(0);
        Span<bool> rows = stackalloc bool[size];
        Span<bool> columns = stackalloc bool[size];
        int best = 0;
        for (int origin = BoardGrid.NextPlacement(occupied, shape, -1); origin >= 0; origin = BoardGrid.NextPlacement(occupied, shape, origin))
        {
            best = Math.Max(best, BoardGrid.FindFullLinesWith(occupied, shape, BoardGrid.OriginPoint(occupied, origin), rows, columns));
            if (best >= enough)
            {
                return best;
            }
        }

        return best;
    }

    /// <summary>
    /// Builds a random order one element at a time: each gets a fresh random key in [0, 1] and goes
    /// after every element whose key is not larger, which is a stable sort by the keys. The caller
    /// clears <see cref="orderKeys"/> together with the order it starts.
    /// </summary>
    private void AddInRandomOrder(List<ShapeData> order, ShapeData shape)
    {
        float key = Random.Value;
        int at = orderKeys.Count;
        while (at > 0 && orderKeys[at - 1] > key)
        {
            at--;
        }

        orderKeys.Insert(at, key);
        order.Insert(at, shape);
    }

    // The rescue shape with the fewest cells, the first in catalogue order among equals.
    private static ShapeData? SmallestRescueShape()
    {
        var all = ShapeLibrary.All;
        ShapeData? smallest = null;
        for (int i = 0; i < all.Count; i++)
        {
            if (ShapeLibrary.IsRescueShape(all[i]) && (smallest is null || all[i].BlockCount < smallest.BlockCount))
            {
                smallest = all[i];
            }
        }

        return smallest;
    }
}
