using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.SceneSetup;

namespace Quenlow.Autoplay;

/// <summary>
/// Builds the game scene and lets the bot play it, headless and with real mouse input, up to a
/// chosen moment, so a window host can open straight onto that moment (for screenshots and showing
/// the game). The bot's own random numbers have a fixed seed: with the game's seed fixed too, the
/// moment is the same on every run.
/// </summary>
public static class GameDemo
{
    // Two minutes of play at 60 fps: far more than any of the moments takes.
    private const int MaxFrames = 7200;
    private const int MovesBeforeALineCounts = 5;
    private const int MovesBeforePause = 5;
    private const int MovesBeforeFinish = 7;
    private const float ScreenUpAlpha = 0.999f;

    // The review runs on workers: on a loaded machine the headless frames can pass before it is done.
    private static readonly TimeSpan ReviewWait = TimeSpan.FromSeconds(60);

    // The game behind the replay moments: long enough for a review with costly hands, which a
    // careless move now and then makes.
    private const int MovesBeforeReplay = 45;
    private const float ReplayCarelessness = 0.35f;

    // The games behind the statistics moment, each finished after this many moves, so the bars differ.
    private static readonly int[] StatisticsGameMoves = { 8, 16, 6, 12, 20, 10 };

    public static bool TryParse(string? text, out GameDemoState state)
    {
        // Names only: the enum parser would also take numbers ("1") and lists ("home,playing").
        foreach (GameDemoState candidate in Enum.GetValues<GameDemoState>())
        {
            if (string.Equals(text, candidate.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                state = candidate;
                return true;
            }
        }

        state = default;
        return false;
    }

    /// <summary>Builds the game into an empty scene, loads it and steps it to the moment asked for.</summary>
    public static GameSceneParts Prepare(Scene scene, GameDemoState state)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = new HeadlessHost(scene);
        GameSceneParts parts = GameSceneBuilder.Build(scene);
        host.Load();

        // The splash covers the first three seconds or so.
        host.StepSeconds(3.6f);
        if (state == GameDemoState.Home)
        {
            return parts;
        }

        // The bot presses Play itself; past the given number of moves it pauses and finishes the game.
        var player = new AutoPlayer(scene, new HeadlessBotPointer(host), new AutoPlayerOptions
        {
            MaxMovesPerGame = state switch
            {
                GameDemoState.Paused => MovesBeforePause,
                GameDemoState.Result => MovesBeforeFinish,
                GameDemoState.Statistics => StatisticsGameMoves[0],
                GameDemoState.Replay or GameDemoState.Comparison => MovesBeforeReplay,
                _ => 0,
            },
            Carelessness = state is GameDemoState.Replay or GameDemoState.Comparison ? ReplayCarelessness : 0f,
            PlayAgain = state == GameDemoState.Statistics,
        });

        int maxFrames = state == GameDemoState.Statistics ? MaxFrames * StatisticsGameMoves.Length : MaxFrames;
        for (int frame = 0; frame < maxFrames && !HasReached(state, player, parts); frame++)
        {
            // Every moment but the replay's takes its move limit from this table, the pictures of
            // the pause and the result included.
            if (state is not (GameDemoState.Replay or GameDemoState.Comparison))
            {
                long played = parts.StatisticsManager.History.GamesPlayed;
                player.Options.MaxMovesPerGame = StatisticsGameMoves[(int)Math.Min(played, StatisticsGameMoves.Length - 1)];
            }

            player.Tick();
            host.Step();
        }

        if (state is GameDemoState.Replay or GameDemoState.Comparison)
        {
            OpenCostliestHand(host, parts, compare: state == GameDemoState.Comparison);
        }

        if (state == GameDemoState.Statistics)
        {
            // From the last result screen, once it takes input, home, then Statistics, with the mouse.
            host.StepSeconds(0.2f);
            Click(host, parts.HomeButton);
            host.StepSeconds(0.6f);
            Click(host, parts.StatisticsButton);
            host.StepSeconds(0.6f);
        }

        // Let the moment settle without the bot: the line's message up, the popup's fade done.
        host.StepSeconds(state == GameDemoState.Playing ? 0.15f : 0.2f);
        return parts;
    }

    private static bool HasReached(GameDemoState state, AutoPlayer player, GameSceneParts parts)
    {
        bool over = parts.GameManager.IsGameOver;
        return state switch
        {
            // Right after a move that cleared a line, a few moves in.
            GameDemoState.Playing => over || (!player.IsGesturing && player.Stats.MovesPlayed >= MovesBeforeALineCounts
                && player.LastMove.Lines > 0 && parts.ScoreManager.CurrentStreak > 0),

            // Checked before the bot acts, so it stops before the bot could press Finish.
            GameDemoState.Paused => over || IsUp(parts.PausePopup),

            // Checked before the bot acts, so it stops on the last result screen.
            GameDemoState.Statistics => over && IsUp(parts.ResultScreen) && parts.StatisticsManager.History.GamesPlayed >= StatisticsGameMoves.Length,
            _ => over && IsUp(parts.ResultScreen),
        };
    }

    /// <summary>From the result screen: Replay once the review is done, then the costliest hand's comparison, and for the replay its Watch.</summary>
    private static void OpenCostliestHand(HeadlessHost host, GameSceneParts parts, bool compare)
    {
        // A game that ran out of moves may stop the bot with its press on "No moves left" still
        // held; the next press would then not go down, and Replay would never be clicked.
        host.MouseRelease();
        host.StepSeconds(0.2f);
        for (int frame = 0; frame < MaxFrames && parts.Replays.ResultPanel.Job is { IsDone: false }; frame++)
        {
            host.Step();
        }

        if (parts.Replays.ResultPanel.Job is { IsDone: false } job)
        {
            job.Wait(ReviewWait);
            host.Step();
        }

        Click(host, parts.Replays.ResultPanel.replayButton!);
        host.StepSeconds(0.6f);
        Button costliest = parts.Replays.Review.costliestButtons[0];
        if (!costliest.Node.ActiveInHierarchy)
        {
            return;
        }

        Click(host, costliest);
        host.StepSeconds(0.5f);
        if (!compare)
        {
            Click(host, parts.Replays.Comparison.watchButton!);
            host.StepSeconds(0.5f);
        }
    }

    private static void Click(HeadlessHost host, Button button)
    {
        host.MousePress(button.Node.ScreenPosition);
        host.Step();
        host.MouseRelease();
        host.Step();
    }

    private static bool IsUp(Node screen) => screen.ActiveInHierarchy && FadeGroup.EffectiveAlpha(screen) >= ScreenUpAlpha;
}
