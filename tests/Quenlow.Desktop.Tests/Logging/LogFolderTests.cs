/*
 * Checks the path that LogFolder.DefaultFilePath picks for the log. The theory passes each row's
 * variables and system flags in place of the real ones, so Linux, macOS and Windows rows can run
 * on one machine. The fact covers the fallback for a home folder that cannot be used.
 */
using Quenlow.Desktop.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Tests.Logging;

public sealed class LogFolderTests
{
    public static TheoryData<string, string?, string?, bool, bool, string> Cases => new()
    {
        // system, HOME, XDG_STATE_HOME or LOCALAPPDATA, windows, macOS, expected
        { "linux", "/home/ann", null, false, false, "/home/ann/.local/state/Quenlow/quenlow.log" },
        { "linux with XDG", "/home/ann", "/var/ann-state", false, false, "/var/ann-state/Quenlow/quenlow.log" },
        { "linux, relative XDG ignored", "/home/ann", "state", false, false, "/home/ann/.local/state/Quenlow/quenlow.log" },
        { "macOS", "/Users/ann", null, false, true, "/Users/ann/Library/Logs/Quenlow/quenlow.log" },
        { "windows", null, "/c/Users/ann/AppData/Local", true, false, "/c/Users/ann/AppData/Local/Quenlow/Logs/quenlow.log" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_log_lives_in_the_users_state_folder(string system, string? home, string? stateVariable, bool windows, bool macOS, string expected)
    {
        // Both state variables get the same row value, since a row tests one system at a time.
        string? Environment(string name) => name switch
        {
            "HOME" => home,
            "XDG_STATE_HOME" or "LOCALAPPDATA" => stateVariable,
            _ => null,
        };

        // The system name is passed as the message so that a failure tells which row broke.
        Assert.True(expected == LogFolder.DefaultFilePath(Environment, windows, macOS), system);
    }

    [Fact]
    public void Without_a_home_that_can_hold_files_the_log_goes_to_the_users_private_folder()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The last argument answers false whatever it is asked, so /nonexistent is refused and the
        // fallback is expected.
        Assert.Equal(
            Path.Combine(PrivateFallbackFolder.FolderPath, "quenlow.log"),
            LogFolder.DefaultFilePath(name => name == "HOME" ? "/nonexistent" : null, windows: false, macOS: false, _ => false));
    }
}
