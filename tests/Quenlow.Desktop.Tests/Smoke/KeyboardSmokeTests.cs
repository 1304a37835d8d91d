using System.Text.Json;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>The real window played with key events only: start, a move, pause, resume, finish, play again.</summary>
public sealed class KeyboardSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_game_started_played_paused_and_finished_from_the_keyboard_keeps_its_score_as_the_best()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string settings = Path.Combine(folder, "settings.json");

        // Enter on the focused Play; a fresh player's first game opens on how to play, which Space
        // takes away; 1 lifts the first piece onto the empty board's centre, where it
        // always fits, and Enter drops it; Escape pauses, Enter on Resume resumes; Escape again, down
        // twice to Finish and Enter; the question that follows rests on Keep Playing, so Left, then
        // Enter on Finish; on the result screen Enter plays again. Then the window closes.
        // A loaded machine may draw the splash slowly: Enter is pressed until the game says it started.
        // The window exists before it is shown, and focusing it then fails: the search waits until it is visible.
        string script = "set -m; log=\"$1.log\"; \"$QUENLOW_DOTNET\" \"$0\" --seed 3 --size 540x960 --verbose --settings \"$1\" > \"$log\" 2>&1 & pid=$!; "
            + "wid=$(xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1); xdotool windowfocus --sync \"$wid\"; sleep 4; "
            + "for i in $(seq 30); do grep -q 'StartGame called' \"$log\" && break; xdotool key Return; sleep 1; done; sleep 1.5; "
            + "xdotool key space; sleep 1; xdotool key --delay 250 1 Return; sleep 1.5; "
            + "xdotool key Escape; sleep 1.2; xdotool key Return; sleep 1.2; "
            + "xdotool key Escape; sleep 1.2; xdotool key --delay 250 Down Down Return; sleep 1.2; xdotool key --delay 250 Left Return; sleep 1.5; "
            + "xdotool key Return; sleep 1.5; kill -TERM $pid; wait $pid; echo \"exit=$?\"; cat \"$log\"";
        (int _, string output) = DesktopProcess.RunShell(TimeSpan.FromMinutes(2), script, settings);

        Assert.True(File.Exists(settings), output);
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.True(stored.RootElement.GetProperty("Quenlow_BestScore").GetInt32() > 0, File.ReadAllText(settings) + "\n" + output);
    }

    [XvfbFact]
    public void With_a_kept_game_Enter_at_launch_continues_it_even_with_the_pointer_resting_over_Play()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The bot leaves a game mid-way; the window then opens with the pointer in its middle, over
        // Play, and nothing but Enter is pressed.
        string settings = Path.Combine(folder, "settings.json");
        (int botExit, string botOutput) = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--bot", "--seed", "5", "--size", "540x960", "--frames", "600", "--settings", settings);
        Assert.True(botExit == 0 && File.Exists(Path.Combine(folder, "game.json")), botOutput);

        string script = "set -m; log=\"$1.log\"; \"$QUENLOW_DOTNET\" \"$0\" --size 540x960 --verbose --settings \"$1\" > \"$log\" 2>&1 & pid=$!; "
            + "wid=$(xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1); xdotool windowfocus --sync \"$wid\"; sleep 4; "
            + "for i in $(seq 30); do grep -q 'ContinueGame called\\|StartGame called' \"$log\" && break; xdotool key Return; sleep 1; done; sleep 1; "
            + "kill -TERM $pid; wait $pid; echo \"exit=$?\"; cat \"$log\"";
        (int _, string output) = DesktopProcess.RunShell(TimeSpan.FromMinutes(2), script, settings);

        Assert.Contains("Continued the saved game", output, StringComparison.Ordinal);
        Assert.DoesNotContain("StartGame called", output, StringComparison.Ordinal);
    }
}
