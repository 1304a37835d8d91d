using Quenlow.Desktop.CommandLine;
using Quenlow.Engine.Display;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window's default size: at about 90 % of the monitor, portrait (9:16) or, for a scene
/// arranged for both shapes, landscape when that shows the scene larger on this monitor.
/// </summary>
public static class WindowSizing
{
    public const float MonitorShare = 0.9f;
    public const int FallbackWidth = 540;
    public const int FallbackHeight = 960;

    /// <summary>
    /// The smallest window the player can make. At 360 x 640 the canvas shows its 1080 x 1920 units at a
    /// third, so the smallest text the game sets (36 units) is 12 pixels, its capitals and digits about
    /// 9 pixels tall; and it fits a 1366 x 768 laptop screen with its panel and title bar.
    /// </summary>
    public const int MinimumWidth = 360;

    public const int MinimumHeight = 640;

    /// <summary>A portrait (9:16) or landscape (16:9) window that fits the monitor.</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight, bool landscape)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return landscape ? (FallbackHeight, FallbackWidth) : (FallbackWidth, FallbackHeight);
        }

        return Fitted(monitorWidth, monitorHeight, landscape ? 16f / 9f : 9f / 16f);
    }

    /// <summary>
    /// The default window of a scene laid out in its portrait area or, when it has one, its
    /// landscape area: each gets the largest window of its own shape that fits the monitor, and
    /// the one that shows its area larger wins (portrait on a tie, or when the monitor is unknown).
    /// </summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight, Vec2 portraitArea, Vec2? landscapeArea)
    {
        (int Width, int Height) portrait = DefaultSize(monitorWidth, monitorHeight, landscape: false);
        if (landscapeArea is not Vec2 area || monitorWidth <= 0 || monitorHeight <= 0 || !(area.X > 0f) || !(area.Y > 0f))
        {
            return portrait;
        }

        (int Width, int Height) landscape = Fitted(monitorWidth, monitorHeight, area.X / area.Y);
        float portraitScale = ArrangementChoice.FitScale(new Vec2(portrait.Width, portrait.Height), portraitArea);
        float landscapeScale = ArrangementChoice.FitScale(new Vec2(landscape.Width, landscape.Height), area);
        return landscapeScale > portraitScale ? landscape : portrait;
    }

    private static (int Width, int Height) Fitted(int monitorWidth, int monitorHeight, float aspect)
    {
        float height = monitorHeight * MonitorShare;
        float width = height * aspect;
        if (width > monitorWidth * MonitorShare)
        {
            width = monitorWidth * MonitorShare;
            height = width / aspect;
        }

        return (Math.Max((int)MathF.Round(width), 64), Math.Max((int)MathF.Round(height), 64));
    }

    /// <summary>
    /// The largest side a window asked for on the command line is opened with before the monitor is
    /// known; a larger ask opens within it first and takes its fitted size once the monitor is known,
    /// so no window ever holds the memory of a size no screen shows.
    /// </summary>
    public const int LargestOpeningSide = 2048;

    /// <summary>
    /// The asked size made smaller, in its own proportions, until it fits the monitor (unchanged when it
    /// fits, or when the monitor's size is not known); never below the smallest size a window may ask for.
    /// </summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return (width, height);
        }

        double scale = Math.Min((double)monitorWidth / width, (double)monitorHeight / height);
        return (Math.Max((int)Math.Floor(width * scale), WindowSize.Minimum), Math.Max((int)Math.Floor(height * scale), WindowSize.Minimum));
    }

    public static bool WantsLandscape(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    public static bool WantsPortrait(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
}
