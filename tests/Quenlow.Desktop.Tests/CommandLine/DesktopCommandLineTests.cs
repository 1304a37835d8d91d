/*
 * Feeds argument arrays to the desktop command-line parser and checks what comes back: the
 * options, the exit code and the text sent to the two writers. A run that may start yields options
 * with exit code 0, help and version yield null options with exit code 0, and a bad value yields
 * null options with exit code 2. Tests that look at errors or options go through the Parse helper
 * at the end, while those that read help or version text call the parser directly, because the
 * helper throws that text away. The diagnostic switches are read through a lookup delegate, so the
 * process environment stays untouched.
 */
using Quenlow.Desktop.CommandLine;
using Quenlow.Desktop.Rendering;
using Quenlow.Engine.Settings;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.CommandLine;

public sealed class DesktopCommandLineTests
{
    [Fact]
    public void Every_option_is_read_and_the_settings_path_defaults_to_the_users_config_folder()
    {
        // The token "-5" starts with a dash yet must be taken as the seed's value, not as another
        // option.
        DesktopOptions? options = Parse(out int exitCode, out _, "--frames", "60", "--screenshot", "shot.png", "--seed", "-5", "--size", "540x960");

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.Equal(60, options.Frames);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.Equal(-5, options.Seed);
        Assert.Equal(new WindowSize(540, 960), options.Size);
        Assert.Equal(SettingsStore.DefaultPath(), options.SettingsPath);
    }

    [Fact]
    public void No_options_mean_run_until_closed_with_the_default_window()
    {
        DesktopOptions? options = Parse(out int exitCode, out _);

        Assert.Equal(0, exitCode);
        // The expected object is built afresh, so this holds only while DesktopOptions compares by
        // content. Four of the arguments stay null when not given; only the settings path gets a
        // value.
        Assert.Equal(new DesktopOptions(null, null, SettingsStore.DefaultPath(), null, null), options);
    }

