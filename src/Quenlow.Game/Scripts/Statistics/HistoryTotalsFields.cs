using System.Text.Json.Serialization;

namespace Quenlow.Statistics;

/// <summary>
/// The totals of the games rolled out of the history, field by field as the file holds them. Each
/// sum may reach what its games can hold and no more (a game's counts are 32-bit, its play time at
/// most <see cref="GameRecordLine.MaxPlaySeconds"/>); a value past that makes the line unreadable.
/// </summary>
internal sealed class HistoryTotalsFields
{
    /// <summary>More games than anyone plays; it also keeps every sum of 32-bit counts within 64 bits.</summary>
    public const long MaxGames = int.MaxValue;

    [JsonPropertyName("games")]
    [JsonRequired]
    public long Games { get; set; }

    [JsonPropertyName("scoreSum")]
    [JsonRequired]
    public long ScoreSum { get; set; }

    [JsonPropertyName("best")]
    [JsonRequired]
    public int Best { get; set; }

    [JsonPropertyName("moves")]
    [JsonRequired]
    public long Moves { get; set; }

    [JsonPropertyName("lines")]
    [JsonRequired]
    public long Lines { get; set; }

    [JsonPropertyName("largestClear")]
    public int LargestClear { get; set; }

    [JsonPropertyName("longestStreak")]
    public int LongestStreak { get; set; }

    [JsonPropertyName("perfectClears")]
    [JsonRequired]
    public long PerfectClears { get; set; }

    [JsonPropertyName("hints")]
    [JsonRequired]
    public long Hints { get; set; }

    [JsonPropertyName("seconds")]
    public double Seconds { get; set; }

    [JsonPropertyName("newBests")]
    [JsonRequired]
    public long NewBests { get; set; }

    [JsonPropertyName("scoreBin")]
    [JsonRequired]
    public int ScoreBin { get; set; }

    /// <summary>[lowest score of the bin, games in it], lowest first.</summary>
    [JsonPropertyName("scores")]
    [JsonRequired]
    public long[][] Scores { get; set; } = [];

    public static HistoryTotalsFields From(HistoryTotals totals) => new()
    {
        Games = totals.Games,
        ScoreSum = totals.ScoreSum,
        Best = totals.BestScore,
        Moves = totals.Moves,
        Lines = totals.LinesCleared,
        LargestClear = totals.LargestClear,
        LongestStreak = totals.LongestStreak,
        PerfectClears = totals.PerfectClears,
        Hints = totals.HintsUsed,
        Seconds = Math.Round(totals.PlaySeconds, 3),
        NewBests = totals.NewBests,
        ScoreBin = totals.Scores.Granularity,
        Scores = totals.Scores.Bins.Select(bin => new[] { (long)bin.Key, bin.Value }).ToArray(),
    };

    /// <summary>The totals, or null when a value is one these games cannot have.</summary>
    public HistoryTotals? ToTotals()
    {
        long most = Games * (long)int.MaxValue;
        if (Games is < 0 or > MaxGames
            || (Best | LargestClear | LongestStreak | ScoreBin) < 0
            || !Within(ScoreSum, most) || !Within(Moves, most) || !Within(Lines, most)
            || !Within(PerfectClears, most) || !Within(Hints, most) || !Within(NewBests, Games)
            || !double.IsFinite(Seconds) || Seconds < 0 || Seconds > Games * GameRecordLine.MaxPlaySeconds)
        {
            return null;
        }

        var bins = new List<KeyValuePair<int, long>>(Scores.Length);
        foreach (long[] bin in Scores)
        {
            if (bin is null || bin.Length != 2 || bin[0] is < 0 or > int.MaxValue || bin[1] <= 0 || bin[1] > Games)
            {
                return null;
            }

            bins.Add(new KeyValuePair<int, long>((int)bin[0], bin[1]));
        }

        ScoreHistogram scores = ScoreHistogram.FromBins(ScoreBin, bins);
        if (scores.Count != Games)
        {
            return null;
        }

        return new HistoryTotals
        {
            Games = Games,
            ScoreSum = ScoreSum,
            BestScore = Best,
            Moves = Moves,
            LinesCleared = Lines,
            LargestClear = LargestClear,
            LongestStreak = LongestStreak,
            PerfectClears = PerfectClears,
            HintsUsed = Hints,
            PlaySeconds = Seconds,
            NewBests = NewBests,
            Scores = scores,
        };
    }

    private static bool Within(long value, long most) => value >= 0 && value <= most;
}
