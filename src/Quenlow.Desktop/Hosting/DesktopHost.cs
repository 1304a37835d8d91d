using Quenlow.Desktop.Audio;
using Quenlow.Desktop.CommandLine;
using Quenlow.Desktop.Fonts;
using Quenlow.Desktop.Input;
using Quenlow.Desktop.Rendering;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window the game is played in. Each frame: input in, the scene steps, music streams are fed,
/// the scene is drawn. The engine sees a virtual phone screen 1920 pixels tall with the window's
/// aspect ratio.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Quenlow";
    public const int DefaultFrameRate = 60;

    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly FontLibrary fonts;
    private readonly RaylibAudioDevice? audio;
    private readonly SceneRenderer renderer;
    private readonly DesktopInput input = new();
    private readonly WindowCursor cursor = new();
    private int appliedFrameRate = -1;
    private ScreenOrientation appliedOrientation = ScreenOrientation.AutoRotation;
    private bool userResized;
    private int ownResizeFrames;
    private int lastWidth;
    private int lastHeight;
    private int windowedWidth;
    private int windowedHeight;
    private bool disposed;

    private DesktopHost(DesktopOptions options, Log log)
    {
        this.options = options;
        this.log = log;
        fonts = new FontLibrary(SystemFontLocator.Locate(), log);
        log.Info($"[Fonts] Text uses {fonts.Files.Describe()}.");
        audio = RaylibAudioDevice.TryOpen(log);

        lastWidth = Raylib.GetScreenWidth();
        lastHeight = Raylib.GetScreenHeight();
        var mapping = new ScreenMapping(lastWidth, lastHeight);
        var services = new SceneServices(
            log,
            new ScreenInfo(mapping.VirtualSize.X, mapping.VirtualSize.Y),
            new RandomSource(options.Seed),
            SettingsStore.Open(options.SettingsPath, log),
            new AudioOutput(audio is null ? new SilentAudioDevice() : audio));
        services.TextMeasurer = new RaylibTextMeasurer(fonts);
        services.WebLinks = new WebLinks(log);
        Scene = new Scene(services);
        renderer = new SceneRenderer(fonts);
    }

    public Scene Scene { get; }

    /// <summary>Opens the window; null (with a log line) when no window can be made.</summary>
    public static DesktopHost? TryOpen(DesktopOptions options, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (!OpenWindow(options.Size, log))
        {
            return null;
        }

        return new DesktopHost(options, log);
    }

    /// <summary>Runs until the window closes or the asked number of frames has passed; returns the exit code.</summary>
    public int Run()
    {
        Scene.Load();
        ApplyOrientation();
        int exitCode = 0;
        int frame = 0;
        bool closed = false;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                closed = true;
                break;
            }

            ApplyFrameRate();
            input.Feed(Scene.Input, CurrentMapping());
            if (input.FullscreenToggleRequested)
            {
                ToggleFullscreen();
            }

            Scene.Step(Raylib.GetFrameTime());
            cursor.Show(Scene.Services.Cursor);
            audio?.Update();
            ApplyOrientation();
            frame++;
            bool last = options.Frames is int frames && frame >= frames;
            if (!DrawFrame(capture: last) && last)
            {
                exitCode = 1;
            }

            if (last)
            {
                break;
            }
        }

        // Closed by the player: the frame on screen is the last one.
        if (closed && options.ScreenshotPath is not null && !DrawFrame(capture: true))
        {
            exitCode = 1;
        }

        Scene.NotifyApplicationQuit();
        return exitCode;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        renderer.Dispose();
        fonts.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
    }

    private static bool OpenWindow(WindowSize? size, Log log)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        int width = size?.Width ?? WindowSizing.FallbackWidth;
        int height = size?.Height ?? WindowSizing.FallbackHeight;
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            // Some displays offer no multisampled surface; try again without it.
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
        }

        if (!Raylib.IsWindowReady())
        {
            log.Error("[Window] The window could not be opened (no display or no OpenGL 3.3 driver).");
            return false;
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
        Raylib.SetTargetFPS(DefaultFrameRate);
        return true;
    }

    private static void PlaceWindow(int monitor, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + (Raylib.GetMonitorWidth(monitor) - width) / 2;
        int y = (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - height) / 2;
        Raylib.SetWindowPosition(Math.Max(x, (int)origin.X), Math.Max(y, (int)origin.Y));
    }

    /// <summary>The window's current mapping; a size change updates the engine's screen.</summary>
    private ScreenMapping CurrentMapping()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var mapping = new ScreenMapping(width, height);
        if (width != lastWidth || height != lastHeight)
        {
            if (lastWidth != 0 && ownResizeFrames == 0)
            {
                userResized = true;
            }

            lastWidth = width;
            lastHeight = height;
            Scene.Screen.SetSize(mapping.VirtualSize.X, mapping.VirtualSize.Y);
        }

        if (ownResizeFrames > 0)
        {
            ownResizeFrames--;
        }

        return mapping;
    }

    private void ApplyFrameRate()
    {
        int wanted = Scene.Time.TargetFrameRate > 0 ? Scene.Time.TargetFrameRate : DefaultFrameRate;
        if (wanted != appliedFrameRate)
        {
            appliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    /// <summary>
    /// A portrait or landscape request shapes the window once, at start; a size given on the
    /// command line or chosen by the player is kept.
    /// </summary>
    private void ApplyOrientation()
    {
        ScreenOrientation wanted = Scene.Time.Orientation;
        if (wanted == appliedOrientation)
        {
            return;
        }

        appliedOrientation = wanted;
        if (options.Size is not null || userResized || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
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
    private void ToggleFullscreen()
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

    /// <summary>Draws the scene; with capture, also writes the frame to the screenshot file. False when that write failed.</summary>
    private bool DrawFrame(bool capture)
    {
        ScreenMapping mapping = CurrentMapping();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(Scene, mapping);
        bool ok = true;
        if (capture && options.ScreenshotPath is not null)
        {
            // Read the back buffer before the swap, while it surely holds this frame.
            Rlgl.DrawRenderBatchActive();
            ok = Screenshot.Write(options.ScreenshotPath, log);
        }

        Raylib.EndDrawing();
        return ok;
    }
}
