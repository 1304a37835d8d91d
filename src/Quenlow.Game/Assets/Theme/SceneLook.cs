using Quenlow.Engine.Mathematics;

namespace Quenlow.Assets.Theme;

/// <summary>
/// A look of the game scene: a colour for every name of <see cref="GameScenePalette"/>. The dark
/// look is the calm night-blue one the game has always had; the light one is its daytime twin; the
/// high-contrast one is the dark look with text at 7:1 or more against what it stands on, and the
/// blocks and the landing preview's marks at 3:1 or more against the empty cells.
/// </summary>
public sealed class SceneLook
{
    private static readonly int NameCount = Enum.GetValues<GameScenePalette>().Length;

    private readonly Rgba[] colours;

    private SceneLook(string name, Rgba[] colours)
    {
        Name = name;
        this.colours = colours;
    }

    public static SceneLook Dark { get; } = Define("Dark", null,
        (GameScenePalette.Title, new(0.93f, 0.91f, 1f, 1f)),
        (GameScenePalette.TextBright, new(0.95f, 0.94f, 1f, 1f)),
        (GameScenePalette.TextMuted, new(0.68f, 0.68f, 0.8f, 1f)),
        (GameScenePalette.TextOnAccent, new(0.07f, 0.08f, 0.12f, 1f)),
        (GameScenePalette.CaptionOnLight, new(0.07f, 0.08f, 0.12f, 1f)),
        (GameScenePalette.CaptionOnDark, new(0.96f, 0.95f, 1f, 1f)),
        (GameScenePalette.Blue, new(0.42f, 0.68f, 0.94f, 1f)),
        (GameScenePalette.Teal, new(0.36f, 0.76f, 0.70f, 1f)),
        (GameScenePalette.Lilac, new(0.64f, 0.58f, 0.86f, 1f)),
        (GameScenePalette.Amber, new(0.90f, 0.70f, 0.42f, 1f)),
        (GameScenePalette.Rose, new(0.86f, 0.52f, 0.62f, 1f)),
        (GameScenePalette.Gold, new(1f, 0.82f, 0.38f, 1f)),
        (GameScenePalette.Panel, new(0.13f, 0.145f, 0.2f, 0.98f)),
        (GameScenePalette.ToggleFill, new(0.2f, 0.22f, 0.3f, 1f)),
        (GameScenePalette.Backdrop, new(0.02f, 0.025f, 0.05f, 0.66f)),
        (GameScenePalette.Link, new(0.62f, 0.72f, 0.95f, 1f)),
        (GameScenePalette.FocusRing, new(1f, 0.88f, 0.45f, 1f)),
        (GameScenePalette.Icon, Rgba.White),
        (GameScenePalette.ButtonShadow, new(0f, 0f, 0f, 0.3f)),
        (GameScenePalette.PanelShadow, new(0f, 0f, 0f, 0.35f)),
        (GameScenePalette.TextShadow, new(0f, 0f, 0f, 0.35f)),
        (GameScenePalette.GroundTop, new(0.17f, 0.2f, 0.27f, 1f)),
        (GameScenePalette.GroundMiddle, new(0.12f, 0.14f, 0.2f, 1f)),
        (GameScenePalette.GroundBottom, new(0.08f, 0.09f, 0.13f, 1f)),
        // Faint wells let the blocks carry the colour; light ones on the dark board would shout.
        (GameScenePalette.BoardFill, new(0.1f, 0.12f, 0.17f, 0.92f)),
        (GameScenePalette.IdleCell, new(0.62f, 0.68f, 0.8f, 0.16f)),
        (GameScenePalette.BoardShadow, new(0f, 0f, 0f, 0.28f)),
        (GameScenePalette.SlotFill, new(1f, 1f, 1f, 0.045f)),
        (GameScenePalette.FitPreview, new(0.45f, 0.78f, 0.61f, 0.48f)),
        (GameScenePalette.RefusedPreview, new(0.92f, 0.49f, 0.58f, 0.42f)),
        (GameScenePalette.LinePreview, new(1f, 1f, 1f, 0.3f)),
        (GameScenePalette.HintOutline, new(1f, 0.86f, 0.42f, 0.95f)),
        (GameScenePalette.MessagePrimary, new(1f, 0.86f, 0.46f, 1f)),
        (GameScenePalette.MessageSecondary, new(0.95f, 0.9f, 1f, 1f)),
        (GameScenePalette.MessageShadow, new(0.04f, 0.03f, 0.08f, 0.52f)),
        (GameScenePalette.MessageBacking, new(0.06f, 0.05f, 0.11f, 0.86f)),
        (GameScenePalette.SingleLineGlow, new(0.93f, 0.91f, 1f, 1f)),
        (GameScenePalette.WarmGlow, new(1f, 0.82f, 0.38f, 1f)),
        (GameScenePalette.ChartRule, new(0.95f, 0.94f, 1f, 1f)),
        (GameScenePalette.ChartAxis, new(0.68f, 0.68f, 0.8f, 0.5f)));

