using Quenlow.Assets.Theme;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>
/// Builds the common pieces of the screens in one consistent look: rounded panels, bold labels with
/// a soft shadow, and rounded buttons with a caption and press feedback. Every node is centred on its
/// parent's centre at the given offset; callers re-anchor it when it must hug an edge. Given a named
/// colour of the palette instead of a colour, a piece wears that name in every look (the canvas's
/// <see cref="LookPainter"/> repaints it); its shadows and a button's caption follow the look too.
/// </summary>
public static class UIFactory
{
    public const string CaptionNodeName = "Caption";

    /// <summary>A fill that is not seen but takes presses (a link's text, a slider's track).</summary>
    public static readonly Rgba HitAreaColour = new(1f, 1f, 1f, 0.001f);

    private static readonly Rgba ButtonShadow = SceneLook.Dark[GameScenePalette.ButtonShadow];
    private static readonly Rgba PanelShadow = SceneLook.Dark[GameScenePalette.PanelShadow];
    private static readonly Rgba TextShadow = SceneLook.Dark[GameScenePalette.TextShadow];

    /// <summary>A child node of the given size, centred on the parent's centre plus an offset.</summary>
    public static Node CreateNode(Node parent, string name, Vec2 size, Vec2 offset = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.CreateChild(name).CenterOnParent(size, offset);
    }

    /// <summary>A rounded rectangle; it takes the pointer only when asked, so decoration never steals a press.</summary>
    public static RoundedRectGraphic CreateRoundedRect(Node parent, string name, Vec2 size, Rgba colour, float cornerRadius, Vec2 offset = default, bool pointerTarget = false)
    {
        Node node = CreateNode(parent, name, size, offset);
        RoundedRectGraphic graphic = node.AddComponent<RoundedRectGraphic>();
        graphic.CornerRadius = cornerRadius;
        graphic.Color = colour;
        graphic.PointerTarget = pointerTarget;
        return graphic;
    }

    /// <summary>A rounded rectangle in a named colour of the look.</summary>
    public static RoundedRectGraphic CreateRoundedRect(Node parent, string name, Vec2 size, GameScenePalette colour, float cornerRadius, Vec2 offset = default, bool pointerTarget = false)
    {
        RoundedRectGraphic graphic = CreateRoundedRect(parent, name, size, Rgba.Clear, cornerRadius, offset, pointerTarget);
        Paint(graphic, colour);
        return graphic;
    }

    /// <summary>A rounded panel with a drop shadow that takes the pointer, so presses on it go no further.</summary>
    public static RoundedRectGraphic CreatePanel(Node parent, string name, Vec2 size, Rgba colour, Vec2 offset = default, float cornerRadius = 56f)
    {
        RoundedRectGraphic panel = CreateRoundedRect(parent, name, size, colour, cornerRadius, offset, pointerTarget: true);
        AddShadow(panel.Node, PanelShadow, new Vec2(0f, -12f));
        return panel;
    }

    /// <summary>A panel in a named colour of the look; its shadow follows the look.</summary>
    public static RoundedRectGraphic CreatePanel(Node parent, string name, Vec2 size, GameScenePalette colour, Vec2 offset = default, float cornerRadius = 56f)
    {
        RoundedRectGraphic panel = CreatePanel(parent, name, size, Rgba.Clear, offset, cornerRadius);
        Paint(panel, colour);
        PaintShadow(panel.Node, GameScenePalette.PanelShadow);
        return panel;
    }

    /// <summary>A centred, unwrapped label that never takes the pointer.</summary>
    public static TextLabel CreateLabel(Node parent, string name, string text, int fontSize, Rgba colour, Vec2 size, Vec2 offset = default, bool bold = true, bool shadow = true)
    {
        Node node = CreateNode(parent, name, size, offset);
        TextLabel label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        label.VerticalOverflow = VerticalOverflow.Overflow;
        label.Color = colour;
        label.PointerTarget = false;
        if (shadow)
        {
            AddShadow(node, TextShadow, new Vec2(0f, -3f));
        }

        return label;
    }

