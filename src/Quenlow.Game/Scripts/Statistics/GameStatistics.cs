namespace Quenlow.Statistics;

/// <summary>The figures of the statistics screen, worked out once from a history.</summary>
public sealed class GameStatistics
{
    public const int ChartGames = 50;
    public const int RecentGames = 10;

    private GameStatistics()
    {
    }

    public long GamesPlayed { get; private init; }

    public int BestScore { get; private init; }

    public double AverageScore { get; private init; }

    public double MedianScore { get; private init; }

    /// <summary>The average of the last <see cref="RecentGames"/> games (fewer when fewer were played).</summary>
    public double RecentAverage { get; private init; }

    public long TotalLines { get; private init; }

    public int BestStreak { get; private init; }

    public long PerfectClears { get; private init; }

    public double PlaySeconds { get; private init; }

    /// <summary>The scores of the last <see cref="ChartGames"/> games, oldest first.</summary>
    public IReadOnlyList<int> RecentScores { get; private init; } = Array.Empty<int>();

    public bool IsEmpty => GamesPlayed == 0;

    public static GameStatistics From(GameHistory history)
    {
        ArgumentNullException.ThrowIfNull(history);
        IReadOnlyList<GameRecord> records = history.Records;
        HistoryTotals rolled = history.Rolled;

        long scoreSum = rolled.ScoreSum;
        int best = rolled.BestScore;
        long lines = rolled.LinesCleared;
        int streak = rolled.LongestStreak;
        long perfect = rolled.PerfectClears;
        double seconds = rolled.PlaySeconds;
        for (int i = 0; i < records.Count; i++)
        {
            GameRecord r = records[i];
            scoreSum = Sum(scoreSum, r.Score);
            best = Math.Max(best, r.Score);
            lines = Sum(lines, r.LinesCleared);
            streak = Math.Max(streak, r.LongestStreak);
            perfect = Sum(perfect, r.PerfectClears);
            seconds += r.PlaySeconds;
        }

        long games = history.GamesPlayed;
        int recentCount = Math.Min(RecentGames, records.Count);
        long recentSum = 0;
        for (int i = records.Count - recentCount; i < records.Count; i++)
        {
            recentSum += records[i].Score;
        }

        int chartCount = Math.Min(ChartGames, records.Count);
        var chart = new int[chartCount];
        for (int i = 0; i < chartCount; i++)
        {
            chart[i] = records[records.Count - chartCount + i].Score;
        }

        return new GameStatistics
        {
            GamesPlayed = games,
            BestScore = best,
            AverageScore = games == 0 ? 0 : (double)scoreSum / games,
            MedianScore = Median(records, rolled.Scores),
            RecentAverage = recentCount == 0 ? 0 : (double)recentSum / recentCount,
            TotalLines = lines,
            BestStreak = streak,
            PerfectClears = perfect,
            PlaySeconds = seconds,
            RecentScores = chart,
        };
    }

    /// <summary>1 for the best; games with the same score share a place.</summary>
    public static long RankOf(GameHistory history, int score)
    {
        ArgumentNullException.ThrowIfNull(history);
        long better = history.Rolled.Scores.CountAbove(score);
        IReadOnlyList<GameRecord> records = history.Records;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].Score > score)
            {
                better++;
            }
        }

        return better + 1;
    }

    // Every value was bounded when it was read, so no sum comes near the end of 64 bits; should one
    // ever, it stops there rather than wrap round to a negative figure.
    private static long Sum(long total, long value)
    {
        long sum = total + value;
        return ((total ^ sum) & (value ^ sum)) < 0 ? (total < 0 ? long.MinValue : long.MaxValue) : sum;
    }

    // Rolled games count at the low end of their bin; the kept ones exactly.
    private static double Median(IReadOnlyList<GameRecord> records, ScoreHistogram rolled)
    {
        var counts = new SortedDictionary<int, long>();
        foreach (KeyValuePair<int, long> bin in rolled.Bins)
        {
            counts[bin.Key] = counts.GetValueOrDefault(bin.Key) + bin.Value;
        }

        for (int i = 0; i < records.Count; i++)
        {
            counts[records[i].Score] = counts.GetValueOrDefault(records[i].Score) + 1;
        }

        long total = rolled.Count + records.Count;
        if (total == 0)
        {
            return 0;
        }

        // The two middle places; one and the same for an odd count.
        long low = (total - 1) / 2;
        long high = total / 2;
        double lowValue = 0;
        long seen = 0;
        foreach (KeyValuePair<int, long> entry in counts)
        {
            long next = seen + entry.Value;
            if (low >= seen && low < next)
            {
                lowValue = entry.Key;
            }

            if (high >= seen && high < next)
            {
                return (lowValue + entry.Key) / 2;
            }

            seen = next;
        }

        return lowValue;
    }
}
