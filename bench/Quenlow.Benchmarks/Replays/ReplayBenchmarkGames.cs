using System.Globalization;
using System.Text;
using Quenlow.Replays;
using Quenlow.Statistics;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Replays;

/// <summary>
/// The games the replay benchmarks use, and <c>replay-bytes</c>: what a recorded game costs in its
/// game code and in its history line, per move.
/// </summary>
public static class ReplayBenchmarkGames
{
    // The expert bot with this seed plays past 3,000 moves, with perfect clears on the way.
    private const int Seed = 16;

    public static RecordedBotGame Play(int moves) => RecordedBotGame.Play(Seed, carelessness: 0f, maxMoves: moves);

    public static void Run()
    {
        var text = new StringBuilder();
        text.AppendLine("| Moves | Code characters | Bytes per move in the code | History line bytes | Bytes per move in the line |");
        text.AppendLine("|---:|---:|---:|---:|---:|");
        foreach (int moves in new[] { 100, 1000, 2000, 3000 })
        {
            RecordedBotGame game = Play(moves);
            string code = GameCode.Write(game.Recording);
            int placements = game.Recording.Placements;

            // The game's line in the history file, its other figures as a long game has them.
            var record = new GameRecord
            {
                EndedUtc = new DateTimeOffset(2027, 1, 2, 12, 0, 0, TimeSpan.Zero),
                Score = game.Score,
                Moves = placements,
                LinesCleared = 9_999,
                LargestClear = 3,
                LongestStreak = 12,
                PerfectClears = 2,
                HintsUsed = 0,
                PlaySeconds = 1_234.5,
                Replay = code,
            };
            int line = System.Text.Encoding.UTF8.GetByteCount(GameHistoryFormat.Write(record)) + 1;
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {placements} | {code.Length} | {code.Length / (double)placements:0.00} | {line} | {line / (double)placements:0.00} |"));
        }

        System.Console.Write(text.ToString());
    }
}
