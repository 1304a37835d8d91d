using Quenlow.Engine.Mathematics;
using Quenlow.Replays;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>A game code opened with --replay in the real window, and stepped from the keyboard.</summary>
public sealed class ReplayWindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-replay-window-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_replay_from_the_command_line_opens_and_a_step_from_the_keys_puts_the_first_piece_on_its_board()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Three pieces in three corners of the empty board: each fits whatever the dealing gives.
        var recording = new GameRecording(41, GameSetup.Default,
            [GameMove.Place(0, new GridPoint(0, 0)), GameMove.Place(1, new GridPoint(4, 0)), GameMove.Place(2, new GridPoint(0, 4))]);
        Assert.True(GameReplay.TryPlay(recording, out _, out GameCodeProblem problem), problem.Message);
        string code = Path.Combine(folder, "game.txt");
        File.WriteAllText(code, GameCode.Write(recording) + "\n");

        string still = Shoot("still", code, keys: string.Empty);

        // The replay opens on Play; Right goes to one step forward, Enter presses it. A loaded
        // machine may draw the splash slowly, and it takes the keys while it shows: they are sent
        // again until the replay says it stepped.
        string stepped = Shoot("stepped", code, keys: "for i in $(seq 20); do grep -q 'ReplayView. Stepped' \"$log\" && break; xdotool key --delay 300 Right Return; sleep 1; done; sleep 1.5; ");

        PngImage before = PngImage.Read(still);
        PngImage after = PngImage.Read(stepped);
        Assert.True(before.CountDistinctColours() > 8, "the still replay shows more than a blank window");

        // The replay's board: 750 of the 1920 units tall, its centre 220 above the middle.
        int changed = 0;
        for (int y = 370 - 180; y < 370 + 180; y++)
        {
            for (int x = 270 - 180; x < 270 + 180; x++)
            {
                changed += before.PixelAt(x, y) != after.PixelAt(x, y) ? 1 : 0;
            }
        }

        Assert.True(changed > 2000, $"{changed} pixels of the board changed with the step");
    }

    /// <summary>Opens the replay, waits until it is open and the splash gone, sends the keys, closes the window and returns its last frame.</summary>
    private string Shoot(string name, string code, string keys)
    {
        string shot = Path.Combine(folder, name + ".png");
        string settings = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, name)).FullName, "settings.json");
        string script = "set -m; log=\"$1.log\"; \"$QUENLOW_DOTNET\" \"$0\" --size 540x960 --verbose --replay \"$2\" --screenshot \"$3\" --settings \"$1\" > \"$log\" 2>&1 & pid=$!; "
            + "wid=$(xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1); xdotool windowfocus --sync \"$wid\"; "
            + "for i in $(seq 60); do grep -q 'ReplayView. Opened' \"$log\" && break; sleep 0.5; done; sleep 3; "
            + keys + "kill -TERM $pid; wait $pid; cat \"$log\"";
        (int _, string output) = DesktopProcess.RunShell(Timeout, script, settings, code, shot);

        Assert.Contains("[ReplayView] Opened \"A game from the command line\": 3 placements", output, StringComparison.Ordinal);
        Assert.Equal(keys.Length > 0, output.Contains("[ReplayView] Stepped to moment", StringComparison.Ordinal));
        Assert.DoesNotContain("ERROR", output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), output);
        return shot;
    }
}
