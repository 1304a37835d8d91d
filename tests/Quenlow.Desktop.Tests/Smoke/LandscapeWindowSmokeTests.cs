using System.Globalization;
using System.Text.Json;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// The real window, wider than tall, played with the mouse through xdotool: a drag lands on the
/// cells its preview showed, a drag lives through the window turning from portrait to landscape,
/// and full screen comes and goes with play going on.
/// </summary>
public sealed class LandscapeWindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-landscape-" + Guid.NewGuid().ToString("N"));

    public LandscapeWindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_mouse_drag_in_a_landscape_window_lands_on_the_cells_its_preview_outlined()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Once held over the board and pictured (High Contrast outlines the previewed cells, over
        // the piece), once let go there; the same seed deals the same piece both times.
        WindowLayout layout = WindowLayout.InGame(1200, 675);
        (int X, int Y) grab = layout.SlotCentre(0);
        (int X, int Y) over = layout.PointerFloating(4.3f, 3.8f);
        string held = Play("held", "1200x675", Drag(grab, over) + "sleep 0.6; ", highContrast: true);
        string dropped = Play("dropped", "1200x675", Drag(grab, over) + "xdotool mouseup 1; sleep 1; ", highContrast: true);

        HashSet<GridPoint> outlined = OutlinedCells(layout, PngImage.Read(Path.Combine(folder, "held", "shot.png")));
        (ShapeData shape, HashSet<GridPoint> placed) = PlacedFromSlot0("dropped", dropped);
        Assert.Equal(shape.Cells.Length, outlined.Count);
        Assert.Equal(outlined, placed);
        Assert.Equal(layout.CellsUnder(shape, over), placed);
        Assert.False(File.Exists(Path.Combine(folder, "held", "game.json")), "the held piece was placed:\n" + held);
    }

    [XvfbFact]
    public void A_piece_dragged_while_the_window_turns_from_portrait_to_landscape_stays_held_and_lands_under_the_pointer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        (int X, int Y) grab = WindowLayout.InGame(540, 960).SlotCentre(0);
        WindowLayout wide = WindowLayout.InGame(1200, 675);
        (int X, int Y) over = wide.PointerFloating(2.6f, 5.2f);
        string turn = $"xdotool mousemove --window \"$wid\" {grab.X} {grab.Y}; sleep 0.3; xdotool mousedown 1; sleep 0.3; "
            + $"xdotool mousemove --window \"$wid\" {grab.X} {grab.Y - 60}; sleep 0.3; "
            + "xdotool windowsize \"$wid\" 1200 675; sleep 1; "
            + Steps((grab.X, grab.Y - 60), over) + "sleep 0.5; xdotool mouseup 1; sleep 1; ";
        string output = Play("turned", "540x960", turn, highContrast: false);

        PngImage last = PngImage.Read(Path.Combine(folder, "turned", "shot.png"));
        Assert.Equal((1200, 675), (last.Width, last.Height));
        (ShapeData shape, HashSet<GridPoint> placed) = PlacedFromSlot0("turned", output);
        Assert.Equal(wide.CellsUnder(shape, over), placed);
    }

    [XvfbFact]
    public void Full_screen_comes_and_goes_with_F11_and_a_drag_in_it_lands_under_the_pointer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Xvfb's one monitor is 1280 x 1024: full screen is that size, and landscape.
        (int X, int Y) grab = WindowLayout.InGame(1280, 1024).SlotCentre(0);
        WindowLayout full = WindowLayout.InGame(1280, 1024);
        (int X, int Y) over = full.PointerFloating(5.5f, 2.5f);
        string steps = "xdotool key F11; sleep 1.5; " + Drag(grab, over) + "xdotool mouseup 1; sleep 1; xdotool key F11; sleep 1.5; ";
        string output = Play("full", "1200x675", steps, highContrast: false);

        Assert.Contains("[Window] Full screen on monitor 0 (1280 x 1024).", output, StringComparison.Ordinal);
        Assert.Contains("[Window] Windowed again (1200 x 675).", output, StringComparison.Ordinal);
        PngImage last = PngImage.Read(Path.Combine(folder, "full", "shot.png"));
        Assert.Equal((1200, 675), (last.Width, last.Height));
        (ShapeData shape, HashSet<GridPoint> placed) = PlacedFromSlot0("full", output);
        Assert.Equal(full.CellsUnder(shape, over), placed);
    }

    /// <summary>
    /// Starts the window on its own folder (a fresh settings file), presses Enter until a game has
    /// started, runs the steps ($wid is the window), then quits it as a closed window would: the
    /// frame on screen goes to shot.png. Returns what it printed and logged.
    /// </summary>
    private string Play(string name, string size, string steps, bool highContrast)
    {
        string run = Path.Combine(folder, name);
        Directory.CreateDirectory(run);
        string settings = Path.Combine(run, "settings.json");

        // A player who has seen how to play: the first game opens on the board.
        File.WriteAllText(settings, highContrast ? "{ \"Quenlow_HighContrast\": 1, \"Quenlow_HowToPlaySeen\": 1 }" : "{ \"Quenlow_HowToPlaySeen\": 1 }");

        string script = "set -m; log=\"$1.log\"; \"$QUENLOW_DOTNET\" \"$0\" --seed 3 --size " + size + " --verbose --settings \"$1\" --screenshot \"$2\" > \"$log\" 2>&1 & pid=$!; "
            + "wid=$(xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1); xdotool windowfocus --sync \"$wid\"; sleep 4; "
            + "for i in $(seq 30); do grep -q 'StartGame called' \"$log\" && break; xdotool key Return; sleep 1; done; sleep 1.5; "
            + steps
            + "kill -TERM $pid; wait $pid; echo \"exit=$?\"; cat \"$log\"";
        (int _, string output) = DesktopProcess.RunShell(Timeout, script, settings, Path.Combine(run, "shot.png"));
        Assert.True(File.Exists(Path.Combine(run, "shot.png")), output);
        return output;
    }

    private static string Drag((int X, int Y) from, (int X, int Y) to) =>
        $"xdotool mousemove --window \"$wid\" {from.X} {from.Y}; sleep 0.3; xdotool mousedown 1; sleep 0.3; " + Steps(from, to);

    // A few moves on the way, as a hand would make them.
    private static string Steps((int X, int Y) from, (int X, int Y) to)
    {
        var steps = new System.Text.StringBuilder();
        for (int i = 1; i <= 8; i++)
        {
            int x = from.X + (to.X - from.X) * i / 8;
            int y = from.Y + (to.Y - from.Y) * i / 8;
            steps.Append(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"$wid\" {x} {y}; sleep 0.05; ");
        }

        return steps.ToString();
    }

    /// <summary>The shape dealt to the top slot and the cells it took, from the saved game.</summary>
    private (ShapeData Shape, HashSet<GridPoint> Cells) PlacedFromSlot0(string name, string output)
    {
        string path = Path.Combine(folder, name, "game.json");
        Assert.True(File.Exists(path), "no piece was placed:\n" + output);
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement game = saved.RootElement.GetProperty("game");
        JsonElement first = game.GetProperty("hand").EnumerateArray().Single(p => p.GetProperty("slot").GetInt32() == 0);
        Assert.True(first.GetProperty("used").GetBoolean(), "the top slot's piece is still in hand:\n" + output);
        ShapeData shape = ShapeLibrary.Find(first.GetProperty("shape").GetString())!;
        HashSet<GridPoint> cells = [.. game.GetProperty("blocks").EnumerateArray().Select(b => new GridPoint(b[0].GetInt32(), b[1].GetInt32()))];
        return (shape, cells);
    }

    /// <summary>The cells with High Contrast's light outline around them: near-white pixels no piece or well has.</summary>
    private static HashSet<GridPoint> OutlinedCells(WindowLayout layout, PngImage shot)
    {
        var outlined = new HashSet<GridPoint>();
        for (int x = 0; x < layout.BoardSize; x++)
        {
            for (int y = 0; y < layout.BoardSize; y++)
            {
                (int left, int top, int right, int bottom) = layout.CellBox(new GridPoint(x, y));
                int light = 0;
                for (int py = Math.Max(top, 0); py < Math.Min(bottom, shot.Height); py++)
                {
                    for (int px = Math.Max(left, 0); px < Math.Min(right, shot.Width); px++)
                    {
                        uint rgba = shot.PixelAt(px, py);
                        if ((rgba >> 24) > 225 && ((rgba >> 16) & 0xFF) > 225 && ((rgba >> 8) & 0xFF) > 225)
                        {
                            light++;
                        }
                    }
                }

                if (light > 20)
                {
                    outlined.Add(new GridPoint(x, y));
                }
            }
        }

        return outlined;
    }
}
