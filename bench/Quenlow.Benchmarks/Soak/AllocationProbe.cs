using System.Diagnostics.Tracing;
using Quenlow.Autoplay;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Soak;

/// <summary>
/// What a move allocates, by type: the bot plays headless games while the runtime's allocation
/// ticks (one sample about every 100 KB, naming the type that crossed it) are counted. Only the
/// game scene's frames count; the bot's own tick runs with the probe paused.
/// Run: dotnet run -c Release --project bench/Quenlow.Benchmarks -- alloc-probe [games]
/// </summary>
public static class AllocationProbe
{
    public static void Run(string[] args)
    {
        int games = args.Length > 1 && int.TryParse(args[1], out int g) ? g : 20;
        using var session = new SoakSession(
            scene => GameSceneBuilder.Build(scene),
            seed: 50,
            new AutoPlayerOptions { Seed = 50, Carelessness = 0.25f, MaxMovesPerGame = 200, ReturnHomeEveryGames = 5 },
            watch: false);
        session.PlayGames(1, 60_000);

        using var listener = new AllocationTickListener();
        int movesBefore = session.Player.Stats.MovesPlayed;
        int target = session.Player.Stats.GamesFinished + games;
        long total = 0;
        while (session.Player.Stats.GamesFinished < target)
        {
            listener.counting = false;
            session.Player.Tick();
            listener.counting = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Host.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        listener.counting = false;
        int moves = session.Player.Stats.MovesPlayed - movesBefore;
        Console.WriteLine($"{games} games, {moves} moves, {total / (double)Math.Max(moves, 1):0} B/move");
        foreach ((string type, long bytes) in listener.ByType())
        {
            Console.WriteLine($"{bytes / (double)Math.Max(moves, 1),10:0} B/move  {type}");
        }

        Console.WriteLine($"the frame in which the worst clear's grains appear, five times: {string.Join(", ", WorstClearGrainFrameBytes(5))} B");
        Console.WriteLine($"a save's bytes through the kept writer (a 36-block game, 1,000 saves): {KeptWriterBytesPerSave(1000):0} B");
    }

    /// <summary>This thread's bytes per save of the benchmarks' crowded game through one kept <see cref="SavedGames.SavedGameWriter"/>.</summary>
    private static double KeptWriterBytesPerSave(int saves)
    {
        var storage = new Storage.SavedGameBenchmarks();
        storage.Setup();
        var writer = new SavedGames.SavedGameWriter();
        writer.Write(storage.Game);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++)
        {
            writer.Write(storage.Game);
        }

        double perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)saves;
        storage.Cleanup();
        return perSave;
    }

    /// <summary>This thread's bytes in the frame of the board benchmark in which 39 blocks make their grains, each time after a fresh clear.</summary>
    private static List<long> WorstClearGrainFrameBytes(int times)
    {
        var board = new Board.BoardFrameBenchmarks();
        board.SetUpClear();
        var bytes = new List<long>();
        for (int i = 0; i < times; i++)
        {
            board.PrepareDustAppearing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            board.FrameInWhichTheWorstClearsGrainsAppear();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return bytes;
    }

    private sealed class AllocationTickListener : EventListener
    {
        private readonly Dictionary<string, long> bytesByType = new();
        private readonly object gate = new();

        public volatile bool counting;

        public List<(string Type, long Bytes)> ByType()
        {
            lock (gate)
            {
                return bytesByType.OrderByDescending(p => p.Value).Take(40).Select(p => (p.Key, p.Value)).ToList();
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The GC keyword at verbose level carries the allocation ticks.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }

            int nameAt = e.PayloadNames!.IndexOf("TypeName");
            int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
            string type = nameAt >= 0 ? e.Payload[nameAt] as string ?? "?" : "?";
            long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
            lock (gate)
            {
                bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
            }
        }
    }
}
