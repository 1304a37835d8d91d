namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// The crash script in its short form: the real program killed with SIGKILL twenty times while the
/// bot plays, every relaunch checked by the script (the long form is the script run by hand).
/// </summary>
[Collection(CrashScriptCollection.Name)]
public sealed class CrashScriptSmokeTests
{
    private const int Kills = 20;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(8);

    [XvfbFact]
    public void Twenty_kills_at_random_moments_leave_every_relaunch_a_sound_game_or_a_clean_start()
    {
        string script = Path.Combine(FindRepositoryRoot(), "scripts", "crash-test.sh");

        // Under the display xvfb-run made, on the program built next to the tests.
        (int exitCode, string output) = DesktopProcess.RunShell(
            Timeout, "QUENLOW_PROGRAM=\"$0\" bash \"$1\" \"$2\"", script, Kills.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains($"{Kills} kills with SIGKILL", output, StringComparison.Ordinal);
        Assert.Contains("; 0 failures", output, StringComparison.Ordinal);
    }

    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "scripts", "crash-test.sh")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("No scripts/crash-test.sh above " + AppContext.BaseDirectory);
    }
}
