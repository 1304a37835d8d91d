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
                _ => 0,
            },
            PlayAgain = false,
        });

        for (int frame = 0; frame < MaxFrames && !HasReached(state, player, parts); frame++)
        {
            player.Tick();
            host.Step();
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
            _ => over && IsUp(parts.ResultScreen),
        };
    }

    private static bool IsUp(Node screen) => screen.ActiveInHierarchy && FadeGroup.EffectiveAlpha(screen) >= ScreenUpAlpha;
}
