using Quenlow.Assets.Sounds;
using Quenlow.Autoplay;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.SceneSetup;
using Quenlow.Testing;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Game;

/// <summary>
/// The one harness of the game's tests: the real game scene, built by the game's own builder, on a
/// headless host, played through named steps as a player would play it ("start a game", "drag slot
/// 1 to cell (2, 3)", "pause", "wait until the result shows"). Every step steps the host through
/// all it takes and is written in <see cref="Steps"/>, so a failed wait says how the test got there.
/// This file: launching and waiting. GameSession.Screens.cs: the screens' steps;
/// GameSession.Pointer.cs: the mouse; GameSession.Keys.cs: the keyboard; GameSession.Board.cs:
/// setting up and reading the board and the hand.
/// </summary>
internal sealed partial class GameSession
{
    /// <summary>Long enough for the splash to fade and remove itself.</summary>
    public const float SplashSeconds = 3.5f;

    private readonly List<string> steps = new();

    // Only its choice of move is used; it never ticks, so its own pointer stays still.
    private AutoPlayer? chooser;
    private Node? topCanvas;

    private GameSession(HeadlessHost host, GameSceneParts parts, LogRecord log)
    {
        Host = host;
        Log = log;
        Parts = parts;
    }

    public HeadlessHost Host { get; }

    public GameSceneParts Parts { get; }

    public Scene Scene => Host.Scene;

    /// <summary>Every line the game logged since the scene's services were made.</summary>
    public LogRecord Log { get; }

    public SettingsStore Settings => Host.Services.Settings;

    /// <summary>What the audio output was asked to play.</summary>
    public RecordingAudioDevice Audio => Host.Audio ?? throw new InvalidOperationException("The session's audio does not record.");

    public IReadOnlyList<Piece> Hand => Parts.PieceSpawner.ActivePieces;

    /// <summary>The named steps taken so far, oldest first.</summary>
    public IReadOnlyList<string> Steps => steps;

    /// <summary>
    /// A canvas of its own over everything of the game (the splash included), made on first use, for
    /// a widget's own test: what is laid on it takes the pointer first, at the screen's own pixels.
    /// </summary>
    public Node TopCanvas
    {
        get
        {
            if (topCanvas is null)
            {
                topCanvas = Host.Scene.CreateRoot("TestCanvas");
                topCanvas.AddComponent<Canvas>().SortOrder = 6000;
            }

            return topCanvas;
        }
    }

    /// <summary>The screen's centre: a node at anchored position (0, 0) on <see cref="TopCanvas"/> sits here.</summary>
    public Vec2 ScreenCentre => new(Host.Scene.Screen.Width * 0.5f, Host.Scene.Screen.Height * 0.5f);

    private AutoPlayer Chooser => chooser ??= new AutoPlayer(Host.Scene, new HeadlessBotPointer(Host));

    /// <summary>
    /// Builds and loads the scene, then steps one frame (unless <paramref name="firstFrame"/> is
    /// false): the first frame shows the home screen. With
    /// writesInBackground the saved game is written on a worker thread, as the desktop host has it;
    /// readOnly opens the files as a second copy of the game does, beside a first one that keeps them.
    /// <paramref name="services"/> may change the services before the scene is built (an audio
    /// device, an Android bridge, a clock), <paramref name="beforeLoad"/> the built scene before it
    /// wakes (a configured value, a part taken away); <paramref name="sounds"/> makes the scene wait
    /// for its clips as a window does while they are made on a worker.
    /// </summary>
    public static GameSession Launch(
        string? settingsPath = null,
        int seed = 7,
        float width = 1080f,
        float height = 1920f,
        bool writesInBackground = false,
        bool readOnly = false,
        SettingsStore? settings = null,
        float frameDelta = 1f / 60f,
        Func<SceneServices, SceneServices>? services = null,
        Action<GameSceneParts>? beforeLoad = null,
        Task<GameSounds>? sounds = null,
        bool firstFrame = true)
    {
        GameSession session = Build(settingsPath, seed, width, height, writesInBackground, readOnly, settings, frameDelta, services, sounds);
        beforeLoad?.Invoke(session.Parts);
        session.Load(firstFrame);
        return session;
    }

