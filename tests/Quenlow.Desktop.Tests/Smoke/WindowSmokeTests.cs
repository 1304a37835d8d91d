namespace Quenlow.Desktop.Tests.Smoke;

public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void Sixty_frames_under_xvfb_exit_cleanly_and_leave_a_screenshot_of_the_window()
    {
        string shot = Path.Combine(folder, "shot.png");
        (int exitCode, string output) = DesktopProcess.Run(
            Timeout,
            "--frames", "60",
            "--screenshot", shot,
            "--size", "540x960",
            "--settings", Path.Combine(folder, "settings.json"),
            "--seed", "7");

        Assert.True(exitCode == 0, $"exit code {exitCode}; output:\n{output}");
        // This comes before the read so that a missing screenshot fails with the program's output
        // instead of a bare file error.
        Assert.True(File.Exists(shot), $"no screenshot written; output:\n{output}");
        PngImage image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // A drawn scene has far more than a cleared background's single colour. Which screen is up at
        // frame 60 depends on how fast the frames ran (the splash fades in real time), so no pixel
        // of a particular screen is asserted here.
        Assert.True(image.CountDistinctColours() > 100, $"the screenshot has only {image.CountDistinctColours()} colours");
    }

    // On Xvfb's 1280 x 1024 screen: a landscape window as asked, and one larger than the screen fitted to it.
    [XvfbTheory]
    [InlineData("900x500", 900, 500, null)]
    [InlineData("9000x9000", 1024, 1024, "The asked size 9000x9000 is larger than the monitor (1280 x 1024); the window opens at 1024 x 1024.")]
    public void A_window_of_the_asked_shape_draws_and_the_whole_screenshot_matches_its_size(string size, int width, int height, string? told)
    {
        string shot = Path.Combine(folder, "shot.png");
        (int exitCode, string output) = DesktopProcess.Run(
            Timeout,
            "--frames", "5",
            "--screenshot", shot,
            "--size", size,
            "--settings", Path.Combine(folder, "settings.json"));

        Assert.True(exitCode == 0, $"exit code {exitCode}; output:\n{output}");
        if (told is not null)
        {
            Assert.Contains(told, output, StringComparison.Ordinal);
        }

        PngImage image = PngImage.Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(image.CountDistinctColours() > 100);
    }

    [XvfbFact]
    public void The_statistics_moment_draws_its_chart_with_the_best_bar_in_gold()
    {
        string shot = Path.Combine(folder, "statistics.png");
        (int exitCode, string output) = DesktopProcess.Run(
            Timeout,
            "--demo", "statistics",
            "--frames", "10",
            "--screenshot", shot,
            "--size", "540x960",
            "--seed", "7");

        Assert.True(exitCode == 0, $"exit code {exitCode}; output:\n{output}");
        PngImage image = PngImage.Read(shot);

        // The chart's panel spans the lower half: count the best bar's gold pixels in it.
        int gold = 0;
        // At 960 pixels high this covers rows 480 to 767, since 960 * 4 / 5 = 768 is excluded.
        // Gold drawn above or below that band does not count.
        for (int y = image.Height / 2; y < image.Height * 4 / 5; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                uint rgba = image.PixelAt(x, y);
                // Red sits in the highest byte and alpha in the lowest; the casts to byte cut off
                // the higher channels left over after each shift.
                byte r = (byte)(rgba >> 24), g = (byte)(rgba >> 16), b = (byte)(rgba >> 8);
                // All bounds are exclusive: red 241 to 255, green 191 to 224, blue 81 to 114. The
                // band leaves room for small differences in shade, so a new colour for the best
                // bar needs new bounds here.
                if (r > 240 && g is > 190 and < 225 && b is > 80 and < 115)
                {
                    gold++;
                }
            }
        }

        // The threshold asks for an area the size of a bar: 500 pixels is, for example, 10 wide
        // and 50 high, more than a few stray gold pixels would give.
        Assert.True(gold > 500, $"only {gold} gold pixels in the chart; output:\n{output}");
    }
}
