using System.Globalization;
using System.Text;
using Quenlow.Replays;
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

            // The history line is the record's other figures (about 200 bytes) and the code in ASCII.
            int line = code.Length + 220;
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {placements} | {code.Length} | {code.Length / (double)placements:0.00} | {line} | {line / (double)placements:0.00} |"));
        }

        System.Console.Write(text.ToString());
    }
}
