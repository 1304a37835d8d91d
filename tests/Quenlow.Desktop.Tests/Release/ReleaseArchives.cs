/*
 * Supplies the published archives, their unpacked folders and throwaway copies to the tests.
 * Nothing happens on construction beyond choosing a temporary path; the first request for an
 * archive, folder or manifest finds the published files or runs the publish script. Unpacking then
 * happens per platform on demand, and the resulting folder is remembered. What this class
 * publishes, unpacks or copies goes under Root, which Dispose deletes, while a folder named by the
 * environment is only read.
 */
using System.IO.Compression;
using System.Xml.Linq;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Release;

/// <summary>
/// Every download scripts/publish.sh makes, unpacked once for all the tests that read them: from the
/// folder scripts/test.sh published them into (QUENLOW_RELEASE_FOLDER), or published here.
/// </summary>
public sealed class ReleaseArchives : IDisposable
{
    /// <summary>
    /// These names are part of the archive file names, and the "win" prefix decides between zip and
    /// tar.gz.
    /// </summary>
    public static readonly IReadOnlyList<string> Platforms = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    /// <summary>
    /// Covers one run of the script that makes all platforms, not one platform.
    /// </summary>
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(15);

    /// <summary>
    /// A Lazy made from a factory also keeps its exception, so a failed publish is reported again
    /// to later tests without another long run.
    /// </summary>
    private readonly Lazy<string> artifacts;
    /// <summary>
    /// Read and written only under a lock on itself.
    /// </summary>
    private readonly Dictionary<string, string> unpacked = new(StringComparer.Ordinal);

    public ReleaseArchives()
    {
        Root = Path.Combine(Path.GetTempPath(), "quenlow-archives-" + Guid.NewGuid().ToString("N"));
        artifacts = new Lazy<string>(FindOrPublish);
    }

    public string Root { get; }

    public static string Version => GameVersion.Number;

    /// <summary>The reverse-DNS name Directory.Build.props gives the game.</summary>
    public static string ApplicationId { get; } =
        XDocument.Load(Path.Combine(PublishedLinuxBuild.RepositoryRoot(), "Directory.Build.props")).Descendants("QuenlowApplicationId").Single().Value;

    /// <summary>
    /// With version 1.2.3, "win-x64" gives Quenlow-1.2.3-win-x64.zip and "osx-arm64" gives
    /// Quenlow-1.2.3-osx-arm64.tar.gz. The first call may publish, and so take minutes.
    /// </summary>
    public string Archive(string platform) =>
        Path.Combine(artifacts.Value, $"Quenlow-{Version}-{platform}.{(platform.StartsWith("win", StringComparison.Ordinal) ? "zip" : "tar.gz")}");

    public string FlatpakManifest => Path.Combine(artifacts.Value, ApplicationId + ".json");

    /// <summary>The folder the platform's archive opens into, unpacked as a player would.</summary>
    public string Folder(string platform)
    {
        // The lock is held while unpacking, so two callers cannot extract into the same folder at
        // once.
        lock (unpacked)
        {
            if (!unpacked.TryGetValue(platform, out string? folder))
            {
                string into = Path.Combine(Root, platform);
                Directory.CreateDirectory(into);
                string archive = Archive(platform);
                if (archive.EndsWith(".zip", StringComparison.Ordinal))
                {
                    ZipFile.ExtractToDirectory(archive, into);
                }
                else
                {
                    (int exitCode, string output) = PublishedLinuxBuild.Run("tar", ["-xzf", archive, "-C", into], into, TimeSpan.FromMinutes(1));
                    // A failing tar shows only in its exit code, whereas ZipFile throws by itself.
                    if (exitCode != 0)
                    {
                        throw new InvalidOperationException($"{archive} could not be unpacked:\n{output}");
                    }
                }

                // Relies on the archive holding one top folder named like the archive without its
                // extension. It is remembered only after a successful unpack.
                folder = Path.Combine(into, $"Quenlow-{Version}-{platform}");
                unpacked[platform] = folder;
            }

            return folder;
        }
    }

    /// <summary>A copy of the platform's unpacked folder to plant a fault in.</summary>
    public string CopyOf(string platform)
    {
        // Lies outside the unpacked folders but under Root, so Dispose removes it too; the unique
        // name lets one platform be copied many times.
        string copy = Path.Combine(Root, "copies", Guid.NewGuid().ToString("N"));
        CopyFolder(Folder(platform), copy);
        return copy;
    }

    public void Dispose()
    {
        // Root does not exist if no test needed any files.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            // Does not overwrite, so the target must be a new folder.
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    private string FindOrPublish()
    {
        string? published = Environment.GetEnvironmentVariable("QUENLOW_RELEASE_FOLDER");
        if (!string.IsNullOrEmpty(published))
        {
            string? logPath = Environment.GetEnvironmentVariable("QUENLOW_PUBLISH_LOG");
            foreach (string platform in Platforms)
            {
                // The name is built here instead of through Archive, which would ask the Lazy for
                // its value while this method is still computing it. Both must give the same name.
                string archive = Path.Combine(published, $"Quenlow-{Version}-{platform}.{(platform.StartsWith("win", StringComparison.Ordinal) ? "zip" : "tar.gz")}");
                if (!File.Exists(archive))
                {
                    // The publish ran earlier, outside this process, so its saved log is the only
                    // account of why an archive is absent.
                    string log = logPath is not null && File.Exists(logPath) ? File.ReadAllText(logPath) : "(no publish output)";
                    throw new InvalidOperationException($"scripts/publish.sh made no {archive}:\n{log}");
                }
            }

            return published;
        }

        // The script learns its output folder through QUENLOW_ARTIFACTS, which keeps the results
        // under Root.
        string artifactsFolder = Path.Combine(Root, "artifacts");
        (int exitCode, string output) = PublishedLinuxBuild.Run(
            "bash", [Path.Combine(PublishedLinuxBuild.RepositoryRoot(), "scripts", "publish.sh")], PublishedLinuxBuild.RepositoryRoot(), PublishTimeout,
            start => start.Environment["QUENLOW_ARTIFACTS"] = artifactsFolder);
        return exitCode == 0 ? artifactsFolder : throw new InvalidOperationException($"scripts/publish.sh failed with exit code {exitCode}:\n{output}");
    }
}
