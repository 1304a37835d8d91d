using Quenlow.Desktop.CommandLine;
using Quenlow.Engine.Display;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window's size, place and shape: opening it (on first launch portrait or landscape, whichever
/// shows the scene larger on the monitor, when the scene is arranged for both), portrait or landscape
/// when the game asks (only for a scene with one arrangement), borderless full screen and back, and
/// telling a resize by the player from one of its own. A size given on the command line, remembered
/// from last time or chosen by the player is kept; the window never shrinks below the size at which
/// its text stays readable.
/// </summary>
internal sealed class WindowShaper
{
    public const string Title = "Quenlow";

    private readonly bool keepShape;
    private readonly bool arrangesBothShapes;
    private readonly Log log;
    private ScreenOrientation appliedOrientation = ScreenOrientation.AutoRotation;
    private bool userResized;
    private int ownResizeFrames;
    private int lastWidth;
    private int lastHeight;
    private WindowBounds windowed;

    private WindowShaper(bool keepShape, bool arrangesBothShapes, Log log)
    {
        this.keepShape = keepShape;
        this.arrangesBothShapes = arrangesBothShapes;
        this.log = log;
        lastWidth = Raylib.GetScreenWidth();
        lastHeight = Raylib.GetScreenHeight();
        windowed = CurrentBounds();
    }

    /// <summary>
    /// Opens the window, hidden until it has its size and place, multisampled only when asked; null
    /// (with a log line) when no window can be made. The window the player left last time
    /// (<paramref name="saved"/>, see <see cref="SavedState"/>) comes back, on a monitor that is there
    /// now; without it or a size asked for, the window takes the shape of the arrangement that suits
    /// the monitor (<paramref name="arrangements"/>: the scene's portrait area and, when it has one,
    /// its landscape area). The icon comes from <paramref name="work"/>, drawn while the window opened.
    /// </summary>
    public static WindowShaper? TryOpen(WindowSize? size, int frameRate, bool multisampling, WindowState? saved, (Vec2 Portrait, Vec2? Landscape) arrangements, StartupWork work, Log log)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        (int width, int height) = OpeningSize(size, saved);
        Raylib.SetConfigFlags(multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        WindowLibraryLog.WatchOpening(multisampling, () => Raylib.InitWindow(width, height, Title), line => StopWithoutWindow(line, log));
        StartupTimeline.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            log.Error($"[Window] The window could not be opened: {WindowOpenFailure.Needs}.");
            return null;
        }

