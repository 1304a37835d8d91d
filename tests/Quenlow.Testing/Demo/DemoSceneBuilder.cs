/*
 * Builds the demo's node tree under one canvas and returns its root. Build works from back to
 * front: the background first, then titles, board, badge, gradient bar, fade group and button, and
 * last a node that only plays music. AddImage and AddText create the common nodes, and Build then
 * adjusts what differs, such as draw type, rotation or size. Pictures and sounds come from
 * DemoSprites and DemoSounds, and one rounded sprite is shared by most of the images.
 */
using Quenlow.Engine.Audio;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.Testing.Demo;

/// <summary>
/// A small scene of the engine's parts for the window host: images, sliced sprites, text with a
/// shadow, gradient meshes, a half-transparent fade group, a rotated badge, a button that
/// changes colour and ticks when clicked, and quiet looping music.
/// </summary>
internal static class DemoSceneBuilder
{
    public static readonly Rgba TitleColour = new(0.92f, 0.88f, 1f, 1f);

    public static Node Build(Scene scene)
    {
        Sprite rounded = DemoSprites.RoundedRect();
        Sprite checker = DemoSprites.Checker();

        Node root = scene.CreateRoot("DemoCanvas");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vec2(1080f, 1920f);

        Node background = root.CreateChild("Background");
        background.StretchToParent();
        Image backgroundImage = background.AddComponent<Image>();
        // The background fills the whole canvas, so it is kept out of pointer hits.
        backgroundImage.PointerTarget = false;
        // Horizontal stays false, so the blend runs upwards: From colours the bottom edge and To
        // the top.
        DemoGradient backgroundGradient = background.AddComponent<DemoGradient>();
        backgroundGradient.From = new Rgba(0.05f, 0.04f, 0.10f, 1f);
        backgroundGradient.To = new Rgba(0.22f, 0.15f, 0.36f, 1f);

        AddText(root, "Title", "Quenlow", 88, new Vec2(0f, 720f), TitleColour, bold: true);
        AddText(root, "Subtitle", "Renderer demo", 44, new Vec2(0f, 610f), new Rgba(0.96f, 0.94f, 1f, 0.8f), bold: false);

        Node frame = AddImage(root, "BoardFrame", rounded, new Vec2(0f, 170f), new Vec2(720f, 720f), new Rgba(0.16f, 0.13f, 0.27f, 1f));
        // Slicing keeps the sprite's corners at their own size while the 64 pixel square is
        // stretched to 720.
        frame.GetComponent<Image>()!.DrawType = ImageDrawType.Sliced;
        // As a child of the frame the board is centred in it, and 640 inside 720 leaves a rim of
        // 40 on each side.
        AddImage(frame, "Board", checker, Vec2.Zero, new Vec2(640f, 640f), Rgba.White);

        Node badge = AddImage(root, "Badge", rounded, new Vec2(350f, 520f), new Vec2(220f, 90f), new Rgba(0.98f, 0.78f, 0.33f, 1f));
        badge.GetComponent<Image>()!.DrawType = ImageDrawType.Sliced;
        badge.LocalRotation = -12f;
        // AddText would leave a box of 940 by 96 here, so it is cut down to the badge's size. As a
        // child, the text tilts with the badge.
        AddText(badge, "BadgeText", "Tilted", 40, Vec2.Zero, new Rgba(0.2f, 0.12f, 0.05f, 1f), bold: true).SizeDelta = new Vec2(220f, 90f);

        // White lets the gradient's colours through unchanged, because DemoGradient multiplies its
        // tint by the colour the mesh already has.
        Node bar = AddImage(root, "GradientBar", rounded, new Vec2(0f, -320f), new Vec2(860f, 120f), Rgba.White);
        bar.GetComponent<Image>()!.DrawType = ImageDrawType.Sliced;
        DemoGradient barGradient = bar.AddComponent<DemoGradient>();
        barGradient.Horizontal = true;
        barGradient.From = new Rgba(0.93f, 0.45f, 0.55f, 1f);
        barGradient.To = new Rgba(0.40f, 0.55f, 0.98f, 1f);
        AddText(bar, "GradientText", "Gradient mesh", 48, Vec2.Zero, Rgba.White, bold: true);

        Node faded = root.CreateChild("HalfFade");
        faded.AnchoredPosition = new Vec2(0f, -530f);
        faded.SizeDelta = new Vec2(860f, 180f);
        // Set once on the parent, so the squares and the text below it fade together without
        // changing their own colours.
        faded.AddComponent<FadeGroup>().Alpha = 0.5f;
        Rgba[] tones = { new(0.25f, 0.72f, 0.68f, 1f), new(0.98f, 0.78f, 0.33f, 1f), new(0.93f, 0.45f, 0.55f, 1f) };
        for (int i = 0; i < tones.Length; i++)
        {
            // The centres fall at -300, -180 and -60, which leaves gaps of 20 between squares 100
            // wide.
            Node square = AddImage(faded, "FadedSquare" + i, rounded, new Vec2(-300f + i * 120f, 0f), new Vec2(100f, 100f), tones[i]);
            square.GetComponent<Image>()!.DrawType = ImageDrawType.Sliced;
        }

        AddText(faded, "FadedText", "Half-transparent", 44, new Vec2(160f, 0f), Rgba.White, bold: false).SizeDelta = new Vec2(520f, 120f);

        Node button = AddImage(root, "DemoButton", rounded, new Vec2(0f, -740f), new Vec2(520f, 150f), Rgba.White);
        button.GetComponent<Image>()!.DrawType = ImageDrawType.Sliced;
        button.AddComponent<Button>();
        // Added after the Image and the Button, since its Awake looks both up on this node. It
        // also replaces the white given above with its first colour.
        button.AddComponent<DemoColourButton>();
        AddText(button, "ButtonText", "Click me", 56, Vec2.Zero, Rgba.White, bold: true);

        SoundSource click = button.AddComponent<SoundSource>();
        SoundClip clickClip = DemoSounds.Click();
        // A second listener on the same event that DemoColourButton uses. The clip is made once
        // and captured, so clicks do not synthesise it again.
        button.GetComponent<Button>()!.OnClick.AddListener(() => click.PlayOneShot(clickClip));

        Node music = root.CreateChild("Music");
        SoundSource pad = music.AddComponent<SoundSource>();
        pad.Clip = DemoSounds.Pad();
        // The pad lasts two seconds and its slow swell completes one cycle in that time, so the
        // end meets the start.
        pad.Loop = true;
        pad.Volume = 0.5f;
        pad.PlayOnAwake = true;
        return root;
    }

    private static Node AddImage(Node parent, string name, Sprite sprite, Vec2 position, Vec2 size, Rgba colour)
    {
        Node node = parent.CreateChild(name);
        node.AnchoredPosition = position;
        node.SizeDelta = size;
        Image image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        return node;
    }

    private static Node AddText(Node parent, string name, string text, int fontSize, Vec2 position, Rgba colour, bool bold)
    {
        Node node = parent.CreateChild(name);
        node.AnchoredPosition = position;
        // The box height follows the font: size 88 gives 211.2. Callers that need another box
        // overwrite SizeDelta on the returned node.
        node.SizeDelta = new Vec2(940f, fontSize * 2.4f);
        TextLabel label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = colour;
        // Lets a click on a caption reach the button underneath instead of stopping at the text.
        label.PointerTarget = false;
        Shadow shadow = node.AddComponent<Shadow>();
        shadow.EffectColor = new Rgba(0f, 0f, 0f, 0.34f);
        shadow.EffectDistance = new Vec2(0f, -4f);
        return node;
    }
}
