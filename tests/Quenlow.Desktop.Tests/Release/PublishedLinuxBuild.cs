using System.Diagnostics;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Release;

/// <summary>
/// The linux-x64 release archive made by scripts/publish.sh, extracted into an empty folder as a
/// player would, once for all the tests that use it.
/// </summary>
public sealed class PublishedLinuxBuild : IDisposable
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(8);

    private readonly Lazy<string> extracted;

    public PublishedLinuxBuild()
    {
        Root = Path.Combine(Path.GetTempPath(), "quenlow-release-" + Guid.NewGuid().ToString("N"));
        extracted = new Lazy<string>(PublishAndExtract);
    }

    public string Root { get; }

    public static string ArchiveName => $"Quenlow-{GameVersion.Number}-linux-x64";

    /// <summary>The folder the archive opened into.</summary>
    public string Folder => extracted.Value;

    public static string RepositoryRoot()
    {
        for (string? folder = AppContext.BaseDirectory; folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(Path.Combine(folder, "scripts", "publish.sh")))
            {
                return folder;
            }
        }

        throw new DirectoryNotFoundException("No scripts/publish.sh above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    /// <summary>Runs a program and returns its exit code and everything it printed; throws on timeout.</summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments, string workingDirectory, TimeSpan timeout, Action<ProcessStartInfo>? prepare = null)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        prepare?.Invoke(start);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// scripts/test.sh publishes before the tests start, so the publish's heavy build does not slow
    /// the timed smoke tests running beside it, and names the archive in QUENLOW_RELEASE_ARCHIVE (and
    /// its output in QUENLOW_PUBLISH_LOG); without it, the archive is published here.
    /// </summary>
    private string PublishAndExtract()
    {
        string? archive = Environment.GetEnvironmentVariable("QUENLOW_RELEASE_ARCHIVE");
        if (string.IsNullOrEmpty(archive))
        {
            archive = Publish();
        }
        else if (!File.Exists(archive))
        {
            string? logPath = Environment.GetEnvironmentVariable("QUENLOW_PUBLISH_LOG");
            string log = logPath is not null && File.Exists(logPath) ? File.ReadAllText(logPath) : "(no publish output)";
            throw new InvalidOperationException($"scripts/publish.sh linux-x64 made no {archive}:\n{log}");
        }

        string player = Path.Combine(Root, "player");
        Directory.CreateDirectory(player);
        (int exitCode, string output) = Run("tar", ["-xzf", archive, "-C", player], player, TimeSpan.FromMinutes(1));
        if (exitCode != 0)
        {
            throw new InvalidOperationException($"{archive} could not be extracted:\n{output}");
        }

        return Path.Combine(player, ArchiveName);
    }

    private string Publish()
    {
        string artifacts = Path.Combine(Root, "artifacts");
        (int exitCode, string output) = Run(
            "bash",
            [Path.Combine("scripts", "publish.sh"), "linux-x64"],
            RepositoryRoot(),
            PublishTimeout,
            start => start.Environment["QUENLOW_ARTIFACTS"] = artifacts);
        if (exitCode != 0)
        {
            throw new InvalidOperationException($"scripts/publish.sh linux-x64 failed with exit code {exitCode}:\n{output}");
        }

        return Path.Combine(artifacts, ArchiveName + ".tar.gz");
    }
}
