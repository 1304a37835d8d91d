namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Finds, in one frame's quad list, the next quad identical to a given one at or after a position.
/// Quads of one hash are chained in order; the positions asked for only grow during a comparison,
/// so each hash keeps a cursor that only moves forward.
/// </summary>
internal sealed class QuadIndex
{
    // Hash collisions are checked quad by quad; a long chain of look-alikes is not searched to its end.
    private const int MaxCollisionSteps = 8;

    private readonly Dictionary<ulong, int> cursors = new();
    private readonly int[] next;
    private QuadList list = null!;

    public QuadIndex(int capacity)
    {
        next = new int[capacity];
    }

    public void Build(QuadList quads)
    {
        list = quads;
        cursors.Clear();
        for (int q = quads.Count - 1; q >= 0; q--)
        {
            ulong hash = quads.HashOf(q);
            next[q] = cursors.TryGetValue(hash, out int following) ? following : -1;
            cursors[hash] = q;
        }
    }

    /// <summary>The first quad at or after <paramref name="from"/> identical to the other list's quad; -1 when none.</summary>
    public int NextSame(QuadList other, int otherQuad, int from)
    {
        ulong hash = other.HashOf(otherQuad);
        if (!cursors.TryGetValue(hash, out int at))
        {
            return -1;
        }

        while (at >= 0 && at < from)
        {
            at = next[at];
        }

        cursors[hash] = at;
        for (int step = 0; at >= 0 && step < MaxCollisionSteps; step++, at = next[at])
        {
            if (list.SameQuad(at, other, otherQuad))
            {
                return at;
            }
        }

        return -1;
    }
}
