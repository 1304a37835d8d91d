/*
 * Checks the arithmetic behind the statistics figures: averages, median, ranks, their English
 * wording and the score histogram. The tests of averages, charted scores and ranks fill an
 * in-memory GameHistory with records made by HistoryFolder.Game, then read it through
 * GameStatistics, so no history file is involved. The wording tests call RankText directly, and
 * the last test drives a ScoreHistogram with no history around it.
 */
using Quenlow.Engine.Logging;
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Statistics;

public sealed class GameStatisticsTests
{
    /// <summary>
    /// The last row tells the figures apart: its twelve scores sum to 1860, so the average is 155;
    /// the middle two, 60 and 70, give 65; the last ten sum to 1830, giving 183. The row before it
    /// is unsorted, so a median taken without sorting would be 4.
    /// </summary>
    public static TheoryData<int[], double, double, double, int> Histories => new()
    {
        // scores, average, median, average of the last 10, best
        { new[] { 500 }, 500, 500, 500, 500 },
        { new[] { 100, 300 }, 200, 200, 200, 300 },
        { new[] { 0, 0, 0 }, 0, 0, 0, 0 },
        { new[] { 5, 1, 4, 2, 3 }, 3, 3, 3, 5 },
        { new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 1200 }, 155, 65, 183, 1200 },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Averages_median_and_best_follow_the_games(int[] scores, double average, double median, double recent, int best)
    {
        GameHistory history = GameHistory.InMemory(new Log());
        foreach (int score in scores)
        {
            // score % 2 is 1 for an odd score and 0 for an even one, so the summed perfect clears
            // equal the count of odd scores checked below.
            history.Add(HistoryFolder.Game(score, lines: 3, streak: score % 7, perfect: score % 2, seconds: 30.5));
        }

        GameStatistics s = GameStatistics.From(history);

        Assert.Equal(scores.Length, s.GamesPlayed);
        Assert.Equal(average, s.AverageScore, 6);
        Assert.Equal(median, s.MedianScore, 6);
        Assert.Equal(recent, s.RecentAverage, 6);
        Assert.Equal(best, s.BestScore);
        Assert.Equal(3L * scores.Length, s.TotalLines);
        Assert.Equal(scores.Max(v => v % 7), s.BestStreak);
        Assert.Equal(scores.Count(v => v % 2 == 1), s.PerfectClears);
        Assert.Equal(30.5 * scores.Length, s.PlaySeconds, 6);
    }

    [Fact]
    public void An_empty_history_has_nothing_to_chart_and_the_chart_keeps_the_last_fifty()
    {
        GameHistory history = GameHistory.InMemory(new Log());
        Assert.True(GameStatistics.From(history).IsEmpty);
        Assert.Empty(GameStatistics.From(history).RecentScores);

        for (int i = 1; i <= 60; i++)
        {
            history.Add(HistoryFolder.Game(i));
        }

        // Range takes a start and a count: scores 11 to 60, oldest first.
        Assert.Equal(Enumerable.Range(11, 50), GameStatistics.From(history).RecentScores);
    }

    [Fact]
    public void Games_with_the_same_score_share_a_place()
    {
        GameHistory history = GameHistory.InMemory(new Log());
        foreach (int score in new[] { 300, 500, 300, 100 })
        {
            history.Add(HistoryFolder.Game(score));
        }

        // A rank is one more than the number of games with a higher score, so the two games at 300
        // share second place and 100 comes fourth, with no third.
        Assert.Equal(1, GameStatistics.RankOf(history, 500));
        Assert.Equal(2, GameStatistics.RankOf(history, 300));
        Assert.Equal(4, GameStatistics.RankOf(history, 100));
    }

    /// <summary>
    /// 11, 12, 13, 111 and 112 take "th" in spite of their last digit, while 21, 101 and 1002
    /// follow it.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(1002, "1002nd")]
    public void Ordinals_read_as_english(long value, string expected)
    {
        Assert.Equal(expected, RankText.Ordinal(value));
    }

    [Fact]
    public void The_place_line_names_the_rank_and_every_game()
    {
        Assert.Equal("3rd best of 128", RankText.Place(3, 128));
        Assert.Equal("1st best of 1", RankText.Place(1, 1));
        Assert.Equal("12th best of 12 345", RankText.Place(12, 12_345));
    }

    [Fact]
    public void Rolled_scores_coarsen_past_the_bin_limit_without_losing_a_game_or_overstating_a_rank()
    {
        var histogram = new ScoreHistogram();
        // The scores are all distinct, so bins one point wide would need three times the limit;
        // the histogram has to widen its bins.
        for (int score = 0; score < ScoreHistogram.MaxBins * 3; score++)
        {
            histogram.Add(score);
        }

        Assert.Equal(ScoreHistogram.MaxBins * 3, histogram.Count);
        Assert.True(histogram.Bins.Count() <= ScoreHistogram.MaxBins);
        Assert.True(histogram.Granularity > 1);

        // Exactly the games above, less at most those sharing the score's bin.
        int probe = 3000;
        long exact = ScoreHistogram.MaxBins * 3 - probe - 1;
        long counted = histogram.CountAbove(probe);
        Assert.InRange(counted, exact - histogram.Granularity, exact);

        ScoreHistogram restored = ScoreHistogram.FromBins(histogram.Granularity, histogram.Bins);
        Assert.Equal(histogram.Bins, restored.Bins);
    }
}
