using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Soak;

/// <summary>
/// The bot plays whole games of the real game scene through the pointer, from the home screen to the
/// result screen and round again, while the monitor checks every frame.
/// </summary>
public sealed class BotPlayTests
{
    private const int FrameBudget = 60_000;

    public static TheoryData<int, BotPointerKind, float> Games => new()
    {
        { 1, BotPointerKind.Mouse, 0f },
        { 2, BotPointerKind.Touch, 0.2f },
        { 3, BotPointerKind.Mouse, 0.5f },
        { 4, BotPointerKind.Touch, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void BotPlaysWholeGamesAndEveryInvariantHoldsEveryFrame(int seed, BotPointerKind pointer, float carelessness)
    {
        var options = new AutoPlayerOptions
        {
            Seed = seed,
            Carelessness = carelessness,
            MaxMovesPerGame = 120,
            ReturnHomeEveryGames = 2,
        };
        using var session = new SoakSession(BuildGame, seed, options, pointer);

        Assert.True(session.PlayGames(4, FrameBudget), $"four games did not end within {FrameBudget} frames: {session.Player.Stats}");

        // The bot stays on the last result screen; the dust of the last game settles meanwhile.
        session.Player.Options.PlayAgain = false;
        session.StepSeconds((float)InvariantMonitor.GrainLifetimeSeconds + 1f);

        InvariantMonitor monitor = session.Monitor!;
        AutoPlayerStats stats = session.Player.Stats;
        Assert.True(monitor.ViolationCount == 0, monitor.ToString());
        Assert.True(stats.MovesPlayed >= 20 && stats.LinesCleared > 0, stats.ToString());
        Assert.Equal(4, monitor.GameOversSeen);
        Assert.Equal(0, monitor.GrainCount);
        DustGrainPool pool = DustGrainPool.Find(session.Scene)!;
        Assert.Equal(pool.Count, pool.IdleCount);

        // From the second game on (the first message label is made on first use) every game starts
        // from the same scene: nothing piles up from one game to the next.
        IReadOnlyList<int> starts = monitor.NodeCountsAtGameStart;
        Assert.True(starts.Count >= 4 && starts.Skip(1).Distinct().Count() == 1, string.Join(", ", starts));

        // What the player sees at the end: their score on the result screen and the best kept.
        ScoreManager score = session.Scene.FindFirst<ScoreManager>()!;
        Assert.True(session.Scene.FindFirst<GameManager>()!.IsGameOver);
        Assert.Equal(ScoreManager.FormatScore(monitor.FinalScores[^1]), score.resultScoreText!.Text);
        Assert.Equal(monitor.FinalScores.Max(), session.Scene.Settings.GetInt(ScoreManager.BestScoreKey));
    }

    [Fact]
    public void CarefulPlayReachesTheMoveLimitAndFinishesFromThePausePopup()
    {
        var options = new AutoPlayerOptions { Seed = 5, MaxMovesPerGame = 30, ThinkFramesMin = 1, ThinkFramesMax = 3, DragSpeed = 2f };
        using var session = new SoakSession(BuildGame, 5, options);

        Assert.True(session.PlayGames(2, FrameBudget), session.Player.Stats.ToString());

        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        Assert.True(session.Player.Stats.FinishesRequested >= 1, session.Player.Stats.ToString());
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(886f, 1920f)]
    [InlineData(3413f, 1920f)]
    [InlineData(540f, 960f)]
    public void BotAimsTrueOnEveryScreenShape(float width, float height)
    {
        var options = new AutoPlayerOptions { Seed = 11, Carelessness = 0.5f, ThinkFramesMin = 1, ThinkFramesMax = 4 };
        using var session = new SoakSession(BuildGame, 11, options, screenWidth: width, screenHeight: height);

        Assert.True(session.PlayGames(1, FrameBudget), session.Player.Stats.ToString());

        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        Assert.True(session.Player.Stats.MovesPlayed >= 5, session.Player.Stats.ToString());
    }

    [Fact]
    public void BotPlaysTheBarePlayAreaWithoutAController()
    {
        using var session = new SoakSession(scene => SandboxSceneBuilder.Build(scene), 3);

        session.StepFrames(3000);

        Assert.True(session.Monitor!.ViolationCount == 0, session.Monitor.ToString());
        Assert.True(session.Player.Stats.MovesPlayed >= 20, session.Player.Stats.ToString());
    }

    [Fact]
    public void SelfPlayAsTheFramesInputSourcePlaysWholeGames()
    {
        // As a window host does it: the bot writes each frame's input, then the scene steps.
        var scene = new Scene(SceneServices.CreateHeadless(seed: 9));
        GameSceneBuilder.Build(scene);
        using var monitor = new InvariantMonitor(scene);
        scene.Load();
        var selfPlay = new SelfPlay(scene, new AutoPlayerOptions { Seed = 9, Carelessness = 0.5f });
        monitor.Watch(selfPlay.Player);
        for (int frame = 0; frame < 20_000 && selfPlay.Player.Stats.GamesFinished < 1; frame++)
        {
            selfPlay.WriteFrameInput(scene.Input);
            scene.Step(1f / 60f);
            monitor.AfterFrame();
        }

        Assert.True(selfPlay.Player.Stats.GamesFinished >= 1, selfPlay.Player.Stats.ToString());
        Assert.True(monitor.ViolationCount == 0, monitor.ToString());
    }

    private static void BuildGame(Scene scene) => GameSceneBuilder.Build(scene);
}
