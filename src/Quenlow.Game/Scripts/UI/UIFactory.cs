using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>
/// Builds the common pieces of the screens in one consistent look: rounded panels, bold labels with
/// a soft shadow, and rounded buttons with a caption and press feedback. Every node is centred on its
/// parent's centre at the given offset; callers re-anchor it when it must hug an edge.
/// </summary>
public static class UIFactory
{
    public const string CaptionNodeName = "Caption";

    private static readonly Rgba DarkCaption = new(0.07f, 0.08f, 0.12f, 1f);
    private static readonly Rgba LightCaption = new(0.96f, 0.95f, 1f, 1f);
    private static readonly Rgba ButtonShadow = new(0f, 0f, 0f, 0.3f);
    private static readonly Rgba PanelShadow = new(0f, 0f, 0f, 0.35f);
    private static readonly Rgba TextShadow = new(0f, 0f, 0f, 0.35f);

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

    /// <summary>A rounded panel with a drop shadow that takes the pointer, so presses on it go no further.</summary>
    public static RoundedRectGraphic CreatePanel(Node parent, string name, Vec2 size, Rgba colour, Vec2 offset = default, float cornerRadius = 56f)
    {
        RoundedRectGraphic panel = CreateRoundedRect(parent, name, size, colour, cornerRadius, offset, pointerTarget: true);
        AddShadow(panel.Node, PanelShadow, new Vec2(0f, -12f));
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

    /// <summary>The caption of a button made here, or null.</summary>
    public static TextLabel? GetCaption(Button? button) =>
        Behaviour.Exists(button) ? button.Node.FindChild(CaptionNodeName)?.GetComponent<TextLabel>() : null;

    /// <summary>The dark or the light caption colour, whichever contrasts more with the fill.</summary>
    public static Rgba CaptionColourFor(Rgba fill)
    {
        float fillLight = RelativeLuminance(fill) + 0.05f;
        float againstDark = fillLight / (RelativeLuminance(DarkCaption) + 0.05f);
        float againstLight = (RelativeLuminance(LightCaption) + 0.05f) / fillLight;
        return againstDark >= againstLight ? DarkCaption : LightCaption;
    }

    private static float RelativeLuminance(Rgba c) =>
        0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel)
    {
        float v = MathUtil.Clamp01(channel);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>A drop shadow of the node's graphic, offset by the distance.</summary>
    public static Shadow AddShadow(Node node, Rgba colour, Vec2 distance)
    {
        ArgumentNullException.ThrowIfNull(node);
        Shadow shadow = node.AddComponent<Shadow>();
        shadow.EffectColor = colour;
        shadow.EffectDistance = distance;
        return shadow;
    }
}
