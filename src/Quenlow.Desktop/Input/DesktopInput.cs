using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Input;
using Raylib_cs;
using GamepadButton = Quenlow.Engine.Input.GamepadButton;

namespace Quenlow.Desktop.Input;

/// <summary>
/// Reads the mouse, touch, the game's keys and the first gamepad from the window each frame and
/// hands them to the scene; the full-screen keys stay with the window.
/// </summary>
internal sealed class DesktopInput : IFrameInputSource
{
    private const int FirstGamepad = 0;

    private static readonly Key[] GameKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly KeyPressQueue queuedPresses = new();
    private readonly char[] typed = new char[64];
    private readonly bool[] primaryWasHeld = new bool[GameKeys.Length];
    private readonly bool[] alternateWasHeld = new bool[GameKeys.Length];
    private readonly ButtonState[] padButtons = new ButtonState[PadButtons.Length];
    private bool touchWasHeld;
    private Vec2 lastTouch;
    private bool f11WasHeld;
    private bool mouseReported;

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Feed(InputState input, ScreenMapping mapping)
    {
        System.Numerics.Vector2 windowMouse = Raylib.GetMousePosition();
        Vec2 mouse = mapping.WindowToVirtual(windowMouse);

        // The window keeps no queue of mouse buttons: a press and release that reach it in the same
        // event batch leave the polled state as it was, and that click is not seen.
        var mouseButton = new ButtonState(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
        var rightButton = new ButtonState(
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonPressed(MouseButton.Right),
            Raylib.IsMouseButtonReleased(MouseButton.Right));
        // The question mark sits on different keys in different layouts; the typed text says where.
        string typedText = ReadTypedText();
        bool questionMarkTyped = typedText.Contains('?', StringComparison.Ordinal);

        queuedPresses.Drain();
        ButtonState space = GameKey(Key.Space);
        ButtonState enter = GameKey(Key.Enter);
        ButtonState escape = GameKey(Key.Escape);
        bool altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        enter = FullscreenShortcut.Read(WindowKey(KeyboardKey.F11, ref f11WasHeld), enter, altHeld, out bool toggle);
        FullscreenToggleRequested = toggle;

        // Until the window reports the cursor, the library says it is at the corner; the cursor then
        // seems to jump to where it really is, which would read as a move over whatever is there.
        mouseReported = mouseReported || windowMouse != System.Numerics.Vector2.Zero || mouseButton.Held || mouseButton.WentUp;
        input.Set(
            ReadTouch(mapping, mouseButton.Held || mouseButton.WentUp),
            mouseReported ? new PointerDevice(true, mouse, mouseButton, rightButton) : PointerDevice.Absent,
            true,
            space,
            enter,
            escape);
        for (int i = 0; i < GameKeys.Length; i++)
        {
            Key key = GameKeys[i];
            if (key == Key.QuestionMark)
            {
                input.SetKey(key, questionMarkTyped ? ButtonState.Tapped() : default);
            }
            else if (key is not (Key.Space or Key.Enter or Key.Escape))
            {
                input.SetKey(key, GameKey(key));
            }
        }

        input.SetTypedText(typedText);
        ReadGamepad(input.Gamepad);
    }

    // The characters the window queued since the last frame; the empty string when none, so a frame without typing allocates nothing.
    private string ReadTypedText()
    {
        int count = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (count < typed.Length && c >= ' ' && c != 0x7F && c <= char.MaxValue)
            {
                typed[count++] = (char)c;
            }
        }

        return count == 0 ? string.Empty : new string(typed, 0, count);
    }

    // Each game key is read once per frame: its edges come from the held state of the frame before.
    private ButtonState GameKey(Key key)
    {
        int i = (int)key;
        ButtonState state = WindowKey(DesktopKeyMap.Primary(key), ref primaryWasHeld[i]);
        KeyboardKey alternate = DesktopKeyMap.Alternate(key);
        if (alternate != KeyboardKey.Null)
        {
            state = KeyEdges.Combine(state, WindowKey(alternate, ref alternateWasHeld[i]));
        }

        // A held arrow steps again at the window's key-repeat rate.
        if (DesktopKeyMap.Repeats(key) && Raylib.IsKeyPressedRepeat(DesktopKeyMap.Primary(key)))
        {
            state = state with { WentDown = true };
        }

        return state;
    }

    private void ReadGamepad(GamepadState pad)
    {
        if (!Raylib.IsGamepadAvailable(FirstGamepad))
        {
            Array.Clear(padButtons);
            pad.SetAbsent();
            return;
        }

        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool held = Raylib.IsGamepadButtonDown(FirstGamepad, DesktopKeyMap.Pad(PadButtons[i]));
            padButtons[i] = ButtonState.Next(padButtons[i], held);
        }

        // The window's stick y grows downward; the engine's grows up.
        var stick = new Vec2(
            Raylib.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftY));
        pad.Set(true, padButtons, stick);
    }

    private PointerDevice ReadTouch(ScreenMapping mapping, bool mouseActive)
    {
        // The desktop library also reports the pressed mouse as a touch point; a touch that only
        // mirrors the mouse is left to the mouse so one press is not seen twice.
        int count = mouseActive ? 0 : Raylib.GetTouchPointCount();
        bool held = count > 0;
        if (held)
        {
            lastTouch = mapping.WindowToVirtual(Raylib.GetTouchPosition(0));
        }

        var button = new ButtonState(held, held && !touchWasHeld, !held && touchWasHeld);
        bool present = held || touchWasHeld;
        touchWasHeld = held;
        return present ? new PointerDevice(true, lastTouch, button) : PointerDevice.Absent;
    }

    private ButtonState WindowKey(KeyboardKey key, ref bool wasHeld)
    {
        bool held = Raylib.IsKeyDown(key);
        ButtonState state = KeyEdges.Read(wasHeld, held, Raylib.IsKeyPressed(key), Raylib.IsKeyReleased(key), queuedPresses.Contains(key));
        wasHeld = held;
        return state;
    }
}
