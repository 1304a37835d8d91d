/*
 * Starts the real program in environments where its window cannot open and checks how it reports
 * that. The shell script keeps standard output, standard error and the state folder apart under
 * one directory per case, and its own output carries the exit code. The test then reads those
 * files back and expects the same sentence on standard error and in the log.
 */
using Quenlow.Desktop.Hosting;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>A desktop that cannot give the window: one line that says what is missing, an exit code, the log written.</summary>
public sealed class WindowOpenFailureSmokeTests : IDisposable
{
    /// <summary>
    /// The common end of the messages. The expected texts in the rows stop just before it, with
    /// their trailing space, so the two join into one full line.
    /// </summary>
    private const string Needs = "Quenlow needs a desktop with OpenGL 3.3 or newer.";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-nowindow-" + Guid.NewGuid().ToString("N"));

    public WindowOpenFailureSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbTheory]
    [InlineData("no-display", "env -u DISPLAY", "", "ERROR [Window] No display found (X11: The DISPLAY environment variable is missing): ")]
    [InlineData("bad-display", "env DISPLAY=:9999", "", "ERROR [Window] No display found (X11: Failed to open display :9999): ")]
    [InlineData("gl-2.1", "env MESA_GL_VERSION_OVERRIDE=2.1", "", "ERROR [Window] The display offers no OpenGL 3.3 window (GLX: Failed to create context: GLXBadFBConfig): ")]
    [InlineData("gl-2.1-msaa", "env MESA_GL_VERSION_OVERRIDE=2.1", "--msaa on", "ERROR [Window] The display offers no multisampled OpenGL 3.3 window (GLX: Failed to create context: GLXBadFBConfig): start Quenlow with --msaa off; ")]
    public void Without_a_usable_display_the_program_says_what_is_missing_in_one_line_and_the_log_and_exits_with_its_own_code(string name, string environment, string options, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string state = Path.Combine(folder, name);
        Directory.CreateDirectory(state);
        // The environment prefix applies to the program alone, not to the shell around it. The
        // options stand unquoted so that an empty string adds no argument and "--msaa on" becomes
        // two. XDG_STATE_HOME brings the log into this case's folder, where it is read below.
        string script = $"export XDG_STATE_HOME=\"$1\"; {environment} \"$QUENLOW_DOTNET\" \"$0\" --frames 5 --size 270x480 --settings \"$1/settings.json\" {options} > \"$1/out\" 2> \"$1/err\"; echo \"exit=$?\"";
        (int _, string output) = DesktopProcess.RunShell(TimeSpan.FromMinutes(2), script, state);

        string standardError = File.ReadAllText(Path.Combine(state, "err"));
        string said = $"{output}\nstandard error:\n{standardError}";
        Assert.Contains($"exit={WindowOpenFailure.ExitCode}", output, StringComparison.Ordinal);
        Assert.Empty(File.ReadAllText(Path.Combine(state, "out")));

        // The silent audio device may say so first, from its own worker; nothing else is said.
        string[] lines = standardError.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(line => !line.StartsWith("WARNING [Audio]", StringComparison.Ordinal)).ToArray();
        // Equality rather than Contains: extra text before or after the sentence fails the case
        // too.
        Assert.True(lines.Length == 1 && lines[0] == expected + Needs, said);

        string log = File.ReadAllText(Path.Combine(state, "Quenlow", "quenlow.log"));
        Assert.Contains(" " + expected + Needs, log, StringComparison.Ordinal);
        // The windowing library's own warning belongs in the log; the single-line check above
        // keeps it off standard error.
        Assert.Contains(" [raylib] WARNING: GLFW: ", log, StringComparison.Ordinal);
    }
}
