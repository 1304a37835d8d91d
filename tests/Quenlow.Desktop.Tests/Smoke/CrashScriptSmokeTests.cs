using System.Diagnostics;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// The crash script in its short form: the real program killed with SIGKILL twenty times while the
/// bot plays, every relaunch checked by the script (the long form is the script run by hand).
/// </summary>
public sealed class CrashScriptSmokeTests
{
    private const int Kills = 20;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(8);

    [XvfbFact]
    public void Twenty_kills_at_random_moments_leave_every_relaunch_a_sound_game_or_a_clean_start()
    {
        string script = Path.Combine(FindRepositoryRoot(), "scripts", "crash-test.sh");
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(Kills.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.Environment["QUENLOW_PROGRAM"] = Path.Combine(AppContext.BaseDirectory, "Quenlow.dll");

        // Its own virtual display, whatever display the tests run under.
        start.Environment.Remove("DISPLAY");

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("bash did not start.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The crash script did not finish within {Timeout.TotalMinutes} minutes.");
        }

        process.WaitForExit();
        string output = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{output}");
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