    /// <summary>
    /// Each row is one command line and a fragment of the message it must cause. The rows "1", "0"
    /// and "home,playing" matter because a plain .NET enum parse accepts numbers and comma lists;
    /// only a single spelled-out name may pass. In "-540x960" the leading dash makes the value a
    /// malformed size, a different refusal from "0x960", which has the right form but breaks the
    /// range.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames ten", "'ten' is not a whole number")]
    [InlineData("--seed 1.5", "'1.5' is not a whole number")]
    [InlineData("--size 540", "not a window size")]
    [InlineData("--size 0x960", "out of range")]
    [InlineData("--size 540x99999", "out of range")]
    [InlineData("--size -540x960", "not a window size")]
    [InlineData("--colour blue", "--colour")]
    [InlineData("--demo 1", "'1' is not one of home, playing, paused, result, statistics")]
    [InlineData("--demo 0", "'0' is not one of")]
    [InlineData("--demo home,playing", "'home,playing' is not one of")]
    [InlineData("--demo Home,Result", "is not one of")]
    [InlineData("@more-arguments.txt", "@more-arguments.txt")]
    [InlineData("--msaa maybe", "'maybe' is not on or off")]
    public void Bad_values_stop_with_exit_code_2_and_say_what_is_wrong(string line, string expected)
    {
        DesktopOptions? options = Parse(out int exitCode, out string error, line.Split(' '));

        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// DEFAULT is replaced by the real default path before parsing. Naming that file and leaving
    /// the option out can give the same settings path, so comparing paths alone could not tell the
    /// two apart, yet only the second gives a tool its own folder. A plain run without a tool needs
    /// no folder either way.
    /// </summary>
    [Theory]
    [InlineData("--bot", true)]
    [InlineData("--demo result", true)]
    [InlineData("--demo PAUSED", true)]
    [InlineData("--bot --settings DEFAULT", false)]
    [InlineData("--demo home --settings DEFAULT", false)]
    [InlineData("--bot --settings other.json", false)]
    [InlineData("", false)]
    public void The_tools_get_settings_of_their_own_unless_a_settings_file_is_named_even_the_default(string line, bool ownFolder)
    {
        // Dropping empty entries turns the "" row into zero arguments; a bare Split would pass one
        // empty argument instead.
        string[] args = line.Replace("DEFAULT", SettingsStore.DefaultPath(), StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        DesktopOptions? options = Parse(out int exitCode, out _, args);

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.Equal(ownFolder, ToolSettingsFolder.IsNeeded(options));
    }

    [Fact]
    public void An_argument_starting_with_at_is_not_read_as_a_file_of_arguments()
    {
        string file = Path.Combine(Path.GetTempPath(), "quenlow-args-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, "--frames 5");
        try
        {
            Assert.Null(Parse(out int exitCode, out _, "@" + file));
            Assert.Equal(2, exitCode);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The result has three states: null when the option is absent, true when it stands alone or
    /// with "on", false with "off". The last row shows that the value ignores case and that parsing
    /// goes on with the next option.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--msaa", true)]
    [InlineData("--msaa on", true)]
    [InlineData("--msaa off", false)]
    [InlineData("--msaa OFF --frames 3", false)]
    public void Multisampling_is_asked_for_with_an_optional_on_or_off(string line, bool? expected)
    {
        DesktopOptions? options = Parse(out int exitCode, out _, line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(0, exitCode);
        Assert.Equal(expected, options!.Multisampling);
    }

    [Fact]
    public void Help_lists_the_options_and_stops_with_exit_code_0()
    {
        // Help must arrive on the output writer; the error writer is a throwaway, so help printed
        // there would fail the test.
        var output = new StringWriter();
        DesktopOptions? options = DesktopCommandLine.Parse(["--help"], output, new StringWriter(), out int exitCode);

        Assert.Null(options);
        Assert.Equal(0, exitCode);
        foreach (string option in new[] { "--frames", "--screenshot", "--settings", "--seed", "--size", "--msaa" })
        {
            Assert.Contains(option, output.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_prints_the_builds_one_version_number_and_stops_with_exit_code_0()
    {
        var output = new StringWriter();
        DesktopOptions? options = DesktopCommandLine.Parse(["--version"], output, new StringWriter(), out int exitCode);

        Assert.Null(options);
        Assert.Equal(0, exitCode);
        Assert.Equal(GameVersion.Number, output.ToString().Trim());
        // Exactly three dotted numbers are allowed: "1.2.3" matches, while "1.2" or "1.2.3-beta"
        // does not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Verbose_is_off_unless_asked_for(bool asked)
    {
        DesktopOptions? options = Parse(out _, out _, asked ? ["--verbose"] : []);

        Assert.Equal(asked, options!.Verbose);
    }

    /// <summary>
    /// Redraw names are matched after trimming and without regard to case, as " DIRECT " shows.
    /// Only "1" among these values turns fixed steps on; "yes" counts as unknown and leaves them
    /// off.
    /// </summary>
    [Theory]
    [InlineData(null, null, RedrawMode.Changed, false)]
    [InlineData("whole", "1", RedrawMode.Whole, true)]
    [InlineData(" DIRECT ", "0", RedrawMode.Direct, false)]
    [InlineData("sideways", "yes", RedrawMode.Changed, false)]
    public void The_diagnostic_switches_are_read_in_one_place_and_unknown_values_mean_the_default(string? redraw, string? fixedStep, RedrawMode mode, bool fixedSteps)
    {
        // A name missing from the dictionary also reads as null, just like a variable that is not
        // set.
        var environment = new Dictionary<string, string?> { [DiagnosticOptions.RedrawVariable] = redraw, [DiagnosticOptions.FixedStepVariable] = fixedStep };

        DiagnosticOptions diagnostics = DiagnosticOptions.Read(name => environment.GetValueOrDefault(name), "frames.csv");

        Assert.Equal(new DiagnosticOptions { FrameStatsPath = "frames.csv", Redraw = mode, FixedStep = fixedSteps }, diagnostics);
    }

    [Fact]
    public void Help_names_the_frame_statistics_a_diagnostic_and_the_command_line_carries_them()
    {
        var output = new StringWriter();
        DesktopCommandLine.Parse(["--help"], output, new StringWriter(), out _);
        // Single throws unless exactly one help line names the option, so its description has to
        // begin on that same line for the next check to find the word.
        string line = output.ToString().Split('\n').Single(l => l.Contains("--frame-stats", StringComparison.Ordinal));

        Assert.Contains("Diagnostic", line, StringComparison.Ordinal);
        Assert.Equal("stats.csv", Parse(out _, out _, "--frame-stats", "stats.csv")!.Diagnostics.FrameStatsPath);
    }

    /// <summary>
    /// Runs the parser with a discarded output writer and returns the error text as a string, empty
    /// when nothing was written. The result is null whenever the program should stop, so callers
    /// that use "!" rely on their arguments being valid.
    /// </summary>
    private static DesktopOptions? Parse(out int exitCode, out string error, params string[] args)
    {
        var errors = new StringWriter();
        DesktopOptions? options = DesktopCommandLine.Parse(args, new StringWriter(), errors, out exitCode);
        error = errors.ToString();
        return options;
    }
}
