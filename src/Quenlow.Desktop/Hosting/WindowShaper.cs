using Quenlow.Desktop.CommandLine;
using Quenlow.Engine.Display;
using Quenlow.Engine.Logging;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window's size, place and shape: opening it, portrait or landscape when the game asks, borderless
/// full screen and back, and telling a resize by the player from one of its own. A size given on the
/// command line or chosen by the player is kept.
/// </summary>
internal sealed class WindowShaper
{
    public const string Title = "Quenlow";

    private readonly WindowSize? requestedSize;
    private readonly Log log;
    private ScreenOrientation appliedOrientation = ScreenOrientation.AutoRotation;
    private bool userResized;
    private int ownResizeFrames;
    private int lastWidth;
    private int lastHeight;
    private int windowedWidth;
    private int windowedHeight;

    private WindowShaper(WindowSize? requestedSize, Log log)
    {
        this.requestedSize = requestedSize;
        this.log = log;
        lastWidth = Raylib.GetScreenWidth();
        lastHeight = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Opens the window, hidden until it has its size and place, multisampled only when asked; null
    /// (with a log line) when no window can be made.
    /// </summary>
    public static WindowShaper? TryOpen(WindowSize? size, int frameRate, bool multisampling, Log log)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        int width = size?.Width ?? WindowSizing.FallbackWidth;
        int height = size?.Height ?? WindowSizing.FallbackHeight;
        Raylib.SetConfigFlags(multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(width, height, Title);
        if (multisampling && !Raylib.IsWindowReady())
        {
            // Some displays offer no multisampled surface; try again without it.
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
        }

        if (!Raylib.IsWindowReady())
        {
            log.Error("[Window] The window could not be opened (no display or no OpenGL 3.3 driver).");
            return null;
        }

        if (size is null)
        {
            int monitor = Raylib.GetCurrentMonitor();
            (width, height) = WindowSizing.DefaultSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), landscape: false);
            PlaceWindow(monitor, width, height);
        }

        WindowIcon.Apply();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        // The window closes from its close button only, not from Escape.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(frameRate);
        return new WindowShaper(size, log);
    }

    /// <summary>The window's size now, as a mapping to the engine's virtual screen. A plain read.</summary>
    public static ScreenMapping CurrentMapping() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Call once a frame, before reading the frame's mapping: true when the window's size changed
    /// since the last call, so the engine's screen must follow. A change this class did not make is
    /// the player's.
    /// </summary>
    public bool NoteSize()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        bool changed = width != lastWidth || height != lastHeight;
        if (changed)
        {
            if (lastWidth != 0 && ownResizeFrames == 0)
            {
                userResized = true;
            }

            lastWidth = width;
            lastHeight = height;
        }

        if (ownResizeFrames > 0)
        {
            ownResizeFrames--;
        }

        return changed;
    }

    /// <summary>
    /// A portrait or landscape request shapes the window once, at start; a size given on the
    /// command line or chosen by the player is kept.
    /// </summary>
    public void ApplyOrientation(ScreenOrientation wanted)
    {
        if (wanted == appliedOrientation)
        {
            return;
        }

        appliedOrientation = wanted;
        if (requestedSize is not null || userResized || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }

        bool portraitNow = Raylib.GetScreenHeight() >= Raylib.GetScreenWidth();
        bool landscape = WindowSizing.WantsLandscape(wanted);
        if (!landscape && !WindowSizing.WantsPortrait(wanted))
        {
            return;
        }

        if (landscape == !portraitNow)
        {
            return;
        }

        int monitor = Raylib.GetCurrentMonitor();
        (int width, int height) = WindowSizing.DefaultSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), landscape);
        ownResizeFrames = 3;
        PlaceWindow(monitor, width, height);
    }

    /// <summary>
    /// Borderless full screen on the monitor the window is on, or back to the window's own size and
    /// place; the virtual screen follows the new size like any resize. Like a resize by the player,
    /// it keeps the window's shape from later orientation requests.
    /// </summary>
    public void ToggleFullscreen()
    {
        bool wasFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!wasFullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }

        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();

        // The new size reaches the window's state a frame later; say what was asked for.
        log.Info(wasFullscreen
            ? $"[Window] Windowed again ({windowedWidth} x {windowedHeight})."
            : $"[Window] Full screen on monitor {monitor} ({Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)}).");
    }

    private static void PlaceWindow(int monitor, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + (Raylib.GetMonitorWidth(monitor) - width) / 2;
        int y = (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - height) / 2;
        Raylib.SetWindowPosition(Math.Max(x, (int)origin.X), Math.Max(y, (int)origin.Y));
    }
}
