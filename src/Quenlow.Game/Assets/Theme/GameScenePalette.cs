using Quenlow.Engine.Mathematics;

namespace Quenlow.Assets.Theme;

/// <summary>
/// The colours of the game scene, taken from the board's own colours so the screens and the board
/// read as one calm night-blue surface with soft pastel accents.
/// </summary>
internal static class GameScenePalette
{
    public static readonly Rgba Title = new(0.93f, 0.91f, 1f, 1f);
    public static readonly Rgba TextBright = new(0.95f, 0.94f, 1f, 1f);
    public static readonly Rgba TextMuted = new(0.68f, 0.68f, 0.8f, 1f);
    public static readonly Rgba TextOnAccent = new(0.07f, 0.08f, 0.12f, 1f);

    // The five block colours, in palette order.
    public static readonly Rgba Blue = new(0.42f, 0.68f, 0.94f, 1f);
    public static readonly Rgba Teal = new(0.36f, 0.76f, 0.70f, 1f);
    public static readonly Rgba Lilac = new(0.64f, 0.58f, 0.86f, 1f);
    public static readonly Rgba Amber = new(0.90f, 0.70f, 0.42f, 1f);
    public static readonly Rgba Rose = new(0.86f, 0.52f, 0.62f, 1f);

    public static readonly Rgba Gold = new(1f, 0.82f, 0.38f, 1f);

    public static readonly Rgba Panel = new(0.13f, 0.145f, 0.2f, 0.98f);
    public static readonly Rgba ToggleFill = new(0.2f, 0.22f, 0.3f, 1f);
    public static readonly Rgba Backdrop = new(0.02f, 0.025f, 0.05f, 0.66f);
    public static readonly Rgba LinkFill = new(1f, 1f, 1f, 0.001f);
    public static readonly Rgba Link = new(0.62f, 0.72f, 0.95f, 1f);

    // Bright against the night-blue ground and against every fill, so the focused control stands out.
    public static readonly Rgba FocusRing = new(1f, 0.88f, 0.45f, 1f);
}
