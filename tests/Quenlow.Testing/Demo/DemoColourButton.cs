/*
 * Recolours the node's image on each click by walking a fixed list in a circle. Awake paints the
 * first colour and subscribes Next to the Button, which must already be on the node by then;
 * without one, clicks are silently ignored.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Testing.Demo;

/// <summary>Steps the button's image through a few colours, one per click.</summary>
internal sealed class DemoColourButton : Behaviour
{
    private static readonly Rgba[] Colours =
    {
        new(0.25f, 0.72f, 0.68f, 1f),
        new(0.93f, 0.45f, 0.55f, 1f),
        new(0.98f, 0.78f, 0.33f, 1f),
        new(0.49f, 0.55f, 0.96f, 1f),
    };

    private int index;

    public int Clicks { get; private set; }

    protected override void Awake()
    {
        Image? image = Node.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = Colours[0];
        }

        Node.GetComponent<Button>()?.OnClick.AddListener(Next);
    }

    private void Next()
    {
        Clicks++;
        // The remainder wraps index 3 to 0, so the fourth click brings back the first colour.
        index = (index + 1) % Colours.Length;
        Image? image = Node.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = Colours[index];
        }
    }
}
