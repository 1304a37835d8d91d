namespace Quenlow.Statistics;

/// <summary>
/// Counts of the scores of games rolled out of the history, so ranks and the median still count
/// them. Scores are kept exactly until there are <see cref="MaxBins"/> different ones; past that the
/// bins double in width, which keeps the file small and costs a rank at most the games that share
/// its bin (they count as not better).
/// </summary>
public sealed class ScoreHistogram
{
    public const int MaxBins = 2048;

    private SortedDictionary<int, long> bins = new();

    /// <summary>The width of a bin in points; 1 while every score is kept exactly.</summary>
    public int Granularity { get; private set; } = 1;

    public long Count { get; private set; }

    /// <summary>(lowest score of the bin, games in it), lowest first.</summary>
    public IEnumerable<KeyValuePair<int, long>> Bins => bins;

    public void Add(int score, long games = 1)
    {
        if (games <= 0)
        {
            return;
        }

        int key = BinOf(score);
        bins[key] = bins.GetValueOrDefault(key) + games;
        Count += games;
        while (bins.Count > MaxBins && Granularity <= int.MaxValue / 2)
        {
            Coarsen(Granularity * 2);
        }
    }

    /// <summary>Restores a histogram from its stored bins; a bin that does not fit the width is merged down.</summary>
    public static ScoreHistogram FromBins(int granularity, IEnumerable<KeyValuePair<int, long>> stored)
    {
        var histogram = new ScoreHistogram { Granularity = Math.Max(granularity, 1) };
        foreach (KeyValuePair<int, long> bin in stored)
        {
            histogram.Add(bin.Key, bin.Value);
        }

        return histogram;
    }

    /// <summary>Games whose whole bin lies above the score.</summary>
    public long CountAbove(int score)
    {
        long count = 0;
        foreach (KeyValuePair<int, long> bin in bins)
        {
            if (bin.Key > score)
            {
                count += bin.Value;
            }
        }

        return count;
    }

    public void Clear()
    {
        bins.Clear();
        Count = 0;
        Granularity = 1;
    }

    private int BinOf(int score)
    {
        int remainder = score % Granularity;
        if (remainder < 0)
        {
            remainder += Granularity;
        }

        return score - remainder;
    }

    private void Coarsen(int granularity)
    {
        SortedDictionary<int, long> old = bins;
        bins = new SortedDictionary<int, long>();
        Granularity = granularity;
        foreach (KeyValuePair<int, long> bin in old)
        {
            int key = BinOf(bin.Key);
            bins[key] = bins.GetValueOrDefault(key) + bin.Value;
        }
    }
}
