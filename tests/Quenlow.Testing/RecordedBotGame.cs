using Quenlow.Autoplay;
using Quenlow.Replays;
using Quenlow.SceneSetup;

namespace Quenlow.Testing;

/// <summary>
/// One game of the real scene played by the bot through the pointer, fast (a frame of thought, quick
/// drags), and written down by the scene's own recorder: what the replay tests and the review's
/// benchmark start from.
/// </summary>
public sealed class RecordedBotGame
{
    private const int FrameBudget = 2_000_000;

    private RecordedBotGame(GameRecording recording, int score, AutoPlayerStats stats)
    {
        Recording = recording;
        Score = score;
        Stats = stats;
    }

    public GameRecording Recording { get; }

    /// <summary>The score the game ended on.</summary>
    public int Score { get; }

    public AutoPlayerStats Stats { get; }

    /// <summary>
    /// Plays one game to its end, or until <paramref name="maxMoves"/> when above 0 (the bot then
    /// finishes it from the pause popup). <paramref name="watch"/> sees the scene before it loads.
    /// </summary>
    public static RecordedBotGame Play(int seed, float carelessness = 0f, int maxMoves = 0, Action<GameSceneParts>? watch = null)
    {
        var options = new AutoPlayerOptions
        {
            Seed = seed,
            Carelessness = carelessness,
            MaxMovesPerGame = maxMoves,
            ThinkFramesMin = 1,
            ThinkFramesMax = 1,
            DragSpeed = 8f,
            PlayAgain = false,
        };
        GameSceneParts? parts = null;
        using var session = new SoakSession(
            scene =>
            {
                parts = GameSceneBuilder.Build(scene);
                watch?.Invoke(parts);
            },
            seed,
            options,
            watch: false);
        if (!session.PlayGames(1, FrameBudget))
        {
            throw new InvalidOperationException($"The bot's game did not end within {FrameBudget} frames: {session.Player.Stats}");
        }

        GameRecording recording = parts!.ReplayRecorder.LastGame
            ?? throw new InvalidOperationException("The recorder kept no moves of the game.");
        return new RecordedBotGame(recording, parts.ScoreManager.Score, session.Player.Stats);
    }
}