    /// <summary>A label in a named colour of the look; its shadow, if any, follows the look.</summary>
    public static TextLabel CreateLabel(Node parent, string name, string text, int fontSize, GameScenePalette colour, Vec2 size, Vec2 offset = default, bool bold = true, bool shadow = true)
    {
        TextLabel label = CreateLabel(parent, name, text, fontSize, Rgba.Clear, size, offset, bold, shadow);
        Paint(label, colour);
        if (shadow)
        {
            PaintShadow(label.Node, GameScenePalette.TextShadow);
        }

        return label;
    }

    /// <summary>
    /// A rounded button: its fill takes the pointer, a bold caption in a colour that reads on the fill
    /// sits on top, and it shrinks while pressed. The caption is the child named <see cref="CaptionNodeName"/>.
    /// </summary>
    public static Button CreateButton(Node parent, string name, string caption, Vec2 size, Rgba colour, Vec2 offset = default, int fontSize = 0)
    {
        RoundedRectGraphic fill = CreateRoundedRect(parent, name, size, colour, MathF.Min(size.Y * 0.32f, 48f), offset, pointerTarget: true);
        Node node = fill.Node;
        AddShadow(node, ButtonShadow, new Vec2(0f, -7f));
        Button button = node.AddComponent<Button>();
        int captionSize = fontSize > 0 ? fontSize : Math.Clamp((int)MathF.Round(size.Y * 0.42f), 20, 72);
        CreateLabel(node, CaptionNodeName, caption, captionSize, CaptionColourFor(colour), size, shadow: false);
        node.AddComponent<ButtonPressFeedback>();
        return button;
    }

    /// <summary>A button filled with a named colour of the look; its caption and shadow follow the look.</summary>
    public static Button CreateButton(Node parent, string name, string caption, Vec2 size, GameScenePalette colour, Vec2 offset = default, int fontSize = 0)
    {
        Button button = CreateButton(parent, name, caption, size, SceneLook.Dark[colour], offset, fontSize);
        Paint(button.Node.GetComponent<RoundedRectGraphic>()!, colour);
        PaintShadow(button.Node, GameScenePalette.ButtonShadow);
        TextLabel label = GetCaption(button)!;
        if (LookPainter.Of(button.Node) is { } painter)
        {
            painter.PaintCaption(label, colour);
        }

        return button;
    }

    /// <summary>Colours a graphic with a named colour of the look, now and in every later look.</summary>
    public static void Paint(Graphic graphic, GameScenePalette colour)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (LookPainter.Of(graphic.Node) is { } painter)
        {
            painter.Paint(graphic, colour);
        }
        else
        {
            graphic.Color = SceneLook.Dark[colour];
        }
    }

    /// <summary>The caption of a button made here, or null.</summary>
    public static TextLabel? GetCaption(Button? button) =>
        Behaviour.Exists(button) ? button.Node.FindChild(CaptionNodeName)?.GetComponent<TextLabel>() : null;

    /// <summary>The dark look's dark or light caption colour, whichever contrasts more with the fill.</summary>
    public static Rgba CaptionColourFor(Rgba fill) => SceneLook.Dark.CaptionOn(fill);

    /// <summary>A drop shadow of the node's graphic, offset by the distance.</summary>
    public static Shadow AddShadow(Node node, Rgba colour, Vec2 distance)
    {
        ArgumentNullException.ThrowIfNull(node);
        Shadow shadow = node.AddComponent<Shadow>();
        shadow.EffectColor = colour;
        shadow.EffectDistance = distance;
        return shadow;
    }

    /// <summary>A drop shadow in a named colour of the look.</summary>
    public static Shadow AddShadow(Node node, GameScenePalette colour, Vec2 distance)
    {
        Shadow shadow = AddShadow(node, Rgba.Clear, distance);
        PaintShadow(node, colour);
        return shadow;
    }

    // The node's shadow takes a named colour of the look.
    private static void PaintShadow(Node node, GameScenePalette colour)
    {
        Shadow shadow = node.GetComponent<Shadow>()!;
        if (LookPainter.Of(node) is { } painter)
        {
            painter.PaintShadow(shadow, colour);
        }
        else
        {
            shadow.EffectColor = SceneLook.Dark[colour];
        }
    }
}
