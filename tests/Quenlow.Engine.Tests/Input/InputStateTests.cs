using Quenlow.Engine.Input;

namespace Quenlow.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static readonly ButtonState Tap = ButtonState.Tapped();

    [Fact]
    public void A_frame_written_without_Escape_clears_the_previous_frames_press()
    {
        var input = new InputState();
        input.Set(PointerDevice.Absent, PointerDevice.Absent, true, default, default, Tap);
        Assert.Equal(Tap, input.Escape);

        input.Set(PointerDevice.Absent, PointerDevice.Absent, true, Tap, default);

        Assert.Equal(default, input.Escape);
        Assert.Equal(Tap, input.Space);
    }

    [Fact]
    public void Without_a_keyboard_no_key_reads_as_pressed()
    {
        var input = new InputState();
        input.Set(PointerDevice.Absent, PointerDevice.Absent, false, Tap, Tap, Tap);

        Assert.False(input.KeyboardPresent);
        Assert.Equal(default, input.Space);
        Assert.Equal(default, input.Enter);
        Assert.Equal(default, input.Escape);
    }

    [Fact]
    public void A_whole_frame_clears_every_key_it_does_not_name_and_keys_need_a_keyboard()
    {
        var input = new InputState();
        input.Set(PointerDevice.Absent, PointerDevice.Absent, true, default, default);
        input.SetKey(Key.Tab, Tap);
        input.SetKey(Key.Digit2, Tap);
        Assert.Equal(Tap, input.Key(Key.Tab));

        input.Set(PointerDevice.Absent, PointerDevice.Absent, true, default, default);
        Assert.Equal(default, input.Key(Key.Tab));
        Assert.Equal(default, input.Key(Key.Digit2));

        input.Set(PointerDevice.Absent, PointerDevice.Absent, false, default, default);
        input.SetKey(Key.Tab, Tap);
        Assert.Equal(default, input.Key(Key.Tab));
    }
}