    /// <summary>Builds the scene as <see cref="Launch"/> does, and leaves it to be set up further and loaded with <see cref="Load"/>.</summary>
    public static GameSession Build(
        string? settingsPath = null,
        int seed = 7,
        float width = 1080f,
        float height = 1920f,
        bool writesInBackground = false,
        bool readOnly = false,
        SettingsStore? settings = null,
        float frameDelta = 1f / 60f,
        Func<SceneServices, SceneServices>? services = null,
        Task<GameSounds>? sounds = null)
    {
        SceneServices made = SceneServices.CreateHeadless(width, height, seed);
        LogRecord log = LogRecord.Attach(made.Log);
        if (settingsPath is not null || settings is not null)
        {
            SettingsStore store = settings
                ?? (readOnly ? SettingsStore.OpenReadOnly(settingsPath!, made.Log) : SettingsStore.Open(settingsPath!, made.Log));
            made = new SceneServices(made.Log, made.Screen, made.Random, store, made.Audio, made.HostRequests.WebLinks);
            if (writesInBackground)
            {
                made.Documents = DocumentFolder.BesideSettings(made.Settings, made.Log, writesInBackground: true);
            }
        }

        if (services is not null)
        {
            made = services(made);
        }

        var host = new HeadlessHost(made, frameDelta);
        GameSceneParts parts = sounds is null ? GameSceneBuilder.Build(host.Scene) : GameSceneBuilder.Build(host.Scene, sounds);
        return new GameSession(host, parts, log);
    }

    /// <summary>
    /// Wakes the built scene, then steps its first frame unless told not to. The history, read on a
    /// worker, is waited for first, unless the scene was told how to read it instead.
    /// </summary>
    public void Load(bool firstFrame = true)
    {
        Host.Load();
        if (Parts.StatisticsManager.historyReading is null)
        {
            _ = Parts.StatisticsManager.History;
        }

        if (firstFrame)
        {
            Host.Step();
        }

        Note("launch");
    }

    /// <summary>Launches and waits out the splash, so the home screen takes input.</summary>
    public static GameSession LaunchPastSplash(
        string? settingsPath = null,
        int seed = 7,
        bool writesInBackground = false,
        bool readOnly = false,
        SettingsStore? settings = null,
        Func<SceneServices, SceneServices>? services = null,
        Action<GameSceneParts>? beforeLoad = null)
    {
        GameSession session = Launch(settingsPath, seed, writesInBackground: writesInBackground, readOnly: readOnly, settings: settings, services: services, beforeLoad: beforeLoad);
        session.WaitOutTheSplash();
        return session;
    }

    /// <summary>Until the splash has faded and removed itself, so the screens under it take input.</summary>
    public void WaitOutTheSplash()
    {
        Note("wait out the splash");
        Host.StepSeconds(SplashSeconds);
    }

    /// <summary>Takes the splash away at once, for a test of the screens' own first frames: nothing swallows the pointer then.</summary>
    public void RemoveTheSplash()
    {
        Note("remove the splash");
        Host.Scene.FindActiveNode("Vesk Studio Splash Canvas")?.Destroy();
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Step() => Host.Step();

    public void StepFrames(int frames) => Host.StepFrames(frames);

    /// <summary>
    /// Steps frame by frame until the condition holds, for at most the given seconds of frames; fails
    /// naming what it waited for and the steps that led here.
    /// </summary>
    public void WaitUntil(string what, Func<bool> condition, float seconds = 5f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Note("wait until " + what);
        int frames = (int)MathF.Ceiling(seconds / Host.FrameDelta);
        for (int i = 0; i <= frames; i++)
        {
            if (condition())
            {
                return;
            }

            Host.Step();
        }

        Assert.Fail($"Waited {seconds} s until {what}, in vain. Steps: {string.Join(", ", steps)}.");
    }

    /// <summary>Writes a step's name in <see cref="Steps"/>; the steps of this harness call it themselves.</summary>
    public void Note(string step) => steps.Add(step);

    public static string TempSettingsPath()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-game-tests", Guid.NewGuid().ToString("N"));
        return Path.Combine(folder, "settings.json");
    }
}
