/*
 * Writes history files by hand, opens them with GameHistory and compares the records, the rolled
 * totals, the log and the lines left on disk. The table test runs over HistoryCase.All, which
 * pairs a file's content with the outcome expected of it; the other tests each build one file for
 * a rule of their own, such as exact rewriting, the game limit or the size limit. Several reopen
 * the file to prove that what memory holds also reached the disk.
 */
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Statistics;

/// <summary>
/// History files as they come to a start: today's, and files with what crashes, newer builds and
/// forgers leave in them. Each is read for what it holds, no readable game is lost, and what the
/// file held that could not be read stays on disk.
/// </summary>
public sealed class HistoryFileTests : IDisposable
{
    /// <summary>
    /// Here score is an object where version 1 holds a number, so the line cannot be read as a
    /// version 1 game; it has to survive as text, character for character.
    /// </summary>
    private static readonly string V2Line = "{\"v\":2,\"ended\":\"2027-01-01T00:00:00.000Z\",\"score\":{\"points\":5},\"modes\":[\"zen\"]}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no two of
    /// them share this folder or its log.
    /// </summary>
    private readonly HistoryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Only names are passed as theory data: HistoryCase is private and so cannot be a parameter of
    /// a public test method. The test looks the case up again by name.
    /// </summary>
    public static TheoryData<string> Cases => new(HistoryCase.All.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_history_file_is_read_for_what_it_holds_and_what_cannot_be_read_stays_on_disk(string name)
    {
        HistoryCase c = HistoryCase.All[name];
        File.WriteAllText(folder.FilePath, c.Content);

        GameHistory history = folder.Open();

        Assert.Equal(c.Scores, history.Records.Select(r => r.Score));
        Assert.Equal(c.RolledGames, history.Rolled.Games);
        Assert.Equal(c.LaterLines, history.LaterVersionLines);
        // Assert.True is used so that a wrong count prints the logged messages, not just two
        // numbers.
        Assert.True(c.Errors == folder.Log.CountErrors(), string.Join("\n", folder.Log.Entries.Select(e => e.Message)));
        // A null FileAfter means that opening must leave the lines as they were; otherwise the
        // file is rewritten without the pieces that could not be read.
        Assert.Equal(c.FileAfter ?? Lines(c.Content), File.ReadAllLines(folder.FilePath));
        // The dot after the file name keeps the history file itself out of the search.
        string[] aside = Directory.GetFiles(folder.Folder).Where(f => Path.GetFileName(f).StartsWith(GameHistory.FileName + ".", StringComparison.Ordinal)).ToArray();
        Assert.Equal(c.KeptAside ? 1 : 0, aside.Length);
        if (c.KeptAside)
        {
            Assert.Equal(c.Content, File.ReadAllText(aside[0]));
        }

        // The next game reaches the file and is read back with the others.
        history.Add(HistoryFolder.Game(7));
        Assert.Equal([.. c.Scores, 7], folder.Open().Records.Select(r => r.Score));
    }

    [Fact]
    public void Todays_file_is_written_back_exactly_as_it_was_read()
    {
        string fixture = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Statistics", "Fixtures", "history-v1.jsonl"));
        File.WriteAllText(folder.FilePath, fixture);
        GameHistory history = folder.Open();

        // The totals line comes first, then the games kept, as in the file. The comparison is by
        // text, so a change in field order or number format fails here even if the values still
        // read back.
        string[] written = [GameHistoryFormat.Write(history.Rolled), .. history.Records.Select(GameHistoryFormat.Write)];

        Assert.Equal(Lines(fixture), written);
        Assert.Equal(1523.457, history.Records[0].PlaySeconds);
        Assert.Equal(42, history.Records[0].Seed);
        Assert.Null(history.Records[2].Seed);
        Assert.Equal(1230, history.Rolled.BestScore);
        Assert.Equal(2, history.Rolled.Scores.Count);
    }

    [Fact]
    public void Lines_of_a_later_version_keep_their_place_through_every_rewrite()
    {
        GameHistory first = folder.Open(limit: 3);
        first.Add(HistoryFolder.Game(1));
        // The line goes in behind the back of the open history, so the next Add must leave on disk
        // what it did not write itself.
        File.AppendAllText(folder.FilePath, V2Line + "\n");
        first.Add(HistoryFolder.Game(2));

        GameHistory history = folder.Open(limit: 3);
        for (int score = 3; score <= 8; score++)
        {
            history.Add(HistoryFolder.Game(score));
        }

        string[] lines = File.ReadAllLines(folder.FilePath);
        Assert.Contains(V2Line, lines);
        // With a limit of 3, eight games end as 6, 7 and 8 kept as records and 1 to 5 folded into
        // the totals, which is why GamesPlayed is still 8.
        Assert.Equal(new[] { 6, 7, 8 }, folder.Open(limit: 3).Records.Select(r => r.Score));
        Assert.Equal(8, folder.Open(limit: 3).GamesPlayed);

        // A reset forgets this version's games only.
        history.Clear();
        Assert.Equal(new[] { V2Line }, File.ReadAllLines(folder.FilePath));
        Assert.Equal(0, folder.Open().GamesPlayed);
        Assert.Equal(0, folder.Log.CountErrors());
    }

    [Fact]
    public void A_file_of_many_times_the_limit_is_read_line_by_line_to_the_figures_of_its_games_added_one_by_one()
    {
        // This history gets the same games in the same order and serves as the reference for what
        // reading the file must yield.
        var expected = GameHistory.InMemory(folder.Log.Log, limit: 50);
        var lines = new List<string>();
        for (int i = 0; i < 1234; i++)
        {
            GameRecord game = HistoryFolder.Game(i * 37 % 1000, lines: i % 7, minute: i);
            expected.Add(game);
            lines.Add(GameHistoryFormat.Write(game));
            if (i == 1200)
            {
                lines.Add(V2Line);
            }
        }

        // The byte order mark and the Windows line ends check that neither spoils a line or is
        // taken for damage.
        File.WriteAllText(folder.FilePath, "\uFEFF" + string.Join("\r\n", lines) + "\r\n");

        GameHistory history = folder.Open(limit: 50);

        Assert.Equal(expected.Records, history.Records);
        Assert.Equal(GameHistoryFormat.Write(expected.Rolled), GameHistoryFormat.Write(history.Rolled));
        Assert.Equal(1, history.LaterVersionLines);

        // Rewritten to the totals and the games kept, the later version's line still after the game it followed.
        string[] after = File.ReadAllLines(folder.FilePath);
        Assert.Equal(1 + 50 + 1, after.Length);
        // Games 1184 to 1233 are kept. Seventeen of them, 1184 to 1200, stand before the later
        // version's line, which puts it at index 18 behind the totals line; Records[16] is game
        // 1200, just before it at 17.
        Assert.Equal(V2Line, after[1 + (1201 - 1184)]);
        Assert.Equal(GameHistoryFormat.Write(expected.Records[16]), after[17]);
        Assert.Equal(0, folder.Log.CountErrors());
    }

    [Fact]
    public void A_file_too_long_to_read_whole_is_read_by_its_ends_kept_aside_whole_and_the_player_is_told()
    {
        var rolled = new HistoryTotals();
        rolled.Add(HistoryFolder.Game(5000));
        string content = GameHistoryFormat.Write(rolled) + "\n"
            + string.Concat(Enumerable.Range(1, 40).Select(i => GameHistoryFormat.Write(HistoryFolder.Game(i * 10, minute: i)) + "\n"));
        File.WriteAllText(folder.FilePath, content);
        // Games 370 to 400 have lines of this same length, as their scores and minutes have equal
        // digit counts. The 1 added is the newline, so the limit below has room for five such
        // lines.
        int lineBytes = GameHistoryFormat.Write(HistoryFolder.Game(400, minute: 40)).Length + 1;

        GameHistory history = GameHistory.Open(folder.FilePath, folder.Log.Log, GameHistory.DefaultLimit, maxFileBytes: lineBytes * 5);

        // The first line and the last stretch: the summary and the four whole games in it.
        Assert.Equal(new[] { 370, 380, 390, 400 }, history.Records.Select(r => r.Score));
        Assert.Equal(5000, history.Rolled.BestScore);
        Assert.Equal(
            "History too long to read whole: its last 4 games and older totals count here; the whole file is kept beside it.",
            history.Notice);
        string aside = Assert.Single(Directory.GetFiles(folder.Folder, GameHistory.FileName + ".too-long-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(5, File.ReadAllLines(folder.FilePath).Length);
        Assert.Equal(0, folder.Log.CountErrors());

        history.Add(HistoryFolder.Game(410));
        GameHistory reopened = folder.Open();
        Assert.Equal(new[] { 370, 380, 390, 400, 410 }, reopened.Records.Select(r => r.Score));
        Assert.Null(reopened.Notice);
    }

    [Fact]
    public void The_largest_values_a_file_may_hold_show_as_they_are_never_wrapped()
    {
        // scoreSum and lines are both 2147483647 squared, the game count times the largest int,
        // and seconds is that count times 1e8. Two more games take the count to 2147483649, past
        // what an int holds, so the figures need 64 bits.
        string totals = "{\"v\":1,\"totals\":{\"games\":2147483647,\"scoreSum\":4611686014132420609,\"best\":2147483647,"
            + "\"moves\":0,\"lines\":4611686014132420609,\"largestClear\":0,\"longestStreak\":2147483647,\"perfectClears\":0,"
            + "\"hints\":0,\"seconds\":2.147483647E+17,\"newBests\":1,\"scoreBin\":1,\"scores\":[[2147483647,2147483647]]}}";
        string game = GameHistoryFormat.Write(HistoryFolder.Game(int.MaxValue, seconds: GameRecordLine.MaxPlaySeconds) with { LinesCleared = int.MaxValue });
        File.WriteAllText(folder.FilePath, totals + "\n" + game + "\n" + game + "\n");

        GameStatistics s = GameStatistics.From(folder.Open());

        Assert.Equal(0, folder.Log.CountErrors());
        Assert.Equal(2147483649L, s.GamesPlayed);
        Assert.Equal(int.MaxValue, s.BestScore);
        Assert.Equal(int.MaxValue, s.AverageScore, 3);
        Assert.True(s.TotalLines > 0 && s.PlaySeconds > 2.147e17, $"{s.TotalLines} lines, {s.PlaySeconds} s");
        Assert.DoesNotContain("-", StatisticsView.Duration(s.PlaySeconds), StringComparison.Ordinal);
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final newline, so the result lines up
    /// with File.ReadAllLines.
    /// </summary>
    private static string[] Lines(string content) => content.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>One file, and what reading it must give.</summary>
    private sealed record HistoryCase(string Content, int[] Scores, int Errors = 0, string[]? FileAfter = null, bool KeptAside = false, int LaterLines = 0, long RolledGames = 0)
    {
        public static readonly Dictionary<string, HistoryCase> All = Make();

        private static Dictionary<string, HistoryCase> Make()
        {
            string a = Line(100), b = Line(200), c = Line(300), d = Line(400);
            // Half a line has no newline of its own, so whatever is joined to it continues on the
            // same row, as after a write cut off midway.
            string Half(string line) => line[..(line.Length / 2)];
            // This local function hides System.IO.File inside Make, which is why the fixture below
            // is read through the full name.
            string File(params string[] lines) => string.Join("\n", lines) + "\n";
            // The old value moves to a field named "was", which keeps the JSON well formed while
            // the named field takes the forged number.
            string Forged(string field, string value) => a.Replace($"\"{field}\":", $"\"{field}\":{value},\"was\":", StringComparison.Ordinal);
            // A cut-off piece is dropped with no error and no copy, while a complete line that is
            // refused logs one error and has the whole file kept aside. Forged totals are treated
            // like a refused game, and the readable game after them still counts.
            return new Dictionary<string, HistoryCase>
            {
                ["today's file"] = new(System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Statistics", "Fixtures", "history-v1.jsonl")), [47560, 2590, 0], RolledGames: 2),
                ["cut short and run into"] = new(File(a, Half(b) + c, d), [100, 300, 400], FileAfter: [a, c, d]),
                ["cut short twice in a row"] = new(File(a, Half(b) + Half(c) + d), [100, 400], FileAfter: [a, d]),
                ["a later version's line"] = new(File(a, V2Line, b), [100, 200], LaterLines: 1),
                ["a later version's line cut into"] = new(File(a, Half(b) + V2Line, c), [100, 300], FileAfter: [a, V2Line, c], LaterLines: 1),
                ["a damaged line"] = new(File(a, "{\"v\":1,\"score\":\"lots\"}", b), [100, 200], Errors: 1, FileAfter: [a, b], KeptAside: true),
                ["forged seconds past any game"] = new(File(Forged("seconds", "1.7e308"), b), [200], Errors: 1, FileAfter: [b], KeptAside: true),
                ["forged seconds of thirty years"] = new(File(a, Forged("seconds", "1e9"), b), [100, 200], Errors: 1, FileAfter: [a, b], KeptAside: true),
                ["forged totals near the end of 64 bits"] = new(File(Totals("\"games\":2,\"scoreSum\":9223372036854775000"), a), [100], Errors: 1, FileAfter: [a], KeptAside: true),
                ["forged totals of more games than anyone plays"] = new(File(Totals("\"games\":1099511627776,\"scoreSum\":5"), a), [100], Errors: 1, FileAfter: [a], KeptAside: true),
            };
        }

        private static string Line(int score) => GameHistoryFormat.Write(HistoryFolder.Game(score, minute: score / 100));

        private static string Totals(string gamesAndSum) =>
            "{\"v\":1,\"totals\":{" + gamesAndSum + ",\"best\":5,\"moves\":0,\"lines\":0,\"perfectClears\":0,\"hints\":0,\"newBests\":0,\"scoreBin\":1,\"scores\":[[5,2]]}}";
    }
}
