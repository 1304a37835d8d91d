/*
 * Runs the real program with a settings file and checks the window it opens against three sources:
 * the size and pixels of a screenshot, the window values in the settings file after exit, and the
 * hints read from the X server. The file is both input and output. A test either writes it before
 * the run or lets a first run create it, then reads it back once the process has ended.
 * WriteWindow and ReadWindow share one order of values: X, Y, width, height, full screen.
 */
using System.Text.Json;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>The real window under Xvfb's one 1280 x 1024 monitor: shaped for it at first, remembered, restored, never unreadably small.</summary>
[Collection(RunsAloneCollection.Name)]
public sealed class WindowMannersSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-manners-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test and each row of a theory, so a case starts with an
    /// empty folder of its own. The first-launch test depends on that: its settings file must not
    /// exist yet.
    /// </summary>
    public WindowMannersSmokeTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The expected values follow from the 1280 x 1024 screen. A window wholly off it is centred:
    /// (1280 - 450) / 2 = 415 and (1024 - 800) / 2 = 112. One partly off it is pushed back just far
    /// enough: 1280 - 500 = 780 across, and -300 becomes 0 down. Full screen fills the monitor in
    /// the screenshot, while the stored rectangle stays that of the window behind it.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> Windows => new()
    {
        // situation; stored X, Y, width, height, full screen; screenshot width, height; stored again at exit
        { "where it was", [100, 50, 450, 800, 0], [450, 800], [100, 50, 450, 800, 0] },
        { "too small: raised to the minimum", [100, 50, 200, 300, 0], [360, 640], [100, 50, 360, 640, 0] },
        { "its monitor is gone", [3000, 200, 450, 800, 0], [450, 800], [415, 112, 450, 800, 0] },
        { "half off the screen's corner", [1000, -300, 500, 900, 0], [500, 900], [780, 0, 500, 900, 0] },
        { "larger than the screen", [0, 0, 2000, 3000, 0], [1280, 1024], [0, 0, 1280, 1024, 0] },
        { "full screen, its window kept behind it", [40, 30, 450, 800, 1], [1280, 1024], [40, 30, 450, 800, 1] },
    };

    [XvfbTheory]
    [MemberData(nameof(Windows))]
    public void The_window_comes_back_as_the_player_left_it_on_the_monitor_there_is_and_its_first_frame_fills_it(string situation, int[] stored, int[] shotSize, int[] storedAgain)
    {
        string settings = Path.Combine(folder, "settings.json");
        // This must come before the run: the program reads its window from this file at start and
        // stores it there again by the time it exits.
        WriteWindow(settings, stored);
        string shot = Path.Combine(folder, "first.png");

        (int exitCode, string output) = DesktopProcess.Run(Timeout, "--frames", "1", "--screenshot", shot, "--settings", settings);

        Assert.True(exitCode == 0, $"{situation}: exit code {exitCode}:\n{output}");
        PngImage image = PngImage.Read(shot);
        // The pair is compared inside Assert.True rather than Assert.Equal so that a failure names
        // the situation.
        Assert.True((shotSize[0], shotSize[1]) == (image.Width, image.Height), $"{situation}: the window was {image.Width} x {image.Height}");

        // The very first frame is drawn over the whole window: no corner is left black.
        foreach ((int x, int y) in new[] { (2, 2), (image.Width - 3, 2), (image.Width - 3, image.Height - 3), (2, image.Height - 3) })
        {
            // A pixel is packed as RGBA with alpha in the lowest byte. The mask drops alpha, so
            // opaque black (0x000000FF) still counts as black.
            Assert.True((image.PixelAt(x, y) & 0xFFFFFF00u) != 0, $"{situation}: the first frame left ({x}, {y}) black");
        }

        Assert.Equal(storedAgain, ReadWindow(settings));
    }

    /// <summary>
    /// Both runs share one settings file and neither is given a size, so the second can learn its
    /// size from nothing but what the first stored.
    /// </summary>
    [XvfbFact]
    public void The_first_launch_on_a_landscape_monitor_opens_a_landscape_window_which_the_next_start_brings_back()
    {
        string settings = Path.Combine(folder, "settings.json");
        string first = Path.Combine(folder, "first.png");
        string second = Path.Combine(folder, "second.png");
        (int firstExit, string firstOutput) = DesktopProcess.Run(Timeout, "--frames", "2", "--screenshot", first, "--settings", settings);
        (int secondExit, string secondOutput) = DesktopProcess.Run(Timeout, "--frames", "2", "--screenshot", second, "--settings", settings);

        Assert.True(firstExit == 0 && secondExit == 0, $"exit codes {firstExit}, {secondExit}:\n{firstOutput}\n{secondOutput}");
        Assert.Equal((1152, 648), (PngImage.Read(first).Width, PngImage.Read(first).Height));
        Assert.Equal((1152, 648), (PngImage.Read(second).Width, PngImage.Read(second).Height));
        // The slice takes width, height and the full screen flag and leaves the position out. 1152
        // is nine tenths of the monitor's 1280, and 648 makes the window 16:9.
        Assert.Equal([1152, 648, 0], ReadWindow(settings)[2..5]);
    }

    [XvfbFact]
    public void A_size_from_the_command_line_is_remembered_and_the_next_start_opens_at_it()
    {
        string settings = Path.Combine(folder, "settings.json");
        (int firstExit, string first) = DesktopProcess.Run(Timeout, "--frames", "2", "--size", "500x880", "--settings", settings);
        string shot = Path.Combine(folder, "second.png");
        (int secondExit, string second) = DesktopProcess.Run(Timeout, "--frames", "2", "--screenshot", shot, "--settings", settings);

        Assert.True(firstExit == 0 && secondExit == 0, $"exit codes {firstExit}, {secondExit}:\n{first}\n{second}");
        Assert.Equal((500, 880), (PngImage.Read(shot).Width, PngImage.Read(shot).Height));
        // Read after the second run, which had no --size, so this also shows that a plain start
        // keeps the remembered size.
        Assert.Equal([500, 880], ReadWindow(settings)[2..4]);
    }

    [XvfbFact]
    public void The_window_tells_the_window_manager_its_readable_minimum_size()
    {
        // The window stays until its hints are read (or 30 s have passed), then quits as on a closed
        // window: on a loaded machine a window of a few frames could come and go between two looks.
        const string Script = """
            "$QUENLOW_DOTNET" "$0" --frames 3600 --settings "$1" &
            pid=$!
            hints=""
            end=$((SECONDS + 30))
            while [ $SECONDS -lt $end ] && kill -0 "$pid" 2>/dev/null; do
              id=$(xwininfo -root -tree 2>/dev/null | awk '/"Quenlow"/ { print $1; exit }')
              if [ -n "$id" ]; then
                hints=$(xprop -id "$id" WM_NORMAL_HINTS 2>/dev/null | grep "minimum size")
                [ -n "$hints" ] && break
              fi
              sleep 0.02
            done
            kill -TERM "$pid" 2>/dev/null
            wait "$pid"
            echo "HINTS $hints"
            """;

        (int exitCode, string output) = DesktopProcess.RunShell(Timeout, Script, Path.Combine(folder, "settings.json"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        // The same 360 x 640 to which the "too small" row is raised; the two must change together.
        // If the script never finds the hint, its HINTS line stays empty and this fails.
        Assert.Contains("program specified minimum size: 360 by 640", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Needs five values in the order given above. The doubled dollar sign makes single braces
    /// plain JSON and double braces the inserted values.
    /// </summary>
    private static void WriteWindow(string path, int[] values) =>
        File.WriteAllText(path, $$"""
            {
              "Quenlow_WindowX": {{values[0]}},
              "Quenlow_WindowY": {{values[1]}},
              "Quenlow_WindowWidth": {{values[2]}},
              "Quenlow_WindowHeight": {{values[3]}},
              "Quenlow_WindowFullscreen": {{values[4]}}
            }
            """);

    /// <summary>
    /// A missing key or a value that is not an integer throws, so a setting the program failed to
    /// store fails the test. The array is filled before the document is disposed, so nothing reads
    /// from it afterwards.
    /// </summary>
    private static int[] ReadWindow(string path)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement root = document.RootElement;
        return [.. new[] { "X", "Y", "Width", "Height", "Fullscreen" }.Select(name => root.GetProperty("Quenlow_Window" + name).GetInt32())];
    }
}
