using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Graphics;

/// <summary>Colours the image on a view's own node, found once and found again if it was replaced.</summary>
public static class ImageTint
{
    public static void Apply(Node node, ref Image? cached, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!Behaviour.Exists(cached))
        {
            cached = node.GetComponent<Image>();
        }

        if (cached is not null)
        {
            cached.Color = color;
        }
    }
}
