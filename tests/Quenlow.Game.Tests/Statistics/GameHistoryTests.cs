/*
 * Tests the game history as a text file with one line per game: what survives a round trip, how
 * damage is handled, how old games are folded into a totals line, and where the file lies. Nearly
 * every test writes through one history and then opens a second on the same folder, because only a
 * fresh open shows what really reached the disk. The folder also supplies one log that all its
 * histories write to, so error counts add up over every open in a test.
 */
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Statistics;

public sealed class GameHistoryTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so each gets its own
    /// folder and log, and Dispose releases them afterwards.
    /// </summary>
    private readonly HistoryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_field_of_a_game_survives_the_file()
    {
        GameHistory history = folder.Open();
        var full = new GameRecord
        {
            EndedUtc = new DateTimeOffset(2026, 12, 23, 18, 4, 5, 678, TimeSpan.FromHours(2)),
            Score = 12_345,
            Moves = 61,
            LinesCleared = 17,
            LargestClear = 3,
            LongestStreak = 5,
            PerfectClears = 1,
            HintsUsed = 2,
            PlaySeconds = 321.5,
            NewBest = true,
            Seed = -42,
            Replay = "QUENLOW-AQUAAAAIBRTIAWToBzIABBhvcg",
        };
        // The optional seed is unset here, to check that a missing value comes back as null and
        // not as zero.
        GameRecord plain = HistoryFolder.Game(0) with { Seed = null, Moves = 1 };

        history.Add(full);
        history.Add(plain);
        GameHistory reopened = folder.Open();

        Assert.Equal(2, reopened.Records.Count);
        Assert.Equal(full with { EndedUtc = full.EndedUtc.ToUniversalTime() }, reopened.Records[0]);
        // Needed besides the equality above: two DateTimeOffset values are equal when they mean
        // the same instant, so 18:04 at +2 and 16:04 at +0 would pass there. Only this line shows
        // that the time comes back in UTC.
        Assert.Equal(TimeSpan.Zero, reopened.Records[0].EndedUtc.Offset);
        Assert.Equal(plain, reopened.Records[1]);
        // Games are written in the order they are added, so index 1 is the plain one. Unset fields
        // must be left out of the line altogether, not written as null.
        Assert.DoesNotContain("seed", File.ReadAllLines(folder.FilePath)[1], StringComparison.Ordinal);
        Assert.DoesNotContain("replay", File.ReadAllLines(folder.FilePath)[1], StringComparison.Ordinal);
        Assert.Equal(0, folder.Log.CountErrors());
    }

    [Fact]
    public void A_last_line_cut_short_is_dropped_with_one_log_line_and_the_games_before_it_are_kept()
    {
        GameHistory history = folder.Open();
        history.Add(HistoryFolder.Game(100));
        history.Add(HistoryFolder.Game(200));
        string whole = File.ReadAllText(folder.FilePath);
        string third = GameHistoryFormat.Write(HistoryFolder.Game(300));
        // Imitates a write that stopped halfway: two whole lines, then half of a third with no
        // line feed.
        File.WriteAllText(folder.FilePath, whole + third[..(third.Length / 2)]);

        GameHistory reopened = folder.Open();

        Assert.Equal(new[] { 100, 200 }, reopened.Records.Select(r => r.Score));
        Assert.Single(folder.Log.Entries, e => e.Message.Contains("cut short", StringComparison.Ordinal));
        Assert.Equal(0, folder.Log.CountErrors());

        // The file is whole again, so the next game starts on a line of its own.
        reopened.Add(HistoryFolder.Game(400));
        Assert.Equal(new[] { 100, 200, 400 }, folder.Open().Records.Select(r => r.Score));
        // Still a single entry after two more opens, so the cut line was removed from the file by
        // the first open and is not met again.
        Assert.Single(folder.Log.Entries, e => e.Message.Contains("cut short", StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_last_game_without_its_line_feed_is_kept()
    {
        File.WriteAllText(folder.FilePath, GameHistoryFormat.Write(HistoryFolder.Game(70)));

        GameHistory history = folder.Open();

        Assert.Equal(70, Assert.Single(history.Records).Score);
        // Opening must add the missing line feed; without it the next game would be appended to
        // the same line and spoil both. Nothing was lost, so nothing is logged.
        Assert.EndsWith("\n", File.ReadAllText(folder.FilePath), StringComparison.Ordinal);
        Assert.Empty(folder.Log.Entries);
    }

    /// <summary>
    /// The cases are binary text, lines that are not game objects or lack their fields, a negative
    /// score, and version 0. The last two are well-formed JSON, so parsing alone is not enough to
    /// accept a line.
    /// </summary>
    [Theory]
    [InlineData("\u0000\u0001binary junk\n\u00ff\u00fe\n")]
    [InlineData("not json\n{\"v\":1}\n[1,2,3]\n")]
    [InlineData("{\"v\":1,\"ended\":\"2026-01-01T00:00:00Z\",\"score\":-5}\n")]
    [InlineData("{\"v\":0,\"ended\":\"2026-01-01T00:00:00Z\",\"score\":5}\n")]
    public void A_file_of_garbage_is_kept_aside_and_the_history_starts_empty(string garbage)
    {
        File.WriteAllText(folder.FilePath, garbage);

        GameHistory history = folder.Open();

        Assert.Empty(history.Records);
        // One error for the file, however many of its lines are bad.
        Assert.Equal(1, folder.Log.CountErrors());
        string aside = Assert.Single(Directory.GetFiles(folder.Folder, GameHistory.FileName + ".damaged-*"));
        Assert.Equal(garbage, File.ReadAllText(aside));

        history.Add(HistoryFolder.Game(10));
        Assert.Equal(10, Assert.Single(folder.Open().Records).Score);
        // The new file holds only the good game, so opening it again adds no second error.
        Assert.Equal(1, folder.Log.CountErrors());
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_the_games_stay_in_memory()
    {
        // A directory in the file's place makes reading fail without any change to permissions.
        Directory.CreateDirectory(folder.FilePath);

        GameHistory history = folder.Open();
        history.Add(HistoryFolder.Game(10));

        // A null path marks a history that lives in memory only. Adding a game must still count
        // it, but must not touch what is on the disk.
        Assert.Null(history.FilePath);
        Assert.Equal(1, history.GamesPlayed);
        Assert.True(Directory.Exists(folder.FilePath));
        Assert.Equal(1, folder.Log.CountErrors());
        // The directory is the only entry, so no copy was set aside and no new file was made.
        Assert.Single(Directory.GetFileSystemEntries(folder.Folder));
    }

    [Fact]
    public void A_damaged_line_among_good_ones_costs_only_itself()
    {
        GameHistory history = folder.Open();
        history.Add(HistoryFolder.Game(1));
        // Written behind the history's back, between two games. The test relies on Add appending:
        // a rewrite from memory would wipe the bad line before the reopen could meet it.
        File.AppendAllText(folder.FilePath, "{\"v\":1,\"score\":\"lots\"}\n");
        history.Add(HistoryFolder.Game(2));

        GameHistory reopened = folder.Open();

        Assert.Equal(new[] { 1, 2 }, reopened.Records.Select(r => r.Score));
        Assert.Equal(1, folder.Log.CountErrors());
        Assert.Single(Directory.GetFiles(folder.Folder, GameHistory.FileName + ".damaged-*"));
        // Opening also rewrote the file with the two good lines only, while the damaged content
        // stays in the copy set aside.
        Assert.Equal(2, File.ReadAllLines(folder.FilePath).Length);
    }

    [Fact]
    public void Past_the_limit_the_oldest_games_roll_into_the_totals_and_every_figure_still_counts_them()
    {
        GameHistory history = folder.Open(limit: 4);
        int[] scores = { 900, 10, 20, 30, 40, 50, 60 };
        for (int i = 0; i < scores.Length; i++)
        {
            // The first game holds both the best score and the longest streak, and it is among the
            // three that roll out. A figure taken from the kept games alone would give 60 and 1
            // instead of 900 and 9.
            history.Add(HistoryFolder.Game(scores[i], lines: 2, streak: i == 0 ? 9 : 1, perfect: 1, seconds: 10, minute: i));
        }

        // The live history and one read back from the file must agree, so the totals line has to
        // carry all that these figures need.
        foreach (GameHistory h in new[] { history, folder.Open(limit: 4) })
        {
            Assert.Equal(new[] { 30, 40, 50, 60 }, h.Records.Select(r => r.Score));
            Assert.Equal(3, h.Rolled.Games);
            Assert.Equal(7, h.GamesPlayed);

            GameStatistics s = GameStatistics.From(h);
            Assert.Equal(7, s.GamesPlayed);
            Assert.Equal(900, s.BestScore);
            Assert.Equal(1110 / 7.0, s.AverageScore, 6);
            // The median covers all seven scores: 10, 20, 30, 40, 50, 60, 900. The four kept ones
            // alone have their middle between 40 and 50, so the rolled scores must still be known
            // one by one.
            Assert.Equal(40, s.MedianScore);
            Assert.Equal(14, s.TotalLines);
            Assert.Equal(9, s.BestStreak);
            Assert.Equal(7, s.PerfectClears);
            Assert.Equal(70, s.PlaySeconds, 6);
            Assert.Equal(new[] { 30, 40, 50, 60 }, s.RecentScores);
            // A rank is one more than the number of higher scores: only 900 beats 60, and all six
            // others beat 10.
            Assert.Equal(2, GameStatistics.RankOf(h, 60));
            Assert.Equal(7, GameStatistics.RankOf(h, 10));
        }

        // The file holds the totals line and the kept games, never more.
        Assert.Equal(5, File.ReadAllLines(folder.FilePath).Length);
        Assert.Equal(0, folder.Log.CountErrors());
    }

    [Fact]
    public void A_large_history_rewrites_its_file_once_per_slack_of_games_and_never_grows_past_it()
    {
        GameHistory history = folder.Open(limit: 20);
        Assert.Equal(2, history.Slack);
        var lineCounts = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            history.Add(HistoryFolder.Game(i));
            lineCounts.Add(File.ReadAllLines(folder.FilePath).Length);
        }

        // Appends up to limit + slack lines, then a rewrite back to the totals and the limit.
        Assert.Equal(Enumerable.Range(1, 22), lineCounts.Take(22));
        // Index 22 is the 23rd game, the first past 20 + 2. The file drops to one totals line and
        // 20 games; later appends may take it to 23 lines before the next rewrite.
        Assert.Equal(21, lineCounts[22]);
        Assert.All(lineCounts, n => Assert.InRange(n, 1, 20 + 2 + 1));
        // The records in memory are held to the limit itself, while the file may run ahead by the
        // slack.
        Assert.Equal(Enumerable.Range(10, 20), history.Records.Select(r => r.Score));

        GameHistory reopened = folder.Open(limit: 20);
        Assert.Equal(Enumerable.Range(10, 20), reopened.Records.Select(r => r.Score));
        Assert.Equal(30, reopened.GamesPlayed);
        // Scores 0 to 29 average 14.5, which comes out only if each game is counted once, either
        // in the totals or as a line.
        Assert.Equal(Enumerable.Range(0, 30).Sum() / 30.0, GameStatistics.From(reopened).AverageScore, 6);
    }

    [Fact]
    public void A_longer_file_than_the_limit_is_rolled_when_it_opens()
    {
        GameHistory history = folder.Open();
        for (int i = 1; i <= 6; i++)
        {
            history.Add(HistoryFolder.Game(i * 10));
        }

        // The smaller limit applies at once: four games move into the totals and the file is
        // rewritten as three lines, before any game is added.
        GameHistory smaller = folder.Open(limit: 2);

        Assert.Equal(new[] { 50, 60 }, smaller.Records.Select(r => r.Score));
        Assert.Equal(6, smaller.GamesPlayed);
        Assert.Equal(3, File.ReadAllLines(folder.FilePath).Length);
    }

    [Fact]
    public void Clearing_forgets_every_game_rolled_ones_too()
    {
        // With a limit of 1 the first game is already in the totals, so clearing has to reset
        // those as well as the records.
        GameHistory history = folder.Open(limit: 1);
        history.Add(HistoryFolder.Game(5));
        history.Add(HistoryFolder.Game(6));

        history.Clear();

        Assert.Equal(0, history.GamesPlayed);
        Assert.False(File.Exists(folder.FilePath));
        Assert.Equal(0, folder.Open().GamesPlayed);
    }

    /// <summary>
    /// A file name ending in "settings" has that word replaced by "history"; any other name gets
    /// "-history" added, so "mine" becomes "mine-history". Two settings files in one folder thus
    /// keep separate histories.
    /// </summary>
    [Theory]
    [InlineData("/home/p/.config/Quenlow/settings.json", "/home/p/.config/Quenlow/history.jsonl")]
    [InlineData("/tmp/quenlow-bot-settings.json", "/tmp/quenlow-bot-history.jsonl")]
    [InlineData("/tmp/mine.json", "/tmp/mine-history.jsonl")]
    public void The_history_sits_beside_its_settings_file(string settings, string expected)
    {
        Assert.Equal(expected, GameHistory.PathBeside(settings));
    }
}
