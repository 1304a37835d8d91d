using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// The landscape half of the screens' two arrangements. A builder makes each node in its portrait
/// placement and, when the node sits elsewhere in landscape, says where right after making it; the
/// canvas moves it whenever the window's shape calls for the other arrangement. Positions are UI
/// units from the parent's centre, y up, as in portrait.
/// </summary>
internal static class Landscape
{
    /// <summary>Centred on the parent's centre plus the offset, at its portrait size unless another is given.</summary>
    public static Node At(Node node, Vec2 offset, Vec2? size = null)
    {
        ArrangedPlacement.InLandscape(node, NodePlacement.Centred(size ?? node.SizeDelta, offset));
        return node;
    }

    /// <summary>A centred node moved by an offset from its portrait place: how a whole group changes column.</summary>
    public static Node Moved(Node node, Vec2 by) => At(node, node.AnchoredPosition + by);

    /// <summary>Any placement: a node pinned to an edge, or stretched.</summary>
    public static Node Place(Node node, NodePlacement placement)
    {
        ArrangedPlacement.InLandscape(node, placement);
        return node;
    }
}
