namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Where the picture can differ between two frames, from their quad lists alone. The lists are
/// matched as a common subsequence (identical quads, same texture, in the same order), greedily:
/// at a mismatch the shorter skip to the next identical quad on either side wins, and without one
/// both quads count as changed. Every quad of either frame left unmatched adds its bounds to the
/// damage. Outside the damage every pixel is covered by the same quads in the same order in both
/// frames, so it keeps its colour (as long as the textures' pixels did not change). The damage is
/// merged into at most <see cref="MaxRectangles"/> disjoint rectangles, or is the whole window when
/// they would cover most of it.
/// </summary>
internal sealed class DamageFinder
{
    public const int MaxRectangles = 4;

    /// <summary>Damage over this share of the window is drawn as a whole frame.</summary>
    public const double WholeWindowShare = 0.5;

    // One more than kept, for the moment before the closest two are merged.
    private readonly PixelRect[] rectangles = new PixelRect[MaxRectangles + 1];
    private readonly QuadIndex beforeIndex;
    private readonly QuadIndex afterIndex;
    private int count;
    private int width;
    private int height;

    public DamageFinder(int capacity = QuadBatch.MaxQuads)
    {
        beforeIndex = new QuadIndex(capacity);
        afterIndex = new QuadIndex(capacity);
    }

    /// <summary>The damage of the last <see cref="Find"/>, disjoint rectangles inside the window; empty when nothing changed.</summary>
    public ReadOnlySpan<PixelRect> Rectangles => rectangles.AsSpan(0, count);

    /// <summary>Whether the last <see cref="Find"/> asks for the whole window to be drawn.</summary>
    public bool WholeWindow { get; private set; }

    public void Find(QuadList before, QuadList after, int windowWidth, int windowHeight)
    {
        width = windowWidth;
        height = windowHeight;
        count = 0;
        WholeWindow = false;
        if (before.HasWildVertex || after.HasWildVertex)
        {
            WholeWindow = true;
            return;
        }

        beforeIndex.Build(before);
        afterIndex.Build(after);
        int i = 0;
        int j = 0;
        while (i < before.Count && j < after.Count)
        {
            if (before.SameQuad(i, after, j))
            {
                i++;
                j++;
                continue;
            }

            int inBefore = beforeIndex.NextSame(after, j, i + 1);
            int inAfter = afterIndex.NextSame(before, i, j + 1);
            if (inBefore >= 0 && (inAfter < 0 || inBefore - i <= inAfter - j))
            {
                // Quads i up to the match were taken away.
                for (; i < inBefore; i++)
                {
                    Add(before.BoundsOf(i));
                }
            }
            else if (inAfter >= 0)
            {
                // Quads j up to the match were put in.
                for (; j < inAfter; j++)
                {
                    Add(after.BoundsOf(j));
                }
            }
            else
            {
                Add(before.BoundsOf(i++));
                Add(after.BoundsOf(j++));
            }
        }

        for (; i < before.Count; i++)
        {
            Add(before.BoundsOf(i));
        }

        for (; j < after.Count; j++)
        {
            Add(after.BoundsOf(j));
        }

        MergeOverlaps();
        long area = 0;
        for (int r = 0; r < count; r++)
        {
            area += rectangles[r].Area;
        }

        if (area > WholeWindowShare * width * height)
        {
            WholeWindow = true;
            count = 0;
        }
    }

    private void Add(PixelRect box)
    {
        box = box.ClampTo(width, height);
        if (box.IsEmpty)
        {
            return;
        }

        // Into the rectangle it touches that grows least; else a rectangle of its own.
        int best = -1;
        long bestGrowth = long.MaxValue;
        for (int r = 0; r < count; r++)
        {
            if (rectangles[r].Intersects(box))
            {
                long growth = rectangles[r].Union(box).Area - rectangles[r].Area;
                if (growth < bestGrowth)
                {
                    best = r;
                    bestGrowth = growth;
                }
            }
        }

        if (best >= 0)
        {
            rectangles[best] = rectangles[best].Union(box);
            return;
        }

        rectangles[count++] = box;
        if (count > MaxRectangles)
        {
            MergeClosestPair();
        }
    }

    /// <summary>Merges the two rectangles whose bounding union adds the least area.</summary>
    private void MergeClosestPair()
    {
        int bestA = 0, bestB = 1;
        long bestCost = long.MaxValue;
        for (int a = 0; a < count; a++)
        {
            for (int b = a + 1; b < count; b++)
            {
                long cost = rectangles[a].Union(rectangles[b]).Area - rectangles[a].Area - rectangles[b].Area;
                if (cost < bestCost)
                {
                    bestA = a;
                    bestB = b;
                    bestCost = cost;
                }
            }
        }

        MergeInto(bestA, bestB);
    }

    /// <summary>Each pixel is drawn once: rectangles that overlap become their union until none do.</summary>
    private void MergeOverlaps()
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int a = 0; a < count && !merged; a++)
            {
                for (int b = a + 1; b < count; b++)
                {
                    if (rectangles[a].Intersects(rectangles[b]))
                    {
                        MergeInto(a, b);
                        merged = true;
                        break;
                    }
                }
            }
        }
    }

    private void MergeInto(int a, int b)
    {
        rectangles[a] = rectangles[a].Union(rectangles[b]);
        rectangles[b] = rectangles[count - 1];
        count--;
    }
}