        int monitor = Raylib.GetCurrentMonitor();
        if (saved is WindowState state)
        {
            (WindowBounds bounds, int on) = WindowPlacement.Restore(state.Bounds, Monitors(), WindowSizing.MinimumWidth, WindowSizing.MinimumHeight);
            Raylib.SetWindowSize(bounds.Width, bounds.Height);
            Raylib.SetWindowPosition(bounds.X, bounds.Y);
            monitor = Math.Max(on, 0);
            log.Info($"[Window] Restored {bounds} on monitor {monitor}{(state.Fullscreen ? ", full screen" : string.Empty)}.");
        }
        else if (size is null)
        {
            (int defaultWidth, int defaultHeight) = WindowSizing.DefaultSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), arrangements.Portrait, arrangements.Landscape);
            PlaceWindow(monitor, defaultWidth, defaultHeight);
            log.Info($"[Window] First launch: {defaultWidth} x {defaultHeight}, {(defaultWidth > defaultHeight ? "landscape" : "portrait")}, for a {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} monitor.");
        }
        else
        {
            size = FitAskedSize(size.Value, monitor, width, height, log);
        }

        (int minimumWidth, int minimumHeight) = WindowPlacement.Minimum(size?.Width, size?.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowMinSize(minimumWidth, minimumHeight);
        if (minimumWidth < WindowSizing.MinimumWidth || minimumHeight < WindowSizing.MinimumHeight)
        {
            log.Info($"[Window] The window may shrink to {minimumWidth} x {minimumHeight}, below the {WindowSizing.MinimumWidth} x {WindowSizing.MinimumHeight} at which all text stays readable.");
        }

        WindowIcon.Apply(work.TakeIcon(log));
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            AwaitResize();
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        StartupTimeline.Mark("shown");
        var shaper = new WindowShaper(keepShape: size is not null || saved is not null, arrangesBothShapes: arrangements.Landscape is not null, log);
        if (saved?.Fullscreen == true)
        {
            Raylib.ToggleBorderlessWindowed();
            AwaitResize();
            shaper.lastWidth = Raylib.GetScreenWidth();
            shaper.lastHeight = Raylib.GetScreenHeight();
        }

        // The window closes from its close button only, not from Escape.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(frameRate);
        return shaper;
    }

    /// <summary>
    /// Ends the program on a window that cannot be made: the library goes on into a crash once its
    /// failure line returns, so nothing after this may run. The log file has every line already.
    /// </summary>
    private static void StopWithoutWindow(string line, Log log)
    {
        log.Error(line);

        // The workers' lines after this one would only bury it.
        log.Sink = null;
        Environment.Exit(WindowOpenFailure.ExitCode);
    }

    /// <summary>The window the player left last time, when it is to come back (no size asked for, and remembered settings).</summary>
    public static WindowState? SavedState(WindowSize? size, SettingsStore? remembered) =>
        size is null && remembered is not null ? WindowState.Read(remembered) : null;

    /// <summary>
    /// The mapping of the size the window is opened with, before it is open; without a size or a
    /// remembered window the open window takes a size that depends on the monitor.
    /// </summary>
    public static ScreenMapping ExpectedMapping(WindowSize? size, WindowState? saved)
    {
        (int width, int height) = OpeningSize(size, saved);
        return new ScreenMapping(width, height);
    }

    /// <summary>Stores the window's windowed size and place and its full-screen state in the settings, for their next save.</summary>
    public void Remember(SettingsStore settings)
    {
        NoteSize();
        new WindowState(windowed, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)).Store(settings);
    }

    /// <summary>Takes the window off the screen at once, for a quit whose saving may take a while on a slow disk.</summary>
    public static void Hide() => Raylib.SetWindowState(ConfigFlags.HiddenWindow);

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

        // What a next start restores: the window as it is, unless full screen or minimized hides it.
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized())
        {
            windowed = CurrentBounds();
        }

        return changed;
    }

    /// <summary>
    /// A portrait or landscape request shapes the window once, at start; a size given on the
    /// command line or chosen by the player is kept, and a scene arranged for both shapes keeps the
    /// shape chosen for the monitor.
    /// </summary>
    public void ApplyOrientation(ScreenOrientation wanted)
    {
        if (wanted == appliedOrientation)
        {
            return;
        }

        appliedOrientation = wanted;
        if (keepShape || arrangesBothShapes || userResized || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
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
            windowed = CurrentBounds();
        }

        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();

        // The new size reaches the window's state a frame later; say what was asked for.
        log.Info(wasFullscreen
            ? $"[Window] Windowed again ({windowed.Width} x {windowed.Height})."
            : $"[Window] Full screen on monitor {monitor} ({Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)}).");
    }

    private static (int Width, int Height) OpeningSize(WindowSize? size, WindowState? saved)
    {
        if (size is WindowSize asked)
        {
            // Before the monitor is known a larger ask opens within the largest side, hidden; it is fitted below.
            return WindowSizing.FitToMonitor(asked.Width, asked.Height, WindowSizing.LargestOpeningSide, WindowSizing.LargestOpeningSide);
        }

        return (saved?.Bounds.Width ?? WindowSizing.FallbackWidth, saved?.Bounds.Height ?? WindowSizing.FallbackHeight);
    }

    /// <summary>
    /// The asked size, made to fit the monitor (in its own proportions, with a log line) when it is
    /// larger; the hidden window takes it when it was opened at another size.
    /// </summary>
    private static WindowSize FitAskedSize(WindowSize asked, int monitor, int openedWidth, int openedHeight, Log log)
    {
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        (int width, int height) = WindowSizing.FitToMonitor(asked.Width, asked.Height, monitorWidth, monitorHeight);
        if (width != asked.Width || height != asked.Height)
        {
            log.Warning($"[Window] The asked size {asked} is larger than the monitor ({monitorWidth} x {monitorHeight}); the window opens at {width} x {height}.");
        }

        if (width != openedWidth || height != openedHeight)
        {
            PlaceWindow(monitor, width, height);
        }

        return new WindowSize(width, height);
    }

    private static void PlaceWindow(int monitor, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + (Raylib.GetMonitorWidth(monitor) - width) / 2;
        int y = (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - height) / 2;
        Raylib.SetWindowPosition(Math.Max(x, (int)origin.X), Math.Max(y, (int)origin.Y));
    }

    private static WindowBounds CurrentBounds()
    {
        System.Numerics.Vector2 position = Raylib.GetWindowPosition();
        return new WindowBounds((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static WindowBounds[] Monitors()
    {
        var monitors = new WindowBounds[Math.Max(Raylib.GetMonitorCount(), 0)];
        for (int i = 0; i < monitors.Length; i++)
        {
            System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowBounds((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        return monitors;
    }

    /// <summary>
    /// After a resize the library takes the new size at once but sets up its drawing for it only when
    /// the window system's resize event comes in; wait for that event (a quarter second at most), so
    /// the first frame is drawn at the window's real size and not at the size it was opened with.
    /// </summary>
    private static void AwaitResize()
    {
        for (int i = 0; i < 50; i++)
        {
            Raylib.PollInputEvents();
            if (Raylib.IsWindowResized())
            {
                // The drawing surface takes its new size at a buffer swap; swap once before the first frame.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
                return;
            }

            Raylib.WaitTime(0.005);
        }
    }
}
