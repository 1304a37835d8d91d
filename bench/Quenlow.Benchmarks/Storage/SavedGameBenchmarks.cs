using BenchmarkDotNet.Attributes;
using Quenlow.Core;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Settings;
using Quenlow.SavedGames;

namespace Quenlow.Benchmarks.Storage;

/// <summary>
/// What keeping the game costs after each placement: making the file's bytes, reading and checking
/// them at start, the atomic write to disk (flushed file and folder), and what the placement's
/// frame pays when that write is handed to the worker thread instead, as the window does.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SavedGameBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-bench-" + Guid.NewGuid().ToString("N"));
    private readonly SavedGameWriter keptWriter = new();
    private SavedGame game = null!;
    private byte[] bytes = [];
    private DocumentFolder documents = null!;
    private DocumentFolder queuedDocuments = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A crowded mid-game board: 36 blocks, no full line, one piece of the set placed.
        game = new SavedGame { BoardSize = 8, Score = 48_250, Streak = 2, Seed = 77, Deal = new RandomSource(77).State };
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if ((x * 3 + y * 5) % 7 < 4)
                {
                    game.Blocks.Add(new SavedBlock(new GridPoint(x, y), (x + y) % 5));
                }
            }
        }

        game.Hand.Add(new SavedPiece(0, "corner_3", 1, Used: true));
        game.Hand.Add(new SavedPiece(1, "line_3_h", 2, Used: false));
        game.Hand.Add(new SavedPiece(2, "square_2x2", 3, Used: false));
        game.Counters[SavedGame.MovesCounter] = 412;
        bytes = SavedGameFile.Write(game);
        documents = DocumentFolder.At(folder, new Log());
        queuedDocuments = DocumentFolder.At(folder, new Log(), writesInBackground: true);
    }

    /// <summary>The crowded game every benchmark here writes.</summary>
    public SavedGame Game => game;

    [GlobalCleanup]
    public void Cleanup()
    {
        queuedDocuments.Dispose();

        // Only the disk benchmark makes the folder.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public int MakeBytes() => SavedGameFile.Write(game).Length;

    /// <summary>What the game does after each placement: the same bytes through the writer it keeps.</summary>
    [Benchmark]
    public int MakeBytesThroughTheKeptWriter() => keptWriter.Write(game).Length;

    [Benchmark]
    public string? ReadAndCheck() => SavedGameRules.FindProblem(SavedGameFile.Read(bytes, out _)!, 8, 5, 3, Quenlow.Core.ScoringRules.Default);

    [Benchmark]
    public bool WriteToDisk() => documents.Write(SavedGameManager.FileName, bytes);

    [Benchmark]
    public bool QueueWriteToDisk() => queuedDocuments.QueueWrite(SavedGameManager.FileName, bytes).IsFinished;

    // The worker writes what the frames queued before the next measurement starts.
    [IterationCleanup(Target = nameof(QueueWriteToDisk))]
    public void FinishQueuedWrites() => queuedDocuments.Flush();
}
