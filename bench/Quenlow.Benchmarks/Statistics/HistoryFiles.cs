using Quenlow.Engine.Logging;
using Quenlow.Statistics;

namespace Quenlow.Benchmarks.Statistics;

/// <summary>
/// History files for the benchmarks, in a folder of their own: one of 10 000 games (the most the
/// game keeps one by one), one of 100 000 (what a player's file may hold before the first start of a
/// version that rolls them into the totals), and one with its last rewrite due on the next game.
/// </summary>
internal sealed class HistoryFiles
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-bench-history-" + Guid.NewGuid().ToString("N"));

    public HistoryFiles()
    {
        Directory.CreateDirectory(folder);
        Full = Path.Combine(folder, "full.jsonl");
        Huge = Path.Combine(folder, "huge.jsonl");
        Due = Path.Combine(folder, "due.jsonl");
        WriteGames(Full, GameHistory.DefaultLimit);
        WriteGames(Huge, GameHistory.DefaultLimit * 10);

        // Appended up to the limit and its slack: the file's next game rolls the oldest and rewrites it.
        File.Copy(Full, Due);
        GameHistory due = GameHistory.Open(Due, new Log());
        for (int i = 0; i < due.Slack; i++)
        {
            due.Add(Game(GameHistory.DefaultLimit + i));
        }
    }

    public string Full { get; }

    public string Huge { get; }

    public string Due { get; }

    public string CopyOf(string path, string name)
    {
        string copy = Path.Combine(folder, name + ".jsonl");
        File.Copy(path, copy, overwrite: true);
        return copy;
    }

    public void Delete() => Directory.Delete(folder, recursive: true);

    public static GameRecord Game(int i) => new()
    {
        EndedUtc = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddMinutes(i),
        Score = (i * 7919) % 40_000,
        Moves = 60 + i % 90,
        LinesCleared = 20 + i % 40,
        LargestClear = 1 + i % 3,
        LongestStreak = i % 6,
        PerfectClears = i % 5 == 0 ? 1 : 0,
        PlaySeconds = 100 + i % 300,
        NewBest = i % 50 == 0,
        Seed = i % 2 == 0 ? i : null,
    };

    // Written line by line as the game appends them, without rolling, whatever the count.
    private static void WriteGames(string path, int count)
    {
        using var writer = new StreamWriter(path);
        for (int i = 0; i < count; i++)
        {
            writer.Write(GameHistoryFormat.Write(Game(i)));
            writer.Write('\n');
        }
    }
}
