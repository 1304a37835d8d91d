/*
 * Tests the published Linux build as a player would meet it. The class fixture holds the build's
 * folders, which the tests share, and each test that produces files puts them in its own subfolder
 * of build.Root. One test inspects the folder's contents, one runs the menu-entry script, and two
 * start the program through RunWithoutSdk, which hides .NET from the child process so that the
 * program has to bring its own runtime. Those two judge the run by its output and by the files it
 * leaves.
 */
using Quenlow.Desktop.Tests.Smoke;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Release;

[Collection(RunsAloneCollection.Name)]
public sealed class PublishedArchiveTests : IClassFixture<PublishedLinuxBuild>
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    // Starts the program in the background, reads the window's icon property while it is open, then waits for it.
    private const string RunScript = """
        cd "$1"
        if command -v dotnet >/dev/null 2>&1; then echo "SDK ON PATH: $(command -v dotnet)"; fi
        echo "VERSION $(./Quenlow --version)"
        ./Quenlow --frames 60 --screenshot "$2" --size 540x960 --settings "$3" &
        pid=$!
        icon=""
        for i in $(seq 1 500); do
          id=$(xwininfo -root -tree 2>/dev/null | awk '/"Quenlow"/ { print $1; exit }')
          if [ -n "$id" ]; then
            icon=$(xprop -id "$id" _NET_WM_ICON 2>/dev/null | head -n 2 | tr '\n' ' ')
            case "$icon" in *"Icon ("*) break ;; esac
          fi
          sleep 0.02
        done
        wait "$pid"
        echo "EXIT $?"
        echo "ICON $icon"
        """;

    /// <summary>
    /// xUnit creates the fixture once for the class but a new test object for each test, so a
    /// change made inside build.Folder would be seen by the other tests.
    /// </summary>
    private readonly PublishedLinuxBuild build;

    public PublishedArchiveTests(PublishedLinuxBuild build)
    {
        this.build = build;
    }

    [PublishedArchiveFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_archive_holds_one_executable_program_with_its_readme_and_the_files_the_release_checks_ask_for()
    {
        string folder = build.Folder;
        Assert.True((File.GetUnixFileMode(Path.Combine(folder, "Quenlow")) & UnixFileMode.UserExecute) != 0, "the program is not executable");
        Assert.True((File.GetUnixFileMode(Path.Combine(folder, "install-menu-entry.sh")) & UnixFileMode.UserExecute) != 0, "the menu-entry script is not executable");
        Assert.Contains($"Quenlow {GameVersion.Number} (linux-x64)", File.ReadAllText(Path.Combine(folder, "README.txt")), StringComparison.Ordinal);
        // The check returns its findings as a list, so a failure shows them together rather than
        // only the first.
        List<string> problems = Checks.ReleaseChecks.LinuxFolder(folder, GameVersion.Number, ReleaseArchives.ApplicationId);
        Assert.True(problems.Count == 0, string.Join('\n', problems));

        // One file, no loose managed assemblies, debug or documentation files beside it.
        Assert.Empty(Directory.GetFiles(folder, "*.dll"));
        Assert.Empty(Directory.GetFiles(folder, "*.pdb"));
        // The AppStream metadata file is also XML and belongs in the archive; other .xml files
        // count as stray documentation.
        Assert.DoesNotContain(Directory.GetFiles(folder, "*.xml"), f => !f.EndsWith(".metainfo.xml", StringComparison.Ordinal));
    }

    [PublishedArchiveFact]
    public void The_menu_entry_script_installs_the_entry_and_icons_the_privacy_page_names_and_the_entry_stays_valid()
    {
        // Redirecting XDG_DATA_HOME keeps the script from installing into the home of whoever runs
        // the tests. The page is checked further down for the default location, ~/.local/share.
        string data = Path.Combine(build.Root, "data");
        (int exitCode, string output) = PublishedLinuxBuild.Run(
            Path.Combine(build.Folder, "install-menu-entry.sh"), [], build.Folder, RunTimeout, start => start.Environment["XDG_DATA_HOME"] = data);

        Assert.True(exitCode == 0, output);
        string id = ReleaseArchives.ApplicationId;
        string entry = Path.Combine(data, "applications", id + ".desktop");
        // ReadAllLines makes this a comparison of whole lines, so the Exec line must end right
        // after the program's absolute path.
        Assert.Contains($"Exec={build.Folder}/Quenlow", File.ReadAllLines(entry));
        Assert.Empty(Checks.ReleaseChecks.Validator("desktop-file-validate", entry));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "512x512", "apps", id + ".png")));
        string page = File.ReadAllText(Path.Combine(build.Folder, "Assets", "PRIVACY.html"));
        Assert.Contains($"~/.local/share/applications/{id}.desktop", page, StringComparison.Ordinal);
        // SIZE is literal text on the page, standing for folder names such as 512x512.
        Assert.Contains($"~/.local/share/icons/hicolor/SIZE/apps/{id}.png", page, StringComparison.Ordinal);
    }

    [PublishedArchiveFact]
    public void The_extracted_program_runs_without_the_sdk_draws_its_window_and_sets_its_icon()
    {
        string work = Path.Combine(build.Root, "run");
        Directory.CreateDirectory(work);
        string shot = Path.Combine(work, "shot.png");
        string script = Path.Combine(work, "run.sh");
        File.WriteAllText(script, RunScript);

        (int exitCode, string output) = RunWithoutSdk(work, "bash", script, build.Folder, shot, Path.Combine(work, "settings.json"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("SDK ON PATH", output, StringComparison.Ordinal);
        Assert.Contains("VERSION " + GameVersion.Number, output, StringComparison.Ordinal);
        // The script ends with an echo, so its own exit code does not carry the program's; this
        // line does.
        Assert.Contains("EXIT 0", output, StringComparison.Ordinal);
        // xprop prints the property name and the icon size on separate lines, which the script
        // joins with spaces; the pattern therefore allows white space between them.
        Assert.Matches(@"ICON _NET_WM_ICON\(CARDINAL\) = \s*Icon \(\d+ x \d+\)", output);
        PngImage image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A blank or barely drawn window would have the right size too, but only a handful of
        // colours.
        Assert.True(image.CountDistinctColours() > 100, $"the screenshot has only {image.CountDistinctColours()} colours:\n{output}");
    }

    [PublishedArchiveFact]
    public void The_trimmed_program_plays_games_by_itself_and_says_nothing_worse_than_a_warning()
    {
        string work = Path.Combine(build.Root, "bot");
        Directory.CreateDirectory(work);
        string settings = Path.Combine(work, "settings.json");

        (int exitCode, string output) = RunWithoutSdk(
            work, Path.Combine(build.Folder, "Quenlow"), "--bot", "--frames", "720", "--seed", "3", "--size", "270x480", "--settings", settings);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        // A logged error need not change the exit code, so the output is searched as well.
        Assert.DoesNotContain("ERROR", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        // The first digit must not be 0: a saved best score of 120 passes and 0 fails. This shows
        // both that the bot scored and that the settings reached the disk.
        Assert.Matches("\"Quenlow_BestScore\": [1-9]", File.ReadAllText(settings));
    }

    /// <summary>
    /// This process's PATH with every dotnet taken out: .NET's own folders are dropped, and a folder
    /// that merely holds a dotnet link among other tools (such as /usr/bin) is replaced by a folder of
    /// links to all its other files.
    /// </summary>
    private static string PathWithoutDotnet(string shadowRoot)
    {
        // Folders are added in PATH order, with a shadow folder taking the place of the one it
        // replaces, so lookup precedence among the remaining tools is kept.
        var kept = new List<string>();
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < folders.Length; i++)
        {
            string folder = folders[i];
            // /usr/share/dotnet, for example, is dropped by its name alone, whatever else it
            // holds.
            if (folder.Contains("dotnet", StringComparison.OrdinalIgnoreCase) || !Directory.Exists(folder))
            {
                continue;
            }

            if (!File.Exists(Path.Combine(folder, "dotnet")))
            {
                kept.Add(folder);
                continue;
            }

            // The index in PATH names the shadow folder, so two replaced folders never share one:
            // the fourth entry becomes shadowRoot/3.
            string shadow = Path.Combine(shadowRoot, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(shadow);
            foreach (string file in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(file);
                // Only the exact name dotnet is left out. The existence check avoids creating a
                // link twice, which would throw.
                if (name != "dotnet" && !File.Exists(Path.Combine(shadow, name)))
                {
                    File.CreateSymbolicLink(Path.Combine(shadow, name), file);
                }
            }

            kept.Add(shadow);
        }

        return string.Join(Path.PathSeparator, kept);
    }

    /// <summary>Under xvfb-run, with no .NET on the path or in the environment: the player's machine.</summary>
    private static (int ExitCode, string Output) RunWithoutSdk(string work, string program, params string[] arguments)
    {
        // On CI the attribute does not skip when xvfb-run is missing, so the test fails here with
        // a clear message.
        string xvfbRun = DesktopProcess.FindXvfbRun() ?? throw new InvalidOperationException("xvfb-run is not installed (scripts/test.sh installs it).");
        // The -a option lets xvfb-run pick a free display number, and -s passes the screen
        // settings to the X server.
        return PublishedLinuxBuild.Run(xvfbRun, ["-a", "-s", DesktopProcess.XvfbScreen, program, .. arguments], work, RunTimeout, start =>
        {
            // The keys are copied to a list first because the loop removes entries from the
            // collection they come from.
            foreach (string name in start.Environment.Keys.ToList())
            {
                // Variables such as DOTNET_ROOT could lead the program to an installed runtime
                // even with a clean PATH.
                if (name.StartsWith("DOTNET", StringComparison.OrdinalIgnoreCase) || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || name.StartsWith("NUGET", StringComparison.OrdinalIgnoreCase))
                {
                    start.Environment.Remove(name);
                }
            }

            // PATH is replaced rather than removed, because xvfb-run and the script still need
            // bash, awk, xprop and other tools.
            start.Environment["PATH"] = PathWithoutDotnet(Path.Combine(work, "path"));
            // State and configuration go under the test's work folder, so a run neither reads nor
            // changes the files of the user's own game.
            start.Environment["XDG_STATE_HOME"] = Path.Combine(work, "state");
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(work, "config");
        });
    }
}
