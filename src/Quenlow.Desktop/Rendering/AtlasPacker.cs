namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Places rectangles in a square texture on shelves: rows as tall as their tallest piece, filled
/// left to right, a new shelf below when none has room. Nothing is ever freed one by one; the
/// atlas starts over when it is full.
/// </summary>
internal sealed class AtlasPacker
{
    private readonly List<(int Y, int Height, int UsedWidth)> shelves = new();
    private int nextShelfY;

    public AtlasPacker(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
    }

    public int Size { get; }

    public void Clear()
    {
        shelves.Clear();
        nextShelfY = 0;
    }

    /// <summary>Finds room for a width-by-height piece; false when the atlas has none left.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return false;
        }

        // The lowest shelf that fits without wasting more than half its height.
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            (int shelfY, int shelfHeight, int used) = shelves[i];
            if (height <= shelfHeight && height * 2 >= shelfHeight && used + width <= Size && (best < 0 || shelfHeight < shelves[best].Height))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            if (nextShelfY + height > Size)
            {
                return false;
            }

            shelves.Add((nextShelfY, height, 0));
            nextShelfY += height;
            best = shelves.Count - 1;
        }

        (int bestY, int bestHeight, int bestUsed) = shelves[best];
        x = bestUsed;
        y = bestY;
        shelves[best] = (bestY, bestHeight, bestUsed + width);
        return true;
    }
}
