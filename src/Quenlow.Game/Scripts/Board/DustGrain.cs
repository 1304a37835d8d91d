using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

/// <summary>One grain node of the <see cref="DustGrainPool"/> and its image, lent to one cloud at a time.</summary>
internal sealed class DustGrain
{
    public DustGrain(Node node, Image image)
    {
        Node = node;
        Image = image;
    }

    public Node Node { get; }

    public Image Image { get; }

    public bool InUse { get; set; }

    /// <summary>
    /// Moves on at every return to the pool. A cloud keeps the lease it was lent the grain under; a
    /// different one means a reset took the grain back, and it may already drift in another cloud.
    /// </summary>
    public int Lease { get; set; }
}
