using Quenlow.Core;
using Quenlow.SavedGames;

namespace Quenlow.Statistics;

/// <summary>
/// The counters of the game in progress, kept apart from the history so that a saved game can carry
/// them and a continued game still ends in one whole record.
/// </summary>
public sealed class GameTally
{
    public const string LinesClearedCounter = "linesCleared";
    public const string LargestClearCounter = "largestClear";
    public const string LongestStreakCounter = "longestStreak";
    public const string PerfectClearsCounter = "perfectClears";
    public const string HintsUsedCounter = "hintsUsed";
    public const string PlayMillisecondsCounter = "playMilliseconds";
    public const string UndosCounter = "undos";

    public int Moves { get; set; }

    public int LinesCleared { get; set; }

    public int LargestClear { get; set; }

    public int LongestStreak { get; set; }

    public int PerfectClears { get; set; }

    public int HintsUsed { get; set; }

    /// <summary>Placements taken back.</summary>
    public int Undos { get; set; }

    /// <summary>Game-clock seconds spent playing: paused and ending time are not counted.</summary>
    public double PlaySeconds { get; set; }

    public void Reset()
    {
        Moves = 0;
        LinesCleared = 0;
        LargestClear = 0;
        LongestStreak = 0;
        PerfectClears = 0;
        HintsUsed = 0;
        Undos = 0;
        PlaySeconds = 0;
    }

    /// <summary>Counts one accepted placement; the streak is the one after scoring it.</summary>
    public void CountPlacement(PlacementResult result, int streakAfter)
    {
        Moves++;
        int cleared = Math.Max(result.ClearedLines, 0);
        LinesCleared += cleared;
        LargestClear = Math.Max(LargestClear, cleared);
        LongestStreak = Math.Max(LongestStreak, streakAfter);
        if (result.PerfectClear)
        {
            PerfectClears++;
        }
    }

    public void AddPlayTime(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0)
        {
            PlaySeconds += seconds;
        }
    }

    /// <summary>Writes every counter under its name into a saved game's counters.</summary>
    public void WriteTo(IDictionary<string, long> counters)
    {
        ArgumentNullException.ThrowIfNull(counters);
        counters[SavedGame.MovesCounter] = Moves;
        counters[LinesClearedCounter] = LinesCleared;
        counters[LargestClearCounter] = LargestClear;
        counters[LongestStreakCounter] = LongestStreak;
        counters[PerfectClearsCounter] = PerfectClears;
        counters[HintsUsedCounter] = HintsUsed;
        counters[PlayMillisecondsCounter] = (long)Math.Round(PlaySeconds * 1000.0);
        counters[UndosCounter] = Undos;
    }

    /// <summary>Takes the counters back from a saved game; absent ones read as 0.</summary>
    public void ReadFrom(SavedGame game)
    {
        ReadPlacementFiguresFrom(game);
        HintsUsed = Clamp(game.Counter(HintsUsedCounter));
        Undos = Clamp(game.Counter(UndosCounter));
        PlaySeconds = Math.Max(game.Counter(PlayMillisecondsCounter), 0) / 1000.0;
    }

    /// <summary>Takes back only what placements count: moves, lines, the largest clear, the longest streak, perfect clears.</summary>
    public void ReadPlacementFiguresFrom(SavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Moves = Clamp(game.Counter(SavedGame.MovesCounter));
        LinesCleared = Clamp(game.Counter(LinesClearedCounter));
        LargestClear = Clamp(game.Counter(LargestClearCounter));
        LongestStreak = Clamp(game.Counter(LongestStreakCounter));
        PerfectClears = Clamp(game.Counter(PerfectClearsCounter));
    }

    public GameRecord ToRecord(DateTimeOffset endedUtc, int score, bool newBest, int? seed) => new()
    {
        EndedUtc = endedUtc.ToUniversalTime(),
        Score = score,
        Moves = Moves,
        LinesCleared = LinesCleared,
        LargestClear = LargestClear,
        LongestStreak = LongestStreak,
        PerfectClears = PerfectClears,
        HintsUsed = HintsUsed,
        Undos = Undos,
        PlaySeconds = PlaySeconds,
        NewBest = newBest,
        Seed = seed,
    };

    private static int Clamp(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
