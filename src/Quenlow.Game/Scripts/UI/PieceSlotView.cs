using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>The tint of one home slot under the board.</summary>
public sealed class PieceSlotView : Behaviour
{
    private Image? image;

    protected override void Awake() => image = Node.GetComponent<Image>();

    public void SetColor(Rgba color)
    {
        if (!Exists(image))
        {
            image = Node.GetComponent<Image>();
        }

        if (image is not null)
        {
            image.Color = color;
        }
    }
}
