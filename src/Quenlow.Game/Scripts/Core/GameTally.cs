using Quenlow.Core;

namespace Quenlow.CoreSystems;

/// <summary>
/// The counters of the game in progress, kept apart from the history so that a saved game can carry
/// them and a continued game still ends in one whole record.
/// </summary>
public sealed class GameTally
{
    public int Moves { get; set; }

    public int LinesCleared { get; set; }

    public int LargestClear { get; set; }

    public int LongestStreak { get; set; }

    public int PerfectClears { get; set; }

    public int HintsUsed { get; set; }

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
        PlaySeconds = PlaySeconds,
        NewBest = newBest,
        Seed = seed,
    };
}
