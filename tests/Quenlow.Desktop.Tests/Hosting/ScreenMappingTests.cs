/*
 * Checks the arithmetic between window pixels and the virtual screen, and the choice of window
 * size for a monitor. ScreenMapping fixes the virtual height at 1920, derives the width from the
 * window's shape and flips y, since window coordinates grow downwards. WindowSizing picks a
 * default size or shrinks a requested one. Both must still give usable numbers when a size is
 * zero.
 */
using Quenlow.Desktop.Hosting;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class ScreenMappingTests
{
    /// <summary>
    /// The width is 1920 * width / height: a 1920 x 1080 window gives 1920 * 1920 / 1080 = 3413.33,
    /// and a square one gives 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080f)]
    [InlineData(1080, 1920, 1080f)]
    [InlineData(1920, 1080, 3413.3333f)]
    [InlineData(500, 500, 1920f)]
    public void The_virtual_screen_is_1920_tall_with_the_windows_aspect_ratio(int width, int height, float virtualWidth)
    {
        var mapping = new ScreenMapping(width, height);

        Assert.Equal(1920f, mapping.VirtualSize.Y);
        Assert.Equal(virtualWidth, mapping.VirtualSize.X, 2);
    }

    [Fact]
    public void Window_corners_map_to_the_virtual_screen_with_y_flipped()
    {
        var mapping = new ScreenMapping(540, 960);

        Assert.Equal(new Vec2(0f, 1920f), mapping.WindowToVirtual(new Vec2(0f, 0f)));
        Assert.Equal(new Vec2(1080f, 0f), mapping.WindowToVirtual(new Vec2(540f, 960f)));
        // This window has 2 virtual units per pixel, so (270, 300) gives x = 540 and y = 1920 -
        // 600 = 1320.
        Assert.Equal(new Vec2(540f, 1320f), mapping.WindowToVirtual(new Vec2(270f, 300f)));
        Assert.Equal(new Vec2(270f, 300f), mapping.VirtualToWindow(new Vec2(540f, 1320f)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-20, 400)]
    public void A_minimised_or_degenerate_window_still_gives_a_usable_mapping(int width, int height)
    {
        var mapping = new ScreenMapping(width, height);

        // Only finite, positive scales are required here, not exact values; dividing by a height
        // of 0 would break this.
        Assert.True(mapping.WindowPerVirtual > 0f && float.IsFinite(mapping.WindowPerVirtual));
        Assert.True(float.IsFinite(mapping.WindowToVirtual(new Vec2(10f, 10f)).X));
    }

    /// <summary>
    /// For 1280 x 1024 upright, 90 percent of the height is 921.6, rounded to 922, and 921.6 * 9 /
    /// 16 = 518.4 gives 518. Lying down, the width leads: 1152 by 648. An unknown monitor of 0 x 0
    /// falls back to 540 x 960.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, false, 518, 922)]
    [InlineData(3840, 2160, false, 1094, 1944)]
    [InlineData(1280, 1024, true, 1152, 648)]
    [InlineData(0, 0, false, 540, 960)]
    public void The_default_window_is_9_by_16_at_90_percent_of_the_monitor(int monitorWidth, int monitorHeight, bool landscape, int width, int height)
    {
        Assert.Equal((width, height), WindowSizing.DefaultSize(monitorWidth, monitorHeight, landscape));
    }

    /// <summary>
    /// One scale serves both sides: 1080 x 1920 on a monitor 1024 high shrinks by 1024 / 1920 to
    /// 576 x 1024. A size that fits is never enlarged, and a monitor of 0 x 0 changes nothing. For
    /// 9000 x 100 the scaled height would be about 14, so the minimum of 64 wins over the
    /// proportions.
    /// </summary>
    [Theory]
    [InlineData(9000, 9000, 1280, 1024, 1024, 1024)]
    [InlineData(1080, 1920, 1280, 1024, 576, 1024)]
    [InlineData(4000, 1000, 1280, 1024, 1280, 320)]
    [InlineData(1080, 1920, 1280, 2048, 1080, 1920)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)]
    [InlineData(9000, 100, 1280, 1024, 1280, 64)]
    [InlineData(9000, 9000, 0, 0, 9000, 9000)]
    public void An_asked_size_larger_than_the_monitor_shrinks_in_its_own_proportions_to_fit(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        Assert.Equal((fittedWidth, fittedHeight), WindowSizing.FitToMonitor(width, height, monitorWidth, monitorHeight));
    }

    // The game's two areas: the window of the one that shows the board larger on the monitor.
    [Theory]
    [InlineData(1920, 1080, 1727, 972)]
    [InlineData(1366, 768, 1228, 691)]
    [InlineData(1280, 1024, 1152, 648)]
    [InlineData(2560, 1080, 1727, 972)]
    [InlineData(1080, 1920, 972, 1728)]
    [InlineData(1024, 1280, 648, 1152)]
    [InlineData(0, 0, 540, 960)]
    public void The_default_window_of_a_scene_arranged_both_ways_takes_the_shape_that_shows_the_board_larger(int monitorWidth, int monitorHeight, int width, int height)
    {
        var portrait = new Vec2(GameSceneBuilder.ReferenceWidth, GameSceneBuilder.ReferenceHeight);

        // The 90 percent limit applies to both sides: a 1280 x 1024 monitor allows 1152 of width,
        // which gives 1152 x 648 lying down, while 1024 x 1280 gives 648 x 1152 upright.
        Assert.Equal((width, height), WindowSizing.DefaultSize(monitorWidth, monitorHeight, portrait, GameSceneBuilder.LandscapeReference));
        // Without a landscape reference the choice must equal the plain upright default.
        Assert.Equal(WindowSizing.DefaultSize(monitorWidth, monitorHeight, landscape: false), WindowSizing.DefaultSize(monitorWidth, monitorHeight, portrait, null));
    }
}
