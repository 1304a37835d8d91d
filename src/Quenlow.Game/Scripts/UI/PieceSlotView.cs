using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.UI;

/// <summary>The tint of one home slot under the board.</summary>
public sealed class PieceSlotView : Behaviour
{
    private Image? image;

    protected override void Awake() => image = Node.GetComponent<Image>();

    public void SetColor(Rgba color) => ImageTint.Apply(Node, ref image, color);
}
