/*
 * Writes whole frames into an InputState and reads them back. Set replaces the previous frame
 * completely, SetKey then adds single keys to the current one, and a frame without a keyboard
 * hides every key press given to it. The last test covers how touch and mouse are reduced to a
 * single primary pointer.
 */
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

        // Escape is left out here and falls back to its default, which must overwrite the earlier
        // tap rather than keep it.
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
        // SetKey has to follow Set, because Set wipes the keys named before it.
        input.SetKey(Key.Tab, Tap);
        input.SetKey(Key.Digit2, Tap);
        Assert.Equal(Tap, input.Key(Key.Tab));

        input.Set(PointerDevice.Absent, PointerDevice.Absent, true, default, default);
        Assert.Equal(default, input.Key(Key.Tab));
        Assert.Equal(default, input.Key(Key.Digit2));

        input.Set(PointerDevice.Absent, PointerDevice.Absent, false, default, default);
        // With no keyboard in the current frame, SetKey is ignored, so the tap never becomes
        // readable.
        input.SetKey(Key.Tab, Tap);
        Assert.Equal(default, input.Key(Key.Tab));
    }

    /// <summary>
    /// Names the device a case expects to win; None means that TryGetPrimaryPointer must return
    /// false.
    /// </summary>
    public enum Device
    {
        None,
        Touch,
        Mouse,
    }

    /// <summary>
    /// The three flags of a ButtonState are went down, held and went up. A touch counts as active
    /// when any of them is set, so the lifting frame, with only the last one true, still belongs to
    /// the finger. If the mouse took over there, the release would be reported at the mouse's
    /// position.
    /// </summary>
    public static TheoryData<PointerDevice, PointerDevice, Device> PrimaryPointerCases => new()
    {
        // An active touch wins over a mouse, on every frame of its life, the lifting one included.
        { new PointerDevice(true, new Vec2(1f, 1f), new ButtonState(true, true, false)), Mouse(false), Device.Touch },
        { new PointerDevice(true, new Vec2(1f, 1f), new ButtonState(true, false, false)), Mouse(true), Device.Touch },
        { new PointerDevice(true, new Vec2(1f, 1f), new ButtonState(false, false, true)), Mouse(true), Device.Touch },
        { new PointerDevice(true, new Vec2(1f, 1f), ButtonState.Tapped()), Mouse(false), Device.Touch },

        // A touchscreen with no finger on it leaves the mouse in charge, pressed or not.
        { new PointerDevice(true, new Vec2(1f, 1f), default), Mouse(false), Device.Mouse },
        { PointerDevice.Absent, Mouse(true), Device.Mouse },

        // Nothing there: no pointer.
        { new PointerDevice(true, new Vec2(1f, 1f), default), PointerDevice.Absent, Device.None },
        { PointerDevice.Absent, PointerDevice.Absent, Device.None },
    };

    [Theory]
    [MemberData(nameof(PrimaryPointerCases))]
    public void The_primary_pointer_is_an_active_touch_else_the_mouse(PointerDevice touch, PointerDevice mouse, Device expected)
    {
        var input = new InputState();
        input.Set(touch, mouse, true, default, default);

        bool found = input.TryGetPrimaryPointer(out PointerDevice pointer, out bool isTouch);

        Assert.Equal(expected != Device.None, found);
        Assert.Equal(expected == Device.Touch, isTouch);
        // When no pointer is expected, the mouse of that case is Absent, so the same comparison
        // also checks the value handed out on failure.
        Assert.Equal(expected == Device.Touch ? touch : mouse, pointer);
    }

    /// <summary>
    /// The mouse sits at (9, 9) and the touches at (1, 1), so returning the wrong device cannot
    /// pass as equal.
    /// </summary>
    private static PointerDevice Mouse(bool held) => new(true, new Vec2(9f, 9f), held ? new ButtonState(true, true, false) : default);
}
