/*
 * Runs the real program as a child process through DesktopProcess and judges it by exit code,
 * printed text and what is left on disk. Each test works in a fresh folder, since xUnit builds the
 * class anew for each test and disposes it afterwards.
 */
namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>The program's own tools (--demo, --bot) and a bad --screenshot target, run in the real window.</summary>
public sealed class PlayerFilesSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-player-" + Guid.NewGuid().ToString("N"));

    public PlayerFilesSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void Demo_and_bot_runs_leave_the_players_settings_folder_exactly_as_it_was()
    {
        string config = Path.Combine(folder, "config");
        string temporary = Path.Combine(folder, "tmp");
        string playerFolder = Path.Combine(config, "Quenlow");
        Directory.CreateDirectory(playerFolder);
        Directory.CreateDirectory(temporary);
        string playerFile = Path.Combine(playerFolder, "settings.json");
        File.WriteAllText(playerFile, "{\n  \"Quenlow_BestScore\": 7\n}");
        // Kept because a rewrite with the same text would pass the content check but move this
        // time.
        DateTime written = File.GetLastWriteTimeUtc(playerFile);
        // Both paths lie inside the test's folder, so leftovers can be listed. The status file
        // DesktopProcess writes is also named quenlow-, but it goes to the test process's own
        // temporary folder and does not upset the check below.
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["TMPDIR"] = temporary };

        // No --settings is passed, so the program itself has to keep away from the player's file.
        foreach (string[] run in new[] { new[] { "--demo", "result", "--frames", "5", "--verbose" }, new[] { "--bot", "--frames", "240", "--seed", "3", "--verbose" } })
        {
            (int exitCode, string output) = DesktopProcess.Run(Timeout, environment, [.. run, "--size", "270x480"]);

            Assert.True(exitCode == 0, $"{string.Join(' ', run)}: exit code {exitCode}; output:\n{output}");
            Assert.Contains("settings of its own", output, StringComparison.Ordinal);
            Assert.Equal("{\n  \"Quenlow_BestScore\": 7\n}", File.ReadAllText(playerFile));
            Assert.Equal(written, File.GetLastWriteTimeUtc(playerFile));
            // The listing catches extra files too, such as a kept game written beside the
            // settings.
            Assert.Equal([playerFile], Directory.GetFileSystemEntries(playerFolder));

            // The run's own folder goes with it.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(temporary), p => Path.GetFileName(p).StartsWith("quenlow-", StringComparison.Ordinal));
        }
    }

    [XvfbFact]
    public void A_screenshot_target_that_is_not_a_regular_file_is_refused_and_nothing_is_left_beside_it()
    {
        string target = Path.Combine(folder, "shots");
        Directory.CreateDirectory(target);
        (int exitCode, string output) = DesktopProcess.Run(
            Timeout, "--frames", "3", "--size", "270x480", "--settings", Path.Combine(folder, "settings.json"), "--screenshot", target);

        Assert.True(exitCode == 1, $"exit code {exitCode}; output:\n{output}");
        Assert.Contains("it is a folder", output, StringComparison.Ordinal);
        Assert.True(Directory.Exists(target));
        Assert.Empty(Directory.GetFileSystemEntries(target));
        // The settings file may lie in this folder as well, so only names containing .tmp count as
        // leftovers.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), p => p.Contains(".tmp", StringComparison.Ordinal));

        // /dev/null exists but is neither a regular file nor a folder, so it needs a refusal of
        // its own, with its own message.
        if (OperatingSystem.IsLinux())
        {
            (exitCode, output) = DesktopProcess.Run(
                Timeout, "--frames", "3", "--size", "270x480", "--settings", Path.Combine(folder, "settings.json"), "--screenshot", "/dev/null");
            Assert.True(exitCode == 1, $"exit code {exitCode}; output:\n{output}");
            Assert.Contains("character device", output, StringComparison.Ordinal);
        }
    }
}
