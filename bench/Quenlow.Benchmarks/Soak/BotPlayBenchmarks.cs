using BenchmarkDotNet.Attributes;
using Quenlow.Autoplay;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Soak;

/// <summary>
/// Frames of the real game scene played by the bot through the pointer: thinking, dragging, line
/// clears with their dust, refills, game overs and new games, all in the mix a player causes.
/// One operation is one frame (bot tick plus scene step); the monitor is off.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BotPlayBenchmarks : IDisposable
{
    private const int FramesPerInvoke = 600;

    private SoakSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = new SoakSession(
            scene => GameSceneBuilder.Build(scene),
            seed: 21,
            new AutoPlayerOptions { Seed = 21, Carelessness = 0.3f, MaxMovesPerGame = 150 },
            watch: false);

        // Past the splash and into play, with every path warmed.
        session.PlayGames(1, 200_000);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        session.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int PlayedFrame()
    {
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            session.Step();
        }

        return session.Player.Stats.MovesPlayed;
    }
}
