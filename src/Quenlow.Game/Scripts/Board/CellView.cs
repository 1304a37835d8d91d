using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

/// <summary>The background of one board cell, with an optional border image that takes the same colour.</summary>
public sealed class CellView : Behaviour
{
    /// <summary>Configured in the scene; absent when the view is attached at run time.</summary>
    public Image? borderImage;

    private Image? image;

    protected override void Awake() => image = Node.GetComponent<Image>();

    public void SetColor(Rgba color)
    {
        ImageTint.Apply(Node, ref image, color);
        if (Exists(borderImage))
        {
            borderImage.Color = color;
        }
    }
}
