using Quenlow.Engine.Pointer;

namespace Quenlow.Engine.Tests.Pointer;

public class PressGestureTests
{
    private const float ClickTravel = 27.75f;

    /// <summary>
    /// Press and release by how far the pointer went and for how long: only the distance decides.
    /// The path is a straight move from the press to its farthest point, then to the release.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 6, true)] // a 100 ms press without moving
    [InlineData(1f, 1f, 15, true)] // 250 ms, moving 1 px
    [InlineData(0f, 0f, 120, true)] // a 2 s hesitation without moving is still a click
    [InlineData(27f, 27f, 3, true)] // just under a quarter of a cell
    [InlineData(27.75f, 27.75f, 3, false)] // a quarter of a cell is a drag
    [InlineData(40f, 40f, 2, false)] // a quick flick
    [InlineData(200f, 200f, 60, false)] // an ordinary drag
    [InlineData(60f, 0f, 30, false)] // out and back to where it went down
    [InlineData(20f, 20f, 600, true)] // ten seconds held, a little tremor
    public void A_press_is_a_click_only_while_the_pointer_stays_within_the_click_travel(float farthest, float atRelease, int frames, bool click)
    {
        Vec2 start = new(300f, 400f);
        PressGesture press = PressGesture.Begin(start);
        Assert.True(press.IsActive);
        for (int frame = 1; frame < frames; frame++)
        {
            // Out to the farthest point over the first half of the frames, back over the second.
            float t = frame / (float)frames;
            float along = t <= 0.5f ? farthest * (t / 0.5f) : farthest + (atRelease - farthest) * ((t - 0.5f) / 0.5f);
            press.Track(start + new Vec2(along, 0f));
        }

        Assert.Equal(click, press.IsStillClick(ClickTravel));
        Assert.Equal(click, press.End(start + new Vec2(atRelease, 0f), ClickTravel));
        Assert.False(press.IsActive);
    }

    [Fact]
    public void A_gesture_that_never_began_is_no_click()
    {
        PressGesture none = default;
        Assert.False(none.IsStillClick(ClickTravel));
        Assert.False(none.End(Vec2.Zero, ClickTravel));
    }
}
