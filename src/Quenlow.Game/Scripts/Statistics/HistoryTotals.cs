/*
 * Folds finished games one at a time into running sums, maxima and a score histogram, which
 * HistoryTotalsFields copies to and from the file's totals line.
 */
namespace Quenlow.Statistics;

/// <summary>The sums and records of the games rolled out of the history file, so no figure forgets them.</summary>
public sealed class HistoryTotals
{
    public long Games { get; set; }

    public long ScoreSum { get; set; }

    public int BestScore { get; set; }

    public long Moves { get; set; }

    public long LinesCleared { get; set; }

    public int LargestClear { get; set; }

    public int LongestStreak { get; set; }

    public long PerfectClears { get; set; }

    public long HintsUsed { get; set; }

    public double PlaySeconds { get; set; }

    public long NewBests { get; set; }

    public ScoreHistogram Scores { get; set; } = new();

    public bool IsEmpty => Games == 0;

    /// <summary>
    /// Nothing here detects a repeat, so a record passed in twice counts twice.
    /// </summary>
    public void Add(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Games++;
        ScoreSum += record.Score;
        // The maxima start at 0, so a negative score lowers ScoreSum but leaves BestScore alone.
        BestScore = Math.Max(BestScore, record.Score);
        Moves += record.Moves;
        LinesCleared += record.LinesCleared;
        LargestClear = Math.Max(LargestClear, record.LargestClear);
        LongestStreak = Math.Max(LongestStreak, record.LongestStreak);
        PerfectClears += record.PerfectClears;
        HintsUsed += record.HintsUsed;
        PlaySeconds += record.PlaySeconds;
        if (record.NewBest)
        {
            NewBests++;
        }

        // Must go with Games++, because ToTotals returns null when Scores.Count differs from
        // Games.
        Scores.Add(record.Score);
    }
}
