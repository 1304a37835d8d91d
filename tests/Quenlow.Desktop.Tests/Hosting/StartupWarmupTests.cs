/*
 * Starts the warm-up on a worker and lets Finish report to a log that keeps its lines, so that an
 * empty list means no complaint.
 */
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class StartupWarmupTests
{
    [Fact]
    public void The_throwaway_scene_builds_and_steps_on_a_worker_without_a_complaint()
    {
        var lines = new List<string>();
        var log = new Log(entry => lines.Add(entry.ToString()));

        StartupWarmup.Start().Finish(log);

        Assert.Empty(lines);
    }
}
