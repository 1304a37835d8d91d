/*
 * Checks how F11 and Alt+Enter become a full-screen toggle, and which Enter state
 * FullscreenShortcut.Read passes on to the game.
 */
using Quenlow.Desktop.Input;
using Quenlow.Engine.Input;

namespace Quenlow.Desktop.Tests.Input;

public sealed class FullscreenShortcutTests
{
    private static readonly ButtonState Up = new(false, false, false);
    /// <summary>
    /// The second flag is set only in the frame the key goes down, which sets this apart from Held
    /// and limits a press to one toggle.
    /// </summary>
    private static readonly ButtonState Pressed = new(true, true, false);
    private static readonly ButtonState Held = new(true, false, false);

    /// <summary>
    /// With Alt down, Enter reaches the game as Up even while merely held, so a long press does not
    /// leak through. F11 and Alt+Enter in the same frame give one toggle, not two that cancel out.
    /// </summary>
    public static TheoryData<ButtonState, ButtonState, bool, bool, ButtonState> Cases => new()
    {
        // f11, enter, alt held  =>  toggles, the game's Enter
        { Up, Up, false, false, Up },
        { Pressed, Up, false, true, Up },
        { Held, Up, false, false, Up },
        { Up, Pressed, false, false, Pressed },
        { Up, Pressed, true, true, Up },
        { Up, Held, true, false, Up },
        { Pressed, Pressed, true, true, Up },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void F11_or_Alt_Enter_toggle_once_per_press_and_Enter_with_Alt_never_reaches_the_game(
        ButtonState f11, ButtonState enter, bool altHeld, bool toggles, ButtonState gameEnter)
    {
        ButtonState seen = FullscreenShortcut.Read(f11, enter, altHeld, out bool toggle);

        Assert.Equal(toggles, toggle);
        Assert.Equal(gameEnter, seen);
    }
}
