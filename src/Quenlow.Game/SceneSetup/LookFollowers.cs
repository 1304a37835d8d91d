using Quenlow.Assets.Sprites;
using Quenlow.Assets.Theme;
using Quenlow.Engine.Graphics;
using Quenlow.Statistics;

namespace Quenlow.SceneSetup;

/// <summary>
/// What keeps colours of its own takes them from a new look, after the painter repainted the
/// screens: the ground, the board and the trays of the hand, the pieces, the hint's outline, the score's rest colour
/// and glows, the messages, the chart and the focus ring.
/// </summary>
internal static class LookFollowers
{
    /// <summary>The ground's gradient in a look.</summary>
    public static Sprite Ground(SceneLook look) =>
        GameSprites.Backdrop(look[GameScenePalette.GroundTop], look[GameScenePalette.GroundMiddle], look[GameScenePalette.GroundBottom]);

    public static void ColourChart(ScoreChartGraphic chart, SceneLook look) =>
        chart.SetColours(look[GameScenePalette.Blue], look[GameScenePalette.Gold], look[GameScenePalette.ChartRule], look[GameScenePalette.ChartAxis]);

    /// <summary>From now on every new look of the painter reaches the parts.</summary>
    public static void Follow(GameSceneParts parts) => parts.LookPainter.Changed += look => Take(parts, look);

    private static void Take(GameSceneParts parts, SceneLook look)
    {
        parts.Background.Sprite = Ground(look);

        BoardDressing.Colour(parts.BoardManager, look);
        parts.BoardManager.RefreshColours();
        BoardDressing.ColourSlots(parts.PieceSlots, look);
        parts.PieceSpawner.SetBlockPalette(look.CreateBlockPalette());
        parts.HintManager.outline!.outlineColor = look[GameScenePalette.HintOutline];

        parts.ScoreManager.singleLineGlowColor = look[GameScenePalette.SingleLineGlow];
        parts.ScoreManager.warmGlowColor = look[GameScenePalette.WarmGlow];
        parts.ScoreManager.SetRestColour(look[GameScenePalette.TextBright]);

        parts.UIManager.SetMessageColours(look[GameScenePalette.MessagePrimary], look[GameScenePalette.MessageSecondary], look[GameScenePalette.MessageShadow]);

        ColourChart(parts.ScoreChart, look);
        ReplayScreenBuilder.Colour(parts.Replays, look);

        parts.Scene.Focus.RingStyle = parts.Scene.Focus.RingStyle with { Colour = look[GameScenePalette.FocusRing] };
    }
}
