namespace Quenlow.Engine.Input;

/// <summary>
/// Everything the game may read of input this frame. The host writes it before the frame runs;
/// the game only reads. The touch device is the touchscreen's primary touch.
/// </summary>
public sealed class InputState
{
    public PointerDevice Touch { get; private set; } = PointerDevice.Absent;

    public PointerDevice Mouse { get; private set; } = PointerDevice.Absent;

    public bool KeyboardPresent { get; private set; }

    public ButtonState Space { get; private set; }

    public ButtonState Enter { get; private set; }

    public ButtonState Escape { get; private set; }

    /// <summary>A frame in which Escape is not touched.</summary>
    public void Set(PointerDevice touch, PointerDevice mouse, bool keyboardPresent, ButtonState space, ButtonState enter) =>
        Set(touch, mouse, keyboardPresent, space, enter, default);

    public void Set(PointerDevice touch, PointerDevice mouse, bool keyboardPresent, ButtonState space, ButtonState enter, ButtonState escape)
    {
        Touch = touch;
        Mouse = mouse;
        KeyboardPresent = keyboardPresent;
        Space = keyboardPresent ? space : default;
        Enter = keyboardPresent ? enter : default;
        Escape = keyboardPresent ? escape : default;
    }
}
