/*
 * Runs the real window as a child process and checks which files it leaves on disk: tool runs must
 * not touch a player's settings, a second copy must not write files a running copy holds, and a
 * screenshot target that can't take a picture ends the run with exit code 1. Each test prepares
 * files in its own temporary folder, starts the program through DesktopProcess, then asserts on
 * the exit code, the printed output and the folder's contents. xUnit builds a new instance per
 * test, so the folder is created in the constructor and deleted in Dispose without tests sharing
 * it.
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
        // The write time is kept as well as the text, so a run that rewrites the file with
        // identical contents still fails the test.
        DateTime written = File.GetLastWriteTimeUtc(playerFile);
        // Neither run below passes --settings, so these two variables steer the child's
        // configuration and temporary folders into this test's folder, away from those of whoever
        // runs the tests.
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["TMPDIR"] = temporary };

        foreach (string[] run in new[] { new[] { "--demo", "result", "--frames", "5", "--verbose" }, new[] { "--bot", "--frames", "240", "--seed", "3", "--verbose" } })
        {
            (int exitCode, string output) = DesktopProcess.Run(Timeout, environment, [.. run, "--size", "270x480"]);

            Assert.True(exitCode == 0, $"{string.Join(' ', run)}: exit code {exitCode}; output:\n{output}");
            Assert.Contains("settings of its own", output, StringComparison.Ordinal);
            Assert.Equal("{\n  \"Quenlow_BestScore\": 7\n}", File.ReadAllText(playerFile));
            Assert.Equal(written, File.GetLastWriteTimeUtc(playerFile));
            // The settings file must be the folder's only entry, which catches a saved game or any
            // other new file placed beside it.
            Assert.Equal([playerFile], Directory.GetFileSystemEntries(playerFolder));

            // The run's own folder goes with it.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(temporary), p => Path.GetFileName(p).StartsWith("quenlow-", StringComparison.Ordinal));
        }
    }

    [XvfbFact]
    public void A_second_copy_on_the_same_files_is_told_and_writes_none_of_them_while_the_first_keeps_them()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string settings = Path.Combine(folder, "settings.json");
        const string Kept = "{\n  \"Quenlow_BestScore\": 10\n}";
        File.WriteAllText(settings, Kept);

        // The first copy waits on its home screen; the second plays a bot's game for ten seconds beside
        // it (placing pieces, scoring past the best) and ends; the folder is listed; the first quits.
        string script = "set -m; first=\"$1.first.log\"; second=\"$1.second.log\"; "
            + "\"$QUENLOW_DOTNET\" \"$0\" --size 270x480 --verbose --settings \"$1\" > \"$first\" 2>&1 & pid=$!; "
            + "for i in $(seq 600); do grep -q 'Adding listener' \"$first\" && break; sleep 0.1; done; "
            + "\"$QUENLOW_DOTNET\" \"$0\" --bot --seed 3 --frames 600 --size 270x480 --verbose --settings \"$1\" > \"$second\" 2>&1; echo \"second=$?\"; "
            + "echo \"listing: $(ls -A \"$(dirname \"$1\")\" | tr '\\n' ' ')\"; echo \"kept: $(tr -d '\\n' < \"$1\")\"; "
            + "kill -TERM $pid; wait $pid; echo \"first=$?\"; echo '--- second copy'; cat \"$second\"; echo '--- first copy'; cat \"$first\"";
        (int _, string output) = DesktopProcess.RunShell(Timeout, script, settings);

        Assert.Contains("second=0", output, StringComparison.Ordinal);
        // A shell reports 128 plus the signal number, so SIGTERM, which is 15, gives 143.
        Assert.Contains("first=143", output, StringComparison.Ordinal);
        // Only the text between the two markers is the second copy's log; searching the whole
        // output could let the first copy's lines satisfy the checks below.
        string second = output[output.IndexOf("--- second copy", StringComparison.Ordinal)..output.IndexOf("--- first copy", StringComparison.Ordinal)];
        Assert.Contains("Another copy of the game is running on the files", second, StringComparison.Ordinal);
        // Shows the bot really began a game, without which finding no saved game would prove
        // nothing.
        Assert.Contains("StartGame called", second, StringComparison.Ordinal);

        // While the first copy ran, the second left the folder as it was: no game, no history, the same settings.
        string listing = output.Split('\n').Single(l => l.StartsWith("listing: ", StringComparison.Ordinal));
        // The listing was taken after the second copy ended and before the first was told to quit,
        // so files the first writes on closing can't appear in it.
        Assert.DoesNotContain("game.json", listing, StringComparison.Ordinal);
        Assert.DoesNotContain("history", listing, StringComparison.Ordinal);
        Assert.DoesNotContain(".tmp", listing, StringComparison.Ordinal);
        // The script strips newlines to keep the settings on one output line, so the expected text
        // loses its own before the comparison.
        Assert.Contains("kept: " + Kept.Replace("\n", string.Empty, StringComparison.Ordinal), output, StringComparison.Ordinal);

        // The first copy still keeps its files.
        using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(10, stored.RootElement.GetProperty("Quenlow_BestScore").GetInt32());
        // The starting file had no window width, and the text checked above was still unchanged
        // when the second copy had ended, so this key must come from the first copy.
        Assert.True(stored.RootElement.TryGetProperty("Quenlow_WindowWidth", out _), File.ReadAllText(settings) + "\n" + output);
    }

    [XvfbFact]
    public void A_screenshot_target_that_is_not_a_regular_file_is_refused_and_nothing_is_left_beside_it()
    {
        // A folder stands where the picture should go, so the path exists but can't be written as
        // a file.
        string target = Path.Combine(folder, "shots");
        Directory.CreateDirectory(target);
        (int exitCode, string output) = DesktopProcess.Run(
            Timeout, "--frames", "3", "--size", "270x480", "--settings", Path.Combine(folder, "settings.json"), "--screenshot", target);

        Assert.True(exitCode == 1, $"exit code {exitCode}; output:\n{output}");
        Assert.Contains("it is a folder", output, StringComparison.Ordinal);
        Assert.True(Directory.Exists(target));
        Assert.Empty(Directory.GetFileSystemEntries(target));
        // Looks beside the target for a temporary file left by the refused screenshot.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), p => p.Contains(".tmp", StringComparison.Ordinal));

        // /dev/null exists but is neither a folder nor a regular file, so it exercises a different
        // refusal message from the one above.
        if (OperatingSystem.IsLinux())
        {
            (exitCode, output) = DesktopProcess.Run(
                Timeout, "--frames", "3", "--size", "270x480", "--settings", Path.Combine(folder, "settings.json"), "--screenshot", "/dev/null");
            Assert.True(exitCode == 1, $"exit code {exitCode}; output:\n{output}");
            Assert.Contains("character device", output, StringComparison.Ordinal);
        }
    }
}
