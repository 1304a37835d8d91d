/*
 * Feeds GamepadState hand-written readings, one Set call per frame, and checks how it turns the
 * stick into direction buttons. Those buttons depend on the previous frame as well as the current
 * reading, so the order of the Set calls matters.
 */
using Quenlow.Engine.Input;

namespace Quenlow.Engine.Tests.Input;

public sealed class GamepadStateTests
{
    [Fact]
    public void The_stick_presses_past_half_way_and_lets_go_only_under_a_third()
    {
        var pad = new GamepadState();
        // The gap between pressing and letting go stops a trembling stick from pressing
        // repeatedly: 0.5 presses, 0.4 and 0.36 stay held, 0.3 releases, and 0.6 then counts as a
        // new press.
        float[] pushes = { 0.3f, 0.5f, 0.4f, 0.36f, 0.3f, 0.6f };
        bool[] downs = { false, true, false, false, false, true };
        bool[] helds = { false, true, true, true, false, true };
        for (int i = 0; i < pushes.Length; i++)
        {
            pad.Set(true, default, new Vec2(pushes[i], 0f));
            ButtonState right = pad.Stick(NavigationDirection.Right);
            Assert.Equal((downs[i], helds[i]), (right.WentDown, right.Held));
            Assert.False(pad.Stick(NavigationDirection.Left).Held);
        }
    }

    [Fact]
    public void A_pad_unplugged_mid_press_reads_as_released_and_nothing_else()
    {
        var pad = new GamepadState();
        var buttons = new ButtonState[9];
        buttons[(int)GamepadButton.FaceBottom] = new ButtonState(true, true, false);
        pad.Set(true, buttons, new Vec2(0f, -1f));
        Assert.True(pad[GamepadButton.FaceBottom].Held);
        Assert.True(pad.Stick(NavigationDirection.Down).WentDown);

        pad.SetAbsent();

        Assert.False(pad.Present);
        Assert.Equal(default, pad[GamepadButton.FaceBottom]);
        // The stick reports a release edge when the pad vanishes, while the face button reads as
        // default, with no edge at all.
        Assert.True(pad.Stick(NavigationDirection.Down).WentUp);
        Assert.Equal(Vec2.Zero, pad.LeftStick);
    }

    [Fact]
    public void A_stick_reading_that_is_not_a_number_rests_centred()
    {
        var pad = new GamepadState();
        // One bad axis discards the whole reading: the 3 on the other axis would otherwise press
        // Up.
        pad.Set(true, default, new Vec2(float.NaN, 3f));
        Assert.Equal(Vec2.Zero, pad.LeftStick);
        Assert.False(pad.Stick(NavigationDirection.Up).Held);
    }
}
