using Quenlow.Engine.Input;

namespace Quenlow.Desktop.Input;

/// <summary>F11 or Alt+Enter switch between the window and full screen; an Enter pressed with Alt is the window's, not the game's.</summary>
internal static class FullscreenShortcut
{
    /// <returns>The Enter key as the game should see it.</returns>
    public static ButtonState Read(ButtonState f11, ButtonState enter, bool altHeld, out bool toggle)
    {
        toggle = f11.WentDown || (altHeld && enter.WentDown);
        return altHeld ? default : enter;
    }
}
