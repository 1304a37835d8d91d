/*
 * Checks where a remembered window comes back, how small it may get and how its state is stored.
 * WindowPlacement.Restore fits saved bounds to the monitors present and returns them with a
 * monitor index; WindowPlacement.Minimum works out the smallest size allowed. WindowState writes
 * bounds and the full-screen flag to the settings and reads them back, giving null when they
 * cannot be used.
 */
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Bounds are x, y, width and height on one shared desktop. Right begins at x 1920, where this
    /// monitor ends, and LeftOfPrimary has a negative x.
    /// </summary>
    private static readonly WindowBounds Primary = new(0, 0, 1920, 1080);
    private static readonly WindowBounds Right = new(1920, 0, 2560, 1440);
    private static readonly WindowBounds LeftOfPrimary = new(-1280, 100, 1280, 1024);

    /// <summary>
    /// Each row holds a description, the saved bounds, the monitors, the expected bounds and the
    /// index of the chosen monitor. A window from x 1800 to 2400 has 480 of its 600 columns on the
    /// second monitor, so it goes there and moves to x 1920. One hanging off the right edge is
    /// pushed back to 1920 - 540 = 1380 and 1080 - 960 = 120. One that touches no monitor is
    /// centred on the first: (1920 - 600) / 2 = 660 and (1080 - 1000) / 2 = 40.
    /// </summary>
    public static TheoryData<string, WindowBounds, WindowBounds[], WindowBounds, int> Cases => new()
    {
        { "fits where it was", new(100, 50, 540, 960), [Primary], new(100, 50, 540, 960), 0 },
        { "stays on the second monitor", new(2500, 200, 600, 1000), [Primary, Right], new(2500, 200, 600, 1000), 1 },
        { "mostly on the second monitor, pulled wholly onto it", new(1800, -40, 600, 1000), [Primary, Right], new(1920, 0, 600, 1000), 1 },
        { "hanging off the right edge", new(1700, 300, 540, 960), [Primary], new(1380, 120, 540, 960), 0 },
        { "on a monitor left of the primary", new(-1000, 150, 500, 900), [Primary, LeftOfPrimary], new(-1000, 150, 500, 900), 1 },
        { "its monitor is gone: centred on the primary", new(2500, 200, 600, 1000), [Primary], new(660, 40, 600, 1000), 0 },
        { "far away after a change of layout", new(-50000, 90000, 540, 960), [Primary, Right], new(690, 60, 540, 960), 0 },
        { "larger than its monitor: shrunk to it", new(10, 10, 3000, 2000), [Primary], new(0, 0, 1920, 1080), 0 },
        { "smaller than the minimum: raised to it", new(300, 200, 120, 120), [Primary], new(300, 200, 360, 640), 0 },
        { "a monitor smaller than the minimum holds it all", new(0, 0, 400, 900), [new(0, 0, 640, 480)], new(0, 0, 400, 480), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_comes_back_whole_on_a_monitor_there_is(string situation, WindowBounds saved, WindowBounds[] monitors, WindowBounds expected, int expectedMonitor)
    {
        (WindowBounds bounds, int monitor) = WindowPlacement.Restore(saved, monitors, WindowSizing.MinimumWidth, WindowSizing.MinimumHeight);

        Assert.True((expected, expectedMonitor) == (bounds, monitor), $"{situation}: {bounds} on monitor {monitor}");
        // The overlap equals the window's own area only when no part hangs outside. The cast to
        // long keeps the product from overflowing an int.
        Assert.True(bounds.OverlapArea(monitors[monitor]) == (long)bounds.Width * bounds.Height, $"{situation}: not wholly on its monitor");
    }

    /// <summary>
    /// With no monitor the index is -1 and only the minimum applies: the width rises from 100 to
    /// 360, while 900 is already above 640.
    /// </summary>
    [Fact]
    public void Without_any_monitor_known_the_window_keeps_its_place_at_least_at_the_minimum() =>
        Assert.Equal((new WindowBounds(5, 6, 360, 900), -1), WindowPlacement.Restore(new WindowBounds(5, 6, 100, 900), [], 360, 640));

    /// <summary>
    /// A requested size can lower the minimum but not raise it, for each side alone: 900 by 500
    /// gives 360 by 500. A monitor 600 pixels tall lowers the height to 600, while one of 0 by 0
    /// counts as unknown and lowers nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1920, 1080, 360, 640)]
    [InlineData(900, 500, 1920, 1080, 360, 500)]
    [InlineData(200, 2000, 1920, 1080, 200, 640)]
    [InlineData(null, null, 800, 600, 360, 600)]
    [InlineData(null, null, 0, 0, 360, 640)]
    public void The_minimum_is_readable_text_unless_a_smaller_window_was_asked_for_or_the_monitor_is_smaller(int? askedWidth, int? askedHeight, int monitorWidth, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.Minimum(askedWidth, askedHeight, monitorWidth, monitorHeight));

    [Fact]
    public void At_the_minimum_size_the_games_smallest_text_is_still_twelve_pixels()
    {
        // The smaller ratio is the scale at which the whole reference area still fits the window.
        float scale = Math.Min(WindowSizing.MinimumWidth / GameSceneBuilder.ReferenceWidth, WindowSizing.MinimumHeight / GameSceneBuilder.ReferenceHeight);

        // The small tolerance absorbs float rounding when the size comes out at just 12.
        Assert.True(GameSceneBuilder.SmallestFontSize * scale >= 12f - 1e-3f, $"the smallest text is {GameSceneBuilder.SmallestFontSize * scale} px at the minimum window");
    }

    [Fact]
    public void The_window_state_goes_through_the_settings_file_as_five_integers()
    {
        string path = Path.Combine(Path.GetTempPath(), "quenlow-window-" + Guid.NewGuid().ToString("N"), "settings.json");
        var log = new Log();
        try
        {
            new WindowState(new WindowBounds(-300, 40, 500, 880), Fullscreen: true).Save(SettingsStore.Open(path, log));

            // A second store on the same path has to read the file, so the values compared below
            // have really been on disk.
            SettingsStore reopened = SettingsStore.Open(path, log);
            Assert.Equal(new WindowState(new WindowBounds(-300, 40, 500, 880), true), WindowState.Read(reopened));
            Assert.Equal(1, reopened.GetInt("Quenlow_WindowFullscreen"));
            Assert.Equal(500, reopened.GetInt("Quenlow_WindowWidth"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>
    /// The 10 in the first row is not used, because that key is deleted instead of set. A width of
    /// 63 or a height of 16385 or -5 discards the whole state, whereas a full-screen value of 2
    /// keeps it and reads as false.
    /// </summary>
    [Theory]
    [InlineData("Quenlow_WindowX", 10, false)]
    [InlineData("Quenlow_WindowWidth", 63, false)]
    [InlineData("Quenlow_WindowHeight", 16385, false)]
    [InlineData("Quenlow_WindowHeight", -5, false)]
    [InlineData("Quenlow_WindowFullscreen", 2, true)]
    public void A_missing_key_or_an_impossible_size_means_no_remembered_window(string key, int value, bool remembered)
    {
        SettingsStore settings = SettingsStore.InMemory(new Log());
        // Starts from a complete and valid state, so the one key changed next is what decides the
        // result.
        new WindowState(new WindowBounds(10, 20, 540, 960), Fullscreen: false).Save(settings);
        if (key == "Quenlow_WindowX")
        {
            settings.DeleteKey(key);
        }
        else
        {
            settings.SetInt(key, value);
        }

        WindowState? state = WindowState.Read(settings);

        Assert.Equal(remembered, state is not null);
        // A null state counts as not full screen here, so this check holds for the discarded rows
        // as well.
        Assert.False(state?.Fullscreen ?? false, "only 1 means full screen");
    }
}
