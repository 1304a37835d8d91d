/*
 * Picks what to run from the first argument: an exact, case-sensitive match starts one search or
 * report and ends the program, and any other command line goes whole to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Quenlow.Benchmarks.Replays;
using Quenlow.Benchmarks.Rules;
using Quenlow.Benchmarks.Soak;
using Quenlow.Benchmarks.Solver;

namespace Quenlow.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // Searches for worst cases run on their own; everything else is BenchmarkDotNet's.
        if (args.Length > 0 && args[0] == "worst-hands")
        {
            WorstHandFinder.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "expert-soak")
        {
            ExpertSoak.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "alloc-probe")
        {
            AllocationProbe.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "dust-trace")
        {
            DustTrace.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "replay-bytes")
        {
            ReplayBenchmarkGames.Run();
            return;
        }

        if (args.Length > 0 && args[0] == "worst-sets")
        {
            // The mode's name stays at index 0, so the finder reads its game count from args[1]:
            // "worst-sets 50" plays 50 games.
            WorstSetBoardFinder.Run(args);
            return;
        }

        // Finds benchmark classes by reflection, so new ones need no entry here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