    /// <summary>
    /// Daylight: a pale blue-grey ground, white panels, ink-dark text, and deeper block colours, so a
    /// block still stands out from the pale empty cells.
    /// </summary>
    public static SceneLook Light { get; } = Define("Light", null,
        (GameScenePalette.Title, new(0.16f, 0.17f, 0.34f, 1f)),
        (GameScenePalette.TextBright, new(0.11f, 0.12f, 0.22f, 1f)),
        (GameScenePalette.TextMuted, new(0.30f, 0.32f, 0.45f, 1f)),
        (GameScenePalette.TextOnAccent, new(1f, 0.99f, 0.96f, 1f)),
        (GameScenePalette.CaptionOnLight, new(0.09f, 0.1f, 0.18f, 1f)),
        (GameScenePalette.CaptionOnDark, new(1f, 1f, 1f, 1f)),
        (GameScenePalette.Blue, new(0.17f, 0.4f, 0.76f, 1f)),
        (GameScenePalette.Teal, new(0f, 0.46f, 0.42f, 1f)),
        (GameScenePalette.Lilac, new(0.44f, 0.32f, 0.72f, 1f)),
        (GameScenePalette.Amber, new(0.66f, 0.4f, 0.04f, 1f)),
        (GameScenePalette.Rose, new(0.74f, 0.26f, 0.4f, 1f)),
        (GameScenePalette.Gold, new(0.58f, 0.38f, 0f, 1f)),
        (GameScenePalette.Panel, new(0.985f, 0.985f, 1f, 0.98f)),
        (GameScenePalette.ToggleFill, new(0.87f, 0.89f, 0.95f, 1f)),
        (GameScenePalette.Backdrop, new(0.16f, 0.18f, 0.28f, 0.42f)),
        (GameScenePalette.Link, new(0.15f, 0.3f, 0.72f, 1f)),
        (GameScenePalette.FocusRing, new(0.8f, 0.34f, 0f, 1f)),
        (GameScenePalette.Icon, new(0.11f, 0.12f, 0.22f, 1f)),
        (GameScenePalette.ButtonShadow, new(0.1f, 0.12f, 0.25f, 0.16f)),
        (GameScenePalette.PanelShadow, new(0.1f, 0.12f, 0.25f, 0.18f)),
        (GameScenePalette.TextShadow, new(1f, 1f, 1f, 0.45f)),
        (GameScenePalette.GroundTop, new(0.95f, 0.955f, 0.98f, 1f)),
        (GameScenePalette.GroundMiddle, new(0.91f, 0.925f, 0.96f, 1f)),
        (GameScenePalette.GroundBottom, new(0.86f, 0.88f, 0.93f, 1f)),
        (GameScenePalette.BoardFill, new(0.97f, 0.975f, 0.99f, 0.96f)),
        (GameScenePalette.IdleCell, new(0.55f, 0.6f, 0.72f, 0.3f)),
        (GameScenePalette.BoardShadow, new(0.1f, 0.12f, 0.25f, 0.16f)),
        (GameScenePalette.SlotFill, new(0.12f, 0.16f, 0.3f, 0.06f)),
        (GameScenePalette.FitPreview, new(0.1f, 0.6f, 0.4f, 0.42f)),
        (GameScenePalette.RefusedPreview, new(0.85f, 0.25f, 0.35f, 0.36f)),
        (GameScenePalette.LinePreview, new(0.12f, 0.16f, 0.4f, 0.2f)),
        (GameScenePalette.HintOutline, new(0.8f, 0.34f, 0f, 0.95f)),
        (GameScenePalette.MessagePrimary, new(0.54f, 0.31f, 0f, 1f)),
        (GameScenePalette.MessageSecondary, new(0.12f, 0.13f, 0.26f, 1f)),
        (GameScenePalette.MessageShadow, new(1f, 1f, 1f, 0.6f)),
        (GameScenePalette.MessageBacking, new(0.99f, 0.99f, 1f, 0.9f)),
        (GameScenePalette.SingleLineGlow, new(0.17f, 0.4f, 0.76f, 1f)),
        (GameScenePalette.WarmGlow, new(0.66f, 0.4f, 0.04f, 1f)),
        (GameScenePalette.ChartRule, new(0.11f, 0.12f, 0.22f, 1f)),
        (GameScenePalette.ChartAxis, new(0.3f, 0.32f, 0.45f, 0.5f)));

