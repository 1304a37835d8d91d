using Quenlow.Desktop.CommandLine;
using Quenlow.Engine.Settings;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.CommandLine;

public sealed class DesktopCommandLineTests
{
    [Fact]
    public void Every_option_is_read_and_the_settings_path_defaults_to_the_users_config_folder()
    {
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
        Assert.Equal(new DesktopOptions(null, null, SettingsStore.DefaultPath(), null, null), options);
    }

    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames ten", "'ten' is not a whole number")]
    [InlineData("--seed 1.5", "'1.5' is not a whole number")]
    [InlineData("--size 540", "not a window size")]
    [InlineData("--size 0x960", "out of range")]
    [InlineData("--size 540x99999", "out of range")]
    [InlineData("--size -540x960", "not a window size")]
    [InlineData("--colour blue", "--colour")]
    [InlineData("--msaa maybe", "'maybe' is not on or off")]
    public void Bad_values_stop_with_exit_code_2_and_say_what_is_wrong(string line, string expected)
    {
        DesktopOptions? options = Parse(out int exitCode, out string error, line.Split(' '));

        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
    }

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

    private static DesktopOptions? Parse(out int exitCode, out string error, params string[] args)
    {
        var errors = new StringWriter();
        DesktopOptions? options = DesktopCommandLine.Parse(args, new StringWriter(), errors, out exitCode);
        error = errors.ToString();
        return options;
    }
}
