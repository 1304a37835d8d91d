/*
 * Checks how long a still picture may stay before it is drawn again, and that a change of focus
 * ends the wait.
 */
using Quenlow.Desktop.Hosting;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class IdlePacingTests
{
    /// <summary>
    /// Between the limits of 2 and 8 seconds the wait grows with the pixel count: 810 by 1440 has
    /// 2.25 times the pixels of 540 by 960, so 2 seconds become 4.5. Empty or negative sizes get
    /// the shortest wait.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 2.0)]
    [InlineData(360, 640, 2.0)]
    [InlineData(1080, 1920, 8.0)]
    [InlineData(810, 1440, 4.5)]
    [InlineData(1440, 2560, 8.0)]
    [InlineData(7680, 4320, 8.0)]
    [InlineData(0, 0, 2.0)]
    [InlineData(-5, 100000, 2.0)]
    public void A_still_picture_is_drawn_again_less_often_in_a_larger_window_but_never_after_more_than_the_longest_wait(int width, int height, double seconds)
    {
        Assert.Equal(seconds, IdlePacing.RefreshSecondsFor(width, height), 6);
    }

    [Fact]
    public void A_focus_change_draws_the_picture_again_at_once()
    {
        using var pacing = new IdlePacing();
        pacing.Drawn();

        Assert.True(pacing.RefreshDue(focusChanged: true, 540, 960));
        Assert.False(pacing.RefreshDue(focusChanged: false, 540, 960));
    }
}
