using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Input;
using Raylib_cs;

namespace Quenlow.Desktop.Input;

/// <summary>Reads the mouse, touch, Space and Enter from the window each frame and hands them to the scene.</summary>
internal sealed class DesktopInput
{
    private bool touchWasHeld;
    private Vec2 lastTouch;

    public void Feed(InputState input, ScreenMapping mapping)
    {
        Vec2 mouse = mapping.WindowToVirtual(Raylib.GetMousePosition());
        var mouseButton = new ButtonState(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));

        input.Set(
            ReadTouch(mapping, mouseButton.Held || mouseButton.WentUp),
            new PointerDevice(true, mouse, mouseButton),
            true,
            Key(KeyboardKey.Space),
            Combine(Key(KeyboardKey.Enter), Key(KeyboardKey.KpEnter)));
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

    private static ButtonState Key(KeyboardKey key) =>
        new(Raylib.IsKeyDown(key), Raylib.IsKeyPressed(key), Raylib.IsKeyReleased(key));

    private static ButtonState Combine(ButtonState a, ButtonState b) =>
        new(a.Held || b.Held, a.WentDown || b.WentDown, a.WentUp || b.WentUp);
}
