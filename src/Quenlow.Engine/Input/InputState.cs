namespace Quenlow.Engine.Input;

/// <summary>
/// Everything the game may read of input this frame. The host writes it before the frame runs;
/// the game only reads. The touch device is the touchscreen's primary touch. Keys are written as a
/// whole frame by <see cref="Set(PointerDevice, PointerDevice, bool, ButtonState, ButtonState, ButtonState)"/>
/// (which clears every key it does not name) and then, key by key, by <see cref="SetKey"/>.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly ButtonState[] keys = new ButtonState[KeyCount];

    public PointerDevice Touch { get; private set; } = PointerDevice.Absent;

    public PointerDevice Mouse { get; private set; } = PointerDevice.Absent;

    public bool KeyboardPresent { get; private set; }

    public ButtonState Space => keys[(int)Input.Key.Space];

    public ButtonState Enter => keys[(int)Input.Key.Enter];

    public ButtonState Escape => keys[(int)Input.Key.Escape];

    /// <summary>
    /// The pointers were taken away this frame (the window lost the focus): a press in progress ends
    /// without a release, so nothing is dropped, placed or clicked. Cleared by every <c>Set</c>.
    /// </summary>
    public bool PointerCancelled { get; private set; }

    /// <summary>
    /// The characters typed this frame, in order, as the keyboard layout makes them (no control
    /// characters); empty when none. Cleared by every <c>Set</c>.
    /// </summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>The first gamepad; absent unless the host writes one.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>
    /// The pointer that drives the game this frame: the touch while it is down, going down or lifting
    /// (its last frame still says where it lifted), otherwise the mouse. False when that mouse is
    /// absent too; the pointer is then the absent mouse, with its last position.
    /// </summary>
    public bool TryGetPrimaryPointer(out PointerDevice pointer, out bool isTouch)
    {
        PointerDevice touch = Touch;
        if (touch.Present && (touch.Button.Held || touch.Button.WentDown || touch.Button.WentUp))
        {
            pointer = touch;
            isTouch = true;
            return true;
        }

        pointer = Mouse;
        isTouch = false;
        return pointer.Present;
    }

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyWentDown()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].WentDown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A key this frame; every key reads as untouched without a keyboard.</summary>
    public ButtonState Key(Key key) => (uint)key < (uint)keys.Length ? keys[(int)key] : default;

    /// <summary>A frame in which Escape is not touched.</summary>
    public void Set(PointerDevice touch, PointerDevice mouse, bool keyboardPresent, ButtonState space, ButtonState enter) =>
        Set(touch, mouse, keyboardPresent, space, enter, default);

    public void Set(PointerDevice touch, PointerDevice mouse, bool keyboardPresent, ButtonState space, ButtonState enter, ButtonState escape)
    {
        Touch = touch;
        Mouse = mouse;
        KeyboardPresent = keyboardPresent;
        PointerCancelled = false;
        TypedText = string.Empty;
        Array.Clear(keys);
        SetKey(Input.Key.Space, space);
        SetKey(Input.Key.Enter, enter);
        SetKey(Input.Key.Escape, escape);
    }

    /// <summary>
    /// After <c>Set</c>: the pointers were lost this frame. Their buttons read as released without a
    /// release edge, and <see cref="PointerCancelled"/> tells whoever held a press to let it go.
    /// </summary>
    public void CancelPointers()
    {
        PointerCancelled = true;
        Touch = Touch with { Button = default };
        Mouse = Mouse with { Button = default, SecondaryButton = default };
    }

    /// <summary>Writes the characters typed this frame, after <c>Set</c>; ignored without a keyboard.</summary>
    public void SetTypedText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        TypedText = KeyboardPresent ? text : string.Empty;
    }

    /// <summary>Writes one key of this frame, after <c>Set</c>; ignored without a keyboard.</summary>
    public void SetKey(Key key, ButtonState state)
    {
        if ((uint)key < (uint)keys.Length)
        {
            keys[(int)key] = KeyboardPresent ? state : default;
        }
    }
}
