using Quenlow.CoreSystems;
using Quenlow.Desktop.Audio;
using Quenlow.Desktop.CommandLine;
using Quenlow.Desktop.Fonts;
using Quenlow.Desktop.Haptics;
using Quenlow.Desktop.Input;
using Quenlow.Desktop.Rendering;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Quenlow.Guide;
using Quenlow.Pieces;
using Quenlow.Replays;
using Quenlow.SceneSetup;
using Quenlow.Statistics;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window the game is played in. Each frame: the window's size is noted, the frame's input comes
/// in from the chosen source (the devices, or the bot), the scene steps, the game's requests to the
/// host are applied, music streams are fed, the scene is drawn. The engine sees a virtual phone
/// screen 1920 pixels tall with the window's aspect ratio. The window's size, place and shape are
/// <see cref="WindowShaper"/>'s.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int DefaultFrameRate = 60;

    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly WindowShaper window;
    private readonly FontLibrary fonts;
    private readonly RaylibAudioDevice? audio;
    private readonly IDesktopRumbleMotor? rumble;
    private readonly SettingsFolderLock settingsLock;
    private readonly SceneRenderer renderer;
    private readonly IFrameInputSource input;
    private readonly WindowCursor cursor = new();
    private readonly FramePacer pacer = new();
    private readonly IdlePacing pacing;
    private readonly FrameStats? stats;
    private readonly PieceSpawner? spawner;
    private readonly QuitSignals quitSignals = QuitSignals.Install();
    private int appliedFrameRate = DefaultFrameRate;
    private bool hadFocus = true;
    private bool firstFrameShown;
    private bool disposed;

    private DesktopHost(DesktopOptions options, Log log, WindowShaper window, SettingsStore settings, SettingsFolderLock settingsLock, StartupWork work, IDesktopRumbleMotor? rumble)
    {
        this.options = options;
        this.rumble = rumble;
        this.log = log;
        this.window = window;
        this.settingsLock = settingsLock;
        audio = work.TakeAudio(log);
        StartupTimeline.Mark("audio");
        (FontLibrary? madeFonts, Scene? built) = work.TakeScene(log);
        fonts = madeFonts ?? work.MakeFonts(log);
        log.Info($"[Fonts] Text uses {fonts.Faces.Name}.");
        StartupTimeline.Mark("scene");

        window.NoteSize();
        ScreenMapping mapping = WindowShaper.CurrentMapping();
        if (built is null)
        {
            Scene = CreateScene(options, log, settings, mapping, fonts, audio, rumble);
            StartScene.Build(Scene, options.Demo);
        }
        else
        {
            // Built for the size asked for; the window may have come out another size.
            Scene = built;
            Scene.Screen.SetSize(mapping.VirtualSize.X, mapping.VirtualSize.Y);
        }

        // A player's own first game shows how to play; a demo, a replay or the bot never does.
        if (options.Demo is null && options.Replay is null && !options.Bot && Scene.FindFirst<HowToPlayCard>() is { } card)
        {
            card.showOnFirstGame = true;
        }

        OpenReplayOnStart(options, Scene, log);
        StartupTimeline.Mark("built");
        renderer = new SceneRenderer(fonts, options.Diagnostics.Redraw);
        input = options.Bot ? DesktopBot.CreateInput(options, Scene, log) : new DesktopInput();
        pacing = new IdlePacing(options.Diagnostics.FixedStep);
        stats = options.Diagnostics.FrameStatsPath is null ? null : new FrameStats(options.Diagnostics.FrameStatsPath);
        if (stats is not null)
        {
            Scene.FindFirst<GameManager>()?.AddListener(stats);
            spawner = Scene.FindFirst<PieceSpawner>();
        }

        StartupTimeline.Mark("host");
    }

    public Scene Scene { get; }

    /// <summary>
    /// Opens the window; null (with a log line) when no window can be made. While the window opens,
    /// <paramref name="work"/>'s workers open the audio device and build the game scene.
    /// </summary>
    public static DesktopHost? TryOpen(DesktopOptions options, Log log, StartupWork work)
    {
        WindowLibraryLog.RouteTo(log);

        // A second copy on the same files reads them and writes nothing. Read before the window
        // opens: the stored multisampling choice shapes it.
        (SettingsStore settings, SettingsFolderLock settingsLock) = OpenSettings(options.SettingsPath, log);
        bool multisampling = Multisampling.Resolve(options.Multisampling, settings);
        WindowState? saved = WindowShaper.SavedState(options.Size, RemembersWindow(options) ? settings : null);
        StartupTimeline.Mark("settings");

        // From here on the scene's worker reads and writes the settings; the window only reads what was read above.
        ScreenMapping asked = WindowShaper.ExpectedMapping(options.Size, saved);
        IDesktopRumbleMotor? rumble = RumbleMotors.ForThisSystem(log);
        Func<FontLibrary, RaylibAudioDevice?, Scene>? createScene = options.Demo is null
            ? (fonts, audio) => CreateScene(options, log, settings, asked, fonts, audio, rumble)
            : null;
        work.BeginDevicesAndScene(() => RaylibAudioDevice.OpenOnWorker(log), createScene, log);

        var arrangements = (new Vec2(GameSceneBuilder.ReferenceWidth, GameSceneBuilder.ReferenceHeight), (Vec2?)GameSceneBuilder.LandscapeReference);
        WindowShaper? window = WindowShaper.TryOpen(options.Size, DefaultFrameRate, multisampling, saved, arrangements, work, log);
        if (window is null)
        {
            work.Abandon();
            settingsLock.Dispose();
            rumble?.Dispose();
            return null;
        }

        return new DesktopHost(options, log, window, settings, settingsLock, work, rumble);
    }

    /// <summary>
    /// The settings and the lock that says whose files they are. Without a home folder they live in a
    /// folder private to this user, or, when none can be had safely, in memory only.
    /// </summary>
    private static (SettingsStore Settings, SettingsFolderLock Lock) OpenSettings(string path, Log log)
    {
        if (PrivateFallbackFolder.Holds(path))
        {
            if (!PrivateFallbackFolder.TryPrepare(out string problem))
            {
                log.Error($"[Settings] There is no home folder, and no folder of this user's own can be made for the game's files ({problem}); nothing is kept this time.");
                return (SettingsStore.InMemory(log, FilesNotKept.NoPrivateFolder), SettingsFolderLock.NotTaken(path));
            }

            log.Warning($"[Settings] There is no home folder; the settings, statistics and game in progress are kept in {PrivateFallbackFolder.FolderPath}, a folder of this user's own that the system may clear.");
        }

        SettingsFolderLock settingsLock = SettingsFolderLock.Acquire(path, log);
        SettingsStore settings = settingsLock.HeldElsewhere ? SettingsStore.OpenReadOnly(path, log) : SettingsStore.Open(path, log);
        return (settings, settingsLock);
    }

    /// <summary>An empty scene over the host's services, for a window of the given mapping.</summary>
    private static Scene CreateScene(DesktopOptions options, Log log, SettingsStore settings, ScreenMapping mapping, FontLibrary fonts, RaylibAudioDevice? audio, IDesktopRumbleMotor? rumble)
    {
        var services = new SceneServices(
            log,
            new ScreenInfo(mapping.VirtualSize.X, mapping.VirtualSize.Y),
            new RandomSource(options.Seed),
            settings,
            new AudioOutput(audio is null ? new SilentAudioDevice() : audio));
        services.TextMeasurer = new RaylibTextMeasurer(fonts);
        services.Rumble = new GamepadRumble(rumble);
        services.Clipboard = SystemClipboard.Create();

        // The saved game is written after every placement: off the frame, on a worker thread.
        services.Documents = DocumentFolder.BesideSettings(settings, log, writesInBackground: true);
        return new Scene(services);
    }

    /// <summary>A replay from the command line opens over the home screen; the argument was checked when it was parsed.</summary>
    private static void OpenReplayOnStart(DesktopOptions options, Scene scene, Log log)
    {
        if (options.Replay is null)
        {
            return;
        }

        if (ReplayArgument.TryRead(options.Replay, out GameReplay replay, out string problem) && scene.FindFirst<ReplayView>() is { } view)
        {
            view.OpenOnStart(replay, "A game from the command line");
        }
        else
        {
            log.Error($"[DesktopHost] The replay asked for cannot be opened: {problem}");
        }
    }

    /// <summary>The player's own runs keep the window's size and place; a demo or the bot leaves the settings alone.</summary>
    private static bool RemembersWindow(DesktopOptions options) => options.Demo is null && !options.Bot;

    /// <summary>Runs until the window closes or the asked number of frames has passed; returns the exit code.</summary>
    public int Run()
    {
        TimeSpan historyDelay = options.Diagnostics.HistoryDelay;
        if (historyDelay > TimeSpan.Zero && Scene.FindFirst<StatisticsManager>() is StatisticsManager statistics)
        {
            statistics.historyReading = read => Task.Run(async () =>
            {
                await Task.Delay(historyDelay).ConfigureAwait(false);
                return read();
            });
        }

        Scene.Load();
        StartupTimeline.Mark("loaded");
        ApplyRequests();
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

            if (quitSignals.QuitRequested)
            {
                // Quit as a closed window does, so the same quit path saves what there is to save.
                log.Info($"[Window] {quitSignals.SignalName} received: quitting as if the window were closed.");
                closed = true;
                exitCode = quitSignals.ExitCode;
                break;
            }

            ScreenMapping mapping = FollowWindowSize();
            input.Feed(Scene.Input, mapping);
            bool focusChanged = FollowFocus();
            if (input.FullscreenToggleRequested)
            {
                window.ToggleFullscreen();
            }

            Scene.Step(pacing.NextDelta());
            stats?.Stepped(Scene.Routines.RunningCount);
            ApplyRequests();
            audio?.Update();
            rumble?.Update();
            frame++;
            bool last = options.Frames is int frames && frame >= frames;

            // A frame that shows nothing new is not drawn; the benchmark draws every frame it measures.
            if (last || stats is not null || pacer.NeedsDrawing(Scene) || pacing.RefreshDue(focusChanged, mapping.WindowWidth, mapping.WindowHeight))
            {
                if (!DrawFrame(mapping, capture: last) && last)
                {
                    exitCode = 1;
                }

                if (!firstFrameShown)
                {
                    firstFrameShown = true;
                    StartupTimeline.Mark("first frame");
                    StartupTimeline.Tell(log);
                }
            }
            else
            {
                pacing.WaitForNextFrame(appliedFrameRate);
                Raylib.PollInputEvents();
            }

            if (last)
            {
                break;
            }
        }

        // Closed by the player: the frame on screen is the last one.
        if (closed && options.ScreenshotPath is not null && !DrawFrame(WindowShaper.CurrentMapping(), capture: true))
        {
            exitCode = 1;
        }

        // The quit path saves each file once; on a slow disk that takes a while, so the window goes
        // and the sound stops first rather than stand frozen.
        SettingsStore settings = Scene.Services.Settings;
        if (RemembersWindow(options))
        {
            window.Remember(settings);
        }

        WindowShaper.Hide();
        audio?.SetMaster(0f, pause: true);
        Scene.NotifyApplicationQuit();
        if (settings.HasUnsavedChanges)
        {
            settings.Save();
        }

        stats?.Write();
        return exitCode;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Scene.Services.Documents.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        audio?.Dispose();
        rumble?.Dispose();
        Raylib.CloseWindow();
        settingsLock.Dispose();
        pacing.Dispose();

        // Last: a second signal while the devices close still exits at once.
        quitSignals.Dispose();
    }

    /// <summary>
    /// The window library lets go of every held button when the focus goes, which would read as a
    /// release: a piece dragged while the player switches windows would be placed. The scene is told
    /// the pointers were lost instead, and that its screen is in the background (no focus, or
    /// minimised) until the window is in front again. The bot plays on whatever has the focus. True
    /// when the focus came or went (the window is drawn again then).
    /// </summary>
    private bool FollowFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (hadFocus && !focused && !options.Bot)
        {
            Scene.Input.CancelPointers();
            log.Info("[Window] The window lost the focus; a press in progress is let go without a release.");
        }

        bool inFront = options.Bot || (focused && !Raylib.IsWindowMinimized());
        if (inFront != Scene.Screen.HasFocus)
        {
            log.Info(inFront ? "[Window] The window is in front again." : "[Window] The window is in the background.");
            Scene.Screen.SetFocus(inFront);
        }

        bool changed = hadFocus != focused;
        hadFocus = focused;
        return changed;
    }

    /// <summary>The frame's mapping; when the window's size changed, the engine's screen follows.</summary>
    private ScreenMapping FollowWindowSize()
    {
        bool resized = window.NoteSize();
        ScreenMapping mapping = WindowShaper.CurrentMapping();
        if (resized)
        {
            Scene.Screen.SetSize(mapping.VirtualSize.X, mapping.VirtualSize.Y);
        }

        return mapping;
    }

    /// <summary>What the game asked of the host, read once after each step: frame rate, orientation, cursor.</summary>
    private void ApplyRequests()
    {
        HostRequests requests = Scene.Services.HostRequests;
        // The benchmark measures what a frame costs, not the display's pace.
        int frameRate = stats is not null ? 0 : requests.TargetFrameRate > 0 ? requests.TargetFrameRate : DefaultFrameRate;
        if (frameRate != appliedFrameRate)
        {
            appliedFrameRate = frameRate;
            Raylib.SetTargetFPS(frameRate);
        }

        window.ApplyOrientation(requests.Orientation);
        cursor.Show(requests.Cursor);
    }

    private bool IsDragging()
    {
        IReadOnlyList<Piece> pieces = spawner?.ActivePieces ?? [];
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].IsDragging)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws the scene; with capture, also writes the frame to the screenshot file. False when that write failed.</summary>
    private bool DrawFrame(ScreenMapping mapping, bool capture)
    {
        Raylib.BeginDrawing();
        renderer.Draw(Scene, mapping);
        bool ok = true;
        if (capture && options.ScreenshotPath is not null)
        {
            // Read the back buffer before the swap, while it surely holds this frame.
            Rlgl.DrawRenderBatchActive();
            ok = Screenshot.Write(options.ScreenshotPath, log);
        }

        Raylib.EndDrawing();
        pacer.MarkDrawn(Scene);
        pacing.Drawn();
        if (stats is not null)
        {
            stats.FrameDrawn(renderer.DrawCalls, renderer.VerticesDrawn, IsDragging(), renderer.PixelsFilled, renderer.UnderlayQuads);
        }
        return ok;
    }
}