    /// <summary>The dark look, darker under the text and lighter in the text, with brighter blocks.</summary>
    public static SceneLook HighContrast { get; } = Define("High contrast", Dark,
        (GameScenePalette.Title, Rgba.White),
        (GameScenePalette.TextBright, Rgba.White),
        (GameScenePalette.TextMuted, new(0.85f, 0.86f, 0.94f, 1f)),
        (GameScenePalette.TextOnAccent, Rgba.Black),
        (GameScenePalette.CaptionOnLight, Rgba.Black),
        (GameScenePalette.CaptionOnDark, Rgba.White),
        (GameScenePalette.Blue, new(0.48f, 0.74f, 1f, 1f)),
        (GameScenePalette.Teal, new(0.4f, 0.84f, 0.76f, 1f)),
        (GameScenePalette.Lilac, new(0.74f, 0.66f, 0.98f, 1f)),
        (GameScenePalette.Amber, new(1f, 0.76f, 0.4f, 1f)),
        (GameScenePalette.Rose, new(1f, 0.58f, 0.68f, 1f)),
        (GameScenePalette.Panel, new(0.06f, 0.065f, 0.09f, 1f)),
        (GameScenePalette.ToggleFill, new(0.16f, 0.17f, 0.23f, 1f)),
        (GameScenePalette.Backdrop, new(0f, 0f, 0f, 0.8f)),
        (GameScenePalette.Link, new(0.72f, 0.8f, 1f, 1f)),
        (GameScenePalette.GroundTop, new(0.09f, 0.1f, 0.14f, 1f)),
        (GameScenePalette.GroundMiddle, new(0.05f, 0.055f, 0.08f, 1f)),
        (GameScenePalette.GroundBottom, new(0.02f, 0.02f, 0.035f, 1f)),
        (GameScenePalette.BoardFill, new(0.02f, 0.02f, 0.03f, 1f)),
        (GameScenePalette.IdleCell, new(0.62f, 0.68f, 0.8f, 0.14f)),
        (GameScenePalette.ChartRule, Rgba.White),
        (GameScenePalette.ChartAxis, new(0.85f, 0.86f, 0.94f, 0.6f)));

    public string Name { get; }

    public Rgba this[GameScenePalette colour] => colours[(int)colour];

    /// <summary>The block colours by palette index (blue, teal, lilac, amber, rose), as a fresh array.</summary>
    public Rgba[] CreateBlockPalette() =>
        [this[GameScenePalette.Blue], this[GameScenePalette.Teal], this[GameScenePalette.Lilac], this[GameScenePalette.Amber], this[GameScenePalette.Rose]];

    /// <summary>
    /// Of the two caption colours, the one that contrasts more with the fill (relative luminance,
    /// as WCAG measures it).
    /// </summary>
    public Rgba CaptionOn(Rgba fill)
    {
        Rgba onLight = this[GameScenePalette.CaptionOnLight];
        Rgba onDark = this[GameScenePalette.CaptionOnDark];
        return ContrastRatio(onLight, fill) >= ContrastRatio(onDark, fill) ? onLight : onDark;
    }

    /// <summary>WCAG's contrast ratio of two opaque colours, from 1 (the same) to 21 (black on white).</summary>
    public static float ContrastRatio(Rgba a, Rgba b)
    {
        float la = RelativeLuminance(a) + 0.05f;
        float lb = RelativeLuminance(b) + 0.05f;
        return la >= lb ? la / lb : lb / la;
    }

    /// <summary>WCAG's relative luminance of a colour's sRGB channels (its alpha is not looked at).</summary>
    public static float RelativeLuminance(Rgba c) =>
        0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>A colour laid over an opaque one by its alpha, as the screen shows it.</summary>
    public static Rgba Over(Rgba top, Rgba under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A), 1f);

    private static float Linear(float channel)
    {
        float v = MathUtil.Clamp01(channel);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    // Every name once, or every name the base look does not already give.
    private static SceneLook Define(string name, SceneLook? basedOn, params (GameScenePalette Name, Rgba Colour)[] entries)
    {
        var colours = new Rgba[NameCount];
        var given = new bool[NameCount];
        if (basedOn is not null)
        {
            Array.Copy(basedOn.colours, colours, NameCount);
            Array.Fill(given, true);
        }

        var named = new bool[NameCount];
        foreach ((GameScenePalette colourName, Rgba colour) in entries)
        {
            int i = (int)colourName;
            if (named[i])
            {
                throw new InvalidOperationException($"The {name} look names {colourName} twice.");
            }

            named[i] = given[i] = true;
            colours[i] = colour;
        }

        int missing = Array.IndexOf(given, false);
        if (missing >= 0)
        {
            throw new InvalidOperationException($"The {name} look has no colour for {(GameScenePalette)missing}.");
        }

        return new SceneLook(name, colours);
    }
}
