using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Game;

/// <summary>One launch of the real game scene on a headless host, played with the mouse.</summary>
internal sealed class GameSession
{
    /// <summary>Long enough for the splash to fade and remove itself.</summary>
    public const float SplashSeconds = 3.5f;

    private GameSession(HeadlessHost host, GameSceneParts parts, LogRecord log)
    {
        Host = host;
        Log = log;
        Parts = parts;
        Bot = new GamePlayBot(host, parts);
    }

    public HeadlessHost Host { get; }

    public GameSceneParts Parts { get; }

    public GamePlayBot Bot { get; }

    /// <summary>Every line the game logged since the scene's services were made.</summary>
    public LogRecord Log { get; }

    public SettingsStore Settings => Host.Services.Settings;

    public IReadOnlyList<Piece> Hand => Parts.PieceSpawner.ActivePieces;

    /// <summary>
    /// Builds and loads the scene, then steps one frame: the first frame shows the home screen. With
    /// writesInBackground the saved game is written on a worker thread, as the desktop host has it;
    /// readOnly opens the files as a second copy of the game does, beside a first one that keeps them.
    /// </summary>
    public static GameSession Launch(string? settingsPath = null, int seed = 7, float width = 1080f, float height = 1920f, bool writesInBackground = false, bool readOnly = false)
    {
        SceneServices services = SceneServices.CreateHeadless(width, height, seed);
        LogRecord log = LogRecord.Attach(services.Log);
        if (settingsPath is not null)
        {
            SettingsStore settings = readOnly ? SettingsStore.OpenReadOnly(settingsPath, services.Log) : SettingsStore.Open(settingsPath, services.Log);
            services = new SceneServices(services.Log, services.Screen, services.Random, settings, services.Audio, services.HostRequests.WebLinks);
            if (writesInBackground)
            {
                services.Documents = DocumentFolder.BesideSettings(services.Settings, services.Log, writesInBackground: true);
            }
        }

        var host = new HeadlessHost(services);
        GameSceneParts parts = GameSceneBuilder.Build(host.Scene);
        host.Load();
        host.Step();
        return new GameSession(host, parts, log);
    }

    /// <summary>Launches and waits out the splash, so the home screen takes input.</summary>
    public static GameSession LaunchPastSplash(string? settingsPath = null, int seed = 7, bool writesInBackground = false, bool readOnly = false)
    {
        GameSession session = Launch(settingsPath, seed, writesInBackground: writesInBackground, readOnly: readOnly);
        session.Host.StepSeconds(SplashSeconds);
        return session;
    }

    /// <summary>From the home screen: Play (yes, when a kept game makes it ask), then the game screen's fade.</summary>
    public void StartGame()
    {
        Bot.Click(Parts.PlayButton);
        AnswerYesIfAsked();
        Host.StepSeconds(0.6f);
    }

    public void Click(Button button) => Bot.Click(button);

    /// <summary>Pause, then Finish (and yes when asked): the result screen is up when it returns.</summary>
    public void FinishFromPause()
    {
        Click(Parts.PauseButton);
        StepSeconds(0.5f);
        Click(Parts.FinishButton);
        AnswerYesIfAsked();
        StepSeconds(0.6f);
        Assert.True(ResultUp);
    }

    /// <summary>Agrees to the question when one is asked, once it is fully in.</summary>
    public void AnswerYesIfAsked()
    {
        if (Parts.QuestionPopup.IsOpen)
        {
            StepSeconds(0.3f);
            Click(Parts.QuestionPopup.yesButton!);
        }
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>The floating message's text while it is on screen, else null.</summary>
    public string? VisibleMessage()
    {
        Node? label = Parts.MessageArea.FindChild("FloatingFeedbackText");
        if (label is null || !label.ActiveInHierarchy)
        {
            return null;
        }

        return label.GetComponent<TextLabel>()?.Text;
    }

    /// <summary>A screen counts as up when its node is active and fully opaque.</summary>
    public static bool IsUp(Node screen) => screen.ActiveInHierarchy && FadeGroup.EffectiveAlpha(screen) >= 0.999f;

    public bool HomeUp => IsUp(Parts.HomeScreen);

    public bool GameUp => IsUp(Parts.GameScreen);

    public bool PauseUp => IsUp(Parts.PausePopup);

    public bool ResultUp => IsUp(Parts.ResultScreen);

    /// <summary>
    /// Sets up the board for the next move: an empty board with blocks on the given cells. It runs
    /// under the pause popup, where the controller ignores placements, so nothing is scored.
    /// </summary>
    public void SeedBoard(IEnumerable<GridPoint> occupied)
    {
        Click(Parts.PauseButton);
        StepSeconds(0.4f);
        Assert.True(Parts.GameManager.IsPaused);
        Parts.BoardManager.ClearBoard();
        var dot = new ShapeData("dot", ShapeDifficulty.Easy, new[] { new GridPoint(0, 0) });
        foreach (GridPoint cell in occupied)
        {
            Assert.True(Parts.BoardManager.TryPlace(dot, cell, 0, out PlacementResult result), $"cell {cell} should be free");
            Assert.Equal(0, result.ClearedLines);
        }

        Click(Parts.ResumeButton);
        StepSeconds(0.4f);
        Assert.False(Parts.GameManager.IsPaused);
    }

    /// <summary>Drags the piece onto the origin with the mouse and lets the board settle.</summary>
    public void Place(Piece piece, GridPoint origin)
    {
        int before = Parts.BoardManager.GetOccupiedCellsCount();
        Assert.True(Parts.BoardManager.CanPlaceAt(piece.Shape!, origin), $"{piece.Shape} should fit at {origin}");
        Assert.True(Bot.Drag(piece, origin));
        Assert.True(piece.IsUsed || !Behaviour.Exists(piece), $"{piece.Shape} should have landed at {origin} (cells before: {before})");
    }

    /// <summary>Every cell of the board, row by row from the bottom left.</summary>
    public IEnumerable<GridPoint> AllCells()
    {
        int n = Parts.BoardManager.BoardSize;
        return Enumerable.Range(0, n * n).Select(i => new GridPoint(i % n, i / n));
    }

    /// <summary>The image of a board cell: it carries the preview's tint.</summary>
    public Image CellImage(GridPoint cell) =>
        Parts.Board.FindChild("GridRoot")!.FindChild($"Cell_{cell.X}_{cell.Y}")!.GetComponent<Image>()!;

    /// <summary>The cells whose image shows a tint other than the idle colour.</summary>
    public HashSet<GridPoint> TintedCells() =>
        AllCells().Where(c => CellImage(c).Color != Parts.BoardManager.idleCellColor).ToHashSet();

    /// <summary>The cells a shape covers with its cell (0, 0) on the origin.</summary>
    public static IEnumerable<GridPoint> CellsOf(ShapeData shape, GridPoint origin)
    {
        foreach (GridPoint c in shape.Cells)
        {
            yield return new GridPoint(origin.X + c.X, origin.Y + c.Y);
        }
    }

    public static string TempSettingsPath()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-game-tests", Guid.NewGuid().ToString("N"));
        return Path.Combine(folder, "settings.json");
    }
}
