using Quenlow.Game.Tests.Statistics;
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Replays;

/// <summary>How long the history keeps the games' replays: the newest and the best, so a long life of long games never outgrows the file.</summary>
public sealed class ReplayHistoryTests : IDisposable
{
    private readonly HistoryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_newest_games_and_the_best_keep_their_replays_in_memory_and_in_the_file()
    {
        GameHistory history = folder.Open();
        history.ReplayLimit = 3;

        // Game 2 is the best; every game comes with a replay.
        int[] scores = [100, 200, 900, 300, 150, 250, 120, 130, 140, 160, 170, 180];
        for (int i = 0; i < scores.Length; i++)
        {
            history.Add(HistoryFolder.Game(scores[i], minute: i) with { Replay = Code(i) });
        }

        int[] kept = [2, 9, 10, 11];
        Assert.Equal(kept, Enumerable.Range(0, scores.Length).Where(i => history.Records[i].Replay is not null));
        Assert.All(kept, i => Assert.Equal(Code(i), history.Records[i].Replay));

        // The file was rewritten once it held a tenth more replays than the history keeps, and
        // reads back to the same games.
        string[] lines = File.ReadAllLines(folder.FilePath);
        Assert.InRange(lines.Count(l => l.Contains("\"replay\"", StringComparison.Ordinal)), kept.Length, kept.Length + 2);
        GameHistory reopened = folder.Open();
        reopened.ReplayLimit = 3;
        Assert.Equal(scores, reopened.Records.Select(r => r.Score));
        Assert.All(kept, i => Assert.Equal(Code(i), reopened.Records[i].Replay));
        Assert.Equal(0, folder.Log.CountErrors());
    }

    [Fact]
    public void A_line_from_before_replays_reads_without_one_and_a_replay_that_is_not_text_makes_the_line_damaged()
    {
        File.WriteAllLines(folder.FilePath,
        [
            "{\"v\":1,\"ended\":\"2026-12-01T12:00:00.000Z\",\"score\":40,\"moves\":3}",
            "{\"v\":1,\"ended\":\"2026-12-01T12:01:00.000Z\",\"score\":50,\"moves\":3,\"replay\":17}",
        ]);

        GameHistory history = folder.Open();

        GameRecord old = Assert.Single(history.Records);
        Assert.Equal(40, old.Score);
        Assert.Null(old.Replay);
    }

    private static string Code(int game) => "QUENLOW-game" + game + new string('A', 40);
}
