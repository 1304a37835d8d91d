using System.Text.Json;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// The real window played with the mouse and the keys through xdotool: a 100 ms click on a piece in
/// the tray picks it up without placing it, a second click over the board places it, Ctrl+Z takes it
/// back. The saved game says what happened after each step.
/// </summary>
public sealed class ClickAndUndoWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-click-" + Guid.NewGuid().ToString("N"));

    public ClickAndUndoWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_short_click_picks_a_piece_up_a_second_click_places_it_and_Ctrl_Z_takes_it_back()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string settings = Path.Combine(folder, "settings.json");
        string kept = Path.Combine(folder, "game.json");
        File.WriteAllText(settings, "{ \"Quenlow_HowToPlaySeen\": 1 }");
        WindowLayout layout = WindowLayout.InGame(540, 960);
        (int X, int Y) tray = layout.SlotCentre(1);
        (int X, int Y) over = layout.PointerFloating(3.5f, 4.5f);

        // After each step the saved game (written at every placement and on undo, off the frame) says
        // what it holds: once it has changed, or after the wait on a loaded machine has run out.
        const string Show = "show; ";
        const string ShowFunction = "kept=\"$3\"; last=''; read_kept() { m=$(grep -o '\"moves\":[0-9]*' \"$kept\" 2>/dev/null | head -1); "
            + "u=$(grep -o '\"undos\":[0-9]*' \"$kept\" 2>/dev/null | head -1); now=\"$m $u\"; }; "
            + "show() { sleep 1; read_kept; for i in $(seq 40); do [ \"$now\" != \"$last\" ] && break; sleep 0.25; read_kept; done; "
            + "last=\"$now\"; echo \"step: $now\"; }; ";
        string script = ShowFunction + "set -m; log=\"$1.log\"; \"$QUENLOW_DOTNET\" \"$0\" --seed 3 --size 540x960 --verbose --settings \"$1\" > \"$log\" 2>&1 & pid=$!; "
            + "wid=$(xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1); xdotool windowfocus --sync \"$wid\"; sleep 4; "
            + "for i in $(seq 30); do grep -q 'StartGame called' \"$log\" && break; xdotool key Return; sleep 1; done; sleep 1.5; "
            + $"xdotool mousemove --window \"$wid\" {tray.X} {tray.Y}; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 1; "
            + Show
            + $"xdotool mousemove --window \"$wid\" {(tray.X + over.X) / 2} {(tray.Y + over.Y) / 2}; sleep 0.1; xdotool mousemove --window \"$wid\" {over.X} {over.Y}; sleep 0.4; "
            + "xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; "
            + Show
            + "xdotool key ctrl+z; "
            + Show
            + "kill -TERM $pid; wait $pid; echo \"exit=$?\"; cat \"$log\"";
        (int _, string output) = DesktopProcess.RunShell(TimeSpan.FromMinutes(2), script, settings, folder, kept);

        string[] steps = output.Split('\n').Where(l => l.StartsWith("step:", StringComparison.Ordinal)).Select(l => l.Trim()).ToArray();
        Assert.True(steps.Length == 3, output);
        Assert.True(steps[0] == "step:", "the click placed the piece:\n" + output);
        Assert.True(steps[1] == "step: \"moves\":1 \"undos\":0", "the second click did not place it:\n" + output);
        Assert.True(steps[2] == "step: \"moves\":0 \"undos\":1", "Ctrl+Z did not take it back:\n" + output);
        Assert.Contains("[UndoManager] The last placement was taken back.", output, StringComparison.Ordinal);

        // Closed after the undo: the kept game has an empty board and the whole hand back.
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(kept));
        JsonElement game = saved.RootElement.GetProperty("game");
        Assert.Equal(0, game.GetProperty("blocks").GetArrayLength());
        Assert.All(game.GetProperty("hand").EnumerateArray(), piece => Assert.False(piece.GetProperty("used").GetBoolean()));
    }
}
