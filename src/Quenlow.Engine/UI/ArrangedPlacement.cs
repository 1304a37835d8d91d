using Quenlow.Engine.Display;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>
/// A node's placement in each arrangement of its canvas: the canvas puts the node where the
/// arrangement it is in wants it, at once when it changes, whether the node is active or not. Only
/// the placement moves; the node's scale, children, components and state stay as they are, so code
/// holding the node, a running animation of its scale or a focus ring on it, carries on. Code that
/// moves a node itself (a dragged piece, a message) moves one that has no arranged placement.
/// </summary>
public sealed class ArrangedPlacement : Behaviour
{
    public NodePlacement Portrait { get; private set; }

    public NodePlacement Landscape { get; private set; }

    internal override bool TakesFrameSteps => false;

    /// <summary>
    /// Gives the node a landscape placement beside the one it has now, which becomes its portrait
    /// placement; the node takes the one its canvas is in at once.
    /// </summary>
    public static ArrangedPlacement InLandscape(Node node, NodePlacement landscape)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Declare(node, NodePlacement.Of(node), landscape);
    }

    /// <summary>Gives the node both placements; it takes the one its canvas is in at once. Declaring again replaces them.</summary>
    public static ArrangedPlacement Declare(Node node, NodePlacement portrait, NodePlacement landscape)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArrangedPlacement arranged = node.GetComponent<ArrangedPlacement>() ?? node.AddComponent<ArrangedPlacement>();
        arranged.Portrait = portrait;
        arranged.Landscape = landscape;
        arranged.Apply(RootCanvas(node)?.Arrangement ?? ScreenArrangement.Portrait);
        return arranged;
    }

    public NodePlacement For(ScreenArrangement arrangement) => arrangement == ScreenArrangement.Landscape ? Landscape : Portrait;

    internal void Apply(ScreenArrangement arrangement) => For(arrangement).ApplyTo(Node);

    private static Canvas? RootCanvas(Node node)
    {
        Node root = node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        return root.GetComponent<Canvas>();
    }
}
