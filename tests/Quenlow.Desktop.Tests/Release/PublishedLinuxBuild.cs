using System.Diagnostics;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Release;

/// <summary>
/// Publishes the linux-x64 release with scripts/publish.sh into a folder of its own, once for all
/// the tests that use it, and extracts its archive into an empty folder, as a player would.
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

    private string PublishAndExtract()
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

        string archive = Path.Combine(artifacts, ArchiveName + ".tar.gz");
        string player = Path.Combine(Root, "player");
        Directory.CreateDirectory(player);
        (exitCode, output) = Run("tar", ["-xzf", archive, "-C", player], player, TimeSpan.FromMinutes(1));
        if (exitCode != 0)
        {
            throw new InvalidOperationException($"{archive} could not be extracted:\n{output}");
        }

        return Path.Combine(player, ArchiveName);
    }
}
