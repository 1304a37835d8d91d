namespace Quenlow.Engine.Display;

/// <summary>
/// Which arrangement suits a screen. Each arrangement is designed for an area of its own (its
/// reference resolution, in UI units) and is shown whole, as large as the screen allows; the one
/// shown larger wins, since everything in it, the board first, is then larger. Portrait wins a tie,
/// and a screen with no landscape area is always portrait.
/// </summary>
public static class ArrangementChoice
{
    public static ScreenArrangement Choose(Vec2 screen, Vec2 portraitArea, Vec2? landscapeArea)
    {
        if (landscapeArea is not Vec2 landscape)
        {
            return ScreenArrangement.Portrait;
        }

        return FitScale(screen, landscape) > FitScale(screen, portraitArea) ? ScreenArrangement.Landscape : ScreenArrangement.Portrait;
    }

    /// <summary>Screen pixels per unit when the whole area fits the screen; 0 for a degenerate screen or area.</summary>
    public static float FitScale(Vec2 screen, Vec2 area)
    {
        if (!(area.X > 0f) || !(area.Y > 0f) || !(screen.X > 0f) || !(screen.Y > 0f))
        {
            return 0f;
        }

        float scale = MathF.Min(screen.X / area.X, screen.Y / area.Y);
        return float.IsFinite(scale) ? scale : 0f;
    }
}
