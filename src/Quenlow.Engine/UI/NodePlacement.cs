using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>Where a node sits in its parent: anchors, pivot, size and position, the layout facts one arrangement gives it.</summary>
public readonly record struct NodePlacement(Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 SizeDelta, Vec2 AnchoredPosition)
{
    private static readonly Vec2 Middle = new(0.5f, 0.5f);

    /// <summary>Centred on the parent's centre plus an offset, with this size.</summary>
    public static NodePlacement Centred(Vec2 size, Vec2 offset = default) => new(Middle, Middle, Middle, size, offset);

    /// <summary>Pinned to one point of the parent (anchor and pivot alike, (0, 1) being the upper-left corner), with this size and offset.</summary>
    public static NodePlacement Pinned(Vec2 anchor, Vec2 size, Vec2 offset = default) => new(anchor, anchor, anchor, size, offset);

    /// <summary>The parent's whole rectangle.</summary>
    public static NodePlacement Stretched => new(Vec2.Zero, Vec2.One, Middle, Vec2.Zero, Vec2.Zero);

    /// <summary>The node's placement as it is now.</summary>
    public static NodePlacement Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new NodePlacement(node.AnchorMin, node.AnchorMax, node.Pivot, node.SizeDelta, node.AnchoredPosition);
    }

    public void ApplyTo(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.AnchorMin = AnchorMin;
        node.AnchorMax = AnchorMax;
        node.Pivot = Pivot;
        node.SizeDelta = SizeDelta;
        node.AnchoredPosition = AnchoredPosition;
    }
}
