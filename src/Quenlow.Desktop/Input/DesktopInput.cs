using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Input;
using Raylib_cs;

namespace Quenlow.Desktop.Input;

/// <summary>
/// Reads the mouse, touch, Space, Enter and Escape from the window each frame and hands them to the
/// scene; the full-screen keys stay with the window.
/// </summary>
internal sealed class DesktopInput : IFrameInputSource
{
    private readonly KeyPressQueue queuedPresses = new();
    private bool touchWasHeld;
    private Vec2 lastTouch;
    private bool spaceWasHeld;
    private bool enterWasHeld;
    private bool keypadEnterWasHeld;
    private bool escapeWasHeld;
    private bool f11WasHeld;

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Feed(InputState input, ScreenMapping mapping)
    {
        Vec2 mouse = mapping.WindowToVirtual(Raylib.GetMousePosition());

        // The window keeps no queue of mouse buttons: a press and release that reach it in the same
        // event batch leave the polled state as it was, and that click is not seen.
        var mouseButton = new ButtonState(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));

        queuedPresses.Drain();
        ButtonState space = Key(KeyboardKey.Space, ref spaceWasHeld);
        ButtonState enter = KeyEdges.Combine(Key(KeyboardKey.Enter, ref enterWasHeld), Key(KeyboardKey.KpEnter, ref keypadEnterWasHeld));
        ButtonState escape = Key(KeyboardKey.Escape, ref escapeWasHeld);
        bool altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        enter = FullscreenShortcut.Read(Key(KeyboardKey.F11, ref f11WasHeld), enter, altHeld, out bool toggle);
        FullscreenToggleRequested = toggle;

        input.Set(
            ReadTouch(mapping, mouseButton.Held || mouseButton.WentUp),
            new PointerDevice(true, mouse, mouseButton),
            true,
            space,
            enter,
            escape);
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

    private ButtonState Key(KeyboardKey key, ref bool wasHeld)
    {
        bool held = Raylib.IsKeyDown(key);
        ButtonState state = KeyEdges.Read(wasHeld, held, Raylib.IsKeyPressed(key), Raylib.IsKeyReleased(key), queuedPresses.Contains(key));
        wasHeld = held;
        return state;
    }
}
