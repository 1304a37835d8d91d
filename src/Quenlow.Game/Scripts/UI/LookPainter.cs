using Quenlow.Assets.Theme;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;

namespace Quenlow.UI;

/// <summary>
/// Lives on the game's canvas and remembers which named colour each graphic and shadow under it
/// wears, so a new look repaints them all at once. What keeps colours of its own (the board, the
/// pieces, the messages, the chart, the focus ring) hears <see cref="Changed"/> and takes them from
/// the look itself.
/// </summary>
public sealed class LookPainter : Behaviour
{
    private readonly Dictionary<Graphic, (GameScenePalette Colour, bool IsCaption)> graphics = new();
    private readonly Dictionary<Shadow, GameScenePalette> shadows = new();
    private readonly List<Graphic> goneGraphics = new();
    private readonly List<Shadow> goneShadows = new();

    /// <summary>The look on screen; the scene is built in the dark one.</summary>
    public SceneLook Look { get; private set; } = SceneLook.Dark;

    /// <summary>Raised after every remembered graphic took the new look.</summary>
    public event Action<SceneLook>? Changed;

    /// <summary>The painter of the canvas the node is under, or null (the splash has none).</summary>
    public static LookPainter? Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Canvas?.Node.GetComponent<LookPainter>();
    }

    /// <summary>Colours the graphic with the named colour of the look, now and in every later look.</summary>
    public void Paint(Graphic graphic, GameScenePalette colour)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        graphics[graphic] = (colour, false);
        graphic.Color = Look[colour];
    }

    /// <summary>A button's caption: the look's dark or light caption colour, whichever reads on the named fill.</summary>
    public void PaintCaption(TextLabel caption, GameScenePalette fill)
    {
        ArgumentNullException.ThrowIfNull(caption);
        graphics[caption] = (fill, true);
        caption.Color = Look.CaptionOn(Look[fill]);
    }

    public void PaintShadow(Shadow shadow, GameScenePalette colour)
    {
        ArgumentNullException.ThrowIfNull(shadow);
        shadows[shadow] = colour;
        shadow.EffectColor = Look[colour];
    }

    /// <summary>Whether the painter keeps this graphic's colour (for tests that look for one it forgot).</summary>
    public bool Keeps(Graphic graphic) => graphics.ContainsKey(graphic);

    /// <summary>Repaints everything remembered in the look and tells the listeners; the same look again does nothing.</summary>
    public void Show(SceneLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (look == Look)
        {
            return;
        }

        Look = look;
        foreach ((Graphic graphic, (GameScenePalette colour, bool isCaption)) in graphics)
        {
            if (graphic.IsDestroyed)
            {
                goneGraphics.Add(graphic);
            }
            else
            {
                graphic.Color = isCaption ? look.CaptionOn(look[colour]) : look[colour];
            }
        }

        foreach ((Shadow shadow, GameScenePalette colour) in shadows)
        {
            if (shadow.IsDestroyed)
            {
                goneShadows.Add(shadow);
            }
            else if (shadow.EffectColor != look[colour])
            {
                shadow.EffectColor = look[colour];
            }
        }

        foreach (Graphic gone in goneGraphics)
        {
            graphics.Remove(gone);
        }

        foreach (Shadow gone in goneShadows)
        {
            shadows.Remove(gone);
        }

        goneGraphics.Clear();
        goneShadows.Clear();
        Changed?.Invoke(look);
    }
}
