using System.Diagnostics;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>Starts the built desktop program under xvfb-run and collects what it printed.</summary>
public static class DesktopProcess
{
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    /// <summary>A screen tall enough for a 1080 x 1920 window, which a 1280 x 1024 screen fits smaller.</summary>
    public const string TallXvfbScreen = "-screen 0 1280x2048x24";

    /// <summary>Where the program's log file goes in these tests (XDG_STATE_HOME).</summary>
    public static readonly string TestStateFolder = Path.Combine(Path.GetTempPath(), "quenlow-test-state");

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? FindXvfbRun()
    {
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in folders)
        {
            string candidate = Path.Combine(folder, "xvfb-run");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs the program with the arguments; returns its exit code and output, or throws on timeout.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] arguments) =>
        Run(timeout, new Dictionary<string, string?>(), arguments);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with these environment variables set (null removes one).</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        RunOnScreen(XvfbScreen, timeout, environment, arguments);

    /// <summary>As <see cref="Run(TimeSpan, IReadOnlyDictionary{string, string}, string[])"/>, on an Xvfb screen of the given shape ("-screen 0 WxHxD").</summary>
    public static (int ExitCode, string Output) RunOnScreen(string screen, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        string xvfbRun = FindXvfbRun() ?? throw new InvalidOperationException(
            "xvfb-run is not installed, but CI=true: the window smoke test must run on CI. Install the xvfb and xauth packages (scripts/test.sh does this with apt).");
        string program = Path.Combine(AppContext.BaseDirectory, "Quenlow.dll");
        if (!File.Exists(program))
        {
            throw new FileNotFoundException("The desktop program was not built next to the tests.", program);
        }

        var start = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The program's log file goes to a test folder, not the user's state folder, unless a test names one.
        start.Environment["XDG_STATE_HOME"] = TestStateFolder;
        SetEnvironment(start, environment);
        return RunUnderXvfb(start, screen, timeout, "The desktop program", [Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", program, .. arguments]);
    }

    /// <summary>
    /// Runs a bash script under xvfb-run, for cases that need the program's own process id (signals):
    /// the script gets the program's path as $0 and the arguments as $1..., and $QUENLOW_DOTNET is the
    /// host that runs these tests. Returns bash's exit code and everything printed.
    /// </summary>
    public static (int ExitCode, string Output) RunShell(TimeSpan timeout, string script, params string[] arguments) =>
        RunShell(timeout, new Dictionary<string, string?>(), script, arguments);

    /// <summary>As <see cref="RunShell(TimeSpan, string, string[])"/>, with these environment variables set (null removes one).</summary>
    public static (int ExitCode, string Output) RunShell(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, string script, params string[] arguments)
    {
        string xvfbRun = FindXvfbRun() ?? throw new InvalidOperationException("xvfb-run is not installed.");
        string program = Path.Combine(AppContext.BaseDirectory, "Quenlow.dll");
        var start = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["QUENLOW_DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        SetEnvironment(start, environment);
        return RunUnderXvfb(start, XvfbScreen, timeout, "The script", ["bash", "-c", script, program, .. arguments]);
    }

    private static void SetEnvironment(ProcessStartInfo start, IReadOnlyDictionary<string, string?> environment)
    {
        foreach ((string name, string? value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
    }

    /// <summary>
    /// Runs the command under xvfb-run and returns the command's own exit code: xvfb-run's is not
    /// it when its own clean-up fails (it then exits 5 whatever the command did), so a small
    /// wrapper writes the command's code to a file. A clean-up failure is added to the output.
    /// </summary>
    private static (int ExitCode, string Output) RunUnderXvfb(ProcessStartInfo start, string screen, TimeSpan timeout, string what, string[] command)
    {
        string statusFile = Path.Combine(Path.GetTempPath(), "quenlow-status-" + Guid.NewGuid().ToString("N"));
        foreach (string argument in new[] { "-a", "-s", screen, "bash", "-c", StatusWrapper, "quenlow-status", statusFile })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (string argument in command)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{what} did not finish within {timeout.TotalSeconds} s.");
            }

            process.WaitForExit();
            string output = stdout.Result + stderr.Result;
            if (!File.Exists(statusFile) || !int.TryParse(File.ReadAllText(statusFile).Trim(), out int commandExitCode))
            {
                return (process.ExitCode, output);
            }

            if (commandExitCode != process.ExitCode)
            {
                output += $"{Environment.NewLine}(xvfb-run exited {process.ExitCode} after the command's {commandExitCode})";
            }

            return (commandExitCode, output);
        }
        finally
        {
            File.Delete(statusFile);
        }
    }

    private const string StatusWrapper = "status_file=$1; shift; \"$@\"; status=$?; printf '%s' \"$status\" > \"$status_file\"; exit \"$status\"";
}
