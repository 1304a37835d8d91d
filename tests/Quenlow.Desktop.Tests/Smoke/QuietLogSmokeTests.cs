/*
 * Starts the desktop program twice with the same arguments and the same temporary state folder,
 * the second time with --verbose added, then compares the captured output of the runs with the log
 * file they both wrote. The constructor makes the folder and Dispose deletes it, and since xUnit
 * builds a new instance for each test, no log from an earlier run can be counted.
 */
namespace Quenlow.Desktop.Tests.Smoke;

[Collection(RunsAloneCollection.Name)]
public sealed class QuietLogSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-quiet-" + Guid.NewGuid().ToString("N"));

    public QuietLogSmokeTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void The_console_stays_quiet_the_log_file_in_the_state_folder_has_every_line_and_verbose_shows_them()
    {
        string state = Path.Combine(folder, "state");
        // The program finds its state folder through XDG_STATE_HOME, so pointing it here keeps the
        // log out of the real user's home.
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state };
        string[] arguments = ["--frames", "3", "--size", "360x640", "--settings", Path.Combine(folder, "settings.json")];

        (int quietExit, string quiet) = DesktopProcess.Run(Timeout, environment, arguments);
        (int verboseExit, string verbose) = DesktopProcess.Run(Timeout, environment, [.. arguments, "--verbose"]);

        Assert.True(quietExit == 0 && verboseExit == 0, $"exit codes {quietExit}, {verboseExit}:\n{quiet}\n{verbose}");
        Assert.DoesNotContain("[GameManager] Awake called", quiet, StringComparison.Ordinal);
        Assert.DoesNotContain("[Fonts]", quiet, StringComparison.Ordinal);
        Assert.Contains("[GameManager] Awake called", verbose, StringComparison.Ordinal);

        // Both runs appended to one file, each line stamped with its time.
        string[] logged = File.ReadAllLines(Path.Combine(state, "Quenlow", "quenlow.log"));
        // Two matches mean one line per run; a log overwritten at start would hold one.
        Assert.Equal(2, logged.Count(line => line.EndsWith(" [GameManager] Awake called", StringComparison.Ordinal)));
        Assert.All(logged, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d ", line));
    }
}
