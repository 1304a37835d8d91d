using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;

namespace Quenlow.SceneSetup;

/// <summary>
/// Builds the game scene and plays it, headless and with real mouse input, up to a chosen moment,
/// so a window host can open straight onto that moment (for screenshots and showing the game).
/// </summary>
public static class GameDemo
{
    private const int MaxMoves = 60;

    public static bool TryParse(string? text, out GameDemoState state) =>
        Enum.TryParse(text, ignoreCase: true, out state) && Enum.IsDefined(state);

    /// <summary>Builds the game into an empty scene, loads it and steps it to the moment asked for.</summary>
    public static GameSceneParts Prepare(Scene scene, GameDemoState state)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = new HeadlessHost(scene);
        GameSceneParts parts = GameSceneBuilder.Build(scene);
        var bot = new GamePlayBot(host, parts);
        host.Load();

        // The splash covers the first three seconds or so.
        host.StepSeconds(3.6f);
        if (state == GameDemoState.Home)
        {
            return parts;
        }

        bot.Click(parts.PlayButton);
        host.StepSeconds(0.6f);
        switch (state)
        {
            case GameDemoState.Playing:
                PlayUntilALineClears(host, bot, parts);
                break;
            case GameDemoState.Paused:
                PlayMoves(host, bot, 5);
                bot.Click(parts.PauseButton);
                host.StepSeconds(0.5f);
                break;
            case GameDemoState.Result:
                PlayMoves(host, bot, 7);
                bot.Click(parts.PauseButton);
                host.StepSeconds(0.5f);
                bot.Click(parts.FinishButton);
                host.StepSeconds(0.6f);
                break;
        }

        return parts;
    }

    private static void PlayMoves(HeadlessHost host, GamePlayBot bot, int moves)
    {
        for (int i = 0; i < moves && bot.PlayBestMove(); i++)
        {
            host.StepSeconds(0.3f);
        }
    }

    /// <summary>Plays until a move clears a line, after a few moves at least, and stops right after it.</summary>
    private static void PlayUntilALineClears(HeadlessHost host, GamePlayBot bot, GameSceneParts parts)
    {
        for (int i = 0; i < MaxMoves; i++)
        {
            if (!bot.PlayBestMove())
            {
                return;
            }

            if (i >= 4 && parts.ScoreManager.CurrentStreak > 0)
            {
                host.StepSeconds(0.15f);
                return;
            }

            host.StepSeconds(0.3f);
        }
    }
}
