namespace Quenlow.Assets.Theme;

/// <summary>
/// The named colours of the game scene. Screens are built with these names rather than with
/// colours, so the look on screen (<see cref="SceneLook"/>) can be changed at any time: every name
/// has a colour in each look.
/// </summary>
public enum GameScenePalette
{
    Title,
    TextBright,
    TextMuted,

    /// <summary>Text and marks on a light accent (the gold of a new best).</summary>
    TextOnAccent,

    /// <summary>Captions on a light fill; a button takes this or <see cref="CaptionOnDark"/>, whichever reads better.</summary>
    CaptionOnLight,
    CaptionOnDark,

    // The five block colours, in palette order; the buttons wear them too.
    Blue,
    Teal,
    Lilac,
    Amber,
    Rose,

    Gold,
    Panel,
    ToggleFill,

    /// <summary>The dimming layer under a popup.</summary>
    Backdrop,
    Link,

    /// <summary>Bright against the ground and against every fill, so the focused control stands out.</summary>
    FocusRing,

    /// <summary>Drawn icons (the sound toggle's speaker) in white sprites.</summary>
    Icon,

    ButtonShadow,
    PanelShadow,
    TextShadow,

    // The ground behind everything: a vertical gradient through these three.
    GroundTop,
    GroundMiddle,
    GroundBottom,

    // The board: its panel, its empty cells, its shadow, and the trays of the hand under it.
    BoardFill,
    IdleCell,
    BoardShadow,
    SlotFill,

    // The landing preview, the line highlight and the hint's outline on the board.
    FitPreview,
    RefusedPreview,
    LinePreview,
    HintOutline,

    // The floating messages over the board, and the score's glow after a clear.
    MessagePrimary,
    MessageSecondary,
    MessageShadow,

    /// <summary>The band under a message that stays over the board ("No moves left", a hint's word).</summary>
    MessageBacking,
    SingleLineGlow,
    WarmGlow,

    // The statistics chart's average rule and axis.
    ChartRule,
    ChartAxis,
}
